using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The driving buttons in the bottom corners of the driving screen: the two tilts on the left, the
/// pedals and the horn on the right, each with the key that drives it on the desktop.
/// </summary>
static class DrivingButtonsPanel
{
    /// <summary>The buttons' distance from the screen's edges.</summary>
    public const float Margin = 36f;
    /// <summary>The gap between two buttons.</summary>
    public const float Gap = 28f;
    const float PedalSize = LevelScreens.PedalSize;

    public static Joystick Build(Transform parent)
    {
        var panel = UiArt.Fill(parent, "Joystick");
        var joystick = panel.gameObject.AddComponent<Joystick>();
        var p = panel.transform;
        float step = PedalSize + Gap;

        joystick.ButtonC = DrivingButton(p, "TiltBack", UiArt.BottomLeft, new Vector2(Margin, Margin), new Vector2(PedalSize), UiArt.Sky, UiArt.SkyDark, "TILT", 22f);
        joystick.ButtonD = DrivingButton(p, "TiltForward", UiArt.BottomLeft, new Vector2(Margin + step, Margin), new Vector2(PedalSize), UiArt.Sky, UiArt.SkyDark, "TILT", -22f);
        joystick.ButtonA = DrivingButton(p, "Accelerate", UiArt.BottomRight, new Vector2(-Margin, Margin), new Vector2(PedalSize, PedalSize + 50f), UiArt.Good, UiArt.GoodDark, "GAS", null, DrivingKeys.Label(DriveAction.Accelerate));
        joystick.ButtonB = DrivingButton(p, "Reverse", UiArt.BottomRight, new Vector2(-Margin - step, Margin), new Vector2(PedalSize), UiArt.Danger, UiArt.DangerDark, "BACK", null, DrivingKeys.Label(DriveAction.Reverse));
        // The keys that tilt the car on the desktop.
        MenuKit.KeyHint(joystick.ButtonC.transform, DrivingKeys.Label(DriveAction.TiltBack), UiArt.TopRight, new Vector2(-10f, -10f));
        MenuKit.KeyHint(joystick.ButtonD.transform, DrivingKeys.Label(DriveAction.TiltForward), UiArt.TopRight, new Vector2(-10f, -10f));
        joystick.ButtonHorn = DrivingButton(p, "Horn", UiArt.BottomRight, new Vector2(-Margin - step, Margin + PedalSize + Gap), new Vector2(104f), UiArt.Neutral, UiArt.InkLight, "HONK", null, null, round: true);
        var horn = joystick.ButtonHorn.gameObject.AddComponent<HornButton>();
        horn.Button = joystick.ButtonHorn;
        horn.m_Source = joystick.ButtonHorn.gameObject.AddComponent<AudioSource>();
        horn.m_Source.clip = GameSounds.Horn;
        // Shown while the mouse drives, faded once keys or a pad do (the player's setting).
        var view = panel.gameObject.AddComponent<DrivingButtonsView>();
        view.Group = panel.gameObject.AddComponent<CanvasGroup>();
        return joystick;
    }

    /// <summary>
    /// One driving button: a see-through hit box carrying the button, over a shape that sinks to
    /// 90 % while held. Its pointer-down and pointer-up press and release it.
    /// </summary>
    static JoystickButton DrivingButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip,
        string caption, float? carTilt, string? arrow = null, bool round = false)
    {
        var hit = UiArt.Box(parent, name, anchor, position, size);
        UiArt.Paint(hit, UiArt.Clear, hit: true);
        var shape = UiArt.Fill(hit.transform, "Shape");
        float radius = round ? size.X * 0.5f : 34f;
        UiArt.Paint(UiArt.Box(shape.transform, "Shadow", UiArt.Center, new Vector2(0f, -10f), size), UiArt.Shadow, radius);
        UiArt.Paint(UiArt.Fill(shape.transform, "Lip"), lip, radius);
        var faceImage = UiArt.Paint(UiArt.Box(shape.transform, "Face", UiArt.Top, Vector2.Zero, size - new Vector2(0f, 9f)), face, radius);
        var f = faceImage.transform;
        if (carTilt is float tilt)
        {
            // The car drawn nose-up or nose-down says which way the button turns it.
            var car = UiArt.CarIcon(f, "Car", UiArt.Center, new Vector2(0f, 12f), size.X * 0.58f, UiArt.TextMain, new Vector2(0.5f));
            car.transform.localRotation = Rot.AngleAxis(tilt, Vector3.UnitZ);
            UiArt.Label(f, "Caption", caption, UiArt.Bottom, new Vector2(0f, 12f), new Vector2(size.X, 32f), 26f, UiArt.TextMain);
        }
        else if (arrow != null)
        {
            UiArt.Label(f, "Arrow", arrow, UiArt.Center, new Vector2(0f, 14f), new Vector2(size.X, size.Y * 0.5f), 84f, UiArt.TextMain);
            UiArt.Label(f, "Caption", caption, UiArt.Bottom, new Vector2(0f, 12f), new Vector2(size.X, 32f), 26f, UiArt.TextMain);
        }
        else UiArt.Write(UiArt.Fill(f, "Caption"), caption, 22f, UiArt.TextMain);

        var button = hit.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        var jb = hit.gameObject.AddComponent<JoystickButton>();
        jb.ButtonShape = shape.transform;
        button.onPointerDown.AddListener(() => jb.Pressing(true));
        button.onPointerUp.AddListener(() => jb.Pressing(false));
        return jb;
    }
}
