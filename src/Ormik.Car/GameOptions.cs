using Ormik.Engine;

namespace Ormik.Car;

/// <summary>The game's command line, checked as a whole before anything starts.</summary>
public sealed record GameOptions
{
    public string? Scene { get; init; }
    /// <summary>Level counted from 1.</summary>
    public int? Level { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public IReadOnlyList<Key> Hold { get; init; } = Array.Empty<Key>();
    public string? InputFile { get; init; }
    public bool AutoDrive { get; init; }
    public string? DataDir { get; init; }
    public string? SettingsFile { get; init; }
    public string? Screenshot { get; init; }
    public bool Summary { get; init; }
    /// <summary>Print a hash of the car's path every 60 frames of a headless run.</summary>
    public bool PathHash { get; init; }
    /// <summary>A replay file to play (--replay FILE).</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Picture quality level (0 Low, 1 Medium, 2 High); null picks one from the renderer.</summary>
    public int? Quality { get; init; }
    public bool Help { get; init; }
    /// <summary>A course file to play (--course FILE), read by the same strict reader as the shipped ones.</summary>
    public string? CourseFile { get; init; }
    /// <summary>The folder of shipped content (--content DIR) instead of the one beside the executable.</summary>
    public string? ContentDir { get; init; }

    public const string Usage =
        "usage: ormik-car [--scene NAME | --level N] [--headless] [--frames N] [--hold KEYS] [--input FILE] " +
        "[--autodrive] [--data-dir DIR] [--settings FILE] [--screenshot FILE] [--summary] [--path-hash] [--replay FILE] [--quality 0|1|2] " +
        "[--course FILE] [--content DIR]";

    /// <summary>Parses the arguments; a wrong option or value is an <see cref="OptionsException"/> saying what is wrong.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // A repeated option would silently lose one of its values.
            if (a.StartsWith('-') && !seen.Add(a == "-h" ? "--help" : a))
                throw new OptionsException(a == "--hold" ? "option --hold is given twice; list the keys once: --hold Right,X" : $"option {a} is given twice");
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o = o with { Scene = NotEmpty(a, Value()) }; break;
                case "--level": o = o with { Level = PositiveInt(a, Value()) }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = PositiveInt(a, Value()) }; break;
                case "--hold": o = o with { Hold = ParseKeys(Value()) }; break;
                case "--input": o = o with { InputFile = NotEmpty(a, Value()) }; break;
                case "--autodrive": o = o with { AutoDrive = true }; break;
                case "--data-dir": o = o with { DataDir = NotEmpty(a, Value()) }; break;
                case "--settings": o = o with { SettingsFile = NotEmpty(a, Value()) }; break;
                case "--screenshot": o = o with { Screenshot = NotEmpty(a, Value()) }; break;
                case "--summary": o = o with { Summary = true }; break;
                case "--path-hash": o = o with { PathHash = true }; break;
                case "--replay": o = o with { ReplayFile = NotEmpty(a, Value()) }; break;
                case "--quality": o = o with { Quality = QualityLevel(a, Value()) }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--course": o = o with { CourseFile = NotEmpty(a, Value()) }; break;
                case "--content": o = o with { ContentDir = NotEmpty(a, Value()) }; break;
                default: throw new OptionsException($"unknown option '{a}'");
            }
        }
        if (o.Scene != null && o.Level != null) throw new OptionsException("give either --scene or --level, not both");
        if (o.Headless && o.Screenshot != null) throw new OptionsException("--screenshot needs a window; drop --headless");
        if (o.PathHash && !o.Headless) throw new OptionsException("--path-hash needs --headless: a windowed run's frames follow the clock");
        if (o.ReplayFile != null && (o.Scene != null || o.Level != null || o.InputFile != null || o.AutoDrive || o.Hold.Count > 0))
            throw new OptionsException("--replay plays the file's own level and inputs; drop --scene, --level, --input, --hold and --autodrive");
        int starts = (o.Scene != null || o.Level != null ? 1 : 0) + (o.CourseFile != null ? 1 : 0) + (o.ReplayFile != null ? 1 : 0);
        if (starts > 1) throw new OptionsException("give one of --scene, --level, --course and --replay");
        if (o.Headless && o.Frames == null && o.ReplayFile == null) throw new OptionsException("--headless needs --frames N so the run ends");
        return o;
    }

    static string NotEmpty(string opt, string v) => v.Length > 0 ? v : throw new OptionsException($"option {opt} needs a non-empty value");

    static int PositiveInt(string opt, string v) =>
        int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new OptionsException($"option {opt} needs a whole number of 1 or more (got '{v}')");

    static int QualityLevel(string opt, string v)
    {
        int top = QualitySettings.names.Length - 1;
        return int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n <= top
            ? n
            : throw new OptionsException($"option {opt} needs a level from 0 to {top} ({string.Join(", ", QualitySettings.names)}; got '{v}')");
    }

    static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    static Dictionary<string, Key> BuildKeyNames()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase)
        {
            ["Right"] = Key.RightArrow, ["Left"] = Key.LeftArrow, ["Up"] = Key.UpArrow, ["Down"] = Key.DownArrow,
        };
        foreach (var k in Enum.GetValues<Key>())
            if (k is not Key.None and not Key.Count) d[k.ToString()] = k;
        return d;
    }

    static Key[] ParseKeys(string v)
    {
        var parts = v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw new OptionsException("option --hold needs a list of keys such as Right,X");
        var keys = new Key[parts.Length];
        for (int i = 0; i < parts.Length; i++)
            keys[i] = KeyNames.TryGetValue(parts[i], out var k) ? k
                : throw new OptionsException($"option --hold: unknown key '{parts[i]}' (try Right, Left, Up, Down, Z, X, J, Space)");
        return keys;
    }
}

/// <summary>A command-line mistake; its message is one line a person can act on.</summary>
public sealed class OptionsException(string message) : Exception(message);
