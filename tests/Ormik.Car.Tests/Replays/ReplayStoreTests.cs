/*
 * Saves synthetic runs into a temporary folder and checks which files remain and which run is each
 * level's ghost. Every use of Store builds a new ReplayStore on the same folder, so the checks
 * rest on what was written to disk and not on one instance's memory. Recording times come from At,
 * which keeps file names and order predictable.
 */
using Ormik.Car.Replays;

namespace Ormik.Car.Tests.Replays;

/// <summary>The replays folder: runs named by level and UTC time, at most so many kept (oldest go first), the best win of each level kept apart as its ghost.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"), "replays");
    ReplayStore Store => new(_dir);

    /// <summary>
    /// Deletes the GUID folder above "replays", so nothing of the case is left behind. A folder
    /// that cannot be deleted, or was never created, raises an IOException, which does not fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(_dir)!, true); } catch (IOException) { }
    }

    static long At(int minute, int second = 0) => new DateTime(2026, 5, 1, 10, minute, second, DateTimeKind.Utc).Ticks;

    [Theory]
    [InlineData(25, 20)]
    [InlineData(5, 20)]
    [InlineData(3, 0)]
    public void Only_the_newest_are_kept_and_the_ghosts_are_not_counted(int runs, int keep)
    {
        // Levels alternate and each run is a second shorter than the one before, from 30 s down.
        // With keep at 0 the kept list must come out empty while both ghost files still exist.
        for (int i = 0; i < runs; i++)
            Store.Save(ReplayFileTests.Synthetic(30, i % 2 == 0 ? "Level1" : "Level_2", At(i), seconds: 30f - i), keep);
        var kept = Store.Kept();
        Assert.Equal(Math.Min(runs, keep), kept.Count);
        // The oldest went: what is left are the last ones saved, in order.
        for (int i = 0; i < kept.Count; i++)
            Assert.Equal(At(runs - kept.Count + i), ReplayStore.Load(kept[i]).Header.RecordedUtcTicks);
        Assert.True(File.Exists(Store.BestPath("Level1")));
        Assert.True(File.Exists(Store.BestPath("Level_2")));
    }

    [Fact]
    public void Two_runs_in_one_second_both_keep_and_stay_in_order()
    {
        // The times differ by single ticks of 100 ns, so all twelve runs share the name stamp
        // 100100 and need a suffix to stay apart. Twelve reaches a two-digit suffix, which plain
        // text order would put before "-2"; the list must still end with it.
        for (int i = 0; i < 12; i++) Store.Save(ReplayFileTests.Synthetic(10, ticks: At(1) + i), keep: 100);
        var kept = Store.Kept();
        Assert.Equal(12, kept.Count);
        Assert.EndsWith("Level1_20260501-100100.ormreplay", kept[0]);
        Assert.EndsWith("Level1_20260501-100100-12.ormreplay", kept[^1]);
    }

    /// <summary>
    /// In turn: a slower win leaves the ghost alone, a faster one replaces it, a quicker loss does
    /// not count, and a loss saved first does not block a later, slower win.
    /// </summary>
    public static TheoryData<(ReplayResult Result, float Seconds)[], float> Ghosts => new()
    {
        { new[] { (ReplayResult.Win, 20f), (ReplayResult.Win, 25f) }, 20f },
        { new[] { (ReplayResult.Win, 20f), (ReplayResult.Win, 15f) }, 15f },
        { new[] { (ReplayResult.Win, 20f), (ReplayResult.Lose, 5f) }, 20f },
        { new[] { (ReplayResult.Lose, 5f), (ReplayResult.Win, 40f) }, 40f },
    };

    [Theory]
    [MemberData(nameof(Ghosts))]
    public void The_ghost_is_the_fastest_win(IEnumerable<(ReplayResult Result, float Seconds)> runs, float best)
    {
        int i = 0;
        foreach (var (result, seconds) in runs) Store.Save(ReplayFileTests.Synthetic(10, ticks: At(i++), result: result, seconds: seconds), keep: 20);
        Assert.Equal(best, ReplayStore.Load(Store.BestPath("Level1")).Header.Seconds);
    }

    [Fact]
    public void A_damaged_ghost_is_replaced_by_the_next_win()
    {
        // WriteAllText does not create folders, and nothing has been saved yet to make this one.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Store.BestPath("Level1"), "not a replay");
        Store.Save(ReplayFileTests.Synthetic(10, ticks: At(0), seconds: 99f), keep: 20);
        Assert.Equal(99f, ReplayStore.Load(Store.BestPath("Level1")).Header.Seconds);
    }
}
