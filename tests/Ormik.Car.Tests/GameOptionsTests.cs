/*
 * Pins down how GameOptions.Parse turns an argument list into options, and what it says when it
 * refuses one. Wrong command lines must throw an OptionsException whose message matches to the
 * letter, so a change of wording in the parser needs the same change in the table here. Sound ones
 * are compared as whole values, which catches an option that disturbs another. The help test ties
 * GameOptions.All, HelpText and Parse together, so an option added to the list has to be printed
 * and read as well.
 */
using Ormik.Engine;

namespace Ormik.Car.Tests;

public sealed class GameOptionsTests
{
    /// <summary>
    /// The expected message comes first because params takes the rest of the row as the command
    /// line. After --frames, "-1" is read as the value and refused for its range, while --scene
    /// followed by --level counts as having no value. "+5" is refused although int.Parse would take
    /// it by default, and 99999999999 lies above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("option --frames needs a whole number of 1 or more (got '-1')", "--headless", "--frames", "-1")]
    [InlineData("option --frames needs a whole number of 1 or more (got '0')", "--headless", "--frames", "0")]
    [InlineData("option --frames needs a whole number of 1 or more (got '99999999999')", "--frames", "99999999999")]
    [InlineData("option --frames needs a whole number of 1 or more (got '+5')", "--frames", "+5")]
    [InlineData("option --level needs a whole number of 1 or more (got '0')", "--level", "0")]
    [InlineData("option --level needs a whole number of 1 or more (got 'two')", "--level", "two")]
    [InlineData("option --quality needs a level from 0 to 2 (Low, Medium, High; got '3')", "--quality", "3")]
    [InlineData("option --quality needs a level from 0 to 2 (Low, Medium, High; got '-1')", "--quality", "-1")]
    [InlineData("option --quality needs a level from 0 to 2 (Low, Medium, High; got 'High')", "--quality", "High")]
    [InlineData("option --screenshot needs a value", "--screenshot")]
    [InlineData("option --scene needs a value", "--scene", "--level", "1")]
    [InlineData("option --data-dir needs a non-empty value", "--data-dir", "")]
    [InlineData("option --hold: unknown key 'Warp' (try Right, Left, Up, Down, Z, X, J, Space)", "--hold", "Right,Warp")]
    [InlineData("option --hold needs a list of keys such as Right,X", "--hold", ",")]
    [InlineData("unknown option 'level'", "level", "1")]
    [InlineData("unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("option --frames is given twice", "--frames", "5", "--frames", "6")]
    [InlineData("option --summary is given twice", "--summary", "--summary")]
    [InlineData("option --help is given twice", "-h", "--help")]
    [InlineData("option --hold is given twice; list the keys once: --hold Right,X", "--hold", "Right", "--hold", "X")]
    [InlineData("give either --scene or --level, not both", "--scene", "Level1", "--level", "1")]
    [InlineData("--screenshot needs a window; drop --headless", "--headless", "--frames", "5", "--screenshot", "a.png")]
    [InlineData("--headless needs --frames N so the run ends", "--headless")]
    [InlineData("option --replay needs a value", "--replay")]
    [InlineData("--replay plays the file's own level and inputs; drop --scene, --level, --input, --hold and --autodrive", "--replay", "r.ormreplay", "--level", "2")]
    [InlineData("--replay plays the file's own level and inputs; drop --scene, --level, --input, --hold and --autodrive", "--replay", "r.ormreplay", "--autodrive")]
    [InlineData("option --course needs a value", "--course")]
    [InlineData("option --content needs a non-empty value", "--content", "")]
    [InlineData("give one of --scene, --level, --course, --replay and --editor", "--course", "a.json", "--level", "2")]
    public void A_wrong_command_line_is_one_line_saying_what_is_wrong(string message, params string[] args)
    {
        var ex = Assert.Throws<OptionsException>(() => GameOptions.Parse(args));
        Assert.Equal(message, ex.Message);
    }

    [Fact]
    public void A_headless_replay_runs_to_its_own_end_without_frames()
    {
        // Headless alone is refused for want of --frames, as the table above shows; a replay lifts
        // that demand because its recording ends the run, so Frames stays null.
        var o = GameOptions.Parse(["--replay", "r.ormreplay", "--headless", "--summary"]);
        Assert.Equal("r.ormreplay", o.ReplayFile);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void A_sound_command_line_keeps_every_value()
    {
        var o = GameOptions.Parse(["--level", "2", "--frames", "30", "--headless", "--hold", "right, x", "--autodrive",
            "--data-dir", "d", "--settings", "s.json", "--input", "i.txt", "--summary"]);
        // Hold is taken from the result itself, so this comparison covers the other options only;
        // the keys are checked by content on the next assertion.
        Assert.Equal(new GameOptions
        {
            Level = 2, Frames = 30, Headless = true, Hold = o.Hold, AutoDrive = true,
            DataDir = "d", SettingsFile = "s.json", InputFile = "i.txt", Summary = true,
        }, o);
        // "right, x" proves that key names ignore case and surrounding spaces, and that Right
        // stands for Key.RightArrow.
        Assert.Equal([Key.RightArrow, Key.X], o.Hold);
    }

    [Fact]
    public void Help_gives_each_option_a_line_of_its_own_and_every_option_it_lists_is_read()
    {
        var lines = GameOptions.HelpText().Split('\n');
        // One line more than there are options, so a meaning with a line break in it would fail
        // here.
        Assert.Equal(GameOptions.All.Length + 1, lines.Length);
        foreach (var option in GameOptions.All)
        {
            // The space after the name keeps an option from matching the line of a longer name
            // that begins the same way.
            var line = Assert.Single(lines, l => l.TrimStart().StartsWith(option.Name + " ", StringComparison.Ordinal));
            Assert.True(line.Length <= 110, $"the line of {option.Name} runs to {line.Length} characters");
            Assert.True(option.Meaning.Length > 10, $"{option.Name} says too little: '{option.Meaning}'");

            var args = new List<string> { option.Name };
            // Picks a value the option will accept from its placeholder in the help: N becomes 3,
            // KEYS becomes Right, and free text becomes x.
            if (option.Value != null) args.Add(option.Value switch { "N" => "3", "0|1|2" => "1", "KEYS" => "Right", _ => "x" });
            // These two are parsed with a bounded headless run. For --headless the list becomes
            // --headless --headless --frames 5, and the next step drops the second copy, which
            // would otherwise be refused as given twice.
            if (option.Name is "--headless" or "--path-hash") args.AddRange(["--headless", "--frames", "5"]);
            if (option.Name == "--headless") args.RemoveAt(1);
            Assert.NotEqual(new GameOptions(), GameOptions.Parse(args));
        }
    }
}
