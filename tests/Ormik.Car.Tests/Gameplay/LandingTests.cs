using Ormik.Car.Courses;
using Ormik.Car.Editor;
using Ormik.Car.Gameplay;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// A landing zone asks for the player's hands: a car that rolls slowly off a high ledge tips
/// nose first, and where the stabiliser is off it comes down on its roof unless the player leans
/// it back. The built-in driver levels the car itself there; a player who only holds Right, or
/// the driver that never tilts, loses the landing, and the level check says so. With the
/// stabiliser on all the way the same ledge is landed by anyone.
/// </summary>
public sealed class LandingTests
{
    static readonly string Content = GameApp.FindContentDir();

    static readonly LadderPlayer Right = new("hold Right", LadderStyle.HoldRight);
    static readonly LadderPlayer NoTilt = new("no tilt", LadderStyle.Driver, FirstCarPace: true, NoTilt: true);

    static Ormik.Car.Scenes.LevelDefinition Ledge(bool zone)
    {
        var c = new Course("Ledge", "meadow").Run(5);
        if (zone) c.FreeLanding(x => x.Drop(8, 30));
        else c.Drop(8, 30);
        return c.Run(20).Finish().Definition(120, null);
    }

    public static TheoryData<string, bool, CheckEnd> Cases() => new()
    {
        { "hold Right", true, CheckEnd.Roof },
        { "no tilt", true, CheckEnd.Roof },
        { "driver", true, CheckEnd.Won },
        { "hold Right", false, CheckEnd.Won },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ledge_in_a_landing_zone_is_landed_only_by_a_player_who_levels_the_car(string player, bool zone, CheckEnd expected)
    {
        var p = player switch { "hold Right" => Right, "no tilt" => NoTilt, _ => LevelCheck.TunedDriver };
        var def = Ledge(zone);
        var r = LevelCheck.Run(Content, 0, -1, p, app => CourseScenes.Play(app, def, "Ledge"));
        Assert.True(r.End == expected, $"{player}, {(zone ? "stabiliser off" : "stabiliser on")}: {r}");
        if (expected == CheckEnd.Roof)
        {
            // Lost where it landed, at once, not after the stuck clock's 20 s.
            Assert.InRange(r.CarAt.Z, 5f, 30f);
            Assert.True(r.Seconds < 10f, r.ToString());
            Assert.Equal("roof", LadderTable.Short(r).Split('@')[0]);
        }
    }
}
