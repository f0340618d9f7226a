/*
 * Boots the game without a window of its own to manage in the test: it parses a course from JSON
 * text, registers it as a scene, and lets tests load it and step time by fixed 1/60 s frames.
 * Construct, load, step, then dispose, which shuts the game down.
 */
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>The game booted on the real content with a small flat test course registered as "TestLevel".</summary>
public sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Other tests rely on these positions, and checkpoints are numbered from zero in this order.
    /// </summary>
    public const string FlatCourse = """
    {
      "name": "Test Flat", "timeLimit": 60, "deathY": -10,
      "start": { "z": 0, "y": 1.4 },
      "objects": [
        { "kind": "ground", "z": -30, "to": 400 },
        { "kind": "checkpoint", "z": 40 },
        { "kind": "checkpoint", "z": 80 },
        { "kind": "checkpoint", "z": 120 },
        { "kind": "finish", "z": 300 }
      ]
    }
    """;

    public LevelFixture(string course = FlatCourse, string scene = "TestLevel")
    {
        // A fresh folder for each fixture keeps saved progress from leaking between tests.
        DataDir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        App = GameApp.Boot(DataDir, GameApp.FindContentDir(), logToFile: false);
        App.Engine.StrictHooks = true;
        Definition = LevelFile.Parse(scene + ".json", course);
        App.Engine.Scenes.Register(scene, s => new LevelSceneBuilder(App.Assets, Definition).Build(s));
        Scene = scene;
    }

    public string DataDir { get; }
    public GameApp App { get; }
    public GameEngine Engine => App.Engine;
    public LevelDefinition Definition { get; }
    public string Scene { get; }

    public void Load(string? scene = null)
    {
        // The tick after the load gives the new scene its first frame, so it counts towards
        // elapsed time.
        Engine.Scenes.LoadNow(scene ?? Scene);
        Engine.Tick(1f / 60f);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(1f / 60f);
    }

    public void Dispose() => App.Shutdown();
}
