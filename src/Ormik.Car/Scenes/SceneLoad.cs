using Ormik.Car.Data;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>
/// The ways the game leaves a scene: a plain load (the next frame shows the new scene) or one
/// behind the loading screen. Only one way out counts until its scene is up: while a load is
/// pending, or the loading screen is bringing one up, every further request is ignored, so a
/// double click, or a key and a click in the same frame, never opens two scenes or asks for two
/// adverts.
/// </summary>
public static class SceneLoad
{
    public const string MainMenu = "MainMenu";

    /// <summary>Where the ways back to the menu go instead while set: the editor, during its test drive.</summary>
    public static string? ReturnScene { get => s_ReturnScene.Value; set => s_ReturnScene.Value = value; }
    static readonly EngineSlot<string?> s_ReturnScene = new();

    /// <summary>True while a scene load asked for is still under way.</summary>
    public static bool Busy
    {
        get
        {
            if (GameEngine.Current.Scenes.LoadPending) return true;
            var screen = LoadingScreen.Instance;
            return screen != null && screen.State is LoadingState.Showing or LoadingState.Loading;
        }
    }

    /// <summary>Loads <paramref name="scene"/> with the engine's plain load; false when another load is under way or the scene is unknown.</summary>
    public static bool Plain(string scene)
    {
        if (Busy) return Ignored(scene);
        return GameEngine.Current.Scenes.Request(scene);
    }

    /// <summary>Opens <paramref name="scene"/> behind the loading screen; false when another load is under way or the scene is unknown.</summary>
    public static bool Behind(string scene)
    {
        if (Busy) return Ignored(scene);
        return LoadingScreen.Load(scene);
    }

    /// <summary>
    /// Where a way back to the menu goes: "MainMenu" when the game has that scene, else the first
    /// level of the catalogue (a sound place to land rather than an error screen), else the scene
    /// already open.
    /// </summary>
    public static string MenuOrFirstLevel(Content? catalogue)
    {
        var scenes = GameEngine.Current.Scenes;
        if (ReturnScene is { } back && scenes.Exists(back)) return back;
        if (scenes.Exists(MainMenu)) return MainMenu;
        if (catalogue != null)
        {
            var levels = catalogue.m_Levels;
            for (int i = 0; i < levels.Length; i++)
                if (scenes.Exists(levels[i].m_SceneName)) return levels[i].m_SceneName;
        }
        return scenes.Active.name;
    }

    static bool Ignored(string scene)
    {
        Log.Info($"Not opening scene '{scene}': another scene is already being opened.");
        return false;
    }
}
