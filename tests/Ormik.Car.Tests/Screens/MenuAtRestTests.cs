using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Screens;

/// <summary>
/// A menu screen left alone holds still: once its opening has played and the stage's car has come
/// round, nothing it draws from changes from one frame to the next (the window then shows the last
/// picture again instead of drawing the stage, its effects and the panels anew).
/// </summary>
public sealed class MenuAtRestTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    [Theory]
    [InlineData(GarageScreenNames.MainMenu)]
    [InlineData(GarageScreenNames.Levels)]
    [InlineData(GarageScreenNames.Garage)]
    [InlineData(GarageScreenNames.Customize)]
    [InlineData(SettingsMenu.ScreenName)]
    [InlineData(Ormik.Car.Editor.MyCoursesScreen.ScreenName)]
    public void An_open_menu_screen_at_rest_draws_the_same_picture_frame_after_frame(string screen)
    {
        // The window's pointer rests over the screen, as it does in a real window.
        var engine = _menu.Engine;
        engine.ScreenWidth = 1280; engine.ScreenHeight = 720;
        engine.Input.MousePosition = new Vector2(640f, 100f);
        if (screen != GarageScreenNames.MainMenu)
        {
            UISystem.RemoveUI(MainMenuUI.ScreenName);
            Assert.NotNull(UISystem.ShowUI(screen));
        }
        // Past the screen's opening and the stage's first car turning in.
        _menu.Frames((int)((CarSelectSystem.FirstModelDelay + CarSelectSystem.TurnInSeconds) * 60f) + 60);

        var before = Picture(engine);
        _menu.Frames(30);
        var after = Picture(engine);
        var changed = before.Except(after).Take(3).ToArray();
        Assert.True(changed.Length == 0 && before.Count == after.Count,
            $"{screen} at rest still changes over 30 frames ({before.Count} then {after.Count} things drawn), e.g.: {string.Join(" | ", changed)}");
    }

    /// <summary>What a frame is drawn from: the camera, every shown mesh with its place and colour, every shown graphic with its place, colour and text.</summary>
    static List<string> Picture(GameEngine engine)
    {
        var list = new List<string>();
        var render = engine.Render;
        if (render.MainCamera is Camera cam)
            list.Add($"camera {cam.transform.position} {cam.transform.rotation} {cam.fieldOfView}");
        foreach (var r in render.Renderers)
        {
            if (r.mesh == null || !r.isActiveAndEnabled) continue;
            list.Add($"mesh {r.gameObject.name} {r.transform.localToWorldMatrix} v{r.mesh.version} {r.material?.color} {r.material?.emission}");
        }
        engine.UI.UpdateLayout();
        foreach (var canvas in engine.UI.canvases)
        {
            if (!canvas.isActiveAndEnabled) continue;
            foreach (var g in canvas.graphics)
            {
                if (!g.isActiveAndEnabled || g.canvas != canvas) continue;
                list.Add($"graphic {g.gameObject.name} {g.drawColor} {g.screenMatrix} {(g as Text)?.version}");
            }
        }
        return list;
    }
}
