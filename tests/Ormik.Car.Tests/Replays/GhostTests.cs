/*
 * Records a winning run once, plants it as the best run in a fresh data folder and starts new rigs
 * on that folder, where loading Level1 brings up the ghost. The tests compare whole recorded
 * tracks, the gap told at a gate, and the case where the level file no longer matches the run.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Engine;

namespace Ormik.Car.Tests.Replays;

/// <summary>The best run's ghost: drawn only, never in the physics; it tells the gap at each gate; the preference hides it.</summary>
public sealed class GhostTests
{
    /// <summary>A data folder whose Level1 has a best run (the built-in driver's win), copied for each rig.</summary>
    static string DataWithGhost()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        // The run is driven in a sibling folder, so the returned one holds the best run alone,
        // without the first rig's preferences or progress.
        using (var rig = new ReplayRig(dataDir: data + "-first"))
        {
            rig.DriveAndRecord();
            Directory.CreateDirectory(Path.Combine(data, "replays"));
            File.Copy(rig.Store.BestPath("Level1"), Path.Combine(data, "replays", "Level1" + ReplayStore.BestSuffix));
        }
        return data;
    }

    [Fact]
    public void The_ghost_has_no_body_or_collider_and_the_run_beside_it_is_the_run_without_it()
    {
        string data = DataWithGhost();
        ReplayTrack with, without;
        using (var rig = new ReplayRig(dataDir: data))
        {
            rig.Engine.Scenes.LoadNow("Level1");
            var ghost = GhostCar.m_Current;
            Assert.NotNull(ghost);
            Assert.Empty(ghost!.Visual!.GetComponentsInChildren<Collider>(true));
            Assert.Empty(ghost.Visual!.GetComponentsInChildren<Rigidbody>(true));
            with = rig.DriveAndRecord().Track;
        }
        using (var rig = new ReplayRig(dataDir: data))
        {
            // Set before the level is loaded, as the ghost is already there right after a load.
            rig.Engine.Prefs.SetInt(GhostCar.PreferenceKey, 0);
            var recorder = rig.DriveAndRecord();
            Assert.Null(GhostCar.m_Current);
            without = recorder.Track;
        }
        Assert.Equal(without.Count, with.Count);
        // Positions are compared exactly, not within a tolerance: the slightest push from the
        // ghost would add up over the frames.
        for (int i = 0; i < with.Count; i++)
            Assert.True(with.Position[i] == without.Position[i], $"frame {i}: {with.Position[i]} beside the ghost, {without.Position[i]} without it");
    }

    [Theory]
    [InlineData(0, 0f, GhostGapLabel.LevelText)]
    [InlineData(60, 1f, "behind by 1.0 s")]
    public void At_each_gate_the_gap_to_the_ghost_is_told(int waitFrames, float gap, string text)
    {
        using var rig = new ReplayRig(dataDir: DataWithGhost());
        rig.Engine.Scenes.LoadNow("Level1");
        var driver = new AutoDriver();
        var ghost = GhostCar.m_Current!;
        // LastGap is NaN until the first gate is passed, so the loop ends there; a car that never
        // arrives leaves NaN, which fails the range check.
        for (int i = 0; i < 4000 && float.IsNaN(ghost.LastGap); i++)
        {
            // Holding the driver back for 60 frames is what puts the car one second behind.
            if (i >= waitFrames) driver.Drive(rig.Engine.Input);
            rig.Engine.Tick(ReplayRig.Frame);
        }
        Assert.InRange(ghost.LastGap, gap - 0.05f, gap + 0.05f);
        // One more frame lets the label pick up the gap just set.
        rig.Engine.Tick(ReplayRig.Frame);
        var label = rig.Engine.Scenes.FindFirst<GhostGapLabel>();
        Assert.Equal(text, label!.Text!.text);
    }

    [Fact]
    public void A_ghost_of_another_course_is_not_shown()
    {
        string data = DataWithGhost();
        string content = ReplayRig.CopyContent();
        // The added newline leaves the course itself the same but changes the file, so this shows
        // that a ghost is matched on the file's content and not on the level's name.
        File.AppendAllText(Path.Combine(content, "levels", "Level1.json"), "\n");
        using var rig = new ReplayRig(content, data);
        rig.Engine.Scenes.LoadNow("Level1");
        Assert.Null(GhostCar.m_Current);
    }
}
