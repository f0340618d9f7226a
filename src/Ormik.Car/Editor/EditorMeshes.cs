/*
 * Turns a course into a few combined meshes for the editor: opaque props, see-through zones and
 * the grid with its fall line. Each mesh builder in EditorMeshes fills a fresh MeshSink from the
 * course's items or a grid range, adding ready prop meshes, tinted boxes or flat lines, and ends
 * with Build. The sink keeps positions, normals and colours as parallel lists beside a triangle
 * index list, so each addition must extend the first three equally. World x is depth, y is height
 * and z runs along the course; the side-on points given to Line hold z in X and height in Y.
 */
using Ormik.Car.Art;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>
/// Gathers many meshes into one, so the editor draws a course's hundreds of props, its grid or its
/// markers in a single draw each (the software renderer pays per draw, not per triangle).
/// </summary>
public sealed class MeshSink
{
    /// <summary>
    /// Parallel lists: entry i of positions, normals and colours describes the same vertex. A
    /// missing entry in one would shift the data of the vertices after it.
    /// </summary>
    readonly List<Vector3> _v = new(), _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();

    /// <summary>
    /// White and one unit across, so in Add the scale becomes the box's size and the tint its exact
    /// colour. Shared by all sinks; Add reads it without changing it.
    /// </summary>
    static readonly Mesh UnitBox = new MeshBuilder().Tint(Color.White).Box(Vector3.Zero, Vector3.One).Build("unit-box");

    public int Vertices => _v.Count;

    /// <summary>Adds <paramref name="mesh"/> scaled by <paramref name="scale"/> and moved to <paramref name="at"/>, tinted by <paramref name="tint"/>.</summary>
    public MeshSink Add(Mesh mesh, Vector3 at, Vector3 scale, Color? tint = null)
    {
        // Taken before any vertex goes in: the mesh's own indices count from 0, so each is shifted
        // by this. With 24 vertices already held, its index 3 becomes 27.
        int first = _v.Count;
        var v = mesh.vertices;
        var n = mesh.normals;
        var c = mesh.colors;
        for (int i = 0; i < v.Length; i++)
        {
            _v.Add(at + v[i] * scale);
            // Normals are copied unscaled, which holds for a uniform scale and for axis-aligned
            // faces such as a box's. A mesh with too few normals gets straight up for the rest,
            // keeping the lists equally long.
            _n.Add(i < n.Length ? n[i] : Vector3.UnitY);
            var col = c != null && i < c.Length ? c[i] : Color.White;
            // The tint multiplies channel by channel, alpha included, so a mesh's own shading
            // survives it: 0.5 red under a 0.6 tint gives 0.3.
            _c.Add(tint is { } t ? new Color(col.r * t.r, col.g * t.g, col.b * t.b, col.a * t.a) : col);
        }
        foreach (int i in mesh.triangles) _t.Add(first + i);
        return this;
    }

    public MeshSink Add(Mesh mesh, Vector3 at) => Add(mesh, at, Vector3.One);

    public MeshSink Box(Vector3 centre, Vector3 size, Color colour) => Add(UnitBox, centre, size, colour);

    /// <summary>A box in the side-on plane at depth x, <paramref name="thick"/> across.</summary>
    public MeshSink Rect(float x, SideBox b, Color colour, float thick = 0.05f) =>
        Box(new Vector3(x, (b.YMin + b.YMax) * 0.5f, (b.ZMin + b.ZMax) * 0.5f), new Vector3(thick, MathF.Max(0.01f, b.Height), MathF.Max(0.01f, b.Width)), colour);

    /// <summary>The outline of a side-on box, lines <paramref name="line"/> wide.</summary>
    public MeshSink Frame(float x, SideBox b, float line, Color colour)
    {
        Rect(x, new SideBox(b.ZMin - line, b.ZMax + line, b.YMax, b.YMax + line), colour);
        Rect(x, new SideBox(b.ZMin - line, b.ZMax + line, b.YMin - line, b.YMin), colour);
        Rect(x, new SideBox(b.ZMin - line, b.ZMin, b.YMin, b.YMax), colour);
        Rect(x, new SideBox(b.ZMax, b.ZMax + line, b.YMin, b.YMax), colour);
        return this;
    }

    /// <summary>A line between two side-on points, <paramref name="width"/> wide.</summary>
    public MeshSink Line(float x, Vector2 a, Vector2 b, float width, Color colour)
    {
        var d = b - a;
        float len = d.Length();
        // Points this close have no usable direction, and the division by the length below would
        // give infinite or NaN corners, so nothing is added.
        if (len < 1e-4f) return this;
        // The direction turned a quarter and cut to half the width. A line along z of length 4 and
        // width 0.2 gets (0, 0.1), so its corners lie 0.1 above and below it.
        var side = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Vector3 P(Vector2 p) => new(x, p.Y, p.X);
        int first = _v.Count;
        _v.Add(P(a - side)); _v.Add(P(a + side)); _v.Add(P(b + side)); _v.Add(P(b - side));
        // All four corners share the +X normal, also for the triangles wound the other way, so
        // both faces are lit alike.
        for (int i = 0; i < 4; i++) { _n.Add(Vector3.UnitX); _c.Add(colour); }
        // Both faces, so it shows from either side.
        _t.AddRange([first, first + 1, first + 2, first, first + 2, first + 3, first, first + 2, first + 1, first, first + 3, first + 2]);
        return this;
    }

    public Mesh Build(string name)
    {
        // ToArray copies the lists, so adding to the sink afterwards leaves a mesh built earlier
        // as it was.
        var m = new Mesh(name) { normals = _n.ToArray(), colors = _c.ToArray(), triangles = _t.ToArray() };
        m.vertices = _v.ToArray();
        return m;
    }
}

/// <summary>How the editor shows each kind of course object: the game's own prop meshes where it has them, coloured boxes for the rest.</summary>
public static class EditorMeshes
{
    public static readonly Color ZoneSlow = new(0.55f, 0.35f, 1f, 0.22f);
    public static readonly Color ZoneSide = new(0.25f, 0.8f, 1f, 0.2f);
    public static readonly Color ZoneStab = new(1f, 0.85f, 0.3f, 0.2f);

    /// <summary>The props of the course (everything but its road): opaque.</summary>
    /// <param name="skip">An object left out (drawn on its own), or -1.</param>
    /// <param name="start">Whether the start's post is drawn.</param>
    public static Mesh Props(EditorCourse course, int skip = -1, bool start = true)
    {
        var s = new MeshSink();
        // The index compared is the position in course.Items, so -1 matches no item and all are
        // drawn.
        for (int i = 0; i < course.Items.Count; i++) if (i != skip) Prop(s, course.Items[i]);
        if (start) Start(s, course);
        return s.Build("editor-props");
    }

    static void Start(MeshSink s, EditorCourse course)
    {
        // The start: a green post with a car-sized block.
        var start = new Vector3(0f, course.Start.Y, course.Start.X);
        // The post stands 1.2 behind the start and reaches from its height to 3 above it. The
        // second box spans 2.8 to 3.4 above, from the post's middle to 0.2 past the start.
        s.Box(start + new Vector3(0f, 1.5f, -1.2f), new Vector3(0.3f, 3f, 0.3f), Palette.CheckGreen);
        s.Box(start + new Vector3(0f, 3.1f, -0.5f), new Vector3(0.2f, 0.6f, 1.4f), Palette.CheckGreen);
    }

    static void Prop(MeshSink s, CourseItem item)
    {
        var at = new Vector3(0f, item.Y, item.Z);
        switch (item.Kind.Kind)
        {
            case LevelObjectKind.Coins:
            {
                int n = (int)item["count"];
                float spacing = item["spacing"], rise = item["rise"];
                var tint = CoinTint((int)item["value"]);
                // The rise is spread over the gaps between coins, so the last one stands at the
                // full rise: five coins with rise 2 sit at 0, 0.5, 1, 1.5 and 2. A single coin has
                // no gap, and the test on n avoids dividing by zero.
                for (int i = 0; i < n; i++)
                    s.Add(PropMeshes.Coin, at + new Vector3(0f, n > 1 ? rise * i / (n - 1) : 0f, i * spacing), Vector3.One, tint);
                break;
            }
            case LevelObjectKind.Boost: s.Add(PropMeshes.BoostPad, at); s.Add(PropMeshes.BoostArrows, at); break;
            case LevelObjectKind.Checkpoint: s.Add(PropMeshes.CheckpointPosts, at); break;
            case LevelObjectKind.Finish: s.Add(PropMeshes.FinishArch, at); s.Add(PropMeshes.FinishStripe, at); break;
            case LevelObjectKind.Pickup or LevelObjectKind.Delivery:
                s.Add(PropMeshes.StopRing, at, Vector3.One, item.Kind.Kind == LevelObjectKind.Pickup ? Palette.CheckGreen : Palette.Coin);
                s.Add(PropMeshes.Package, at + new Vector3(0f, 0.9f, 0f));
                break;
            case LevelObjectKind.Hammer:
                // A fixed pose with the head hanging straight down: the beam's middle is 9 up, the
                // rod runs from 0.4 to 8.8 and the head from 0.6 to 2.2. No field of the item
                // alters it.
                s.Box(at + new Vector3(-3.8f, 4.5f, 0f), new Vector3(0.4f, 9f, 0.4f), Palette.Steel);
                s.Box(at + new Vector3(0f, 9f, 0f), new Vector3(8f, 0.4f, 0.4f), Palette.Steel);
                s.Box(at + new Vector3(0f, 4.6f, 0f), new Vector3(0.3f, 8.4f, 0.3f), Palette.Steel);
                s.Box(at + new Vector3(0f, 1.4f, 0f), new Vector3(2.4f, 1.6f, 3f), Palette.Danger);
                break;
            case LevelObjectKind.WoodenBox:
            {
                float z = item["size"];
                // The item's height is the underside of the box, so the centre is lifted by half
                // its size.
                s.Box(at + new Vector3(0f, z * 0.5f, 0f), new Vector3(z), Palette.Wood);
                break;
            }
            case LevelObjectKind.Stack:
            {
                float size = item["size"];
                int left = (int)item["count"], row = 0;
                // Finds the narrowest bottom row whose pyramid (width, width - 1, down to 1) holds
                // the count. Five crates need width 3, as width 2 holds three; they are then laid
                // as rows of 3 and 2.
                int width = 1;
                while (width * (width + 1) / 2 < left) width++;
                while (left > 0)
                {
                    int inRow = Math.Min(left, width - row);
                    // Ends the loop if a row has no room, since left would then stop falling.
                    if (inRow <= 0) break;
                    // Centres the row on the item's z: three crates stand at -1.02, 0 and 1.02
                    // sizes. Each is drawn at 0.96 of its size, which leaves a narrow gap between
                    // neighbours.
                    for (int i = 0; i < inRow; i++)
                        s.Box(at + new Vector3(0f, size * (row + 0.5f), (i - (inRow - 1) * 0.5f) * size * 1.02f), new Vector3(size * 0.96f), Palette.Package);
                    left -= inRow;
                    row++;
                }
                break;
            }
            case LevelObjectKind.Mover:
            {
                float size = item["size"];
                var colour = item["deadly"] >= 0.5f ? Palette.Danger : Palette.Steel;
                for (int i = 0; i < item.Points.Length; i++)
                {
                    var p = item.Points[i];
                    // A mover's points hold height in X and z in Y, the reverse of the start's
                    // point, and are offsets from the item. The first is drawn at full size and
                    // the others as small marks of the path.
                    s.Box(at + new Vector3(0f, p.X, p.Y), i == 0 ? new Vector3(size) : new Vector3(size * 0.3f), colour);
                }
                break;
            }
            case LevelObjectKind.Tunnel:
            {
                // "to" is a place on the course, not a length, hence the subtraction: from z 10 to
                // 30 gives a length of 20, centred 10 past the item.
                float len = item["to"] - item.Z, h = item["height"], w = item["width"];
                s.Box(at + new Vector3(0f, h, len * 0.5f), new Vector3(w, 0.6f, len), Palette.Rock);
                // Just the wall at -x is drawn, which leaves the tunnel open towards +x.
                s.Box(at + new Vector3(-w * 0.5f, h * 0.5f, len * 0.5f), new Vector3(0.6f, h, len), Palette.Rock);
                break;
            }
        }
    }

    public static Color CoinTint(int value) => value switch
    {
        >= 60 => new Color(1f, 0.6f, 1f),
        >= 40 => new Color(1f, 0.55f, 0.45f),
        >= 20 => new Color(0.75f, 1f, 1f),
        _ => Color.White,
    };

    /// <summary>The zones of the course (slow motion, side view, stabiliser), see-through.</summary>
    public static Mesh Zones(EditorCourse course, int skip = -1)
    {
        var s = new MeshSink();
        for (int i = 0; i < course.Items.Count; i++)
        {
            if (i == skip) continue;
            var item = course.Items[i];
            var colour = item.Kind.Kind switch
            {
                LevelObjectKind.SlowMotion => ZoneSlow,
                LevelObjectKind.SideView => ZoneSide,
                LevelObjectKind.Stabiliser => ZoneStab,
                _ => (Color?)null,
            };
            // Kinds that are no zone get a null colour and are passed over. The rest become a thin
            // sheet at depth 3 over the item's side-on bounds.
            if (colour is { } c) s.Rect(3f, EditorShapes.Bounds(item), c, 0.1f);
        }
        return s.Build("editor-zones");
    }

    /// <summary>
    /// Grid lines every <paramref name="cell"/> metres over the box, in the plane just before the
    /// course, each tenth line stronger; the death height as a red line.
    /// </summary>
    public static Mesh Grid(SideBox area, float cell, float deathY)
    {
        var s = new MeshSink();
        var thin = new Color(1f, 1f, 1f, 0.16f);
        var strong = new Color(1f, 1f, 1f, 0.34f);
        // Line widths follow the cell, so lines keep their proportion to the squares at any grid
        // step.
        float line = cell * 0.04f;
        int z0 = (int)MathF.Floor(area.ZMin / cell), z1 = (int)MathF.Ceiling(area.ZMax / cell);
        int y0 = (int)MathF.Floor(area.YMin / cell), y1 = (int)MathF.Ceiling(area.YMax / cell);
        for (int i = z0; i <= z1; i++)
            s.Line(0f, new Vector2(i * cell, y0 * cell), new Vector2(i * cell, y1 * cell), i % 10 == 0 ? line * 2f : line, i % 10 == 0 ? strong : thin);
        for (int j = y0; j <= y1; j++)
            s.Line(0f, new Vector2(z0 * cell, j * cell), new Vector2(z1 * cell, j * cell), j % 10 == 0 ? line * 2f : line, j % 10 == 0 ? strong : thin);
        // The fall line is drawn at its exact height, not snapped to a cell, and left out when it
        // is on or beyond the area's edge.
        if (deathY > area.YMin && deathY < area.YMax)
            s.Line(0f, new Vector2(area.ZMin, deathY), new Vector2(area.ZMax, deathY), line * 3f, new Color(1f, 0.25f, 0.2f, 0.6f));
        return s.Build("editor-grid");
    }
}
