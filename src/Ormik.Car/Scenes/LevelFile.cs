using Ormik.Engine.Json;
using System.Numerics;
using System.Text.Json;

namespace Ormik.Car.Scenes;

/// <summary>Kinds of object a level file can place along its course.</summary>
public enum LevelObjectKind { Ground, Ramp, Block, Coins, Boost, Checkpoint, Pickup, Delivery, Hammer, Finish, SideView, Stack, Stabiliser, SlowMotion, WoodenBox, Mover, Tunnel }

/// <summary>Where a course lies: its sky, ground, light and scenery (the optional "setting" field).</summary>
public enum LevelSetting { Meadow, Canyon, Snow, Dusk, Factory }

/// <summary>
/// One placed object. Every course lies in the x = 0 plane and runs along +z, so objects give
/// z (along the course) and y (height); widths are across the course.
/// </summary>
public sealed record LevelObject(LevelObjectKind Kind, float Z, float Y)
{
    /// <summary>Ground: where the segment ends. Ramp/block: length along z.</summary>
    public float Length { get; init; }
    /// <summary>Ramp: rise over its length (negative for a ramp going down). Block: height.</summary>
    public float Height { get; init; }
    public float Width { get; init; } = 8f;
    /// <summary>Coins: how many in the row, and the gap between them.</summary>
    public int Count { get; init; } = 1;
    public float Spacing { get; init; } = 2f;
    public int Value { get; init; } = 1;
    /// <summary>Coins: rise of the row from first to last coin (an arc over a jump is several rows).</summary>
    public float Rise { get; init; }
    /// <summary>Boost: direction of the push (along the course by default).</summary>
    public Vector3 Direction { get; init; } = new(0, 0.2f, 1f);
    /// <summary>Hammer: swings as a pendulum when set, stands still otherwise.</summary>
    public bool Swing { get; init; }
    public float Period { get; init; } = 2.4f;
    /// <summary>Hammer: how it moves (pendulum, press, sweep, arm).</summary>
    public HammerStyle Style { get; init; }
    /// <summary>Hammer: where in its cycle it is at time 0, as a share of the period; null: worked out from z.</summary>
    public float? Phase { get; init; }
    /// <summary>Hammer (pendulum): the swing's half angle, degrees.</summary>
    public float Amplitude { get; init; } = 55f;
    /// <summary>Side view: the camera's distance beside the car and its height above it.</summary>
    public float Distance { get; init; } = 28f;
    public float CameraHeight { get; init; } = 3f;
    /// <summary>Side view: the car's spin is held at zero inside the section.</summary>
    public bool HoldSpin { get; init; }
    /// <summary>Stack: crates along the course and their size; force: the push of each piece.</summary>
    public float Size { get; init; } = 1f;
    public float Force { get; init; } = 10f;
    /// <summary>Stabiliser: what leaving the volume does (false: the car flies free from here on).</summary>
    public bool On { get; init; }
    /// <summary>Slow motion: the time scale aimed at, how long it holds (real seconds), each blend's length.</summary>
    public float Scale { get; init; } = 0.5f;
    public float Hold { get; init; } = 1.5f;
    public float Blend { get; init; } = 2f;
    /// <summary>Mover: the path's points as (up, along) offsets from (y, z); a deadly mover is a "Hammer".</summary>
    public IReadOnlyList<Vector2> Points { get; init; } = [];
    public bool Deadly { get; init; }
    public bool Yoyo { get; init; } = true;
}

/// <summary>A level course as authored in content/levels: its limits, start and objects.</summary>
public sealed record LevelDefinition(string File, string Name, float TimeLimit, float DeathY, Vector3 Start, IReadOnlyList<LevelObject> Objects)
{
    /// <summary>Times for gold, silver and bronze in seconds (optional "medals" object); null when the file gives none.</summary>
    public Gameplay.MedalTimes? Medals { get; init; }
    /// <summary>The world the course lies in; meadow when the file names none.</summary>
    public LevelSetting Setting { get; init; }
    /// <summary>What was odd but harmless in the file (unknown fields); the level loads anyway.</summary>
    public IReadOnlyList<JsonProblem> Warnings { get; init; } = [];
}

/// <summary>A level file that could not be read: every error found, the first one's file, field and reason up front.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string field, string reason)
        : this([new JsonProblem(file, field, reason)]) { }

    public LevelFileException(IReadOnlyList<JsonProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
        var first = problems.First(p => !p.IsWarning);
        File = first.File;
        Field = first.Path;
        Reason = first.Reason;
    }

    public string File { get; }
    public string Field { get; }
    public string Reason { get; }
    /// <summary>Every problem of the file, errors and warnings, in file order.</summary>
    public IReadOnlyList<JsonProblem> Problems { get; }
    public IEnumerable<JsonProblem> Errors => Problems.Where(p => !p.IsWarning);

    static string Describe(IReadOnlyList<JsonProblem> problems)
    {
        var errors = problems.Where(p => !p.IsWarning).ToList();
        if (errors.Count == 0) throw new ArgumentException("a level file exception needs at least one error", nameof(problems));
        return errors.Count == 1 ? errors[0].ToString() : $"{errors[0]} (and {errors.Count - 1} more errors)";
    }
}

/// <summary>
/// Reads and checks a level file (format in content/README.md). Every field goes through the checked
/// reader: all errors of the file are collected and any one makes the level unavailable (a
/// <see cref="LevelFileException"/>, the only exception this throws); unknown fields are warnings.
/// </summary>
public static class LevelFile
{
    /// <summary>How far from the origin a course may reach, in metres; beyond it physics loses precision.</summary>
    public const float Extent = 100_000f;
    const float MaxSize = 1_000f;

    static readonly Dictionary<string, LevelObjectKind> Kinds = new(StringComparer.Ordinal)
    {
        ["ground"] = LevelObjectKind.Ground, ["ramp"] = LevelObjectKind.Ramp, ["block"] = LevelObjectKind.Block,
        ["coins"] = LevelObjectKind.Coins, ["boost"] = LevelObjectKind.Boost, ["checkpoint"] = LevelObjectKind.Checkpoint,
        ["pickup"] = LevelObjectKind.Pickup, ["delivery"] = LevelObjectKind.Delivery, ["hammer"] = LevelObjectKind.Hammer,
        ["finish"] = LevelObjectKind.Finish,
        ["sideView"] = LevelObjectKind.SideView, ["stack"] = LevelObjectKind.Stack, ["stabiliser"] = LevelObjectKind.Stabiliser,
        ["slowMotion"] = LevelObjectKind.SlowMotion, ["woodenBox"] = LevelObjectKind.WoodenBox, ["mover"] = LevelObjectKind.Mover,
        ["tunnel"] = LevelObjectKind.Tunnel,
    };

    /// <summary>The kinds of course object as files name them (the editor's table is held to this list).</summary>
    public static IReadOnlyCollection<string> KindNames => Kinds.Keys;

    /// <summary>
    /// The most objects a course may hold: a hundred times the longest shipped course (under 40), so
    /// a course built by hand or by a tool has room, while loading stays well under a second.
    /// </summary>
    public const int MaxObjects = 4000;

    /// <summary>A course file larger than this is refused unread: the cap on objects at a few hundred bytes each, with room to spare.</summary>
    public const int MaxFileBytes = 4 << 20;

    public static LevelDefinition Load(string path) => Parse(path, ReadText(path));

    /// <summary>The course file's bytes through the bounded reader (a regular file, at most <see cref="MaxFileBytes"/>, read in time); a refusal is a <see cref="LevelFileException"/>.</summary>
    public static byte[] ReadBytes(string path)
    {
        try { return Ormik.Engine.IO.BoundedFileReader.ReadBytes(path, MaxFileBytes, Ormik.Engine.IO.BoundedFileReader.DefaultTimeout); }
        catch (Ormik.Engine.IO.FileReadException ex) { throw new LevelFileException(path, "$", "the file " + ex.Reason); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new LevelFileException(path, "$", $"cannot be read: {ex.Message}");
        }
    }

    static string ReadText(string path)
    {
        var bytes = ReadBytes(path);
        try { return Ormik.Engine.IO.BoundedFileReader.Decode(path, bytes); }
        catch (Ormik.Engine.IO.FileReadException ex) { throw new LevelFileException(path, "$", "the file " + ex.Reason); }
    }

    public static LevelDefinition Parse(string file, string json)
    {
        var report = new JsonReport(file);
        LevelDefinition? def;
        try { def = Read(report, json); }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            // The reader checks every kind before it reads a value, so this is a fault of ours; the
            // level is still only unavailable, never the whole start.
            report.Error("$", $"could not be read ({ex.GetType().Name}: {ex.Message})");
            def = null;
        }
        if (def == null || report.HasErrors) throw new LevelFileException(report.Problems);
        return def with { Warnings = report.Warnings.ToArray() };
    }

    static LevelDefinition? Read(JsonReport report, string json)
    {
        using var doc = report.Parse(json);
        if (doc == null) return null;
        var root = report.Root(doc, "a level", JsonFaultPolicy.Refuse);
        if (root == null) return null;

        string name = root.String("name", s => string.IsNullOrWhiteSpace(s) ? "a name that is not empty" : null);
        float timeLimit = root.Float("timeLimit", 1, 24 * 3600);
        float deathY = root.Float("deathY", -Extent, Extent);
        var start = root.Object("start", "the start");
        var startPos = Vector3.Zero;
        if (start != null)
        {
            startPos = new Vector3(0, start.Float("y", -Extent, Extent), start.Float("z", -Extent, Extent));
            start.Done();
            if (!start.Refused && !root.Refused && startPos.Y <= deathY) start.Reject("y", $"expected a height above deathY ({F(deathY)}), found {F(startPos.Y)}");
        }

        var objects = new List<LevelObject>();
        var list = root.List("objects");
        if (list != null && list.Count > MaxObjects)
        {
            // Refused before any is read: the cost of a course grows with its objects, and no course needs this many.
            root.Reject("objects", $"expected at most {MaxObjects} course objects, found {list.Count}");
            list = null;
        }
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var o = list.Object(i, "a course object");
                if (o != null && ReadObject(o) is LevelObject obj) objects.Add(obj);
            }
            int finishes = objects.Count(o => o.Kind == LevelObjectKind.Finish);
            if (finishes != 1) root.Reject("objects", $"expected exactly one finish, found {finishes}");
            if (!objects.Any(o => o.Kind == LevelObjectKind.Ground)) root.Reject("objects", "expected at least one ground segment, found none");
        }
        var medals = ReadMedals(root);
        var setting = ReadSetting(root);
        root.Done();
        return new LevelDefinition(report.File, name, timeLimit, deathY, startPos, objects) { Medals = medals, Setting = setting };
    }

    /// <summary>One course object; null when its kind is unknown (its other fields mean nothing then).</summary>
    static LevelObject? ReadObject(JsonFieldReader o)
    {
        string kindName = o.String("kind");
        if (!o.Has("kind") || o.Refused) return null;
        if (!Kinds.TryGetValue(kindName, out var kind))
        {
            string? near = NearestName.Find(kindName, Kinds.Keys.ToArray());
            o.Reject("kind", $"expected a kind of course object, found \"{kindName}\"; " +
                (near != null ? $"did you mean '{near}'?" : $"the kinds are {string.Join(", ", Kinds.Keys)}"));
            return null;
        }
        var t = WithKind(o, kindName);
        float z = t.Float("z", -Extent, Extent);
        float y = t.OptionalFloat("y", DefaultHeight(kind), -Extent, Extent);
        var obj = new LevelObject(kind, z, y);
        switch (kind)
        {
            case LevelObjectKind.Ground:
                float to = t.Float("to", -Extent, Extent);
                if (to <= z && !t.Refused) t.Reject("to", $"expected an end beyond z ({F(z)}), found {F(to)}");
                obj = obj with { Length = to - z, Width = t.OptionalFloat("width", 8f, 1, MaxSize) };
                break;
            case LevelObjectKind.Ramp:
                obj = obj with
                {
                    Length = t.Float("length", 0.5f, MaxSize),
                    Height = t.Float("height", -MaxSize, MaxSize),
                    Width = t.OptionalFloat("width", 6f, 1, MaxSize),
                };
                if (MathF.Abs(obj.Height) < 0.1f && !t.Refused) t.Reject("height", $"expected a rise or fall of at least 0.1, found {F(obj.Height)}");
                break;
            case LevelObjectKind.Block:
                obj = obj with
                {
                    Length = t.Float("length", 0.1f, MaxSize),
                    Height = t.Float("height", 0.1f, MaxSize),
                    Width = t.OptionalFloat("width", 6f, 0.5f, MaxSize),
                };
                break;
            case LevelObjectKind.Coins:
                obj = obj with
                {
                    Count = t.OptionalInt("count", 1, 1, 100),
                    Spacing = t.OptionalFloat("spacing", 2f, 0.5f, MaxSize),
                    Value = t.OptionalInt("value", 1, 1, 1000),
                    Rise = t.OptionalFloat("rise", 0f, -MaxSize, MaxSize),
                };
                break;
            case LevelObjectKind.Boost:
                if (t.OptionalList("direction") is JsonListReader d)
                {
                    if (d.Count != 2) d.Reject($"expected [up, forward], found a list of {d.Count}");
                    else
                    {
                        var dir = new Vector3(0, d.Float(0, -MaxSize, MaxSize), d.Float(1, -MaxSize, MaxSize));
                        if (dir.LengthSquared() < 1e-6f && !t.Refused) d.Reject("expected a direction that is not zero, found [0, 0]");
                        obj = obj with { Direction = dir };
                    }
                }
                break;
            case LevelObjectKind.Hammer:
                obj = obj with
                {
                    Swing = t.OptionalBool("swing", false),
                    Period = t.OptionalFloat("period", 2.4f, 0.5f, 20f),
                    Style = ReadStyle(t),
                    Phase = t.Has("phase") ? t.Float("phase", 0f, 1f) : null,
                };
                if (t.Has("amplitude"))
                {
                    float amplitude = t.Float("amplitude", 10f, 85f);
                    if (obj.Style != HammerStyle.Pendulum && !t.Refused) t.Reject("amplitude", $"expected no amplitude on a {StyleName(obj.Style)} (only a pendulum swings through an angle), found {F(amplitude)}");
                    obj = obj with { Amplitude = amplitude };
                }
                break;
            case LevelObjectKind.SideView:
                obj = Span(t, obj, 4f) with
                {
                    Distance = t.OptionalFloat("distance", 28f, 5f, 200f),
                    CameraHeight = t.OptionalFloat("cameraHeight", 3f, -50f, 100f),
                    HoldSpin = t.OptionalBool("holdSpin", false),
                };
                break;
            case LevelObjectKind.Stack:
                obj = obj with
                {
                    Count = t.OptionalInt("count", 6, 1, 40),
                    Size = t.OptionalFloat("size", 1f, 0.3f, 5f),
                    Force = t.OptionalFloat("force", 10f, 0f, 1000f),
                };
                break;
            case LevelObjectKind.Stabiliser:
                obj = Span(t, obj, 1f) with { On = t.Bool("on") };
                break;
            case LevelObjectKind.SlowMotion:
                obj = Span(t, obj, 0.5f) with
                {
                    Scale = t.OptionalFloat("scale", 0.5f, 0.05f, 1f),
                    Hold = t.OptionalFloat("hold", 1.5f, 0f, 30f),
                    Blend = t.OptionalFloat("blend", 2f, 0.05f, 30f),
                };
                break;
            case LevelObjectKind.WoodenBox:
                obj = obj with { Size = t.OptionalFloat("size", 1.6f, 0.5f, 5f) };
                break;
            case LevelObjectKind.Mover:
                obj = obj with
                {
                    Points = ReadPoints(t),
                    Period = t.OptionalFloat("period", 3f, 0.3f, 60f),
                    Yoyo = t.OptionalBool("yoyo", true),
                    Deadly = t.OptionalBool("deadly", false),
                    Size = t.OptionalFloat("size", 2f, 0.3f, 20f),
                };
                break;
            case LevelObjectKind.Tunnel:
                obj = Span(t, obj, 4f) with
                {
                    Height = t.OptionalFloat("height", 7f, 3f, 100f),
                    Width = t.OptionalFloat("width", 10f, 4f, MaxSize),
                };
                break;
        }
        t.Done();
        return obj;
    }

    static readonly Dictionary<string, HammerStyle> Styles = new(StringComparer.Ordinal)
    {
        ["pendulum"] = HammerStyle.Pendulum, ["press"] = HammerStyle.Press, ["sweep"] = HammerStyle.Sweep, ["arm"] = HammerStyle.Arm,
    };

    /// <summary>The name a hammer's style has in a course file.</summary>
    public static string StyleName(HammerStyle style) => Styles.First(p => p.Value == style).Key;

    /// <summary>A hammer's optional "style": one of the names above.</summary>
    static HammerStyle ReadStyle(JsonFieldReader t)
    {
        string name = t.OptionalString("style", "pendulum", s => Styles.ContainsKey(s)
            ? null
            : "one of " + string.Join(", ", Styles.Keys) + (NearestName.Find(s, Styles.Keys.ToArray()) is string near ? $" (did you mean '{near}'?)" : ""));
        return Styles.TryGetValue(name, out var style) ? style : HammerStyle.Pendulum;
    }

    /// <summary>A volume from z to its "to" field, at least <paramref name="shortest"/> long; Length is what it spans.</summary>
    static LevelObject Span(JsonFieldReader t, LevelObject obj, float shortest)
    {
        float to = t.Float("to", -Extent, Extent);
        if (to < obj.Z + shortest && !t.Refused) t.Reject("to", $"expected an end at least {F(shortest)} beyond z ({F(obj.Z)}), found {F(to)}");
        return obj with { Length = to - obj.Z };
    }

    /// <summary>A mover's path: two or more points, each {"y": up, "z": along} from where the mover stands.</summary>
    static IReadOnlyList<Vector2> ReadPoints(JsonFieldReader t)
    {
        var list = t.List("points");
        if (list == null) return [];
        var points = new List<Vector2>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var p = list.Object(i, "a path point");
            if (p == null) continue;
            points.Add(new Vector2(p.Float("y", -MaxSize, MaxSize), p.Float("z", -MaxSize, MaxSize)));
            p.Done();
        }
        if (list.Count < 2) list.Reject($"expected at least two points, found {list.Count}");
        return points;
    }

    /// <summary>The same object read as its kind, so an unknown field is "not a field of a hammer".</summary>
    static JsonFieldReader WithKind(JsonFieldReader o, string kind) => o.Renamed(kind switch
    {
        "coins" => "a row of coins",
        "sideView" => "a side-view section",
        "slowMotion" => "a slow-motion stretch",
        "woodenBox" => "a wooden box",
        "stabiliser" => "a stabiliser switch",
        _ => Article(kind) + " " + kind,
    });

    static string Article(string word) => "aeiou".Contains(word[0]) ? "an" : "a";

    static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The optional "medals" object: gold, silver and bronze in seconds, gold &lt; silver &lt; bronze, all above 0.</summary>
    static Gameplay.MedalTimes? ReadMedals(JsonFieldReader root)
    {
        if (!root.Has("medals")) return null;
        var m = root.OptionalObject("medals", "the medal times");
        if (m == null) return null;
        var times = new Gameplay.MedalTimes(
            m.Float("gold", 0.001f, 24 * 3600), m.Float("silver", 0.001f, 24 * 3600), m.Float("bronze", 0.001f, 24 * 3600));
        m.Done();
        if (m.Refused) return null;
        if (times.Problem() is { } problem)
        {
            root.Reject("medals", problem);
            return null;
        }
        return times;
    }

    static readonly Dictionary<string, LevelSetting> Settings = new(StringComparer.Ordinal)
    {
        ["meadow"] = LevelSetting.Meadow, ["canyon"] = LevelSetting.Canyon, ["snow"] = LevelSetting.Snow,
        ["dusk"] = LevelSetting.Dusk, ["factory"] = LevelSetting.Factory,
    };

    /// <summary>The optional "setting": one of the names above; a wrong one is an error like any other.</summary>
    static LevelSetting ReadSetting(JsonFieldReader root)
    {
        string name = root.OptionalString("setting", "meadow", s => Settings.ContainsKey(s)
            ? null
            : "one of " + string.Join(", ", Settings.Keys) + (NearestName.Find(s, Settings.Keys.ToArray()) is string near ? $" (did you mean '{near}'?)" : ""));
        return Settings.TryGetValue(name, out var setting) ? setting : LevelSetting.Meadow;
    }

    static float DefaultHeight(LevelObjectKind k) => k switch
    {
        LevelObjectKind.Coins => 1.2f,
        LevelObjectKind.Boost => 0.05f,
        _ => 0f,
    };
}
