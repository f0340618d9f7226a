using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Where a windowed frame's time goes, for measuring only: each part is closed with glFinish so
/// the time a software or GPU rasteriser spends on it is charged to that part and not to the swap.
/// The waits slow the frame down a little; the shares are what to read.
/// </summary>
public sealed class FrameTimings
{
    /// <summary>The parts of a frame, in the order they run.</summary>
    public enum Part { Input, EngineTick, Sky, Scenery, Objects, Effects, Overlays, Swap, Count }

    readonly long[] _ticks = new long[(int)Part.Count];
    readonly long[] _bytes = new long[(int)Part.Count];
    long _mark, _markBytes;
    int _frames;
    bool _counting;

    /// <summary>Starts adding up (call once the warm-up is over).</summary>
    public void StartCounting() { _counting = true; Array.Clear(_ticks); Array.Clear(_bytes); _frames = 0; }

    /// <summary>Sets the clock mark without charging anything.</summary>
    public void Mark() { _mark = Stopwatch.GetTimestamp(); _markBytes = GC.GetAllocatedBytesForCurrentThread(); }

    /// <summary>Charges the time since the last mark to a part, optionally waiting for the GPU first.</summary>
    public void Charge(Part part, bool finishGpu = true)
    {
        if (finishGpu) GlFinish.Call();
        long now = Stopwatch.GetTimestamp(), bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_counting) { _ticks[(int)part] += now - _mark; _bytes[(int)part] += bytes - _markBytes; }
        _mark = now; _markBytes = bytes;
    }

    public void EndFrame() { if (_counting) _frames++; }

    /// <summary>Mean milliseconds a frame for each part, and the parts that allocate (bytes a frame).</summary>
    public string Report()
    {
        if (_frames == 0) return "Frame timings: no frames counted.";
        double total = 0;
        var parts = new System.Text.StringBuilder();
        var allocs = new System.Text.StringBuilder();
        for (int i = 0; i < (int)Part.Count; i++)
        {
            double ms = _ticks[i] * 1000.0 / Stopwatch.Frequency / _frames;
            total += ms;
            parts.Append($" {(Part)i} {ms:F3}");
            if (_bytes[i] != 0) allocs.Append($" {(Part)i} {_bytes[i] / (double)_frames:F1}");
        }
        return $"Frame timings over {_frames} frames, ms a frame:{parts} total {total:F3}; bytes allocated a frame:{(allocs.Length == 0 ? " none" : allocs.ToString())}.";
    }

    static class GlFinish
    {
        static nint _fn = -1;

        public static unsafe void Call()
        {
            if (_fn == -1) _fn = Resolve();
            if (_fn != 0) ((delegate* unmanaged<void>)_fn)();
        }

        static nint Resolve()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
            foreach (var n in names)
                if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var fn)) return fn;
            return 0;
        }
    }
}
