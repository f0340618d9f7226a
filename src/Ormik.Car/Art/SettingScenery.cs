/*
 * Builds one static mesh of all that surrounds a course: floor, supports under the ground,
 * scattered objects and a backdrop. Build measures the level, lays the floor, puts a support under
 * each ground segment, then hands a Scene to the method for the level's setting, which places its
 * shapes through helpers such as Hill, Pine and Mesa. All random choices come from one generator
 * in a fixed order, so adding, removing or reordering a draw changes whatever is placed after it.
 * X runs across the course, Y up and Z along it.
 */
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Art;

/// <summary>
/// Everything around a course that the car never touches, by setting: a floor well below the
/// course (below the death height, so a falling car sees the world drop away and fills the screen
/// with no flat colour), cliffs or piers under the course's ground, things standing on the floor,
/// and a backdrop behind the course (at negative x, away from the camera) that stands up against
/// the sky. Placed by a seeded generator, so a level always looks the same.
/// </summary>
public static class SettingScenery
{
    /// <summary>
    /// Needs at least one Ground object: Min throws on an empty sequence. The same level and seed
    /// give the same scenery.
    /// </summary>
    public static Mesh Build(LevelDefinition level, int seed)
    {
        var look = SettingLook.For(level.Setting);
        var rng = new Random(seed);
        var b = new MeshBuilder();
        // Objects of each kind count towards the extent, and the margins of 160 before and 200
        // after carry the scenery past both ends of the course.
        float minZ = level.Objects.Min(o => o.Z) - 160f;
        float maxZ = level.Objects.Max(o => o.Z + o.Length) + 200f;
        // The lowest ground is the baseline for backdrop heights, so a hill's rise above the
        // course does not depend on how deep the floor lies.
        float groundY = level.Objects.Where(o => o.Kind == LevelObjectKind.Ground).Min(o => o.Y);
        float floorY = FloorHeight(level);

        // The floor draws from the generator before the setting's method does, so this order is
        // part of what a seed means. Support draws nothing.
        Floor(b, look, rng, floorY, minZ, maxZ);
        foreach (var o in level.Objects)
            if (o.Kind == LevelObjectKind.Ground) Support(b, look, level.Setting, o, floorY);

        var s = new Scene(b, rng, look, floorY, groundY, minZ, maxZ);
        switch (level.Setting)
        {
            case LevelSetting.Canyon: Canyon(s); break;
            case LevelSetting.Snow: Snow(s); break;
            case LevelSetting.Dusk: City(s); break;
            case LevelSetting.Factory: Factory(s); break;
            default: Meadow(s); break;
        }
        return b.Build("scenery");
    }

    /// <summary>The floor lies below both the lowest ground and the death height, so a fall never lands on it.</summary>
    public static float FloorHeight(LevelDefinition level)
    {
        float groundY = level.Objects.Where(o => o.Kind == LevelObjectKind.Ground).Min(o => o.Y);
        // With the lowest ground at 0, a DeathY of -12 gives min(-14, -22) = -22, while a DeathY
        // of -2 gives min(-14, -12) = -14.
        return MathF.Min(groundY - 14f, level.DeathY - 10f);
    }

    /// <summary>
    /// Copied by value on each call, but B and Rng are references, so all copies add to the same
    /// mesh and advance the same random sequence.
    /// </summary>
    readonly record struct Scene(MeshBuilder B, Random Rng, SettingLook Look, float FloorY, float GroundY, float MinZ, float MaxZ)
    {
        /// <summary>
        /// Runs from a towards b and works in either direction: R(-150, -220) with a draw of 0.5
        /// gives -185. Each call uses up one draw.
        /// </summary>
        public float R(float a, float b) => a + (float)Rng.NextDouble() * (b - a);
    }

    static void Floor(MeshBuilder b, SettingLook look, Random rng, float y, float minZ, float maxZ)
    {
        // The box is centred half its thickness down, so its top lies exactly at y. Across the
        // course it spans x from -270 to 150, reaching further on the backdrop side.
        b.Tint(look.Floor).Box(new Vector3(-60f, y - 0.5f, (minZ + maxZ) * 0.5f), new Vector3(420f, 1f, maxZ - minZ));
        // Patches break the floor up, so a falling car sees it come closer.
        for (float z = minZ; z < maxZ; z += 14f + (float)rng.NextDouble() * 20f)
        {
            // Patch centres fall between x -150 and 50. Each patch is 0.04 thick and sits on the
            // floor, so its top clears the floor's surface and the two do not flicker against each
            // other.
            float x = -150f + (float)rng.NextDouble() * 200f;
            b.Tint(Color.Lerp(look.Floor, look.FloorPatch, 0.5f + (float)rng.NextDouble() * 0.5f))
                .Box(new Vector3(x, y + 0.02f, z), new Vector3(10f + (float)rng.NextDouble() * 30f, 0.04f, 6f + (float)rng.NextDouble() * 16f));
        }
    }

    /// <summary>What holds a ground segment up: a cliff with bands in the open settings, piers in the city, girders in the factory.</summary>
    static void Support(MeshBuilder b, SettingLook look, LevelSetting setting, LevelObject o, float floorY)
    {
        // The underside of the slab that CourseMeshes draws, so both must use the same
        // GroundDepth. FloorHeight keeps the floor at least 14 below the lowest ground, which
        // leaves a support at least 8 high.
        float top = o.Y - CourseMeshes.GroundDepth, h = top - floorY;
        if (h <= 0.1f) return;
        float zc = o.Z + o.Length * 0.5f;
        switch (setting)
        {
            // Piers start 3 in and repeat every 18 while more than 2 from the end: a segment 40
            // long gets them at 3 and 21. One of 5 or less gets only the beam.
            case LevelSetting.Dusk:
                for (float z = o.Z + 3f; z < o.Z + o.Length - 2f; z += 18f)
                    b.Tint(look.GroundBody).Box(new Vector3(0, floorY + h * 0.5f, z), new Vector3(o.Width * 0.6f, h, 2.4f));
                b.Tint(look.CliffBand).Box(new Vector3(0, top - 0.6f, zc), new Vector3(o.Width * 0.9f, 1.2f, o.Length));
                break;
            case LevelSetting.Factory:
                // The step of 10 equals the length of the braces, so a brace reaches from one pair
                // of legs to the next; change both together.
                for (float z = o.Z + 2f; z < o.Z + o.Length - 1f; z += 10f)
                {
                    b.Tint(look.CliffBand).Box(new Vector3(o.Width * 0.35f, floorY + h * 0.5f, z), new Vector3(0.6f, h, 0.6f));
                    b.Tint(look.CliffBand).Box(new Vector3(-o.Width * 0.35f, floorY + h * 0.5f, z), new Vector3(0.6f, h, 0.6f));
                    // A cross brace every level of the frame, so the tower reads as steel work.
                    for (float y = floorY + 4f; y < top; y += 6f)
                        b.Tint(look.GroundBody).Box(new Vector3(o.Width * 0.36f, y, z + 5f), new Vector3(0.3f, 0.3f, 10f));
                }
                break;
            default:
            {
                // The cliff narrows a little towards the floor and carries darker bands of rock.
                b.Tint(look.GroundBody).Box(new Vector3(0, floorY + h * 0.5f, zc), new Vector3(o.Width * 0.92f, h, o.Length - 0.4f));
                // Bands are slightly wider and longer than the cliff so they stand out from its
                // faces. For a support 8 high, one fits, 3 below the slab; the next, at 8.5, would
                // be under the floor.
                for (float y = top - 3f; y > floorY + 1f; y -= 5.5f)
                    b.Tint(look.CliffBand).Box(new Vector3(0, y, zc), new Vector3(o.Width * 0.94f, 1.1f, o.Length - 0.2f));
                break;
            }
        }
    }

    static void Meadow(Scene s)
    {
        var b = s.B;
        // Hills are at least 70 wide and steps at most 70, so neighbouring bases meet along z and
        // leave no gap at the floor.
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(40f, 70f))
        {
            // The first part lifts the hill from the floor to the lowest ground, and the last part
            // is how far the peak shows above it, 2 to 16.
            float w = s.R(70f, 130f), h = s.GroundY - s.FloorY + s.R(2f, 16f);
            Hill(b, new Vector3(s.R(-150f, -220f), s.FloorY, z), w, h, Color.Lerp(Palette.Hill, Palette.HillFar, s.R(0f, 0.7f)));
        }
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(5f, 11f))
        {
            var foot = new Vector3(s.R(-90f, 16f), s.FloorY, z);
            // Keeps the strip under the course, where the supports stand, clear of trees and
            // rocks. A skipped spot has used only its x draw.
            if (MathF.Abs(foot.X) < 6f) continue;
            if (s.Rng.NextDouble() < 0.8) Pine(b, foot, s.R(1.2f, 2.4f), Palette.TreeLeaf, Palette.TreeTrunk);
            else b.Tint(Palette.Rock).Box(foot + new Vector3(0, 1.2f, 0), new Vector3(3.5f, 2.4f, 3f));
        }
    }

    static void Canyon(Scene s)
    {
        var b = s.B;
        // Mesas: flat-topped towers of banded rock behind the course, standing up into the sky.
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(30f, 60f))
        {
            // The w here is the mesa's depth along x; its width along z is drawn in the call. That
            // width is at most 30 and the step at least 30, so sky shows between the towers. Some
            // tops end up to 4 below the lowest ground.
            float x = s.R(-130f, -230f), h = s.GroundY - s.FloorY + s.R(-4f, 16f), w = s.R(16f, 40f);
            Mesa(b, s.Look, new Vector3(x, s.FloorY, z), w, s.R(14f, 30f), h);
        }
        // Spires and boulders on the floor near the course.
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(8f, 18f))
        {
            float x = s.R(-60f, 30f);
            if (MathF.Abs(x) < 6f) continue;
            // Height is drawn apart from width, so the same loop gives both squat boulders and
            // thin spires. The slab added on top is 1.3 times as wide and overhangs.
            float h = s.R(4f, 18f), w = s.R(2f, 5f);
            b.Tint(Color.Lerp(s.Look.GroundBody, s.Look.CliffBand, s.R(0f, 1f))).Box(new Vector3(x, s.FloorY + h * 0.5f, z), new Vector3(w, h, w * 1.2f));
            b.Tint(s.Look.GroundTop).Box(new Vector3(x, s.FloorY + h + 0.3f, z), new Vector3(w * 1.3f, 0.6f, w * 1.5f));
            if (s.Rng.NextDouble() < 0.4) Cactus(b, new Vector3(x + s.R(4f, 8f), s.FloorY, z + s.R(-3f, 3f)), s.R(0.8f, 1.4f));
        }
    }

    static void Snow(Scene s)
    {
        var b = s.B;
        var rock = Color.FromRgb(110, 122, 146);
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(45f, 80f))
        {
            float w = s.R(80f, 150f), h = s.GroundY - s.FloorY + s.R(12f, 32f);
            var foot = new Vector3(s.R(-170f, -240f), s.FloorY, z);
            // The cap that follows is fitted to this shape: at 0.62 of its height the hill has
            // 0.38 of its width left, which is the cap's base. The cap's own 0.4 puts its tip at
            // 1.02 of the peak, so it covers the point.
            Hill(b, foot, w, h, Color.Lerp(rock, Color.FromRgb(140, 150, 172), s.R(0f, 1f)));
            // The snow cap: the same peak's top third, white.
            Hill(b, foot + new Vector3(4f, h * 0.62f, 0), w * 0.38f, h * 0.4f, Color.FromRgb(246, 250, 255));
        }
        var needle = Color.FromRgb(40, 90, 80);
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(4f, 9f))
        {
            var foot = new Vector3(s.R(-100f, 16f), s.FloorY, z);
            if (MathF.Abs(foot.X) < 6f) continue;
            float size = s.R(1.2f, 2.6f);
            // The snow cone added next must match Pine's proportions. It starts at 5 times size,
            // where the leaves are about 0.76 wide in radius against its 1.0, and ends at 6.9
            // times size, exactly the tree's tip.
            Pine(b, foot, size, needle, Palette.TreeTrunk);
            // Snow on the boughs: a smaller white cone on top.
            Cone(b, foot + new Vector3(0, 2.4f * size + 2.6f * size, 0), 1.0f * size, 1.9f * size, Color.FromRgb(240, 246, 252));
        }
    }

    static void City(Scene s)
    {
        var b = s.B;
        var lit = Color.FromRgb(255, 214, 120);
        var dark = Color.FromRgb(40, 40, 60);
        // Two rows of towers: the far row tall and dim, the near row lower with lit windows.
        for (int row = 0; row < 2; row++)
        {
            float xBase = row == 0 ? -190f : -80f;
            for (float z = s.MinZ; z < s.MaxZ; z += s.R(12f, 26f))
            {
                // W runs along z, the street direction, and d along x, so the window loop steps
                // over w while the face lies at half of d.
                float w = s.R(10f, 22f), d = s.R(10f, 20f);
                float h = s.GroundY - s.FloorY + (row == 0 ? s.R(6f, 32f) : s.R(-8f, 8f));
                var c = Color.Lerp(Color.FromRgb(58, 54, 84), Color.FromRgb(96, 84, 116), s.R(0f, 1f));
                var foot = new Vector3(xBase - s.R(0f, 40f), s.FloorY, z);
                b.Tint(c).Box(foot + new Vector3(0, h * 0.5f, 0), new Vector3(d, h, w));
                // Window rows on the side that faces the course.
                float face = foot.X + d * 0.5f + 0.05f;
                // Each grid place draws once for having a window and again for its colour: 0.55
                // times 0.8 leaves about 44 percent of places lit. The number of draws depends on
                // tower size, so changing the spacing moves all later towers.
                for (float y = s.FloorY + 3f; y < s.FloorY + h - 2f; y += 3.5f)
                    for (float wz = z - w * 0.5f + 1.5f; wz < z + w * 0.5f - 1f; wz += 2.5f)
                        if (s.Rng.NextDouble() < 0.55)
                            b.Tint(s.Rng.NextDouble() < 0.8 ? lit : dark).Box(new Vector3(face, y, wz), new Vector3(0.1f, 1.4f, 1.2f));
                // Stands a red mast on roughly a third of the far towers. The row test comes
                // first, so near towers use no draw here.
                if (row == 0 && s.Rng.NextDouble() < 0.3)
                    b.Tint(Color.FromRgb(255, 60, 60)).Box(foot + new Vector3(0, h + 1.5f, 0), new Vector3(0.6f, 3f, 0.6f));
            }
        }
        // Street lamps and parked cars on the street below.
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(10f, 16f))
        {
            float x = s.R(-40f, 25f);
            if (MathF.Abs(x) < 6f) continue;
            b.Tint(Palette.Steel).Box(new Vector3(x, s.FloorY + 3f, z), new Vector3(0.3f, 6f, 0.3f));
            // The lamp head starts at 5.95, just under the post's top at 6, so no gap shows.
            b.Tint(lit).Box(new Vector3(x, s.FloorY + 6.2f, z), new Vector3(0.9f, 0.5f, 0.9f));
            if (s.Rng.NextDouble() < 0.5)
            {
                // Drawn once and kept so that body and cabin match.
                var car = Color.Lerp(Color.FromRgb(200, 60, 60), Color.FromRgb(60, 120, 200), s.R(0f, 1f));
                b.Tint(car).Box(new Vector3(x + 3f, s.FloorY + 0.7f, z + 4f), new Vector3(1.8f, 1.2f, 4f));
                b.Tint(car).Box(new Vector3(x + 3f, s.FloorY + 1.6f, z + 3.8f), new Vector3(1.6f, 0.7f, 2.2f));
            }
        }
    }

    static void Factory(Scene s)
    {
        var b = s.B;
        var hall = Color.FromRgb(150, 140, 120);
        var roof = Color.FromRgb(100, 104, 112);
        var brick = Color.FromRgb(150, 70, 50);
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(40f, 70f))
        {
            // A hall with a saw-tooth roof, and a chimney beside it.
            float w = s.R(30f, 50f), h = s.GroundY - s.FloorY + s.R(-2f, 14f), d = s.R(30f, 50f);
            var foot = new Vector3(s.R(-110f, -170f), s.FloorY, z);
            // The roof's wedges are 6 long and laid end to end from one edge while more than 4
            // remain. A hall 40 wide gets six, covering 36; the last one can overhang by up to 2.
            b.Tint(hall).Box(foot + new Vector3(0, h * 0.5f, 0), new Vector3(d, h, w));
            for (float rz = z - w * 0.5f; rz < z + w * 0.5f - 4f; rz += 6f)
                b.Tint(roof).Wedge(new Vector3(foot.X, foot.Y + h + 1.5f, rz + 3f), new Vector3(d, 3f, 6f));
            // Measured from the floor like h, so the chimney tops its hall by 8 to 22.
            float ch = h + s.R(8f, 22f);
            b.Tint(brick).CylinderY(foot + new Vector3(d * 0.5f + 6f, ch * 0.5f, w * 0.3f), s.R(2f, 3.2f), ch, 10);
            // The radius of 3.4 exceeds the widest chimney, 3.2, so the white ring is never buried
            // in the brick.
            b.Tint(Color.FromRgb(240, 240, 240)).CylinderY(foot + new Vector3(d * 0.5f + 6f, ch - 3f, w * 0.3f), 3.4f, 1.2f, 10);
        }
        // Tanks and pipe runs on the floor near the course.
        for (float z = s.MinZ; z < s.MaxZ; z += s.R(14f, 26f))
        {
            float x = s.R(-70f, 28f);
            // A wider gap than the 6 used in the other settings, because a tank's radius reaches 6
            // and would otherwise touch the course's centre line.
            if (MathF.Abs(x) < 8f) continue;
            float r = s.R(3f, 6f), h = s.R(6f, 14f);
            b.Tint(Color.Lerp(Palette.Steel, Color.FromRgb(170, 176, 186), s.R(0f, 1f))).CylinderY(new Vector3(x, s.FloorY + h * 0.5f, z), r, h, 12);
            b.Tint(s.Look.RoadLine).CylinderY(new Vector3(x, s.FloorY + h * 0.7f, z), r + 0.05f, 0.6f, 12);
        }
        var pipe = Color.FromRgb(200, 120, 50);
        for (int i = 0; i < 3; i++)
        {
            // Pipes further from the course run higher: x -30, -44 and -58 at 4, 9 and 14 above
            // the floor, so the nearer ones do not hide them.
            float x = -30f - i * 14f, y = s.FloorY + 4f + i * 5f;
            b.Tint(pipe).Box(new Vector3(x, y, (s.MinZ + s.MaxZ) * 0.5f), new Vector3(1.4f, 1.4f, s.MaxZ - s.MinZ));
            for (float z = s.MinZ; z < s.MaxZ; z += 24f)
                b.Tint(Palette.Steel).Box(new Vector3(x, (s.FloorY + y) * 0.5f, z), new Vector3(0.5f, y - s.FloorY, 0.5f));
        }
    }

    /// <summary>
    /// Foot is the centre of the base. Bands start 6 up and repeat every 7, stopping 2 short of the
    /// top, so a height of 20 gets two, at 6 and 13. The cap adds 0.8 above height.
    /// </summary>
    static void Mesa(MeshBuilder b, SettingLook look, Vector3 foot, float depth, float width, float height)
    {
        b.Tint(look.GroundBody).Box(foot + new Vector3(0, height * 0.5f, 0), new Vector3(depth, height, width));
        for (float y = foot.Y + 6f; y < foot.Y + height - 2f; y += 7f)
            b.Tint(look.CliffBand).Box(new Vector3(foot.X, y, foot.Z), new Vector3(depth + 0.4f, 1.6f, width + 0.4f));
        b.Tint(look.GroundTop).Box(foot + new Vector3(0, height + 0.4f, 0), new Vector3(depth + 1f, 0.8f, width + 1f));
    }

    static void Cactus(MeshBuilder b, Vector3 foot, float s)
    {
        var green = Color.FromRgb(70, 140, 80);
        b.Tint(green).Box(foot + new Vector3(0, 2f * s, 0), new Vector3(0.7f * s, 4f * s, 0.7f * s));
        // This arm begins inside the trunk and ends inside the upright piece that follows, which
        // joins the three boxes. All sizes scale with s, so the joints hold at any scale.
        b.Tint(green).Box(foot + new Vector3(0, 2.2f * s, 0.8f * s), new Vector3(0.5f * s, 0.5f * s, 1.2f * s));
        b.Tint(green).Box(foot + new Vector3(0, 2.9f * s, 1.3f * s), new Vector3(0.5f * s, 1.6f * s, 0.5f * s));
    }

    /// <summary>
    /// A four-sided pyramid without a base, spanning width along z but only 0.6 of it along x,
    /// since it is seen from the course side.
    /// </summary>
    static void Hill(MeshBuilder b, Vector3 baseCenter, float width, float height, Color c)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        var l = baseCenter + new Vector3(0, 0, -width * 0.5f);
        var r = baseCenter + new Vector3(0, 0, width * 0.5f);
        var near = baseCenter + new Vector3(width * 0.3f, 0, 0);
        var far = baseCenter + new Vector3(-width * 0.3f, 0, 0);
        b.Tint(c);
        // The point the faces must turn away from. It has to stay within the pyramid, or some
        // faces would point inwards.
        var inside = baseCenter + new Vector3(0, height * 0.3f, 0);
        b.TriangleAway(l, top, near, inside).TriangleAway(near, top, r, inside).TriangleAway(r, top, far, inside).TriangleAway(far, top, l, inside);
    }

    /// <summary>
    /// Trunk and leaves total 6.9 times s in height; Snow relies on these proportions to place its
    /// snow.
    /// </summary>
    static void Pine(MeshBuilder b, Vector3 foot, float s, Color leaf, Color trunk)
    {
        b.Tint(trunk).Box(foot + new Vector3(0, 1.2f * s, 0), new Vector3(0.5f * s, 2.4f * s, 0.5f * s));
        Cone(b, foot + new Vector3(0, 2.4f * s, 0), 1.8f * s, 4.5f * s, leaf);
    }

    /// <summary>
    /// C is the centre of the base, not of the cone. Six steps of 60 degrees each add one side and
    /// one slice of the base.
    /// </summary>
    static void Cone(MeshBuilder b, Vector3 c, float r, float h, Color color)
    {
        b.Tint(color);
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.Tau / 6, a1 = (i + 1) * MathF.Tau / 6;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            b.TriangleAway(p1, p0, c + new Vector3(0, h, 0), c + new Vector3(0, h * 0.3f, 0));
            // Turns away from a point above the base, so the slice faces down and closes the cone
            // from below.
            b.TriangleAway(c, p0, p1, c + new Vector3(0, 1f, 0));
        }
    }
}
