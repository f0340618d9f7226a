using Ormik.Car.Ads;
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>Builds "Editor": the course view with its camera and light, the panels, and the editor's input.</summary>
public static class EditorScene
{
    public const string Name = "Editor";

    public static void Register(GameApp app) => app.Engine.Scenes.Register(Name, s => Build(app));

    /// <summary>Opens <paramref name="file"/> for editing (a new course when null); a file the strict reader refuses is a <see cref="LevelFileException"/>.</summary>
    public static void Open(GameApp app, string? file)
    {
        var session = app.Assets.Editor;
        if (file == null) session.Open(EditorCourse.New(), null);
        else session.Open(CourseStore.Load(file), Path.GetFullPath(file));
    }

    static void Build(GameApp app)
    {
        var session = app.Assets.Editor;
        Time.timeScale = 1f;
        SceneLoad.ReturnScene = null;
        // A workbench, not a screen of play: the menu's bottom banner or a test drive's top one
        // would cover the tool bar, the panels or the hint line, so none stays over it.
        AdManager.HideBanner();

        var sun = new GameObject("Sun").AddComponent<Light>();
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        // The run camera's long lens, so the course looks here as it does when driven.
        cam.fieldOfView = 24f;
        cam.minimumAspect = 16f / 9f;

        var view = new GameObject("EditorView").AddComponent<EditorView>();
        view.Session = session;
        view.Camera = cam;
        view.Sun = sun;
        if (session.PathLength > 0 || session.Verification != null) view.MarksVersion++;

        var root = new GameObject(EditorScreen.ScreenName);
        root.GetRectTransform();
        root.AddComponent<Canvas>();
        var focus = root.AddComponent<MenuFocus>();
        focus.Spatial = true;
        var screen = root.AddComponent<EditorScreen>();
        var actions = root.AddComponent<EditorActions>();
        screen.Session = session;
        screen.Actions = actions;
        screen.Focus = focus;
        actions.Session = session;
        actions.View = view;
        actions.Screen = screen;
        actions.App = app;
        // Escape on the panels is the editor's own (back to the course), so the ring's Back stays unset:
        // two handlers of one key in one frame would also leave the editor.
        screen.Build(root.transform);
        view.Area = () => screen.CourseAreaPixels;
    }
}

/// <summary>
/// On a test drive from the editor: keeps the car's path for the editor to draw, and goes back to
/// the editor on Escape, a pad's Select, or two seconds after the run is won or lost (before the
/// end screens pay out: a test drive is no campaign run).
/// </summary>
public sealed class EditorTestDrive : Behaviour
{
    public EditorSession Session = null!;
    float _endedFor;
    int _frame;

    /// <summary>Registers the course as a scene with this behaviour in it and opens it, from <paramref name="checkpoint"/> (-1: the start).</summary>
    public static void Start(GameApp app, EditorSession session, LevelDefinition def, int checkpoint)
    {
        string scene = CourseScenes.SceneName(def.Name);
        app.Assets.AddLevel(scene, def);
        app.Engine.Scenes.Register(scene, s =>
        {
            new LevelSceneBuilder(app.Assets, def).Build(s);
            new GameObject("EditorTestDrive").AddComponent<EditorTestDrive>().Session = session;
        });
        app.Assets.Progress.GameType = Data.DataStorage.GameType_Speeds;
        app.Assets.Play.m_Checkpoint = Math.Max(0, checkpoint);
        app.Assets.Play.CheckpointScene = checkpoint >= 0 ? scene : "";
        session.PathLength = 0;
        session.Status = checkpoint >= 0 ? $"test drive from checkpoint {checkpoint + 1}" : "test drive from the start";
        SceneLoad.ReturnScene = EditorScene.Name;
        SceneLoad.Plain(scene);
    }

    protected override void Update()
    {
        var car = PlayerCarLocator.CurrentTransform;
        if (car != null && (_frame++ & 3) == 0 && Session.PathLength < Session.Path.Length)
        {
            var p = car.position;
            Session.Path[Session.PathLength++] = new Vector2(p.Z, p.Y);
        }
        var run = GameControl.m_Current;
        if (run != null && run.m_GameState is GameControl.State_End or GameControl.State_Lose)
        {
            _endedFor += Time.unscaledDeltaTime;
            if (_endedFor >= 1.6f) Back(run.m_GameState == GameControl.State_End ? "the test drive was won" : "the car was lost on the test drive");
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || (Input.gamepadConnected && Input.GetGamepadButtonDown(GamepadButton.Select))) Back("back from the test drive");
    }

    void Back(string why)
    {
        if (SceneLoad.Busy) return;
        Session.Status = why;
        Time.timeScale = 1f;
        SceneLoad.Plain(EditorScene.Name);
    }
}
