using System.Numerics;

namespace Ormik.Engine;

/// <summary>A named object in a scene: a transform, a tag, a layer and a list of components.</summary>
public sealed class GameObject
{
    readonly List<Component> _components = new(4);
    bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        transform = new Transform(this);
        scene = GameEngine.Current.ActiveScene;
        scene.AddRoot(this);
        activeInHierarchy = true;
        if (parent != null) transform.SetParent(parent, false);
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    /// <summary>Layer number 0..31; ray casts and the UI test it against layer masks.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (GameEngine.HasCurrent) GameEngine.Current.Physics.MarkLayersChanged();
        }
    }
    int _layer;
    public Transform transform { get; }
    public Scene scene { get; internal set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy { get; private set; }
    public bool destroyed { get; internal set; }
    internal bool destroyQueued;
    internal IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built elsewhere (a constructor with arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{name}'.");
        component.Attach(this);
        _components.Add(component);
        GameEngine.Current.Lifecycle.ComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) return t;
        return null;
    }

    // The layout looks up boxes and canvases up a widget's parents many times a frame; a lookup by
    // a sealed type is a plain type compare, where the generic one goes through the runtime's cast.
    internal RectTransform? RectTransformComponent
    {
        get
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is RectTransform t && !t.destroyed) return t;
            return null;
        }
    }

    internal Canvas? CanvasComponent
    {
        get
        {
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Canvas c && !c.destroyed) return c;
            return null;
        }
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++)
        {
            var found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates this object; children follow unless they are themselves inactive.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged(bool wasActive)
    {
        var p = transform.parent;
        if (p != null && p.gameObject.scene != scene) MoveToScene(p.gameObject.scene);
        if (p == null) scene.AddRoot(this); else scene.RemoveRoot(this);
        if (activeInHierarchy != wasActive || activeInHierarchy != ComputeActive()) RefreshActive();
    }

    internal void MoveToScene(Scene target)
    {
        if (scene == target) return;
        scene.RemoveRoot(this);
        scene = target;
        if (transform.parent == null) target.AddRoot(this);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.MoveToScene(target);
    }

    bool ComputeActive() => _activeSelf && !destroyed && (transform.parent == null || transform.parent.gameObject.activeInHierarchy);

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        GameEngine.Current.Lifecycle.ActiveChanged(this, now);
        var ch = transform.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.RefreshActive();
    }

    /// <summary>Destroys an object (with its children) at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed) return;
        if (delay > 0f) GameEngine.Current.Scheduler.DestroyLater(obj, delay);
        else GameEngine.Current.Lifecycle.QueueDestroy(obj);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.destroyed) return;
        GameEngine.Current.Lifecycle.QueueDestroy(c);
    }

    internal void RemoveComponent(Component c) => _components.RemoveFromEnd(c);

    /// <summary>Keeps the object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.transform;
        while (root.parent != null) root = root.parent;
        root.gameObject.MoveToScene(GameEngine.Current.Scenes.Persistent);
    }

    /// <summary>The first active object with this name, in any loaded scene.</summary>
    public static GameObject? Find(string name) => GameEngine.Current.Scenes.FindObject(o => o.name == name, false);

    /// <summary>The first active object with this tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameEngine.Current.Scenes.FindObject(o => o.tag == tag, false);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) => template.Spawn(position, rotation);

    public override string ToString() => name;
}
