using System.Numerics;
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>How one car model is put together: its body parts, mass, wheels and grip.</summary>
public sealed record CarBuild(
    string TemplateName,
    float Mass,
    float WheelRadius,
    float WheelWidth,
    float Wheelbase,
    float SuspensionDistance,
    Vector3 BodySize,
    float CenterOfMassY,
    float Drag,
    Action<MeshBuilder, Color> Body);

/// <summary>
/// The catalogue's car templates, built in code. Each is a rigid body whose colliders all carry the
/// tag "Player" on the car's own layer, two wheel colliders with their visible wheels, the
/// stabiliser, the engine sound and the driving model.
/// </summary>
public static class CarTemplates
{
    public static readonly CarBuild Buggy = new("Car_Buggy", 60f, 0.42f, 0.34f, 1.8f, 0.35f, new Vector3(1.3f, 0.5f, 2.5f), -0.1f, 0.25f, (b, c) =>
    {
        b.Tint(c).Box(new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.35f, 2.5f));
        b.Tint(c).Wedge(new Vector3(0, 0.35f, 0.85f), new Vector3(1.2f, 0.25f, 0.7f));
        b.Tint(Palette.Tyre).Box(new Vector3(0, 0.45f, -0.2f), new Vector3(1.0f, 0.08f, 1.0f));
        b.Tint(Palette.Steel).Box(new Vector3(0.55f, 0.65f, -0.2f), new Vector3(0.08f, 0.5f, 0.08f));
        b.Tint(Palette.Steel).Box(new Vector3(-0.55f, 0.65f, -0.2f), new Vector3(0.08f, 0.5f, 0.08f));
        b.Tint(Palette.Steel).Box(new Vector3(0, 0.92f, -0.2f), new Vector3(1.18f, 0.08f, 0.9f));
        b.Tint(Color.FromRgb(250, 220, 120)).Box(new Vector3(0, 0.1f, 1.27f), new Vector3(0.9f, 0.1f, 0.04f));
    });

    public static readonly CarBuild Pickup = new("Car_Pickup", 58f, 0.44f, 0.38f, 2.1f, 0.36f, new Vector3(1.5f, 0.7f, 3.1f), -0.15f, 0.24f, (b, c) =>
    {
        b.Tint(c).Box(new Vector3(0, 0.1f, 0), new Vector3(1.5f, 0.45f, 3.1f));
        b.Tint(c).Box(new Vector3(0, 0.6f, 0.35f), new Vector3(1.4f, 0.6f, 1.2f));
        b.Tint(Palette.Glass).Box(new Vector3(0.71f, 0.65f, 0.45f), new Vector3(0.02f, 0.35f, 0.8f));
        b.Tint(Palette.Glass).Wedge(new Vector3(0, 0.65f, 1.05f), new Vector3(1.3f, 0.5f, 0.25f));
        b.Tint(Palette.Package).Box(new Vector3(0, 0.55f, -0.85f), new Vector3(0.8f, 0.5f, 0.8f));
        b.Tint(Palette.Steel).Box(new Vector3(0, -0.1f, 1.58f), new Vector3(1.45f, 0.18f, 0.08f));
    });

    public static readonly CarBuild Rally = new("Car_Rally", 55f, 0.40f, 0.32f, 1.9f, 0.33f, new Vector3(1.4f, 0.55f, 2.8f), -0.15f, 0.25f, (b, c) =>
    {
        b.Tint(c).Box(new Vector3(0, 0.05f, 0), new Vector3(1.4f, 0.35f, 2.8f));
        b.Tint(c).Box(new Vector3(0, 0.42f, -0.15f), new Vector3(1.3f, 0.4f, 1.4f));
        b.Tint(Palette.Glass).Box(new Vector3(0.66f, 0.45f, -0.1f), new Vector3(0.02f, 0.28f, 1.1f));
        b.Tint(Palette.Glass).Wedge(new Vector3(0, 0.42f, 0.72f), new Vector3(1.25f, 0.4f, 0.35f));
        b.Tint(Color.White).Box(new Vector3(0.71f, 0.05f, 0.1f), new Vector3(0.02f, 0.12f, 2.3f));
        b.Tint(Color.FromRgb(30, 30, 34)).Box(new Vector3(0, 0.7f, -1.25f), new Vector3(1.3f, 0.06f, 0.35f));
        b.Tint(Color.FromRgb(30, 30, 34)).Box(new Vector3(0, 0.5f, -1.25f), new Vector3(0.1f, 0.35f, 0.1f));
    });

    public static IReadOnlyList<CarBuild> All { get; } = new[] { Buggy, Pickup, Rally };

    static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        b.Tint(Palette.Tyre).CylinderX(Vector3.Zero, radius, width, 14);
        b.Tint(Palette.Rim).CylinderX(new Vector3(0, 0, 0), radius * 0.55f, width + 0.02f, 8);
        // A spoke so the wheel's turning shows.
        b.Tint(Color.FromRgb(60, 60, 66)).Box(new Vector3(width * 0.5f + 0.015f, 0, 0), new Vector3(0.02f, radius * 1.0f, 0.1f));
        return b.Build("wheel");
    }

    /// <summary>A template spawning this car painted with the colour <paramref name="color"/> gives at spawn time.</summary>
    public static Template Template(CarBuild build, Func<Color> color) => new(build.TemplateName, () => Build(build, color()));

    public static GameObject Build(CarBuild c, Color paint)
    {
        var root = new GameObject(c.TemplateName) { tag = "Player", layer = GameLayers.Car };
        var body = root.AddComponent<Rigidbody>();
        body.mass = c.Mass;
        // Air drag keeps top speed near 30 m/s, where jumps land on the next ramp rather than past it.
        body.drag = c.Drag;
        // The driving model already damps spin each frame; the body adds only a little.
        body.angularDrag = 0.05f;
        body.continuousCollision = true;
        // Side-on, a two-wheeled car would topple sideways like a bicycle: it turns only in the course's plane.
        body.freezeRollAndYaw = true;

        var col = root.AddComponent<BoxCollider>();
        col.size = c.BodySize;
        col.center = new Vector3(0, c.BodySize.Y * 0.3f, 0);

        var model = new GameObject("Body", root.transform) { tag = "Player", layer = GameLayers.Car };
        var mb = new MeshBuilder();
        c.Body(mb, paint);
        var mr = model.AddComponent<MeshRenderer>();
        mr.mesh = mb.Build(c.TemplateName + "-body");
        mr.material = Palette.VertexLit;

        var com = new GameObject("CenterOfMass", root.transform);
        com.transform.localPosition = new Vector3(0, c.CenterOfMassY, 0);

        var wheelMesh = Wheel(c.WheelRadius, c.WheelWidth);
        var points = new Transform[2];
        var colliders = new WheelCollider[2];
        // Wheel 0 is the rear one: the down-force test and most ground contact come from it.
        float[] zs = { -c.Wheelbase * 0.5f, c.Wheelbase * 0.5f };
        for (int i = 0; i < 2; i++)
        {
            var mount = new GameObject(i == 0 ? "WheelColliderRear" : "WheelColliderFront", root.transform) { tag = "Player", layer = GameLayers.Car };
            mount.transform.localPosition = new Vector3(0, -0.05f, zs[i]);
            var w = mount.AddComponent<WheelCollider>();
            w.radius = c.WheelRadius;
            w.suspensionDistance = c.SuspensionDistance;
            w.mass = 8f;
            w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1.2f, asymptoteSlip = 0.9f, asymptoteValue = 0.8f, stiffness = 2f };
            w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
            colliders[i] = w;

            var visual = new GameObject(i == 0 ? "WheelRear" : "WheelFront", root.transform) { tag = "Player", layer = GameLayers.Car };
            visual.transform.localPosition = mount.transform.localPosition;
            var wr = visual.AddComponent<MeshRenderer>();
            wr.mesh = wheelMesh;
            wr.material = Palette.VertexLit;
            points[i] = visual.transform;
        }

        var stabilizer = root.AddComponent<CarStabilizer>();
        stabilizer.groundLayer = GameLayers.GroundMask;

        var engineLoop = root.AddComponent<AudioSource>();
        var shift = root.AddComponent<AudioSource>();
        var sound = root.AddComponent<CarEngineSound>();
        sound.audioSource = engineLoop;
        sound.gearShiftAudioSource = shift;
        GameSounds.AssignEngineClips(sound);

        var car = root.AddComponent<PlayerCar>();
        car.m_WheelPoints = points;
        car.m_WheelColliders = colliders;
        car.m_CenterOfMass = com.transform;
        car.m_ExplodeParticle = EffectTemplates.Explosion;
        return root;
    }
}
