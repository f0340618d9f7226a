/*
 * Checks that DataFolderLock lets one holder at a time use a data folder, and that it takes over
 * records left by holders that are gone. The cases use a second Acquire in this process, real
 * child processes, and lock files written by hand through Record. Each test has its own temporary
 * folder; Start lists the children so that Dispose can end them, and Warnings picks out the
 * captured log lines that name the folder. The Unix commands sleep, true, sh and flock must be on
 * the path.
 */
using Ormik.Engine;
using System.Diagnostics;
using System.Globalization;

namespace Ormik.Engine.Tests.Core;

public sealed class DataFolderLockTests : IDisposable
{
    const string LockName = "game.lock";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture _log = new();
    readonly List<Process> _children = new();

    public DataFolderLockTests() => Log.ConsoleEnabled = false;

    /// <summary>
    /// Children go before the folder, since one may still hold the lock file. Kill only asks for
    /// the end, hence the wait, and it takes the whole tree because flock starts a shell of its
    /// own.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        foreach (var c in _children)
        {
            if (!c.HasExited) c.Kill(entireProcessTree: true);
            c.WaitForExit();
            c.Dispose();
        }
        // A folder that is missing or still busy raises an IOException, which must not fail a test
        // that has passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string LockPath => Path.Combine(_dir, LockName);
    /// <summary>
    /// Filtering by this test's unique folder keeps out warnings logged about other folders.
    /// </summary>
    IEnumerable<string> Warnings => _log.Lines.Where(x => x.level == LogLevel.Warning && x.message.Contains(_dir)).Select(x => x.message);

    /// <summary>
    /// The round-trip format "O" in UTC keeps the start time to the tick, so it can be matched
    /// against the time the system reports.
    /// </summary>
    static string Record(int pid, DateTime started) =>
        $"{{\"pid\": {pid}, \"started\": \"{started.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture)}\"}}";

    Process Start(string file, params string[] args)
    {
        // Redirecting needs UseShellExecute off. The open input pipe keeps a child's read waiting,
        // and ArgumentList passes each argument without shell quoting.
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        _children.Add(p);
        return p;
    }

    /// <summary>A process that runs until the test ends, with the start time the system reports for it.</summary>
    (int Pid, DateTime Started) LiveProcess()
    {
        var p = Start("sleep", "600");
        return (p.Id, p.StartTime.ToUniversalTime());
    }

    [Fact]
    public void A_second_holder_in_this_process_is_refused_with_the_folder_and_the_pid_until_the_first_releases()
    {
        var first = DataFolderLock.Acquire(_dir, LockName);
        Assert.Contains($"\"pid\": {Environment.ProcessId}", File.ReadAllText(LockPath));

        // The added "." spells the same folder another way, so the path must be made full before
        // it is compared, or a second holder would get in.
        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(Path.Combine(_dir, "."), LockName));
        Assert.Equal(Path.GetFullPath(_dir), refused.Folder);
        Assert.Equal(Environment.ProcessId, refused.HolderPid);
        Assert.Contains(Path.GetFullPath(_dir), refused.Message);
        Assert.Contains(Environment.ProcessId.ToString(CultureInfo.InvariantCulture), refused.Message);
        Assert.True(first.IsHeld);

        first.Dispose();
        // Disposing twice must do no harm, and the folder must be free to take again afterwards.
        first.Dispose();
        Assert.False(first.IsHeld);
        Assert.Equal("", File.ReadAllText(LockPath));
        using var second = DataFolderLock.Acquire(_dir, LockName);
        Assert.True(second.IsHeld);
    }

    [Fact]
    public void A_record_naming_a_running_process_refuses_the_folder_and_names_that_process()
    {
        // Both the id and the start time match a live process, which is what makes the record
        // count as held.
        var (pid, started) = LiveProcess();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(LockPath, Record(pid, started));

        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_dir, LockName));

        Assert.Equal(pid, refused.HolderPid);
        Assert.Contains($"process {pid}", refused.Message);
        Assert.Contains(Path.GetFullPath(_dir), refused.Message);
        Assert.Contains(LockPath, refused.Message);
        // The holder's record is left as it was.
        Assert.Equal(Record(pid, started), File.ReadAllText(LockPath));
    }

    [Fact]
    public void A_lock_file_held_exclusively_by_another_process_refuses_the_folder()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(LockPath, "");
        // flock(1) holds the file until its command ends (the command reads one line, which never
        // comes until its input is closed); the line on its output says it has the file.
        var holder = Start("flock", "--exclusive", "--close", LockPath, "sh", "-c", "echo held; read line");
        // Blocks until the child has the file; without this, Acquire could get there first and the
        // refusal would not be tested.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_dir, LockName));
        Assert.Contains(Path.GetFullPath(_dir), refused.Message);
        Assert.Contains("in use", refused.Message);

        // Closing the input ends read, then the shell, then flock, which frees the file. The wait
        // makes sure that has happened before the next Acquire.
        holder.StandardInput.Close();
        holder.WaitForExit();
        using var taken = DataFolderLock.Acquire(_dir, LockName);
        Assert.True(taken.IsHeld);
    }

    /// <summary>
    /// The words gone, reused and self are markers that the test swaps for records built at run
    /// time, as process ids are not known earlier. Other rows are written to the file as they
    /// stand, and a bad field is named by its JSON path, such as $.pid.
    /// </summary>
    public static TheoryData<string, string?> StaleRecords => new()
    {
        // what the lock file holds, what the warning names (null: taken over without a word)
        { "gone", "is no longer running" },
        { "reused", "is no longer running" },
        { "{\"pid\": 12", "not a lock record" },
        { "{\"pid\": -3, \"started\": \"2026-01-01T00:00:00Z\"}", "$.pid" },
        { "{\"pid\": 5, \"started\": \"2026-01-01T00:00:00Z\", \"host\": \"x\"}", "$.host" },
        { "{\"started\": \"2026-01-01T00:00:00Z\"}", "$.pid: missing" },
        { "", null },
        { "self", null },
    };

    [Theory, MemberData(nameof(StaleRecords))]
    public void A_stale_or_broken_record_is_taken_over_and_rewritten_for_this_process(string content, string? warning)
    {
        Directory.CreateDirectory(_dir);
        // Set only where the record names another process, whose id the warning must then repeat.
        int? oldPid = null;
        switch (content)
        {
            case "gone":
                var ended = Start("true");
                // The record is stale only once the process has ended, so the test waits for that
                // before using its id.
                ended.WaitForExit();
                oldPid = ended.Id;
                content = Record(ended.Id, DateTime.UtcNow);
                break;
            case "reused":
                // The id now belongs to a process that started long after the holder did.
                var (pid, started) = LiveProcess();
                oldPid = pid;
                // The id is live, but the recorded start is an hour before that process's own, so
                // the id alone must not count as proof of a holder.
                content = Record(pid, started.AddHours(-1));
                break;
            case "self":
                // This process held it and ended without a release it could finish (no holder here now).
                content = Record(Environment.ProcessId, Process.GetCurrentProcess().StartTime);
                break;
        }
        File.WriteAllText(LockPath, content);

        using var taken = DataFolderLock.Acquire(_dir, LockName);

        Assert.Contains($"\"pid\": {Environment.ProcessId}", File.ReadAllText(LockPath));
        if (warning == null) Assert.Empty(Warnings);
        else
        {
            // Exactly one warning: a stale record must not be reported twice on its way to being
            // replaced.
            var line = Assert.Single(Warnings);
            Assert.Contains(warning, line);
            Assert.Contains(LockPath, line);
            if (oldPid != null) Assert.Contains($"process {oldPid}", line);
        }
    }
}
