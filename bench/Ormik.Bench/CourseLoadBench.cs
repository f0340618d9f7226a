using System.Diagnostics;
using System.Globalization;
using System.Text;
using Ormik.Car;
using Ormik.Car.Scenes;
using Ormik.Engine;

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
