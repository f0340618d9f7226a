using Ormik.Engine;
using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Ormik.Sdk.Analytics;

/// <summary>
/// The desktop analytics service: every event becomes one line of JSON,
/// {"time":"2025-01-02T03:04:05.678Z","name":"level_start","parameters":{"ID":"3"}}, appended to a
/// file in the game's data folder (events.jsonl by default). The dependency check fails, with the
/// reason in the log, when that file cannot be written. Lines are only ever added at the end of the
/// file as it is at that moment, each in one write, so other writers on the same file (another
/// service in this process, another program) never lose a line to it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IDisposable
{
    readonly TimeProvider _time;
    readonly object _gate = new();
    readonly ArrayBufferWriter<byte> _line = new(256);
    Utf8JsonWriter? _json;
    FileStream? _file;
    bool _collection = true;
    AnalyticsConsent _consent = new(true, true);

    public JsonLinesAnalytics(string filePath, TimeProvider? time = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The service for a data folder: the settings' file name inside it.</summary>
    public static JsonLinesAnalytics InDataFolder(string dataFolder, AnalyticsSettings settings, TimeProvider? time = null) =>
        new(Path.Combine(dataFolder, settings.FileName), time);

    public string FilePath { get; }
    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);
    /// <summary>Events written since the start.</summary>
    public int Written { get; private set; }

    public Task<DependencyCheck> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            var error = Open();
            if (error == null) return DependencyCheck.Available;
            var status = error is UnauthorizedAccessException ? DependencyStatus.UnavailablePermission : DependencyStatus.UnavailableOther;
            var check = new DependencyCheck(status, $"Analytics events cannot be written to '{FilePath}': {error.Message}");
            Log.Warning(check.Reason);
            return check;
        }
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) { lock (_gate) _collection = enabled; }
    public void SetConsent(AnalyticsConsent consent) { lock (_gate) _consent = consent; }
    public void SetSessionTimeoutDuration(TimeSpan timeout) => SessionTimeout = timeout;

    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [new AnalyticsParameter(parameterName, parameterValue)]);

    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (!Valid(name, parameters)) return;
        lock (_gate)
        {
            // Nothing is recorded while collection is off or storage was refused.
            if (!_collection || !_consent.AnalyticsStorage) return;
            var error = Open();
            if (error != null)
            {
                Log.Error($"Analytics event \"{name}\" was not written to '{FilePath}': {error.Message}");
                return;
            }
            WriteLine(name, parameters);
            try
            {
                if (Append(_file!, _line.WrittenSpan)) Written++;
                else Log.Error($"Analytics event \"{name}\" was not written to '{FilePath}': another program kept the file locked.");
            }
            catch (IOException ex)
            {
                Log.Error($"Analytics event \"{name}\" was not written to '{FilePath}': {ex.Message}");
                CloseFile();
            }
        }
    }

    static bool Valid(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        var problem = AnalyticsNames.Problem(name);
        if (problem != null) { Log.Warning($"Analytics event name '{name}' is not valid: {problem}. The event is dropped."); return false; }
        for (int i = 0; i < parameters.Length; i++)
        {
            string p = parameters[i].Name;
            problem = AnalyticsNames.Problem(p);
            for (int j = 0; problem == null && j < i; j++)
                if (parameters[j].Name == p) problem = "it appears twice";
            if (problem != null) { Log.Warning($"Analytics event \"{name}\": parameter name '{p}' is not valid: {problem}. The event is dropped."); return false; }
        }
        return true;
    }

    void WriteLine(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        _line.ResetWrittenCount();
        if (_json == null) _json = new Utf8JsonWriter(_line);
        else _json.Reset(_line);
        var w = _json;
        w.WriteStartObject();
        w.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        w.WriteString("name", name);
        w.WriteStartObject("parameters");
        foreach (var p in parameters)
        {
            switch (p.Kind)
            {
                case ParameterKind.String: w.WriteString(p.Name, p.StringValue); break;
                case ParameterKind.Long: w.WriteNumber(p.Name, p.LongValue); break;
                default:
                    // JSON has no NaN or infinity: such a value is kept as its text.
                    if (double.IsFinite(p.DoubleValue)) w.WriteNumber(p.Name, p.DoubleValue);
                    else w.WriteString(p.Name, p.DoubleValue.ToString(CultureInfo.InvariantCulture));
                    break;
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        _line.Write("\n"u8);
    }

    /// <summary>Opens the file once, shared with any other writer; returns the failure, if any.</summary>
    Exception? Open()
    {
        if (_file != null) return null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // A pipe or a device in the file's place would hold the open for ever or take the lines nowhere.
            if (Ormik.Engine.IO.BoundedFileReader.WhyNotWritable(FilePath) is string why) return new Ormik.Engine.IO.FileReadException(FilePath, why);
            // Unbuffered, so each line reaches the file in one write of its own.
            _file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 0);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return ex;
        }
    }

    // Every writer in this process takes turns here; writers in other processes through a range lock.
    static readonly object AppendGate = new();
    // Far beyond any real file: locking it never stops a reader.
    const long LockedByte = long.MaxValue - 1;
    const int LockAttempts = 200;

    /// <summary>
    /// Adds one whole line at the end of the file as it is now, whoever else writes to it: never over
    /// a line already there. False when another program kept the file locked for the whole wait.
    /// </summary>
    static bool Append(FileStream file, ReadOnlySpan<byte> line)
    {
        lock (AppendGate)
        {
            if (!LockRange(file)) return false;
            try
            {
                var handle = file.SafeFileHandle;
                long end = RandomAccess.GetLength(handle);
                if (end > 0)
                {
                    // A writer that stopped in the middle of a line left it unfinished: start on a fresh line.
                    Span<byte> last = stackalloc byte[1];
                    if (RandomAccess.Read(handle, last, end - 1) == 1 && last[0] != (byte)'\n')
                    {
                        RandomAccess.Write(handle, "\n"u8, end);
                        end++;
                    }
                }
                RandomAccess.Write(handle, line, end);
                return true;
            }
            finally { UnlockRange(file); }
        }
    }

    static bool LockRange(FileStream file)
    {
        // No range locks here: writers in this process still take turns.
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsTvOS()) return true;
        for (int i = 0; ; i++)
        {
            try { file.Lock(LockedByte, 1); return true; }
            catch (IOException) when (i < LockAttempts)
            {
                // Another program is writing a line this very moment; that takes microseconds.
                Thread.Sleep(1);
            }
            catch (IOException) { return false; }
        }
    }

    static void UnlockRange(FileStream file)
    {
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() || OperatingSystem.IsTvOS()) return;
        file.Unlock(LockedByte, 1);
    }

    void CloseFile()
    {
        _file?.Dispose();
        _file = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            CloseFile();
            _json?.Dispose();
            _json = null;
        }
    }
}
