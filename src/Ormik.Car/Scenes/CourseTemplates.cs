using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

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

    /// <summary>The press: a frame over the road and a steel block that drops from under its beam.</summary>
    public static readonly Mesh PressFrame = new MeshBuilder().Tint(Palette.Steel).Box(new Vector3(-4.3f, 4.6f, 0), new Vector3(0.5f, 9.2f, 0.5f))
        .Tint(Palette.Steel).Box(new Vector3(4.3f, 4.6f, 0), new Vector3(0.5f, 9.2f, 0.5f))
        .Tint(Color.FromRgb(90, 92, 102)).Box(new Vector3(0, 9.3f, 0), new Vector3(9.2f, 0.6f, 1.2f)).Build("press-frame");

    public const float PressLength = 3f, PressDepth = 1.6f;

    public static readonly Mesh PressHead = new MeshBuilder().Tint(Color.FromRgb(90, 92, 102)).Box(Vector3.Zero, new Vector3(7f, PressDepth, PressLength))
        .Tint(Palette.Danger).Box(new Vector3(0, -PressDepth * 0.5f - 0.05f, 0), new Vector3(7.05f, 0.12f, PressLength + 0.05f))
        .Tint(Color.FromRgb(250, 220, 60)).Box(new Vector3(3.52f, 0, 0), new Vector3(0.04f, 0.5f, PressLength * 0.8f))
        .Tint(Palette.Steel).Box(new Vector3(0, PressDepth * 0.5f + 1.5f, 0), new Vector3(0.6f, 3f, 0.6f)).Build("press-head");

    /// <summary>The sweeping bar: a post beside the road and a bar at car height that swings over it.</summary>
    public static readonly Mesh SweepPost = new MeshBuilder().Tint(Palette.Steel).CylinderY(new Vector3(0, 1f, 0), 0.45f, 2f, 10).Build("sweep-post");

    public const float SweepLength = 6.6f, SweepHeight = 0.95f;

    public static readonly Mesh SweepBar = BuildSweepBar();

    static Mesh BuildSweepBar()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 6; i++)
            b.Tint(i % 2 == 0 ? Palette.Danger : Color.FromRgb(250, 220, 60))
                .Box(new Vector3(0.6f + i * (SweepLength - 0.6f) / 6f + (SweepLength - 0.6f) / 12f, 0, 0), new Vector3((SweepLength - 0.6f) / 6f, 0.6f, 0.6f));
        b.Tint(Palette.Steel).CylinderY(Vector3.Zero, 0.55f, 0.8f, 10);
        return b.Build("sweep-bar");
    }

    /// <summary>The turning arm: a tower beside the road and an arm with a heavy head at its end.</summary>
    public const float ArmPivotHeight = 4.7f, ArmLength = 4.2f;

    public static readonly Mesh ArmTower = new MeshBuilder().Tint(Palette.Steel).Box(new Vector3(0, ArmPivotHeight * 0.5f, 0), new Vector3(0.6f, ArmPivotHeight + 0.6f, 0.8f)).Build("arm-tower");

    public static readonly Mesh ArmHead = new MeshBuilder()
        .Tint(Palette.Steel).CylinderX(new Vector3(0.2f, 0, 0), 0.5f, 0.6f, 12)
        .Tint(Color.FromRgb(90, 92, 102)).Box(new Vector3(0, -ArmLength * 0.5f, 0), new Vector3(0.7f, ArmLength, 0.7f))
        .Tint(Palette.Danger).Box(new Vector3(0, -ArmLength, 0), new Vector3(1.6f, 1.3f, 1.6f))
        .Tint(Color.FromRgb(250, 220, 60)).Box(new Vector3(0, -ArmLength, 0), new Vector3(1.65f, 0.3f, 1.65f)).Build("arm-head");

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

/// <summary>How a hammer moves: a hanging pendulum, a press that drops onto the road, a bar that
/// sweeps across the road at car height, an arm that turns full circles over it.</summary>
public enum HammerStyle { Pendulum, Press, Sweep, Arm }

/// <summary>
/// Moves a hammer's pivot on a fixed cycle of game time, so the same run meets the same hammer.
/// The deadly part is described as a segment with a thickness in the pivot's own space; the
/// driver asks where it is at a coming time through <see cref="Hits"/>.
/// </summary>
public sealed class HammerSwing : Behaviour
{
    public HammerStyle Style = HammerStyle.Pendulum;
    public float Amplitude = 55f;
    public float Period = 2.4f;
    public bool Swing = true;
    /// <summary>Seconds added to game time before the cycle is read.</summary>
    public float Phase;
    /// <summary>The pivot's place in its parent's space at rest (the press moves it down from there).</summary>
    public Vector3 RestLocal;

    /// <summary>The deadly part in the pivot's space: a segment from A to B, and its half-thickness.</summary>
    public Vector3 DangerA, DangerB;
    public float DangerRadius = 0.8f;

    /// <summary>The press: how far it drops from rest.</summary>
    public float Travel = 6.6f;

    /// <summary>The swing angle in degrees at game time <paramref name="t"/> (pendulum and arm: about the axis across the course; sweep: about up).</summary>
    public float AngleAt(float t)
    {
        if (!Swing) return Style switch { HammerStyle.Arm => 180f, HammerStyle.Sweep => 90f, _ => 0f };
        float u = Cycle(t);
        return Style switch
        {
            HammerStyle.Pendulum => Amplitude * MathF.Sin(u * MathF.Tau),
            // A steady turn; at u = 0 the arm points straight up, the bar back along the road's side.
            HammerStyle.Arm => 180f + u * 360f,
            HammerStyle.Sweep => 90f + u * 360f,
            _ => 0f,
        };
    }

    /// <summary>Where the cycle stands at game time <paramref name="t"/>, 0 to 1.</summary>
    float Cycle(float t)
    {
        float u = (t + Phase) / Period;
        return u - MathF.Floor(u);
    }

    /// <summary>
    /// The press's drop at game time <paramref name="t"/>, 0 (up) to <see cref="Travel"/> (on the
    /// road): up for half the cycle, a fast fall, a short hold on the road, a slower climb back.
    /// </summary>
    public float DropAt(float t)
    {
        if (!Swing || Style != HammerStyle.Press) return 0f;
        float u = Cycle(t);
        float f = u < 0.5f ? 0f
            : u < 0.6f ? Square((u - 0.5f) / 0.1f)
            : u < 0.72f ? 1f
            : 1f - (u - 0.72f) / 0.28f;
        return f * Travel;
    }

    static float Square(float x) => x * x;

    /// <summary>The pivot's pose in its parent's space at game time <paramref name="t"/>.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float t) => Style switch
    {
        HammerStyle.Press => (RestLocal - new Vector3(0, DropAt(t), 0), Quaternion.Identity),
        HammerStyle.Sweep => (RestLocal, Rot.Euler(0f, AngleAt(t), 0f)),
        _ => (RestLocal, Rot.Euler(AngleAt(t), 0f, 0f)),
    };

    protected override void FixedUpdate()
    {
        if (!Swing) return;
        var (position, rotation) = PoseAt(Time.time);
        if (Style == HammerStyle.Press) transform.localPosition = position;
        else transform.localRotation = rotation;
    }

    // The stand's place, kept until the stand's transform changes (its version counts every change
    // of its place, its own or an ancestor's): the driver asks for it at every moment it looks
    // ahead to.
    Transform? _originOf;
    int _originVersion;
    Vector3 _origin;

    Vector3 ParentOrigin
    {
        get
        {
            var parent = transform.parent;
            if (parent == null) return Vector3.Zero;
            if (!ReferenceEquals(parent, _originOf) || parent.version != _originVersion)
            {
                _origin = parent.position;
                _originOf = parent;
                _originVersion = parent.version;
            }
            return _origin;
        }
    }

    /// <summary>The pivot's rest place in the world (the course's parents are never turned).</summary>
    public Vector3 RestWorld => ParentOrigin + RestLocal;

    const int DangerSamples = 9;
    const float CarHalfWidth = 1.1f;

    /// <summary>
    /// True when at game time <paramref name="t"/> the deadly part reaches into the box a car fills
    /// between <paramref name="zMin"/> and <paramref name="zMax"/>, below <paramref name="roofY"/>,
    /// across the middle of the road.
    /// </summary>
    public bool Hits(float t, float zMin, float zMax, float roofY) => Hits(DangerAt(t, roofY), zMin, zMax, roofY);

    /// <summary>
    /// How far from the pivot's rest place along the road the deadly part, with its thickness, can
    /// ever reach into a car's box (<see cref="Hits(float, float, float, float)"/>), in any pose:
    /// its furthest end turned to lie along the road, with room for rounding. A box further off
    /// is not hit, so the driver need not work out where the part is for it.
    /// </summary>
    public float ReachAlongRoad => MathF.Max(DangerA.Length(), DangerB.Length()) * 1.001f + DangerRadius + 0.1f;

    /// <summary>
    /// Where the deadly part is at game time <paramref name="t"/>: the driver works it out once for
    /// each moment it looks ahead to and tries its several paces against it, all under the roof
    /// <paramref name="roofY"/>; with that roof, the stretch of road the part's low samples span
    /// lets a box clear of it be told apart at once.
    /// </summary>
    public HammerDanger DangerAt(float t, float roofY)
    {
        if (Style == HammerStyle.Pendulum)
        {
            // The hanging head alone is deadly: where it is, worked out as the angle gives it.
            float reach = -DangerA.Y;
            var pivot = RestWorld;
            float angle = AngleAt(t) * Mathf.Deg2Rad;
            float headZ = pivot.Z - reach * MathF.Sin(angle);
            float headBottom = pivot.Y - reach * MathF.Cos(angle) - DangerRadius;
            bool low = headBottom < roofY;
            return new HammerDanger(new Vector3(0f, headBottom, headZ), default, true, roofY, !low, float.NegativeInfinity, float.PositiveInfinity);
        }
        var (position, rotation) = PoseAt(t);
        var origin = ParentOrigin + position;
        var a = origin + Vector3.Transform(DangerA, rotation);
        var b = origin + Vector3.Transform(DangerB, rotation);
        float r = DangerRadius, zLow = float.PositiveInfinity, zHigh = float.NegativeInfinity;
        bool none = true;
        for (int i = 0; i < DangerSamples; i++)
        {
            var p = Vector3.Lerp(a, b, i / (DangerSamples - 1f));
            // A sample Hits could count: over the road's middle and below the roof (a z that is not
            // a number is inside no box).
            if (!(MathF.Abs(p.X) < CarHalfWidth + r && p.Y - r < roofY) || float.IsNaN(p.Z)) continue;
            none = false;
            zLow = MathF.Min(zLow, p.Z);
            zHigh = MathF.Max(zHigh, p.Z);
        }
        return new HammerDanger(a, b, false, roofY, none, zLow, zHigh);
    }

    /// <summary>
    /// True when the deadly part, where <paramref name="danger"/> has it, reaches into the car's box as
    /// <see cref="Hits(float, float, float, float)"/> tells. A box under the roof the danger was worked
    /// out for is clear at once when no sample comes below the roof or the samples that do lie all
    /// before or all beyond it; else each sample is tried.
    /// </summary>
    public bool Hits(in HammerDanger danger, float zMin, float zMax, float roofY)
    {
        float r = DangerRadius;
        if (roofY == danger.RoofY && (danger.NoneBelowRoof || !(danger.ZHigh > zMin - r) || !(danger.ZLow < zMax + r))) return false;
        if (danger.Head)
        {
            float headZ = danger.A.Z, headBottom = danger.A.Y;
            return MathF.Abs((zMin + zMax) * 0.5f - headZ) < (zMax - zMin) * 0.5f + r && headBottom < roofY;
        }
        var a = danger.A;
        var b = danger.B;
        for (int i = 0; i < DangerSamples; i++)
        {
            var p = Vector3.Lerp(a, b, i / (DangerSamples - 1f));
            if (MathF.Abs(p.X) < CarHalfWidth + r && p.Z > zMin - r && p.Z < zMax + r && p.Y - r < roofY) return true;
        }
        return false;
    }

    /// <summary>
    /// How far along the road either side of the pivot the deadly part ever comes below
    /// <paramref name="roofY"/> over a cycle: a car standing further off is never hit.
    /// </summary>
    public float ReachBelow(float roofY)
    {
        if (Style == HammerStyle.Pendulum)
        {
            float length = -DangerA.Y;
            var pivot = RestWorld;
            // The head is low enough to hit only in the lower part of its swing.
            float lowCos = Mathf.Clamp((pivot.Y - roofY - DangerRadius) / length, -1f, 1f);
            float lowAngle = MathF.Min(MathF.Acos(lowCos), (Swing ? Amplitude : 0f) * Mathf.Deg2Rad);
            return length * MathF.Sin(lowAngle) + DangerRadius;
        }
        // The samples whose bottom is below the roof are the first ones of the table, which is
        // ordered by the samples' bottoms.
        FitReachTable();
        int lo = 0, hi = _reachCount;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_reachBottom[mid] < roofY) lo = mid + 1;
            else hi = mid;
        }
        float reach = lo == 0 ? 0f : _reachMost[lo - 1];
        // The cycle is sampled every 5 degrees of turn: allow for what falls between two samples.
        return reach + 0.3f;
    }

    const int ReachSteps = 72;

    // The deadly part over one cycle, every 5 degrees of turn (or 1/72 of a press's cycle), at the
    // sample points over the road: each one's bottom, lowest first, and the furthest reach along the
    // road of it and every lower one. The driver asks for the reach below its roof every frame near
    // a hammer, and its roof moves with the road; the cycle does not, so it is walked once, and again
    // only when the hammer or its stand changes. The largest of the same reaches is the same to the
    // bit in any order, so the answer is the walk's own.
    readonly float[] _reachBottom = new float[ReachSteps * DangerSamples];
    readonly float[] _reachMost = new float[ReachSteps * DangerSamples];
    int _reachCount = -1;
    ReachInputs _reachFor;

    readonly record struct ReachInputs(HammerStyle Style, bool Swing, float Amplitude, float Period, float Phase, float Travel,
        Vector3 RestLocal, Vector3 DangerA, Vector3 DangerB, float DangerRadius, Vector3 ParentOrigin);

    void FitReachTable()
    {
        var inputs = new ReachInputs(Style, Swing, Amplitude, Period, Phase, Travel, RestLocal, DangerA, DangerB, DangerRadius, ParentOrigin);
        if (_reachCount >= 0 && inputs == _reachFor) return;
        _reachFor = inputs;
        int n = 0;
        var rest = RestWorld;
        for (int k = 0; k < ReachSteps; k++)
        {
            var (position, rotation) = PoseAt(-Phase + Period * k / ReachSteps);
            var origin = ParentOrigin + position;
            var a = origin + Vector3.Transform(DangerA, rotation);
            var b = origin + Vector3.Transform(DangerB, rotation);
            for (int i = 0; i < DangerSamples; i++)
            {
                var p = Vector3.Lerp(a, b, i / (DangerSamples - 1f));
                float bottom = p.Y - DangerRadius;
                // A bottom that is not a number is below no roof.
                if (!(MathF.Abs(p.X) < CarHalfWidth + DangerRadius) || float.IsNaN(bottom)) continue;
                _reachBottom[n] = bottom;
                _reachMost[n] = MathF.Abs(p.Z - rest.Z) + DangerRadius;
                n++;
            }
        }
        Array.Sort(_reachBottom, _reachMost, 0, n);
        // From nothing, as the walk starts.
        float most = 0f;
        for (int i = 0; i < n; i++) _reachMost[i] = most = MathF.Max(most, _reachMost[i]);
        _reachCount = n;
    }
}

/// <summary>
/// Where a hammer's deadly part is at one moment, in the world: the pendulum's head (its middle's z
/// and its bottom, in <see cref="A"/>), or the segment from <see cref="A"/> to <see cref="B"/>; and
/// for the roof <see cref="RoofY"/>, whether none of its samples comes below it, and the z from
/// <see cref="ZLow"/> to <see cref="ZHigh"/> that those that do span (the head's is not kept).
/// </summary>
public readonly record struct HammerDanger(Vector3 A, Vector3 B, bool Head, float RoofY, bool NoneBelowRoof, float ZLow, float ZHigh);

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
