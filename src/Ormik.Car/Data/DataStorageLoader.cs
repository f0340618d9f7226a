using Ormik.Car.Data;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>Reads the saved progress into the shared progress asset before the scene's first frame.</summary>
public sealed class DataStorageLoader : Behaviour
{
    public DataStorage? m_DataStorage;
    /// <summary>
    /// The catalogue index of the level this scene plays, or -1 for a scene that is no catalogue
    /// level. Set, it wins over the stored "Level": however the scene was opened (the level list,
    /// a restart, a direct start of "Level2", --level, --scene), the run's caption, pay-out and
    /// the level it opens are those of the level actually played.
    /// </summary>
    public int PlayedLevel = -1;
    /// <summary>Set on a speed course's scene: however it was opened, it plays in speed mode and moves no level on.</summary>
    public bool SpeedCourse;

    protected override void Start()
    {
        if (m_DataStorage == null)
        {
            Log.Warning($"{nameof(DataStorageLoader)} on '{gameObject.name}' has no progress asset; nothing is loaded.");
            return;
        }
        m_DataStorage.LoadData();
        if (PlayedLevel >= 0) m_DataStorage.PlayLevel(PlayedLevel);
        else if (SpeedCourse) m_DataStorage.GameType = DataStorage.GameType_Speeds;
    }
}
