/*
 * Checks that GameSettings survives a faulty settings file: a bad field is replaced by its
 * default, its neighbours keep their values, and a problem line names the file, the path of the
 * field and the reason. Most tests pass JSON text through the Parse helper, which hands back the
 * settings together with the problems collected on the way. The others go through Load to cover a
 * missing file, a file named on the command line and the settings.json in the content folder.
 * Defaults and message texts are written out here, so changing either in GameSettings means
 * changing these tables too.
 */
using Ormik.Engine;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Ormik.Car.Tests;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Gives each call a fresh problem list and the fixed name test.json, which is why the expected
    /// messages begin with that name.
    /// </summary>
    static (GameSettings settings, List<string> problems) Parse(string json)
    {
        var problems = new List<string>();
        return (GameSettings.Parse(json, "test.json", problems), problems);
    }

    [Theory]
    [InlineData("""{ "WindowWidth": 10 }""", "test.json: $.WindowWidth: expected a whole number from 320 to 16384, found 10; using 1280")]
    [InlineData("""{ "WindowHeight": "tall" }""", "test.json: $.WindowHeight: expected a whole number from 240 to 16384, found the string \"tall\"; using 720")]
    [InlineData("""{ "TargetFps": 1.5 }""", "test.json: $.TargetFps: expected a whole number from 0 to 1000, found 1.5; using 60")]
    [InlineData("""{ "VSync": "yes" }""", "test.json: $.VSync: expected true or false, found the string \"yes\"; using true")]
    [InlineData("""{ "Audio": 1 }""", "test.json: $.Audio: expected true or false, found 1; using true")]
    [InlineData("""{ "Msaa": 3 }""", "test.json: $.Msaa: expected 0 (off), 2, 4 or 8 samples, found 3; using 4")]
    [InlineData("""{ "MoreGamesUrl": "file:///etc/passwd" }""", "test.json: $.MoreGamesUrl: expected an absolute http:// or https:// address")]
    [InlineData("""{ "Widht": 800 }""", "test.json: $.Widht: not a field of the settings; its fields are ")]
    [InlineData("""{ "Sdk": [] }""", "test.json: $.Sdk: expected an object (the service settings), found a list; using its defaults")]
    [InlineData("""{ "Sdk": { "AdMob": { "House": { "Fill": 2 } } } }""", "test.json: $.Sdk.AdMob.House.Fill: expected a number from 0 to 1, found 2; using 1")]
    [InlineData("""{ "Sdk": { "AdMob": { "House": { "Fill": "lots" } } } }""", "test.json: $.Sdk.AdMob.House.Fill: expected a number from 0 to 1, found the string \"lots\"; using 1")]
    [InlineData("""{ "Sdk": { "AppLovinMax": { "House": { "LatencySeconds": -1 } } } }""", "test.json: $.Sdk.AppLovinMax.House.LatencySeconds: expected a number from 0 to 3600, found -1; using 0.5")]
    [InlineData("""{ "Sdk": { "Analytics": { "FileName": "../events.jsonl" } } }""", "test.json: $.Sdk.Analytics.FileName: expected a plain file name (no folders), found the string \"../events.jsonl\"; using \"events.jsonl\"")]
    [InlineData("""{ "Sdk": { "RemoteConfig": { "Url": "ftp://x" } } }""", "test.json: $.Sdk.RemoteConfig.Url: expected an absolute http:// or https:// address")]
    [InlineData("""{ "Sdk": { "Memory": { "HeapBudgetMegabytes": -5 } } }""", "test.json: $.Sdk.Memory.HeapBudgetMegabytes: expected a whole number from 0 to 1048576, found -5; using 512")]
    [InlineData("""{ "Sdk": { "Adverts": {} } }""", "test.json: $.Sdk.Adverts: not a field of the service settings")]
    [InlineData("""{ "WindowWidth": 1280, }  // a trailing comma and a comment are fine, this is not: """ + "\n}", "test.json: $: not valid JSON (line 2")]
    [InlineData("[1, 2]", "test.json: $: expected an object (the settings), found a list; using the built-in settings")]
    public void A_bad_value_is_reported_with_the_file_the_field_and_why(string json, string problem)
    {
        var (_, problems) = Parse(json);
        // Only the start of the message is compared, so rows may stop before a long tail such as
        // the list of known fields or the JSON reader's own words.
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// The limits depend on the field's type: 1e39 is too large for the float LatencySeconds but
    /// would fit a double, so Fill needs 1e400 to overflow. An index in the path, as in
    /// TestDeviceIds[1], names the faulty element, while the value given is the whole list.
    /// </summary>
    public static TheoryData<string, string, string> WrongKinds => new()
    {
        // field (a path into the file), the value given, what the problem says was found
        { "WindowWidth", "[800]", "found a list" },
        { "WindowWidth", "\"800\"", "found the string \"800\"" },
        { "WindowWidth", "{ \"px\": 800 }", "found an object" },
        { "WindowWidth", "true", "found true" },
        { "WindowWidth", "null", "found null" },
        { "WindowWidth", "1e12", "found 1e12" },
        { "VSync", "\"false\"", "found the string \"false\"" },
        { "VSync", "0", "found 0" },
        { "Sdk.AdMob.House.Fill", "1e400", "found 1e400, which is not a finite number" },
        { "Sdk.AdMob.House.LatencySeconds", "1e39", "found 1e39, which is not a finite number" },
        { "Sdk.AdMob.House.Seed", "2.5", "found 2.5" },
        { "Sdk.AdMob.House.FailLoads", "\"yes\"", "found the string \"yes\"" },
        { "Sdk.AdMob.House.Titles", "{}", "expected a list of strings, found an object" },
        { "Sdk.AdMob.TestDeviceIds", "\"phone\"", "expected a list of strings, found the string" },
        { "Sdk.AdMob.TestDeviceIds[1]", "[\"a\", 5]", "expected a string, found 5" },
        { "Sdk.AdMob.BannerId", "42", "expected a string, found 42" },
        { "Sdk.AdMob.House", "[]", "expected an object (the house network settings), found a list" },
        { "Sdk.RemoteConfig.TimeoutSeconds", "0", "expected a number from 0.1 to 600, found 0" },
    };

    /// <summary>One field set in an otherwise sound file: the field is replaced by its default, its neighbours stay.</summary>
    [Theory, MemberData(nameof(WrongKinds))]
    public void A_field_of_the_wrong_kind_falls_back_alone(string field, string value, string found)
    {
        // WindowHeight 900 and Seed 99 are the neighbours that must survive; both differ from
        // their defaults, so a fallback of the whole file or section would show.
        var root = JsonNode.Parse("""{ "WindowHeight": 900, "Sdk": { "AdMob": { "House": { "Seed": 99 } } } }""")!.AsObject();
        // Cuts a trailing index before splitting: Sdk.AdMob.TestDeviceIds[1] becomes Sdk, AdMob,
        // TestDeviceIds, so the list is set as a whole.
        var parts = (field.EndsWith(']') ? field[..field.LastIndexOf('[')] : field).Split('.');
        var at = root;
        // Walks to the parent of the field and creates sections the starting JSON lacks, such as
        // RemoteConfig; existing ones are reused, which keeps the Seed in House.
        foreach (var part in parts[..^1]) at = (at[part] ??= new JsonObject()).AsObject();
        // The node keeps the number as it was written, so 1e400 reaches the settings parser intact
        // and can be quoted in the problem.
        at[parts[^1]] = JsonNode.Parse(value);
        var (s, problems) = Parse(root.ToJsonString());

        // Exactly one problem: a wrong value must not set off further complaints about its section
        // or its neighbours.
        var problem = Assert.Single(problems);
        Assert.StartsWith($"test.json: $.{field}: ", problem);
        Assert.Contains(found, problem);
        Assert.Contains("; using ", problem);
        Assert.Equal(900, s.WindowHeight);
        // Skipped where the row replaces Seed itself or the whole House object, since 99 is then
        // gone from the input.
        if (field.Contains("House.") && !field.EndsWith("Seed")) Assert.Equal(99, s.Sdk.AdMob.House.Seed);
    }

    /// <summary>
    /// Names are matched by case, so "vsync" is unknown and gets VSync as its suggestion. The
    /// suggestion comes from the section the field stands in: "Fil" inside House yields Fill.
    /// </summary>
    [Theory]
    [InlineData("""{ "WindowWidht": 800 }""", "$.WindowWidht", "the settings", "WindowWidth")]
    [InlineData("""{ "vsync": false }""", "$.vsync", "the settings", "VSync")]
    [InlineData("""{ "Sdk": { "AdMob": { "Hosue": {} } } }""", "$.Sdk.AdMob.Hosue", "the AdMob settings", "House")]
    [InlineData("""{ "Sdk": { "AppLovinMax": { "House": { "Fil": 0.5 } } } }""", "$.Sdk.AppLovinMax.House.Fil", "the house network settings", "Fill")]
    [InlineData("""{ "Sdk": { "RemoteConfig": { "TimeoutSecs": 5 } } }""", "$.Sdk.RemoteConfig.TimeoutSecs", "the remote settings", "TimeoutSeconds")]
    [InlineData("""{ "Sdk": { "Analytic": {} } }""", "$.Sdk.Analytic", "the service settings", "Analytics")]
    public void A_misspelt_field_is_a_warning_naming_the_nearest_setting(string json, string path, string what, string near)
    {
        var (s, problems) = Parse(json);
        Assert.Equal($"test.json: {path}: not a field of {what}; did you mean '{near}'? ignored", Assert.Single(problems));
        // Sdk is copied from the result, so this compares the fields outside it with their
        // defaults: the 800 given to the misspelt width must not have landed anywhere.
        Assert.Equal(new GameSettings() with { Sdk = s.Sdk }, s);
    }

    [Fact]
    public void A_bad_value_loses_nothing_else()
    {
        var (s, problems) = Parse("""
            {
              "WindowWidth": 10, "WindowHeight": 900, "VSync": false, "Msaa": 0,
              "MoreGamesUrl": "https://example.com/dev",
              "Sdk": {
                "AdMob": { "BannerId": "ca-app-pub-1/2", "House": { "Fill": "lots", "Seed": 5 } },
                "AppLovinMax": { "SdkKey": "key", "House": { "Fill": 0.5, "LatencySeconds": -1 } }
              }
            }
            """);
        Assert.Equal(3, problems.Count); // the width, the AdMob fill, the MAX latency
        // Only the width falls back, from 10 to 1280. Msaa 0 is a legal value meaning off, so it
        // must not be mistaken for a missing one and become 4.
        Assert.Equal((1280, 900, false, 0), (s.WindowWidth, s.WindowHeight, s.VSync, s.Msaa));
        Assert.Equal("https://example.com/dev", s.MoreGamesUrl);
        // A wrong-typed field costs only itself, not its section.
        Assert.Equal(("ca-app-pub-1/2", 1.0, 5), (s.Sdk.AdMob.BannerId, s.Sdk.AdMob.House.Fill, s.Sdk.AdMob.House.Seed));
        // The same field is wrong in one network and right in the other: Fill "lots" became 1 for
        // AdMob, while 0.5 is kept here and only the latency of -1 returns to 0.5.
        Assert.Equal(("key", 0.5, 0.5f), (s.Sdk.AppLovinMax.SdkKey, s.Sdk.AppLovinMax.House.Fill, s.Sdk.AppLovinMax.House.LatencySeconds));
        // The JSON has no Memory section at all, which gives the default budget and adds no
        // problem to the three counted above.
        Assert.Equal(512, s.Sdk.Memory.HeapBudgetMegabytes);
    }

    [Fact]
    public void A_missing_file_gives_the_built_in_settings_with_a_log_line()
    {
        // The folder is new and none.json is never written to it, so the load has to take its
        // failure path; it logs an error and returns settings instead of throwing.
        string path = Path.Combine(TestEngine.NewDataFolder(), "none.json");
        using var log = new LogCapture();
        var s = GameSettings.Load(path);
        Assert.Equal(new GameSettings() with { Sdk = s.Sdk }, s);
        Assert.Contains(log.Errors, e => e.StartsWith(path + ": the settings file cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_line_can_name_another_file()
    {
        string dir = TestEngine.NewDataFolder();
        string file = Path.Combine(dir, "mine.json");
        File.WriteAllText(file, """{ "WindowWidth": 800, "Audio": false }""");
        // The content folder does not exist, so 800 and false can only come from the file given
        // with --settings; the defaults would be 1280 and true.
        var s = GameSettings.Load(GameOptions.Parse(["--settings", file]), contentDir: "/nowhere");
        Assert.Equal((800, false), (s.WindowWidth, s.Audio));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first ancestor holding
    /// content/settings.json, so the tests do not depend on the working directory. Past the root
    /// Parent is null, the loop ends and the exception says what was sought.
    /// </summary>
    static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", GameSettings.DefaultFileName))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/settings.json not found above the test folder");
    }

    [Fact]
    public void The_shipped_settings_load_cleanly_and_carry_every_advert_account_value()
    {
        var problems = new List<string>();
        var s = GameSettings.Load(GameSettings.DefaultPath(ContentDir()), problems);
        // An empty list means that no field of the file is misspelt, out of range or of the wrong
        // type, so the values read below are the file's own or untouched defaults.
        Assert.Empty(problems);

        // The shipped file holds no production accounts: AdMob's published test units, plain
        // placeholders for AppLovin MAX (which publishes none), and no store page.
        var a = s.Sdk.AdMob;
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", a.InterstitialId);
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", a.RewardedId);
        Assert.Equal("ca-app-pub-3940256099942544/9257395921", a.AppOpenId);
        // The three banner-shaped placements share one test unit, unlike the full-screen ones
        // above, which have a unit each.
        Assert.All(new[] { a.BannerId, a.BannerRightId, a.MrecId }, id => Assert.Equal("ca-app-pub-3940256099942544/6300978111", id));
        var m = s.Sdk.AppLovinMax;
        Assert.All(new[] { m.SdkKey, m.InterstitialId, m.RewardedId, m.AppOpenId, m.BannerId, m.MrecId }, id => Assert.StartsWith("test-", id));
        // The parser accepts a fill of 0, but this file must keep it above zero for both networks.
        Assert.InRange(a.House.Fill, 0.01, 1);
        Assert.InRange(m.House.Fill, 0.01, 1);
        // Zero is also legal to the parser, so a shipped budget of 0 would load without a problem
        // and is caught only here.
        Assert.True(s.Sdk.Memory.HeapBudgetMegabytes > 0);
        Assert.Equal("", s.MoreGamesUrl);
    }
}
