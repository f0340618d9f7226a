/*
 * Checks that the catalogue loader accepts the authored file and copes with damaged ones,
 * reporting each fault by file and JSON path. Most tests take the authored JSON, change one node
 * with Mutated, pass the text to Parse and compare the reported problems with the content that
 * came out. The outcomes are graded: an unknown field only warns, an out-of-range value is
 * replaced, a broken entry becomes unavailable but keeps its place, and an unusable file gives a
 * minimal catalogue. The expected counts, names and prices come from the authored file, so a
 * change to it can require changes here.
 */
using Ormik.Car.Data;
using Ormik.Engine;
using Ormik.Engine.Json;
using System.Text.Json.Nodes;

namespace Ormik.Car.Tests.Data;

using Car = Ormik.Car.Data.Car;
// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;

public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// This constant hides System.IO.File inside the class, which is why file calls below are
    /// written with the full name.
    /// </summary>
    const string File = "test-catalogue.json";
    /// <summary>
    /// The order matters: the authored cars must name these templates in this sequence, and car 0
    /// must be the buggy for the duplicate-template case.
    /// </summary>
    static readonly string[] CarTemplates = { "Car_Buggy", "Car_Pickup", "Car_Rally", "Car_Van", "Car_Muscle", "Car_Monster", "Car_Racer" };

    readonly GameEngine _engine = TestEngine.Create();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _engine.Shutdown();
    }

    static string AuthoredPath
    {
        get
        {
            // Climbs from the folder of the test binaries until it finds the solution file, so the
            // path does not depend on the build configuration or the working directory. At the
            // drive's root Parent is null, the loop ends and the exception explains what was
            // sought.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (System.IO.File.Exists(Path.Combine(dir.FullName, "OrmikCar.slnx")))
                    return Path.Combine(dir.FullName, "content", CatalogueLoader.DefaultFileName);
            throw new InvalidOperationException("The repository root (OrmikCar.slnx) is not above the test folder.");
        }
    }

    /// <summary>
    /// A listed name gives a template that builds an empty object, and any other name gives null,
    /// which the loader must report as an unknown template.
    /// </summary>
    static Template? Templates(string name) =>
        Array.IndexOf(CarTemplates, name) >= 0 ? new Template(name, () => new GameObject(name)) : null;

    static CatalogueLoadResult Parse(string json) => CatalogueLoader.Parse(json, File, Templates);

    [Fact]
    public void The_authored_catalogue_is_sound_and_holds_what_the_game_expects()
    {
        var result = CatalogueLoader.Load(AuthoredPath, Templates);
        Assert.Empty(result.Problems);
        var c = result.Content;

        Assert.Equal(7, c.m_Cars.Length);
        Assert.Equal(c.m_Cars.Length, c.m_Cars.Select(x => x.carName).Distinct().Count());
        Assert.Equal(0, c.m_Cars[0].m_Price);
        foreach (var car in c.m_Cars)
        {
            Assert.True(car.Available);
            Assert.NotNull(car.m_Prefab);
            // The three arrays hold one entry per customisation set, so their lengths must equal
            // the set count for code that indexes them by set.
            Assert.Equal(Car.CustomizeSetCount, car.m_CustomizeUnlocked!.Length);
            Assert.Equal(Car.CustomizeSetCount, car.m_CustomizePrices!.Length);
            Assert.Equal(Car.CustomizeSetCount, car.m_CarLevelNames!.Length);
            Assert.All(new[] { car.m_Speed, car.m_Handling, car.m_Flip }, s => Assert.InRange(s, 0f, 100f));
        }
        // Compared in order, so two cars with their templates swapped would fail although all
        // seven are present.
        Assert.Equal(CarTemplates, c.m_Cars.Select(x => x.m_Prefab!.name));

        Assert.True(c.m_Colors.Length >= 9);
        // The win card leads on to level indices up to 45.
        Assert.Equal(46, c.m_Levels.Length);
        // The scene number is the index plus one: index 0 must be Level1 and index 45 must be
        // Level46.
        for (int i = 0; i < c.m_Levels.Length; i++)
        {
            Assert.Equal("Level" + (i + 1), c.m_Levels[i].m_SceneName);
            Assert.NotNull(c.m_Levels[i].m_LevelImage);
        }
        Assert.NotNull(c.m_CarLevelImage);
    }

    /// <summary>The authored file with one change: set (or, with a null value, remove) the node at a path.</summary>
    static string Mutated(string path, string? json)
    {
        // The file is parsed afresh on each call, so one case's change cannot reach another.
        var root = JsonNode.Parse(System.IO.File.ReadAllText(AuthoredPath))!;
        var parts = path.Split('.');
        JsonNode parent = root;
        // Walks to the parent of the last part. For cars.1.price it goes to the cars list, then,
        // as 1 parses as a number, to its second item, and leaves price as the name to change.
        foreach (var part in parts[..^1]) parent = int.TryParse(part, out int i) ? parent[i]! : parent[part]!;
        string last = parts[^1];
        // A C# null and the text null differ. The first removes a field, while the second parses
        // to a JSON null that is stored in it, which is how the "found null" case is made.
        var value = json == null ? null : JsonNode.Parse(json);
        // Lists are handled first, so a null value here overwrites the item with a JSON null and
        // leaves the list's length as it was.
        if (parent is JsonArray array) array[int.Parse(last)] = value;
        else if (json == null) parent.AsObject().Remove(last);
        else parent[last] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row breaks one node, mostly in entry 1, so that entries 0 and 2 can show that the
    /// neighbours still load. A bad item inside a list is reported with its own index: the string
    /// "32" in third place gives topSpeed[2]. The value 1e39 is valid JSON but beyond the largest
    /// float, about 3.4e38, so it is refused as not finite.
    /// </summary>
    public static TheoryData<string, string?, string, string> BadFields => new()
    {
        // node changed, new value (null removes it), JSON path reported, part of the reason
        { "cars.1.price", "\"lots\"", "$.cars[1].price", "expected a whole number" },
        { "cars.1.prefab", null, "$.cars[1].prefab", "missing; expected a string; the car is unavailable" },
        { "cars.1", "5", "$.cars[1]", "expected an object" },
        { "cars.1.customizeSets.2.price", "1.5", "$.cars[1].customizeSets[2].price", "expected a whole number" },
        { "cars.1.customizeSets", "{}", "$.cars[1].customizeSets", "expected a list" },
        { "colors.4.g", "\"green\"", "$.colors[4].g", "expected a number" },
        { "levels.1.scene", "\"\"", "$.levels[1].scene", "names no scene" },
        { "levels.1", "[]", "$.levels[1]", "expected an object" },
        // a number field given each other JSON kind, and numbers it cannot hold
        { "cars.1.measured.topSpeed", "[50]", "$.cars[1].measured.topSpeed", "expected a number from 1 to 200 or a list of 5 such numbers, found a list of 1; the car is unavailable" },
        { "cars.1.measured.topSpeed", "[30, 31, 32, 33, 34, 35]", "$.cars[1].measured.topSpeed", "found a list of 6; the car is unavailable" },
        { "cars.1.measured.topSpeed", "[30, 31, \"32\", 33, 34]", "$.cars[1].measured.topSpeed[2]", "expected a number from 1 to 200, found the string \"32\"; the car is unavailable" },
        { "cars.1.measured.climb", "\"steep\"", "$.cars[1].measured.climb", "expected a number from 0 to 90 or a list of 5 such numbers, found the string \"steep\"" },
        { "cars.1.measured.to20", null, "$.cars[1].measured.to20", "missing; expected a number from 0.1 to 60 or a list of 5 such numbers" },
        { "cars.1.measured.topSpeed", "\"50\"", "$.cars[1].measured.topSpeed", "found the string \"50\"" },
        { "cars.1.measured.topSpeed", "{}", "$.cars[1].measured.topSpeed", "found an object" },
        { "cars.1.measured.topSpeed", "true", "$.cars[1].measured.topSpeed", "found true" },
        { "cars.1.measured.topSpeed", "null", "$.cars[1].measured.topSpeed", "found null" },
        { "cars.1.measured.topSpeed", "1e39", "$.cars[1].measured.topSpeed", "not a finite number" },
        { "cars.1.level", "1.5", "$.cars[1].level", "expected a whole number from 0 to 4, found 1.5" },
        // a flag given a string or a number
        { "cars.1.customizeSets.0.unlocked", "\"yes\"", "$.cars[1].customizeSets[0].unlocked", "expected true or false, found the string \"yes\"" },
        { "cars.1.customizeSets.0.unlocked", "1", "$.cars[1].customizeSets[0].unlocked", "expected true or false, found 1" },
        { "cars.1.customizeSets.0", "\"Stock\"", "$.cars[1].customizeSets[0]", "expected an object (a customisation set)" },
        { "cars.1.name", "7", "$.cars[1].name", "expected a string, found 7" },
        // a car's tuning, body and sets: every field checked, the car refused, the rest loads
        { "cars.1.tuning.mass", "\"heavy\"", "$.cars[1].tuning.mass", "expected a number from 1 to 10000, found the string \"heavy\"; the car is unavailable" },
        { "cars.1.tuning", null, "$.cars[1].tuning", "missing; expected an object (the car's tuning)" },
        { "cars.1.tuning.spring", "1500", "$.cars[1].tuning.spring", "expected an object (a figure per upgrade level" },
        { "cars.1.tuning.target.perLevel", "0.2", "$.cars[1].tuning.target.perLevel", "at level 4 it gives" },
        { "cars.1.tuning.collider", "[1.5, 0.7]", "$.cars[1].tuning.collider", "expected three numbers [x, y, z], found 2" },
        { "cars.1.tuning.wheelRadius", "0", "$.cars[1].tuning.wheelRadius", "expected a number from 0.05 to 3, found 0" },
        { "cars.1.body", null, "$.cars[1].body", "missing; expected a list" },
        { "cars.1.body.0.shape", "\"sphere\"", "$.cars[1].body[0].shape", "one of box, wedge, wedgeBack, cylinderX, cylinderY" },
        { "cars.1.body.0.color", "\"pink\"", "$.cars[1].body[0].color", "\"paint\", a colour name (glass, steel" },
        { "cars.1.body.0.at", "\"front\"", "$.cars[1].body[0].at", "expected a list" },
        { "cars.1.customizeSets.2.parts", null, "$.cars[1].customizeSets[2].parts", "missing; expected a list" },
        { "cars.1.customizeSets.2.parts.0.size", "[1, 1, -1]", "$.cars[1].customizeSets[2].parts[0].size[2]", "expected a number from 0.005 to 20, found -1" },
        { "cars.1.prefab", "\"Car_Buggy\"", "$.cars[1].prefab", "names the template 'Car_Buggy', which is already car 0's; it is unavailable" },
        { "cars.1.measured", null, "$.cars[1].measured", "missing; expected an object (the car's measured figures)" },
        // a scene name becomes a file name: no way out of the levels folder
        { "levels.1.scene", "\"../../settings\"", "$.levels[1].scene", "expected a scene name of letters, digits" },
        // two levels on one scene: the scene can be only one of them, so the later one is refused, naming both
        { "levels.1.scene", "\"Level1\"", "$.levels[1].scene", "names scene 'Level1', which $.levels[0].scene already names; each level needs its own scene, so level 2 is unavailable" },
    };

    [Theory, MemberData(nameof(BadFields))]
    public void A_broken_entry_is_reported_by_file_and_path_and_marked_unavailable_while_the_rest_loads(string node, string? value, string path, string reason)
    {
        var result = Parse(Mutated(node, value));

        // Single demands exactly one problem, so a fault must not set off further reports about
        // the same entry. The same problem must also be the only error in the log, prefixed with
        // file and path.
        var problem = Assert.Single(result.Problems);
        Assert.Equal((File, path), (problem.File, problem.Path));
        Assert.Contains(reason, problem.Reason);
        Assert.Contains($"{File}: {path}: ", Assert.Single(_log.Errors));

        var c = result.Content;
        // The counts stay as authored, so the broken entry still takes up its index. Dropping it
        // would shift every later car or level, and the checks on entries 0 and 2 would then find
        // the wrong names.
        Assert.Equal((7, 9, 46), (c.m_Cars.Length, c.m_Colors.Length, c.m_Levels.Length));
        Assert.Equal(new[] { "Car_Buggy", "Car_Rally" }, new[] { c.m_Cars[0], c.m_Cars[2] }.Select(x => x.m_Prefab!.name));
        Assert.Equal(new[] { "Level1", "Level3" }, new[] { c.m_Levels[0], c.m_Levels[2] }.Select(x => x.m_SceneName));
        // Only cars and levels are checked for being unavailable; the colour case rests on the
        // report and the unchanged count.
        if (node.StartsWith("cars.")) Assert.False(c.m_Cars[1].Available);
        if (node.StartsWith("levels.")) Assert.False(c.m_Levels[1].Available);
        // The game indexes the set arrays without checks, broken car or not.
        Assert.All(c.m_Cars, car => Assert.Equal(Car.CustomizeSetCount, car.m_CustomizePrices!.Length));
    }

    /// <summary>
    /// When a known name is close enough, the warning suggests it, as prcie leads to price. The
    /// name alpha is near none of the colour fields, so the whole list of fields is given instead.
    /// </summary>
    public static TheoryData<string, string, string> Misspelt => new()
    {
        // node added, JSON path warned about, the nearest known name
        { "cars.1.prcie", "$.cars[1].prcie", "not a field of a car; did you mean 'price'? ignored" },
        { "cars.1.customizeSets.2.unlock", "$.cars[1].customizeSets[2].unlock", "not a field of a customisation set; did you mean 'unlocked'? ignored" },
        { "colors.3.alpha", "$.colors[3].alpha", "not a field of a colour; its fields are title, r, g, b, a; ignored" },
        { "levels.2.scnee", "$.levels[2].scnee", "not a field of a level; did you mean 'scene'? ignored" },
        { "carLevelImg", "$.carLevelImg", "not a field of the catalogue; did you mean 'carLevelImage'? ignored" },
    };

    [Theory, MemberData(nameof(Misspelt))]
    public void An_unknown_field_is_a_warning_naming_the_nearest_field_and_the_entry_stays(string node, string path, string reason)
    {
        // Every misspelt field gets the value 1. The value plays no part, because a field that is
        // not known is not read.
        var result = Parse(Mutated(node, "1"));
        var warning = Assert.Single(result.Problems);
        Assert.Equal((JsonSeverity.Warning, path, reason), (warning.Severity, warning.Path, warning.Reason));
        // A warning must reach the log without counting as an error.
        Assert.Empty(_log.Errors);
        Assert.True(_log.Contains($"{File}: {path}: "));
        var c = result.Content;
        Assert.All(c.m_Cars, car => Assert.True(car.Available));
        Assert.All(c.m_Levels, level => Assert.True(level.Available));
        // 750 is the authored price of car 0's second set; reading it here shows that the known
        // values still come through beside a warning.
        Assert.Equal(750, c.m_Cars[0].m_CustomizePrices![1]);
    }

    [Fact]
    public void A_car_naming_an_unknown_template_is_reported_with_the_car_and_the_field()
    {
        var result = Parse(Mutated("cars.2.prefab", "\"Car_Rallye\""));
        var problem = Assert.Single(result.Problems);
        Assert.Equal("$.cars[2].prefab", problem.Path);
        // The message must give the car's name as well as the template's, so an author can find
        // the entry without counting through the list.
        Assert.Contains("car 'Rally'", problem.Reason);
        Assert.Contains("'Car_Rallye'", problem.Reason);
        var car = result.Content.m_Cars[2];
        // The car keeps its name although it has no prefab and is unavailable, so it can still be
        // shown and identified.
        Assert.Null(car.m_Prefab);
        Assert.False(car.Available);
        Assert.Equal("Rally", car.carName);
    }

    /// <summary>
    /// Two kinds of replacement meet here. Measured figures are clamped to the nearest limit: 400
    /// in the list becomes 200, and as a single figure it gives a full bar of 100. A flip time of
    /// -3 also gives 100, since a shorter flip rates higher. Other fields fall back to a fixed
    /// value: an index such as level 9 becomes 0, and a price that is negative or too large for an
    /// int, such as 1e10, becomes 1000.
    /// </summary>
    public static TheoryData<string, string, string, float> OutOfRange => new()
    {
        // node, value, JSON path reported, value the game gets
        // a measured figure out of range is clamped, and the bar it gives stays in range
        { "cars.2.measured.topSpeed", "400", "$.cars[2].measured.topSpeed", 100f },
        { "cars.2.measured.flipTime", "-3", "$.cars[2].measured.flipTime", 100f },
        { "cars.2.measured.topSpeed", "[30, 31, 400, 33, 34]", "$.cars[2].measured.topSpeed[2]", 200f },
        { "cars.2.level", "9", "$.cars[2].level", 0f },
        { "cars.2.color", "9", "$.cars[2].color", 0f },
        { "cars.2.customize", "4", "$.cars[2].customize", 0f },
        { "cars.2.price", "-1", "$.cars[2].price", 1000f },
        { "cars.2.price", "1e10", "$.cars[2].price", 1000f },
        { "cars.2.customizeSets.1.price", "-5", "$.cars[2].customizeSets[1].price", 1000f },
    };

    [Theory, MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_reported_and_replaced_but_the_car_stays_available(string node, string value, string path, float used)
    {
        var result = Parse(Mutated(node, value));
        Assert.Equal(path, Assert.Single(result.Problems).Path);
        var car = result.Content.m_Cars[2];
        Assert.True(car.Available);
        // The order of these tests matters. A set's price also ends in "price", so it must be
        // caught before the switch would read the car's own price. A value written as a list has
        // its bad number at index 2, so it is read back as the top speed at level 2 and not as the
        // bar.
        float actual = node.Contains("customizeSets") ? car.m_CustomizePrices![1] : value.StartsWith('[') ? car.FiguresAt(2)!.TopSpeed : node.Split('.')[^1] switch
        {
            "topSpeed" => car.m_Speed,
            "flipTime" => car.m_Flip,
            "level" => car.m_Level,
            "color" => car.m_ColorNum,
            "customize" => car.m_CustomizeNum,
            "price" => car.m_Price,
            _ => car.m_CustomizePrices![1],
        };
        Assert.Equal(used, actual);
    }

    public static TheoryData<string, float[], float[]> MeasuredForms => new()
    {
        // the car's measured figures, its top speed at levels 0 to 4, its climb at levels 0 to 4 (NaN: not measured)
        // a file measured at level 0 only: that figure stands for every level, the figures it lacks are not measured
        { """{ "to20": 4.5, "topSpeed": 32, "flipTime": 1.75 }""", new[] { 32f, 32f, 32f, 32f, 32f }, new[] { float.NaN, float.NaN, float.NaN, float.NaN, float.NaN } },
        // one figure per level, and forms mixed
        { """{ "to20": 4.5, "topSpeed": [ 32, 33.5, 35, 36.5, 38 ], "flipTime": 1.75, "climb": [ 44, 46, 48, 50, 52 ] }""", new[] { 32f, 33.5f, 35f, 36.5f, 38f }, new[] { 44f, 46f, 48f, 50f, 52f } },
    };

    [Theory, MemberData(nameof(MeasuredForms))]
    public void Measured_figures_are_read_per_upgrade_level_and_a_single_figure_stands_for_every_level(string measured, float[] topSpeed, float[] climb)
    {
        var result = Parse(Mutated("cars.3.measured", measured));
        // The first form has no climb and still raises no problem, so that figure may be left out,
        // unlike to20, whose absence is an error.
        Assert.Empty(result.Problems);
        var car = result.Content.m_Cars[3];
        Assert.True(car.Available);
        // Levels run from 0 to MaxLevel inclusive, hence the added one: five figures for a top
        // level of 4.
        Assert.Equal(topSpeed, Enumerable.Range(0, Car.MaxLevel + 1).Select(l => car.FiguresAt(l)!.TopSpeed));
        // xUnit compares floats with Equals, under which NaN equals NaN, so the expected arrays
        // can use it for figures that were not measured.
        Assert.Equal(climb, Enumerable.Range(0, Car.MaxLevel + 1).Select(l => car.FiguresAt(l)!.Climb));
        // The figures at level 0 must be the very object that Figures returns, not a copy with
        // equal values.
        Assert.Same(car.Figures, car.FiguresAt(0));
        // A level past the top reads the top level's figures.
        Assert.Same(car.FiguresAt(Car.MaxLevel), car.FiguresAt(9));
    }

    [Fact]
    public void Too_few_colours_are_padded_and_a_car_missing_a_set_is_named_and_unavailable_but_indexable()
    {
        // The null only blanks the item, since Mutated does not shorten lists. RemoveAt below
        // takes the last set out, leaving three of the four.
        var json = Mutated("cars.0.customizeSets.3", null);
        var root = JsonNode.Parse(json)!;
        var sets = root["cars"]![0]!["customizeSets"]!.AsArray();
        sets.RemoveAt(sets.Count - 1);
        var colors = root["colors"]!.AsArray();
        while (colors.Count > 5) colors.RemoveAt(colors.Count - 1);

        var result = Parse(root.ToJsonString());

        // The order is part of the check: the colours are reported before the cars, and the reason
        // is read from the second problem further down.
        Assert.Equal(new[] { "$.colors", "$.cars[0].customizeSets" }, result.Problems.Select(p => p.Path));
        Assert.Equal(CatalogueLoader.MinColors, result.Content.m_Colors.Length);
        var car = result.Content.m_Cars[0];
        // The lambda turns positions 0 to 2 into false whatever they hold, so only the filled-in
        // fourth set is judged: it must be locked, and its price must be 1000.
        Assert.Equal(new[] { false, false, false, false }, car.m_CustomizeUnlocked!.Select((u, j) => j >= 3 && u));
        Assert.Equal(1000, car.m_CustomizePrices![3]);
        // Its look cannot be built without every set: the garage shows it unavailable.
        Assert.False(car.Available);
        var missing = result.Problems[1].Reason;
        Assert.Contains("car 'Buggy'", missing);
        Assert.Contains("set 3 is missing", missing);
        Assert.True(result.Content.m_Cars[1].Available);
    }

    /// <summary>
    /// The rows fail at different depths: text that breaks off, valid JSON of the wrong kind, a
    /// bare null, and an object whose cars are not a list. Only the last can name a field; the
    /// others are reported at the root.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // file text, JSON path reported, part of the reason
        { "{ \"cars\": [ ", "$", "not valid JSON (line 1" },
        { "[]", "$", "expected an object (the catalogue), found a list" },
        { "null", "$", "found null" },
        { "{ \"cars\": {}, \"colors\": [], \"levels\": [] }", "$.cars", "expected a list" },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_catalogue_gives_a_clear_error_and_a_minimal_catalogue(string text, string path, string reason)
    {
        var result = Parse(text);
        // Contains is used rather than Single because one file can have several faults, as in the
        // last row, where the colours and levels are empty too.
        Assert.Contains(result.Problems, p => p.File == File && p.Path == path && p.Reason.Contains(reason));
        AssertMinimal(result.Content);
    }

    [Fact]
    public void A_missing_or_unreadable_file_gives_a_clear_error_and_a_minimal_catalogue()
    {
        // A new data folder is used, so the file inside it is certain not to exist, and the folder
        // itself then serves as the unreadable path.
        string dir = TestEngine.NewDataFolder();
        string missing = Path.Combine(dir, "nope.json");
        var result = CatalogueLoader.Load(missing, Templates);
        var problem = Assert.Single(result.Problems);
        // Load reports the path it was given, so the log shows which location was tried.
        Assert.Equal(missing, problem.File);
        Assert.Contains("missing", problem.Reason);
        AssertMinimal(result.Content);

        // A folder where the file should be cannot be read as one.
        var unreadable = CatalogueLoader.Load(dir, Templates);
        Assert.Contains("is a folder, not a file", Assert.Single(unreadable.Problems).Reason);
        AssertMinimal(unreadable.Content);
    }

    /// <summary>
    /// The fallback holds one car and one level, both unavailable, with the least number of colours
    /// allowed. Nothing in it can be played, but index 0 exists in each list.
    /// </summary>
    static void AssertMinimal(Data.Content c)
    {
        Assert.Equal((1, CatalogueLoader.MinColors, 1), (c.m_Cars.Length, c.m_Colors.Length, c.m_Levels.Length));
        Assert.False(c.m_Cars[0].Available);
        Assert.False(c.m_Levels[0].Available);
        // Even the placeholder car has a full price array, since the game indexes it by set
        // without checking the length.
        Assert.Equal(Car.CustomizeSetCount, c.m_Cars[0].m_CustomizePrices!.Length);
    }
}
