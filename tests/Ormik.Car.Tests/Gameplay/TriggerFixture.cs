using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// A car of two "Player"-tagged colliders (the body and, 2 m ahead, its nose) gliding along +z with
/// no gravity, and trigger volumes across its way; the log is kept.
/// </summary>
public abstract class TriggerTest : GameplayTest
{
    // Only this test's lines: other tests beside it switch cameras and log too.
    readonly LogCapture _log = new();

    public override void Dispose()
    {
        _log.Dispose();
        base.Dispose();
    }

    protected int Logged(LogLevel level, string text) { lock (_log.Lines) return _log.Lines.Count(l => l.level == level && l.message == text); }

    protected Rigidbody GlidingCar(float z = 0f, float speed = 10f)
    {
        var car = new GameObject("Car") { tag = PlayerPresence.PlayerTag };
        car.transform.position = new Vector3(0, 1, z);
        var rb = car.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        car.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        var nose = new GameObject("Nose", car.transform) { tag = PlayerPresence.PlayerTag };
        nose.transform.localPosition = new Vector3(0, 0, 2);
        nose.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        rb.velocity = new Vector3(0, 0, speed);
        return rb;
    }

    /// <summary>A trigger box across the course from <paramref name="from"/> to <paramref name="to"/> along z.</summary>
    protected static GameObject Volume(string name, float from, float to)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0, 1, (from + to) * 0.5f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(8, 8, to - from);
        return go;
    }

    /// <summary>Ticks frames until <paramref name="done"/> holds; the frames it took, or fails after <paramref name="limit"/>.</summary>
    protected int FramesUntil(Func<bool> done, int limit = 2000, float dt = 1f / 60f)
    {
        for (int i = 1; i <= limit; i++)
        {
            Engine.Tick(dt);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"not reached in {limit} frames");
    }
}
