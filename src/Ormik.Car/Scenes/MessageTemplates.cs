/*
 * Builds the menu scene's dialogs and reward pop-ups in code and pairs each with a name as a
 * Template whose delegate does the building. A dialog gets one row of buttons per message type
 * from a table of button types, and the same table gives each button its caption, colour and the
 * word it sends to BtnClick. DialogKeys is attached last and, in Start, adds the buttons of the
 * chosen message type to the focus ring, so the type has to be set on the dialog before Start
 * runs. Pop-ups have no buttons, only a heading and named texts that begin empty.
 */
using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The dialog and reward pop-up templates of the menu scene. Dialogs are a card with the text,
/// an icon and one panel of buttons per message type; the keys move between the shown panel's
/// buttons and Escape presses its last one (the way out). Pop-ups are a small card with the
/// named texts their operations fill.
/// </summary>
public static class MessageTemplates
{
    public const string DialogA = "UIMessage_A", DialogB = "UIMessage_B", DialogC = "UIMessage_C";
    // Message types of UIMessage_A's panels.
    public const int PanelOk = 0, PanelYesNo = 1, PanelOkCancel = 2, PanelYesNoCancel = 3, PanelExit = 4, PanelYesExit = 5;

    /// <summary>
    /// The row index is the message type, so the rows must stay in the order of the Panel
    /// constants: PanelYesNoCancel is 3 and row 3 is yes, no, cancel. Within a row the order is
    /// left to right, and the last entry is what Escape presses, so no row may be empty.
    /// </summary>
    static readonly string[][] PanelsA = { ["ok"], ["yes", "no"], ["ok", "cancel"], ["yes", "no", "cancel"], ["exit"], ["yes", "exit"] };
    static readonly string[][] PanelsB = { ["ok"], ["watchvideo", "no"], ["updategame", "no"], ["buyproduct", "no"], ["exit"], ["watchvideo", "buyproduct", "no"], ["ok", "exit"] };
    static readonly string[][] PanelsC = { ["ok"], ["yes", "no"], ["watchvideo", "cancel"], ["yes", "no", "cancel"] };

    public static readonly Vector2 CardSize = new(760f, 420f);

    /// <summary>
    /// The builders are passed as delegates, so enumerating this list creates no dialog or pop-up
    /// objects.
    /// </summary>
    public static IEnumerable<Template> All()
    {
        yield return new Template(DialogA, () => Dialog<UIMessage_A>(DialogA, PanelsA));
        yield return new Template(DialogB, () => Dialog<UIMessage_B>(DialogB, PanelsB));
        yield return new Template(DialogC, () => Dialog<UIMessage_C>(DialogC, PanelsC));
        yield return Popup("CoinRewardUI", "COINS", ("text-amount", UiArt.Coin));
        yield return Popup("GemRewardUI", "GEMS", ("text-amount", UiArt.Gem));
        yield return Popup("CoinGemRewardUI", "REWARD", ("coin-text-amount", UiArt.Coin), ("gem-text-amount", UiArt.Gem));
        yield return Popup("UpgradeRewardUI", "UPGRADE", ("text-title", UiArt.TextMain));
        yield return Popup("TurnRewardUI", "FREE TURN", ("text-amount", UiArt.TextMain));
        yield return Popup("WheelRewardMsg", "WHEEL PRIZE", ("text-amount", UiArt.Coin));
    }

    /// <summary>
    /// Types without a case are shown in capitals, so "no" becomes "NO". The invariant form keeps
    /// "exit" as "EXIT" under cultures that capitalise i differently.
    /// </summary>
    static string Caption(string type) => type switch
    {
        "watchvideo" => "WATCH VIDEO",
        "updategame" => "UPDATE",
        "buyproduct" => "BUY",
        _ => type.ToUpperInvariant(),
    };

    /// <summary>
    /// "no" and "cancel" take the neutral default, as would a new type that has no case here.
    /// </summary>
    static Color Face(string type) => type switch
    {
        "ok" or "yes" or "buyproduct" or "updategame" => UiArt.Good,
        "watchvideo" => UiArt.Accent,
        "exit" => UiArt.Danger,
        _ => UiArt.Neutral,
    };

    static GameObject Dialog<T>(string name, string[][] panels) where T : UIMessageBase, new()
    {
        // The extra 40 on both axes asks for an 800 by 460 screen, leaving a margin round the 760
        // by 420 card.
        var (root, layer, focus) = MenuKit.Screen(name, CardSize + new Vector2(40f), UiArt.Backdrop);
        var dialog = root.AddComponent<T>();
        var card = MenuKit.Card(layer, "Card", UiArt.Center, Vector2.Zero, CardSize);
        var icon = UiArt.Paint(UiArt.Box(card.transform, "Icon", UiArt.Top, new Vector2(0f, -24f), new Vector2(72f)), UiArt.TextMain, 12f);
        dialog.m_MessageImage = icon;
        dialog.m_MessageText = UiArt.Write(UiArt.Box(card.transform, "MessageText", UiArt.Center, new Vector2(0f, 40f), new Vector2(680f, 190f)),
            "", UiArt.BodySize, UiArt.TextMain, TextAnchor.MiddleCenter, wrap: true);
        // Both arrays run parallel to the table: index p is the same message type in each.
        var images = new Image[panels.Length];
        var buttons = new List<Button>[panels.Length];
        for (int p = 0; p < panels.Length; p++)
        {
            var panel = UiArt.Paint(UiArt.Box(card.transform, "Panel" + p, UiArt.Bottom, new Vector2(0f, 30f), new Vector2(700f, 90f)), UiArt.Clear);
            images[p] = panel;
            buttons[p] = new List<Button>();
            int n = panels[p].Length;
            // The buttons share 700 units with gaps of 20. Three give (700 - 40) / 3 = 220 each,
            // at 0, 240 and 480, and the last ends at exactly 700; a single button takes the full
            // width.
            float w = (700f - (n - 1) * 20f) / n;
            for (int i = 0; i < n; i++)
            {
                // Declared inside the loop so that each click handler captures its own type rather
                // than one shared variable.
                string type = panels[p][i];
                // No focus ring is passed (null), because DialogKeys adds only the shown panel's
                // buttons later; the hidden ones must stay out of the ring.
                var b = MenuKit.TextButton(panel.transform, "Btn_" + type, Caption(type), UiArt.Left, new Vector2(i * (w + 20f), 0f), new Vector2(w, 84f),
                    Face(type), () => dialog.BtnClick(type), null, n > 2 ? 28f : 34f);
                buttons[p].Add(b);
            }
            panel.gameObject.SetActive(p == 0);
        }
        dialog.m_ButtonPanels = images;
        root.AddComponent<DialogKeys>().Init(dialog, focus, buttons, panels);
        return root;
    }

    static Template Popup(string name, string heading, params (string widget, Color colour)[] fields) => new(name, () =>
    {
        var (root, layer) = MenuKit.FittedCanvas(name, new Vector2(520f, 300f));
        var card = MenuKit.Card(layer, "Card", UiArt.Center, Vector2.Zero, new Vector2(480f, 260f), UiArt.InkLight);
        card.gameObject.AddComponent<UIAnimation>().AnimType = AnimationTypes.Grow;
        UiArt.Label(card.transform, "Heading", heading, UiArt.Top, new Vector2(0f, -20f), new Vector2(440f, 60f), UiArt.HeadingSize, UiArt.TextMuted);
        // A single text sits at -20. Two start at 10 and step down 76, so the second is at -66; a
        // third would land at -142, beyond the card's half height of 130.
        float y = fields.Length == 1 ? -20f : 10f;
        foreach (var (widget, colour) in fields)
        {
            UiArt.Label(card.transform, widget, "", UiArt.Center, new Vector2(0f, y), new Vector2(440f, 70f), UiArt.TitleSize, colour);
            y -= 76f;
        }
        // The icon depends on this exact name, so renaming the template in All without changing it
        // here would drop the icon.
        if (name == "UpgradeRewardUI") UiArt.Paint(UiArt.Box(card.transform, "img-icon", UiArt.Bottom, new Vector2(0f, 16f), new Vector2(60f)), UiArt.TextMain, 10f);
        return root;
    });
}

/// <summary>A dialog's keys: they move between the shown panel's buttons, starting on the one the opener asked for (else the first); Escape presses its last one.</summary>
public sealed class DialogKeys : Behaviour
{
    UIMessageBase? _dialog;
    MenuFocus? _focus;
    List<Button>[] _buttons = [];
    string[][] _types = [];

    /// <summary>
    /// Has to run before Start, which otherwise returns without adding keys. The arrays are kept by
    /// reference and must match index for index.
    /// </summary>
    internal void Init(UIMessageBase dialog, MenuFocus focus, List<Button>[] buttons, string[][] types)
    {
        _dialog = dialog; _focus = focus; _buttons = buttons; _types = types;
    }

    protected override void Start()
    {
        if (_dialog == null || _focus == null) return;
        // A type outside the table falls back to 0, the panel the template leaves active. Type 6
        // is valid for UIMessage_B with its seven rows, but becomes 0 for UIMessage_A with six.
        int shown = _dialog.m_MessageType >= 0 && _dialog.m_MessageType < _buttons.Length ? _dialog.m_MessageType : 0;
        foreach (var b in _buttons[shown]) _focus.Add(b);
        var types = _types[shown];
        // The position in the types row doubles as the position in the ring, because the buttons
        // were added in that order: "no" in yes, no, cancel gives 1. An unknown name gives -1 and
        // leaves the focus alone.
        int first = _dialog.FocusButton is string f ? Array.IndexOf(types, f) : -1;
        if (first >= 0) _focus.FocusOn(first);
        string back = types[^1];
        var dialog = _dialog;
        _focus.Back = () => dialog.BtnClick(back);
    }
}
