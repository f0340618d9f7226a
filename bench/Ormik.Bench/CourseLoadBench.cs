using Ormik.Car;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ormik.Bench;

/// <summary>
/// How a course's object count costs at load: a course of N objects (ground, ramps, blocks, coin
/// rows, boosts and checkpoints in turn along a long road) read from its file, then its scene built
/// and one frame ticked, with the time of each part and the process's peak memory. One size per
/// process, so the peak belongs to it: `course 2500`, `course 10000`, and so on.
/// </summary>
public static class CourseLoadBench
{
    public static void Run(string[] args)
    {
        int n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : LevelFile.MaxObjects;
        Log.ConsoleEnabled = false;
        string content = Path.Combine(Path.GetTempPath(), "ormik-bench", "course-" + Guid.NewGuid().ToString("N"));
        CopyFolder(GameApp.FindContentDir(), content);
        string file = Path.Combine(content, "levels", "Level1.json");
        bool packed = args.Length > 1 && args[1] == "packed";
        File.WriteAllText(file, Course(n, packed));
        long bytes = new FileInfo(file).Length;

        var sw = Stopwatch.StartNew();
        var def = LevelFile.Load(file);
        double parse = sw.Elapsed.TotalMilliseconds;

        var app = GameApp.Boot(Path.Combine(content, "data"), content, logToFile: false);
        sw.Restart();
        app.Engine.Scenes.LoadNow("Level1");
        double build = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        app.Engine.Tick(HeadlessRunner.FrameTime);
        double frame = sw.Elapsed.TotalMilliseconds;
        app.Shutdown();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"course of {def.Objects.Count} objects ({bytes / 1024.0:F0} KiB): read {parse:F0} ms, scene built {build:F0} ms, first frame {frame:F0} ms, peak memory {self.PeakWorkingSet64 / 1048576.0:F0} MiB"));
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// How the scene's build grows with the count, past the file's cap too: courses of each size in
    /// <paramref name="args"/> made in code (as the file would give them), each built and ticked once
    /// in one process after a warm-up, with the time per object. `course-growth 1000 4000 16000 64000`.
    /// </summary>
    public static void Growth(string[] args)
    {
        Log.ConsoleEnabled = false;
        var sizes = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [1000, 4000, 16000];
        var app = GameApp.Boot(Path.Combine(Path.GetTempPath(), "ormik-bench", "growth-" + Guid.NewGuid().ToString("N")), GameApp.FindContentDir(), logToFile: false);
        // Each size after an empty scene: the time is its own build, not the last one's teardown.
        app.Engine.Scenes.Register("GrowthEmpty", _ => new GameObject("Nothing"));
        app.Engine.Scenes.LoadNow("GrowthEmpty");
        foreach (int n in sizes.Prepend(500))
        {
            var def = new LevelDefinition("growth", "Long road", 3600f, -30f, new System.Numerics.Vector3(0f, 1.4f, 0f), Objects(n));
            string scene = "Growth" + n.ToString(CultureInfo.InvariantCulture);
            app.Engine.Scenes.Register(scene, s => new LevelSceneBuilder(app.Assets, def).Build(s));
            GC.Collect();
            var sw = Stopwatch.StartNew();
            app.Engine.Scenes.LoadNow(scene);
            double build = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            app.Engine.Tick(HeadlessRunner.FrameTime);
            double frame = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            app.Engine.Scenes.LoadNow("GrowthEmpty");
            double left = sw.Elapsed.TotalMilliseconds;
            if (n == 500) continue; // the warm-up: its time is mostly the code's first run
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n,6} objects: scene built {build,7:F0} ms ({build * 1000 / n:F1} us an object), first frame {frame,6:F0} ms ({frame * 1000 / n:F1} us an object), left for another scene {left,6:F0} ms ({left * 1000 / n:F1} us an object)"));
        }
        app.Shutdown();
    }

    /// <summary>The objects <see cref="Course"/> writes, made directly (no file, so no cap).</summary>
    static List<LevelObject> Objects(int n)
    {
        var list = new List<LevelObject> { new(LevelObjectKind.Finish, n * 6f + 20f, 0f) };
        // ORMIK_GROWTH_KIND=1..5 makes every object but the grounds of that one kind, to find which one grows.
        int? only = int.TryParse(Environment.GetEnvironmentVariable("ORMIK_GROWTH_KIND"), out int k) ? k : null;
        for (int i = 1; i < n; i++)
        {
            float z = i * 6f;
            list.Add((only is int one && i % 6 != 0 ? one : i % 6) switch
            {
                0 => new LevelObject(LevelObjectKind.Ground, z - 6f, 0f) { Length = 36f },
                1 => new LevelObject(LevelObjectKind.Ramp, z, 0f) { Length = 4f, Height = 0.6f },
                2 => new LevelObject(LevelObjectKind.Coins, z, 1.5f) { Count = 3, Spacing = 1.5f },
                3 => new LevelObject(LevelObjectKind.Block, z, 0f) { Length = 2f, Height = 0.4f },
                4 => new LevelObject(LevelObjectKind.Boost, z, 0f),
                _ => new LevelObject(LevelObjectKind.Checkpoint, z, 0f),
            });
        }
        return list;
    }

    /// <summary>A sound course of <paramref name="n"/> objects, pretty-printed as a designer would write it.</summary>
    /// <param name="packed">Every object within the first 300 m, overlapping its neighbours, rather than one every 6 m.</param>
    public static string Course(int n, bool packed = false)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": \"Long road\",\n  \"timeLimit\": 3600,\n  \"deathY\": -30,\n  \"start\": { \"y\": 1.4, \"z\": 0 },\n  \"objects\": [\n");
        sb.Append("    { \"kind\": \"finish\", \"z\": ").Append(F((packed ? 50 : n) * 6f + 20f)).Append(" }");
        for (int i = 1; i < n; i++)
        {
            float z = packed ? i % 50 * 6f : i * 6f;
            sb.Append(",\n    ");
            switch (i % 6)
            {
                case 0: sb.Append("{ \"kind\": \"ground\", \"z\": ").Append(F(z - 6f)).Append(", \"to\": ").Append(F(z + 30f)).Append(" }"); break;
                case 1: sb.Append("{ \"kind\": \"ramp\", \"z\": ").Append(F(z)).Append(", \"length\": 4, \"height\": 0.6 }"); break;
                case 2: sb.Append("{ \"kind\": \"coins\", \"z\": ").Append(F(z)).Append(", \"y\": 1.5, \"count\": 3, \"spacing\": 1.5 }"); break;
                case 3: sb.Append("{ \"kind\": \"block\", \"z\": ").Append(F(z)).Append(", \"length\": 2, \"height\": 0.4 }"); break;
                case 4: sb.Append("{ \"kind\": \"boost\", \"z\": ").Append(F(z)).Append(" }"); break;
                default: sb.Append("{ \"kind\": \"checkpoint\", \"z\": ").Append(F(z)).Append(" }"); break;
            }
        }
        if (n < 2) sb.Append(",\n    { \"kind\": \"ground\", \"z\": -10, \"to\": 40 }");
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
