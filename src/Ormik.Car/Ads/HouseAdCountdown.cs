namespace Ormik.Car.Ads;

/// <summary>
/// The countdown lines of full-screen adverts ("Reward in 12 s", "Close in 3 s"). The lines for
/// the first minutes are made once up front, so a countdown that ticks every second allocates
/// nothing; a longer wait builds its line only when the whole second changes.
/// </summary>
sealed class HouseAdCountdown
{
    const int Cached = 120;
    readonly string[] _reward = new string[Cached + 1];
    readonly string[] _close = new string[Cached + 1];
    int _lastSeconds = -1;
    bool _lastReward;
    string _last = "";

    public HouseAdCountdown()
    {
        for (int s = 0; s <= Cached; s++)
        {
            _reward[s] = Build(true, s);
            _close[s] = Build(false, s);
        }
    }

    /// <summary>The line for a wait of <paramref name="seconds"/> whole seconds.</summary>
    public string For(bool reward, int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds <= Cached) return reward ? _reward[seconds] : _close[seconds];
        if (seconds != _lastSeconds || reward != _lastReward)
        {
            _last = Build(reward, seconds);
            _lastSeconds = seconds;
            _lastReward = reward;
        }
        return _last;
    }

    static string Build(bool reward, int seconds) =>
        (reward ? "Reward in " : "Close in ") + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";

    /// <summary>Whole seconds still to wait, rounded up (2.1 s left reads "3 s"), so 0 shows only once the wait is over.</summary>
    public static int WholeSeconds(float secondsLeft) =>
        float.IsFinite(secondsLeft) && secondsLeft > 0f ? (int)MathF.Ceiling(secondsLeft) : 0;
}
