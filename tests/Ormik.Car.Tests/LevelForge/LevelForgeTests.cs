/*
 * Exercises the level forge at two levels: whole commands through ForgeCli.Run, and
 * CatalogueLevels.Splice directly on JSON text. Forge runs a command in process and hands back its
 * exit code with both output streams, so tests can tell a usage mistake on the error stream from a
 * course report on standard output. Course files are written to a data folder made for the test
 * and deleted in Dispose. Messages are mostly matched as fragments, which leaves wording around
 * them free to change.
 */
using Ormik.LevelForge;

namespace Ormik.Car.Tests.LevelForge;

/// <summary>The level forge's command line: every mistake is a message and an exit code, never a stack trace.</summary>
public sealed class LevelForgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets this field afresh and
    /// Dispose removes the folder after it.
    /// </summary>
    readonly string _dir = TestEngine.NewDataFolder();

    (int Code, string Out, string Err) Forge(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ForgeCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Messages that name the highest level stop just before that number, so adding levels does not
    /// break them; the rows still need 48 to stay without sections and 4700 to stay out of the
    /// catalogue.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "no command given")]
    [InlineData(new[] { "wirte" }, "unknown command 'wirte'")]
    [InlineData(new[] { "write", "48" }, "level 48 has no sections in Levels.cs, which describes levels 1 to ")]
    [InlineData(new[] { "write", "0" }, "'0' is not a level number")]
    [InlineData(new[] { "check", "2x" }, "'2x' is not a level number (1 to ")]
    [InlineData(new[] { "check", "4700" }, "level 4700 is not in the catalogue")]
    [InlineData(new[] { "trace", "1", "2" }, "trace: give one level number")]
    public void A_command_line_mistake_is_said_with_exit_code_2(string[] args, string message)
    {
        var (code, _, err) = Forge(args);
        Assert.Equal(2, code);
        Assert.Contains(message, err);
    }

    [Fact]
    public void Help_lists_every_command()
    {
        var (code, output, _) = Forge("help");
        Assert.Equal(0, code);
        foreach (string command in new[] { "write [N ...]", "check [N ...]", "check FILE.json", "plan", "trace N", "pace", "trial NAME", "exit codes" })
            Assert.Contains(command, output);
    }

    [Fact]
    public void A_bad_course_file_is_checked_on_its_own_and_every_error_is_listed_with_its_field()
    {
        // Six faults in one file: empty name, negative time limit, ground ending at -3 before its
        // start at 0, a misspelt kind, a coin count of 0, and no finish. All must be reported in
        // one pass, so the checker cannot stop at the first.
        string bad = Path.Combine(_dir, "bad.json");
        File.WriteAllText(bad, """
            { "name": "", "timeLimit": -5, "deathY": -10, "start": { "z": 0, "y": 1.4 },
              "objects": [ { "kind": "ground", "z": 0, "to": -3 }, { "kind": "rampp", "z": 3 }, { "kind": "coins", "z": 5, "count": 0 } ] }
            """);
        // Cut off after the colon, so it fails as JSON before a field can be checked.
        string notJson = Path.Combine(_dir, "cut.json");
        File.WriteAllText(notJson, "{ \"name\": ");
        // missing.json is never written. Passing all three together shows that one bad file does
        // not keep the others from being reported.
        var (code, output, err) = Forge("check", bad, notJson, Path.Combine(_dir, "missing.json"));
        Assert.Equal(2, code);
        // Faults in a course are the result of the check, so they go to standard output and the
        // error stream stays empty, though the exit code is still 2.
        Assert.Equal("", err);
        foreach (string line in new[]
        {
            "bad.json: 6 errors, the course cannot be played:",
            "error: $.name: expected a name that is not empty",
            "error: $.timeLimit: expected a number from 1 to 86400, found -5",
            "error: $.objects[0].to: expected an end beyond z (0), found -3",
            "error: $.objects[1].kind: expected a kind of course object, found \"rampp\"; did you mean 'ramp'?",
            "error: $.objects[2].count: expected a whole number from 1 to 100, found 0",
            "error: $.objects: expected exactly one finish, found 0",
            "cut.json: 1 error, the course cannot be played:",
            "missing.json: 1 error",
        })
            Assert.Contains(line, output);
    }

    [Fact]
    public void A_sound_course_file_anywhere_is_driven_from_its_start()
    {
        // The ground runs from -30 to 200 with the start at 0 and the finish at 60, so the drive
        // has nothing to fall into or hit; only the start of the win line is matched, as the time
        // may vary.
        string file = Path.Combine(_dir, "mine.json");
        File.WriteAllText(file, """
            { "name": "Flat", "timeLimit": 60, "deathY": -10, "start": { "z": 0, "y": 1.4 },
              "objects": [ { "kind": "ground", "z": -30, "to": 200 }, { "kind": "finish", "z": 60 } ] }
            """);
        var (code, output, _) = Forge("check", file);
        Assert.Equal(0, code);
        Assert.Contains("mine.json from the start: won after", output);
    }

    /// <summary>
    /// Each row is a catalogue before and after splicing in the names A and B. In the first, level
    /// 1 is replaced whole, level 2 is inserted, and levels 3 and 4 are sorted but keep their
    /// fields, extra included. The brackets inside a level name check that a bracket in a string is
    /// not taken for the end of the list, and the data around the list must survive.
    /// </summary>
    public static TheoryData<string, string> Catalogues() => new()
    {
        // A level written by hand past the forge's own survives a rewrite, in number order.
        {
            """{ "cars": [], "levels": [ { "number": 1, "name": "Old", "scene": "Level1", "image": "x" }, { "number": 4, "name": "Mine [by hand]", "scene": "Level4", "image": "Level4_Picture", "extra": 1 }, { "number": 3, "name": "Also mine", "scene": "Level3", "image": "Level3_Picture" } ], "after": true }""",
            """
            { "cars": [], "levels": [
                { "number": 1, "name": "A", "scene": "Level1", "image": "Level1_Picture" },
                { "number": 2, "name": "B", "scene": "Level2", "image": "Level2_Picture" },
                { "number": 3, "name": "Also mine", "scene": "Level3", "image": "Level3_Picture" },
                { "number": 4, "name": "Mine [by hand]", "scene": "Level4", "image": "Level4_Picture", "extra": 1 }
              ], "after": true }
            """
        },
        {
            """{ "levels": [] }""",
            """
            { "levels": [
                { "number": 1, "name": "A", "scene": "Level1", "image": "Level1_Picture" },
                { "number": 2, "name": "B", "scene": "Level2", "image": "Level2_Picture" }
              ] }
            """
        },
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Writing_the_catalogue_keeps_hand_written_levels_and_the_rest_of_the_file(string before, string after)
    {
        // Names are numbered by position from 1, so A becomes level 1 and B level 2; the reason is
        // shown if the splice fails.
        Assert.True(CatalogueLevels.Splice(before, ["A", "B"], out string? written, out string? why), why);
        // Drops whitespace, even inside strings, from both sides, so the comparison covers content
        // and order but not indentation.
        static string Squash(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
        Assert.Equal(Squash(after), Squash(written!));
    }

    /// <summary>
    /// The cases are an entry without a number, a levels value that is not a list, and text cut
    /// short. Each must return false with no output text, so a caller has nothing half-made to
    /// write.
    /// </summary>
    [Theory]
    [InlineData("""{ "levels": [ { "name": "no number" } ] }""", "$.levels[0]: expected a level with a whole \"number\"")]
    [InlineData("""{ "levels": 3 }""", "$.levels: expected a list of levels")]
    [InlineData("""{ "levels": [ """, "catalogue.json is not valid JSON")]
    public void A_catalogue_the_forge_cannot_follow_is_left_alone_with_the_reason(string before, string reason)
    {
        Assert.False(CatalogueLevels.Splice(before, ["A"], out string? written, out string? why));
        Assert.Null(written);
        Assert.Contains(reason, why);
    }

    public void Dispose()
    {
        // Only IOException is swallowed, so a locked file does not fail a passing test, while
        // other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* the OS clears its temporary folder */ }
    }
}
