/*
 * Checks how GameSettings.Load and InputScript.Load answer a path they cannot read: settings fall
 * back to the built-in values and add one problem to the caller's list, while a script throws
 * OptionsException. Both theories run the shared rows of Refused plus a size row of their own, and
 * Fixture turns the row's kind into a real path just before the load. The last test covers a
 * readable script with a mistake in it.
 */
using Ormik.Engine;

namespace Ormik.Car.Tests;

/// <summary>The files named at start (settings, input scripts) are read through the size and deadline guard.</summary>
public sealed class StartFilesTests : IDisposable
{
    readonly string _dir = TestEngine.NewDataFolder();

    /// <summary>
    /// Rows carry a kind, not a path, because Refused is static and cannot see this instance's
    /// _dir. The two size kinds are one byte over their limit, e.g. 1048576 + 1 = 1048577.
    /// </summary>
    string Fixture(string kind) => kind switch
    {
        "device" => SpecialFiles.EndlessDevice,
        "fifo" => SpecialFiles.Fifo(_dir),
        "folder" => _dir,
        "missing" => Path.Combine(_dir, "absent"),
        "too-large-settings" => SpecialFiles.Sized(_dir, "big.json", GameSettings.MaxFileBytes + 1),
        "too-large-script" => SpecialFiles.Sized(_dir, "big.txt", InputScript.MaxFileBytes + 1),
        _ => throw new ArgumentException(kind),
    };

    public static TheoryData<string, string> Refused() => new()
    {
        { "device", "is a device, not a regular file" },
        { "fifo", "is a pipe (FIFO), not a regular file" },
        { "folder", "is a folder, not a file" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    [InlineData("too-large-settings", "is 1 MiB (1048577 bytes), more than the 1 MiB allowed")]
    public void A_settings_file_that_cannot_be_read_gives_the_built_in_settings_and_one_problem(string kind, string reason)
    {
        string path = Fixture(kind);
        var problems = new List<string>();
        var s = GameSettings.Load(path, problems);
        // Sdk is copied from the result, so a difference there cannot fail the comparison.
        Assert.Equal(new GameSettings() with { Sdk = s.Sdk }, s);
        Assert.Equal([$"{path}: the settings file cannot be read (it {reason}); using the built-in settings."], problems);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    [InlineData("too-large-script", "is 4 MiB (4194305 bytes), more than the 4 MiB allowed")]
    public void An_input_script_that_cannot_be_read_is_a_command_line_mistake(string kind, string reason)
    {
        string path = Fixture(kind);
        var ex = Assert.Throws<OptionsException>(() => InputScript.Load(path));
        Assert.Equal($"--input {path}: the file {reason}", ex.Message);
    }

    [Fact]
    public void A_mistake_in_an_input_script_names_its_line_whatever_the_line_endings()
    {
        string path = Path.Combine(_dir, "script.txt");
        File.WriteAllText(path, "0 +Right\r\n10 -Right\r# a comment\n20 +Warp\n");
        var ex = Assert.Throws<OptionsException>(() => InputScript.Load(path));
        Assert.Equal($"--input {path}:4: unknown key 'Warp' (try Right, Left, Up, Down, Z, X, J, Space)", ex.Message);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* the OS clears its temporary folder */ }
    }
}
