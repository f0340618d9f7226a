using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Services;

/// <summary>
/// Builds the privacy panel of the first scene: a dimmed screen with a card holding a short
/// policy and the accept and decline buttons. It covers everything and takes every press.
/// </summary>
public static class PrivacyPanelBuilder
{
    /// <summary>Above the menu screens, dialogs and pop-ups: nothing else is open while it is.</summary>
    public const int SortingOrder = 200;

    public const string Title = "Your privacy";

    public const string PolicyText =
        "Ormik Car keeps your progress on this computer. If you accept, it also records a few " +
        "anonymous events (the game starting, adverts requested) in a file in the game's data " +
        "folder, so we can see how the game is used and make it better. No name, account or " +
        "contact details are collected. If you decline, nothing is recorded. The game plays the " +
        "same either way, and you are asked only once.";

    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";

    /// <summary>What the card needs of the window; a smaller window shrinks it as a whole.</summary>
    static readonly Vector2 MinSize = new(1080f, 700f);

    /// <summary>The panel, inactive; its buttons give the initializer its answer.</summary>
    public static GameObject Build(GameInitializer initializer)
    {
        // The backdrop takes every press: nothing under the panel can be used until it is answered.
        var (root, layer) = MenuKit.FittedCanvas("PrivacyPanel", MinSize, initializer.transform, SortingOrder, UiArt.Backdrop);

        var c = MenuKit.Card(layer, "Card", UiArt.Center, Vector2.Zero, new Vector2(1000f, 620f)).transform;
        UiArt.Label(c, "Title", Title, UiArt.Top, new Vector2(0f, -40f), new Vector2(880f, 70f), UiArt.TitleSize, UiArt.TextMain);
        UiArt.Label(c, "Policy", PolicyText, UiArt.Center, new Vector2(0f, 20f), new Vector2(860f, 320f), 30f, UiArt.TextMain,
            TextAnchor.UpperLeft, wrap: true).lineSpacing = 1.2f;

        // Keys as on every menu screen: the ring starts on Accept, Enter presses, Tab and the arrows move.
        var focus = root.AddComponent<MenuFocus>();
        MenuKit.TextButton(c, "AcceptButton", AcceptLabel, UiArt.Center, new Vector2(180f, -220f), new Vector2(300f, 96f), UiArt.Good, initializer.Accept, focus, 38f);
        MenuKit.TextButton(c, "DeclineButton", DeclineLabel, UiArt.Center, new Vector2(-180f, -220f), new Vector2(300f, 96f), UiArt.Neutral, initializer.Decline, focus, 38f);

        root.SetActive(false);
        return root;
    }

    /// <summary>After the first answer the buttons take no more presses; the scene change removes the panel.</summary>
    public static void SetAnswered(GameObject? panel)
    {
        if (panel == null) return;
        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true))
            button.interactable = false;
    }
}
