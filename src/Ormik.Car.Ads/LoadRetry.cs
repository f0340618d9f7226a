using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>
/// Retries of one advert format's failed loads. The first <c>immediateRetries</c> failures since
/// the last success load again at once; after that each failure waits 2, 4, 8, 16, 32, 64, 64, ...
/// seconds of game time. At most one retry is pending: a new load or a success cancels it.
/// </summary>
sealed class LoadRetry
{
    readonly Behaviour _owner;
    readonly Action _load;
    readonly int _immediateRetries;
    int _token;

    public LoadRetry(Behaviour owner, Action load, int immediateRetries)
    {
        _owner = owner;
        _load = load;
        _immediateRetries = immediateRetries;
    }

    /// <summary>Failed loads since the last success.</summary>
    public int Attempt { get; private set; }
    public bool Pending { get; private set; }
    /// <summary>Seconds the last delayed retry waits (0 when it loaded at once).</summary>
    public float LastDelay { get; private set; }

    /// <summary>2 to the power of the attempt, capped at 64 s.</summary>
    public static float DelayFor(int attempt) => 1 << Math.Clamp(attempt, 0, 6);

    public void Succeeded()
    {
        Attempt = 0;
        Cancel();
    }

    /// <summary>Forgets a pending retry (a load has just started by another way).</summary>
    public void Cancel()
    {
        _token++;
        Pending = false;
    }

    public void Failed()
    {
        Attempt++;
        Cancel();
        if (Attempt <= _immediateRetries)
        {
            LastDelay = 0f;
            _load();
            return;
        }
        LastDelay = DelayFor(Attempt - _immediateRetries);
        int token = _token;
        Pending = true;
        _owner.Invoke(() =>
        {
            if (token != _token) return;
            Pending = false;
            _load();
        }, LastDelay);
    }
}
