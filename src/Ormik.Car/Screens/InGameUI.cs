using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Collections;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// The in-game screen of a level: reads the run every frame and shows it (package-damage bar,
/// coins of the run, rocking passenger portrait, progress marker, flip / remark / air-time
/// badges, air time and a stunt counter that counts up), plays the intro of the game type, and
/// holds the pause, restart and back-to-menu buttons. The player car pops its badges up and down.
/// </summary>
/// <remarks>
/// Every widget is optional (a missing one skips its step) except <see cref="pausePanel"/>.
/// A text is rewritten only when the number it shows changes, from strings made once, so a running
/// frame allocates nothing.
/// </remarks>
public sealed class InGameUI : Behaviour
{
    /// <summary>Length of the progress strip in canvas units; the car marker runs from 0 to this.</summary>
    public const float ProgressStripLength = 600f;
    public const float IntroSeconds = 2f;
    public const float FlipShowSeconds = 2f;
    public const float TalkShowSeconds = 2f;
    /// <summary>A remark opens at most once in this time.</summary>
    public const float TalkGateSeconds = 3f;
    public const float StuntCountPerSecond = 4f;
    public const string MainMenuScene = "MainMenu";
    public const string FirstPlayKey = "FirstPlay";

    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    /// <summary>Level caption; the scene writes it, the HUD never does.</summary>
    public Text? m_Level;
    public Image? m_FlipBar;
    public Image? m_FlipBarBase;
    public Text? m_AirTimeText;
    public Image? m_AirTimeBase;
    public Text? m_StuntCountText;
    public Image? m_PackageImage;
    public GameObject? m_IntroBase;
    public GameObject? m_IntroBase_SpeedMod;
    public Image? m_MapCar;
    public Image? m_TalkBase;
    public Text? m_TalkText;
    public bool m_AllowShowTalk;
    public float m_PassengerShakeSpeed;
    public Image? m_PackageBase;
    public Level? m_CurrentLevel;
    public Image? m_FlipMessage;
    public Transform? m_PassengerBase1;
    public Transform? m_PassengerBase2;
    public Image? m_PassengerImage;
    public Text? m_PassengerName;
    public Text? m_LevelCoinText;
    public bool m_PassengerImageMove;
    public float m_StuntCounter;
    public GameObject? pausePanel;
    /// <summary>The HUD's upright button: shown, pulsing, while the car lies stuck on its roof or nose (<see cref="PlayerCar.IsStuck"/>).</summary>
    public GameObject? UprightCueObject;
    public Transform? playerCar;

    // Delayed calls are made from these, so popping a badge allocates no delegate.
    Action? _hideFlip, _hideTalk, _allowTalk, _disableIntro, _disableIntro2;
    bool _reportedNoPausePanel;
    long _shownCoins = long.MinValue, _shownAirTime = long.MinValue, _shownStunts = long.MinValue;

    /// <summary>Strings of the numbers a run shows, made once, so a changing count allocates nothing.</summary>
    static readonly string[] SmallNumbers = MakeNumbers(1000);

    static readonly Vector3 PassengerRestScale = new(0.9f);

    protected override void Awake()
    {
        _hideFlip = HideFlip;
        _hideTalk = HideTalk;
        _allowTalk = Continue_AllowShowTalk;
        _disableIntro = DisableIntro;
        _disableIntro2 = DisableIntro2;
    }

    protected override void Start()
    {
        m_AllowShowTalk = true;
        m_PassengerShakeSpeed = 1f;
        SetActive(m_TalkBase, false);
        SetActive(m_FlipMessage, false);
        SetActive(m_AirTimeBase, false);

        if (m_Contents != null && m_DataStorage != null)
        {
            int level = m_DataStorage.Level;
            var levels = m_Contents.m_Levels;
            if (level >= 0 && level < levels.Length) m_CurrentLevel = levels[level];
        }

        var gameType = m_DataStorage?.GameType ?? DataStorage.GameType_Levels;
        if (gameType == DataStorage.GameType_Levels)
        {
            m_IntroBase_SpeedMod?.SetActive(false);
            Invoke(_disableIntro!, IntroSeconds);
        }
        else if (gameType == DataStorage.GameType_Speeds)
        {
            m_IntroBase_SpeedMod?.SetActive(true);
            Invoke(_disableIntro2!, IntroSeconds);
            SetActive(m_PackageBase, false);
            m_IntroBase?.SetActive(false);
        }

        StartCoroutine(wait());
    }

    /// <summary>The car is looked up once it has surely been spawned and tagged.</summary>
    IEnumerator wait()
    {
        yield return new WaitForSecondsRealtime(1f);
        playerCar = GameObject.FindWithTag("Player")?.transform;
    }

    /// <summary>Whether the level's intro card (either game type's) is on screen.</summary>
    public bool IntroShowing => !_introDone && ((m_IntroBase != null && !m_IntroBase.destroyed && m_IntroBase.activeSelf)
                                               || (m_IntroBase_SpeedMod != null && !m_IntroBase_SpeedMod.destroyed && m_IntroBase_SpeedMod.activeSelf));

    bool _introDone;

    protected override void Update()
    {
        var run = GameControl.m_Current;
        bool running = !Component.IsNull(run) && run!.m_GameState == GameControl.State_Gameplay;
        // The player took the car before the intro card went by itself: it goes now.
        if (running && run!.InControl && IntroShowing)
        {
            if (m_IntroBase != null && m_IntroBase.activeSelf) DisableIntro();
            else DisableIntro2();
        }
        // Away in another window: the run pauses, and waits for the player on the pause panel.
        if (running && !Application.isFocused && !Paused) BtnPauseResume(true);

        float t = Time.time;
        float dt = Time.deltaTime;
        var car = PlayerCar.m_Current;
        bool hasCar = !Component.IsNull(car);

        if (hasCar && m_FlipBar != null) m_FlipBar.fillAmount = car!.m_ItemDamage;

        if (m_DataStorage != null) Show(m_LevelCoinText, ref _shownCoins, m_DataStorage.LevelCoin);

        if (m_PassengerImage != null)
        {
            m_PassengerImage.transform.rotation = Rot.AngleAxis(10f * MathF.Sin(2f * m_PassengerShakeSpeed * t), Vector3.UnitZ);
        }

        if (m_PassengerImageMove && m_PassengerBase1 != null)
        {
            float k = Mathf.Clamp01(dt * 5f);
            var p = m_PassengerBase1;
            p.localPosition = Vector3.Lerp(p.localPosition, Vector3.Zero, k);
            p.localScale = Vector3.Lerp(p.localScale, PassengerRestScale, k);
        }

        if (hasCar) UpdateProgressMarker(car!);
        UprightCue(running && hasCar && car!.IsStuck, t);

        if (m_FlipMessage != null) m_FlipMessage.transform.localScale = new Vector3(1f + 0.2f * MathF.Sin(20f * t));
        if (m_TalkText != null) m_TalkText.transform.localScale = new Vector3(1f + 0.1f * MathF.Sin(10f * t));

        if (hasCar && car!.m_AirTime > 0f)
        {
            Show(m_AirTimeText, ref _shownAirTime, (long)(car.m_AirTime * 10f));
            if (m_AirTimeBase != null) m_AirTimeBase.transform.localScale = new Vector3(1f + 0.1f * MathF.Sin(10f * t));
        }

        if (hasCar)
        {
            m_StuntCounter += StuntCountPerSecond * dt;
            if (m_StuntCounter >= car!.m_StuntScore) m_StuntCounter = car.m_StuntScore;
            Show(m_StuntCountText, ref _shownStunts, (long)m_StuntCounter);
        }
    }

    /// <summary>The upright button shows and pulses while the car lies stuck, and goes once it is back on its wheels.</summary>
    void UprightCue(bool stuck, float t)
    {
        if (UprightCueObject == null || UprightCueObject.destroyed) return;
        if (UprightCueObject.activeSelf != stuck) UprightCueObject.SetActive(stuck);
        if (stuck) UprightCueObject.transform.localScale = new Vector3(1f + 0.08f * MathF.Sin(8f * t));
    }

    /// <summary>Places the car marker along the strip by how far the car has come from the start towards the finish, along z.</summary>
    void UpdateProgressMarker(PlayerCar car)
    {
        if (m_MapCar == null) return;
        var finish = FinishLine.m_Current;
        var start = GameControl.m_Current?.m_StartPoint;
        if (Component.IsNull(finish) || start == null || start.destroyed) return;
        float startZ = start.transform.position.Z;
        float span = finish!.transform.position.Z - startZ;
        // A finish laid on the start gives no direction to measure along; the marker stays where it is.
        if (!(MathF.Abs(span) > 1e-4f)) return;
        float p = (car.transform.position.Z - startZ) / span;
        float x = p < 0f ? 0f : ProgressStripLength * MathF.Min(p, 1f);
        m_MapCar.rectTransform.anchoredPosition = new Vector2(x, 0f);
    }

    public void ShowFlip()
    {
        SetActive(m_FlipMessage, true);
        Invoke(_hideFlip ?? HideFlip, FlipShowSeconds);
    }

    public void HideFlip() => SetActive(m_FlipMessage, false);

    /// <summary>Opens the passenger's talk bubble for 2 s; in speed mode, or within 3 s of the last one, nothing.</summary>
    public void ShowTalk()
    {
        if (m_DataStorage != null && m_DataStorage.GameType != DataStorage.GameType_Levels) return;
        if (!m_AllowShowTalk) return;
        SetActive(m_TalkBase, true);
        m_PassengerShakeSpeed = 10f;
        m_AllowShowTalk = false;
        Invoke(_hideTalk ?? HideTalk, TalkShowSeconds);
        Invoke(_allowTalk ?? Continue_AllowShowTalk, TalkGateSeconds);
    }

    public void HideTalk()
    {
        m_PassengerShakeSpeed = 1f;
        SetActive(m_TalkBase, false);
    }

    public void Continue_AllowShowTalk() => m_AllowShowTalk = true;

    public void ShowAirTime() => SetActive(m_AirTimeBase, true);

    public void HideAirTime() => SetActive(m_AirTimeBase, false);

    /// <summary>Pause (true) shows the pause panel and stops game time; resume (false) hides it and lets time run.</summary>
    public void BtnPauseResume(bool x)
    {
        if (pausePanel == null)
        {
            // Stopping time with no panel to resume from would leave the player stuck.
            if (!_reportedNoPausePanel)
            {
                _reportedNoPausePanel = true;
                Log.Error($"In-game screen '{name}' has no pause panel (pausePanel); the game cannot be paused.");
            }
            if (!x) Time.timeScale = 1f;
            return;
        }
        pausePanel.SetActive(x);
        var run = GameControl.m_Current;
        // During a run the hold keeps the time scale (slow motion comes back as it was); otherwise pause stops time itself.
        if (!Component.IsNull(run) && run!.m_GameState == GameControl.State_Gameplay) run.RefreshHold();
        else Time.timeScale = x ? 0f : 1f;
    }

    public void BtnRestart() => LoadScene();

    /// <summary>Plays the same level again at once, without the loading screen.</summary>
    public void LoadScene()
    {
        Time.timeScale = 1f;
        SceneLoad.Plain(gameObject.scene.name);
    }

    public void BtnBack() => LoadNextScene();

    /// <summary>Leaves the level for the main menu behind the loading screen; an advert may show on the way.</summary>
    /// <remarks>Until the game has a "MainMenu" scene this lands on the first level.</remarks>
    public void LoadNextScene()
    {
        Time.timeScale = 1f;
        if (!SceneLoad.Behind(SceneLoad.MenuOrFirstLevel(m_Contents))) return;
        PlayerPrefs.SetIntAndSave(FirstPlayKey, 1);
        AdManager.ShowInterstitial();
        AdManager.HideBanner();
    }

    /// <summary>Sets the car upright along the course (the HUD's own turn); nothing before the car has been found.</summary>
    /// <remarks>Being set upright is no stunt: a car turned back from its roof this way counts no flip.</remarks>
    public void Rotate()
    {
        if (playerCar == null || playerCar.gameObject.destroyed) return;
        Replays.ReplayRecorder.NoteUpright();
        playerCar.rotation = transform.rotation;
        var car = playerCar.gameObject.GetComponent<PlayerCar>();
        if (car != null)
        {
            car.m_UpsideDown = false;
            car.StuckTime = 0f;
        }
    }

    /// <summary>The pause panel's "set the car upright": turns the car and lets the run go on.</summary>
    public void BtnUpright()
    {
        Rotate();
        BtnPauseResume(false);
    }

    /// <summary>Whether the run is paused (its pause panel is up).</summary>
    public bool Paused => pausePanel != null && pausePanel.activeSelf;

    /// <summary>Pauses a running run or resumes a paused one (Escape, a gamepad's Start).</summary>
    public void TogglePause() => BtnPauseResume(!Paused);

    /// <summary>End of the level intro: the passenger panel moves under its place in the HUD and glides there.</summary>
    public void DisableIntro()
    {
        if (_introDone) return;
        _introDone = true;
        if (m_PassengerBase1 != null && m_PassengerBase2 != null) m_PassengerBase1.SetParent(m_PassengerBase2, worldPositionStays: true);
        m_PassengerImageMove = true;
        m_IntroBase?.SetActive(false);
    }

    public void DisableIntro2()
    {
        _introDone = true;
        m_IntroBase_SpeedMod?.SetActive(false);
    }

    static void Show(Text? text, ref long shown, long value)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.text = value >= 0 && value < SmallNumbers.Length
            ? SmallNumbers[value]
            : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string[] MakeNumbers(int count)
    {
        var s = new string[count];
        for (int i = 0; i < count; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    static void SetActive(Graphic? widget, bool on)
    {
        if (widget != null && !widget.destroyed) widget.gameObject.SetActive(on);
    }
}
