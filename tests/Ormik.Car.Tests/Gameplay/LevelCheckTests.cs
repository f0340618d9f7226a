using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using System.Text.Json;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// Every catalogue level is won by the built-in driver from its start and from each of its
/// checkpoints, within its time limit. A failure names the level, where the run began, how it
/// ended and where the car was.
/// </summary>
public sealed class LevelCheckTests
{
    static readonly string Content = GameApp.FindContentDir();

    public static TheoryData<int> CatalogueLevels()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "catalogue.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var data = new TheoryData<int>();
        for (int n = 1; n <= doc.RootElement.GetProperty("levels").GetArrayLength(); n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueLevels))]
    public void The_driver_wins_the_level_from_its_start_and_every_checkpoint(int level)
    {
        var def = LevelFile.Load(Path.Combine(Content, "levels", $"Level{level}.json"));
        var failed = new List<string>();
        for (int cp = -1; cp < LevelCheck.CheckpointCount(def); cp++)
        {
            var r = LevelCheck.Run(Content, level, cp);
            if (!r.Won || r.Seconds > r.TimeLimit) failed.Add(r.ToString());
        }
        Assert.True(failed.Count == 0, $"\"{def.Name}\" is not won from every start:\n" + string.Join("\n", failed));
    }

    public static TheoryData<string> SpeedCourseScenes() => new(SpeedCourses.Scenes);

    [Theory]
    [MemberData(nameof(SpeedCourseScenes))]
    public void The_driver_wins_each_speed_course_from_its_start_and_every_checkpoint(string scene)
    {
        var failed = new List<string>();
        int checkpoints = LevelCheck.CheckpointCount(Content, scene);
        for (int cp = -1; cp < checkpoints; cp++)
        {
            var r = LevelCheck.RunSpeedCourse(Content, scene, cp);
            if (!r.Won || r.Seconds > r.TimeLimit) failed.Add(r.ToString());
        }
        Assert.True(failed.Count == 0, $"speed course {scene} is not won from every start:\n" + string.Join("\n", failed));
    }

    [Fact]
    public void The_medal_times_of_every_level_lie_within_its_time_limit()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(Content, "levels"), "Level*.json"))
        {
            var def = LevelFile.Load(file);
            Assert.True(def.Medals is { } m && m.Bronze <= def.TimeLimit, $"{file}: bronze must be reachable within the time limit ({def.TimeLimit} s)");
        }
    }
}

/// <summary>The level check itself: it must tell a course the driver cannot win, and say where the car was lost.</summary>
public sealed class LevelCheckFaultTests
{
    [Theory]
    // a gap no car clears: lost to the fall, past the gap's edge
    [InlineData("""{ "kind": "ground", "z": -30, "to": 60 }, { "kind": "ground", "z": 200, "to": 400 }""", "fell", 50f)]
    // a wall across the road: stuck in front of it
    [InlineData("""{ "kind": "ground", "z": -30, "to": 400 }, { "kind": "block", "z": 80, "length": 4, "height": 12 }""", "stuck", 70f)]
    public void An_unwinnable_course_fails_with_how_and_where(string objects, string outcome, float pastZ)
    {
        string content = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        CopyDirectory(GameApp.FindContentDir(), content);
        File.WriteAllText(Path.Combine(content, "levels", "Level1.json"), $$"""
            { "name": "Broken", "timeLimit": 120, "deathY": -10, "start": { "z": 0, "y": 1.4 },
              "objects": [ {{objects}}, { "kind": "finish", "z": 300 } ] }
            """);
        try
        {
            var r = LevelCheck.Run(content, 1, -1);
            Assert.False(r.Won);
            Assert.Contains(outcome, r.Outcome);
            Assert.True(r.CarAt.Z > pastZ, r.ToString());
            Assert.Contains("level 1 (Level1) from the start", r.ToString());
        }
        finally { Directory.Delete(content, true); }
    }

    static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDirectory(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
