using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ormik.Engine;

/// <summary>
/// Keeps one program at a time on a data folder: a lock file in the folder, locked while the
/// program runs and naming its process, taken over when that process is gone.
/// </summary>
/// <remarks>
/// <para>The file holds <c>{"pid": 1234, "started": "2026-01-02T03:04:05.6789012Z"}</c>: the holder's
/// process id and start time, so a later process that got the same id is not taken for the holder.
/// The holder also keeps a byte range of the file locked (beyond its text, so others can still read
/// the record): the system drops that lock the moment the holder dies, however it dies.</para>
/// <para>A second holder is refused with <see cref="DataFolderInUseException"/> when the range is
/// locked by another process, when the record names a running process (where the system has no such
/// locks), or when this process already holds the folder. A record of a process that is gone, or
/// whose id now belongs to a later process, is taken over with a line in the log.</para>
/// <para>Releasing empties the file and unlocks it; the empty file stays, so that no two processes
/// can ever lock two different files under the same name.</para>
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    // Far beyond the record, so locking it never stops anyone reading the record.
    const long LockedByte = int.MaxValue;
    // Start times are read back through the system's clock ticks; they agree to well within this.
    static readonly TimeSpan SameStart = TimeSpan.FromSeconds(1);

    // Lock paths held by this process: the system's range locks do not exclude a process from itself.
    static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    FileStream? _file;

    DataFolderLock(string folder, string lockPath, FileStream file)
    {
        Folder = folder;
        LockPath = lockPath;
        _file = file;
    }

    public string Folder { get; }
    public string LockPath { get; }
    public bool IsHeld => _file != null;

    /// <summary>Tests only: the start time of a running process, null when none has that id, <see cref="DateTime.MinValue"/> when it runs but cannot be asked.</summary>
    internal static Func<int, DateTime?> StartOfProcess { get; set; } = ReadStartOfProcess;

    /// <summary>Takes the folder for this process, creating the folder when needed; throws <see cref="DataFolderInUseException"/> when another holds it.</summary>
    public static DataFolderLock Acquire(string folder, string lockFileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(lockFileName);
        string full = Path.GetFullPath(folder);
        string lockPath = Path.Combine(full, lockFileName);
        var me = new Holder(Environment.ProcessId, OwnStart());

        lock (HeldHere)
        {
            if (HeldHere.Contains(lockPath))
                throw new DataFolderInUseException(full, lockPath, me.Pid, me.Started,
                    $"The data folder '{full}' is already in use by this process ({me.Pid}): it was taken earlier and not yet released (a game not yet shut down). Shut that one down first, or use another data folder. The lock is the file '{lockPath}'.");

            Directory.CreateDirectory(full);
            // A pipe in the lock file's place would hold the open below for ever.
            if (IO.BoundedFileReader.WhyNotWritable(lockPath) is string why) throw new IOException($"{lockPath} {why}");
            FileStream file;
            try { file = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.None); }
            catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
            {
                // Only an exclusive open elsewhere refuses a shared one.
                throw InUse(full, lockPath, ReadRecordOf(lockPath).Holder, $"another program holds the lock file open for itself: {ex.Message}");
            }

            try
            {
                if (!TryLockRange(file))
                    throw InUse(full, lockPath, ReadRecordOf(lockPath).Holder, null);

                var (holder, problem) = ReadRecord(file);
                if (holder is { } h && h.Pid != me.Pid && IsRunning(h))
                    // Free to lock yet its holder runs: a file system without range locks. The record decides.
                    throw InUse(full, lockPath, h, null);
                if (holder is { } gone && gone.Pid != me.Pid)
                    Log.Warning($"Taking over '{lockPath}': process {gone.Pid} (started {Stamp(gone.Started)}), which held it, is no longer running.");
                else if (problem != null)
                    Log.Warning($"Taking over '{lockPath}': {problem}; it is rewritten for this process.");

                WriteRecord(file, me);
                HeldHere.Add(lockPath);
                return new DataFolderLock(full, lockPath, file);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }
    }

    /// <summary>Empties the record and unlocks the folder; a second call does nothing.</summary>
    public void Dispose()
    {
        lock (HeldHere)
        {
            if (_file == null) return;
            try
            {
                _file.SetLength(0);
                _file.Flush(flushToDisk: true);
            }
            catch (IOException ex)
            {
                // The lock goes with the handle anyway; a record left behind names a process that is gone.
                Log.Warning($"Could not empty the lock file '{LockPath}' while releasing it: {ex.Message}");
            }
            _file.Dispose();
            _file = null;
            HeldHere.Remove(LockPath);
        }
    }

    readonly record struct Holder(int Pid, DateTime Started);

    static DataFolderInUseException InUse(string folder, string lockPath, Holder? holder, string? detail)
    {
        string who = holder is { } h
            ? $"another running copy (process {h.Pid}, started {Stamp(h.Started)})"
            : detail != null ? "another running program" : "another running copy (its process id could not be read)";
        string why = detail != null ? $" ({detail})" : "";
        return new DataFolderInUseException(folder, lockPath, holder?.Pid, holder?.Started,
            $"The data folder '{folder}' is in use by {who}{why}. Only one copy can use a data folder at a time: close the other copy, or start this one with another data folder. The lock is the file '{lockPath}'.");
    }

    static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    static bool TryLockRange(FileStream file)
    {
        // No range locks on this system: the record alone decides.
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsTvOS()) return true;
        try { file.Lock(LockedByte, 1); return true; }
        catch (IOException) { return false; }
    }

    static bool IsRunning(Holder h)
    {
        DateTime? start = StartOfProcess(h.Pid);
        if (start == null) return false;
        // Running but its start cannot be read: assume it is the holder rather than take its folder.
        if (start == DateTime.MinValue) return true;
        return (start.Value - h.Started).Duration() <= SameStart;
    }

    static DateTime OwnStart()
    {
        using var p = Process.GetCurrentProcess();
        return p.StartTime.ToUniversalTime();
    }

    static DateTime? ReadStartOfProcess(int pid)
    {
        if (IsZombie(pid)) return null;
        Process p;
        try { p = Process.GetProcessById(pid); }
        catch (ArgumentException) { return null; }
        using (p)
        {
            try { return p.HasExited ? null : p.StartTime.ToUniversalTime(); }
            catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or NotSupportedException) { return DateTime.MinValue; }
        }
    }

    /// <summary>A process that has ended but whose parent has not collected it yet still has its id; it holds nothing.</summary>
    static bool IsZombie(int pid)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // "pid (name) state ...": the name may hold spaces and parentheses, the state follows the last ')'.
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            int close = stat.LastIndexOf(')');
            return close >= 0 && close + 2 < stat.Length && stat[close + 2] is 'Z' or 'X';
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The record of a lock file held elsewhere (read through its own handle).</summary>
    static (Holder? Holder, string? Problem) ReadRecordOf(string lockPath)
    {
        try
        {
            using var f = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return ReadRecord(f);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (null, ex.Message); }
    }

    static (Holder? Holder, string? Problem) ReadRecord(FileStream file)
    {
        if (file.Length == 0) return (null, null);
        if (file.Length > 4096) return (null, $"it holds {file.Length} bytes, far more than a lock record");
        var bytes = new byte[file.Length];
        file.Position = 0;
        file.ReadExactly(bytes);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, $"$: expected an object, found {root.ValueKind}");
            int? pid = null;
            DateTime? started = null;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "pid" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int id) && id > 0:
                        pid = id;
                        break;
                    case "pid":
                        return (null, $"$.pid: expected a positive whole number, found {p.Value.GetRawText()}");
                    case "started" when p.Value.ValueKind == JsonValueKind.String
                        && DateTime.TryParse(p.Value.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t):
                        started = t;
                        break;
                    case "started":
                        return (null, $"$.started: expected a date and time, found {p.Value.GetRawText()}");
                    default:
                        return (null, $"$.{p.Name}: not a field of a lock record");
                }
            }
            if (pid == null) return (null, "$.pid: missing");
            if (started == null) return (null, "$.started: missing");
            return (new Holder(pid.Value, started.Value), null);
        }
        catch (JsonException ex) { return (null, $"it is not a lock record ({ex.Message})"); }
    }

    static void WriteRecord(FileStream file, Holder me)
    {
        string text = $"{{\"pid\": {me.Pid}, \"started\": \"{me.Started.ToString("O", CultureInfo.InvariantCulture)}\"}}\n";
        file.SetLength(0);
        file.Position = 0;
        file.Write(Encoding.UTF8.GetBytes(text));
        file.Flush(flushToDisk: true);
    }
}

/// <summary>The data folder is held by another running copy, or by a game not yet shut down in this process; the message says which and what to do.</summary>
public sealed class DataFolderInUseException : Exception
{
    public DataFolderInUseException(string folder, string lockPath, int? holderPid, DateTime? holderStarted, string message) : base(message)
    {
        Folder = folder;
        LockPath = lockPath;
        HolderPid = holderPid;
        HolderStarted = holderStarted;
    }

    public string Folder { get; }
    public string LockPath { get; }
    /// <summary>The holder's process id, or null when its record could not be read.</summary>
    public int? HolderPid { get; }
    public DateTime? HolderStarted { get; }
}
