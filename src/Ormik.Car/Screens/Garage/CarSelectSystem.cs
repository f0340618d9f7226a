using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

using Car = Ormik.Car.Data.Car;

/// <summary>
/// The garage stage: the model of the car on show standing on a turntable that brings each new model
/// round to face the camera three-quarters on, then rests (a still stage is a picture the window
/// shows again for nothing; one that turned for ever was drawn anew, effects and all, every frame
/// the menus are up). Showing an owned car makes it the current car. The model is a display copy
/// of the car's own template: it does not drive and takes no part in physics, and it wears the
/// car's chosen colour and set from the moment it is made.
/// </summary>
public sealed class CarSelectSystem : Behaviour
{
    /// <summary>Seconds after the stage starts before the first model is made (the menu settles first).</summary>
    public const float FirstModelDelay = 0.2f;
    /// <summary>The turntable's angle at rest, degrees about the vertical: the car's nose turned towards the camera.</summary>
    public const float RestAngle = 30f;
    /// <summary>How far short of its rest angle a new model comes onto the stage, degrees.</summary>
    public const float TurnIn = 110f;
    /// <summary>Seconds the turntable takes to bring a new model round, slowing to a stop.</summary>
    public const float TurnInSeconds = 1.4f;

    static readonly EngineSlot<CarSelectSystem?> s_m_Current = new();
    public static CarSelectSystem? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }

    public Content? m_Contents;
    public DataStorage? m_DataStorage;
    /// <summary>Index of the car whose model is on the stage.</summary>
    public int m_CarNum;
    /// <summary>The model on show, or null (before the first one, or for a car that cannot be shown).</summary>
    public GameObject? m_CurrentCar;
    public Car? m_CarData;
    /// <summary>What the model stands on and turns with; the stage's own object when not set.</summary>
    public Transform? Turntable;
    /// <summary>Height of the turntable's top above the stage object.</summary>
    public float StandHeight;

    float _untilFirstModel = -1f;
    // Seconds of the turn-in still to go; 0 at rest.
    float _turnLeft;

    /// <summary>
    /// Screens open that show the stage (the garage and the customisation screen). The stage's keys
    /// act only while one is: on the main menu the arrows move between its buttons, and must not
    /// change the car on show behind it (the customisation screen would then dress that car).
    /// </summary>
    static readonly EngineSlot<int> s_ViewingScreens = new();
    public static int ViewingScreens { get => s_ViewingScreens.Value; private set => s_ViewingScreens.Value = value; }
    internal static void ScreenShown() => ViewingScreens++;
    internal static void ScreenHidden() => ViewingScreens = Math.Max(0, ViewingScreens - 1);

    /// <summary>True once a model has been made (or attempted): before that, acting on the stage does nothing.</summary>
    public bool Ready => _untilFirstModel < 0f && _started;
    bool _started;

    /// <summary>The customisation component of the model on show, or null while there is none.</summary>
    public CarCustomize? Dress => m_CurrentCar == null ? null : m_CurrentCar.GetComponent<CarCustomize>();

    /// <summary>Raised after a new model stands on the stage (browsing, a list click or a key).</summary>
    public event Action<int>? CarShown;

    int Count => m_Contents?.m_Cars.Length ?? 0;

    protected override void Awake() => m_Current = this;

    protected override void Start()
    {
        _started = true;
        m_CarNum = Math.Clamp(m_DataStorage?.Carnum ?? 0, 0, Math.Max(0, Count - 1));
        m_CarData = Count > 0 ? m_Contents!.m_Cars[m_CarNum] : null;
        _untilFirstModel = FirstModelDelay;
    }

    protected override void Update()
    {
        if (_untilFirstModel >= 0f)
        {
            _untilFirstModel -= Time.deltaTime;
            if (_untilFirstModel < 0f) CreateCar();
        }

        Turn();

        // The keys step through the whole catalogue and stop at its ends; not while a purchase is
        // being confirmed or a notice is up, nor while no screen shows the stage.
        // No garage screen open (back on the main menu): the stage shows the player's own car again,
        // not the one last browsed.
        if (Ready && ViewingScreens == 0 && m_DataStorage != null && Count > 0 && m_CarNum != Math.Clamp(m_DataStorage.Carnum, 0, Count - 1))
            Show(m_DataStorage.Carnum);
        if (!Ready || PurchaseMenuUI.OpenCount > 0 || NoCoinMenuUI.OpenCount > 0 || ViewingScreens == 0) return;
        bool pad = Input.gamepadConnected;
        if (Input.GetKeyDown(Key.LeftArrow) || (pad && Input.GetGamepadButtonDown(GamepadButton.DpadLeft))) Step(-1);
        else if (Input.GetKeyDown(Key.RightArrow) || (pad && Input.GetGamepadButtonDown(GamepadButton.DpadRight))) Step(1);
        // Quick paint for the first three colours, free as every colour is.
        else if (Input.GetKeyDown(Key.C)) SetColor(0);
        else if (Input.GetKeyDown(Key.V)) SetColor(1);
        else if (Input.GetKeyDown(Key.B)) SetColor(2);
    }

    /// <summary>The turntable's angle now: short of rest by the turn-in left, fastest at the start and slowing (a quarter cosine) so it stops without a jolt.</summary>
    public float Angle => RestAngle - TurnIn * (1f - MathF.Cos(MathF.PI * 0.5f * _turnLeft / TurnInSeconds));

    // At rest nothing is written: the stage's picture stays the same.
    void Turn()
    {
        if (_turnLeft <= 0f && _placed) return;
        _turnLeft = MathF.Max(0f, _turnLeft - Time.deltaTime);
        Place();
    }

    void Place()
    {
        (Turntable ?? transform).localRotation = Rot.Euler(0f, Angle, 0f);
        _placed = true;
    }

    bool _placed;

    /// <summary>Shows the next (+1) or previous (-1) car, stopping at the first and the last; nothing before the first model.</summary>
    public void Step(int by)
    {
        if (!Ready || Count == 0) return;
        int next = Math.Clamp(m_CarNum + by, 0, Count - 1);
        if (next == m_CarNum) return;
        Show(next);
    }

    /// <summary>Puts car <paramref name="carNum"/> on the stage (clamped into the catalogue).</summary>
    public void Show(int carNum)
    {
        if (Count == 0) return;
        m_CarNum = Math.Clamp(carNum, 0, Count - 1);
        CreateCar();
    }

    /// <summary>Replaces the model on the stage by one of car <see cref="m_CarNum"/>.</summary>
    public void CreateCar()
    {
        _untilFirstModel = -1f;
        if (m_CurrentCar != null) GameObject.Destroy(m_CurrentCar);
        m_CurrentCar = null;
        if (Count == 0) return;
        m_CarNum = Math.Clamp(m_CarNum, 0, Count - 1);
        m_CarData = m_Contents!.m_Cars[m_CarNum];
        if (m_CarData.m_Prefab != null && m_CarData.Available)
        {
            var model = m_CarData.m_Prefab.Spawn(Turntable ?? transform);
            Stand(model, m_CarData);
            m_CurrentCar = model;
            // The new model comes on at the start of its turn, whenever in the frame it was made.
            _turnLeft = TurnInSeconds;
            Place();
        }
        var owned = m_DataStorage?.Unlocks_Cars;
        if (m_DataStorage != null && owned != null && m_CarNum < owned.Length && owned[m_CarNum] && m_CarData.Available)
            m_DataStorage.Carnum = m_CarNum;
        CarShown?.Invoke(m_CarNum);
    }

    /// <summary>Makes a spawned car a display model: still, out of physics, standing on the turntable, dressed at once.</summary>
    void Stand(GameObject model, Car car)
    {
        var t = car.Tuning ?? CarTuning.Default;
        model.transform.localPosition = new Vector3(0f, StandHeight + t.WheelRadius + t.WheelDrop, 0f);
        model.transform.localRotation = Quaternion.Identity;
        var body = model.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = true;
            body.useGravity = false;
        }
        foreach (var c in model.GetComponentsInChildren<Collider>()) c.enabled = false;
        var player = model.GetComponent<PlayerCar>();
        if (player != null)
        {
            player.m_InGame = false;
            player.m_CarData = car;
            // A display model drives nothing; its wheels stay where the template put them.
            player.enabled = false;
            if (PlayerCar.m_Current == player) PlayerCar.m_Current = null;
            if (PlayerCarLocator.Current == player) PlayerCarLocator.Current = null;
        }
        var stabilizer = model.GetComponent<CarStabilizer>();
        if (stabilizer != null) stabilizer.enabled = false;
        var sound = model.GetComponent<CarEngineSound>();
        if (sound != null) sound.enabled = false;
        foreach (var a in model.GetComponentsInChildren<AudioSource>()) a.enabled = false;
        var dress = model.GetComponent<CarCustomize>();
        if (dress != null)
        {
            dress.m_CarData = car;
            dress.m_Contents ??= m_Contents;
            dress.ApplyChoices();
        }
    }

    /// <summary>Whether the player owns the car on show.</summary>
    public bool Owned => m_DataStorage?.Unlocks_Cars is bool[] u && m_CarNum >= 0 && m_CarNum < u.Length && u[m_CarNum];

    /// <summary>
    /// Paints the model in colour <paramref name="num"/> (free) and saves it as the car's choice; a
    /// car the player does not own is only painted for a look (nothing recorded); nothing while there is no model.
    /// </summary>
    public void SetColor(int num)
    {
        var dress = Dress;
        if (dress == null || m_CarData == null) return;
        if (!Owned) { dress.PreviewColor(num); return; }
        int before = m_CarData.m_ColorNum;
        dress.SetColor(num);
        if (m_CarData.m_ColorNum != before) m_DataStorage?.SaveCarState(m_CarNum);
    }

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
    }
}
