using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Replays;

/// <summary>
/// The replay screen: plays a <see cref="ReplayPlayback"/> in the window, paused or at 0.25x to 4x,
/// with the chase camera or a free side camera, and a time bar along the bottom to scrub. The host
/// asks it for each frame's real time; a faster speed steps the extra recorded frames first without
/// drawing them, a slower one shows some frames twice (ticked with no time).
/// </summary>
/// <remarks>
/// Keys: Space pauses, 1-5 pick 0.25x, 0.5x, 1x, 2x, 4x, C switches the camera, Backspace goes back to the
/// start, Escape leaves. Scrubbing back loads the level again and steps to the frame at full speed (the poses are
/// simply shown when the run cannot be stepped again); forward it steps on.
/// </remarks>
public sealed class ReplayDirector
{
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    readonly ReplayPlayback _p;
    ReplayScreenWidgets? _ui;
    Scene? _uiScene;
    int _speed = 2;
    float _credit;
    bool _pendingAfter;

    public ReplayDirector(ReplayPlayback playback, ReplayOrigin? origin = null)
    {
        _p = playback;
        Origin = origin;
    }

    public bool Paused { get; set; }
    /// <summary>The time the bar shows now and the run's whole time, both on the run's clock.</summary>
    public float ShownSeconds { get; private set; }
    public float ShownTotal { get; private set; }
    /// <summary>Escape was pressed: the host goes back to <see cref="Origin"/>.</summary>
    public bool LeaveRequested { get; private set; }
    /// <summary>Where the replay was opened from; null for one named on the command line (Escape then ends the game).</summary>
    public ReplayOrigin? Origin { get; }

    /// <summary>Leaves the replay: the player's own car back, then where it was opened from, or the game ends when it came from the command line.</summary>
    public void Leave(GameEngine engine)
    {
        _p.Release();
        if (Origin == null) { engine.QuitRequested = true; return; }
        Origin.Return(engine);
    }
    public bool SideCamera { get; set; }
    public float Speed => Speeds[_speed];
    public ReplayPlayback Playback => _p;

    public void SetSpeed(float speed)
    {
        for (int i = 0; i < Speeds.Length; i++) if (Speeds[i] == speed) _speed = i;
    }

    /// <summary>Called before each drawn frame: reads the screen's keys and pointer, steps any unseen frames, and returns the real time to tick the drawn one with.</summary>
    public float NextFrame()
    {
        var engine = GameEngine.Current;
        if (_pendingAfter) { _p.AfterFrame(); _pendingAfter = false; }
        if (!ReferenceEquals(_uiScene, engine.ActiveScene)) BuildUi(engine);
        ReadControls(engine);
        // The run's driving buttons mean nothing here (the HUD may bring them back as the level starts).
        var pad = Joystick.GeneralJoystick;
        if (pad != null && !pad.destroyed && pad.gameObject.activeSelf) pad.gameObject.SetActive(false);

        float delta = 0f;
        if (!Paused && !_p.Done)
        {
            _credit += Speed;
            int n = (int)_credit;
            _credit -= n;
            for (int i = 0; i < n - 1 && !_p.Done; i++) StepUnseen(engine);
            if (n > 0 && !_p.Done)
            {
                delta = _p.BeforeFrame();
                _pendingAfter = true;
            }
        }
        PlaceCamera();
        return delta;
    }

    void StepUnseen(GameEngine engine)
    {
        var renderer = engine.Renderer;
        engine.Renderer = null;
        try
        {
            engine.Tick(_p.BeforeFrame());
            _p.AfterFrame();
        }
        finally { engine.Renderer = renderer; }
    }

    /// <summary>Moves the playback to <paramref name="frame"/>: on from here, or from the start again.</summary>
    public void Seek(int frame)
    {
        var engine = GameEngine.Current;
        frame = Math.Clamp(frame, 0, _p.Replay.Track.Count);
        if (frame < _p.Frame)
        {
            _p.Restart();
            _pendingAfter = false;
        }
        if (_p.Mode == ReplayMode.Poses) _p.JumpTo(frame);
        else while (_p.Frame < frame && !_p.Done) StepUnseen(engine);
    }

    void ReadControls(GameEngine engine)
    {
        // A key the playback holds for the run (a driving key rebound to C or 1, say) is the run's, not the screen's.
        var keys = engine.Input;
        bool Pressed(Key k) => keys.GetKeyDown(k) && !keys.IsForced(k);
        if (Pressed(Key.Space)) Paused = !Paused;
        if (Pressed(Key.Escape)) LeaveRequested = true;
        if (Pressed(Key.C)) SideCamera = !SideCamera;
        if (Pressed(Key.Backspace)) Seek(0);
        for (int i = 0; i < Speeds.Length; i++)
            if (Pressed(Key.Alpha1 + i)) _speed = i;
        if (_ui != null && Input.GetMouseButton(0) && _ui.BarFraction(Input.mousePosition) is float f)
            Seek((int)(f * _p.Replay.Track.Count));
    }

    void PlaceCamera()
    {
        var chase = CameraControl.Current;
        if (chase == null || chase.destroyed) return;
        if (chase.enabled == SideCamera) chase.enabled = !SideCamera;
        if (!SideCamera) return;
        var car = PlayerCar.m_Current;
        var t = _p.Replay.Track;
        Vector3 at = car != null && !car.destroyed ? car.transform.position : t.Count > 0 ? t.Position[Math.Min(_p.Frame, t.Count - 1)] : Vector3.Zero;
        // Square to the course from further out than the chase camera, so the jumps show whole.
        var eye = new Vector3(at.X + 34f, at.Y + 4f, at.Z);
        chase.transform.SetPositionAndRotation(eye, Rot.LookRotation(at - eye, Vec.Up));
    }

    void BuildUi(GameEngine engine)
    {
        _uiScene = engine.ActiveScene;
        _ui = ReplayScreenWidgets.Build();
        _ui.Root.AddComponent<ReplayBarClock>().Director = this;
    }

    /// <summary>
    /// Shows the bar's time and speed. The bar reads the run's own clock, as the HUD does: play only,
    /// from the car's first step, not from the scene's load.
    /// </summary>
    internal void ShowClock()
    {
        var run = RunRecorder.m_Current;
        ShownSeconds = Component.IsNull(run) ? 0f : run!.Seconds;
        ShownTotal = MathF.Max(_p.Replay.Header.Seconds, ShownSeconds);
        _ui?.Show(this, ShownSeconds, ShownTotal);
    }
}

/// <summary>Updates the replay bar after the frame's steps, so it shows the same time as the HUD's run clock drawn beside it.</summary>
public sealed class ReplayBarClock : Behaviour
{
    public ReplayDirector? Director;
    protected override void LateUpdate() => Director?.ShowClock();
}
