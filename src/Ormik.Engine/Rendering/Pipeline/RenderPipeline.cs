namespace Ormik.Engine;

/// <summary>
/// Runs the renderer features: each camera frame it collects their passes, sets them up, and keeps
/// them ordered by frame point (passes of one point in the order they were enqueued); the backend
/// calls <see cref="Execute"/> at each point as it draws.
/// </summary>
public sealed class RenderPipeline : IPassQueue
{
    readonly List<ScriptableRendererFeature> _features = new();
    readonly List<ScriptableRenderPass> _queue = new(16);
    bool _created;

    public IReadOnlyList<ScriptableRendererFeature> Features => _features;
    /// <summary>This frame's passes in the order they run.</summary>
    public IReadOnlyList<ScriptableRenderPass> Queue => _queue;

    /// <summary>Adds a feature; it is created at once when the pipeline already runs.</summary>
    public void Add(ScriptableRendererFeature feature)
    {
        _features.Add(feature);
        if (_created) feature.Create();
    }

    public T? Find<T>() where T : ScriptableRendererFeature
    {
        foreach (var f in _features) if (f is T t) return t;
        return null;
    }

    /// <summary>Creates every feature (once).</summary>
    public void Create()
    {
        if (_created) return;
        _created = true;
        foreach (var f in _features) f.Create();
    }

    /// <summary>Listens to the engine's scene loads so features can look their objects up again.</summary>
    public void Attach(SceneManager scenes) => scenes.SceneLoaded += SceneLoaded;

    public void SceneLoaded(Scene scene)
    {
        foreach (var f in _features) f.OnSceneLoaded(scene);
    }

    /// <summary>True when some active feature may add passes (the backend then draws into its own camera target).</summary>
    public bool AnyActive
    {
        get { foreach (var f in _features) if (f.isActive) return true; return false; }
    }

    /// <summary>Collects and sets up this camera frame's passes.</summary>
    public void BeginCamera(IRenderContext context, CameraData cameraData)
    {
        Create();
        _queue.Clear();
        if (!cameraData.isGameCamera) return;
        for (int i = 0; i < _features.Count; i++)
            if (_features[i].isActive) _features[i].AddRenderPasses(this, cameraData, context.Device);
        for (int i = 0; i < _features.Count; i++)
            if (_features[i].isActive) _features[i].SetupRenderPasses(context, cameraData);
    }

    /// <summary>Whether a pass of this frame draws something that moves with the clock alone.</summary>
    public bool QueueFollowsClock
    {
        get { for (int i = 0; i < _queue.Count; i++) if (_queue[i].followsClock) return true; return false; }
    }

    /// <summary>Keeps the queue ordered by event; among equals, enqueue order holds (a stable insert).</summary>
    public void EnqueuePass(ScriptableRenderPass pass)
    {
        int at = _queue.Count;
        while (at > 0 && _queue[at - 1].renderPassEvent > pass.renderPassEvent) at--;
        _queue.Insert(at, pass);
    }

    /// <summary>Whether any pass of this frame runs at the event.</summary>
    public bool HasPasses(RenderPassEvent evt)
    {
        for (int i = 0; i < _queue.Count; i++) if (_queue[i].renderPassEvent == evt) return true;
        return false;
    }

    /// <summary>Runs the passes of one frame point.</summary>
    public void Execute(RenderPassEvent evt, IRenderContext context, CameraData cameraData)
    {
        for (int i = 0; i < _queue.Count; i++)
        {
            var p = _queue[i];
            if (p.renderPassEvent != evt) continue;
            p.Configure(context, cameraData.cameraTargetDescriptor);
            p.Execute(context, cameraData);
        }
    }

    /// <summary>Disposes every feature, freeing their targets.</summary>
    public void Dispose(IRenderTargetAllocator allocator)
    {
        foreach (var f in _features) f.Dispose(allocator);
        _queue.Clear();
        _created = false;
    }
}
