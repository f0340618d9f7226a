using Ormik.Car.Ads;
using Ormik.Car.Analytics;
using Ormik.Car.Scenes;
using Ormik.Car.Services;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>
/// Wires the services that live for the whole app: the first scene with its consent panel, the
/// analytics and remote settings, the advert handler with its memory guard, all from the settings file.
/// </summary>
public static class AppServices
{
    public static GameServices Install(GameApp app, GameSettings settings)
    {
        var services = GameServices.Desktop(app.Engine.DataPath, settings.Sdk);
        app.MoreGamesUrl = settings.MoreGamesUrl;
        MemoryChecker.UseDesktop(settings.Sdk.Memory);
        GameAnalytics.ReportAdImpressions();
        StartupSceneBuilder.Register(app, services, StartupSceneBuilder.MainMenuOr(app.CurrentLevelScene), _ => PlaceAdsHandler(settings));
        return services;
    }

    /// <summary>
    /// The persistent advert handler, serving the desktop's house adverts, and the presenter that
    /// draws them (it keeps itself across scene loads; a second one placed later removes itself).
    /// </summary>
    public static AdsHandler PlaceAdsHandler(GameSettings settings)
    {
        var ads = new GameObject("AdsHandler").AddComponent(new AdsHandler(AdNetworks.House(settings.Sdk)));
        ads.ApplySettings(settings.Sdk);
        new GameObject("HouseAdPresenter").AddComponent<HouseAdPresenter>();
        return ads;
    }

    /// <summary>
    /// A run started straight in a scene (--level, --scene) skips the first scene, so its services
    /// are made here; they still wait for the player's privacy answer before starting.
    /// </summary>
    public static void StartWithoutFirstScene(GameApp app, GameServices services, GameSettings settings)
    {
        app.Engine.Construct(() =>
        {
            StartupSceneBuilder.BuildServices(services, keepAcrossLoads: true);
            // The handler makes itself persistent only at its first frame, and the scene asked
            // for is loaded before that frame: it must be kept now or the run has no adverts.
            GameObject.DontDestroyOnLoad(PlaceAdsHandler(settings).gameObject);
            return 0;
        });
    }
}
