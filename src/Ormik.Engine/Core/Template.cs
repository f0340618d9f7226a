using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// A named factory for an object tree ("prefab"). Spawning builds a fresh tree; its objects wake
/// (Awake, OnEnable) once the whole tree is built and placed.
/// </summary>
public sealed class Template
{
    readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        _build = build;
    }

    public string name { get; }

    public GameObject Spawn(Transform? parent = null) => Spawn(parent, null, null);

    public GameObject Spawn(Vector3 position, Quaternion rotation) => Spawn(null, position, rotation);

    public GameObject Spawn(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var engine = GameEngine.Current;
        var life = engine.Lifecycle;
        // The managed bytes of the new tree (and whatever its Awake hooks make) are counted, so a
        // frame's allocations can be told apart from the objects the game spawns on purpose.
        bool outermost = _spawning++ == 0;
        long before = outermost ? GC.GetAllocatedBytesForCurrentThread() : 0;
        life.BeginConstruction();
        try
        {
            var go = _build();
            if (parent != null) go.transform.SetParent(parent, false);
            if (rotation.HasValue) go.transform.rotation = rotation.Value;
            if (position.HasValue) go.transform.position = position.Value;
            return go;
        }
        finally
        {
            // Waking the tree may throw (a strict test); the count must still unwind.
            try { life.EndConstruction(); }
            finally
            {
                _spawning--;
                if (outermost)
                {
                    engine.Spawns++;
                    engine.SpawnedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
        }
    }

    [ThreadStatic] static int _spawning;

    public override string ToString() => name;
}

/// <summary>Templates by name, for code that looks a template up by its name (screens, effects).</summary>
public sealed class TemplateRegistry
{
    readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public Template Register(Template t) { _byName[t.name] = t; return t; }
    public Template Register(string name, Func<GameObject> build) => Register(new Template(name, build));
    public Template? Find(string name) => _byName.GetValueOrDefault(name);
    public bool Contains(string name) => _byName.ContainsKey(name);
}
