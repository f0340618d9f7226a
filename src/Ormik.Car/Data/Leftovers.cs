using Ormik.Engine;

namespace Ormik.Car.Data;

/// <summary>
/// Temporary files a save leaves when it is stopped before its rename (a kill, a full disk): the
/// best-run lines' <c>runs/*.json.tmp</c>, the replays' <c>replays/*.ormreplay.tmp</c> and the
/// edited courses' <c>courses/*.json.tmp</c>. The real
/// file beside each is what the last finished save wrote, so the leftover holds nothing to keep and
/// is removed at start, with one line per folder in the log.
/// </summary>
public static class Leftovers
{
    static readonly (string Folder, string Pattern)[] Places =
    {
        (BestRunFile.Folder, "*.json.tmp"),
        ("replays", "*" + Replays.ReplayStore.Extension + ".tmp"),
        ("courses", "*.json.tmp"),
    };

    /// <summary>Removes the leftovers under <paramref name="dataDir"/>; returns how many went.</summary>
    public static int Clean(string dataDir)
    {
        int removed = 0;
        foreach (var (folder, pattern) in Places)
        {
            string dir = Path.Combine(dataDir, folder);
            if (!Directory.Exists(dir)) continue;
            string[] found;
            try { found = Directory.GetFiles(dir, pattern); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not look for unfinished saves in '{dir}': {ex.Message}");
                continue;
            }
            if (found.Length == 0) continue;
            Array.Sort(found, StringComparer.Ordinal);
            var failed = new List<string>();
            int here = 0;
            foreach (var f in found)
            {
                try { File.Delete(f); here++; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { failed.Add($"{Path.GetFileName(f)} ({ex.Message})"); }
            }
            removed += here;
            string names = string.Join(", ", found.Take(3).Select(Path.GetFileName)) + (found.Length > 3 ? $" and {found.Length - 3} more" : "");
            Log.Warning($"Removed {here} file{(here == 1 ? "" : "s")} left over in '{dir}' by saves that did not finish ({names}); the files beside them are what the last finished saves wrote."
                + (failed.Count > 0 ? $" Could not remove: {string.Join(", ", failed)}." : ""));
        }
        return removed;
    }
}
