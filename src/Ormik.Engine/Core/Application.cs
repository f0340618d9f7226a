using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Ormik.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { Desktop, Android }

/// <summary>What the app asks of the machine it runs on: opening links, the network, quitting.</summary>
public interface IPlatformServices
{
    RuntimePlatform Platform { get; }
    NetworkReachability Reachability { get; }
    /// <summary>Opens a link with the desktop's opener; returns false (and logs why) when it could not.</summary>
    bool OpenUrl(string url);
}

/// <summary>The desktop: links open through xdg-open (or the OS opener), reachability from the network interfaces.</summary>
public sealed class DesktopPlatformServices : IPlatformServices
{
    public RuntimePlatform Platform => RuntimePlatform.Desktop;

    // Reading the network interfaces allocates tens of kilobytes: the answer is kept until the
    // machine says its addresses or availability changed.
    volatile bool _stale = true;
    bool _watching, _watchFailed;
    NetworkReachability _last;

    public NetworkReachability Reachability
    {
        get
        {
            if (!_watching && !_watchFailed) Watch();
            if (!_stale && !_watchFailed) return _last;
            _stale = false;
            _last = ReadInterfaces();
            return _last;
        }
    }

    void Watch()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => _stale = true;
            NetworkChange.NetworkAvailabilityChanged += (_, _) => _stale = true;
            _watching = true;
        }
        catch (Exception ex) when (ex is PlatformNotSupportedException or NetworkInformationException)
        {
            _watchFailed = true;
            Log.Warning($"Cannot follow the network's changes ({ex.Message}); the network interfaces are read at each look instead.");
        }
    }

    static NetworkReachability ReadInterfaces()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp || nic.NetworkInterfaceType == NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException ex)
        {
            Log.Warning($"Could not read the network interfaces: {ex.Message}");
        }
        return NetworkReachability.NotReachable;
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{url}': only http and https links are opened.");
            return false;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // The link is one argument of the opener, never a shell command line.
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}' with {opener}: {ex.Message}");
            return false;
        }
    }
}

/// <summary>Static view of the app and its platform, as game code reads it.</summary>
public static class Application
{
    static GameEngine E => GameEngine.Current;
    public static RuntimePlatform platform => E.Platform.Platform;
    public static bool isAndroid => E.Platform.Platform == RuntimePlatform.Android;
    public static NetworkReachability internetReachability => E.Platform.Reachability;
    /// <summary>Where everything the game writes goes (preferences, logs, events, screenshots).</summary>
    public static string persistentDataPath => E.DataPath;
    public static void OpenURL(string url) => E.Platform.OpenUrl(url);
    /// <summary>Frames a second the window aims at; 0 leaves the pace to vsync alone.</summary>
    public static int targetFrameRate { get => E.Display.FrameCap; set => E.Display.FrameCap = value; }
    /// <summary>Asks the host to end the app after this frame.</summary>
    public static void Quit() => E.QuitRequested = true;
    public static bool isQuitting => E.QuitRequested;
    /// <summary>Whether the window has the focus; false while the player is in another window.</summary>
    public static bool isFocused => E.Focused;
}

/// <summary>The screen (or window) size in pixels; the backend keeps it current, headless runs use 1280 x 720.</summary>
public static class Screen
{
    public static int width => GameEngine.Current.ScreenWidth;
    public static int height => GameEngine.Current.ScreenHeight;
    /// <summary>Full screen on the window's monitor; the backend follows a change.</summary>
    public static bool fullScreen { get => GameEngine.Current.Display.FullScreen; set => GameEngine.Current.Display.FullScreen = value; }
    /// <summary>Asks for a window of <paramref name="width"/> x <paramref name="height"/> pixels (out of full screen).</summary>
    public static void SetResolution(int width, int height) => GameEngine.Current.Display.SetWindowSize(width, height);
}

/// <summary>
/// How the game wants its window: full screen or a window of a size, waiting for the display
/// (vsync) and a frame cap. The game sets it; the backend applies each change (it bumps
/// <see cref="Version"/>) and writes back what the player did themselves (a window resized by
/// hand, F11). Headless runs keep it and nothing applies it.
/// </summary>
public sealed class DisplayRequest
{
    bool _fullScreen, _vsync = true;
    int _width = 1280, _height = 720, _frameCap = 60;

    /// <summary>Counts changes, so the backend applies only what changed since it last looked.</summary>
    public int Version { get; private set; }

    public bool FullScreen { get => _fullScreen; set { if (_fullScreen != value) { _fullScreen = value; Version++; } } }
    public int WindowWidth => _width;
    public int WindowHeight => _height;
    public bool VSync { get => _vsync; set { if (_vsync != value) { _vsync = value; Version++; } } }
    /// <summary>Frames a second at most; 0 draws as fast as it can (or as vsync lets it).</summary>
    public int FrameCap { get => _frameCap; set { value = Math.Max(0, value); if (_frameCap != value) { _frameCap = value; Version++; } } }

    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || (width == _width && height == _height)) return;
        _width = width; _height = height; Version++;
    }

    /// <summary>The backend's report of what the window now is (the player resized it or pressed F11): no change to apply.</summary>
    public void Observed(bool fullScreen, int width, int height)
    {
        _fullScreen = fullScreen;
        if (!fullScreen && width > 0 && height > 0) { _width = width; _height = height; }
    }
}

/// <summary>Named quality levels; the backend reads the level to choose effects.</summary>
public static class QualitySettings
{
    public static readonly string[] names = { "Low", "Medium", "High" };
    public static int GetQualityLevel() => GameEngine.Current.QualityLevel;
    /// <summary>1 waits for the display between frames, 0 does not.</summary>
    public static int vSyncCount { get => GameEngine.Current.Display.VSync ? 1 : 0; set => GameEngine.Current.Display.VSync = value > 0; }
    public static void SetQualityLevel(int level) =>
        GameEngine.Current.QualityLevel = Mathf.Clamp(level, 0, names.Length - 1);
}
