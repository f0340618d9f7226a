/*
 * Puts the car on a stop point by writing its position, runs the level for a set time and reads
 * the meter's badge, caption and fill from the HUD. HoldCar comes first in each test, before the
 * car is moved.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

public sealed class StopMeterTests : IDisposable
{
    // Level 8 is the first with a pickup and a delivery.
    readonly LevelScreenFixture _level = new("Level8");
    public void Dispose() => _level.Dispose();

    [Theory]
    [InlineData(false, StopPointMeter.PickupCaption)]
    [InlineData(true, StopPointMeter.DeliveryCaption)]
    public void The_meter_fills_over_two_seconds_in_a_ring_and_goes_when_the_stop_is_done(bool delivery, string caption)
    {
        var car = _level.HoldCar();
        var meter = _level.Hud.gameObject.GetComponentsInChildren<StopPointMeter>().Single();
        Transform point = delivery
            ? _level.Engine.Scenes.FindFirst<DeliveryPoint>()!.transform
            : _level.Engine.Scenes.FindFirst<PickupPoint>()!.transform;
        _level.Run(0.1f);
        // Away from the stop the badge is off, so its later appearance is due to the ring.
        Assert.False(meter.Badge!.activeSelf);

        car.transform.position = point.position;
        _level.Run(1f);
        Assert.True(meter.Badge.activeSelf);
        Assert.Equal(caption, meter.Caption!.text);
        // One second of the two is half, with 0.05 either way for frame steps.
        Assert.InRange(meter.Fill!.fillAmount, 0.45f, 0.55f);

        // Brings the total to 2.2 seconds, past the two needed.
        _level.Run(1.2f);
        Assert.False(meter.Badge.activeSelf);
    }

    [Fact]
    public void Leaving_the_ring_early_hides_the_meter()
    {
        var car = _level.HoldCar();
        var meter = _level.Hud.gameObject.GetComponentsInChildren<StopPointMeter>().Single();
        var point = _level.Engine.Scenes.FindFirst<PickupPoint>()!.transform;
        car.transform.position = point.position;
        _level.Run(0.5f);
        Assert.True(meter.Badge!.activeSelf);
        // After only 0.5 seconds the stop is not done, so the badge can go only because the car
        // left.
        car.transform.position = point.position + new System.Numerics.Vector3(0f, 0f, 10f);
        _level.Run(0.1f);
        Assert.False(meter.Badge.activeSelf);
    }
}
