using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Spares the window's opening the X input method's compose table. As the window library starts it
/// opens an input method, and the X library then reads the locale's whole table of compose
/// sequences (half a megabyte for UTF-8 locales): about 30 ms of a start of 200. The game reads
/// keys, never typed text, so no sequence is ever used; an empty table is given instead, unless the
/// player names a table of their own (XCOMPOSEFILE).
/// </summary>
public static partial class ComposeTable
{
    const string Variable = "XCOMPOSEFILE";

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    /// <summary>The table the X library will read, as the process's own environment says (null when none is named).</summary>
    public static string? Named() => OperatingSystem.IsLinux() ? Marshal.PtrToStringUTF8(GetEnv(Variable)) : Environment.GetEnvironmentVariable(Variable);

    /// <summary>Call before the window opens; returns whether the empty table was set.</summary>
    public static bool UseEmptyTable()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) return false;
        // The runtime keeps its own copy of the environment: the X library reads the process's.
        if (SetEnv(Variable, "/dev/null", 0) != 0)
        {
            Log.Warning($"Could not set {Variable} for the window (errno {Marshal.GetLastPInvokeError()}); the X library reads its compose table as usual.");
            return false;
        }
        Environment.SetEnvironmentVariable(Variable, "/dev/null");
        return true;
    }
}
