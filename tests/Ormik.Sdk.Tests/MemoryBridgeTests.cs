using Ormik.Sdk.Memory;

namespace Ormik.Sdk.Tests;

public class MemoryBridgeTests
{
    [Fact]
    public void Desktop_figures_are_plausible()
    {
        var bridge = new DesktopMemoryBridge();
        var heap = bridge.ReadRuntimeHeap();
        var device = bridge.ReadMemoryInfo();

        Assert.True(heap.MaxMemory > 0);
        Assert.True(heap.TotalMemory > 0);
        Assert.InRange(heap.FreeMemory, 0, heap.TotalMemory);
        Assert.True(heap.UsedMemory > 0);
        Assert.True(device.TotalMem > 0);
        Assert.InRange(device.AvailMem, 1, device.TotalMem);
        Assert.InRange(device.Threshold, 0, device.TotalMem);
        Assert.Equal(0, bridge.ApiLevel);
    }

    [Fact]
    public void Used_heap_grows_with_what_the_game_holds()
    {
        var bridge = new DesktopMemoryBridge();
        long before = bridge.ReadRuntimeHeap().UsedMemory;
        var held = new byte[64 * 1024 * 1024];
        held[^1] = 1;
        long after = bridge.ReadRuntimeHeap().UsedMemory;
        GC.KeepAlive(held);
        Assert.True(after - before >= held.Length);
    }

    [Fact]
    public void A_heap_budget_stands_in_for_the_phones_heap_cap()
    {
        var bridge = new DesktopMemoryBridge(new MemorySettings { HeapBudgetMegabytes = 256 }, apiLevel: 30);
        Assert.Equal(256L * 1024 * 1024, bridge.ReadRuntimeHeap().MaxMemory);
        Assert.Equal(30, bridge.ApiLevel);
    }

    [Fact]
    public void The_fake_reports_what_it_was_given_and_counts_each_kind_of_read()
    {
        const long MB = 1024 * 1024;
        var fake = new FakeMemoryBridge { ApiLevel = 35 };
        fake.Set(maxHeap: 512 * MB, usedHeap: 100 * MB, availableRam: 410 * MB);
        Assert.Equal(35, fake.ApiLevel);
        Assert.Equal(100 * MB, fake.ReadRuntimeHeap().UsedMemory);
        Assert.Equal(410 * MB, fake.ReadMemoryInfo().AvailMem);
        Assert.Equal((1, 1, 1), (fake.ApiLevelReads, fake.HeapReads, fake.MemoryInfoReads));
    }
}
