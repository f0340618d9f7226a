/*
 * Runs the editor's verification, which tries a course with several players from its start and
 * from each checkpoint, and derives medal times when it passes. A verification is given its course
 * and players, started with a runner and a limit on parallel runs, and waited for; results are
 * then read by job index. One class uses a runner inside this process, the other compares it with
 * a runner that starts child processes of the game.
 */
using Ormik.Car.Editor;
using Ormik.Car.Gameplay;

namespace Ormik.Car.Tests.Editor;

/// <summary>VERIFY on a course that can be won and one that cannot, with a short ladder run in this process.</summary>
public sealed class VerificationTests
{
    /// <summary>
    /// Two players make the number of jobs easy to follow: two for each place a run can start from.
    /// </summary>
    static readonly LadderPlayer[] Players = [new("hold Right", LadderStyle.HoldRight), LevelCheck.TunedDriver];

    /// <summary>
    /// The same players go to the verification and to its runner, so that both mean the same player
    /// by a job. Wait returns when the runs are over, so callers can read the results straight
    /// away.
    /// </summary>
    static Verification Verify(EditorCourse course)
    {
        var v = new Verification(course, Players);
        v.Start(Verification.InProcess(GameApp.FindContentDir(), course.ToDefinition("t.json"), Players), parallel: 1);
        v.Wait();
        return v;
    }

    [Fact]
    public void A_course_the_driver_wins_from_every_start_is_verified_with_medal_times_from_its_run()
    {
        var doc = new EditorDocument(EditorCourse.New("Won"));
        doc.Place(CourseFormat.Find("checkpoint")!, 60f, 0f);
        var v = Verify(doc.Course);
        // Two starting places, the course's start and the checkpoint, times two players.
        Assert.Equal(4, v.Total);
        Assert.True(v.Verified, string.Join("\n", v.Lines()));
        var m = v.Medals!.Value;
        Assert.Null(m.Problem());
        // A negative checkpoint means a run from the course's start. The gold time is tied to that
        // run: not faster than it, and at most a tenth plus half a second slower, so a run of 10 s
        // allows 10 to 11.5.
        var driverFromStart = Enumerable.Range(0, v.Total).Select(v.Result).First(r => r!.Player == "driver" && r.Checkpoint < 0)!;
        Assert.InRange(m.Gold, driverFromStart.Seconds, driverFromStart.Seconds * 1.1f + 0.5f);
        Assert.Empty(v.LostAt());
        Assert.StartsWith("VERIFIED", v.Summary());
    }

    [Fact]
    public void A_course_with_a_gap_no_car_clears_is_not_verified_and_marks_where_the_cars_were_lost()
    {
        var doc = new EditorDocument(EditorCourse.New("Lost"));
        doc.GapLength = 40f;
        // Removes the road from 50 to 90. There is no checkpoint, so there are two runs, and both
        // must end in a fall.
        Assert.True(doc.CutGap(50f));
        var v = Verify(doc.Course);
        Assert.False(v.Verified);
        Assert.Null(v.Medals);
        var lost = v.LostAt().ToList();
        Assert.Equal(2, lost.Count);
        // The gap itself with a margin of 10 before it and 5 after, as a car may be counted as
        // lost a little outside its edges.
        Assert.All(lost, p => Assert.InRange(p.X, 40f, 95f));
        Assert.All(Enumerable.Range(0, v.Total).Select(v.Result), r => Assert.Equal(CheckEnd.Fell, r!.End));
        Assert.StartsWith("NOT VERIFIED", v.Summary());
    }
}

/// <summary>The verification's runs in child processes of the game: the same results as in this process, whatever order they finish in.</summary>
public sealed class VerificationChildTests
{
    [Fact]
    public void Runs_in_child_games_give_what_the_same_runs_give_here()
    {
        string data = TestEngine.NewDataFolder();
        var doc = new EditorDocument(EditorCourse.New("Children"));
        doc.Place(CourseFormat.Find("checkpoint")!, 60f, 0f);
        // The course is saved because a child process reads it from the file, while the runs in
        // this process use the definition in memory.
        string file = new CourseStore(Path.Combine(data, "courses")).Save(doc.Course);
        string content = GameApp.FindContentDir();
        var players = LadderPlayer.Standard(Ladder.Catalogue(content).Cars).Take(3).ToList();

        var here = new Verification(doc.Course, players);
        here.Start(Verification.InProcess(content, doc.Course.ToDefinition(file), players), parallel: 1);
        here.Wait();
        var there = new Verification(doc.Course, players);
        // With two children at once the runs may finish in any order; the results are compared by
        // job index, so that order must not show.
        there.Start(Verification.InChild(file, content, GameProcess), parallel: 2);
        there.Wait();

        // Checked first, so that a child that broke down is reported by its own message and not as
        // a difference between results.
        Assert.Null(there.Failure);
        Assert.Equal(here.Total, there.Done);
        for (int j = 0; j < here.Total; j++)
            Assert.Equal(Ladder.ToLine(here.Result(j)!).Replace("Verify", ""), Ladder.ToLine(there.Result(j)!).Replace("Verify", ""));
    }

    /// <summary>
    /// A job line is a checkpoint, a tab and a player. The line "0" has no tab and no player, and
    /// the error must tell the reader the expected form.
    /// </summary>
    [Fact]
    public void A_child_reading_a_damaged_job_line_stops_with_what_was_wrong()
    {
        string data = TestEngine.NewDataFolder();
        string file = new CourseStore(Path.Combine(data, "courses")).Save(EditorCourse.New("Jobs"));
        var ex = Assert.Throws<FormatException>(() => Verification.Worker(file, GameApp.FindContentDir(), new StringReader("0\n"), new StringWriter()));
        Assert.Contains("checkpoint<TAB>player", ex.Message);
    }

    static System.Diagnostics.ProcessStartInfo GameProcess()
    {
        // The path of the game's build is read from this assembly's metadata under the key
        // GameDll, so the build of the tests has to supply it. If the entry or the file is
        // missing, the assert below says so before a process is started.
        string? dll = typeof(VerificationChildTests).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GameDll")?.Value;
        Assert.True(dll != null && File.Exists(dll), $"the game's build is missing at '{dll}'");
        // The dotnet command line sets this variable to its own executable, so the child runs on
        // the same host as the tests; without it, "dotnet" is looked up on the PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var psi = new System.Diagnostics.ProcessStartInfo(!string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet");
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(dll!);
        return psi;
    }
}
