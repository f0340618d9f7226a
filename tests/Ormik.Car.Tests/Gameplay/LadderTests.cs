using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using System.Numerics;
using Xunit.Abstractions;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// The player ladder on a slice of the catalogue (two hammer courses, where the players part, and a
/// course with a landing zone and hammers),
/// every player from every start, held to the ladder's expectations of each course alone. The whole ladder runs in CI
/// through the level forge (<c>ladder --check</c>); this slice keeps the ordinary test run quick.
/// </summary>
public sealed class LadderSliceTests(ITestOutputHelper output)
{
    static readonly string Content = GameApp.FindContentDir();

    public static TheoryData<int> SliceLevels() => new(9, 11, 43);

    [Theory]
    [MemberData(nameof(SliceLevels))]
    public void Every_player_of_the_ladder_meets_what_is_expected_of_it(int level)
    {
        var courses = Ladder.Courses(Content, [level], speedCourses: false);
        var players = LadderPlayer.Standard(Ladder.Catalogue(Content).Cars);
        var results = Ladder.Jobs(courses, players.Count).Select(j => Ladder.Run(Content, courses[j.Course], j.Checkpoint, players[j.Player])).ToList();
        var table = new LadderTable(courses, players, results);
        foreach (var r in results) output.WriteLine(r.ToString());
        var faults = LadderExpectations.Current.PerCourse().Check(table);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

/// <summary>The ladder's judge, on made-up tables: each expectation must catch the shortfall it names, and only that.</summary>
public sealed class LadderExpectationsTests
{
    static readonly LadderPlayer Right = new("hold Right", LadderStyle.HoldRight);
    static readonly LadderPlayer Late = new("driver 10f", LadderStyle.Driver, Delay: 10);

    static LevelCheckResult Won(int level, LadderPlayer p, int cp = -1, Medal medal = Medal.Bronze) =>
        new(level, $"Level{level}", cp, true, 20f, 60f, "won", new Vector3(0, 0.6f, 300f), p.Name, CheckEnd.Won, cp < 0 ? medal : Medal.None);

    static LevelCheckResult Lost(int level, LadderPlayer p, int cp = -1, float z = 120f) =>
        new(level, $"Level{level}", cp, false, 8f, 60f, "lost: hit by a hammer", new Vector3(0, 0.6f, z), p.Name, CheckEnd.Hammer);

    static LadderTable Table(int levels, int checkpoints, LadderPlayer p, params LevelCheckResult[] runs)
    {
        var courses = Enumerable.Range(1, levels).Select(n => new LadderCourse(n, $"Level{n}", checkpoints)).ToList();
        // Every start not given is a win with bronze.
        var all = new List<LevelCheckResult>(runs);
        foreach (var c in courses)
            for (int cp = -1; cp < checkpoints; cp++)
                if (!runs.Any(r => r.Scene == c.Scene && r.Checkpoint == cp)) all.Add(Won(c.Level, p, cp));
        return new LadderTable(courses, [p], all);
    }

    public static TheoryData<string, LadderTable, LadderExpectations, string?> Cases() => new()
    {
        // Lost only from a checkpoint: not won everywhere, and the fault says which start and where.
        { "checkpoint loss", Table(3, 2, Late, Lost(2, Late, cp: 1, z: 212f)), new() { WinEverywhere = ["driver 10f"] }, "2 (Level2) from checkpoint 1, driver 10f must win: lost: hit by a hammer at z 212.0" },
        { "all won", Table(3, 2, Late), new() { WinEverywhere = ["driver 10f"] }, null },
        // Every level: a lost speed course is not judged, a lost level is.
        { "level lost", Table(3, 1, Late, Lost(3, Late, cp: 0, z: 90f)), new() { WinEveryLevel = ["driver 10f"] }, "3 (Level3) from checkpoint 0, driver 10f must win" },
        { "speed course lost", SpeedLost(), new() { WinEveryLevel = ["driver 10f"] }, null },
        // A held key may win the teaching levels, not one past them.
        { "teaching level won", Table(3, 0, Right), new() { NoWinPastTeaching = ["hold Right"] }, null },
        { "past teaching won", Table(5, 0, Right, Lost(4, Right)), new() { NoWinPastTeaching = ["hold Right"] }, "5 (Level5) from the start, hold Right must not win past level 3" },
        // Gold on exactly half is allowed, on more is not.
        { "gold on half", Table(4, 0, Late, Won(1, Late, medal: Medal.Gold), Won(2, Late, medal: Medal.Gold)), new() { GoldOnAtMostHalf = ["driver 10f"] }, null },
        { "gold on most", Table(3, 0, Late, Won(1, Late, medal: Medal.Gold), Won(2, Late, medal: Medal.Gold)), new() { GoldOnAtMostHalf = ["driver 10f"] }, "takes gold on 2 of 3 levels" },
        // Settings of two levels each: 100 %, 50 %, 50 % falls; a later setting won more does not.
        { "falling", Table(6, 0, Late, Lost(3, Late), Lost(5, Late)), Falling, null },
        { "rising", Table(6, 0, Late, Lost(1, Late), Lost(2, Late)), Falling, "wins more of levels 3-4 (100 %) than of the setting before (0 %)" },
        { "wall", Table(6, 0, Late, Lost(5, Late), Lost(6, Late)), Falling, "wins none of the last setting's levels" },
        // Landings: lost on two of the three levels with a landing zone holds; a loss on a level without one does not count.
        { "landings lost on most", Landed(Lost(2, Late), Lost(3, Late)), Landings, null },
        { "landings won", Landed(Lost(1, Late), Lost(3, Late)), Landings, "wins 2 of the 3 levels with a landing zone from every start" },
        // One level lost somewhere is allowed, two are not; a lost speed course does not count.
        { "one level lost", Table(3, 1, Late, Lost(2, Late, cp: 0)), new() { LoseAtMostOneLevel = ["driver 10f"] }, null },
        { "two levels lost", Table(3, 1, Late, Lost(2, Late, cp: 0), Lost(3, Late, z: 75f)), new() { LoseAtMostOneLevel = ["driver 10f"] }, "driver 10f loses 2 levels, more than one: 2 from checkpoint 0" },
        { "speed course lost, no level", SpeedLost(), new() { LoseAtMostOneLevel = ["driver 10f"] }, null },
    };

    // Four levels, the last three with a landing zone.
    static LadderTable Landed(params LevelCheckResult[] runs)
    {
        var courses = Enumerable.Range(1, 4).Select(n => new LadderCourse(n, $"Level{n}", 0, Landings: n > 1 ? 1 : 0)).ToList();
        var all = new List<LevelCheckResult>(runs);
        foreach (var c in courses)
            if (!runs.Any(r => r.Scene == c.Scene)) all.Add(Won(c.Level, Late));
        return new LadderTable(courses, [Late], all);
    }

    static readonly LadderExpectations Landings = new() { LoseOnLandings = ["driver 10f"] };

    static LadderTable SpeedLost()
    {
        var courses = new List<LadderCourse> { new(1, "Level1", 0), new(0, "RandomLevel_1", 0) };
        return new LadderTable(courses, [Late], [Won(1, Late), new(0, "RandomLevel_1", -1, false, 8f, 300f, "stuck", new Vector3(0, 0.4f, 499f), Late.Name, CheckEnd.Stuck)]);
    }

    static readonly LadderExpectations Falling = new() { Settings = [(1, 2), (3, 4), (5, 6)], FallingBySetting = ["driver 10f"] };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_expectation_catches_its_shortfall(string name, LadderTable table, LadderExpectations expect, string? fault)
    {
        var faults = expect.Check(table);
        if (fault == null) Assert.True(faults.Count == 0, name + ": " + string.Join("\n", faults));
        else Assert.True(faults.Count == 1 && faults[0].Contains(fault, StringComparison.Ordinal), name + ": " + string.Join("\n", faults));
    }

    [Fact]
    public void A_player_an_expectation_names_must_be_on_the_ladder()
    {
        var names = LadderPlayer.Standard(["Buggy", "Pickup", "Rally", "Van", "Muscle", "Monster", "Racer"]).Select(p => p.Name).ToHashSet();
        foreach (var n in LadderExpectations.Current.Named) Assert.Contains(n, names);
    }
}

/// <summary>The ladder's players: a late driver is late by exactly its frames, and every run is the same run again.</summary>
public sealed class LadderPlayerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void A_late_driver_presses_the_throttle_its_delay_after_the_driver_does(int delay)
    {
        // On a flat road the driver wants the throttle from its first look at the car.
        Assert.Equal(FirstThrottle(0) + delay, FirstThrottle(delay));
    }

    static int FirstThrottle(int delay)
    {
        using var fx = new LevelFixture();
        fx.Load();
        fx.Engine.UI.layoutWithoutPointer = false;
        var input = fx.Engine.Input;
        var hands = new LadderPlayer("late", LadderStyle.Driver, Delay: delay).Hands(1);
        var throttle = DrivingKeys.Of(DriveAction.Accelerate);
        for (int frame = 0; frame < 120; frame++)
        {
            hands.Press(input);
            if (input.GetKey(throttle)) return frame;
            fx.Frames(1);
        }
        return -1;
    }

    [Fact]
    public void The_same_player_on_the_same_course_drives_the_same_run()
    {
        string content = GameApp.FindContentDir();
        var naive = new LadderPlayer("naive", LadderStyle.Naive);
        var noisy = new LadderPlayer("driver 6f", LadderStyle.Driver, Delay: 6, Noise: 0.05f);
        foreach (var p in new[] { naive, noisy })
        {
            var a = LevelCheck.Run(content, 5, -1, p);
            var b = LevelCheck.Run(content, 5, -1, p);
            Assert.Equal(a, b);
        }
        // Another seed is another run: the noise is there.
        Assert.NotEqual(naive.SeedFor("Level5", -1), naive.SeedFor("Level5", 0));
        Assert.NotEqual(naive.SeedFor("Level5", -1), noisy.SeedFor("Level5", -1));
    }
}
