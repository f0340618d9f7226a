using System.Globalization;

namespace Ormik.Car.Gameplay;

/// <summary>
/// What the player ladder must show on the catalogue's courses, as data: the tests and the
/// authoring tool's <c>ladder --check</c> hold every course to it. Each list names ladder players
/// (<see cref="LadderPlayer.Standard"/>); an empty list or a null asks nothing. Tighten these as
/// the courses are rebuilt; loosen one only with a reason written beside it.
/// </summary>
public sealed class LadderExpectations
{
    /// <summary>The expectations the catalogue's courses are held to today.</summary>
    public static readonly LadderExpectations Current = new()
    {
        // The tuned driver in the first car wins everything: the level forge keeps no course it loses.
        WinEverywhere = ["driver"],
        // A human's reaction in any car at upgrade 0 wins every level from every start. (The speed
        // courses are drawn anew on every play; a late driver now and then rolls over on them.)
        WinEveryLevel = ["driver 6f", "Pickup 0 6f", "Rally 0 6f", "Van 0 6f", "Muscle 0 6f", "Monster 0 6f", "Racer 0 6f"],
        // Holding Right wins the three teaching levels and nothing after them.
        NoWinPastTeaching = ["hold Right"],
        // Gold asks for the best line: the late driver takes it on at most half the levels.
        GoldOnAtMostHalf = ["driver 6f"],
        FallingBySetting = ["driver 10f"],
        // The landing zones ask for hands: the driver that never tilts loses most levels that have one.
        LoseOnLandings = ["no tilt"],
        // The undelayed driver in a fast, upgraded car still waits its turn at the hammers: at most
        // one level lost somewhere in each car at the top upgrade.
        LoseAtMostOneLevel = ["Buggy 4", "Pickup 4", "Rally 4", "Van 4", "Muscle 4", "Monster 4", "Racer 4"],
    };

    /// <summary>
    /// The expectations a slice of the courses can be judged on: those of each course alone. Gold
    /// on half the levels and the curve over the settings are figures of the whole campaign.
    /// </summary>
    public LadderExpectations PerCourse() => new()
    {
        WinEverywhere = WinEverywhere,
        WinEveryLevel = WinEveryLevel,
        TeachingLevels = TeachingLevels,
        NoWinPastTeaching = NoWinPastTeaching,
        Settings = Settings,
    };

    /// <summary>Players that win every course from its start and from every checkpoint.</summary>
    public string[] WinEverywhere { get; init; } = [];

    /// <summary>Players that win every catalogue level (not the speed courses) from its start and from every checkpoint.</summary>
    public string[] WinEveryLevel { get; init; } = [];

    /// <summary>The levels that teach the controls, counted from 1; past them <see cref="NoWinPastTeaching"/> applies.</summary>
    public int TeachingLevels { get; init; } = 3;

    /// <summary>Players that win no level past the teaching levels from the start (so they take no medal there either).</summary>
    public string[] NoWinPastTeaching { get; init; } = [];

    /// <summary>Players that take gold from the start on at most half of the levels.</summary>
    public string[] GoldOnAtMostHalf { get; init; } = [];

    /// <summary>
    /// The campaign's settings as level ranges, in order. For each of <see cref="FallingBySetting"/>
    /// the share of a setting's levels won from every start is no higher than the setting before
    /// it, and the last setting still has a level won: the curve rises, it is not a wall.
    /// </summary>
    public (int First, int Last)[] Settings { get; init; } = [(1, 9), (10, 18), (19, 27), (28, 37), (38, 46)];

    public string[] FallingBySetting { get; init; } = [];

    /// <summary>Players that win every catalogue level but at most one from its start and from every checkpoint.</summary>
    public string[] LoseAtMostOneLevel { get; init; } = [];

    /// <summary>
    /// Players that fail to win from every start on at least half of the levels that have a
    /// landing zone (a stretch with the stabiliser off): there the landing is the player's to make.
    /// </summary>
    public string[] LoseOnLandings { get; init; } = [];

    /// <summary>
    /// Where <paramref name="t"/> falls short, one line each, naming the course, the start, the
    /// player and how and where the car was lost. Courses and players missing from the table are
    /// not judged (a slice of the ladder is judged on what it holds).
    /// </summary>
    public List<string> Check(LadderTable t)
    {
        var faults = new List<string>();
        foreach (var p in Find(t, WinEverywhere))
            foreach (var c in t.Courses)
                foreach (var r in t.Lost(c, p))
                    faults.Add($"{c.Label} ({c.Scene}) {r.From}, {p.Name} must win: {r.Outcome} at z {r.CarAt.Z.ToString("F1", CultureInfo.InvariantCulture)} after {r.Seconds.ToString("F1", CultureInfo.InvariantCulture)} s");
        foreach (var p in Find(t, WinEveryLevel.Except(WinEverywhere).ToArray()))
            foreach (var c in t.Courses.Where(c => c.Level > 0))
                foreach (var r in t.Lost(c, p))
                    faults.Add($"{c.Label} ({c.Scene}) {r.From}, {p.Name} must win: {r.Outcome} at z {r.CarAt.Z.ToString("F1", CultureInfo.InvariantCulture)} after {r.Seconds.ToString("F1", CultureInfo.InvariantCulture)} s");
        foreach (var p in Find(t, NoWinPastTeaching))
            foreach (var c in t.Courses)
                if (c.Level > TeachingLevels && t.Run(c, -1, p) is { Won: true } r)
                    faults.Add($"{c.Label} ({c.Scene}) from the start, {p.Name} must not win past level {TeachingLevels}: won in {r.Seconds.ToString("F1", CultureInfo.InvariantCulture)} s ({r.Medal})");
        foreach (var p in Find(t, GoldOnAtMostHalf))
        {
            var levels = t.Courses.Where(c => c.Level > 0 && t.Run(c, -1, p) != null).ToList();
            var golds = levels.Where(c => t.Run(c, -1, p)!.Medal == Medal.Gold).ToList();
            if (golds.Count * 2 > levels.Count)
                faults.Add($"{p.Name} takes gold on {golds.Count} of {levels.Count} levels, more than half: {string.Join(' ', golds.Select(c => c.Label))}");
        }
        foreach (var p in Find(t, FallingBySetting))
        {
            float previous = float.MaxValue;
            int judged = 0;
            float last = 0f;
            foreach (var (first, lastLevel) in Settings)
            {
                var levels = t.Courses.Where(c => c.Level >= first && c.Level <= lastLevel && t.Run(c, -1, p) != null).ToList();
                if (levels.Count == 0) continue;
                float share = levels.Count(c => t.WonEverywhere(c, p)) / (float)levels.Count;
                if (share > previous + 1e-4f)
                    faults.Add($"{p.Name} wins more of levels {first}-{lastLevel} ({Percent(share)}) than of the setting before ({Percent(previous)}): the curve must rise setting by setting");
                previous = share;
                last = share;
                judged++;
            }
            if (judged > 1 && last == 0f)
                faults.Add($"{p.Name} wins none of the last setting's levels: the curve ends in a wall");
        }
        foreach (var p in Find(t, LoseAtMostOneLevel))
        {
            var lost = t.Courses.Where(c => c.Level > 0 && t.Run(c, -1, p) != null && !t.WonEverywhere(c, p)).ToList();
            if (lost.Count > 1)
                faults.Add($"{p.Name} loses {lost.Count} levels, more than one: " + string.Join("; ", lost.Select(c => $"{c.Label} {t.Lost(c, p)[0].From}: {t.Lost(c, p)[0].Outcome} at z {t.Lost(c, p)[0].CarAt.Z.ToString("F1", CultureInfo.InvariantCulture)}")));
        }
        foreach (var p in Find(t, LoseOnLandings))
        {
            var zoned = t.Courses.Where(c => c.Level > 0 && c.Landings > 0 && t.Run(c, -1, p) != null).ToList();
            var won = zoned.Where(c => t.WonEverywhere(c, p)).ToList();
            if (zoned.Count > 0 && (zoned.Count - won.Count) * 2 < zoned.Count)
                faults.Add($"{p.Name} wins {won.Count} of the {zoned.Count} levels with a landing zone from every start: those landings do not ask for the player's hands ({string.Join(' ', won.Select(c => c.Label))})");
        }
        return faults;
    }

    static string Percent(float share) => (share * 100f).ToString("F0", CultureInfo.InvariantCulture) + " %";

    static IEnumerable<LadderPlayer> Find(LadderTable t, string[] names) => t.Players.Where(p => names.Contains(p.Name));

    /// <summary>Every player any expectation names, so a slice of the ladder can drive just those.</summary>
    public IEnumerable<string> Named => WinEverywhere.Concat(WinEveryLevel).Concat(NoWinPastTeaching).Concat(GoldOnAtMostHalf).Concat(FallingBySetting).Concat(LoseOnLandings).Concat(LoseAtMostOneLevel).Distinct();
}
