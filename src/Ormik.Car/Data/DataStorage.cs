using Ormik.Engine;
using System.Globalization;

namespace Ormik.Car.Data;

/// <summary>What the player is playing: the level list's levels or a speed course.</summary>
public enum GameMode { Levels = 0, Speeds = 1 }

/// <summary>
/// The player's progress and wallet: current car and level, highest unlocked level, coins and
/// gems, owned cars and the sound switch. Screens change the fields directly and call
/// <see cref="SaveData"/> after each change that must last.
/// </summary>
/// <remarks>
/// Preference keys: "Carnum", "Level", "LevelUnlocked", "Coin", "Gem", "m_DisableUpgrades",
/// "MuteMusic" and "Unlocks_Cars" + car index are written by <see cref="SaveData"/>; "Gear" is
/// only read. Each car's bought state is kept under "Car{i}_Level", "Car{i}_Color",
/// "Car{i}_Customize" and "Car{i}_Set{j}" (0 or 1), written by <see cref="SaveCarState"/> and
/// by <see cref="SaveData"/>. Other parts of the game write "PlayerName", "FirstPlay",
/// "conversion_event", "PrivacyPolicySet" and "Currency" straight to the store.
/// </remarks>
public sealed class DataStorage
{
    public const GameMode GameType_Levels = GameMode.Levels;
    public const GameMode GameType_Speeds = GameMode.Speeds;

    /// <summary>Game type of the current run (not saved).</summary>
    public GameMode GameType;
    /// <summary>Nothing reads it.</summary>
    public bool Mute;
    /// <summary>Disables the garage's upgrade buttons.</summary>
    public bool m_DisableUpgrades;
    /// <summary>Nothing reads it.</summary>
    public int PlayerScore;
    /// <summary>Nothing reads it.</summary>
    public bool TutModeEnabled;
    /// <summary>Index in the catalogue's cars of the current car; always an owned car after <see cref="LoadData"/>.</summary>
    public int Carnum;
    /// <summary>Coins collected in the current run (not saved).</summary>
    public int LevelCoin;
    public int Coin;
    /// <summary>Cleared at creation; nothing else uses it.</summary>
    public int LevelGem;
    public int Gem;
    /// <summary>Read from "Gear" and cleared by <see cref="ResetDate"/>; never written.</summary>
    public int Gear;
    /// <summary>Index in the catalogue's levels of the level to play or just played.</summary>
    public int Level;
    /// <summary>Highest level index the player may start.</summary>
    public int LevelUnlocked;
    /// <summary>One ownership flag per catalogue car; car 0 is always owned.</summary>
    public bool[] Unlocks_Cars;
    /// <summary>The sound switch: true mutes all sound.</summary>
    public bool MuteMusic;
    /// <summary>The catalogue; its car count sizes <see cref="Unlocks_Cars"/>.</summary>
    public Content m_Contents;

    /// <summary>
    /// Keys whose stored value did not fit the catalogue at load (a shorter or damaged catalogue, a
    /// car gone) with the value used instead. A save leaves such a key as it is stored while the game
    /// still holds that stand-in, so mending the catalogue brings the progress back; a real change
    /// (the player moved on against the catalogue as it is) is written.
    /// </summary>
    readonly Dictionary<string, int> _heldBack = new(StringComparer.Ordinal);

    /// <summary>What the loads of this start have said: the progress is read again as scenes open, and its damage is news only once.</summary>
    readonly HashSet<string> _told = new(StringComparer.Ordinal);

    void WarnOnce(string message)
    {
        if (_told.Add(message)) Log.Warning(message);
    }

    public DataStorage(Content contents)
    {
        m_Contents = contents ?? throw new ArgumentNullException(nameof(contents));
        Unlocks_Cars = new bool[contents.m_Cars.Length];
        OnCreate();
    }

    /// <summary>First-run set-up, run as the asset is created: a clean wallet and only car 0 owned.</summary>
    public void OnCreate()
    {
        // Nothing ever writes "Start", so this runs at every creation; LoadData then restores.
        if (PlayerPrefs.HasKey("Start")) return;
        LevelCoin = 0;
        Coin = 0;
        LevelGem = 0;
        Gem = 0;
        Gear = 0;
        Level = 0;
        LevelUnlocked = 0;
        for (int i = 0; i < Unlocks_Cars.Length; i++)
        {
            Unlocks_Cars[i] = false;
            Unlocks_Cars[0] = true;
        }
    }

    /// <summary>Reads the saved progress; absent keys read as 0.</summary>
    public void LoadData()
    {
        _heldBack.Clear();
        Carnum = PlayerPrefs.GetInt("Carnum");
        Level = PlayerPrefs.GetInt("Level");
        LevelUnlocked = PlayerPrefs.GetInt("LevelUnlocked");
        Coin = PlayerPrefs.GetInt("Coin");
        Gem = PlayerPrefs.GetInt("Gem");
        Gear = PlayerPrefs.GetInt("Gear");
        MuteMusic = PlayerPrefs.GetInt("MuteMusic") == 1;

        var cars = m_Contents.m_Cars;
        Unlocks_Cars = new bool[cars.Length];
        for (int i = 0; i < Unlocks_Cars.Length; i++)
            Unlocks_Cars[i] = PlayerPrefs.GetInt("Unlocks_Cars" + i.ToString(CultureInfo.InvariantCulture)) == 1;
        if (Unlocks_Cars.Length > 0) Unlocks_Cars[0] = true;

        m_DisableUpgrades = PlayerPrefs.GetInt("m_DisableUpgrades") == 1;

        // A stored car number past the catalogue, of a car not owned, or of a car whose catalogue
        // entry is broken would spawn nothing or a car never bought: fall back to the first car,
        // which is always owned.
        if (Carnum < 0 || Carnum >= cars.Length || !Unlocks_Cars[Carnum] || !cars[Carnum].Available)
        {
            if (Carnum != 0)
            {
                WarnOnce($"Saved car number {Carnum} is not an owned, available car of the {cars.Length} in the catalogue; using car 0.");
                HoldBack("Carnum", 0);
            }
            Carnum = 0;
        }

        for (int i = 0; i < cars.Length; i++) LoadCarState(i);

        // Checked here, where they come in, so no reader ever sees a level past the catalogue or a
        // negative wallet (a hand-edited or damaged file, a catalogue that lost levels).
        int lastLevel = m_Contents.m_Levels.Length - 1;
        Level = Nearest("Level", Level, 0, lastLevel);
        LevelUnlocked = Nearest("LevelUnlocked", LevelUnlocked, 0, lastLevel);
        Coin = Nearest("Coin", Coin, 0, int.MaxValue);
        Gem = Nearest("Gem", Gem, 0, int.MaxValue);
    }

    /// <summary>
    /// A wallet or counter after adding <paramref name="amount"/> (negative to spend): held within 0 to
    /// int.MaxValue, so a win on a full wallet keeps it full instead of wrapping it negative, and a
    /// bad price can never take it below nothing.
    /// </summary>
    public static int Saturated(int value, long amount) => (int)Math.Clamp(value + amount, 0L, int.MaxValue);

    /// <summary>
    /// Why no run can start (the car to drive is no car: the catalogue's entry for it is broken, and
    /// car 0, which every player owns, is the fallback), or null. One line for the log or the terminal.
    /// </summary>
    public string? WhyNoCar()
    {
        var cars = m_Contents.m_Cars;
        int n = Carnum >= 0 && Carnum < cars.Length ? Carnum : 0;
        if (cars.Length > 0 && cars[n].Available && cars[n].m_Prefab != null) return null;
        return $"no level can start: car {n + 1} of the catalogue ($.cars[{n}]), the one every player owns, is unavailable; mend its entry in catalogue.json";
    }

    /// <summary>Makes <paramref name="index"/> the level being played, in level mode: a level scene says which one it is.</summary>
    public void PlayLevel(int index)
    {
        int levels = m_Contents.m_Levels.Length;
        if (index < 0 || index >= levels)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the catalogue has {levels} levels (0 to {levels - 1})");
        Level = index;
        GameType = GameType_Levels;
    }

    /// <summary>A loaded value within [min, max]; one outside is logged and replaced by the nearest bound.</summary>
    int Nearest(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int sound = Math.Clamp(value, min, max);
        WarnOnce($"Saved \"{key}\" is {value.ToString(CultureInfo.InvariantCulture)}, outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; using {sound.ToString(CultureInfo.InvariantCulture)} (the stored value stays until it changes).");
        HoldBack(key, sound);
        return sound;
    }

    void HoldBack(string key, int standIn) => _heldBack[key] = standIn;

    /// <summary>Writes a value unless it is the stand-in for a stored value the catalogue could not take.</summary>
    void Put(string key, int value)
    {
        if (_heldBack.TryGetValue(key, out int standIn))
        {
            if (standIn == value) return;
            _heldBack.Remove(key);
        }
        PlayerPrefs.SetInt(key, value);
    }

    /// <summary>Writes the saved progress, and every car's bought state, and saves the store to disk.</summary>
    public void SaveData()
    {
        Put("Carnum", Carnum);
        Put("Level", Level);
        Put("LevelUnlocked", LevelUnlocked);
        Put("Coin", Coin);
        Put("Gem", Gem);
        PlayerPrefs.SetInt("m_DisableUpgrades", m_DisableUpgrades ? 1 : 0);
        PlayerPrefs.SetInt("MuteMusic", MuteMusic ? 1 : 0);
        int cars = m_Contents.m_Cars.Length;
        for (int i = 0; i < cars; i++)
        {
            bool owned = i < Unlocks_Cars.Length && Unlocks_Cars[i];
            PlayerPrefs.SetInt("Unlocks_Cars" + i.ToString(CultureInfo.InvariantCulture), owned ? 1 : 0);
        }
        for (int i = 0; i < cars; i++) WriteCarState(i);
        PlayerPrefs.Save();
    }

    /// <summary>Clears the wallet (gems, gear, coins) and saves; levels, cars and switches stay.</summary>
    public void ResetDate()
    {
        Gem = 0;
        Gear = 0;
        Coin = 0;
        SaveData();
    }

    /// <summary>
    /// Saves one car's upgrade level, colour, chosen set and bought sets, and the store to disk.
    /// The garage and customisation screens call it right after a purchase or upgrade (together
    /// with <see cref="SaveData"/> for the coins it cost).
    /// </summary>
    public void SaveCarState(int car)
    {
        if (car < 0 || car >= m_Contents.m_Cars.Length)
        {
            Log.Warning($"Not saving the state of car {car}: the catalogue has {m_Contents.m_Cars.Length} cars.");
            return;
        }
        WriteCarState(car);
        PlayerPrefs.Save();
    }

    static string CarKey(int car, string what) => "Car" + car.ToString(CultureInfo.InvariantCulture) + "_" + what;
    static string SetKey(int car, int set) => CarKey(car, "Set" + set.ToString(CultureInfo.InvariantCulture));

    void WriteCarState(int i)
    {
        var car = m_Contents.m_Cars[i];
        Put(CarKey(i, "Level"), car.m_Level);
        Put(CarKey(i, "Color"), car.m_ColorNum);
        Put(CarKey(i, "Customize"), car.m_CustomizeNum);
        if (car.m_CustomizeUnlocked == null) return;
        for (int j = 0; j < car.m_CustomizeUnlocked.Length; j++)
            Put(SetKey(i, j), car.m_CustomizeUnlocked[j] ? 1 : 0);
    }

    void LoadCarState(int i)
    {
        var car = m_Contents.m_Cars[i];
        int sets = car.m_CustomizeUnlocked?.Length ?? 0;
        if (ReadInRange(CarKey(i, "Level"), 0, Car.MaxLevel, car.m_Level, out int level)) car.m_Level = level;
        if (ReadInRange(CarKey(i, "Color"), 0, m_Contents.m_Colors.Length - 1, car.m_ColorNum, out int color)) car.m_ColorNum = color;
        if (ReadInRange(CarKey(i, "Customize"), 0, Math.Max(sets, Car.CustomizeSetCount) - 1, car.m_CustomizeNum, out int set)) car.m_CustomizeNum = set;
        for (int j = 0; j < sets; j++)
            if (ReadInRange(SetKey(i, j), 0, 1, car.m_CustomizeUnlocked![j] ? 1 : 0, out int bought)) car.m_CustomizeUnlocked![j] = bought == 1;
    }

    /// <summary>Reads a saved number when present and within [min, max]; one out of range is ignored and logged.</summary>
    bool ReadInRange(string key, int min, int max, int catalogueValue, out int value)
    {
        value = 0;
        if (!PlayerPrefs.HasKey(key)) return false;
        value = PlayerPrefs.GetInt(key, int.MinValue);
        if (value >= min && value <= max) return true;
        WarnOnce($"Ignoring the saved value under '{key}': {(value == int.MinValue ? "not a whole number" : value.ToString(CultureInfo.InvariantCulture))}, expected {min} to {max}; the catalogue's value stays (and the stored one until it changes).");
        HoldBack(key, catalogueValue);
        return false;
    }
}
