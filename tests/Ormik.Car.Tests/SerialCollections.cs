namespace Ormik.Car.Tests;

/// <summary>
/// Classes that count what a stretch of frames allocates run on their own, after the rest: while
/// other tests run beside them the runtime finishes recompiles and sets types up on their thread,
/// bytes no frame of the game asked for.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}

/// <summary>
/// Classes whose tests wait frame by frame for work on other threads (files, sockets, a dependency
/// check answering) run on their own, after the rest: beside the parallel tests the thread pool can
/// be busy long enough for the frames they allow to run out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BackgroundWork
{
    public const string Name = "Background work";
}
