using Ormik.Engine;
using System.Globalization;

namespace Ormik.Car.UI;

/// <summary>
/// The player's sound and window choices, kept in the preference store and handed to the engine:
/// master, effects and engine volume (0 to 1), full screen, the window's size, vsync and the frame
/// cap. Each is saved the moment it changes. A stored value that is out of range or of the wrong
/// kind is named in the log with what it should be, and the default is used (the settings file's,
/// for the window); the quality level and the sound switch keep their own keys.
/// </summary>
public static class PlayerSettings
{
    public const string MasterKey = "Volume_Master", EffectsKey = "Volume_Effects", EngineKey = "Volume_Engine";
    public const string VSyncKey = "VSync", FrameCapKey = "FrameCap";
    // The window's own keys, which the desktop window also writes as it closes.
    public const string FullScreenKey = "FullScreen", WidthKey = "WindowWidth", HeightKey = "WindowHeight";

    /// <summary>The mix group of everything but the car's engine (the engine's default group).</summary>
    public const int EffectsGroup = 0;
    /// <summary>The mix group of the car's engine and gear shifts.</summary>
    public const int EngineGroup = 1;

    /// <summary>What the frame-cap button steps through; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };
    /// <summary>What the window-size button steps through.</summary>
    public static readonly (int W, int H)[] WindowSizes = { (960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };
    public const int MinWindow = 320, MaxWindow = 16384, MaxFrameCap = 1000;
    /// <summary>One press of a volume's − or + moves it this much.</summary>
    public const float VolumeStep = 0.1f;

    static AudioRegistry Audio => GameEngine.Current.Audio;
    static DisplayRequest Display => GameEngine.Current.Display;

    public static float Master => Audio.MasterVolume;
    public static float Effects => Audio.GroupVolume(EffectsGroup);
    public static float Engine => Audio.GroupVolume(EngineGroup);

    /// <summary>Reads the three volumes into the engine's mixer.</summary>
    public static void LoadVolumes()
    {
        Audio.MasterVolume = Volume(MasterKey);
        Audio.SetGroupVolume(EffectsGroup, Volume(EffectsKey));
        Audio.SetGroupVolume(EngineGroup, Volume(EngineKey));
    }

    /// <summary>
    /// Reads the window's choices into the engine's display request; what the store lacks (or holds
    /// wrongly) comes from the settings file's <paramref name="vsync"/>, <paramref name="frameCap"/>
    /// and window size.
    /// </summary>
    public static void LoadDisplay(bool vsync, int frameCap, int width, int height)
    {
        var d = Display;
        d.VSync = Flag(VSyncKey, vsync);
        d.FrameCap = Whole(FrameCapKey, frameCap, 0, MaxFrameCap, "frames a second, 0 for no cap");
        d.FullScreen = Flag(FullScreenKey, false);
        d.SetWindowSize(Whole(WidthKey, width, MinWindow, MaxWindow, "pixels"), Whole(HeightKey, height, MinWindow * 3 / 4, MaxWindow, "pixels"));
    }

    public static void SetVolume(string key, float volume)
    {
        volume = MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f) / 100f;
        switch (key)
        {
            case MasterKey: Audio.MasterVolume = volume; break;
            case EffectsKey: Audio.SetGroupVolume(EffectsGroup, volume); break;
            case EngineKey: Audio.SetGroupVolume(EngineGroup, volume); break;
            default: return;
        }
        PlayerPrefs.SetFloat(key, volume);
        PlayerPrefs.Save();
    }

    public static float VolumeOf(string key) => key switch
    {
        MasterKey => Master,
        EffectsKey => Effects,
        EngineKey => Engine,
        _ => 1f,
    };

    public static void SetFullScreen(bool on)
    {
        Display.FullScreen = on;
        PlayerPrefs.SetInt(FullScreenKey, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static void SetWindowSize(int width, int height)
    {
        Display.SetWindowSize(width, height);
        PlayerPrefs.SetInt(WidthKey, width);
        PlayerPrefs.SetInt(HeightKey, height);
        PlayerPrefs.Save();
    }

    /// <summary>The next size of <see cref="WindowSizes"/> after the window's own (the first larger one, round to the smallest).</summary>
    public static (int W, int H) NextWindowSize()
    {
        var d = Display;
        foreach (var s in WindowSizes)
            if (s.W * s.H > d.WindowWidth * d.WindowHeight || (s.W * s.H == d.WindowWidth * d.WindowHeight && s.W > d.WindowWidth)) return s;
        return WindowSizes[0];
    }

    public static void SetVSync(bool on)
    {
        Display.VSync = on;
        PlayerPrefs.SetInt(VSyncKey, on ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static void SetFrameCap(int cap)
    {
        Display.FrameCap = cap;
        PlayerPrefs.SetInt(FrameCapKey, Display.FrameCap);
        PlayerPrefs.Save();
    }

    /// <summary>The cap after the present one in <see cref="FrameCaps"/>.</summary>
    public static int NextFrameCap()
    {
        int i = Array.IndexOf(FrameCaps, Display.FrameCap);
        return FrameCaps[(i + 1) % FrameCaps.Length];
    }

    // ------------------------------------------------------------------ strict reading

    static float Volume(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return 1f;
        float v = PlayerPrefs.GetFloat(key, float.NaN);
        if (v >= 0f && v <= 1f) return v;
        Log.Warning($"Preference {key}: {Shown(key)} is no volume (expected a number from 0 to 1); 1 is used (full volume).");
        return 1f;
    }

    static bool Flag(string key, bool fallback)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int v = PlayerPrefs.GetInt(key, -1);
        if (v is 0 or 1) return v == 1;
        Log.Warning($"Preference {key}: {Shown(key)} is not 0 (off) or 1 (on); {(fallback ? "on" : "off")} is used.");
        return fallback;
    }

    static int Whole(string key, int fallback, int min, int max, string unit)
    {
        if (!PlayerPrefs.HasKey(key)) return fallback;
        int v = PlayerPrefs.GetInt(key, int.MinValue);
        if (v >= min && v <= max) return v;
        Log.Warning($"Preference {key}: {Shown(key)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)} {unit}; {fallback.ToString(CultureInfo.InvariantCulture)} is used.");
        return fallback;
    }

    /// <summary>The stored value as the store holds it, for a message.</summary>
    static string Shown(string key)
    {
        if (PlayerPrefs.GetInt(key, int.MinValue) is int i && i != int.MinValue) return i.ToString(CultureInfo.InvariantCulture);
        float f = PlayerPrefs.GetFloat(key, float.NaN);
        if (!float.IsNaN(f)) return f.ToString(CultureInfo.InvariantCulture);
        return "'" + PlayerPrefs.GetString(key) + "'";
    }
}
