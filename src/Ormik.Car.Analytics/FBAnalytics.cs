using Ormik.Car.Ads;
using Ormik.Engine;
using Ormik.Sdk.Analytics;

namespace Ormik.Car.Analytics;

/// <summary>
/// The game's analytics facade: one instance for the whole app, each operation sends one named
/// event, and only once analytics is ready (<see cref="fbStatus"/>) and the player has agreed to it.
/// Until then every operation does nothing; nothing is queued.
/// </summary>
public sealed class FBAnalytics : Behaviour, IAdImpressions
{
    /// <summary>Analytics is ready: set once the service's dependency check has passed.</summary>
    static readonly EngineSlot<bool> s_fbStatus = new();
    public static bool fbStatus { get => s_fbStatus.Value; set => s_fbStatus.Value = value; }

    static readonly EngineSlot<FBAnalytics?> s_Instance = new();
    public static FBAnalytics? Instance { get => s_Instance.Value; private set => s_Instance.Value = value; }

    /// <summary>The analytics service events go to (set where the facade is built).</summary>
    public IAnalyticsService? Service;

    const string ConversionKey = "conversion_event";

    protected override void Awake()
    {
        if (!Component.IsNull(Instance) && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A fresh app: no facade yet and analytics not ready (each boot of the game starts here).</summary>
    internal static void ResetForNewApp()
    {
        fbStatus = false;
        Instance = null;
    }

    public void LevelStart(string levelD) => Send("level_start", levelD);
    public void LevelComplete(string levelD) => Send("level_complete", levelD);
    public void LevelFail(string levelD) => Send("level_failed", levelD);

    /// <summary>Sent at every start of the app once analytics is ready; the once-per-installation event follows.</summary>
    public void FirstOpen()
    {
        Send("first_open");
        OnceGameOpen();
    }

    /// <summary>The conversion event, sent on the first ready start of an installation only.</summary>
    public void OnceGameOpen()
    {
        if (!Ready || PlayerPrefs.HasKey(ConversionKey)) return;
        Log.Info("FIREBASE EVENT: Once First Open");
        Service!.LogEvent("conversion_event");
        // Written through at once: a crash before the next save must not send it a second time.
        PlayerPrefs.SetIntAndSave(ConversionKey, 1);
    }

    public void BannerAdImpression() => Send("banner_ad_impression");
    public void InterstialAdImpression() => Send("interstitial_ad_impression");
    public void RewardedAdImpression() => Send("rewarded_ad_impression");
    public void MRECAdImpression() => Send("mrec_ad_impression");
    public void AppOpenAdImpression() => Send("app_open_ad_impression");

    // Consent is tested on every event as well as before analytics starts, so no path can record
    // an event for a player who declined.
    bool Ready => fbStatus && Service != null && PrivacyChoice.IsGranted;

    void Send(string name)
    {
        if (Ready) Service!.LogEvent(name);
    }

    void Send(string name, string id)
    {
        if (Ready) Service!.LogEvent(name, "ID", id ?? "");
    }
}
