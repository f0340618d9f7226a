using Ormik.Car.UI;
using Ormik.Testing;

namespace Ormik.Car.Tests.Screens;

/// <summary>
/// A menu screen left open allocates nothing a frame once it is up: the main menu with its stage,
/// the level list with its cards, the garage with its bars and car strip.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class MenuFrameAllocationTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    [Theory]
    [InlineData(GarageScreenNames.MainMenu, false)]
    [InlineData(GarageScreenNames.Levels, false)]
    [InlineData(GarageScreenNames.Garage, false)]
    [InlineData(GarageScreenNames.MainMenu, true)]
    [InlineData(GarageScreenNames.Levels, true)]
    [InlineData(GarageScreenNames.Garage, true)]
    public void An_open_menu_screen_allocates_nothing_a_frame(string screen, bool pointer)
    {
        // A window always has a pointer somewhere, so the UI's pointer pass runs every frame.
        if (pointer) { _menu.Engine.ScreenWidth = 1280; _menu.Engine.ScreenHeight = 720; _menu.Engine.Input.MousePosition = new System.Numerics.Vector2(640f, 100f); }
        if (screen != GarageScreenNames.MainMenu)
        {
            UISystem.RemoveUI(MainMenuUI.ScreenName);
            Assert.NotNull(UISystem.ShowUI(screen));
        }
        _menu.Frames(120); // past the one-offs: the screen's build, its fade, the stage's first car

        var (least, runs) = SteadyAllocation.Measure(() => _menu.Frames(100));
        Assert.True(least == 0, $"100 frames of {screen} allocated in every try: {runs}");
    }
}
