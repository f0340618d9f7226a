namespace Ormik.Sdk.Analytics;

/// <summary>Result of the analytics service's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

/// <summary>The dependency check's status and, when unavailable, why.</summary>
public readonly record struct DependencyCheck(DependencyStatus Status, string Reason)
{
    public bool IsAvailable => Status == DependencyStatus.Available;
    public static DependencyCheck Available => new(DependencyStatus.Available, "");
}

public enum ParameterKind { String, Long, Double }

/// <summary>One named event parameter: a string, a 64-bit integer or a double.</summary>
public readonly struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value) { Name = name; Kind = ParameterKind.String; StringValue = value ?? ""; }
    public AnalyticsParameter(string name, long value) { Name = name; Kind = ParameterKind.Long; LongValue = value; StringValue = ""; }
    public AnalyticsParameter(string name, double value) { Name = name; Kind = ParameterKind.Double; DoubleValue = value; StringValue = ""; }

    public string Name { get; }
    public ParameterKind Kind { get; }
    public string StringValue { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }

    public override string ToString() => Kind switch
    {
        ParameterKind.String => $"{Name}={StringValue}",
        ParameterKind.Long => $"{Name}={LongValue}",
        _ => $"{Name}={DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
    };
}

/// <summary>What the player agreed to be stored.</summary>
public readonly record struct AnalyticsConsent(bool AnalyticsStorage, bool AdStorage);

/// <summary>
/// The analytics service as the game uses it. The dependency check is asynchronous: bring its
/// result to the main thread through <see cref="MainThreadQueue.ContinueOnMainThread{T}"/>. Every
/// other call is made on the main thread.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and where it can, repairs) what the service needs in order to record events.</summary>
    Task<DependencyCheck> CheckAndFixDependenciesAsync();
    /// <summary>While off, events are not recorded. On by default.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetConsent(AnalyticsConsent consent);
    void SetSessionTimeoutDuration(TimeSpan timeout);
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters);
}

/// <summary>The naming rule of event and parameter names: a letter, then up to 39 letters, digits or underscores.</summary>
public static class AnalyticsNames
{
    public const int MaxLength = 40;

    /// <summary>Null when <paramref name="name"/> is a valid name, else why it is not.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "it is empty";
        if (name.Length > MaxLength) return $"it is {name.Length} characters long, more than {MaxLength}";
        if (!char.IsAsciiLetter(name[0])) return "it must start with a letter";
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return $"'{c}' is not a letter, digit or underscore";
        return null;
    }
}
