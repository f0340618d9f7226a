/*
 * Checks the preference store as a game uses it: typed reads and writes, reloads, damaged files,
 * failed saves and access through PlayerPrefs. Each test works in a temporary folder of its own
 * and usually confirms a save by loading a second store from the same path, so the values have to
 * come from disk and not from memory. Load passes a fixed clock, which makes the name of a damaged
 * copy predictable. LogCapture gathers the messages, since the store reports trouble there and
 * carries on.
 */
using Ormik.Engine;
using System.Text;
using System.Text.Json;

namespace Ormik.Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    static readonly DateTime Now = new(2026, 12, 29, 22, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// The text form of Now as it appears in the names of damaged copies. The two must be changed
    /// together.
    /// </summary>
    const string Stamp = "20261229T223000Z";

    readonly string _dir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture _log = new();

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        _log.Dispose();
        // Only the engine test starts one. Shutting it down here covers a failed assertion too,
        // and it happens before the data folder is deleted.
        if (GameEngine.HasCurrent) GameEngine.Current.Shutdown();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string PrefsPath => Path.Combine(_dir, PreferenceStore.DefaultFileName);
    string DamagedPath => PrefsPath + ".damaged-" + Stamp;
    PreferenceStore Load() => PreferenceStore.Load(PrefsPath, () => Now);

    /// <summary>
    /// Parsing throws on a file cut short, so this catches a torn write as well as a wrong root.
    /// </summary>
    static void AssertWholeFile(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
    }

    [Fact]
    public void Fresh_install_reads_defaults_and_writes_nothing_until_saved()
    {
        var store = Load();
        Assert.False(store.HasKey("Coin"));
        Assert.Equal(7, store.GetInt("Coin", 7));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        Assert.Equal("x", store.GetString("PlayerName", "x"));
        // A missing file is not damage: no copy is set aside and no error is logged.
        Assert.Null(store.DamagedCopyPath);
        Assert.False(File.Exists(PrefsPath));
        Assert.Empty(_log.Errors);
        Assert.True(store.Save());
        AssertWholeFile(PrefsPath);
    }

    [Fact]
    public void Values_survive_save_and_reload_and_deletes_persist()
    {
        var store = Load();
        store.SetInt("Coin", -12345);
        store.SetFloat("Volume", 0.1f);
        store.SetString("PlayerName", "Pläyer \"00\" 42");
        store.SetInt("Gone", 1);
        store.SetInt("Type", 1);
        // A key has one type at a time, so the string replaces the integer set just before.
        store.SetString("Type", "now a string");
        store.DeleteKey("Gone");
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        var again = Load();
        Assert.Equal(-12345, again.GetInt("Coin"));
        Assert.Equal(0.1f, again.GetFloat("Volume"));
        Assert.Equal("Pläyer \"00\" 42", again.GetString("PlayerName"));
        Assert.Equal("now a string", again.GetString("Type"));
        Assert.False(again.HasKey("Gone"));
        // Coin, Volume, PlayerName and Type remain; Gone was deleted before the save.
        Assert.Equal(4, again.Count);

        again.DeleteAll();
        again.Save();
        Assert.Equal(0, Load().Count);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Numbers convert when nothing is lost: 2 reads as an int, but 2.5 has a fraction and 3e9
    /// exceeds the int limit of 2147483647, so both give the default of -1. Text and numbers do not
    /// convert into each other, so "7" read as an int gives the default too.
    /// </summary>
    public static TheoryData<string, string, int, float, string> CrossTypeReads => new()
    {
        // kind stored, stored text, GetInt(key, -1), GetFloat(key, -1), GetString(key, "d")
        { "int", "3", 3, 3f, "d" },
        { "float", "2", 2, 2f, "d" },
        { "float", "2.5", -1, 2.5f, "d" },
        { "float", "3e9", -1, 3e9f, "d" },
        { "string", "7", -1, -1f, "7" },
    };

    [Theory, MemberData(nameof(CrossTypeReads))]
    public void A_key_read_as_another_type_gives_a_sensible_value(string kind, string text, int asInt, float asFloat, string asString)
    {
        var store = Load();
        switch (kind)
        {
            case "int": store.SetInt("k", int.Parse(text)); break;
            // Parsed with the invariant culture, so that "2.5" means the same on machines that
            // write a decimal comma.
            case "float": store.SetFloat("k", float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString("k", text); break;
        }
        Assert.Equal(asInt, store.GetInt("k", -1));
        Assert.Equal(asFloat, store.GetFloat("k", -1f));
        Assert.Equal(asString, store.GetString("k", "d"));
    }

    [Fact]
    public void Reads_allocate_nothing_so_screens_can_read_every_frame()
    {
        var store = Load();
        store.SetInt("MuteMusic", 1);
        store.SetFloat("Volume", 0.5f);
        store.SetString("PlayerName", "P");
        int sum = 0;
        // Warms up the reads first, so that one-time costs of the first calls are not measured.
        for (int i = 0; i < 10; i++) sum += store.GetInt("MuteMusic") + (int)store.GetFloat("Volume") + store.GetString("PlayerName").Length;
        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 1000; i++)
                sum += store.GetInt("MuteMusic") + store.GetInt("Absent") + (int)store.GetFloat("Volume") + store.GetString("PlayerName").Length + (store.HasKey("Coin") ? 1 : 0);
        });
        // The smallest result counts: one run without allocation proves that the reads need none,
        // while other work in the process may disturb some runs.
        Assert.True(least == 0, $"reads allocated in every try: {runs}");
        Assert.True(sum > 0);
    }

    [Fact]
    public void Non_finite_floats_are_refused_and_the_old_value_kept()
    {
        var store = Load();
        store.SetFloat("Volume", 0.75f);
        // Refusing means a logged message and no exception, so the game goes on with 0.75.
        store.SetFloat("Volume", float.NaN);
        store.SetFloat("Volume", float.PositiveInfinity);
        Assert.Equal(0.75f, store.GetFloat("Volume"));
        Assert.True(store.Save());
        Assert.Equal(0.75f, Load().GetFloat("Volume"));
        Assert.True(_log.Contains("'Volume'"));
    }

    /// <summary>
    /// File content and the words the error must contain. The text null does parse, but yields no
    /// object, so it has a reason of its own.
    /// </summary>
    public static TheoryData<string, string> WholeFileDamage => new()
    {
        { "{\"ints\": {\"Coin\": 5", "not valid JSON" },
        { "", "empty" },
        { "null", "no JSON object" },
        { "[1, 2]", "not valid JSON" },
        { "\u0000\u0001garbage", "not valid JSON" },
    };

    [Theory, MemberData(nameof(WholeFileDamage))]
    public void A_damaged_file_is_kept_aside_reported_and_the_game_goes_on_with_defaults(string content, string reason)
    {
        File.WriteAllText(PrefsPath, content);
        byte[] original = File.ReadAllBytes(PrefsPath);

        var store = Load();

        Assert.Equal(DamagedPath, store.DamagedCopyPath);
        Assert.Equal(original, File.ReadAllBytes(DamagedPath));
        // One damaged file gives one error line, which has to carry the path, the copy's path and
        // the reason together.
        var line = Assert.Single(_log.Errors);
        Assert.Contains(PrefsPath, line);
        Assert.Contains(DamagedPath, line);
        Assert.Contains(reason, line);
        Assert.Equal(0, store.GetInt("Coin"));

        store.SetInt("Coin", 9);
        Assert.True(store.Save());
        // Later saves go to the normal path and leave the copy as it was.
        Assert.Equal(original, File.ReadAllBytes(DamagedPath));
        Assert.Equal(9, Load().GetInt("Coin"));
    }

    [Fact]
    public void Bad_entries_cost_only_themselves_and_the_sound_ones_are_written_back()
    {
        // Each bad entry fails in its own way: text, a number beyond int, a fraction, a boolean
        // and a number where text belongs. Gem appears under two types, and the unknown section
        // extra is reported as well.
        File.WriteAllText(PrefsPath, """
            {
              "format": 1,
              "ints": { "Coin": "lots", "Gem": 5, "Big": 99999999999, "Half": 1.5 },
              "floats": { "Volume": 0.25, "Pitch": true },
              "strings": { "PlayerName": 3, "Gem": "again", "City": "Oslo" },
              "extra": {}
            }
            """);
        byte[] original = File.ReadAllBytes(PrefsPath);

        var store = Load();

        // The Gem from ints is kept, and the second one under strings is the entry reported.
        Assert.Equal(5, store.GetInt("Gem"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("Oslo", store.GetString("City"));
        foreach (var lost in new[] { "Coin", "Big", "Half", "Pitch", "PlayerName" }) Assert.False(store.HasKey(lost), lost);
        Assert.Equal(original, File.ReadAllBytes(DamagedPath));
        // All seven complaints share a single error line, each named by its JSON path.
        var line = Assert.Single(_log.Errors);
        foreach (var path in new[] { "$.ints['Coin']", "$.ints['Big']", "$.ints['Half']", "$.floats['Pitch']", "$.strings['PlayerName']", "$.strings['Gem']", "$.extra" })
            Assert.Contains(path, line);

        // The sound entries are on disk again at once, in a clean file.
        var again = PreferenceStore.Load(PrefsPath, () => Now.AddHours(1));
        Assert.Null(again.DamagedCopyPath);
        Assert.Equal(5, again.GetInt("Gem"));
        Assert.Equal("Oslo", again.GetString("City"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_too()
    {
        // A folder where the file should be cannot be read as one, even by a privileged user.
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "keep me");

        var store = Load();

        Assert.Equal(DamagedPath, store.DamagedCopyPath);
        // The folder is moved with its content, which frees the path for the save below.
        Assert.True(File.Exists(Path.Combine(DamagedPath, "inside.txt")));
        Assert.Contains(PrefsPath, Assert.Single(_log.Errors));
        store.SetInt("Coin", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Load().GetInt("Coin"));
    }

    [Fact]
    public void Damage_found_twice_in_one_second_keeps_both_copies()
    {
        File.WriteAllText(PrefsPath, "first");
        // Both loads see the same fixed time, so the second copy would take the first one's name.
        // The suffix -2 keeps them apart.
        Load();
        File.WriteAllText(PrefsPath, "second");
        var store = Load();
        Assert.Equal("first", File.ReadAllText(DamagedPath));
        Assert.Equal(DamagedPath + "-2", store.DamagedCopyPath);
        Assert.Equal("second", File.ReadAllText(DamagedPath + "-2"));
    }

    /// <summary>
    /// Not an IOException, so Save lets it through without tidying up, as if the process had died.
    /// </summary>
    sealed class Crash : Exception { }

    [Fact]
    public void A_crash_during_save_leaves_the_old_file_whole_and_the_leftover_does_not_break_loading()
    {
        var store = Load();
        store.SetInt("Coin", 100);
        store.Save();

        store.SetInt("Coin", 200);
        // Stops just before the rename, when the temp file is complete and the real file still
        // holds 100.
        store.Fault = step => { if (step == SaveStep.ReplaceFile) throw new Crash(); };
        Assert.Throws<Crash>(() => store.Save());
        Assert.True(File.Exists(store.TempPath));
        // Make the leftover as bad as a torn write would be.
        File.WriteAllText(store.TempPath, "{\"ints\": {\"Coin\": 2");

        var after = Load();
        Assert.Equal(100, after.GetInt("Coin"));
        Assert.Null(after.DamagedCopyPath);
        Assert.Empty(_log.Errors);
        // The leftover is mentioned in the log but not as an error, because the real file was
        // never harmed.
        Assert.True(_log.Contains(after.TempPath));

        after.SetInt("Coin", 300);
        Assert.True(after.Save());
        Assert.False(File.Exists(after.TempPath));
        AssertWholeFile(PrefsPath);
        Assert.Equal(300, Load().GetInt("Coin"));
    }

    [Fact]
    public void A_failed_save_is_reported_keeps_the_old_file_and_stays_dirty()
    {
        var store = Load();
        store.SetInt("Coin", 100);
        store.Save();
        store.SetInt("Coin", 200);
        // An IOException stands for a failure the store survives: Save returns false, removes its
        // temp file and logs one error.
        store.Fault = step => { if (step == SaveStep.ReplaceFile) throw new IOException("disk full"); };

        Assert.False(store.Save());

        Assert.True(store.IsDirty);
        Assert.False(File.Exists(store.TempPath));
        Assert.Contains("disk full", Assert.Single(_log.Errors));
        Assert.Equal(100, Load().GetInt("Coin"));
        store.Fault = null;
        // The value is not set again; the store stayed dirty, so a plain retry brings 200 to disk.
        Assert.True(store.Save());
        Assert.Equal(200, Load().GetInt("Coin"));
    }

    [Fact]
    public void The_engine_loads_the_store_from_its_data_folder_and_immediate_writes_reach_the_disk()
    {
        // Written by hand in an editor that puts a byte-order mark first.
        File.WriteAllText(PrefsPath, "{\"ints\": {\"Coin\": 42}}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var engine = new GameEngine(_dir) { StrictHooks = true };
        Assert.Equal(42, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(PrefsPath, engine.Prefs.FilePath);

        PlayerPrefs.SetIntAndSave("conversion_event", 1);
        PlayerPrefs.SetStringAndSave("PlayerName", "Player00123");
        // A separate store reads the disk, which proves that the two calls wrote at once without
        // Save or a frame.
        var disk = Load();
        Assert.Equal(1, disk.GetInt("conversion_event"));
        Assert.Equal("Player00123", disk.GetString("PlayerName"));

        PlayerPrefs.SetInt("FirstPlay", 1);
        // A plain SetInt stays in memory until something saves; here SaveOnQuit does so.
        Assert.False(Load().HasKey("FirstPlay"));
        engine.Prefs.SaveOnQuit();
        Assert.Equal(1, Load().GetInt("FirstPlay"));
    }
}
