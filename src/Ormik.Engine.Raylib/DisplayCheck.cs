using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Tells before the window opens whether there is a screen to open it on. The window library's
/// Linux build draws through X11 only, and without a reachable X server it does not fail cleanly:
/// it warns and then crashes inside the window call. So the X connection is tried first here.
/// </summary>
public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(nint display);

    /// <summary>Why no window can be opened (e.g. "DISPLAY is not set"), or null when a display answers.</summary>
    public static string? Problem()
    {
        // Elsewhere the window library uses the system's own window layer, which is always there.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return string.IsNullOrWhiteSpace(wayland)
                ? "DISPLAY is not set"
                : $"DISPLAY is not set; the window needs X11, which a Wayland desktop ('{wayland}') offers through XWayland";
        }
        // Asked again when the window opens: once a display has answered, it is not asked twice.
        if (_answered == display) return null;
        // A display on another machine that has gone away can keep a connect waiting for minutes.
        var connect = Task.Factory.StartNew(TryConnect, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!connect.Wait(ConnectTimeout)) return $"the X display '{display}' did not answer within {ConnectTimeout.TotalSeconds:0} s";
        if (connect.Result == Connect.Answered) _answered = display;
        return connect.Result switch
        {
            Connect.Answered => null,
            Connect.NoLibrary => "the X11 client library libX11.so.6 is not installed (Debian package libx11-6)",
            _ => $"the X display '{display}' does not answer",
        };
    }

    static string? _answered;

    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(10);

    enum Connect { Answered, Refused, NoLibrary }

    static Connect TryConnect()
    {
        nint connection;
        try { connection = XOpenDisplay(0); }
        catch (DllNotFoundException) { return Connect.NoLibrary; }
        if (connection == 0) return Connect.Refused;
        XCloseDisplay(connection);
        return Connect.Answered;
    }
}
