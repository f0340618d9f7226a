using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Ormik.Car.Tests.Replays;

/// <summary>
/// Replays, ghosts and the level check stand on one thing: the same input gives the same run. Each
/// case runs the built game twice, each time in a process of its own (a hash seed, object hash
/// codes and the JIT's timing differ from one process to the next, never within one), and the
/// hashes of the car's path every 60 frames and the summary line must agree byte for byte.
/// A longer run is also played with the CPU's wider instructions turned off, as the native build
/// (compiled for baseline x64) and an older machine have it: no fused multiply-add may reach the run.
/// </summary>
public sealed class ReplayTests
{
    const int Frames = 1200;

    /// <summary>Throttle, a stop, a reverse, tilts both ways in the air: the car meets ramps, the ground and its own stabiliser.</summary>
    const string Script = """
        # frame +key / -key
        0 +Right
        150 +X
        175 -X
        260 +Z
        300 -Z
        420 -Right
        421 +Left
        480 -Left
        481 +Right
        700 +Z
        760 -Z
        761 +X
        800 -X
        1000 -Right
        1040 +Right
        """;

    /// <summary>
    /// tests/input/slides.txt, which CI also plays on the native build: the script above with short
    /// sideways slides that free the car from its plane and set a new one; Level2 ends at its finish.
    /// </summary>
    static string LongScript => File.ReadAllText(Path.Combine(RepoRoot(), "tests", "input", "slides.txt"));

    const int LongFrames = 6000;

    public static TheoryData<int, bool> Runs => new()
    {
        { 1, false },
        { 1, true },
        { 2, false },
        { 3, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_same_input_in_two_processes_gives_the_same_path_and_summary(int level, bool autodrive)
    {
        var first = RunGame(level, autodrive ? null : Script, Frames);
        var second = RunGame(level, autodrive ? null : Script, Frames);
        AssertSameRun(level, Frames, first, second);
    }

    /// <summary>
    /// Long enough for every hot method to be recompiled while it runs; the second process has AVX2
    /// and FMA off (where the CPU has them), so a sum that fuses on one side only parts the runs.
    /// </summary>
    [Fact]
    public void A_long_run_is_the_same_with_and_without_the_wider_instructions()
    {
        const int level = 2;
        var wide = RunGame(level, LongScript, LongFrames);
        var narrow = RunGame(level, LongScript, LongFrames, ("DOTNET_EnableAVX2", "0"));
        AssertSameRun(level, LongFrames, wide, narrow);
    }

    static void AssertSameRun(int level, int frames, Output first, Output second)
    {
        Assert.Equal(frames / 60, first.Hashes.Count);
        for (int i = 0; i < first.Hashes.Count; i++)
            Assert.True(first.Hashes[i] == second.Hashes[i],
                $"Level{level}: the runs part by frame {(i + 1) * 60}: '{first.Hashes[i]}' against '{second.Hashes[i]}'");
        Assert.Equal(first.Summary, second.Summary);

        // Not two runs of a car that never moved: it drove off its start.
        using var summary = JsonDocument.Parse(first.Summary);
        Assert.Equal(first.Hashes[^1].Split(' ')[2], summary.RootElement.GetProperty("pathHash").GetString());
        var car = summary.RootElement.GetProperty("car");
        if (car.ValueKind == JsonValueKind.Object) Assert.True(car.GetProperty("z").GetDouble() > 30, $"Level{level}: the car got no further than z = {car.GetProperty("z")}");
    }

    sealed record Output(List<string> Hashes, string Summary);

    /// <summary>One headless run in its own process: autodriven when <paramref name="script"/> is null.</summary>
    static Output RunGame(int level, string? script, int frames, params (string Name, string Value)[] environment)
    {
        string dir = TestEngine.NewDataFolder();
        var args = new List<string> { "exec", GameDll(), "--headless", "--level", level.ToString(), "--frames", frames.ToString(),
            "--path-hash", "--summary", "--data-dir", Path.Combine(dir, "data") };
        if (script == null) args.Add("--autodrive");
        else
        {
            string input = Path.Combine(dir, "input.txt");
            File.WriteAllText(input, script);
            args.Add("--input");
            args.Add(input);
        }
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        // A runtime knob this test's own process was started with would hide what it tests.
        foreach (var key in new[] { "DOTNET_EnableAVX2", "DOTNET_EnableHWIntrinsic", "DOTNET_TieredCompilation" }) start.Environment.Remove(key);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var game = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        var stderr = game.StandardError.ReadToEndAsync();
        string stdout = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException($"Level{level}: the game did not finish {frames} headless frames in two minutes");
        }
        Assert.True(game.ExitCode == 0, $"Level{level}: the game exited with {game.ExitCode}: {stderr.Result}{stdout}");
        var lines = stdout.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        return new Output(lines.Where(l => l.StartsWith("pathHash ", StringComparison.Ordinal)).ToList(),
            lines.Single(l => l.StartsWith('{')));
    }

    /// <summary>The game's own build, next to this one's configuration (the test project builds it).</summary>
    static string GameDll()
    {
        string? path = typeof(ReplayTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameDll")?.Value;
        if (path == null || !File.Exists(path))
            throw new FileNotFoundException($"The game's build is missing at '{path}'; build the solution (dotnet build OrmikCar.slnx) first.");
        return path;
    }

    /// <summary>The checkout this test was built from: the nearest folder above its build holding the solution.</summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OrmikCar.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No OrmikCar.slnx above '{AppContext.BaseDirectory}': run the tests from the checkout.");
    }

    /// <summary>The dotnet host this test runs under, else the one on the PATH.</summary>
    static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
