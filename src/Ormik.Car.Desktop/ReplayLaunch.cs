using Ormik.Car.Replays;
using Ormik.Engine.Raylib;

namespace Ormik.Car.Desktop;

/// <summary>--replay FILE: reading the file before the boot, starting it once the game is up, and playing it headless or in the window.</summary>
static class ReplayLaunch
{
    /// <summary>Reads and checks the file; a bad one is a <see cref="ReplayFileException"/> of one line.</summary>
    public static Replay Read(string path) => ReplayStore.Load(path);

    public static ReplayPlayback Start(GameApp app, Replay replay, string name) =>
        ReplayPlayback.Start(app.Engine, app.Assets, replay, name);

    /// <summary>
    /// Steps the run again without a window. A replay that can only show its poses (another
    /// version, a changed level) proves nothing about this build, so it is refused before it plays.
    /// </summary>
    public static void RunHeadless(ReplayPlayback playback, GameOptions options, RunPath path)
    {
        if (playback.FallbackReason != null)
        {
            playback.Release();
            throw new ReplayFileException($"replay {options.ReplayFile} cannot be stepped again: {playback.FallbackReason}");
        }
        playback.RunHeadless(_ =>
        {
            path.Record();
            if (options.PathHash && path.AtInterval) Console.WriteLine(path.Line());
        }, options.Frames ?? int.MaxValue);
        if (playback.FallbackReason != null)
            Console.Error.WriteLine($"ormik-car: replay {options.ReplayFile} left its recorded run and was finished from its poses: {playback.FallbackReason}");
    }

    /// <summary>In the window the replay screen drives the frames: its speed, pause and time bar.</summary>
    public static void Window(RaylibHost host, Func<ReplayPlayback?> playback)
    {
        ReplayDirector? director = null;
        var before = host.BeforeFrame;
        host.BeforeFrame = frame =>
        {
            before?.Invoke(frame);
            if (director == null && playback() is ReplayPlayback p) director = new ReplayDirector(p);
        };
        host.FrameDelta = dt => director != null ? director.NextFrame() : dt;
    }
}
