using Ormik.Engine;

namespace Ormik.Engine.Raylib.Tests;

/// <summary>A fresh headless engine for one test, writing into its own temporary data folder.</summary>
public static class TestEngine
{
    public static GameEngine Create()
    {
        string dir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Log.ConsoleEnabled = false;
        return new GameEngine(dir) { StrictHooks = true };
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Frames(this GameEngine e, int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) e.Tick(dt);
    }
}
