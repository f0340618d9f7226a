using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// Shows or fades the level's on-screen driving buttons by <see cref="DrivingButtonsSetting"/>.
/// In auto they show while the mouse or a finger drives (a press anywhere, a touch) and fade out
/// once a driving key or a pad is used. Faded buttons still take a press, so pressing where one
/// stands both drives and brings them back; "never" hides them and turns them off.
/// </summary>
public sealed class DrivingButtonsView : Behaviour
{
    /// <summary>How fast the buttons fade, in alpha per second of real time.</summary>
    const float FadeRate = 3f;

    public CanvasGroup? Group;
    public DrivingButtonsMode Mode;
    /// <summary>Whether the pointer was the last thing to drive (auto); the buttons show while it is.</summary>
    public bool PointerDriving = true;

    /// <summary>The alpha the buttons are fading to.</summary>
    public float Target => Mode switch
    {
        DrivingButtonsMode.Always => 1f,
        DrivingButtonsMode.Never => 0f,
        _ => PointerDriving ? 1f : 0f,
    };

    protected override void Start()
    {
        Mode = DrivingButtonsSetting.Mode;
        if (Group == null) return;
        Group.alpha = Target;
        Group.interactable = Mode != DrivingButtonsMode.Never;
        Group.blocksRaycasts = Mode != DrivingButtonsMode.Never;
    }

    protected override void Update()
    {
        if (Mode == DrivingButtonsMode.Auto)
        {
            if (Input.GetMouseButtonDown(0) || Input.touchCount > 0) PointerDriving = true;
            else if (KeysOrPadDriving()) PointerDriving = false;
        }
        if (Group == null) return;
        float a = Group.alpha, target = Target;
        if (a == target) return;
        float step = FadeRate * Time.unscaledDeltaTime;
        Group.alpha = MathF.Abs(target - a) <= step ? target : a + MathF.Sign(target - a) * step;
    }

    static bool KeysOrPadDriving()
    {
        for (int i = 0; i < DrivingKeys.Count; i++)
            if (DrivingKeys.Held((DriveAction)i)) return true;
        if (!Input.gamepadConnected) return false;
        for (var b = GamepadButton.South; b < GamepadButton.Count; b++)
            if (Input.GetGamepadButton(b)) return true;
        float t = InputControl.GamepadThreshold;
        return Input.GetGamepadAxis(GamepadAxis.RightTrigger) > t || Input.GetGamepadAxis(GamepadAxis.LeftTrigger) > t
            || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftX)) > t || MathF.Abs(Input.GetGamepadAxis(GamepadAxis.LeftY)) > t;
    }
}
