using Ormik.Car.Scenes;
using Ormik.Car.Services;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Analytics;
using Ormik.Sdk.Remote;

namespace Ormik.Car.Tests.Services;

/// <summary>A network that a test switches on and off.</summary>
sealed class NetworkSwitch : IPlatformServices
{
    public bool Online { get; set; } = true;
    public RuntimePlatform Platform => RuntimePlatform.Desktop;
    public NetworkReachability Reachability => Online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    public bool OpenUrl(string url) => false;
}

/// <summary>
/// The game started on the first scene over one data folder, with scripted services; starting it
/// again on the same folder is the player opening the game again.
/// </summary>
public abstract class ServicesTest : IDisposable
{
    protected readonly string DataDir = TestEngine.NewDataFolder();
    protected readonly LogCapture Logged = new();
    internal readonly NetworkSwitch Network = new();
    protected GameEngine Engine = null!;
    protected MainThreadQueue Queue = null!;
    protected FakeAnalytics Analytics = null!;
    protected FakeRemoteConfig Remote = null!;
    bool _running;

    /// <summary>
    /// Opens the game on "Startup" beside a stand-in "MainMenu"; services default to fresh fakes.
    /// Opening it again first closes the running one the hard way (no save on quit, as a crash or
    /// a killed process would), so only what was written through survives.
    /// </summary>
    protected void StartApp(Func<string>? nextScene = null, Func<MainThreadQueue, IAnalyticsService>? analytics = null,
        Func<MainThreadQueue, IRemoteConfigService>? remote = null, Action<FakeAnalytics, FakeRemoteConfig>? script = null)
    {
        if (_running) Engine.Shutdown();
        Engine = TestEngine.Create(DataDir);
        Engine.Platform = Network;
        _running = true;
        Queue = new MainThreadQueue();
        Analytics = new FakeAnalytics();
        Remote = new FakeRemoteConfig(Queue);
        script?.Invoke(Analytics, Remote);
        var services = new GameServices(analytics?.Invoke(Queue) ?? Analytics, remote?.Invoke(Queue) ?? Remote, Queue);
        StartupSceneBuilder.Register(Engine, services, nextScene ?? (() => StartupSceneBuilder.MainMenuScene));
        Engine.Scenes.Register(StartupSceneBuilder.MainMenuScene, _ => new GameObject("MenuMarker"));
        Engine.Scenes.LoadNow(StartupSceneBuilder.SceneName);
    }

    protected GameInitializer Initializer => Find<GameInitializer>();
    protected string ActiveScene => Engine.ActiveScene.name;

    protected T Find<T>() where T : class =>
        Engine.Scenes.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in the loaded scenes.");

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, at most <paramref name="maxFrames"/>.
    /// Background work (files, sockets) runs on other threads, so each frame also gives them a
    /// moment; what is asserted is the game's state, never how long it took.
    /// </summary>
    protected bool FramesUntil(Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Engine.Tick(1f / 60f);
            if (!done()) Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>Runs frames until the next scene has opened and the loading screen has gone.</summary>
    protected void FramesUntilMenu()
    {
        Assert.True(FramesUntil(() => ActiveScene == StartupSceneBuilder.MainMenuScene && LoadingScreen.Instance?.State == LoadingState.Idle, 120),
            $"The menu did not open; scene '{ActiveScene}', loading screen {LoadingScreen.Instance?.State}.");
    }

    public virtual void Dispose()
    {
        if (_running) Engine.Shutdown();
        Logged.Dispose();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { /* left for the OS's temporary clean-up; no test depends on it */ }
    }
}
