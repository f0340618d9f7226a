using System.Globalization;
using Ormik.Car;
using Ormik.Car.Courses;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;

namespace Ormik.LevelForge;

/// <summary>
/// Writes one catalogue level from its sections and measures it. Hammers with no phase of their
/// own are timed against a player who only holds Right: each stands squarely in the road when that
/// player gets there, so the held key loses and a driver who reads the hammer waits its turn. The
/// medals come from the best line the drivers found (gold just over it), the time limit from the
/// tuned driver's time. A level the tuned driver loses from any start keeps its old file.
/// </summary>
public static class LevelWriter
{
    /// <summary>The levels that teach the throttle, bumps and the first kicker: hold-Right may win them.</summary>
    public const int TeachingLevels = 3;

    public static bool Write(string content, int n, Course course, TextWriter output)
    {
        string path = Path.Combine(content, "levels", $"Level{n.ToString(CultureInfo.InvariantCulture)}.json");
        string? old = File.Exists(path) ? File.ReadAllText(path) : null;
        TimeHammers(content, n, course, path);
        File.WriteAllText(path, course.Json(600, null));

        var def = LevelFile.Load(path);
        int cps = LevelCheck.CheckpointCount(def);
        var tuned = new List<LevelCheckResult>();
        for (int cp = -1; cp < cps; cp++) tuned.Add(Measure.Run(content, n, cp, Measure.Tuned));
        if (!tuned.All(r => r.Won))
        {
            foreach (var r in tuned.Where(r => !r.Won)) output.WriteLine($"Level{n} \"{course.Name}\" {r.From}: the driver {r.Outcome} at z {r.CarAt.Z:F1}, y {r.CarAt.Y:F1}");
            output.WriteLine($"Level{n} \"{course.Name}\" is not won from every start; its old file stays");
            if (old != null) File.WriteAllText(path, old); else File.Delete(path);
            return false;
        }
        var line = Measure.Level(content, n);
        // The best line any driver found sets gold just over it: a clean, fast run takes it.
        float best = line.Runs.Where(r => r.Won).Min(r => r.Seconds);
        static float Tenth(float v) => MathF.Ceiling(v * 10f) / 10f;
        static float Half(float v) => MathF.Ceiling(v * 2f) / 2f;
        var medals = new MedalTimes(Tenth(best * 1.02f), Half(best * 1.25f), Half(best * 1.6f));
        float limit = MathF.Ceiling(MathF.Max(60f, tuned[0].Seconds * 2.5f) / 10f) * 10f;
        File.WriteAllText(path, course.Json(limit, medals));
        output.WriteLine(Measure.Level(content, n).Text);
        return true;
    }

    /// <summary>Each hammer without a phase stands in the road when a hold-Right run (on the course without its hammers) reaches it.</summary>
    static void TimeHammers(string content, int n, Course course, string path)
    {
        var hammers = course.Hammers;
        if (hammers.Count == 0 || n <= TeachingLevels || hammers.All(h => h.Phase != null)) return;
        var bare = course.Definition(600, null);
        bare = bare with { Objects = bare.Objects.Where(o => o.Kind != LevelObjectKind.Hammer).ToArray() };
        File.WriteAllText(path, CourseWriter.Json(bare));
        var reached = Enumerable.Repeat(float.NaN, hammers.Count).ToArray();
        LevelCheck.Run(content, n, -1, Measure.Player(content, Measure.HoldRight), app => app.StartScene(new GameOptions { Level = n }), (t, at) =>
        {
            for (int i = 0; i < hammers.Count; i++)
                if (float.IsNaN(reached[i]) && at.Z >= hammers[i].Z) reached[i] = t;
        });
        for (int i = 0; i < hammers.Count; i++)
        {
            if (hammers[i].Phase != null || float.IsNaN(reached[i])) continue;
            float share = Course.BlockingPhase(hammers[i].Style, swingingForward: false) - reached[i] / hammers[i].Period;
            course.SetPhase(i, share - MathF.Floor(share));
        }
    }
}
