using System.Runtime.InteropServices;

namespace Ormik.Engine.Raylib;

/// <summary>The few GL entry points raylib does not pass on with the arguments we need (framebuffer blits, clears, depth tests), looked up once.</summary>
static unsafe class GlCalls
{
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const uint DepthBufferBit = 0x00000100, StencilBufferBit = 0x00000400, ColorBufferBit = 0x00004000, Nearest = 0x2600;

    static nint _lib = -1, _getProc;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;
    static delegate* unmanaged<uint, uint, void> _bind;
    static delegate* unmanaged<uint, void> _depthFunc;
    static delegate* unmanaged<uint> _getError;
    static delegate* unmanaged<uint, uint, uint, int*, void> _attachmentParameter;
    static delegate* unmanaged<int, uint*, void> _genTextures;
    static delegate* unmanaged<uint, uint, void> _bindTexture;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
    static delegate* unmanaged<uint, uint, int, void> _texParameter;
    static delegate* unmanaged<uint, void> _clear;
    static delegate* unmanaged<uint, uint, uint, uint, int, void> _framebufferTexture2D;
    static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;

    /// <summary>Bits of depth and of stencil in the window's own framebuffer; (0, 0) when it cannot be asked.</summary>
    public static (int Depth, int Stencil) WindowDepthBits()
    {
        if (!Resolve() || _attachmentParameter == null || _bind == null) return (0, 0);
        const uint Depth = 0x1801, Stencil = 0x1802, DepthSize = 0x8216, StencilSize = 0x8217;
        _bind(DrawFramebuffer, 0);
        int d = 0, st = 0;
        _attachmentParameter(DrawFramebuffer, Depth, DepthSize, &d);
        _attachmentParameter(DrawFramebuffer, Stencil, StencilSize, &st);
        _ = TakeError();
        return (d, st);
    }

    /// <summary>The GL error raised since the last call (0 for none), clearing it.</summary>
    public static uint TakeError()
    {
        if (!Resolve() || _getError == null) return 0;
        uint first = _getError();
        // Drain the rest so the next question starts clean.
        for (int i = 0; i < 8 && _getError() != 0; i++) { }
        return first;
    }

    /// <summary>A 24-bit depth and 8-bit stencil texture (nearest filtering), 0 when GL cannot make one.</summary>
    public static uint DepthStencilTexture(int width, int height)
    {
        if (!Resolve() || _genTextures == null || _bindTexture == null || _texImage2D == null || _texParameter == null) return 0;
        const uint Texture2D = 0x0DE1, Depth24Stencil8 = 0x88F0, DepthStencil = 0x84F9, UnsignedInt248 = 0x84FA;
        const uint MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
        uint id = 0;
        _genTextures(1, &id);
        _bindTexture(Texture2D, id);
        _texImage2D(Texture2D, 0, (int)Depth24Stencil8, width, height, 0, DepthStencil, UnsignedInt248, null);
        _texParameter(Texture2D, MinFilter, (int)Nearest);
        _texParameter(Texture2D, MagFilter, (int)Nearest);
        _texParameter(Texture2D, WrapS, (int)ClampToEdge);
        _texParameter(Texture2D, WrapT, (int)ClampToEdge);
        _bindTexture(Texture2D, 0);
        return TakeError() == 0 ? id : 0;
    }

    /// <summary>
    /// Clears colour, depth and stencil of the bound target. The stencil goes with the depth even
    /// though nothing draws with it: where the two share one buffer, a depth-only clear must keep
    /// every pixel's stencil byte (a read and a write per pixel), a whole clear is a plain fill.
    /// </summary>
    public static void ClearAll()
    {
        Resolve();
        if (_clear == null) throw new InvalidOperationException("glClear is missing from the system GL library.");
        _clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>Attaches a depth-and-stencil texture to both the depth and the stencil point of a framebuffer.</summary>
    public static void AttachDepthStencil(uint framebuffer, uint texture)
    {
        if (!Resolve() || _bind == null || _framebufferTexture2D == null) throw new InvalidOperationException("glFramebufferTexture2D is missing from the system GL library.");
        const uint Framebuffer = 0x8D40, DepthStencilAttachment = 0x821A, Texture2D = 0x0DE1;
        _bind(Framebuffer, framebuffer);
        _framebufferTexture2D(Framebuffer, DepthStencilAttachment, Texture2D, texture, 0);
        _bind(Framebuffer, 0);
    }

    /// <summary>
    /// One pixel of the window's back buffer (x, y from its bottom left) as its red, green, blue and
    /// alpha bytes; null when GL cannot be asked. It waits for the drawing before it: not for a frame's work.
    /// </summary>
    public static (byte R, byte G, byte B, byte A)? WindowPixel(int x, int y)
    {
        if (!Resolve() || _readPixels == null || _bind == null) return null;
        const uint Rgba = 0x1908, UnsignedByte = 0x1401;
        uint px = 0;
        _bind(ReadFramebuffer, 0);
        _readPixels(x, y, 1, 1, Rgba, UnsignedByte, &px);
        if (TakeError() != 0) return null;
        return ((byte)px, (byte)(px >> 8), (byte)(px >> 16), (byte)(px >> 24));
    }

    public const uint Greater = 0x0204, LessOrEqual = 0x0203;

    /// <summary>glDepthFunc (raylib keeps GL_LEQUAL, <see cref="LessOrEqual"/>, for everything it draws).</summary>
    public static void DepthFunc(uint func)
    {
        if (!Resolve() || _depthFunc == null) throw new InvalidOperationException("glDepthFunc is missing from the system GL library.");
        _depthFunc(func);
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

    /// <summary>Copies a whole framebuffer into another, turned upside down.</summary>
    public static void BlitFramebufferFlipped(uint from, uint to, int w, int h, uint mask)
    {
        if (!HasBlit) throw new InvalidOperationException("glBlitFramebuffer is missing from the system GL library; depth copies cannot run.");
        _bind(ReadFramebuffer, from);
        _bind(DrawFramebuffer, to);
        _blit(0, h, w, 0, 0, 0, w, h, mask, Nearest);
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
        _depthFunc = (delegate* unmanaged<uint, void>)Find("glDepthFunc");
        _getError = (delegate* unmanaged<uint>)Find("glGetError");
        _attachmentParameter = (delegate* unmanaged<uint, uint, uint, int*, void>)Find("glGetFramebufferAttachmentParameteriv");
        _genTextures = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage2D");
        _texParameter = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        _clear = (delegate* unmanaged<uint, void>)Find("glClear");
        _framebufferTexture2D = (delegate* unmanaged<uint, uint, uint, uint, int, void>)Find("glFramebufferTexture2D");
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Find("glReadPixels");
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
