using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The driving actions a key can be bound to.</summary>
public enum DriveAction { Accelerate = 0, Reverse = 1, TiltBack = 2, TiltForward = 3, SlideLeft = 4, SlideRight = 5 }

/// <summary>
/// The keys that drive the car, rebindable and kept in the preference store ("Key_" and the
/// action's name, the key's name as the value). A key serves one action only; the keys the
/// screens themselves use (Escape, Enter, Tab, Space, F11, and the level's R, U and J) cannot be
/// bound. Reading a binding allocates nothing, so the car reads it every frame.
/// </summary>
public static class DrivingKeys
{
    public const int Count = 6;
    public const string KeyPrefix = "Key_";

    static readonly Key[] Defaults = { Key.RightArrow, Key.LeftArrow, Key.Z, Key.X, Key.UpArrow, Key.DownArrow };
    // Each engine (a test's, the game's) keeps its own bindings.
    static readonly EngineSlot<Key[]> s_Keys = new(() => (Key[])Defaults.Clone());
    static Key[] Keys => s_Keys.Value;
    static readonly string[] Names = { "Accelerate", "Reverse", "Tilt back", "Tilt forward", "Slide left", "Slide right" };
    static readonly Key[] Reserved = { Key.Escape, Key.Enter, Key.Tab, Key.Space, Key.Backspace, Key.F11, Key.R, Key.U, Key.J, Key.None, Key.Count };

    public static Key Of(DriveAction a) => Keys[(int)a];
    public static bool Held(DriveAction a) => Input.GetKey(Keys[(int)a]);
    public static string NameOf(DriveAction a) => Names[(int)a];
    public static Key DefaultOf(DriveAction a) => Defaults[(int)a];

    /// <summary>The short label the HUD's key hints show for an action.</summary>
    public static string Label(DriveAction a) => Label(Of(a));

    public static string Label(Key k) => k switch
    {
        Key.RightArrow => "\u2192", Key.LeftArrow => "\u2190", Key.UpArrow => "Up", Key.DownArrow => "Down",
        Key.LeftShift => "LShift", Key.RightShift => "RShift", Key.LeftControl => "LCtrl", Key.RightControl => "RCtrl",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        _ => k.ToString(),
    };

    /// <summary>Reads the bindings from the preference store; a stored name that is no key, a reserved key or a clash keeps the default, with a warning.</summary>
    public static void Load()
    {
        Array.Copy(Defaults, Keys, Count);
        for (int i = 0; i < Count; i++)
        {
            string prefKey = KeyPrefix + (DriveAction)i;
            if (!PlayerPrefs.HasKey(prefKey)) continue;
            string stored = PlayerPrefs.GetString(prefKey);
            if (!Enum.TryParse<Key>(stored, ignoreCase: false, out var k) || Array.IndexOf(Reserved, k) >= 0 || !Enum.IsDefined(k))
            {
                Log.Warning($"Preference {prefKey}: '{stored}' is no key a driving action can use; {Label(Defaults[i])} is used.");
                continue;
            }
            Keys[i] = k;
        }
        Repair(Keys, (i, j) => Log.Warning($"Preferences {KeyPrefix}{(DriveAction)i} and {KeyPrefix}{(DriveAction)j} name the same key {Keys[i]}; {Repaired(i, j)}."));
        // What was put back on its default is stored so, so the next start finds nothing to repair.
        for (int i = 0; i < Count; i++)
        {
            string prefKey = KeyPrefix + (DriveAction)i;
            if (Keys[i] == Defaults[i] && PlayerPrefs.HasKey(prefKey) && PlayerPrefs.GetString(prefKey) != Defaults[i].ToString()) PlayerPrefs.DeleteKey(prefKey);
        }
    }

    static string Repaired(int i, int j)
    {
        bool iMoves = Keys[i] != Defaults[i], jMoves = Keys[j] != Defaults[j];
        string Back(int a) => $"{NameOf((DriveAction)a)} goes back to {Label(Defaults[a])}";
        return iMoves && jMoves ? Back(j) + " and " + Back(i) : iMoves ? Back(i) : Back(j);
    }

    /// <summary>
    /// Makes every action's key its own: while two actions share a key, each of them not on its own
    /// default key goes back to it. The defaults are all different, so every round puts at least one
    /// more action on its default and a clash can only move to an action still off its default; it
    /// ends within <see cref="Count"/> rounds with every action on one key of its own. A key freed
    /// that way stays free: no action is ever left without a key.
    /// </summary>
    /// <param name="clash">Told of each clash found (the two actions), before it is repaired.</param>
    internal static void Repair(Key[] keys, Action<int, int>? clash = null)
    {
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < Count && !changed; i++)
                for (int j = 0; j < i && !changed; j++)
                {
                    if (keys[i] != keys[j]) continue;
                    clash?.Invoke(j, i);
                    if (keys[j] != Defaults[j]) keys[j] = Defaults[j];
                    if (keys[i] != Defaults[i]) keys[i] = Defaults[i];
                    changed = true;
                }
        }
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and saves it; null when done, else why it was refused (nothing changes).</summary>
    public static string? Rebind(DriveAction action, Key key)
    {
        if (Array.IndexOf(Reserved, key) >= 0 || !Enum.IsDefined(key))
            return $"{Label(key)} is kept for the menus and the level's own keys; choose another key for {NameOf(action)}.";
        for (int i = 0; i < Count; i++)
            if (i != (int)action && Keys[i] == key)
                return $"{Label(key)} already drives {NameOf((DriveAction)i)}; choose another key for {NameOf(action)}, or rebind {NameOf((DriveAction)i)} first.";
        Keys[(int)action] = key;
        PlayerPrefs.SetString(KeyPrefix + action, key.ToString());
        PlayerPrefs.Save();
        return null;
    }

    /// <summary>Every action back on its default key, saved.</summary>
    public static void ResetAll()
    {
        for (int i = 0; i < Count; i++) PlayerPrefs.DeleteKey(KeyPrefix + (DriveAction)i);
        PlayerPrefs.Save();
        Array.Copy(Defaults, Keys, Count);
    }
}
