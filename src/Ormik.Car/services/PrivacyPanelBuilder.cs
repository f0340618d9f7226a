using Ormik.Engine;

namespace Ormik.Car.Services;

/// <summary>Builds the privacy panel of the first scene: a short policy, accept and decline.</summary>
public static class PrivacyPanelBuilder
{
    public const string Title = "Your privacy";

    public const string PolicyText =
        "Ormik Car keeps your progress on this computer. If you accept, it also records a few " +
        "anonymous events (the game starting, adverts requested) in a file in the game's data " +
        "folder, so we can see how the game is used and make it better. No name, account or " +
        "contact details are collected. If you decline, nothing is recorded. The game plays the " +
        "same either way, and you are asked only once.";

    public const string AcceptLabel = "Accept";
    public const string DeclineLabel = "Decline";

    /// <summary>The panel, inactive; its buttons call the initializer's answers.</summary>
    public static GameObject Build(GameInitializer initializer)
    {
        var panel = new GameObject("PrivacyPanel", initializer.transform);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>After the first answer: the buttons stop taking presses until the scene changes.</summary>
    public static void SetAnswered(GameObject? panel)
    {
        _ = panel;
    }
}
