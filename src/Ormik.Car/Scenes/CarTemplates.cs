using Ormik.Car.Art;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

using Car = Ormik.Car.Data.Car;

/// <summary>
/// Car templates built from their catalogue entries: a rigid body whose colliders all carry the
/// tag "Player" on the car's own layer, two wheel colliders with their visible wheels, the body
/// and its four customisation sets as meshes, the stabiliser, the engine sound, the driving model
/// and <see cref="CarCustomize"/>, which paints and dresses the model from the car's record.
/// </summary>
public static class CarTemplates
{
    /// <summary>The template named <paramref name="name"/>: builds the catalogue car that names it, looked up at spawn time.</summary>
    public static Template Template(string name, Func<Content?> catalogue) => new(name, () =>
    {
        var content = catalogue();
        var car = content == null ? null : Array.Find(content.m_Cars, x => x.m_Prefab?.name == name);
        return Build(car ?? throw new InvalidOperationException($"No catalogue car names the template '{name}'."), name, content);
    });

    static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        b.Tint(Palette.Tyre).CylinderX(Vector3.Zero, radius, width, 14);
        b.Tint(Palette.Rim).CylinderX(new Vector3(0, 0, 0), radius * 0.55f, width + 0.02f, 8);
        // A spoke so the wheel's turning shows.
        b.Tint(Color.FromRgb(60, 60, 66)).Box(new Vector3(width * 0.5f + 0.015f, 0, 0), new Vector3(0.02f, radius * 1.0f, 0.1f));
        return b.Build("wheel");
    }

    /// <summary>A plain box body for a car that has no body description (a test car made in code).</summary>
    static readonly CarPart[] PlainBody = { new(PartShape.Box, new Vector3(0, 0.05f, 0), new Vector3(1.3f, 0.35f, 2.5f), true, Color.White) };

    /// <summary>Adds <paramref name="parts"/> to two builders: the painted ones (white, the paint material tints them) and the rest.</summary>
    static void AddParts(CarPart[] parts, MeshBuilder painted, MeshBuilder fixedColour)
    {
        foreach (var p in parts)
        {
            var b = p.Paint ? painted.Tint(Color.White) : fixedColour.Tint(p.Color);
            switch (p.Shape)
            {
                case PartShape.Box: b.Box(p.At, p.Size); break;
                case PartShape.Wedge: b.Wedge(p.At, p.Size); break;
                case PartShape.WedgeBack: WedgeBack(b, p.At, p.Size); break;
                case PartShape.CylinderX: b.CylinderX(p.At, p.Size.Y * 0.5f, p.Size.X, 10); break;
                case PartShape.CylinderY: b.CylinderY(p.At, p.Size.X * 0.5f, p.Size.Y, 10); break;
            }
        }
    }

    /// <summary>
    /// The body of <paramref name="car"/> (and its set <paramref name="set"/>, when given) as one mesh, the painted parts in
    /// <paramref name="paint"/>: for views that draw a car without building it, such as a ghost.
    /// </summary>
    public static Mesh BodyMesh(Car car, Color paint, int set = -1)
    {
        var b = new MeshBuilder();
        void Add(CarPart[] parts)
        {
            foreach (var p in parts)
                AddParts(new[] { p.Paint ? p with { Paint = false, Color = paint } : p }, b, b);
        }
        Add(car.m_Body?.Parts ?? PlainBody);
        if (car.m_Body != null && set >= 0 && set < car.m_Body.Sets.Length) Add(car.m_Body.Sets[set]);
        return b.Build((car.carName ?? "car") + "-body-view");
    }

    /// <summary>A wedge high at its -z end: a rear screen or a tail.</summary>
    static void WedgeBack(MeshBuilder b, Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(1, -1, 1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, 1));   // slope
        b.Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom
        b.Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // high end (-z)
        b.Triangle(P(1, -1, -1), P(1, -1, 1), P(1, 1, -1));              // side +x
        b.Triangle(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1));           // side -x
    }

    /// <summary>An object holding the parts' two meshes: the painted one with <paramref name="paint"/>, the rest vertex-coloured.</summary>
    static GameObject PartsObject(string name, Transform parent, CarPart[] parts, Material paint, out MeshRenderer paintRenderer)
    {
        var go = new GameObject(name, parent) { tag = "Player", layer = GameLayers.Car };
        var painted = new MeshBuilder();
        var fixedColour = new MeshBuilder();
        AddParts(parts, painted, fixedColour);
        paintRenderer = go.AddComponent<MeshRenderer>();
        paintRenderer.mesh = painted.Build(name + "-paint");
        paintRenderer.material = paint;
        var fixedObject = new GameObject(name + "Trim", go.transform) { tag = "Player", layer = GameLayers.Car };
        var fr = fixedObject.AddComponent<MeshRenderer>();
        fr.mesh = fixedColour.Build(name + "-trim");
        fr.material = Palette.VertexLit;
        return go;
    }

    /// <summary>Builds car <paramref name="car"/>'s object tree under the name <paramref name="name"/>.</summary>
    public static GameObject Build(Car car, string name, Content? contents)
    {
        var c = car.Tuning ?? CarTuning.Default;
        var root = new GameObject(name) { tag = "Player", layer = GameLayers.Car };
        var body = root.AddComponent<Rigidbody>();
        body.mass = c.Mass;
        // Air drag sets the top speed: near 30 m/s jumps land on the next ramp rather than past it.
        body.drag = c.Drag;
        // The driving model already damps spin each frame; the body adds only a little.
        body.angularDrag = c.AngularDrag;
        body.continuousCollision = true;
        // Side-on, a two-wheeled car would topple sideways like a bicycle: it turns only in the course's plane.
        body.freezeRollAndYaw = true;

        var col = root.AddComponent<BoxCollider>();
        col.size = c.ColliderSize;
        col.center = new Vector3(0, c.ColliderSize.Y * 0.3f, 0);

        // Each model has its own paint, so re-painting one never touches another car.
        var paint = new Material(name + "-paint", Color.White);
        var model = PartsObject("Body", root.transform, car.m_Body?.Parts ?? PlainBody, paint, out var bodyRenderer);
        var sets = new GameObject[Car.CustomizeSetCount];
        for (int j = 0; j < sets.Length; j++)
        {
            var parts = car.m_Body?.Sets[j] ?? Array.Empty<CarPart>();
            sets[j] = PartsObject("Set" + j, model.transform, parts, paint, out _);
            sets[j].SetActive(false);
        }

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
            mount.transform.localPosition = new Vector3(0, -c.WheelDrop, zs[i]);
            var w = mount.AddComponent<WheelCollider>();
            w.radius = c.WheelRadius;
            w.suspensionDistance = c.SuspensionDistance;
            w.mass = c.WheelMass;
            w.forwardFriction = new WheelFrictionCurve { extremumSlip = 0.4f, extremumValue = 1.2f, asymptoteSlip = 0.9f, asymptoteValue = 0.8f, stiffness = c.Grip.Base };
            w.sidewaysFriction = new WheelFrictionCurve { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = c.SideGrip };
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
        // The engine's own volume slider turns these.
        engineLoop.outputGroup = shift.outputGroup = UI.PlayerSettings.EngineGroup;
        var sound = root.AddComponent<CarEngineSound>();
        sound.audioSource = engineLoop;
        sound.gearShiftAudioSource = shift;
        GameSounds.AssignEngineClips(sound);

        var player = root.AddComponent<PlayerCar>();
        player.m_WheelPoints = points;
        player.m_WheelColliders = colliders;
        player.m_CenterOfMass = com.transform;
        player.m_ExplodeParticle = EffectTemplates.Explosion;
        player.m_CarData = car;

        var dress = root.AddComponent<CarCustomize>();
        dress.m_MainRenderer = bodyRenderer;
        dress.m_CustomizeSets = sets;
        dress.m_CarData = car;
        dress.m_Contents = contents;
        return root;
    }
}
