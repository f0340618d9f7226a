using Ormik.Car.Gameplay;
using Ormik.Car.Replays;

namespace Ormik.Car.Tests.Replays;

/// <summary>The replay screen's clock: how many recorded frames each drawn frame plays at each speed, pause, and scrubbing back to an exact frame.</summary>
public sealed class ReplayDirectorTests
{
    [Theory]
    [InlineData(4f, false, 10, 39)]
    [InlineData(1f, false, 10, 9)]
    [InlineData(0.25f, false, 16, 3)]
    [InlineData(4f, true, 10, 0)]
    public void Each_drawn_frame_plays_as_many_recorded_frames_as_the_speed_says(float speed, bool paused, int drawn, int played)
    {
        using var rig = new ReplayRig();
        var replay = ReplayStore.Load(rig.DriveAndRecord().SavedPath!);
        var director = new ReplayDirector(ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run")) { Paused = paused };
        director.SetSpeed(speed);
        for (int i = 0; i < drawn; i++) rig.Engine.Tick(director.NextFrame());
        // The last drawn frame's own check waits for the next one.
        Assert.Equal(played, director.Playback.Frame);
    }

    [Fact]
    public void The_bar_shows_the_run_clock_from_the_cars_first_step_not_the_time_since_the_load()
    {
        using var rig = new ReplayRig();
        var replay = ReplayStore.Load(rig.DriveAndRecord().SavedPath!);
        var director = new ReplayDirector(ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run"));
        director.SetSpeed(4f);
        for (int i = 0; i < 4000 && !director.Playback.Done; i++)
        {
            rig.Engine.Tick(director.NextFrame());
            Assert.Equal(RunRecorder.m_Current!.Seconds, director.ShownSeconds);
        }
        director.NextFrame();
        Assert.True(director.Playback.Done, "the replay did not end");
        Assert.True(replay.Header.Seconds > 0f);
        Assert.Equal(replay.Header.Seconds, director.ShownTotal);
        Assert.Equal(replay.Header.Seconds, director.ShownSeconds, 3);
    }

    [Fact]
    public void Scrubbing_back_steps_the_run_again_to_the_very_pose_of_that_frame()
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord();
        var live = recorder.Track;
        var replay = ReplayStore.Load(recorder.SavedPath!);
        var director = new ReplayDirector(ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run"));
        director.SetSpeed(4f);
        for (int i = 0; i < 150; i++) rig.Engine.Tick(director.NextFrame());

        director.Seek(300);
        Assert.Equal(300, director.Playback.Frame);
        Assert.Equal(ReplayMode.Resimulate, director.Playback.Mode);
        Assert.Equal(live.Position[299], PlayerCar.m_Current!.transform.position);
        // And on from there, still the recorded run (the frame just drawn is counted at the next).
        for (int i = 0; i < 50; i++) rig.Engine.Tick(director.NextFrame());
        Assert.Equal(live.Position[director.Playback.Frame], PlayerCar.m_Current!.transform.position);
        Assert.Null(director.Playback.FallbackReason);
    }
}

/// <summary>The replay screen's cameras: the chase camera's own, or one square to the course beside the car.</summary>
public sealed class ReplayCameraTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_side_camera_stands_beside_the_car_and_the_chase_camera_gives_way(bool side)
    {
        using var rig = new ReplayRig();
        var replay = ReplayStore.Load(rig.DriveAndRecord().SavedPath!);
        var director = new ReplayDirector(ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run")) { SideCamera = side };
        for (int i = 0; i < 200; i++) rig.Engine.Tick(director.NextFrame());
        var chase = CameraControl.Current!;
        Assert.Equal(!side, chase.enabled);
        var car = PlayerCar.m_Current!.transform.position;
        var eye = chase.transform.position;
        if (side) Assert.Equal(34f, eye.X - car.X, 0.01f);
        // Either way the car is in front of the camera.
        Assert.True(System.Numerics.Vector3.Dot(chase.transform.forward, car - eye) > 0f);
    }
}
