using Ormik.Car.Data;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>Reads the saved progress into the shared progress asset before the scene's first frame.</summary>
public sealed class DataStorageLoader : Behaviour
{
    public DataStorage? m_DataStorage;

    protected override void Start()
    {
        if (m_DataStorage == null)
        {
            Log.Warning($"{nameof(DataStorageLoader)} on '{gameObject.name}' has no progress asset; nothing is loaded.");
            return;
        }
        m_DataStorage.LoadData();
    }
}
