using Ormik.Sdk;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Ads;

/// <summary>
/// The two advert networks the handler drives, and the house networks' views for the presenter
/// that draws house adverts. The handler pumps the networks once a frame with the real frame time.
/// </summary>
public sealed class AdNetworks
{
    public AdNetworks(IAdMobNetwork adMob, IAppLovinMaxNetwork appLovin, IReadOnlyList<IHouseAdView>? views = null)
    {
        AdMob = adMob ?? throw new ArgumentNullException(nameof(adMob));
        AppLovin = appLovin ?? throw new ArgumentNullException(nameof(appLovin));
        Views = views ?? [];
    }

    public IAdMobNetwork AdMob { get; }
    public IAppLovinMaxNetwork AppLovin { get; }
    /// <summary>What each house network has on screen (empty when the networks are not house networks).</summary>
    public IReadOnlyList<IHouseAdView> Views { get; }

    /// <summary>The desktop's networks: each serves house adverts with the behaviour its settings give.</summary>
    public static AdNetworks House(SdkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var admob = new HouseAdNetwork("AdMob", settings.AdMob.House);
        var max = new HouseAdNetwork("AppLovin MAX", settings.AppLovinMax.House);
        return new AdNetworks(new AdMobClient(admob), new AppLovinMaxClient(max), [admob, max]);
    }

    public void Pump(float realDeltaSeconds)
    {
        AdMob.Pump(realDeltaSeconds);
        // Two clients may share one network object in a test; it must not see the frame twice.
        if (!ReferenceEquals(AppLovin, AdMob)) AppLovin.Pump(realDeltaSeconds);
    }
}
