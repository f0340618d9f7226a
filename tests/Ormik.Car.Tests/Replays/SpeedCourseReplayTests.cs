/*
 * Drives a speed course with the built-in driver, loads the written replay and plays it back in
 * the same engine, comparing road, play count and car positions with the live run. The second test
 * alters a loaded replay's header in memory to see how ReplayPlayback.Problem answers when the
 * road cannot be laid again. Live values have to be read before playback starts, because playback
 * works on the same engine and statics.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Replays;

/// <summary>A speed course's road is drawn anew every play; its replay keeps the draw, so the run is laid and stepped again exactly.</summary>
public sealed class SpeedCourseReplayTests
{
    [Theory]
    [InlineData("RandomLevel_1")]
    [InlineData("RandomLevel_3")]
    public void A_speed_course_run_replays_on_its_own_road_to_the_last_bit(string course)
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord(course, maxFrames: 9000);
        var live = recorder.Track;
        // Copied to an array because RoadCreator.m_Current is read again after playback has laid
        // its own road; the copy is what that road is compared with.
        var drawn = RoadCreator.m_Current!.Drawn.ToArray();
        Assert.NotEqual("", recorder.Header.RoadPieces);
        int runs = PlayerPrefs.GetInt(SpeedCourses.RunsKey, 0);

        var replay = ReplayStore.Load(recorder.SavedPath!);
        Assert.Equal(recorder.Header.RoadSeed, replay.Header.RoadSeed);
        var playback = ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, "run");
        Assert.Null(playback.FallbackReason);
        // The same road, and the replay is not counted as a play.
        Assert.Equal(drawn, RoadCreator.m_Current!.Drawn);
        Assert.Equal(runs, PlayerPrefs.GetInt(SpeedCourses.RunsKey, 0));
        // The callback adds one position per call, so the equal counts below also show that
        // playback stepped as many frames as were recorded. Positions are compared with ==,
        // without tolerance, so the smallest drift fails at its first frame.
        var poses = new List<Vector3>();
        playback.RunHeadless(_ => poses.Add(PlayerCar.m_Current!.transform.position));
        Assert.Null(playback.FallbackReason);
        Assert.Equal(live.Count, poses.Count);
        for (int i = 0; i < live.Count; i++) Assert.True(live.Position[i] == poses[i], $"frame {i}: replayed at {poses[i]}, recorded at {live.Position[i]}");
    }

    [Fact]
    public void A_won_speed_course_run_keeps_its_ghost_and_a_road_it_did_not_record_shows_poses()
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord("RandomLevel_1", maxFrames: 9000);
        // The driver is not bound to win here, so the ghost is only expected when the header says
        // it did.
        if (recorder.Header.Result == ReplayResult.Win)
            Assert.True(File.Exists(rig.Store.BestPath("RandomLevel_1")), "the win is the course's ghost");
        var replay = ReplayStore.Load(recorder.SavedPath!);
        // A seed that no longer matches is not a refusal: Problem returns null and gives its
        // reason through the fallback.
        replay.Header.RoadSeed += 1;
        Assert.Null(ReplayPlayback.Problem(rig.App.Assets, replay, "x", out string? fallback));
        Assert.Contains("has changed since it was recorded", fallback);
        // Without road pieces the reason moves to the return value, even though the seed is still
        // the altered one.
        replay.Header.RoadPieces = "";
        Assert.Contains("does not say how its road was laid", ReplayPlayback.Problem(rig.App.Assets, replay, "x", out _));
    }
}
