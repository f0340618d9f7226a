using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Diagnostics;
using System.Globalization;

namespace Ormik.Bench;

/// <summary>
/// Every level of the catalogue, and the three speed courses, driven headless by the built-in
/// driver from its load to its win, a few runs each after an uncounted one (the level's code is
/// compiled and its sounds built by then, as a player's second try is warm). Per level it prints:
/// <list type="bullet">
/// <item>frames to the win, and the median multiple of real time over the runs: the frames from
/// the first tick after the load to the win, driver included, against their game time (a frame is
/// 1/60 s, so 1000x real time is 16.7 us a frame);</item>
/// <item>the same multiple by the thread's own CPU time ("x cpu": the time it waited for a core left
/// out), the load, the first frame and the winning frame (they have the most to do: every start,
/// then the win's records and fireworks; both are inside the multiple);</item>
/// <item>managed bytes a frame allocates from frame 120 to the win (pickups' effects spawn then),
/// and the hash of the car's path over those frames, folded as --path-hash folds it: two builds
/// that drive alike print the same hashes.</item>
/// </list>
/// At the end: the slowest level and the overall figure (all levels' game time over the sum of
/// their median run times).
///
/// Run: <c>dotnet run --project bench/Ormik.Bench -c Release -- all [runs] [levels...] [disk] [marks]</c>,
/// e.g. <c>all</c> (three counted runs a level), <c>all 9 1 44 RandomLevel_2</c> for those alone.
/// The runs' data folders live in memory (/dev/shm) unless <c>disk</c> is given: the win flushes
/// the progress and the best run to disk, and on a disk each flush waits milliseconds for the
/// device, which measures the disk rather than the game ("win ms" shows it). The machine may be
/// busy with other work and the figures move with it: compare two builds in one session, one after
/// the other, a few times over, and compare medians (copying the bench's output folder and putting
/// the other build's Ormik.Engine/Ormik.Car/Ormik.Sdk assemblies beside it runs this same bench on
/// that build).
/// </summary>
public static class AllLevelsBench
{
    /// <summary>Frames a steady run starts at: the scene's spawning and first settling are over.</summary>
    const int SteadyFrom = 120;

    // Where the runs keep their data folders: memory where there is some, unless asked for the disk.
    static string _dataRoot = Path.GetTempPath();

    public static void Run(string[] args)
    {
        bool disk = args.Contains("disk", StringComparer.OrdinalIgnoreCase);
        CallgrindMark.Enabled = args.Contains("marks", StringComparer.OrdinalIgnoreCase);
        args = args.Where(a => !a.Equals("disk", StringComparison.OrdinalIgnoreCase) && !a.Equals("marks", StringComparison.OrdinalIgnoreCase)).ToArray();
        _dataRoot = !disk && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        Console.WriteLine($"data folders under {_dataRoot}{(disk ? "" : " (\"disk\" for the temporary folder)")}");
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
        Log.ConsoleEnabled = false;
        var targets = new List<(string name, string? scene, int? level)>();
        if (args.Length > 1)
        {
            foreach (var a in args.Skip(1))
                targets.Add(int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? ($"Level{n}", null, n) : (a, a, null));
        }
        else
        {
            string levels = Path.Combine(GameApp.FindContentDir(), "levels");
            for (int n = 1; File.Exists(Path.Combine(levels, $"Level{n}.json")); n++) targets.Add(($"Level{n}", null, n));
            foreach (var s in SpeedCourses.Scenes) targets.Add((s, s, null));
        }

        Console.WriteLine(FormattableString.Invariant($"{"level",-14} {"frames",7} {"x real",7} {"us/frame",9} {"x cpu",6} {"load ms",8} {"1st ms",6} {"win ms",6} {"B/frame",8}  {"path hash",-16}  runs (x real)"));
        double totalGame = 0, totalWall = 0, totalCpu = 0;
        (string name, double multiple) slowest = ("", double.MaxValue);
        var lost = new List<string>();
        foreach (var (name, scene, level) in targets)
        {
            var multiples = new List<double>();
            var cpuMultiples = new List<double>();
            var loads = new List<double>();
            var firsts = new List<double>();
            var wins = new List<double>();
            int frames = 0; double bytesPerFrame = 0; ulong hash = 0;
            bool won = true;
            for (int r = -1; r < runs && won; r++)
            {
                // The warm-up run also hashes the car's path, so two builds can be checked to drive the same.
                var path = r < 0 ? new RunPath() : null;
                var run = RunOnce(scene, level, path);
                if (path != null) hash = path.Hash;
                if (run.Frames < 0) { won = false; break; }
                if (r < 0) continue;
                frames = run.Frames;
                multiples.Add(run.Frames / 60.0 / run.Seconds);
                cpuMultiples.Add(run.Frames / 60.0 / run.CpuSeconds);
                loads.Add(run.LoadSeconds * 1e3);
                firsts.Add(run.FirstSeconds * 1e3);
                wins.Add(run.WinSeconds * 1e3);
                bytesPerFrame = run.SteadyBytesPerFrame;
            }
            if (!won) { lost.Add(name); Console.WriteLine($"{name,-14} not won by the driver within its frame limit"); continue; }
            double median = Median(multiples), cpuMedian = Median(cpuMultiples);
            totalGame += frames / 60.0;
            totalWall += frames / 60.0 / median;
            totalCpu += frames / 60.0 / cpuMedian;
            if (median < slowest.multiple) slowest = (name, median);
            Console.WriteLine(FormattableString.Invariant(
                $"{name,-14} {frames,7} {median,7:F0} {1e6 / 60.0 / median,9:F2} {cpuMedian,6:F0} {Median(loads),8:F1} {Median(firsts),6:F2} {Median(wins),6:F2} {bytesPerFrame,8:F1}  {hash:x16}  {string.Join(" ", multiples.Select(m => m.ToString("F0", CultureInfo.InvariantCulture)))}"));
        }
        if (totalWall > 0)
        {
            Console.WriteLine(FormattableString.Invariant($"slowest: {slowest.name} at {slowest.multiple:F0}x real time"));
            Console.WriteLine(FormattableString.Invariant(
                $"overall: {totalGame:F0} s of game time in {totalWall * 1e3:F0} ms = {totalGame / totalWall:F0}x real time ({1e6 / 60.0 / (totalGame / totalWall):F2} us a frame), median run of each level"));
            Console.WriteLine(FormattableString.Invariant(
                $"overall by this thread's CPU time (the time it waited for a core left out): {totalGame / totalCpu:F0}x real time ({1e6 / 60.0 / (totalGame / totalCpu):F2} us a frame)"));
        }
        if (lost.Count > 0) Console.WriteLine($"not won: {string.Join(", ", lost)}");
    }

    readonly record struct RunResult(int Frames, double Seconds, double CpuSeconds, double LoadSeconds, double SteadyBytesPerFrame, double FirstSeconds, double WinSeconds);

    static RunResult RunOnce(string? scene, int? level, RunPath? path)
    {
        string data = Path.Combine(_dataRoot, "ormik-bench", Guid.NewGuid().ToString("N"));
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            string start = app.StartScene(new GameOptions { Level = level, Scene = scene });
            var engine = app.Engine;
            long load0 = Stopwatch.GetTimestamp();
            engine.Scenes.LoadNow(start);
            double loadSeconds = Stopwatch.GetElapsedTime(load0).TotalSeconds;
            // As the headless runner: nothing is drawn or points, so the UI's layout rests.
            engine.UI.layoutWithoutPointer = false;
            var driver = new AutoDriver();
            // A generous cap: no course's limit comes near ten minutes.
            const int maxFrames = 60 * 600;
            long bytes0 = 0;
            long t0 = Stopwatch.GetTimestamp();
            double cpu0 = ThreadClock.Seconds();
            double firstSeconds = 0;
            if (path == null) CallgrindMark.Mark();
            for (int i = 0; i < maxFrames; i++)
            {
                if (i == SteadyFrom) bytes0 = GC.GetAllocatedBytesForCurrentThread();
                long f0 = Stopwatch.GetTimestamp();
                driver.Drive(engine.Input);
                engine.Tick(HeadlessRunner.FrameTime);
                double frameSeconds = Stopwatch.GetElapsedTime(f0).TotalSeconds;
                if (i == 0) firstSeconds = frameSeconds;
                path?.Record();
                var state = GameControl.m_Current?.m_GameState;
                if (state == GameControl.State_End)
                {
                    if (path == null) CallgrindMark.Mark();
                    double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                    double cpu = ThreadClock.Seconds() - cpu0;
                    long steady = i >= SteadyFrom ? GC.GetAllocatedBytesForCurrentThread() - bytes0 : 0;
                    return new RunResult(i + 1, seconds, cpu, loadSeconds, i >= SteadyFrom ? steady / (double)(i + 1 - SteadyFrom) : 0, firstSeconds, frameSeconds);
                }
                if (state == GameControl.State_Lose) break;
            }
            return new RunResult(-1, 0, 0, loadSeconds, 0, 0, 0);
        }
        finally
        {
            app.Shutdown();
            Directory.Delete(data, true);
        }
    }

    static double Median(List<double> xs)
    {
        var s = xs.Order().ToList();
        return s.Count == 0 ? double.NaN : s[s.Count / 2];
    }
}
