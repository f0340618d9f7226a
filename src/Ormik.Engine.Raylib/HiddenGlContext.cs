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
        // A display that goes away between the check and the open leaves no context: say so here,
        // not later as a shader that "did not compile".
        if (!RL.IsWindowReady())
            throw new InvalidOperationException($"Could not open a hidden GL window on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (is the X server still running?).");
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

    /// <summary>One frame of the hidden window cleared whole to one colour (red, green, blue).</summary>
    public static void Fill(byte red, byte green, byte blue) => Frame(() => RL.ClearBackground(new Raylib_cs.Color(red, green, blue, (byte)255)));

    /// <summary>
    /// What the window shows now, drawing still batched included: its red, green and blue bytes,
    /// row by row from the top (checks that compare two ways of drawing the same picture).
    /// </summary>
    public static unsafe byte[] ReadScreenRgb()
    {
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var px = (byte*)image.Data;
            var rgb = new byte[image.Width * image.Height * 3];
            for (int i = 0, n = image.Width * image.Height; i < n; i++)
            {
                rgb[i * 3] = px[i * 4];
                rgb[i * 3 + 1] = px[i * 4 + 1];
                rgb[i * 3 + 2] = px[i * 4 + 2];
            }
            return rgb;
        }
        finally { RL.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (RL.IsWindowReady()) RL.CloseWindow();
    }
}
