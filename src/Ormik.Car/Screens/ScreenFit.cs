using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Ads;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Fits a layer of a screen into any window shape: the layer covers the part of its canvas that
/// no banner covers (a banner along the top or bottom edge gives up its height there, so the
/// buttons under it stay pressable) and, when that part is smaller than <see cref="MinSize"/>
/// in either direction, the layer is scaled down as a whole until <see cref="MinSize"/> fits.
/// Widgets anchored to the layer's corners and edges so keep their places and never meet, from
/// a wide 16:9 window to a square or a tall one.
/// </summary>
/// <remarks>
/// The canvas is 900 units high and as wide as the window's aspect makes it, so a tall
/// 720 x 1280 window is only about 506 units wide: a layer laid out for 1200 units is drawn at
/// 42 % there, with 2130 units of height to spread into.
/// </remarks>
public sealed class ScreenFit : Behaviour
{
    /// <summary>The smallest box, in the layer's own units, that the layer's widgets need.</summary>
    public Vector2 MinSize = new(1200f, 900f);
    /// <summary>Whether top and bottom banners are kept clear of.</summary>
    public bool AvoidBanners = true;
    /// <summary>
    /// Keeps a banner's room along the top from the first frame whenever a banner could show
    /// there (a level asks for one a second in): the layer then never jumps when it arrives.
    /// </summary>
    public bool ReserveTopBanner;

    RectTransform? _rect;
    Canvas? _canvas;
    Vector2 _canvasSize = new(-1f), _insets = new(-1f);

    /// <summary>The scale the layer is drawn at (1 when the window is large enough).</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the layer out for the canvas and banners as they are now (a window resize, a banner shown or hidden).</summary>
    public void Apply()
    {
        _rect ??= gameObject.GetRectTransform();
        _canvas ??= FindCanvas();
        if (_canvas == null) return;
        var size = _canvas.size;
        var insets = AvoidBanners ? BannerInsets() : Vector2.Zero;
        if (ReserveTopBanner && AvoidBanners && AdsHandler.Singleton is { } ads && !Component.IsNull(ads) && ads.MayShowBanners)
            insets.X = MathF.Max(insets.X, AdsHandler.TallestBanner);
        if (size == _canvasSize && insets == _insets) return;
        _canvasSize = size;
        _insets = insets;

        // insets: X = top, Y = bottom, in canvas units.
        var free = new Vector2(size.X, MathF.Max(1f, size.Y - insets.X - insets.Y));
        float s = MathF.Min(1f, MathF.Min(free.X / MathF.Max(1f, MinSize.X), free.Y / MathF.Max(1f, MinSize.Y)));
        Scale = s;
        _rect.anchorMin = new Vector2(0.5f);
        _rect.anchorMax = new Vector2(0.5f);
        _rect.pivot = new Vector2(0.5f);
        _rect.sizeDelta = free / s;
        _rect.anchoredPosition = new Vector2(0f, (insets.Y - insets.X) * 0.5f);
        transform.localScale = new Vector3(s, s, 1f);
    }

    /// <summary>Lays the layer out again after <see cref="MinSize"/> changed.</summary>
    public void Refit()
    {
        _canvasSize = new Vector2(-1f);
        Apply();
    }

    Canvas? FindCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The tallest banner showing along the top edge (X) and along the bottom edge (Y), in canvas units.</summary>
    static Vector2 BannerInsets()
    {
        var handler = AdsHandler.Singleton;
        if (Component.IsNull(handler)) return Vector2.Zero;
        float top = 0f, bottom = 0f;
        var views = handler!.HouseViews;
        for (int v = 0; v < views.Count; v++)
        {
            var banners = views[v].Banners;
            for (int i = 0; i < banners.Count; i++)
            {
                var b = banners[i];
                if (!b.OnScreen || b.Kind != AdFormat.Banner) continue;
                if (b.Anchor is AdAnchor.TopLeft or AdAnchor.Top or AdAnchor.TopRight) top = MathF.Max(top, b.Height);
                else if (b.Anchor is AdAnchor.BottomLeft or AdAnchor.Bottom or AdAnchor.BottomRight) bottom = MathF.Max(bottom, b.Height);
            }
        }
        return new Vector2(top, bottom);
    }
}
