using System.Text.Json;

namespace Ormik.Sdk.Tests;

public class SettingsTests
{
    [Fact]
    public void Settings_round_trip_through_the_generated_JSON_context()
    {
        var settings = new SdkSettings
        {
            AdMob = new AdMobSettings { InterstitialId = "i", TestDeviceIds = ["dev"], House = new AdNetworkSettings { Fill = 0.25, Titles = ["a"] } },
            AppLovinMax = new AppLovinMaxSettings { SdkKey = "k", BannerId = "b" },
            RemoteConfig = new RemoteConfigSettings { Url = "https://example.org/c.json" },
        };
        string json = JsonSerializer.Serialize(settings, SdkSettingsJsonContext.Default.SdkSettings);
        var back = JsonSerializer.Deserialize(json, SdkSettingsJsonContext.Default.SdkSettings)!;
        Assert.Equal("i", back.AdMob.InterstitialId);
        Assert.Equal(["dev"], back.AdMob.TestDeviceIds);
        Assert.Equal(0.25, back.AdMob.House.Fill);
        Assert.Equal("k", back.AppLovinMax.SdkKey);
        Assert.Equal("https://example.org/c.json", back.RemoteConfig.Url);
    }

    [Fact]
    public void A_partial_file_keeps_the_defaults_of_what_it_leaves_out()
    {
        var s = JsonSerializer.Deserialize("{ \"AdMob\": { \"House\": { \"Fill\": 0.5 } } }", SdkSettingsJsonContext.Default.SdkSettings)!;
        Assert.Equal(0.5, s.AdMob.House.Fill);
        Assert.Equal(new AdNetworkSettings().CloseAfterSeconds, s.AdMob.House.CloseAfterSeconds);
        Assert.Equal("events.jsonl", s.Analytics.FileName);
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
