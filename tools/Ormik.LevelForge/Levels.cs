using Ormik.Car.Courses;
using Ormik.Car.Scenes;

namespace Ormik.LevelForge;

/// <summary>
/// The 46 catalogue levels, in play order. Each teaches one new thing or asks a little more of
/// the last one: throttle, bumps, a kicker, a gap, a flip, a checkpoint, boosts, a delivery run,
/// hammers; then gaps and drops in the canyon, long descents in the snow, rooftops at dusk and
/// hammer rows in the factory. Props come in as their lessons do: slow motion over the big jumps,
/// wooden boxes and bursting stacks in the road, steel blocks moving on paths overhead, side-view
/// sections over gap rows and drops, tunnels, and a stabiliser switched off for a free flip.
/// </summary>
public static class Levels
{
    /// <summary>Every level, its coins scaled to what its place in the campaign pays (<see cref="Payout"/>).</summary>
    public static IReadOnlyList<Course> All() => Laid().Select((c, i) => c.PayOut(Payout(i + 1))).ToList();

    /// <summary>
    /// The coins laid on level <paramref name="n"/>, all counted. The first four pay for the
    /// cheapest shop car, the next four for the first upgrade; from there each level pays a little
    /// more than the last. A player takes most of them, not all: content/README.md has the curve.
    /// </summary>
    public static int Payout(int n) => n switch
    {
        <= 4 => 250 + 150 * n,
        <= 8 => 2000 + 300 * (n - 5),
        _ => 2200 + 40 * n,
    };

    const HammerStyle Pendulum = HammerStyle.Pendulum, Press = HammerStyle.Press, Sweep = HammerStyle.Sweep, Arm = HammerStyle.Arm;

    /// <summary>
    /// The levels the 10-frame driver is to lose somewhere (the level forge times one of their
    /// hammers so): more of them in each setting, so a slow reaction wins less and less of the
    /// campaign, with no wall at the end.
    /// </summary>
    public static readonly HashSet<int> Hard = [16, 18, 21, 22, 26, 28, 29, 35, 37, 40, 42, 43, 45];

    static IReadOnlyList<Course> Laid() =>
    [
        // Meadow: one thing at a time; from level 4 a hammer stands where a held key gets to it.
        new Course("First Drive", "meadow")
            .Run(20).CoinRun(5).Run(40).CoinRun(6).Run(50).CoinRun(5).Run(60).CoinRun(8).Run(60).CoinRun(5).Run(40).Finish(),
        new Course("Gentle Hills", "meadow")
            .Run(20).CoinRun(4).Bump(0.8f, 10).Run(25).Bump(1.2f, 12).Run(25).Bump(1.5f, 14).Run(20).CoinRun(4).Finish(),
        new Course("First Jump", "meadow")
            .Run(40).CoinRun(4).Run(20).Kicker(12, 2.5f, 45).Run(20).Kicker(14, 3f, 45).CoinRun(4).Finish(),
        new Course("Over the Gap", "meadow")
            .Run(60).Jump(14, 3, 8, 0, 50).CoinRun(4).Run(30).Hammer(3.6f, 40, Press).Jump(14, 3, 10, 0, 50).Finish(),
        new Course("Flip Hill", "meadow")
            .Run(50).Hammer(3.6f, 40, Arm).Boost(25).SlowMotion(16).Kicker(16, 4.5f, 60)
            .Run(20).Stabiliser(false).Boost(25).FlipHill(12, 5, 14, 24, 6).Stabiliser(true).Run(10).Finish(),
        new Course("Halfway Flag", "meadow")
            .Run(30).CoinRun(5).Bump(1.2f, 12).Run(30).Jump(14, 3, 8, 0, 40).Checkpoint(40).Hammer(3.6f, 40, Sweep).CoinRun(5)
            .Jump(14, 3, 10, 0, 40).Wave(3, 1.0f, 10).Run(20).Finish(),
        new Course("Boost Lane", "meadow")
            .Run(30).Boost(20).Run(20).Boost(25).Jump(14, 3, 16, 0, 50).Checkpoint(20).Hammer(3.6f, 40, Press).Boost(25)
            .DoubleKicker(10, 2.5f, 24, 50).Finish(),
        new Course("Parcel Run", "meadow")
            .Run(30).Pickup(30).Bump(1.2f, 12).Run(30).Hammer(3.6f, 40, Arm).Jump(14, 3, 8, 0, 40).Checkpoint(40).CoinRun(5)
            .Tabletop(8, 2, 16).Run(20).Delivery(30).Finish(),
        new Course("Hammer Time", "meadow")
            .Run(40).CoinRun(4).Run(20).Hammer(4.4f, 40).Checkpoint(50).Hammer(3.6f, 40, Sweep).Run(10)
            .WoodenBoxes(3, 8, 10).CoinRun(5).Finish(),

        // Canyon: gaps and drops, climbs and a quarter pipe.
        new Course("Red Rock Gap", "canyon")
            .Run(50).Hammer(3.4f, 60, Press).Jump(14, 3, 12, 0, 40).Jump(14, 3, 14, 1, 40).Checkpoint(20).Boost(30)
            .GapKicker(14, 3, 12, 5, 2, 40).Finish(),
        new Course("Mesa Steps", "canyon")
            .Run(5).FreeLanding(c => c.Drop(6, 30)).Run(40).Drop(2, 40).Climb(14, 6, 30).Hammer(3.4f, 40, Press).Drop(3, 50).Checkpoint(40).Jump(14, 3, 10, 2, 40)
            .Drop(2, 40).Finish(),
        new Course("Canyon Hops", "canyon")
            .Run(30).CoinRun(5).Boost(20).Jump(14, 3, 16, 2, 40).Pickup(20).Checkpoint(30).Hammer(4.4f, 40)
            .Boost(25).Jump(14, 3.5f, 16, -1, 40).Checkpoint(20).Bump(1.5f, 16).Run(20).Delivery(20).Finish(),
        new Course("Table Rock", "canyon")
            .Run(40).Tabletop(8, 2, 20).Run(30).Hammer(3.2f, 40, Sweep).Tabletop(10, 2.5f, 30).Checkpoint(40).Boost(20).Tabletop(10, 3, 40)
            .Run(20).Mover(2.6f, true, 2f, (9, 0), (5, 10), (9, 20)).Run(30).Finish(),
        new Course("Long Leap", "canyon")
            .Run(5).FreeLanding(c => c.Drop(7, 30)).Run(30).Hammer(3.4f, 50, Press).Boost(20).Boost(25).SlowMotion(16).Jump(16, 4, 22, 2, 50)
            .Checkpoint(20).Boost(20).Boost(25).Jump(16, 4, 24, 0, 60).Finish(),
        new Course("Dust Delivery", "canyon")
            .Run(30).Pickup(40).Jump(14, 3, 10, 1, 40).Drop(2, 40).Checkpoint(30).Hammer(3.2f, 40, Arm).Boost(25).Jump(14, 3, 14, 0, 40)
            .Wave(4, 1.2f, 11).Run(20).Delivery(30).Finish(),
        new Course("Swinging Pass", "canyon")
            .Run(40).Hammer(4.8f, 40).Boost(25).Jump(14, 3, 12, 1, 40).Checkpoint(40).Hammer(4.6f, 30)
            .Hammer(3.2f, 40, Sweep).Boost(25).Jump(14, 3, 12, 0, 40).Finish(),
        new Course("Rim Run", "canyon")
            .Run(40).StepUp(10, 2, 30).Run(20).FreeLanding(c => c.DropKicker(6, 4, 10, 5, 30)).Checkpoint(30).Hammer(3.2f, 40, Press).QuarterPipe(16, 40, 8)
            .Jump(14, 3, 12, 2, 40).Drop(2, 40).Finish(),
        new Course("Canyon Finale", "canyon")
            .Run(30).Boost(25).Jump(14, 3, 16, 1, 40).Pickup(20).Checkpoint(30).Hammer(4.6f, 40).Boost(25)
            .SideView(14 + 14 + 30).Jump(14, 3, 14, 0, 40).Tabletop(10, 2.5f, 24).Run(30)
            .Checkpoint(30).Hammer(3.0f, 40, Arm).Boost(25).Jump(16, 4, 20, 2, 40).Delivery(30).Finish(),

        // Snow: long descents, big kickers and hammers on the way down.
        new Course("First Snow", "snow")
            .Run(5).FreeLanding(c => c.Drop(8, 30)).Run(30).CoinRun(5).Drop(2, 40).Kicker(14, 3, 50).Hammer(3.2f, 40, Sweep).Drop(2, 40).CoinRun(5).Finish(),
        new Course("Ski Jump", "snow")
            .Run(40).Hammer(3.0f, 50, Press).Boost(30).SlowMotion(18).Jump(18, 5, 14, 6, 60)
            .Checkpoint(30).Boost(30).Jump(18, 5, 14, 6, 60).Finish(),
        new Course("Pine Slalom", "snow")
            .Run(30).Bump(1.2f, 12).Run(20).Bump(1.6f, 14).Drop(3, 40).Checkpoint(30).Hammer(3.0f, 40, Arm).Wave(3, 1.4f, 12).Run(15)
            .Bump(2f, 16).Run(10).Mover(3f, false, 1.6f, (8, -10), (4.5f, 10), (8, 30)).Mover(3f, false, 1.6f, (8, 10), (4.5f, 30), (8, 50)).Run(50).Finish(),
        new Course("Frozen Gap", "snow")
            .Run(50).Hammer(4.6f, 60).Jump(14, 3, 12, 2, 40).Checkpoint(20).Boost(30).Jump(14, 3, 16, 2, 40).Drop(2, 40)
            .Checkpoint(20).Boost(30).Jump(16, 3.5f, 18, 2, 50).Finish(),
        new Course("Avalanche Run", "snow")
            .Run(5).FreeLanding(c => c.Drop(6, 30)).Run(30).Drop(3, 30).Drop(3, 30).Stack(6)
            .Kicker(14, 3, 40).Checkpoint(30).Drop(3, 40).Hammer(4.8f, 40).Drop(3, 40).Finish(),
        new Course("Cold Parcel", "snow")
            .Run(40).Hammer(3.6f, 40, Press).Pickup(30).Drop(2, 40).Jump(14, 3, 10, 2, 40).Checkpoint(30).Boost(25).DoubleKicker(10, 2.5f, 24, 40)
            .Delivery(30).Finish(),
        new Course("Ice Tables", "snow")
            .Run(40).Tabletop(10, 2.5f, 24).Run(30).Drop(2, 30).Checkpoint(20).Hammer(2.8f, 40, Press).Boost(20).Tabletop(12, 3, 30).Run(30)
            .Climb(14, 6, 30).Run(20).Finish(),
        new Course("Glacier Hammers", "snow")
            .Run(40).Hammer(4.4f, 40).Drop(2, 40).Hammer(4.6f, 40).Checkpoint(40).Hammer(3.0f, 30, Arm)
            .Hammer(4.6f, 40).Finish(),
        new Course("Summit Descent", "snow")
            .Run(30).Boost(25).Jump(16, 4, 14, 5, 40).Checkpoint(20).Boost(25).Jump(16, 4, 14, 5, 40).FreeLanding(c => c.DropKicker(5, 6, 8, 4, 50))
            .Checkpoint(20).Hammer(3.2f, 50, Press).Boost(25).SideView(18 + 16 + 40)
            .Jump(18, 5, 16, 6, 50).Finish(),

        // City at dusk: rooftops.
        new Course("Rooftop Start", "dusk")
            .Run(40).CoinRun(5).Jump(14, 3, 8, 0, 40).Hammer(3.0f, 40, Arm).Jump(14, 3, 10, 1, 40).Checkpoint(20).Boost(25)
            .Jump(14, 3, 12, 0, 40).CoinRun(5).Finish(),
        new Course("Street Lights", "dusk")
            .Run(5).FreeLanding(c => c.Drop(7, 30)).Run(30).Bump(1.2f, 12).Run(20).Tabletop(8, 2, 20).Run(30).Checkpoint(30).Hammer(3.4f, 40, Sweep).Boost(25).Jump(14, 3, 14, 0, 40)
            .Bump(1.4f, 12).Run(20).Tunnel(40).Run(15).Finish(),
        new Course("Night Courier", "dusk")
            .Run(30).Pickup(30).Jump(14, 3, 10, 1, 40).Checkpoint(30).Hammer(4.6f, 40).Tabletop(10, 2.5f, 24).Run(30).Delivery(30)
            .Finish(),
        new Course("Crane Swing", "dusk")
            .Run(40).Hammer(4.4f, 40).Boost(25).Jump(14, 3, 12, 0, 40).Checkpoint(40).Hammer(4.6f, 40)
            .Mover(3.2f, true, 2.2f, (8, -8), (4.5f, 0), (8, 8)).Run(30).Finish(),
        new Course("High Rise", "dusk")
            .Run(5).FreeLanding(c => c.Drop(8, 30)).Run(40).StepUp(10, 2.5f, 30).Hammer(2.8f, 40, Press).StepUp(10, 2.5f, 30).Run(10).Checkpoint(30).Boost(25).Jump(16, 3.5f, 16, 4, 40)
            .Drop(3, 40).Finish(),
        new Course("Traffic Jam", "dusk")
            .Run(40).Hammer(3.4f, 40, Arm).WoodenBoxes(3, 6, 15).Bump(1, 10).Run(10).Bump(1, 10).Run(10).Bump(1.4f, 12)
            .Checkpoint(30).Tabletop(8, 2, 16).Run(20).Tabletop(8, 2, 16).Run(30).Boost(25).Jump(14, 3, 12, 1, 40).Finish(),
        new Course("Billboard Leap", "dusk")
            .Run(5).FreeLanding(c => c.Drop(8, 30)).Run(30).Hammer(4.6f, 50).Boost(25).SlowMotion(16).Jump(16, 4, 20, 1, 50)
            .Checkpoint(20).Boost(25).Jump(16, 4, 18, 0, 50).Checkpoint(20).Boost(20).Boost(25).Jump(18, 4.5f, 22, 2, 50).Finish(),
        new Course("Late Delivery", "dusk")
            .Run(30).Pickup(20).Hammer(4.4f, 40).Boost(25).Jump(14, 3, 14, 1, 40).Checkpoint(30).Hammer(3.4f, 40, Sweep)
            .Tabletop(10, 2.5f, 20).Run(30).Delivery(20).Finish(),
        new Course("Skyline Gaps", "dusk")
            .Run(5).FreeLanding(c => c.Drop(7, 30)).Run(40).SideView(2 * (14 + 12 + 30)).Jump(14, 3, 12, 0, 30).Jump(14, 3, 12, 0, 30).Checkpoint(20).Hammer(2.8f, 40, Press).Boost(25).Jump(14, 3, 14, 1, 30)
            .Boost(20).GapKicker(14, 3, 12, 5, 2, 40).Finish(),
        new Course("Midnight Run", "dusk")
            .Run(30).Boost(25).Jump(14, 3, 14, 1, 40).Pickup(20).Checkpoint(30).Hammer(4.6f, 40).StepUp(10, 2.5f, 30)
            .Run(10).Checkpoint(30).Boost(25).Jump(16, 4, 18, 4, 40).Run(60).Hammer(3.0f, 40, Arm).Delivery(20).Finish(),

        // Factory: hammer rows and everything together.
        new Course("Conveyor", "factory")
            .Run(30).Boost(15).Boost(20).Bump(1.2f, 12).Run(10).Boost(20).Jump(14, 3, 14, 0, 40).Checkpoint(30)
            .Mover(4f, false, 1.4f, (5, 0), (5, 40)).Mover(4f, false, 1.4f, (5, 20), (5, 60)).Boost(25).Jump(14, 3, 16, 1, 40).Run(60).Hammer(4.6f, 40).Finish(),
        new Course("Press Line", "factory")
            .Run(5).FreeLanding(c => c.Drop(8, 30)).Run(40).Hammer(2.8f, 30, Press).Hammer(3.2f, 30, Press).Checkpoint(40).Hammer(2.6f, 30, Press).Hammer(3.0f, 40, Press).Finish(),
        new Course("Crate Yard", "factory")
            .Run(5).FreeLanding(c => c.Drop(8, 30)).Run(10).WoodenBoxes(4, 5, 20).Tabletop(8, 2, 20).Run(20).Hammer(3.2f, 40, Sweep).Tabletop(10, 2.5f, 24)
            .Checkpoint(30).Boost(25).Jump(14, 3, 14, 1, 40).Stack(10, 1, 12, 20).Tabletop(10, 3, 30).Run(40).Finish(),
        new Course("Furnace Gap", "factory")
            .Run(40).Hammer(3.2f, 50, Sweep).Boost(25).Jump(16, 3.5f, 18, 2, 40).Checkpoint(30).Boost(20).Boost(25)
            .Jump(16, 4, 20, 0, 40).Run(10).Tunnel(40, 8).Run(20).Finish(),
        new Course("Parcel Plant", "factory")
            .Run(5).FreeLanding(c => c.Drop(8, 30)).Run(30).Pickup(20).Hammer(4.6f, 40).Jump(14, 3, 10, 0, 40).Checkpoint(30).Hammer(2.6f, 40, Press)
            .Boost(25).Jump(14, 3, 14, 1, 40).Delivery(20).Finish(),
        new Course("Hammer Row", "factory")
            .Run(40).Hammer(4.6f, 30).Hammer(3.2f, 30, Sweep).Hammer(4.4f, 40).Checkpoint(40).Hammer(3.0f, 30, Arm)
            .Hammer(4.8f, 30).Hammer(2.8f, 40, Press).Finish(),
        new Course("Steel Works", "factory")
            .Run(5).FreeLanding(c => c.Drop(9, 30)).Run(30).StepUp(10, 2.5f, 30).Hammer(3.6f, 30, Press).Drop(2.5f, 40).Checkpoint(30).Boost(25).Jump(16, 3.5f, 16, 1, 40)
            .SideView(44 + 20 + 40).Tabletop(10, 2.5f, 24).Run(20).Hammer(3.0f, 40, Press).Finish(),
        new Course("Night Shift", "factory")
            .Run(30).Pickup(20).Boost(25).Jump(14, 3, 14, 0, 40).Run(60).Hammer(4.6f, 40).Checkpoint(30).Tabletop(10, 2.5f, 20)
            .Run(20).Hammer(3.0f, 40, Arm).Checkpoint(30).Boost(25).SlowMotion(16)
            .Jump(16, 4, 20, 1, 40).Run(60).Hammer(4.4f, 40).Delivery(20).Finish(),
        new Course("Grand Finale", "factory")
            .Run(5).FreeLanding(c => c.Drop(9, 30)).Run(30).CoinRun(5).Boost(25).Jump(14, 3, 14, 1, 40).Pickup(20).Hammer(4.4f, 40).Checkpoint(30)
            .Tabletop(10, 2.5f, 24).Run(20).Hammer(2.6f, 30, Press).Hammer(4.6f, 40).Checkpoint(30).Boost(25)
            .Jump(16, 4, 20, 2, 40).StepUp(10, 2.5f, 30).Run(10).Hammer(3.2f, 40, Sweep).Checkpoint(30).Boost(25)
            .SlowMotion(18).Jump(18, 4.5f, 20, 3, 50).Drop(2, 40)
            .CoinRun(5).Delivery(20).Finish(),
    ];
}
