using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The things a new player is taught in the level, each where its key is first needed.</summary>
public enum Lesson { None = 0, Accelerate = 1, Tilt = 2, LandLevel = 3, Slide = 4 }

/// <summary>
/// The HUD's teaching line: one short line at the foot of the screen that names a key, as bound,
/// the first times the player needs it: accelerate at the start, tilt in the air, level the car
/// before it lands, and slide when a hammer is ahead. A lesson once done (the key used where it
/// was asked for) is kept in the preference store under "FirstSteps" and never shown again, so
/// the first levels teach and later ones stay quiet. (Setting the car upright is taught by the
/// HUD's own upright button, which shows its key when the car is stuck.)
/// </summary>
public sealed class FirstSteps : Behaviour
{
    public const string LearnedKey = "FirstSteps";
    /// <summary>Air time before the air lessons show, seconds: a bump is no jump.</summary>
    public const float AirBeforeLesson = 0.3f;
    /// <summary>Pitch from level, degrees, from which the car is "not level" for landing.</summary>
    public const float NotLevel = 30f;
    /// <summary>Pitch, degrees, within which a landing counts as level.</summary>
    public const float LevelLanding = 20f;
    /// <summary>How far ahead a hammer brings up the slide lesson, metres.</summary>
    public const float HammerAhead = 45f;
    /// <summary>How long a key must be worked for its lesson to count as done, seconds.</summary>
    public const float Practice = 0.4f;
    /// <summary>The same for the slide keys: a tap, as the car slides 10 m/s and the road is a few metres wide.</summary>
    public const float SlidePractice = 0.1f;
    /// <summary>How long the line stays after its moment has passed, seconds.</summary>
    const float Linger = 1f;

    public GameObject? Panel;
    public Text? Text;

    /// <summary>The lesson on screen now.</summary>
    public Lesson Showing { get; private set; }

    readonly string[] _lines = new string[5];
    readonly List<HammerSwing> _hammers = new();
    int _learned;
    float _practice, _linger;
    bool _landShownThisFlight, _sawGround;
    Lesson _lingering;

    public bool Learned(Lesson l) => (_learned & (1 << (int)l)) != 0;

    protected override void Start()
    {
        _learned = PlayerPrefs.GetInt(LearnedKey, 0);
        string Keys(DriveAction a, DriveAction b) => DrivingKeys.Label(a) + " and " + DrivingKeys.Label(b);
        _lines[(int)Lesson.Accelerate] = "Hold " + DrivingKeys.Label(DriveAction.Accelerate) + " to drive";
        _lines[(int)Lesson.Tilt] = "In the air, " + Keys(DriveAction.TiltBack, DriveAction.TiltForward) + " tilt the car";
        _lines[(int)Lesson.LandLevel] = "Land on your wheels: level the car with " + Keys(DriveAction.TiltBack, DriveAction.TiltForward);
        _lines[(int)Lesson.Slide] = "A hammer ahead: " + Keys(DriveAction.SlideLeft, DriveAction.SlideRight) + " slide the car up or down the screen";
        GameEngine.Current.Scenes.FindAll(_hammers);
        Show(Lesson.None);
    }

    protected override void Update()
    {
        var run = GameControl.m_Current;
        var car = PlayerCar.m_Current;
        Lesson now = Lesson.None;
        // A replay being played back drives with the recorded keys: nothing to teach, nothing learned.
        if (!Replays.ReplayRecorder.Suspended && !Component.IsNull(run) && run!.m_GameState == GameControl.State_Gameplay && !Component.IsNull(car) && car!.gameObject.activeInHierarchy)
            now = Current(car, Time.deltaTime);

        if (now != Lesson.None) { _lingering = now; _linger = Linger; }
        else if (_linger > 0f)
        {
            _linger -= Time.deltaTime;
            // A lesson just done leaves at once; one whose moment passed stays a little, to be read.
            if (_linger > 0f && !Learned(_lingering)) now = _lingering;
        }
        if (now != Showing) Show(now);
    }

    /// <summary>Which lesson this moment asks for, and whether the player has just done one.</summary>
    Lesson Current(PlayerCar car, float dt)
    {
        // The car drops onto the road as it spawns: that first fall is no jump.
        if (car.m_AirTime <= 0f) _sawGround = true;
        bool air = _sawGround && car.m_AirTime > AirBeforeLesson;
        float pitch = MathF.Abs(Pitch(car.transform.forward));
        bool grounded = car.m_AirTime <= 0f;

        if (!Learned(Lesson.LandLevel) && _landShownThisFlight && grounded)
        {
            _landShownThisFlight = false;
            if (pitch < LevelLanding) Learn(Lesson.LandLevel);
        }
        if (air && !Learned(Lesson.LandLevel) && Learned(Lesson.Tilt) && pitch > NotLevel)
        {
            _landShownThisFlight = true;
            return Lesson.LandLevel;
        }
        if (air && !Learned(Lesson.Tilt))
            return Practise(Lesson.Tilt, Held(DriveAction.TiltBack, 2) || Held(DriveAction.TiltForward, 3), dt);
        if (!Learned(Lesson.Accelerate))
            return Practise(Lesson.Accelerate, Held(DriveAction.Accelerate, 0), dt);
        if (!air && !Learned(Lesson.Slide) && HammerWithin(car.transform.position.Z))
            return Practise(Lesson.Slide, DrivingKeys.Held(DriveAction.SlideLeft) || DrivingKeys.Held(DriveAction.SlideRight), dt, SlidePractice);
        _practice = 0f;
        return Lesson.None;
    }

    /// <summary>Shows <paramref name="lesson"/> while its key is not yet worked for <see cref="Practice"/> seconds; then it is done.</summary>
    Lesson Practise(Lesson lesson, bool working, float dt, float needed = Practice)
    {
        if (working) _practice += dt;
        if (_practice < needed) return lesson;
        _practice = 0f;
        Learn(lesson);
        return Lesson.None;
    }

    /// <summary>The action's key or pad button, or its on-screen button (slot), is held.</summary>
    static bool Held(DriveAction a, int slot)
    {
        if (DrivingKeys.Held(a)) return true;
        var slots = InputControl.instance;
        return slots != null && !slots.destroyed && slots.ButtonDown[slot];
    }

    bool HammerWithin(float carZ)
    {
        for (int i = 0; i < _hammers.Count; i++)
        {
            var h = _hammers[i];
            if (h.destroyed) continue;
            float ahead = h.RestWorld.Z - carZ;
            if (ahead > 0f && ahead < HammerAhead) return true;
        }
        return false;
    }

    /// <summary>Nose up or down from level, degrees (-180 to 180).</summary>
    static float Pitch(System.Numerics.Vector3 forward)
    {
        float w = Vec.SignedAngle(forward, Vec.Forward, Vec.Right);
        return w > 180f ? w - 360f : w < -180f ? w + 360f : w;
    }

    void Learn(Lesson l)
    {
        _learned |= 1 << (int)l;
        PlayerPrefs.SetIntAndSave(LearnedKey, _learned);
    }

    void Show(Lesson l)
    {
        Showing = l;
        if (Panel != null && Panel.activeSelf != (l != Lesson.None)) Panel.SetActive(l != Lesson.None);
        if (Text != null && l != Lesson.None) Text.text = _lines[(int)l];
    }
}
