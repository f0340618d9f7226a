/*
 * Replays recorded runs in two ways. The kept files are stepped inside the test process and
 * compared with their own header and last position; other tests start the game's build as separate
 * processes and compare exit codes, path hashes and the JSON summary. Run does the latter for all
 * of them: it finds the game and a dotnet host, passes the arguments and gathers both output
 * streams.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Ormik.Car.Tests.Replays;

/// <summary>
/// Runs the built-in driver made, kept in tests/replays: stepped again from their inputs they must
/// still end where they ended (same result, same run time, the last pose to the millimetre). A
/// course or driving change that moves them fails here first; when the change is meant, record
/// them again: <c>ormik-car --headless --frames 5000 --level N --autodrive --data-dir DIR</c> and copy
/// DIR/replays/LevelN_*.ormreplay over tests/replays/LevelN-autodrive.ormreplay.
/// </summary>
public sealed class KeptRunTests
{
    public static TheoryData<string> Kept => new() { "Level1-autodrive", "Level2-autodrive", "Level3-autodrive" };

    /// <summary>
    /// Climbs from the test binaries' folder to the first one holding the solution file, so the
    /// kept runs are found whatever the build's output path is.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrmikCar.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No OrmikCar.slnx above '{AppContext.BaseDirectory}'.");
    }

    static string KeptFile(string name) => Path.Combine(RepoRoot(), "tests", "replays", name + ReplayStore.Extension);

    [Theory]
    [MemberData(nameof(Kept))]
    public void A_kept_run_still_ends_where_it_ended(string name)
    {
        using var rig = new ReplayRig();
        var replay = ReplayStore.Load(KeptFile(name));
        var playback = ReplayPlayback.Start(rig.Engine, rig.App.Assets, replay, name);
        // Checked twice: here for a replay refused at the start, and after RunHeadless for one
        // that began well but drifted from its record.
        Assert.True(playback.FallbackReason == null, $"{name} cannot be stepped again: {playback.FallbackReason} (record it again, see this class)");
        playback.RunHeadless();
        Assert.True(playback.FallbackReason == null, $"{name} left its recorded run: {playback.FallbackReason}");
        var run = GameControl.m_Current!;
        // Anything but a win is expected to finish in the lose state.
        var expected = replay.Header.Result == ReplayResult.Win ? GameControl.State_End : GameControl.State_Lose;
        Assert.Equal(expected, run.m_GameState);
        // The time must match exactly, while the position below is given a millimetre.
        Assert.Equal(replay.Header.Seconds, RunRecorder.m_Current!.Seconds);
        var last = replay.Track.Position[replay.Track.Count - 1];
        Assert.True(Vector3.Distance(last, PlayerCar.m_Current!.transform.position) < 0.001f);
    }

    // ---------------------------------------------------------------- in a process of its own

    [Fact]
    public void A_run_replayed_by_another_process_follows_the_same_path()
    {
        // Recorded by one process, replayed by a second, driven again live by a third for as many frames.
        string dir = NewFolder();
        Run("--headless", "--level", "1", "--frames", "1400", "--autodrive", "--data-dir", Path.Combine(dir, "a"));
        // Single also asserts that the run left exactly one matching file.
        string file = Directory.GetFiles(Path.Combine(dir, "a", "replays"), "Level1_*").Single();
        int frames = ReplayStore.Load(file).Track.Count;
        var replayed = Run("--replay", file, "--headless", "--summary", "--path-hash", "--data-dir", Path.Combine(dir, "b"));
        // The live run is given the recorded track's length, because hashes over different numbers
        // of frames could not agree.
        var live = Run("--headless", "--level", "1", "--frames", frames.ToString(), "--autodrive", "--path-hash", "--summary", "--data-dir", Path.Combine(dir, "c"));
        Assert.Equal(0, replayed.Code);
        Assert.Equal(Hashes(live.Out), Hashes(replayed.Out));
        using var a = JsonDocument.Parse(Summary(live.Out));
        using var b = JsonDocument.Parse(Summary(replayed.Out));
        foreach (var field in new[] { "pathHash", "frames", "state", "time" })
            Assert.Equal(a.RootElement.GetProperty(field).ToString(), b.RootElement.GetProperty(field).ToString());
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "damaged", "is damaged" },
        { "foreign", "replay format 9" },
        { "missing level", "which this game does not have" },
        { "changed level", "cannot be stepped again" },
        { "absent", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_the_game_cannot_play_is_refused_with_one_line_and_exit_2(string what, string expected)
    {
        string dir = NewFolder();
        string file = Path.Combine(dir, "run.ormreplay");
        // The cases split in two: some spoil raw bytes, while others change the decoded header and
        // encode it again, so that the file itself is sound and only its content is refused.
        var good = File.ReadAllBytes(KeptFile("Level1-autodrive"));
        var replay = ReplayCodec.Decode(good, "kept");
        switch (what)
        {
            // XOR with a nonzero value is certain to change the byte, whatever it held.
            case "damaged": good[^3] ^= 0x5A; File.WriteAllBytes(file, good); break;
            case "foreign": good[8] = 9; File.WriteAllBytes(file, good); break;
            case "missing level": replay.Header.Level = "Level404"; File.WriteAllBytes(file, ReplayCodec.Encode(replay)); break;
            case "changed level": replay.Header.ContentHash = "ffffffffffffffff"; File.WriteAllBytes(file, ReplayCodec.Encode(replay)); break;
            // Nothing is written, so the path passed on names no file.
            case "absent": break;
        }
        var r = Run("--replay", file, "--headless", "--summary", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(2, r.Code);
        // Only lines with the game's own prefix count, so other output on the error stream does
        // not break the one-line rule.
        var lines = r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("ormik-car:", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
        // The summary was asked for, but a refused replay must not print one; a brace would betray
        // its JSON.
        Assert.DoesNotContain("{", r.Out);
    }

    static string NewFolder() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// Keeps the hash lines in printed order, so comparing two lists also compares their order and
    /// number.
    /// </summary>
    static List<string> Hashes(string stdout) => stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("pathHash ", StringComparison.Ordinal)).ToList();
    /// <summary>
    /// Single throws when there is no summary line or more than one.
    /// </summary>
    static string Summary(string stdout) => stdout.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith('{'));

    sealed record Result(int Code, string Out, string Err);

    /// <summary>
    /// ArgumentList passes each argument whole, so paths with spaces need no quoting.
    /// UseShellExecute has to be false for the streams to be redirected.
    /// </summary>
    static Result Run(params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(GameDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // The error stream is read in the background while the output is read here. Reading them
        // one after the other could hang: the game would block on a full error pipe while this
        // side waited for its output to end.
        var err = game.StandardError.ReadToEndAsync();
        string stdout = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // Takes child processes along, so that none keeps running or holds files in the test
            // folder.
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not finish in two minutes");
        }
        return new Result(game.ExitCode, stdout, err.Result);
    }

    /// <summary>
    /// The path is read from metadata built into the test assembly, so no guess about configuration
    /// or output folder is needed.
    /// </summary>
    static string GameDll()
    {
        string? path = typeof(KeptRunTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameDll")?.Value;
        if (path == null || !File.Exists(path)) throw new FileNotFoundException($"The game's build is missing at '{path}'; build the solution first.");
        return path;
    }

    /// <summary>
    /// Prefers the host named by the environment, then the one running these tests, and only then
    /// whatever dotnet the PATH offers, so the game tends to run on the same installation as the
    /// tests.
    /// </summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
