using Ormik.Sdk.Memory;

namespace Ormik.Sdk.Tests.Memory;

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

    [Theory]
    [InlineData(256L, true)]
    [InlineData(0L, false)]
    public void A_heap_budget_stands_in_for_the_phones_heap_cap(long budgetMb, bool capped)
    {
        var bridge = new DesktopMemoryBridge(new MemorySettings { HeapBudgetMegabytes = budgetMb }, apiLevel: 30);
        long max = bridge.ReadRuntimeHeap().MaxMemory;
        if (capped) Assert.Equal(budgetMb * 1024 * 1024, max);
        else Assert.Equal(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes, max);
        Assert.Equal(30, bridge.ApiLevel);
    }

    [Fact]
    public void With_the_default_budget_a_healthy_desktop_has_more_free_memory_than_the_heap_could_still_take()
    {
        // The phone-style test "free RAM below remaining heap growth" must not fire on a machine with room to spare.
        var bridge = new DesktopMemoryBridge();
        var heap = bridge.ReadRuntimeHeap();
        var device = bridge.ReadMemoryInfo();
        Assert.True(device.AvailMem > heap.MaxMemory - heap.UsedMemory, $"{device.AvailMem} free, {heap.MaxMemory - heap.UsedMemory} heap room");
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
