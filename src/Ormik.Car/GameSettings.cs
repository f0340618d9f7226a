using System.Text.Json;
using System.Text.Json.Serialization;
using Ormik.Engine;
using Ormik.Engine.IO;
using Ormik.Sdk;

namespace Ormik.Car;

/// <summary>
/// The desktop settings file: window, frame pacing, anti-aliasing, sound, the outside services'
/// section (advert keys and unit ids, house-network behaviour, analytics, remote settings, the
/// memory budget) and the more-games address. Read from content/settings.json unless
/// --settings names another file. A value that is missing keeps its default; a value that is wrong
/// is replaced by its default with a log line naming the file, the field and why.
/// </summary>
public sealed record GameSettings
{
    public const string DefaultFileName = "settings.json";

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool VSync { get; init; } = true;
    /// <summary>Frames a second the window aims at; 0 leaves the pace to vsync alone.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Multisample anti-aliasing samples: 0 (off), 2, 4 or 8.</summary>
    public int Msaa { get; init; } = 4;
    public bool Audio { get; init; } = true;
    /// <summary>The maker's page in the store, opened by the main menu's more-games button; empty opens nothing.</summary>
    public string MoreGamesUrl { get; init; } = "";
    /// <summary>The outside services' section; without one there are no advert accounts.</summary>
    public SdkSettings Sdk { get; init; } = new();

    public static string DefaultPath(string contentDir) => Path.Combine(contentDir, DefaultFileName);

    /// <summary>The settings the command line asks for: --settings FILE, else the content folder's file.</summary>
    public static GameSettings Load(GameOptions options, string contentDir) =>
        Load(options.SettingsFile ?? DefaultPath(contentDir));

    /// <summary>Reads a settings file, logging every problem as an error; a file that cannot be read gives the defaults.</summary>
    public static GameSettings Load(string path)
    {
        var problems = new List<string>();
        var settings = Load(path, problems);
        foreach (var p in problems) Log.Error(p);
        return settings;
    }

    /// <summary>Reads a settings file; every problem is added to <paramref name="problems"/> and the sound values are kept.</summary>
    public static GameSettings Load(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(problems);
        string text;
        try { text = ReadFile(path); }
        catch (FileReadException ex)
        {
            problems.Add($"{path}: the settings file cannot be read (it {ex.Reason}); using the built-in settings.");
            return new GameSettings();
        }
        return Parse(text, path, problems);
    }

    /// <summary>A settings file is a few kilobytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a settings file's text, refusing devices, pipes and files past <see cref="MaxFileBytes"/>; throws <see cref="FileReadException"/>.</summary>
    public static string ReadFile(string path) => BoundedFileReader.ReadText(path, MaxFileBytes, BoundedFileReader.DefaultTimeout);

    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in the problems.</summary>
    public static GameSettings Parse(string json, string source, List<string> problems)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, DocumentOptions); }
        catch (JsonException ex)
        {
            problems.Add($"{source}: not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}): {FirstSentence(ex.Message)}; using the built-in settings.");
            return new GameSettings();
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source}: the settings must be a JSON object, not {Kind(root)}; using the built-in settings.");
                return new GameSettings();
            }
            var d = new GameSettings();
            var s = d;
            foreach (var p in root.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case nameof(WindowWidth): s = s with { WindowWidth = Int(source, p.Name, v, 320, 16384, d.WindowWidth, problems) }; break;
                    case nameof(WindowHeight): s = s with { WindowHeight = Int(source, p.Name, v, 240, 16384, d.WindowHeight, problems) }; break;
                    case nameof(VSync): s = s with { VSync = Bool(source, p.Name, v, d.VSync, problems) }; break;
                    case nameof(TargetFps): s = s with { TargetFps = Int(source, p.Name, v, 0, 1000, d.TargetFps, problems) }; break;
                    case nameof(Msaa): s = s with { Msaa = MsaaSamples(source, v, d.Msaa, problems) }; break;
                    case nameof(Audio): s = s with { Audio = Bool(source, p.Name, v, d.Audio, problems) }; break;
                    case nameof(MoreGamesUrl): s = s with { MoreGamesUrl = Url(source, v, problems) }; break;
                    case nameof(Sdk): s = s with { Sdk = ReadSdk(source, v, problems) }; break;
                    default: problems.Add($"{source}: {p.Name} is not a setting (the settings are {KnownNames}); it is ignored."); break;
                }
            }
            return s;
        }
    }

    const string KnownNames = "WindowWidth, WindowHeight, VSync, TargetFps, Msaa, Audio, MoreGamesUrl, Sdk";

    static int Int(string source, string field, JsonElement v, int min, int max, int fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
        {
            if (n >= min && n <= max) return n;
            problems.Add($"{source}: {field} is {n}; it must be from {min} to {max}. Using {fallback}.");
            return fallback;
        }
        problems.Add($"{source}: {field} is {Kind(v)}; it must be a whole number from {min} to {max}. Using {fallback}.");
        return fallback;
    }

    static bool Bool(string source, string field, JsonElement v, bool fallback, List<string> problems)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problems.Add($"{source}: {field} is {Kind(v)}; it must be true or false. Using {(fallback ? "true" : "false")}.");
        return fallback;
    }

    static int MsaaSamples(string source, JsonElement v, int fallback, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is 0 or 2 or 4 or 8) return n;
        string got = v.ValueKind == JsonValueKind.Number ? v.GetRawText() : Kind(v);
        problems.Add($"{source}: Msaa is {got}; it must be 0 (off), 2, 4 or 8 samples. Using {fallback}.");
        return fallback;
    }

    static string Url(string source, JsonElement v, List<string> problems)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            string url = v.GetString()!;
            // Only a web address: the menu hands it to the system to open.
            if (url.Length == 0 || RemoteConfigSettings.IsHttpUrl(url)) return url;
            problems.Add($"{source}: MoreGamesUrl is not an http or https address; it must be an absolute http:// or https:// address. The more-games button opens nothing.");
            return "";
        }
        problems.Add($"{source}: MoreGamesUrl is {Kind(v)}; it must be a string. The more-games button opens nothing.");
        return "";
    }

    /// <summary>Each service section is read on its own, so a fault in one keeps the others.</summary>
    static SdkSettings ReadSdk(string source, JsonElement v, List<string> problems)
    {
        var sdk = new SdkSettings();
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{source}: Sdk is {Kind(v)}; it must be an object. Using the built-in service settings.");
            return sdk;
        }
        var ctx = GameSettingsJsonContext.Default;
        foreach (var p in v.EnumerateObject())
        {
            string path = "Sdk." + p.Name;
            switch (p.Name)
            {
                case nameof(SdkSettings.AdMob): sdk = sdk with { AdMob = Section(source, path, p.Value, ctx.AdMobSettings, problems) ?? sdk.AdMob }; break;
                case nameof(SdkSettings.AppLovinMax): sdk = sdk with { AppLovinMax = Section(source, path, p.Value, ctx.AppLovinMaxSettings, problems) ?? sdk.AppLovinMax }; break;
                case nameof(SdkSettings.Analytics): sdk = sdk with { Analytics = Section(source, path, p.Value, ctx.AnalyticsSettings, problems) ?? sdk.Analytics }; break;
                case nameof(SdkSettings.RemoteConfig): sdk = sdk with { RemoteConfig = Section(source, path, p.Value, ctx.RemoteConfigSettings, problems) ?? sdk.RemoteConfig }; break;
                case nameof(SdkSettings.Memory): sdk = sdk with { Memory = Section(source, path, p.Value, ctx.MemorySettings, problems) ?? sdk.Memory }; break;
                default: problems.Add($"{source}: {path} is not a service section (they are AdMob, AppLovinMax, Analytics, RemoteConfig, Memory); it is ignored."); break;
            }
        }
        // Range checks of every service value, each reported with its path.
        return sdk with
        {
            AdMob = sdk.AdMob.Checked(source, "Sdk.AdMob", problems),
            AppLovinMax = sdk.AppLovinMax.Checked(source, "Sdk.AppLovinMax", problems),
            Analytics = sdk.Analytics.Checked(source, "Sdk.Analytics", problems),
            RemoteConfig = sdk.RemoteConfig.Checked(source, "Sdk.RemoteConfig", problems),
            Memory = sdk.Memory.Checked(source, "Sdk.Memory", problems),
        };
    }

    static T? Section<T>(string source, string path, JsonElement v, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, List<string> problems) where T : class
    {
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{source}: {path} is {Kind(v)}; it must be an object. Using its built-in values.");
            return null;
        }
        try { return v.Deserialize(type); }
        catch (JsonException ex)
        {
            string at = ex.Path is { Length: > 1 } jp ? path + jp[1..] : path;
            problems.Add($"{source}: {at} has a value of the wrong type ({FirstSentence(ex.Message)}); using the built-in values of {path}.");
            return null;
        }
    }

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "the number " + v.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "missing",
    };

    static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return (dot > 0 ? message[..dot] : message).TrimEnd('.');
    }
}

/// <summary>Source-generated JSON for the service sections of the settings file.</summary>
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AdMobSettings))]
[JsonSerializable(typeof(AppLovinMaxSettings))]
[JsonSerializable(typeof(AnalyticsSettings))]
[JsonSerializable(typeof(RemoteConfigSettings))]
[JsonSerializable(typeof(MemorySettings))]
sealed partial class GameSettingsJsonContext : JsonSerializerContext;
