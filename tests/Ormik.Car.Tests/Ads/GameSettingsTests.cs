/*
 * Checks how GameSettings turns JSON text and files into settings, and what it reports when a
 * value is bad. The Parse helper collects the reported problems in a list, and the tests compare
 * them with expected message beginnings or count them. Other tests go through GameSettings.Load,
 * for a missing file, for a file named on the command line, and for the settings file in the
 * content folder, which ContentDir finds by walking up from the test binaries.
 */
using System.Text.RegularExpressions;
using Ormik.Engine;

namespace Ormik.Car.Tests.Ads;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Parses under the fixed name test.json, which is why the expected messages begin with it.
    /// GameSettings.Parse adds to the list it is given, so the caller reads the problems from the
    /// same list.
    /// </summary>
    static (GameSettings settings, List<string> problems) Parse(string json)
    {
        var problems = new List<string>();
        return (GameSettings.Parse(json, "test.json", problems), problems);
    }

    [Theory]
    [InlineData("""{ "WindowWidth": 10 }""", "test.json: WindowWidth is 10; it must be from 320 to 16384. Using 1280.")]
    [InlineData("""{ "WindowHeight": "tall" }""", "test.json: WindowHeight is a string; it must be a whole number from 240 to 16384. Using 720.")]
    [InlineData("""{ "TargetFps": 1.5 }""", "test.json: TargetFps is the number 1.5; it must be a whole number from 0 to 1000. Using 60.")]
    [InlineData("""{ "VSync": "yes" }""", "test.json: VSync is a string; it must be true or false. Using true.")]
    [InlineData("""{ "Audio": 1 }""", "test.json: Audio is the number 1; it must be true or false. Using true.")]
    [InlineData("""{ "Msaa": 3 }""", "test.json: Msaa is 3; it must be 0 (off), 2, 4 or 8 samples. Using 4.")]
    [InlineData("""{ "MoreGamesUrl": "file:///etc/passwd" }""", "test.json: MoreGamesUrl is not an http or https address")]
    [InlineData("""{ "Widht": 800 }""", "test.json: Widht is not a setting")]
    [InlineData("""{ "Sdk": [] }""", "test.json: Sdk is a list; it must be an object.")]
    [InlineData("""{ "Sdk": { "AdMob": { "House": { "Fill": 2 } } } }""", "test.json: Sdk.AdMob.House.Fill is 2; it must be between 0 and 1. Using 1.")]
    [InlineData("""{ "Sdk": { "AdMob": { "House": { "Fill": "lots" } } } }""", "test.json: Sdk.AdMob.House.Fill has a value of the wrong type")]
    [InlineData("""{ "Sdk": { "AppLovinMax": { "House": { "LatencySeconds": -1 } } } }""", "test.json: Sdk.AppLovinMax.House.LatencySeconds is -1; it must be a number of seconds, 0 or more. Using 0.5.")]
    [InlineData("""{ "Sdk": { "Analytics": { "FileName": "../events.jsonl" } } }""", "test.json: Sdk.Analytics.FileName is '../events.jsonl'; it must be a plain file name")]
    [InlineData("""{ "Sdk": { "RemoteConfig": { "Url": "ftp://x" } } }""", "test.json: Sdk.RemoteConfig.Url is not an http or https address")]
    [InlineData("""{ "Sdk": { "Memory": { "HeapBudgetMegabytes": -5 } } }""", "test.json: Sdk.Memory.HeapBudgetMegabytes is -5; it must be 0 or more. Using 512.")]
    [InlineData("""{ "Sdk": { "Adverts": {} } }""", "test.json: Sdk.Adverts is not a service section")]
    [InlineData("""{ "WindowWidth": 1280, }  // a trailing comma and a comment are fine, this is not: """ + "\n}", "test.json: not valid JSON (line 2")]
    [InlineData("[1, 2]", "test.json: the settings must be a JSON object, not a list; using the built-in settings.")]
    public void A_bad_value_is_reported_with_the_file_the_field_and_why(string json, string problem)
    {
        var (_, problems) = Parse(json);
        // Matching only the start lets a message go on with further detail. One matching problem
        // is enough, so additional problems do not fail the test.
        Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_value_loses_nothing_else()
    {
        // Mixes the two kinds of bad value: numbers out of range (10 and -1) and text where a
        // number belongs ("lots"), with good values beside each.
        var (s, problems) = Parse("""
            {
              "WindowWidth": 10, "WindowHeight": 900, "VSync": false, "Msaa": 0,
              "MoreGamesUrl": "https://example.com/dev",
              "Sdk": {
                "AdMob": { "BannerId": "ca-app-pub-1/2", "House": { "Fill": "lots" } },
                "AppLovinMax": { "SdkKey": "key", "House": { "Fill": 0.5, "LatencySeconds": -1 } }
              }
            }
            """);
        Assert.Equal(3, problems.Count); // the width, the AdMob section, the MAX latency
        // Only the width falls back, from 10 to 1280; the three settings beside it keep the values
        // from the JSON.
        Assert.Equal((1280, 900, false, 0), (s.WindowWidth, s.WindowHeight, s.VSync, s.Msaa));
        Assert.Equal("https://example.com/dev", s.MoreGamesUrl);
        Assert.Equal("", s.Sdk.AdMob.BannerId); // the AdMob section had a type error: its own defaults
        // A number out of range replaces just its own field: the latency of -1 becomes 0.5, while
        // the key and the fill of the same section survive. A type error, as in the AdMob section,
        // costs the whole section.
        Assert.Equal(("key", 0.5, 0.5f), (s.Sdk.AppLovinMax.SdkKey, s.Sdk.AppLovinMax.House.Fill, s.Sdk.AppLovinMax.House.LatencySeconds));
        // The JSON has no Memory section, so its default stands.
        Assert.Equal(512, s.Sdk.Memory.HeapBudgetMegabytes);
    }

    [Fact]
    public void A_missing_file_gives_the_built_in_settings_with_a_log_line()
    {
        string path = Path.Combine(TestEngine.NewDataFolder(), "none.json");
        // The capture has to be in place before Load runs, or the logged line would be missed.
        using var log = new LogCapture();
        var s = GameSettings.Load(path);
        // Sdk is taken from the result itself, which leaves it out of the comparison; the other
        // settings must equal the built-in ones.
        Assert.Equal(new GameSettings() with { Sdk = s.Sdk }, s);
        Assert.Contains(log.Errors, e => e.StartsWith(path + ": the settings file cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_command_line_can_name_another_file()
    {
        string dir = TestEngine.NewDataFolder();
        string file = Path.Combine(dir, "mine.json");
        File.WriteAllText(file, """{ "WindowWidth": 800, "Audio": false }""");
        // Both values differ from the defaults of 1280 and true, so they can only have come from
        // the named file and not from a fallback.
        var s = GameSettings.Load(GameOptions.Parse(["--settings", file]), contentDir: "/nowhere");
        Assert.Equal((800, false), (s.WindowWidth, s.Audio));
    }

    static string ContentDir()
    {
        // Climbs one folder at a time until content holds the settings file; Parent is null at the
        // root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", GameSettings.DefaultFileName))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/settings.json not found above the test folder");
    }

    [Fact]
    public void The_shipped_settings_load_cleanly_and_carry_every_advert_account_value()
    {
        var problems = new List<string>();
        var s = GameSettings.Load(GameSettings.DefaultPath(ContentDir()), problems);
        // A misspelt key or a value out of range in the shipped file would add a problem and fail
        // here.
        Assert.Empty(problems);

        var admob = new Regex("^ca-app-pub-[0-9]{16}/[0-9]{10}$");
        var unit = new Regex("^[0-9a-f]{16}$");
        var a = s.Sdk.AdMob;
        Assert.All(new[] { a.InterstitialId, a.RewardedId, a.AppOpenId, a.BannerId, a.BannerRightId, a.MrecId }, id => Assert.Matches(admob, id));
        var m = s.Sdk.AppLovinMax;
        Assert.Matches(new Regex("^[A-Za-z0-9_-]{86}$"), m.SdkKey);
        Assert.All(new[] { m.InterstitialId, m.RewardedId, m.AppOpenId, m.BannerId, m.MrecId }, id => Assert.Matches(unit, id));
        // Stricter than the parser, whose range starts at 0: a fill of 0 would load without a
        // problem but never supply an advert.
        Assert.InRange(a.House.Fill, 0.01, 1);
        Assert.InRange(m.House.Fill, 0.01, 1);
        // The parser accepts 0 here as well, so the shipped budget needs its own check.
        Assert.True(s.Sdk.Memory.HeapBudgetMegabytes > 0);
        Assert.StartsWith("https://", s.MoreGamesUrl);
    }
}
