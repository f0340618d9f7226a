using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Engine;
using System.Diagnostics;
using System.Globalization;

namespace Ormik.Bench;

/// <summary>
/// What replays cost: bytes per minute of a recording (the built-in driver's run of a level, with
/// its fixed frame times and again with a window's wandering ones), and the time and bytes per frame
/// of recording a frame and of moving the ghost, against a whole headless frame of the same level.
/// </summary>
public static class ReplayBench
{
    public static void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        Log.ConsoleEnabled = false;
        string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        var engine = app.Engine;
        string scene = app.Assets.Catalogue.m_Levels[level - 1].m_SceneName;

        // A whole run: the recording, and the whole frames it took.
        engine.Scenes.LoadNow(scene);
        var driver = new AutoDriver();
        ReplayRecorder? recorder = null;
        var sw = Stopwatch.StartNew();
        int frames = 0;
        for (; frames < 6000 && (recorder?.SavedPath == null); frames++)
        {
            driver.Drive(engine.Input);
            engine.Tick(HeadlessRunner.FrameTime);
            recorder ??= ReplayRecorder.m_Current;
        }
        double frameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
        var replay = ReplayStore.Load(recorder!.SavedPath!);
        var track = replay.Track;
        double minutes = track.Count / 60.0 / 60.0;
        int bytes = (int)new FileInfo(recorder.SavedPath!).Length;
        var rng = new Random(1);
        for (int i = 0; i < track.Count; i++) track.RealDelta[i] = ReplayTiming.Round(1f / 60f + (float)(rng.NextDouble() - 0.5) * 0.002f);
        int jittered = ReplayCodec.Encode(replay).Length;
        Console.WriteLine($"{scene}: {track.Count} frames ({track.Count / 60.0:F1} s) recorded in {bytes} bytes: {bytes / minutes / 1024.0:F1} KiB a minute " +
                          $"(with a window's wandering frame times {jittered / minutes / 1024.0:F1} KiB a minute; three minutes {3 * jittered / minutes / 1024.0:F0} KiB)");

        // The level again, now with the ghost of that run; a frame mid-run to measure on.
        engine.Scenes.LoadNow(scene);
        driver = new AutoDriver();
        for (int i = 0; i < 300; i++) { driver.Drive(engine.Input); engine.Tick(HeadlessRunner.FrameTime); }
        var rec = ReplayRecorder.m_Current!;
        var ghost = GhostCar.m_Current ?? throw new InvalidOperationException("the level has no ghost after a won run");
        // Whole frames with both at work, for the share.
        sw.Restart();
        for (int i = 0; i < 300; i++) { driver.Drive(engine.Input); engine.Tick(HeadlessRunner.FrameTime); }
        double liveFrameUs = sw.Elapsed.TotalMilliseconds * 1000.0 / 300;

        const int N = 200_000;
        // Recording: the buffers are rewound so the calls measure recording, not growth.
        double recordUs = Measure(N, () => { if (rec.Track.Count >= rec.Track.Capacity - 1) rec.Track.Clear(); rec.RecordFrame(); }, out long recordBytes);
        double ghostUs = Measure(N, () => ghost.Follow(0f), out long ghostBytes);
        Console.WriteLine($"headless frame of {scene}: {frameUs:F1} us (with recorder and ghost, mid-run: {liveFrameUs:F1} us)");
        Console.WriteLine($"recording a frame: {recordUs * 1000:F0} ns = {100 * recordUs / liveFrameUs:F3} % of a frame, {recordBytes / (double)N:F2} bytes a frame");
        Console.WriteLine($"moving the ghost:  {ghostUs * 1000:F0} ns = {100 * ghostUs / liveFrameUs:F3} % of a frame, {ghostBytes / (double)N:F2} bytes a frame");
        app.Shutdown();
    }

    static double Measure(int n, Action step, out long bytes)
    {
        for (int i = 0; i < 1000; i++) step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) step();
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / n;
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return us;
    }
}
