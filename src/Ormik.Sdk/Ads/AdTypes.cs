namespace Ormik.Sdk.Ads;

/// <summary>The advert formats both networks serve.</summary>
public enum AdFormat { Interstitial, Rewarded, AppOpen, Banner, MRec }

/// <summary>Why an advert did not load or show.</summary>
public enum AdErrorCode { Internal = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3, NotReady = 4, AlreadyShowing = 5, NotInitialized = 6 }

/// <summary>A load or display failure as a network reports it.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Message} (code {(int)Code} {Code})";
}

/// <summary>Where a banner or MREC sits on the screen, whichever network placed it.</summary>
public enum AdAnchor { TopLeft, Top, TopRight, CenterLeft, Center, CenterRight, BottomLeft, Bottom, BottomRight }

/// <summary>AdMob's own placements for banner views.</summary>
public enum AdMobPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>AppLovin MAX's own placements for banners and MRECs.</summary>
public enum MaxPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>Size of a banner view in density-independent points, or the anchored adaptive size across the whole width.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidthAdaptive = false)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    /// <summary>The anchored adaptive banner for the current orientation at full screen width.</summary>
    public static readonly AdSize AnchoredAdaptiveFullWidth = new(0, AdaptiveHeight, true);
    /// <summary>Height in points of an anchored adaptive banner on a landscape phone.</summary>
    public const int AdaptiveHeight = 60;
}

/// <summary>
/// One ad request. Extras are name/value pairs the network reads (for instance "collapsible" =
/// "bottom"); <see cref="NonPersonalized"/> asks for adverts that use no personal data.
/// </summary>
public sealed class AdRequest
{
    readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public AdRequest AddExtra(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _extras[name] = value ?? "";
        return this;
    }

    /// <summary>Sets the "npa" = "1" extra, which is how AdMob is told to serve non-personalised adverts.</summary>
    public bool NonPersonalized
    {
        get => _extras.TryGetValue("npa", out var v) && v == "1";
        set { if (value) _extras["npa"] = "1"; else _extras.Remove("npa"); }
    }
}

/// <summary>What a rewarded advert paid.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>What AppLovin MAX says about a served advert.</summary>
public sealed record MaxAdInfo(string AdUnitId, AdFormat Format, string NetworkName);

/// <summary>Device-wide settings for AdMob requests.</summary>
public sealed record AdMobRequestConfiguration
{
    /// <summary>Devices that always get test adverts.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

/// <summary>Converts each network's placements into the shared screen anchors.</summary>
public static class AdPlacement
{
    public static AdAnchor ToAnchor(this AdMobPosition p) => p switch
    {
        AdMobPosition.Top => AdAnchor.Top,
        AdMobPosition.Bottom => AdAnchor.Bottom,
        AdMobPosition.TopLeft => AdAnchor.TopLeft,
        AdMobPosition.TopRight => AdAnchor.TopRight,
        AdMobPosition.BottomLeft => AdAnchor.BottomLeft,
        AdMobPosition.BottomRight => AdAnchor.BottomRight,
        _ => AdAnchor.Center,
    };

    public static AdAnchor ToAnchor(this MaxPosition p) => p switch
    {
        MaxPosition.TopLeft => AdAnchor.TopLeft,
        MaxPosition.TopCenter => AdAnchor.Top,
        MaxPosition.TopRight => AdAnchor.TopRight,
        MaxPosition.CenterLeft => AdAnchor.CenterLeft,
        MaxPosition.CenterRight => AdAnchor.CenterRight,
        MaxPosition.BottomLeft => AdAnchor.BottomLeft,
        MaxPosition.BottomCenter => AdAnchor.Bottom,
        MaxPosition.BottomRight => AdAnchor.BottomRight,
        _ => AdAnchor.Center,
    };
}
