using System.Text;

namespace Ormik.Engine;

/// <summary>
/// How much a log line matters. <see cref="Info"/> is detail for the log file; <see cref="Notice"/>
/// is a notable event (the window opened, a run ended, a screenshot saved) that the terminal shows
/// too, one line each, beside warnings and errors.
/// </summary>
public enum LogLevel { Info, Notice, Warning, Error }

/// <summary>
/// The engine log: every line goes to the log file and the listeners (tests); the terminal gets
/// only lines from <see cref="ConsoleLevel"/> up, so detail such as the advert networks' chatter
/// stays in the file.
/// </summary>
public static class Log
{
    static readonly List<Action<LogLevel, string>> Listeners = new();
    static readonly object Gate = new();
    static StreamWriter? _file;

    public static bool ConsoleEnabled { get; set; } = true;
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Notice;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Notice(string message) => Write(LogLevel.Notice, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel) Console.Error.WriteLine($"[{Tag(level)}] {message}");
            _file?.WriteLine($"{DateTime.UtcNow:O} [{Tag(level)}] {message}");
            for (int i = 0; i < Listeners.Count; i++) Listeners[i](level, message);
        }
    }

    static string Tag(LogLevel l) => l switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };

    public static void AddListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Add(listener); }
    public static void RemoveListener(Action<LogLevel, string> listener) { lock (Gate) Listeners.Remove(listener); }

    /// <summary>Appends every line to a file as well (the game's log in its data folder).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (IO.BoundedFileReader.WhyNotWritable(path) is string why) throw new IOException($"{path} {why}");
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), Encoding.UTF8) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }
}

/// <summary>
/// Collects log lines while alive; tests use it to read what the game logged. It keeps only the lines
/// written in the flow of work that made it (its thread, and the tasks that flow started), so tests
/// running side by side do not read each other's lines.
/// </summary>
public sealed class LogCapture : IDisposable
{
    // The captures the current flow of work writes to, innermost first; tasks started inside it inherit it.
    static readonly AsyncLocal<Scope?> Current = new();

    sealed record Scope(LogCapture Capture, Scope? Outer);

    readonly Action<LogLevel, string> _listener;
    readonly Scope? _outer;
    public List<(LogLevel level, string message)> Lines { get; } = new();

    public LogCapture()
    {
        _outer = Current.Value;
        Current.Value = new Scope(this, _outer);
        _listener = (l, m) =>
        {
            if (!InFlow()) return;
            lock (Lines) Lines.Add((l, m));
        };
        Log.AddListener(_listener);
    }

    bool InFlow()
    {
        for (var s = Current.Value; s != null; s = s.Outer)
            if (ReferenceEquals(s.Capture, this)) return true;
        return false;
    }

    public bool Contains(string text) { lock (Lines) return Lines.Exists(x => x.message.Contains(text, StringComparison.Ordinal)); }
    public IEnumerable<string> Errors => Lines.Where(x => x.level == LogLevel.Error).Select(x => x.message);

    public void Dispose()
    {
        Log.RemoveListener(_listener);
        if (Current.Value is { } s && ReferenceEquals(s.Capture, this)) Current.Value = _outer;
    }
}
