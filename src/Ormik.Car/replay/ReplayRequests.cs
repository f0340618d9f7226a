using Ormik.Engine;

namespace Ormik.Car.Replays;

/// <summary>A replay the game asked to watch (the win and lose cards' REPLAY button); the window's host takes it and opens the replay screen.</summary>
public static class ReplayRequests
{
    /// <summary>The file to play next, or null.</summary>
    static readonly EngineSlot<string?> s_Pending = new();
    public static string? Pending { get => s_Pending.Value; private set => s_Pending.Value = value; }

    /// <summary>The run that just ended, once its recorder has written it.</summary>
    public static void PlayLastRun()
    {
        var recorder = ReplayRecorder.m_Current;
        if (recorder == null || recorder.destroyed || string.IsNullOrEmpty(recorder.SavedPath))
        {
            Log.Info("This run has no replay to show (it was not written).");
            return;
        }
        Pending = recorder.SavedPath;
    }

    public static void Play(string path) => Pending = path;

    public static string? Take()
    {
        var p = Pending;
        Pending = null;
        return p;
    }
}
