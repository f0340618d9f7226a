using Ormik.Engine;

namespace Ormik.Testing;

/// <summary>A fresh headless engine for one test, writing into its own temporary data folder.</summary>
public static class TestEngine
{
    public static GameEngine Create() => Create(NewDataFolder());

    /// <summary>An engine on a given data folder: a second one on the same folder is the game restarted.</summary>
    public static GameEngine Create(string dataPath)
    {
        Log.ConsoleEnabled = false;
        return new GameEngine(dataPath) { StrictHooks = true };
    }

    public static string NewDataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Frames(this GameEngine e, int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) e.Tick(dt);
    }
}
