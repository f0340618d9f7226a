using Ormik.Car.Art;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>One of the player's own courses as the list shows it.</summary>
public sealed record MyCourse(string File, string Scene, EditorCourse? Course, LevelDefinition? Definition, string? Problem)
{
    /// <summary>Published: verified, with the medal times its verification gave.</summary>
    public bool Published => Definition?.Medals != null;
}

/// <summary>
/// "MY COURSES", the level list's tab of the player's own courses: each saved course as a tile
/// with its name, its course drawn, best time, medal and the best run's replay (its ghost rides
/// along as on any level); a published course starts from its tile, one not yet verified opens
/// in the editor. EDIT, EXPORT and REPLAY on each tile; IMPORT, NEW COURSE and BACK below. Exchange
/// files dropped in the courses folder or the imports folder are taken in as the list opens.
/// </summary>
public sealed class MyCoursesScreen : Behaviour
{
    public const string ScreenName = "MyCoursesMenu";
    public const int MostShown = 10;

    public GameAssets Assets = null!;
    public Text Status = null!;
    public readonly List<MyCourse> Courses = new();
    public readonly List<Button> Tiles = new();

    public static string ImportFolder(GameEngine engine) => Path.Combine(engine.DataPath, "imports");
    public static string ExportFolder(GameEngine engine) => Path.Combine(engine.DataPath, "exports");

    /// <summary>The player's courses, read strictly, each registered as a scene of its own (so its runs, replays and ghost work as a level's).</summary>
    public static List<MyCourse> Read(GameAssets assets, GameEngine engine)
    {
        var list = new List<MyCourse>();
        foreach (string file in CourseStore.For(engine).Files())
        {
            string key = Path.GetFileNameWithoutExtension(file);
            string scene = CourseScenes.SceneName(key);
            try
            {
                var course = CourseStore.Load(file);
                var def = course.ToDefinition(file);
                assets.AddLevel(scene, def);
                engine.Scenes.Register(scene, s => new LevelSceneBuilder(assets, def).Build(s));
                list.Add(new MyCourse(file, scene, course, def, null));
            }
            catch (LevelFileException ex) { list.Add(new MyCourse(file, scene, null, null, ex.Problems.FirstOrDefault()?.ToString() ?? ex.Message)); }
        }
        return list;
    }

    public static GameObject Build(GameAssets assets)
    {
        var engine = GameEngine.Current;
        // Exchange files the player put in the folders come in first.
        var lines = CourseExchange.ImportFolder(ImportFolder(engine), CourseStore.For(engine), ReplayStore.For(engine));
        lines.AddRange(CourseExchange.ImportFolder(CourseStore.For(engine).Folder, CourseStore.For(engine), ReplayStore.For(engine)));
        var courses = Read(assets, engine);

        // Five tiles a row in a wide window, two in a tall one, so the tiles stay large enough to read.
        bool tall = engine.ScreenHeight > engine.ScreenWidth;
        int cols = tall ? 2 : 5, shown = Math.Clamp(courses.Count, 1, MostShown), rows = (shown + cols - 1) / cols;
        var tile = new Vector2(236f, 206f);
        var gridSize = new Vector2(cols * tile.X + (cols - 1) * 16f, rows * tile.Y + (rows - 1) * 16f);
        var (root, layer, focus) = MenuKit.Screen(ScreenName, new Vector2(MathF.Max(gridSize.X, 740f) + 40f, 110f + gridSize.Y + 180f));
        var screen = root.AddComponent<MyCoursesScreen>();
        screen.Assets = assets;
        MenuKit.Title(layer, "MY COURSES", top: 16f);

        screen.Courses.AddRange(courses);

        var records = LevelRecords.For(engine, assets);
        var grid = MenuKit.Grid(layer, "Courses", UiArt.Top, new Vector2(0f, -110f), gridSize, tile, cols);
        for (int i = 0; i < screen.Courses.Count && i < MostShown; i++)
            screen.Tiles.Add(screen.Tile(grid, screen.Courses[i], records, focus));
        if (screen.Courses.Count == 0)
            UiArt.Label(layer, "Empty", "No courses of your own yet: NEW COURSE opens the editor.", UiArt.Top, new Vector2(0f, -130f), new Vector2(MathF.Max(gridSize.X, 740f), 120f), UiArt.BodySize, UiArt.TextMuted, wrap: true);

        screen.Status = UiArt.Label(layer, "Status", "", UiArt.Bottom, new Vector2(0f, 106f), new Vector2(MathF.Max(gridSize.X, 740f), 64f), UiArt.SmallSize, UiArt.Coin, wrap: true);
        if (lines.Count > 0) screen.Status.text = Summary(lines);
        else if (screen.Courses.Count > MostShown) screen.Status.text = $"{screen.Courses.Count - MostShown} more courses are in {CourseStore.For(engine).Folder}";
        var row = MenuKit.Grid(layer, "Row", UiArt.Bottom, new Vector2(0f, 24f), new Vector2(740f, 72f), new Vector2(236f, 72f), 3);
        MenuKit.LaidButton(row, "BtnBack", "BACK", UiArt.Neutral, screen.BtnBack, focus);
        MenuKit.LaidButton(row, "BtnImport", "IMPORT", UiArt.Sky, screen.BtnImport, focus);
        MenuKit.LaidButton(row, "BtnNew", "NEW COURSE", UiArt.Accent, screen.BtnNew, focus, fontSize: 28f);
        focus.Back = screen.BtnBack;
        focus.Spatial = true;
        return root;
    }

    Button Tile(Transform grid, MyCourse c, LevelRecords records, MenuFocus focus)
    {
        var button = MenuKit.Tile(grid, "Course_" + Path.GetFileNameWithoutExtension(c.File), UiArt.TopLeft, Vector2.Zero, new Vector2(236f, 206f),
            c.Published ? UiArtColors.Open : UiArtColors.Locked, 18f, () => Play(c), focus);
        var t = button.transform;
        string name = c.Course?.Name ?? Path.GetFileNameWithoutExtension(c.File);
        UiArt.Label(t, "Name", name.ToUpperInvariant(), UiArt.TopLeft, new Vector2(12f, -8f), new Vector2(212f, 30f), 20f, UiArt.TextMain, TextAnchor.MiddleLeft);
        var picture = UiArt.Box(t, "Picture", UiArt.Top, new Vector2(0f, -42f), new Vector2(216f, 76f));
        if (c.Definition is { } def) CoursePicture.Draw(picture, def, SettingLook.For(def.Setting));
        string state = c.Problem != null ? "DAMAGED" : c.Published ? "" : "NOT VERIFIED";
        if (state.Length > 0) UiArt.Label(t, "State", state, UiArt.Top, new Vector2(0f, -122f), new Vector2(212f, 24f), 16f, c.Problem != null ? UiArt.Danger : UiArt.Coin);
        float? best = records.BestTime(c.Scene);
        UiArt.Label(t, "BestTime", best is float b ? FormatTime(b) : "-", UiArt.TopLeft, new Vector2(12f, -146f), new Vector2(120f, 24f), 18f, UiArt.TextMain, TextAnchor.MiddleLeft);
        var medal = records.MedalOf(c.Scene);
        if (medal != Medal.None) UiArt.Circle(t, "Medal", UiArt.TopRight, new Vector2(-12f, -146f), 24f, UiArtColors.MedalColour(medal));
        // EDIT, EXPORT and the best run's REPLAY along the foot of the tile.
        MenuKit.TextButton(t, "BtnEdit", "EDIT", UiArt.BottomLeft, new Vector2(8f, 8f), new Vector2(68f, 28f), UiArt.InkSolid, () => Edit(c), focus, 15f);
        if (c.Course != null)
            MenuKit.TextButton(t, "BtnExport", "EXPORT", UiArt.Bottom, new Vector2(0f, 8f), new Vector2(72f, 28f), UiArt.InkSolid, () => Export(c), focus, 15f);
        string replay = ReplayStore.For(GameEngine.Current).BestPath(c.Scene);
        if (File.Exists(replay))
            MenuKit.TextButton(t, "BtnReplay", "REPLAY", UiArt.BottomRight, new Vector2(-8f, 8f), new Vector2(72f, 28f), UiArt.InkSolid, () => ReplayRequests.Play(replay), focus, 15f);
        return button;
    }

    static string FormatTime(float seconds)
    {
        Span<char> buf = stackalloc char[16];
        int n = RunTime.Format(seconds, buf, hundredths: true);
        return n > 0 ? new string(buf[..n]) : seconds.ToString("0.00", CultureInfo.InvariantCulture);
    }

    void Say(string line)
    {
        Status.text = line;
        Log.Info("my courses: " + line);
    }

    /// <summary>A published course starts as a run; another says why and how to get it there.</summary>
    public void Play(MyCourse c)
    {
        if (c.Problem != null) { Say($"{Path.GetFileName(c.File)} is damaged: {c.Problem}"); return; }
        if (!c.Published) { Say($"{c.Course!.Name} is not verified yet: EDIT it, then VERIFY and PUBLISH in the editor"); return; }
        Assets.Progress.GameType = DataStorage.GameType_Speeds;
        Assets.Play.CheckpointScene = "";
        SceneLoad.Behind(c.Scene);
    }

    public void Edit(MyCourse c)
    {
        if (c.Course == null) { Say($"{Path.GetFileName(c.File)} is damaged and cannot be edited: {c.Problem}"); return; }
        Assets.Editor.Open(c.Course, c.File);
        Assets.Editor.ReturnScreen = ScreenName;
        SceneLoad.Plain(EditorScene.Name);
    }

    public void Export(MyCourse c)
    {
        var engine = GameEngine.Current;
        string path = Path.Combine(ExportFolder(engine), Path.GetFileNameWithoutExtension(c.File) + CourseExchange.Extension);
        try
        {
            var session = Assets.Editor;
            CourseExchange.Export(path, c.Course!, session.File == c.File ? session.Verification : null, ReplayStore.For(engine).BestPath(c.Scene));
            Say("exported to " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or CourseImportException) { Say("not exported: " + ex.Message); }
    }

    /// <summary>Takes in every exchange file in the imports folder (made if missing), then shows the list again.</summary>
    public void BtnImport()
    {
        var engine = GameEngine.Current;
        string folder = ImportFolder(engine);
        Directory.CreateDirectory(folder);
        var lines = CourseExchange.ImportFolder(folder, CourseStore.For(engine), ReplayStore.For(engine));
        if (lines.Count == 0) { Say($"put .ormcourse files in {folder} (or in the courses folder), then IMPORT"); return; }
        UISystem.RemoveUI(ScreenName);
        var again = UISystem.ShowUI(ScreenName);
        var shown = again?.GetComponent<MyCoursesScreen>();
        if (shown != null) shown.Say(Summary(lines));
    }

    /// <summary>What an import did, in one line: a refusal first (it asks the player to act), then how many more.</summary>
    public static string Summary(List<string> lines)
    {
        string first = lines.FirstOrDefault(l => l.StartsWith("refused", StringComparison.Ordinal)) ?? lines[0];
        return first + (lines.Count > 1 ? $" (and {lines.Count - 1} more)" : "");
    }

    public void BtnNew()
    {
        Assets.Editor.Open(EditorCourse.New(), null);
        Assets.Editor.ReturnScreen = ScreenName;
        SceneLoad.Plain(EditorScene.Name);
    }

    public void BtnBack()
    {
        UISystem.RemoveUI(ScreenName);
        UISystem.ShowUI("LevelsMenu");
    }
}
