/*
 * Times physics steps in worlds of growing size and prints each result in microseconds. Run passes
 * a step to Median, which calls it untimed to warm up, then times every further call and returns
 * the sorted times; Report picks the percentiles from them and takes the allocated bytes from the
 * static _lastAlloc, so each Report must follow its own Median. Engine worlds live in a Scope,
 * which has to exist before Course or Car builds objects, and is shut down when disposed.
 * CarFigures measures the car's behaviour rather than cost: where it rests and how soon it reaches
 * 20 m/s.
 */
using Ormik.Engine;
using System.Diagnostics;
using System.Numerics;

namespace Ormik.Bench;

/// <summary>Cost of the physics step: bare Jitter2, an empty engine world, and a course-sized world with a car.</summary>
public static class PhysicsBench
{
    const int Warmup = 500, Samples = 5000;

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        // One thread keeps the work on the caller, where GetAllocatedBytesForCurrentThread can
        // count it.
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(1);

        var bare = new Jitter2.World();
        Report("Jitter2 World.Step, empty world", Median(() => bare.Step(Clock.FixedStep, false)));

        // The note is evaluated after Median, so its step counts cover the 500 warm-up ticks as
        // well as the 5000 timed ones.
        using (var empty = new Scope())
            Report("engine frame with one physics step, empty world", Median(() => empty.Engine.Tick(Clock.FixedStep)),
                $"Jitter2 steps run {empty.Engine.Physics.StepsSimulated}, skipped {empty.Engine.Physics.StepsSkipped}");

        foreach (var iterations in new[] { (6, 4), (3, 1) })
        {
            using var course = new Scope();
            var (car, front, back) = Course(iterations);
            front.motorTorque = back.motorTorque = 60f;
            Report($"engine frame, 50 static boxes + driving car, solver {iterations}", Median(() =>
            {
                // The move back is part of the timed step. It sets the position only, and at 90 m
                // comes before the road's end at 99 m.
                course.Engine.Tick(Clock.FixedStep);
                // Keep the car on the course: back to the start before it runs out of boxes.
                if (car.transform.position.Z > 90f) car.transform.position = new Vector3(0, car.transform.position.Y, 0);
            }), $"Jitter2 steps run {course.Engine.Physics.StepsSimulated}, skipped {course.Engine.Physics.StepsSkipped}");
        }

        using (var measure = new Scope())
            CarFigures();
    }

    /// <summary>50 static boxes laid as a road along +z, and a 60 kg car on two wheels at its start.</summary>
    static (Rigidbody car, WheelCollider front, WheelCollider back) Course((int, int) iterations)
    {
        var engine = GameEngine.Current;
        engine.Physics.SolverIterations = iterations;
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("road" + i);
            // Each box is 1 m high and 2 m long, so the top lies at y = 0 and neighbours meet edge
            // to edge: box 3 covers z 5 to 7.
            go.transform.position = new Vector3(0, -0.5f, i * 2f);
            go.AddComponent<BoxCollider>().size = new Vector3(6, 1, 2);
        }
        return Car(new Vector3(0, 0.6f, 0));
    }

    static (Rigidbody, WheelCollider, WheelCollider) Car(Vector3 position, float mass = 60f)
    {
        var go = new GameObject("car");
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.3f, 1.6f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        WheelCollider Wheel(float z)
        {
            var w = new GameObject(z > 0 ? "front" : "back", go.transform);
            w.transform.localPosition = new Vector3(0, -0.1f, z);
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.3f;
            wc.suspensionDistance = 0.3f;
            wc.suspensionSpring = new JointSpring { spring = 2000, damper = 20, targetPosition = 0.5f };
            return wc;
        }
        return (rb, Wheel(0.6f), Wheel(-0.6f));
    }

    /// <summary>Rest height and acceleration of the 60 kg test car with the game's figures at both ends of their ranges.</summary>
    static void CarFigures()
    {
        foreach (var (spring, damper, torque) in new[] { (1500f, 10f, 100f), (3100f, 34f, 240f) })
        {
            using var s = new Scope();
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 4000);
            var (car, front, back) = Car(new Vector3(0, 0.6f, 0));
            foreach (var w in new[] { front, back }) w.suspensionSpring = new JointSpring { spring = spring, damper = damper, targetPosition = 0.5f };
            // Lets the car settle on its springs with no torque, so the height and wheel pose read
            // next are at rest.
            s.Engine.Frames(1000);
            float rest = car.transform.position.Y;
            front.GetWorldPose(out var wheelPos, out _);
            front.motorTorque = back.motorTorque = torque;
            // NaN means the speed is not reached yet: it keeps the loop going, and is printed if
            // 1000 steps are not enough.
            float t20 = float.NaN;
            for (int i = 1; i <= 1000 && float.IsNaN(t20); i++)
            {
                car.AddForce(new Vector3(0, -100, 0));
                s.Engine.Tick(Clock.FixedStep);
                if (car.velocity.Z >= 20f) t20 = i * Clock.FixedStep;
            }
            Console.WriteLine($"car 60 kg, spring {spring} N/m, damper {damper}: body centre rests at {rest:F3} m (target 0.550 m), " +
                              $"wheel centre at {wheelPos.Y:F3} m; {torque} N m on both wheels and 100 N down-force: 20 m/s after {t20:F2} s");
        }
    }

    static void Frames(this GameEngine e, int n) { for (int i = 0; i < n; i++) e.Tick(Clock.FixedStep); }

    static double[] Median(Action step)
    {
        for (int i = 0; i < Warmup; i++) step();
        var t = new double[Samples];
        // Read after the sample array is made and again before the sort, so neither counts as the
        // step's own.
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Samples; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            step();
            // Timestamp ticks to microseconds: at 10 million ticks a second, 25 ticks are 2.5 us.
            t[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        _lastAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
        Array.Sort(t);
        return t;
    }

    static long _lastAlloc;

    /// <summary>
    /// The times must be sorted: of 5000, the indexes are 500 for p10, 2500 for the median and 4500
    /// for p90.
    /// </summary>
    static void Report(string what, double[] sorted, string? note = null) =>
        Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:F1} us, p10 {sorted[sorted.Length / 10]:F1}, p90 {sorted[sorted.Length * 9 / 10]:F1}" +
                          $", {_lastAlloc} bytes allocated over {sorted.Length}{(note != null ? "; " + note : "")}");

    /// <summary>A fresh headless engine for one measurement.</summary>
    sealed class Scope : IDisposable
    {
        public readonly GameEngine Engine = new(Path.Combine(Path.GetTempPath(), "ormik-bench"));
        public void Dispose() => Engine.Shutdown();
    }
}
