using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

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

    [Fact]
    public void Overlapping_static_colliders_make_no_pairs_and_a_body_among_them_still_meets_them_all()
    {
        // A course's worth of static colliders lying over one another: boxes down a road, each with a
        // trigger over it, on one long ground.
        Ground();
        var triggers = new List<ContactLog>();
        for (int i = 0; i < 150; i++)
        {
            Box("block" + i, new Vector3(0, 0.25f, i * 0.8f), new Vector3(2, 0.5f, 1));
            triggers.Add(Box("zone" + i, new Vector3(0, 1f, i * 0.8f), new Vector3(2, 2, 1), trigger: true).AddComponent<ContactLog>());
        }
        _engine.Frames(2);
        Assert.Equal(256, _engine.Physics.PairTableSlots);
        var statics = new List<ContactLog>();
        foreach (var t in triggers) if (t.Enters > 0) statics.Add(t);
        Assert.Empty(statics);

        // A ball dropped among them rests on a block and is reported by the zones it falls through.
        var ball = Ball("ball", new Vector3(0, 3f, 40f));
        _engine.Frames(90);
        Assert.InRange(ball.transform.position.Y, 0.6f, 0.9f);
        Assert.Contains(triggers, t => t.Enters > 0);
        Assert.Equal(256, _engine.Physics.PairTableSlots);
    }
}
