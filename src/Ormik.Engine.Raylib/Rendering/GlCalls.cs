using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>The few GL entry points raylib does not pass on with the arguments we need (framebuffer blits, flush), looked up once.</summary>
static unsafe class GlCalls
{
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000, Nearest = 0x2600;

    static nint _lib = -1, _getProc;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    static delegate* unmanaged<uint, uint, void> _bind;
    static delegate* unmanaged<void> _flush;

    /// <summary>glFlush: starts the GPU (or software rasteriser) on what has been sent so far.</summary>
    public static void Flush()
    {
        Resolve();
        if (_flush != null) _flush();
    }

    /// <summary>Whether the blit entry point was found (GL 3.0 and later).</summary>
    public static bool HasBlit => Resolve() && _blit != null;

    public static void BlitFramebuffer(uint from, uint to, int w, int h, uint mask)
    {
        if (!HasBlit) throw new InvalidOperationException("glBlitFramebuffer is missing from the system GL library; depth copies cannot run.");
        _bind(ReadFramebuffer, from);
        _bind(DrawFramebuffer, to);
        _blit(0, 0, w, h, 0, 0, w, h, mask, Nearest);
    }

    static bool Resolve()
    {
        if (_lib != -1) return _lib != 0;
        _lib = 0;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out var lib)) { _lib = lib; break; }
        if (_lib == 0) return false;
        NativeLibrary.TryGetExport(_lib, "glXGetProcAddressARB", out _getProc);
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Find("glBlitFramebuffer");
        _bind = (delegate* unmanaged<uint, uint, void>)Find("glBindFramebuffer");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
        if (_bind == null) _blit = null;
        return true;
    }

    static nint Find(string name)
    {
        if (NativeLibrary.TryGetExport(_lib, name, out var fn)) return fn;
        if (_getProc == 0) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged<byte*, nint>)_getProc)(p);
    }
}
