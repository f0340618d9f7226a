using Ormik.Car.Gameplay;
using Ormik.Engine;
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

    public static int Run(string[] args)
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
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }

        string dataDir = Path.GetFullPath(options.DataDir ?? GameApp.DefaultDataDir());
        InputScript? script = null;
        string contentDir;
        GameSettings settings;
        var settingsProblems = new List<string>();
        try
        {
            if (options.InputFile != null) script = InputScript.Load(options.InputFile);
            contentDir = GameApp.FindContentDir();
            // Read before the boot so the window can open while the game boots; the problems are
            // logged once the boot has opened the log file.
            settings = GameSettings.Load(options.SettingsFile ?? GameSettings.DefaultPath(contentDir), settingsProblems);
        }
        catch (Exception ex) when (ex is OptionsException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            return ex is OptionsException ? 2 : 1;
        }

        Booted Boot()
        {
            GameApp app;
            try { app = GameApp.Boot(dataDir, contentDir); }
            catch (DirectoryNotFoundException ex) { throw new BootFailure(ex.Message, 1); }
            foreach (var p in settingsProblems) Log.Error(p);
            try
            {
                var services = AppServices.Install(app, settings);
                string scene = app.StartScene(options);
                if (scene != Scenes.StartupSceneBuilder.SceneName) AppServices.StartWithoutFirstScene(app, services, settings);
                if (!app.Engine.Scenes.Exists(scene))
                    throw new OptionsException($"scene '{scene}' does not exist (known: {string.Join(", ", app.Engine.Scenes.Names.Order())})");
                foreach (var k in options.Hold) app.Engine.Input.Force(k, true);
                app.Engine.Scenes.LoadNow(scene);
                return new Booted(app, services, scene);
            }
            catch (Exception ex) when (ex is OptionsException or DirectoryNotFoundException)
            {
                app.Shutdown();
                throw new BootFailure(ex.Message, ex is OptionsException ? 2 : 1);
            }
        }

        var driver = options.AutoDrive ? new AutoDriver() : null;
        GameEngine? running = null;
        void BeforeFrame(int frame)
        {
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
            var path = new RunPath();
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
            VSync: settings.VSync, TargetFps: settings.TargetFps, Msaa: settings.Msaa > 0, Audio: settings.Audio,
            // Measuring switch for bench/: logs where each frame's time goes.
            Timings: Environment.GetEnvironmentVariable("ORMIK_FRAME_TIMINGS") == "1",
            // Same for pictures: ticks of 1/60 s whatever the frame rate, so two builds draw the same frames.
            FixedDelta: Environment.GetEnvironmentVariable("ORMIK_FIXED_FRAMES") == "1" ? 1f / 60f : 0f);
        string? problem = hostOptions.Validate();
        if (problem != null)
        {
            Console.Error.WriteLine($"ormik-car: {problem}");
            return 2;
        }

        // The game boots on a worker while this thread opens the window and shows the loading
        // backdrop; nothing touches the engine here until the boot is done.
        var boot = Task.Run(Boot);
        using var host = new RaylibHost(hostOptions);
        var overlay = new CanvasOverlay();
        host.Overlays.Add(overlay);
        host.BeforeFrame = BeforeFrame;
        try
        {
            host.ShowBackdrop(SceneRenderer.ToRaylib(BootBackdrop));
            // The font's atlas is built while the boot finishes, not in the first game frame.
            _ = overlay.Font;
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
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
        int rc = 0;
        try { host.Run(running); }
        catch (InvalidOperationException ex) when (!running.QuitRequested)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            rc = 1;
        }
        return Finish(game.App, options, rc);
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
