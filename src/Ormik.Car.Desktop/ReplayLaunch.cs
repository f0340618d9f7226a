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
    public static void Window(RaylibHost host, Func<ReplayPlayback?> playback, Func<GameApp?> app)
    {
        ReplayDirector? director = null;
        bool started = false;
        var before = host.BeforeFrame;
        host.BeforeFrame = frame =>
        {
            before?.Invoke(frame);
            if (!started && playback() is ReplayPlayback p)
            {
                director = new ReplayDirector(p);
                started = true;
                // For pictures and checks: the speed the screen opens at.
                if (float.TryParse(Environment.GetEnvironmentVariable("ORMIK_REPLAY_SPEED"), System.Globalization.NumberStyles.Float,
                        System.Globalization.CultureInfo.InvariantCulture, out float speed)) director.SetSpeed(speed);
                director.SideCamera = Environment.GetEnvironmentVariable("ORMIK_REPLAY_CAMERA") == "side";
            }
            if (ReplayRequests.Take(out var origin) is string path && app() is GameApp game) director = Open(game, path, origin) ?? director;
            if (director != null && director.LeaveRequested)
            {
                // Back where the replay was opened from.
                director.Leave(Ormik.Engine.GameEngine.Current);
                director = null;
            }
        };
        host.FrameDelta = dt => director != null ? director.NextFrame() : ReplayTiming.Round(dt);
    }

    static ReplayDirector? Open(GameApp game, string path, ReplayOrigin? origin)
    {
        try { return new ReplayDirector(ReplayPlayback.Start(game.Engine, game.Assets, ReplayStore.Load(path), path), origin); }
        catch (ReplayFileException ex)
        {
            Ormik.Engine.Log.Warning(ex.Message);
            return null;
        }
    }
}
