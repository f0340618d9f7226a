/*
 * Drives real cars through the full game and judges them by physical results: speed, attitude,
 * wheel contact and run state. DrivingTests picks a car through saved progress, loads a flat
 * course and then forces keys or places the car by hand. AutoDriveTests boots the whole app and
 * lets the built-in driver play each level. Limits are counted in frames, 60 to the second, and
 * every loop has a cap so that a stuck car fails instead of hanging.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>The catalogue cars on a flat course: they must accelerate, land upright and flip.</summary>
public sealed class DrivingTests : IDisposable
{
    readonly LevelFixture _f = new();
    public void Dispose() => _f.Dispose();

    PlayerCar LoadWith(int car)
    {
        // The car is unlocked as well as selected, and both must be set before SaveData writes
        // them for the load that follows.
        _f.App.Assets.Progress.Unlocks_Cars[car] = true;
        _f.App.Assets.Progress.Carnum = car;
        // The level's loader reads progress back from the store, so the choice is saved as the garage would.
        _f.App.Assets.Progress.SaveData();
        _f.Load();
        return PlayerCar.m_Current!;
    }

    static Rigidbody Body(PlayerCar c) => c.GetComponent<Rigidbody>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Holding_accelerate_on_flat_ground_reaches_20_metres_a_second_within_five_seconds(int car)
    {
        var c = LoadWith(car);
        // A second of rest lets the car settle on its wheels, so the count below measures
        // acceleration only.
        _f.Frames(60);
        _f.Engine.Input.Force(Key.RightArrow, true);
        int frames = 0;
        // The cap is twice the 300 frames allowed, so a slow car still reports how long it took.
        while (Body(c).velocity.Z < 20f && frames < 600) { _f.Frames(1); frames++; }
        Assert.True(frames < 300, $"car {car} took {frames} frames to reach 20 m/s");
        Assert.True(c.m_WheelColliders[0].isGrounded && c.m_WheelColliders[1].isGrounded);
    }

    [Theory]
    [InlineData(0, 25f)]
    [InlineData(1, -30f)]
    [InlineData(2, 40f)]
    public void With_no_input_a_car_dropped_from_ten_metres_nose_tilted_lands_upright(int car, float pitch)
    {
        var c = LoadWith(car);
        c.transform.SetPositionAndRotation(new Vector3(0, 10.5f, 60f), Rot.Euler(pitch, 0, 0));
        _f.Frames(240);
        // A dot product above 0.97 allows a tilt of about 14 degrees from vertical.
        Assert.True(Vector3.Dot(c.transform.up, Vec.Up) > 0.97f, $"car {car} rests tilted: up = {c.transform.up}");
        Assert.True(c.m_WheelColliders[0].isGrounded && c.m_WheelColliders[1].isGrounded);
        // The landing must not have ended the run.
        Assert.Equal(GameControl.State_Gameplay, GameControl.m_Current!.m_GameState);
    }

    [Theory]
    [InlineData(Key.X)]
    [InlineData(Key.Z)]
    public void A_held_tilt_flips_the_car_within_a_typical_jump(Key tilt)
    {
        var c = LoadWith(0);
        _f.Frames(30);
        // A typical jump: 1.6 s of air, as off a 3 m ramp at 20 m/s.
        c.transform.SetPositionAndRotation(new Vector3(0, 14f, 60f), Quaternion.Identity);
        Body(c).velocity = new Vector3(0, 0, 15f);
        _f.Engine.Input.Force(tilt, true);
        int frames = 0;
        // The stunt score leaves zero when a flip is counted, so the loop measures the time to the
        // first one. 1.6 s of air is 96 frames.
        while (c.m_StuntScore == 0 && frames < 400) { _f.Frames(1); frames++; }
        Assert.True(frames <= 96, $"a full flip took {frames} frames of held tilt");
    }
}

/// <summary>The built-in driver finishes every shipped level.</summary>
public sealed class AutoDriveTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Autodrive_reaches_the_win_state(int level)
    {
        // A new folder for each run keeps saved progress from one level out of the next.
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            app.Engine.StrictHooks = true;
            app.Engine.Scenes.LoadNow(app.StartScene(new GameOptions { Level = level }));
            var driver = new AutoDriver();
            // The first tick comes before the loop reads m_Current and before the driver acts.
            app.Engine.Tick(HeadlessRunner.FrameTime);
            int frames = 0;
            while (GameControl.m_Current!.m_GameState == GameControl.State_Gameplay && frames < 5400)
            {
                // Keys are set before the tick that should read them; 5400 frames give the driver
                // 90 s.
                driver.Drive(app.Engine.Input);
                app.Engine.Tick(HeadlessRunner.FrameTime);
                frames++;
            }
            // A timeout leaves the state at gameplay and fails here, as does a run that ends in
            // any state but this one.
            Assert.Equal(GameControl.State_End, GameControl.m_Current.m_GameState);
        }
        finally { app.Shutdown(); }
    }
}
