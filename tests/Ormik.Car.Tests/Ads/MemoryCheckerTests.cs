using Ormik.Car.Ads;
using Ormik.Sdk;
using Ormik.Sdk.Memory;

namespace Ormik.Car.Tests.Ads;

public sealed class MemoryCheckerTests : IDisposable
{
    const long MB = 1_048_576;
    readonly FakeMemoryBridge _bridge = new();
    // The guard's figures live in an engine; one of its own keeps tests beside it out of them.
    readonly Ormik.Engine.GameEngine _engine = Ormik.Testing.TestEngine.Create();

    public MemoryCheckerTests() => MemoryChecker.Use(_bridge);
    public void Dispose() => _engine.Shutdown();

    MemoryState Measure(long maxHeap, long used, long availableRam)
    {
        _bridge.Set(maxHeap, used, availableRam);
        bool critical = MemoryChecker.NotEnoughMemory;
        Assert.Equal(critical, MemoryChecker.State == MemoryState.Critical);
        return MemoryChecker.State;
    }

    // The heap fraction is 1 - used / limit. Exactly 0.2 or 0.3 cannot come out of that division
    // in doubles, so the boundaries are tested one byte either side: 1 - 0.8 is just under 0.2.
    [Theory]
    [InlineData(1_000_000_000, 800_000_000, 4096 * MB, MemoryState.Critical)]
    [InlineData(1_000_000_000, 799_999_999, 4096 * MB, MemoryState.ApproachingLimit)]
    [InlineData(1_000_000_000, 700_000_001, 4096 * MB, MemoryState.ApproachingLimit)]
    [InlineData(1_000_000_000, 700_000_000, 4096 * MB, MemoryState.OK)]
    // Free RAM in whole MB, truncated: 400 MB is not critical, one byte less is 399 MB and is.
    [InlineData(256 * MB, 50 * MB, 400 * MB, MemoryState.ApproachingLimit)]
    [InlineData(256 * MB, 50 * MB, 419_430_399, MemoryState.Critical)]
    [InlineData(256 * MB, 50 * MB, 500 * MB, MemoryState.OK)]
    [InlineData(256 * MB, 50 * MB, 500 * MB - 1, MemoryState.ApproachingLimit)]
    // Less free RAM than the heap could still grow by: 410 MB against 412 MB of growth.
    [InlineData(512 * MB, 100 * MB, 410 * MB, MemoryState.Critical)]
    [InlineData(512 * MB, 100 * MB, 412 * MB, MemoryState.ApproachingLimit)]
    [InlineData(512 * MB, 100 * MB, 412 * MB - 1, MemoryState.Critical)]
    [InlineData(512 * MB, 100 * MB, 2048 * MB, MemoryState.OK)]
    public void The_state_follows_the_thresholds_at_their_boundaries(long maxHeap, long used, long availableRam, MemoryState expected) =>
        Assert.Equal(expected, Measure(maxHeap, used, availableRam));

    [Fact]
    public void Near_the_limit_still_allows_adverts()
    {
        _bridge.Set(256 * MB, 50 * MB, 450 * MB);
        Assert.False(MemoryChecker.NotEnoughMemory);
        Assert.Equal(MemoryState.ApproachingLimit, MemoryChecker.State);
    }

    [Theory]
    [InlineData(35)]
    [InlineData(21)]
    [InlineData(0)]
    public void Off_the_list_of_levels_memory_is_always_enough_and_the_level_is_read_every_time(int level)
    {
        _bridge.ApiLevel = level;
        _bridge.Set(512 * MB, 500 * MB, 10 * MB);
        for (int i = 0; i < 3; i++) Assert.False(MemoryChecker.NotEnoughMemory);
        Assert.Equal(MemoryState.OK, MemoryChecker.State);
        Assert.Equal(3, _bridge.ApiLevelReads);
        Assert.Equal((0, 0), (_bridge.HeapReads, _bridge.MemoryInfoReads));
    }

    [Theory]
    [InlineData(22)]
    [InlineData(30)]
    [InlineData(34)]
    public void On_a_listed_level_the_level_is_read_once_and_every_query_measures(int level)
    {
        _bridge.ApiLevel = level;
        _bridge.Set(512 * MB, 500 * MB, 10 * MB);
        for (int i = 0; i < 3; i++) Assert.True(MemoryChecker.NotEnoughMemory);
        Assert.Equal(1, _bridge.ApiLevelReads);
        Assert.Equal((3, 3), (_bridge.HeapReads, _bridge.MemoryInfoReads));
        _bridge.Set(512 * MB, 100 * MB, 2048 * MB);
        Assert.False(MemoryChecker.NotEnoughMemory);
    }

    [Fact]
    public void The_desktop_measures_its_own_memory_against_the_heap_budget()
    {
        // A budget no test process reaches: the tests beside this one share its heap.
        MemoryChecker.UseDesktop(new MemorySettings { HeapBudgetMegabytes = 4096 });
        _ = MemoryChecker.NotEnoughMemory;
        Assert.Equal(34, MemoryChecker.sdkVer);
        // The budget, or the machine's memory where that is less.
        Assert.Equal(Math.Min(4096 * MB, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes), MemoryChecker.maxHeap);
        Assert.True(MemoryChecker.avlRam > 0);
        Assert.InRange(MemoryChecker.availableHeapPercentage, 0.0, 1.0);
    }
}
