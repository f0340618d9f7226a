using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Replays;

/// <summary>How a replay is played: stepped again from its inputs, or its recorded poses shown.</summary>
public enum ReplayMode { Resimulate, Poses }

/// <summary>
/// Plays a recorded run in the real level with the real car. Where the file's content hash and game
/// version match this build it steps the run again: the level loaded with the run's car and start,
/// the clock put back where the run found it, and each frame ticked with the recorded time, time
/// scale and input slots. Every second the car is checked against the recorded pose; a mismatch is
/// reported and the playback goes on with the poses. Otherwise the poses are played from the start.
/// </summary>
public sealed class ReplayPlayback
{
    /// <summary>Frames between checks against the recorded pose.</summary>
    public const int CheckInterval = 60;
    /// <summary>A re-simulated car this far from its recorded pose (metres) has left the recorded run (poses are kept to 1 mm).</summary>
    public const float PoseTolerance = 0.01f;

    readonly GameEngine _engine;
    readonly GameAssets _assets;
    CarState? _saved;

    public Replay Replay { get; }
    public ReplayMode Mode { get; private set; }
    /// <summary>Why the playback shows poses rather than stepping the run again; null while it re-simulates.</summary>
    public string? FallbackReason { get; private set; }
    /// <summary>Frames of the replay played so far.</summary>
    public int Frame { get; private set; }
    public bool Done => Frame >= Replay.Track.Count;

    ReplayPlayback(GameEngine engine, GameAssets assets, Replay replay)
    {
        _engine = engine;
        _assets = assets;
        Replay = replay;
    }

    /// <summary>
    /// Why this replay cannot be played here at all (its level is missing or broken, its car is not
    /// in the catalogue), or null. <paramref name="fallback"/> says why it can only show poses.
    /// </summary>
    public static string? Problem(GameAssets assets, Replay replay, string name, out string? fallback)
    {
        fallback = null;
        var h = replay.Header;
        int speed = Array.IndexOf(Scenes.SpeedCourses.Scenes, h.Level);
        if (speed < 0 && !assets.Levels.ContainsKey(h.Level))
            return assets.LevelErrors.TryGetValue(h.Level, out var why)
                ? $"replay {name} is of level '{h.Level}', which cannot be loaded: {why}"
                : $"replay {name} is of level '{h.Level}', which this game does not have";
        var cars = assets.Catalogue.m_Cars;
        if (h.CarIndex < 0 || h.CarIndex >= cars.Length || cars[h.CarIndex].m_Prefab == null)
            return $"replay {name} was driven with car {h.CarIndex}, which the catalogue does not have";
        int sets = cars[h.CarIndex].m_CustomizeUnlocked?.Length ?? 0;
        if (h.Set >= Math.Max(sets, 1))
            return $"replay {name} has the car in customisation set {h.Set}, which car {h.CarIndex + 1} does not have ({sets} sets)";
        if (h.Colour >= assets.Catalogue.m_Colors.Length)
            return $"replay {name} has the car in colour {h.Colour}, which the catalogue does not have ({assets.Catalogue.m_Colors.Length} colours)";
        if (speed >= 0 && h.RoadPieces.Length == 0)
            return $"replay {name} is of speed course '{h.Level}' but does not say how its road was laid (recorded before roads were kept)";
        int checkpoints = speed >= 0 ? 0 : Gameplay.LevelCheck.CheckpointCount(assets.Levels[h.Level]);
        if (h.StartCheckpoint >= checkpoints)
            return $"replay {name} starts from checkpoint {h.StartCheckpoint}, which level '{h.Level}' does not have ({checkpoints} checkpoints)";
        if (h.GameVersion != GameVersion.Current)
            fallback = $"it was recorded by version {h.GameVersion} and this is {GameVersion.Current}";
        else
        {
            byte[] course;
            // A speed course is its road: the seed recorded and the pieces this build would lay with it.
            if (speed >= 0) course = LevelHash.RoadBytes(h.RoadSeed, LevelHash.PieceNames(new Scenes.SpeedCourses(assets).Templates(speed)));
            else
            {
                try { course = Scenes.LevelFile.ReadBytes(LevelHash.CoursePath(assets, h.Level)); }
                catch (Scenes.LevelFileException ex) { return $"replay {name}: the course of '{h.Level}' cannot be read: {ex.Reason}"; }
            }
            if (LevelHash.Of(course, cars[h.CarIndex], h.CarIndex) != h.ContentHash)
                fallback = $"the level '{h.Level}' or its car has changed since it was recorded";
        }
        return null;
    }

    /// <summary>Loads the replay's level with its car and start and puts the clock where the run found it. Throws <see cref="ReplayFileException"/> when it cannot be played here.</summary>
    public static ReplayPlayback Start(GameEngine engine, GameAssets assets, Replay replay, string name)
    {
        if (Problem(assets, replay, name, out string? fallback) is string problem) throw new ReplayFileException(problem);
        var p = new ReplayPlayback(engine, assets, replay);
        p.Load();
        if (fallback != null) p.FallBack(fallback);
        return p;
    }

    /// <summary>Starts the level again from the replay's first frame (re-simulating when it can).</summary>
    public void Restart()
    {
        Load();
        if (FallbackReason != null) UsePoses();
    }

    void Load()
    {
        var h = Replay.Header;
        var car = _assets.Catalogue.m_Cars[h.CarIndex];
        _saved ??= new CarState(_assets.Progress.Carnum, car.m_Level, car.m_CustomizeNum, car.m_ColorNum, _assets.Play.m_Checkpoint, _assets.Play.CheckpointScene);
        _assets.Progress.Carnum = h.CarIndex;
        car.m_Level = h.Upgrade;
        car.m_CustomizeNum = h.Set;
        car.m_ColorNum = h.Colour;
        _assets.Play.m_Checkpoint = Math.Max(h.StartCheckpoint, 0);
        _assets.Play.CheckpointScene = h.StartCheckpoint >= 0 ? h.Level : "";
        ReplayRecorder.Suspended = true;
        if (h.RoadPieces.Length > 0) Scenes.SpeedCourses.ReplaySeed = h.RoadSeed;
        _engine.Scenes.LoadNow(h.Level);
        _engine.RestoreClock(h.StartGameTime, h.StartRealTime, h.StartPhase);
        _engine.Clock.TimeScale = h.StartTimeScale;
        Frame = 0;
        Mode = ReplayMode.Resimulate;
    }

    /// <summary>Sets up the next frame (inputs, time scale) and returns the real time to tick it with; 0 once the replay is over.</summary>
    public float BeforeFrame()
    {
        var t = Replay.Track;
        if (Done) { Release(); return 0f; }
        var input = Mode == ReplayMode.Resimulate ? t.Inputs[Frame] : ReplayInput.None;
        // Held on the keys the car reads now, whatever they were when the run was recorded.
        var keys = _engine.Input;
        keys.Force(DrivingKeys.Of(DriveAction.Accelerate), (input & ReplayInput.Accelerate) != 0);
        keys.Force(DrivingKeys.Of(DriveAction.Reverse), (input & ReplayInput.Reverse) != 0);
        keys.Force(DrivingKeys.Of(DriveAction.TiltBack), (input & ReplayInput.TiltBack) != 0);
        keys.Force(DrivingKeys.Of(DriveAction.TiltForward), (input & ReplayInput.TiltForward) != 0);
        keys.Force(DrivingKeys.Of(DriveAction.SlideLeft), (input & ReplayInput.SideUp) != 0);
        keys.Force(DrivingKeys.Of(DriveAction.SlideRight), (input & ReplayInput.SideDown) != 0);
        _engine.Clock.TimeScale = t.Scale[Frame];
        return t.RealDelta[Frame];
    }

    /// <summary>After the frame's tick: the pose check every second, or the recorded pose put on the car.</summary>
    public void AfterFrame()
    {
        if (Done) return;
        var t = Replay.Track;
        int f = Frame++;
        var car = PlayerCar.m_Current;
        if (Mode == ReplayMode.Poses) { PutPose(car, f); return; }
        // Set upright where the player did, before the next step as it was then.
        if ((t.Inputs[f] & ReplayInput.Upright) != 0) UIControl.Current?.m_InGameUI?.GetComponent<InGameUI>()?.Rotate();
        if (Frame % CheckInterval != 0 && !Done) return;
        bool shown = car != null && !car.destroyed && car.gameObject.activeInHierarchy;
        bool recordedShown = (t.Flags[f] & ReplayTrack.CarShown) != 0;
        if (shown != recordedShown)
            FallBack($"at frame {f} the car is {(shown ? "in play" : "gone")} but the recording has it {(recordedShown ? "in play" : "gone")}");
        else if (shown && Vector3.Distance(car!.transform.position, t.Position[f]) > PoseTolerance)
            FallBack($"at frame {f} the car is {Vector3.Distance(car.transform.position, t.Position[f]):0.000} m from its recorded place");
    }

    /// <summary>Shows the recorded pose of <paramref name="frame"/> at once (poses only).</summary>
    public void JumpTo(int frame)
    {
        Frame = Math.Clamp(frame, 0, Replay.Track.Count);
        if (Frame > 0) PutPose(PlayerCar.m_Current, Frame - 1);
    }

    /// <summary>Plays the whole replay without a window; <paramref name="afterFrame"/> runs after every frame.</summary>
    public int RunHeadless(Action<int>? afterFrame = null, int maxFrames = int.MaxValue)
    {
        _engine.UI.layoutWithoutPointer = false;
        int n = 0;
        while (!Done && n < maxFrames && !_engine.QuitRequested)
        {
            _engine.Tick(BeforeFrame());
            AfterFrame();
            afterFrame?.Invoke(n++);
        }
        Release();
        return n;
    }

    void FallBack(string reason)
    {
        if (FallbackReason == null) Log.Warning($"Replay of {Replay.Header.Level}: showing the recorded poses, not stepping the run again: {reason}.");
        FallbackReason ??= reason;
        UsePoses();
    }

    void UsePoses()
    {
        Mode = ReplayMode.Poses;
        var car = PlayerCar.m_Current;
        if (car != null && !car.destroyed)
        {
            var body = car.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = true;
        }
        if (Frame > 0) PutPose(car, Frame - 1);
    }

    void PutPose(PlayerCar? car, int f)
    {
        if (car == null || car.destroyed) return;
        var t = Replay.Track;
        var body = car.GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic) body.isKinematic = true;
        car.transform.SetPositionAndRotation(t.Position[f], t.Rotation[f]);
        bool shown = (t.Flags[f] & ReplayTrack.CarShown) != 0;
        if (car.gameObject.activeSelf != shown) car.gameObject.SetActive(shown);
    }

    /// <summary>Gives back the player's own car choice and start, and lets runs be recorded again.</summary>
    public void Release()
    {
        ReplayRecorder.Suspended = false;
        for (int i = 0; i < DrivingKeys.Count; i++) _engine.Input.Force(DrivingKeys.Of((DriveAction)i), false);
        if (_saved is not CarState s) return;
        _saved = null;
        var car = _assets.Catalogue.m_Cars[Replay.Header.CarIndex];
        _assets.Progress.Carnum = s.Carnum;
        car.m_Level = s.Level;
        car.m_CustomizeNum = s.Set;
        car.m_ColorNum = s.Colour;
        _assets.Play.m_Checkpoint = s.Checkpoint;
        _assets.Play.CheckpointScene = s.CheckpointScene;
    }

    readonly record struct CarState(int Carnum, int Level, int Set, int Colour, int Checkpoint, string CheckpointScene);
}
