using Ormik.Sdk;
using Ormik.Sdk.Analytics;
using Ormik.Sdk.Remote;

namespace Ormik.Car.Services;

/// <summary>
/// The outside services the first scene starts: analytics, remote settings, and the queue that
/// brings their background results back to the main thread.
/// </summary>
public sealed record GameServices(IAnalyticsService Analytics, IRemoteConfigService RemoteConfig, MainThreadQueue Queue)
{
    /// <summary>
    /// The desktop services: events appended to a JSON-lines file in the data folder, remote
    /// settings fetched from the settings' address (or read from its file).
    /// </summary>
    public static GameServices Desktop(string dataFolder, SdkSettings settings, MainThreadQueue? queue = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        queue ??= new MainThreadQueue();
        return new GameServices(
            JsonLinesAnalytics.InDataFolder(dataFolder, settings.Analytics),
            new DesktopRemoteConfig(settings.RemoteConfig, queue),
            queue);
    }
}
