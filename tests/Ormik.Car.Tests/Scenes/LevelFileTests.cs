/*
 * Checks how level files are read: which faults are refused and under which JSON path, which slips
 * give just a warning, and what a missing setting becomes. Many cases take one small good file and
 * spoil it by text replacement, either in place or through With, which appends a third course
 * object. Parse then either throws a LevelFileException, whose errors are compared, or returns a
 * definition whose warnings and setting are read. Two further tests use files on disk: one loads
 * the shipped levels, the other boots the game on a copy of the content with one course broken.
 */
using Ormik.Car.Scenes;
using Ormik.Engine;

namespace Ormik.Car.Tests.Scenes;

public sealed class LevelFileTests
{
    /// <summary>
    /// The edits below search for pieces of this text letter by letter, spaces included. Replace
    /// returns the text unchanged when it finds nothing, so reformatting this constant would leave
    /// a fault case with a good file and its expected exception would not come. The ground is
    /// $.objects[0] and the finish $.objects[1].
    /// </summary>
    const string Good = """
    { "name": "T", "timeLimit": 30, "deathY": -10, "start": { "z": 0, "y": 1.4 },
      "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "finish", "z": 90 } ] }
    """;

    /// <summary>The good file with one more course object (it becomes $.objects[2]).</summary>
    static string With(string obj) => Good.Replace("{ \"kind\": \"finish\", \"z\": 90 } ]", "{ \"kind\": \"finish\", \"z\": 90 }, " + obj + " ]");

    /// <summary>
    /// Each row should hold one fault, so that the named field can be checked. Some rest on a
    /// comparison between fields: "ground backwards" ends at -30 although it starts at -20, and
    /// "start below death" puts the car at -20 under a death height of -10. "not finite" uses 1e39,
    /// which is valid JSON but larger than a float can hold (about 3.4e38). When an item inside a
    /// list is wrong the path carries its index, as in direction[1], whereas a list of the wrong
    /// length is blamed on the list itself.
    /// </summary>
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
        // a number field given each other JSON kind
        { "number given a list", Good.Replace("\"timeLimit\": 30", "\"timeLimit\": [30]"), "$.timeLimit" },
        { "number given an object", Good.Replace("\"timeLimit\": 30", "\"timeLimit\": {}"), "$.timeLimit" },
        { "number given true", Good.Replace("\"timeLimit\": 30", "\"timeLimit\": true"), "$.timeLimit" },
        { "number given null", Good.Replace("\"timeLimit\": 30", "\"timeLimit\": null"), "$.timeLimit" },
        { "optional number given a list", With("""{ "kind": "hammer", "z": 40, "period": [2] }"""), "$.objects[2].period" },
        { "optional number given a string", With("""{ "kind": "coins", "z": 40, "spacing": "2" }"""), "$.objects[2].spacing" },
        { "whole number given a fraction", With("""{ "kind": "coins", "z": 40, "count": 1.5 }"""), "$.objects[2].count" },
        // numbers that cannot be held or are out of range
        { "not finite", With("""{ "kind": "checkpoint", "z": 1e39 }"""), "$.objects[2].z" },
        { "period too long", With("""{ "kind": "hammer", "z": 40, "period": 50 }"""), "$.objects[2].period" },
        { "ground too narrow", Good.Replace("\"to\": 100", "\"to\": 100, \"width\": 0"), "$.objects[0].width" },
        { "time limit below 1", Good.Replace("\"timeLimit\": 30", "\"timeLimit\": 0"), "$.timeLimit" },
        // a flag given a string or a number
        { "flag given a string", With("""{ "kind": "hammer", "z": 40, "swing": "true" }"""), "$.objects[2].swing" },
        { "flag given a number", With("""{ "kind": "hammer", "z": 40, "swing": 1 }"""), "$.objects[2].swing" },
        // a list given an object, and lists of the wrong make-up
        { "objects given an object", """{ "name": "T", "timeLimit": 30, "deathY": -10, "start": { "z": 0, "y": 1.4 }, "objects": { "kind": "ground", "z": -20, "to": 100 } }""", "$.objects" },
        { "direction given an object", With("""{ "kind": "boost", "z": 40, "direction": { "up": 1 } }"""), "$.objects[2].direction" },
        { "direction item given a string", With("""{ "kind": "boost", "z": 40, "direction": [0, "up"] }"""), "$.objects[2].direction[1]" },
        { "direction item given null", With("""{ "kind": "boost", "z": 40, "direction": [null, 1] }"""), "$.objects[2].direction[0]" },
        { "direction too short", With("""{ "kind": "boost", "z": 40, "direction": [1] }"""), "$.objects[2].direction" },
        { "direction zero", With("""{ "kind": "boost", "z": 40, "direction": [0, 0] }"""), "$.objects[2].direction" },
        // objects and strings
        { "start given a list", Good.Replace("\"start\": { \"z\": 0, \"y\": 1.4 }", "\"start\": [0, 1.4]"), "$.start" },
        { "object given a number", With("7"), "$.objects[2]" },
        { "kind given a number", With("""{ "kind": 3, "z": 40 }"""), "$.objects[2].kind" },
        { "empty name", Good.Replace("\"name\": \"T\"", "\"name\": \"\""), "$.name" },
        { "a field given twice", With("""{ "kind": "hammer", "z": 40, "z": 41 }"""), "$.objects[2].z" },
        { "root not an object", "[1, 2]", "$" },
        // the setting: one of the known names, as a string
        { "unknown setting", Good.Replace("\"deathY\": -10", "\"deathY\": -10, \"setting\": \"canyn\""), "$.setting" },
        { "setting given a number", Good.Replace("\"deathY\": -10", "\"deathY\": -10, \"setting\": 2"), "$.setting" },
        { "setting in capitals", Good.Replace("\"deathY\": -10", "\"deathY\": -10, \"setting\": \"Snow\""), "$.setting" },
        // a hammer's style, phase and swing angle
        { "unknown hammer style", With("""{ "kind": "hammer", "z": 40, "style": "presss" }"""), "$.objects[2].style" },
        { "hammer style given a number", With("""{ "kind": "hammer", "z": 40, "style": 1 }"""), "$.objects[2].style" },
        { "hammer phase past one", With("""{ "kind": "hammer", "z": 40, "phase": 1.5 }"""), "$.objects[2].phase" },
        { "pendulum swing too wide", With("""{ "kind": "hammer", "z": 40, "amplitude": 90 }"""), "$.objects[2].amplitude" },
        { "swing angle on a press", With("""{ "kind": "hammer", "z": 40, "style": "press", "amplitude": 40 }"""), "$.objects[2].amplitude" },
        { "nested too deep", new string('[', 100) + new string(']', 100), "$" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_level_file_names_the_file_and_the_field(string _, string json, string field)
    {
        // The path is just a label here: the text is handed over directly, and the file name must
        // still come back at the front of the message.
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/Bad.json", json));
        Assert.StartsWith("levels/Bad.json: ", ex.Message);
        // The expected field is compared as a prefix, so a deeper path under it passes too. For
        // the rows that expect "$" this check is therefore loose.
        Assert.StartsWith(field, ex.Field);
    }

    [Fact]
    public void Every_error_of_a_file_is_collected_not_only_the_first()
    {
        // Four faults in one file: the appended hammer has a string for z, a string for swing and
        // a period of 0, and the second replacement turns deathY into a list.
        string json = With("""{ "kind": "hammer", "z": "40", "swing": "yes", "period": 0 }""").Replace("\"deathY\": -10", "\"deathY\": []");
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/Bad.json", json));
        // The order is part of the check: the root's deathY comes before the faults inside the
        // objects, and the hammer's three follow as z, swing, period.
        Assert.Equal(new[] { "$.deathY", "$.objects[2].z", "$.objects[2].swing", "$.objects[2].period" }, ex.Errors.Select(p => p.Path));
        // Field stands for the first error collected, and the message counts the rest: four errors
        // give "and 3 more".
        Assert.Equal("$.deathY", ex.Field);
        Assert.EndsWith("(and 3 more errors)", ex.Message);
    }

    /// <summary>
    /// The reason depends on how close the name is to a known one. "perod" is near enough to
    /// "period" to be suggested, while "colour" resembles no field of a checkpoint, so its fields
    /// are listed instead. "Direction" shows that names are matched with their case: it is not
    /// accepted as "direction", though it is close enough to suggest it.
    /// </summary>
    public static TheoryData<string, string, string> Misspelt => new()
    {
        // course object with a misspelt optional field, JSON path, the warning
        { """{ "kind": "hammer", "z": 40, "perod": 3 }""", "$.objects[2].perod", "not a field of a hammer; did you mean 'period'? ignored" },
        { """{ "kind": "coins", "z": 40, "spaceing": 3 }""", "$.objects[2].spaceing", "not a field of a row of coins; did you mean 'spacing'? ignored" },
        { """{ "kind": "boost", "z": 40, "Direction": [1, 1] }""", "$.objects[2].Direction", "not a field of a boost; did you mean 'direction'? ignored" },
        { """{ "kind": "checkpoint", "z": 50, "colour": "red" }""", "$.objects[2].colour", "not a field of a checkpoint; its fields are kind, z, y; ignored" },
    };

    [Theory, MemberData(nameof(Misspelt))]
    public void A_misspelt_field_is_a_warning_with_the_nearest_field_and_the_level_still_loads(string obj, string path, string reason)
    {
        // Parse has to return here rather than throw, which is the difference between an unknown
        // field and a bad value in a known one.
        var def = LevelFile.Parse("levels/Odd.json", With(obj));
        // Single fails on a second warning as well as on none, so one slip may not be reported
        // twice.
        var warning = Assert.Single(def.Warnings);
        Assert.Equal(("levels/Odd.json", path, reason), (warning.File, warning.Path, warning.Reason));
        Assert.True(warning.IsWarning);
    }

    [Fact]
    public void A_misspelt_kind_names_the_nearest_kind()
    {
        // An unknown kind is an error where an unknown field is a warning, so the suggestion
        // arrives in the exception's reason.
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/Bad.json", With("""{ "kind": "hamer", "z": 40 }""")));
        Assert.Equal("$.objects[2].kind", ex.Field);
        Assert.Contains("did you mean 'hammer'?", ex.Reason);
    }

    /// <summary>
    /// Each row's text is pasted directly after deathY, so it brings its own leading comma. The
    /// first row adds no setting and expects the default.
    /// </summary>
    [Theory]
    [InlineData("", LevelSetting.Meadow)]
    [InlineData(", \"setting\": \"meadow\"", LevelSetting.Meadow)]
    [InlineData(", \"setting\": \"canyon\"", LevelSetting.Canyon)]
    [InlineData(", \"setting\": \"snow\"", LevelSetting.Snow)]
    [InlineData(", \"setting\": \"dusk\"", LevelSetting.Dusk)]
    [InlineData(", \"setting\": \"factory\"", LevelSetting.Factory)]
    public void The_setting_is_read_by_name_and_meadow_without_one(string field, LevelSetting expected)
    {
        var def = LevelFile.Parse("levels/T.json", Good.Replace("\"deathY\": -10", "\"deathY\": -10" + field));
        Assert.Equal(expected, def.Setting);
    }

    [Fact]
    public void A_misspelt_setting_names_the_nearest_setting()
    {
        // The setting follows the same rule as a kind: a name close to a known one is still
        // refused, and the known one is suggested.
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/Bad.json", Good.Replace("\"deathY\": -10", "\"deathY\": -10, \"setting\": \"canyn\"")));
        Assert.Contains("did you mean 'canyon'?", ex.Reason);
    }

    [Fact]
    public void The_shipped_levels_all_load()
    {
        // The early levels teach one thing at a time, so each kind of object is looked for across the whole set.
        string dir = Path.Combine(GameApp.FindContentDir(), "levels");
        // Sets gather what the files use between them, so no single level has to contain
        // everything.
        var kinds = new HashSet<LevelObjectKind>();
        var settings = new HashSet<LevelSetting>();
        foreach (var file in Directory.GetFiles(dir, "*.json"))
        {
            // Load throws on a faulty file, which fails the test with the file and field in the
            // message.
            var def = LevelFile.Load(file);
            // A shipped level must also be free of warnings, so a misspelt optional field fails
            // here although the level would load.
            Assert.Empty(def.Warnings);
            foreach (var o in def.Objects) kinds.Add(o.Kind);
            settings.Add(def.Setting);
        }
        // GetValues lists the enum by value and Order sorts the set the same way, so the two
        // sequences match when each kind has been seen. A new LevelObjectKind therefore fails this
        // test until a shipped level uses it.
        Assert.Equal(Enum.GetValues<LevelObjectKind>(), kinds.Order());
        // The set holds distinct settings, so comparing counts is enough: a new setting needs a
        // shipped level as well.
        Assert.Equal(Enum.GetValues<LevelSetting>().Length, settings.Count);
    }

    /// <summary>
    /// One row for each of three faults: an unknown kind, a bad item inside a list, and a flag
    /// given as a string. All three leave the text valid JSON.
    /// </summary>
    public static TheoryData<string, string> BrokenCourses => new()
    {
        // the course of level 2, the field its error names
        { Good.Replace("\"ground\"", "\"lava\""), "$.objects[0].kind" },
        // once a crash out of the reader that stopped every start
        { With("""{ "kind": "boost", "z": 40, "direction": [0, "up"] }"""), "$.objects[2].direction[1]" },
        { With("""{ "kind": "hammer", "z": 40, "swing": "true" }"""), "$.objects[2].swing" },
    };

    [Theory, MemberData(nameof(BrokenCourses))]
    public void A_broken_course_makes_only_its_level_unavailable(string course, string field)
    {
        // The Guid gives each row a folder of its own, so rows do not see one another's broken
        // file or saved data.
        string content = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"), "content");
        // The broken course goes into a copy, since writing into the real content folder would
        // spoil it for the other tests.
        CopyDir(GameApp.FindContentDir(), content);
        // This has to come after the copy, which would otherwise meet an existing Level2.json and
        // throw, and before Boot, which reads the levels.
        File.WriteAllText(Path.Combine(content, "levels", "Level2.json"), course);
        Log.ConsoleEnabled = false;
        // The capture must be open before Boot, because the line looked for below is logged while
        // the game starts.
        using var log = new LogCapture();
        var app = GameApp.Boot(Path.Combine(content, "..", "data"), content, logToFile: false);
        // A failed assertion must still shut the booted game down, hence the finally.
        try
        {
            // The levels on both sides of the broken one are checked, so that a fault which ends
            // the reading of later levels would show.
            Assert.True(app.Engine.Scenes.Exists("Level1"));
            Assert.True(app.Engine.Scenes.Exists("Level3"));
            Assert.False(app.Engine.Scenes.Exists("Level2"));
            // Errors are stored by scene name, and the text starts the path right after the file
            // name, as in "Level2.json: $.objects[0].kind".
            Assert.Contains("Level2.json: " + field, app.Assets.LevelErrors["Level2"]);
            Assert.True(log.Contains("Level 2 ('Level2') is unavailable"));
        }
        finally { app.Shutdown(); }
    }

    /// <summary>
    /// Copies a folder tree by calling itself for each subfolder. CreateDirectory also makes
    /// missing parents and accepts an existing folder, but File.Copy without its overwrite argument
    /// throws if the target file exists, so the destination should be new.
    /// </summary>
    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
