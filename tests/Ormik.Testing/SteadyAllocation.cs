namespace Ormik.Testing;

/// <summary>
/// Counts what a stretch of steady frames allocates on the test's thread. A frame path that
/// allocates does so in every stretch; a one-off that lands in a stretch by the clock (an advert's
/// simulated network answering, the runtime finishing a recompile and setting a type up) does not,
/// so the stretch is tried a few times and the least it allocated is what counts.
/// </summary>
public static class SteadyAllocation
{
    /// <summary>Runs <paramref name="stretch"/> up to <paramref name="attempts"/> times; the fewest bytes any run allocated, and every run's count.</summary>
    public static (long least, string runs) Measure(Action stretch, int attempts = 3)
    {
        long least = long.MaxValue;
        var runs = new List<long>(attempts);
        for (int i = 0; i < attempts && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            runs.Add(bytes);
            least = Math.Min(least, bytes);
        }
        return (least, string.Join(", ", runs));
    }
}
