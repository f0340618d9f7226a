/*
 * Checks that placing a transform in world space gives the right local pose under a parent that
 * moves, turns, scales or changes its own parent. Two of the tests compare float bits instead of
 * distances, so a shortcut such as setting a pose in one call or keeping an inverse matrix may not
 * change even the last bit. Each test builds its objects in a fresh engine.
 */
using System.Numerics;

namespace Ormik.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// Ten floats: local position, local rotation and world position. Taking the local values as
    /// well catches a difference that rounding in the world position could hide.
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
        // A turned parent with uneven scale makes both the position and the rotation conversion do
        // real work; the case without a parent covers the plain path.
        root.transform.position = new Vector3(3.1f, -2.7f, 40.3f);
        root.transform.rotation = Rot.Euler(17f, 33f, -8f);
        root.transform.localScale = new Vector3(1.5f, 0.7f, 2f);
        var a = new GameObject("a", parented ? root.transform : null).transform;
        var b = new GameObject("b", parented ? root.transform : null).transform;
        var pos = new Vector3(-1.3f, 0.45f, 41.9f);
        var rot = Rot.Euler(-12f, 81f, 5f);
        a.SetPositionAndRotation(pos, rot);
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
        // Placed once before the root moves, so an inverse kept from this call would be out of
        // date at the second placement.
        child.position = new Vector3(1f, 2f, 3f);
        root.transform.position = new Vector3(10f, 0f, 0f);
        root.transform.rotation = Rot.Euler(0f, 90f, 0f);
        child.position = new Vector3(1f, 2f, 3f);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), child.position) < 1e-5f);
        Assert.True(Vector3.Distance(child.localPosition, root.transform.InverseTransformPoint(new Vector3(1f, 2f, 3f))) < 1e-6f);
        var grand = new GameObject("grand", child).transform;
        // The scale changes two levels above grand, so the change has to pass through child before
        // the placement below. The tolerance is looser there, as the point goes through more
        // matrices.
        root.transform.localScale = new Vector3(2f, 2f, 2f);
        grand.position = new Vector3(5f, 5f, 5f);
        Assert.True(Vector3.Distance(new Vector3(5f, 5f, 5f), grand.position) < 1e-4f);
    }

    public static TheoryData<string> AncestorChanges => new() { "position", "rotation", "scale", "pose", "reparent", "world pose" };

    /// <summary>
    /// The inverse a world placement goes through is kept between changes: after any change above
    /// it, a child placed in the world lands as it does through a freshly inverted matrix, to the bit.
    /// </summary>
    [Theory]
    [MemberData(nameof(AncestorChanges))]
    public void A_world_placement_goes_through_the_parent_as_it_stands_after_any_change_above_it(string change)
    {
        var top = new GameObject("top").transform;
        var other = new GameObject("other").transform;
        other.position = new Vector3(-4f, 1f, 2f);
        var mid = new GameObject("mid", top).transform;
        mid.localPosition = new Vector3(0.5f, 1f, -2f);
        mid.localRotation = Rot.Euler(10f, 20f, 30f);
        var child = new GameObject("child", mid).transform;
        var target = new Vector3(1.25f, -3.5f, 7f);
        // This first placement makes the parent's inverse be worked out before the change, so the
        // second placement would show a stale one.
        child.position = target;
        Assert.Equal(target.X, mid.TransformPoint(child.localPosition).X, 4);

        // Each case changes top, not mid, the direct parent of child. The change must therefore
        // reach mid's world matrix and its inverse from above.
        switch (change)
        {
            case "position": top.localPosition = new Vector3(3f, 0f, 1f); break;
            case "rotation": top.localRotation = Rot.Euler(0f, 45f, 5f); break;
            case "scale": top.localScale = new Vector3(2f, 1f, 0.5f); break;
            case "pose": top.SetLocalPose(new Vector3(1f, 2f, 3f), Rot.Euler(5f, 0f, 0f), new Vector3(1.5f)); break;
            case "reparent": top.SetParent(other, false); break;
            case "world pose": top.SetPositionAndRotation(new Vector3(-1f, 0f, 9f), Rot.Euler(0f, -30f, 0f)); break;
        }
        // The same target as before: with an out-of-date inverse the local position would simply
        // come out unchanged and miss the expected value.
        child.position = target;
        var p = child.localPosition;
        // Inverted here from mid's current matrix, independently of any inverse the transform
        // keeps, to serve as the reference.
        Mat.Invert(mid.localToWorldMatrix, out var fresh);
        var expected = Mat.TransformPoint(target, fresh);
        Assert.Equal(
            new[] { expected.X, expected.Y, expected.Z }.Select(BitConverter.SingleToUInt32Bits),
            new[] { p.X, p.Y, p.Z }.Select(BitConverter.SingleToUInt32Bits));
        // InverseTransformPoint must agree with the same fresh inverse, so reading through the
        // parent and placing under it can't drift apart.
        var back = mid.InverseTransformPoint(target);
        Assert.Equal(BitConverter.SingleToUInt32Bits(expected.X), BitConverter.SingleToUInt32Bits(back.X));
    }
}
