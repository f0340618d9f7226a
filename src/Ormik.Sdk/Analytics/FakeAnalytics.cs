namespace Ormik.Sdk.Analytics;

/// <summary>
/// Analytics for tests: the dependency check answers what is scripted (at once, or when
/// <see cref="CompleteCheck"/> is called), and recorded events are kept in order.
/// </summary>
public sealed class FakeAnalytics : IAnalyticsService
{
    TaskCompletionSource<DependencyCheck>? _pendingCheck;

    public sealed record Event(string Name, IReadOnlyList<AnalyticsParameter> Parameters)
    {
        public override string ToString() => Parameters.Count == 0 ? Name : $"{Name}({string.Join(", ", Parameters)})";
    }

    /// <summary>What the next dependency check answers.</summary>
    public DependencyCheck CheckResult { get; set; } = DependencyCheck.Available;
    /// <summary>Checks wait for <see cref="CompleteCheck"/> instead of answering at once.</summary>
    public bool HoldCheck { get; set; }
    public int Checks { get; private set; }
    public bool CollectionEnabled { get; private set; } = true;
    public AnalyticsConsent Consent { get; private set; } = new(true, true);
    public TimeSpan? SessionTimeout { get; private set; }
    public List<Event> Events { get; } = new();
    /// <summary>Events that arrived while collection was off.</summary>
    public int Dropped { get; private set; }

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public Task<DependencyCheck> CheckAndFixDependenciesAsync()
    {
        Checks++;
        if (!HoldCheck) return Task.FromResult(CheckResult);
        _pendingCheck = new TaskCompletionSource<DependencyCheck>(TaskCreationOptions.RunContinuationsAsynchronously);
        return _pendingCheck.Task;
    }

    /// <summary>Answers a held check with <see cref="CheckResult"/> (or the given result).</summary>
    public void CompleteCheck(DependencyCheck? result = null)
    {
        var pending = _pendingCheck ?? throw new InvalidOperationException("No dependency check is waiting.");
        _pendingCheck = null;
        pending.SetResult(result ?? CheckResult);
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;
    public void SetConsent(AnalyticsConsent consent) => Consent = consent;
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);
    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (!CollectionEnabled) { Dropped++; return; }
        Events.Add(new Event(name, parameters.ToArray()));
    }
}
