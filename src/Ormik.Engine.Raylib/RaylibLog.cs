using Raylib_cs;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Sends Raylib's own messages (window, GL, audio, file warnings) into the engine log instead of
/// straight to the terminal, and can hold them back while a step that is expected to complain runs
/// (looking for a sound device), so that step can sum them up in one line.
/// </summary>
public static class RaylibLog
{
    static readonly object Gate = new();
    static List<string>? _held;
    static bool _installed;

    /// <summary>Routes Raylib's warnings and errors to the engine log; safe to call more than once.</summary>
    public static unsafe void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
        }
        // Raylib's information lines (every texture, every shader) would bury the game's own.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Holds Raylib's messages from now until <see cref="EndHold"/> instead of logging them.</summary>
    public static void BeginHold()
    {
        lock (Gate) _held = new List<string>();
    }

    /// <summary>Stops holding and returns what Raylib said meanwhile.</summary>
    public static List<string> EndHold()
    {
        lock (Gate)
        {
            var held = _held ?? new List<string>();
            _held = null;
            return held;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args).TrimEnd();
            lock (Gate)
            {
                if (_held != null) { _held.Add(message); return; }
            }
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Fatal:
                    // Raylib stops the program after a fatal message when it prints it itself; it
                    // cannot go on past one, so neither do we.
                    Log.Error($"Raylib: {message}");
                    Environment.Exit(1);
                    break;
                case TraceLogLevel.Error: Log.Error($"Raylib: {message}"); break;
                case TraceLogLevel.Warning: Log.Warning($"Raylib: {message}"); break;
                default: Log.Info($"Raylib: {message}"); break;
            }
        }
        catch (Exception ex)
        {
            // An exception must not cross back into native code: it would end the process with no message at all.
            try { Log.Error($"Raylib's log message could not be read: {ex.Message}"); } catch { /* nothing left to report with */ }
        }
    }
}
