using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The win card: LEVEL COMPLETE!, the coins and gems the win paid, the run's figures, the advert's
/// extra coins, the wallet, MENU, RETRY and NEXT, and the run's replay.
/// </summary>
static class WinCard
{
    public const float Height = 524f + RunStatsWidgets.AreaHeight;
    /// <summary>Size of the box kept for the run's figures.</summary>
    static readonly Vector2 RunStatsSize = new(RunStatsWidgets.AreaWidth, RunStatsWidgets.AreaHeight);

    public static EndScreen Build(Transform holder, GameAssets assets, string caption)
    {
        var (root, panel, title, level) = EndCard.Frame(holder, "WinUI", UiArt.Good, "LEVEL COMPLETE!", Height, caption);
        var card = panel.transform;
        UiArt.CoinIcon(card, "CoinIcon", UiArt.Top, new Vector2(-170f, -196f), 58f).pivot = new Vector2(0.5f, 1f);
        var coins = UiArt.Label(card, "CoinText", "+0", UiArt.Top, new Vector2(-50f, -186f), new Vector2(170f, 76f), 66f, UiArt.Coin, TextAnchor.MiddleLeft);
        coins.rectTransform.pivot = new Vector2(0.5f, 1f);
        GemIcon(card, "GemIcon", UiArt.Top, new Vector2(90f, -200f), 50f);
        var gems = UiArt.Label(card, "GemText", "+" + WinUI.GemsPerWin.ToString(System.Globalization.CultureInfo.InvariantCulture), UiArt.Top, new Vector2(190f, -186f), new Vector2(150f, 76f), 56f, UiArt.Gem, TextAnchor.MiddleLeft);
        gems.rectTransform.pivot = new Vector2(0.5f, 1f);
        var stats = UiArt.Box(card, RunStatsWidgets.AreaName, UiArt.Top, new Vector2(0f, -272f), RunStatsSize);
        RunStatsWidgets.Fill(stats);
        var doubleCoins = MenuKit.RaisedButton(card, "FreeCoinButton", UiArt.Top, new Vector2(0f, -286f - RunStatsSize.Y), new Vector2(480f, 84f), UiArt.Accent, UiArt.CoinDark, WinUI.FreeCoinCaption(0), 27f);
        // Opposite the REPLAY button: the wallet with what this win added to it.
        var wallet = UiArt.Label(card, "WalletText", "", UiArt.TopLeft, new Vector2(18f, -142f), new Vector2(230f, 44f), 21f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        var b = MenuKit.ButtonRow(card, EndCard.RowY, EndCard.RowButton, 206f, 34f,
            new("MenuButton", "MENU", UiArt.Neutral, UiArt.InkLight, "Esc"),
            new("RestartButton", "RETRY", UiArt.Sky, UiArt.SkyDark, DrivingKeys.Label(DriveAction.Restart)),
            new("NextButton", "NEXT", UiArt.Good, UiArt.GoodDark, "Enter"));
        var (menu, restart, next) = (b[0], b[1], b[2]);

        var jingle = root.AddComponent<AudioSource>();
        jingle.clip = GameSounds.WinJingle;
        var win = root.AddComponent<WinUI>();
        win.m_Contents = assets.Catalogue;
        win.m_GameplayData = assets.Play;
        win.m_DataStorage = assets.Progress;
        win.m_FreeCoinBtn = doubleCoins;
        win.FreeCoinText = doubleCoins.transform.Find("Face")!.Find("Caption")!.gameObject.GetComponent<Text>();
        win.WalletText = wallet;
        win.m_Level = level;
        win.m_CoinText = coins;
        win.winAudio = jingle;
        menu.onClick.AddListener(win.BtnBack);
        restart.onClick.AddListener(win.BtnRestart);
        next.onClick.AddListener(win.Continue);
        doubleCoins.onClick.AddListener(win.BtnDoubleCoin);
        // The menus' ring, opening on NEXT (whose chip says Enter): the arrows reach every other
        // button (REPLAY and the advert's coins too), so the card needs no mouse.
        MenuKit.CardRing(root, next, restart, menu, doubleCoins, EndCard.ReplayButton(card));
        root.AddComponent<KeyShortcuts>()
            .On(DriveAction.Restart, win.BtnRestart)
            .On(Key.Escape, win.BtnBack, GamepadButton.East);
        return new EndScreen { Root = root, Card = panel, Title = title, Level = level, Coins = coins, Gems = gems, RunStats = stats, Menu = menu, Restart = restart, Next = next, DoubleCoins = doubleCoins };
    }

    /// <summary>A gem: a square turned on its corner, with a lighter facet.</summary>
    static void GemIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var box = UiArt.Box(parent, name, anchor, position, new Vector2(size), new Vector2(0.5f, 1f));
        float side = size * 0.7f;
        var stone = UiArt.Paint(UiArt.Box(box.transform, "Stone", UiArt.Center, Vector2.Zero, new Vector2(side), new Vector2(0.5f)), UiArt.GemDark);
        stone.transform.localRotation = Rot.AngleAxis(45f, Vector3.UnitZ);
        UiArt.Paint(UiArt.Box(stone.transform, "Facet", UiArt.Center, Vector2.Zero, new Vector2(side * 0.62f), new Vector2(0.5f)), UiArt.Gem);
    }
}
