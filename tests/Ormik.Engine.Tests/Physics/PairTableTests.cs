using System.Numerics;
using static Ormik.Engine.Tests.PhysicsScene;

namespace Ormik.Engine.Tests;

/// <summary>Jitter2's table of potential pairs follows the pairs the world holds, so a step does not walk thousands of empty slots.</summary>
public sealed class PairTableTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void The_table_stays_small_grows_for_a_crowd_and_shrinks_when_it_has_gone()
    {
        Ground();
        _engine.Frames(2);
        Assert.Equal(256, _engine.Physics.PairTableSlots);

        // A heap of crates touching each other and the ground: many pairs at once.
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 300; i++)
            crates.Add(BoxBody("crate" + i, new Vector3(i % 10 * 1.05f - 5f, 0.5f + i / 10 * 1.05f, i / 100 * 0.5f), Vector3.One));
        _engine.Frames(30);
        int grown = _engine.Physics.PairTableSlots;
        Assert.True(grown > 256, $"300 crates fit in {grown} slots");
        // Every pair is still found: the bottom row stands on the ground instead of falling through it.
        for (int i = 0; i < 10; i++) Assert.InRange(crates[i].transform.position.Y, 0.3f, 0.7f);

        foreach (var c in crates) GameObject.Destroy(c.gameObject);
        _engine.Frames(3);
        Assert.Equal(256, _engine.Physics.PairTableSlots);
    }
}
