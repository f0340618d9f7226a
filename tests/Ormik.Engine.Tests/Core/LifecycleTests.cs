/*
 * Drives the engine one tick at a time and compares the exact list of hook calls a behaviour logs
 * against the order expected. Recorder writes down every hook it gets, while Probe runs a delegate
 * from Awake so a test can look at a field at that moment. xUnit builds a new instance for each
 * test, so each gets its own engine, shut down in Dispose.
 */
using Ormik.Engine;

namespace Ormik.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("Awake");
        protected override void OnEnable() => Calls.Add("OnEnable");
        protected override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");
        protected internal override void Update() => Calls.Add("Update");
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected override void OnDisable() => Calls.Add("OnDisable");
        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void First_frame_runs_hooks_in_frame_order_and_destroy_runs_disable_then_destroy()
    {
        // On an active object Awake and OnEnable run inside AddComponent, before any tick; Start
        // waits for the first frame.
        var r = new GameObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Calls.Clear();
        // Destroy only marks the object: it still gets its three frame hooks in the next tick, and
        // OnDisable and OnDestroy come after LateUpdate.
        GameObject.Destroy(r.gameObject);
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void Inactive_object_gets_no_hooks_until_activated_and_parent_deactivation_disables_subtree()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        // The parent must be inactive before the component is added, or Awake and OnEnable would
        // run at once and the empty log below would fail.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        _engine.Tick(0.02f);
        Assert.Empty(r.Calls);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        _engine.Tick(0.02f);
        Assert.Contains("Start", r.Calls);
        r.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
    }

    [Fact]
    public void Template_spawn_wakes_objects_after_the_builder_has_set_fields()
    {
        int seenAtAwake = -1;
        var t = new Template("thing", () =>
        {
            var go = new GameObject("thing");
            var p = go.AddComponent<Probe>();
            // Set after AddComponent returns. Had Awake run inside that call, OnAwake would still
            // be null and seenAtAwake would stay -1.
            p.Value = 7;
            p.OnAwake = () => seenAtAwake = p.Value;
            return go;
        });
        t.Spawn(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(7, seenAtAwake);
    }

    sealed class Probe : Behaviour
    {
        public int Value;
        public Action? OnAwake;
        protected override void Awake() => OnAwake?.Invoke();
    }
}
