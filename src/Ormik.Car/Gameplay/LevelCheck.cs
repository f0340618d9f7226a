using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>How a checked run ended.</summary>
/// <remarks><see cref="Roof"/> and <see cref="Nose"/>: the car came to lie on its roof, or on its nose,
/// tail or side, and stayed so; a player would set it upright, which a ladder player never does.</remarks>
public enum CheckEnd { Won, Fell, Hammer, Lost, Stuck, OutOfTime, NotLoaded, Roof, Nose }

/// <summary>How one checked run of a level went.</summary>
/// <param name="Medal">The medal the run's time earns; only a run from the start earns one.</param>
/// <param name="Coins">The coins the run collected (a win pays them).</param>
public sealed record LevelCheckResult(int Level, string Scene, int Checkpoint, bool Won, float Seconds, float TimeLimit, string Outcome, Vector3 CarAt,
    string Player = "driver", CheckEnd End = CheckEnd.Won, Medal Medal = Medal.None, int Coins = 0)
{
    /// <summary>"from the start" or "from checkpoint 2".</summary>
    public string From => Checkpoint < 0 ? "from the start" : $"from checkpoint {Checkpoint}";

    public override string ToString() =>
        $"level {Level} ({Scene}) {From}, {Player}: {Outcome} after {Seconds:F2} s of {TimeLimit:F0} s, car at z {CarAt.Z:F1}, y {CarAt.Y:F1}" +
        (Medal != Medal.None ? $", {Medal.ToString().ToLowerInvariant()}" : "");
}

/// <summary>
/// Drives a catalogue level headless with the built-in driver, from its start or from one of its
/// checkpoints, and says whether it was won within its time limit, and if not where the car was
/// lost or stuck. Same course, same run: frames are a fixed 1/60 s.
/// </summary>
public static class LevelCheck
{
    /// <summary>A car that gains no ground for this long is stuck.</summary>
    public const float StuckSeconds = 20f;

    /// <summary>
    /// A car that has lain tipped over and all but still for this long (past the HUD's upright
    /// cue) ends its run on its roof or its nose: the landing was lost.
    /// </summary>
    public const float TippedSeconds = 3f;

    /// <summary>The checkpoints of a level's course file, in file order.</summary>
    public static int CheckpointCount(LevelDefinition def) => def.Objects.Count(o => o.Kind == LevelObjectKind.Checkpoint);

    /// <summary>The landing zones of a course file: its stabiliser switches that turn the stabiliser off.</summary>
    public static int LandingZones(LevelDefinition def) => def.Objects.Count(o => o.Kind == LevelObjectKind.Stabiliser && !o.On);

    /// <param name="level">Level number counted from 1, as --level takes it.</param>
    /// <param name="checkpoint">-1 for the start point, otherwise the checkpoint's number.</param>
    /// <param name="player">Who drives; the tuned built-in driver in the first car when null.</param>
    public static LevelCheckResult Run(string contentDir, int level, int checkpoint, LadderPlayer? player = null) =>
        Run(contentDir, level, checkpoint, player, app => app.StartScene(new GameOptions { Level = level }));

    /// <summary>A speed course ("RandomLevel_1" and on) driven from its start or one of its checkpoints, as a speed-mode button starts it.</summary>
    public static LevelCheckResult RunSpeedCourse(string contentDir, string scene, int checkpoint, LadderPlayer? player = null) =>
        Run(contentDir, 0, checkpoint, player, app =>
        {
            app.Assets.Progress.GameType = DataStorage.GameType_Speeds;
            return scene;
        });

    /// <summary>The tuned built-in driver in the first car, as the level check has always driven.</summary>
    public static readonly LadderPlayer TunedDriver = new("driver", LadderStyle.Driver, FirstCarPace: true);

    /// <summary>Puts <paramref name="player"/>'s car, at its upgrade level, in the garage the run spawns from.</summary>
    static void ChooseCar(GameApp app, LadderPlayer player)
    {
        var p = app.Assets.Progress;
        var cars = app.Assets.Catalogue.m_Cars;
        if (player.Car < 0 || player.Car >= cars.Length)
            throw new ArgumentOutOfRangeException(nameof(player), player.Car, $"{player.Name}: the catalogue has {cars.Length} cars");
        p.Unlocks_Cars[player.Car] = true;
        p.Carnum = player.Car;
        cars[player.Car].m_Level = player.Upgrade;
        // The level's loader reads the saved progress back.
        p.SaveData();
    }

    /// <summary>How many checkpoints the run controller of <paramref name="scene"/> holds once it is built.</summary>
    public static int CheckpointCount(string contentDir, string scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-levelcheck", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, contentDir, logToFile: false);
        try
        {
            app.Engine.Scenes.LoadNow(scene);
            return GameControl.m_Current?.m_CPs?.Length ?? 0;
        }
        finally
        {
            app.Shutdown();
            try { Directory.Delete(data, true); }
            catch (IOException ex) { Log.Warning($"level check: could not remove its data folder {data}: {ex.Message}"); }
        }
    }

    /// <summary>A run of whatever scene <paramref name="sceneOf"/> registers or names in the booted app; <paramref name="level"/> only labels the result.</summary>
    public static LevelCheckResult Run(string contentDir, int level, int checkpoint, Func<GameApp, string> sceneOf) =>
        Run(contentDir, level, checkpoint, null, sceneOf);

    /// <summary>The same, driven by <paramref name="player"/> (the tuned driver in the first car when null); <paramref name="watch"/> sees the car after every frame (its seconds into the run, its place).</summary>
    public static LevelCheckResult Run(string contentDir, int level, int checkpoint, LadderPlayer? player, Func<GameApp, string> sceneOf, Action<float, Vector3>? watch = null)
    {
        player ??= TunedDriver;
        string data = Path.Combine(Path.GetTempPath(), "ormik-levelcheck", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, contentDir, logToFile: false);
        try
        {
            ChooseCar(app, player);
            string scene = sceneOf(app);
            if (checkpoint >= 0)
            {
                app.Assets.Play.m_Checkpoint = checkpoint;
                app.Assets.Play.CheckpointScene = scene;
            }
            app.Engine.Scenes.LoadNow(scene);
            app.Engine.UI.layoutWithoutPointer = false;
            var run = GameControl.m_Current;
            if (run == null) return new LevelCheckResult(level, scene, checkpoint, false, 0, 0, "the level did not load (see its course file's errors)", Vector3.Zero, player.Name, CheckEnd.NotLoaded);
            float limit = run.m_TimeLimit;
            var hands = player.Hands(player.SeedFor(scene, checkpoint));
            app.Engine.Tick(HeadlessRunner.FrameTime);
            int frames = 0, maxFrames = (int)MathF.Ceiling(limit / HeadlessRunner.FrameTime);
            float farthest = float.MinValue;
            int farthestAt = 0;
            Vector3 carAt = Vector3.Zero;
            while (run.m_GameState == GameControl.State_Gameplay && frames < maxFrames)
            {
                hands.Press(app.Engine.Input);
                app.Engine.Tick(HeadlessRunner.FrameTime);
                frames++;
                var car = PlayerCarLocator.CurrentTransform;
                if (car != null) carAt = car.position;
                watch?.Invoke(frames * HeadlessRunner.FrameTime, carAt);
                if (PlayerCar.m_Current is { StuckTime: >= TippedSeconds } tipped)
                {
                    bool roof = tipped.transform.up.Y < -0.5f;
                    return new LevelCheckResult(level, scene, checkpoint, false, frames * HeadlessRunner.FrameTime, limit,
                        roof ? "lost: landed on its roof" : "lost: landed on its nose", carAt, player.Name, roof ? CheckEnd.Roof : CheckEnd.Nose, Coins: app.Assets.Progress.LevelCoin);
                }
                if (carAt.Z > farthest + 1f) { farthest = carAt.Z; farthestAt = frames; }
                else if ((frames - farthestAt) * HeadlessRunner.FrameTime > StuckSeconds)
                    return new LevelCheckResult(level, scene, checkpoint, false, frames * HeadlessRunner.FrameTime, limit,
                        $"stuck: no ground gained for {StuckSeconds:F0} s", carAt, player.Name, CheckEnd.Stuck, Coins: app.Assets.Progress.LevelCoin);
            }
            // The run's own clock where it has one: a win is timed where the car crossed the line.
            var clock = RunRecorder.m_Current;
            float seconds = clock != null && clock.Ended ? clock.Seconds : frames * HeadlessRunner.FrameTime;
            var end = run.m_GameState switch
            {
                GameControl.State_End => CheckEnd.Won,
                GameControl.State_Lose => run.LossCause switch
                {
                    LossCause.Fall => CheckEnd.Fell,
                    LossCause.Hammer => CheckEnd.Hammer,
                    _ => CheckEnd.Lost,
                },
                _ => CheckEnd.OutOfTime,
            };
            string outcome = end switch
            {
                CheckEnd.Won => "won",
                CheckEnd.Fell => "lost: fell below the death height",
                CheckEnd.Hammer => "lost: hit by a hammer",
                CheckEnd.Lost => "lost",
                _ => "out of time",
            };
            var medal = end == CheckEnd.Won && checkpoint < 0 && clock?.Medals is { } m ? m.For(seconds) : Medal.None;
            return new LevelCheckResult(level, scene, checkpoint, end == CheckEnd.Won, seconds, limit, outcome, carAt, player.Name, end, medal, app.Assets.Progress.LevelCoin);
        }
        finally
        {
            app.Shutdown();
            try { Directory.Delete(data, true); }
            catch (IOException ex) { Log.Warning($"level check: could not remove its data folder {data}: {ex.Message}"); }
        }
    }
}
