using System.Numerics;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>What one car did on the proving ground.</summary>
public sealed record CarTrial(float RestHeight, float To20, float TopSpeed, float FlipTime, float DropSettle)
{
    public CarFigures Figures => new() { To20 = To20, TopSpeed = TopSpeed, FlipTime = FlipTime };
}

/// <summary>
/// Drives a catalogue car on a long flat course and measures the figures its stat bars come from:
/// rest height, time from standstill to 20 m/s, top speed, the time of one flip in the air with
/// the tilt key held, and how long a 10 m nose-down drop takes to settle. Deterministic: fixed
/// frames, scripted keys.
/// </summary>
public static class CarProving
{
    public const string SceneName = "ProvingGround";
    const string Flat = """
    { "name": "Flat", "timeLimit": 600, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -30, "to": 3000 }, { "kind": "finish", "z": 2900 } ] }
    """;

    /// <summary>Registers the proving ground's scene on <paramref name="app"/> (once).</summary>
    public static void Register(GameApp app)
    {
        if (app.Engine.Scenes.Exists(SceneName)) return;
        var def = LevelFile.Parse("Flat.json", Flat);
        app.Engine.Scenes.Register(SceneName, s => new LevelSceneBuilder(app.Assets, def).Build(s));
    }

    /// <summary>Measures car <paramref name="car"/> at its current upgrade level; <paramref name="full"/> false skips the top speed and the drop (quicker).</summary>
    public static CarTrial Measure(GameApp app, int car, bool full = true)
    {
        Register(app);
        var p = app.Assets.Progress;
        p.Unlocks_Cars[car] = true;
        p.Carnum = car;
        // The level's loader reads the saved progress back.
        p.SaveData();
        app.Engine.Scenes.LoadNow(SceneName);
        void Frames(int n) { for (int i = 0; i < n; i++) app.Engine.Tick(HeadlessRunner.FrameTime); }
        var input = app.Engine.Input;
        Frames(120);
        var c = PlayerCar.m_Current!;
        var body = c.GetComponent<Rigidbody>()!;
        float rest = c.transform.position.Y;

        input.Force(Key.RightArrow, true);
        int to20 = 0;
        while (body.velocity.Z < 20f && to20 < 1800) { Frames(1); to20++; }
        float top = body.velocity.Z;
        if (full)
        {
            Frames(1800);
            top = body.velocity.Z;
        }
        input.Force(Key.RightArrow, false);

        // One flip: high above the ground from level, the tilt key held until the nose has turned a whole turn.
        body.useGravity = false;
        c.transform.SetPositionAndRotation(new Vector3(0, 60f, c.transform.position.Z), Quaternion.Identity);
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        Frames(1);
        input.Force(Key.X, true);
        float turned = 0f;
        int flip = 0;
        while (turned < MathF.Tau && flip < 1800)
        {
            Frames(1);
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
            while (settle < 600 && !(c.m_WheelColliders[0].isGrounded && c.m_WheelColliders[1].isGrounded && Vector3.Dot(c.transform.up, Vec.Up) > 0.97f && MathF.Abs(body.velocity.Y) < 0.2f)) { Frames(1); settle++; }
        }
        return new CarTrial(rest, to20 * HeadlessRunner.FrameTime, top, flip * HeadlessRunner.FrameTime, settle * HeadlessRunner.FrameTime);
    }
}
