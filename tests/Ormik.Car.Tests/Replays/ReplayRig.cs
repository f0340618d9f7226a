using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Engine;

namespace Ormik.Car.Tests.Replays;

/// <summary>The game booted on a data folder of its own (and, when given, another content folder), for recording and playing runs.</summary>
public sealed class ReplayRig : IDisposable
{
    public const float Frame = 1f / 60f;

    public ReplayRig(string? contentDir = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        ContentDir = contentDir ?? GameApp.FindContentDir();
        Log.ConsoleEnabled = false;
        ReplayRecorder.Suspended = false;
        App = GameApp.Boot(DataDir, ContentDir, logToFile: false);
        App.Engine.StrictHooks = true;
    }

    public string DataDir { get; }
    public string ContentDir { get; }
    public GameApp App { get; }
    public GameEngine Engine => App.Engine;
    public ReplayStore Store => ReplayStore.For(Engine);

    /// <summary>Drives <paramref name="level"/> with the built-in driver until its run is written; returns the recorder (its track holds the exact poses).</summary>
    public ReplayRecorder DriveAndRecord(string level = "Level1", int maxFrames = 4000)
    {
        Engine.Scenes.LoadNow(level);
        var driver = new AutoDriver();
        ReplayRecorder? recorder = null;
        for (int i = 0; i < maxFrames; i++)
        {
            driver.Drive(Engine.Input);
            Engine.Tick(Frame);
            recorder ??= ReplayRecorder.m_Current;
            if (recorder?.SavedPath != null) return recorder;
        }
        throw new InvalidOperationException($"{level}: the run was not over and written within {maxFrames} frames");
    }

    /// <summary>The content folder copied, so a test may change a course without touching the real one.</summary>
    public static string CopyContent()
    {
        string src = GameApp.FindContentDir();
        string dst = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"), "content");
        foreach (var f in Directory.GetFiles(src, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dst, Path.GetRelativePath(src, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return dst;
    }

    public void Dispose()
    {
        ReplayRecorder.Suspended = false;
        App.Shutdown();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
