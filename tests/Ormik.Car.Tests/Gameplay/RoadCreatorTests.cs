/*
 * Tests how a course is put together from road pieces, and that the finished speed courses can be
 * won. Piece and Lay build small courses: Lay registers a scene holding a finish line, a game
 * control and a RoadCreator, loads it at once and returns the creator with its Parts already laid.
 * The remaining tests use the game's own SpeedCourses and let AutoDriver play them tick by tick.
 * FinishLine, GameControl, RoadCreator and PlayerCar are read through their static current
 * instances, so they describe the scene loaded last.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>The road builder on small fixtures (pieces of chosen lengths) and the three speed courses driven to the finish by the built-in driver.</summary>
public sealed class RoadCreatorTests : IDisposable
{
    readonly MenuFixture _game = new(load: false);

    public void Dispose() => _game.Dispose();

    /// <summary>A piece of <paramref name="length"/> along z whose end point is set, named <paramref name="name"/>.</summary>
    static Template Piece(string name, float length) => new(name, () =>
    {
        // The length is carried only by the end point's place, which is where the next piece is
        // set down; the piece has no mesh or collider.
        var root = new GameObject(name);
        var end = new GameObject("EndPoint", root.transform);
        end.transform.localPosition = new Vector3(0f, 0f, length);
        root.AddComponent<RoadPart>().EndPoint = end.transform;
        return root;
    });

    RoadCreator Lay(int seed, params Template[] templates)
    {
        RoadCreator? made = null;
        _game.Engine.Scenes.Register("RoadFixture", _ =>
        {
            // The finish line and the game control are made ahead of the creator, which moves the
            // one and fills the bounds of the other. The templates and the seed are set on the
            // creator before it is added, so they are in place when it starts to build.
            new GameObject("FinishLine").AddComponent<FinishLine>();
            new GameObject("GameControl").AddComponent<GameControl>();
            made = new GameObject("RoadCreator").AddComponent(new RoadCreator { m_RoadPartPrefabs = templates, Seed = seed });
        });
        _game.Engine.Scenes.LoadNow("RoadFixture");
        return made!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(77)]
    public void With_two_sections_they_alternate_and_the_course_has_twenty_pieces(int seed)
    {
        // The first template is the connecting piece and the others are sections. Pieces 0 and 1
        // are C, sections take the even places 2 to 16, C stands between them at 3 to 17, and 18
        // and 19 are C again. With only A and B to draw from, no repeats means strict alternation.
        var road = Lay(seed, Piece("C", 10f), Piece("A", 23f), Piece("B", 7f));
        Assert.Equal(20, road.Parts.Count);
        Assert.Equal(RoadCreator.Sections, road.Drawn.Count);
        for (int i = 1; i < road.Drawn.Count; i++) Assert.NotEqual(road.Drawn[i - 1], road.Drawn[i]);
        var names = road.Parts.Select(p => p.name).ToArray();
        Assert.Equal("C", names[0]);
        Assert.Equal("C", names[1]);
        for (int i = 0; i < 8; i++) Assert.Equal("C", names[3 + 2 * i]);
        Assert.Equal(new[] { "C", "C" }, names[18..]);
    }

    [Theory]
    [InlineData(3, 5f, 40f)]
    [InlineData(9, 31f, 2f)]
    public void The_finish_stands_ten_units_past_the_19th_piece_and_the_lead_in_starts_at_minus_60(int seed, float a, float b)
    {
        var road = Lay(seed, Piece("C", 12f), Piece("A", a), Piece("B", b), Piece("D", 17f));
        // With C 12 long, the second piece starts at -48 and the first section at -36, whatever
        // the seed draws.
        Assert.Equal(new Vector3(0f, 0f, -60f), road.Parts[0].transform.position);
        var nineteenth = road.Parts[18].transform.position;
        Assert.Equal(nineteenth.Z + 10f, FinishLine.m_Current!.transform.position.Z, 3);
        var bounds = GameControl.m_Current!.m_Boundes;
        Assert.Equal(-20f, bounds[0]!.position.Z, 3);
        Assert.Equal(nineteenth.Z + 50f, bounds[1]!.position.Z, 3);
        // Each piece starts where the one before it ends.
        for (int i = 1; i < road.Parts.Count; i++)
            Assert.Equal(road.Parts[i - 1].EndPoint!.position.Z, road.Parts[i].transform.position.Z, 3);
    }

    [Fact]
    public void Two_builds_differ_in_their_sections_only()
    {
        var first = Lay(1, Piece("C", 12f), Piece("A", 8f), Piece("B", 9f), Piece("D", 10f)).Parts.Select(p => p.name).ToArray();
        var second = Lay(2, Piece("C", 12f), Piece("A", 8f), Piece("B", 9f), Piece("D", 10f)).Parts.Select(p => p.name).ToArray();
        Assert.NotEqual(first, second);
        // Only the places that are not sections are compared: the first two, the odd ones and the
        // last two.
        for (int i = 0; i < 20; i++)
            if (i < 2 || i % 2 == 1 || i >= 18) Assert.Equal("C", second[i]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_templates_are_reported_and_build_nothing(int count)
    {
        // Three is the least that works: the connecting piece and two sections, since a section
        // may not follow itself. Too few must not throw; the creator stays empty and names the
        // scene and the count in Problem.
        var templates = new[] { Piece("C", 10f), Piece("A", 10f) }.Take(count).ToArray();
        var road = Lay(1, templates);
        Assert.Empty(road.Parts);
        Assert.Contains("RoadFixture", road.Problem);
        Assert.Contains($"{count} road-part templates", road.Problem);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 40)]
    [InlineData(2, 41)]
    [InlineData(1, 7)]
    [InlineData(1, 99)]
    [InlineData(0, 123)]
    [InlineData(2, 5)]
    public void Each_speed_course_is_won_by_the_built_in_driver(int theme, int seed)
    {
        _game.Engine.Scenes.Register("SpeedFixture", s => new SpeedCourses(_game.App.Assets).Build(s, theme, seed));
        // The game type is set before the scene is loaded, so the run starts under the rules for
        // speed courses.
        _game.App.Assets.Progress.GameType = Ormik.Car.Data.DataStorage.GameType_Speeds;
        _game.Engine.Scenes.LoadNow("SpeedFixture");
        Assert.True(RoadCreator.m_Current!.Parts.Count == 20);
        Assert.True(SpeedCourses.Scenes.Length == 3);
        var driver = new AutoDriver();
        // The limit of 7200 ticks ends a run in which the car is stuck; the check after the loop
        // then fails, as the state is not State_End.
        for (int i = 0; i < 60 * 120 && GameControl.m_Current!.m_GameState != GameControl.State_End; i++)
        {
            // The driver sets the keys before the tick that reads them. A loss is caught on the
            // tick it happens, while the car's place and the pieces can still be put in the
            // message.
            driver.Drive(_game.Engine.Input);
            _game.Engine.Tick(MenuFixture.Frame);
            Assert.True(GameControl.State_Lose != GameControl.m_Current!.m_GameState,
                $"lost at z {PlayerCar.m_Current?.transform.position}; pieces {string.Join(", ", RoadCreator.m_Current.Parts.Select(p => $"{p.name}@{p.transform.position.Z:F0}"))}");
        }
        Assert.Equal(GameControl.State_End, GameControl.m_Current!.m_GameState);
    }

    [Fact]
    public void Every_course_has_its_own_set_of_at_least_six_sections()
    {
        var courses = new SpeedCourses(_game.App.Assets);
        // The first template is left out because it is the connecting piece and not a section.
        var sets = Enumerable.Range(0, 3).Select(t => courses.Templates(t).Skip(1).Select(x => x.name).ToArray()).ToArray();
        foreach (var set in sets) Assert.True(set.Length >= 6);
        Assert.Empty(sets[0].Intersect(sets[1]));
        Assert.Empty(sets[1].Intersect(sets[2]));
    }
}
