using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Scenes;

/// <summary>
/// The run camera's lens in any window shape: the car is about as big on screen in a tall window
/// as in a wide one, and a tall window still sees a good stretch of the course ahead.
/// </summary>
public sealed class RunLensTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    /// <summary>A car's length (4 m, side-on at 50 m) in pixels, and how far ahead (m) the window's right edge lies there.</summary>
    (float carPixels, float reach) View(int width, int height)
    {
        _engine.ScreenWidth = width;
        _engine.ScreenHeight = height;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        LevelSceneBuilder.RunLens(cam);
        float x0 = cam.WorldToScreenPoint(new Vector3(0f, 0f, 50f)).X;
        float x1 = cam.WorldToScreenPoint(new Vector3(4f, 0f, 50f)).X;
        float tanHalf = MathF.Tan(cam.FieldOfViewAt(cam.aspect) * 0.5f * Mathf.Deg2Rad) * cam.aspect;
        cam.gameObject.SetActive(false);
        return (MathF.Abs(x1 - x0), 50f * tanHalf);
    }

    [Theory]
    // window: the car's size against 1280 x 720's (1 = as big), the reach ahead against 1280 x 720's at least
    [InlineData(1280, 720, 1.0f, 1.0f)]
    [InlineData(1920, 1080, 1.5f, 1.0f)]
    [InlineData(900, 900, 0.81f, 0.86f)]
    [InlineData(720, 1280, 0.75f, 0.75f)]   // half the size and 0.56 of the reach when the whole width is kept
    [InlineData(600, 1280, 0.65f, 0.71f)]
    public void A_tall_window_shows_the_car_about_as_big_as_a_wide_one(int width, int height, float size, float reach)
    {
        var wide = View(1280, 720);
        var here = View(width, height);
        Assert.InRange(here.carPixels / wide.carPixels, size - 0.05f, size + 0.05f);
        Assert.True(here.reach >= wide.reach * reach - 0.01f, $"{width}x{height} sees {here.reach:F1} m ahead, 1280x720 {wide.reach:F1} m");
        Assert.True(here.carPixels > wide.carPixels * 0.56f + 1f, "no bigger than with the whole 16:9 width kept");
    }

    // The chase camera at rest stands 7 m behind the car and looks 10 m ahead of it, so the car lies
    // well off the middle: the lens must keep all of it (its 4 m) inside the window.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 900)]
    [InlineData(720, 1280)]
    [InlineData(600, 1280)]
    public void The_car_at_rest_stays_inside_the_window(int width, int height)
    {
        _engine.ScreenWidth = width;
        _engine.ScreenHeight = height;
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        LevelSceneBuilder.RunLens(cam);
        var car = new Vector3(0f, 0f, 100f);
        cam.transform.position = car + new Vector3(42f, 21f, -7f);
        cam.transform.rotation = Rot.LookRotation(new Vector3(0f, 0f, 110f) - cam.transform.position, Vec.Up);
        foreach (float dz in new[] { -2f, 2f })
        {
            var at = cam.WorldToScreenPoint(car + new Vector3(0f, 0f, dz));
            Assert.InRange(at.X / width, 0.03f, 0.97f);
            Assert.InRange(at.Y / height, 0.03f, 0.97f);
        }
    }
}
