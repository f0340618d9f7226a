using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>A car lying on its roof or its side is on the ground, not in the air, though no wheel touches.</summary>
public sealed class RoofTests : IDisposable
{
    readonly LevelFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_car_come_to_rest_upside_down_counts_no_air_time()
    {
        const float pitch = 180f;
        _f.Load();
        _f.Frames(30);
        var car = PlayerCar.m_Current!;
        car.transform.SetPositionAndRotation(new Vector3(0, 2.5f, 20f), Rot.Euler(pitch, 0, 0));
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        _f.Frames(240);

        Assert.False(car.m_WheelColliders[0].isGrounded || car.m_WheelColliders[1].isGrounded, "the test wants a car with no wheel on the ground");
        Assert.Equal(0f, car.m_AirTime);
        var hud = UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!;
        Assert.False(hud.m_AirTimeBase!.gameObject.activeSelf);
    }

    [Fact]
    public void High_in_the_air_upside_down_the_air_time_still_counts()
    {
        _f.Load();
        _f.Frames(30);
        var car = PlayerCar.m_Current!;
        var body = car.GetComponent<Rigidbody>()!;
        body.useGravity = false;
        car.transform.SetPositionAndRotation(new Vector3(0, 30f, 20f), Rot.Euler(180f, 0, 0));
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        _f.Frames(60);
        Assert.InRange(car.m_AirTime, 0.9f, 1.1f);
    }

    [Theory]
    // the car's pitch set down on the ground, whether the HUD cues setting it upright
    [InlineData(180f, true)]   // on its roof
    [InlineData(0f, false)]    // on its wheels
    public void Lying_on_its_roof_for_a_second_and_a_half_the_hud_cues_setting_it_upright_and_u_does(float pitch, bool cued)
    {
        _f.Load();
        _f.Frames(30);
        var car = PlayerCar.m_Current!;
        var hud = UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!;
        var cue = hud.UprightCueObject!;
        car.transform.SetPositionAndRotation(new Vector3(0, 2.5f, 20f), Rot.Euler(pitch, 0, 0));
        var body = car.GetComponent<Rigidbody>()!;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
        // Down and still after a fall of half a second or so: not yet a second and a half.
        _f.Frames(90);
        Assert.False(cue.activeSelf, $"cued after {car.StuckTime} s stuck");
        _f.Frames(60);
        Assert.Equal(cued, cue.activeSelf);
        Assert.Equal(cued, car.IsStuck);
        if (!cued) return;
        Assert.Equal("U: set upright", cue.GetComponentInChildren<Text>()!.text);
        _f.Engine.Input.Force(Key.U, true);
        _f.Frames(1);
        _f.Engine.Input.Force(Key.U, false);
        _f.Frames(60);
        Assert.False(cue.activeSelf);
        Assert.True(Vector3.Dot(car.transform.up, Vec.Up) > 0.9f, $"the car's up is {car.transform.up}");
    }
}
