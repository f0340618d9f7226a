namespace Ormik.Engine;

/// <summary>Static view of the running engine's <see cref="PreferenceStore"/>, as game code reads and writes it.</summary>
/// <remarks>
/// Set* changes memory only; the file is written by <see cref="Save"/> (and when the app quits).
/// Values that must not wait for the next save (once-per-install flags, consent answers) use
/// <see cref="SetIntAndSave"/> or <see cref="SetStringAndSave"/>.
/// </remarks>
public static class PlayerPrefs
{
    static PreferenceStore S => GameEngine.Current.Prefs;

    public static bool HasKey(string key) => S.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string? value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    /// <summary>Writes the store to disk; false (with the reason logged) when it could not.</summary>
    public static bool Save() => S.Save();

    /// <summary>Sets a whole number and writes the store to disk at once.</summary>
    public static bool SetIntAndSave(string key, int value)
    {
        S.SetInt(key, value);
        return S.Save();
    }

    /// <summary>Sets a string and writes the store to disk at once.</summary>
    public static bool SetStringAndSave(string key, string? value)
    {
        S.SetString(key, value);
        return S.Save();
    }
}
