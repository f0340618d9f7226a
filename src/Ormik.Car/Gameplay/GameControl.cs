using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Collections;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>What ended a lost run, so the lose screen can say why.</summary>
public enum LossCause { None, Fall, Hammer }

/// <summary>Where a run stands; the numbers are the ones summaries and tools print.</summary>
public enum GameState { Start = 0, Gameplay = 1, Lose = 2, Shoot = 3, End = 4, ShowHit = 5 }

/// <summary>
/// The run controller of a level: spawns the current car at the start point or the remembered
/// checkpoint, keeps the run's state, mutes every sound by the stored switch, and ends the run in
/// a win or a loss whose screen shows 2 s later.
/// </summary>
public sealed class GameControl : Behaviour
{
    public const GameState State_Start = GameState.Start;
    public const GameState State_Gameplay = GameState.Gameplay;
    public const GameState State_Lose = GameState.Lose;
    public const GameState State_Shoot = GameState.Shoot;
    public const GameState State_End = GameState.End;
    public const GameState State_ShowHit = GameState.ShowHit;

    static readonly EngineSlot<GameControl?> s_m_Current = new();
    public static GameControl? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }

    public CheckPoint[]? m_CPs;
    public GameState m_GameState;
    public float State_Timer;
    public float m_GameTime;
    public float m_TimeLimit;
    public GameObject? m_StartPoint;
    public GameObject? m_Boosts, m_BoostsPos;
    public Template? m_PlayerCarPrefab;
    public Transform?[] m_Boundes = new Transform?[2];
    public float m_DeathY = -200f;
    public Content m_Contents = null!;
    public DataStorage m_DataStorage = null!;
    public GameData m_GameData = null!;
    public AudioSource? m_AudioSource;
    public readonly List<AudioSource> allSounds = new(32);
    /// <summary>Why the run was lost; <see cref="LossCause.None"/> while it has not been.</summary>
    public LossCause LossCause;

    /// <summary>
    /// The player has the car: from the first step a driving control is held, or once the intro
    /// card has gone by itself. Before that the run's clock waits.
    /// </summary>
    public bool InControl;

    InGameUI? _hud;
    bool _holding;
    float _heldScale = 1f;

    /// <summary>Whether the run is held now (time scale 0) because something covers it.</summary>
    public bool Held => _holding;

    /// <summary>
    /// Whether this moment is play: the run is under way, the player has the car and nothing covers
    /// the run. The clock and the time limit count only such time.
    /// </summary>
    public bool InPlay => m_GameState == State_Gameplay && CheckControl() && !RunCover.Covered(Hud);

    InGameUI? Hud
    {
        get
        {
            if (_hud == null || _hud.destroyed)
            {
                var screen = UIControl.Current?.m_InGameUI;
                _hud = screen != null && !screen.destroyed ? screen.GetComponent<InGameUI>() : null;
            }
            return _hud;
        }
    }

    bool CheckControl()
    {
        if (InControl) return true;
        var hud = Hud;
        if (hud == null || !hud.IntroShowing || DrivingInput.AnyHeld()) InControl = true;
        return InControl;
    }

    /// <summary>
    /// Holds the run while something covers it (the time scale goes to 0, so physics, hammers,
    /// slow motion and game-time waits stand still) and gives the scale it had back once nothing
    /// does. Called every frame and at once by whatever opens or closes a cover.
    /// </summary>
    public void RefreshHold()
    {
        bool covered = m_GameState == State_Gameplay && RunCover.Covered(Hud);
        if (covered && !_holding)
        {
            _holding = true;
            _heldScale = Time.timeScale > 0f ? Time.timeScale : 1f;
            Time.timeScale = 0f;
        }
        else if (!covered && _holding)
        {
            _holding = false;
            Time.timeScale = _heldScale;
        }
    }

    /// <summary>The car this run spawned (also reachable as <c>PlayerCar.m_Current</c>).</summary>
    public GameObject? SpawnedCar { get; private set; }

    protected override void Awake() => m_Current = this;

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
    }

    protected override void Start()
    {
        int c = m_DataStorage.Carnum;
        var car = m_Contents.m_Cars[c];
        if (car.m_Prefab == null)
        {
            Log.Error($"Car {c} ('{car.carName}') has no template to spawn; the run cannot start.");
            return;
        }
        SpawnedCar = car.m_Prefab.Spawn(m_StartPoint?.transform);
        var pc = SpawnedCar.GetComponent<PlayerCar>();
        if (pc != null) pc.m_CarData = car;
        SpawnedCar.transform.position = SpawnPosition();

        UIControl.Current?.m_InGameUI?.SetActive(true);

        m_GameTime = m_TimeLimit;
        m_GameState = State_Gameplay;
        m_DataStorage.LevelCoin = 0;
        StartCoroutine(banner());
        // An advert asked for on the way here (a restart's) covers the run from its first frame.
        RefreshHold();
    }

    /// <summary>The run's top banner, asked for 1 s of real time after the start.</summary>
    IEnumerator banner()
    {
        yield return new WaitForSecondsRealtime(1f);
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
    }

    /// <summary>
    /// The remembered checkpoint counts only in the level where it was reached, and only when its
    /// number is an index of this level's list; otherwise the run starts at the start point.
    /// </summary>
    internal Vector3 SpawnPosition()
    {
        var start = m_StartPoint != null ? m_StartPoint.transform.position : Vector3.Zero;
        if (m_CPs == null || m_CPs.Length == 0) return start;
        int n = m_GameData.m_Checkpoint;
        if (m_GameData.CheckpointScene != gameObject.scene.name) return start;
        if (n < 0 || n >= m_CPs.Length || m_CPs[n] == null) return start;
        return m_CPs[n].transform.position;
    }

    protected override void Update()
    {
        RefreshHold();
        if (InPlay) m_GameTime -= Time.deltaTime;
        if (m_GameTime <= 0f) m_GameTime = 0f;

        allSounds.Clear();
        var sources = GameEngine.Current.Audio.Sources;
        // One copy of the engine's list rather than a call through its interface for each source.
        allSounds.AddRange(sources);
        int mute = PlayerPrefs.GetInt("MuteMusic");
        for (int i = 0; i < allSounds.Count; i++)
        {
            var s = allSounds[i];
            if (Component.IsNull(s)) continue;
            if (mute == 1) s.mute = true;
            else if (mute == 0) s.mute = false;
        }
    }

    bool Ended => m_GameState == State_Lose || m_GameState == State_End;

    /// <summary>A fall or a hammer ended the run; the lose screen shows 2 s later. Ignored once the run has ended.</summary>
    public void HandleGameOver() => HandleGameOver(LossCause.None);

    /// <summary>As <see cref="HandleGameOver()"/>, remembering what ended the run for the lose screen.</summary>
    public void HandleGameOver(LossCause cause)
    {
        if (Ended) return;
        LossCause = cause;
        m_GameState = State_Lose;
        Log.Notice(cause switch
        {
            LossCause.Fall => $"{gameObject.scene.name}: the run is lost, the car fell off.",
            LossCause.Hammer => $"{gameObject.scene.name}: the run is lost to a hammer.",
            _ => $"{gameObject.scene.name}: the run is lost.",
        });
        Invoke(HandleGameOverDelayed, 2f);
    }

    public void HandleGameOverDelayed()
    {
        var ui = UIControl.Current;
        if (ui == null) return;
        ui.m_InGameUI?.SetActive(false);
        ui.m_LoseUI?.SetActive(true);
    }

    /// <summary>The car passed the finish: the joystick goes at once, the win screen 2 s later. Ignored once the run has ended.</summary>
    public void HandleWin()
    {
        if (Ended) return;
        if (Joystick.GeneralJoystick != null) Joystick.GeneralJoystick.gameObject.SetActive(false);
        m_GameState = State_End;
        Log.Notice($"{gameObject.scene.name}: the run is won.");
        // A finished level starts from its beginning next time.
        m_GameData.CheckpointScene = "";
        Invoke(HandleWinDelayed, 2f);
    }

    /// <summary>Puts the run straight into its end (won or lost by <paramref name="cause"/>) with no calls of its own: an end card shown again after a replay.</summary>
    public void ShowEnded(bool won, LossCause cause)
    {
        m_GameState = won ? State_End : State_Lose;
        LossCause = won ? LossCause.None : cause;
    }

    public void HandleWinDelayed()
    {
        var ui = UIControl.Current;
        if (ui == null) return;
        ui.m_InGameUI?.SetActive(false);
        ui.m_WinUI?.SetActive(true);
    }
}
