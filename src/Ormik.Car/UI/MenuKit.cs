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

    /// <summary>The ring drawn round the button that has the keys: four edges just outside it, taking no pointer.</summary>
    public static RectTransform FocusRing(Transform button)
    {
        var ring = UiArt.Fill(button, "FocusRing", -RingWidth - 2f);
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
