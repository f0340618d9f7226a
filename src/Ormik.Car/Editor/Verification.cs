using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.Editor;

/// <summary>
/// The proof that a course can be won: the player ladder (one held key, the naive tilter, the
/// driver late and unsteady, every car at upgrade 0 and the top) drives it from its start and from
/// every checkpoint, each run in a game of its own. A course is verified when the tuned driver
/// wins from every start; the medal times come from the tuned driver's time from the start, as
/// the shipped levels' do. Results go into their job's slot, so the outcome never depends on
/// which run finished first.
/// </summary>
public sealed class Verification
{
    readonly LevelCheckResult?[] _results;
    int _done;
    volatile bool _finished, _cancel;
    Thread? _thread;
    // How long the verification took, for the player's eyes only: no run reads it.
    readonly Stopwatch _clock = new();

    public TimeSpan Elapsed => _clock.Elapsed;
    /// <summary>Whether the editor has said how it ended.</summary>
    public bool Announced { get; set; }

    public Verification(EditorCourse course, IReadOnlyList<LadderPlayer> players)
    {
        Course = course;
        Players = players;
        Checkpoints = course.Items.Count(i => i.Kind.Kind == LevelObjectKind.Checkpoint);
        Jobs = Ladder.Jobs([new LadderCourse(0, "course", Checkpoints)], players.Count);
        _results = new LevelCheckResult?[Jobs.Count];
    }

    /// <summary>The course as it was when the verification started (a later edit needs a new one).</summary>
    public EditorCourse Course { get; }
    public IReadOnlyList<LadderPlayer> Players { get; }
    public int Checkpoints { get; }
    public IReadOnlyList<LadderJob> Jobs { get; }
    public int Done => Volatile.Read(ref _done);
    public int Total => Jobs.Count;
    public bool Finished => _finished;
    /// <summary>Why the verification could not run its course (its workers failed), or null.</summary>
    public string? Failure { get; private set; }

    public LevelCheckResult? Result(int job) => Volatile.Read(ref _results[job]);

    /// <summary>Runs every job through <paramref name="run"/>, <paramref name="parallel"/> at a time, on worker threads; returns at once.</summary>
    public void Start(Func<IEnumerable<(int Job, LadderJob Run)>, IEnumerable<(int Job, LevelCheckResult Result)>> runBatch, int parallel)
    {
        _clock.Start();
        _thread = new Thread(() =>
        {
            try
            {
                var batches = Enumerable.Range(0, parallel).Select(p => Enumerable.Range(0, Jobs.Count).Where(j => j % parallel == p).ToList()).Where(b => b.Count > 0).ToList();
                var workers = batches.Select(b => new Thread(() =>
                {
                    try
                    {
                        foreach (var (job, result) in runBatch(b.Select(j => (j, Jobs[j]))))
                        {
                            Volatile.Write(ref _results[job], result);
                            Interlocked.Increment(ref _done);
                            if (_cancel) break;
                        }
                    }
                    catch (Exception ex) when (ex is IOException or InvalidOperationException or FormatException or System.ComponentModel.Win32Exception)
                    {
                        Failure ??= ex.Message;
                    }
                })
                { IsBackground = true, Name = "verify" }).ToList();
                foreach (var w in workers) w.Start();
                foreach (var w in workers) w.Join();
            }
            finally
            {
                _clock.Stop();
                _finished = true;
            }
        })
        { IsBackground = true, Name = "verify-main" };
        _thread.Start();
    }

    public void Cancel() => _cancel = true;

    /// <summary>Waits for the end (tests and the bench).</summary>
    public void Wait() => _thread?.Join();

    static bool IsTuned(LadderPlayer p) => p.Name == LevelCheck.TunedDriver.Name;

    /// <summary>Verified: every run done and the tuned driver won from every start.</summary>
    public bool Verified => Finished && Failure == null && Done == Total && Enumerable.Range(0, Total)
        .Where(j => IsTuned(Players[Jobs[j].Player])).All(j => Result(j) is { Won: true });

    /// <summary>Gold, silver and bronze 10 %, 30 % and 60 % over the tuned driver's time from the start, to the half second.</summary>
    public MedalTimes? Medals
    {
        get
        {
            for (int j = 0; j < Total; j++)
                if (Jobs[j].Checkpoint < 0 && IsTuned(Players[Jobs[j].Player]) && Result(j) is { Won: true } r)
                {
                    static float Half(float v) => MathF.Ceiling(v * 2f) / 2f;
                    float t = r.Seconds;
                    return new MedalTimes(Half(t * 1.1f), Half(t * 1.3f), Half(t * 1.6f));
                }
            return null;
        }
    }

    /// <summary>Where cars were lost (z, y), one mark a lost run.</summary>
    public IEnumerable<Vector2> LostAt()
    {
        for (int j = 0; j < Total; j++)
            if (Result(j) is { Won: false, End: not CheckEnd.NotLoaded } r) yield return new Vector2(r.CarAt.Z, r.CarAt.Y);
    }

    /// <summary>A short line per start: how many players won from it and how the others were lost.</summary>
    public List<string> Report()
    {
        var lines = new List<string>();
        for (int cp = -1; cp < Checkpoints; cp++)
        {
            int won = 0, runs = 0;
            var lost = new List<string>();
            for (int j = 0; j < Total; j++)
            {
                if (Jobs[j].Checkpoint != cp) continue;
                runs++;
                if (Result(j) is not { } r) continue;
                if (r.Won) won++;
                else lost.Add(Players[Jobs[j].Player].Name + " " + LadderTable.Short(r));
            }
            string from = cp < 0 ? "start" : $"checkpoint {cp + 1}";
            lines.Add($"{from}: {won}/{runs} won" + (lost.Count > 0 ? " · lost: " + string.Join(", ", lost.Take(4)) + (lost.Count > 4 ? $" +{lost.Count - 4}" : "") : ""));
        }
        return lines;
    }

    /// <summary>A line per start and player: "from the start: driver G 41.2, naive fell@88 ...".</summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        for (int cp = -1; cp < Checkpoints; cp++)
        {
            var sb = new System.Text.StringBuilder(cp < 0 ? "start:" : $"checkpoint {cp + 1}:");
            for (int j = 0; j < Total; j++)
            {
                if (Jobs[j].Checkpoint != cp) continue;
                var r = Result(j);
                sb.Append("  ").Append(Players[Jobs[j].Player].Name).Append(' ').Append(r == null ? "..." : LadderTable.Short(r));
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }

    public string Summary()
    {
        if (Failure != null) return "verification failed: " + Failure;
        if (!Finished) return $"verifying: {Done}/{Total} runs";
        int won = Enumerable.Range(0, Total).Count(j => Result(j) is { Won: true });
        string verdict = Verified ? "VERIFIED" : "NOT VERIFIED: the driver did not win from every start";
        var m = Medals;
        return $"{verdict}; {won}/{Total} runs won in {Elapsed.TotalSeconds:0.0} s" + (m is { } t ? string.Format(CultureInfo.InvariantCulture, "; medals {0:0.0} / {1:0.0} / {2:0.0} s", t.Gold, t.Silver, t.Bronze) : "");
    }

    /// <summary>Runs a batch in this process, one after another (tests: no other game runs in the process).</summary>
    public static Func<IEnumerable<(int, LadderJob)>, IEnumerable<(int, LevelCheckResult)>> InProcess(string contentDir, LevelDefinition def, IReadOnlyList<LadderPlayer> players) =>
        batch => batch.Select(b => (b.Item1, LevelCheck.Run(contentDir, 0, b.Item2.Checkpoint, players[b.Item2.Player], app => CourseScenes.Play(app, def, "Verify"))));

    /// <summary>
    /// Runs a batch in a child process of the game (--verify-worker FILE): its own engine, world and
    /// statics, so the editor's game in this process is not touched and runs cannot meet.
    /// <paramref name="game"/> starts the game's executable (this process's own when null).
    /// </summary>
    public static Func<IEnumerable<(int, LadderJob)>, IEnumerable<(int, LevelCheckResult)>> InChild(string courseFile, string contentDir, Func<ProcessStartInfo>? game = null) =>
        batch => ChildRuns(courseFile, contentDir, batch, game ?? ThisGame);

    /// <summary>This process's own executable, as it was started (under `dotnet Game.dll`, dotnet and the dll).</summary>
    public static ProcessStartInfo ThisGame()
    {
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("the verification cannot find the game's executable to start its runs");
        var psi = new ProcessStartInfo(exe);
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        return psi;
    }

    static IEnumerable<(int, LevelCheckResult)> ChildRuns(string courseFile, string contentDir, IEnumerable<(int Job, LadderJob Run)> batch, Func<ProcessStartInfo> game)
    {
        var psi = game();
        psi.RedirectStandardInput = psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        psi.ArgumentList.Add("--verify-worker");
        psi.ArgumentList.Add(courseFile);
        psi.ArgumentList.Add("--content");
        psi.ArgumentList.Add(contentDir);
        using var child = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {psi.FileName} for the verification");
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        try
        {
            foreach (var (job, run) in batch)
            {
                child.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{run.Checkpoint}\t{run.Player}"));
                child.StandardInput.Flush();
                string line = child.StandardOutput.ReadLine()
                    ?? throw new IOException($"a verification run stopped without an answer: {(child.WaitForExit(2000) ? "exit " + child.ExitCode : "still running")}; {errors.ToString().Trim()}");
                yield return (job, Ladder.FromLine(line));
            }
        }
        finally
        {
            child.StandardInput.Close();
            if (!child.WaitForExit(5000)) child.Kill();
        }
    }

    /// <summary>
    /// The child's side: reads runs ("checkpoint player" a line) and answers each with its result
    /// line; the course is read once, strictly.
    /// </summary>
    public static int Worker(string courseFile, string contentDir, TextReader input, TextWriter output)
    {
        var def = LevelFile.Load(courseFile);
        var players = LadderPlayer.Standard(Ladder.Catalogue(contentDir).Cars);
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            var f = line.Split('\t');
            if (f.Length != 2) throw new FormatException($"a verification job line is \"checkpoint<TAB>player\", got \"{line}\"");
            var r = LevelCheck.Run(contentDir, 0, int.Parse(f[0], CultureInfo.InvariantCulture), players[int.Parse(f[1], CultureInfo.InvariantCulture)],
                app => CourseScenes.Play(app, def, "Verify"));
            output.WriteLine(Ladder.ToLine(r));
            output.Flush();
        }
        return 0;
    }
}
