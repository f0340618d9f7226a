/*
 * Checks the driving model by loading a flat level, forcing keys, poses or car fields, and reading
 * the car's torque, score, damage or attitude some frames later. Load gives a car that has settled
 * on its wheels, and Fly then takes it into the air one posed frame at a time, so flights need no
 * real physics to steer them. The level, the engine and its input live in the fixture _f, which is
 * made and disposed with each test. The car is reached through the static PlayerCar.m_Current,
 * which is valid only once the level has loaded.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;
// The game's UI: the tests' own UI folder would take the name otherwise.
using UI = Ormik.Car.UI;

/// <summary>The driving model's rules on the real car template in a flat test level.</summary>
public sealed class PlayerCarTests : IDisposable
{
    readonly LevelFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Writes the upgrade level into the catalogue before loading, so that the car is built with
    /// it, then runs 30 frames to let it settle on the ground. Anything else a test changes in the
    /// catalogue must likewise be set before this call.
    /// </summary>
    PlayerCar Load(int upgrade = 0)
    {
        _f.App.Assets.Catalogue.m_Cars[0].m_Level = upgrade;
        _f.Load();
        _f.Frames(30);
        return PlayerCar.m_Current!;
    }

    static Rigidbody Body(PlayerCar c) => c.GetComponent<Rigidbody>()!;

    /// <summary>Holds the car still high in the air at a pitch, as a test-controlled flight.</summary>
    void Fly(PlayerCar c, float pitch)
    {
        // Gravity stays off after the call, and the speeds are cleared each time, so the pose is
        // the only thing that changes from one call to the next. At 40 units up no wheel can touch
        // the ground and count as a landing.
        var b = Body(c);
        b.useGravity = false;
        c.transform.SetPositionAndRotation(new Vector3(0, 40f, 50f), Rot.Euler(pitch, 0, 0));
        b.velocity = Vector3.Zero;
        b.angularVelocity = Vector3.Zero;
        _f.Frames(1);
    }

    /// <summary>
    /// The rows are straight lines in the level: torque 100 + 35 per level, spring 1500 + 400,
    /// damper 10 + 6, target 0.60 + 0.04 and grip 2.00 + 0.09. Level 2 thus gives 170, 2300, 22,
    /// 0.68 and 2.18.
    /// </summary>
    [Theory]
    [InlineData(0, 100f, 1500f, 10f, 0.60f, 2.00f)]
    [InlineData(2, 170f, 2300f, 22f, 0.68f, 2.18f)]
    [InlineData(4, 240f, 3100f, 34f, 0.76f, 2.36f)]
    public void Upgrade_level_sets_torque_spring_damper_target_and_grip(int level, float torque, float spring, float damper, float target, float stiffness)
    {
        // The driving model's own figures per level; each catalogue car brings its own.
        _f.App.Assets.Catalogue.m_Cars[0].Tuning = Data.CarTuning.Default;
        var c = Load(level);
        _f.Engine.Input.Force(Key.RightArrow, true);
        _f.Frames(1);
        Assert.Equal(torque, c.LastMotorTorque, 3);
        foreach (var w in c.m_WheelColliders)
        {
            Assert.Equal(spring, w.suspensionSpring.spring, 3);
            Assert.Equal(damper, w.suspensionSpring.damper, 3);
            Assert.Equal(target, w.suspensionSpring.targetPosition, 3);
            Assert.Equal(stiffness, w.forwardFriction.stiffness, 3);
        }
        // Released before reverse is pressed, because with both held the car accelerates and the
        // torque would stay positive.
        _f.Engine.Input.Force(Key.RightArrow, false);
        _f.Engine.Input.Force(Key.LeftArrow, true);
        _f.Frames(1);
        Assert.Equal(-torque, c.LastMotorTorque, 3);
    }

    [Fact]
    public void Accelerate_and_reverse_held_together_accelerate()
    {
        var c = Load();
        _f.Engine.Input.Force(Key.RightArrow, true);
        _f.Engine.Input.Force(Key.LeftArrow, true);
        _f.Frames(1);
        Assert.Equal(100f, c.LastMotorTorque, 3);
    }

    /// <summary>
    /// The score is the air time divided by 1.2 and rounded down: 2.5 / 1.2 is 2.08 and gives 2,
    /// 1.1 falls short of one spell and gives 0, 3.7 / 1.2 is 3.08 and gives 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(1.1f, 0)]
    [InlineData(3.7f, 3)]
    public void Landing_scores_the_whole_number_of_1_2_second_spells_in_the_air(float airTime, int score)
    {
        var c = Load();
        // The air time is written by hand into a car already on the ground, so the next frame
        // treats it as a landing, pays the score and sets the time back to zero.
        Assert.True(c.m_WheelColliders[0].isGrounded);
        c.m_AirTime = airTime;
        _f.Frames(1);
        Assert.Equal(score, c.m_StuntScore);
        Assert.Equal(0f, c.m_AirTime);
    }

    /// <summary>
    /// Pitches in degrees, flown one per frame. Rocking to 150 counts and to 130 does not, so the
    /// angle at which the car is taken as upside down lies between them; coming back the same way
    /// counts as well as going all the way round.
    /// </summary>
    public static TheoryData<string, float[], int> Flights => new()
    {
        { "loop forwards", Sweep(0, 360, 10), 1 },
        { "loop backwards", Sweep(0, -360, -10), 1 },
        { "rock to 150 and back", Concat(Sweep(0, 150, 10), Sweep(150, 0, -10)), 1 },
        { "rock to 130 and back", Concat(Sweep(0, 130, 10), Sweep(130, 0, -10)), 0 },
        { "two loops", Sweep(0, 720, 10), 2 },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void Flips_count_once_the_car_was_upside_down_and_came_back_near_level(string _, float[] pitches, int flips)
    {
        var c = Load();
        foreach (float p in pitches) Fly(c, p);
        Assert.Equal(flips, c.m_StuntScore);
        Assert.False(c.m_UpsideDown);
    }

    /// <summary>How far the car's nose points up (positive) or down, from its forward direction.</summary>
    static float NoseUp(PlayerCar c) => Vector3.Transform(Vector3.UnitZ, c.transform.rotation).Y;

    // Tilt back lifts the nose, tilt forward drops it, from the default keys, the pad's shoulders and
    // keys the player bound; both held, tilt back wins.
    [Theory]
    [InlineData("Z", null, null, 1)]
    [InlineData("X", null, null, -1)]
    [InlineData(null, "LeftShoulder", null, 1)]
    [InlineData(null, "RightShoulder", null, -1)]
    [InlineData("Q", null, "TiltBack", 1)]
    [InlineData("E", null, "TiltForward", -1)]
    [InlineData("Z,X", null, null, 1)]
    public void Each_tilt_control_turns_the_car_its_own_way(string? keys, string? pad, string? reboundTo, int noseUp)
    {
        var c = Load();
        // Rebind returns null when the key was accepted, otherwise the test would go on with the
        // default keys.
        if (reboundTo != null) Assert.Null(UI.DrivingKeys.Rebind(Enum.Parse<UI.DriveAction>(reboundTo), Enum.Parse<Key>(keys!)));
        Fly(c, 0f);
        Body(c).useGravity = false;
        _f.Engine.Input.GamepadConnected = pad != null;
        for (int i = 0; i < 20; i++)
        {
            foreach (var k in (keys ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)) _f.Engine.Input.SetKey(Enum.Parse<Key>(k), true);
            if (pad != null) _f.Engine.Input.SetGamepadButton(Enum.Parse<GamepadButton>(pad), true);
            _f.Frames(1);
        }
        // The value is the sine of the nose's angle, so 0.1 asks for nearly 6 degrees; multiplying
        // by the expected sign checks direction and size together.
        float up = NoseUp(c);
        Assert.True(up * noseUp > 0.1f, $"after 20 frames the nose points {(up > 0 ? "up" : "down")} ({up:F2})");
    }

    [Fact]
    public void Standing_nose_up_grows_damage_by_40_over_130_times_0_04_a_second()
    {
        var c = Load();
        // A negative pitch lifts the nose, so -90 stands the car on its tail. The damage is read
        // after this first frame, so that only the 60 frames of the loop are measured, about
        // 0.0123 in one second.
        Fly(c, -90f);
        float start = c.m_ItemDamage;
        for (int i = 0; i < 60; i++) Fly(c, -90f);
        Assert.Equal(40f / 130f * 0.04f, c.m_ItemDamage - start, 3);
    }

    [Fact]
    public void Speed_above_40_grows_damage_by_0_04_a_second()
    {
        var c = Load();
        var b = Body(c);
        b.useGravity = false;
        c.transform.SetPositionAndRotation(new Vector3(0, 40f, 50f), Quaternion.Identity);
        for (int i = 0; i < 60; i++)
        {
            // Set again before each frame, so that nothing the model does to the speed can bring
            // it under 40 during the second.
            b.velocity = new Vector3(0, 0, 45f);
            _f.Frames(1);
        }
        Assert.Equal(0.04f, c.m_ItemDamage, 2);
    }

    [Theory]
    [InlineData(GameControl.State_Lose)]
    [InlineData(GameControl.State_End)]
    public void After_the_run_ends_controls_give_no_torque(GameState state)
    {
        var c = Load();
        GameControl.m_Current!.m_GameState = state;
        _f.Engine.Input.Force(Key.RightArrow, true);
        _f.Frames(2);
        Assert.Equal(0f, c.LastMotorTorque);
    }

    [Fact]
    public void A_display_model_never_moves_along_the_course()
    {
        var c = Load();
        c.m_InGame = false;
        Body(c).velocity = new Vector3(0, 0, 12f);
        _f.Frames(30);
        Assert.Equal(0f, Body(c).velocity.Z, 3);
    }

    [Fact]
    public void A_car_template_without_two_wheels_fails_naming_the_car_and_the_field()
    {
        var broken = new Template("Car_Broken", () =>
        {
            var go = new GameObject("Car_Broken") { tag = "Player" };
            go.AddComponent<Rigidbody>();
            go.AddComponent<BoxCollider>();
            // One wheel where the car needs two. Spawn itself must throw, so that a faulty
            // template is reported by name before anyone drives it.
            go.AddComponent<PlayerCar>().m_WheelColliders = new WheelCollider[1];
            return go;
        });
        var ex = Assert.Throws<InvalidOperationException>(() => broken.Spawn());
        Assert.Contains("Car_Broken", ex.Message);
        Assert.Contains("m_WheelColliders", ex.Message);
    }

    static float[] Sweep(float from, float to, float step)
    {
        var list = new List<float>();
        // Both ends are included, so 0 to 360 by 10 gives 37 pitches, and the sign of the step
        // picks the direction of the comparison. The step must not be zero: from a start at or
        // above the end the loop would not finish.
        for (float a = from; step > 0 ? a <= to : a >= to; a += step) list.Add(a);
        return list.ToArray();
    }

    static float[] Concat(float[] a, float[] b) => a.Concat(b).ToArray();
}
