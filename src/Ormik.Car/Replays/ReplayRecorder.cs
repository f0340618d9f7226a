using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Replays;

using Car = Ormik.Car.Data.Car;

/// <summary>
/// Records the level's run for its replay: per frame the merged input slots, the frame's real time
/// and time scale, and the car's pose after it; with the clock as the level found it, so the run
/// can be stepped again exactly. A second after the run ends (the finish or the crash in the
/// picture) it is written to the replays folder.
/// </summary>
/// <remarks>
/// The buffers are made when the level is built, sized for its time limit plus a margin at 60
/// frames a second: recording a frame allocates nothing. A faster frame rate grows them, rarely.
/// </remarks>
public sealed class ReplayRecorder : Behaviour
{
    static readonly EngineSlot<ReplayRecorder?> s_m_Current = new();
    public static ReplayRecorder? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }
    /// <summary>Set while a replay is playing: what it plays is not recorded again.</summary>
    static readonly EngineSlot<bool> s_Suspended = new();
    public static bool Suspended { get => s_Suspended.Value; set => s_Suspended.Value = value; }

    /// <summary>Frames recorded after the run's end.</summary>
    public int TailFrames = 60;
    public bool WriteFiles = true;
    public GameAssets? Assets;
    public byte[] CourseBytes = Array.Empty<byte>();

    public ReplayHeader Header { get; } = new();
    public ReplayTrack Track { get; private set; } = null!;
    /// <summary>The file the run went to, once written.</summary>
    public string? SavedPath { get; private set; }
    public bool Finished { get; private set; }

    bool _active;
    float _nextScale;
    int _tail = -1;

    /// <summary>Buffers for <paramref name="seconds"/> of play, made before the run.</summary>
    public void Prepare(float seconds) => Track = new ReplayTrack((int)((MathF.Max(seconds, 10f) + 15f) * 60f));

    protected override void Awake()
    {
        m_Current = this;
        _active = !Suspended;
        _upright = false;
        // Where the clock and physics stand before the level's first frame.
        var e = GameEngine.Current;
        Header.StartGameTime = e.Clock.GameTime;
        Header.StartRealTime = e.Clock.RealTime;
        Header.StartPhase = e.FixedStepPhase;
        Header.StartTimeScale = e.Clock.TimeScale;
        _nextScale = e.Clock.TimeScale;
        Header.Level = gameObject.scene.name;
        var play = Assets?.Play;
        Header.StartCheckpoint = play != null && play.CheckpointScene == Header.Level ? play.m_Checkpoint : -1;
    }

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
        if (_active && Finished && SavedPath == null) Save();
    }

    protected override void Start()
    {
        // Sized by Prepare when the level is built; two minutes when nothing said.
        Track ??= new ReplayTrack(60 * 120);
        if (Assets == null) return;
        var progress = Assets.Progress;
        var cars = Assets.Catalogue.m_Cars;
        int n = progress.Carnum;
        Header.CarIndex = n;
        if (n >= 0 && n < cars.Length)
        {
            var car = cars[n];
            Header.CarTemplate = car.m_Prefab?.name ?? "";
            Header.Upgrade = car.m_Level;
            Header.Set = car.m_CustomizeNum;
            Header.Colour = car.m_ColorNum;
            // A speed course's road is laid by now (its builder ran as the scene woke): the road is the course.
            if (RoadCreator.m_Current is { destroyed: false } road && road.gameObject.scene == gameObject.scene)
            {
                Header.RoadSeed = road.Seed;
                Header.RoadPieces = LevelHash.PieceNames(road.m_RoadPartPrefabs);
                CourseBytes = LevelHash.RoadBytes(Header.RoadSeed, Header.RoadPieces);
            }
            Header.ContentHash = LevelHash.Of(CourseBytes, car, n);
        }
    }

    protected override void LateUpdate() => RecordFrame();

    /// <summary>This scene shows a run already kept (its end card again, after its replay): nothing is recorded, and REPLAY plays <paramref name="path"/>.</summary>
    public void ShowKept(string path)
    {
        _active = false;
        SavedPath = path;
    }

    /// <summary>One frame's recording: the slots, the times and the car's pose (the bench calls it alone).</summary>
    public void RecordFrame()
    {
        if (!_active || SavedPath != null) return;
        var car = PlayerCar.m_Current;
        bool shown = car != null && !car.destroyed && car.gameObject.activeInHierarchy;
        Vector3 p = Track.Count > 0 ? Track.Position[Track.Count - 1] : Vector3.Zero;
        Quaternion q = Track.Count > 0 ? Track.Rotation[Track.Count - 1] : Quaternion.Identity;
        if (car != null && !car.destroyed) { p = car.transform.position; q = car.transform.rotation; }
        var clock = GameEngine.Current.Clock;
        Track.Add(ReadInput(), clock.UnscaledDeltaTime, _nextScale, p, q, shown);
        // What the next frame will be ticked with: the scale as this frame leaves it.
        _nextScale = clock.TimeScale;

        var run = GameControl.m_Current;
        if (_tail < 0 && run != null && !run.destroyed && (run.m_GameState == GameControl.State_End || run.m_GameState == GameControl.State_Lose))
        {
            Finished = true;
            _tail = TailFrames;
        }
        if (_tail > 0 && --_tail == 0) Save();
    }

    static readonly EngineSlot<bool> s_upright = new();
    static bool _upright { get => s_upright.Value; set => s_upright.Value = value; }

    /// <summary>The HUD set the car upright this frame: not a driving slot, but it moves the car, so the replay must do it too.</summary>
    public static void NoteUpright() => _upright = true;

    /// <summary>The slots as the car's driving model merges them: keyboard or on-screen button or pad.</summary>
    public static ReplayInput ReadInput()
    {
        var held = InputControl.m_Current?.ButtonDown;
        bool H(int i) => held != null && held.Length > i && held[i];
        var r = ReplayInput.None;
        // The keys as bound now: a rebound Accelerate is recorded as accelerating.
        if (DrivingKeys.Held(DriveAction.Accelerate) || H(0)) r |= ReplayInput.Accelerate;
        if (DrivingKeys.Held(DriveAction.Reverse) || H(1)) r |= ReplayInput.Reverse;
        if (DrivingKeys.Held(DriveAction.TiltBack) || H(2)) r |= ReplayInput.TiltBack;
        if (DrivingKeys.Held(DriveAction.TiltForward) || H(3)) r |= ReplayInput.TiltForward;
        if (DrivingKeys.Held(DriveAction.SlideLeft)) r |= ReplayInput.SideUp;
        if (DrivingKeys.Held(DriveAction.SlideRight)) r |= ReplayInput.SideDown;
        if (H(4)) r |= ReplayInput.Horn;
        if (_upright) r |= ReplayInput.Upright;
        _upright = false;
        return r;
    }

    /// <summary>The run as it stands, as a replay (the buffers are shared, not copied).</summary>
    public Replay Snapshot()
    {
        var run = GameControl.m_Current;
        Header.Result = run == null || run.destroyed ? ReplayResult.Quit
            : run.m_GameState == GameControl.State_End ? ReplayResult.Win
            : run.m_GameState == GameControl.State_Lose ? ReplayResult.Lose : ReplayResult.Quit;
        var clock = RunRecorder.m_Current;
        Header.Seconds = clock != null && !clock.destroyed ? clock.Seconds : 0f;
        return new Replay(Header, Track);
    }

    void Save()
    {
        var replay = Snapshot();
        Header.RecordedUtcTicks = DateTime.UtcNow.Ticks;
        SavedPath = "";
        if (!WriteFiles) return;
        try
        {
            int keep = Math.Clamp(PlayerPrefs.GetInt(ReplayStore.KeepKey, ReplayStore.DefaultKeep), 0, 10000);
            SavedPath = ReplayStore.For(GameEngine.Current).Save(replay, keep);
            Log.Notice($"Run of {Header.Level} kept as {SavedPath}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replay of this run of {Header.Level} was not written: {ex.Message}");
        }
    }
}

/// <summary>The content hash a replay carries: the course file's bytes and the car's catalogue entry (FNV-1a, 64 bits).</summary>
public static class LevelHash
{
    public static string Of(ReadOnlySpan<byte> course, Car car, int carIndex)
    {
        ulong h = 14695981039346656037UL;
        void Add(ReadOnlySpan<byte> b) { foreach (var x in b) { h ^= x; h *= 1099511628211UL; } }
        Add(course);
        string entry = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"|car {carIndex} {car.m_Prefab?.name} {car.carName} {car.m_Speed:R} {car.m_Handling:R} {car.m_Flip:R}");
        Add(System.Text.Encoding.UTF8.GetBytes(entry));
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>A speed course's templates as a replay names them.</summary>
    public static string PieceNames(Template[] pieces) => string.Join(",", pieces.Select(p => p.name));

    /// <summary>What stands for a speed course's file in its content hash: the road's seed and pieces.</summary>
    public static byte[] RoadBytes(int seed, string pieces) =>
        System.Text.Encoding.UTF8.GetBytes(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"road {seed}: {pieces}"));

    /// <summary>The course file of a level scene, as the boot reads it.</summary>
    public static string CoursePath(string contentDir, string scene) => Path.Combine(contentDir, "levels", scene + ".json");

    /// <summary>The course file of a scene: a player's course is read from its own file, wherever that is.</summary>
    public static string CoursePath(GameAssets assets, string scene) =>
        scene.StartsWith(Editor.CourseScenes.Prefix, StringComparison.Ordinal) && assets.Levels.TryGetValue(scene, out var def)
            ? def.File
            : CoursePath(assets.ContentDir, scene);
}
