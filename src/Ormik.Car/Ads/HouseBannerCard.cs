using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Sdk.Ads;
using System.Numerics;
using static Ormik.Car.Art.UiArt;

namespace Ormik.Car.Ads;

/// <summary>
/// One banner or MREC as the player sees it: the view's background strip at its placement and
/// size, a rounded coloured card with the advert's title and a small "Ad" badge. Built once and
/// rebound to whichever view it mirrors; it changes its widgets only when the view changed.
/// The strip takes presses, as a banner view lying over the game does.
/// </summary>
sealed class HouseBannerCard
{
    const float Inset = 6f;
    const float MinStripTitle = 14f;

    readonly GameObject _root;
    readonly RectTransform _box;
    readonly Image _back;
    readonly Image _card;
    readonly Text _title;
    readonly Text _action;
    readonly RectTransform _titleBox;
    readonly RectTransform _actionBox;
    AdAnchor _anchor = (AdAnchor)(-1);
    Vector2 _size = new(-1f);
    string? _shownTitle;

    HouseBannerCard(GameObject root, RectTransform box, Image back, Image card, Text title, Text action)
    {
        _root = root; _box = box; _back = back; _card = card; _title = title; _action = action;
        _titleBox = title.gameObject.GetRectTransform();
        _actionBox = action.transform.parent!.gameObject.GetRectTransform();
    }

    public GameObject Root => _root;
    /// <summary>The advert's title the card shows (its text may be cut to fit a narrow strip).</summary>
    public string Title => _shownTitle ?? "";
    /// <summary>The title's text, size and box as drawn.</summary>
    internal Text TitleText => _title;

    public static HouseBannerCard Build(Transform parent, int index)
    {
        var box = Box(parent, "HouseBanner " + index, Center, Vector2.Zero, new(100f));
        var back = Paint(box, Color.Black, hit: true);

        var cardBox = Fill(box.transform, "Card", Inset);
        var card = Paint(cardBox, Color.White, 14f);

        var titleBox = Fill(cardBox.transform, "Title");
        var title = Write(titleBox, "", 40f, Color.White);

        var badge = Box(cardBox.transform, "Badge", TopLeft, new(10f, -10f), new(56f, 32f));
        Paint(badge, HouseAdLook.BadgeBack, 8f);
        Write(Fill(badge.transform, "Label"), "Ad", 24f, HouseAdLook.Ink);

        var actionBox = Box(cardBox.transform, "Action", Right, Vector2.Zero, new(150f, 56f));
        Paint(actionBox, Color.White, 28f);
        var action = Write(Fill(actionBox.transform, "Label"), "Open", 28f, Color.White);

        box.gameObject.SetActive(false);
        return new HouseBannerCard(box.gameObject, box, back, card, title, action);
    }

    /// <summary>Shows the card for <paramref name="view"/>, changing only what differs from the last frame.</summary>
    public void Show(HouseBanner view)
    {
        if (view.Anchor != _anchor)
        {
            _anchor = view.Anchor;
            var a = AnchorPoint(view.Anchor);
            _box.anchorMin = a;
            _box.anchorMax = a;
            _box.pivot = a;
            _box.anchoredPosition = Vector2.Zero;
        }
        var size = new Vector2(view.Width, view.Height);
        if (size != _size)
        {
            _size = size;
            _box.sizeDelta = size;
            Arrange(size);
        }
        if (!ReferenceEquals(view.Title, _shownTitle))
        {
            _shownTitle = view.Title;
            FitTitle();
            _card.color = HouseAdLook.CardFor(view.Title);
            _action.color = _card.color;
        }
        if (_back.color != view.Background) _back.color = view.Background;
        if (!_root.activeSelf) _root.SetActive(true);
    }

    /// <summary>
    /// A strip puts the title between the badge and the action on its right; a tall card (an
    /// MREC) centres the title and puts the action below it.
    /// </summary>
    void Arrange(Vector2 size)
    {
        bool tall = size.Y > size.X * 0.5f;
        if (tall)
        {
            _titleBox.sizeDelta = new Vector2(-60f, -180f);
            _titleBox.anchoredPosition = new Vector2(0f, 30f);
            _actionBox.anchorMin = _actionBox.anchorMax = _actionBox.pivot = new Vector2(0.5f, 0f);
            _actionBox.sizeDelta = new Vector2(220f, 72f);
            _actionBox.anchoredPosition = new Vector2(0f, 40f);
            _title.fontSize = 60f;
            _action.fontSize = 34f;
        }
        else
        {
            // Room for the badge on the left and the action on the right.
            _titleBox.sizeDelta = new Vector2(-280f, -12f);
            _titleBox.anchoredPosition = new Vector2(-60f, 0f);
            _actionBox.anchorMin = _actionBox.anchorMax = _actionBox.pivot = new Vector2(1f, 0.5f);
            _actionBox.sizeDelta = new Vector2(150f, Math.Min(56f, size.Y - 40f));
            _actionBox.anchoredPosition = new Vector2(-18f, 0f);
            _action.fontSize = 28f;
        }
        FitTitle();
    }

    /// <summary>
    /// The title as big as reads well on its card (up to 60 on an MREC, 48 on a strip), smaller when
    /// it would run out of its box: a narrow strip on a tall window leaves it little room. A strip
    /// keeps its title on one line, cut short when even the smallest size is too wide, so the strip
    /// stays the height the HUD keeps clear for it.
    /// </summary>
    void FitTitle()
    {
        string title = _shownTitle ?? "";
        if (_size.X <= 0f) { _title.text = title; return; }
        bool tall = _size.Y > _size.X * 0.5f;
        var box = _size - new Vector2(2f * Inset) + _titleBox.sizeDelta;
        _title.wrap = tall;
        if (tall)
        {
            _title.text = title;
            _title.fontSize = TextFit.Size(title, box, 60f, 14f, wrap: true);
            return;
        }
        float max = Math.Clamp(_size.Y * 0.3f, 28f, 48f);
        float size = TextFit.Size(title, box, max, MinStripTitle, wrap: false);
        _title.fontSize = size;
        _title.text = TextFit.Fits(title, box, size, wrap: false) ? title : Cut(title, box.X / size);
    }

    /// <summary>The longest start of <paramref name="title"/> that, with "...", is at most <paramref name="width"/> wide at size 1.</summary>
    static string Cut(string title, float width)
    {
        for (int n = title.Length - 1; n > 0; n--)
        {
            var head = title.AsSpan(0, n).TrimEnd();
            if (TextFit.Width(head) + TextFit.Width("...") <= width) return string.Concat(head, "...");
        }
        return "";
    }

    public void Hide()
    {
        if (_root.activeSelf) _root.SetActive(false);
    }

    /// <summary>Anchor, pivot and corner of a placement: (0, 0) the lower left of the screen, (1, 1) the upper right.</summary>
    public static Vector2 AnchorPoint(AdAnchor anchor) => anchor switch
    {
        AdAnchor.TopLeft => new(0f, 1f),
        AdAnchor.Top => new(0.5f, 1f),
        AdAnchor.TopRight => new(1f, 1f),
        AdAnchor.CenterLeft => new(0f, 0.5f),
        AdAnchor.CenterRight => new(1f, 0.5f),
        AdAnchor.BottomLeft => new(0f, 0f),
        AdAnchor.Bottom => new(0.5f, 0f),
        AdAnchor.BottomRight => new(1f, 0f),
        _ => new(0.5f, 0.5f),
    };
}
