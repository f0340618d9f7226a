namespace Ormik.Engine.Tests.Core;

// Behaviour classes the build can name (internal, not generic), so its table of hooks covers them.
internal sealed class NoHooks : Behaviour { }

internal class UpdateOnly : Behaviour
{
    public List<string>? Log;
    protected internal override void Update() => Log?.Add("UpdateOnly");
}

/// <summary>Overrides and calls the base on purpose: the base hook is reached, the class must still be walked.</summary>
internal sealed class CallsBase : Behaviour
{
    public List<string>? Log;
    protected internal override void Update() { base.Update(); Log?.Add("CallsBase"); }
}

internal class QuietBase : Behaviour { }

/// <summary>Its base has no hooks; it adds one.</summary>
internal sealed class LoudChild : QuietBase
{
    public List<string>? Log;
    protected internal override void LateUpdate() => Log?.Add("LoudChild");
}

/// <summary>Adds nothing; its base's Update is still its own.</summary>
internal sealed class InheritsUpdate : UpdateOnly { }

internal sealed class AllThree : Behaviour
{
    protected internal override void FixedUpdate() { }
    protected internal override void Update() { }
    protected internal override void LateUpdate() { }
}

/// <summary>Declares a new Update that hides Behaviour's: the frame calls Behaviour's slot, which this does not fill.</summary>
internal sealed class HidesUpdate : Behaviour
{
    public int Calls;
    internal new void Update() => Calls++;
}

internal sealed class GenericUpdater<T> : Behaviour
{
    public List<string>? Log;
    protected internal override void Update() => Log?.Add("Generic");
}

/// <summary>Logs its Update; can leave the walk and wake others from its own Update.</summary>
internal sealed class Rester : Behaviour
{
    public string Name = "";
    public List<string>? Log;
    public bool RestNextUpdate;
    public Rester? WakeInUpdate;
    public int FixedCalls;
    public void Rest(bool resting) => RestUpdate(resting);
    protected internal override void FixedUpdate() => FixedCalls++;
    protected internal override void Update()
    {
        Log?.Add(Name);
        if (WakeInUpdate != null) { WakeInUpdate.Rest(false); WakeInUpdate = null; }
        if (RestNextUpdate) { RestNextUpdate = false; Rest(true); }
    }
}

/// <summary>Each behaviour is walked for exactly the frame hooks its class overrides, told at build time, in the order behaviours were first enabled.</summary>
public sealed class FrameHookTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    sealed class PrivateUpdater : Behaviour
    {
        public List<string>? Log;
        protected internal override void Update() => Log?.Add("Private");
    }

    public static TheoryData<Type, FrameHooks> Declared => new()
    {
        { typeof(NoHooks), FrameHooks.None },
        { typeof(UpdateOnly), FrameHooks.Update },
        { typeof(CallsBase), FrameHooks.Update },
        { typeof(QuietBase), FrameHooks.None },
        { typeof(LoudChild), FrameHooks.LateUpdate },
        { typeof(InheritsUpdate), FrameHooks.Update },
        { typeof(AllThree), FrameHooks.All },
        { typeof(HidesUpdate), FrameHooks.None },
        // Classes generated code cannot name are walked for every hook: an empty call, never a missed one.
        { typeof(PrivateUpdater), FrameHooks.All },
        { typeof(GenericUpdater<int>), FrameHooks.All },
    };

    [Theory, MemberData(nameof(Declared))]
    public void The_build_tells_which_hooks_a_class_overrides(Type type, FrameHooks expected) =>
        Assert.Equal(expected, BehaviourHooks.Of(type));

    [Fact]
    public void Every_override_runs_in_enable_order_and_classes_without_one_are_not_walked()
    {
        var log = new List<string>();
        var go = new GameObject("mixed");
        go.AddComponent<UpdateOnly>().Log = log;
        go.AddComponent<NoHooks>();
        go.AddComponent<CallsBase>().Log = log;
        go.AddComponent<LoudChild>().Log = log;
        go.AddComponent<PrivateUpdater>().Log = log;
        go.AddComponent<GenericUpdater<string>>().Log = log;
        // Enabled only later: joins the walk then, after the others.
        var late = new GameObject("late");
        late.SetActive(false);
        late.AddComponent<UpdateOnly>().Log = log;

        _engine.Tick(0.02f);
        _engine.Tick(0.02f);
        var frame = new[] { "UpdateOnly", "CallsBase", "Private", "Generic", "LoudChild" };
        Assert.Equal(frame.Concat(frame), log);

        late.SetActive(true);
        log.Clear();
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "UpdateOnly", "CallsBase", "Private", "Generic", "UpdateOnly", "LoudChild" }, log);

        // NoHooks is in no walk; the private and generic classes are in every walk.
        Assert.Equal(2, _engine.Behaviours.Walking(FrameHooks.FixedUpdate));
        Assert.Equal(5, _engine.Behaviours.Walking(FrameHooks.Update));
        Assert.Equal(3, _engine.Behaviours.Walking(FrameHooks.LateUpdate));
    }

    [Fact]
    public void A_hook_hidden_with_new_is_not_the_frame_hook()
    {
        var h = new GameObject("h").AddComponent<HidesUpdate>();
        _engine.Tick(0.02f);
        Assert.Equal(0, h.Calls);
        Assert.Equal(0, _engine.Behaviours.Walking(FrameHooks.Update));
    }

    public static TheoryData<string, string, string[], bool> Rejoins => new()
    {
        // who wakes whom from its Update, the order of that frame's Updates, and whether the bench's
        // profiler times the walk (its walk must call the same behaviours)
        { "a", "d", new[] { "a", "b", "d" }, false },   // d's place is ahead of the walk: called this frame
        { "d", "a", new[] { "b", "d" }, false },        // a's place is behind: next frame
        { "b", "c", new[] { "a", "b", "c", "d" }, false },
        { "a", "d", new[] { "a", "b", "d" }, true },
        { "d", "a", new[] { "b", "d" }, true },
    };

    /// <summary>
    /// A behaviour out of the Update walk is not called; back in, it is called in its old place,
    /// this frame if that place is still ahead of the walk, and the walk calls every other
    /// behaviour once, neither skipping nor repeating one. Its FixedUpdate never stopped.
    /// </summary>
    [Theory, MemberData(nameof(Rejoins))]
    public void A_behaviour_back_in_the_update_walk_is_called_in_its_old_place(string waker, string sleeper, string[] frame, bool profiled)
    {
        if (profiled) _engine.Profiler = new FrameProfiler { PerBehaviour = true };
        var log = new List<string>();
        var go = new GameObject("walk");
        var all = new Dictionary<string, Rester>();
        foreach (var n in new[] { "a", "b", "c", "d" }) all[n] = go.AddComponent(new Rester { Name = n, Log = log });
        all["c"].RestNextUpdate = true;
        if (sleeper != "c") all[sleeper].RestNextUpdate = true;
        _engine.Tick(0.02f);
        log.Clear();
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "a", "b", "c", "d" }.Where(n => n != "c" && n != sleeper), log);
        int fixedBefore = all[sleeper].FixedCalls;

        all[waker].WakeInUpdate = all[sleeper];
        log.Clear();
        _engine.Tick(0.02f);
        Assert.Equal(frame, log);
        Assert.True(all[sleeper].FixedCalls > fixedBefore);

        log.Clear();
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "a", "b", "c", "d" }.Where(n => n != "c" || sleeper == "c"), log);
    }

    [Fact]
    public void A_behaviour_that_leaves_and_comes_back_within_a_frame_is_walked_once_in_its_place()
    {
        var log = new List<string>();
        var go = new GameObject("walk");
        var a = go.AddComponent(new Rester { Name = "a", Log = log });
        var b = go.AddComponent(new Rester { Name = "b", Log = log });
        _engine.Tick(0.02f);
        a.Rest(true);
        a.Rest(false);
        b.Rest(true);
        log.Clear();
        _engine.Tick(0.02f);
        _engine.Tick(0.02f);
        b.Rest(false);
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "a", "a", "a", "b" }, log);
        Assert.Equal(2, _engine.Behaviours.Walking(FrameHooks.Update));
    }

    [Fact]
    public void A_class_without_an_update_is_not_put_in_the_walk_by_coming_back()
    {
        var n = new GameObject("n").AddComponent<NoHooksResting>();
        _engine.Tick(0.02f);
        n.Rest(true);
        n.Rest(false);
        _engine.Tick(0.02f);
        Assert.Equal(0, _engine.Behaviours.Walking(FrameHooks.Update));
    }
}

internal sealed class NoHooksResting : Behaviour
{
    public void Rest(bool resting) => RestUpdate(resting);
}
