using Ormik.Engine;

namespace Ormik.Sdk.Ads;

/// <summary>One banner or MREC view a network has placed, as a presenter draws it.</summary>
public sealed class HouseBanner
{
    readonly BannerBoard _board;
    readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    internal HouseBanner(BannerBoard board, int id, AdFormat kind, string adUnitId, AdSize size, AdAnchor anchor, bool visible)
    {
        _board = board;
        Id = id; Kind = kind; AdUnitId = adUnitId; Size = size; Anchor = anchor; Visible = visible;
    }

    public int Id { get; }
    /// <summary><see cref="AdFormat.Banner"/> or <see cref="AdFormat.MRec"/>.</summary>
    public AdFormat Kind { get; }
    public string AdUnitId { get; }
    public AdSize Size { get; internal set; }
    public AdAnchor Anchor { get; internal set; }
    public bool Visible { get; internal set; }
    public bool Loaded { get; internal set; }
    public string Title { get; internal set; } = "";
    public Color Background { get; internal set; } = Color.Black;
    /// <summary>Request extras (AdMob) or extra parameters (AppLovin MAX) the view was given.</summary>
    public IReadOnlyDictionary<string, string> Extras => _extras;
    /// <summary>Drawn only when shown and filled.</summary>
    public bool OnScreen => Visible && Loaded;
    /// <summary>Width in units of the 900-unit reference height.</summary>
    public float Width => Size.FullWidthAdaptive ? _board.ReferenceWidth : Size.Width * BannerBoard.UnitsPerPoint;
    /// <summary>Height in units of the 900-unit reference height.</summary>
    public float Height => Size.Height * BannerBoard.UnitsPerPoint;

    internal void SetExtra(string key, string value) => _extras[key] = value;
    internal void SetExtras(IReadOnlyDictionary<string, string> extras)
    {
        _extras.Clear();
        foreach (var kv in extras) _extras[kv.Key] = kv.Value;
    }
}

/// <summary>The banners and MRECs of one network: what is placed where, shown or hidden, filled or empty.</summary>
public sealed class BannerBoard
{
    /// <summary>The UI's reference height.</summary>
    public const float ReferenceHeight = 900f;
    /// <summary>A landscape phone is about 360 points tall, so a point is 2.5 units of the 900-unit height.</summary>
    public const float UnitsPerPoint = ReferenceHeight / 360f;

    readonly List<HouseBanner> _views = new();
    int _nextId = 1;

    /// <summary>Screen width in reference units (900 x aspect ratio); the presenter keeps it current for full-width banners.</summary>
    public float ReferenceWidth { get; set; } = 1600f;

    public IReadOnlyList<HouseBanner> Views => _views;

    public int OnScreenCount
    {
        get { int n = 0; for (int i = 0; i < _views.Count; i++) if (_views[i].OnScreen) n++; return n; }
    }

    public HouseBanner? Find(AdFormat kind, string adUnitId)
    {
        for (int i = 0; i < _views.Count; i++)
            if (_views[i].Kind == kind && _views[i].AdUnitId == adUnitId) return _views[i];
        return null;
    }

    internal HouseBanner Add(AdFormat kind, string adUnitId, AdSize size, AdAnchor anchor, bool visible)
    {
        var b = new HouseBanner(this, _nextId++, kind, adUnitId, size, anchor, visible);
        _views.Add(b);
        return b;
    }

    internal void Remove(HouseBanner banner) => _views.Remove(banner);
}
