using System.Numerics;

namespace Ormik.Engine.Tests.Rendering;

/// <summary>A camera kept to a minimum aspect: a narrower window widens the vertical view so what lies ahead and behind stays on screen.</summary>
public sealed class CameraViewTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    Camera LookingAlongZ(float minimumAspect)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 24f;
        cam.minimumAspect = minimumAspect;
        return cam;
    }

    [Theory]
    // window and minimum aspect: a point 10 m right of centre at 40 m lands as far across as in 1280 x 720
    [InlineData(1280, 720, 16f / 9f)]
    [InlineData(900, 900, 16f / 9f)]
    [InlineData(720, 1280, 16f / 9f)]
    public void A_point_keeps_its_place_across_the_width_in_any_window_shape(int width, int height, float minimumAspect)
    {
        var cam = LookingAlongZ(minimumAspect);
        var wide = Place(cam, 1280, 720);
        var here = Place(cam, width, height);
        Assert.Equal(wide, here, 3);
    }

    [Fact]
    public void Without_a_minimum_a_tall_window_sees_less_across_and_the_vertical_view_stays()
    {
        var cam = LookingAlongZ(0f);
        Assert.Equal(24f, cam.FieldOfViewAt(0.5625f));
        Assert.True(Place(cam, 720, 1280) > Place(cam, 1280, 720) + 0.2f);
    }

    [Theory]
    [InlineData(16f / 9f, 24f)]
    [InlineData(2.4f, 24f)]
    [InlineData(1f, 41.40f)]
    public void The_vertical_view_widens_only_below_the_minimum(float aspect, float expected)
    {
        var cam = LookingAlongZ(16f / 9f);
        Assert.Equal(expected, cam.FieldOfViewAt(aspect), 2);
    }

    [Theory]
    // widening, aspect: the vertical view drawn (24 degrees at 16:9)
    [InlineData(1f, 0.5625f, 67.79f)]   // the whole width: as across as 16:9
    [InlineData(0.5f, 0.5625f, 41.40f)] // half of it, in powers: as a square window at full widening
    [InlineData(0f, 0.5625f, 24f)]
    [InlineData(0.5f, 2f, 24f)]         // wider than the minimum: untouched
    public void A_narrow_window_wins_back_the_share_of_the_width_it_is_given(float widening, float aspect, float expected)
    {
        var cam = LookingAlongZ(16f / 9f);
        cam.narrowWidening = widening;
        Assert.Equal(expected, cam.FieldOfViewAt(aspect), 2);
    }

    float Place(Camera cam, int width, int height)
    {
        _engine.ScreenWidth = width;
        _engine.ScreenHeight = height;
        return cam.WorldToScreenPoint(new Vector3(10f, 0f, 40f)).X / width;
    }
}
