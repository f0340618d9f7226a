using System.Numerics;
using Ormik.Engine;
using Ormik.Sdk.Ads;

namespace Ormik.Car.UI;

/// <summary>
/// Keeps a screen's top row clear of a top banner: while one is on screen, this full-screen layer
/// gives up the banner's height at its top edge, so the buttons under it stay pressable.
/// </summary>
public sealed class BannerInset : Behaviour
{
    RectTransform? _rect;
    float _inset = -1f;

    protected override void Start() => _rect = gameObject.GetRectTransform();

    protected override void LateUpdate()
    {
        float inset = TopBannerHeight();
        if (_rect == null || MathF.Abs(inset - _inset) < 0.01f) return;
        _inset = inset;
        _rect.sizeDelta = new Vector2(0f, -inset);
        _rect.anchoredPosition = new Vector2(0f, -inset * 0.5f);
    }

    /// <summary>The tallest banner showing along the top edge, in reference units; 0 when none.</summary>
    static float TopBannerHeight()
    {
        var handler = AdsHandler.Singleton;
        if (Component.IsNull(handler)) return 0f;
        float h = 0f;
        var views = handler!.HouseViews;
        for (int v = 0; v < views.Count; v++)
        {
            var banners = views[v].Banners;
            for (int i = 0; i < banners.Count; i++)
            {
                var b = banners[i];
                if (!b.OnScreen || b.Kind != AdFormat.Banner) continue;
                if (b.Anchor is AdAnchor.TopLeft or AdAnchor.Top or AdAnchor.TopRight) h = MathF.Max(h, b.Height);
            }
        }
        return h;
    }
}
