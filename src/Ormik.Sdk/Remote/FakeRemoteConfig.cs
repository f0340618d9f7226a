/*
 * Scripts the remote-configuration service without any I/O. Initialisation and sign-in return
 * tasks that are already finished, while a fetch only posts its outcome to the queue, so the test
 * must pump to see it. The call counters go up before any scripted failure, so failed attempts
 * count too.
 */
using System.Text;

namespace Ormik.Sdk.Remote;

/// <summary>
/// Remote configuration for tests: reachability, failing initialisation or sign-in and failing
/// fetches are scripted; a fetch completes at the next pump of the queue with <see cref="Document"/>.
/// </summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    readonly MainThreadQueue _queue;

    public FakeRemoteConfig(MainThreadQueue queue) { _queue = queue ?? throw new ArgumentNullException(nameof(queue)); }

    public bool IsNetworkReachable { get; set; } = true;
    public bool FailInitialize { get; set; }
    public bool FailSignIn { get; set; }
    public bool FailFetch { get; set; }
    /// <summary>What a successful fetch delivers.</summary>
    public RemoteConfigValues Document { get; set; } = RemoteConfigValues.Empty;
    /// <summary>
    /// Settable, so a test can start signed in; a failing sign-in leaves it as it was.
    /// </summary>
    public bool IsSignedIn { get; set; }
    public RemoteConfigValues AppConfig { get; private set; } = RemoteConfigValues.Empty;
    public int InitializeCalls { get; private set; }
    public int SignInCalls { get; private set; }
    public int FetchCalls { get; private set; }
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>Sets <see cref="Document"/> from JSON text.</summary>
    public void SetDocument(string json) => Document = RemoteConfigValues.Parse(Encoding.UTF8.GetBytes(json), "test document");

    public Task InitializeAsync()
    {
        InitializeCalls++;
        return FailInitialize ? Task.FromException(new InvalidOperationException("Initialisation failed (scripted).")) : Task.CompletedTask;
    }

    /// <summary>
    /// Succeeds without a prior InitializeAsync, unlike the desktop service, which faults then.
    /// </summary>
    public Task SignInAnonymouslyAsync()
    {
        SignInCalls++;
        if (FailSignIn) return Task.FromException(new InvalidOperationException("Sign-in failed (scripted)."));
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void FetchConfigs(RemoteAttributes userAttributes, RemoteAttributes appAttributes)
    {
        FetchCalls++;
        // Outcome and document are captured at the call: setting FailFetch between the call and
        // the pump changes only later fetches.
        bool fail = FailFetch;
        var document = Document;
        _queue.Post(() =>
        {
            // Assigned before the event so that handlers read the new values; a failed fetch keeps
            // the previous ones.
            if (!fail) AppConfig = document;
            FetchCompleted?.Invoke(fail
                ? new ConfigResponse(ConfigRequestStatus.Failed, ConfigOrigin.Default, "Fetch failed (scripted).")
                : new ConfigResponse(ConfigRequestStatus.Success, ConfigOrigin.Remote, ""));
        });
    }
}
