using Ormik.Car.Scenes;
using System.Text;

namespace Ormik.Car.Tests.Scenes;

/// <summary>A course holds at most <see cref="LevelFile.MaxObjects"/> objects: one at the cap loads, one past it is refused before any object is read.</summary>
public sealed class CourseCapTests
{
    /// <summary>A ground, a finish and <paramref name="coins"/> coin rows along it.</summary>
    static string Course(int coins)
    {
        var sb = new StringBuilder("""{ "name": "Cap", "timeLimit": 60, "deathY": -10, "start": { "y": 1.4, "z": 0 }, "objects": [ { "kind": "ground", "z": -10, "to": 900 }, { "kind": "finish", "z": 880 }""");
        for (int i = 0; i < coins; i++) sb.Append(", { \"kind\": \"coins\", \"z\": ").Append(i % 800).Append(" }");
        return sb.Append(" ] }").ToString();
    }

    [Theory]
    [InlineData(LevelFile.MaxObjects, null)]
    [InlineData(LevelFile.MaxObjects + 1, "expected at most 4000 course objects, found 4001")]
    public void A_course_at_the_cap_loads_and_one_past_it_is_refused(int objects, string? refused)
    {
        string json = Course(objects - 2);
        if (refused == null)
        {
            Assert.Equal(objects, LevelFile.Parse("Cap.json", json).Objects.Count);
            return;
        }
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("Cap.json", json));
        // One error for the list, not one per object: nothing past the cap was read.
        var error = Assert.Single(ex.Errors);
        Assert.Equal(("$.objects", refused), (error.Path, error.Reason));
    }

    [Fact]
    public void The_shipped_courses_are_far_below_the_cap()
    {
        string levels = Path.Combine(GameApp.FindContentDir(), "levels");
        foreach (var file in Directory.GetFiles(levels, "*.json"))
            Assert.InRange(LevelFile.Load(file).Objects.Count, 1, LevelFile.MaxObjects / 20);
    }
}
