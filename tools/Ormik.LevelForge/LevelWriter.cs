using Ormik.Car;
using Ormik.Car.Courses;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using System.Globalization;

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
        if (Levels.Hard.Contains(n))
        {
            if (!Harden(content, n, course, path))
                output.WriteLine($"Level{n} \"{course.Name}\": no hammer timing found that the 10-frame driver loses and every 6-frame driver wins; it stays as laid");
        }
        else if (!Steady(content, n, course, path))
            output.WriteLine($"Level{n} \"{course.Name}\": no hammer timing found that every 6-frame driver wins; it stays as laid");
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

    /// <summary>
    /// A hard level asks a little more than a human's reaction of 6 frames: the 10-frame driver
    /// loses it somewhere while every 6-frame driver, in every car at upgrade 0, still wins it from
    /// every start and the held key still loses. Hammer by hammer from the last, its phase is moved
    /// round its cycle (and its period shortened a little) until the level is so; false when no
    /// timing is, and the course is then as it was laid.
    /// </summary>
    static bool Harden(string content, int n, Course course, string path) => Retime(content, n, course, path, hard: true);

    /// <summary>
    /// A level that is not hard must still be won by a human's reaction in every car: when a
    /// 6-frame driver in some car at upgrade 0 loses it from some start, its hammers are retimed
    /// as <see cref="Harden"/> does, until every 6-frame driver wins from every start while the
    /// tuned driver still does and the held key still loses; false when no timing is.
    /// </summary>
    static bool Steady(string content, int n, Course course, string path) => Retime(content, n, course, path, hard: false);

    static bool Retime(string content, int n, Course course, string path, bool hard)
    {
        int cars = Ladder.Catalogue(content).Cars.Length;
        bool Good()
        {
            File.WriteAllText(path, course.Json(600, null));
            int cps = LevelCheck.CheckpointCount(LevelFile.Load(path));
            var starts = Enumerable.Range(-1, cps + 1).ToArray();
            if (hard && starts.All(cp => Measure.Run(content, n, cp, Measure.Late10).Won)) return false;
            if (n > TeachingLevels && Measure.Run(content, n, -1, Measure.HoldRight).Won) return false;
            if (!starts.All(cp => Measure.Run(content, n, cp, Measure.Tuned).Won)) return false;
            for (int car = 0; car < cars; car++)
                if (!starts.All(cp => LevelCheck.Run(content, n, cp, Measure.LateIn(content, car)).Won)) return false;
            return true;
        }
        if (Good()) return true;
        var hammers = course.Hammers;
        for (int h = hammers.Count - 1; h >= 0; h--)
        {
            float phase = hammers[h].Phase ?? 0f, period = hammers[h].Period;
            foreach (float shorter in new[] { 1f, 0.85f })
                for (int k = 0; k < 10; k++)
                {
                    if (shorter == 1f && k == 0) continue;
                    course.SetPhase(h, phase + k / 10f, period * shorter);
                    if (Good()) return true;
                }
            course.SetPhase(h, phase, period);
        }
        File.WriteAllText(path, course.Json(600, null));
        return false;
    }

    /// <summary>
    /// Each hammer without a phase stands in the road when a hold-Right run (on the course without
    /// its hammers, and with the stabiliser on all the way, so it lands every jump) reaches it.
    /// </summary>
    static void TimeHammers(string content, int n, Course course, string path)
    {
        var hammers = course.Hammers;
        if (hammers.Count == 0 || n <= TeachingLevels || hammers.All(h => h.Phase != null)) return;
        var bare = course.Definition(600, null);
        bare = bare with { Objects = bare.Objects.Where(o => o.Kind is not (LevelObjectKind.Hammer or LevelObjectKind.Stabiliser)).ToArray() };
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
