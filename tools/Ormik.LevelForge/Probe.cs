using Ormik.Car;
using Ormik.Car.Courses;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.LevelForge;

/// <summary>
/// Authoring aid: one player's run of a trial section (or a catalogue level), a line every few
/// frames: where the car is, its pitch and spin, which wheels are down, whether the stabiliser is
/// on, and the keys pressed. How a landing goes is read here before a course asks for it.
/// </summary>
public static class Probe
{
    public static void Run(string content, Course? trial, int level, string playerName, int checkpoint, int every, float from, float to, TextWriter output)
    {
        string copy = Path.Combine(Path.GetTempPath(), "ormik-probe", Guid.NewGuid().ToString("N"));
        string dir = content;
        if (trial != null)
        {
            Trial.Copy(content, copy);
            File.WriteAllText(Path.Combine(copy, "levels", "Level1.json"), trial.Json(300, new MedalTimes(1, 2, 3)));
            dir = copy;
            level = 1;
        }
        try
        {
            var player = Measure.Player(dir, playerName);
            var keys = new[] { DriveAction.Accelerate, DriveAction.Reverse, DriveAction.TiltBack, DriveAction.TiltForward };
            int frame = 0;
            var r = LevelCheck.Run(dir, level, checkpoint, player, app => app.StartScene(new GameOptions { Level = level }), (t, at) =>
            {
                frame++;
                if (frame % every != 0 || at.Z < from || at.Z > to) return;
                var car = PlayerCar.m_Current;
                if (car == null) return;
                var f = car.transform.forward;
                var u = car.transform.up;
                float pitch = MathF.Atan2(-f.Y, f.Z) * Mathf.Rad2Deg;
                var body = car.GetComponent<Rigidbody>()!;
                string wheels = (car.m_WheelColliders[1].isGrounded ? "r" : "-") + (car.m_WheelColliders[0].isGrounded ? "f" : "-");
                var st = car.GetComponent<CarStabilizer>();
                string pressed = string.Concat(keys.Select(k => DrivingKeys.Held(k) ? k.ToString()[..2] : "").Where(s => s.Length > 0));
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"t {t,6:F2} z {at.Z,7:F1} y {at.Y,6:F1} v {body.velocity.Z,6:F1} vy {body.velocity.Y,6:F1} pitch {pitch,7:F1} up.y {u.Y,5:F2} spin {body.angularVelocity.X * Mathf.Rad2Deg,7:F0} wheels {wheels} stab {(st?.enabled == true ? "on " : "off")} stuck {car.StuckTime,4:F1} keys {pressed}"));
            });
            output.WriteLine(r.ToString());
        }
        finally { if (trial != null) Directory.Delete(copy, true); }
    }
}
