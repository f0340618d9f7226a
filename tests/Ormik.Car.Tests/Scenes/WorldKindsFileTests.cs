/*
 * Checks that the course objects of the world props are read from JSON with the right values,
 * defaults, errors and warnings. Each case appends one object to a small good file and parses the
 * whole, so the object under test is found at index 2 and its faults under $.objects[2]. Good
 * values are read back through Only, faults through the LevelFileException and misspelt fields
 * through the warnings. The demo course in WorldCourse is parsed once as well, to keep it valid.
 */
using Ormik.Car.Scenes;
using System.Numerics;

namespace Ormik.Car.Tests.Scenes;

/// <summary>The course objects of the world props, as course files give them.</summary>
public sealed class WorldKindsFileTests
{
    /// <summary>
    /// With finds the end of the objects list by its exact text, so a change of spacing here must
    /// be made there too. Otherwise nothing is appended and index 2 does not exist.
    /// </summary>
    const string Good = """
    { "name": "T", "timeLimit": 30, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "finish", "z": 90 } ] }
    """;

    static string With(string obj) => Good.Replace("{ \"kind\": \"finish\", \"z\": 90 } ]", "{ \"kind\": \"finish\", \"z\": 90 }, " + obj + " ]");

    /// <summary>
    /// Relies on the parser keeping the objects in file order: ground, finish, then the one under
    /// test.
    /// </summary>
    static LevelObject Only(string obj) => LevelFile.Parse("levels/W.json", With(obj)).Objects[2];

    [Fact]
    public void The_demo_course_reads_without_warnings()
    {
        var def = LevelFile.Parse("World.json", WorldCourse.Json);
        Assert.Empty(def.Warnings);
        // Seven kinds are left once Places has filtered the list: slowMotion, sideView, mover,
        // stack, woodenBox, stabiliser and tunnel. The stabiliser stands on the course twice,
        // which is why Distinct is needed.
        Assert.Equal(7, def.Objects.Select(o => o.Kind).Where(WorldPropBuilder.Places).Distinct().Count());
    }

    [Fact]
    public void Each_kind_reads_its_fields_and_defaults()
    {
        var side = Only("""{ "kind": "sideView", "z": 10, "to": 40, "distance": 20, "holdSpin": true }""");
        // Length is worked out from the two ends: "to" 40 less z 10 gives 30. The camera height of
        // 3 is a default, as the JSON does not give one.
        Assert.Equal((LevelObjectKind.SideView, 30f, 20f, 3f, true), (side.Kind, side.Length, side.Distance, side.CameraHeight, side.HoldSpin));

        var stack = Only("""{ "kind": "stack", "z": 50 }""");
        // None of these three is in the JSON, so all are defaults.
        Assert.Equal((6, 1f, 10f), (stack.Count, stack.Size, stack.Force));

        var slow = Only("""{ "kind": "slowMotion", "z": 50, "to": 52, "scale": 0.25 }""");
        // Scale is given and the length is 52 - 50 = 2, while the hold of 1.5 and the blend of 2
        // are defaults.
        Assert.Equal((0.25f, 1.5f, 2f, 2f), (slow.Scale, slow.Hold, slow.Blend, slow.Length));

        var mover = Only("""{ "kind": "mover", "z": 50, "y": 3, "points": [ { "y": 0, "z": 0 }, { "y": 5, "z": -2 } ], "yoyo": false }""");
        // A point's y goes into the vector's X and its z into the vector's Y, so { "y": 5, "z": -2
        // } becomes (5, -2). A negative z is accepted, so a path may run backwards.
        Assert.Equal([new Vector2(0, 0), new Vector2(5, -2)], mover.Points);
        // The period of 3 and the false for Deadly are defaults; Yoyo and Y come from the JSON.
        Assert.Equal((3f, false, false, 3f), (mover.Period, mover.Yoyo, mover.Deadly, mover.Y));

        var tunnel = Only("""{ "kind": "tunnel", "z": 50, "to": 80 }""");
        Assert.Equal((30f, 7f, 10f), (tunnel.Length, tunnel.Height, tunnel.Width));

        Assert.False(Only("""{ "kind": "stabiliser", "z": 5, "to": 7, "on": false }""").On);
        Assert.Equal(1.6f, Only("""{ "kind": "woodenBox", "z": 5 }""").Size);
    }

    /// <summary>
    /// A row without reason words tests the field alone. For the side view, "to" 12 lies 2 beyond z
    /// 10, short of the 4 it needs. A fault inside a point is named down to the coordinate, as in
    /// points[0].z, but a point written as a list is blamed on the point itself.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // course object, field named, words of the reason
        { """{ "kind": "sideView", "z": 10 }""", "$.objects[2].to", "" },
        { """{ "kind": "sideView", "z": 10, "to": 12 }""", "$.objects[2].to", "at least 4 beyond z" },
        { """{ "kind": "slowMotion", "z": 10, "to": 20, "scale": 0 }""", "$.objects[2].scale", "" },
        { """{ "kind": "stabiliser", "z": 10, "to": 20 }""", "$.objects[2].on", "" },
        { """{ "kind": "stabiliser", "z": 10, "to": 20, "on": "yes" }""", "$.objects[2].on", "" },
        { """{ "kind": "stack", "z": 10, "count": 0 }""", "$.objects[2].count", "" },
        { """{ "kind": "mover", "z": 10 }""", "$.objects[2].points", "" },
        { """{ "kind": "mover", "z": 10, "points": [ { "y": 1, "z": 0 } ] }""", "$.objects[2].points", "at least two points" },
        { """{ "kind": "mover", "z": 10, "points": [ { "y": 1 }, { "y": 2, "z": 1 } ] }""", "$.objects[2].points[0].z", "" },
        { """{ "kind": "mover", "z": 10, "points": [ [1, 0], [2, 1] ] }""", "$.objects[2].points[0]", "" },
        { """{ "kind": "tunnel", "z": 10, "to": 30, "height": 1 }""", "$.objects[2].height", "" },
        { """{ "kind": "woodenBox", "z": 10, "size": 50 }""", "$.objects[2].size", "" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_bad_world_prop_names_its_field(string obj, string field, string reason)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/W.json", With(obj)));
        // The path must match in full here, so an error reported on the parent object would fail.
        Assert.Equal(field, ex.Field);
        Assert.Contains(reason, ex.Reason);
    }

    /// <summary>
    /// The messages describe the object in words ("a side-view section") rather than by its JSON
    /// kind, so a change to that wording has to be made here too. "hlod" shows that two swapped
    /// letters still find "hold".
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "sideView", "z": 10, "to": 40, "distnce": 3 }""", "not a field of a side-view section; did you mean 'distance'? ignored")]
    [InlineData("""{ "kind": "slowMotion", "z": 10, "to": 12, "hlod": 3 }""", "not a field of a slow-motion stretch; did you mean 'hold'? ignored")]
    [InlineData("""{ "kind": "woodenBox", "z": 10, "sise": 1 }""", "not a field of a wooden box; did you mean 'size'? ignored")]
    public void A_misspelt_field_of_a_world_prop_is_a_warning(string obj, string reason) =>
        Assert.Equal(reason, Assert.Single(LevelFile.Parse("levels/W.json", With(obj)).Warnings).Reason);

    [Fact]
    public void A_misspelt_world_kind_names_the_nearest()
    {
        // The name differs from the real kind by one capital, so this also pins that kinds are
        // matched with their case.
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/W.json", With("""{ "kind": "sideview", "z": 40 }""")));
        Assert.Contains("did you mean 'sideView'?", ex.Reason);
    }
}
