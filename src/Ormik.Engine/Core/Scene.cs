namespace Ormik.Engine;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    readonly List<GameObject> _roots = new();

    internal Scene(string name) { this.name = name; }

    public string name { get; }
    public IReadOnlyList<GameObject> rootObjects => _roots;

    internal void AddRoot(GameObject go) { if (go.transform.parent == null && !_roots.Contains(go)) _roots.Add(go); }
    // From the end: a scene's roots are destroyed last first, and one just made a root is last.
    internal void RemoveRoot(GameObject go) => _roots.RemoveFromEnd(go);

    public override string ToString() => name;
}

/// <summary>
/// Named scenes and their builders. A load requested during a frame happens at its end: the
/// active scene's objects are destroyed (those kept across loads stay), then the builder runs.
/// Only the first request of a frame counts: a second one before that load has happened (a
/// double click, a key and a click together) is ignored, so one press never opens two scenes.
/// </summary>
public sealed class SceneManager
{
    readonly GameEngine _engine;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    string? _requested;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene("DontDestroyOnLoad");
        Active = new Scene("Empty");
    }

    public Scene Active { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Called after a scene's builder has run and its objects are awake.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Forgets the scene <paramref name="name"/>; false when there was none.</summary>
    public bool Unregister(string name) => _builders.Remove(name);

    /// <summary>True from an accepted <see cref="Request"/> until that scene has been loaded.</summary>
    public bool LoadPending => _requested != null;

    /// <summary>
    /// Asks for a scene to be loaded at the end of this frame. An unknown name is logged and
    /// changes nothing; so does a request made while another one is still pending (returns false).
    /// </summary>
    public bool Request(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' does not exist; known scenes: {string.Join(", ", _builders.Keys.Order())}.");
            return false;
        }
        if (_requested != null)
        {
            Log.Info($"Not opening scene '{name}': scene '{_requested}' is already being opened.");
            return false;
        }
        _requested = name;
        return true;
    }

    internal void ProcessRequest()
    {
        if (_requested == null) return;
        string name = _requested;
        _requested = null;
        LoadNow(name);
    }

    /// <summary>Loads a scene at once (hosts and tests; game code uses <see cref="Request"/>).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene '{name}' does not exist; known scenes: {string.Join(", ", _builders.Keys.Order())}.", nameof(name));
        var old = Active;
        for (int i = old.rootObjects.Count - 1; i >= 0; i--) _engine.Lifecycle.DestroyNow(old.rootObjects[i]);
        _engine.OnSceneUnloaded();
        var scene = new Scene(name);
        Active = scene;
        _engine.Lifecycle.BeginConstruction();
        try { builder(scene); }
        finally { _engine.Lifecycle.EndConstruction(); }
        SceneLoaded?.Invoke(scene);
    }

    internal GameObject? FindObject(Func<GameObject, bool> match, bool includeInactive)
    {
        return FindIn(Active.rootObjects, match, includeInactive) ?? FindIn(Persistent.rootObjects, match, includeInactive);
    }

    static GameObject? FindIn(IReadOnlyList<GameObject> roots, Func<GameObject, bool> match, bool includeInactive)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindDeep(roots[i], match, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject? FindDeep(GameObject go, Func<GameObject, bool> match, bool includeInactive)
    {
        if (go.destroyed || (!includeInactive && !go.activeInHierarchy)) return null;
        if (match(go)) return go;
        var ch = go.transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var f = FindDeep(ch[i].gameObject, match, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live component of a type in the loaded scenes (active objects only unless asked).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        Collect(Active.rootObjects, results, includeInactive);
        Collect(Persistent.rootObjects, results, includeInactive);
    }

    static void Collect<T>(IReadOnlyList<GameObject> roots, List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].destroyed) roots[i].GetComponentsInChildren(results, includeInactive);
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.Count > 0 ? list[0] : null;
    }
}
