using System.Text.Json.Serialization;

namespace Ormik.Sdk;

/// <summary>
/// Everything the outside services need from the settings file: advert keys and unit ids,
/// service addresses, and how the desktop house networks behave. Account values are empty here;
/// the game's default settings supply them, never the code.
/// </summary>
public sealed record SdkSettings
{
    public AdMobSettings AdMob { get; set; } = new();
    public AppLovinMaxSettings AppLovinMax { get; set; } = new();
    public AnalyticsSettings Analytics { get; set; } = new();
    public RemoteConfigSettings RemoteConfig { get; set; } = new();
    public MemorySettings Memory { get; set; } = new();

    /// <summary>
    /// A sound copy: every field that is out of range is replaced by its default and described in
    /// <paramref name="problems"/> as "<paramref name="source"/>: Field.Path ...".
    /// </summary>
    public SdkSettings Checked(string source, List<string> problems) => this with
    {
        AdMob = (AdMob ?? new()).Checked(source, "AdMob", problems),
        AppLovinMax = (AppLovinMax ?? new()).Checked(source, "AppLovinMax", problems),
        Analytics = (Analytics ?? new()).Checked(source, "Analytics", problems),
        RemoteConfig = (RemoteConfig ?? new()).Checked(source, "RemoteConfig", problems),
        Memory = (Memory ?? new()).Checked(source, "Memory", problems),
    };
}

/// <summary>How a desktop house network behaves: latency, fill, injected failures, advert timings.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seconds of real time from a load (or the network's start-up) to its result.</summary>
    public float LatencySeconds { get; set; } = 0.5f;
    /// <summary>Share of loads that get an advert, 0 to 1; the rest fail with "no fill".</summary>
    public double Fill { get; set; } = 1.0;
    /// <summary>Every load fails with an internal error.</summary>
    public bool FailLoads { get; set; }
    /// <summary>Every show fails to display.</summary>
    public bool FailDisplay { get; set; }
    /// <summary>An interstitial can be closed after this many seconds.</summary>
    public float CloseAfterSeconds { get; set; } = 5f;
    /// <summary>A rewarded advert pays after it has been watched this many seconds; closed earlier it pays nothing.</summary>
    public float RewardWatchSeconds { get; set; } = 15f;
    /// <summary>A banner that failed to load tries again after this many seconds (networks refresh banners themselves).</summary>
    public float BannerRetrySeconds { get; set; } = 30f;
    /// <summary>Seed of the fill draws, so a run is reproducible.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Texts of the house adverts, shown in turn; empty means a plain "network format" title.</summary>
    public string[] Titles { get; set; } = [];

    public AdNetworkSettings Checked(string source, string path, List<string> problems)
    {
        var d = new AdNetworkSettings();
        return this with
        {
            LatencySeconds = Seconds(source, path, nameof(LatencySeconds), LatencySeconds, d.LatencySeconds, problems),
            Fill = double.IsFinite(Fill) && Fill is >= 0 and <= 1 ? Fill : Bad(source, path, nameof(Fill), Fill, "must be between 0 and 1", d.Fill, problems),
            CloseAfterSeconds = Seconds(source, path, nameof(CloseAfterSeconds), CloseAfterSeconds, d.CloseAfterSeconds, problems),
            RewardWatchSeconds = Seconds(source, path, nameof(RewardWatchSeconds), RewardWatchSeconds, d.RewardWatchSeconds, problems),
            BannerRetrySeconds = Seconds(source, path, nameof(BannerRetrySeconds), BannerRetrySeconds, d.BannerRetrySeconds, problems),
            Titles = Titles ?? [],
        };
    }

    static float Seconds(string source, string path, string field, float value, float fallback, List<string> problems) =>
        float.IsFinite(value) && value >= 0f ? value : Bad(source, path, field, value, "must be a number of seconds, 0 or more", fallback, problems);

    internal static T Bad<T>(string source, string path, string field, object? value, string why, T fallback, List<string> problems)
    {
        problems.Add($"{source}: {path}.{field} is {value ?? "missing"}; it {why}. Using {fallback}.");
        return fallback;
    }
}

/// <summary>AdMob account settings: unit ids per format and the house network behind them on the desktop.</summary>
public sealed record AdMobSettings
{
    public string InterstitialId { get; set; } = "";
    public string RewardedId { get; set; } = "";
    public string AppOpenId { get; set; } = "";
    public string BannerId { get; set; } = "";
    /// <summary>Right half of the double banner.</summary>
    public string BannerRightId { get; set; } = "";
    public string MrecId { get; set; } = "";
    /// <summary>Devices that always get test adverts.</summary>
    public string[] TestDeviceIds { get; set; } = [];
    public AdNetworkSettings House { get; set; } = new();

    public AdMobSettings Checked(string source, string path, List<string> problems) => this with
    {
        InterstitialId = InterstitialId ?? "", RewardedId = RewardedId ?? "", AppOpenId = AppOpenId ?? "",
        BannerId = BannerId ?? "", BannerRightId = BannerRightId ?? "", MrecId = MrecId ?? "",
        TestDeviceIds = TestDeviceIds ?? [],
        House = (House ?? new()).Checked(source, path + ".House", problems),
    };
}

/// <summary>AppLovin MAX account settings: the SDK key, unit ids per format and the desktop house network.</summary>
public sealed record AppLovinMaxSettings
{
    public string SdkKey { get; set; } = "";
    public string InterstitialId { get; set; } = "";
    public string RewardedId { get; set; } = "";
    public string AppOpenId { get; set; } = "";
    public string BannerId { get; set; } = "";
    public string MrecId { get; set; } = "";
    public string[] TestDeviceIds { get; set; } = [];
    public AdNetworkSettings House { get; set; } = new();

    public AppLovinMaxSettings Checked(string source, string path, List<string> problems) => this with
    {
        SdkKey = SdkKey ?? "", InterstitialId = InterstitialId ?? "", RewardedId = RewardedId ?? "",
        AppOpenId = AppOpenId ?? "", BannerId = BannerId ?? "", MrecId = MrecId ?? "",
        TestDeviceIds = TestDeviceIds ?? [],
        House = (House ?? new()).Checked(source, path + ".House", problems),
    };
}

/// <summary>Where the desktop analytics events go: a file name inside the game's data folder.</summary>
public sealed record AnalyticsSettings
{
    public string FileName { get; set; } = "events.jsonl";

    public AnalyticsSettings Checked(string source, string path, List<string> problems)
    {
        // A bare file name only: the settings must not steer writes outside the data folder.
        string name = FileName ?? "";
        bool sound = name.Length > 0 && name == Path.GetFileName(name) && name != "." && name != "..";
        return sound ? this : this with
        {
            FileName = AdNetworkSettings.Bad(source, path, nameof(FileName), $"'{name}'", "must be a plain file name (no folders)", "events.jsonl", problems),
        };
    }
}

/// <summary>Where the remote settings come from: an http(s) address, else a local file, else nothing.</summary>
public sealed record RemoteConfigSettings
{
    /// <summary>Address of the JSON document; only http and https are fetched.</summary>
    public string Url { get; set; } = "";
    /// <summary>A local JSON document, read when no address is set.</summary>
    public string FilePath { get; set; } = "";
    public float TimeoutSeconds { get; set; } = 10f;

    public RemoteConfigSettings Checked(string source, string path, List<string> problems)
    {
        string url = Url ?? "";
        if (url.Length > 0 && !IsHttpUrl(url))
            url = AdNetworkSettings.Bad(source, path, nameof(Url), "not an http or https address", "must be an absolute http:// or https:// address", "", problems);
        float timeout = float.IsFinite(TimeoutSeconds) && TimeoutSeconds > 0
            ? TimeoutSeconds
            : AdNetworkSettings.Bad(source, path, nameof(TimeoutSeconds), TimeoutSeconds, "must be more than 0 seconds", 10f, problems);
        return this with { Url = url, FilePath = FilePath ?? "", TimeoutSeconds = timeout };
    }

    public static bool IsHttpUrl(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>What the desktop memory bridge reports as the app's heap limit.</summary>
public sealed record MemorySettings
{
    /// <summary>
    /// The heap budget the game allows itself, in MB, standing in for a phone's per-app heap cap
    /// (512 MB, a large-heap phone). 0 means the managed runtime's own limit, which on a desktop is
    /// the machine's whole memory: then free memory is always less than the heap could still grow
    /// by, and a guard that compares the two would always find memory critical.
    /// </summary>
    public long HeapBudgetMegabytes { get; set; } = 512;

    public MemorySettings Checked(string source, string path, List<string> problems) =>
        HeapBudgetMegabytes >= 0 ? this : this with
        {
            HeapBudgetMegabytes = AdNetworkSettings.Bad(source, path, nameof(HeapBudgetMegabytes), HeapBudgetMegabytes, "must be 0 or more", new MemorySettings().HeapBudgetMegabytes, problems),
        };
}

/// <summary>Source-generated JSON for the settings records (no reflection at run time).</summary>
// The records use set, not init: the generator assigns every init property, so a field left out of
// the file would become 0 instead of keeping its default.
[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(SdkSettings))]
public sealed partial class SdkSettingsJsonContext : JsonSerializerContext;
