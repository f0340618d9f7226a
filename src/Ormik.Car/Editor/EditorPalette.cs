using Ormik.Car.Courses;
using Ormik.Car.Scenes;

namespace Ormik.Car.Editor;

/// <summary>What pressing a palette entry on the course does.</summary>
public enum PieceAction
{
    /// <summary>Places the entry's objects at the point (one history step).</summary>
    Place,
    /// <summary>Cuts a gap of <see cref="EditorDocument.GapLength"/> into the ground under the point.</summary>
    Gap,
    /// <summary>Moves the course's start to the point.</summary>
    Start,
}

/// <summary>
/// One entry of the editor's palette: a course piece (one object of a kind, a preset of one, such as
/// a coin of a set value or a hammer of a style, or a ramp family laid by the course section library
/// the shipped levels are built from), a gap, or the start.
/// </summary>
public sealed record Piece(string Label, string Group, PieceAction Action, Func<float, float, IReadOnlyList<CourseItem>> Make)
{
    public static Piece Of(CourseKind kind, string label, string group, Func<CourseItem, CourseItem>? preset = null) =>
        new(label, group, PieceAction.Place, (z, y) => [preset?.Invoke(CourseItem.Make(kind, z, y + kind.Fields[1].Default)) ?? CourseItem.Make(kind, z, y + kind.Fields[1].Default)]);
}

/// <summary>The palette: every course piece the editor places, in its groups.</summary>
public static class EditorPalette
{
    public static readonly IReadOnlyList<string> Groups = ["ROAD", "RAMPS", "PICK-UPS", "RUN", "DANGERS", "PROPS", "CAMERA"];

    static CourseKind K(string json) => CourseFormat.Find(json) ?? throw new InvalidOperationException($"the course format has no kind \"{json}\"");

    static CourseItem Set(CourseItem item, string field, float value) => item.With(item.Kind.IndexOf(field), value);

    /// <summary>
    /// A ramp family from the section library, laid at (z, y): its ramps, blocks and coins as they
    /// stand in a shipped level (the road under it is the course's own).
    /// </summary>
    static Piece Family(string label, Action<Course> lay) => new(label, "RAMPS", PieceAction.Place, (z, y) =>
    {
        var course = new Course("piece", "meadow");
        lay(course);
        course.Finish();
        var items = EditorCourse.FromJson("piece.json", course.Json(60f, null)).Items;
        return items.Where(i => i.Kind.Kind is not (LevelObjectKind.Ground or LevelObjectKind.Finish))
            .Select(i => i.MovedBy(z, y)).ToList();
    });

    public static readonly IReadOnlyList<Piece> All = Build();

    static List<Piece> Build()
    {
        var list = new List<Piece>
        {
            Piece.Of(K("ground"), "Ground", "ROAD"),
            new("Gap", "ROAD", PieceAction.Gap, (_, _) => []),
            Piece.Of(K("block"), "Block", "ROAD"),
            Piece.Of(K("ramp"), "Ramp up", "ROAD"),
            Piece.Of(K("ramp"), "Ramp down", "ROAD", i => Set(i, "height", -2f)),
            Piece.Of(K("tunnel"), "Tunnel", "ROAD"),

            Family("Kicker", c => c.Kicker(12f, 2.5f, 0f)),
            Family("Double kicker", c => c.DoubleKicker(8f, 1.8f, 10f, 0f)),
            Family("Bump", c => c.Bump(1.5f, 12f)),
            Family("Wave", c => c.Wave(3, 1.2f, 10f)),
            Family("Tabletop", c => c.Tabletop(8f, 2f, 12f)),
            Family("Step up", c => c.StepUp(8f, 2f, 20f)),
            Family("Climb", c => c.Climb(16f, 5f, 20f)),
            Family("Quarter pipe", c => c.QuarterPipe(12f, 50f, 5, 0f)),
        };
        foreach (int value in new[] { Course.PlainCoin, Course.JumpCoin, Course.HammerCoin, Course.FlipCoin })
            list.Add(Piece.Of(K("coins"), $"Coins {value}", "PICK-UPS", i => Set(Set(i, "value", value), "count", 5)));
        list.Add(Piece.Of(K("boost"), "Boost", "PICK-UPS"));

        list.Add(new("Start", "RUN", PieceAction.Start, (_, _) => []));
        list.Add(Piece.Of(K("checkpoint"), "Checkpoint", "RUN"));
        list.Add(Piece.Of(K("pickup"), "Pick-up", "RUN"));
        list.Add(Piece.Of(K("delivery"), "Delivery", "RUN"));
        list.Add(Piece.Of(K("finish"), "Finish", "RUN"));

        var hammer = K("hammer");
        var styles = hammer.Fields[hammer.IndexOf("style")].Options;
        for (int s = 0; s < styles.Count; s++)
        {
            int style = s;
            list.Add(Piece.Of(hammer, "Hammer " + styles[s], "DANGERS", i => Set(Set(i, "style", style), "swing", 1f)));
        }
        list.Add(Piece.Of(K("mover"), "Mover", "DANGERS"));
        list.Add(Piece.Of(K("mover"), "Deadly mover", "DANGERS", i => Set(i, "deadly", 1f)));

        list.Add(Piece.Of(K("woodenBox"), "Wooden box", "PROPS"));
        list.Add(Piece.Of(K("stack"), "Crate stack", "PROPS"));

        list.Add(Piece.Of(K("slowMotion"), "Slow motion", "CAMERA"));
        list.Add(Piece.Of(K("sideView"), "Side view", "CAMERA"));
        list.Add(Piece.Of(K("stabiliser"), "Stabiliser off", "CAMERA"));
        list.Add(Piece.Of(K("stabiliser"), "Stabiliser on", "CAMERA", i => Set(i, "on", 1f)));
        return list;
    }

    /// <summary>The kinds of course object no palette entry places (a test holds this empty).</summary>
    public static IEnumerable<string> KindsMissing() =>
        CourseFormat.Kinds.Select(k => k.Json).Except(All.SelectMany(p => p.Make(0f, 0f)).Select(i => i.Kind.Json).Distinct());
}
