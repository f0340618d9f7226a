using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>A car's speed stays within what its engine and gravity can give it, on the course that once threw a car at 2000 m/s.</summary>
public sealed class SpeedGuardTests
{
    const float G = 9.81f;

    public static TheoryData<float, float, float, float, float> Limits => new()
    {
        // top speed m/s, boosts m/s, highest point, height now, limit m/s
        // the engine with room to spare: 30 × 1.3 + 10
        { 30f, 0f, 0f, 0f, 49f },
        // a climb spends nothing: higher than the highest point is the engine's limit still
        { 30f, 0f, 0f, 12f, 49f },
        // a fall of 20 m adds what the fall gives: v² = 49² + 2 g 20
        { 30f, 0f, 20f, 0f, MathF.Sqrt(49f * 49f + 2f * G * 20f) },
        // boost pads add their push
        { 30f, 5f, 0f, 0f, 54f },
    };

    [Theory, MemberData(nameof(Limits))]
    public void The_limit_is_the_engine_with_room_the_boosts_and_the_fall_from_the_highest_point(float top, float boosts, float peak, float y, float limit)
    {
        var guard = new SpeedGuard("test", top, G);
        guard.Boosted(boosts);
        guard.Note(peak);
        Assert.Equal(limit, guard.Limit(y), 3);
    }

    [Fact]
    public void A_car_thrown_as_the_conveyor_mover_threw_it_is_cut_to_its_limit_and_the_fault_logged_once()
    {
        using var f = new LevelFixture();
        f.Load();
        f.Frames(30);
        var car = PlayerCar.m_Current!;
        var body = car.GetComponent<Rigidbody>()!;
        using var log = new LogCapture();
        // What the mover gave the car on "Conveyor" when its way back swept through it.
        body.velocity = new Vector3(0f, 142.9f, -2106.4f);
        f.Frames(3);
        Assert.Equal(1, car.Guard!.Cuts);
        Assert.True(body.velocity.Length() <= car.Guard.Limit(car.transform.position.Y) + 0.01f, $"still {body.velocity.Length()} m/s");
        var line = Assert.Single(log.Lines, l => l.message.Contains("more than its engine and gravity can give"));
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains(f.App.Assets.Catalogue.m_Cars[0].carName!, line.message);
    }

    [Fact]
    public void On_conveyor_the_car_the_mover_threw_drives_past_the_movers_at_its_own_speed()
    {
        string content = GameApp.FindContentDir();
        // The Muscle at the top upgrade, driven from the start, was the car thrown back 5 km.
        var player = LadderPlayer.Standard(Ladder.Catalogue(content).Cars).Single(p => p.Name == "Muscle 4");
        using var log = new LogCapture();
        var r = LevelCheck.Run(content, 38, -1, player);
        Assert.True(r.End != CheckEnd.Fell && r.CarAt.Z > 270f, $"{r.Outcome} at z {r.CarAt.Z}");
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("more than its engine and gravity can give"));
    }
}
