using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// After the finish the car stops on the road beyond the line and the camera stays on it there;
/// before, the car rolled on off the end of the course and the camera followed it down, so the win
/// card was drawn over the underside of the world.
/// </summary>
public sealed class FinishHoldTests
{
    // The finish at 150 with the 120 m of road a course keeps beyond it, as the course writer lays it.
    const string Course = """
    { "name": "Finish Run", "timeLimit": 60, "deathY": -30, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -30, "to": 270 }, { "kind": "finish", "z": 150 } ] }
    """;

    [Fact]
    public void A_car_crossing_the_line_at_speed_stops_on_the_road_and_the_camera_holds_it_at_the_line()
    {
        using var f = new LevelFixture(Course, "FinishRun");
        f.Load();
        var run = GameControl.m_Current!;
        var car = PlayerCar.m_Current!;
        var body = car.GetComponent<Rigidbody>()!;
        f.Engine.Input.SetKey(Key.RightArrow, true);
        int frames = 0;
        while (run.m_GameState != GameControl.State_End && frames++ < 60 * 30) f.Frames(1);
        f.Engine.Input.SetKey(Key.RightArrow, false);
        Assert.Equal(GameControl.State_End, run.m_GameState);
        float crossing = body.velocity.Z;
        Assert.True(crossing > 12f, $"the car crossed at {crossing:0.0} m/s; the test wants it fast");

        // The win card's 2 s and a long look at it.
        f.Frames(60 * 8);

        var p = car.transform.position;
        Assert.True(car.gameObject.activeInHierarchy, "the car fell off the end of the course");
        Assert.InRange(p.Z, 150f, 150f + 45f);
        Assert.InRange(p.Y, 0f, 3f);
        Assert.True(body.velocity.Length() < 0.5f, $"the car still moves at {body.velocity.Length():0.00} m/s");
        var cam = CameraControl.Current!.transform.position;
        Assert.InRange(cam.Z, 150f - 20f, 150f + 20f);
        Assert.True(cam.Y > 0f, $"the camera sank to {cam.Y:0.0}");
    }
}
