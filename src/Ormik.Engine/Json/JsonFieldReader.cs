using System.Globalization;
using System.Text.Json;

namespace Ormik.Engine.Json;

/// <summary>What a reader does with a field it cannot use (wrong kind, missing, out of range, rejected).</summary>
public enum JsonFaultPolicy
{
    /// <summary>The object is refused (<see cref="JsonFieldReader.Refused"/>, and so is every object holding it); the getter still returns its fallback so reading goes on and finds every other fault too.</summary>
    Refuse,
    /// <summary>The field takes its fallback, the problem says so, and the object stays usable.</summary>
    UseFallback,
}

/// <summary>Which numbers a field holds.</summary>
internal enum JsonNumberKind { Int, Long, Float, Double }

/// <summary>What a number outside its range becomes.</summary>
public enum OutOfRange
{
    /// <summary>A fault like a value of the wrong kind: the reader's policy decides.</summary>
    Fault,
    /// <summary>The nearest end of the range, reported; the object stays usable.</summary>
    Clamp,
    /// <summary>The getter's fallback, reported; the object stays usable.</summary>
    Fallback,
}

/// <summary>
/// Reads one JSON object's fields by name, strictly: each getter checks the JSON kind, finiteness and
/// range of its field and records what is wrong in the <see cref="JsonReport"/> with the field's JSON
/// path. <see cref="Done"/> then warns about every field nobody asked for, naming the nearest known one.
/// </summary>
public sealed class JsonFieldReader
{
    readonly JsonReport _report;
    readonly JsonFieldReader? _parent;
    readonly List<(string Name, JsonElement Value)> _fields = new();
    readonly List<string> _known = new();
    bool _done;

    internal JsonFieldReader(JsonReport report, JsonFieldReader? parent, JsonElement element, string path, string what, JsonFaultPolicy policy, string? refusal)
    {
        _report = report;
        _parent = parent;
        Path = path;
        What = what;
        Policy = policy;
        Refusal = refusal;
        foreach (var p in element.EnumerateObject()) _fields.Add((p.Name, p.Value));
    }

    public JsonReport Report => _report;
    /// <summary>The object's JSON path, e.g. <c>$.objects[3]</c>.</summary>
    public string Path { get; }
    /// <summary>What the object is, for messages: "a hammer", "the settings".</summary>
    public string What { get; private set; }
    public JsonFaultPolicy Policy { get; }
    /// <summary>Added to the reason of a refusing fault, e.g. "the car is unavailable".</summary>
    public string? Refusal { get; }
    /// <summary>A fault in this object or one inside it made it unusable (only under <see cref="JsonFaultPolicy.Refuse"/>).</summary>
    public bool Refused { get; private set; }

    /// <summary>Names the object anew once a field has told what it is ("a course object" becomes "a hammer").</summary>
    public JsonFieldReader Renamed(string what)
    {
        What = what;
        return this;
    }

    public string PathOf(string name) => FieldPath(Path, name);

    public bool Has(string name) => _fields.Exists(f => f.Name == name);

    // ---- numbers ----
    // Each getter first takes the field: one given twice is reported there and takes the fallback.

    public int Int(string name, int min = int.MinValue, int max = int.MaxValue, OutOfRange outOfRange = OutOfRange.Fault, int fallback = 0) =>
        Take(name, true, out bool twice) is var e && twice ? fallback : (int)Number(e, PathOf(name), true, JsonNumberKind.Int, min, max, outOfRange, fallback);

    public int OptionalInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, OutOfRange outOfRange = OutOfRange.Fault) =>
        Take(name, false, out bool twice) is var e && twice ? fallback : (int)Number(e, PathOf(name), false, JsonNumberKind.Int, min, max, outOfRange, fallback);

    public long OptionalLong(string name, long fallback, long min = long.MinValue, long max = long.MaxValue, OutOfRange outOfRange = OutOfRange.Fault) =>
        Take(name, false, out bool twice) is var e && twice ? fallback : (long)Number(e, PathOf(name), false, JsonNumberKind.Long, min, max, outOfRange, fallback);

    public float Float(string name, float min = float.MinValue, float max = float.MaxValue, OutOfRange outOfRange = OutOfRange.Fault, float fallback = 0f) =>
        Take(name, true, out bool twice) is var e && twice ? fallback : (float)Number(e, PathOf(name), true, JsonNumberKind.Float, min, max, outOfRange, fallback);

    public float OptionalFloat(string name, float fallback, float min = float.MinValue, float max = float.MaxValue, OutOfRange outOfRange = OutOfRange.Fault) =>
        Take(name, false, out bool twice) is var e && twice ? fallback : (float)Number(e, PathOf(name), false, JsonNumberKind.Float, min, max, outOfRange, fallback);

    public double OptionalDouble(string name, double fallback, double min = double.MinValue, double max = double.MaxValue, OutOfRange outOfRange = OutOfRange.Fault) =>
        Take(name, false, out bool twice) is var e && twice ? fallback : Number(e, PathOf(name), false, JsonNumberKind.Double, min, max, outOfRange, fallback);

    /// <summary>
    /// A number, or a list of exactly <paramref name="count"/> numbers, each checked against the range: a lone
    /// number gives an array of one. Null when the field is missing (a fault when <paramref name="required"/>),
    /// given twice, of another kind or a list of another length (each a fault under the policy).
    /// </summary>
    public float[]? FloatOrFloats(string name, int count, bool required, float min, float max, OutOfRange outOfRange = OutOfRange.Fault, float fallback = 0f)
    {
        var e = Take(name, required, out bool twice);
        if (twice) return null;
        string path = PathOf(name);
        string expected = $"{ExpectedNumber(JsonNumberKind.Float, min, max)} or a list of {count} such numbers";
        if (e is not JsonElement v)
        {
            if (required) Fault(path, $"missing; expected {expected}", "nothing");
            return null;
        }
        if (v.ValueKind == JsonValueKind.Number)
            return new[] { (float)Number(v, path, true, JsonNumberKind.Float, min, max, outOfRange, fallback) };
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fault(path, $"expected {expected}, found {Describe(v)}", "nothing");
            return null;
        }
        int n = v.GetArrayLength();
        if (n != count)
        {
            Fault(path, $"expected {expected}, found a list of {n}", "nothing");
            return null;
        }
        var values = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            values[i] = (float)Number(item, $"{path}[{i}]", true, JsonNumberKind.Float, min, max, outOfRange, fallback);
            i++;
        }
        return values;
    }

    // ---- flags and strings ----

    public bool Bool(string name) => Take(name, true, out bool twice) is var e && twice ? false : Flag(e, PathOf(name), true, false);
    public bool OptionalBool(string name, bool fallback) => Take(name, false, out bool twice) is var e && twice ? fallback : Flag(e, PathOf(name), false, fallback);

    /// <param name="check">Says what a sound value looks like ("a plain file name") when the value is not one, else null.</param>
    public string String(string name, Func<string, string?>? check = null) => Take(name, true, out bool twice) is var e && twice ? "" : Text(e, PathOf(name), true, "", check);
    public string OptionalString(string name, string fallback, Func<string, string?>? check = null) => Take(name, false, out bool twice) is var e && twice ? fallback : Text(e, PathOf(name), false, fallback, check);

    /// <summary>A list of strings; one item of another kind faults the whole field (it takes <paramref name="fallback"/>).</summary>
    public string[] OptionalStringList(string name, string[] fallback)
    {
        var e = Take(name, false, out bool twice);
        string path = PathOf(name);
        if (twice || e is not JsonElement v) return fallback;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fault(path, $"expected a list of strings, found {Describe(v)}", ShowList(fallback));
            return fallback;
        }
        var result = new string[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                Fault($"{path}[{i}]", $"expected a string, found {Describe(item)}", ShowList(fallback) + $" for {path}");
                return fallback;
            }
            result[i++] = item.GetString()!;
        }
        return result;
    }

    // ---- nested objects and lists ----

    /// <summary>A required object field; null (with a fault) when missing or not an object.</summary>
    public JsonFieldReader? Object(string name, string what, JsonFaultPolicy? policy = null, string? refusal = null) =>
        Take(name, true, out bool twice) is var e && twice ? null : Nested(e, PathOf(name), true, what, policy, refusal);

    /// <summary>An object field that may be left out; null when missing (no problem) or not an object (a fault).</summary>
    public JsonFieldReader? OptionalObject(string name, string what, JsonFaultPolicy? policy = null, string? refusal = null) =>
        Take(name, false, out bool twice) is var e && twice ? null : Nested(e, PathOf(name), false, what, policy, refusal);

    /// <summary>A required list field; null (with a fault) when missing or not a list.</summary>
    public JsonListReader? List(string name) => Take(name, true, out bool twice) is var e && twice ? null : ListOf(e, PathOf(name), true);

    /// <summary>A list field that may be left out; null when missing (no problem) or not a list (a fault).</summary>
    public JsonListReader? OptionalList(string name) => Take(name, false, out bool twice) is var e && twice ? null : ListOf(e, PathOf(name), false);

    /// <summary>A domain rule the value broke (a ground segment ending before it starts): a fault at that field under the reader's policy.</summary>
    public void Reject(string name, string reason, string fallbackText = "its default") => Fault(PathOf(name), reason, fallbackText);

    /// <summary>Warns about every field of the object that no getter asked for, naming the nearest known field.</summary>
    public void Done()
    {
        if (_done) return;
        _done = true;
        foreach (var (name, _) in _fields)
        {
            if (_known.Contains(name)) continue;
            string? near = NearestName.Find(name, _known);
            string hint = near != null
                ? $"did you mean '{near}'?"
                : _known.Count > 0 ? $"its fields are {string.Join(", ", _known)};" : "it has no fields;";
            _report.Warning(PathOf(name), $"not a field of {What}; {hint} ignored");
        }
    }

    // ---- the checks ----

    /// <summary>The field's value (null when missing); <paramref name="faulted"/> when it was given more than once, which is already reported.</summary>
    JsonElement? Take(string name, bool required, out bool faulted)
    {
        if (!_known.Contains(name)) _known.Add(name);
        JsonElement? found = null;
        int count = 0;
        foreach (var (n, v) in _fields)
            if (n == name) { found ??= v; count++; }
        faulted = count > 1;
        if (faulted) Fault(PathOf(name), $"given {count} times; give it once", required ? "nothing" : "its default");
        return found;
    }

    internal double Number(JsonElement? e, string path, bool required, JsonNumberKind whole, double min, double max, OutOfRange outOfRange, double fallback)
    {
        string expected = ExpectedNumber(whole, min, max);
        if (e is not JsonElement v)
        {
            if (required) Fault(path, $"missing; expected {expected}", Show(fallback, whole));
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number)
        {
            Fault(path, $"expected {expected}, found {Describe(v)}", Show(fallback, whole));
            return fallback;
        }
        string raw = v.GetRawText();
        double d;
        if (whole is JsonNumberKind.Int or JsonNumberKind.Long)
        {
            if (v.TryGetInt64(out long l)) d = l;
            // 3.0 is a whole number too; 1e400 is not a number we can hold.
            else if (!v.TryGetDouble(out d) || !double.IsFinite(d) || Math.Floor(d) != d)
            {
                Fault(path, $"expected {expected}, found {raw}", Show(fallback, whole));
                return fallback;
            }
        }
        else if (!v.TryGetDouble(out d) || !double.IsFinite(d) || (whole == JsonNumberKind.Float && !float.IsFinite((float)d)))
        {
            Fault(path, $"expected {expected}, found {raw}, which is not a finite number", Show(fallback, whole));
            return fallback;
        }
        if (whole == JsonNumberKind.Float) d = (float)d;
        if (d >= min && d <= max) return d;
        // Past the limits of the type itself: say what the limits are.
        expected = ExpectedNumber(whole, min, max, bounds: true);
        switch (outOfRange)
        {
            case OutOfRange.Clamp:
                double c = Math.Clamp(d, min, max);
                _report.Error(path, $"expected {expected}, found {raw}; using {Show(c, whole)}");
                return c;
            case OutOfRange.Fallback:
                _report.Error(path, $"expected {expected}, found {raw}; using {Show(fallback, whole)}");
                return fallback;
            default:
                Fault(path, $"expected {expected}, found {raw}", Show(fallback, whole));
                return fallback;
        }
    }

    internal bool Flag(JsonElement? e, string path, bool required, bool fallback)
    {
        if (e is not JsonElement v)
        {
            if (required) Fault(path, "missing; expected true or false", Show(fallback));
            return fallback;
        }
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fault(path, $"expected true or false, found {Describe(v)}", Show(fallback));
        return fallback;
    }

    internal string Text(JsonElement? e, string path, bool required, string fallback, Func<string, string?>? check)
    {
        if (e is not JsonElement v)
        {
            if (required) Fault(path, "missing; expected a string", Show(fallback));
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            Fault(path, $"expected a string, found {Describe(v)}", Show(fallback));
            return fallback;
        }
        string s = v.GetString()!;
        if (check?.Invoke(s) is string wanted)
        {
            Fault(path, $"expected {wanted}, found {Describe(v)}", Show(fallback));
            return fallback;
        }
        return s;
    }

    internal JsonFieldReader? Nested(JsonElement? e, string path, bool required, string what, JsonFaultPolicy? policy, string? refusal)
    {
        var p = policy ?? Policy;
        var r = refusal ?? (policy == null ? Refusal : null);
        if (e is not JsonElement v)
        {
            if (required) FaultAs(p, r, path, $"missing; expected an object ({what})", "its defaults");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            FaultAs(p, r, path, $"expected an object ({what}), found {Describe(v)}", "its defaults");
            return null;
        }
        return new JsonFieldReader(_report, this, v, path, what, p, r);
    }

    internal JsonListReader? ListOf(JsonElement? e, string path, bool required)
    {
        if (e is not JsonElement v)
        {
            if (required) Fault(path, "missing; expected a list", "an empty list");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array)
        {
            Fault(path, $"expected a list, found {Describe(v)}", "an empty list");
            return null;
        }
        return new JsonListReader(this, v, path);
    }

    internal void Fault(string path, string reason, string fallbackText) => FaultAs(Policy, Refusal, path, reason, fallbackText);

    void FaultAs(JsonFaultPolicy policy, string? refusal, string path, string reason, string fallbackText)
    {
        if (policy == JsonFaultPolicy.UseFallback)
        {
            _report.Error(path, $"{reason}; using {fallbackText}");
            return;
        }
        _report.Error(path, refusal == null ? reason : $"{reason}; {refusal}");
        for (var r = this; r != null; r = r._parent) r.Refused = true;
    }

    // ---- wording ----

    static string ExpectedNumber(JsonNumberKind whole, double min, double max, bool bounds = false)
    {
        string noun = whole is JsonNumberKind.Int or JsonNumberKind.Long ? "a whole number" : "a number";
        bool low = bounds || min > Lowest(whole), high = bounds || max < Highest(whole);
        if (low && high && min == max) return $"the number {Show(min, whole)}";
        if (low && high) return $"{noun} from {Show(min, whole)} to {Show(max, whole)}";
        if (low) return $"{noun}, {Show(min, whole)} or more";
        if (high) return $"{noun}, {Show(max, whole)} or less";
        return noun;
    }

    static double Lowest(JsonNumberKind w) => w switch { JsonNumberKind.Int => int.MinValue, JsonNumberKind.Long => long.MinValue, JsonNumberKind.Float => float.MinValue, _ => double.MinValue };
    static double Highest(JsonNumberKind w) => w switch { JsonNumberKind.Int => int.MaxValue, JsonNumberKind.Long => long.MaxValue, JsonNumberKind.Float => float.MaxValue, _ => double.MaxValue };

    static string Show(double v, JsonNumberKind whole) => whole switch
    {
        JsonNumberKind.Int or JsonNumberKind.Long => ((long)v).ToString(CultureInfo.InvariantCulture),
        JsonNumberKind.Float => ((float)v).ToString(CultureInfo.InvariantCulture),
        _ => v.ToString(CultureInfo.InvariantCulture),
    };

    static string Show(bool v) => v ? "true" : "false";
    static string Show(string s) => s.Length == 0 ? "nothing" : $"\"{s}\"";
    static string ShowList(string[] l) => l.Length == 0 ? "an empty list" : $"[{string.Join(", ", l.Select(Show))}]";

    /// <summary>What a JSON value is, in words: "a list", "the string \"30\"", "null", "1.5".</summary>
    public static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => $"the string {Quote(v.GetString()!)}",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static string Quote(string s) => s.Length <= 40 ? $"\"{s}\"" : $"\"{s[..40]}...\"";

    /// <summary>The path of a field: <c>$.a.b</c>, or <c>$['odd name']</c> when the name is no plain word.</summary>
    public static string FieldPath(string parent, string name)
    {
        bool plain = name.Length > 0 && !char.IsAsciiDigit(name[0]);
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') { plain = false; break; }
        return plain ? $"{parent}.{name}" : $"{parent}['{name.Replace("'", "\\'")}']";
    }
}
