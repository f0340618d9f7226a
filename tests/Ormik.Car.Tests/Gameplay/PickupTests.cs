/*
 * Drives coins and boost pads by handing colliders straight to Enter, then runs engine frames to
 * see what follows in time. SpawnCoin and SpawnPad build the pickup under test, and CarColliders
 * supplies the car that touches it. The tests run a frame between setting up and the first
 * contact, and later waits are counted at 60 frames to the second. Coins pay into _wallet; xUnit
 * makes a new instance of the class for each test, so no total carries over from one test to the
 * next.
 */
using Ormik.Car.Art;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class PickupTests : GameplayTest
{
    readonly Ormik.Car.Data.DataStorage _wallet;

    // The progress store reads the preference store, so it is made once the base has made the engine.
    public PickupTests() => _wallet = new(new Ormik.Car.Data.Content { m_Cars = new[] { new Ormik.Car.Data.Car() } });

    (TestCoin coin, AudioSource sound) SpawnCoin(int value, Template? effect = null)
    {
        // The coin stands at the same point where CarColliders puts the car, though the tests call
        // Enter themselves and do not wait for the physics to report a contact.
        var go = new GameObject("Coin");
        go.transform.position = new Vector3(0, 1, 20);
        go.AddComponent<SphereCollider>().isTrigger = true;
        var sound = go.AddComponent<AudioSource>();
        sound.clip = SoundSynth.Coin;
        var coin = go.AddComponent<TestCoin>();
        coin.m_CoinValue = value;
        coin.m_AudioSource = sound;
        coin.m_DataStorage = _wallet;
        coin.m_ScoreParticle = effect;
        return (coin, sound);
    }

    /// <summary>The car's body and one of its wheels: two colliders on objects tagged "Player".</summary>
    (Collider body, Collider wheel) CarColliders()
    {
        var car = SpawnCar(new Vector3(0, 1, 20));
        // The wheel needs the tag on its own object, since a collider is judged by the object it
        // sits on and the wheel is a child of the car.
        var wheelObject = new GameObject("Wheel", car.transform) { tag = Pickup.PlayerTag };
        return (car.gameObject.AddComponent<BoxCollider>(), wheelObject.AddComponent<SphereCollider>());
    }

    [Fact]
    public void Two_car_colliders_entering_in_one_frame_pay_the_coin_once()
    {
        var (coin, sound) = SpawnCoin(5);
        var (body, wheel) = CarColliders();
        Engine.Frames(1);

        // Both calls come with no frame between them, so the coin must refuse the second collider
        // by what the first call changed at once, not by something done on the next frame.
        coin.Enter(body);
        coin.Enter(wheel);

        Assert.Equal(5, _wallet.LevelCoin);
        Assert.Equal(1, sound.playCount);
        Assert.False(coin.GetComponent<Collider>()!.enabled);
    }

    [Fact]
    public void Something_not_tagged_player_takes_nothing()
    {
        var (coin, _) = SpawnCoin(5);
        var rock = new GameObject("Rock").AddComponent<BoxCollider>();
        Engine.Frames(1);

        coin.Enter(rock);
        // 200 frames are about 3.3 s, past the 2 s after which a taken coin is destroyed, so a
        // coin wrongly taken would show up here as gone.
        Engine.Frames(200);

        Assert.Equal(0, _wallet.LevelCoin);
        Assert.False(coin.IsPicked);
        Assert.False(coin.gameObject.destroyed);
    }

    [Fact]
    public void A_taken_coin_floats_up_shrinks_and_is_gone_after_two_seconds_its_effect_after_four()
    {
        var effects = new List<GameObject>();
        // The factory notes each object it makes, which gives the test a handle on the effect and
        // proves by the list's length that one was spawned.
        var effect = new Template("ScoreEffect", () => { var e = new GameObject("ScoreEffect"); effects.Add(e); return e; });
        var (coin, _) = SpawnCoin(1, effect);
        var (body, _) = CarColliders();
        Engine.Frames(1);
        var start = coin.transform.position;

        coin.Enter(body);
        Assert.Single(effects);
        Assert.Equal(start, effects[0].transform.position);

        Engine.Frames(30);
        // Half a second at 30 units a second is about 15 units; asking for 10 leaves room for how
        // the first frame is counted.
        Assert.True(coin.transform.position.Y > start.Y + 10f, "a taken coin rises at 30 units a second");
        Assert.True(coin.transform.localScale.X < 0.2f, "a taken coin shrinks towards nothing");

        Engine.Frames(95);   // a little past 2 s
        Assert.True(coin.gameObject.destroyed);
        Assert.False(effects[0].destroyed);
        Engine.Frames(120);  // a little past 4 s
        Assert.True(effects[0].destroyed);
    }

    [Fact]
    public void A_coin_without_a_wallet_or_sound_is_still_taken()
    {
        var (coin, _) = SpawnCoin(3);
        coin.m_DataStorage = null;
        coin.m_AudioSource = null;
        var (body, _) = CarColliders();
        Engine.Frames(1);

        coin.Enter(body);
        Assert.True(coin.IsPicked);
    }

    TestBoost SpawnPad(out GameObject visible, out GameObject particle)
    {
        var go = new GameObject("BoostPad");
        // Turned away from the default +z, so a push along the world's forward or the car's own
        // would fail the direction check.
        go.transform.rotation = Rot.Euler(0, 90, 0); // faces +x
        visible = new GameObject("Pad", go.transform);
        particle = new GameObject("Sparks", go.transform);
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        var pad = go.AddComponent<TestBoost>();
        pad.m_Boost = visible;
        pad.m_Particle = particle;
        pad.m_Collider = trigger;
        return pad;
    }

    [Fact]
    public void Boost_pad_pushes_once_hides_and_rearms_after_four_seconds_and_a_frame()
    {
        var pad = SpawnPad(out var visible, out var particle);
        var (body, wheel) = CarColliders();
        var car = (FakeCar)PlayerCarLocator.Current!;
        Engine.Frames(1);

        pad.Enter(body);
        pad.Enter(wheel);
        Assert.Single(car.Boosts);
        Assert.True(Vector3.Distance(Vec.Right, car.Boosts[0]) < 1e-5f, $"boost along the pad's forward, got {car.Boosts[0]}");
        Assert.False(visible.activeSelf);
        Assert.False(particle.activeSelf);
        Assert.False(pad.m_Collider!.enabled);

        // At 120 frames the pad is halfway through its wait; the second entry must neither push
        // nor start the wait again, or the checks at 239 and 242 frames would fail.
        Engine.Frames(120);  // driving through again 2 s later
        pad.Enter(body);
        Assert.Single(car.Boosts);

        Engine.Frames(119);  // 4 s minus a frame: still hidden
        Assert.False(visible.activeSelf);
        Engine.Frames(3);    // 4 s and a frame or two
        Assert.True(visible.activeSelf);
        Assert.True(particle.activeSelf);
        Assert.True(pad.m_Collider.enabled);
        // The timer is back at its full 4 s, so the next push starts a whole new wait.
        Assert.Equal(4f, pad.m_Timer);

        pad.Enter(body);
        Assert.Equal(2, car.Boosts.Count);
    }

    [Fact]
    public void Boost_pad_without_a_car_registered_hides_without_failing()
    {
        var pad = SpawnPad(out var visible, out _);
        var (body, _) = CarColliders();
        // Cleared only after the car is made, so a collider with the player's tag still exists
        // while the locator has no car to push.
        PlayerCarLocator.Current = null;
        Engine.Frames(1);

        pad.Enter(body);
        Assert.False(visible.activeSelf);
    }
}
