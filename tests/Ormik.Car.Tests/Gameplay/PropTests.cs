using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;

public sealed class PropTests : TriggerTest
{
    (WoodenBox box, GameObject body, GameObject burst, AudioSource sound) Box(float z)
    {
        var root = new GameObject("WoodenBox");
        root.transform.position = new Vector3(0, 1, z);
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var body = new GameObject("Crate", root.transform);
        var r = body.AddComponent<MeshRenderer>();
        body.AddComponent<BoxCollider>().size = new Vector3(2, 2, 2);
        var burst = new GameObject("Burst", root.transform);
        burst.SetActive(false);
        var sound = root.AddComponent<AudioSource>();
        sound.clip = new AudioClip("crack", new float[800], 8000);
        var box = root.AddComponent<WoodenBox>();
        box.m_Body = r;
        box.m_Particle = burst;
        box.m_Rigidbody = rb;
        box.soundToPlay = sound;
        return (box, body, burst, sound);
    }

    [Theory]
    [InlineData(1f, 0.7f)]
    [InlineData(0.5f, 1.4f)]
    public void A_hit_box_bursts_at_once_and_switches_off_0_7_s_of_game_time_later(float timeScale, float realSeconds)
    {
        var (box, body, burst, sound) = Box(20f);
        GlidingCar(z: 10f, speed: 10f);
        Time.timeScale = timeScale;
        FramesUntil(() => !body.activeSelf);
        Assert.True(burst.activeSelf);
        Assert.True(sound.isPlaying);
        float hit = Time.unscaledTime;
        FramesUntil(() => !box.gameObject.activeSelf);
        Assert.InRange(Time.unscaledTime - hit, realSeconds - 0.04f, realSeconds + 0.04f);

        box.gameObject.SetActive(true);
        Assert.True(body.activeSelf);                       // whole again
    }

    [Fact]
    public void Only_the_player_bursts_a_box()
    {
        var (_, body, _, _) = Box(20f);
        var rock = new GameObject("Rock");
        rock.transform.position = new Vector3(0, 1, 10);
        var rb = rock.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rock.AddComponent<SphereCollider>();
        rb.velocity = new Vector3(0, 0, 10);
        Engine.Frames(120);
        Assert.True(body.activeSelf);
    }

    [Fact]
    public void Fixed_rotation_keeps_its_facing_whatever_the_parent_does()
    {
        var parent = new GameObject("Arm");
        var sign = new GameObject("Sign", parent.transform);
        var fixedRot = sign.AddComponent<FixedRotation>();
        fixedRot.m_Forward = new Vector3(1, 0, 0);
        for (int i = 0; i < 30; i++)
        {
            parent.transform.rotation = Rot.Euler(i * 11f, i * 7f, i * 3f);
            Engine.Frames(1);
            Assert.True(Vec.Angle(sign.transform.forward, Vec.Right) < 0.01f);
            Assert.True(Vec.Angle(sign.transform.up, Vec.Up) < 0.01f);
        }
    }

    [Fact]
    public void Invisible_at_start_hides_the_renderer_and_its_trigger_still_works()
    {
        var gate = Volume("Gate", 20f, 22f);
        var r = gate.AddComponent<MeshRenderer>();
        gate.AddComponent<InvisibleAtStart>();
        var cp = gate.AddComponent<CheckPoint>();
        cp.m_CPNum = 3;
        cp.m_GameData = new Data.GameData();
        GlidingCar(z: 0f, speed: 20f);
        Engine.Frames(1);
        Assert.False(r.enabled);
        Assert.True(gate.activeSelf);
        FramesUntil(() => cp.m_GameData.m_Checkpoint == 3, limit: 120);
    }

    [Fact]
    public void Presence_counts_the_cars_colliders_in_and_out_and_a_collider_switched_off_inside_counts_out()
    {
        var car = GlidingCar(z: 0f, speed: 20f);
        var tc = Volume("Slow", 20f, 60f).AddComponent<TimeControl>();
        FramesUntil(() => car.position.Z > 30f);
        Assert.True(tc.IsInSlowMotion);
        // The nose breaks off inside: the body is still in, nothing ends.
        car.transform.Find("Nose")!.gameObject.SetActive(false);
        Engine.Frames(3);
        car.transform.Find("Nose")!.gameObject.SetActive(true);
        Engine.Frames(3);
        // Seen as one car all along: re-entering nose does not restart it.
        Assert.True(tc.IsInSlowMotion);
    }
}

public sealed class SpinnerTests : Ormik.Car.Tests.Gameplay.GameplayTest
{
    public static TheoryData<string, float, float> Parents => new()
    {
        // parent, its turn about x and about up (degrees); the coin's own object never turns
        { "none", 0f, 0f },
        { "unturned", 0f, 0f },
        { "tipped", 30f, 0f },
        { "turned about up", 0f, 40f },
    };

    /// <summary>
    /// However its parent stands, a spinner turns its object about world up by its rate times the
    /// frame time each frame, to the bit as turning the world rotation would: coins are seen on
    /// screen and in pictures, and their turn must not drift from what it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parents))]
    public void A_spinner_turns_its_object_about_world_up_as_the_world_rotation_would(string parent, float tip, float turn)
    {
        Transform? above = null;
        if (parent != "none")
        {
            var p = new GameObject("Coin");
            p.transform.position = new Vector3(0, 1, 5);
            p.transform.rotation = Rot.Euler(tip, turn, 0f);
            above = p.transform;
        }
        var model = new GameObject("CoinModel", above);
        model.transform.localRotation = Rot.Euler(0, 75f, 0);
        var spin = model.AddComponent<Spinner>();
        spin.DegreesPerSecond = 150f;
        var twin = new GameObject("Twin", above);
        twin.transform.localRotation = Rot.Euler(0, 75f, 0);

        for (int frame = 0; frame < 240; frame++)
        {
            Engine.Frames(1);
            var step = Rot.AngleAxis(150f * Time.deltaTime, Vec.Up);
            twin.transform.rotation = step * twin.transform.rotation;
            Assert.Equal(Bits(twin.transform.localRotation), Bits(model.transform.localRotation));
        }
        // It did turn: a quarter turn and more in four seconds.
        Assert.True(Quaternion.Dot(model.transform.localRotation, Rot.Euler(0, 75f, 0)) < 0.9f);
    }

    /// <summary>
    /// A coin out of view does not turn (a run with no window draws nothing); drawn again, it stands
    /// where it would have turned to all along, and from then on turns frame by frame.
    /// </summary>
    [Fact]
    public void A_spinner_out_of_view_owes_its_turn_and_makes_it_up_when_drawn()
    {
        var model = new GameObject("CoinModel");
        model.transform.localRotation = Rot.Euler(0, 75f, 0);
        var renderer = model.AddComponent<MeshRenderer>();
        var spin = model.AddComponent<Spinner>();
        spin.DegreesPerSecond = 150f;
        float turned = 0f;

        for (int frame = 0; frame < 100; frame++) { Engine.Frames(1); turned += 150f * Time.deltaTime; }
        Assert.Equal(Bits(Rot.Euler(0, 75f, 0)), Bits(model.transform.localRotation));

        // The backend draws it from now on; the first frame after that catches up.
        for (int frame = 0; frame < 30; frame++)
        {
            renderer.MarkDrawn();
            Engine.Frames(1);
            turned += 150f * Time.deltaTime;
            var expected = Rot.AngleAxis(turned % 360f, Vec.Up) * Rot.Euler(0, 75f, 0);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, model.transform.localRotation)) > 0.99999f, $"frame {frame}: {model.transform.localRotation} against {expected}");
        }
    }

    /// <summary>The owed turn wraps as the remainder does, to the bit, at and about its edges.</summary>
    [Fact]
    public void The_owed_turn_wraps_as_the_remainder_does()
    {
        float[] cases =
        [
            0f, -0f, 1e-30f, 2.5f, 359.99997f, 360f, 360.00003f, 719.99994f, 720f, 1e7f,
            -2.5f, -360f, -1000.25f, float.PositiveInfinity, float.NegativeInfinity, float.NaN,
        ];
        foreach (float degrees in cases)
            Assert.True(BitConverter.SingleToInt32Bits(degrees % 360f) == BitConverter.SingleToInt32Bits(Spinner.Wrap360(degrees)),
                $"{degrees}: {Spinner.Wrap360(degrees)} against {degrees % 360f}");
    }

    static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
