using Ormik.Car.Scenes;

namespace Ormik.Car.Editor;

/// <summary>How a course field is written and edited.</summary>
public enum FieldType
{
    /// <summary>Any number in [Min, Max].</summary>
    Number,
    /// <summary>A whole number in [Min, Max].</summary>
    Whole,
    /// <summary>true or false (0 or 1 in the editor's values).</summary>
    Flag,
    /// <summary>Where a span ends along the course: at least Min beyond the object's z (more than z when Min is 0), at most Max.</summary>
    End,
    /// <summary>One entry of a list of numbers: <see cref="CourseField.Json"/> names the list, <see cref="CourseField.Index"/> the entry.</summary>
    ListEntry,
    /// <summary>One of a list of names (<see cref="CourseField.Options"/>); the value is the name's index.</summary>
    Choice,
    /// <summary>A path of two or more points {"y", "z"}, each coordinate in [Min, Max]; kept apart from the values.</summary>
    Points,
}

/// <summary>
/// One field of a kind of course object as the course file has it: its name in the file, how it is
/// edited, its range and the value an absent optional field stands for.
/// </summary>
public sealed record CourseField(string Json, FieldType Type, float Min, float Max, float Default, bool Required, string Label)
{
    /// <summary>For a <see cref="FieldType.ListEntry"/>: the entry of the list; -1 otherwise.</summary>
    public int Index { get; init; } = -1;
    /// <summary>The step of the property panel's arrows and of the snap.</summary>
    public float Step { get; init; } = 0.5f;
    /// <summary>For a <see cref="FieldType.Choice"/>: the names it may take, the first the default.</summary>
    public IReadOnlyList<string> Options { get; init; } = [];
    /// <summary>A hammer's field that only a pendulum has (the reader refuses it on the other styles).</summary>
    public bool OnlyPendulum { get; init; }
    /// <summary>The file leaves the field out unless it is set (its default is NaN, "worked out by the game").</summary>
    public bool Unset => float.IsNaN(Default);
    /// <summary>A number that must be at least this far from zero (a ramp's rise); 0 when any value in range will do.</summary>
    public float AwayFromZero { get; init; }

    /// <summary>The value clamped into the field's range, whole for whole numbers and flags.</summary>
    public float Clamp(float v)
    {
        if (Type == FieldType.Flag) return v >= 0.5f ? 1f : 0f;
        if (Type == FieldType.Choice) return Math.Clamp(MathF.Round(float.IsNaN(v) ? 0 : v), 0, Options.Count - 1);
        if (float.IsNaN(v)) return Default;
        if (Type == FieldType.Whole) v = MathF.Round(v);
        if (Type != FieldType.End) v = Math.Clamp(v, Min, Max);
        if (AwayFromZero > 0 && MathF.Abs(v) < AwayFromZero) v = v < 0 ? -AwayFromZero : AwayFromZero;
        return v;
    }
}

/// <summary>A kind of course object: its name in the file, what it is called in the palette, its group there, and its fields.</summary>
public sealed record CourseKind(string Json, LevelObjectKind Kind, string Label, string Group, IReadOnlyList<CourseField> Fields)
{
    public int IndexOf(string json)
    {
        for (int i = 0; i < Fields.Count; i++) if (Fields[i].Json == json && Fields[i].Index <= 0) return i;
        return -1;
    }

    /// <summary>The field a horizontal resize changes (an end or a length along the course), or -1.</summary>
    public int LengthField => IndexOfFirst(FieldType.End) is int e and >= 0 ? e : IndexOf("length") >= 0 ? IndexOf("length") : IndexOf("count");

    /// <summary>The field a vertical resize changes (a height or a size), or -1.</summary>
    public int HeightField => IndexOf("height") >= 0 ? IndexOf("height") : IndexOf("size");

    int IndexOfFirst(FieldType t)
    {
        for (int i = 0; i < Fields.Count; i++) if (Fields[i].Type == t) return i;
        return -1;
    }
}

/// <summary>
/// The course format as one table: every kind of course object, its fields, their types, ranges and
/// defaults. The editor's palette and property panel are built from it and its files are written
/// from it; a test holds it to the course reader (<see cref="LevelFile"/>): the same kinds, the same
/// fields, each range's ends accepted and one step past them refused, each default the reader's own.
/// A new kind of course object gets its row here as it gets its reading there.
/// </summary>
public static class CourseFormat
{
    const float E = LevelFile.Extent;
    const float M = 1_000f;

    static CourseField Z => new("z", FieldType.Number, -E, E, 0f, true, "along");
    static CourseField Y(float at = 0f) => new("y", FieldType.Number, -E, E, at, false, "height");
    static CourseField Num(string json, float min, float max, float def, string label, bool required = false, float step = 0.5f) =>
        new(json, FieldType.Number, min, max, def, required, label) { Step = step };
    static CourseField Whole(string json, float min, float max, float def, string label) =>
        new(json, FieldType.Whole, min, max, def, false, label) { Step = 1f };
    static CourseField Flag(string json, bool def, string label, bool required = false) =>
        new(json, FieldType.Flag, 0, 1, def ? 1 : 0, required, label) { Step = 1f };
    static CourseField End(float shortest, float def) => new("to", FieldType.End, shortest, E, def, true, "end");

    static CourseKind K(string json, LevelObjectKind kind, string label, string group, params CourseField[] fields) =>
        new(json, kind, label, group, [Z, .. fields]);

    public static readonly IReadOnlyList<CourseKind> Kinds =
    [
        K("ground", LevelObjectKind.Ground, "Ground", "Road", Y(), End(0f, 40f), Num("width", 1, M, 8f, "width")),
        K("ramp", LevelObjectKind.Ramp, "Ramp", "Road", Y(), Num("length", 0.5f, M, 8f, "length", required: true),
            Num("height", -M, M, 2f, "rise", required: true) with { AwayFromZero = 0.1f }, Num("width", 1, M, 6f, "width")),
        K("block", LevelObjectKind.Block, "Block", "Road", Y(), Num("length", 0.1f, M, 8f, "length", required: true),
            Num("height", 0.1f, M, 2f, "height", required: true), Num("width", 0.5f, M, 6f, "width")),
        K("coins", LevelObjectKind.Coins, "Coins", "Pick-ups", Y(1.2f), Whole("count", 1, 100, 1, "count"),
            Num("spacing", 0.5f, M, 2f, "spacing"), Whole("value", 1, 1000, 1, "value"), Num("rise", -M, M, 0f, "rise")),
        K("boost", LevelObjectKind.Boost, "Boost", "Pick-ups", Y(0.05f),
            new CourseField("direction", FieldType.ListEntry, -M, M, 0.2f, false, "push up") { Index = 0, Step = 0.1f },
            new CourseField("direction", FieldType.ListEntry, -M, M, 1f, false, "push along") { Index = 1, Step = 0.1f }),
        K("checkpoint", LevelObjectKind.Checkpoint, "Checkpoint", "Run", Y()),
        K("pickup", LevelObjectKind.Pickup, "Pick-up point", "Run", Y()),
        K("delivery", LevelObjectKind.Delivery, "Delivery point", "Run", Y()),
        K("hammer", LevelObjectKind.Hammer, "Hammer", "Dangers", Y(), Flag("swing", false, "moves"), Num("period", 0.5f, 20f, 2.4f, "period", step: 0.1f),
            new CourseField("style", FieldType.Choice, 0, 3, 0, false, "style") { Options = ["pendulum", "press", "sweep", "arm"], Step = 1f },
            Num("phase", 0f, 1f, float.NaN, "phase", step: 0.05f), Num("amplitude", 10f, 85f, 55f, "swing angle", step: 5f) with { OnlyPendulum = true }),
        K("finish", LevelObjectKind.Finish, "Finish", "Run", Y()),
        K("sideView", LevelObjectKind.SideView, "Side view", "Camera", Y(), End(4f, 30f), Num("distance", 5f, 200f, 28f, "distance"),
            Num("cameraHeight", -50f, 100f, 3f, "camera height"), Flag("holdSpin", false, "hold spin")),
        K("stack", LevelObjectKind.Stack, "Crate stack", "Props", Y(), Whole("count", 1, 40, 6, "crates"), Num("size", 0.3f, 5f, 1f, "size", step: 0.1f),
            Num("force", 0f, 1000f, 10f, "burst")),
        K("stabiliser", LevelObjectKind.Stabiliser, "Stabiliser", "Camera", Y(), End(1f, 2f), Flag("on", false, "on", required: true)),
        K("slowMotion", LevelObjectKind.SlowMotion, "Slow motion", "Camera", Y(), End(0.5f, 2f), Num("scale", 0.05f, 1f, 0.5f, "time scale", step: 0.05f),
            Num("hold", 0f, 30f, 1.5f, "hold", step: 0.1f), Num("blend", 0.05f, 30f, 2f, "blend", step: 0.1f)),
        K("woodenBox", LevelObjectKind.WoodenBox, "Wooden box", "Props", Y(), Num("size", 0.5f, 5f, 1.6f, "size", step: 0.1f)),
        K("mover", LevelObjectKind.Mover, "Mover", "Dangers", Y(), new CourseField("points", FieldType.Points, -M, M, 0f, true, "path"),
            Num("period", 0.3f, 60f, 3f, "period", step: 0.1f), Flag("yoyo", true, "back and forth"), Flag("deadly", false, "deadly"),
            Num("size", 0.3f, 20f, 2f, "size", step: 0.1f)),
        K("tunnel", LevelObjectKind.Tunnel, "Tunnel", "Props", Y(), End(4f, 24f), Num("height", 3f, 100f, 7f, "height"), Num("width", 4f, M, 10f, "width")),
    ];

    static readonly Dictionary<string, CourseKind> ByName = Kinds.ToDictionary(k => k.Json, StringComparer.Ordinal);

    public static CourseKind? Find(string json) => ByName.GetValueOrDefault(json);

    /// <summary>The settings a course may lie in, as the file names them.</summary>
    public static readonly IReadOnlyList<string> Settings = ["meadow", "canyon", "snow", "dusk", "factory"];

    /// <summary>The course's own fields: its time limit and where a car counts as fallen.</summary>
    public static readonly CourseField TimeLimit = new("timeLimit", FieldType.Number, 1, 24 * 3600, 120f, true, "time limit") { Step = 5f };
    public static readonly CourseField DeathY = new("deathY", FieldType.Number, -E, E, -20f, true, "fall height") { Step = 1f };

    /// <summary>Most objects a course may hold, the game's own cap: past it the palette places no more, so every course the editor makes is one the game reads.</summary>
    public const int MaxObjects = Scenes.LevelFile.MaxObjects;
}
