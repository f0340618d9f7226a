/*
 * Tests how a level's best time and best line are recorded, kept and read back. The time is a
 * whole number of milliseconds in the preferences; the line, speed over distance, is a JSON file
 * in the data folder's "runs" folder. LevelRecordsTests goes through RecordWin and then reads with
 * a second LevelRecords or a restarted engine, so that a value held in the first object's memory
 * cannot pass for a stored one. BestRunFileTests writes and damages the line file itself and
 * checks the message that names the faulty field.
 */
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Engine;
using Ormik.Testing;

namespace Ormik.Car.Tests.Data;

public sealed class LevelRecordsTests : IDisposable
{
    const string Scene = "Level1";
    readonly string _dir = TestEngine.NewDataFolder();
    /// <summary>
    /// The medal times decide what the tests below expect: 39 s is gold (40), 44.5 s silver (50)
    /// and 55 s bronze (60).
    /// </summary>
    readonly Dictionary<string, LevelDefinition> _levels = new()
    {
        [Scene] = LevelFile.Parse("Level1.json", """
        { "name": "T", "timeLimit": 30, "deathY": -10, "start": { "z": 0, "y": 1.4 },
          "medals": { "gold": 40, "silver": 50, "bronze": 60 },
          "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "finish", "z": 90 } ] }
        """),
    };

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Makes a new LevelRecords at each call, so two calls share nothing but the preferences passed
    /// in, the folder and the level table.
    /// </summary>
    LevelRecords Records(PreferenceStore prefs) => new(prefs, _dir, _levels);
    string PrefsPath => Path.Combine(_dir, PreferenceStore.DefaultFileName);

    /// <summary>
    /// Chart(90) makes 91 Sample calls, at 0 to 90, on a chart of capacity 32, so the tests also
    /// cover more samples than the capacity. Equal calls give equal speeds, which lets the restart
    /// test build the expected line anew.
    /// </summary>
    static RunChart Chart(float metres)
    {
        var c = new RunChart(capacity: 32);
        for (int d = 0; d <= metres; d++) c.Sample(d, d * 0.5f, 1f);
        return c;
    }

    /// <summary>
    /// Stored times are milliseconds and run times seconds: 40100 against 40.099 is a win by one
    /// millisecond, the smallest step the store can hold.
    /// </summary>
    public static TheoryData<int?, float, bool, float> Wins => new()
    {
        // stored best (ms) or none, this run's seconds, a new best?, the best afterwards
        { null, 42.317f, true, 42.317f },
        { 40100, 42f, false, 40.1f },
        { 40100, 40.1f, false, 40.1f },      // equal is no new best
        { 40100, 40.099f, true, 40.099f },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_is_a_new_best_only_when_it_beats_the_stored_time(int? stored, float seconds, bool newBest, float bestAfter)
    {
        var prefs = new PreferenceStore(PrefsPath);
        if (stored is int ms) prefs.SetInt(LevelRecords.BestTimeKeyPrefix + Scene, ms);
        var win = Records(prefs).RecordWin(Scene, seconds, Chart(90));
        Assert.Equal(newBest, win.IsNewBest);
        // Three decimals are one millisecond, the precision of the stored time.
        Assert.Equal(bestAfter, win.Best, 3);
        // The division is lifted over null: with nothing stored the expected previous best is
        // null, not 0.
        Assert.Equal(stored / 1000f, win.PreviousBest);
        Assert.Equal(bestAfter, Records(prefs).BestTime(Scene)!.Value, 3);
        // The best line is written with a new best only.
        Assert.Equal(newBest, File.Exists(BestRunFile.PathFor(_dir, Scene)));
    }

    [Fact]
    public void A_new_best_is_on_disk_at_once_and_a_restarted_game_reads_it_back()
    {
        var engine = TestEngine.Create(_dir);
        var win = Records(engine.Prefs).RecordWin(Scene, 44.5f, Chart(90));
        Assert.True(win.IsNewBest);
        Assert.Equal(Medal.Silver, win.Medal);
        // Not waiting for a save on quit: the file already holds it.
        Assert.Equal(44500, PreferenceStore.Load(PrefsPath).GetInt("BestTime_Level1"));
        // Shutdown comes after the check of the file, so a save made while shutting down could not
        // make that check pass.
        engine.Shutdown();

        var again = TestEngine.Create(_dir);
        try
        {
            var records = Records(again.Prefs);
            Assert.Equal(44.5f, records.BestTime(Scene));
            Assert.Equal(Medal.Silver, records.MedalOf(Scene));
            var line = records.BestLine(Scene)!;
            Assert.Equal(44.5f, line.Time);
            Assert.Equal(Chart(90).Speed.ToArray(), line.Speed);
            var faster = records.RecordWin(Scene, 39f, Chart(90));
            // The previous best of 44.5 can only come from the reloaded preferences, since this
            // engine has recorded no win before.
            Assert.Equal((true, Medal.Gold, 44.5f), (faster.IsNewBest, faster.Medal, faster.PreviousBest!.Value));
            Assert.Equal(Medal.Gold, records.MedalOf(Scene));
        }
        finally { again.Shutdown(); }
    }

    /// <summary>
    /// Each row puts a bad value under the key and gives the text the log line must hold.
    /// RunTime.MaxMilliseconds is 3600000, one hour, so one more gives the 3600001 of the message.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, string> Damaged => new()
    {
        { "negative", p => p.SetInt("BestTime_Level1", -5), "-5 ms" },
        { "zero", p => p.SetInt("BestTime_Level1", 0), "0 ms" },
        { "over an hour", p => p.SetInt("BestTime_Level1", RunTime.MaxMilliseconds + 1), "3600001 ms" },
        { "a fraction", p => p.SetFloat("BestTime_Level1", 40.5f), "not a whole number" },
        { "a string", p => p.SetString("BestTime_Level1", "fast"), "not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_best_time_is_ignored_with_one_log_line_and_the_next_win_replaces_it(string _, Action<PreferenceStore> damage, string reason)
    {
        var prefs = new PreferenceStore(PrefsPath);
        damage(prefs);
        var records = Records(prefs);
        // Capturing starts before the first read. BestTime and MedalOf both meet the bad value,
        // yet the log may hold a single line about the key.
        using var log = new LogCapture();
        Assert.Null(records.BestTime(Scene));
        Assert.Equal(Medal.None, records.MedalOf(Scene));
        var lines = log.Lines.Where(l => l.message.Contains("'BestTime_Level1'")).ToList();
        Assert.Single(lines);
        Assert.Contains(reason, lines[0].message);

        // A win without a chart still records its time. The damaged value counts as no best at
        // all, so even 55 s is a new best and PreviousBest is null.
        var win = records.RecordWin(Scene, 55f, null);
        Assert.True(win.IsNewBest);
        Assert.Null(win.PreviousBest);
        Assert.Equal(Medal.Bronze, win.Medal);
        Assert.Equal(55000, prefs.GetInt("BestTime_Level1"));
    }
}

/// <summary>
/// Tests the line file from both sides: Write and Read directly, and a damaged file through
/// LevelRecords, which must log it, return no line and let the next best run overwrite it.
/// </summary>
public sealed class BestRunFileTests : IDisposable
{
    readonly string _dir = TestEngine.NewDataFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A valid file that the fault cases spoil by text replacement. The replaced pieces occur once
    /// each, so a case changes just the place it means to.
    /// </summary>
    const string Good = """{"format":1,"scene":"Level1","time":42.317,"distance":[0,1,2.5],"speed":[0,5.5,7]}""";

    [Fact]
    public void A_line_written_reads_back_the_same_and_leaves_no_temporary_file()
    {
        var line = new BestRunLine("Level1", 42.317f, new[] { 0f, 1f, 2.5f }, new[] { 0f, 5.5f, 7f });
        Assert.True(BestRunFile.Write(_dir, line, out var problem), problem);
        var back = BestRunFile.Read(_dir, "Level1", out problem);
        Assert.Null(problem);
        Assert.Equal((line.Scene, line.Time), (back!.Scene, back.Time));
        Assert.Equal(line.Distance, back.Distance);
        Assert.Equal(line.Speed, back.Speed);
        // The folder listing must be exactly this one name, which also proves that no ".tmp"
        // stayed behind.
        Assert.Equal(new[] { "Level1.json" }, Directory.GetFiles(Path.Combine(_dir, "runs")).Select(Path.GetFileName));
        // A missing file is no fault: the result is null and so is the problem, unlike a damaged
        // file, which gives a message.
        Assert.Null(BestRunFile.Read(_dir, "Level2", out problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// Paths count from zero. "Going back" makes the distances 0, 1, 0.5, so index 2 is named.
    /// "Lengths differ" leaves two speeds for three distances and blames $.speed. "One point"
    /// shortens both lists, so that their lengths still agree and the count itself is what gets
    /// refused.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what is wrong, the file's text, the JSON path in the message
        { "not JSON", "{\"format\":1,", "$" },
        { "a list", "[1,2]", "$" },
        { "unknown field", Good.Replace("\"time\"", "\"best\":1,\"time\""), "$.best" },
        { "other format", Good.Replace("\"format\":1", "\"format\":2"), "$.format" },
        { "another level's line", Good.Replace("Level1", "Level9"), "$.scene" },
        { "no time", Good.Replace("\"time\":42.317,", ""), "$.time" },
        { "negative time", Good.Replace("42.317", "-1"), "$.time" },
        { "speed as text", Good.Replace("5.5", "\"fast\""), "$.speed[1]" },
        { "negative speed", Good.Replace("5.5", "-5.5"), "$.speed[1]" },
        { "distance going back", Good.Replace("2.5]", "0.5]"), "$.distance[2]" },
        { "lengths differ", Good.Replace(",7]", "]"), "$.speed" },
        { "one point", Good.Replace("[0,1,2.5]", "[0]").Replace("[0,5.5,7]", "[0]"), "$.distance" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_damaged_line_file_is_ignored_with_a_message_naming_the_file_and_field(string _, string text, string field)
    {
        string path = BestRunFile.PathFor(_dir, "Level1")!;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        // The level table is empty: reading a line and recording a win must work for a scene
        // without a definition.
        var records = new LevelRecords(new PreferenceStore(Path.Combine(_dir, "prefs.json")), _dir, new Dictionary<string, LevelDefinition>());
        using var log = new LogCapture();
        Assert.Null(records.BestLine("Level1"));
        var line = Assert.Single(log.Lines, l => l.message.Contains("Best run line ignored")).message;
        Assert.Contains($"{path}: {field}: ", line);
        // The next best run replaces it.
        Assert.True(records.RecordWin("Level1", 30f, Chart()).IsNewBest);
        Assert.NotNull(records.BestLine("Level1"));
    }

    /// <summary>
    /// Two samples, because a line of one point is refused, as the fault cases show.
    /// </summary>
    static RunChart Chart()
    {
        var c = new RunChart(capacity: 8);
        c.Sample(0f, 1f, 0f); c.Sample(1f, 2f, 0f);
        return c;
    }

    /// <summary>
    /// The names cover a path that climbs out of the folder, a space and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../Level1")]
    [InlineData("Level 1")]
    [InlineData("")]
    public void A_scene_name_that_cannot_be_a_file_name_has_no_line_file(string scene)
    {
        Assert.Null(BestRunFile.PathFor(_dir, scene));
        // Write reports the bad name by returning false with a problem text; it does not throw.
        Assert.False(BestRunFile.Write(_dir, new BestRunLine(scene, 1f, new[] { 0f, 1f }, new[] { 1f, 1f }), out var problem));
        Assert.Contains("cannot name a file", problem);
    }
}
