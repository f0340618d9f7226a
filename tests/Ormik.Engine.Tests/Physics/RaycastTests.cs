/*
 * Casts rays at small scenes and checks which colliders are hit, in what order and at what
 * distance. Most tests start from Row, four unit boxes along +z on different layers, one of them a
 * trigger, so each answer follows from the mask, the reach and the box positions. The engine is
 * created with the test object and shut down by Dispose. Most casts are made without stepping a
 * frame first; only the moved mesh collider gets a tick before it is cast at again.
 */
using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

// The engine's Physics: the tests' own Physics folder would take the name otherwise.
using Physics = Ormik.Engine.Physics;

public sealed class RaycastTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>Unit boxes along +z: near (layer 0), mid (layer 8), a trigger (layer 0), far (layer 9).</summary>
    void Row()
    {
        Box("near", new Vector3(0, 0, 5), Vector3.One);
        Box("mid", new Vector3(0, 0, 10), Vector3.One, layer: 8);
        Box("zone", new Vector3(0, 0, 15), Vector3.One, trigger: true);
        Box("far", new Vector3(0, 0, 20), Vector3.One, layer: 9);
    }

    /// <summary>
    /// A distance is the box's centre less its half size: near is centred at 5, so its face is at
    /// 4.5. A reach of 4 stops short of that, while 19.6 just gets to the far box at 19.5. Layer 3
    /// holds no box, and a null name means a miss, whose distance is not checked.
    /// </summary>
    public static TheoryData<int, float, string?, float> Casts => new()
    {
        { LayerMask.Everything, float.PositiveInfinity, "near", 4.5f },
        { 1 << 8, float.PositiveInfinity, "mid", 9.5f },
        { 1 << 9, float.PositiveInfinity, "far", 19.5f },
        { (1 << 8) | (1 << 9), float.PositiveInfinity, "mid", 9.5f },
        { 1 << 3, float.PositiveInfinity, null, 0f },
        { LayerMask.Everything, 4f, null, 0f },
        { 1 << 9, 19.6f, "far", 19.5f },
    };

    [Fact]
    public void A_layer_gains_and_loses_what_a_ray_can_hit_as_objects_change_layer_trigger_or_go()
    {
        Row();
        var hits = new List<RaycastHit>();
        // Layer 3 starts empty, so the hits on it below come from the changes made in between.
        Assert.Equal(0, Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), hits, float.PositiveInfinity, 1 << 3));

        var zone = GameObject.Find("zone")!;
        zone.layer = 3;
        // The zone is on the layer now but is still a trigger, so the ray passes through it.
        Assert.False(Physics.Raycast(Vector3.Zero, Vec.Forward, out _, float.PositiveInfinity, 1 << 3));
        zone.GetComponent<BoxCollider>()!.isTrigger = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vec.Forward, out var h, float.PositiveInfinity, 1 << 3));
        Assert.Equal("zone", h.collider.name);

        GameObject.Find("far")!.layer = 3;
        // Both the zone and the far box are on layer 3 at this point. Disabling the zone's
        // collider below takes away one of the two.
        Assert.Equal(2, Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), hits, float.PositiveInfinity, 1 << 3));
        zone.GetComponent<BoxCollider>()!.enabled = false;
        Assert.Equal(1, Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), hits, float.PositiveInfinity, 1 << 3));
        Assert.Equal("far", hits[0].collider.name);
    }

    [Theory]
    [MemberData(nameof(Casts))]
    public void Raycast_finds_the_nearest_collider_on_the_mask_within_reach_and_skips_triggers(int mask, float reach, string? expected, float distance)
    {
        Row();
        // The direction has length 2 on purpose: the distance must still come out in world units,
        // 4.5 for the near box and not 2.25.
        bool hit = Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2), out var h, reach, mask);
        Assert.Equal(expected != null, hit);
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.point);
        // The normal points back against the ray, out of the face that was hit.
        Assert.Equal(-1f, h.normal.Z, 3);
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first_into_the_given_list()
    {
        Row();
        // The list starts with a stale entry, which the call has to clear: the names below leave
        // no room for it.
        var results = new List<RaycastHit> { default };
        int n = Physics.RaycastAll(new Ray(new Vector3(0, 0, 30), new Vector3(0, 0, -1)), results);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "far", "mid", "near" }, results.Select(r => r.collider.name));
        // Seen from z = 30 the rear faces count: far ends at 20.5, which gives 9.5, mid at 10.5
        // gives 19.5 and near at 5.5 gives 24.5. The trigger is left out.
        Assert.Equal(new[] { 9.5f, 19.5f, 24.5f }, results.Select(r => MathF.Round(r.distance, 3)));

        // The reach of 12 rules out the far box. The mid box at 9.5 is within reach, so only the
        // mask keeps it out.
        n = Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), results, 12f, ~(1 << 8));
        Assert.Equal(new[] { "near" }, results.Select(r => r.collider.name));
    }

    [Fact]
    public void Rays_have_no_length_limit_by_default()
    {
        Box("distant", new Vector3(0, 0, 5000), Vector3.One);
        Assert.True(Physics.Raycast(Vector3.Zero, Vec.Forward, out var h));
        Assert.Equal(4999.5f, h.distance, 1);
        var all = new List<RaycastHit>();
        Assert.Equal(1, Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), all));
    }

    [Fact]
    public void A_mesh_collider_is_hit_from_its_front_and_follows_its_transform()
    {
        var mesh = new Mesh("ramp")
        {
            // One quad in the object's xz plane facing up, wound clockwise seen from above.
            vertices = new[] { new Vector3(-1, 0, -1), new Vector3(-1, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, -1) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        var go = new GameObject("ramp");
        go.transform.position = new Vector3(10, 2, 0);
        go.transform.localScale = new Vector3(3, 1, 3);
        // Scaled by 3 the quad covers x 7 to 13. The rays at x = 12 would miss it at its own size,
        // x 9 to 11, so a hit proves that the scale is applied.
        go.AddComponent<MeshCollider>().sharedMesh = mesh;

        Assert.True(Physics.Raycast(new Vector3(12, 10, -1), Vec.Down, out var h));
        Assert.Equal("ramp", h.collider.name);
        // From y = 10 down to the quad at y = 2.
        Assert.Equal(8f, h.distance, 3);
        Assert.True(h.normal.Y > 0.99f);
        // From below the ray meets the back of the quad, which does not count as a hit.
        Assert.False(Physics.Raycast(new Vector3(12, -10, -1), Vec.Up, out _));

        go.transform.position = new Vector3(10, 5, 0);
        _engine.Tick(0.02f);
        // The quad is now at y = 5, so the same ray travels 5 instead of 8.
        Assert.True(Physics.Raycast(new Vector3(12, 10, -1), Vec.Down, out h));
        Assert.Equal(5f, h.distance, 3);
    }

    [Fact]
    public void A_zero_direction_or_negative_reach_hits_nothing()
    {
        Row();
        // A zero vector cannot be normalised, as dividing by its length gives NaN, so it has to be
        // treated as a miss.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Vec.Forward, out _, -1f));
        var all = new List<RaycastHit>();
        Assert.Equal(0, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Zero), all));
    }

    [Fact]
    public void Ray_casts_allocate_nothing()
    {
        Row();
        var results = new List<RaycastHit>(8);
        // One call of each kind before measuring keeps first-use work out of the figures. The list
        // has room for 8 hits and the row gives at most 3, so it need not grow either.
        Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), results);
        Physics.Raycast(Vector3.Zero, Vec.Forward, out _);
        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                // The two calls cover both an open mask with no limit and a single layer with a
                // limited reach.
                Physics.RaycastAll(new Ray(Vector3.Zero, Vec.Forward), results, float.PositiveInfinity, LayerMask.Everything);
                Physics.Raycast(Vector3.Zero, Vec.Forward, out _, 50f, 1 << 8);
            }
        });
        Assert.True(least == 0, $"ray casts allocated in every try: {runs}");
    }
}
