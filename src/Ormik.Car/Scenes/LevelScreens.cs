using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// Builds the screens of a level scene under its screen holder: the in-game screen (HUD, driving
/// buttons, intro panels, pause panel) carrying <see cref="InGameUI"/>, and the win and lose
/// screens. All start hidden; the run controller shows them.
/// </summary>
/// <remarks>
/// Laid out for a 900-unit-high canvas from 4:3 (1200 units wide) to wide screens: corners hold
/// the clusters, the 600-unit progress strip sits in the top middle, the driving buttons sit in the
/// bottom corners (tilts left, pedals right) at thumb size (about a fifth of the screen's height).
/// Each screen lies on a <see cref="ScreenFit"/> layer, so a square or tall window (or a banner
/// along an edge) shrinks the layer as a whole instead of letting its widgets meet or leave the
/// window. Buttons that a key also presses carry a small hint of that key.
/// </remarks>
public sealed class LevelScreens
{
    public const int InGameSortingOrder = 0;
    public const int EndSortingOrder = 10;
    /// <summary>What the in-game screen needs: a 4:3 window.</summary>
    public static readonly Vector2 HudMinSize = new(1200f, 900f);
    /// <summary>What the pause card needs: its width and a margin, and the driving screen's height, so it keeps the driving screen's scale in a wide window.</summary>
    public static readonly Vector2 PauseMinSize = new(PauseCard.Width + 80f, HudMinSize.Y);
    /// <summary>Size of a driving button's face in canvas units.</summary>
    public const float PedalSize = 170f;
    /// <summary>The HUD's margin from the window's edges.</summary>
    internal const float Margin = 24f;
    /// <summary>The 4:3 screen's width less both clusters of driving buttons and a gap each side.</summary>
    public const float TeachingLineWidth = 1200f - 2f * (DrivingButtonsPanel.Margin + 2f * PedalSize + DrivingButtonsPanel.Gap) - 2f * 8f;

    public GameObject InGame { get; private set; } = null!;
    public InGameUI Hud { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public EndScreen Win { get; private set; } = null!;
    public EndScreen Lose { get; private set; } = null!;

    /// <summary>Builds the screens of the level scene <paramref name="sceneName"/> (captioned by its place in the catalogue) under <paramref name="holder"/>.</summary>
    public static LevelScreens Build(Transform holder, GameAssets assets, string sceneName, LevelDefinition course)
    {
        int index = Array.FindIndex(assets.Catalogue.m_Levels, l => l.m_SceneName == sceneName);
        string caption = index >= 0 ? $"Level {index + 1}" : course.Name;
        var intro = new LevelIntro(caption, course.Name, PassengerLooks.ForLevel(index),
            course.Objects.Any(o => o.Kind is LevelObjectKind.Pickup or LevelObjectKind.Delivery), CourseHazardsOf.Of(course));
        var s = new LevelScreens();
        s.BuildInGame(holder, assets, intro);
        s.Win = WinCard.Build(holder, assets, caption);
        s.Lose = LoseCard.Build(holder, assets, caption);
        return s;
    }

    void BuildInGame(Transform holder, GameAssets assets, LevelIntro intro)
    {
        var root = MenuKit.HiddenCanvas("InGameUI", holder, InGameSortingOrder);
        var hud = root.AddComponent<InGameUI>();
        hud.m_Contents = assets.Catalogue;
        hud.m_DataStorage = assets.Progress;
        InGame = root;
        Hud = hud;

        var layer = MenuKit.FitLayer(root.transform, "Layer", HudMinSize, reserveTopBanner: true);
        HudWidgets.Build(UiArt.Fill(layer, "Hud").transform, hud, intro.Caption);
        Joystick = DrivingButtonsPanel.Build(layer);
        Joystick.Canvas = root;
        LevelIntroCards.Build(layer, hud, intro);
        // The pause card on a layer of its own, so a tall window's narrow width shrinks it only
        // as far as the card itself needs, not as far as the whole driving screen does.
        hud.pausePanel = PauseCard.Build(MenuKit.FitLayer(root.transform, "PauseLayer", PauseMinSize, reserveTopBanner: true), hud);

        // Escape and the Pause binding (a pad's Start) pause and resume; the Restart and Upright
        // bindings (R, U) restart and set the car upright. The pause panel adds its own keys while it is up.
        root.AddComponent<KeyShortcuts>()
            .On(Key.Escape, hud.TogglePause)
            .On(DriveAction.Pause, hud.TogglePause)
            .On(DriveAction.Restart, hud.BtnRestart)
            .On(DriveAction.Upright, hud.Rotate);
    }
}
