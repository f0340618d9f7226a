namespace Ormik.Sdk.Tests;

public class MainThreadQueueTests
{
    [Fact]
    public void Actions_run_in_order_and_those_posted_while_pumping_wait_for_the_next_pump()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() => { ran.Add("a"); queue.Post(() => ran.Add("c")); });
        queue.Post(() => ran.Add("b"));
        Assert.Equal(2, queue.Pump());
        Assert.Equal(["a", "b"], ran);
        queue.Pump();
        Assert.Equal(["a", "b", "c"], ran);
    }

    [Fact]
    public void A_throwing_action_reaches_the_caller_and_the_rest_stay_queued()
    {
        var queue = new MainThreadQueue();
        bool later = false;
        queue.Post(() => throw new InvalidOperationException("boom"));
        queue.Post(() => later = true);
        Assert.Throws<InvalidOperationException>(() => queue.Pump());
        Assert.False(later);
        queue.Pump();
        Assert.True(later);
    }

    [Fact]
    public void A_continuation_of_background_work_runs_only_at_a_pump_on_the_pumping_thread()
    {
        var queue = new MainThreadQueue();
        int pumpThread = Environment.CurrentManagedThreadId, ranOn = -1;
        queue.ContinueOnMainThread(Task.Run(() => 7), t => ranOn = Environment.CurrentManagedThreadId);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (ranOn == -1 && DateTime.UtcNow < until) { Thread.Sleep(2); queue.Pump(); }
        Assert.Equal(pumpThread, ranOn);
    }
}
