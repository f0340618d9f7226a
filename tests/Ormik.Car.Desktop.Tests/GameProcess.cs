using System.Diagnostics;
using System.Reflection;

namespace Ormik.Car.Desktop.Tests;

/// <summary>Runs the built game with arguments and an environment, and keeps what it printed and how it ended.</summary>
sealed record GameProcess(int ExitCode, string[] Out, string[] Err)
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    /// <summary>How long a signalled game may take to end: a save and a summary, not a level.</summary>
    static readonly TimeSpan AfterSignal = TimeSpan.FromSeconds(20);
    /// <summary>How long the game may take to reach its first level frame before the test gives up on it.</summary>
    static readonly TimeSpan ToFirstFrame = TimeSpan.FromSeconds(60);

    /// <summary>
    /// A test run started as a background job or under nohup ignores SIGINT or SIGHUP, and a child
    /// inherits that: the game would never hear the signal. coreutils' env puts them back to their
    /// default for the child (which then installs its own handlers); null where it cannot.
    /// </summary>
    static readonly Lazy<string?> SignalReset = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/env")) return null;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("/usr/bin/env", ["--default-signal=INT,HUP", "true"]) { UseShellExecute = false, RedirectStandardError = true })!;
            probe.WaitForExit();
            return probe.ExitCode == 0 ? "/usr/bin/env" : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
    });

    /// <summary>The signals this test process ignores (from /proc/self/status), as the child would inherit them.</summary>
    static bool Ignores(string signal)
    {
        int number = signal switch { "INT" => 2, "HUP" => 1, _ => 0 };
        if (number == 0 || !File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    static string Program => typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "GameProgram").Value!;

    /// <summary>Starts the game with no display at all, unless <paramref name="env"/> gives one; its home and data go into <paramref name="home"/>.</summary>
    public static GameProcess Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null) =>
        Run(home, args, env, null);

    /// <summary>Runs the game and, once its log file shows it under way, sends it a signal ("TERM", "INT", "HUP").</summary>
    public static GameProcess RunAndSignal(string home, IEnumerable<string> args, string signal) => Run(home, args, null, signal);

    static GameProcess Run(string home, IEnumerable<string> args, IReadOnlyDictionary<string, string>? env, string? signal)
    {
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string? reset = signal != null ? SignalReset.Value : null;
        if (signal != null && reset == null && Ignores(signal))
            throw new InvalidOperationException($"this test run ignores SIG{signal} (a background job or nohup) and env --default-signal is not here to reset it for the game; run the tests in the foreground");
        var start = new ProcessStartInfo(reset ?? dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = home,
        };
        if (reset != null)
        {
            start.ArgumentList.Add("--default-signal=INT,HUP");
            start.ArgumentList.Add(dotnet);
        }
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
        if (signal != null) Signal(p, home, signal, args);
        var wait = signal != null ? AfterSignal : Limit;
        if (!p.WaitForExit(wait))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(signal != null
                ? $"ormik-car {string.Join(' ', args)} did not end within {wait.TotalSeconds} s of SIG{signal}"
                : $"ormik-car {string.Join(' ', args)} did not end within {wait.TotalSeconds} s");
        }
        p.WaitForExit();
        return new GameProcess(p.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    // Waits for the first frame's line in the log (the game is then past its boot), then signals it.
    static void Signal(Process p, string home, string signal, IEnumerable<string> args)
    {
        var until = DateTime.UtcNow + ToFirstFrame;
        string log = Path.Combine(home, "data", "ormik-car.log");
        while (!p.HasExited)
        {
            if (File.Exists(log) && File.ReadAllText(log).Contains("Level1", StringComparison.Ordinal)) break;
            if (DateTime.UtcNow > until)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"ormik-car {string.Join(' ', args)} did not reach its level within {ToFirstFrame.TotalSeconds} s, so no SIG{signal} was sent");
            }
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
