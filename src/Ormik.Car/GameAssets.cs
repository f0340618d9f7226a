using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>What every scene shares: the catalogue, the player's progress, the play record and the level courses.</summary>
public sealed class GameAssets
{
    readonly Dictionary<string, LevelDefinition> _levels = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _levelErrors = new(StringComparer.Ordinal);

    public GameAssets(string contentDir, Content catalogue, DataStorage progress, GameData play)
    {
        ContentDir = contentDir;
        Catalogue = catalogue;
        Progress = progress;
        Play = play;
    }

    public string ContentDir { get; }
    public Content Catalogue { get; }
    public DataStorage Progress { get; }
    public GameData Play { get; }
    /// <summary>The course editor's course, history and view, kept across its test drives.</summary>
    public Editor.EditorSession Editor { get; } = new();

    public IReadOnlyDictionary<string, LevelDefinition> Levels => _levels;
    /// <summary>Levels whose course file is broken, by scene name, with the reason; they show as unavailable.</summary>
    public IReadOnlyDictionary<string, string> LevelErrors => _levelErrors;

    internal void AddLevel(string scene, LevelDefinition def) => _levels[scene] = def;
    internal void AddLevelError(string scene, string error) => _levelErrors[scene] = error;
}
