namespace Ormik.Engine;

/// <summary>Draws a frame after the engine's late pass; the Raylib backend implements it, headless runs have none.</summary>
public interface IFrameRenderer
{
    void RenderFrame(GameEngine engine);
}

/// <summary>
/// One running game: scenes, objects, the clock, physics, input, audio and render state. A host
/// calls <see cref="Tick"/> once a frame. Game code reaches the current engine through the static
/// views (Time, Input, Application...) and keeps its own state behind the game's static accessors in
/// <see cref="Context"/>; each flow of work that made an engine sees its own, so two engines (two
/// tests, a course checked on a worker) run side by side without sharing state.
/// </summary>
public sealed class GameEngine
{
    // With one engine in the process (the game) every view reads one field. Once a second engine is
    // made while another lives (tests side by side, a course checked on a worker), each flow of work
    // sees the engine it made: the flow's own (it follows tasks and awaits), else its thread's. A thread
    // that runs an engine made elsewhere (the window's, after its boot worker) says so with MakeCurrentHere.
    static GameEngine? _processCurrent;
    static int _live;
    static volatile bool _several;
    static readonly AsyncLocal<GameEngine?> FlowCurrent = new();
    [ThreadStatic] static GameEngine? _threadCurrent;

    /// <summary>The engine game code runs in. Creating an engine makes it current.</summary>
    // The throw lives in its own method so this accessor, behind every static view, is inlined.
    public static GameEngine Current => (_several ? Resolve() : _processCurrent) ?? NoEngine();

    /// <summary>The current engine, or null when none runs.</summary>
    public static GameEngine? CurrentOrNull => _several ? Resolve() : _processCurrent;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static GameEngine? Resolve()
    {
        // A flow (or thread) whose engine has shut down has none: it never borrows another's.
        if (FlowCurrent.Value is { } flow) return flow._shutDown ? null : flow;
        // Nor does a flow that made none borrow the one made last: a test of a class on its own
        // beside a test with a running engine must not reach into that engine.
        if (_threadCurrent is { } thread) return thread._shutDown ? null : thread;
        return null;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static GameEngine NoEngine() => throw new InvalidOperationException("No engine is running: create a GameEngine first.");
    public static bool HasCurrent => CurrentOrNull != null;

    /// <summary>Makes this engine the current one of the calling flow of work (a worker that runs an engine made elsewhere).</summary>
    public void MakeCurrentHere()
    {
        FlowCurrent.Value = this;
        _threadCurrent = this;
    }

    bool _shutDown;

    public GameEngine(string dataPath, IPlatformServices? platform = null)
    {
        DataPath = dataPath;
        Platform = platform ?? new DesktopPlatformServices();
        if (Interlocked.Increment(ref _live) > 1) _several = true;
        FlowCurrent.Value = this;
        _threadCurrent = this;
        _processCurrent = this;
        Clock = new Clock();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Behaviours = new BehaviourList(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry();
        Render = new RenderRegistry();
        Audio = new AudioRegistry();
        Physics = new PhysicsWorld(this);
        Rig = new CameraRig();
        Prefs = PreferenceStore.Load(Path.Combine(dataPath, PreferenceStore.DefaultFileName));
    }

    public string DataPath { get; }
    /// <summary>The state game code keeps behind its static accessors, one set per engine.</summary>
    public EngineContext Context { get; } = new();
    public IPlatformServices Platform { get; set; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public RenderRegistry Render { get; }
    public AudioRegistry Audio { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>Virtual cameras and the brains that show them, run after the late pass.</summary>
    public CameraRig Rig { get; }
    /// <summary>The preference store, read from the data folder when the engine starts; the host calls its SaveOnQuit as the app ends.</summary>
    public PreferenceStore Prefs { get; }
    public Scene ActiveScene => Scenes.Active;
    internal Lifecycle Lifecycle { get; }
    internal BehaviourList Behaviours { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>The UI event system, created on first use (the first canvas creates it).</summary>
    public UIEventSystem UI => _ui ??= new UIEventSystem(this);
    public bool HasUI => _ui != null;
    UIEventSystem? _ui;

    public IFrameRenderer? Renderer { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public int QualityLevel { get; set; } = 2;
    /// <summary>How the game wants its window (full screen, size, vsync, frame cap); the backend applies it.</summary>
    public DisplayRequest Display { get; } = new();
    public bool QuitRequested { get; set; }
    /// <summary>Whether the app's window has the keyboard focus (the backend reports it; headless runs always have it).</summary>
    public bool Focused { get; set; } = true;
    /// <summary>When set (tests), an exception in a hook is rethrown after it is logged.</summary>
    public bool StrictHooks { get; set; }
    /// <summary>Physics steps taken in the last frame.</summary>
    public int StepsLastFrame { get; private set; }
    /// <summary>Templates spawned so far (nested spawns count once, with their outer one).</summary>
    public int Spawns { get; internal set; }
    /// <summary>Managed bytes those spawns allocated, building their trees and waking them.</summary>
    public long SpawnedBytes { get; internal set; }
    /// <summary>When set (the bench), each frame books its time and allocations by section.</summary>
    public FrameProfiler? Profiler { get; set; }

    float _accumulator;

    /// <summary>Game time already taken in but not yet stepped by physics; with the clock it fixes where the next frame's steps fall.</summary>
    public float FixedStepPhase => _accumulator;

    /// <summary>Puts the clock and the physics phase back where a recorded run found them, so its frames step exactly as they did.</summary>
    public void RestoreClock(double gameTime, double realTime, float fixedStepPhase)
    {
        Clock.GameTime = gameTime;
        Clock.RealTime = realTime;
        _accumulator = fixedStepPhase;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds of real time.</summary>
    public void Tick(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        Clock.UnscaledDeltaTime = realDelta;
        Clock.DeltaTime = realDelta * Clock.TimeScale;
        Clock.RealTime += realDelta;
        Clock.GameTime += Clock.DeltaTime;
        var prof = Profiler;
        prof?.BeginFrame();

        // Objects spawned since the last frame start before they take part in physics.
        Behaviours.RunStarts();
        prof?.Mark(FrameSection.Starts);

        _accumulator += MathF.Min(Clock.DeltaTime, Clock.MaxCatchUp);
        int steps = 0;
        while (_accumulator >= Clock.FixedStep - 1e-6f)
        {
            _accumulator -= Clock.FixedStep;
            Clock.InFixedStep = true;
            try
            {
                Behaviours.FixedUpdate();
                prof?.Mark(FrameSection.FixedUpdate);
                Physics.Step(Clock.FixedStep, prof);
            }
            finally { Clock.InFixedStep = false; }
            Clock.FixedStepCount++;
            steps++;
            Scheduler.AfterFixedStep();
            prof?.Mark(FrameSection.AfterFixedStep);
        }
        if (_accumulator < 0f) _accumulator = 0f;
        StepsLastFrame = steps;

        Behaviours.RunStarts();
        prof?.Mark(FrameSection.Starts);
        _ui?.Process();
        prof?.Mark(FrameSection.UI);
        Behaviours.Update();
        prof?.Mark(FrameSection.Update);
        Scheduler.AfterUpdate();
        prof?.Mark(FrameSection.Scheduler);
        Behaviours.LateUpdate();
        Rig.Update(Clock.DeltaTime, realDelta);
        prof?.Mark(FrameSection.LateUpdate);
        Audio.Advance(realDelta);
        prof?.Mark(FrameSection.Audio);

        Renderer?.RenderFrame(this);
        prof?.Mark(FrameSection.Render);

        EndFrame();
        if (prof != null) { prof.Mark(FrameSection.EndFrame); prof.EndFrame(); }
    }

    void EndFrame()
    {
        Lifecycle.FlushDestroyed();
        Behaviours.Compact();
        Behaviours.DropResting();
        Scenes.ProcessRequest();
        Input.EndFrame();
        Clock.FrameCount++;
    }

    internal void OnSceneUnloaded()
    {
        Scheduler.DropDestroyed();
        Behaviours.Compact();
        Render.Settings.Reset();
    }

    /// <summary>Runs a scene builder or other set-up code as one construction: objects wake when it ends.</summary>
    public T Construct<T>(Func<T> build)
    {
        Lifecycle.BeginConstruction();
        try { return build(); }
        finally { Lifecycle.EndConstruction(); }
    }

    /// <summary>Destroys everything and forgets the current engine (tests end with it).</summary>
    public void Shutdown()
    {
        // What its objects do as they go (a sound stopping, a screen closing) runs in this engine,
        // whichever flow shuts it down (a test's Dispose runs apart from its constructor).
        MakeCurrentHere();
        foreach (var scene in new[] { Scenes.Active, Scenes.Persistent })
            for (int i = scene.rootObjects.Count - 1; i >= 0; i--) Lifecycle.DestroyNow(scene.rootObjects[i]);
        Scheduler.Clear();
        Behaviours.Clear();
        Physics.Clear();
        Rig.Clear();
        if (!_shutDown) Interlocked.Decrement(ref _live);
        _shutDown = true;
        if (_processCurrent == this) _processCurrent = null;
    }
}
