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
    /// <summary>Start in the course editor (--editor [FILE]), on the course file when one is given.</summary>
    public bool Editor { get; init; }
    public string? EditorFile { get; init; }
    /// <summary>A child of the editor's verification (--verify-worker FILE): runs a line each from stdin, a result line each to stdout.</summary>
    public string? VerifyWorker { get; init; }

    /// <summary>One option of the command line: its name, the value it takes (null for a switch), one line saying what it does, and how it sets the options.</summary>
    public sealed record Option(string Name, string? Value, string Meaning, Func<GameOptions, string, GameOptions> Apply);

    /// <summary>Every option, in the order --help lists them; the parser reads this same table.</summary>
    public static readonly Option[] All =
    {
        new("--level", "N", "start level N of the catalogue (counted from 1)", (o, v) => o with { Level = PositiveInt("--level", v) }),
        new("--scene", "NAME", "start in a named scene: MainMenu, Level2, RandomLevel_1, GarageTest, ...", (o, v) => o with { Scene = NotEmpty("--scene", v) }),
        new("--course", "FILE", "play any course file, read as strictly as the shipped ones", (o, v) => o with { CourseFile = NotEmpty("--course", v) }),
        new("--editor", "[FILE]", "open the course editor, on a course file when one is given", (o, v) => o with { Editor = true, EditorFile = v.Length > 0 ? v : null }),
        new("--verify-worker", "FILE", "a child of the editor's VERIFY: drives the course for the runs it reads, a line each", (o, v) => o with { VerifyWorker = NotEmpty("--verify-worker", v) }),
        new("--replay", "FILE", "play a recorded run; with --headless --summary it is stepped again and summed up", (o, v) => o with { ReplayFile = NotEmpty("--replay", v) }),
        new("--headless", null, "no window: fixed 1/60 s frames (needs --frames)", (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", (o, v) => o with { Frames = PositiveInt("--frames", v) }),
        new("--hold", "KEYS", "hold keys for the whole run, e.g. Right,X", (o, v) => o with { Hold = ParseKeys(v) }),
        new("--input", "FILE", "a scripted input timeline: lines FRAME +KEY / FRAME -KEY", (o, v) => o with { InputFile = NotEmpty("--input", v) }),
        new("--autodrive", null, "the built-in driver plays the level", (o, _) => o with { AutoDrive = true }),
        new("--summary", null, "print one JSON line at exit: scene, run state, car, coins, time, medal", (o, _) => o with { Summary = true }),
        new("--screenshot", "FILE", "save the last frame as a PNG (needs the window)", (o, v) => o with { Screenshot = NotEmpty("--screenshot", v) }),
        new("--path-hash", null, "with --headless: print a hash of the car's path every 60 frames", (o, _) => o with { PathHash = true }),
        new("--quality", "0|1|2", "the picture: 0 Low (no effects), 1 Medium, 2 High (twice the resolution)", (o, v) => o with { Quality = QualityLevel("--quality", v) }),
        new("--data-dir", "DIR", "where preferences, the log and events go (default $XDG_DATA_HOME/ormik-car)", (o, v) => o with { DataDir = NotEmpty("--data-dir", v) }),
        new("--settings", "FILE", "another settings file", (o, v) => o with { SettingsFile = NotEmpty("--settings", v) }),
        new("--content", "DIR", "read the catalogue and courses from DIR instead of the content/ beside the game", (o, v) => o with { ContentDir = NotEmpty("--content", v) }),
        new("--help", null, "this list (also -h)", (o, _) => o with { Help = true }),
    };

    /// <summary>What --help prints: the usage line, then one line per option.</summary>
    public static string HelpText()
    {
        int width = All.Max(x => Shown(x).Length);
        var b = new System.Text.StringBuilder("usage: ormik-car [options]   (no option: the window opens on the main menu)\n");
        foreach (var x in All) b.Append("  ").Append(Shown(x).PadRight(width + 2)).Append(x.Meaning).Append('\n');
        return b.ToString().TrimEnd('\n');
    }

    static string Shown(Option x) => x.Value == null ? x.Name : x.Name + " " + x.Value;

    /// <summary>Parses the arguments; a wrong option or value is an <see cref="OptionsException"/> saying what is wrong.</summary>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i] == "-h" ? "--help" : args[i];
            // A repeated option would silently lose one of its values.
            if (a.StartsWith('-') && !seen.Add(a))
                throw new OptionsException(a == "--hold" ? "option --hold is given twice; list the keys once: --hold Right,X" : $"option {a} is given twice");
            var option = Array.Find(All, x => x.Name == a) ?? throw new OptionsException($"unknown option '{Echo.Cut(args[i], 60)}'");
            string value = "";
            // A value in brackets may be left out.
            if (option.Value != null && option.Value.StartsWith('[') && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))) { }
            else if (option.Value != null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"option {a} needs a value");
                value = args[++i];
            }
            o = option.Apply(o, value);
        }
        if (o.Scene != null && o.Level != null) throw new OptionsException("give either --scene or --level, not both");
        if (o.Headless && o.Screenshot != null) throw new OptionsException("--screenshot needs a window; drop --headless");
        if (o.PathHash && !o.Headless) throw new OptionsException("--path-hash needs --headless: a windowed run's frames follow the clock");
        if (o.ReplayFile != null && (o.Scene != null || o.Level != null || o.InputFile != null || o.AutoDrive || o.Hold.Count > 0))
            throw new OptionsException("--replay plays the file's own level and inputs; drop --scene, --level, --input, --hold and --autodrive");
        int starts = (o.Scene != null || o.Level != null ? 1 : 0) + (o.CourseFile != null ? 1 : 0) + (o.ReplayFile != null ? 1 : 0) + (o.Editor ? 1 : 0);
        if (starts > 1) throw new OptionsException("give one of --scene, --level, --course, --replay and --editor");
        if (o.Headless && o.Frames == null && o.ReplayFile == null) throw new OptionsException("--headless needs --frames N so the run ends");
        return o;
    }

    static string NotEmpty(string opt, string v) => v.Length > 0 ? v : throw new OptionsException($"option {opt} needs a non-empty value");

    static int PositiveInt(string opt, string v) =>
        int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new OptionsException($"option {opt} needs a whole number of 1 or more (got '{Echo.Cut(v, 40)}')");

    static int QualityLevel(string opt, string v)
    {
        int top = QualitySettings.names.Length - 1;
        return int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n <= top
            ? n
            : throw new OptionsException($"option {opt} needs a level from 0 to {top} ({string.Join(", ", QualitySettings.names)}; got '{Echo.Cut(v, 40)}')");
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
                : throw new OptionsException($"option --hold: unknown key '{Echo.Cut(parts[i], 40)}' (try Right, Left, Up, Down, Z, X, J, Space)");
        return keys;
    }
}

/// <summary>A command-line mistake; its message is one line a person can act on.</summary>
public sealed class OptionsException(string message) : Exception(message);
