/*
 * Drives a gliding car through trigger volumes that carry OntriggerDestroy and checks what happens
 * on entry and on exit. Entry can break a stack of pieces, switch the car's stabiliser off and
 * enable an animator; exit can switch the stabiliser on and start tweens. The tests step frames
 * until the car's z passes a mark before, inside or beyond a volume, so the order of the waits
 * matters. InputControl.stablerDisabled has to stay the opposite of the stabiliser's enabled flag
 * throughout.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class BreakingTriggerTests : TriggerTest
{
    /// <summary>
    /// Builds a column of n pieces with centres 1 apart, starting at height 0.5. They are
    /// kinematic, so they stay put until a trigger frees them, and isKinematic serves as the sign
    /// of an unbroken piece. Without gravity their speed after the push stays constant and can be
    /// checked at any later frame.
    /// </summary>
    Rigidbody[] Stack(int n, float z)
    {
        var pieces = new Rigidbody[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject($"Piece{i}");
            go.transform.position = new Vector3(-3, 0.5f + i, z);
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.useGravity = false;
            rb.mass = 2f;
            go.AddComponent<BoxCollider>();
            pieces[i] = rb;
        }
        return pieces;
    }

    [Fact]
    public void Entry_sets_every_piece_free_with_an_impulse_of_length_10_once_per_car()
    {
        var car = GlidingCar(z: 0f);
        var pieces = Stack(4, 25f);
        var t = Volume("Stack", 20f, 30f).AddComponent<OntriggerDestroy>();
        // The null in the list must be skipped without costing the pieces after it their push.
        t.destroyables = [pieces[0], null, pieces[1], pieces[2], pieces[3]];

        FramesUntil(() => !pieces[0].isKinematic);
        foreach (var p in pieces)
        {
            Assert.False(p.isKinematic);
            // With the colliders off, the freed pieces cannot strike the car or each other, which
            // would alter the speed checked next.
            Assert.False(p.GetComponent<Collider>()!.enabled);
            // Impulse 10 on 2 kg: 5 m/s; no gravity, nothing to hit.
            Assert.Equal(5f, p.velocity.Length(), 2);
        }
        Assert.Equal(1, Logged(LogLevel.Info, "........"));
        var directions = pieces.Select(p => Vector3.Normalize(p.velocity)).ToArray();
        Assert.True(directions.Distinct().Count() == pieces.Length, "each piece flies its own way");

        FramesUntil(() => car.position.Z > 40f);
        // The nose came in after the body and both went out: no second push, no second log.
        Assert.Equal(1, Logged(LogLevel.Info, "........"));
        foreach (var p in pieces) Assert.Equal(5f, p.velocity.Length(), 2);
    }

    /// <summary>
    /// Pieces break unless disabler is set without destroy, and only that pairing turns the
    /// stabiliser off. Exit turns it on when disabler is false, and leaves it alone otherwise.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool?, bool?> Modes => new()
    {
        // disabler, destroy -> pieces broken, stabiliser after entry, stabiliser after exit (null: as before)
        { false, false, true, null, true },
        { true, false, false, false, false },
        { true, true, true, null, null },
        { false, true, true, null, true },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_stabiliser_switch_modes(bool disabler, bool destroy, bool broken, bool? afterEntry, bool? afterExit)
    {
        var input = new GameObject("InputControl").AddComponent<InputControl>();
        var car = GlidingCar(z: -20f);
        var stabilizer = car.gameObject.AddComponent<CarStabilizer>();
        var pieces = Stack(2, 25f);
        var t = Volume("Switch", 20f, 30f).AddComponent<OntriggerDestroy>();
        t.disabler = disabler;
        t.destroy = destroy;
        t.destroyables = pieces;

        FramesUntil(() => car.position.Z > 25f);
        // The test never assigns carStabilizer: the trigger finds it on the car that entered.
        Assert.Same(stabilizer, t.carStabilizer);
        Assert.Equal(broken, !pieces[0].isKinematic);
        // Null stands for the starting state, which is on, as a new component is enabled.
        Assert.Equal(afterEntry ?? true, stabilizer.enabled);
        Assert.Equal(!(afterEntry ?? true), input.stablerDisabled);

        FramesUntil(() => car.position.Z > 40f);
        // Falls back from the exit value to the entry value and then to on: disabler alone gives
        // false, both flags together give true.
        Assert.Equal(afterExit ?? (afterEntry ?? true), stabilizer.enabled);
        Assert.Equal(!stabilizer.enabled, input.stablerDisabled);
    }

    [Fact]
    public void Leaving_a_plain_trigger_switches_the_stabiliser_back_on_and_plays_its_tweens()
    {
        var input = new GameObject("InputControl").AddComponent<InputControl>();
        var car = GlidingCar(z: -20f);
        var stabilizer = car.gameObject.AddComponent<CarStabilizer>();
        // Lies ahead of the second volume on the car's way, so the stabiliser is already off when
        // the plain trigger is reached and its switching on can be seen.
        var off = Volume("Off", 0f, 5f).AddComponent<OntriggerDestroy>();
        off.disabler = true;

        var door = new GameObject("Door");
        var slide = door.AddComponent<TweenAnimation>();
        slide.Relative = true;
        slide.To = new Vector3(0, 5, 0);
        var mover = new GameObject("Mover");
        var path = mover.AddComponent<TweenPath>();
        path.Points = [Vector3.Zero, new Vector3(0, 0, 10)];
        var lid = new GameObject("Lid");
        var anim = lid.AddComponent<Ormik.Engine.Animator>();
        anim.Clip = new AnimationClip("open", [new TransformCurve("", TweenProperty.LocalScale, [new Keyframe(0, Vector3.One), new Keyframe(1, new Vector3(2))])]);
        // Disabled by hand so that the trigger's enabling it shows.
        anim.enabled = false;
        var on = Volume("On", 20f, 30f).AddComponent<OntriggerDestroy>();
        // A gap in the tween list must not keep the slide after it from playing.
        on.tweenAnimations = [null, slide];
        on.tweenPath = path;
        on.animator = anim;

        FramesUntil(() => car.position.Z > 10f);
        Assert.False(stabilizer.enabled);
        Assert.True(input.stablerDisabled);
        // At z 25 the car is inside the volume of 20 to 30: the animator starts on entry, while
        // the slide still waits for the exit.
        FramesUntil(() => car.position.Z > 25f);
        Assert.True(anim.enabled);
        Assert.False(slide.IsPlaying);
        FramesUntil(() => car.position.Z > 35f);
        // This trigger never switched the stabiliser off, and still switches it on.
        Assert.True(stabilizer.enabled);
        Assert.False(input.stablerDisabled);
        Assert.True(slide.IsPlaying);
        Assert.True(path.IsPlaying);
    }
}
