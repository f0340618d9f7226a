/*
 * Builds short courses for measuring a single section or a small group of them. Make looks a name
 * up in All first and otherwise reads it as a section kind followed by numbers, separated by
 * colons. Both ways give the same shape: a run-up, the section, then 40 of road and Finish. Where
 * a trial switches the stabiliser off, it does so after the run-up and switches it on again before
 * the last stretch.
 */
using Ormik.Car.Courses;
using Ormik.Car.Scenes;

namespace Ormik.LevelForge;

/// <summary>Courses to try a section on before it goes into a level (`trial NAME`).</summary>
public static class Trials
{
    /// <summary>
    /// Index 0 is the section kind, so numbers start at 1. Parsing is culture-independent: "5.5"
    /// reads the same on a machine that writes decimals with a comma.
    /// </summary>
    static float P(string[] a, int i) => float.Parse(a[i], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A named trial, or a section with its numbers: "qp:angle:length:runUp:off", "kick:length:height:runUp:off", "drop:h:runUp:off".</summary>
    public static Course Make(string name)
    {
        // The table wins over a section kind of the same name: "climb" alone is the ready-made
        // trial, while "climb:14:8:60" is no key and gets parsed.
        if (All.TryGetValue(name, out var make)) return make();
        var a = name.Split(':');
        // Only the last field is tested, so "off" has to come after all the numbers.
        bool off = a[^1] == "off";
        var c = new Course("t", "meadow");
        switch (a[0])
        {
            // "qp:55:10:60:off" means angle 55, length 10 and run-up 60, and builds the same
            // course as "qp55off" in the table.
            case "qp": c.Run(P(a, 3)); if (off) c.Stabiliser(false); c.QuarterPipe(length: P(a, 2), angle: P(a, 1)); break;
            // Adds two numbers after the run-up: steps, cut to a whole number (6.9 gives 6), and
            // landing.
            case "qps": c.Run(P(a, 3)); if (off) c.Stabiliser(false); c.QuarterPipe(length: P(a, 2), angle: P(a, 1), steps: (int)P(a, 4), landing: P(a, 5)); break;
            // "dk:drop:run:kickLength:kickHeight:runUp:off": a step down onto a kicker.
            case "dk": c.Run(P(a, 5)); if (off) c.Stabiliser(false); c.DropKicker(drop: P(a, 1), run: P(a, 2), kickLength: P(a, 3), kickHeight: P(a, 4)); break;
            case "kick": c.Run(P(a, 3)); if (off) c.Stabiliser(false); c.Kicker(length: P(a, 1), height: P(a, 2)); break;
            case "drop": c.Run(P(a, 2)); if (off) c.Stabiliser(false); c.Drop(drop: P(a, 1)); break;
            // The run-up comes last among the numbers, so the call to Run reads index 5 although
            // it is made first.
            case "jump": c.Run(P(a, 5)); if (off) c.Stabiliser(false); c.Jump(length: P(a, 1), height: P(a, 2), gap: P(a, 3), drop: P(a, 4)); break;
            case "climb": c.Run(P(a, 3)); if (off) c.Stabiliser(false); c.Climb(length: P(a, 1), height: P(a, 2)); break;
            // "hammer:press:3.6:40": a hammer of that style and period after that much road.
            case "hammer": c.Run(P(a, 3)).Hammer(P(a, 2), 40, Enum.Parse<HammerStyle>(a[1], ignoreCase: true)); break;
            default: throw new ArgumentException($"no trial '{name}'");
        }
        // Must precede the final run, or the stabiliser would stay off on the road to the finish.
        if (off) c.Stabiliser(true);
        return c.Run(40).Finish();
    }

    /// <summary>
    /// Holds functions and not courses, so each lookup builds a new course. Keys are
    /// case-sensitive. Some entries differ in a few numbers only, for comparison: "ledge" is
    /// "drop8off" with a run-up of 10 instead of 60, and "mesa2" is "mesa" with a shorter climb and
    /// landing.
    /// </summary>
    public static readonly Dictionary<string, Func<Course>> All = new()
    {
        ["qp40"] = () => new Course("t", "meadow").Run(60).QuarterPipe(length: 10, angle: 40).Run(40).Finish(),
        ["qp55"] = () => new Course("t", "meadow").Run(60).QuarterPipe(length: 10, angle: 55).Run(40).Finish(),
        ["qp55off"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).QuarterPipe(length: 10, angle: 55).Stabiliser(true).Run(40).Finish(),
        ["qp40off"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).QuarterPipe(length: 10, angle: 40).Stabiliser(true).Run(40).Finish(),
        ["kick30off"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).Kicker(length: 10, height: 5.5f).Stabiliser(true).Run(40).Finish(),
        ["drop8off"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).Drop(drop: 8).Stabiliser(true).Run(40).Finish(),
        ["climb"] = () => new Course("t", "meadow").Run(60).Climb(length: 14, height: 8).Run(40).Finish(),
        ["climboff"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).Climb(length: 12, height: 8).Stabiliser(true).Run(40).Finish(),
        ["flip"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).FlipHill(length: 10, height: 5, gap: 14, slope: 24, fall: 8).Stabiliser(true).Run(40).Finish(),
        ["mesa"] = () => new Course("t", "meadow").Run(60).Climb(length: 14, height: 6, landing: 10).Stabiliser(false).Drop(drop: 8).Stabiliser(true).Run(40).Finish(),
        ["mesa2"] = () => new Course("t", "meadow").Run(60).Climb(length: 10, height: 6, landing: 6).Stabiliser(false).Drop(drop: 8).Stabiliser(true).Run(40).Finish(),
        ["dropkick"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).Drop(drop: 6, landing: 8).Kicker(length: 8, height: 4).Stabiliser(true).Run(40).Finish(),
        ["ledge"] = () => new Course("t", "meadow").Run(10).Stabiliser(false).Drop(drop: 8).Stabiliser(true).Run(40).Finish(),
        ["ledge6"] = () => new Course("t", "meadow").Run(10).Stabiliser(false).Drop(drop: 6).Stabiliser(true).Run(40).Finish(),
        ["gapkick"] = () => new Course("t", "meadow").Run(60).Stabiliser(false).GapKicker(length: 12, height: 3, gap: 10, kickLength: 5, kickHeight: 2.5f).Stabiliser(true).Run(40).Finish(),
    };
}
