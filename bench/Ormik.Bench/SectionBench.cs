using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Diagnostics;
using System.Globalization;

namespace Ormik.Bench;

/// <summary>
/// Where a headless frame of an autodriven level goes: time and managed bytes per part of the frame
/// and per kind of behaviour, over many frames of driving (the level restarts each time a run ends).
/// With "services" the desktop's lasting services run too (advert handler, analytics, remote settings).
/// Run: <c>sections [level or speed course] [frames] [bare] [hooks]</c>, e.g. <c>sections RandomLevel_2 20000 hooks</c>.
/// </summary>
public static class SectionBench
{
    public static void Run(string[] args)
    {
        // A level's number, or a scene's name (a speed course: RandomLevel_2).
        string course = args.Length > 0 ? args[0] : "1";
        bool numbered = int.TryParse(course, NumberStyles.None, CultureInfo.InvariantCulture, out int level);
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
        bool services = !args.Skip(2).Contains("bare");
        bool perBehaviour = args.Skip(2).Contains("hooks");
        Log.ConsoleEnabled = false;
        string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        var options = numbered ? new GameOptions { Level = level } : new GameOptions { Scene = course };
        string scene = app.StartScene(options);
        if (services)
        {
            var settings = GameSettings.Load(options, GameApp.FindContentDir());
            var svc = AppServices.Install(app, settings);
            AppServices.StartWithoutFirstScene(app, svc, settings);
        }
        var engine = app.Engine;
        engine.Scenes.LoadNow(scene);
        // As the headless runner: nothing is drawn or points, so the UI's layout rests.
        engine.UI.layoutWithoutPointer = false;
        var driver = new AutoDriver();
        var profiler = new FrameProfiler { PerBehaviour = perBehaviour };
        int restarts = 0, sinceLoad = 0;
        // Warm up (the JIT's tiers settle) before measuring.
        for (int pass = 0; pass < 2; pass++)
        {
            int n = pass == 0 ? 3000 : frames;
            if (pass == 1) { engine.Profiler = profiler; profiler.Reset(); restarts = 0; }
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++)
            {
                driver.Drive(engine.Input);
                engine.Tick(HeadlessRunner.FrameTime);
                sinceLoad++;
                if (GameControl.m_Current?.m_GameState is GameControl.State_End or GameControl.State_Lose && sinceLoad > 60 || sinceLoad > 4000)
                {
                    engine.Profiler = null;
                    engine.Scenes.LoadNow(scene);
                    engine.Profiler = pass == 1 ? profiler : null;
                    sinceLoad = 0;
                    restarts++;
                }
            }
            if (pass == 1)
            {
                double secs = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                Console.WriteLine(FormattableString.Invariant(
                    $"{(numbered ? $"level {level}" : course)}{(services ? " with services" : "")}: {n} profiled frames ({restarts} restarts), {n / secs:F0} frames/s = {n / secs / 60:F0}x real time; Jitter2 steps run {engine.Physics.StepsSimulated}, skipped {engine.Physics.StepsSkipped}"));
            }
        }
        // What the course holds as it ends: what the frame walks over.
        var components = new List<Component>();
        engine.Scenes.FindAll(components);
        Console.WriteLine(FormattableString.Invariant(
            $"{engine.Physics.BodyCount} rigid bodies, {engine.Physics.StaticColliderCount} static colliders, {components.Count(c => c is Collider { isTrigger: true })} triggers; enabled components by kind:"));
        Console.WriteLine("  " + string.Join(", ", components.Where(c => c is not Behaviour b || b.isActiveAndEnabled)
            .GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(14).Select(g => $"{g.Key} {g.Count()}")));
        double total = 0;
        for (var s = (FrameSection)0; s < FrameSection.Count; s++) total += profiler.Seconds(s);
        int f = profiler.Frames;
        Console.WriteLine(FormattableString.Invariant($"{"section",-18} {"us/frame",9} {"share",6} {"bytes/frame",12}"));
        for (var s = (FrameSection)0; s < FrameSection.Count; s++)
            Console.WriteLine(FormattableString.Invariant(
                $"{s,-18} {profiler.Seconds(s) * 1e6 / f,9:F2} {100 * profiler.Seconds(s) / total,5:F1}% {(double)profiler.Bytes(s) / f,12:F1}"));
        Console.WriteLine(FormattableString.Invariant($"{"frame (profiled)",-18} {total * 1e6 / f,9:F2}"));
        if (!perBehaviour) { app.Shutdown(); Directory.Delete(data, true); return; }
        Console.WriteLine("behaviour hooks (FixedUpdate + Update + LateUpdate), us/frame:");
        foreach (var (type, seconds, bytes) in profiler.HookSeconds().Take(16))
            Console.WriteLine(FormattableString.Invariant($"  {type.Name,-24} {seconds * 1e6 / f,8:F2} us {(double)bytes / f,8:F2} bytes"));
        app.Shutdown();
        Directory.Delete(data, true);
    }
}
