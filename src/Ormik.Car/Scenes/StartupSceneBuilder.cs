using Ormik.Car.Analytics;
using Ormik.Car.Services;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>
/// Builds the first scene, "Startup": the start-up and privacy panel, the offline notice, remote
/// settings, analytics and its initialiser, and the pump that brings service results to the main
/// thread. It then opens the next scene behind the loading screen.
/// </summary>
public sealed class StartupSceneBuilder
{
    public const string SceneName = "Startup";
    public const string MainMenuScene = "MainMenu";

    readonly GameServices _services;
    readonly Func<string> _nextScene;
    readonly Action<Scene>? _alsoBuild;

    /// <param name="nextScene">Names the scene to open after start-up; asked when it is time to open it.</param>
    /// <param name="alsoBuild">Places further first-scene objects (the advert handler) while the scene is built.</param>
    public StartupSceneBuilder(GameServices services, Func<string> nextScene, Action<Scene>? alsoBuild = null)
    {
        _services = services ?? throw new ArgumentNullException(nameof(services));
        _nextScene = nextScene ?? throw new ArgumentNullException(nameof(nextScene));
        _alsoBuild = alsoBuild;
    }

    /// <summary>Registers "Startup" on the game's scenes; a fresh app starts with analytics not ready and the advert switches as before any fetch.</summary>
    public static void Register(GameApp app, GameServices services, Func<string> nextScene, Action<Scene>? alsoBuild = null)
    {
        ArgumentNullException.ThrowIfNull(app);
        Register(app.Engine, services, nextScene, alsoBuild);
    }

    public static void Register(GameEngine engine, GameServices services, Func<string> nextScene, Action<Scene>? alsoBuild = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var builder = new StartupSceneBuilder(services, nextScene, alsoBuild);
        GameAnalytics.ResetForNewApp();
        RemoteAdSwitches.Reset();
        engine.Scenes.Register(SceneName, builder.Build);
    }

    /// <summary>The main menu when the game has one, else the scene <paramref name="fallback"/> names.</summary>
    public static Func<string> MainMenuOr(Func<string> fallback)
    {
        ArgumentNullException.ThrowIfNull(fallback);
        return () => GameEngine.Current.Scenes.Exists(MainMenuScene) ? MainMenuScene : fallback();
    }

    public void Build(Scene scene)
    {
        ServicePump.Ensure(_services.Queue);

        var init = new GameObject("GameInitializer").AddComponent<GameInitializer>();
        init.NextScene = _nextScene;
        init.privacyPanel = PrivacyPanelBuilder.Build(init);

        var offline = new GameObject("CheckInternetConnection").AddComponent<CheckInternetConnection>();
        offline.Panel = OfflinePanelBuilder.Build(offline);

        BuildServices(_services);
        _alsoBuild?.Invoke(scene);
    }

    /// <summary>
    /// The services that start with the app whatever its first scene: the analytics facade and its
    /// start-up, and the remote-settings fetch. A run started straight in a level builds these too,
    /// with <paramref name="keepAcrossLoads"/> set: the level is loaded before their first frame, and
    /// without it they would go with the empty scene they were made in, never fetching anything.
    /// </summary>
    public static void BuildServices(GameServices services, bool keepAcrossLoads = false)
    {
        ServicePump.Ensure(services.Queue);
        var firebase = GameAnalytics.Place(services.Analytics, services.Queue);

        var remote = new GameObject("RemoteCheck").AddComponent<RemoteCheck>();
        remote.Service = services.RemoteConfig;
        remote.Queue = services.Queue;

        if (!keepAcrossLoads) return;
        GameObject.DontDestroyOnLoad(firebase.gameObject);
        GameObject.DontDestroyOnLoad(remote.gameObject);
    }
}
