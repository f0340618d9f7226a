namespace Ormik.Sdk.Remote;

public enum ConfigRequestStatus { Success, Failed }

/// <summary>Where the configuration of a completed fetch came from.</summary>
public enum ConfigOrigin { Default, Remote, LocalFile }

/// <summary>How a fetch ended; on failure the configuration keeps what it held before, and <see cref="Error"/> says why.</summary>
public sealed record ConfigResponse(ConfigRequestStatus Status, ConfigOrigin Origin, string Error);

/// <summary>User or app attributes sent with a fetch (name/value pairs; the game sends none).</summary>
public sealed record RemoteAttributes(IReadOnlyDictionary<string, string> Values)
{
    public static RemoteAttributes Empty { get; } = new(new Dictionary<string, string>());
}

/// <summary>
/// The remote-configuration service as the game uses it. The initialisation and sign-in tasks may
/// finish on any thread: wait for them with <see cref="MainThreadQueue.WaitFor"/> in a routine or
/// through <see cref="MainThreadQueue.ContinueOnMainThread(Task, Action{Task})"/>.
/// <see cref="FetchCompleted"/> is raised only at a pump of the service's main-thread queue, and
/// <see cref="AppConfig"/> changes only there.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Whether the network can be reached at all.</summary>
    bool IsNetworkReachable { get; }
    /// <summary>Starts the service platform; faults with a message when the service's settings are unusable.</summary>
    Task InitializeAsync();
    bool IsSignedIn { get; }
    /// <summary>Signs in without an account; needs a finished initialisation.</summary>
    Task SignInAnonymouslyAsync();
    event Action<ConfigResponse>? FetchCompleted;
    /// <summary>Starts one fetch; its end, success or failure, raises <see cref="FetchCompleted"/>.</summary>
    void FetchConfigs(RemoteAttributes userAttributes, RemoteAttributes appAttributes);
    /// <summary>The application configuration of the last successful fetch (empty before one).</summary>
    RemoteConfigValues AppConfig { get; }
}
