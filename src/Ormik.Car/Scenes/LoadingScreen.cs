using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>What the loading screen is doing.</summary>
public enum LoadingState { Idle, Showing, Loading, FadingOut, Failed }

/// <summary>
/// Opens a scene by name behind a loading screen. The screen covers the frame at once with its
/// progress bar at 0; on the next frame it asks for the scene (bar at half), which the engine
/// builds at the end of that frame; once the new scene is built the bar is full and the screen
/// fades out over <see cref="FadeOutSeconds"/> of real time (so a paused game still sees it go).
/// The screen is kept across the load. An unknown scene name is reported in the log and on the
/// screen, and the current scene stays as it is.
/// </summary>
public sealed class LoadingScreen : Behaviour
{
    public const float FadeOutSeconds = 0.4f;

    static readonly EngineSlot<LoadingScreen?> s_instance = new();
    static LoadingScreen? _instance { get => s_instance.Value; set => s_instance.Value = value; }

    LoadingScreenPanel? _panel;
    SceneManager? _scenes;
    float _fadeStart;

    /// <summary>The live loading screen, or null before the first load of this app.</summary>
    public static LoadingScreen? Instance => Component.IsNull(_instance) ? null : _instance;

    public LoadingState State { get; private set; }
    /// <summary>0 when the screen comes up, 0.5 when the scene is asked for, 1 once it is built.</summary>
    public float Progress { get; private set; }
    /// <summary>Opacity of the screen: 1 while loading, falling to 0 as it fades out.</summary>
    public float Alpha { get; private set; }
    /// <summary>The scene being (or last) opened.</summary>
    public string? TargetScene { get; private set; }
    /// <summary>Why the last load could not go ahead, or null.</summary>
    public string? Error { get; private set; }
    /// <summary>The widgets showing this screen.</summary>
    public LoadingScreenPanel? Panel => _panel;

    /// <summary>Opens the scene <paramref name="sceneName"/> behind the loading screen. Returns false (and shows why) when it cannot.</summary>
    public static bool Load(string sceneName) => Ensure().Begin(sceneName);

    /// <summary>Shows a message on the loading screen and writes it to the log as an error; the current scene stays.</summary>
    public static void ShowError(string message) => Ensure().Fail(message);

    static LoadingScreen Ensure()
    {
        if (Instance is { } live) return live;
        var go = new GameObject("LoadingScreen");
        GameObject.DontDestroyOnLoad(go);
        // Known at once: inside a scene's construction its Awake comes later.
        var screen = _instance = new LoadingScreen();
        go.AddComponent(screen);
        return screen;
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this) { Destroy(gameObject); return; }
        _instance = this;
        _scenes = GameEngine.Current.Scenes;
        _scenes.SceneLoaded += HandleSceneLoaded;
        _panel = LoadingScreenPanel.Build(transform);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_scenes != null) _scenes.SceneLoaded -= HandleSceneLoaded;
        if (_instance == this) _instance = null;
    }

    bool Begin(string sceneName)
    {
        if (State is LoadingState.Showing or LoadingState.Loading)
        {
            Log.Warning($"Not opening scene '{sceneName}': scene '{TargetScene}' is already being opened.");
            return false;
        }
        var scenes = GameEngine.Current.Scenes;
        if (string.IsNullOrEmpty(sceneName) || !scenes.Exists(sceneName))
        {
            string known = string.Join(", ", scenes.Names.Order(StringComparer.Ordinal));
            Fail($"Cannot open scene '{sceneName}': there is no scene of that name. Known scenes: {(known.Length > 0 ? known : "none")}.");
            return false;
        }
        TargetScene = sceneName;
        Error = null;
        State = LoadingState.Showing;
        Progress = 0f;
        Alpha = 1f;
        Apply();
        return true;
    }

    void Fail(string message)
    {
        Log.Error(message);
        Error = message;
        State = LoadingState.Failed;
        Progress = 0f;
        Alpha = 1f;
        Apply();
    }

    protected override void Update()
    {
        switch (State)
        {
            case LoadingState.Showing:
                // The screen has been up for a frame; now the scene is built at this frame's end.
                if (GameEngine.Current.Scenes.Request(TargetScene!))
                {
                    State = LoadingState.Loading;
                    Progress = 0.5f;
                    Apply();
                }
                else Fail($"Cannot open scene '{TargetScene}': the engine refused it.");
                break;
            case LoadingState.FadingOut:
                float t = (Time.realtimeSinceStartup - _fadeStart) / FadeOutSeconds;
                if (t >= 1f)
                {
                    State = LoadingState.Idle;
                    Alpha = 0f;
                }
                else Alpha = 1f - t;
                Apply();
                break;
        }
    }

    void HandleSceneLoaded(Scene scene)
    {
        if (State != LoadingState.Loading || scene.name != TargetScene) return;
        State = LoadingState.FadingOut;
        Progress = 1f;
        Alpha = 1f;
        _fadeStart = Time.realtimeSinceStartup;
        Apply();
    }

    void Apply() => _panel?.Show(State, Progress, Alpha, Error);
}
