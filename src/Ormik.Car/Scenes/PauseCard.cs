using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>The pause card over the driving screen: RESUME, RESTART, MAIN MENU and set the car upright.</summary>
static class PauseCard
{
    public const float Width = 520f;

    public static GameObject Build(Transform parent, InGameUI hud)
    {
        var panel = UiArt.Paint(UiArt.Fill(parent, "PausePanel"), UiArt.Backdrop, hit: true);
        var c = MenuKit.CentredPanel(panel.transform, "Card", UiArt.Center, Vector2.Zero, new Vector2(Width, 590f), UiArt.InkSolid, 30f).transform;
        UiArt.Label(c, "Title", "PAUSED", UiArt.Top, new Vector2(0f, -34f), new Vector2(480f, 76f), 60f, UiArt.TextMain);
        var b = MenuKit.ButtonColumn(c, -140f, new Vector2(400f, 96f), 114f, UiArt.HeadingSize,
            new("Resume", "RESUME", UiArt.Good, UiArt.GoodDark, "Esc"),
            new("Restart", "RESTART", UiArt.Sky, UiArt.SkyDark, DrivingKeys.Label(DriveAction.Restart)),
            new("Back", "MAIN MENU", UiArt.Neutral, UiArt.InkLight));
        b[0].onClick.AddListener(() => hud.BtnPauseResume(false));
        b[1].onClick.AddListener(hud.BtnRestart);
        b[2].onClick.AddListener(hud.BtnBack);
        var upright = MenuKit.RaisedButton(c, "Upright", UiArt.Top, new Vector2(0f, -490f), new Vector2(400f, 66f), UiArt.InkLight, UiArt.InkDeep, "Set the car upright", 26f, DrivingKeys.Label(DriveAction.Upright));
        upright.onClick.AddListener(hud.BtnUpright);
        // The menus' ring: arrows, Tab and the pad move it, Enter, Space or South press the button
        // in it (RESUME each time the panel opens). Escape and the pad's Start are the HUD's own
        // toggle; East resumes too. R and U are the HUD's keys; U here also resumes.
        var focus = panel.gameObject.AddComponent<MenuFocus>();
        focus.Add(b[0]).Add(b[1]).Add(b[2]).Add(upright);
        focus.ResetOnEnable = true;
        panel.gameObject.AddComponent<KeyShortcuts>()
            .On(GamepadButton.East, () => hud.BtnPauseResume(false))
            .On(DriveAction.Upright, hud.BtnUpright);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }
}
