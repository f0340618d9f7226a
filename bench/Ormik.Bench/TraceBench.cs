/*
 * Plays one level headless and prints a line of the car's motion, wheels, keys and score at a
 * chosen frame interval. Each frame sets the input, ticks the engine and then reads the state, so
 * a line shows the world after that frame's tick. The input comes from AutoDriver, or with hold as
 * fourth argument from the right arrow alone, forced down once before the loop.
 */
using Ormik.Car;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Globalization;

namespace Ormik.Bench;

/// <summary>Prints the car's state every few frames of an autodriven level: a tuning aid.</summary>
public static class TraceBench
{
    public static void Run(string[] args)
    {
        int level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2400;
        // Must not be 0, as the frame number is divided by it; 30 prints frames 0, 30, 60 and so
        // on.
        int every = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 30;
        bool auto = !(args.Length > 3 && args[3] == "hold");
        Log.ConsoleEnabled = true;
        Log.ConsoleLevel = LogLevel.Warning;
        string data = Path.Combine(Path.GetTempPath(), "ormik-bench", Guid.NewGuid().ToString("N"));
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        app.Engine.Scenes.LoadNow(app.StartScene(new GameOptions { Level = level }));
        var driver = new AutoDriver();
        if (!auto) app.Engine.Input.Force(Key.RightArrow, true);
        for (int i = 0; i < frames; i++)
        {
            if (auto) driver.Drive(app.Engine.Input);
            app.Engine.Tick(HeadlessRunner.FrameTime);
            var car = PlayerCar.m_Current;
            // Without a car nothing is printed, but the frame still counts.
            if (car == null || i % every != 0) continue;
            var p = car.transform.position; var v = car.GetComponent<Rigidbody>()!.velocity;
            var e = car.transform.eulerAngles;
            var inp = app.Engine.Input;
            string keys = (inp.GetKey(Key.RightArrow) ? "R" : "-") + (inp.GetKey(Key.LeftArrow) ? "L" : "-") + (inp.GetKey(Key.Z) ? "Z" : "-") + (inp.GetKey(Key.X) ? "X" : "-");
            var hammers = new List<Ormik.Car.Scenes.HammerSwing>();
            app.Engine.Scenes.FindAll(hammers);
            // The hammer nearest along z, ahead or behind; a level without hammers gives null and
            // leaves its column out.
            var near = hammers.OrderBy(h => MathF.Abs(h.transform.position.Z - p.Z)).FirstOrDefault();
            string hs = near == null ? "" : FormattableString.Invariant($" hammer@{near.transform.position.Z:F0} a={near.AngleAt(Time.time),4:F0}");
            Console.WriteLine(FormattableString.Invariant($"{i,5}{hs} z={p.Z,7:F1} y={p.Y,6:F2} vz={v.Z,6:F1} vy={v.Y,6:F1} pitch={e.X,5:F0} roll={e.Z,4:F0} g0={car.m_WheelColliders[0].isGrounded} g1={car.m_WheelColliders[1].isGrounded} rpm0={car.m_WheelColliders[0].rpm,6:F0} keys={keys} state={GameControl.m_Current?.m_GameState} stunt={car.m_StuntScore} dmg={car.m_ItemDamage:F2} coins={app.Assets.Progress.LevelCoin}"));
        }
        app.Shutdown();
    }
}
