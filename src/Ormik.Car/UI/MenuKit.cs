using Ormik.Car.Art;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// The building blocks every menu screen is made of, on top of <see cref="UiArt"/>'s shapes and
/// palette: a screen (canvas, backdrop, fitted layer, keys), a title, a card, a text button, an
/// icon button, a bar, a column and a grid. A screen is a short list of these; the layout comes
/// from anchors and the fitted layer, not from coordinates per window size.
/// </summary>
public static class MenuKit
{
    public const float ButtonHeight = 76f;
    public const float ButtonGap = 16f;
    public const float RingWidth = 5f;
    public static readonly Color RingColor = Color.FromRgb(255, 236, 120);

    /// <summary>
    /// A menu screen: its root (named <paramref name="name"/>, with a canvas), a dim backdrop, a
    /// layer fitted to the window that the widgets go on, and its key handling. With
    /// <paramref name="overStage"/> it has no backdrop and is marked <see cref="ShowsStage"/>: the
    /// garage's lit stage shows behind it. <paramref name="behind"/> draws what stands between the
    /// backdrop and the widgets (the level list's sky) on the root.
    /// </summary>
    public static (GameObject Root, Transform Layer, MenuFocus Focus) Screen(string name, Vector2 minSize, Color? backdrop = null, bool overStage = false,
        Action<Transform>? behind = null)
    {
        var (root, layer) = FittedCanvas(name, minSize, backdrop: backdrop ?? UiArt.InkDeep, overStage: overStage, behind: behind);
        return (root, layer, root.AddComponent<MenuFocus>());
    }

    /// <summary>
    /// A screen without key handling of its own (or with one added later): the root named
    /// <paramref name="name"/> under <paramref name="parent"/> with a canvas (drawn at
    /// <paramref name="order"/> when given), a backdrop that takes every press when
    /// <paramref name="backdrop"/> is given, or the <see cref="ShowsStage"/> mark, and the layer
    /// fitted to the window, at least <paramref name="minSize"/>, that the widgets go on.
    /// </summary>
    public static (GameObject Root, Transform Layer) FittedCanvas(string name, Vector2 minSize, Transform? parent = null, int? order = null,
        Color? backdrop = null, bool overStage = false, Action<Transform>? behind = null)
    {
        var root = new GameObject(name, parent);
        root.GetRectTransform();
        var canvas = root.AddComponent<Canvas>();
        if (order is int o) canvas.sortingOrder = o;
        if (overStage) root.AddComponent<ShowsStage>();
        else if (backdrop is Color c) UiArt.Paint(UiArt.Fill(root.transform, "Backdrop"), c, 0f, hit: true);
        behind?.Invoke(root.transform);
        var layer = UiArt.Fill(root.transform, "Layer");
        layer.gameObject.AddComponent<ScreenFit>().MinSize = minSize;
        return (root, layer.transform);
    }

    /// <summary>
    /// The root of a screen that starts hidden (a level's HUD, its win and lose cards): made
    /// inactive before its canvas, drawn at <paramref name="order"/>, is added, so nothing on it
    /// wakes until the screen is first shown.
    /// </summary>
    public static GameObject HiddenCanvas(string name, Transform parent, int order)
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = order;
        return root;
    }

    /// <summary>
    /// A layer covering its canvas that shrinks as a whole when the window is smaller than
    /// <paramref name="minSize"/>; with <paramref name="reserveTopBanner"/> it keeps the top
    /// banner's room from the start (a level asks for one a second in).
    /// </summary>
    public static Transform FitLayer(Transform parent, string name, Vector2 minSize, bool reserveTopBanner = false)
    {
        var rt = UiArt.Fill(parent, name);
        var fit = rt.gameObject.AddComponent<ScreenFit>();
        fit.MinSize = minSize;
        fit.ReserveTopBanner = reserveTopBanner;
        return rt.transform;
    }

    /// <summary>A rounded panel whose pivot is its centre (so it scales and turns about its middle).</summary>
    public static Image CentredPanel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius) =>
        UiArt.Paint(UiArt.Box(parent, name, anchor, position, size, new Vector2(0.5f)), color, radius);

    /// <summary>
    /// A card centred on <paramref name="layer"/> over a shadow, with a ribbon of
    /// <paramref name="ribbon"/>'s colour across its top carrying <paramref name="heading"/>.
    /// </summary>
    public static (RectTransform Card, Text Title) RibbonCard(Transform layer, Vector2 size, Color ribbon, string heading)
    {
        const float radius = 34f;
        UiArt.Paint(UiArt.Box(layer, "Shadow", UiArt.Center, new Vector2(0f, -10f), size, new Vector2(0.5f)), UiArt.Shadow, radius);
        var card = CentredPanel(layer, "Card", UiArt.Center, Vector2.Zero, size, UiArt.InkSolid, radius).rectTransform;
        var header = UiArt.Panel(card.transform, "Header", UiArt.Top, Vector2.Zero, new Vector2(size.X, 112f), ribbon, radius);
        // Square off the ribbon's lower corners where it meets the card.
        UiArt.Paint(UiArt.Box(header.transform, "Base", UiArt.Bottom, Vector2.Zero, new Vector2(size.X, radius)), ribbon);
        var title = UiArt.Label(header.transform, "Title", heading, UiArt.Center, Vector2.Zero, new Vector2(size.X - 40f, 90f), 56f, UiArt.TextMain);
        title.rectTransform.pivot = new Vector2(0.5f);
        return (card, title);
    }

    /// <summary>One raised button of a row or column: its name, caption, colours and the key that presses it too.</summary>
    public readonly record struct Raised(string Name, string Caption, Color Face, Color Lip, string? Key = null);

    /// <summary>Raised buttons of one size side by side, <paramref name="step"/> apart and centred, <paramref name="y"/> above the foot of <paramref name="card"/>.</summary>
    public static Button[] ButtonRow(Transform card, float y, Vector2 size, float step, float fontSize, params Raised[] buttons)
    {
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var x = (i - (buttons.Length - 1) * 0.5f) * step;
            made[i] = RaisedButton(card, b.Name, UiArt.Bottom, new Vector2(x, y), size, b.Face, b.Lip, b.Caption, fontSize, b.Key);
        }
        return made;
    }

    /// <summary>Raised buttons of one size stacked down <paramref name="card"/>'s middle from <paramref name="top"/>, <paramref name="step"/> apart.</summary>
    public static Button[] ButtonColumn(Transform card, float top, Vector2 size, float step, float fontSize, params Raised[] buttons)
    {
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            made[i] = RaisedButton(card, b.Name, UiArt.Top, new Vector2(0f, top - i * step), size, b.Face, b.Lip, b.Caption, fontSize, b.Key);
        }
        return made;
    }

    /// <summary>
    /// The ring on a card (win, lose): it moves by where the buttons lie and starts on the first of
    /// <paramref name="buttons"/> each time the card is shown.
    /// </summary>
    public static MenuFocus CardRing(GameObject root, params Button[] buttons)
    {
        var focus = root.AddComponent<MenuFocus>();
        focus.Spatial = true;
        focus.ResetOnEnable = true;
        foreach (var b in buttons) focus.Add(b);
        return focus;
    }

    /// <summary>How a text of a figure row is set: where it sits from its end of the row, its box, size and colour.</summary>
    public readonly record struct Figure(float X, Vector2 Size, float FontSize, Color Color);

    /// <summary>
    /// A labelled figure across <paramref name="parent"/>: the caption (named "Caption") at its left,
    /// the figure (named <paramref name="name"/>, showing <paramref name="value"/>) at its right; returns the figure.
    /// </summary>
    public static Text FigureRow(Transform parent, string caption, Figure captionLook, string name, string value, Figure figureLook)
    {
        UiArt.Label(parent, "Caption", caption, UiArt.Left, new Vector2(captionLook.X, 0f), captionLook.Size, captionLook.FontSize, captionLook.Color, TextAnchor.MiddleLeft);
        return UiArt.Label(parent, name, value, UiArt.Right, new Vector2(-figureLook.X, 0f), figureLook.Size, figureLook.FontSize, figureLook.Color, TextAnchor.MiddleRight);
    }

    /// <summary>
    /// A round-ended tag of <paramref name="color"/> showing a sum of coins: a coin at its left
    /// (<paramref name="coinX"/> in, <paramref name="coinSize"/> across), the figure named "Value" at its right.
    /// </summary>
    public static (Image Tag, Text Value) CoinTag(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float coinX, float coinSize, string value, Figure look)
    {
        var tag = UiArt.Panel(parent, name, anchor, position, size, color, size.Y * 0.5f);
        UiArt.CoinIcon(tag.transform, "Coin", UiArt.Left, new Vector2(coinX, 0f), coinSize);
        var text = UiArt.Label(tag.transform, "Value", value, UiArt.Right, new Vector2(-look.X, 0f), look.Size, look.FontSize, look.Color, TextAnchor.MiddleRight);
        return (tag, text);
    }

    /// <summary>
    /// A tile (named <paramref name="name"/> and its number) over a mark a little larger than it, the
    /// ring that shows the one chosen; the number key that picks it stands in its top left corner.
    /// </summary>
    public static (Image Mark, Button Tile) MarkedTile(Transform parent, string name, int number, Vector2 position, Vector2 markSize, Vector2 tileSize,
        Color face, Action onClick, Vector2 keyAt, Color keyColor)
    {
        string n = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var mark = UiArt.Panel(parent, "Mark" + n, UiArt.Center, position, markSize, UiArt.TextMain, 22f);
        var tile = Tile(parent, name + n, UiArt.Center, position, tileSize, face, 18f, onClick);
        UiArt.Label(tile.transform, "Key", (number + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiArt.TopLeft, keyAt, new Vector2(26f, 24f), 17f, keyColor);
        return (mark, tile);
    }

    /// <summary>The screen's title across its top.</summary>
    public static Text Title(Transform layer, string text, float top = 28f)
    {
        var rt = new GameObject("Title", layer).GetRectTransform();
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-40f, 84f);
        rt.anchoredPosition = new Vector2(0f, -top);
        return UiArt.Write(rt, text, UiArt.TitleSize, UiArt.TextMain);
    }

    /// <summary>A rounded card with a soft shadow.</summary>
    public static RectTransform Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        UiArt.DropShadow(parent, name + "Shadow", anchor, position, size, UiArt.PanelRadius);
        return UiArt.Panel(parent, name, anchor, position, size, color ?? UiArt.InkSolid, UiArt.PanelRadius, hit: true).rectTransform;
    }

    /// <summary>A button with a centred caption; it joins <paramref name="focus"/>'s key order when given.</summary>
    public static Button TextButton(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Action onClick, MenuFocus? focus = null, float fontSize = 34f)
    {
        var rt = UiArt.Box(parent, name, anchor, position, size);
        return Press(rt, face, caption, fontSize, onClick, focus);
    }

    /// <summary>A square button showing a short symbol or word (sound, back), with an optional caption under it.</summary>
    public static Button IconButton(Transform parent, string name, string symbol, Vector2 anchor, Vector2 position, float size,
        Color face, Action onClick, MenuFocus? focus = null)
    {
        var rt = UiArt.Box(parent, name, anchor, position, new Vector2(size));
        return Press(rt, face, symbol, size * 0.42f, onClick, focus);
    }

    static Button Press(RectTransform rt, Color face, string caption, float fontSize, Action onClick, MenuFocus? focus)
    {
        var img = UiArt.Paint(rt, face, 16f, hit: true);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(onClick);
        UiArt.Write(UiArt.Fill(rt.transform, "Label", 6f), caption, fontSize, UiArt.TextMain);
        focus?.Add(button);
        return button;
    }

    /// <summary>
    /// A pressable panel with no caption of its own (a level's tile, a colour swatch, a car of the
    /// list): what it shows is put on it. The panel is the button's face; <paramref name="onClick"/>
    /// runs on a press, and it joins <paramref name="focus"/>'s key order when given.
    /// </summary>
    public static Button Tile(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, float radius,
        Action? onClick = null, MenuFocus? focus = null)
    {
        var img = UiArt.Panel(parent, name, anchor, position, size, face, radius, hit: true);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (onClick != null) button.onClick.AddListener(onClick);
        focus?.Add(button);
        return button;
    }

    /// <summary>
    /// A raised button: a darker lip under a face that carries the caption (none when empty); the
    /// face is what a press tints, and a chip riding its top edge names the key that presses it too.
    /// </summary>
    public static Button RaisedButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip,
        string caption, float fontSize, string? key = null)
    {
        float radius = MathF.Min(26f, size.Y * 0.5f);
        var root = UiArt.Panel(parent, name, anchor, position, size, lip, radius, hit: true);
        var faceImage = UiArt.Paint(UiArt.Box(root.transform, "Face", UiArt.Top, Vector2.Zero, size - new Vector2(0f, 8f)), face, radius);
        if (caption.Length > 0) UiArt.Write(UiArt.Fill(faceImage.transform, "Caption"), caption, fontSize, UiArt.TextMain);
        // Riding the top edge, so the chip never covers the caption.
        if (key != null) KeyHint(faceImage.transform, key, UiArt.TopRight, new Vector2(-10f, 12f));
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>
    /// A raised button that says what it does on the left and what it costs, by a coin, on the
    /// right (the garage's UPGRADE and UNLOCK); the price's text is the caller's to keep up to date.
    /// </summary>
    public static (Button Button, Text Price) PriceButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip,
        string caption, string key)
    {
        var button = RaisedButton(parent, name, anchor, position, size, face, lip, "", 30f, key);
        var f = button.targetGraphic!.transform;
        UiArt.Label(f, "Caption", caption, UiArt.Left, new Vector2(26f, 0f), new Vector2(200f, 50f), 34f, UiArt.TextMain, TextAnchor.MiddleLeft);
        UiArt.CoinIcon(f, "Coin", UiArt.Right, new Vector2(-150f, 0f), 34f);
        var price = UiArt.Label(f, "Price", "", UiArt.Right, new Vector2(-22f, 0f), new Vector2(120f, 50f), 32f, UiArt.TextMain, TextAnchor.MiddleRight);
        return (button, price);
    }

    /// <summary>A round raised button (a lip under a face); its face is the button's target graphic.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color face, Color lip)
    {
        var root = UiArt.Panel(parent, name, anchor, position, new Vector2(size), lip, size * 0.5f, hit: true);
        var faceImage = UiArt.Paint(UiArt.Box(root.transform, "Face", UiArt.Top, Vector2.Zero, new Vector2(size, size - 6f)), face, (size - 6f) * 0.5f);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>A small chip naming the key that also presses a button, in a corner of it.</summary>
    public static void KeyHint(Transform button, string key, Vector2 corner, Vector2 offset)
    {
        var size = new Vector2(16f + 11f * key.Length, 24f);
        var chip = UiArt.Panel(button, "KeyHint", corner, offset, size, UiArt.InkDeep.WithAlpha(0.72f), 8f);
        UiArt.Write(UiArt.Fill(chip.transform, "Key"), key, 17f, UiArt.TextMain);
    }

    /// <summary>The caption text of a button made by this kit.</summary>
    public static Text? Caption(Button b) => UISystem.FindText(b.gameObject, "Label");

    /// <summary>A box whose children stack downwards from its top with <paramref name="gap"/> between them.</summary>
    public static Transform Column(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float gap = ButtonGap)
    {
        var rt = UiArt.Box(parent, name, anchor, position, size);
        var v = rt.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = gap;
        v.controlChildWidth = true;
        v.childAlignment = TextAnchor.UpperCenter;
        return rt.transform;
    }

    /// <summary>A box whose children fill cells of <paramref name="cell"/>, <paramref name="columns"/> to a row, centred.</summary>
    public static Transform Grid(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 cell, int columns, float gap = ButtonGap)
    {
        var rt = UiArt.Box(parent, name, anchor, position, size);
        var g = rt.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = cell;
        g.spacing = new Vector2(gap);
        g.columns = columns;
        g.childAlignment = TextAnchor.UpperCenter;
        return rt.transform;
    }

    /// <summary>A button that a column or grid places (its box is the layout's to set).</summary>
    public static Button LaidButton(Transform parent, string name, string caption, Color face, Action onClick, MenuFocus? focus = null, float height = ButtonHeight, float fontSize = 34f) =>
        TextButton(parent, name, caption, UiArt.TopLeft, Vector2.Zero, new Vector2(100f, height), face, onClick, focus, fontSize);

    /// <summary>A bar placed at <paramref name="anchor"/>: see <see cref="Bar(RectTransform, Color, Color?, float, float?, float, string)"/>.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill,
        Color? track = null, float inset = 3f, float? fillRadius = null, float share = 1f, string fillName = "Fill") =>
        Bar(UiArt.Box(parent, name, anchor, position, size), fill, track, inset, fillRadius, share, fillName);

    /// <summary>
    /// Paints <paramref name="box"/> as a bar: a round-ended track (<see cref="UiArt.Track"/> unless
    /// given) with a fill <paramref name="inset"/> inside it that shows a share from 0 to 1, at
    /// <paramref name="share"/> to begin with. Neither takes the pointer. Returns the fill.
    /// </summary>
    public static Image Bar(RectTransform box, Color fill, Color? track = null, float inset = 3f, float? fillRadius = null, float share = 1f, string fillName = "Fill")
    {
        float height = box.sizeDelta.Y;
        UiArt.Paint(box, track ?? UiArt.Track, height * 0.5f);
        var f = UiArt.Paint(UiArt.Fill(box.transform, fillName, inset), fill, fillRadius ?? height * 0.4f);
        f.type = ImageType.Filled;
        f.fillMethod = FillMethod.Horizontal;
        f.fillAmount = share;
        return f;
    }

    /// <summary>
    /// The ring drawn round the button that has the keys: four edges just outside it, taking no pointer.
    /// It is the button's first child, so it lies under what the button holds: a key chip riding the
    /// face's top edge pokes out across the ring's top band and stays whole. Moved to another button, it goes first there too.
    /// </summary>
    public static RectTransform FocusRing(Transform button)
    {
        var ring = UiArt.Fill(button, "FocusRing", -RingWidth - 2f);
        ring.transform.SetAsFirstSibling();
        Edge(ring.transform, "RingTop", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, RingWidth));
        Edge(ring.transform, "RingBottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, RingWidth));
        Edge(ring.transform, "RingLeft", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(RingWidth, 0f));
        Edge(ring.transform, "RingRight", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(RingWidth, 0f));
        return ring;
    }

    static void Edge(Transform ring, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var rt = new GameObject(name, ring).GetRectTransform();
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = Vector2.Zero;
        UiArt.Paint(rt, RingColor);
    }
}
