using System.Globalization;
using System.Numerics;
using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Bench;

/// <summary>Each catalogue car on a long flat course: rest height, time to 20 m/s, top speed, and a 10 m drop.</summary>
public static class CarBench
{
    const string Flat = """
    { "name": "Flat", "timeLimit": 300, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -30, "to": 3000 }, { "kind": "finish", "z": 2900 } ] }
    """;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        for (int car = 0; car < 3; car++)
        {
            string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
            var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
            var def = LevelFile.Parse("Flat.json", Flat);
            app.Engine.Scenes.Register("Flat", s => new LevelSceneBuilder(app.Assets, def).Build(s));
            app.Assets.Progress.Unlocks_Cars[car] = true;
            app.Assets.Progress.Carnum = car;
            app.Assets.Progress.SaveData();
            app.Engine.Scenes.LoadNow("Flat");
            void Frames(int n) { for (int i = 0; i < n; i++) app.Engine.Tick(HeadlessRunner.FrameTime); }
            Frames(120);
            var c = PlayerCar.m_Current!;
            var body = c.GetComponent<Rigidbody>()!;
            float rest = c.transform.position.Y;
            app.Engine.Input.Force(Key.RightArrow, true);
            int to20 = 0;
            while (body.velocity.Z < 20f && to20 < 1200) { Frames(1); to20++; }
            Frames(1800);
            float top = body.velocity.Z;
            app.Engine.Input.Force(Key.RightArrow, false);
            c.transform.SetPositionAndRotation(new Vector3(0, 10.5f, c.transform.position.Z), Rot.Euler(30f, 0, 0));
            body.velocity = Vector3.Zero;
            int upright = 0;
            while (upright < 600 && !(c.m_WheelColliders[0].isGrounded && c.m_WheelColliders[1].isGrounded && Vector3.Dot(c.transform.up, Vec.Up) > 0.97f && MathF.Abs(body.velocity.Y) < 0.2f)) { Frames(1); upright++; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"car {car} ({app.Assets.Catalogue.m_Cars[car].carName}): rests at y={rest:F3} m, 0-20 m/s in {to20 / 60f:F2} s, top speed {top:F1} m/s, 10 m drop nose-down 30 deg settles upright in {upright / 60f:F2} s"));
            app.Shutdown();
        }
    }
}
