using Ormik.Car.Gameplay;
using Ormik.Engine;
using Ormik.Engine.Raylib;
using Ormik.Engine.Raylib.Ui;

namespace Ormik.Car.Desktop;

/// <summary>The executable's whole life: options, boot, the run, the summary line, shutdown.</summary>
public static class DesktopMain
{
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
        GameApp app;
        InputScript? script = null;
        Services.GameServices services;
        GameSettings settings;
        string scene;
        try
        {
            if (options.InputFile != null) script = InputScript.Load(options.InputFile);
            string contentDir = GameApp.FindContentDir();
            app = GameApp.Boot(dataDir, contentDir);
            settings = GameSettings.Load(options, contentDir);
            services = AppServices.Install(app, settings);
            scene = app.StartScene(options);
            if (scene != Scenes.StartupSceneBuilder.SceneName) AppServices.StartWithoutFirstScene(app, services, settings);
            if (!app.Engine.Scenes.Exists(scene))
                throw new OptionsException($"scene '{scene}' does not exist (known: {string.Join(", ", app.Engine.Scenes.Names.Order())})");
        }
        catch (OptionsException ex)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            return 2;
        }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine($"ormik-car: {ex.Message}");
            return 1;
        }

        var engine = app.Engine;
        foreach (var k in options.Hold) engine.Input.Force(k, true);
        var driver = options.AutoDrive ? new AutoDriver() : null;
        engine.Scenes.LoadNow(scene);

        void BeforeFrame(int frame)
        {
            script?.Apply(frame, engine.Input);
            driver?.Drive(engine.Input);
        }

        int rc = 0;
        if (options.Headless)
        {
            HeadlessRunner.Run(engine, options.Frames!.Value, BeforeFrame);
        }
        else
        {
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
                app.Shutdown();
                return 2;
            }
            using var host = new RaylibHost(hostOptions);
            host.Overlays.Add(new CanvasOverlay());
            host.BeforeFrame = BeforeFrame;
            try { host.Run(engine); }
            catch (InvalidOperationException ex) when (!engine.QuitRequested)
            {
                Console.Error.WriteLine($"ormik-car: {ex.Message}");
                rc = 1;
            }
        }

        if (options.Summary) Console.WriteLine(RunSummary.Write(engine, app.Assets));
        app.Shutdown();
        return rc;
    }
}
