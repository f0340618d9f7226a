/*
 * Turns the JSON text of a level into a LevelDefinition, or stops at a fault with a
 * LevelFileException that names the file, the place and the reason. Load reads the text from disk
 * and hands it to Parse, which checks the root fields in turn, has ReadObject build one
 * LevelObject per entry of "objects", applies the rules for the list as a whole and reads the
 * medals last. Fields are fetched through a Reader, which holds the file name, while the caller
 * passes down the JSON path used in messages. Because the checks run in a fixed order, moving one
 * changes which fault is reported first.
 */
using System.Numerics;
using System.Text.Json;

namespace Ormik.Car.Scenes;

/// <summary>Kinds of object a level file can place along its course.</summary>
public enum LevelObjectKind { Ground, Ramp, Block, Coins, Boost, Checkpoint, Pickup, Delivery, Hammer, Finish }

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
    /// <summary>
    /// Kinds whose case in ReadObject sets no width, such as boost, keep this 8; ramps and blocks
    /// fall back to 6 there instead.
    /// </summary>
    public float Width { get; init; } = 8f;
    /// <summary>Coins: how many in the row, and the gap between them.</summary>
    public int Count { get; init; } = 1;
    public float Spacing { get; init; } = 2f;
    /// <summary>
    /// From a file this is a whole number from 1 to 1000; only the coins case sets it.
    /// </summary>
    public int Value { get; init; } = 1;
    /// <summary>Coins: rise of the row from first to last coin (an arc over a jump is several rows).</summary>
    public float Rise { get; init; }
    /// <summary>Boost: direction of the push (along the course by default).</summary>
    public Vector3 Direction { get; init; } = new(0, 0.2f, 1f);
    /// <summary>Hammer: swings as a pendulum when set, stands still otherwise.</summary>
    public bool Swing { get; init; }
    /// <summary>
    /// ReadObject repeats this default for a hammer without "period", so the two numbers must be
    /// changed together.
    /// </summary>
    public float Period { get; init; } = 2.4f;
}

/// <summary>A level course as authored in content/levels: its limits, start and objects.</summary>
public sealed record LevelDefinition(string File, string Name, float TimeLimit, float DeathY, Vector3 Start, IReadOnlyList<LevelObject> Objects)
{
    /// <summary>Times for gold, silver and bronze in seconds (optional "medals" object); null when the file gives none.</summary>
    public Gameplay.MedalTimes? Medals { get; init; }
}

/// <summary>A level file that could not be read: which file, which field and why.</summary>
public sealed class LevelFileException(string file, string field, string reason)
    : Exception($"{file}: {field}: {reason}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}

/// <summary>Reads and checks a level file; the first fault found is reported with its JSON path.</summary>
public static class LevelFile
{
    /// <summary>
    /// Names are matched by exact case, so "Ground" is refused. A new LevelObjectKind can be used
    /// in files only once it has an entry here, and it needs a case in ReadObject if it has fields
    /// of its own. The keys are also listed in the message for an unknown kind.
    /// </summary>
    static readonly Dictionary<string, LevelObjectKind> Kinds = new(StringComparer.Ordinal)
    {
        ["ground"] = LevelObjectKind.Ground, ["ramp"] = LevelObjectKind.Ramp, ["block"] = LevelObjectKind.Block,
        ["coins"] = LevelObjectKind.Coins, ["boost"] = LevelObjectKind.Boost, ["checkpoint"] = LevelObjectKind.Checkpoint,
        ["pickup"] = LevelObjectKind.Pickup, ["delivery"] = LevelObjectKind.Delivery, ["hammer"] = LevelObjectKind.Hammer,
        ["finish"] = LevelObjectKind.Finish,
    };

    /// <summary>
    /// Only I/O and access failures become a LevelFileException; other exceptions from the read,
    /// such as the one for an empty path, pass through unchanged.
    /// </summary>
    public static LevelDefinition Load(string path)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(path, "(file)", $"cannot be read: {ex.Message}");
        }
        return Parse(path, text);
    }

    /// <summary>
    /// Works on text alone: the file argument is used for messages and stored in the result, and
    /// nothing is read from disk.
    /// </summary>
    public static LevelDefinition Parse(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex) { throw new LevelFileException(file, $"line {ex.LineNumber + 1}", $"is not valid JSON: {ex.Message}"); }
        // Elements of the document cannot be used once it is disposed, so the result is built
        // inside this block and keeps only strings, numbers and records.
        using (doc)
        {
            var root = doc.RootElement;
            // Looking up a property on anything but an object throws an InvalidOperationException,
            // so the kind is checked before the first field is read.
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException(file, "$", "must be a JSON object");
            var r = new Reader(file);
            string name = r.String(root, "name", "$.name");
            float timeLimit = r.Number(root, "timeLimit", "$.timeLimit", min: 1);
            float deathY = r.Number(root, "deathY", "$.deathY");
            var start = r.Element(root, "start", "$.start", JsonValueKind.Object);
            var startPos = new Vector3(0, r.Number(start, "y", "$.start.y"), r.Number(start, "z", "$.start.z"));
            // Equal heights are refused too: with deathY at -10, a start at -10 fails and one at
            // -9.9 passes.
            if (startPos.Y <= deathY) throw new LevelFileException(file, "$.start.y", $"must be above deathY ({deathY})");
            var arr = r.Element(root, "objects", "$.objects", JsonValueKind.Array);
            var objects = new List<LevelObject>();
            int i = 0;
            foreach (var o in arr.EnumerateArray())
            {
                // The index in the path counts from zero, so the third entry is reported as
                // $.objects[2].
                objects.Add(ReadObject(r, o, $"$.objects[{i}]"));
                i++;
            }
            // Counted after the whole list is read, so a fault inside one object is reported
            // before a missing or second finish. An empty list fails here with "found 0".
            int finishes = objects.Count(o => o.Kind == LevelObjectKind.Finish);
            if (finishes != 1) throw new LevelFileException(file, "$.objects", $"must hold exactly one finish (found {finishes})");
            if (!objects.Any(o => o.Kind == LevelObjectKind.Ground)) throw new LevelFileException(file, "$.objects", "must hold at least one ground segment");
            // Medals are read only after the rest has passed, so their faults are the last to
            // show.
            return new LevelDefinition(file, name, timeLimit, deathY, startPos, objects) { Medals = ReadMedals(r, root) };
        }
    }

    /// <summary>
    /// Reads kind, z and y, which the kinds share, then the fields of the one kind. Kinds without a
    /// case (checkpoint, pickup, delivery, finish) keep the record's defaults, and properties that
    /// are not looked up are ignored without an error.
    /// </summary>
    static LevelObject ReadObject(Reader r, JsonElement o, string at)
    {
        if (o.ValueKind != JsonValueKind.Object) throw r.Fail(at, "must be an object");
        string kindName = r.String(o, "kind", at + ".kind");
        if (!Kinds.TryGetValue(kindName, out var kind))
            throw r.Fail(at + ".kind", $"unknown object kind '{kindName}' (known: {string.Join(", ", Kinds.Keys)})");
        float z = r.Number(o, "z", at + ".z");
        float y = r.OptionalNumber(o, "y", at + ".y") ?? DefaultHeight(kind);
        var obj = new LevelObject(kind, z, y);
        switch (kind)
        {
            case LevelObjectKind.Ground:
                float to = r.Number(o, "to", at + ".to");
                // Strictly beyond, so a segment's Length is above zero: z 10 with to 50 gives 40,
                // while to 10 is refused.
                if (to <= z) throw r.Fail(at + ".to", $"must be beyond z ({z})");
                obj = obj with { Length = to - z, Width = r.OptionalNumber(o, "width", at + ".width", 1) ?? 8f };
                break;
            case LevelObjectKind.Ramp:
                obj = obj with
                {
                    Length = r.Number(o, "length", at + ".length", min: 0.5f),
                    Height = r.Number(o, "height", at + ".height"),
                    Width = r.OptionalNumber(o, "width", at + ".width", 1) ?? 6f,
                };
                // A ramp may go down, so a plain minimum will not do: -2 passes, while 0.05 and
                // -0.05 are both too flat.
                if (MathF.Abs(obj.Height) < 0.1f) throw r.Fail(at + ".height", "must rise or fall by at least 0.1");
                break;
            case LevelObjectKind.Block:
                obj = obj with
                {
                    Length = r.Number(o, "length", at + ".length", min: 0.1f),
                    Height = r.Number(o, "height", at + ".height", min: 0.1f),
                    Width = r.OptionalNumber(o, "width", at + ".width", 0.5f) ?? 6f,
                };
                break;
            case LevelObjectKind.Coins:
                // The range is checked before the cast, which drops the fraction: a count of 4.7
                // becomes 4, and the result stays within 1 to 100.
                obj = obj with
                {
                    Count = (int)(r.OptionalNumber(o, "count", at + ".count", 1, 100) ?? 1),
                    Spacing = r.OptionalNumber(o, "spacing", at + ".spacing", 0.5f) ?? 2f,
                    Value = (int)(r.OptionalNumber(o, "value", at + ".value", 1, 1000) ?? 1),
                    Rise = r.OptionalNumber(o, "rise", at + ".rise") ?? 0f,
                };
                break;
            case LevelObjectKind.Boost:
                // Without "direction" the record's default push stays in place.
                if (o.TryGetProperty("direction", out var d))
                {
                    if (d.ValueKind != JsonValueKind.Array || d.GetArrayLength() != 2)
                        throw r.Fail(at + ".direction", "must be [up, forward]");
                    // The list is up first, then forward: [0.2, 1] gives (0, 0.2, 1), the same as
                    // the default.
                    var dir = new Vector3(0, (float)d[0].GetDouble(), (float)d[1].GetDouble());
                    // The limit is on the squared length, so it refuses pushes shorter than 0.001.
                    // The vector is stored with the length the file gives, not normalised.
                    if (dir.LengthSquared() < 1e-6f) throw r.Fail(at + ".direction", "must not be zero");
                    obj = obj with { Direction = dir };
                }
                break;
            case LevelObjectKind.Hammer:
                // Only a literal true sets Swing; a missing property leaves the hammer still.
                obj = obj with
                {
                    Swing = o.TryGetProperty("swing", out var s) && s.ValueKind == JsonValueKind.True,
                    Period = r.OptionalNumber(o, "period", at + ".period", 0.5f, 20f) ?? 2.4f,
                };
                break;
        }
        return obj;
    }

    /// <summary>The optional "medals" object: gold, silver and bronze in seconds, gold &lt; silver &lt; bronze, all above 0.</summary>
    static Gameplay.MedalTimes? ReadMedals(Reader r, JsonElement root)
    {
        // Only a missing property means no medals; an explicit null goes on to Element and fails
        // as the wrong kind.
        if (!root.TryGetProperty("medals", out _)) return null;
        var m = r.Element(root, "medals", "$.medals", JsonValueKind.Object);
        // Runs before the three times are read, so a misspelt "glod" is reported as unknown rather
        // than as a missing gold.
        foreach (var p in m.EnumerateObject())
            if (p.Name is not ("gold" or "silver" or "bronze")) throw r.Fail("$.medals." + p.Name, "is not a medal (known: gold, silver, bronze)");
        // The minimum in Number is inclusive, so 0.001 rather than 0 is what keeps a time above
        // zero.
        var times = new Gameplay.MedalTimes(
            r.Number(m, "gold", "$.medals.gold", min: 0.001f), r.Number(m, "silver", "$.medals.silver", min: 0.001f), r.Number(m, "bronze", "$.medals.bronze", min: 0.001f));
        if (times.Problem() is { } problem) throw r.Fail("$.medals", problem);
        return times;
    }

    /// <summary>
    /// Used only when the file gives no y; a written 0 is kept, since ?? replaces null alone.
    /// </summary>
    static float DefaultHeight(LevelObjectKind k) => k switch
    {
        LevelObjectKind.Coins => 1.2f,
        LevelObjectKind.Boost => 0.05f,
        _ => 0f,
    };

    /// <summary>
    /// Does not track where it is in the document: each call takes the property name for the lookup
    /// and the full path for the message, and the two must agree.
    /// </summary>
    sealed class Reader(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so that callers write "throw" and the
        /// compiler sees that the path ends there.
        /// </summary>
        public LevelFileException Fail(string at, string reason) => new(file, at, reason);

        /// <summary>
        /// A missing property and one of the wrong kind get different messages; JSON null counts as
        /// the wrong kind.
        /// </summary>
        public JsonElement Element(JsonElement o, string name, string at, JsonValueKind kind)
        {
            if (!o.TryGetProperty(name, out var e)) throw Fail(at, "is missing");
            if (e.ValueKind != kind) throw Fail(at, $"must be {Describe(kind)} (got {Describe(e.ValueKind)})");
            return e;
        }

        public string String(JsonElement o, string name, string at)
        {
            var s = Element(o, name, at, JsonValueKind.String).GetString()!;
            if (s.Length == 0) throw Fail(at, "must not be empty");
            return s;
        }

        /// <summary>
        /// The number is narrowed from double to float before the check, so 1e39 becomes infinity
        /// and is refused as not finite.
        /// </summary>
        public float Number(JsonElement o, string name, string at, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        {
            var v = (float)Element(o, name, at, JsonValueKind.Number).GetDouble();
            return Check(v, at, min, max);
        }

        /// <summary>
        /// Null means the property is absent, and lets the caller choose a default with ??. A value
        /// that is present but of the wrong kind or out of range throws and does not fall back.
        /// </summary>
        public float? OptionalNumber(JsonElement o, string name, string at, float min = float.NegativeInfinity, float max = float.PositiveInfinity)
        {
            if (!o.TryGetProperty(name, out var e)) return null;
            if (e.ValueKind != JsonValueKind.Number) throw Fail(at, $"must be a number (got {Describe(e.ValueKind)})");
            return Check((float)e.GetDouble(), at, min, max);
        }

        /// <summary>
        /// Both bounds are inclusive, and the infinite defaults mean no limit. Finiteness is tested
        /// first, because NaN would slip through both comparisons.
        /// </summary>
        float Check(float v, string at, float min, float max)
        {
            if (!float.IsFinite(v)) throw Fail(at, "must be a finite number");
            if (v < min) throw Fail(at, $"must be at least {min} (got {v})");
            if (v > max) throw Fail(at, $"must be at most {max} (got {v})");
            return v;
        }

        static string Describe(JsonValueKind k) => k switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true or false",
            JsonValueKind.Null => "null",
            _ => k.ToString(),
        };
    }
}
