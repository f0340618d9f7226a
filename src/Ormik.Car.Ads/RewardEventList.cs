using Ormik.Engine;

namespace Ormik.Car.Ads;

/// <summary>
/// What a rewarded advert pays: a list of calls. Listeners placed with the scene stay for the life
/// of the list; run-time listeners are the ones <see cref="RemoveAllListeners"/> takes away.
/// </summary>
public sealed class RewardEventList
{
    readonly List<Action> _persistent = new(1);
    readonly List<Action> _runtime = new(1);

    /// <summary>A listener that belongs to the list as the scene set it up.</summary>
    public void AddPersistentListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add(call);
    }

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _runtime.Add(call);
    }

    public void RemoveListener(Action call) => _runtime.Remove(call);

    /// <summary>Removes the run-time listeners; those placed with the scene stay.</summary>
    public void RemoveAllListeners() => _runtime.Clear();

    public int PersistentListenerCount => _persistent.Count;
    public int ListenerCount => _runtime.Count;

    /// <summary>
    /// Calls the scene's listeners, then the run-time ones. A listener that throws is logged and the
    /// rest still run; in strict mode (tests) the first failure is rethrown once all have run.
    /// </summary>
    public void Invoke()
    {
        // A copy: a listener may register the next reward while this one is paid.
        var calls = new Action[_persistent.Count + _runtime.Count];
        _persistent.CopyTo(calls, 0);
        _runtime.CopyTo(calls, _persistent.Count);
        Exception? first = null;
        foreach (var call in calls)
        {
            try { call(); }
            catch (Exception ex)
            {
                Log.Error($"A reward listener failed: {ex}");
                first ??= ex;
            }
        }
        if (first != null && GameEngine.HasCurrent && GameEngine.Current.StrictHooks)
            throw new InvalidOperationException("A reward listener failed.", first);
    }
}
