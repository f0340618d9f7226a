using Ormik.Car.Replays;
using Ormik.Car.Scenes;
using Ormik.Engine.IO;
using Ormik.Engine.Json;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ormik.Car.Editor;

/// <summary>Why a course file from another player was not taken in: one line, naming the file.</summary>
public sealed class CourseImportException(string file, string reason) : Exception($"{Path.GetFileName(file)}: {reason}")
{
    public string File { get; } = file;
    public string Reason { get; } = reason;
}

/// <summary>What an exchange file brought in.</summary>
public sealed record ImportedCourse(string CourseFile, string Name, bool Verified, bool WithReplay);

/// <summary>
/// One file to pass a course to another player: the course in the shipped format, its
/// verification (the verdict, the medal times and a line per run) and the author's best replay.
/// Reading one back is strict: a file that is damaged (not JSON, a field missing or wrong, a
/// course the game's reader refuses, a replay that does not decode or is of another course),
/// foreign (not this game's exchange file, or a later version of it) or too large is refused whole
/// with one line; nothing of it is written.
/// </summary>
public static class CourseExchange
{
    public const string Extension = ".ormcourse";
    public const string Format = "ormik-car-course";
    public const int Version = 1;
    /// <summary>A course of the largest size the editor makes, its runs and a long replay fit well under this.</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>Writes <paramref name="course"/> with <paramref name="verification"/> and the best replay kept for it (if any) to <paramref name="path"/>.</summary>
    public static void Export(string path, EditorCourse course, Verification? verification, string? bestReplay)
    {
        var sb = new StringBuilder("{\n");
        sb.Append($"  \"format\": \"{Format}\",\n  \"version\": {Version},\n");
        sb.Append("  \"course\": ").Append(course.ToJson().TrimEnd().Replace("\n", "\n  ")).Append(",\n");
        // A published course carries its medal times; the runs behind them go along when this session made them.
        var v = verification is { Finished: true } done && done.Course.Items == course.Items ? done : null;
        sb.Append("  \"verification\": { \"verified\": ").Append((v?.Verified ?? course.Medals != null) ? "true" : "false").Append(", \"runs\": [");
        if (v != null)
        {
            bool first = true;
            for (int j = 0; j < v.Total; j++)
            {
                if (v.Result(j) is not { } r) continue;
                sb.Append(first ? "" : ", ").Append(JsonSerializer.Serialize(Gameplay.Ladder.ToLine(r), EditorJson.Default.String));
                first = false;
            }
        }
        sb.Append("] },\n");
        if (bestReplay != null && File.Exists(bestReplay))
            sb.Append("  \"replay\": \"").Append(Convert.ToBase64String(File.ReadAllBytes(bestReplay))).Append("\",\n");
        sb.Append("  \"exported\": true\n}\n");
        string text = sb.ToString();
        if (Encoding.UTF8.GetByteCount(text) > MaxFileBytes)
            throw new CourseImportException(path, $"the course with its replay is larger than {MaxFileBytes >> 20} MiB, more than another player's game takes in");
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        CourseStore.WriteAtomic(path, text);
    }

    /// <summary>
    /// Reads an exchange file and, when all of it is sound, saves its course in <paramref name="courses"/>
    /// (under a name of its own when one is taken) and its replay as the course's best when it has none yet.
    /// </summary>
    public static ImportedCourse Import(string path, CourseStore courses, ReplayStore replays)
    {
        string text;
        try { text = BoundedFileReader.ReadText(path, MaxFileBytes, BoundedFileReader.DefaultTimeout); }
        catch (FileReadException ex)
        {
            throw new CourseImportException(path, ex.Reason.Contains("larger", StringComparison.Ordinal) || ex.Reason.Contains("allowed", StringComparison.Ordinal)
                ? $"too large: {ex.Reason}" : $"cannot be read: the file {ex.Reason}");
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, JsonReport.DocumentOptions); }
        catch (JsonException ex) { throw new CourseImportException(path, $"damaged: not JSON ({ex.Message.Split('.')[0]})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                throw new CourseImportException(path, $"foreign: not an Ormik Car course (no \"format\": \"{Format}\")");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int ver))
                throw new CourseImportException(path, "damaged: $.version is missing or not a whole number");
            if (ver > Version) throw new CourseImportException(path, $"foreign: made by a later game (exchange version {ver}; this game reads {Version})");
            if (!root.TryGetProperty("course", out var courseJson) || courseJson.ValueKind != JsonValueKind.Object)
                throw new CourseImportException(path, "damaged: $.course is missing or not an object");

            EditorCourse course;
            try { course = EditorCourse.FromJson(path, courseJson.GetRawText()); }
            catch (LevelFileException ex) { throw new CourseImportException(path, "damaged: the course " + (ex.Problems.FirstOrDefault()?.ToString() ?? ex.Message)); }
            if (course.Items.Count > CourseFormat.MaxObjects)
                throw new CourseImportException(path, $"too large: {course.Items.Count} objects, more than the {CourseFormat.MaxObjects} a course may hold");

            bool verified = false;
            if (root.TryGetProperty("verification", out var ver2))
            {
                if (ver2.ValueKind != JsonValueKind.Object || !ver2.TryGetProperty("verified", out var flag) || flag.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new CourseImportException(path, "damaged: $.verification.verified is missing or not true or false");
                verified = flag.GetBoolean();
                if (ver2.TryGetProperty("runs", out var runs))
                {
                    if (runs.ValueKind != JsonValueKind.Array) throw new CourseImportException(path, "damaged: $.verification.runs is not a list");
                    int i = 0;
                    foreach (var run in runs.EnumerateArray())
                    {
                        try { Gameplay.Ladder.FromLine(run.GetString() ?? ""); }
                        catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or OverflowException)
                        {
                            throw new CourseImportException(path, $"damaged: $.verification.runs[{i}] is not a run's result ({ex.Message})");
                        }
                        i++;
                    }
                }
            }
            // A course claimed verified keeps the medal times its verification gave.
            if (verified && course.Medals == null) throw new CourseImportException(path, "damaged: a verified course without its medal times");

            byte[]? replay = null;
            if (root.TryGetProperty("replay", out var rep))
            {
                if (rep.ValueKind != JsonValueKind.String || !rep.TryGetBytesFromBase64(out replay))
                    throw new CourseImportException(path, "damaged: $.replay is not a replay in base64");
                ReplayHeader header;
                try { header = ReplayCodec.DecodeHeader(replay, path); }
                catch (ReplayFileException ex) { throw new CourseImportException(path, "damaged: the replay " + ex.Message); }
                string expected = CourseScenes.SceneName(Path.GetFileNameWithoutExtension(CourseStore.FileName(course.Name)));
                if (header.Level != expected) throw new CourseImportException(path, $"foreign: its replay is of \"{header.Level}\", not of this course");
            }

            // All of it is sound: now it is written.
            string asMade = course.Name;
            string name = FreeName(courses, asMade);
            course = course with { Name = name };
            string saved = courses.Save(course);
            bool withReplay = false;
            if (replay != null)
            {
                string best = replays.BestPath(CourseScenes.SceneName(Path.GetFileNameWithoutExtension(saved)));
                // A course taken in under another name is another scene: the author's replay does not fit it.
                if (name == asMade && !File.Exists(best))
                {
                    Directory.CreateDirectory(replays.Folder);
                    File.WriteAllBytes(best, replay);
                    withReplay = true;
                }
            }
            return new ImportedCourse(saved, name, verified, withReplay);
        }
    }

    /// <summary>The course's name, or with " 2", " 3"... after it when a course of that file name is there.</summary>
    static string FreeName(CourseStore courses, string name)
    {
        if (!File.Exists(courses.PathOf(name))) return name;
        for (int n = 2; ; n++)
        {
            string candidate = string.Create(CultureInfo.InvariantCulture, $"{(name.Length > 36 ? name[..36] : name)} {n}");
            if (!File.Exists(courses.PathOf(candidate))) return candidate;
        }
    }

    /// <summary>Imports every exchange file in <paramref name="folder"/> (a file dropped in by the player); each taken file is removed, each refused one kept and named in the lines returned.</summary>
    public static List<string> ImportFolder(string folder, CourseStore courses, ReplayStore replays)
    {
        var lines = new List<string>();
        if (!Directory.Exists(folder)) return lines;
        foreach (string file in Directory.GetFiles(folder, "*" + Extension).Order(StringComparer.Ordinal))
        {
            try
            {
                var got = Import(file, courses, replays);
                File.Delete(file);
                lines.Add($"imported {got.Name}" + (got.Verified ? "" : " (not verified)"));
            }
            catch (CourseImportException ex) { lines.Add("refused " + ex.Message); }
            catch (IOException ex) { lines.Add($"refused {Path.GetFileName(file)}: {ex.Message}"); }
        }
        return lines;
    }
}
