using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Memory;

namespace Ormik.Car.Ads;

/// <summary>How short of memory the device is.</summary>
public enum MemoryState { OK = 0, ApproachingLimit = 1, Critical = 2 }

/// <summary>
/// Decides whether the device is too short of memory for adverts. Every query measures afresh
/// through the memory bridge: the app's heap (its limit, what is reserved and the free part of
/// that) and the device's free memory. Memory is critical when less than a fifth of the heap is
/// left, when under 400 MB of the device is free, or when the device has less free memory than the
/// heap could still grow by; it is near the limit under 0.3 of the heap or 500 MB free.
/// It measures only on the API levels of <see cref="advisorSDKs"/> (22 to 34) and reports enough
/// memory on any other. On a phone the bridge reads the OS (runtime heap figures, the activity
/// manager's free memory). On the desktop (<see cref="UseDesktop"/>) the same thresholds apply to
/// the desktop bridge's figures: the managed heap against the game's heap budget from the settings
/// (standing in for a phone's per-app heap cap) and the machine's available memory (MemAvailable of
/// /proc/meminfo on Linux); the bridge reports API level 34 there so that the guard measures.
/// A budget of 0 makes the heap limit the machine's whole memory, and the third test then nearly
/// always finds memory critical, so the desktop keeps a budget (512 MB unless the settings say).
/// </summary>
public static class MemoryChecker
{
    const long BytesPerMegabyte = 1_048_576;

    // The last measurement, one per engine.
    sealed class Figures
    {
        public MemoryState memoryState = MemoryState.OK;
        public IMemoryBridge? Bridge;
        public DeviceMemoryInfo? memoryInfo;
        public int sdkVer = -1;
        public long maxHeap;
        public long totalMemory;
        public long freeMemory;
        public long usedMemory;
        public double availableHeapPercentage;
        public long avlRam;
        public long avlRamMb;
    }
    static readonly EngineSlot<Figures> s_Figures = new(() => new Figures());
    static Figures S => s_Figures.Value;
    internal static MemoryState memoryState { get => S.memoryState; set => S.memoryState = value; }
    internal static readonly int[] advisorSDKs = [34, 33, 32, 31, 30, 29, 28, 27, 26, 25, 24, 23, 22];
    internal const double criticalHeap = 0.2;
    internal const long criticalRamMB = 400;
    internal const double nearCriticalHeap = 0.3;
    internal const long nearCriticalRamMB = 500;

    // The bridge stands in for the Java proxies (runtime, activity, activity manager); the memory
    // information exists once the guard is set up on a listed API level.
    static IMemoryBridge? bridge { get => S.Bridge; set => S.Bridge = value; }
    static DeviceMemoryInfo? memoryInfo { get => S.memoryInfo; set => S.memoryInfo = value; }
    internal static int sdkVer { get => S.sdkVer; set => S.sdkVer = value; }
    internal static long maxHeap { get => S.maxHeap; set => S.maxHeap = value; }
    internal static long totalMemory { get => S.totalMemory; set => S.totalMemory = value; }
    internal static long freeMemory { get => S.freeMemory; set => S.freeMemory = value; }
    internal static long usedMemory { get => S.usedMemory; set => S.usedMemory = value; }
    internal static double availableHeapPercentage { get => S.availableHeapPercentage; set => S.availableHeapPercentage = value; }
    internal static long avlRam { get => S.avlRam; set => S.avlRam = value; }
    internal static long avlRamMb { get => S.avlRamMb; set => S.avlRamMb = value; }

    /// <summary>Measures now; true when memory is critical and adverts must not load or show.</summary>
    public static bool NotEnoughMemory => checkMemory();

    /// <summary>The state of the last measurement (near the limit is kept here only; nothing acts on it).</summary>
    public static MemoryState State => memoryState;

    /// <summary>Measures through this bridge from now on (the set-up is made again at the next query).</summary>
    public static void Use(IMemoryBridge memoryBridge)
    {
        bridge = memoryBridge ?? throw new ArgumentNullException(nameof(memoryBridge));
        memoryInfo = null;
        sdkVer = -1;
        memoryState = MemoryState.OK;
    }

    /// <summary>Measures the desktop's own memory, the heap limit being the budget of the settings.</summary>
    public static void UseDesktop(MemorySettings settings) =>
        Use(new DesktopMemoryBridge(settings ?? throw new ArgumentNullException(nameof(settings)), advisorSDKs[0]));

    static bool checkMemory()
    {
        CalculateMemoryState();
        return memoryState == MemoryState.Critical;
    }

    static void CalculateMemoryState()
    {
        // Without a bridge of the game's choosing, the desktop's own figures with the default budget.
        if (bridge == null) UseDesktop(new MemorySettings());
        calculateForAndroid();
    }

    static bool isSDKMatched(int _sdkVer)
    {
        for (int i = 0; i < advisorSDKs.Length; i++)
            if (advisorSDKs[i] == _sdkVer) return true;
        return false;
    }

    static void calculateForAndroid()
    {
        var b = bridge!;
        if (memoryInfo == null)
        {
            sdkVer = b.ApiLevel;
            // Off the list nothing is set up, so the level is read again at the next query.
            if (isSDKMatched(sdkVer)) memoryInfo = default(DeviceMemoryInfo);
        }
        var state = MemoryState.OK;
        if (isSDKMatched(sdkVer))
        {
            var info = b.ReadMemoryInfo();
            memoryInfo = info;
            var heap = b.ReadRuntimeHeap();
            maxHeap = heap.MaxMemory;
            totalMemory = heap.TotalMemory;
            freeMemory = heap.FreeMemory;
            usedMemory = totalMemory - freeMemory;
            availableHeapPercentage = 1.0 - (double)usedMemory / (double)maxHeap;
            avlRam = info.AvailMem;
            avlRamMb = avlRam / BytesPerMegabyte;
            if (availableHeapPercentage < criticalHeap || avlRamMb < criticalRamMB || avlRam < maxHeap - usedMemory)
                state = MemoryState.Critical;
            else if (availableHeapPercentage < nearCriticalHeap || avlRamMb < nearCriticalRamMB)
                state = MemoryState.ApproachingLimit;
        }
        memoryState = state;
    }
}
