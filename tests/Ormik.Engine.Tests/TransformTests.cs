/*
 * Checks that world positions and rotations set on a transform are turned into the right local
 * values under a moved, rotated or scaled parent. One test compares the combined setter with the
 * separate ones bit by bit; the other changes ancestors between placements, which would expose a
 * parent matrix kept from before the change.
 */
using System.Numerics;

namespace Ormik.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Raw bits tell apart values that compare equal, such as 0 and -0. Local and world values are
    /// both included, so a difference in either shows.
    /// </summary>
    static uint[] Bits(Transform t)
    {
        var p = t.localPosition; var q = t.localRotation; var w = t.position;
        return new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, w.X, w.Y, w.Z }.Select(BitConverter.SingleToUInt32Bits).ToArray();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_position_and_rotation_together_lands_to_the_bit_where_setting_them_in_turn_does(bool parented)
    {
        var root = new GameObject("root");
        root.transform.position = new Vector3(3.1f, -2.7f, 40.3f);
        root.transform.rotation = Rot.Euler(17f, 33f, -8f);
        root.transform.localScale = new Vector3(1.5f, 0.7f, 2f);
        var a = new GameObject("a", parented ? root.transform : null).transform;
        var b = new GameObject("b", parented ? root.transform : null).transform;
        var pos = new Vector3(-1.3f, 0.45f, 41.9f);
        var rot = Rot.Euler(-12f, 81f, 5f);
        a.SetPositionAndRotation(pos, rot);
        // Rotation goes first and position second; the combined call is held to the result of this
        // order.
        b.rotation = rot;
        b.position = pos;
        Assert.Equal(Bits(b), Bits(a));
    }

    [Fact]
    public void A_world_placement_follows_its_parent_after_the_parent_moves()
    {
        // A world placement goes through the parent as it stands now, after each of its changes.
        var root = new GameObject("root");
        var child = new GameObject("child", root.transform).transform;
        child.position = new Vector3(1f, 2f, 3f);
        root.transform.position = new Vector3(10f, 0f, 0f);
        root.transform.rotation = Rot.Euler(0f, 90f, 0f);
        // The same target as before the parent moved, so the local position has to change for the
        // world position to match again.
        child.position = new Vector3(1f, 2f, 3f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), child.position) < 1e-5f);
        Assert.True(Vector3.Distance(child.localPosition, root.transform.InverseTransformPoint(new Vector3(1f, 2f, 3f))) < 1e-6f);
        var grand = new GameObject("grand", child).transform;
        // The root is scaled after the grandchild is created, so its placement must take in a
        // change two levels up.
        root.transform.localScale = new Vector3(2f, 2f, 2f);
        grand.position = new Vector3(5f, 5f, 5f);
        Assert.True(Vector3.Distance(new Vector3(5f, 5f, 5f), grand.position) < 1e-4f);
    }
}
