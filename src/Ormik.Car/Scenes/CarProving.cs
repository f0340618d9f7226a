using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>What one car did on the proving ground at one upgrade level.</summary>
public sealed record CarTrial(float RestHeight, float To20, float TopSpeed, float FlipTime, float DropSettle,
    float Climb = float.NaN, float Landing = float.NaN, float Boxes = float.NaN)
{
    public CarFigures Figures => new() { To20 = To20, TopSpeed = TopSpeed, FlipTime = FlipTime, Climb = Climb, Landing = Landing, Boxes = Boxes };
}

/// <summary>Which trials a measurement runs: the quick ones always, the others when asked.</summary>
[Flags]
public enum ProvingTrials
{
    /// <summary>Time to 20 m/s and the flip.</summary>
    Quick = 0,
    /// <summary>Top speed (30 s of driving) and the settle time of a 10 m drop.</summary>
    Speed = 1,
    /// <summary>The steepest slope climbed from a standstill.</summary>
    Climb = 2,
    /// <summary>The share of drops landed on the wheels.</summary>
    Landing = 4,
    /// <summary>The speed kept through a row of wooden boxes.</summary>
    Boxes = 8,
    All = Speed | Climb | Landing | Boxes,
}

/// <summary>
/// Drives a catalogue car on the proving grounds and measures the figures its stat bars come from:
/// rest height, time from standstill to 20 m/s, top speed, the time of one flip in the air with the
/// tilt key held, how long a 10 m nose-down drop takes to settle, the steepest slope it climbs from
/// a standstill, the share of drops from a spread of attitudes it lands on its wheels, and the speed
/// it keeps through a row of wooden boxes. Deterministic: fixed frames, scripted keys.
/// </summary>
public static class CarProving
{
    public const string SceneName = "ProvingGround";
    const string BoxesScene = "ProvingBoxes";
    const string Flat = """
    { "name": "Flat", "timeLimit": 600, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -30, "to": 3000 }, { "kind": "finish", "z": 2900 } ] }
    """;
    /// <summary>The course's own crates, four in a row on the flat, as levels place them.</summary>
    const string Boxes = """
    { "name": "Boxes", "timeLimit": 600, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -30, "to": 3000 }, { "kind": "finish", "z": 2900 },
        { "kind": "woodenBox", "z": 30, "size": 1.6 }, { "kind": "woodenBox", "z": 36, "size": 1.6 },
        { "kind": "woodenBox", "z": 42, "size": 1.6 }, { "kind": "woodenBox", "z": 48, "size": 1.6 } ] }
    """;
    /// <summary>Where the box run's speed is read, past the last box.</summary>
    const float BoxesReadAt = 60f;
    /// <summary>Height a climb rises: enough that a run-up's speed cannot carry a car up it.</summary>
    const float ClimbRise = 8f;
    /// <summary>The slopes tried, degrees: the search halves the gap between these until it is this fine.</summary>
    const float ClimbLow = 10f, ClimbHigh = 70f, ClimbStep = 0.5f;
    /// <summary>The drops: from this height above the ground, moving forward at this speed, at pitches from -max to +max in steps, each with these spins (rad/s, + noses down).</summary>
    const float DropHeight = 6f, DropForward = 8f, DropMaxPitch = 90f, DropPitchStep = 15f;
    static readonly float[] DropSpins = { -3f, 0f, 3f };

    /// <summary>Registers the proving ground's scenes on <paramref name="app"/> (once).</summary>
    public static void Register(GameApp app)
    {
        if (app.Engine.Scenes.Exists(SceneName)) return;
        Scene(app, SceneName, Flat);
        Scene(app, BoxesScene, Boxes);
    }

    static void Scene(GameApp app, string name, string json)
    {
        if (app.Engine.Scenes.Exists(name)) return;
        var def = LevelFile.Parse(name + ".json", json);
        app.Engine.Scenes.Register(name, s => new LevelSceneBuilder(app.Assets, def).Build(s));
    }

    /// <summary>Measures car <paramref name="car"/> at its current upgrade level; <paramref name="full"/> false skips the top speed and the drop (quicker).</summary>
    public static CarTrial Measure(GameApp app, int car, bool full = true) =>
        Measure(app, car, app.Assets.Catalogue.m_Cars[car].m_Level, full ? ProvingTrials.Speed : ProvingTrials.Quick);

    /// <summary>Measures car <paramref name="car"/> at upgrade level <paramref name="level"/>, running <paramref name="trials"/> besides the quick ones; the car's level is put back after.</summary>
    public static CarTrial Measure(GameApp app, int car, int level, ProvingTrials trials)
    {
        Register(app);
        var record = app.Assets.Catalogue.m_Cars[car];
        int was = record.m_Level;
        record.m_Level = level;
        try
        {
            var t = Drive(app, car, trials.HasFlag(ProvingTrials.Speed));
            if (trials.HasFlag(ProvingTrials.Climb)) t = t with { Climb = SteepestClimb(app, car) };
            if (trials.HasFlag(ProvingTrials.Landing)) t = t with { Landing = Landings(app, car) };
            if (trials.HasFlag(ProvingTrials.Boxes)) t = t with { Boxes = ThroughBoxes(app, car) };
            return t;
        }
        finally { record.m_Level = was; }
    }

    static void Frames(GameApp app, int n)
    {
        for (int i = 0; i < n; i++) app.Engine.Tick(HeadlessRunner.FrameTime);
    }

    /// <summary>Loads <paramref name="scene"/> with car <paramref name="car"/> and lets it settle on its wheels.</summary>
    static PlayerCar Load(GameApp app, int car, string scene)
    {
        var p = app.Assets.Progress;
        p.Unlocks_Cars[car] = true;
        p.Carnum = car;
        // The level's loader reads the saved progress back.
        p.SaveData();
        app.Engine.Scenes.LoadNow(scene);
        Frames(app, 120);
        return PlayerCar.m_Current!;
    }

    static CarTrial Drive(GameApp app, int car, bool full)
    {
        var c = Load(app, car, SceneName);
        var body = c.GetComponent<Rigidbody>()!;
        var input = app.Engine.Input;
        float rest = c.transform.position.Y;

        input.Force(Key.RightArrow, true);
        int to20 = 0;
        while (body.velocity.Z < 20f && to20 < 1800) { Frames(app, 1); to20++; }
        float top = body.velocity.Z;
        if (full)
        {
            Frames(app, 1800);
            top = body.velocity.Z;
        }
        input.Force(Key.RightArrow, false);

        // One flip: high above the ground from level, the tilt key held until the nose has turned a whole turn.
        body.useGravity = false;
        c.transform.SetPositionAndRotation(new Vector3(0, 60f, c.transform.position.Z), Quaternion.Identity);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Frames(app, 1);
        input.Force(Key.X, true);
        float turned = 0f;
        int flip = 0;
        while (turned < MathF.Tau && flip < 1800)
        {
            Frames(app, 1);
            flip++;
            turned += MathF.Abs(body.angularVelocity.X) * HeadlessRunner.FrameTime;
        }
        input.Force(Key.X, false);
        body.useGravity = true;

        int settle = 0;
        if (full)
        {
            c.transform.SetPositionAndRotation(new Vector3(0, 10.5f, c.transform.position.Z), Rot.Euler(30f, 0, 0));
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            while (settle < 600 && !(OnWheels(c) && MathF.Abs(body.velocity.Y) < 0.2f)) { Frames(app, 1); settle++; }
        }
        return new CarTrial(rest, to20 * HeadlessRunner.FrameTime, top, flip * HeadlessRunner.FrameTime, settle * HeadlessRunner.FrameTime);
    }

    static bool OnWheels(PlayerCar c) =>
        c.m_WheelColliders[0].isGrounded && c.m_WheelColliders[1].isGrounded && Vector3.Dot(c.transform.up, Vec.Up) > 0.97f;

    /// <summary>The steepest slope (degrees, to <see cref="ClimbStep"/>) the car climbs from a standstill with its front wheel at the foot.</summary>
    static float SteepestClimb(GameApp app, int car)
    {
        var tuning = app.Assets.Catalogue.m_Cars[car].Tuning ?? CarTuning.Default;
        // The front wheel stands just short of the foot: the car meets the slope at walking pace, with no run-up.
        float foot = tuning.Wheelbase * 0.5f + tuning.WheelRadius + 0.2f;
        float lo = ClimbLow, hi = ClimbHigh;
        if (!Climbs(app, car, foot, lo)) return lo;
        while (hi - lo > ClimbStep)
        {
            float mid = (lo + hi) * 0.5f;
            if (Climbs(app, car, foot, mid)) lo = mid; else hi = mid;
        }
        return lo;
    }

    static bool Climbs(GameApp app, int car, float foot, float degrees)
    {
        float length = ClimbRise / MathF.Tan(degrees * MathF.PI / 180f);
        var inv = CultureInfo.InvariantCulture;
        string name = string.Create(inv, $"ProvingClimb_{foot:F2}_{degrees:F2}");
        float top = foot + length;
        Scene(app, name, string.Create(inv, $$"""
        { "name": "Climb", "timeLimit": 600, "deathY": -10, "start": { "z": 0, "y": 1.4 },
          "objects": [ { "kind": "ground", "z": -30, "to": {{foot}} },
            { "kind": "ramp", "z": {{foot}}, "length": {{length}}, "height": {{ClimbRise}}, "width": 8 },
            { "kind": "ground", "z": {{top}}, "to": {{top + 60f}}, "y": {{ClimbRise}} },
            { "kind": "finish", "z": {{top + 50f}}, "y": {{ClimbRise}} } ] }
        """));
        var c = Load(app, car, name);
        var body = c.GetComponent<Rigidbody>()!;
        var input = app.Engine.Input;
        input.Force(Key.RightArrow, true);
        try
        {
            for (int frame = 0; frame < 900; frame++)
            {
                Frames(app, 1);
                var pos = c.transform.position;
                if (pos.Z > top + 1.5f && pos.Y > ClimbRise) return true;
                // Rolling back down, or over on its back: this slope beats it.
                if (frame > 60 && (body.velocity.Z < -0.5f || Vector3.Dot(c.transform.up, Vec.Up) < 0.2f)) return false;
            }
            return false;
        }
        finally { input.Force(Key.RightArrow, false); }
    }

    /// <summary>
    /// Drops from <see cref="DropHeight"/> m, moving forward, at pitches from nose-up to nose-down,
    /// the stabiliser off as it is just after a tilt: the share, in percent, that end up on the wheels.
    /// </summary>
    static float Landings(GameApp app, int car)
    {
        var c = Load(app, car, SceneName);
        var body = c.GetComponent<Rigidbody>()!;
        float rest = c.transform.position.Y;
        int drops = 0, landed = 0;
        for (float pitch = -DropMaxPitch; pitch <= DropMaxPitch + 0.01f; pitch += DropPitchStep)
            foreach (float spin in DropSpins)
            {
                if (c.Stabilizer != null) c.Stabilizer.enabled = false;
                c.transform.SetPositionAndRotation(new Vector3(0, rest + DropHeight, c.transform.position.Z), Rot.Euler(pitch, 0, 0));
                body.velocity = new Vector3(0, 0, DropForward);
                body.angularVelocity = new Vector3(spin, 0, 0);
                Frames(app, 180);
                drops++;
                if (OnWheels(c)) landed++;
                // Back on its wheels for the next drop, whatever this one did.
                c.transform.SetPositionAndRotation(new Vector3(0, rest + 0.3f, c.transform.position.Z), Quaternion.Identity);
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
                Frames(app, 30);
            }
        return 100f * landed / drops;
    }

    /// <summary>Full throttle from a standstill through four wooden boxes: the speed past them, in percent of the speed at the same place without them.</summary>
    static float ThroughBoxes(GameApp app, int car)
    {
        float clear = SpeedAt(app, car, SceneName), boxed = SpeedAt(app, car, BoxesScene);
        return clear <= 0f ? float.NaN : 100f * boxed / clear;
    }

    static float SpeedAt(GameApp app, int car, string scene)
    {
        var c = Load(app, car, scene);
        var body = c.GetComponent<Rigidbody>()!;
        var input = app.Engine.Input;
        input.Force(Key.RightArrow, true);
        try
        {
            for (int frame = 0; frame < 1200 && c.transform.position.Z < BoxesReadAt; frame++) Frames(app, 1);
            return body.velocity.Z;
        }
        finally { input.Force(Key.RightArrow, false); }
    }
}
