using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Ormik.Car.Data;

/// <summary>The speed line of a level's best run, as kept in its file: distance from the start (m) and speed (m/s).</summary>
public sealed record BestRunLine(string Scene, float Time, float[] Distance, float[] Speed);

/// <summary>
/// One small JSON file per level under <c>&lt;data&gt;/runs/&lt;scene&gt;.json</c> holding its best run's
/// speed line: <c>{"format":1,"scene":"Level1","time":42.317,"distance":[...],"speed":[...]}</c>.
/// Read strictly (every field present, of its type and in range, nothing unknown; a fault names
/// the file, the JSON path and the reason, and that file is ignored); written atomically
/// (temporary file, flush, rename), so a crash leaves the old line or the new one.
/// </summary>
public static class BestRunFile
{
    public const int Format = 1;
    public const string Folder = "runs";
    /// <summary>More points than any chart keeps: a longer list is damage.</summary>
    public const int MaxPoints = 4096;
    const float MaxSpeed = 1000f;
    /// <summary>A line file larger than this is refused unread: two lists of <see cref="MaxPoints"/> numbers fit in well under it.</summary>
    public const int MaxFileBytes = 256 << 10;

    static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The file of a scene's line, or null when the scene's name cannot be a file name (only letters, digits, '_' and '-').</summary>
    public static string? PathFor(string dataDir, string scene)
    {
        if (scene.Length == 0 || scene.Length > 64) return null;
        foreach (char c in scene)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return null;
        return Path.Combine(dataDir, Folder, scene + ".json");
    }

    /// <summary>Reads a scene's line; null when there is none. A damaged file gives null and its reason in <paramref name="problem"/>.</summary>
    public static BestRunLine? Read(string dataDir, string scene, out string? problem)
    {
        problem = null;
        string? path = PathFor(dataDir, scene);
        if (path == null) { problem = $"scene name '{scene}' cannot name a file"; return null; }
        // Not there is no best run yet; anything else in its place (a folder, a pipe, a device) is damage.
        if (!File.Exists(path) && !Directory.Exists(path) && !IsLink(path)) return null;
        byte[] bytes;
        try { bytes = Ormik.Engine.IO.BoundedFileReader.ReadBytes(path, MaxFileBytes, Ormik.Engine.IO.BoundedFileReader.DefaultTimeout); }
        catch (Ormik.Engine.IO.FileReadException ex)
        {
            problem = $"{path}: the file {ex.Reason}";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: cannot be read: {ex.Message}";
            return null;
        }
        try { return Parse(path, scene, bytes); }
        catch (FormatException ex) { problem = ex.Message; return null; }
    }

    /// <summary>Checks and reads a line file's bytes; a fault throws <see cref="FormatException"/> naming the file, the path and the reason.</summary>
    public static BestRunLine Parse(string file, string scene, ReadOnlySpan<byte> bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException ex) { throw Fail(file, "$", $"is not valid JSON: {ex.Message}"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(file, "$", "must be a JSON object");
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("format" or "scene" or "time" or "distance" or "speed"))
                    throw Fail(file, "$." + p.Name, "is not a field of a best-run file (known: format, scene, time, distance, speed)");
            double format = Number(file, root, "format");
            if (format != Format) throw Fail(file, "$.format", $"must be {Format} (got {format.ToString(CultureInfo.InvariantCulture)})");
            var sceneEl = Field(file, root, "scene", JsonValueKind.String);
            string stored = sceneEl.GetString()!;
            if (stored != scene) throw Fail(file, "$.scene", $"names '{stored}', not this level '{scene}'");
            double time = Number(file, root, "time");
            if (!(time > 0) || time * 1000 > Gameplay.RunTime.MaxMilliseconds)
                throw Fail(file, "$.time", $"must be above 0 and at most {Gameplay.RunTime.MaxMilliseconds / 1000} s (got {time.ToString(CultureInfo.InvariantCulture)})");
            var distance = Numbers(file, root, "distance", 0, double.MaxValue);
            var speed = Numbers(file, root, "speed", 0, MaxSpeed);
            if (distance.Length != speed.Length)
                throw Fail(file, "$.speed", $"must hold as many points as distance ({distance.Length}, got {speed.Length})");
            for (int i = 1; i < distance.Length; i++)
                if (distance[i] < distance[i - 1]) throw Fail(file, $"$.distance[{i}]", "must not be less than the point before it");
            return new BestRunLine(scene, (float)time, distance, speed);
        }
    }

    static JsonElement Field(string file, JsonElement o, string name, JsonValueKind kind)
    {
        if (!o.TryGetProperty(name, out var e)) throw Fail(file, "$." + name, "is missing");
        if (e.ValueKind != kind) throw Fail(file, "$." + name, $"must be {(kind == JsonValueKind.Array ? "a list" : kind == JsonValueKind.String ? "a string" : "a number")} (got {e.ValueKind})");
        return e;
    }

    static double Number(string file, JsonElement o, string name)
    {
        double v = Field(file, o, name, JsonValueKind.Number).GetDouble();
        if (!double.IsFinite(v)) throw Fail(file, "$." + name, "must be a finite number");
        return v;
    }

    static float[] Numbers(string file, JsonElement o, string name, double min, double max)
    {
        var arr = Field(file, o, name, JsonValueKind.Array);
        int n = arr.GetArrayLength();
        if (n < 2 || n > MaxPoints) throw Fail(file, "$." + name, $"must hold 2 to {MaxPoints} points (got {n})");
        var values = new float[n];
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            string at = $"$.{name}[{i}]";
            if (e.ValueKind != JsonValueKind.Number) throw Fail(file, at, $"must be a number (got {e.ValueKind})");
            double v = e.GetDouble();
            if (!double.IsFinite(v) || v < min || v > max)
                throw Fail(file, at, $"must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} (got {v.ToString(CultureInfo.InvariantCulture)})");
            values[i++] = (float)v;
        }
        return values;
    }

    static FormatException Fail(string file, string at, string reason) => new($"{file}: {at}: {reason}");

    /// <summary>Writes a scene's line (temporary file, flush, rename). False, with the reason in <paramref name="problem"/>, when it could not.</summary>
    public static bool Write(string dataDir, BestRunLine line, out string? problem)
    {
        problem = null;
        string? path = PathFor(dataDir, line.Scene);
        if (path == null) { problem = $"scene name '{line.Scene}' cannot name a file"; return false; }
        int n = Math.Min(line.Distance.Length, line.Speed.Length);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("scene", line.Scene);
            w.WriteNumber("time", Math.Round(line.Time, 3));
            w.WriteStartArray("distance");
            for (int i = 0; i < n; i++) w.WriteNumberValue(Math.Round(line.Distance[i], 2));
            w.WriteEndArray();
            w.WriteStartArray("speed");
            for (int i = 0; i < n; i++) w.WriteNumberValue(Math.Round(Math.Max(0f, line.Speed[i]), 2));
            w.WriteEndArray();
            w.WriteEndObject();
        }
        string temp = path + ".tmp";
        // Nothing is written, and so nothing left to clean up, when something other than a file stands there.
        try { Ormik.Engine.IO.BoundedFileReader.CheckReplaceable(path); }
        catch (IOException ex)
        {
            problem = $"could not be written: {ex.Message}";
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: could not be written: {ex.Message}";
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { problem += $" (and its temporary file stays: {cleanup.Message})"; }
            return false;
        }
    }
}
