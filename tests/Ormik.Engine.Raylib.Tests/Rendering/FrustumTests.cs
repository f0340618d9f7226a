using System.Numerics;

namespace Ormik.Engine.Raylib.Tests.Rendering;

public sealed class FrustumTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -0.5f, 1f, true)]     // straddles the near plane
    [InlineData(0f, 0f, 1100f, 50f, false)]   // beyond the far plane
    [InlineData(0f, 0f, 1040f, 50f, true)]    // reaches back over the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]    // far off to the left
    [InlineData(7.5f, 0f, 10f, 1f, true)]     // just outside the right edge but its radius reaches in
    [InlineData(0f, 8f, 10f, 1f, false)]      // above the top edge
    [InlineData(0f, -4.5f, 10f, 1f, true)]    // just below the bottom edge, radius reaching in
    public void Spheres_are_kept_when_they_may_touch_the_view(float x, float y, float z, float r, bool visible)
    {
        var f = new Frustum(40f, 16f / 9f, 0.3f, 1000f);
        Assert.Equal(visible, f.SphereVisible(new Vector3(x, y, z), r));
    }
}
