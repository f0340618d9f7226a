using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The on-screen driving panel of a level: accelerate, reverse, two tilt buttons and the horn.</summary>
public class Joystick : Behaviour
{
    public JoystickButton? ButtonA;
    public JoystickButton? ButtonB;
    public JoystickButton? ButtonC;
    public JoystickButton? ButtonD;
    public JoystickButton? ButtonHorn;

    /// <summary>The panel's canvas object; the buttons cast their own rays, so nothing reads it.</summary>
    public GameObject? Canvas;
    public List<RaycastHit> RayCastResults = new();
    public List<GameObject> RayCastObjects = new();

    /// <summary>The panel of the running level.</summary>
    static readonly EngineSlot<Joystick?> s_GeneralJoystick = new();
    public static Joystick? GeneralJoystick { get => s_GeneralJoystick.Value; set => s_GeneralJoystick.Value = value; }

    protected override void Awake() => GeneralJoystick = this;
}
