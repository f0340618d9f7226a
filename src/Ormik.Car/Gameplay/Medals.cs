namespace Ormik.Car.Gameplay;

/// <summary>The medal a run earns, from none up to gold.</summary>
public enum Medal { None = 0, Bronze = 1, Silver = 2, Gold = 3 }

/// <summary>
/// A level's medal times in seconds (gold &lt; silver &lt; bronze, all above 0), from its course file.
/// A run earns the best medal whose time it meets: a run exactly at the gold time is gold. Times
/// are compared in whole milliseconds, as runs are recorded, so a time shown as 40.000 s never
/// misses a 40 s medal by a rounding error.
/// </summary>
public readonly record struct MedalTimes(float Gold, float Silver, float Bronze)
{
    /// <summary>Why these times cannot be used, or null when they are sound.</summary>
    public string? Problem()
    {
        if (!float.IsFinite(Gold) || !float.IsFinite(Silver) || !float.IsFinite(Bronze)) return "medal times must be finite numbers";
        if (Gold <= 0f) return $"gold ({Gold}) must be above 0";
        if (Silver <= Gold) return $"silver ({Silver}) must be slower than gold ({Gold})";
        if (Bronze <= Silver) return $"bronze ({Bronze}) must be slower than silver ({Silver})";
        return null;
    }

    public Medal For(float seconds) => ForMilliseconds(RunTime.ToMilliseconds(seconds));

    public Medal ForMilliseconds(int ms)
    {
        if (ms <= 0) return Medal.None;
        if (ms <= RunTime.ToMilliseconds(Gold)) return Medal.Gold;
        if (ms <= RunTime.ToMilliseconds(Silver)) return Medal.Silver;
        if (ms <= RunTime.ToMilliseconds(Bronze)) return Medal.Bronze;
        return Medal.None;
    }
}

/// <summary>Run times as the game keeps them: seconds in play, stored as whole milliseconds, shown as m:ss.t (the HUD) or m:ss.cc (the win card).</summary>
public static class RunTime
{
    /// <summary>The longest run a stored time may hold (an hour); longer values are treated as damage.</summary>
    public const int MaxMilliseconds = 3_600_000;

    public static int ToMilliseconds(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return 0;
        double ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        return ms >= int.MaxValue ? int.MaxValue : (int)ms;
    }

    /// <summary>
    /// Writes m:ss.t, or m:ss.cc with <paramref name="hundredths"/>, into <paramref name="dest"/>
    /// (digits cut, not rounded, as a running clock shows them); returns the length, 0 when it does not fit.
    /// </summary>
    public static int Format(float seconds, Span<char> dest, bool hundredths = false)
    {
        // Through whole milliseconds, so 42.3f (42.2999992...) shows as 0:42.3.
        long ms = ToMilliseconds(seconds);
        long minutes = ms / 60_000;
        int secs = (int)(ms / 1000 % 60);
        int fraction = hundredths ? (int)(ms / 10 % 100) : (int)(ms / 100 % 10);
        if (!minutes.TryFormat(dest, out int n, default, System.Globalization.CultureInfo.InvariantCulture)) return 0;
        if (dest.Length < n + (hundredths ? 6 : 5)) return 0;
        dest[n++] = ':';
        dest[n++] = (char)('0' + secs / 10);
        dest[n++] = (char)('0' + secs % 10);
        dest[n++] = '.';
        if (hundredths) dest[n++] = (char)('0' + fraction / 10);
        dest[n++] = (char)('0' + fraction % 10);
        return n;
    }

    public static string Format(float seconds, bool hundredths = false)
    {
        Span<char> buf = stackalloc char[32];
        return new string(buf[..Format(seconds, buf, hundredths)]);
    }
}
