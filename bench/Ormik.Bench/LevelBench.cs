/*
 * Measures how fast one level runs headless, and what it allocates. Run boots a fresh app for each
 * pass, loads the level and loops over a fixed number of frames, where AutoDriver sets the input
 * and Engine.Tick then advances the game; the frame rates and win multiples gather in lists shared
 * by the passes and are reported as medians. MedianStepMicroseconds then drives the level once
 * more with a profiler attached, to time the physics alone. Both read the game's state from the
 * static GameControl.m_Current, so the apps run one after another, each shut down before the next
 * is booted.
 */
using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Diagnostics;

namespace Ormik.Bench;

/// <summary>
/// Headless level runs: frames per second (median of several runs), the run's speed as a multiple
/// of real time, and the managed bytes a frame allocates once the run is under way.
/// </summary>
public static class LevelBench
{
    public static void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3600;
        // At least one run is needed: with 0 the list of frame rates stays empty and taking its
        // median throws.
        int runs = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
        Log.ConsoleEnabled = false;
        var fps = new List<double>();
        var winMultiples = new List<double>();
        long steadyBytes = 0, spawnBytes = 0, jitterBytes = 0; int steadyFrames = 0; string lastSummary = "";
        // Run -1 warms the JIT's tiers up and is not counted, as a player's second level is not.
        for (int r = -1; r < runs; r++)
        {
            // A folder of its own for each run, so nothing a former run saved can change this one.
            string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
            var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
            string scene = app.StartScene(new GameOptions { Level = level });
            app.Engine.Scenes.LoadNow(scene);
            // As the headless runner: nothing is drawn or points, so the UI's layout rests.
            app.Engine.UI.layoutWithoutPointer = false;
            var driver = new AutoDriver();
            // Started after the boot and the scene load, so neither counts towards the frame rate.
            var sw = Stopwatch.StartNew();
            long allocStart = 0, spawnStart = 0, jitterStart = 0;
            bool won = false;
            var driveTime = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                if (i == 300)
                {
                    // These counters run on from before, so what is allocated later is a
                    // difference from these readings; waiting 300 frames leaves start-up
                    // allocations out.
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    spawnStart = app.Engine.SpawnedBytes;
                    jitterStart = app.Engine.Physics.JitterStepBytes;
                }
                driveTime.Start();
                driver.Drive(app.Engine.Input);
                driveTime.Stop();
                app.Engine.Tick(HeadlessRunner.FrameTime);
                if (i == 9 && r == runs - 1) Console.WriteLine($"level {level}: first 10 frames of the last run took {sw.Elapsed.TotalMilliseconds:F1} ms");
                // The won flag lets only the first frame in State_End through, as the loop goes on
                // after a win; without a GameControl the comparison is false.
                if (!won && GameControl.m_Current?.m_GameState == GameControl.State_End)
                {
                    won = true;
                    // i is zero-based, hence the 1 added. At 1/60 s a frame, 1800 frames are 30 s
                    // of play; done in 0.5 s of wall time they give 60x.
                    winMultiples.Add((i + 1) * HeadlessRunner.FrameTime / sw.Elapsed.TotalSeconds);
                    if (r == runs - 1) Console.WriteLine($"level {level}: last run won after {i + 1} frames in {sw.Elapsed.TotalMilliseconds:F0} ms, of which the driver {driveTime.Elapsed.TotalMilliseconds:F0} ms");
                }
                if (GameControl.m_Current?.m_GameState is GameControl.State_End or GameControl.State_Lose && i > 300 && steadyFrames == 0)
                {
                    steadyBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
                    spawnBytes = app.Engine.SpawnedBytes - spawnStart;
                    jitterBytes = app.Engine.Physics.JitterStepBytes - jitterStart;
                    steadyFrames = i - 300;
                }
            }
            sw.Stop();
            if (steadyFrames == 0)
            {
                steadyBytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
                spawnBytes = app.Engine.SpawnedBytes - spawnStart;
                jitterBytes = app.Engine.Physics.JitterStepBytes - jitterStart;
                steadyFrames = frames - 300;
            }
            if (r < 0)
            {
                app.Shutdown();
                Directory.Delete(data, true);
                // The warm-up's win went into the list like any other, so it is taken out before
                // the counted runs; its frame rate is never added.
                winMultiples.Clear();
                continue;
            }
            fps.Add(frames / sw.Elapsed.TotalSeconds);
            lastSummary = RunSummary.Write(app.Engine, app.Assets);
            app.Shutdown();
            Directory.Delete(data, true);
        }
        fps.Sort();
        // With an even count this is the upper of the middle two: of 4 runs, index 2.
        double median = fps[fps.Count / 2];
        Console.WriteLine($"level {level}: {frames} frames x {runs} runs, headless median {median:F0} frames/s = {median / 60.0:F0}x real time");
        Console.WriteLine($"level {level}: {steadyBytes} bytes over {steadyFrames} steady frames = {(double)steadyBytes / Math.Max(1, steadyFrames):F1} bytes/frame; " +
                          $"of them {spawnBytes} in spawned objects, {jitterBytes} inside Jitter2's steps, {steadyBytes - spawnBytes - jitterBytes} elsewhere (last run)");
        if (winMultiples.Count > 0)
        {
            winMultiples.Sort();
            Console.WriteLine($"level {level}: a full autodriven run to the win, median {winMultiples[winMultiples.Count / 2]:F0}x real time ({winMultiples.Count} of {runs} runs won; {string.Join(", ", winMultiples.Select(m => m.ToString("F0")))})");
        }
        Console.WriteLine($"level {level}: median physics step with the car on the course {MedianStepMicroseconds(level):F1} us (world step, wheels, syncing and contact hooks)");
        Console.WriteLine($"level {level}: last run ended {lastSummary}");
    }

    /// <summary>One profiled run: the cost of each frame that took exactly one physics step, its physics parts only.</summary>
    static double MedianStepMicroseconds(int level)
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        app.Engine.Scenes.LoadNow(app.StartScene(new GameOptions { Level = level }));
        app.Engine.UI.layoutWithoutPointer = false;
        var prof = new FrameProfiler();
        app.Engine.Profiler = prof;
        var driver = new AutoDriver();
        var samples = new List<double>();
        FrameSection[] parts = { FrameSection.PhysicsSync, FrameSection.Wheels, FrameSection.PhysicsPrepare, FrameSection.PhysicsWorldStep, FrameSection.PhysicsFinish, FrameSection.PhysicsHooks };
        // The profiler's seconds add up over frames, so one frame's cost is the difference between
        // two sums.
        double Sum() { double t = 0; foreach (var p in parts) t += prof.Seconds(p); return t; }
        for (int i = 0; i < 3600 && GameControl.m_Current?.m_GameState != GameControl.State_End; i++)
        {
            double before = Sum();
            driver.Drive(app.Engine.Input);
            app.Engine.Tick(HeadlessRunner.FrameTime);
            // Frames with no step or several would skew a per-step figure, and the first 61 frames
            // (0 to 60) are skipped too; the factor turns seconds into microseconds.
            if (i > 60 && app.Engine.StepsLastFrame == 1) samples.Add((Sum() - before) * 1e6);
        }
        app.Shutdown();
        Directory.Delete(data, true);
        // Having no sample, for instance when no frame ran exactly one step, gives NaN instead of
        // failing on an empty list.
        if (samples.Count == 0) return double.NaN;
        samples.Sort();
        return samples[samples.Count / 2];
    }
}
