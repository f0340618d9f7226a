namespace Ormik.Sdk.Memory;

/// <summary>Memory figures for tests: every figure is set by the test, and each kind of read is counted.</summary>
public sealed class FakeMemoryBridge : IMemoryBridge
{
    const long MB = 1024 * 1024;

    int _apiLevel = 30;

    /// <summary>The reported API level (30 unless set).</summary>
    public int ApiLevel { get { ApiLevelReads++; return _apiLevel; } set => _apiLevel = value; }
    /// <summary>A phone in good health unless set: 512 MB heap limit, 100 MB used, 2 GB free of 4 GB.</summary>
    public RuntimeHeapInfo Heap { get; set; } = new(512 * MB, 150 * MB, 50 * MB);
    public DeviceMemoryInfo Device { get; set; } = new(2048 * MB, 4096 * MB, 256 * MB, false);

    public int ApiLevelReads { get; private set; }
    public int HeapReads { get; private set; }
    public int MemoryInfoReads { get; private set; }

    public RuntimeHeapInfo ReadRuntimeHeap() { HeapReads++; return Heap; }
    public DeviceMemoryInfo ReadMemoryInfo() { MemoryInfoReads++; return Device; }

    /// <summary>Sets the figures the memory guard reads: heap limit and use, and free device memory, in bytes.</summary>
    public void Set(long maxHeap, long usedHeap, long availableRam)
    {
        Heap = new RuntimeHeapInfo(maxHeap, usedHeap, 0);
        Device = Device with { AvailMem = availableRam, LowMemory = availableRam <= Device.Threshold };
    }
}
