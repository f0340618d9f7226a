using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Art;

/// <summary>Meshes of the course's world props (crates, stacks, movers, tunnels), built once or per size.</summary>
public static class WorldPropMeshes
{
    static readonly Color Plank = Color.FromRgb(186, 132, 78);
    static readonly Color PlankDark = Color.FromRgb(120, 80, 44);
    static readonly Color Concrete = Color.FromRgb(150, 148, 142);
    static readonly Color ConcreteDark = Color.FromRgb(104, 102, 98);
    static readonly Color Hazard = Color.FromRgb(250, 200, 40);

    /// <summary>A wooden crate of edge <paramref name="s"/> centred on the origin: planked faces inside a dark frame, a brace across each side.</summary>
    public static Mesh Crate(float s, Color? tint = null)
    {
        var b = new MeshBuilder();
        float h = s * 0.5f, e = s * 0.12f;
        b.Tint(tint ?? Plank).Box(Vector3.Zero, new Vector3(s * 0.98f, s * 0.98f, s * 0.98f));
        b.Tint(PlankDark);
        // The twelve edges of the frame.
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
            {
                b.Box(new Vector3(i * (h - e * 0.5f), j * (h - e * 0.5f), 0), new Vector3(e, e, s));
                b.Box(new Vector3(i * (h - e * 0.5f), 0, j * (h - e * 0.5f)), new Vector3(e, s, e));
                b.Box(new Vector3(0, i * (h - e * 0.5f), j * (h - e * 0.5f)), new Vector3(s, e, e));
            }
        // A plank across the middle of the two faces the camera sees and their opposites.
        b.Box(Vector3.Zero, new Vector3(s * 1.01f, e * 0.9f, s * 0.8f));
        b.Box(Vector3.Zero, new Vector3(s * 0.8f, e * 0.9f, s * 1.01f));
        return b.Build("crate");
    }

    /// <summary>A block that moves on a path: steel, or hazard-striped red when it is deadly.</summary>
    public static Mesh MoverBlock(float s, bool deadly)
    {
        var b = new MeshBuilder();
        b.Tint(deadly ? Palette.Danger : Palette.Steel).Box(Vector3.Zero, new Vector3(s, s, s));
        int stripes = 4;
        for (int i = 0; i < stripes; i++)
        {
            float z = -s * 0.5f + (i + 0.5f) * s / stripes;
            b.Tint(i % 2 == 0 ? Hazard : Color.FromRgb(30, 30, 34)).Box(new Vector3(0, s * 0.5f, z), new Vector3(s * 1.02f, s * 0.08f, s / stripes));
            b.Tint(i % 2 == 0 ? Hazard : Color.FromRgb(30, 30, 34)).Box(new Vector3(s * 0.5f, 0, z), new Vector3(s * 0.06f, s * 0.2f, s / stripes));
        }
        return b.Build("mover");
    }

    /// <summary>A warning sign: a yellow diamond on a short post, facing +x (the camera's side).</summary>
    public static readonly Mesh WarningSign = new MeshBuilder()
        .Tint(Palette.Steel).Box(new Vector3(0, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f))
        .Tint(Hazard).Quad(new Vector3(0.08f, 1.2f, 0), new Vector3(0.08f, 1.8f, -0.6f), new Vector3(0.08f, 2.4f, 0), new Vector3(0.08f, 1.8f, 0.6f))
        .Tint(Color.FromRgb(30, 30, 34)).Box(new Vector3(0.1f, 1.85f, 0), new Vector3(0.02f, 0.45f, 0.1f))
        .Build("warning-sign");

    /// <summary>
    /// A tunnel from z 0 to <paramref name="length"/>: a roof slab, the far wall, and on the camera's
    /// side only pillars, so the car stays in sight; portals at both ends.
    /// </summary>
    public static Mesh Tunnel(float length, float height, float width)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, roof = 0.8f;
        b.Tint(Concrete).Box(new Vector3(0, height + roof * 0.5f, length * 0.5f), new Vector3(width + 1f, roof, length));
        b.Tint(ConcreteDark).Box(new Vector3(-x - 0.4f, height * 0.5f, length * 0.5f), new Vector3(0.8f, height, length));
        int pillars = Math.Max(2, (int)(length / 6f) + 1);
        for (int i = 0; i < pillars; i++)
        {
            float z = i * length / (pillars - 1);
            b.Tint(ConcreteDark).Box(new Vector3(x + 0.4f, height * 0.5f, z), new Vector3(0.8f, height, 0.8f));
        }
        foreach (float z in new[] { 0f, length })
        {
            b.Tint(Hazard).Box(new Vector3(0, height + roof + 0.3f, z), new Vector3(width + 1.2f, 0.6f, 0.5f));
            b.Tint(Color.FromRgb(40, 40, 44)).Box(new Vector3(x + 0.02f + 0.8f, height + roof + 0.3f, z), new Vector3(0.05f, 0.3f, 0.3f));
        }
        // A light strip along the roof's underside.
        b.Tint(Color.FromRgb(255, 236, 180)).Box(new Vector3(0, height - 0.05f, length * 0.5f), new Vector3(0.5f, 0.1f, length * 0.95f));
        return b.Build("tunnel");
    }

    /// <summary>A marker slab of a trigger volume, shown while a course is built and hidden at start.</summary>
    public static readonly Mesh VolumeMarker = new MeshBuilder().Tint(Color.FromRgb(255, 0, 255)).Box(Vector3.Zero, Vector3.One).Build("volume-marker");
}
