using Ormik.Engine.Json;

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
    /// Reads the settings file's service section: every field is checked, a bad one keeps its
    /// default (the reader reports it), an unknown one is a warning. Null gives the defaults.
    /// </summary>
    public static SdkSettings Read(JsonFieldReader? sdk)
    {
        if (sdk == null) return new();
        var s = new SdkSettings
        {
            AdMob = AdMobSettings.Read(sdk.OptionalObject(nameof(AdMob), "the AdMob settings")),
            AppLovinMax = AppLovinMaxSettings.Read(sdk.OptionalObject(nameof(AppLovinMax), "the AppLovin MAX settings")),
            Analytics = AnalyticsSettings.Read(sdk.OptionalObject(nameof(Analytics), "the analytics settings")),
            RemoteConfig = RemoteConfigSettings.Read(sdk.OptionalObject(nameof(RemoteConfig), "the remote settings")),
            Memory = MemorySettings.Read(sdk.OptionalObject(nameof(Memory), "the memory settings")),
        };
        sdk.Done();
        return s;
    }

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

    /// <summary>The longest advert timing a settings file may give, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    public static AdNetworkSettings Read(JsonFieldReader? r)
    {
        var d = new AdNetworkSettings();
        if (r == null) return d;
        var s = new AdNetworkSettings
        {
            LatencySeconds = r.OptionalFloat(nameof(LatencySeconds), d.LatencySeconds, 0, MaxSeconds),
            Fill = r.OptionalDouble(nameof(Fill), d.Fill, 0, 1),
            FailLoads = r.OptionalBool(nameof(FailLoads), d.FailLoads),
            FailDisplay = r.OptionalBool(nameof(FailDisplay), d.FailDisplay),
            CloseAfterSeconds = r.OptionalFloat(nameof(CloseAfterSeconds), d.CloseAfterSeconds, 0, MaxSeconds),
            RewardWatchSeconds = r.OptionalFloat(nameof(RewardWatchSeconds), d.RewardWatchSeconds, 0, MaxSeconds),
            BannerRetrySeconds = r.OptionalFloat(nameof(BannerRetrySeconds), d.BannerRetrySeconds, 0, MaxSeconds),
            Seed = r.OptionalInt(nameof(Seed), d.Seed),
            Titles = r.OptionalStringList(nameof(Titles), d.Titles),
        };
        r.Done();
        return s;
    }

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
        float.IsFinite(value) && value is >= 0f and <= MaxSeconds ? value : Bad(source, path, field, value, $"must be a number of seconds from 0 to {MaxSeconds}", fallback, problems);

    internal static T Bad<T>(string source, string path, string field, object? value, string why, T fallback, List<string> problems)
    {
        problems.Add($"{source}: {path}.{field} is {value ?? "missing"}; it {why}. Using {fallback}.");
        return fallback;
    }
}

/// <summary>
/// What an advert network's account settings hold for either network: a unit id per format, the
/// devices that always get test adverts and the house network behind them on the desktop. Each
/// network adds its own field, read at its place in the file's field order.
/// </summary>
public abstract record AdAccountSettings
{
    public string InterstitialId { get; set; } = "";
    public string RewardedId { get; set; } = "";
    public string AppOpenId { get; set; } = "";
    public string BannerId { get; set; } = "";
    public string MrecId { get; set; } = "";
    /// <summary>Devices that always get test adverts.</summary>
    public string[] TestDeviceIds { get; set; } = [];
    public AdNetworkSettings House { get; set; } = new();

    /// <summary>Reads a section into <paramref name="s"/>, fresh with the defaults; no section keeps them.</summary>
    protected static T ReadInto<T>(JsonFieldReader? r, T s) where T : AdAccountSettings
    {
        if (r == null) return s;
        s.ReadOwnFirst(r);
        s.InterstitialId = r.OptionalString(nameof(InterstitialId), s.InterstitialId);
        s.RewardedId = r.OptionalString(nameof(RewardedId), s.RewardedId);
        s.AppOpenId = r.OptionalString(nameof(AppOpenId), s.AppOpenId);
        s.BannerId = r.OptionalString(nameof(BannerId), s.BannerId);
        s.ReadOwnAfterBanner(r);
        s.MrecId = r.OptionalString(nameof(MrecId), s.MrecId);
        s.TestDeviceIds = r.OptionalStringList(nameof(TestDeviceIds), s.TestDeviceIds);
        s.House = AdNetworkSettings.Read(r.OptionalObject(nameof(House), "the house network settings"));
        r.Done();
        return s;
    }

    /// <summary>The network's own field that comes before the unit ids.</summary>
    protected virtual void ReadOwnFirst(JsonFieldReader r) { }
    /// <summary>The network's own field that comes after the banner's id.</summary>
    protected virtual void ReadOwnAfterBanner(JsonFieldReader r) { }

    /// <summary>A copy with every missing text empty and the house network's settings checked (still of the network's type).</summary>
    protected AdAccountSettings CheckedShared(string source, string path, List<string> problems) => this with
    {
        InterstitialId = InterstitialId ?? "",
        RewardedId = RewardedId ?? "",
        AppOpenId = AppOpenId ?? "",
        BannerId = BannerId ?? "",
        MrecId = MrecId ?? "",
        TestDeviceIds = TestDeviceIds ?? [],
        House = (House ?? new()).Checked(source, path + ".House", problems),
    };
}

/// <summary>AdMob account settings: unit ids per format, with the double banner's right half.</summary>
public sealed record AdMobSettings : AdAccountSettings
{
    /// <summary>Right half of the double banner.</summary>
    public string BannerRightId { get; set; } = "";

    public static AdMobSettings Read(JsonFieldReader? r) => ReadInto(r, new AdMobSettings());

    protected override void ReadOwnAfterBanner(JsonFieldReader r) => BannerRightId = r.OptionalString(nameof(BannerRightId), BannerRightId);

    public AdMobSettings Checked(string source, string path, List<string> problems) =>
        (AdMobSettings)CheckedShared(source, path, problems) with { BannerRightId = BannerRightId ?? "" };
}

/// <summary>AppLovin MAX account settings: the SDK key, then unit ids per format.</summary>
public sealed record AppLovinMaxSettings : AdAccountSettings
{
    public string SdkKey { get; set; } = "";

    public static AppLovinMaxSettings Read(JsonFieldReader? r) => ReadInto(r, new AppLovinMaxSettings());

    protected override void ReadOwnFirst(JsonFieldReader r) => SdkKey = r.OptionalString(nameof(SdkKey), SdkKey);

    public AppLovinMaxSettings Checked(string source, string path, List<string> problems) =>
        (AppLovinMaxSettings)CheckedShared(source, path, problems) with { SdkKey = SdkKey ?? "" };
}

/// <summary>Where the desktop analytics events go: a file name inside the game's data folder.</summary>
public sealed record AnalyticsSettings
{
    public string FileName { get; set; } = "events.jsonl";

    public static AnalyticsSettings Read(JsonFieldReader? r)
    {
        var d = new AnalyticsSettings();
        if (r == null) return d;
        var s = new AnalyticsSettings
        {
            FileName = r.OptionalString(nameof(FileName), d.FileName, n => IsPlainFileName(n) ? null : "a plain file name (no folders)"),
        };
        r.Done();
        return s;
    }

    // A bare file name only: the settings must not steer writes outside the data folder.
    static bool IsPlainFileName(string name) => name.Length > 0 && name == Path.GetFileName(name) && name != "." && name != "..";

    public AnalyticsSettings Checked(string source, string path, List<string> problems)
    {
        string name = FileName ?? "";
        bool sound = IsPlainFileName(name);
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

    /// <summary>The longest a fetch may be given, in seconds.</summary>
    public const float MaxTimeoutSeconds = 600f;

    public static RemoteConfigSettings Read(JsonFieldReader? r)
    {
        var d = new RemoteConfigSettings();
        if (r == null) return d;
        var s = new RemoteConfigSettings
        {
            Url = r.OptionalString(nameof(Url), d.Url, u => u.Length == 0 || IsHttpUrl(u) ? null : "an absolute http:// or https:// address (or nothing)"),
            FilePath = r.OptionalString(nameof(FilePath), d.FilePath),
            TimeoutSeconds = r.OptionalFloat(nameof(TimeoutSeconds), d.TimeoutSeconds, 0.1f, MaxTimeoutSeconds),
        };
        r.Done();
        return s;
    }

    public RemoteConfigSettings Checked(string source, string path, List<string> problems)
    {
        string url = Url ?? "";
        if (url.Length > 0 && !IsHttpUrl(url))
            url = AdNetworkSettings.Bad(source, path, nameof(Url), "not an http or https address", "must be an absolute http:// or https:// address", "", problems);
        float timeout = float.IsFinite(TimeoutSeconds) && TimeoutSeconds > 0 && TimeoutSeconds <= MaxTimeoutSeconds
            ? TimeoutSeconds
            : AdNetworkSettings.Bad(source, path, nameof(TimeoutSeconds), TimeoutSeconds, $"must be more than 0 seconds and at most {MaxTimeoutSeconds}", 10f, problems);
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

    /// <summary>The largest budget a settings file may give: a terabyte, far above any machine the game runs on.</summary>
    public const long MaxHeapBudgetMegabytes = 1L << 20;

    public static MemorySettings Read(JsonFieldReader? r)
    {
        var d = new MemorySettings();
        if (r == null) return d;
        var s = new MemorySettings
        {
            HeapBudgetMegabytes = r.OptionalLong(nameof(HeapBudgetMegabytes), d.HeapBudgetMegabytes, 0, MaxHeapBudgetMegabytes),
        };
        r.Done();
        return s;
    }

    public MemorySettings Checked(string source, string path, List<string> problems) =>
        HeapBudgetMegabytes is >= 0 and <= MaxHeapBudgetMegabytes ? this : this with
        {
            HeapBudgetMegabytes = AdNetworkSettings.Bad(source, path, nameof(HeapBudgetMegabytes), HeapBudgetMegabytes, $"must be from 0 to {MaxHeapBudgetMegabytes}", new MemorySettings().HeapBudgetMegabytes, problems),
        };
}
