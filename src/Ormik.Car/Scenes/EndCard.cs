using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>What the win and lose cards share: the hidden root over a backdrop, the ribboned card with the level's caption, the row of buttons and the REPLAY button.</summary>
static class EndCard
{
    public const float Width = 660f;
    const float Margin = 40f;
    /// <summary>The row of buttons along the card's foot: its height above it and a button's size.</summary>
    public const float RowY = 34f;
    public static readonly Vector2 RowButton = new(190f, 92f);

    /// <summary>
    /// The root named <paramref name="name"/> (hidden, over the driving screen) with its backdrop and a
    /// layer fitted to the card, and on it the card of <paramref name="height"/> under a ribbon of
    /// <paramref name="ribbon"/>'s colour saying <paramref name="heading"/>, the level's caption under it.
    /// </summary>
    public static (GameObject Root, RectTransform Card, Text Title, Text Level) Frame(Transform holder, string name, Color ribbon, string heading, float height, string caption)
    {
        var root = MenuKit.HiddenCanvas(name, holder, LevelScreens.EndSortingOrder);
        UiArt.Paint(UiArt.Fill(root.transform, "Backdrop"), UiArt.Backdrop, hit: true);
        var layer = MenuKit.FitLayer(root.transform, "Layer", new Vector2(Width + 2f * Margin, height + 2f * Margin), reserveTopBanner: true);
        var (card, title) = MenuKit.RibbonCard(layer, new Vector2(Width, height), ribbon, heading);
        var level = UiArt.Label(card.transform, "Level", caption, UiArt.Top, new Vector2(0f, -124f), new Vector2(600f, 50f), 34f, UiArt.TextMuted);
        return (root, card, title, level);
    }

    /// <summary>The button in the card's top right that plays the run just ended again.</summary>
    public static Button ReplayButton(Transform card)
    {
        var replay = MenuKit.RaisedButton(card, "ReplayButton", UiArt.TopRight, new Vector2(-16f, -142f), new Vector2(128f, 44f), UiArt.InkLight, UiArt.InkDeep, "REPLAY", 22f);
        replay.onClick.AddListener(Replays.ReplayRequests.PlayLastRun);
        return replay;
    }
}
