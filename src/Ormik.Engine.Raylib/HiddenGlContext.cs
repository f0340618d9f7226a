using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// A small hidden window whose GL context backend code can run in without showing anything (the
/// shader and framebuffer checks under a virtual screen). Raylib has one context per process, so
/// one of these at a time; it is closed on dispose.
/// </summary>
public sealed class HiddenGlContext : IDisposable
{
    /// <summary>Opens the window; null with the reason in <paramref name="problem"/> when there is no display.</summary>
    public static HiddenGlContext? TryOpen(out string? problem)
    {
        problem = DisplayCheck.Problem();
        return problem == null ? new HiddenGlContext() : null;
    }

    HiddenGlContext()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.HiddenWindow);
        RL.InitWindow(320, 180, "gl context");
        Capabilities = RendererCapabilities.Probe();
    }

    /// <summary>What the context's renderer reports.</summary>
    public RendererCapabilities Capabilities { get; }

    /// <summary>One frame of the hidden window, drawn by <paramref name="draw"/> (checks of what drawing costs).</summary>
    public static void Frame(Action draw)
    {
        RL.BeginDrawing();
        draw();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
