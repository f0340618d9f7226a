/*
 * Builds the lose screen in one pass: EndCard.Frame gives the root and the card, the widgets go on
 * the card, and LoseUI, the jingle's audio source and the shortcuts go on the root. Buttons and
 * keys both end in LoseUI's two methods, Yes for RETRY and No for MENU. The returned EndScreen
 * hands the same objects on to the caller.
 */
using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>The lose card: CRASHED!, why the run ended, MENU and RETRY, and the run's replay.</summary>
static class LoseCard
{
    public const float Height = 470f;

    public static EndScreen Build(Transform holder, GameAssets assets, string caption)
    {
        var (root, card, title, level) = EndCard.Frame(holder, "LoseUI", UiArt.Danger, "CRASHED!", Height, caption);
        var c = card.transform;
        var end = UiArt.Label(c, "EndText", LossReasonLabel.OtherText, UiArt.Top, new Vector2(0f, -190f), new Vector2(560f, 100f),
            30f, UiArt.TextMuted, TextAnchor.MiddleCenter, wrap: true);
        end.gameObject.AddComponent<LossReasonLabel>();
        var b = MenuKit.ButtonRow(c, EndCard.RowY, EndCard.RowButton, 220f, 34f,
            new("MenuButton", "MENU", UiArt.Neutral, UiArt.InkLight, "Esc"),
            new("RetryButton", "RETRY", UiArt.Good, UiArt.GoodDark, "Enter"));
        // The indices follow the argument order above, so swapping the two entries would swap what
        // the buttons do.
        var (menu, restart) = (b[0], b[1]);
        MenuKit.CardRing(root, restart, menu, EndCard.ReplayButton(c));

        var jingle = root.AddComponent<AudioSource>();
        jingle.clip = GameSounds.LoseJingle;
        // Added before the listeners and shortcuts, which bind to this instance's methods.
        var lose = root.AddComponent<LoseUI>();
        lose.m_Contents = assets.Catalogue;
        lose.m_DataStorage = assets.Progress;
        lose.m_EndText = end;
        lose.m_Level = level;
        lose.loseAudio = jingle;
        menu.onClick.AddListener(lose.No);
        restart.onClick.AddListener(lose.Yes);
        root.AddComponent<KeyShortcuts>()
            .On(DriveAction.Restart, lose.Yes)
            .On(Key.Escape, lose.No, GamepadButton.East);
        return new EndScreen { Root = root, Card = card, Title = title, Level = level, EndText = end, Menu = menu, Restart = restart };
    }
}
