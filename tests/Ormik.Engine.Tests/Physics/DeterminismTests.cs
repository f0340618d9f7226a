/*
 * Runs busy physics scenes to check that the same scene repeats exactly and that a warmed-up scene
 * allocates nothing per frame. Run builds its scene in a new engine, steps it and returns copies
 * of the poses and events, leaving the caller to shut the engine down. The allocation test has an
 * engine of its own, lets the scene settle into steady work and only then measures.
 */
using System.Numerics;
using static Ormik.Engine.Tests.Physics.PhysicsScene;

namespace Ormik.Engine.Tests.Physics;

// The engine's Physics: the tests' own Physics folder would take the name otherwise.
using Physics = Ormik.Engine.Physics;

public sealed class DeterminismTests
{
    /// <summary>Falling crates, a trigger, and a car driving into them; returns every pose and event.</summary>
    static (List<Vector3> poses, List<string> events, GameEngine engine) Run(int frames, bool measure = false)
    {
        var engine = TestEngine.Create();
        Ground();
        var zone = Box("zone", new Vector3(0, 1, 8), new Vector3(4, 2, 2), trigger: true).AddComponent<ContactLog>();
        var crates = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            // Position and turn come from the index alone, so each run starts the same. Crate 4,
            // for example, starts at x = 0, y = 5.0, z = 12.
            var rb = BoxBody("crate" + i, new Vector3((i % 3) * 0.4f - 0.4f, 0.6f + i * 1.1f, 12 + (i % 2) * 0.3f), Vector3.One, mass: 5f);
            rb.transform.rotation = Rot.Euler(0, i * 17f, i * 3f);
            crates.Add(rb);
        }
        var (car, front, back) = Car(new Vector3(0, CarRestHeight(), 0));
        front.motorTorque = back.motorTorque = 120f;
        car.gameObject.AddComponent<ContactLog>();
        engine.Frames(frames);
        // Only X, Y and Z of the rotation are kept; W is dropped to fit the list of Vector3.
        var poses = new List<Vector3> { car.transform.position, car.transform.rotation.AsVector4().AsVector3() };
        foreach (var c in crates) { poses.Add(c.transform.position); poses.Add(c.velocity); }
        var events = new List<string>(zone.Events);
        events.AddRange(car.GetComponent<ContactLog>()!.Events);
        return (poses, events, engine);
    }

    [Fact]
    public void The_same_world_stepped_twice_gives_the_same_run()
    {
        var (posesA, eventsA, a) = Run(240);
        // The first engine is shut down before the second is made, so the two worlds never exist
        // together.
        a.Shutdown();
        var (posesB, eventsB, b) = Run(240);
        b.Shutdown();
        // The floats are compared exactly, without a tolerance.
        Assert.Equal(posesA, posesB);
        Assert.Equal(eventsA, eventsB);
        // Guards against an empty pass: two runs in which nothing happened would also be equal.
        Assert.Contains("enter car", eventsA);
    }
}

public sealed class PhysicsAllocationTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    [Fact]
    public void A_running_world_with_a_moving_body_triggers_and_a_car_allocates_nothing_per_frame()
    {
        Ground(400);
        var logs = new List<ContactLog>();
        for (int i = 0; i < 6; i++)
        {
            var zone = Box("zone" + i, new Vector3(3, 1, 2 + i * 3), new Vector3(2, 2, 1), trigger: true).AddComponent<ContactLog>();
            // With recording off the log builds no strings and grows no list of its own, but still
            // counts.
            zone.Record = false;
            logs.Add(zone);
        }
        var ball = Ball("ball", new Vector3(3, 0.25f, 0));
        ball.velocity = new Vector3(0, 0, 4);
        // The car drives at x = -3, clear of the zones at x 2 to 4, so the ball alone sets off
        // their counts.
        var (car, front, back) = Car(new Vector3(-3, CarRestHeight(), 0));
        front.motorTorque = back.motorTorque = 30f;
        var hits = new List<RaycastHit>(8);

        // Warm up through the first trigger so pooled pairs and buffers exist.
        _engine.Frames(90);
        Assert.True(logs[0].Enters == 1 && logs[0].Exits == 1);

        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                _engine.Tick(1f / 60f);
                Physics.RaycastAll(new Ray(new Vector3(0, 5, 0), Vec.Down), hits);
            }
        });

        Assert.True(least == 0, $"100 physics frames allocated in every try: {runs}");
        // These counts show that triggers really fired, so the zero above is not that of an idle
        // world.
        Assert.Equal(1, logs[1].Enters);
        Assert.Equal(1, logs[1].Exits);
        Assert.True(logs[2].Enters == 1, "the ball reached the third trigger during the measured frames");
        Assert.True(car.velocity.Z > 1f);
    }
}
