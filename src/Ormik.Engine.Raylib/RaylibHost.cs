using Raylib_cs;
using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// The desktop window and its main loop: each frame it reads the devices into the engine's input,
/// ticks the engine with the real frame time, and, when the engine asks for the frame, draws the
/// 3D scene and then every overlay in one pass. Sound follows the engine's sources after the tick.
/// </summary>
public sealed class RaylibHost : IFrameRenderer, IDisposable
{
    readonly RaylibHostOptions _options;
    readonly InputReader _input = new();
    readonly HashSet<IOverlayRenderer> _failedOverlays = new();
    readonly FramePacing _pacing = new();
    readonly FrameRecord _record = new();
    FrameCache? _frameCache;
    SceneRenderer? _scene;
    FrameTimings? _timings;
    RaylibAudio? _audio;
    bool _open, _drewThisFrame, _captureThisFrame, _shotTried, _firstFrameLogged, _firstGameFrameLogged;

    public RaylibHost(RaylibHostOptions? options = null)
    {
        _options = options ?? new RaylibHostOptions();
        if (_options.Validate() is string problem) throw new ArgumentException($"Window options: {problem}.", nameof(options));
    }

    public RaylibHostOptions Options => _options;
    /// <summary>Drawn after the 3D scene every frame, in list order (UI canvases, adverts).</summary>
    public List<IOverlayRenderer> Overlays { get; } = new();
    /// <summary>Called with the frame number after the devices are read and before the engine ticks (scripted input, the autodriver).</summary>
    public Action<int>? BeforeFrame { get; set; }
    /// <summary>When set, gives the real time each frame is ticked with from the measured one (a replay ticks the times it recorded).</summary>
    public Func<float, float>? FrameDelta { get; set; }
    /// <summary>What the graphics device can do; known once the window is open.</summary>
    public RendererCapabilities? Capabilities { get; private set; }
    public SceneRenderer? Scene => _scene;
    public RaylibAudio? Audio => _audio;
    public int FramesDrawn { get; private set; }
    /// <summary>Why the asked-for screenshot was not saved, once the run is over; null when it was saved or none was asked for.</summary>
    public string? ScreenshotProblem { get; private set; }
    /// <summary>Milliseconds from process launch to the first frame on screen.</summary>
    public double FirstFrameMs { get; private set; }
    /// <summary>Milliseconds from process launch to the first frame the engine drew.</summary>
    public double FirstGameFrameMs { get; private set; }
    /// <summary>Frames a second over the run, not counting the first second of warm-up.</summary>
    public double MeasuredFps { get; private set; }
    /// <summary>The time of each frame after the first second (percentiles, hitches).</summary>
    public FramePacing Pacing => _pacing;
    /// <summary>Managed bytes allocated a frame on the main thread once warmed up.</summary>
    public double AllocatedBytesPerFrame { get; private set; }

    /// <summary>Opens the window and the world shader (the sound device follows once the first frame is drawn).</summary>
    public void Open()
    {
        if (_open) return;
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        // Without a reachable display the window call crashes the process instead of failing.
        if (DisplayCheck.Problem() is string noDisplay) throw new InvalidOperationException($"No display for the window: {noDisplay}.");
        RaylibLog.Install();
        ComposeTable.UseEmptyTable();
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("Could not open the game window (is a display available? under a bare server, run it through xvfb-run).");
        _open = true;
        FitToScreen();
        // Escape is a game key (back), not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(_options.TargetFps);
        Capabilities = RendererCapabilities.Probe();
        Log.Notice($"Window {RL.GetScreenWidth()}x{RL.GetScreenHeight()} open {SinceLaunchMs():F0} ms after launch: {Capabilities}.");
        _scene = new SceneRenderer();
        if (_options.ReuseFrames && GlCalls.HasBlit) _frameCache = new FrameCache();
        if (_options.Timings) _scene.Timings = _timings = new FrameTimings();
    }

    /// <summary>
    /// Opens the window and puts one frame of a plain colour on screen at once, so the window shows
    /// the game starting while it boots (the engine is not touched).
    /// </summary>
    public void ShowBackdrop(Raylib_cs.Color color)
    {
        Open();
        RL.BeginDrawing();
        RL.ClearBackground(color);
        RL.EndDrawing();
        NoteFirstFrame();
        if (_frameCache == null) return;
        // A frame of one known colour, just swapped, tells whether the back buffer still holds it.
        _frameCache.LearnSwap(color.R, color.G, color.B);
        Log.Info(_frameCache.InWindow
            ? "The window keeps its picture over a swap: an unchanged frame is shown again by drawing nothing."
            : "The window's picture is not kept over a swap: an unchanged frame is shown again from a copy.");
    }

    /// <summary>Runs the engine in the window until it closes, the game quits, or the frame limit is reached.</summary>
    /// <summary>Preference keys of the window's remembered size and full-screen state.</summary>
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullScreenKey = "FullScreen";

    int _windowedWidth, _windowedHeight;

    /// <summary>F11: full screen on the window's monitor (borderless, so the desktop's mode is kept), and back to the window's last size.</summary>
    void ToggleFullScreen()
    {
        if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            _windowedWidth = RL.GetScreenWidth();
            _windowedHeight = RL.GetScreenHeight();
        }
        RL.ToggleBorderlessWindowed();
        if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode) && _windowedWidth > 0) RL.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    /// <summary>The size and full-screen state the window had when the game last closed.</summary>
    void RestoreWindow(PreferenceStore prefs)
    {
        int w = prefs.GetInt(WidthKey, 0), h = prefs.GetInt(HeightKey, 0);
        // A screenshot run keeps the size it was asked for.
        if (_options.ScreenshotPath == null && w >= 320 && h >= 240 && w <= 16384 && h <= 16384)
        {
            RL.SetWindowSize(w, h);
            // The window was placed for the size it opened at; centre it for the one it takes now,
            // or a tall size restored on a tall screen hangs off its bottom.
            CentreOnScreen();
            FitToScreen();
        }
        if (_options.ScreenshotPath == null && prefs.GetInt(FullScreenKey, 0) == 1) ToggleFullScreen();
    }

    /// <summary>Shrinks a window that does not fit its screen and centres it there (see <see cref="WindowFit"/>).</summary>
    static void FitToScreen()
    {
        int monitor = RL.GetCurrentMonitor();
        int sw = RL.GetMonitorWidth(monitor), sh = RL.GetMonitorHeight(monitor);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var (fw, fh) = WindowFit.Fit(w, h, sw, sh);
        if ((fw, fh) == (w, h)) return;
        RL.SetWindowSize(fw, fh);
        CentreOnScreen();
        Log.Info($"Window {w}x{h} does not fit the {sw}x{sh} screen: opened at {fw}x{fh}.");
    }

    /// <summary>Puts the window, at its present size, in the middle of its screen (its top-left corner never off the screen).</summary>
    static void CentreOnScreen()
    {
        int monitor = RL.GetCurrentMonitor();
        var at = RL.GetMonitorPosition(monitor);
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        RL.SetWindowPosition((int)at.X + Math.Max(0, (RL.GetMonitorWidth(monitor) - w) / 2), (int)at.Y + Math.Max(0, (RL.GetMonitorHeight(monitor) - h) / 2));
    }

    int _displayVersion = -1;

    /// <summary>The game's vsync and frame cap as the run starts, and the window as it now stands written back: the size and full-screen state came from the preferences above.</summary>
    void StartDisplay(DisplayRequest d)
    {
        ApplyPacing(d);
        d.Observed(RL.IsWindowState(ConfigFlags.BorderlessWindowMode), RL.GetScreenWidth(), RL.GetScreenHeight());
        _displayVersion = d.Version;
    }

    /// <summary>
    /// Each frame: a change the game asked for (the settings screen) is applied; otherwise what the
    /// player did to the window (a resize, F11) is written back so the settings show it. A
    /// screenshot run keeps the size it was asked for.
    /// </summary>
    void FollowDisplay(DisplayRequest d)
    {
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (d.Version == _displayVersion)
        {
            d.Observed(full, RL.GetScreenWidth(), RL.GetScreenHeight());
            _displayVersion = d.Version;
            return;
        }
        _displayVersion = d.Version;
        ApplyPacing(d);
        if (_options.ScreenshotPath != null) return;
        if (d.FullScreen != full) ToggleFullScreen();
        if (!d.FullScreen && (RL.GetScreenWidth() != d.WindowWidth || RL.GetScreenHeight() != d.WindowHeight))
        {
            RL.SetWindowSize(d.WindowWidth, d.WindowHeight);
            CentreOnScreen();
            // A size larger than the screen is shrunk to fit it.
            FitToScreen();
        }
        Log.Info($"Window: {(d.FullScreen ? "full screen" : $"{d.WindowWidth}x{d.WindowHeight}")}, vsync {(d.VSync ? "on" : "off")}, frame cap {(d.FrameCap > 0 ? d.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture) : "off")}.");
    }

    static void ApplyPacing(DisplayRequest d)
    {
        if (d.VSync) RL.SetWindowState(ConfigFlags.VSyncHint);
        else RL.ClearWindowState(ConfigFlags.VSyncHint);
        RL.SetTargetFPS(d.FrameCap);
    }

    void RememberWindow(PreferenceStore prefs)
    {
        if (!RL.IsWindowReady()) return;
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        int w = full ? _windowedWidth : RL.GetScreenWidth(), h = full ? _windowedHeight : RL.GetScreenHeight();
        if (w > 0 && h > 0) { prefs.SetInt(WidthKey, w); prefs.SetInt(HeightKey, h); }
        prefs.SetInt(FullScreenKey, full ? 1 : 0);
    }

    public void Run(GameEngine engine)
    {
        Open();
        RestoreWindow(engine.Prefs);
        StartDisplay(engine.Display);
        var previousRenderer = engine.Renderer;
        engine.Renderer = this;
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        long warmTicks = 0;
        int warmFrame = -1;
        long warmBytes = 0;
        int frame = 0;
        try
        {
            while (!RL.WindowShouldClose() && !engine.QuitRequested)
            {
                if (_options.FrameLimit > 0 && frame >= _options.FrameLimit) break;
                _timings?.Mark();
                long now = clock.ElapsedTicks;
                float measured = (float)((now - last) / (double)Stopwatch.Frequency);
                float dt = _options.FixedDelta > 0f ? _options.FixedDelta : frame == 0 ? 1f / 60f : measured;
                last = now;
                // The last frame's length, start to start, once the first second's warm-up is over.
                if (warmFrame >= 0 && frame > warmFrame) _pacing.Add(measured);

                if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
                FollowDisplay(engine.Display);
                int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
                // A minimised window reports no size; keep the last one so the game's layout holds.
                if (w > 0 && h > 0) { engine.ScreenWidth = w; engine.ScreenHeight = h; }
                _input.Read(engine.Input, engine.ScreenHeight);
                engine.Focused = _input.Focused;
                BeforeFrame?.Invoke(frame);
                if (FrameDelta != null) dt = FrameDelta(dt);
                _timings?.Charge(FrameTimings.Part.Input, finishGpu: false);

                _captureThisFrame = _options.ScreenshotPath != null && _options.FrameLimit > 0 && frame == _options.FrameLimit - 1;
                _drewThisFrame = false;
                engine.Tick(dt);
                // The engine always renders, but if another renderer was put in our place, still
                // show a frame so the window keeps answering.
                if (!_drewThisFrame) { RL.BeginDrawing(); RL.EndDrawing(); }
                // The sound device opens after the first frame is up: looking for one can take a while.
                _audio ??= new RaylibAudio(_options.Audio);
                _audio.Update(engine.Audio);
                frame++;
                _timings?.Charge(FrameTimings.Part.EngineTick, finishGpu: false);
                _timings?.EndFrame();

                if (warmFrame < 0 && clock.Elapsed.TotalSeconds >= 1.0)
                {
                    warmFrame = frame; warmTicks = clock.ElapsedTicks; warmBytes = GC.GetAllocatedBytesForCurrentThread();
                    _timings?.StartCounting();
                }
            }
            // Quitting ends on a frame that was not captured: draw it once more for the picture.
            if (_options.ScreenshotPath != null && !_shotTried)
            {
                if (RL.WindowShouldClose()) ScreenshotProblem = "the window was closed first";
                else { _captureThisFrame = true; RenderFrame(engine); }
            }
        }
        finally
        {
            RememberWindow(engine.Prefs);
            engine.Renderer = previousRenderer;
            if (warmFrame > 0 && frame > warmFrame)
            {
                double secs = (clock.ElapsedTicks - warmTicks) / (double)Stopwatch.Frequency;
                MeasuredFps = (frame - warmFrame) / secs;
                AllocatedBytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - warmBytes) / (double)(frame - warmFrame);
                Log.Notice($"Drew {frame} frames in {clock.Elapsed.TotalSeconds:F2} s; {MeasuredFps:F0} fps after the first second, {AllocatedBytesPerFrame:F0} bytes allocated a frame, {_scene?.DrawCalls} draw calls in the last frame, {_frameCache?.Reused ?? 0} frames shown again unchanged.");
                if (_pacing.Count > 0) Log.Info(_pacing.Report());
            }
            else Log.Notice($"Drew {frame} frames in {clock.Elapsed.TotalSeconds:F2} s.");
            if (_timings != null) Log.Info(_timings.Report());
        }
    }

    /// <summary>Draws one frame: the scene, then the overlays; called by the engine at the end of its tick.</summary>
    public void RenderFrame(GameEngine engine)
    {
        if (!_open || _scene == null) return;
        _drewThisFrame = true;
        _timings?.Charge(FrameTimings.Part.EngineTick, finishGpu: false);
        RL.BeginDrawing();
        try
        {
            int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
            // A screen whose opaque backdrop fills the window hides the 3D scene: it is not drawn.
            bool hidden = false;
            for (int i = 0; i < Overlays.Count && !hidden; i++)
                hidden = !_failedOverlays.Contains(Overlays[i]) && Overlays[i].HidesScene(engine, w, h);
            // A window the system resized has a new back buffer: whatever was kept in it is gone.
            if (RL.IsWindowResized()) _frameCache?.Invalidate();
            bool same = _frameCache != null && SameAsLastFrame(engine, w, h, hidden);
            if (same && _frameCache!.Holds(w, h))
            {
                _frameCache.Show();
                _scene.MarkLastDrawnAgain();
            }
            else
            {
                if (hidden) _scene.DrawHidden();
                else _scene.Draw(engine, w, h);
                for (int i = 0; i < Overlays.Count; i++) DrawOverlay(Overlays[i], engine);
                if (_timings != null) { Rlgl.DrawRenderBatchActive(); _timings.Charge(FrameTimings.Part.Overlays); }
                _frameCache?.Drawn(w, h, same);
            }
            if (_captureThisFrame) SaveScreenshot();
        }
        finally
        {
            RL.EndDrawing();
        }
        _timings?.Charge(FrameTimings.Part.Swap);
        FramesDrawn++;
        if (!_firstGameFrameLogged)
        {
            _firstGameFrameLogged = true;
            FirstGameFrameMs = SinceLaunchMs();
            Log.Info($"First game frame drawn {FirstGameFrameMs:F0} ms after launch.");
        }
        NoteFirstFrame();
    }

    /// <summary>Whether this frame would draw, value for value, what the last one drew (and nothing on it moves with the clock).</summary>
    bool SameAsLastFrame(GameEngine engine, int width, int height, bool sceneHidden)
    {
        var rec = _record;
        rec.Begin();
        rec.Add(sceneHidden);
        if (!sceneHidden) _scene!.Record(engine, width, height, rec);
        bool known = true;
        for (int i = 0; i < Overlays.Count; i++)
            if (_failedOverlays.Contains(Overlays[i]) || !Overlays[i].Record(engine, rec)) known = false;
        return known && !_scene!.LastFrameFollowedClock && rec.SameAsLast;
    }

    void NoteFirstFrame()
    {
        if (_firstFrameLogged) return;
        _firstFrameLogged = true;
        FirstFrameMs = SinceLaunchMs();
        Log.Info($"First frame drawn {FirstFrameMs:F0} ms after launch.");
    }

    void DrawOverlay(IOverlayRenderer overlay, GameEngine engine)
    {
        try { overlay.Draw(engine); }
        catch (Exception ex)
        {
            // One broken overlay must not take the frame down; say so once, keep calling it.
            if (_failedOverlays.Add(overlay)) Log.Error($"Overlay {overlay.GetType().Name} failed while drawing: {ex}");
        }
    }

    void SaveScreenshot()
    {
        _captureThisFrame = false;
        _shotTried = true;
        string path = Path.GetFullPath(_options.ScreenshotPath!);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        // Raylib's own failure line names no reason; the one kept for the caller does.
        RaylibLog.BeginHold();
        bool saved;
        try { saved = RL.ExportImage(image, path); }
        finally
        {
            RaylibLog.EndHold();
            RL.UnloadImage(image);
        }
        if (saved) Log.Notice($"Screenshot saved to {path}");
        else ScreenshotProblem = WhyNotSaved(path);
    }

    /// <summary>The likeliest reason a screenshot could not be written: its folder (checked before the run, but it may have changed), else the write itself.</summary>
    static string WhyNotSaved(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? ".";
        return IO.WritableFolder.Problem(dir) is string problem
            ? $"its folder {dir} {problem}"
            : "the image could not be written there (is the disk full, or is the name taken by a folder?)";
    }

    static double SinceLaunchMs()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _audio = null;
        _frameCache?.Dispose();
        _frameCache = null;
        _scene?.Dispose();
        _scene = null;
        if (_open) RL.CloseWindow();
        _open = false;
    }
}
