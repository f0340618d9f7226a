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
    public static (long least, string runs) Measure(Action stretch, int attempts = 3) => Measure(stretch, null, attempts);

    /// <summary>
    /// As <see cref="Measure(Action, int)"/>, less what <paramref name="notCounted"/> grows by over each
    /// run: bytes the code allocates on purpose and counts itself (objects it spawns, a library's own).
    /// </summary>
    public static (long least, string runs) Measure(Action stretch, Func<long>? notCounted, int attempts = 3)
    {
        long least = long.MaxValue;
        var runs = new List<long>(attempts);
        for (int i = 0; i < attempts && least != 0; i++)
        {
            long set = notCounted?.Invoke() ?? 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before - ((notCounted?.Invoke() ?? 0) - set);
            runs.Add(bytes);
            least = Math.Min(least, bytes);
        }
        return (least, string.Join(", ", runs));
    }
}
