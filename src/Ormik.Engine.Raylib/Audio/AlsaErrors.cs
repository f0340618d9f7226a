using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Counts the ALSA library's error lines instead of letting it print them. Looking for a sound
/// device on a machine without one makes libasound write dozens of lines straight to the terminal
/// ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'" and so on); while a hold is on they
/// are only counted, and the sound device's one log line says how many there were. The audio
/// backend loads the same libasound by name, so the handler set here is the one it uses.
/// </summary>
internal static class AlsaErrors
{
    [DllImport("libasound.so.2")]
    static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    static int _count;
    static string? _first;

    /// <summary>Starts counting; false where there is no ALSA library (then it has nothing to print either).</summary>
    public static unsafe bool BeginHold()
    {
        Interlocked.Exchange(ref _count, 0);
        _first = null;
        if (!OperatingSystem.IsLinux()) return false;
        try { return snd_lib_error_set_handler(&OnError) == 0; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Gives ALSA its own printing back; returns how many lines it wanted to print and where the first came from.</summary>
    public static unsafe (int count, string? first) EndHold()
    {
        try { snd_lib_error_set_handler(null); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { /* never set: BeginHold found no library */ }
        return (Volatile.Read(ref _count), _first);
    }

    // ALSA declares the handler with a trailing "..." for the format's values; on Linux's calling
    // conventions a handler that takes only the fixed arguments reads them correctly and ignores the rest.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        if (Interlocked.Increment(ref _count) == 1)
            _first = $"{Marshal.PtrToStringUTF8((nint)function)} in {Marshal.PtrToStringUTF8((nint)file)}:{line}";
    }
}
