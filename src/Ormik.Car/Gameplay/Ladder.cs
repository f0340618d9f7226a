using Ormik.Car.Scenes;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Ormik.Car.Gameplay;

/// <summary>A course the ladder drives: a catalogue level (<see cref="Level"/> from 1) or a speed course (level 0).</summary>
/// <param name="Landings">How many landing zones the course has: stretches where the stabiliser is switched off.</param>
public sealed record LadderCourse(int Level, string Scene, int Checkpoints, int Landings = 0)
{
    public string Label => Level > 0 ? Level.ToString(CultureInfo.InvariantCulture) : Scene.Replace("RandomLevel_", "speed ", StringComparison.Ordinal);
}

/// <summary>One run of the ladder: a course, a start (-1 the start point, else a checkpoint) and a player.</summary>
public readonly record struct LadderJob(int Course, int Checkpoint, int Player);

/// <summary>
/// The player ladder: every course (the catalogue's levels and the speed courses) driven from its
/// start and from every checkpoint by every player of the ladder. A run needs a game of its own
/// (the engine keeps one current game per process), so runs go one after another in a process;
/// the authoring tool spreads them over child processes.
/// </summary>
public static class Ladder
{
    /// <summary>Every course with its checkpoint count, levels first, then the speed courses.</summary>
    public static List<LadderCourse> Courses(string contentDir, IEnumerable<int>? levels = null, bool speedCourses = true)
    {
        var list = new List<LadderCourse>();
        foreach (int n in levels ?? Enumerable.Range(1, LevelCount(contentDir)))
        {
            var def = LevelFile.Load(Path.Combine(contentDir, "levels", $"Level{n.ToString(CultureInfo.InvariantCulture)}.json"));
            list.Add(new LadderCourse(n, $"Level{n.ToString(CultureInfo.InvariantCulture)}", LevelCheck.CheckpointCount(def), LevelCheck.LandingZones(def)));
        }
        if (speedCourses)
            foreach (var scene in SpeedCourses.Scenes)
                list.Add(new LadderCourse(0, scene, LevelCheck.CheckpointCount(contentDir, scene)));
        return list;
    }

    /// <summary>The catalogue's level count and car names, read from a booted game.</summary>
    public static (int Levels, string[] Cars) Catalogue(string contentDir)
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-levelcheck", Guid.NewGuid().ToString("N"));
        Engine.Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, contentDir, logToFile: false);
        try
        {
            var c = app.Assets.Catalogue;
            return (c.m_Levels.Length, c.m_Cars.Select(x => x.carName ?? "car").ToArray());
        }
        finally
        {
            app.Shutdown();
            try { Directory.Delete(data, true); }
            catch (IOException ex) { Engine.Log.Warning($"ladder: could not remove its data folder {data}: {ex.Message}"); }
        }
    }

    static int LevelCount(string contentDir) => Catalogue(contentDir).Levels;

    /// <summary>Every run of <paramref name="players"/> on <paramref name="courses"/>, course by course, start by start.</summary>
    public static List<LadderJob> Jobs(IReadOnlyList<LadderCourse> courses, int players)
    {
        var jobs = new List<LadderJob>();
        for (int c = 0; c < courses.Count; c++)
            for (int cp = -1; cp < courses[c].Checkpoints; cp++)
                for (int p = 0; p < players; p++)
                    jobs.Add(new LadderJob(c, cp, p));
        return jobs;
    }

    public static LevelCheckResult Run(string contentDir, LadderCourse course, int checkpoint, LadderPlayer player) =>
        course.Level > 0
            ? LevelCheck.Run(contentDir, course.Level, checkpoint, player)
            : LevelCheck.RunSpeedCourse(contentDir, course.Scene, checkpoint, player);

    // One result a line, tab-separated, for passing results between processes.
    public static string ToLine(LevelCheckResult r) => string.Join('\t',
        r.Level.ToString(CultureInfo.InvariantCulture), r.Scene, r.Checkpoint.ToString(CultureInfo.InvariantCulture), r.Player,
        r.End.ToString(), r.Seconds.ToString("R", CultureInfo.InvariantCulture), r.TimeLimit.ToString("R", CultureInfo.InvariantCulture),
        r.CarAt.Z.ToString("R", CultureInfo.InvariantCulture), r.CarAt.Y.ToString("R", CultureInfo.InvariantCulture), r.Medal.ToString(), r.Outcome);

    public static LevelCheckResult FromLine(string line)
    {
        var f = line.Split('\t');
        if (f.Length != 11) throw new FormatException($"a ladder result line has 11 tab-separated fields, this one {f.Length}: {line}");
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        var end = Enum.Parse<CheckEnd>(f[4]);
        return new LevelCheckResult(int.Parse(f[0], CultureInfo.InvariantCulture), f[1], int.Parse(f[2], CultureInfo.InvariantCulture),
            end == CheckEnd.Won, F(f[5]), F(f[6]), f[10], new Vector3(0, F(f[8]), F(f[7])), f[3], end, Enum.Parse<Medal>(f[9]));
    }
}

/// <summary>
/// The ladder's results as a table, course by player. A cell reads the run from the start: its
/// medal (G, S, B) or "won" and the time, or how it was lost and where ("hammer@212", "fell@88",
/// "roof@96" and "nose@96" for a landing that left the car tipped over, "stuck@140", "time@230"); a "+n" after it counts the checkpoints the player did not win from.
/// </summary>
public sealed class LadderTable
{
    public LadderTable(IReadOnlyList<LadderCourse> courses, IReadOnlyList<LadderPlayer> players, IEnumerable<LevelCheckResult> results)
    {
        Courses = courses;
        Players = players;
        foreach (var r in results) _runs[(r.Scene, r.Checkpoint, r.Player)] = r;
    }

    public IReadOnlyList<LadderCourse> Courses { get; }
    public IReadOnlyList<LadderPlayer> Players { get; }
    readonly Dictionary<(string, int, string), LevelCheckResult> _runs = new();

    public LevelCheckResult? Run(LadderCourse c, int checkpoint, LadderPlayer p) => _runs.GetValueOrDefault((c.Scene, checkpoint, p.Name));

    /// <summary>Starts (the start point and each checkpoint) of <paramref name="c"/> that <paramref name="p"/> did not win.</summary>
    public List<LevelCheckResult> Lost(LadderCourse c, LadderPlayer p)
    {
        var lost = new List<LevelCheckResult>();
        for (int cp = -1; cp < c.Checkpoints; cp++)
            if (Run(c, cp, p) is { Won: false } r) lost.Add(r);
        return lost;
    }

    public bool WonEverywhere(LadderCourse c, LadderPlayer p) => Lost(c, p).Count == 0 && Run(c, -1, p) != null;

    public static string Short(LevelCheckResult r) => r.End switch
    {
        CheckEnd.Won => r.Medal switch
        {
            Medal.Gold => "G",
            Medal.Silver => "S",
            Medal.Bronze => "B",
            _ => "won",
        } + " " + r.Seconds.ToString("F1", CultureInfo.InvariantCulture),
        CheckEnd.NotLoaded => "no load",
        _ => r.End switch
        {
            CheckEnd.Fell => "fell",
            CheckEnd.Hammer => "hammer",
            CheckEnd.Stuck => "stuck",
            CheckEnd.OutOfTime => "time",
            CheckEnd.Roof => "roof",
            CheckEnd.Nose => "nose",
            _ => "lost",
        } + "@" + r.CarAt.Z.ToString("F0", CultureInfo.InvariantCulture),
    };

    public string Cell(LadderCourse c, LadderPlayer p)
    {
        var start = Run(c, -1, p);
        if (start == null) return "-";
        int lostFromCheckpoints = 0;
        for (int cp = 0; cp < c.Checkpoints; cp++)
            if (Run(c, cp, p) is { Won: false }) lostFromCheckpoints++;
        return Short(start) + (lostFromCheckpoints > 0 ? " +" + lostFromCheckpoints.ToString(CultureInfo.InvariantCulture) : "");
    }

    /// <summary>The table as text: a row per course, a column per player, then per player how many courses it won from every start and which it lost.</summary>
    public string Format()
    {
        const int first = 9;
        int width = 2 + Math.Max(Players.Max(p => p.Name.Length), Courses.SelectMany(c => Players.Select(p => Cell(c, p).Length)).DefaultIfEmpty(0).Max());
        var sb = new StringBuilder();
        sb.Append("course".PadRight(first));
        foreach (var p in Players) sb.Append(p.Name.PadLeft(width));
        sb.Append('\n');
        foreach (var c in Courses)
        {
            sb.Append(c.Label.PadRight(first));
            foreach (var p in Players) sb.Append(Cell(c, p).PadLeft(width));
            sb.Append('\n');
        }
        sb.Append('\n');
        sb.Append(Summary());
        return sb.ToString();
    }

    /// <summary>Per player: courses won from every start, from the start, golds, and the courses lost somewhere.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        int width = Players.Max(p => p.Name.Length) + 1;
        foreach (var p in Players)
        {
            int everywhere = 0, fromStart = 0, gold = 0;
            var lost = new List<string>();
            foreach (var c in Courses)
            {
                var s = Run(c, -1, p);
                if (s == null) continue;
                if (s.Won) fromStart++;
                if (s.Medal == Medal.Gold) gold++;
                if (WonEverywhere(c, p)) everywhere++;
                else lost.Add(c.Label);
            }
            sb.Append(CultureInfo.InvariantCulture, $"{p.Name.PadRight(width)} won from every start {everywhere,2}/{Courses.Count}, from the start {fromStart,2}, gold {gold,2}");
            if (lost.Count > 0) sb.Append("; lost on ").Append(string.Join(' ', lost));
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
