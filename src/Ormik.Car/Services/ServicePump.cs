using Ormik.Engine;
using Ormik.Sdk;

namespace Ormik.Car.Services;

/// <summary>
/// Runs the service results waiting on the main-thread queue, once a frame. It lives for the
/// whole app, so a fetch or a dependency check that ends after a scene change still completes.
/// </summary>
public sealed class ServicePump : Behaviour
{
    public MainThreadQueue? Queue;

    /// <summary>Puts one pump for <paramref name="queue"/> into the persistent scene, unless there already is one.</summary>
    public static ServicePump Ensure(MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(queue);
        var pumps = new List<ServicePump>();
        GameEngine.Current.Scenes.FindAll(pumps, includeInactive: true);
        foreach (var p in pumps)
            if (p.Queue == queue) return p;
        var go = new GameObject("ServicePump");
        var pump = go.AddComponent<ServicePump>();
        pump.Queue = queue;
        GameObject.DontDestroyOnLoad(go);
        return pump;
    }

    protected override void Update()
    {
        if (Queue != null && Queue.Count > 0) Queue.Pump();
    }
}
