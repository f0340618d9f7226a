/*
 * Checks that the engine's scene list holds at most one load request at a time and serves it on
 * the next tick. Each registered builder adds its scene's name to _built, so that list shows which
 * scenes were really built, in order and how often.
 */
using Ormik.Engine;

namespace Ormik.Engine.Tests.Core;

public sealed class SceneRequestTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly List<string> _built = new();

    public SceneRequestTests()
    {
        foreach (var name in new[] { "A", "B" })
            _engine.Scenes.Register(name, s => _built.Add(s.name));
    }

    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void A_second_request_in_the_same_frame_is_ignored_and_the_first_one_loads_once()
    {
        Assert.True(_engine.Scenes.Request("A"));
        Assert.True(_engine.Scenes.LoadPending);
        Assert.False(_engine.Scenes.Request("B"));
        // Asking again for the scene already pending is refused too, not just a different one.
        Assert.False(_engine.Scenes.Request("A"));
        _engine.Tick(0.02f);

        Assert.Equal(new[] { "A" }, _built);
        Assert.False(_engine.Scenes.LoadPending);

        // Once that load has happened the next request is served again.
        Assert.True(_engine.Scenes.Request("B"));
        _engine.Tick(0.02f);
        Assert.Equal(new[] { "A", "B" }, _built);
    }

    [Fact]
    public void An_unknown_scene_leaves_no_request_pending()
    {
        Assert.False(_engine.Scenes.Request("Nowhere"));
        Assert.False(_engine.Scenes.LoadPending);
        // The refused name must not take the single place, so a known scene is still accepted in
        // the same frame.
        Assert.True(_engine.Scenes.Request("B"));
    }
}
