using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.Tests.Scenes;

public sealed class LevelFileTests
{
    const string Good = """
    { "name": "T", "timeLimit": 30, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "finish", "z": 90 } ] }
    """;

    public static TheoryData<string, string, string> Faults => new()
    {
        // what is wrong, edit of the good file, field named in the message
        { "unknown kind", Good.Replace("\"finish\"", "\"finnish\""), "$.objects[1].kind" },
        { "missing field", Good.Replace("\"to\": 100", "\"length\": 100"), "$.objects[0].to" },
        { "wrong type", Good.Replace("\"timeLimit\": 30", "\"timeLimit\": \"30\""), "$.timeLimit" },
        { "no finish", Good.Replace(", { \"kind\": \"finish\", \"z\": 90 }", ""), "$.objects" },
        { "start below death", Good.Replace("\"y\": 1.4", "\"y\": -20"), "$.start.y" },
        { "ground backwards", Good.Replace("\"to\": 100", "\"to\": -30"), "$.objects[0].to" },
        { "not json", "{ name: ", "$" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_level_file_names_the_file_and_the_field(string _, string json, string field)
    {
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/Bad.json", json));
        Assert.StartsWith("levels/Bad.json: ", ex.Message);
        Assert.StartsWith(field, ex.Field);
    }

    [Fact]
    public void The_shipped_levels_all_load()
    {
        string dir = Path.Combine(GameApp.FindContentDir(), "levels");
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            var def = LevelFile.Load(file);
            Assert.Contains(def.Objects, o => o.Kind == LevelObjectKind.Checkpoint);
            Assert.Contains(def.Objects, o => o.Kind == LevelObjectKind.Pickup);
            Assert.Contains(def.Objects, o => o.Kind == LevelObjectKind.Delivery);
            Assert.Contains(def.Objects, o => o.Kind == LevelObjectKind.Hammer);
            Assert.Contains(def.Objects, o => o.Kind == LevelObjectKind.Boost);
        }
    }

    [Fact]
    public void A_broken_course_makes_only_its_level_unavailable()
    {
        string content = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"), "content");
        CopyDir(GameApp.FindContentDir(), content);
        File.WriteAllText(Path.Combine(content, "levels", "Level2.json"), Good.Replace("\"ground\"", "\"lava\""));
        Log.ConsoleEnabled = false;
        using var log = new LogCapture();
        var app = GameApp.Boot(Path.Combine(content, "..", "data"), content, logToFile: false);
        try
        {
            Assert.True(app.Engine.Scenes.Exists("Level1"));
            Assert.True(app.Engine.Scenes.Exists("Level3"));
            Assert.False(app.Engine.Scenes.Exists("Level2"));
            Assert.Contains("Level2.json: $.objects[0].kind", app.Assets.LevelErrors["Level2"]);
            Assert.True(log.Contains("Level 2 ('Level2') is unavailable"));
        }
        finally { app.Shutdown(); }
    }

    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
