using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Replays;

/// <summary>
/// The level's best run driving beside the player: a see-through copy of that run's car put on its
/// recorded poses by the level's game time. It has meshes only (no body, no collider), so it never
/// touches the run's physics. At each checkpoint and the finish it tells how far the player is
/// ahead of it or behind it (<see cref="LastGap"/>).
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>Preference: 1 (default) shows the best run's ghost, 0 hides it.</summary>
    public const string PreferenceKey = "GhostOn";
    static readonly EngineSlot<GhostCar?> s_m_Current = new();
    public static GhostCar? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }

    public Replay Ghost = null!;
    public GameObject? Visual;

    float[] _times = Array.Empty<float>();
    float[] _gateZ = Array.Empty<float>();
    float[] _gateTime = Array.Empty<float>();
    int _nextGate;
    int _frame;
    float _t;

    /// <summary>Seconds the player was behind the ghost at the last gate passed (negative: ahead); NaN before the first.</summary>
    public float LastGap { get; private set; } = float.NaN;
    /// <summary>Level game time when <see cref="LastGap"/> was taken.</summary>
    public float LastGapAt { get; private set; }
    /// <summary>Game seconds since the level started, the ghost's clock.</summary>
    public float Time => _t;

    /// <summary>Adds the level's ghost when the preference allows it and the best run was driven on this very course.</summary>
    public static GhostCar? Attach(GameObject control, GameAssets assets, byte[] course)
    {
        if (ReplayRecorder.Suspended || PlayerPrefs.GetInt(PreferenceKey, 1) == 0) return null;
        string level = control.scene.name;
        string path = ReplayStore.For(GameEngine.Current).BestPath(level);
        // The head first: a ghost of another course is turned away before its frames are unpacked.
        var h = ReplayStore.TryLoadHeader(path, out string? problem);
        if (h == null)
        {
            if (problem != null) Log.Warning($"No ghost in {level}: {problem}");
            return null;
        }
        var cars = assets.Catalogue.m_Cars;
        if (h.CarIndex < 0 || h.CarIndex >= cars.Length || LevelHash.Of(course, cars[h.CarIndex], h.CarIndex) != h.ContentHash)
        {
            Log.Info($"No ghost in {level}: its best run was driven on another version of the course or car.");
            return null;
        }
        var best = ReplayStore.TryLoad(path, out problem);
        if (best == null)
        {
            if (problem != null) Log.Warning($"No ghost in {level}: {problem}");
            return null;
        }
        h = best.Header;
        var ghost = control.AddComponent<GhostCar>();
        ghost.Ghost = best;
        ghost.Visual = BuildVisual(cars[h.CarIndex], h.Set);
        return ghost;
    }

    /// <summary>The car's body (wearing <paramref name="set"/>) and wheels in see-through paint, without anything physical.</summary>
    public static GameObject BuildVisual(Ormik.Car.Data.Car car, int set)
    {
        var c = car.Tuning ?? Ormik.Car.Data.CarTuning.Default;
        var root = new GameObject("Ghost");
        var material = Palette.VertexLit.Clone();
        material.name = "ghost";
        material.transparent = true;
        material.color = new Color(0.75f, 0.9f, 1f, 0.42f);
        var body = new GameObject("Body", root.transform).AddComponent<MeshRenderer>();
        body.mesh = CarTemplates.BodyMesh(car, Color.FromRgb(200, 225, 255), set);
        body.material = material;
        var wb = new MeshBuilder();
        wb.Tint(Color.FromRgb(60, 70, 90)).CylinderX(Vector3.Zero, c.WheelRadius, c.WheelWidth, 14);
        var wheel = wb.Build("ghost-wheel");
        for (int i = 0; i < 2; i++)
        {
            var w = new GameObject(i == 0 ? "WheelRear" : "WheelFront", root.transform);
            // Where the wheels sit at rest: the mount less most of the suspension travel.
            w.transform.localPosition = new Vector3(0f, -c.WheelDrop - c.SuspensionDistance * 0.5f, (i == 0 ? -0.5f : 0.5f) * c.Wheelbase);
            var r = w.AddComponent<MeshRenderer>();
            r.mesh = wheel;
            r.material = material;
        }
        return root;
    }

    protected override void Awake() => m_Current = this;

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
        if (Visual != null && !Visual.destroyed) GameObject.Destroy(Visual);
    }

    protected override void Start()
    {
        var t = Ghost.Track;
        _times = t.GameTimes();
        var run = GameControl.m_Current;
        int gates = (run?.m_CPs?.Length ?? 0) + (FinishLine.m_Current != null ? 1 : 0);
        _gateZ = new float[gates];
        _gateTime = new float[gates];
        int g = 0;
        if (run?.m_CPs != null)
            foreach (var cp in run.m_CPs) if (cp != null) _gateZ[g++] = cp.transform.position.Z;
        if (FinishLine.m_Current != null) _gateZ[g++] = FinishLine.m_Current.transform.position.Z;
        Array.Resize(ref _gateZ, g);
        Array.Resize(ref _gateTime, g);
        Array.Sort(_gateZ);
        for (int i = 0; i < g; i++) _gateTime[i] = CrossingTime(_gateZ[i]);
    }

    /// <summary>When the ghost first passed z (interpolated between frames), or +inf when it never did.</summary>
    float CrossingTime(float z)
    {
        var t = Ghost.Track;
        for (int i = 1; i < t.Count; i++)
        {
            float a = t.Position[i - 1].Z, b = t.Position[i].Z;
            if (a < z && b >= z) return _times[i - 1] + (_times[i] - _times[i - 1]) * (z - a) / (b - a);
        }
        return float.PositiveInfinity;
    }

    protected override void LateUpdate() => Follow(Engine.Time.deltaTime);

    /// <summary>One frame of the ghost: <paramref name="dt"/> more game seconds, its pose, the gate check (the bench calls it alone).</summary>
    public void Follow(float dt)
    {
        _t += dt;
        var t = Ghost.Track;
        while (_frame < t.Count - 1 && _times[_frame] < _t) _frame++;
        if (Visual != null && t.Count > 0)
        {
            int i = _frame;
            var p = t.Position[i];
            var q = t.Rotation[i];
            if (i > 0 && _times[i] > _times[i - 1])
            {
                float k = Math.Clamp((_t - _times[i - 1]) / (_times[i] - _times[i - 1]), 0f, 1f);
                p = Vector3.Lerp(t.Position[i - 1], p, k);
                q = Quaternion.Slerp(t.Rotation[i - 1], q, k);
            }
            Visual.transform.SetPositionAndRotation(p, q);
            bool shown = (t.Flags[i] & ReplayTrack.CarShown) != 0;
            if (Visual.activeSelf != shown) Visual.SetActive(shown);
        }
        var car = PlayerCar.m_Current;
        if (car != null && !car.destroyed && _nextGate < _gateZ.Length && car.transform.position.Z >= _gateZ[_nextGate])
        {
            if (float.IsFinite(_gateTime[_nextGate]))
            {
                LastGap = _t - _gateTime[_nextGate];
                LastGapAt = _t;
            }
            _nextGate++;
        }
    }
}
