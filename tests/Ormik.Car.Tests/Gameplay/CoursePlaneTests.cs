using Ormik.Car.Gameplay;
using Ormik.Engine;
using Xunit.Abstractions;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// The car lives in the vertical plane it starts in: without a sideways key nothing may walk it
/// out (wheels on a slope, ramp edges, the stabiliser, the solver), however long it sits; with one
/// it slides at 10 m/s and then holds its new plane.
/// </summary>
public sealed class CoursePlaneTests(ITestOutputHelper output)
{
    const float Tolerance = 0.01f;

    static string Course(string objects, float startZ, float startY) => $$"""
    {
      "name": "Slope", "timeLimit": 600, "deathY": -10,
      "start": { "z": {{startZ}}, "y": {{startY}} },
      "objects": [ { "kind": "ground", "z": -30, "to": 200 }, {{objects}}, { "kind": "finish", "z": 190 } ]
    }
    """;

    /// <summary>Courses where a car comes to a stop on or against a slope, and the keys held all along.</summary>
    public static TheoryData<string, string, string> Stalls => new()
    {
        // Dropped on a ramp's face: it rolls back down and rocks to rest at the foot.
        { "rolls back off a ramp", Course("""{ "kind": "ramp", "z": 8, "length": 10, "height": 3 }""", 13f, 3.5f), "" },
        // Throttle against a face too steep to climb: the wheels spin against the slope.
        { "throttle against a steep face", Course("""{ "kind": "ramp", "z": 6, "length": 2, "height": 3 }""", 0f, 1.4f), "Right" },
        // Dropped across a crest: a wheel hangs on the edge as it tips off one side.
        { "across a crest", Course("""{ "kind": "ramp", "z": 6, "length": 6, "height": 2 }, { "kind": "ramp", "z": 12, "length": 6, "height": -2 }""", 12.5f, 3.6f), "" },
        // Nose pressed down with the stabiliser off, on a slope.
        { "tilting on a slope", Course("""{ "kind": "ramp", "z": 8, "length": 10, "height": 3 }""", 13f, 3.5f), "X" },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_car_stalled_on_a_slope_for_a_minute_stays_in_its_plane(string name, string course, string keys)
    {
        using var f = new LevelFixture(course);
        f.Load();
        foreach (var k in keys.Length == 0 ? Array.Empty<Key>() : GameOptions.Parse(new[] { "--hold", keys }).Hold) f.Engine.Input.Force(k, true);
        var car = PlayerCar.m_Current!;
        float plane = car.transform.position.X, worst = 0f, startZ = car.transform.position.Z;
        for (int i = 0; i < 3600; i++)
        {
            f.Frames(1);
            worst = MathF.Max(worst, MathF.Abs(car.transform.position.X - plane));
        }
        output.WriteLine($"{name}: worst {worst * 1000f:F3} mm off the plane; z {startZ:F2} -> {car.transform.position.Z:F2}, speed {car.GetComponent<Rigidbody>()!.velocity.Length():F3}");
        Assert.True(car.gameObject.activeInHierarchy, $"{name}: the car was lost");
        Assert.True(worst <= Tolerance, $"{name}: the car strayed {worst:F4} m from its plane");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_driving_without_a_sideways_key_keeps_every_frame_in_the_plane(int level)
    {
        int within = RandomRun(level, 10_000, seed: 1000 + level, out int restarts, out float worst);
        output.WriteLine($"Level{level}: {within} of 10000 frames within 1 cm (worst {worst * 1000f:F3} mm), {restarts} restarts");
        Assert.Equal(10_000, within);
    }

    /// <summary>
    /// Seeded random presses of throttle, reverse and both tilts on a real level; a run that ends
    /// (a fall, a hammer, the finish) starts the level again after a second. Counts the frames
    /// whose car stands within 1 cm of the plane it spawned in.
    /// </summary>
    static int RandomRun(int level, int frames, int seed, out int restarts, out float worst)
    {
        string data = TestEngine.NewDataFolder();
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            app.Engine.StrictHooks = true;
            string scene = app.StartScene(new GameOptions { Level = level });
            app.Engine.Scenes.LoadNow(scene);
            app.Engine.Tick(HeadlessRunner.FrameTime);
            var rng = new Random(seed);
            Key[] keys = { Key.RightArrow, Key.LeftArrow, Key.Z, Key.X };
            var held = new bool[keys.Length];
            int within = 0, ended = 0;
            restarts = 0;
            worst = 0f;
            var car = PlayerCar.m_Current!;
            float plane = car.transform.position.X;
            for (int i = 0; i < frames; i++)
            {
                // About one change every 12 frames, throttle held more often than not.
                if (rng.Next(12) == 0)
                {
                    int k = rng.Next(10) < 4 ? 0 : rng.Next(keys.Length);
                    held[k] = !held[k];
                    app.Engine.Input.Force(keys[k], held[k]);
                }
                app.Engine.Tick(HeadlessRunner.FrameTime);
                float off = MathF.Abs(car.transform.position.X - plane);
                worst = MathF.Max(worst, off);
                if (off <= Tolerance) within++;
                ended = GameControl.m_Current!.m_GameState == GameControl.State_Gameplay ? 0 : ended + 1;
                if (ended > 60)
                {
                    app.Engine.Scenes.LoadNow(scene);
                    app.Engine.Tick(HeadlessRunner.FrameTime);
                    car = PlayerCar.m_Current!;
                    plane = car.transform.position.X;
                    ended = 0;
                    restarts++;
                }
            }
            return within;
        }
        finally { app.Shutdown(); }
    }

    /// <summary>Up slides the car towards -x, down towards +x, at 10 m/s while held.</summary>
    [Theory]
    [InlineData("Up", -1f)]
    [InlineData("Down", 1f)]
    public void A_sideways_key_slides_the_car_and_the_new_plane_holds(string key, float direction)
    {
        using var f = new LevelFixture();
        f.Load();
        f.Engine.Input.Force(Key.RightArrow, true);
        f.Frames(60);
        var car = PlayerCar.m_Current!;
        float before = car.transform.position.X;
        var side = GameOptions.Parse(new[] { "--hold", key }).Hold[0];
        f.Engine.Input.Force(side, true);
        f.Frames(12);
        f.Engine.Input.Force(side, false);
        f.Frames(1);
        float plane = car.transform.position.X;
        // A fifth of a second at 10 m/s (the road is 8 m wide); the key acts from the physics step
        // after the frame that reads it.
        float slid = (plane - before) * direction;
        output.WriteLine($"{key}: slid {slid:F3} m in 12 frames");
        Assert.InRange(slid, 1.6f, 2.1f);

        float worst = 0f;
        for (int i = 0; i < 600; i++)
        {
            f.Frames(1);
            worst = MathF.Max(worst, MathF.Abs(car.transform.position.X - plane));
        }
        Assert.True(worst <= Tolerance, $"after the slide the car strayed {worst:F4} m from its new plane");
        Assert.True(car.transform.position.Z > 30f, "the car drove on along the course");
    }
}
