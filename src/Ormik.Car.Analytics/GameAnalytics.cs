using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Analytics;

namespace Ormik.Car.Analytics;

/// <summary>
/// The one way the game loads analytics: a fresh start, the facade and its start-up over one
/// service, and the advert facade's impressions pointed at the live facade.
/// </summary>
public static class GameAnalytics
{
    /// <summary>A fresh app: no facade yet and analytics not ready (each boot of the game starts here).</summary>
    public static void ResetForNewApp() => FBAnalytics.ResetForNewApp();

    /// <summary>Advert impressions go to the facade's live instance, none while there is none.</summary>
    public static void ReportAdImpressions() => AdImpressionReporter.Analytics = () => FBAnalytics.Instance;

    /// <summary>
    /// Places the facade and its start-up over <paramref name="service"/>; the start-up waits for
    /// the player's privacy answer, then checks the service and sends the start events.
    /// </summary>
    public static FirebaseInit Place(IAnalyticsService service, MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(queue);
        var facade = new GameObject("FBAnalytics").AddComponent<FBAnalytics>();
        facade.Service = service;

        var firebase = new GameObject("FirebaseInit").AddComponent<FirebaseInit>();
        firebase.Service = service;
        firebase.Queue = queue;
        return firebase;
    }
}
