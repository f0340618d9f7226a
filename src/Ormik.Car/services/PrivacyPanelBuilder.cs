using System.Numerics;
using Ormik.Engine;
using static Ormik.Car.Services.PanelWidgets;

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

    /// <summary>The panel, inactive; its buttons give the initializer its answer.</summary>
    public static GameObject Build(GameInitializer initializer)
    {
        var canvas = Canvas(initializer.transform, "PrivacyPanel", SortingOrder);
        var root = canvas.transform;
        Image(Fill(root, "Backdrop"), Backdrop);

        var card = Centred(root, "Card", Vector2.Zero, new Vector2(1000f, 620f));
        Image(card, Card, 28f);
        var c = card.transform;
        Text(Box(c, "Title", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -40f), new(-120f, 70f)),
            Title, 56f, Ink, TextAnchor.MiddleCenter);
        Text(Box(c, "Policy", new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), new(0f, 20f), new(-140f, -300f)),
            PolicyText, 30f, Ink, TextAnchor.UpperLeft).lineSpacing = 1.2f;

        var accept = Button(c, "AcceptButton", AcceptLabel, new Vector2(180f, -220f), new Vector2(300f, 96f), Accept, initializer.Accept);
        var decline = Button(c, "DeclineButton", DeclineLabel, new Vector2(-180f, -220f), new Vector2(300f, 96f), Decline, initializer.Decline);
        // Keys as on every menu screen: the ring starts on Accept, Enter presses, Tab and the arrows move.
        canvas.gameObject.AddComponent<Ormik.Car.UI.MenuFocus>().Add(accept).Add(decline);

        canvas.gameObject.SetActive(false);
        return canvas.gameObject;
    }

    /// <summary>After the first answer the buttons take no more presses; the scene change removes the panel.</summary>
    public static void SetAnswered(GameObject? panel)
    {
        if (panel == null) return;
        foreach (var button in panel.GetComponentsInChildren<Button>(includeInactive: true))
            button.interactable = false;
    }
}
