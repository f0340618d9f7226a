using System.Text.Json;

namespace Ormik.Sdk.Remote;

/// <summary>What a typed read of a remote setting found.</summary>
public enum RemoteValueState { Present, Missing, WrongType }

/// <summary>
/// One typed read: the value when <see cref="State"/> is Present; otherwise the caller applies its
/// own default, and <see cref="Problem"/> says what was wrong so it can be logged.
/// </summary>
public readonly record struct RemoteRead<T>(RemoteValueState State, T Value, string Problem)
{
    public bool HasValue => State == RemoteValueState.Present;
    public T Or(T defaultValue) => HasValue ? Value : defaultValue;
}

/// <summary>
/// The fetched application configuration: a flat JSON object of keys, read by type. Wrong types
/// are never converted (a "2" is not the integer 2), they are reported.
/// </summary>
public sealed class RemoteConfigValues
{
    readonly Dictionary<string, JsonElement> _values;

    RemoteConfigValues(Dictionary<string, JsonElement> values) { _values = values; }

    public static RemoteConfigValues Empty { get; } = new(new(StringComparer.Ordinal));

    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Reads a document whose top level is an object of settings; throws <see cref="FormatException"/> naming <paramref name="source"/> when it is not.</summary>
    public static RemoteConfigValues Parse(ReadOnlySpan<byte> json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new FormatException($"{source} is not valid JSON: {ex.Message}", ex);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException($"{source}: the top level must be an object of settings, not {Describe(doc.RootElement.ValueKind)}.");
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            // Clones outlive the document; a repeated key keeps its last value, as JSON readers usually do.
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return new RemoteConfigValues(values);
        }
    }

    public RemoteRead<bool> ReadBool(string key)
    {
        if (!_values.TryGetValue(key, out var e)) return Missing<bool>(key);
        return e.ValueKind switch
        {
            JsonValueKind.True => new(RemoteValueState.Present, true, ""),
            JsonValueKind.False => new(RemoteValueState.Present, false, ""),
            _ => Wrong<bool>(key, e, "true or false"),
        };
    }

    public RemoteRead<int> ReadInt(string key)
    {
        if (!_values.TryGetValue(key, out var e)) return Missing<int>(key);
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (e.TryGetInt32(out int i)) return new(RemoteValueState.Present, i, "");
            // 2.0 is a whole number written as a decimal: accept it, but not 2.5.
            if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                return new(RemoteValueState.Present, (int)d, "");
        }
        return Wrong<int>(key, e, "a whole number from -2147483648 to 2147483647");
    }

    public RemoteRead<float> ReadFloat(string key)
    {
        if (!_values.TryGetValue(key, out var e)) return Missing<float>(key);
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && float.IsFinite((float)d))
            return new(RemoteValueState.Present, (float)d, "");
        return Wrong<float>(key, e, "a number");
    }

    public RemoteRead<string> ReadString(string key)
    {
        if (!_values.TryGetValue(key, out var e)) return Missing<string>(key, "");
        if (e.ValueKind == JsonValueKind.String) return new(RemoteValueState.Present, e.GetString()!, "");
        return Wrong<string>(key, e, "a string", "");
    }

    public bool GetBool(string key, bool defaultValue) => ReadBool(key).Or(defaultValue);
    public int GetInt(string key, int defaultValue) => ReadInt(key).Or(defaultValue);
    public float GetFloat(string key, float defaultValue) => ReadFloat(key).Or(defaultValue);
    public string GetString(string key, string defaultValue) => ReadString(key).Or(defaultValue);

    static RemoteRead<T> Missing<T>(string key, T empty = default!) =>
        new(RemoteValueState.Missing, empty, $"remote setting \"{key}\" is not present");

    static RemoteRead<T> Wrong<T>(string key, JsonElement e, string expected, T empty = default!)
    {
        string raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return new(RemoteValueState.WrongType, empty, $"remote setting \"{key}\" is {Describe(e.ValueKind)} ({raw}); expected {expected}");
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
