/*
 * Checks that an EngineSlot, though declared static, holds a separate value for each GameEngine.
 * Constructing an engine makes it current for the flow that built it, Value then reads and writes
 * that engine's copy, and Shutdown ends the link. Tests that need two live engines use threads
 * held in step by a barrier or events.
 */
namespace Ormik.Engine.Tests.Core;

public sealed class EngineContextTests
{
    static readonly EngineSlot<int> Counter = new(7);
    /// <summary>
    /// A factory, not a ready list, so that engines do not end up sharing one list object.
    /// </summary>
    static readonly EngineSlot<List<string>> Names = new(() => new List<string>());

    static string TempDir() => Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task Two_engines_on_two_threads_each_keep_their_own_values()
    {
        // Used twice: neither thread counts until both engines exist, and neither reads until both
        // have finished writing, so a shared value would show.
        using var bothMade = new Barrier(2);
        int Run(int add)
        {
            var engine = new GameEngine(TempDir());
            bothMade.SignalAndWait();
            for (int i = 0; i < 1000; i++) Counter.Value += add;
            Names.Value.Add($"engine {add}");
            bothMade.SignalAndWait();
            // Packs both results into one number: 7 + 1000 x 1 = 1007 and one name give 10071; the
            // other thread gives 20071.
            int seen = Counter.Value * 10 + Names.Value.Count;
            engine.Shutdown();
            return seen;
        }
        // LongRunning asks for a thread of its own, as these tasks block on each other.
        var a = Task.Factory.StartNew(() => Run(1), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run(2), TaskCreationOptions.LongRunning);
        var seen = await Task.WhenAll(a, b);
        Assert.Equal([1007 * 10 + 1, 2007 * 10 + 1], seen);
    }

    [Fact]
    public void A_new_engine_starts_from_the_slot_s_initial_value_and_a_list_of_its_own()
    {
        var first = new GameEngine(TempDir());
        Counter.Value = 99;
        Names.Value.Add("first");
        first.Shutdown();
        var second = new GameEngine(TempDir());
        Assert.Equal(7, Counter.Value);
        Assert.Empty(Names.Value);
        second.Shutdown();
    }

    [Fact]
    public async Task A_flow_whose_engine_shut_down_does_not_borrow_another_s()
    {
        using var made = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var other = Task.Factory.StartNew(() =>
        {
            var e = new GameEngine(TempDir());
            made.Set();
            // Keeps the other engine alive until the null check below is over; otherwise there
            // would be none left to borrow.
            done.Wait();
            e.Shutdown();
        }, TaskCreationOptions.LongRunning);
        made.Wait();
        var mine = new GameEngine(TempDir());
        Assert.Same(mine, GameEngine.Current);
        mine.Shutdown();
        Assert.Null(GameEngine.CurrentOrNull);
        done.Set();
        await other;
    }
}
