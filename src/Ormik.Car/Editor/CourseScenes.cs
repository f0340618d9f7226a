using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;

namespace Ormik.Car.Editor;

/// <summary>
/// Courses that are no catalogue level (a player's own, a file named by --course) played as a run:
/// each gets a scene of its own, played like a speed course (a win or a loss leaves the campaign's
/// progress where it was).
/// </summary>
public static class CourseScenes
{
    /// <summary>Scene names of player courses start with this; the rest is the course's file name, made safe for file and key names.</summary>
    public const string Prefix = "MyCourse_";

    public static string SceneName(string key)
    {
        var sb = new System.Text.StringBuilder(Prefix);
        foreach (char c in key) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return sb.ToString();
    }

    /// <summary>Registers <paramref name="def"/> as a scene and returns its name; the same key replaces the course it named before.</summary>
    public static string Register(GameApp app, LevelDefinition def, string key)
    {
        string scene = SceneName(key);
        app.Assets.AddLevel(scene, def);
        app.Engine.Scenes.Register(scene, s => new LevelSceneBuilder(app.Assets, def).Build(s));
        return scene;
    }

    /// <summary>Registers the course and points the progress at it as a stand-alone course; the scene to load.</summary>
    public static string Play(GameApp app, LevelDefinition def, string key)
    {
        string scene = Register(app, def, key);
        app.Assets.Progress.GameType = DataStorage.GameType_Speeds;
        return scene;
    }

    /// <summary>The built-in driver's run of a course from its start (-1) or a checkpoint, as the level check drives a catalogue level.</summary>
    public static LevelCheckResult Check(string contentDir, LevelDefinition def, int checkpoint) =>
        LevelCheck.Run(contentDir, 0, checkpoint, app => Play(app, def, "Check"));

    /// <summary>The scene --course FILE starts: the file read strictly (a <see cref="LevelFileException"/> names what is wrong).</summary>
    public static string StartScene(GameApp app, GameOptions options)
    {
        string file = options.CourseFile!;
        var def = LevelFile.Load(file);
        foreach (var w in def.Warnings) Ormik.Engine.Log.Warning($"--course {file}: {w}");
        return Play(app, def, Path.GetFileNameWithoutExtension(file));
    }
}
