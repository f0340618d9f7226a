using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>When a level shows its on-screen driving buttons.</summary>
public enum DrivingButtonsMode
{
    /// <summary>While the mouse or a finger drives the car; they fade out once the keyboard or a pad is used.</summary>
    Auto = 0,
    Always = 1,
    Never = 2,
}

/// <summary>
/// The player's choice of <see cref="DrivingButtonsMode"/>, kept in the preference store under
/// "DrivingButtons" (0 auto, 1 always, 2 never). The settings screen cycles it with <see cref="Next"/>.
/// </summary>
public static class DrivingButtonsSetting
{
    public const string Key = "DrivingButtons";

    /// <summary>The stored mode; a value that is no mode is named in the log and auto is used.</summary>
    public static DrivingButtonsMode Mode
    {
        get
        {
            if (!PlayerPrefs.HasKey(Key)) return DrivingButtonsMode.Auto;
            int v = PlayerPrefs.GetInt(Key, 0);
            if (v is >= 0 and <= 2) return (DrivingButtonsMode)v;
            Log.Warning($"Preference {Key}: {v} is no mode of the driving buttons (0 auto, 1 always, 2 never); auto is used.");
            return DrivingButtonsMode.Auto;
        }
        set
        {
            PlayerPrefs.SetInt(Key, (int)value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>Auto, then always, then never, then auto again; saved.</summary>
    public static DrivingButtonsMode Next()
    {
        var next = (DrivingButtonsMode)(((int)Mode + 1) % 3);
        Mode = next;
        return next;
    }

    /// <summary>How the settings screen names a mode.</summary>
    public static string Label(DrivingButtonsMode mode) => mode switch
    {
        DrivingButtonsMode.Always => "Always",
        DrivingButtonsMode.Never => "Never",
        _ => "Auto: while the mouse drives",
    };
}
