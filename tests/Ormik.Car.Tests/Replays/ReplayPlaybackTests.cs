using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Replays;

// The game's UI: the tests' own UI folder would take the name otherwise.
using UI = Ormik.Car.UI;

/// <summary>A recorded run played again: stepped from its inputs it is the same run to the last bit; where it cannot be, it shows its poses and says why.</summary>
public sealed class ReplayPlaybackTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_run_replayed_in_the_same_process_has_the_recorded_poses_exactly(bool reboundKeys)
    {
        using var rig = new ReplayRig();
        // Driven on other keys than the defaults: the replay holds what the car read, not the arrows.
        if (reboundKeys)
            foreach (var (action, key) in new[] { (UI.DriveAction.Accelerate, Key.D), (UI.DriveAction.Reverse, Key.A), (UI.DriveAction.TiltBack, Key.Q), (UI.DriveAction.TiltForward, Key.E) })
                Assert.Null(UI.DrivingKeys.Rebind(action, key));
        using var reset = new KeysReset();
        var recorder = rig.DriveAndRecord();
        var live = recorder.Track;
        Assert.Equal(ReplayResult.Win, recorder.Header.Result);

        var replay = ReplayStore.Load(recorder.SavedPath!);
        var playback = ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run");
        var poses = new List<(Vector3, Quaternion)>();
        playback.RunHeadless(_ =>
        {
            var car = PlayerCar.m_Current!;
            poses.Add((car.transform.position, car.transform.rotation));
        });

        Assert.Null(playback.FallbackReason);
        Assert.Equal(live.Count, poses.Count);
        for (int i = 0; i < live.Count; i++)
        {
            Assert.True(live.Position[i] == poses[i].Item1 && live.Rotation[i] == poses[i].Item2,
                $"frame {i}: replayed at {poses[i].Item1}, recorded at {live.Position[i]}");
        }
        Assert.Equal(recorder.Header.Seconds, RunRecorder.m_Current!.Seconds);
    }

    [Fact]
    public void Setting_the_car_upright_is_part_of_the_run_and_replays_with_it()
    {
        using var rig = new ReplayRig();
        rig.Engine.Scenes.LoadNow("Level1");
        var driver = new AutoDriver();
        ReplayRecorder? recorder = null;
        for (int i = 0; i < 4000 && recorder?.SavedPath == null; i++)
        {
            driver.Drive(rig.Engine.Input);
            // U, held for one frame in the air after the first ramp.
            rig.Engine.Input.Force(Key.U, i == 240);
            rig.Engine.Tick(ReplayRig.Frame);
            recorder ??= ReplayRecorder.m_Current;
        }
        var live = recorder!.Track;
        Assert.Contains(ReplayInput.Upright, live.Inputs.Take(live.Count).Select(x => x & ReplayInput.Upright));

        var playback = ReplayPlayback.Start(rig.Engine, rig.App.Assets, ReplayStore.Load(recorder.SavedPath!), "run");
        var shown = new List<Vector3>();
        playback.RunHeadless(_ => shown.Add(PlayerCar.m_Current!.transform.position));
        Assert.Null(playback.FallbackReason);
        for (int i = 0; i < live.Count; i++) Assert.True(live.Position[i] == shown[i], $"frame {i}: {shown[i]} replayed, {live.Position[i]} recorded");
    }

    [Fact]
    public void Watching_a_replay_writes_no_replay_and_no_best_time_and_gives_the_car_back()
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord();
        int kept = rig.Store.Kept().Count;
        var replay = ReplayStore.Load(recorder.SavedPath!);
        // The player has since picked other settings for the car.
        var car = rig.App.Assets.Catalogue.m_Cars[replay.Header.CarIndex];
        car.m_Level = replay.Header.Upgrade + 2;
        rig.App.Assets.Play.CheckpointScene = "";

        var playback = ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run");
        Assert.Equal(replay.Header.Upgrade, car.m_Level);
        playback.RunHeadless();

        Assert.Equal(kept, rig.Store.Kept().Count);
        Assert.Equal(replay.Header.Upgrade + 2, car.m_Level);
        Assert.False(ReplayRecorder.Suspended);
    }

    [Fact]
    public void A_replay_of_a_changed_level_shows_its_poses_and_says_why()
    {
        string content = ReplayRig.CopyContent();
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        string file;
        ReplayTrack live;
        using (var rig = new ReplayRig(content, data))
        {
            var recorder = rig.DriveAndRecord();
            file = Path.Combine(content, "..", "run.ormreplay");
            File.Copy(recorder.SavedPath!, file);
            live = recorder.Track;
        }
        // One more space: the same course to the game, another file to the hash.
        File.AppendAllText(Path.Combine(content, "levels", "Level1.json"), " ");
        using var again = new ReplayRig(content);
        var replay = ReplayStore.Load(file);
        var playback = ReplayPlayback.Start(again.Engine, again.App.Assets, replay, "run");

        Assert.Equal(ReplayMode.Poses, playback.Mode);
        Assert.Contains("changed", playback.FallbackReason);
        var shown = new List<Vector3>();
        playback.RunHeadless(_ => shown.Add(PlayerCar.m_Current!.transform.position));
        Assert.Equal(live.Count, shown.Count);
        for (int i = 0; i < live.Count; i += 97)
            Assert.True(Vector3.Distance(live.Position[i], shown[i]) < 0.001f, $"frame {i}: shown at {shown[i]}, recorded at {live.Position[i]}");
    }

    [Fact]
    public void A_replay_that_leaves_its_recorded_run_falls_back_to_poses()
    {
        using var rig = new ReplayRig();
        var replay = ReplayStore.Load(rig.DriveAndRecord().SavedPath!);
        // Someone edited the inputs by hand: from frame 200 the car brakes instead.
        for (int i = 200; i < replay.Track.Count; i++) replay.Track.Inputs[i] = ReplayInput.Reverse;
        var playback = ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run");
        playback.RunHeadless();
        Assert.Equal(ReplayMode.Poses, playback.Mode);
        Assert.Contains("from its recorded place", playback.FallbackReason);
    }

    public static TheoryData<string, string, string> Unplayable => new()
    {
        { "Level9999", "", "which this game does not have" },
        { "Level1", "version", "recorded by version" },
        // Within what any replay may hold, but not what this catalogue and course have.
        { "Level1", "colour", "which the catalogue does not have" },
        { "Level1", "checkpoint", "which level 'Level1' does not have" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_missing_level_is_refused_and_another_version_only_shows_poses(string level, string change, string expected)
    {
        using var rig = new ReplayRig();
        var replay = ReplayStore.Load(rig.DriveAndRecord().SavedPath!);
        replay.Header.Level = level;
        if (change == "version") replay.Header.GameVersion = "0.0.1";
        if (change == "colour") replay.Header.Colour = rig.App.Assets.Catalogue.m_Colors.Length;
        if (change == "checkpoint") replay.Header.StartCheckpoint = 200;
        string? problem = ReplayPlayback.Problem(rig.App.Assets, replay, "x.ormreplay", out string? fallback);
        Assert.Contains(expected, problem ?? fallback);
    }
}

/// <summary>Puts every binding back on its default when a test ends (the bindings outlive the engine).</summary>
sealed class KeysReset : IDisposable
{
    public void Dispose() => UI.DrivingKeys.ResetAll();
}
