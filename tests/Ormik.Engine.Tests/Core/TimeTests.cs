/*
 * Checks how game time, real time and fixed steps advance as frames are ticked. Waiter starts a
 * game-time wait, a real-time wait and a delayed call, one second each, and counts its
 * FixedUpdates; Counter counts the resumptions of an endless coroutine. Time.timeScale is static,
 * so the test that sets it to 0 also puts it back to 1.
 */
using Ormik.Engine;
using System.Collections;

namespace Ormik.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    sealed class Waiter : Behaviour
    {
        public bool GameDone, RealDone, InvokeDone;
        public int FixedSteps;
        protected override void Start()
        {
            StartCoroutine(Game());
            StartCoroutine(Real());
            Invoke(Mark, 1f);
        }
        void Mark() => InvokeDone = true;
        IEnumerator Game() { yield return new WaitForSeconds(1f); GameDone = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(1f); RealDone = true; }
        protected internal override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void Time_scale_zero_freezes_physics_game_waits_and_delayed_calls_but_not_real_time_waits()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.timeScale = 0f;
        _engine.Frames(120);
        Assert.True(w.RealDone);
        Assert.False(w.GameDone);
        Assert.False(w.InvokeDone);
        Assert.Equal(0, w.FixedSteps);
        Time.timeScale = 1f;
        // Nothing was credited to the two game-time waits while the scale was 0, so they need a
        // full second from here; the 61st frame leaves room for rounding.
        _engine.Frames(61);
        Assert.True(w.GameDone);
        Assert.True(w.InvokeDone);
    }

    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // one second of frames gives fifty 0.02 s steps
    [InlineData(1f, 3, 50)]          // three 1 s frames: each catches up only a third of a second
    [InlineData(1f / 240f, 240, 50)]
    public void Physics_steps_follow_game_time_with_bounded_catch_up(float dt, int frames, int expectedSteps)
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        _engine.Frames(frames, dt);
        // One second at 0.02 s a step is 50 steps. The 1 s frames reach the same total because 3 *
        // 1/3 s is one second. One step either way allows for float rounding in the accumulated
        // time.
        Assert.InRange(w.FixedSteps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void Routine_yielding_null_resumes_next_frame_and_stops_when_its_object_is_disabled()
    {
        var go = new GameObject("r");
        var b = go.AddComponent<Counter>();
        _engine.Frames(3);
        int seen = b.Count;
        Assert.InRange(seen, 2, 3);
        // Switching off and on again between ticks must still end the routine. The unchanged count
        // also shows that Start did not run again and launch a second one.
        go.SetActive(false);
        go.SetActive(true);
        _engine.Frames(3);
        Assert.Equal(seen, b.Count);
    }

    sealed class Counter : Behaviour
    {
        public int Count;
        protected override void Start() => StartCoroutine(Loop());
        IEnumerator Loop() { while (true) { yield return null; Count++; } }
    }
}
