/*
 * Checks how DataStorage loads, corrects and saves player progress against catalogues built in
 * memory. Each test works on an engine over a new data folder, and puts stored values there either
 * key by key through PlayerPrefs or by saving from a DataStorage. It then loads through a new
 * DataStorage and compares the fields, the stored keys or the captured log lines. Restart swaps
 * the engine while keeping the folder, so a DataStorage loaded afterwards can know earlier
 * progress just from what was stored.
 */
using Ormik.Car.Data;
using Ormik.Engine;
namespace Ormik.Car.Tests.Data;

using Car = Ormik.Car.Data.Car;
// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;

public sealed class DataStorageTests : IDisposable
{
    /// <summary>
    /// Kept for the whole test because Restart must open the same folder again.
    /// </summary>
    readonly string _dir = TestEngine.NewDataFolder();
    GameEngine _engine;
    readonly LogCapture _log = new();

    /// <summary>
    /// Field initialisers run before this body, so the folder and the log capture exist by the time
    /// the engine is created.
    /// </summary>
    public DataStorageTests() => _engine = TestEngine.Create(_dir);

    /// <summary>
    /// Shuts down whichever engine is current; Restart has already shut down the ones before it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _engine.Shutdown();
    }

    /// <summary>A catalogue as authored: every car with four sets (set 0 bought), nine colours, three levels.</summary>
    static Data.Content Catalogue(int cars = 3)
    {
        // Built anew on every call, since a car's level, colour and sets live on the catalogue's
        // own objects. A shared catalogue would carry them past a restart in memory and hide a
        // failed save.
        var content = new Data.Content
        {
            m_Cars = new Car[cars],
            m_Colors = Enumerable.Range(0, 9).Select(_ => new Colors()).ToArray(),
            m_Levels = new[] { new Level { m_SceneName = "Level1" }, new Level { m_SceneName = "Level2" }, new Level { m_SceneName = "Level3" } },
        };
        // Each car gets its own arrays, so unlocking a set on one car cannot show up on another.
        for (int i = 0; i < cars; i++)
            content.m_Cars[i] = new Car
            {
                m_CustomizeUnlocked = new[] { true, false, false, false },
                m_CustomizePrices = new[] { 0, 100, 200, 300 },
                m_CarLevelNames = new[] { "a", "b", "c", "d" },
            };
        return content;
    }

    static DataStorage Loaded(Data.Content content)
    {
        var storage = new DataStorage(content);
        storage.LoadData();
        return storage;
    }

    /// <summary>Ends this engine and starts a new one on the same data folder, as a restart does.</summary>
    void Restart()
    {
        // The order matters: the preferences are saved while their engine still runs, and the new
        // engine opens the folder last. Storages made earlier belong to the old run, so tests call
        // Loaded again afterwards.
        _engine.Prefs.SaveOnQuit();
        _engine.Shutdown();
        _engine = TestEngine.Create(_dir);
    }

    [Fact]
    public void Fresh_install_starts_with_nothing_but_car_0_and_sound_on()
    {
        var s = Loaded(Catalogue(3));
        Assert.Equal((0, 0, 0, 0, 0, 0, 0), (s.Coin, s.Gem, s.Gear, s.LevelCoin, s.LevelGem, s.Level, s.LevelUnlocked));
        Assert.Equal(0, s.Carnum);
        Assert.Equal(new[] { true, false, false }, s.Unlocks_Cars);
        Assert.False(s.MuteMusic);
        Assert.False(s.m_DisableUpgrades);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Coins, gems, levels, cars and switches come back, while LevelCoin and GameType belong to a
    /// single run: the 40 and GameType_Speeds set here load as 0 and GameType_Levels.
    /// </summary>
    [Fact]
    public void Saved_progress_survives_a_restart()
    {
        var s = Loaded(Catalogue(3));
        s.Coin = 1234; s.Gem = 15; s.Level = 2; s.LevelUnlocked = 2;
        s.Unlocks_Cars[2] = true; s.Carnum = 2; s.MuteMusic = true; s.m_DisableUpgrades = true;
        s.LevelCoin = 40; s.GameType = DataStorage.GameType_Speeds;
        s.SaveData();
        Restart();

        var again = Loaded(Catalogue(3));
        Assert.Equal((1234, 15, 2, 2, 2), (again.Coin, again.Gem, again.Level, again.LevelUnlocked, again.Carnum));
        Assert.Equal(new[] { true, false, true }, again.Unlocks_Cars);
        Assert.True(again.MuteMusic);
        Assert.True(again.m_DisableUpgrades);
        Assert.Equal((0, DataStorage.GameType_Levels), (again.LevelCoin, again.GameType));
    }

    [Fact]
    public void Car_0_is_owned_even_when_stored_as_not_owned()
    {
        PlayerPrefs.SetInt("Unlocks_Cars0", 0);
        Assert.True(Loaded(Catalogue(2)).Unlocks_Cars[0]);
    }

    [Fact]
    public void Gear_is_read_but_never_written()
    {
        // The 5 lives in memory alone, so with no key stored the next load gives 0; a key put
        // there by hand, 8, is still honoured.
        var s = Loaded(Catalogue());
        s.Gear = 5;
        s.SaveData();
        Assert.False(PlayerPrefs.HasKey("Gear"));
        Assert.Equal(0, Loaded(Catalogue()).Gear);

        PlayerPrefs.SetInt("Gear", 8);
        Assert.Equal(8, Loaded(Catalogue()).Gear);
    }

    [Fact]
    public void ResetDate_clears_the_wallet_on_disk_and_leaves_the_rest()
    {
        var s = Loaded(Catalogue(3));
        s.Coin = 500; s.Gem = 20; s.Gear = 3; s.Level = 1; s.LevelUnlocked = 2;
        s.Unlocks_Cars[1] = true; s.Carnum = 1; s.MuteMusic = true;
        s.SaveData();

        // No SaveData follows, so the zeros found after the restart must have been stored by
        // ResetDate itself, over the 500 and 20 saved just before.
        s.ResetDate();
        Assert.Equal((0, 0, 0), (s.Coin, s.Gem, s.Gear));
        Restart();

        var again = Loaded(Catalogue(3));
        Assert.Equal((0, 0), (again.Coin, again.Gem));
        Assert.Equal((1, 2, 1), (again.Level, again.LevelUnlocked, again.Carnum));
        Assert.Equal(new[] { true, true, false }, again.Unlocks_Cars);
        Assert.True(again.MuteMusic);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void MuteMusic_loads_true_only_for_a_stored_1(int stored, bool muted)
    {
        PlayerPrefs.SetInt("MuteMusic", stored);
        Assert.Equal(muted, Loaded(Catalogue()).MuteMusic);
    }

    [Theory]
    [InlineData(2, 4, new[] { true, true, false, false })]   // cars added since the save: not owned
    [InlineData(5, 3, new[] { true, true, true })]           // cars removed: their keys are not read
    public void Ownership_follows_the_catalogue_car_count(int savedOwned, int cars, bool[] expected)
    {
        // Stores keys 0 to savedOwned - 1. With 2 saved and 4 cars, cars 2 and 3 have no key and
        // load as not owned; with 5 saved and 3 cars, the array still has three entries.
        for (int i = 0; i < savedOwned; i++) PlayerPrefs.SetInt("Unlocks_Cars" + i, 1);
        Assert.Equal(expected, Loaded(Catalogue(cars)).Unlocks_Cars);
    }

    /// <summary>
    /// A stored index must be in range and owned. Index 1 with just car 2 owned is in range yet
    /// falls back to 0, and index 3 falls back although its ownership key is set, because three
    /// cars end at index 2.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1 }, 0)]        // never saved
    [InlineData(2, new[] { 2 }, 2)]           // an owned car
    [InlineData(1, new[] { 2 }, 0)]           // not owned
    [InlineData(-1, new int[0], 0)]           // negative
    [InlineData(3, new[] { 1, 2, 3 }, 0)]     // the catalogue has 3 cars
    [InlineData(99, new int[0], 0)]
    public void A_stored_current_car_that_is_not_an_owned_catalogue_car_loads_as_car_0(int? carnum, int[] owned, int expected)
    {
        if (carnum.HasValue) PlayerPrefs.SetInt("Carnum", carnum.Value);
        foreach (var i in owned) PlayerPrefs.SetInt("Unlocks_Cars" + i, 1);
        Assert.Equal(expected, Loaded(Catalogue(3)).Carnum);
    }

    /// <summary>
    /// Level indexes are clamped to 0 through levels - 1, so 999 with three levels loads as 2.
    /// Coins and gems have a floor of 0, and int.MaxValue is still a valid wallet.
    /// </summary>
    [Theory]
    // key, stored, levels in the catalogue, loaded
    [InlineData("Level", 2, 3, 2)]
    [InlineData("Level", 3, 3, 2)]            // one past the end
    [InlineData("Level", 999, 3, 2)]
    [InlineData("Level", -1, 3, 0)]
    [InlineData("LevelUnlocked", 45, 46, 45)]
    [InlineData("LevelUnlocked", 46, 46, 45)]
    [InlineData("LevelUnlocked", int.MinValue, 3, 0)]
    [InlineData("Coin", -5, 1, 0)]
    [InlineData("Coin", int.MaxValue, 1, int.MaxValue)]
    [InlineData("Gem", -1, 1, 0)]
    public void Progress_out_of_range_loads_as_the_nearest_sound_value_with_a_log_line(string key, int stored, int levels, int expected)
    {
        PlayerPrefs.SetInt(key, stored);
        var content = Catalogue();
        content.m_Levels = Enumerable.Range(1, levels).Select(i => new Level { m_SceneName = "Level" + i }).ToArray();
        var s = Loaded(content);
        int loaded = key switch { "Level" => s.Level, "LevelUnlocked" => s.LevelUnlocked, "Coin" => s.Coin, _ => s.Gem };
        Assert.Equal(expected, loaded);
        bool warned = _log.Lines.Any(l => l.level == LogLevel.Warning && l.message.Contains($"Saved \"{key}\""));
        // The warning must appear exactly when loading changed the value, so a sound value such as
        // 45 of 46 levels has to stay silent.
        Assert.Equal(stored != expected, warned);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void PlayLevel_refuses_an_index_outside_the_catalogue(int index) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Loaded(Catalogue()).PlayLevel(index));

    [Fact]
    public void A_current_car_whose_catalogue_entry_is_broken_loads_as_car_0()
    {
        PlayerPrefs.SetInt("Carnum", 1);
        PlayerPrefs.SetInt("Unlocks_Cars1", 1);
        var content = Catalogue(2);
        // The car is owned and in range, so its unavailability is what sends the load back to car
        // 0.
        content.m_Cars[1].Available = false;
        Assert.Equal(0, Loaded(content).Carnum);
    }

    [Fact]
    public void What_the_player_paid_for_on_a_car_survives_a_restart()
    {
        var s = Loaded(Catalogue(3));
        var car = s.m_Contents.m_Cars[1];
        car.m_Level = 3;
        car.m_ColorNum = 5;
        car.m_CustomizeNum = 2;
        car.m_CustomizeUnlocked![2] = true;
        s.Coin = 50;
        s.SaveCarState(1);
        // Read straight from the file before Restart saves the preferences, which proves that
        // SaveCarState writes to disk by itself.
        Assert.Equal(3, PreferenceStore.Load(_engine.Prefs.FilePath).GetInt("Car1_Level"));

        Restart();
        var again = Loaded(Catalogue(3));
        var restored = again.m_Contents.m_Cars[1];
        Assert.Equal((3, 5, 2), (restored.m_Level, restored.m_ColorNum, restored.m_CustomizeNum));
        Assert.Equal(new[] { true, false, true, false }, restored.m_CustomizeUnlocked);
        var untouched = again.m_Contents.m_Cars[0];
        Assert.Equal((0, 0, 0), (untouched.m_Level, untouched.m_ColorNum, untouched.m_CustomizeNum));
    }

    /// <summary>
    /// Bad car values are dropped rather than clamped: with nine colours, a stored 9 loads as
    /// colour 0, not 8. A set's flag must be 0 or 1, so 2 leaves set 1 locked as the catalogue has
    /// it.
    /// </summary>
    [Theory]
    [InlineData("Car1_Level", 5)]
    [InlineData("Car1_Level", -1)]
    [InlineData("Car1_Color", 9)]
    [InlineData("Car1_Customize", 4)]
    [InlineData("Car1_Set1", 2)]
    public void A_saved_car_value_out_of_range_is_ignored_with_a_log_line(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        var car = Loaded(Catalogue(3)).m_Contents.m_Cars[1];
        Assert.Equal((0, 0, 0), (car.m_Level, car.m_ColorNum, car.m_CustomizeNum));
        Assert.Equal(new[] { true, false, false, false }, car.m_CustomizeUnlocked);
        Assert.True(_log.Contains($"'{key}'"));
    }

    [Fact]
    public void SaveCarState_of_a_car_not_in_the_catalogue_is_refused_with_a_log_line()
    {
        // Two cars have indexes 0 and 1, so 2 is the first one past the end. Both calls must
        // return without throwing or storing a key.
        var s = Loaded(Catalogue(2));
        s.SaveCarState(2);
        s.SaveCarState(-1);
        Assert.False(PlayerPrefs.HasKey("Car2_Level"));
        Assert.True(_log.Contains("car 2"));
    }

    [Fact]
    public void The_loader_reads_the_saved_progress_before_the_first_frame()
    {
        PlayerPrefs.SetInt("Coin", 77);
        var storage = new DataStorage(Catalogue());
        var loader = new GameObject("loader").AddComponent<DataStorageLoader>();
        // Assigned after AddComponent, so loading has to wait for the engine to run the component;
        // Coin is still 0 until then.
        loader.m_DataStorage = storage;
        Assert.Equal(0, storage.Coin);
        _engine.Frames(1);
        Assert.Equal(77, storage.Coin);
    }

    /// <summary>
    /// The amount is a long because a doubled pay-out, 2 x 2147483647, does not fit an int. From
    /// 2147483637, adding 10 reaches the limit exactly, and adding 11 would pass it by one, so the
    /// result stays at 2147483647.
    /// </summary>
    [Theory]
    // wallet, amount, after
    [InlineData(0, 5L, 5)]
    [InlineData(int.MaxValue - 10, 10L, int.MaxValue)]          // lands exactly on the top
    [InlineData(int.MaxValue - 10, 11L, int.MaxValue)]          // one past it stays full
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 2L * int.MaxValue, int.MaxValue)] // the advert's double pay-out of a huge run
    [InlineData(100, -100L, 0)]
    [InlineData(100, -101L, 0)]                                 // never below nothing
    [InlineData(0, -(long)int.MaxValue, 0)]
    public void Sums_of_coins_and_gems_saturate_at_the_limits(int wallet, long amount, int after) =>
        Assert.Equal(after, DataStorage.Saturated(wallet, amount));

    [Fact]
    public void A_win_on_a_full_wallet_keeps_it_full_through_a_save_and_a_restart()
    {
        var s = Loaded(Catalogue(3));
        s.Coin = int.MaxValue - 3;
        s.Gem = int.MaxValue;
        s.LevelCoin = 500;
        s.Coin = DataStorage.Saturated(s.Coin, s.LevelCoin);
        s.Gem = DataStorage.Saturated(s.Gem, 5);
        s.SaveData();
        Restart();
        var again = Loaded(Catalogue(3));
        Assert.Equal((int.MaxValue, int.MaxValue), (again.Coin, again.Gem));
        // A full wallet is a valid stored value, so loading it must not report damage.
        Assert.DoesNotContain(_log.Lines, l => l.message.Contains("Saved \"Coin\""));
    }

    static Data.Content WithLevels(int levels, int colours = 9)
    {
        var c = Catalogue(3);
        c.m_Levels = Enumerable.Range(1, levels).Select(i => new Level { m_SceneName = "Level" + i }).ToArray();
        c.m_Colors = Enumerable.Range(0, colours).Select(_ => new Colors()).ToArray();
        return c;
    }

    [Fact]
    public void A_shorter_catalogue_then_a_save_then_the_mended_one_gives_the_progress_back()
    {
        var s = Loaded(WithLevels(46));
        s.Level = 7; s.LevelUnlocked = 9; s.Carnum = 2; s.Unlocks_Cars[2] = true;
        s.m_Contents.m_Cars[2].m_ColorNum = 8;
        s.SaveData();
        Restart();

        // Truncated: one level left, car 2 broken, four colours.
        var shortCat = WithLevels(1, colours: 4);
        shortCat.m_Cars[2].Available = false;
        var damaged = Loaded(shortCat);
        Assert.Equal((0, 0, 0), (damaged.Level, damaged.LevelUnlocked, damaged.Carnum));
        // A save must not replace stored values with the fallbacks that loading put in memory.
        // Fields unchanged since the load keep 7, 9, 2 and 8 on disk, while the changed Coin is
        // written as 10.
        damaged.SaveData(); // the menu saves as it opens
        damaged.Coin = 10;  // and something real changes
        damaged.SaveData();
        Restart();
        var stored = PreferenceStore.Load(_engine.Prefs.FilePath);
        Assert.Equal((7, 9, 2, 8, 10), (stored.GetInt("Level"), stored.GetInt("LevelUnlocked"), stored.GetInt("Carnum"), stored.GetInt("Car2_Color"), stored.GetInt("Coin")));

        var mended = Loaded(WithLevels(46));
        Assert.Equal((7, 9, 2, 8), (mended.Level, mended.LevelUnlocked, mended.Carnum, mended.m_Contents.m_Cars[2].m_ColorNum));
    }

    [Fact]
    public void Real_progress_against_a_shorter_catalogue_is_written()
    {
        var s = Loaded(WithLevels(46));
        s.Level = 7; s.LevelUnlocked = 9;
        s.SaveData();
        Restart();

        var shorter = Loaded(WithLevels(3));
        Assert.Equal((2, 2), (shorter.Level, shorter.LevelUnlocked));
        // PlayLevel leaves Level at 0 and the win makes it 1, which differs from the loaded 2 and
        // is stored. LevelUnlocked still holds its loaded 2, so the 9 on disk stays.
        shorter.PlayLevel(0);     // the player starts level 1 of what is there
        shorter.Level += 1;       // and wins it
        shorter.SaveData();
        var stored = PreferenceStore.Load(_engine.Prefs.FilePath);
        Assert.Equal((1, 9), (stored.GetInt("Level"), stored.GetInt("LevelUnlocked")));
    }

    /// <summary>
    /// WhyNoCar returns null when a run can start. Its message counts cars from one, so "car 1" is
    /// index 0.
    /// </summary>
    [Theory]
    [InlineData(true, null)]
    [InlineData(false, "no level can start: car 1 of the catalogue ($.cars[0]), the one every player owns, is unavailable; mend its entry in catalogue.json")]
    public void Without_a_first_car_no_run_can_start(bool available, string? why)
    {
        var c = Catalogue(2);
        c.m_Cars[0].Available = available;
        // Catalogue gives its cars no prefab, so the available row has to supply one.
        c.m_Cars[0].m_Prefab = available ? new Template("Car", () => new GameObject("car")) : null;
        Assert.Equal(why, Loaded(c).WhyNoCar());
    }

    [Fact]
    public void Progress_read_again_in_the_same_start_says_its_damage_once()
    {
        var s = Loaded(WithLevels(46));
        s.Level = 40; s.LevelUnlocked = 44;
        s.SaveData();
        Restart();
        var shorter = Loaded(WithLevels(3));
        shorter.LoadData(); // as the next scene opens
        shorter.LoadData();
        // The closing quote in the prefix keeps the "LevelUnlocked" line from counting as a
        // "Level" line. The first run logs neither, since 40 and 44 fit 46 levels.
        Assert.Single(_log.Lines, l => l.message.StartsWith("Saved \"Level\"", StringComparison.Ordinal));
        Assert.Single(_log.Lines, l => l.message.StartsWith("Saved \"LevelUnlocked\"", StringComparison.Ordinal));
    }
}
