using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>A fresh engine per test with the game's singletons cleared before and after.</summary>
public abstract class GameplayTest : IDisposable
{
    protected readonly GameEngine Engine;

    protected GameplayTest()
    {
        ResetStatics();
        Engine = TestEngine.Create();
    }

    public virtual void Dispose()
    {
        Engine.Shutdown();
        ResetStatics();
    }

    static void ResetStatics()
    {
        PlayerCarLocator.Current = null;
        Joystick.GeneralJoystick = null;
        JoystickButton.EventCameraProvider = null;
        InputControl.m_Current = null;
        InputControl.instance = null;
        CarEngineSound.instance = null;
    }

    protected void UseAndroid() => Engine.Platform = new FakePlatform(RuntimePlatform.Android);
    protected void UsePlatform(RuntimePlatform p) => Engine.Platform = new FakePlatform(p);

    /// <summary>A car tagged "Player" with a rigid body, registered as the player's car.</summary>
    protected FakeCar SpawnCar(Vector3 position)
    {
        var go = new GameObject("Car") { tag = Pickup.PlayerTag };
        go.transform.position = position;
        // Held where the test puts it: these tests move the car by hand and only read its velocity.
        var body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.isKinematic = true;
        var car = go.AddComponent<FakeCar>();
        PlayerCarLocator.Current = car;
        return car;
    }
}

sealed class FakePlatform(RuntimePlatform platform) : IPlatformServices
{
    public RuntimePlatform Platform => platform;
    public NetworkReachability Reachability => NetworkReachability.NotReachable;
    public bool OpenUrl(string url) => false;
}

/// <summary>Stands in for the player car: records the boosts it is given.</summary>
public sealed class FakeCar : Behaviour, IBoostable
{
    public readonly List<Vector3> Boosts = new();
    public void Boost(Vector3 dir) => Boosts.Add(dir);
    /// <summary>When set, the car is put back here each frame after physics, keeping its velocity.</summary>
    public Vector3? PinnedAt;
    protected override void Update() { if (PinnedAt is Vector3 p) transform.position = p; }
}

// The physics layer calls trigger hooks after its step; these let a test deliver one directly.
public sealed class TestCoin : Coins
{
    public void Enter(Collider c) => OnTriggerEnter(c);
}

public sealed class TestBoost : Boost
{
    public void Enter(Collider c) => OnTriggerEnter(c);
}
