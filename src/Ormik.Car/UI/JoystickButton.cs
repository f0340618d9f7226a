using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// One on-screen driving button. Its pointer-down and pointer-up events call
/// <see cref="Pressing"/>; each frame that becomes a held state, a pressed-this-frame state and a
/// pressed look (the graphic shrinks to 90 %).
/// </summary>
public class JoystickButton : Behaviour
{
    /// <summary>Scale of the graphic while the button is held.</summary>
    const float PressedScale = 0.9f;

    public bool Hold;
    /// <summary>Held in the previous frame (phones), so a press is reported once.</summary>
    public bool PreHold;
    public bool Pressed;
    public Joystick? MyJoystick;
    public Transform? ButtonShape;
    /// <summary>Where the last pointer ray met this button; nothing else reads it.</summary>
    public Vector3 HitPosition;
    bool _pressing;

    /// <summary>
    /// The camera the UI is cast from (the level screen holder's event camera). When unset, or when
    /// it has none, the main camera is used.
    /// </summary>
    static readonly EngineSlot<Func<Camera?>?> s_EventCameraProvider = new();
    public static Func<Camera?>? EventCameraProvider { get => s_EventCameraProvider.Value; set => s_EventCameraProvider.Value = value; }

    // Reused by the per-frame pointer casts.
    readonly List<RaycastHit> _hits = new(8);

    /// <summary>Bound to the button's pointer-down (true) and pointer-up (false) events.</summary>
    public void Pressing(bool x) => _pressing = x;

    protected override void Start() => MyJoystick = Joystick.GeneralJoystick;

    protected override void Update()
    {
        Pressed = false;
        Hold = false;

        bool android = Application.isAndroid;
        HitPosition = Vector3.Zero;
        var camera = EventCameraProvider?.Invoke() ?? Camera.main;
        // With nothing solid on the UI layer every cast misses: the rays need not be built.
        if (!Component.IsNull(camera) && Physics.CanHit(1 << LayerMask.UI))
        {
            if (android)
            {
                int n = Input.touchCount;
                for (int i = 0; i < n; i++)
                {
                    var p = Input.GetTouch(i).position;
                    CastPointer(camera!, new Vector3(p, 0f));
                }
            }
            else
            {
                // The desktop casts the mouse and the screen origin, as a phone with one finger would.
                CastPointer(camera!, Input.mousePosition);
                CastPointer(camera!, Vector3.Zero);
            }
        }

        if (!_pressing)
        {
            Hold = false;
            PreHold = false;
            SetShapeScale(1f);
            return;
        }

        if (android)
        {
            if (!PreHold) Pressed = true;
            Hold = true;
            PreHold = true;
            SetShapeScale(PressedScale);
        }
        else
        {
            if (Input.GetMouseButtonDown(0)) Pressed = true;
            if (Input.GetMouseButton(0))
            {
                Hold = true;
                SetShapeScale(PressedScale);
            }
            else SetShapeScale(1f);
        }
    }

    void CastPointer(Camera camera, Vector3 screenPoint)
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        Physics.RaycastAll(ray, _hits, float.PositiveInfinity, 1 << LayerMask.UI);
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (hit.collider != null && hit.collider.gameObject == gameObject)
            {
                HitPosition = hit.point;
                return;
            }
        }
    }

    void SetShapeScale(float s)
    {
        // Set only when it changes: each set marks the shape's whole subtree moved, every frame.
        var scale = new Vector3(s, s, s);
        if (ButtonShape != null && ButtonShape.localScale != scale) ButtonShape.localScale = scale;
    }
}
