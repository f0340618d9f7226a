/*
 * Starts the built game as a child process with wrong command lines, a sound one and a quit
 * signal, then judges it by its exit code, its output and the files it leaves. A row of Cases is a
 * template: Resolve splits it into arguments and environment variables, Fill swaps tokens for real
 * paths, Made creates those fixtures, and GameProcess runs the result. Each test instance owns a
 * fresh home folder, which Dispose deletes. xUnit builds a new instance for every case, so neither
 * the folder nor the fixture cache is shared between cases.
 */
namespace Ormik.Car.Desktop.Tests;

/// <summary>
/// Every way of starting the game wrongly ends in exactly one line on the terminal (besides the
/// game log's information lines) and a non-zero exit code, never a stack trace or a crash.
/// Exit 2 is a mistake on the command line or in a file it names; exit 1 is the machine (no
/// display, a data folder that cannot be used).
/// </summary>
public sealed class BadStartTests : IDisposable
{
    /// <summary>
    /// GameProcess makes this folder the child's HOME, XDG_DATA_HOME and working directory, so the
    /// run stays away from the user's own game data.
    /// </summary>
    readonly string _home = TestEngine.NewDataFolder();

    /// <summary>
    /// The common ending of the rows that expect a missing display. Those rows are compared in
    /// full, so a change to the game's wording has to be repeated here.
    /// </summary>
    const string NoDisplayAdvice = "run it from a desktop, or under a virtual screen with xvfb-run -a -s \"-screen 0 1280x720x24\" before the same command, or use --headless --frames N";

    /// <summary>Name, command line ({tokens} are fixtures), exit code, the one line ("…" at its end: the line starts so).</summary>
    public static TheoryData<string, string, int, string> Cases() => new()
    {
        { "data folder is a file", "--headless --frames 5 --data-dir {file}", 1, "ormik-car: data folder {file} is a file, not a folder (choose another with --data-dir)" },
        { "data folder under a file", "--headless --frames 5 --data-dir {file}/data", 1, "ormik-car: data folder {file}/data cannot be made: {file} is a file, not a folder (choose another with --data-dir)" },
        { "data folder cannot be made", "--headless --frames 5 --data-dir /proc/ormik-car", 1, "ormik-car: data folder /proc/ormik-car cannot be made: /proc does not take new folders (choose another with --data-dir)" },
        { "data folder takes no files", "--headless --frames 5 --data-dir /sys", 1, "ormik-car: data folder /sys cannot be written: permission denied (choose another with --data-dir)" },
        { "log file is a folder", "--headless --frames 5 --data-dir {log-is-a-folder}", 1, "ormik-car: the data folder {log-is-a-folder} cannot be used: …" },

        { "no display", "--level 1 --frames 5", 1, $"ormik-car: no display for the window (DISPLAY is not set): {NoDisplayAdvice}" },
        { "display that does not answer", "DISPLAY=:4093 --level 1 --frames 5", 1, $"ormik-car: no display for the window (the X display ':4093' does not answer): {NoDisplayAdvice}" },
        { "Wayland without XWayland", "WAYLAND_DISPLAY=wayland-test --level 1", 1, $"ormik-car: no display for the window (DISPLAY is not set; the window needs X11, which a Wayland desktop ('wayland-test') offers through XWayland): {NoDisplayAdvice}" },

        { "settings is a device", "--headless --frames 5 --settings /dev/zero", 2, "ormik-car: --settings /dev/zero: the file is a device, not a regular file" },
        { "settings is a pipe", "--headless --frames 5 --settings {fifo}", 2, "ormik-car: --settings {fifo}: the file is a pipe (FIFO), not a regular file" },
        { "settings too large", "--headless --frames 5 --settings {big}", 2, "ormik-car: --settings {big}: the file is 1 MiB (1048577 bytes), more than the 1 MiB allowed" },
        { "settings missing", "--headless --frames 5 --settings {home}/none.json", 2, "ormik-car: --settings {home}/none.json: the file does not exist" },
        { "input is a device", "--headless --frames 5 --input /dev/zero", 2, "ormik-car: --input /dev/zero: the file is a device, not a regular file" },
        { "input is a pipe", "--headless --frames 5 --input {fifo}", 2, "ormik-car: --input {fifo}: the file is a pipe (FIFO), not a regular file" },
        { "input missing", "--headless --frames 5 --input {home}/none.txt", 2, "ormik-car: --input {home}/none.txt: the file does not exist" },
        { "input with an unknown key", "--headless --frames 5 --input {bad-script}", 2, "ormik-car: --input {bad-script}:2: unknown key 'Warp' (try Right, Left, Up, Down, Z, X, J, Space)" },

        { "screenshot folder missing", "--level 1 --frames 5 --screenshot {home}/shots/a.png", 2, "ormik-car: --screenshot {home}/shots/a.png: its folder {home}/shots does not exist" },
        { "screenshot folder is a file", "--level 1 --frames 5 --screenshot {file}/a.png", 2, "ormik-car: --screenshot {file}/a.png: its folder {file} is a file, not a folder" },
        { "screenshot is a folder", "--level 1 --frames 5 --screenshot {home}", 2, "ormik-car: screenshot path '{home}' must end in .png" },
        { "screenshot name is a folder", "--level 1 --frames 5 --screenshot {png-folder}", 2, "ormik-car: --screenshot {png-folder} is a folder; give a file name ending in .png" },
        { "screenshot not a png", "--level 1 --frames 5 --screenshot {home}/a.jpg", 2, "ormik-car: screenshot path '{home}/a.jpg' must end in .png" },

        { "level past the catalogue", "--headless --frames 5 --level 999", 2, "ormik-car: --level 999: the catalogue has …" },
        { "unknown scene", "--headless --frames 5 --scene Nowhere", 2, "ormik-car: scene 'Nowhere' does not exist (known: …" },
        { "negative frames", "--headless --frames -1", 2, "ormik-car: option --frames needs a whole number of 1 or more (got '-1') (--help lists the options)" },
        { "level 0", "--level 0", 2, "ormik-car: option --level needs a whole number of 1 or more (got '0') (--help lists the options)" },
        { "repeated option", "--headless --frames 5 --frames 6", 2, "ormik-car: option --frames is given twice (--help lists the options)" },
        { "screenshot without a value", "--level 1 --screenshot", 2, "ormik-car: option --screenshot needs a value (--help lists the options)" },
        { "unknown held key", "--headless --frames 5 --hold Warp", 2, "ormik-car: option --hold: unknown key 'Warp' (try Right, Left, Up, Down, Z, X, J, Space) (--help lists the options)" },
    };

    /// <summary>
    /// The name only labels failures. The row's command line and its expected line both go through
    /// Fill on this same instance, so a token stands for the same path in each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_start_is_one_line_and_a_non_zero_exit(string name, string commandLine, int exit, string line)
    {
        var (args, env) = Resolve(commandLine);
        var run = GameProcess.Run(_home, args, env);
        string expected = Fill(line);
        // Assert.True with a message, rather than Assert.Equal, puts the child's whole output into
        // the failure text.
        Assert.True(run.ExitCode == exit, $"{name}: expected exit {exit}\n{run}");
        // Said is stderr without the lines that start with "[info]". This check also guarantees
        // that Said[0] exists for the comparison below.
        Assert.True(run.Said.Length == 1, $"{name}: expected one line\n{run}");
        // A trailing "…" is cut off and the rest must be a prefix, which leaves open details such
        // as the number of levels in "the catalogue has …".
        if (expected.EndsWith('…')) Assert.StartsWith(expected[..^1], run.Said[0]);
        else Assert.Equal(expected, run.Said[0]);
        // Searches all of Err, not just Said. GameProcess trims each line, so an indented stack
        // frame such as "   at Foo.Bar()" still begins with "at ".
        Assert.DoesNotContain(run.Err, l => l.StartsWith("at ", StringComparison.Ordinal) || l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_folder_without_write_permission_stops_the_start_unless_the_user_can_write_anyway()
    {
        // The helper reports whether the folder accepts files in spite of its permissions, and
        // that answer picks which of the two outcomes is expected.
        string dir = SpecialFiles.ReadOnlyFolder(_home, out bool takesFiles);
        var run = GameProcess.Run(_home, ["--headless", "--frames", "5", "--data-dir", dir]);
        // As root the permission bits do not stop a write, and the probe must not refuse a folder that works.
        if (takesFiles) Assert.True(run.ExitCode == 0 && run.Said.Length == 0, run.ToString());
        else Assert.Equal((1, $"ormik-car: data folder {dir} cannot be written: permission denied (choose another with --data-dir)"), (run.ExitCode, string.Join('\n', run.Said)));
    }

    [Fact]
    public void A_sound_headless_start_prints_only_the_summary_and_the_log()
    {
        var run = GameProcess.Run(_home, ["--headless", "--frames", "5", "--summary", "--data-dir", Path.Combine(_home, "data")]);
        Assert.True(run.ExitCode == 0 && run.Said.Length == 0, run.ToString());
        // Assert.Single does two jobs: stdout must hold exactly one line, and that line is
        // returned for the prefix check.
        Assert.StartsWith("{\"scene\":", Assert.Single(run.Out));
        Assert.False(File.Exists(Path.Combine(_home, "data", "last-crash.txt")));
    }

    (List<string> args, Dictionary<string, string> env) Resolve(string commandLine)
    {
        var args = new List<string>();
        var env = new Dictionary<string, string>();
        // The split comes before Fill, so a fixture path containing spaces stays one argument. A
        // value written directly in a row cannot contain a space.
        foreach (var word in commandLine.Split(' '))
        {
            int eq = word.IndexOf('=');
            // A word with "=" after its first character and no leading dash is an environment
            // variable: "DISPLAY=:4093" gives the name DISPLAY and the value ":4093". GameProcess
            // removes the display variables first and then applies these, so a row that sets none
            // runs without a display.
            if (eq > 0 && !word.StartsWith('-')) env[word[..eq]] = word[(eq + 1)..];
            else args.Add(Fill(word));
        }
        // Every run keeps its files in the test's own folder unless the case is about that folder.
        if (!args.Contains("--data-dir")) args.AddRange(["--data-dir", Path.Combine(_home, "data")]);
        return (args, env);
    }

    /// <summary>
    /// Paths by token. Without it, filling in the expected line would create the fixtures a second
    /// time.
    /// </summary>
    readonly Dictionary<string, string> _made = new();

    /// <summary>Replaces each {token} with its fixture, made the first time it is named.</summary>
    string Fill(string text)
    {
        // A new token needs an entry here and an arm in Made. One missing from this list stays in
        // the text as literal braces.
        foreach (var token in new[] { "file", "fifo", "big", "log-is-a-folder", "bad-script", "png-folder", "home" })
        {
            string key = "{" + token + "}";
            // Made would run even if Replace found nothing, so the Contains test keeps unused
            // fixtures from being created.
            if (text.Contains(key, StringComparison.Ordinal)) text = text.Replace(key, Made(token));
        }
        return text;
    }

    string Made(string token)
    {
        if (_made.TryGetValue(token, out var path)) return path;
        // Several fixtures are tied to their expected line. "big" asks for 1048576 + 1 = 1048577
        // bytes, one over the limit; "bad-script" has its unknown key on the second line, hence
        // ":2"; "png-folder" ends in .png so that it passes the extension check and reaches the
        // folder check. "log-is-a-folder" puts a folder where the log file belongs and returns its
        // parent, the data folder.
        path = token switch
        {
            "home" => _home,
            "file" => SpecialFiles.Sized(_home, "plain", 1),
            "fifo" => SpecialFiles.Fifo(_home),
            "big" => SpecialFiles.Sized(_home, "big.json", (1 << 20) + 1),
            "log-is-a-folder" => Directory.CreateDirectory(Path.Combine(_home, "logdata", "ormik-car.log")).Parent!.FullName,
            "bad-script" => WriteScript(Path.Combine(_home, "script.txt"), "0 +Right\n30 +Warp\n"),
            "png-folder" => Directory.CreateDirectory(Path.Combine(_home, "shot.png")).FullName,
            _ => throw new ArgumentException(token),
        };
        return _made[token] = path;
    }

    static string WriteScript(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // An exception from Dispose would fail a case whose assertions had passed, so these two
        // kinds of cleanup failure are swallowed.
        try { Directory.Delete(_home, recursive: true); }
        catch (IOException) { /* the OS clears its temporary folder */ }
        catch (UnauthorizedAccessException) { /* a read-only fixture folder; the same */ }
    }
}

/// <summary>A signal from the terminal or the system ends the game as closing its window does: saved, summed up, exit 0.</summary>
public sealed class QuitSignalTests : IDisposable
{
    readonly string _home = TestEngine.NewDataFolder();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_stops_the_run_and_it_ends_as_a_closed_window_does(string signal)
    {
        // The folder must be called "data": GameProcess looks for the log in that folder under
        // home before it sends the signal.
        var data = Path.Combine(_home, "data");
        // The frame count is far too high to be reached before the signal. Level 1 matters too,
        // because GameProcess waits for "Level1" in the log.
        var run = GameProcess.RunAndSignal(_home, ["--headless", "--level", "1", "--frames", "100000000", "--hold", "Right", "--data-dir", data, "--summary"], signal);
        Assert.True(run.ExitCode == 0, run.ToString());
        var summary = Assert.Single(run.Out, l => l.StartsWith("{\"scene\":\"Level1\"", StringComparison.Ordinal));
        // A full count would mean the run ended by itself. The trailing comma makes the match
        // cover the whole number.
        Assert.DoesNotContain("\"frames\":100000000,", summary);
        Assert.Contains($"Quitting on SIG{signal}", File.ReadAllText(Path.Combine(data, "ormik-car.log")));
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the preferences were saved");
    }

    public void Dispose() => Directory.Delete(_home, recursive: true);
}
