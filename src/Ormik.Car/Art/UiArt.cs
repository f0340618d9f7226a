using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Art;

/// <summary>
/// How the game's screens look: one palette, a few type sizes, and the shapes every widget is made
/// of (rounded panels, circles, labels), placed by anchor and offset on a 900-unit-high canvas.
/// The menu kit's widgets, the HUD and the house adverts are all drawn with these.
/// </summary>
/// <remarks>
/// Rounded corners are drawn only while a widget is upright, so anything that turns (the rocking
/// passenger portrait) is built from square-cornered pieces and still reads the same when tilted.
/// </remarks>
public static class UiArt
{
    // ---- palette ----
    /// <summary>Dark blue of every HUD panel, a little see-through so the course shows behind.</summary>
    public static readonly Color Ink = Color.FromRgb(22, 30, 56, 214);
    public static readonly Color InkSolid = Color.FromRgb(22, 30, 56);
    public static readonly Color InkDeep = Color.FromRgb(12, 17, 34);
    public static readonly Color InkLight = Color.FromRgb(52, 66, 108);
    public static readonly Color Backdrop = Color.FromRgb(8, 12, 26, 170);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.32f);
    public static readonly Color TextMain = Color.FromRgb(255, 255, 255);
    public static readonly Color TextMuted = Color.FromRgb(176, 188, 222);
    public static readonly Color TextDark = Color.FromRgb(30, 34, 52);
    public static readonly Color Coin = Color.FromRgb(255, 200, 48);
    public static readonly Color CoinDark = Color.FromRgb(214, 146, 24);
    public static readonly Color Gem = Color.FromRgb(120, 220, 255);
    public static readonly Color GemDark = Color.FromRgb(48, 140, 214);
    public static readonly Color Accent = Color.FromRgb(255, 132, 56);
    public static readonly Color Good = Color.FromRgb(58, 196, 104);
    public static readonly Color GoodDark = Color.FromRgb(36, 150, 76);
    public static readonly Color Danger = Color.FromRgb(232, 78, 70);
    public static readonly Color DangerDark = Color.FromRgb(176, 50, 48);
    public static readonly Color Sky = Color.FromRgb(62, 160, 240);
    public static readonly Color SkyDark = Color.FromRgb(36, 112, 190);
    public static readonly Color Neutral = Color.FromRgb(104, 116, 150);
    public static readonly Color Track = Color.FromRgb(255, 255, 255, 70);
    public static readonly Color Package = Color.FromRgb(204, 152, 88);
    public static readonly Color PackageTape = Color.FromRgb(240, 214, 150);
    public static readonly Color Bubble = Color.FromRgb(255, 255, 255, 242);
    public static readonly Color Skin = Color.FromRgb(246, 196, 150);
    public static readonly Color Hair = Color.FromRgb(92, 58, 38);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    // ---- type sizes (canvas units) ----
    public const float TitleSize = 64f;
    public const float HeadingSize = 40f;
    public const float BodySize = 30f;
    public const float SmallSize = 22f;
    public const float PanelRadius = 18f;

    // ---- anchors: a widget placed at one is offset inward from that point of its parent ----
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    // ---- widgets ----

    /// <summary>An empty box pinned at <paramref name="anchor"/> of its parent (its pivot there too unless given), offset by <paramref name="position"/>.</summary>
    public static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = new GameObject(name, parent).GetRectTransform();
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// A box whose corners follow two points of its parent, <paramref name="anchorMin"/> and
    /// <paramref name="anchorMax"/>, so it grows with it; <paramref name="size"/> is added to the span between them.
    /// </summary>
    public static RectTransform Stretch(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent).GetRectTransform();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A canvas of its own on a new child object, drawn at <paramref name="order"/> (the adverts, the notices over every screen).</summary>
    public static Canvas Canvas(Transform parent, string name, int order)
    {
        var go = new GameObject(name, parent);
        go.GetRectTransform();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    /// <summary>A box covering its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(Transform parent, string name, float inset = 0f)
    {
        var rt = new GameObject(name, parent).GetRectTransform();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(-2f * inset);
        rt.anchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>Paints a box; <paramref name="hit"/> makes it take the pointer (and hide what lies under it).</summary>
    public static Image Paint(RectTransform rt, Color color, float radius = 0f, bool hit = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        img.raycastTarget = hit;
        return img;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = PanelRadius, bool hit = false) =>
        Paint(Box(parent, name, anchor, position, size), color, radius, hit);

    /// <summary>A filled circle of diameter <paramref name="size"/>.</summary>
    public static Image Circle(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color color) =>
        Paint(Box(parent, name, anchor, position, new Vector2(size)), color, size * 0.5f);

    /// <summary>A soft shadow a little below a panel of the same box, drawn before it.</summary>
    public static Image DropShadow(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius, float drop = 6f) =>
        Paint(Box(parent, name, anchor, position + new Vector2(0f, -drop), size), Shadow, radius);

    /// <summary>A label filling its box, one line unless it is told to wrap.</summary>
    public static Text Write(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.wrap = wrap;
        return t;
    }

    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = false) =>
        Write(Box(parent, name, anchor, position, size), text, fontSize, color, alignment, wrap);

    /// <summary>A coin: a gold disc with a darker rim and a bright glint.</summary>
    public static RectTransform CoinIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var rim = Circle(parent, name, anchor, position, size, CoinDark);
        Circle(rim.transform, "Face", Center, Vector2.Zero, size * 0.78f, Coin);
        Paint(Box(rim.transform, "Mark", Center, Vector2.Zero, new Vector2(size * 0.16f, size * 0.42f)), CoinDark, size * 0.06f);
        return rim.rectTransform;
    }

    /// <summary>A parcel: a brown box with a band of tape.</summary>
    public static RectTransform PackageIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float size, out Image box)
    {
        box = Paint(Box(parent, name, anchor, position, new Vector2(size, size * 0.82f)), Package, size * 0.12f);
        Paint(Box(box.transform, "Tape", Center, Vector2.Zero, new Vector2(size * 0.2f, size * 0.82f)), PackageTape);
        Paint(Box(box.transform, "Lid", Top, Vector2.Zero, new Vector2(size, size * 0.12f)), Color.FromRgb(170, 120, 66));
        return box.rectTransform;
    }

    /// <summary>A side-on car: body, cabin and two wheels, facing right.</summary>
    public static RectTransform CarIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float width, Color body, Vector2? pivot = null)
    {
        var root = Box(parent, name, anchor, position, new Vector2(width, width * 0.6f), pivot);
        float h = width * 0.6f;
        Paint(Box(root.transform, "Cabin", Center, new Vector2(-width * 0.06f, h * 0.16f), new Vector2(width * 0.5f, h * 0.36f)), body, h * 0.1f);
        Paint(Box(root.transform, "Window", Center, new Vector2(-width * 0.02f, h * 0.18f), new Vector2(width * 0.3f, h * 0.2f)), Color.FromRgb(190, 226, 250), h * 0.05f);
        Paint(Box(root.transform, "Body", Center, new Vector2(0f, -h * 0.08f), new Vector2(width, h * 0.36f)), body, h * 0.12f);
        Circle(root.transform, "RearWheel", Center, new Vector2(-width * 0.28f, -h * 0.28f), h * 0.42f, InkDeep);
        Circle(root.transform, "FrontWheel", Center, new Vector2(width * 0.28f, -h * 0.28f), h * 0.42f, InkDeep);
        return root;
    }

    /// <summary>A chequered finish flag.</summary>
    public static RectTransform FinishFlag(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Vector2? pivot = null)
    {
        var root = Box(parent, name, anchor, position, new Vector2(size), pivot);
        Paint(Box(root.transform, "Pole", BottomLeft, new Vector2(size * 0.08f, 0f), new Vector2(size * 0.08f, size)), TextMain);
        float cell = size * 0.2f;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
                Paint(Box(root.transform, "Cell", TopLeft, new Vector2(size * 0.16f + col * cell, -row * cell), new Vector2(cell)),
                    (row + col) % 2 == 0 ? TextMain : InkDeep);
        return root;
    }
}
