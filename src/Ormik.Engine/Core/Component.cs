namespace Ormik.Engine;

/// <summary>A part attached to an object. Plain components (colliders, renderers) hold data; behaviours also get frame hooks.</summary>
public abstract class Component
{
    GameObject? _gameObject;

    // The throw lives in its own method so this accessor, read all over every frame, is inlined.
    public GameObject gameObject => _gameObject ?? NotAttached();
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public string name => _gameObject?.name ?? GetType().Name;
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool destroyed { get; internal set; }

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>Set by <see cref="Behaviour"/>: the contact hooks ask it of every component of an object each step, cheaper than a cast.</summary>
    internal bool isBehaviour;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    internal bool awoken;

    /// <summary>Called once when the component first becomes part of an active object.</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public static void Destroy(GameObject? obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    public static void Destroy(Component? c) => GameObject.Destroy(c);
    public static GameObject Instantiate(Template template) => template.Spawn();
    public static GameObject Instantiate(Template template, Transform parent) => template.Spawn(parent);
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        template.Spawn(position, rotation);

    /// <summary>True when a reference is unset or points at something destroyed.</summary>
    public static bool IsNull(Component? c) => c is null || c.destroyed;
}

/// <summary>A component that can be enabled and disabled.</summary>
public abstract class EnableableComponent : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || !awoken || !gameObject.activeInHierarchy) return;
            if (value) InternalEnable(); else InternalDisable();
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;
}
