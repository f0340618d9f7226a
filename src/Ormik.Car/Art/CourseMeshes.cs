using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Art;

/// <summary>Builds the visible course of a level: ground slabs, ramps and blocks as one static mesh, plus distant scenery.</summary>
public static class CourseMeshes
{
    /// <summary>Ground segments are slabs this deep below their top surface.</summary>
    public const float GroundDepth = 6f;

    public static Mesh Course(LevelDefinition level)
    {
        var b = new MeshBuilder();
        var look = SettingLook.For(level.Setting);
        foreach (var o in level.Objects)
        {
            switch (o.Kind)
            {
                case LevelObjectKind.Ground: Ground(b, o, look); break;
                case LevelObjectKind.Ramp: Ramp(b, o, look); break;
                case LevelObjectKind.Block: Block(b, o, look); break;
            }
        }
        return b.Build("course");
    }

    static void Ground(MeshBuilder b, LevelObject o, SettingLook look)
    {
        float zc = o.Z + o.Length * 0.5f;
        // The setting's top layer, its body beneath and a road strip the car runs on.
        b.Tint(look.GroundBody).Box(new Vector3(0, o.Y - GroundDepth * 0.5f - 0.15f, zc), new Vector3(o.Width, GroundDepth - 0.3f, o.Length));
        b.Tint(look.GroundTop).Box(new Vector3(0, o.Y - 0.15f, zc), new Vector3(o.Width, 0.3f, o.Length));
        b.Tint(look.Road).Box(new Vector3(0, o.Y + 0.005f, zc), new Vector3(3.2f, 0.02f, o.Length));
        // Dashes along the road: side-on they read as speed marks.
        for (float z = o.Z + 1f; z + 2f < o.Z + o.Length; z += 5f)
            b.Tint(look.RoadLine).Box(new Vector3(1.7f, o.Y + 0.02f, z + 1f), new Vector3(0.15f, 0.02f, 2f));
    }

    static void Ramp(MeshBuilder b, LevelObject o, SettingLook look)
    {
        bool up = o.Height > 0;
        float h = MathF.Abs(o.Height);
        var center = new Vector3(0, o.Y + h * 0.5f, o.Z + o.Length * 0.5f);
        var size = new Vector3(o.Width, h, o.Length);
        if (up) b.Tint(look.Ramp).Wedge(center, size);
        else
        {
            // A falling ramp is the wedge mirrored along z.
            var m = new MeshBuilder();
            m.Tint(look.Ramp).Wedge(Vector3.Zero, size);
            var mesh = m.Build("ramp");
            AppendMirroredZ(b, mesh, center);
        }
        // Stripes across the slope so its angle reads from the side.
        int stripes = Math.Max(2, (int)(o.Length / 2.5f));
        for (int i = 0; i < stripes; i += 2)
        {
            float t0 = (i + 0.5f) / stripes, t1 = (i + 1.5f) / stripes;
            float z0 = o.Z + o.Length * t0, z1 = o.Z + o.Length * MathF.Min(t1, 1f);
            float y0 = o.Y + (up ? h * t0 : h * (1 - t0)), y1 = o.Y + (up ? h * MathF.Min(t1, 1f) : h * (1 - MathF.Min(t1, 1f)));
            float x = o.Width * 0.5f + 0.01f;
            var inside = new Vector3(0, o.Y, (z0 + z1) * 0.5f);
            b.Tint(look.RampStripe)
                .TriangleAway(new Vector3(x, o.Y, z0), new Vector3(x, y0, z0), new Vector3(x, y1, z1), inside)
                .TriangleAway(new Vector3(x, o.Y, z0), new Vector3(x, y1, z1), new Vector3(x, o.Y, z1), inside);
        }
    }

    static void AppendMirroredZ(MeshBuilder b, Mesh mesh, Vector3 offset)
    {
        var v = mesh.vertices;
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            Vector3 M(int k) { var p = v[mesh.triangles[t + k]]; return new Vector3(p.X, p.Y, -p.Z) + offset; }
            // Mirroring flips the winding, so take the corners in reverse.
            b.Triangle(M(0), M(2), M(1));
        }
    }

    static void Block(MeshBuilder b, LevelObject o, SettingLook look)
    {
        b.Tint(look.Block).Box(new Vector3(0, o.Y + o.Height * 0.5f, o.Z + o.Length * 0.5f), new Vector3(o.Width, o.Height, o.Length));
        b.Tint(look.BlockTrim).Box(new Vector3(o.Width * 0.5f + 0.01f, o.Y + o.Height * 0.5f, o.Z + o.Length * 0.5f), new Vector3(0.02f, o.Height * 0.15f, o.Length * 0.9f));
    }
}
