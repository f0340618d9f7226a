/*
 * Boots a game on a fresh data folder, starts its services, loads one level and lets the built-in
 * driver play it tick by tick. From there it goes one of two ways. By default each frame is
 * bracketed by the thread's allocation counter and snapshots of the profiler's running totals, and
 * the differences are printed. With "types" an event listener tallies the runtime's samples by
 * type instead, switched on and off by a flag the bench thread sets around the stretches it wants.
 */
using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.Bench;

/// <summary>Lists the frames of an autodriven level that allocate, with the bytes of each part of the frame: a hunting aid.</summary>
public static class AllocBench
{
    public static void Run(string[] args)
    {
        // The level and frame count are read by position, so a word such as "types" must come
        // third or later: in the first two places int.Parse throws on it.
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1200;
        Log.ConsoleEnabled = false;
        string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        // Stored before the services are installed and started below, so they start with the
        // answers already there.
        if (args.Contains("privacy"))
        {
            // A returning player: the advert handler starts its networks.
            app.Engine.Prefs.SetInt(Ormik.Car.Ads.AdsHandler.PrivacyAnsweredKey, 1);
            app.Engine.Prefs.SetInt(Ormik.Car.Ads.AdsHandler.PrivacyConsentKey, 1);
        }
        var options = new GameOptions { Level = level };
        string scene = app.StartScene(options);
        var settings = GameSettings.Load(options, GameApp.FindContentDir());
        var svc = AppServices.Install(app, settings);
        AppServices.StartWithoutFirstScene(app, svc, settings);
        var engine = app.Engine;
        engine.Scenes.LoadNow(scene);
        var driver = new AutoDriver();
        if (args.Contains("second"))
        {
            // The second run of the level in this world: Jitter2's own lists have met the level once.
            for (int i = 0; i < 4000 && GameControl.m_Current?.m_GameState != GameControl.State_End; i++) { driver.Drive(engine.Input); engine.Tick(HeadlessRunner.FrameTime); }
            engine.Scenes.LoadNow(scene);
        }
        // Attached only after the loads and any first run, so its totals start with the frames
        // measured below.
        var profiler = new FrameProfiler { PerBehaviour = true };
        engine.Profiler = profiler;
        using var sampler = args.Contains("types") ? new AllocationSampler() : null;
        if (sampler != null)
        {
            // Recording is still off here, and the pause lets late events of the load and these
            // frames go by uncounted.
            for (int i = 0; i < 400; i++) { driver.Drive(engine.Input); engine.Tick(HeadlessRunner.FrameTime); }
            Thread.Sleep(300);
            sampler.Recording = true;
            // Starts at 400 to match the frames just driven: the first stretch records 600 frames
            // (401 to 1000), and each one after a reload records 700. The 300 frames driven after
            // a reload don't count towards the requested number.
            int since = 400;
            for (int i = 0; i < frames; i++)
            {
                driver.Drive(engine.Input); engine.Tick(HeadlessRunner.FrameTime);
                // Only the driving between frames 300 and 1000 of each run.
                if (++since < 1000) continue;
                sampler.Recording = false;
                engine.Scenes.LoadNow(scene);
                for (since = 0; since < 300; since++) { driver.Drive(engine.Input); engine.Tick(HeadlessRunner.FrameTime); }
                // The listener hears of allocations a little later, on its own thread: let the load's go by.
                Thread.Sleep(300);
                sampler.Recording = true;
            }
            sampler.Recording = false;
            Thread.Sleep(500);
            lock (sampler.Counts) foreach (var (t, n) in sampler.Counts.OrderByDescending(x => x.Value)) Console.WriteLine($"{n,5} {t}");
            return;
        }
        long total = 0;
        var before = new long[(int)FrameSection.Count];
        for (int i = 0; i < frames; i++)
        {
            // The profiler's figures are running totals, so a frame's share is the difference from
            // this snapshot.
            for (var s = (FrameSection)0; s < FrameSection.Count; s++) before[(int)s] = profiler.Bytes(s);
            var hooksBefore = profiler.HookSeconds().ToDictionary(x => x.type, x => x.bytes);
            long spawned0 = engine.SpawnedBytes; int spawns0 = engine.Spawns;
            // Read after the snapshots, because building the dictionary allocates too and would
            // otherwise be charged to the frame. The driver's bytes are b1 - b0, the tick's b2 -
            // b1.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            driver.Drive(engine.Input);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(HeadlessRunner.FrameTime);
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            if (b2 - b0 == 0) continue;
            total += b2 - b0;
            var parts = new List<string>();
            if (engine.Spawns != spawns0) parts.Add($"{engine.Spawns - spawns0} spawns {engine.SpawnedBytes - spawned0}");
            if (b1 != b0) parts.Add($"driver {b1 - b0}");
            for (var s = (FrameSection)0; s < FrameSection.Count; s++)
            {
                long d = profiler.Bytes(s) - before[(int)s];
                if (d != 0) parts.Add($"{s} {d}");
            }
            // A type with no entry before this frame counts from 0, so its whole figure is shown.
            foreach (var (type, _, bytes) in profiler.HookSeconds())
                if (bytes != hooksBefore.GetValueOrDefault(type)) parts.Add($"{type.Name} {bytes - hooksBefore.GetValueOrDefault(type)}");
            Console.WriteLine(FormattableString.Invariant($"frame {i,5} z={PlayerCar.m_Current?.transform.position.Z,6:F1}: {b2 - b0,6} bytes ({string.Join(", ", parts)})"));
        }
        Console.WriteLine($"{total} bytes over {frames} frames; by behaviour:");
        foreach (var (type, _, bytes) in profiler.HookSeconds()) if (bytes > 0) Console.WriteLine($"  {type.Name}: {bytes}");
        app.Shutdown();
        Directory.Delete(data, true);
    }
}

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type name.</summary>
sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Filled on the event thread and read by the bench, so both sides lock it.
    /// </summary>
    public readonly Dictionary<string, int> Counts = new();
    /// <summary>
    /// Volatile because one thread sets it and another reads it.
    /// </summary>
    public volatile bool Recording;

    /// <summary>
    /// The base constructor already calls this for sources that exist; field initialisers run
    /// before it, so Counts is ready if events arrive at once.
    /// </summary>
    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // Allocation ticks belong to the runtime's GC keyword (0x1) and are only raised at Verbose
        // level.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version to the name, as in
        // GCAllocationTick_V4.
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        // Payload names and values share their indexes; a missing or null type name is tallied
        // under "?".
        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (Counts) Counts[name] = Counts.GetValueOrDefault(name) + 1;
    }
}
