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
        PendingOrigin = ReplayOrigin.EndCard(recorder.SavedPath);
    }

    static readonly EngineSlot<ReplayOrigin?> s_PendingOrigin = new();
    /// <summary>Where the pending replay was asked for from (Escape goes back there), or null.</summary>
    public static ReplayOrigin? PendingOrigin { get => s_PendingOrigin.Value; private set => s_PendingOrigin.Value = value; }

    /// <summary>A kept run from the level list (a level's REPLAY corner): leaving it goes back to the list.</summary>
    public static void Play(string path) => Play(path, ReplayOrigin.LevelList);

    public static void Play(string path, ReplayOrigin? origin)
    {
        Pending = path;
        PendingOrigin = origin;
    }

    public static string? Take() => Take(out _);

    /// <summary>The file to play and where it was asked for from; both cleared.</summary>
    public static string? Take(out ReplayOrigin? origin)
    {
        var p = Pending;
        origin = PendingOrigin;
        Pending = null;
        PendingOrigin = null;
        return p;
    }
}
