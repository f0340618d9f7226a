using System.Diagnostics;
using System.Reflection;

namespace Ormik.Car.Desktop.Tests;

/// <summary>Runs the built game with arguments and an environment, and keeps what it printed and how it ended.</summary>
sealed record GameProcess(int ExitCode, string[] Out, string[] Err)
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    static string Program => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameProgram").Value!;

    /// <summary>Starts the game with no display at all, unless <paramref name="env"/> gives one; its home and data go into <paramref name="home"/>.</summary>
    public static GameProcess Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null) =>
        Run(home, args, env, null);

    /// <summary>Runs the game and, once its log file shows it under way, sends it a signal ("TERM", "INT", "HUP").</summary>
    public static GameProcess RunAndSignal(string home, IEnumerable<string> args, string signal) => Run(home, args, null, signal);

    static GameProcess Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, string? signal)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.GetFullPath(Program));
        foreach (var a in args) start.ArgumentList.Add(a);
        // Never a window from a test, whatever desktop the tests run on.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["XDG_DATA_HOME"] = home;
        start.Environment["HOME"] = home;
        if (env != null) foreach (var (k, v) in env) start.Environment[k] = v;

        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (signal != null) Signal(p, home, signal);
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"ormik-car {string.Join(' ', args)} did not end within {Limit.TotalSeconds} s");
        }
        p.WaitForExit();
        return new GameProcess(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    // Waits for the first frame's line in the log (the game is then past its boot), then signals it.
    static void Signal(Process p, string home, string signal)
    {
        var until = DateTime.UtcNow + Limit;
        string log = Path.Combine(home, "data", "ormik-car.log");
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains("Level1", StringComparison.Ordinal)) break;
            Thread.Sleep(50);
        }
        Thread.Sleep(300);
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>What the terminal showed apart from the game log's information lines.</summary>
    public string[] Said => Err.Where(l => !l.StartsWith("[info]", StringComparison.Ordinal)).ToArray();

    public override string ToString() => $"exit {ExitCode}\nstdout:\n{string.Join('\n', Out)}\nstderr:\n{string.Join('\n', Err)}";
}
