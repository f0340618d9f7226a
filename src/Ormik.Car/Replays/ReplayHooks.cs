using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.Replays;

/// <summary>What a level scene gets for replays: the recorder of its run and, where the level has a best run, its ghost.</summary>
public static class ReplayHooks
{
    public static void Attach(GameObject control, GameAssets assets, LevelDefinition level)
    {
        // A replay's run is watched, not played: it sets no best time.
        if (ReplayRecorder.Suspended && control.GetComponent<Gameplay.RunRecorder>() is Gameplay.RunRecorder clock) clock.Records = null;
        control.AddComponent<EndCardReview>();
        var recorder = control.AddComponent<ReplayRecorder>();
        recorder.Assets = assets;
        recorder.Prepare(level.TimeLimit);
        recorder.CourseBytes = ReadCourse(assets, control.scene.name);
        GhostCar.Attach(control, assets, recorder.CourseBytes);
    }

    static byte[] ReadCourse(GameAssets assets, string scene)
    {
        // A speed course has no file: its road is put in the replay once it is laid.
        if (Array.IndexOf(SpeedCourses.Scenes, scene) >= 0) return Array.Empty<byte>();
        string path = LevelHash.CoursePath(assets, scene);
        try { return LevelFile.ReadBytes(path); }
        catch (LevelFileException ex)
        {
            // The run is still recorded; its hash then matches no course, so it plays back as poses.
            Log.Warning($"The course file {path} could not be read for the replay's content hash: {ex.Reason}");
            return Array.Empty<byte>();
        }
    }
}
