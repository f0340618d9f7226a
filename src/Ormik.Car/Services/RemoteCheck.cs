using Ormik.Car.Services;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Remote;

namespace Ormik.Car.Services;

/// <summary>
/// Fetches the advert switches once per app start and writes them into the ad switches. Nothing
/// waits for it: a value that arrives late affects only the advert operations after it. A setting
/// the document lacks takes its default; one of the wrong type is ignored with a log line and
/// the default applies.
/// </summary>
public sealed class RemoteCheck : Behaviour
{
    public IRemoteConfigService? Service;
    public MainThreadQueue? Queue;

    // Sent empty: the same settings go to every player.
    static readonly RemoteAttributes userAttributes = RemoteAttributes.Empty;
    static readonly RemoteAttributes appAttributes = RemoteAttributes.Empty;

    IRemoteConfigService? _subscribed;

    /// <summary>Where the start-up has got to (for the log and tests).</summary>
    public RemoteCheckStage Stage { get; private set; }

    protected override void Start()
    {
        if (Service == null || Queue == null)
        {
            Log.Error("RemoteCheck has no remote-configuration service or main-thread queue; the advert switches keep their values.");
            Stage = RemoteCheckStage.Failed;
            return;
        }
        var service = Service;
        if (!service.IsNetworkReachable)
        {
            SubscribeAndFetch(service);
            return;
        }
        Stage = RemoteCheckStage.Initializing;
        // Carried on by the service's queue, not by this object: the first scene may be gone by
        // the time the service answers, and the fetch still completes.
        MainThread.WhenDone(Queue, InitializeRemoteConfigAsync(service, Queue), t =>
        {
            if (t.IsCompletedSuccessfully) { SubscribeAndFetch(service); return; }
            Stage = RemoteCheckStage.Failed;
            Log.Warning($"Remote settings are not fetched this run: {t.Exception?.GetBaseException().Message ?? "the start-up was cancelled"}. The advert switches keep their values.");
        });
    }

    /// <summary>Starts the service, then signs in anonymously unless already signed in; each step resumes on the main thread.</summary>
    static Task InitializeRemoteConfigAsync(IRemoteConfigService service, MainThreadQueue queue)
    {
        var done = new TaskCompletionSource();
        MainThread.WhenDone(queue, service.InitializeAsync(), init =>
        {
            if (!init.IsCompletedSuccessfully) { Fail(done, init, "initialisation"); return; }
            if (service.IsSignedIn) { done.SetResult(); return; }
            MainThread.WhenDone(queue, service.SignInAnonymouslyAsync(), signIn =>
            {
                if (signIn.IsCompletedSuccessfully) done.SetResult();
                else Fail(done, signIn, "anonymous sign-in");
            });
        });
        return done.Task;
    }

    static void Fail(TaskCompletionSource done, Task step, string what) =>
        done.SetException(new InvalidOperationException($"the {what} failed: {step.Exception?.GetBaseException().Message ?? "cancelled"}"));

    void SubscribeAndFetch(IRemoteConfigService service)
    {
        _subscribed = service;
        service.FetchCompleted += ApplyRemoteSettings;
        Stage = RemoteCheckStage.Fetching;
        service.FetchConfigs(userAttributes, appAttributes);
    }

    // The response is not inspected: a failed fetch still applies what the configuration holds
    // (nothing, so the defaults).
    void ApplyRemoteSettings(ConfigResponse configResponse)
    {
        var service = _subscribed!;
        // One fetch per start: let go of the service so it does not keep this object alive.
        service.FetchCompleted -= ApplyRemoteSettings;
        Log.Info(" ---- InitializeRemoteConfigAsync: " + (service.IsSignedIn ? "True" : "False"));
        var config = service.AppConfig;
        RemoteAdSwitches.EnableAllAds = Bool(config, "EnableAllAds", true);
        RemoteAdSwitches.CanAppOpen = Bool(config, "AppOpen", true);
        RemoteAdSwitches.AdsPriority_Reward = Int(config, "AdsPriority_Reward", 1);
        RemoteAdSwitches.AdsPriority_Interstitial = Int(config, "AdsPriority_Interstitial", 1);
        RemoteAdSwitches.AdsPriority_MREC = Int(config, "AdsPriority_MREC", 1);
        RemoteAdSwitches.AdsPriority_Banner = Int(config, "AdsPriority_Banner", 1);
        RemoteAdSwitches.Collapsible_Banner = Bool(config, "Collapsible_Banner", false);
        RemoteAdSwitches.EnableTestIDS = Bool(config, "EnableTestIDS", false);
        RemoteAdSwitches.useInternetCheck = Bool(config, "useInternetCheck", true);
        RemoteAdSwitches.Applied++;
        Stage = RemoteCheckStage.Applied;
    }

    static bool Bool(RemoteConfigValues config, string key, bool defaultValue)
    {
        var read = config.ReadBool(key);
        if (read.State == RemoteValueState.WrongType) Ignored(read.Problem, defaultValue ? "true" : "false");
        return read.Or(defaultValue);
    }

    static int Int(RemoteConfigValues config, string key, int defaultValue)
    {
        var read = config.ReadInt(key);
        if (read.State == RemoteValueState.WrongType) Ignored(read.Problem, defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return read.Or(defaultValue);
    }

    static void Ignored(string problem, string defaultText) =>
        Log.Warning($"Remote settings: {problem}; the value is ignored and the default {defaultText} applies.");
}

/// <summary>How far the remote settings' start-up has got.</summary>
public enum RemoteCheckStage { NotStarted, Initializing, Fetching, Applied, Failed }
