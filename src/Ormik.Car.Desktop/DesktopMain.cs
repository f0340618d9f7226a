using Ormik.Car.Gameplay;
using Ormik.Engine;
using Ormik.Engine.IO;
using Ormik.Engine.Json;
using Ormik.Engine.Raylib;
using Ormik.Engine.Raylib.Ui;

namespace Ormik.Car.Desktop;

/// <summary>The executable's whole life: options, boot, the run, the summary line, shutdown.</summary>
public static class DesktopMain
{
    /// <summary>The loading screen's backdrop: what the window shows while the game boots behind it.</summary>
    static readonly Engine.Color BootBackdrop = Engine.Color.FromRgb(24, 30, 44);

    /// <summary>Everything the boot makes before the first scene runs.</summary>
    sealed record Booted(GameApp App, Services.GameServices Services, string Scene);

    /// <summary>A boot that failed with a message for the person at the keyboard and the exit code.</summary>
    sealed class BootFailure(string message, int exitCode) : Exception(message)
    {
        public int ExitCode { get; } = exitCode;
    }

    /// <summary>Exit code of a run stopped by a fault of the game itself (not of its start): the sysexits "internal software error".</summary>
    public const int InternalErrorExit = 70;

    /// <summary>Runs the game; every way it can fail to start ends in one line on stderr and a non-zero exit code.</summary>
    public static int Run(string[] args)
    {
        try { return RunCore(args); }
        catch (Exception ex)
        {
            // A fault of the game, not of how it was started: one line here, the whole story in a file.
            Console.Error.WriteLine($"ormik-car: stopped by an internal error: {ex.GetType().Name}: {FirstLine(ex.Message)}{CrashReport.Write(ex)}");
            return InternalErrorExit;
        }
    }

    static int RunCore(string[] args)
    {
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (OptionsException ex)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message} (--help lists the options)");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.HelpText());
            return 0;
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? GameApp.DefaultDataDir());
        CrashReport.Folder = dataDir;
        InputScript? script = null;
        Replays.Replay? replay = null;
        string contentDir;
        GameSettings settings;
        JsonReport settingsProblems = new(options.SettingsFile ?? GameSettings.DefaultFileName);
        try
        {
            if (options.InputFile != null) script = InputScript.Load(options.InputFile);
            if (options.ReplayFile != null) replay = ReplayLaunch.Read(options.ReplayFile);
            contentDir = options.ContentDir != null ? GameApp.CheckContentDir(options.ContentDir) : GameApp.FindContentDir();
            // Read before the boot so the window can open while the game boots; the problems are
            // logged once the boot has opened the log file.
            settings = ReadSettings(options, contentDir, out settingsProblems);
        }
        catch (Exception ex) when (ex is OptionsException or DirectoryNotFoundException or Replays.ReplayFileException)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            return ex is DirectoryNotFoundException ? 1 : 2;
        }

        if (options.VerifyWorker != null)
        {
            // A child of the editor's verification: no window, no data folder of the player's.
            Log.ConsoleEnabled = false;
            try { return Editor.Verification.Worker(options.VerifyWorker, contentDir, Console.In, Console.Out); }
            catch (Scenes.LevelFileException ex)
            {
                Console.Error.WriteLine($"ormik-car: {ex.Message}");
                return 2;
            }
        }

        Replays.ReplayPlayback? playback = null;
        Booted Boot()
        {
            // The sound clips are synthesised beside the boot instead of in a level's first frame.
            var sounds = Task.Run(GameSounds.Prepare);
            GameApp app;
            try { app = GameApp.Boot(dataDir, contentDir); }
            catch (Exception ex) when (IsStartProblem(ex)) { throw new BootFailure(StartProblemLine(ex, dataDir), 1); }
            // A misspelt setting is a warning; a wrong value, which fell back to its default, an error.
            foreach (var p in settingsProblems.Problems)
                if (p.IsWarning) Log.Warning(p.ToString()); else Log.Error(p.ToString());
            try
            {
                var services = AppServices.Install(app, settings);
                // The player's window choices over the settings file's.
                UI.PlayerSettings.LoadDisplay(settings.VSync, settings.TargetFps, settings.WindowWidth, settings.WindowHeight);
                string scene = replay?.Header.Level ?? app.StartScene(options);
                if (scene != Scenes.StartupSceneBuilder.SceneName) AppServices.StartWithoutFirstScene(app, services, settings);
                if (replay == null && !app.Engine.Scenes.Exists(scene))
                    throw new OptionsException($"scene '{Echo.Cut(scene)}' does not exist (known: {Echo.List(app.Engine.Scenes.Names.Order(), 12)})");
                foreach (var k in options.Hold) app.Engine.Input.Force(k, true);
                if (replay != null) playback = ReplayLaunch.Start(app, replay, options.ReplayFile!);
                else app.Engine.Scenes.LoadNow(scene);
                sounds.GetAwaiter().GetResult();
                return new Booted(app, services, scene);
            }
            catch (Exception ex) when (ex is OptionsException or Replays.ReplayFileException or Scenes.LevelFileException || IsStartProblem(ex))
            {
                app.Shutdown();
                bool mistake = ex is OptionsException or Replays.ReplayFileException or Scenes.LevelFileException;
                throw new BootFailure(mistake ? ex.Message : StartProblemLine(ex, dataDir), mistake ? 2 : 1);
            }
        }

        var driver = options.AutoDrive ? new AutoDriver() : null;
        GameEngine? running = null;
        RenderHookup? rendering = null;
        using var signals = new QuitSignals();
        void BeforeFrame(int frame)
        {
            rendering?.Sync();
            script?.Apply(frame, running!.Input);
            driver?.Drive(running!.Input);
        }

        if (options.Headless)
        {
            Booted booted;
            try { booted = Boot(); }
            catch (BootFailure ex)
            {
                Console.Error.WriteLine($"ormik-car: {ex.Message}");
                return ex.ExitCode;
            }
            running = booted.App.Engine;
            signals.Watch(running);
            var path = new RunPath();
            if (playback != null)
            {
                try { ReplayLaunch.RunHeadless(playback, options, path); }
                catch (Replays.ReplayFileException ex)
                {
                    Console.Error.WriteLine($"ormik-car: {ex.Message}");
                    booted.App.Shutdown();
                    return 2;
                }
                return Finish(booted.App, options, playback.FallbackReason == null ? 0 : 1, path);
            }
            HeadlessRunner.Run(running, options.Frames!.Value, BeforeFrame, _ =>
            {
                path.Record();
                if (options.PathHash && path.AtInterval) Console.WriteLine(path.Line());
            });
            return Finish(booted.App, options, 0, path);
        }

        var hostOptions = new RaylibHostOptions(
            Width: settings.WindowWidth, Height: settings.WindowHeight,
            FrameLimit: options.Frames ?? 0,
            ScreenshotPath: options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot),
            VSync: settings.VSync, TargetFps: settings.TargetFps, Audio: settings.Audio,
            // Anti-aliasing is the quality level's (supersampling at High): the window's own
            // multisampling would cost every pixel on a software rasteriser and miss the effects' targets.
            Msaa: false,
            // Measuring switch for bench/: logs where each frame's time goes.
            Timings: Environment.GetEnvironmentVariable("ORMIK_FRAME_TIMINGS") == "1",
            // Same for pictures: ticks of 1/60 s whatever the frame rate, so two builds draw the same frames.
            FixedDelta: Environment.GetEnvironmentVariable("ORMIK_FIXED_FRAMES") == "1" ? 1f / 60f : 0f,
            // Measuring switch: ORMIK_REUSE_FRAMES=0 draws every frame even when nothing changed.
            ReuseFrames: Environment.GetEnvironmentVariable("ORMIK_REUSE_FRAMES") != "0");
        string? problem = hostOptions.Validate() ?? ScreenshotProblem(hostOptions.ScreenshotPath);
        if (problem != null)
        {
            Console.Error.WriteLine($"ormik-car: {problem}");
            return 2;
        }
        // Before anything boots: without a screen the window library would crash the process.
        if (DisplayCheck.Problem() is string noDisplay)
        {
            Console.Error.WriteLine($"ormik-car: no display for the window ({noDisplay}): run it from a desktop, " +
                "or under a virtual screen with xvfb-run -a -s \"-screen 0 1280x720x24\" before the same command, or use --headless --frames N");
            return 1;
        }

        // The game boots on a worker while this thread opens the window and shows the loading
        // backdrop; nothing touches the engine here until the boot is done.
        var boot = Task.Run(Boot);
        // The texts' font is rasterised on a worker while this thread waits on the window.
        UiFont.Prepare();
        using var host = new RaylibHost(hostOptions);
        var overlay = new CanvasOverlay();
        host.Overlays.Add(overlay);
        host.BeforeFrame = BeforeFrame;
        // A replay's screen ticks the frames it recorded, at its own speed.
        GameApp? windowApp = null;
        ReplayLaunch.Window(host, () => playback, () => windowApp);
        try
        {
            host.ShowBackdrop(SceneRenderer.ToRaylib(BootBackdrop));
            // The font's atlas (rasterised on a worker while the window opened) is uploaded while the boot
            // finishes, not in the first game frame.
            _ = overlay.Font;
        }
        catch (Exception ex) when (ex is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"ormik-car: {FirstLine(ex.Message)}");
            return WaitAndStop(boot, 1);
        }

        Booted game;
        try { game = boot.GetAwaiter().GetResult(); }
        catch (BootFailure ex)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            return ex.ExitCode;
        }
        running = game.App.Engine;
        // The boot worker made the engine; from here this thread runs it.
        running.MakeCurrentHere();
        signals.Watch(running);
        windowApp = game.App;
        rendering = RenderHookup.Install(host, running, options.Quality);
        int rc = 0;
        try { host.Run(running); }
        catch (InvalidOperationException ex) when (!running.QuitRequested)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            rc = 1;
        }
        // A replay stopped with the window gives the player's own car back before anything is saved.
        playback?.Release();
        if (rc == 0 && host.ScreenshotProblem is string notSaved)
        {
            Console.Error.WriteLine($"ormik-car: screenshot {hostOptions.ScreenshotPath} was not saved: {notSaved}");
            rc = 1;
        }
        return Finish(game.App, options, rc);
    }

    /// <summary>
    /// The settings to start with. A file named with --settings that cannot be read stops the start
    /// (the player asked for it); the content folder's own file only costs a log line and the
    /// built-in settings.
    /// </summary>
    static GameSettings ReadSettings(GameOptions options, string contentDir, out JsonReport problems)
    {
        if (options.SettingsFile is not string path)
        {
            string file = GameSettings.DefaultPath(contentDir);
            problems = new JsonReport(file);
            return GameSettings.Load(file, problems);
        }
        problems = new JsonReport(path);
        string text;
        try { text = GameSettings.ReadFile(path); }
        catch (FileReadException ex) { throw new OptionsException($"--settings {path}: the file {ex.Reason}"); }
        return GameSettings.Read(text, problems);
    }

    /// <summary>Checked before the run, so a long run does not end in a picture that cannot be written.</summary>
    static string? ScreenshotProblem(string? path)
    {
        if (path == null) return null;
        if (Directory.Exists(path)) return $"--screenshot {path} is a folder; give a file name ending in .png";
        string dir = Path.GetDirectoryName(path) ?? ".";
        return WritableFolder.Problem(dir) is string problem ? $"--screenshot {path}: its folder {dir} {problem}" : null;
    }

    /// <summary>What stops the boot through the files it needs (the data folder, its lock, its log) rather than through a fault of the game.</summary>
    static bool IsStartProblem(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or DataFolderInUseException;

    static string StartProblemLine(Exception ex, string dataDir) => ex switch
    {
        FolderException => $"{ex.Message} (choose another with --data-dir)",
        FileReadException or DirectoryNotFoundException => ex.Message,
        DataFolderInUseException => FirstLine(ex.Message),
        _ => $"the data folder {dataDir} cannot be used: {FirstLine(ex.Message)} (choose another with --data-dir)",
    };

    static string FirstLine(string message)
    {
        int nl = message.IndexOfAny(['\r', '\n']);
        return nl < 0 ? message : message[..nl];
    }

    static int Finish(GameApp app, GameOptions options, int rc, RunPath? path = null)
    {
        if (options.Summary) Console.WriteLine(RunSummary.Write(app.Engine, app.Assets, path));
        app.Shutdown();
        return rc;
    }

    /// <summary>The window failed: let a boot that is under way end cleanly (its log and preferences) before leaving.</summary>
    static int WaitAndStop(Task<Booted> boot, int rc)
    {
        try { boot.GetAwaiter().GetResult().App.Shutdown(); }
        catch (BootFailure ex) { Console.Error.WriteLine($"ormik-car: {ex.Message}"); }
        return rc;
    }
}
