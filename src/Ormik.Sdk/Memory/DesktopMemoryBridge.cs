using Ormik.Engine;

namespace Ormik.Sdk.Memory;

/// <summary>
/// Memory figures of a desktop machine, in the phone's terms.
/// Heap: the managed heap. Its limit is the budget from <see cref="MemorySettings"/> (512 MB unless
/// set), or with a budget of 0 the runtime's own limit (GC.GetGCMemoryInfo's total available memory: the machine's
/// memory, or a container's or configured heap limit); "total" is the heap the collector has
/// committed (at least what is in use), "free" the committed part not in use.
/// Device: MemAvailable and MemTotal of /proc/meminfo on Linux, the threshold being the kernel's
/// minimum free reserve (vm.min_free_kbytes). Elsewhere, or when those cannot be read, the
/// runtime's view: total available memory, less its current memory load, with the collector's
/// high-load point as the threshold. The host's /proc/meminfo does not see a container's own limit.
/// </summary>
public sealed class DesktopMemoryBridge : IMemoryBridge
{
    const string MemInfoPath = "/proc/meminfo";
    const string MinFreePath = "/proc/sys/vm/min_free_kbytes";

    readonly long _heapBudget;
    readonly byte[] _buffer = new byte[8192];
    bool _warned;

    public DesktopMemoryBridge(MemorySettings? settings = null, int apiLevel = 0)
    {
        _heapBudget = Math.Max(0, (settings ?? new MemorySettings()).HeapBudgetMegabytes) * 1024 * 1024;
        ApiLevel = apiLevel;
    }

    /// <summary>
    /// A desktop has no Android API level: 0 unless the game passes one, for instance a level its
    /// memory guard measures on, so that the guard runs on the desktop as well.
    /// </summary>
    public int ApiLevel { get; }

    public RuntimeHeapInfo ReadRuntimeHeap()
    {
        var gc = GC.GetGCMemoryInfo();
        long used = GC.GetTotalMemory(false);
        long max = gc.TotalAvailableMemoryBytes;
        if (_heapBudget > 0 && (max <= 0 || _heapBudget < max)) max = _heapBudget;
        // Before the first collection the committed figure is still 0.
        long total = Math.Max(gc.TotalCommittedBytes, used);
        return new RuntimeHeapInfo(max, total, total - used);
    }

    public DeviceMemoryInfo ReadMemoryInfo()
    {
        if (OperatingSystem.IsLinux() && TryReadLinux(out var info)) return info;
        var gc = GC.GetGCMemoryInfo();
        long total = gc.TotalAvailableMemoryBytes;
        long avail = Math.Max(0, total - gc.MemoryLoadBytes);
        long threshold = Math.Max(0, total - gc.HighMemoryLoadThresholdBytes);
        return new DeviceMemoryInfo(avail, total, threshold, avail <= threshold);
    }

    bool TryReadLinux(out DeviceMemoryInfo info)
    {
        info = default;
        try
        {
            int n = ReadFile(MemInfoPath);
            var text = _buffer.AsSpan(0, n);
            long total = Field(text, "MemTotal:"u8), avail = Field(text, "MemAvailable:"u8);
            if (total <= 0 || avail < 0)
            {
                WarnOnce($"{MemInfoPath} has no MemTotal or MemAvailable line; memory figures come from the runtime instead.");
                return false;
            }
            long threshold = ReadMinFreeKb();
            info = new DeviceMemoryInfo(avail * 1024, total * 1024, threshold * 1024, threshold > 0 && avail <= threshold);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"Could not read the machine's memory figures ({ex.Message}); they come from the runtime instead.");
            return false;
        }
    }

    /// <summary>The kernel's free reserve in kB; 0 (no threshold) where the setting cannot be read.</summary>
    long ReadMinFreeKb()
    {
        try { return Math.Max(0, ParseKb(_buffer.AsSpan(0, ReadFile(MinFreePath)))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            WarnOnce($"Could not read {MinFreePath} ({ex.Message}); the low-memory threshold is taken as 0.");
            return 0;
        }
    }

    int ReadFile(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        int n = 0, r;
        while (n < _buffer.Length && (r = f.Read(_buffer, n, _buffer.Length - n)) > 0) n += r;
        return n;
    }

    /// <summary>The number in kB after <paramref name="label"/> at the start of a line; -1 when absent.</summary>
    static long Field(ReadOnlySpan<byte> text, ReadOnlySpan<byte> label)
    {
        int at = 0;
        while (at < text.Length)
        {
            var line = text[at..];
            int end = line.IndexOf((byte)'\n');
            if (end >= 0) line = line[..end];
            if (line.StartsWith(label)) return ParseKb(line[label.Length..]);
            if (end < 0) break;
            at += end + 1;
        }
        return -1;
    }

    static long ParseKb(ReadOnlySpan<byte> s)
    {
        int i = 0;
        while (i < s.Length && (s[i] == ' ' || s[i] == '\t')) i++;
        if (i >= s.Length || s[i] < '0' || s[i] > '9') return -1;
        long v = 0;
        while (i < s.Length && s[i] >= '0' && s[i] <= '9') v = v * 10 + (s[i++] - '0');
        return v;
    }

    void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }
}
