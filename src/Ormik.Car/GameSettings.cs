using Ormik.Engine;
using Ormik.Engine.IO;
using Ormik.Engine.Json;
using Ormik.Sdk;

namespace Ormik.Car;

/// <summary>
/// The desktop settings file: window, frame pacing, anti-aliasing, sound, the outside services'
/// section (advert keys and unit ids, house-network behaviour, analytics, remote settings, the
/// memory budget) and the more-games address. Read from content/settings.json unless
/// --settings names another file. A value that is missing keeps its default; a value that is wrong
/// is replaced by its default with a log line naming the file, the field and why; a field that is
/// not a setting is a warning naming the nearest one.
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

    /// <summary>Reads a settings file into <paramref name="report"/>, which keeps errors and warnings apart; the sound values are kept.</summary>
    public static GameSettings Load(string path, JsonReport report)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(report);
        string text;
        try { text = ReadFile(path); }
        catch (FileReadException ex)
        {
            report.Error("$", $"the settings file cannot be read (it {ex.Reason}); using the built-in settings");
            return new GameSettings();
        }
        return Read(text, report);
    }

    /// <summary>A settings file is a few kilobytes; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a settings file's text, refusing devices, pipes and files past <see cref="MaxFileBytes"/>; throws <see cref="FileReadException"/>.</summary>
    public static string ReadFile(string path) => BoundedFileReader.ReadText(path, MaxFileBytes, BoundedFileReader.DefaultTimeout);

    /// <summary>Reads settings from JSON text; <paramref name="source"/> names it in the problems.</summary>
    public static GameSettings Parse(string json, string source, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var report = new JsonReport(source);
        var settings = Read(json, report);
        foreach (var p in report.Problems) problems.Add(p.ToString());
        return settings;
    }

    /// <summary>Reads settings from JSON text into <paramref name="report"/>, which keeps errors and warnings apart.</summary>
    public static GameSettings Read(string json, JsonReport report)
    {
        const string builtIn = "using the built-in settings";
        using var doc = report.Parse(json, builtIn);
        if (doc == null) return new GameSettings();
        var r = report.Root(doc, "the settings", JsonFaultPolicy.UseFallback, consequence: builtIn);
        if (r == null) return new GameSettings();
        var d = new GameSettings();
        int msaa = r.OptionalInt(nameof(Msaa), d.Msaa);
        if (msaa is not (0 or 2 or 4 or 8))
        {
            r.Reject(nameof(Msaa), $"expected 0 (off), 2, 4 or 8 samples, found {msaa}", d.Msaa.ToString(System.Globalization.CultureInfo.InvariantCulture));
            msaa = d.Msaa;
        }
        var s = new GameSettings
        {
            WindowWidth = r.OptionalInt(nameof(WindowWidth), d.WindowWidth, 320, 16384),
            WindowHeight = r.OptionalInt(nameof(WindowHeight), d.WindowHeight, 240, 16384),
            VSync = r.OptionalBool(nameof(VSync), d.VSync),
            TargetFps = r.OptionalInt(nameof(TargetFps), d.TargetFps, 0, 1000),
            Msaa = msaa,
            Audio = r.OptionalBool(nameof(Audio), d.Audio),
            // Only a web address: the menu hands it to the system to open.
            MoreGamesUrl = r.OptionalString(nameof(MoreGamesUrl), d.MoreGamesUrl,
                u => u.Length == 0 || RemoteConfigSettings.IsHttpUrl(u) ? null : "an absolute http:// or https:// address (or nothing, for no more-games button)"),
            Sdk = SdkSettings.Read(r.OptionalObject(nameof(Sdk), "the service settings")),
        };
        r.Done();
        return s;
    }
}
