using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Analytics;

namespace Ormik.Car.Analytics;

/// <summary>
/// Starts analytics: checks the service's dependencies, switches collection on and marks the
/// facade ready, then reports the app's start. Nothing starts before the player has answered the
/// privacy panel, and nothing at all after a decline.
/// </summary>
public sealed class FirebaseInit : Behaviour
{
    public IAnalyticsService? Service;
    public MainThreadQueue? Queue;

    /// <summary>Result of the last dependency check.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    bool _decided;

    /// <summary>The dependency check has been started (consent was given).</summary>
    public bool CheckStarted { get; private set; }

    protected override void Awake() => Decide();

    // The privacy answer may come a while after this component was created: look each frame
    // until it is there, then stop looking.
    protected override void Update()
    {
        if (!_decided) Decide();
        else enabled = false;
    }

    void Decide()
    {
        if (_decided || !PrivacyChoice.IsAnswered) return;
        _decided = true;
        if (Service == null || Queue == null)
        {
            Log.Error("FirebaseInit has no analytics service or main-thread queue; analytics is off for this run.");
            return;
        }
        if (!PrivacyChoice.IsGranted)
        {
            // The player declined: the service itself is told too, so it records nothing either.
            Service.SetConsent(new AnalyticsConsent(false, false));
            Service.SetAnalyticsCollectionEnabled(false);
            Log.Info("Analytics is off: the player declined the privacy policy.");
            return;
        }
        CheckDependencies(Service, Queue);
    }

    // Apart from Decide: the callback's captured state would otherwise be allocated on every
    // call of Decide, answered or not, and it is polled each frame until the answer comes.
    void CheckDependencies(IAnalyticsService service, MainThreadQueue queue)
    {
        CheckStarted = true;
        // The result is applied even if this scene has gone by then: the facade and the flag outlive it.
        MainThread.WhenDone(queue, service.CheckAndFixDependenciesAsync(), t =>
        {
            if (t.IsCompletedSuccessfully)
            {
                dependencyStatus = t.Result.Status;
                if (t.Result.IsAvailable) InitializeFirebase(service);
                // The service has already logged why; this says what follows from it.
                else Log.Warning($"Analytics is off for this run: its dependency check answered {t.Result.Status}.");
            }
            else
            {
                dependencyStatus = DependencyStatus.UnavailableOther;
                Log.Warning($"Analytics is off for this run: its dependency check failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
            }
        });
    }

    void InitializeFirebase(IAnalyticsService service)
    {
        service.SetConsent(new AnalyticsConsent(true, true));
        service.SetAnalyticsCollectionEnabled(true);
        service.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        FBAnalytics.fbStatus = true;
        HandleInitialization();
    }

    public void HandleInitialization()
    {
        var facade = FBAnalytics.Instance;
        if (Component.IsNull(facade))
        {
            Log.Warning("Analytics is ready but there is no analytics facade: the start events of this run are not sent.");
            return;
        }
        facade!.FirstOpen();
    }
}
