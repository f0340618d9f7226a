using System.Globalization;
using System.Text.Json;

namespace Ormik.Engine;

/// <summary>
/// The persistent key-value preference store: whole numbers, floats and strings under string keys,
/// kept in memory and written to one JSON file in the data folder.
/// </summary>
/// <remarks>
/// <para>File: <c>prefs.json</c> with the sections <c>ints</c>, <c>floats</c> and <c>strings</c>
/// (each an object of key to value) and a <c>format</c> number. One key holds one value of one
/// type; setting it with another type replaces it.</para>
/// <para>Reads never fail and never allocate: an absent key gives the caller's default. A key read
/// as another type than it holds: a whole number read as a float gives that number as a float; a
/// float read as a whole number gives the number only when it is whole and fits an int, else the
/// default; a number read as a string, or a string read as a number, gives the default.</para>
/// <para>Saving writes a temporary file beside the real one, flushes it to disk and renames it over
/// the real file, so a kill at any moment leaves either the old file or the new one, never half of
/// one. A temporary file left by such a kill is reported and removed when loading: the real file is
/// what the last finished save wrote.</para>
/// <para>A file that is not JSON, or holds entries of the wrong type, is copied aside as
/// <c>prefs.json.damaged-YYYYMMDDTHHMMSSZ</c> (the time in UTC) and reported in the log with its
/// path and the reasons; the store goes on with every entry that was sound and writes those back at
/// once, through the same temporary file and rename, so the sound entries are in a file on disk at
/// every instant (the damaged file until the mended one replaces it). A file that cannot be read at
/// all (or a folder in its place) holds nothing sound and is moved aside instead.</para>
/// <para>A save with nothing changed checks that the file still holds what this store last read or
/// wrote; when something else changed it, the store's values are written again.</para>
/// <para>Main thread only, like the rest of the game.</para>
/// </remarks>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    internal const int FileFormat = 1;
    const int MaxReasonsInLog = 10;
    /// <summary>A preference file larger than this is refused unread: thousands of keys fit in a fraction of it.</summary>
    public const int MaxFileBytes = 4 << 20;

    enum Kind : byte { Int, Float, String }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly Func<DateTime> _utcNow;
    // The bytes the file held after this store last read or wrote it; null when it holds nothing of ours.
    byte[]? _onDisk;
    // A damaged file's bytes whose dated copy could not be written yet; tried again before each save.
    byte[]? _owedDamagedCopy;

    /// <summary>An empty store that saves to <paramref name="filePath"/>; nothing is read.</summary>
    public PreferenceStore(string filePath, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    /// <summary>Reads the store from <paramref name="filePath"/>; a missing file is a fresh install.</summary>
    public static PreferenceStore Load(string filePath, Func<DateTime>? utcNow = null) => Load(filePath, utcNow, null);

    /// <summary>Tests only: loads with the fault hook already in place, so a recovery can be stopped at each step.</summary>
    internal static PreferenceStore Load(string filePath, Func<DateTime>? utcNow, Action<SaveStep>? fault)
    {
        var store = new PreferenceStore(filePath, utcNow) { Fault = fault };
        store.ReadFile();
        return store;
    }

    public string FilePath { get; }
    /// <summary>Where a save writes before it renames the file into place.</summary>
    public string TempPath => FilePath + ".tmp";
    /// <summary>True when something changed since the last load or save.</summary>
    public bool IsDirty { get; private set; }
    /// <summary>Where the damaged file found at load was kept, or null when the file was sound.</summary>
    public string? DamagedCopyPath { get; private set; }
    public int Count => _entries.Count;

    /// <summary>Tests only: runs at each step of a save or a recovery; throwing stops the store there as a kill would.</summary>
    internal Action<SaveStep>? Fault { get; set; }

    public bool HasKey(string key) => _entries.ContainsKey(Key(key));

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_entries.TryGetValue(Key(key), out var e)) return defaultValue;
        if (e.Kind == Kind.Int) return e.Int;
        if (e.Kind == Kind.Float && e.Float == MathF.Truncate(e.Float) && e.Float >= int.MinValue && e.Float < 2147483648f)
            return (int)e.Float;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_entries.TryGetValue(Key(key), out var e)) return defaultValue;
        return e.Kind switch { Kind.Float => e.Float, Kind.Int => e.Int, _ => defaultValue };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_entries.TryGetValue(Key(key), out var e)) return defaultValue;
        return e.Kind == Kind.String ? e.Text! : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float; NaN and infinities are refused (JSON cannot hold them) and logged.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preferences: not storing {value.ToString(CultureInfo.InvariantCulture)} under '{key}': only finite numbers can be saved; the key keeps its old value.");
            return;
        }
        Put(key, new Entry(Kind.Float, 0, value, null));
    }

    /// <summary>Stores a string; null is stored as the empty string.</summary>
    public void SetString(string key, string? value) => Put(key, new Entry(Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_entries.Remove(Key(key))) IsDirty = true;
    }

    public void DeleteAll()
    {
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store to disk unless the file already holds exactly its values. Returns false, with
    /// the reason in the log, when the file could not be written; the store then stays dirty and the
    /// old file stays as it was.
    /// </summary>
    public bool Save() => SaveWithResult() != SaveResult.Failed;

    /// <summary>Like <see cref="Save"/>, telling whether the file was written or already held the store's values.</summary>
    public SaveResult SaveWithResult()
    {
        if (!IsDirty && FileHoldsOurs()) return SaveResult.Unchanged;
        if (_owedDamagedCopy != null)
        {
            if (KeepDamagedCopy(_owedDamagedCopy, out string target)) DamagedCopyPath = target;
            else Log.Error($"Writing the sound preferences over the damaged file '{FilePath}' without a copy of it: keeping the game's values matters more.");
            _owedDamagedCopy = null;
        }
        return WriteFile();
    }

    /// <summary>True when the file's bytes are the ones this store last read or wrote.</summary>
    bool FileHoldsOurs()
    {
        if (_onDisk == null) return false;
        try
        {
            if (IO.BoundedFileReader.ReadBytes(FilePath, MaxFileBytes, IO.BoundedFileReader.DefaultTimeout).AsSpan().SequenceEqual(_onDisk)) return true;
            Log.Warning($"Preferences file '{FilePath}' was changed by something else since this game read or wrote it; writing this game's values over it.");
        }
        catch (IO.FileReadException ex) when (ex.Reason == "does not exist") { Log.Warning($"Preferences file '{FilePath}' was removed while the game ran; writing it again."); }
        catch (IO.FileReadException ex) when (ex.Reason.Contains("folder that does not exist", StringComparison.Ordinal) || ex.Reason.StartsWith("cannot exist", StringComparison.Ordinal))
        {
            Log.Warning($"The folder of the preferences file '{FilePath}' was removed while the game ran; writing it again.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read back the preferences file '{FilePath}' ({(ex is IO.FileReadException f ? "it " + f.Reason : ex.Message)}); writing it again.");
        }
        return false;
    }

    SaveResult WriteFile()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            IO.BoundedFileReader.CheckReplaceable(FilePath);
            byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(Snapshot(), PrefsJsonContext.Default.PrefsFileOut);
            WriteFlushed(TempPath, bytes, FileMode.Create, SaveStep.WriteTemp, SaveStep.FlushTemp);
            Fault?.Invoke(SaveStep.ReplaceFile);
            File.Move(TempPath, FilePath, overwrite: true);
            Fault?.Invoke(SaveStep.Replaced);
            _onDisk = bytes;
            IsDirty = false;
            return SaveResult.Written;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to '{FilePath}': {ex.Message}. The previous file is unchanged; the next save tries again.");
            TryDelete(TempPath);
            return SaveResult.Failed;
        }
    }

    /// <summary>Writes a new file in two halves (a kill between them is a torn write) and flushes it to the disk.</summary>
    void WriteFlushed(string path, byte[] bytes, FileMode mode, SaveStep half, SaveStep flush)
    {
        using var fs = new FileStream(path, mode, FileAccess.Write, FileShare.None);
        int split = bytes.Length / 2;
        fs.Write(bytes, 0, split);
        fs.Flush();
        Fault?.Invoke(half);
        fs.Write(bytes, split, bytes.Length - split);
        Fault?.Invoke(flush);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>The host calls this as the app quits, so values set without a save still reach the disk.</summary>
    public bool SaveOnQuit() => Save();

    static string Key(string key) => key ?? throw new ArgumentNullException(nameof(key));

    void Put(string key, Entry entry)
    {
        Key(key);
        if (_entries.TryGetValue(key, out var old) && old == entry) return;
        _entries[key] = entry;
        IsDirty = true;
    }

    PrefsFileOut Snapshot()
    {
        var file = new PrefsFileOut();
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            var e = _entries[k];
            switch (e.Kind)
            {
                case Kind.Int: file.ints[k] = e.Int; break;
                case Kind.Float: file.floats[k] = e.Float; break;
                default: file.strings[k] = e.Text!; break;
            }
        }
        return file;
    }

    void ReadFile()
    {
        if (File.Exists(TempPath))
        {
            // Left by a save that was stopped before its rename: the real file is the last finished save.
            Log.Warning($"Preferences: removing '{TempPath}', left over from a save that did not finish; reading '{FilePath}', which the last finished save wrote.");
            TryDelete(TempPath);
        }
        if (!File.Exists(FilePath))
        {
            if (Directory.Exists(FilePath)) MoveAside(new List<string> { "it is a folder, not a file" });
            return;
        }

        byte[] bytes;
        try { bytes = IO.BoundedFileReader.ReadBytes(FilePath, MaxFileBytes, IO.BoundedFileReader.DefaultTimeout); }
        catch (IO.FileReadException ex)
        {
            MoveAside(new List<string> { $"the file {ex.Reason}" });
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            MoveAside(new List<string> { $"it could not be read: {ex.Message}" });
            return;
        }

        var problems = new List<string>();
        PrefsFileIn? doc = null;
        if (bytes.Length == 0) problems.Add("the file is empty");
        else
        {
            // Editors on some systems put a byte-order mark in front; the JSON reader does not skip it.
            ReadOnlySpan<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;
            try { doc = JsonSerializer.Deserialize(json, PrefsJsonContext.Default.PrefsFileIn); }
            catch (JsonException ex) { problems.Add($"it is not valid JSON ({ex.Message})"); }
            if (doc == null && problems.Count == 0) problems.Add("it holds no JSON object");
        }

        if (doc != null) ReadSections(doc, problems);
        if (problems.Count == 0)
        {
            _onDisk = bytes;
            return;
        }
        Mend(bytes, problems);
    }

    /// <summary>
    /// Keeps a dated copy of the damaged file, then writes the sound entries over it through the
    /// temporary file. The damaged file stays in place until the copy is on disk, and the mended file
    /// replaces it in one rename, so the sound entries are on disk at every instant.
    /// </summary>
    void Mend(byte[] damaged, List<string> problems)
    {
        string reasons = Reasons(problems);
        string outcome = Outcome();
        IsDirty = true;
        if (!KeepDamagedCopy(damaged, out string target))
        {
            // Left in place: the next save tries the copy again before it writes.
            _owedDamagedCopy = damaged;
            Log.Error($"Preferences file '{FilePath}' is damaged: {reasons}. Could not keep a copy as '{target}'; left it in place for now; {outcome}.");
            return;
        }
        DamagedCopyPath = target;
        Log.Error($"Preferences file '{FilePath}' is damaged: {reasons}. Kept it as '{target}'; {outcome}.");
        WriteFile();
    }

    string Outcome() => _entries.Count > 0 ? $"going on with the {_entries.Count} sound entries" : "going on with defaults";

    static string Reasons(List<string> problems)
    {
        string reasons = string.Join("; ", problems.Take(MaxReasonsInLog));
        if (problems.Count > MaxReasonsInLog) reasons += $"; and {problems.Count - MaxReasonsInLog} more";
        return reasons;
    }

    void ReadSections(PrefsFileIn doc, List<string> problems)
    {
        if (doc.format.ValueKind != JsonValueKind.Undefined
            && !(doc.format.ValueKind == JsonValueKind.Number && doc.format.TryGetInt32(out int f) && f == FileFormat))
            problems.Add($"$.format: expected {FileFormat}, found {doc.format.GetRawText()}");
        if (doc.unknown != null)
            foreach (var name in doc.unknown.Keys) problems.Add($"$.{name}: not a section of the preference file");

        ReadSection(doc.ints, "ints", Kind.Int, problems);
        ReadSection(doc.floats, "floats", Kind.Float, problems);
        ReadSection(doc.strings, "strings", Kind.String, problems);
    }

    void ReadSection(JsonElement section, string name, Kind kind, List<string> problems)
    {
        if (section.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"$.{name}: expected an object of key to value, found {section.ValueKind}");
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            string path = $"$.{name}['{p.Name}']";
            if (_entries.ContainsKey(p.Name))
            {
                problems.Add($"{path}: the key is already set earlier in the file; the first value is kept");
                continue;
            }
            var v = p.Value;
            switch (kind)
            {
                case Kind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                    _entries[p.Name] = new Entry(Kind.Int, i, 0f, null);
                    break;
                case Kind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float x) && float.IsFinite(x):
                    _entries[p.Name] = new Entry(Kind.Float, 0, x, null);
                    break;
                case Kind.String when v.ValueKind == JsonValueKind.String:
                    _entries[p.Name] = new Entry(Kind.String, 0, 0f, v.GetString()!);
                    break;
                default:
                    string want = kind switch { Kind.Int => "a whole number that fits 32 bits", Kind.Float => "a finite number", _ => "a string" };
                    problems.Add($"{path}: expected {want}, found {Describe(v)}; the entry is dropped");
                    break;
            }
        }
    }

    static string Describe(JsonElement v)
    {
        string raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return $"{v.ValueKind} {raw}";
    }

    /// <summary>A dated name beside the file that nothing uses yet.</summary>
    string DamagedName()
    {
        string stamp = _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        return target;
    }

    /// <summary>Writes the damaged bytes to a new dated file and flushes them to disk; false, with the target named, when it could not.</summary>
    bool KeepDamagedCopy(byte[] damaged, out string target)
    {
        target = DamagedName();
        try
        {
            WriteFlushed(target, damaged, FileMode.CreateNew, SaveStep.WriteDamagedCopy, SaveStep.FlushDamagedCopy);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write '{target}', the copy of the damaged preferences file: {ex.Message}");
            TryDelete(target);
            return false;
        }
    }

    /// <summary>
    /// Moves aside what stands where the file should be but cannot be read (a folder, a file without
    /// read permission): it holds nothing the store could use, and a move keeps its bytes whole.
    /// </summary>
    void MoveAside(List<string> problems)
    {
        string target = DamagedName();
        string reasons = Reasons(problems);
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
            DamagedCopyPath = target;
            Log.Error($"Preferences file '{FilePath}' is damaged: {reasons}. Kept it as '{target}'; {Outcome()}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file '{FilePath}' is damaged: {reasons}. Could not keep a copy as '{target}' ({ex.Message}); the next save replaces it; {Outcome()}.");
        }
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished preferences file '{path}': {ex.Message}");
        }
    }
}
