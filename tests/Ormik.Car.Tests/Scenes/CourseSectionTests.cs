/*
 * Builds courses with the fluent Course calls and checks what comes out of them. One test sends a
 * long chain through JSON, the strict parser and the writer again, and expects the same text. The
 * other looks at the ground objects of a short course, where the expected positions can be added
 * up by hand.
 */
using Ormik.Car.Courses;
using Ormik.Car.Scenes;

namespace Ormik.Car.Tests.Scenes;

/// <summary>The section library writes course files the strict reader takes back unchanged.</summary>
public sealed class CourseSectionTests
{
    /// <summary>
    /// Sections with variants appear more than once, such as jumps that land lower and higher and
    /// hammers with and without a style. A section left out of this chain is not covered by the
    /// round trip.
    /// </summary>
    static Course EverySection() => new Course("Every Piece", "factory")
        .Run(length: 20).CoinRun(count: 4, value: 7).Bump(height: 1, length: 10).Wave(count: 3, height: 0.8f, length: 8)
        .Kicker(length: 12, height: 2.5f).DoubleKicker(length: 8, height: 1.5f, spacing: 10)
        .Jump(length: 14, height: 3, gap: 10, drop: 2).Jump(length: 14, height: 3, gap: 8, drop: -1)
        .GapKicker(length: 14, height: 3, gap: 10, kickLength: 6, kickHeight: 1.5f)
        .Drop(drop: 2).Tabletop(rampLength: 8, height: 2, top: 16).StepUp(length: 10, height: 2)
        .Climb(length: 12, height: 5).QuarterPipe(length: 10, angle: 50)
        .FlipHill(length: 12, height: 4, gap: 14, slope: 20, fall: 6)
        .Hammer(period: 3, style: HammerStyle.Press, phase: 0.25f).Hammer(period: 4, style: HammerStyle.Sweep)
        .Hammer(period: 3.5f, style: HammerStyle.Arm).Hammer(period: 4.2f)
        .Boost(before: 10).Checkpoint().Pickup().Delivery().SlowMotion(ahead: 10).SideView(length: 30).Stabiliser(on: false)
        .WoodenBoxes(count: 2, spacing: 6).Stack(count: 6).Mover(3, true, 2, (5, 0), (6, 10)).Tunnel(length: 30)
        .Finish();

    [Fact]
    public void A_course_of_every_section_reads_back_as_written()
    {
        string json = EverySection().Json(90, new Ormik.Car.Gameplay.MedalTimes(30, 40, 50));
        var def = LevelFile.Parse("every.json", json);
        Assert.Empty(def.Warnings);
        // Comparing whole texts catches a field the parser loses or the writer formats
        // differently, without listing the fields here.
        Assert.Equal(json, CourseWriter.Json(def));
    }

    [Fact]
    public void Ground_is_cut_at_every_gap_and_drop_and_follows_the_road_height()
    {
        var c = new Course("Cuts", "meadow").Run(20).Jump(length: 10, height: 2, gap: 8, drop: 3).Drop(drop: 2).Finish();
        var grounds = c.Definition(60, null).Objects.Where(o => o.Kind == LevelObjectKind.Ground).ToList();
        // The heights add up along the road: the jump lands 3 lower at -3, then the drop takes 2
        // more to -5. The ramp's height of 2 does not enter, and the exact list also fixes the
        // number of segments at three.
        Assert.Equal([0f, -3f, -5f], grounds.Select(g => g.Y));
        // Each segment ends where the next section's gap begins: 20 m of road and the 10 m ramp, then 8 m of air.
        Assert.Equal(30f, grounds[0].Z + grounds[0].Length);
        Assert.Equal(38f, grounds[1].Z);
    }
}
