/*
 * Checks how MeshPacker turns a Mesh into vertex data for drawing. Inspect runs first, and its
 * result goes with the mesh into PackLocal, which gives object-space vertices with 16-bit indices,
 * or into AppendWorld, which adds transformed, unshared triangle corners after a running count.
 * Buffers go in by ref, so the packer can replace one that is too small, and the tests therefore
 * start from empty arrays. Winding is judged both on screen, through the ClipSpace matrices, and
 * in the world. The last test covers StaticBatcher.WorldBounds.
 */
using System.Numerics;

namespace Ormik.Engine.Raylib.Tests.Rendering;

public sealed class MeshPackerTests
{
    /// <summary>
    /// Gives twice the signed area, as only the sign matters: (0,0), (1,0), (0,1) yields 1,
    /// counter-clockwise with y up, and swapping two corners yields -1.
    /// </summary>
    static float SignedAreaOnScreen(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 viewProj)
    {
        // The divide by W needs points in front of the camera; from 10 units away, the cube's
        // corners have W between 9.5 and 10.5.
        Vector2 P(Vector3 p) { var q = Vector4.Transform(new Vector4(p, 1), viewProj); return new Vector2(q.X / q.W, q.Y / q.W); }
        Vector2 pa = P(a), pb = P(b), pc = P(c);
        return (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
    }

    /// <summary>GL keeps triangles that are counter-clockwise on screen (positive area, y up).</summary>
    public static TheoryData<Vector3> Views => new() { Vec.Right, Vec.Left, Vec.Up, Vec.Down, Vec.Forward, Vec.Back };

    [Theory, MemberData(nameof(Views))]
    public void Faces_towards_the_camera_come_out_counter_clockwise_and_faces_away_clockwise(Vector3 side)
    {
        var mesh = Shapes.Cube();
        var check = MeshPacker.Inspect(mesh);
        var verts = Array.Empty<PackedVertex>();
        var indices = Array.Empty<ushort>();
        MeshPacker.PackLocal(mesh, check, ref verts, ref indices, out _, out int ic);
        var camPos = side * 10f;
        // Up must not be parallel to the view direction, or LookRotation has no way to settle the
        // roll, so the views from above and below take Forward.
        var up = MathF.Abs(side.Y) > 0.5f ? Vec.Forward : Vec.Up;
        var vp = ClipSpace.View(camPos, Rot.LookRotation(-side, up)) * ClipSpace.Perspective(40, 16f / 9f, 0.3f, 100f);
        int front = 0, back = 0;
        for (int i = 0; i < ic; i += 3)
        {
            var a = verts[indices[i]]; var b = verts[indices[i + 1]]; var c = verts[indices[i + 2]];
            float area = SignedAreaOnScreen(a.Position, b.Position, c.Position, vp);
            float facing = Vector3.Dot(a.Normal, side);
            // The four faces beside the viewed one have a dot product of 0 and are not judged.
            if (facing > 0.5f) { Assert.True(area > 0, "a face turned to the camera would be culled"); front++; }
            else if (facing < -0.5f) { Assert.True(area < 0, "a face turned away would be drawn"); back++; }
        }
        // A cube face is two triangles. Without these counts the loop could pass without having
        // judged a single one.
        Assert.Equal(2, front);
        Assert.Equal(2, back);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Baked_triangles_keep_their_outside_out_even_through_a_mirroring_transform(bool mirrored)
    {
        var mesh = Shapes.Cube(withNormals: false);   // face normals are worked out from the winding
        // A negative x scale reverses the winding of the triangles it transforms, so the packer
        // has to swap corners back to keep the outside out.
        var model = Matrix4x4.CreateScale(mirrored ? -2f : 2f, 1f, 3f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var verts = Array.Empty<PackedVertex>();
        int count = 0;
        MeshPacker.AppendWorld(mesh, MeshPacker.Inspect(mesh), model, Color.White, ref verts, ref count);
        // 6 faces x 2 triangles x 3 corners: baked corners are written out per triangle, not
        // shared as in the mesh's 24 vertices.
        Assert.Equal(36, count);
        var centre = new Vector3(5, 0, 0);
        for (int i = 0; i < count; i += 3)
        {
            var a = verts[i].Position; var b = verts[i + 1].Position; var c = verts[i + 2].Position;
            var faceCentre = (a + b + c) / 3f;
            // The box is convex and centred on (5, 0, 0), so an outward normal has a positive dot
            // product with the line from that centre to its triangle.
            Assert.True(Vector3.Dot(verts[i].Normal, faceCentre - centre) > 0, $"triangle {i / 3} points inwards");
            // Counter-clockwise seen from outside, in the left-handed world: cross(c - a, b - a) points out.
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), verts[i].Normal) > 0, $"triangle {i / 3} is wound the wrong way");
        }
    }

    [Fact]
    public void Vertex_colours_are_multiplied_by_the_tint()
    {
        var mesh = Shapes.Cube();
        mesh.colors = Enumerable.Repeat(new Color(0.5f, 1f, 1f, 1f), mesh.vertices.Length).ToArray();
        var verts = Array.Empty<PackedVertex>();
        int count = 0;
        MeshPacker.AppendWorld(mesh, MeshPacker.Inspect(mesh), Matrix4x4.Identity, new Color(1f, 0.5f, 0f, 0.5f), ref verts, ref count);
        // Mesh colour (0.5, 1, 1, 1) times the tint gives (0.5, 0.5, 0, 0.5), and 0.5 x 255 =
        // 127.5 is stored as 128.
        Assert.Equal((byte)128, verts[0].R);
        Assert.Equal((byte)128, verts[0].G);
        Assert.Equal((byte)0, verts[0].B);
        Assert.Equal((byte)128, verts[0].A);
    }

    /// <summary>
    /// Case label, mesh, whether it may still be drawn, and part of the message. An index outside
    /// the vertices or a non-finite position rules drawing out; leftover indices or an array of the
    /// wrong length only bring a warning.
    /// </summary>
    public static TheoryData<string, Mesh, bool, string> Faults => new()
    {
        { "index out of range", new Mesh("bad") { vertices = new Vector3[3], normals = new Vector3[3], triangles = [0, 1, 7] }, false, "Mesh 'bad': triangles[2] = 7 is outside its 3 vertices" },
        { "negative index", new Mesh("neg") { vertices = new Vector3[3], normals = new Vector3[3], triangles = [0, -1, 2] }, false, "Mesh 'neg': triangles[1] = -1" },
        { "broken position", new Mesh("nan") { vertices = [Vector3.Zero, new(float.NaN, 0, 0), Vector3.One], triangles = [0, 1, 2] }, false, "Mesh 'nan': vertices[1] is not a finite position" },
        { "loose indices", new Mesh("odd") { vertices = new Vector3[3], normals = new Vector3[3], triangles = [0, 1, 2, 0] }, true, "Mesh 'odd': triangles has 4 indices, not a multiple of 3; the last 1 are ignored." },
        { "short normals", new Mesh("nrm") { vertices = new Vector3[3], normals = new Vector3[2], triangles = [0, 1, 2] }, true, "Mesh 'nrm': normals has 2 entries for 3 vertices" },
        { "short colours", new Mesh("col") { vertices = new Vector3[3], normals = new Vector3[3], colors = new Color[1], triangles = [0, 1, 2] }, true, "Mesh 'col': colors has 1 entries for 3 vertices" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Faulty_meshes_are_named_with_the_field_and_why(string _, Mesh mesh, bool drawable, string message)
    {
        var check = MeshPacker.Inspect(mesh);
        Assert.Equal(drawable, check.Drawable);
        // Error and Warning are joined so one check serves both kinds; which of the two holds the
        // text is not tested.
        Assert.Contains(message, (check.Error ?? "") + (check.Warning ?? ""));
    }

    [Fact]
    public void Meshes_too_big_for_16_bit_indices_are_spread_into_loose_triangles()
    {
        // Three vertices past the limit for indexed drawing, but only two triangles. Just the six
        // corners they use are written, and an index count of 0 tells the caller to draw without
        // indices.
        int n = MeshPacker.MaxIndexedVertices + 3;
        var mesh = new Mesh("big") { vertices = new Vector3[n], normals = Enumerable.Repeat(Vec.Up, n).ToArray(), triangles = [n - 3, n - 2, n - 1, 0, 1, 2] };
        var verts = Array.Empty<PackedVertex>();
        var indices = Array.Empty<ushort>();
        MeshPacker.PackLocal(mesh, MeshPacker.Inspect(mesh), ref verts, ref indices, out int vc, out int ic);
        Assert.Equal(6, vc);
        Assert.Equal(0, ic);
    }

    [Fact]
    public void Baking_into_a_buffer_that_is_big_enough_allocates_nothing()
    {
        var mesh = Shapes.Cube();
        var check = MeshPacker.Inspect(mesh);
        var verts = new PackedVertex[1024];
        var model = Matrix4x4.CreateFromQuaternion(Rot.Euler(10, 20, 30)) * Matrix4x4.CreateTranslation(1, 2, 3);
        int count = 0;
        // The first call may bring one-time costs, so it is made before measuring. A pass then
        // adds 10 x 36 = 360 vertices, which fits the 1024 slots from a count of 0.
        MeshPacker.AppendWorld(mesh, check, model, Color.White, ref verts, ref count); // warm up
        count = 0;
        var (least, runs) = SteadyAllocation.Measure(() => { for (int i = 0; i < 10; i++) MeshPacker.AppendWorld(mesh, check, model, Color.White, ref verts, ref count); });
        // The least of the tries is judged, so a stray allocation during one of them does not fail
        // the test.
        Assert.True(least == 0, $"packing allocated in every try: {runs}");
    }

    [Fact]
    public void World_bounds_of_a_turned_box_cover_its_corners()
    {
        var m = Matrix4x4.CreateScale(4, 1, 2) * Matrix4x4.CreateFromQuaternion(Rot.Euler(0, 45, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        StaticBatcher.WorldBounds(new(-0.5f), new(0.5f), m, out var min, out var max);
        // Half sizes 2 and 1 each reach out by cos 45: 3 x 0.7071 = 2.121, so x runs from 7.879 to
        // 12.121. The turn is about y, which leaves the height at -0.5 to 0.5.
        float half = (2f + 1f) * MathF.Sqrt(0.5f); // a 4 x 2 footprint turned 45 degrees
        Assert.Equal(10f - half, min.X, 4);
        Assert.Equal(10f + half, max.X, 4);
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(half, max.Z, 4);
    }
}
