namespace Ormik.Engine.Raylib.Tests;

/// <summary>The window opens to fit its screen: before, 1280 x 720 hung off a tall 720 x 1280 screen.</summary>
public sealed class WindowFitTests
{
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]   // fits: kept
    [InlineData(1280, 720, 1280, 720, 1280, 720)]    // exactly the screen: kept
    [InlineData(1280, 720, 720, 1280, 648, 364)]     // a tall screen: shrunk to 90 % of its width, same shape
    [InlineData(1920, 1080, 1366, 768, 1228, 691)]   // a remembered big window on a laptop
    [InlineData(1280, 720, 0, 0, 1280, 720)]         // screen unknown: as asked
    [InlineData(1280, 720, 300, 200, 320, 240)]      // never below the smallest window
    public void A_window_that_does_not_fit_shrinks_to_the_screen_keeping_its_shape(int w, int h, int sw, int sh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowFit.Fit(w, h, sw, sh));
    }
}
