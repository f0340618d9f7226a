using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using System.Globalization;

namespace Ormik.LevelForge;

/// <summary>
/// A level's line of the ladder while it is being built: the held key, the tuned driver, the
/// late drivers from the start, and the 6-frame driver in every car from every start. The players
/// are the ladder's own (<see cref="LadderPlayer.Standard"/>), so a line here reads as the ladder will.
/// </summary>
public static class Measure
{
    public const string HoldRight = "hold Right", NoTilt = "no tilt", Tuned = "driver", Late3 = "driver 3f", Late6 = "driver 6f", Late10 = "driver 10f";

    static List<LadderPlayer>? _players;

    /// <summary>The ladder's players for the catalogue in <paramref name="content"/>.</summary>
    public static List<LadderPlayer> Players(string content) => _players ??= LadderPlayer.Standard(Ladder.Catalogue(content).Cars);

    public static LadderPlayer Player(string content, string name) => Players(content).First(p => p.Name == name);

    /// <summary>The 6-frame driver in car <paramref name="car"/> at upgrade 0 (the first car's is "driver 6f").</summary>
    public static LadderPlayer LateIn(string content, int car) => car == 0 ? Player(content, Late6) : Players(content).First(p => p.Car == car && p.Delay == 6 && p.Upgrade == 0);

    public static LevelCheckResult Run(string content, int level, int checkpoint, string player) => LevelCheck.Run(content, level, checkpoint, Player(content, player));

    /// <summary>What a line found: every run, and the runs lost by the 6-frame drivers.</summary>
    public sealed record Line(string Text, List<LevelCheckResult> Runs, List<LevelCheckResult> LateLost);

    public static Line Level(string content, int level)
    {
        var def = LevelFile.Load(Path.Combine(content, "levels", $"Level{level.ToString(CultureInfo.InvariantCulture)}.json"));
        int cps = LevelCheck.CheckpointCount(def);
        var runs = new[] { HoldRight, Tuned, Late3, Late6, Late10 }.Select(p => Run(content, level, -1, p)).ToList();
        var lost = new List<LevelCheckResult>();
        int cars = Ladder.Catalogue(content).Cars.Length;
        for (int car = 0; car < cars; car++)
            for (int cp = -1; cp < cps; cp++)
            {
                var r = car == 0 && cp < 0 ? runs[3] : LevelCheck.Run(content, level, cp, LateIn(content, car));
                if (!r.Won) lost.Add(r);
            }
        // The driver that never tilts shows whether the landings ask for hands; it sets no medal.
        var noTilt = Run(content, level, -1, NoTilt);
        string text = string.Create(CultureInfo.InvariantCulture,
            $"L{level,-2} {def.Name,-18} {string.Join(' ', runs.Prepend(noTilt).Select(r => $"{Abbrev(r.Player)} {LadderTable.Short(r),-11}"))} coins {runs[3].Coins,5} | 6f every car, every start: {(lost.Count == 0 ? "won" : string.Join(' ', lost.Select(r => $"{r.Player}/{(r.Checkpoint < 0 ? "s" : "cp" + r.Checkpoint)}:{LadderTable.Short(r)}")))}");
        return new Line(text, runs, lost);
    }

    static string Abbrev(string player) => player switch { HoldRight => "R", NoTilt => "nt", Tuned => "d", _ => player.Replace("driver ", "", StringComparison.Ordinal) };
}
