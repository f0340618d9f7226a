using Ormik.Engine.Json;

namespace Ormik.Sdk.Tests;

public class SettingsTests
{
    static (SdkSettings settings, JsonReport report) Read(string json)
    {
        var report = new JsonReport("settings.json");
        using var doc = report.Parse(json)!;
        var root = report.Root(doc, "the service settings", JsonFaultPolicy.UseFallback)!;
        return (SdkSettings.Read(root), report);
    }

    [Fact]
    public void Every_field_of_every_section_is_read()
    {
        var (s, report) = Read("""
            {
              "AdMob": { "InterstitialId": "i", "RewardedId": "r", "AppOpenId": "o", "BannerId": "b", "BannerRightId": "br", "MrecId": "m",
                         "TestDeviceIds": ["dev"],
                         "House": { "LatencySeconds": 0.25, "Fill": 0.25, "FailLoads": true, "FailDisplay": true, "CloseAfterSeconds": 3,
                                    "RewardWatchSeconds": 9, "BannerRetrySeconds": 12, "Seed": 4, "Titles": ["a"] } },
              "AppLovinMax": { "SdkKey": "k", "InterstitialId": "i2", "RewardedId": "r2", "AppOpenId": "o2", "BannerId": "b2", "MrecId": "m2", "TestDeviceIds": [] },
              "Analytics": { "FileName": "log.jsonl" },
              "RemoteConfig": { "Url": "https://example.org/c.json", "FilePath": "c.json", "TimeoutSeconds": 3 },
              "Memory": { "HeapBudgetMegabytes": 256 }
            }
            """);
        Assert.Empty(report.Problems);
        var a = s.AdMob;
        Assert.Equal(("i", "r", "o", "b", "br", "m"), (a.InterstitialId, a.RewardedId, a.AppOpenId, a.BannerId, a.BannerRightId, a.MrecId));
        Assert.Equal(["dev"], a.TestDeviceIds);
        var h = a.House;
        Assert.Equal((0.25f, 0.25, true, true, 3f, 9f, 12f, 4), (h.LatencySeconds, h.Fill, h.FailLoads, h.FailDisplay, h.CloseAfterSeconds, h.RewardWatchSeconds, h.BannerRetrySeconds, h.Seed));
        Assert.Equal(["a"], h.Titles);
        var m = s.AppLovinMax;
        Assert.Equal(("k", "i2", "r2", "o2", "b2", "m2"), (m.SdkKey, m.InterstitialId, m.RewardedId, m.AppOpenId, m.BannerId, m.MrecId));
        Assert.Equal("log.jsonl", s.Analytics.FileName);
        Assert.Equal(("https://example.org/c.json", "c.json", 3f), (s.RemoteConfig.Url, s.RemoteConfig.FilePath, s.RemoteConfig.TimeoutSeconds));
        Assert.Equal(256, s.Memory.HeapBudgetMegabytes);
    }

    [Fact]
    public void A_partial_file_keeps_the_defaults_of_what_it_leaves_out()
    {
        var (s, report) = Read("{ \"AdMob\": { \"House\": { \"Fill\": 0.5 } } }");
        Assert.Empty(report.Problems);
        Assert.Equal(0.5, s.AdMob.House.Fill);
        Assert.Equal(new AdNetworkSettings().CloseAfterSeconds, s.AdMob.House.CloseAfterSeconds);
        Assert.Equal("events.jsonl", s.Analytics.FileName);
    }

    [Theory]
    [InlineData("""{ "AdMob": { "House": { "Fill": [1] } } }""", "$.AdMob.House.Fill", "found a list; using 1")]
    [InlineData("""{ "AdMob": { "House": { "FailLoads": "no" } } }""", "$.AdMob.House.FailLoads", "found the string \"no\"; using false")]
    [InlineData("""{ "AdMob": { "House": { "Titles": { "a": 1 } } } }""", "$.AdMob.House.Titles", "found an object; using an empty list")]
    [InlineData("""{ "AppLovinMax": { "SdkKey": null } }""", "$.AppLovinMax.SdkKey", "found null; using nothing")]
    [InlineData("""{ "Memory": { "HeapBudgetMegabytes": 1.5 } }""", "$.Memory.HeapBudgetMegabytes", "found 1.5; using 512")]
    [InlineData("""{ "Memory": { "HeapBudgetMegabytes": 1e300 } }""", "$.Memory.HeapBudgetMegabytes", "found 1e300; using 512")]
    [InlineData("""{ "RemoteConfig": { "TimeoutSeconds": 1e39 } }""", "$.RemoteConfig.TimeoutSeconds", "not a finite number; using 10")]
    [InlineData("""{ "RemoteConfig": { "Url": "file:///etc/passwd" } }""", "$.RemoteConfig.Url", "using nothing")]
    [InlineData("""{ "Analytics": { "FileName": "" } }""", "$.Analytics.FileName", "expected a plain file name")]
    [InlineData("""{ "Memory": [] }""", "$.Memory", "found a list; using its defaults")]
    public void A_wrong_field_takes_its_default_and_is_named_by_path(string json, string path, string reason)
    {
        var (s, report) = Read(json);
        var problem = Assert.Single(report.Problems);
        Assert.Equal(("settings.json", path, JsonSeverity.Error), (problem.File, problem.Path, problem.Severity));
        Assert.Contains(reason, problem.Reason);
        Assert.Empty(SoundAgain(s));
    }

    [Theory]
    [InlineData("""{ "AdMob": { "BanerId": "x" } }""", "$.AdMob.BanerId", "the AdMob settings", "BannerId")]
    [InlineData("""{ "AdMob": { "House": { "Latency": 1 } } }""", "$.AdMob.House.Latency", "the house network settings", null)]
    [InlineData("""{ "Memroy": {} }""", "$.Memroy", "the service settings", "Memory")]
    public void An_unknown_field_is_a_warning_with_the_nearest_known_name(string json, string path, string what, string? near)
    {
        var (_, report) = Read(json);
        var warning = Assert.Single(report.Problems);
        Assert.True(warning.IsWarning);
        Assert.Equal(path, warning.Path);
        Assert.StartsWith($"not a field of {what}; ", warning.Reason);
        if (near != null) Assert.Contains($"did you mean '{near}'?", warning.Reason);
        else Assert.Contains("its fields are LatencySeconds, Fill,", warning.Reason);
    }

    /// <summary>
    /// A file written by earlier versions, every network field of the wrong kind and each network's
    /// own field given to the other: the faults come in the file's field order, and the other's
    /// field is unknown, the warning listing the network's own fields in that order.
    /// </summary>
    [Fact]
    public void Each_network_reads_its_own_fields_in_order_and_refuses_the_others()
    {
        var (s, report) = Read("""
            {
              "AdMob": { "SdkKey": "k", "InterstitialId": 1, "RewardedId": 2, "AppOpenId": 3, "BannerId": 4, "BannerRightId": 5, "MrecId": 6,
                         "TestDeviceIds": 7, "House": 8 },
              "AppLovinMax": { "SdkKey": 1, "InterstitialId": 2, "RewardedId": 3, "AppOpenId": 4, "BannerId": 5, "BannerRightId": "br", "MrecId": 6,
                               "TestDeviceIds": 7, "House": 8 }
            }
            """);
        string[] faults = ["InterstitialId", "RewardedId", "AppOpenId", "BannerId", "BannerRightId", "MrecId", "TestDeviceIds", "House"];
        string[] expected =
        [
            .. faults.Select(f => "E $.AdMob." + f), "W $.AdMob.SdkKey",
            .. new[] { "SdkKey" }.Concat(faults.Where(f => f != "BannerRightId")).Select(f => "E $.AppLovinMax." + f), "W $.AppLovinMax.BannerRightId",
        ];
        Assert.Equal(expected, report.Problems.Select(p => (p.IsWarning ? "W " : "E ") + p.Path));
        string Reason(string path) => report.Problems.Single(p => p.Path == path).Reason;
        Assert.Equal("not a field of the AdMob settings; its fields are InterstitialId, RewardedId, AppOpenId, BannerId, BannerRightId, MrecId, TestDeviceIds, House; ignored",
            Reason("$.AdMob.SdkKey"));
        Assert.Equal("not a field of the AppLovin MAX settings; its fields are SdkKey, InterstitialId, RewardedId, AppOpenId, BannerId, MrecId, TestDeviceIds, House; ignored",
            Reason("$.AppLovinMax.BannerRightId"));
        Assert.Equal(("", ""), (s.AdMob.InterstitialId, s.AppLovinMax.SdkKey));
        Assert.Equal(new AdNetworkSettings().Seed, s.AppLovinMax.House.Seed);
    }

    public static TheoryData<SdkSettings, string> BadFields => new()
    {
        { new SdkSettings { AdMob = new AdMobSettings { House = new AdNetworkSettings { Fill = 1.5 } } }, "settings.json: AdMob.House.Fill is 1.5; it must be between 0 and 1" },
        { new SdkSettings { AppLovinMax = new AppLovinMaxSettings { House = new AdNetworkSettings { LatencySeconds = -1 } } }, "AppLovinMax.House.LatencySeconds is -1" },
        { new SdkSettings { AdMob = new AdMobSettings { House = new AdNetworkSettings { RewardWatchSeconds = float.NaN } } }, "AdMob.House.RewardWatchSeconds is NaN" },
        { new SdkSettings { Analytics = new AnalyticsSettings { FileName = "../../etc/events.jsonl" } }, "Analytics.FileName is '../../etc/events.jsonl'; it must be a plain file name" },
        { new SdkSettings { RemoteConfig = new RemoteConfigSettings { Url = "file:///etc/passwd" } }, "RemoteConfig.Url is not an http or https address" },
        { new SdkSettings { RemoteConfig = new RemoteConfigSettings { TimeoutSeconds = 0 } }, "RemoteConfig.TimeoutSeconds is 0" },
        { new SdkSettings { Memory = new MemorySettings { HeapBudgetMegabytes = -5 } }, "Memory.HeapBudgetMegabytes is -5" },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_is_named_with_its_file_and_replaced_by_its_default(SdkSettings bad, string message)
    {
        var problems = new List<string>();
        var sound = bad.Checked("settings.json", problems);
        var problem = Assert.Single(problems);
        Assert.Contains(message, problem);
        Assert.Empty(SoundAgain(sound));
    }

    [Fact]
    public void Sound_settings_pass_unchanged()
    {
        var s = new SdkSettings { AdMob = new AdMobSettings { House = new AdNetworkSettings { Fill = 0, LatencySeconds = 0 } } };
        var problems = new List<string>();
        Assert.Equal(0, s.Checked("settings.json", problems).AdMob.House.Fill);
        Assert.Empty(problems);
    }

    static List<string> SoundAgain(SdkSettings s)
    {
        var problems = new List<string>();
        s.Checked("again", problems);
        return problems;
    }
}
