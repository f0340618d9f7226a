using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>
/// Boots the game on an engine: the data folder and its log, the preference store, the
/// catalogue and the player's progress, the templates and every named scene.
/// </summary>
public sealed class GameApp
{
    /// <summary>The lock file in the data folder that keeps a second copy of the game off it.</summary>
    public const string LockFileName = "ormik-car.lock";

    readonly DataFolderLock _dataLock;

    GameApp(GameEngine engine, GameAssets assets, DataFolderLock dataLock) { Engine = engine; Assets = assets; _dataLock = dataLock; }

    public GameEngine Engine { get; }
    public GameAssets Assets { get; }

    /// <summary>Where the game keeps its files: --data-dir, else $XDG_DATA_HOME/ormik-car, else ~/.local/share/ormik-car.</summary>
    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "ormik-car");
    }

    /// <summary>The content folder beside the program, or the repository's when run from a build tree.</summary>
    public static string FindContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "catalogue.json"))) return candidate;
        }
        throw new DirectoryNotFoundException($"No content folder with catalogue.json found beside {AppContext.BaseDirectory} or above it.");
    }

    /// <summary>A content folder named on the command line (--content DIR): it must hold the catalogue.</summary>
    public static string CheckContentDir(string dir)
    {
        string full = Path.GetFullPath(dir);
        if (!File.Exists(Path.Combine(full, "catalogue.json")))
            throw new OptionsException($"--content {dir}: no catalogue.json in {full}; name the folder that holds catalogue.json and levels/");
        return full;
    }

    /// <summary>
    /// Boots the game on its data folder; throws <see cref="DataFolderInUseException"/>, whose message
    /// is complete for the player, when another copy of the game (or a game in this process not yet
    /// shut down) uses the folder.
    /// </summary>
    public static GameApp Boot(string dataDir, string contentDir, IPlatformServices? platform = null, bool logToFile = true)
    {
        // A folder that is a file, cannot be made or takes no files is named here, before anything is written.
        Ormik.Engine.IO.WritableFolder.Prepare(dataDir, "data folder");
        // Taken before anything is read or written there: a second copy touches nothing of the first's.
        var dataLock = DataFolderLock.Acquire(dataDir, LockFileName);
        try { return Boot(dataDir, contentDir, platform, logToFile, dataLock); }
        catch
        {
            dataLock.Dispose();
            throw;
        }
    }

    static GameApp Boot(string dataDir, string contentDir, IPlatformServices? platform, bool logToFile, DataFolderLock dataLock)
    {
        if (logToFile) Log.OpenFile(Path.Combine(dataDir, "ormik-car.log"));
        var engine = new GameEngine(dataDir, platform);
        Log.Notice($"Ormik Car starting; data in {dataDir}, content from {contentDir}.");
        Leftovers.Clean(dataDir);

        var templates = engine.Templates;
        EffectTemplates.RegisterAll(templates);

        Content? catalogue = null;
        // A car's template is built from its own catalogue entry (tuning, body, sets) when it spawns.
        Template CarTemplate(string name)
        {
            var t = templates.Find(name);
            if (t != null) return t;
            t = CarTemplates.Template(name, () => catalogue);
            templates.Register(t);
            return t;
        }
        catalogue = CatalogueLoader.Load(Path.Combine(contentDir, "catalogue.json"), CarTemplate).Content;
        var progress = new DataStorage(catalogue);
        progress.LoadData();
        var assets = new GameAssets(contentDir, catalogue, progress, new GameData());
        var app = new GameApp(engine, assets, dataLock);
        app.RegisterLevels();
        UI.GarageScreens.Register(templates, assets, () => UI.MenuScreens.Current);
        UI.GarageTestScene.Register(engine, assets);
        app.RegisterMenu();
        return app;
    }

    /// <summary>The maker's page of other games (the settings' MoreGamesUrl); empty until the settings give one.</summary>
    public string MoreGamesUrl { get; set; } = "";

    /// <summary>The menu scene, the speed courses, and the player's quality and key choices.</summary>
    void RegisterMenu()
    {
        Ormik.Car.UI.GameQuality.Restore();
        Ormik.Car.UI.DrivingKeys.Load();
        Ormik.Car.UI.PlayerSettings.LoadVolumes();
        Engine.Scenes.Register(MainMenuSceneBuilder.SceneName, new MainMenuSceneBuilder(Assets, () => MoreGamesUrl).Build);
        new SpeedCourses(Assets).RegisterAll(Engine);
        Editor.EditorScene.Register(this);
    }

    void RegisterLevels()
    {
        var levels = Assets.Catalogue.m_Levels;
        for (int i = 0; i < levels.Length; i++)
        {
            // An entry the catalogue refused (one naming another's scene among them) gets no scene of its own.
            if (!levels[i].Available) continue;
            string scene = levels[i].m_SceneName;
            string file = Path.Combine(Assets.ContentDir, "levels", scene + ".json");
            try
            {
                var def = LevelFile.Load(file);
                foreach (var w in def.Warnings) Log.Warning($"Level {i + 1} ('{scene}'): {w}");
                Assets.AddLevel(scene, def);
                int index = i;
                Engine.Scenes.Register(scene, s => new LevelSceneBuilder(Assets, def, index).Build(s));
            }
            catch (LevelFileException ex)
            {
                // A broken course makes that one level unavailable; the rest of the game goes on.
                Log.Error($"Level {i + 1} ('{scene}') is unavailable: {ex.Message}");
                // The first error is in the line above already; the rest each get their own.
                var first = ex.Errors.First();
                foreach (var p in ex.Problems)
                    if (!ReferenceEquals(p, first))
                        Log.Write(p.IsWarning ? LogLevel.Warning : LogLevel.Error, $"Level {i + 1} ('{scene}'): {p}");
                Assets.AddLevelError(scene, ex.Message);
                levels[i].Damage = Echo.Cut($"{first.Path}: {first.Reason}");
            }
        }
    }

    /// <summary>The scene to open: --scene, else level N's scene for --level N, else the first scene.</summary>
    public string StartScene(GameOptions options)
    {
        string scene = FirstScene(options);
        if (IsRunScene(scene) && Assets.Progress.WhyNoCar() is string why) throw new OptionsException(why);
        return scene;
    }

    /// <summary>A level or a speed course: a scene that needs a car.</summary>
    public bool IsRunScene(string scene) => Assets.Levels.ContainsKey(scene) || Array.IndexOf(SpeedCourses.Scenes, scene) >= 0;

    string FirstScene(GameOptions options)
    {
        if (options.Scene != null) return options.Scene;
        if (options.CourseFile != null) return Editor.CourseScenes.StartScene(this, options);
        if (options.Editor)
        {
            Editor.EditorScene.Open(this, options.EditorFile);
            return Editor.EditorScene.Name;
        }
        var levels = Assets.Catalogue.m_Levels;
        if (options.Level is int n)
        {
            if (n > levels.Length) throw new OptionsException($"--level {n}: the catalogue has {levels.Length} levels");
            if (WhyNotPlayable(n - 1) is string why) throw new OptionsException($"--level {n}: level {n} cannot be played: {why}");
            Assets.Progress.Level = n - 1;
            Assets.Progress.GameType = DataStorage.GameType_Levels;
            return levels[n - 1].m_SceneName;
        }
        if (Engine.Scenes.Exists("Startup")) return "Startup";
        return CurrentLevelScene();
    }

    /// <summary>Why catalogue level <paramref name="index"/> cannot start (its course file or catalogue entry is broken), or null.</summary>
    string? WhyNotPlayable(int index)
    {
        var level = Assets.Catalogue.m_Levels[index];
        if (Assets.Catalogue.Unread is string unread) return $"{unread} ({Path.Combine(Assets.ContentDir, CatalogueLoader.DefaultFileName)})";
        if (!level.Available) return "its entry in the catalogue is broken (the log lists what is wrong with it)";
        if (Assets.LevelErrors.TryGetValue(level.m_SceneName, out var error)) return error;
        return null;
    }

    /// <summary>The scene of the level the progress store points at (the first level when it points nowhere).</summary>
    public string CurrentLevelScene()
    {
        var levels = Assets.Catalogue.m_Levels;
        int current = Assets.Progress.Level;
        return levels.Length == 0 ? "Level1" : levels[Math.Clamp(current, 0, levels.Length - 1)].m_SceneName;
    }

    /// <summary>Writes what must last and closes the log (the app is quitting).</summary>
    public void Shutdown()
    {
        try
        {
            Engine.Prefs.SaveOnQuit();
            Log.Info("Ormik Car stopped.");
            Engine.Shutdown();
            Log.CloseFile();
        }
        // Last, once everything of this run is written, and even when something failed on the way.
        finally { _dataLock.Dispose(); }
    }
}
