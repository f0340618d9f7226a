using System.Diagnostics;
using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Engine;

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
        int runs = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
        Log.ConsoleEnabled = false;
        var fps = new List<double>();
        long steadyBytes = 0, spawnBytes = 0, jitterBytes = 0; int steadyFrames = 0; string lastSummary = "";
        for (int r = 0; r < runs; r++)
        {
            string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
            var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
            string scene = app.StartScene(new GameOptions { Level = level });
            app.Engine.Scenes.LoadNow(scene);
            // As the headless runner: nothing is drawn or points, so the UI's layout rests.
            app.Engine.UI.layoutWithoutPointer = false;
            var driver = new AutoDriver();
            var sw = Stopwatch.StartNew();
            long allocStart = 0, spawnStart = 0, jitterStart = 0;
            for (int i = 0; i < frames; i++)
            {
                if (i == 300)
                {
                    allocStart = GC.GetAllocatedBytesForCurrentThread();
                    spawnStart = app.Engine.SpawnedBytes;
                    jitterStart = app.Engine.Physics.JitterStepBytes;
                }
                driver.Drive(app.Engine.Input);
                app.Engine.Tick(HeadlessRunner.FrameTime);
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
            fps.Add(frames / sw.Elapsed.TotalSeconds);
            lastSummary = RunSummary.Write(app.Engine, app.Assets);
            app.Shutdown();
            Directory.Delete(data, true);
        }
        fps.Sort();
        double median = fps[fps.Count / 2];
        Console.WriteLine($"level {level}: {frames} frames x {runs} runs, headless median {median:F0} frames/s = {median / 60.0:F0}x real time");
        Console.WriteLine($"level {level}: {steadyBytes} bytes over {steadyFrames} steady frames = {(double)steadyBytes / Math.Max(1, steadyFrames):F1} bytes/frame; " +
                          $"of them {spawnBytes} in spawned objects, {jitterBytes} inside Jitter2's steps, {steadyBytes - spawnBytes - jitterBytes} elsewhere (last run)");
        Console.WriteLine($"level {level}: last run ended {lastSummary}");
    }
}
