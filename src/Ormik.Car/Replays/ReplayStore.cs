using Ormik.Engine;
using Ormik.Engine.IO;
using System.Globalization;

namespace Ormik.Car.Replays;

/// <summary>
/// The replays folder of the data folder: every finished run as <c>LEVEL_yyyyMMdd-HHmmss.ormreplay</c>
/// (UTC), at most <see cref="KeepKey"/> of them (oldest dropped), and per level its best won run as
/// <c>LEVEL.best.ormreplay</c>, the ghost, which is never dropped.
/// </summary>
public sealed class ReplayStore(string folder)
{
    public const string Extension = ".ormreplay";
    public const string BestSuffix = ".best" + Extension;
    /// <summary>Preference: how many replays besides the ghosts are kept (default <see cref="DefaultKeep"/>).</summary>
    public const string KeepKey = "ReplaysKept";
    public const int DefaultKeep = 20;

    public string Folder { get; } = folder;

    public static ReplayStore For(GameEngine engine) => new(Path.Combine(engine.DataPath, "replays"));

    public string BestPath(string level) => Path.Combine(Folder, level + BestSuffix);

    /// <summary>Writes a finished run, makes it the level's ghost when it is a win faster than the ghost, drops the oldest beyond <paramref name="keep"/>. Returns the file written.</summary>
    public string Save(Replay replay, int keep)
    {
        Directory.CreateDirectory(Folder);
        var h = replay.Header;
        byte[] bytes = ReplayCodec.Encode(replay);
        string stamp = new DateTime(h.RecordedUtcTicks, DateTimeKind.Utc).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(Folder, $"{h.Level}_{stamp}{Extension}");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{h.Level}_{stamp}-{n}{Extension}");
        WriteAtomic(path, bytes);
        if (h.Result == ReplayResult.Win && BeatsGhost(h)) WriteAtomic(BestPath(h.Level), bytes);
        Prune(keep);
        return path;
    }

    bool BeatsGhost(ReplayHeader h)
    {
        // Its head is all this needs: the ghost's frames, unpacked once already for the race, stay packed.
        var best = TryLoadHeader(BestPath(h.Level), out string? problem);
        if (best == null)
        {
            if (problem != null) Log.Warning($"The ghost of {h.Level} is replaced: {problem}");
            return true;
        }
        // A ghost of another course or build cannot be raced; the new run takes its place.
        if (best.ContentHash != h.ContentHash || best.GameVersion != h.GameVersion) return true;
        return best.Result != ReplayResult.Win || h.Seconds < best.Seconds;
    }

    /// <summary>The kept replays (not the ghosts), oldest first by the UTC stamp in their names.</summary>
    public List<string> Kept()
    {
        var list = new List<string>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var f in Directory.GetFiles(Folder, "*" + Extension))
            if (!f.EndsWith(BestSuffix, StringComparison.Ordinal)) list.Add(f);
        list.Sort((a, b) =>
        {
            int c = string.CompareOrdinal(Stamp(a), Stamp(b));
            return c != 0 ? c : string.CompareOrdinal(a, b);
        });
        return list;
    }

    /// <summary>"yyyyMMdd-HHmmss[-n]" from a kept replay's name (the level name may hold underscores).</summary>
    static string Stamp(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        int us = name.LastIndexOf('_');
        string s = us < 0 ? name : name[(us + 1)..];
        // "-n" suffixes sort after their second, in number order.
        int dash = s.IndexOf('-', 9);
        return dash < 0 ? s + "-0000" : s[..dash] + "-" + s[(dash + 1)..].PadLeft(4, '0');
    }

    public void Prune(int keep)
    {
        var kept = Kept();
        for (int i = 0; i < kept.Count - Math.Max(keep, 0); i++)
        {
            try { File.Delete(kept[i]); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Old replay {kept[i]} could not be removed: {ex.Message}");
            }
        }
    }

    /// <summary>Reads a replay file; null with <paramref name="problem"/> set when it is missing (problem null) or unusable.</summary>
    public static Replay? TryLoad(string path, out string? problem)
    {
        problem = null;
        // A folder in a replay's place is damage to report, not "no replay".
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            problem = null;
            return Load(path);
        }
        catch (ReplayFileException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Reads and checks a replay file; any problem is a <see cref="ReplayFileException"/> with one line.</summary>
    public static Replay Load(string path) => ReplayCodec.Decode(ReadFile(path), path);

    /// <summary>A replay file's head only (see <see cref="ReplayCodec.DecodeHeader"/>); null as <see cref="TryLoad"/> gives it.</summary>
    public static ReplayHeader? TryLoadHeader(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try { return ReplayCodec.DecodeHeader(ReadFile(path), path); }
        catch (ReplayFileException ex)
        {
            problem = ex.Message;
            return null;
        }
    }

    static byte[] ReadFile(string path)
    {
        try { return BoundedFileReader.ReadBytes(path, ReplayCodec.MaxFileBytes, BoundedFileReader.DefaultTimeout); }
        catch (FileReadException ex) { throw new ReplayFileException($"replay {path}: the file {ex.Reason}"); }
    }

    static void WriteAtomic(string path, byte[] bytes)
    {
        string tmp = path + ".tmp";
        BoundedFileReader.CheckReplaceable(path);
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A full disk: the half-written file goes now, not at the next start.
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { Log.Warning($"The unfinished replay {tmp} stays until the next start: {cleanup.Message}"); }
            throw;
        }
    }
}
