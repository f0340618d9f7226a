/*
 * Pins down how a finishing time becomes a medal, how times are printed, and how the medals field
 * of a course file is read or refused. Times are compared in whole milliseconds, so the cases sit
 * on a limit and one millisecond past it. The file tests splice a medals field into a minimal
 * course and parse it, and the last test loads the shipped levels from disk.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;

namespace Ormik.Car.Tests.Gameplay;

public sealed class MedalTests
{
    static readonly MedalTimes Times = new(Gold: 40f, Silver: 50f, Bronze: 60.5f);

    [Theory]
    [InlineData(0.001f, Medal.Gold)]
    [InlineData(39.999f, Medal.Gold)]
    [InlineData(40f, Medal.Gold)]          // exactly at the gold time earns gold
    [InlineData(40.001f, Medal.Silver)]    // a millisecond over does not
    [InlineData(50f, Medal.Silver)]
    [InlineData(50.001f, Medal.Bronze)]
    [InlineData(60.5f, Medal.Bronze)]
    [InlineData(60.501f, Medal.None)]
    [InlineData(3600f, Medal.None)]
    [InlineData(0f, Medal.None)]           // no run, no medal
    [InlineData(-1f, Medal.None)]
    [InlineData(float.NaN, Medal.None)]
    public void A_run_earns_the_best_medal_whose_time_it_meets(float seconds, Medal expected)
    {
        Assert.Equal(expected, Times.For(seconds));
    }

    [Fact]
    public void A_time_that_is_not_exact_in_binary_still_meets_its_medal()
    {
        // 40.1 is 40.099998... as a float; in milliseconds it is 40100 either way.
        var t = new MedalTimes(40.1f, 50f, 60f);
        Assert.Equal(Medal.Gold, t.For(40.1f));
        Assert.Equal(Medal.Gold, t.ForMilliseconds(40100));
        // One millisecond over the 40100 limit drops to silver.
        Assert.Equal(Medal.Silver, t.ForMilliseconds(40101));
    }

    /// <summary>
    /// 42.3 is stored as a float slightly below 42.3, yet must print as 0:42.3, so cutting digits
    /// straight off the raw float would show 0:42.2. 754.06 s is 12 whole minutes (720 s) and 34.06
    /// s.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0", "0:00.00")]
    [InlineData(42.3f, "0:42.3", "0:42.30")]
    [InlineData(42.317f, "0:42.3", "0:42.31")]   // cut, as a running clock shows it, not rounded
    [InlineData(59.99f, "0:59.9", "0:59.99")]
    [InlineData(60f, "1:00.0", "1:00.00")]
    [InlineData(754.06f, "12:34.0", "12:34.06")]
    [InlineData(-5f, "0:00.0", "0:00.00")]
    [InlineData(float.NaN, "0:00.0", "0:00.00")]
    public void Times_show_as_minutes_seconds_and_tenths_or_hundredths(float seconds, string tenths, string hundredths)
    {
        Assert.Equal(tenths, RunTime.Format(seconds));
        Assert.Equal(hundredths, RunTime.Format(seconds, hundredths: true));
    }

    /// <summary>
    /// Not valid JSON until MEDALS is replaced. The text put in must bring its own trailing comma,
    /// and an empty text gives a course without medals.
    /// </summary>
    const string Course = """
    { "name": "T", "timeLimit": 30, "deathY": -10, "start": { "z": 0, "y": 1.4 }, MEDALS
      "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "finish", "z": 90 } ] }
    """;

    static string With(string medals) => Course.Replace("MEDALS", medals);

    /// <summary>
    /// A fault in one time names that medal's path; a wrong shape or a wrong order between times
    /// names the whole field. Equal times count as wrong order, so gold, silver and bronze must
    /// strictly rise.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what is wrong, the medals field, the path named in the message
        { "not an object", "\"medals\": [30, 40, 50],", "$.medals" },
        { "a medal missing", "\"medals\": { \"gold\": 30, \"silver\": 40 },", "$.medals.bronze" },
        // The misspelt name itself is a warning that suggests 'bronze'; the bronze it lacks is the error.
        { "a misspelt medal", "\"medals\": { \"gold\": 30, \"silver\": 40, \"bronse\": 50 },", "$.medals.bronze" },
        { "a time as a string", "\"medals\": { \"gold\": \"30\", \"silver\": 40, \"bronze\": 50 },", "$.medals.gold" },
        { "a zero time", "\"medals\": { \"gold\": 0, \"silver\": 40, \"bronze\": 50 },", "$.medals.gold" },
        { "a negative time", "\"medals\": { \"gold\": 30, \"silver\": -40, \"bronze\": 50 },", "$.medals.silver" },
        { "silver as fast as gold", "\"medals\": { \"gold\": 30, \"silver\": 30, \"bronze\": 50 },", "$.medals" },
        { "bronze faster than silver", "\"medals\": { \"gold\": 30, \"silver\": 40, \"bronze\": 35 },", "$.medals" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_medals_field_fails_the_course_file_naming_the_field(string _, string medals, string field)
    {
        // The message must open with the path handed to the parser, so a reader can tell which
        // course file is at fault.
        var ex = Assert.Throws<LevelFileException>(() => LevelFile.Parse("levels/Bad.json", With(medals)));
        Assert.StartsWith("levels/Bad.json: ", ex.Message);
        Assert.Equal(field, ex.Field);
    }

    [Fact]
    public void Medals_are_optional_and_read_as_given()
    {
        Assert.Null(LevelFile.Parse("a.json", With("")).Medals);
        // The medals are listed out of order on purpose: they are matched by name, not by
        // position.
        var def = LevelFile.Parse("b.json", With("\"medals\": { \"bronze\": 50, \"gold\": 30.5, \"silver\": 40 },"));
        Assert.Equal(new MedalTimes(30.5f, 40f, 50f), def.Medals);
    }

    [Fact]
    public void Every_shipped_level_gives_medal_times()
    {
        string dir = Path.Combine(GameApp.FindContentDir(), "levels");
        foreach (var file in Directory.GetFiles(dir, "*.json"))
            Assert.True(LevelFile.Load(file).Medals.HasValue, $"{file} gives no medals");
    }
}
