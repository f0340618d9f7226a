using System.Numerics;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.Art;

/// <summary>Builds the visible course of a level: ground slabs, ramps and blocks as one static mesh, plus distant scenery.</summary>
public static class CourseMeshes
{
    /// <summary>Ground segments are slabs this deep below their top surface.</summary>
    public const float GroundDepth = 6f;

    public static Mesh Course(LevelDefinition level)
    {
        var b = new MeshBuilder();
        foreach (var o in level.Objects)
        {
            switch (o.Kind)
            {
                case LevelObjectKind.Ground: Ground(b, o); break;
                case LevelObjectKind.Ramp: Ramp(b, o); break;
                case LevelObjectKind.Block: Block(b, o); break;
            }
        }
        return b.Build("course");
    }

    static void Ground(MeshBuilder b, LevelObject o)
    {
        float zc = o.Z + o.Length * 0.5f;
        // Grass top, a dirt body beneath and a road strip the car runs on.
        b.Tint(Palette.Dirt).Box(new Vector3(0, o.Y - GroundDepth * 0.5f - 0.15f, zc), new Vector3(o.Width, GroundDepth - 0.3f, o.Length));
        b.Tint(Palette.Grass).Box(new Vector3(0, o.Y - 0.15f, zc), new Vector3(o.Width, 0.3f, o.Length));
        b.Tint(Palette.Road).Box(new Vector3(0, o.Y + 0.005f, zc), new Vector3(3.2f, 0.02f, o.Length));
        // Dashes along the road: side-on they read as speed marks.
        for (float z = o.Z + 1f; z + 2f < o.Z + o.Length; z += 5f)
            b.Tint(Palette.RoadLine).Box(new Vector3(1.7f, o.Y + 0.02f, z + 1f), new Vector3(0.15f, 0.02f, 2f));
    }

    static void Ramp(MeshBuilder b, LevelObject o)
    {
        bool up = o.Height > 0;
        float h = MathF.Abs(o.Height);
        var center = new Vector3(0, o.Y + h * 0.5f, o.Z + o.Length * 0.5f);
        var size = new Vector3(o.Width, h, o.Length);
        if (up) b.Tint(Palette.RampOrange).Wedge(center, size);
        else
        {
            // A falling ramp is the wedge mirrored along z.
            var m = new MeshBuilder();
            m.Tint(Palette.RampOrange).Wedge(Vector3.Zero, size);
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
            b.Tint(Palette.RampYellow)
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

    static void Block(MeshBuilder b, LevelObject o)
    {
        b.Tint(Palette.Wood).Box(new Vector3(0, o.Y + o.Height * 0.5f, o.Z + o.Length * 0.5f), new Vector3(o.Width, o.Height, o.Length));
        b.Tint(Palette.DirtDark).Box(new Vector3(o.Width * 0.5f + 0.01f, o.Y + o.Height * 0.5f, o.Z + o.Length * 0.5f), new Vector3(0.02f, o.Height * 0.15f, o.Length * 0.9f));
    }

    /// <summary>Hills, trees and rocks behind the course (at negative x, away from the camera), placed by a seeded generator so a level always looks the same.</summary>
    public static Mesh Scenery(LevelDefinition level, int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float minZ = level.Objects.Min(o => o.Z) - 120f;
        float maxZ = level.Objects.Max(o => o.Z + o.Length) + 160f;
        float groundY = level.Objects.Where(o => o.Kind == LevelObjectKind.Ground).Min(o => o.Y);
        // Far hills: wide low wedges rising and falling.
        for (float z = minZ; z < maxZ; z += 40f + (float)rng.NextDouble() * 30f)
        {
            float w = 50f + (float)rng.NextDouble() * 60f, h = 10f + (float)rng.NextDouble() * 18f;
            float x = -110f - (float)rng.NextDouble() * 60f;
            Hill(b, new Vector3(x, groundY - 8f, z), w, h, Color.Lerp(Palette.Hill, Palette.HillFar, (float)rng.NextDouble() * 0.6f));
        }
        // A valley floor under and around the course, so the camera never looks into the void.
        b.Tint(Palette.GrassDark).Box(new Vector3(-20f, groundY - 8.5f, (minZ + maxZ) * 0.5f), new Vector3(280f, 1f, maxZ - minZ));
        // Bushes in front of the course, between it and the camera.
        for (float z = minZ; z < maxZ; z += 9f + (float)rng.NextDouble() * 14f)
        {
            float x = 10f + (float)rng.NextDouble() * 22f;
            b.Tint(Color.Lerp(Palette.TreeLeaf, Palette.GrassDark, (float)rng.NextDouble()))
                .Box(new Vector3(x, groundY - 7.6f, z), new Vector3(2.2f, 1.4f, 2.6f));
        }
        // Trees and rocks between meadow and course.
        for (float z = minZ; z < maxZ; z += 6f + (float)rng.NextDouble() * 10f)
        {
            float x = -14f - (float)rng.NextDouble() * 30f;
            float y = groundY - 8f;
            if (rng.NextDouble() < 0.75) Tree(b, new Vector3(x, y, z), 0.8f + (float)rng.NextDouble() * 0.8f);
            else b.Tint(Palette.Rock).Box(new Vector3(x, y + 0.8f, z), new Vector3(2.5f, 1.6f, 2f));
        }
        return b.Build("scenery");
    }

    static void Hill(MeshBuilder b, Vector3 baseCenter, float width, float height, Color c)
    {
        var top = baseCenter + new Vector3(0, height, 0);
        var l = baseCenter + new Vector3(0, 0, -width * 0.5f);
        var r = baseCenter + new Vector3(0, 0, width * 0.5f);
        var near = baseCenter + new Vector3(width * 0.3f, 0, 0);
        var far = baseCenter + new Vector3(-width * 0.3f, 0, 0);
        b.Tint(c);
        var inside = baseCenter + new Vector3(0, height * 0.3f, 0);
        b.TriangleAway(l, top, near, inside).TriangleAway(near, top, r, inside).TriangleAway(r, top, far, inside).TriangleAway(far, top, l, inside);
    }

    static void Tree(MeshBuilder b, Vector3 foot, float s)
    {
        b.Tint(Palette.TreeTrunk).Box(foot + new Vector3(0, 1.2f * s, 0), new Vector3(0.5f * s, 2.4f * s, 0.5f * s));
        var c = foot + new Vector3(0, 2.4f * s, 0);
        float r = 1.8f * s, h = 4.5f * s;
        b.Tint(Palette.TreeLeaf);
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.Tau / 6, a1 = (i + 1) * MathF.Tau / 6;
            var p0 = c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r);
            var p1 = c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            var inside = c + new Vector3(0, h * 0.3f, 0);
            b.TriangleAway(p1, p0, c + new Vector3(0, h, 0), inside);
            b.TriangleAway(c, p0, p1, c + new Vector3(0, 1f, 0));
        }
    }
}
