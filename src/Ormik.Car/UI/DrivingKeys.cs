using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// The actions a player works in a run: the six that drive the car (the first
/// <see cref="DrivingKeys.Count"/>), then the level's own: the close camera behind the car, setting
/// the car upright, restarting and pausing.
/// </summary>
public enum DriveAction
{
    Accelerate = 0, Reverse = 1, TiltBack = 2, TiltForward = 3, SlideLeft = 4, SlideRight = 5,
    BehindCamera = 6, Upright = 7, Restart = 8, Pause = 9,
}

/// <summary>
/// The key and the gamepad button of every action of a run, rebindable and kept in the preference
/// store ("Key_" or "Pad_" and the action's name, the key's or button's name as the value). A key
/// serves one action only, and so does a pad button; the keys the menus themselves use (Escape,
/// Enter, Tab, Space, Backspace, F11) cannot be bound. Escape pauses a run whatever Pause is bound
/// to, so there is always a way out. The pad's triggers and left stick drive as well, unbound.
/// Reading a binding allocates nothing, so the car reads it every frame.
/// </summary>
public static class DrivingKeys
{
    /// <summary>The actions that drive the car (the ones a replay records).</summary>
    public const int Count = 6;
    /// <summary>Every action a key and a pad button are bound to.</summary>
    public const int ActionCount = 10;
    public const string KeyPrefix = "Key_";
    public const string PadPrefix = "Pad_";

    static readonly Key[] Defaults =
    {
        Key.RightArrow, Key.LeftArrow, Key.Z, Key.X, Key.UpArrow, Key.DownArrow,
        Key.J, Key.U, Key.R, Key.P,
    };
    static readonly GamepadButton[] PadDefaults =
    {
        GamepadButton.South, GamepadButton.East, GamepadButton.LeftShoulder, GamepadButton.RightShoulder, GamepadButton.DpadUp, GamepadButton.DpadDown,
        GamepadButton.West, GamepadButton.North, GamepadButton.Select, GamepadButton.Start,
    };
    // Each engine (a test's, the game's) keeps its own bindings.
    static readonly EngineSlot<Key[]> s_Keys = new(() => (Key[])Defaults.Clone());
    static readonly EngineSlot<GamepadButton[]> s_Pads = new(() => (GamepadButton[])PadDefaults.Clone());
    static Key[] Keys => s_Keys.Value;
    static GamepadButton[] Pads => s_Pads.Value;
    static readonly string[] Names =
    {
        "Accelerate", "Reverse", "Tilt back", "Tilt forward", "Slide up the screen", "Slide down the screen",
        "Behind camera", "Set upright", "Restart", "Pause",
    };
    static readonly Key[] Reserved = { Key.Escape, Key.Enter, Key.Tab, Key.Space, Key.Backspace, Key.F11, Key.None, Key.Count };

    public static Key Of(DriveAction a) => Keys[(int)a];
    public static GamepadButton PadOf(DriveAction a) => Pads[(int)a];
    public static string NameOf(DriveAction a) => Names[(int)a];
    public static Key DefaultOf(DriveAction a) => Defaults[(int)a];

    /// <summary>The action's key or pad button is held.</summary>
    public static bool Held(DriveAction a) =>
        Input.GetKey(Keys[(int)a]) || (Input.gamepadConnected && Input.GetGamepadButton(Pads[(int)a]));

    /// <summary>The action's key or pad button went down this frame.</summary>
    public static bool Down(DriveAction a) =>
        Input.GetKeyDown(Keys[(int)a]) || (Input.gamepadConnected && Input.GetGamepadButtonDown(Pads[(int)a]));

    /// <summary>Whether a key can be bound at all (the menus' keys cannot).</summary>
    public static bool Bindable(Key k) => Array.IndexOf(Reserved, k) < 0 && Enum.IsDefined(k);

    /// <summary>The short label the HUD's key hints show for an action.</summary>
    public static string Label(DriveAction a) => Label(Of(a));

    public static string Label(Key k) => k switch
    {
        Key.RightArrow => "\u2192",
        Key.LeftArrow => "\u2190",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        Key.LeftShift => "LShift",
        Key.RightShift => "RShift",
        Key.LeftControl => "LCtrl",
        Key.RightControl => "RCtrl",
        Key.Escape => "Esc",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (k - Key.Alpha0))).ToString(),
        _ => k.ToString(),
    };

    /// <summary>The pad button's name as an Xbox-style pad prints it (A is the bottom face button).</summary>
    public static string PadLabel(DriveAction a) => PadLabel(PadOf(a));

    public static string PadLabel(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start",
        GamepadButton.Select => "Back",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };

    /// <summary>Reads the bindings from the preference store; a stored name that is no key (or button) or a reserved key keeps the default, and clashes are repaired (see Repair), each with a warning.</summary>
    public static void Load()
    {
        Array.Copy(Defaults, Keys, ActionCount);
        Array.Copy(PadDefaults, Pads, ActionCount);
        for (int i = 0; i < ActionCount; i++)
        {
            string prefKey = KeyPrefix + (DriveAction)i;
            if (PlayerPrefs.HasKey(prefKey))
            {
                string stored = PlayerPrefs.GetString(prefKey);
                if (Enum.TryParse<Key>(stored, ignoreCase: false, out var k) && Bindable(k)) Keys[i] = k;
                else Log.Warning($"Preference {prefKey}: '{stored}' is no key {NameOf((DriveAction)i)} can use; {Label(Defaults[i])} is used.");
            }
            string padKey = PadPrefix + (DriveAction)i;
            if (PlayerPrefs.HasKey(padKey))
            {
                string stored = PlayerPrefs.GetString(padKey);
                if (Enum.TryParse<GamepadButton>(stored, ignoreCase: false, out var b) && b != GamepadButton.Count && Enum.IsDefined(b)) Pads[i] = b;
                else Log.Warning($"Preference {padKey}: '{stored}' is no pad button; {PadLabel(PadDefaults[i])} is used for {NameOf((DriveAction)i)}.");
            }
        }
        Repair(Keys, Defaults, (i, j) => Log.Warning($"Preferences {KeyPrefix}{(DriveAction)i} and {KeyPrefix}{(DriveAction)j} name the same key {Keys[i]}; {Repaired(i, j, Keys, Defaults, Label)}."));
        Repair(Pads, PadDefaults, (i, j) => Log.Warning($"Preferences {PadPrefix}{(DriveAction)i} and {PadPrefix}{(DriveAction)j} name the same pad button {Pads[i]}; {Repaired(i, j, Pads, PadDefaults, PadLabel)}."));
        // What was put back on its default is stored so, so the next start finds nothing to repair.
        for (int i = 0; i < ActionCount; i++)
        {
            string keyPref = KeyPrefix + (DriveAction)i, padPref = PadPrefix + (DriveAction)i;
            if (Keys[i] == Defaults[i] && PlayerPrefs.HasKey(keyPref) && PlayerPrefs.GetString(keyPref) != Defaults[i].ToString()) PlayerPrefs.DeleteKey(keyPref);
            if (Pads[i] == PadDefaults[i] && PlayerPrefs.HasKey(padPref) && PlayerPrefs.GetString(padPref) != PadDefaults[i].ToString()) PlayerPrefs.DeleteKey(padPref);
        }
    }

    static string Repaired<T>(int i, int j, T[] bound, T[] defaults, Func<T, string> label) where T : struct, Enum
    {
        bool iMoves = !bound[i].Equals(defaults[i]), jMoves = !bound[j].Equals(defaults[j]);
        string Back(int a) => $"{NameOf((DriveAction)a)} goes back to {label(defaults[a])}";
        return iMoves && jMoves ? Back(j) + " and " + Back(i) : iMoves ? Back(i) : Back(j);
    }

    /// <summary>Repairs the first <c>keys.Length</c> actions' keys against their defaults (see the generic overload).</summary>
    internal static void Repair(Key[] keys, Action<int, int>? clash = null) => Repair(keys, Defaults, clash);

    /// <summary>
    /// Makes every action's binding its own: while two actions share a key (or pad button), each of
    /// them not on its own default goes back to it. The defaults are all different, so every round
    /// puts at least one more action on its default and a clash can only move to an action still off
    /// its default; it ends within as many rounds as there are actions, every action on one binding
    /// of its own. A binding freed that way stays free: no action is ever left without one.
    /// </summary>
    /// <param name="clash">Told of each clash found (the two actions), before it is repaired.</param>
    internal static void Repair<T>(T[] keys, T[] defaults, Action<int, int>? clash = null) where T : struct, Enum
    {
        int n = Math.Min(keys.Length, defaults.Length);
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < n && !changed; i++)
                for (int j = 0; j < i && !changed; j++)
                {
                    if (!keys[i].Equals(keys[j])) continue;
                    clash?.Invoke(j, i);
                    if (!keys[j].Equals(defaults[j])) keys[j] = defaults[j];
                    if (!keys[i].Equals(defaults[i])) keys[i] = defaults[i];
                    changed = true;
                }
        }
    }

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/> and saves it; null when done, else why it was refused (nothing changes).</summary>
    public static string? Rebind(DriveAction action, Key key)
    {
        if (!Bindable(key))
            return $"{Label(key)} is kept for the menus; choose another key for {NameOf(action)}.";
        for (int i = 0; i < ActionCount; i++)
            if (i != (int)action && Keys[i] == key)
                return $"{Label(key)} is already {NameOf((DriveAction)i)}'s key; choose another key for {NameOf(action)}, or rebind {NameOf((DriveAction)i)} first.";
        Keys[(int)action] = key;
        PlayerPrefs.SetString(KeyPrefix + action, key.ToString());
        PlayerPrefs.Save();
        return null;
    }

    /// <summary>Binds pad button <paramref name="button"/> to <paramref name="action"/> and saves it; null when done, else why it was refused (nothing changes).</summary>
    public static string? RebindPad(DriveAction action, GamepadButton button)
    {
        if (button == GamepadButton.Count || !Enum.IsDefined(button)) return $"That is no pad button; {NameOf(action)} keeps {PadLabel(action)}.";
        for (int i = 0; i < ActionCount; i++)
            if (i != (int)action && Pads[i] == button)
                return $"{PadLabel(button)} is already {NameOf((DriveAction)i)}'s button; choose another for {NameOf(action)}, or rebind {NameOf((DriveAction)i)} first.";
        Pads[(int)action] = button;
        PlayerPrefs.SetString(PadPrefix + action, button.ToString());
        PlayerPrefs.Save();
        return null;
    }

    /// <summary>Every action back on its default key and pad button, saved.</summary>
    public static void ResetAll()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            PlayerPrefs.DeleteKey(KeyPrefix + (DriveAction)i);
            PlayerPrefs.DeleteKey(PadPrefix + (DriveAction)i);
        }
        PlayerPrefs.Save();
        Array.Copy(Defaults, Keys, ActionCount);
        Array.Copy(PadDefaults, Pads, ActionCount);
    }
}
