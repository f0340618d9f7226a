using System.Numerics;
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>Effect templates the course objects spawn: explosion, finish fireworks, score pop.</summary>
public static class EffectTemplates
{
    public static readonly Template Explosion = new("Explosion", () => BurstObject("Explosion", Color.FromRgb(255, 140, 40), 24, 10f, 1.6f, 0.45f));
    public static readonly Template FinishFireworks = new("FinishFireworks", () => BurstObject("FinishFireworks", Color.FromRgb(255, 230, 90), 40, 14f, 2.5f, 0.35f));
    public static readonly Template ScorePop = new("ScorePop", () => BurstObject("ScorePop", Palette.Coin, 8, 4f, 0.8f, 0.18f));
    public static readonly Template BoostSparks = new("BoostSparks", () => BurstObject("BoostSparks", Palette.BoostBlue, 12, 6f, 0.8f, 0.2f));

    static GameObject BurstObject(string name, Color tint, int count, float speed, float life, float size)
    {
        var go = new GameObject(name);
        var b = go.AddComponent<Burst>();
        b.Tint = tint; b.Count = count; b.Speed = speed; b.Life = life; b.Size = size;
        return go;
    }

    public static void RegisterAll(TemplateRegistry registry)
    {
        registry.Register(Explosion);
        registry.Register(FinishFireworks);
        registry.Register(ScorePop);
        registry.Register(BoostSparks);
    }
}

/// <summary>Meshes of the course's props, built once.</summary>
public static class PropMeshes
{
    public static readonly Mesh Coin = new MeshBuilder().Tint(Palette.Coin).CylinderX(Vector3.Zero, 0.5f, 0.12f, 14)
        .Tint(Color.FromRgb(255, 235, 120)).CylinderX(Vector3.Zero, 0.3f, 0.16f, 10).Build("coin");

    public static readonly Mesh BoostPad = new MeshBuilder()
        .Tint(Color.FromRgb(30, 40, 60)).Box(new Vector3(0, 0.05f, 0), new Vector3(3.4f, 0.1f, 3.4f))
        .Tint(Palette.BoostBlue).Box(new Vector3(0, 0.12f, -0.6f), new Vector3(2.4f, 0.06f, 0.5f))
        .Tint(Palette.BoostBlue).Box(new Vector3(0, 0.12f, 0.4f), new Vector3(2.4f, 0.06f, 0.5f))
        .Build("boost-pad");

    public static readonly Mesh BoostArrows = BuildArrows();

    static Mesh BuildArrows()
    {
        var b = new MeshBuilder().Tint(Color.FromRgb(150, 230, 255));
        for (int i = 0; i < 3; i++)
        {
            float z = -1f + i * 0.9f, y = 0.18f;
            var inside = new Vector3(0, 0, z);
            b.TriangleAway(new Vector3(-1f, y, z), new Vector3(0, y, z + 0.6f), new Vector3(1f, y, z), inside - new Vector3(0, 1, 0));
        }
        return b.Build("boost-arrows");
    }

    public static readonly Mesh CheckpointPosts = new MeshBuilder()
        .Tint(Palette.Steel).Box(new Vector3(3.2f, 2f, 0), new Vector3(0.25f, 4f, 0.25f))
        .Tint(Palette.Steel).Box(new Vector3(-3.2f, 2f, 0), new Vector3(0.25f, 4f, 0.25f))
        .Tint(Palette.CheckGreen).Box(new Vector3(0, 4.1f, 0), new Vector3(6.6f, 0.5f, 0.2f))
        .Build("checkpoint");

    public static readonly Mesh FinishArch = BuildFinishArch();

    static Mesh BuildFinishArch()
    {
        var b = new MeshBuilder();
        b.Tint(Color.FromRgb(230, 60, 60)).Box(new Vector3(3.6f, 2.8f, 0), new Vector3(0.5f, 5.6f, 0.5f));
        b.Tint(Color.FromRgb(230, 60, 60)).Box(new Vector3(-3.6f, 2.8f, 0), new Vector3(0.5f, 5.6f, 0.5f));
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                b.Tint((i + j) % 2 == 0 ? Color.White : Color.FromRgb(25, 25, 30))
                    .Box(new Vector3(-3.15f + i * 0.9f, 5.3f + j * 0.5f, 0), new Vector3(0.9f, 0.5f, 0.3f));
        return b.Build("finish-arch");
    }

    public static readonly Mesh FinishStripe = BuildFinishStripe();

    static Mesh BuildFinishStripe()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                b.Tint((i + j) % 2 == 0 ? Color.White : Color.FromRgb(25, 25, 30))
                    .Box(new Vector3(-3.5f + i * 1f, 0.02f, -0.25f + j * 0.5f), new Vector3(1f, 0.03f, 0.5f));
        return b.Build("finish-stripe");
    }

    public static readonly Mesh Package = new MeshBuilder().Tint(Palette.Package).Box(Vector3.Zero, new Vector3(0.9f, 0.9f, 0.9f))
        .Tint(Color.FromRgb(150, 105, 60)).Box(Vector3.Zero, new Vector3(0.95f, 0.15f, 0.95f)).Build("package");

    public static readonly Mesh StopRing = BuildRing(3f, 0.18f, 24);

    static Mesh BuildRing(float radius, float width, int sides)
    {
        var b = new MeshBuilder().Tint(Color.White);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0.03f, MathF.Sin(a) * r);
            b.TriangleAway(P(a0, radius - width), P(a0, radius), P(a1, radius), new Vector3(0, -1, 0));
            b.TriangleAway(P(a0, radius - width), P(a1, radius), P(a1, radius - width), new Vector3(0, -1, 0));
        }
        return b.Build("stop-ring");
    }

    public static readonly Mesh HammerPost = new MeshBuilder().Tint(Palette.Steel).Box(new Vector3(0, 4f, -1.2f), new Vector3(0.4f, 8f, 0.4f))
        .Tint(Palette.Steel).Box(new Vector3(0, 8f, 0), new Vector3(0.4f, 0.4f, 2.8f)).Build("hammer-post");

    /// <summary>How far below its pivot the hammer's head hangs.</summary>
    public const float HammerReach = 7f;

    /// <summary>A mallet: a wooden handle down to a steel-banded barrel head lying across the course, striking faces capped in red.</summary>
    public static readonly Mesh HammerHead = BuildHammerHead();

    static Mesh BuildHammerHead()
    {
        var b = new MeshBuilder();
        b.Tint(Palette.Wood).CylinderY(new Vector3(0, -3.4f, 0), 0.17f, 6.4f, 8);
        b.Tint(Palette.Steel).CylinderY(new Vector3(0, -0.2f, 0), 0.3f, 0.5f, 8);
        // The head lies along the swing, so its striking faces meet what it swings at.
        var head = new Vector3(0, -HammerReach, 0);
        b.Tint(Color.FromRgb(90, 92, 102)).CylinderZ(head, 0.8f, 2.2f, 14);
        b.Tint(Palette.Danger).CylinderZ(head + new Vector3(0, 0, 1.15f), 0.84f, 0.12f, 14);
        b.Tint(Palette.Danger).CylinderZ(head - new Vector3(0, 0, 1.15f), 0.84f, 0.12f, 14);
        b.Tint(Color.FromRgb(250, 220, 60)).CylinderZ(head, 0.86f, 0.3f, 14);
        return b.Build("hammer-head");
    }
}

/// <summary>Swings a hammer about the axis across the course, as a pendulum; stands still when not swinging.</summary>
public sealed class HammerSwing : Behaviour
{
    public float Amplitude = 55f;
    public float Period = 2.4f;
    public bool Swing = true;
    public float Phase;

    /// <summary>The swing angle in degrees at game time <paramref name="t"/>.</summary>
    public float AngleAt(float t) => Swing ? Amplitude * MathF.Sin((t + Phase) * MathF.Tau / Period) : 0f;

    protected override void FixedUpdate()
    {
        if (!Swing) return;
        transform.localRotation = Rot.Euler(AngleAt(Time.time), 0f, 0f);
    }
}

/// <summary>
/// Turns its object about world up at a steady rate (coins). The turn is only ever seen: while the
/// object's renderer is out of view (and in a run with no window) the degrees are owed and made up
/// in one turn when it is drawn again.
/// </summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 120f;

    // The frame's turn, kept while the angle stays the same to the bit: frames are mostly alike.
    int _stepBits = BitConverter.SingleToInt32Bits(float.NaN);
    Quaternion _step = Rot.AngleAxis(float.NaN, Vec.Up);
    MeshRenderer? _renderer;
    bool _rendererLooked;
    float _owedDegrees;

    protected override void Update()
    {
        float degrees = DegreesPerSecond * Time.deltaTime;
        if (!_rendererLooked) { _renderer = GetComponent<MeshRenderer>(); _rendererLooked = true; }
        // An object with no renderer of its own may be shown some other way: it always turns.
        if (_renderer != null && !_renderer.isVisible)
        {
            _owedDegrees = Wrap360(_owedDegrees + degrees);
            return;
        }
        if (_owedDegrees != 0f)
        {
            Turn(Rot.AngleAxis(_owedDegrees + degrees, Vec.Up));
            _owedDegrees = 0f;
            return;
        }
        int bits = BitConverter.SingleToInt32Bits(degrees);
        if (bits != _stepBits)
        {
            _step = Rot.AngleAxis(degrees, Vec.Up);
            _stepBits = bits;
        }
        Turn(_step);
    }

    void Turn(Quaternion step)
    {
        var t = transform;
        var above = t.parent;
        // Under a parent that is not turned (a coin's own object, which never turns) the turn is made
        // in the parent's space: one quaternion product a frame instead of three and an inverse, for
        // every coin of a course. A product with the unturned rotation gives back the other to the
        // bit, so the coin turns exactly as it did through the world's rotation.
        if (above != null && IsUnturned(above.rotation)) t.localRotation = step * Quaternion.Normalize(t.localRotation);
        else t.rotation = step * t.rotation;
    }

    /// <summary>
    /// <c>a % 360</c> to the bit, without the runtime's remainder call where it has nothing to do
    /// (every frame of every coin out of view): below one turn the remainder is the angle itself.
    /// </summary>
    internal static float Wrap360(float a) => a >= 0f && a < 360f ? a : a % 360f;

    static bool IsUnturned(Quaternion q) => q.X == 0f && q.Y == 0f && q.Z == 0f && q.W == 1f;
}
