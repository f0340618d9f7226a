namespace Ormik.Sdk.Memory;

/// <summary>The app's heap as the runtime sees it, in bytes: the most it may grow to, what it holds now, and the free part of that.</summary>
public readonly record struct RuntimeHeapInfo(long MaxMemory, long TotalMemory, long FreeMemory)
{
    public long UsedMemory => TotalMemory - FreeMemory;
}

/// <summary>The device's memory in bytes: free, total, the level below which the system starts reclaiming, and whether it is below it.</summary>
public readonly record struct DeviceMemoryInfo(long AvailMem, long TotalMem, long Threshold, bool LowMemory);

/// <summary>
/// The phone's memory figures, read afresh on every call: the OS API level, the runtime's heap
/// figures and the activity manager's memory information. Calls are cheap and allocate no
/// objects the caller must keep; they are made on the main thread.
/// </summary>
public interface IMemoryBridge
{
    /// <summary>The Android API level ("SDK_INT"); 0 where there is none.</summary>
    int ApiLevel { get; }
    RuntimeHeapInfo ReadRuntimeHeap();
    DeviceMemoryInfo ReadMemoryInfo();
}
