using Raylib_cs;
using System.Runtime.InteropServices;
using RlGlVersion = Raylib_cs.GlVersion;

namespace Ormik.Engine.Raylib;

/// <summary>What the graphics device can do, for effects that have more than one way to work.</summary>
/// <param name="GlVersion">The driver's OpenGL version string.</param>
/// <param name="Renderer">The driver's renderer name (a software rasteriser shows up here).</param>
/// <param name="GlslVersion">Shading language version as a number: 330, 450...</param>
/// <param name="DepthTextures">A framebuffer with a depth texture can be made and is complete.</param>
/// <param name="CanCopyDepth">Depth can be copied between framebuffers (a blit), so an effect need not redraw it.</param>
public sealed record RendererCapabilities(string GlVersion, string Renderer, int GlslVersion, bool DepthTextures, bool CanCopyDepth)
{
    public override string ToString() =>
        $"OpenGL {GlVersion} on {Renderer}, GLSL {GlslVersion}, depth textures {(DepthTextures ? "yes" : "no")}, depth copy {(CanCopyDepth ? "yes" : "no")}";

    /// <summary>The pixels are drawn by the CPU (Mesa's llvmpipe or softpipe, and the like).</summary>
    public bool Software => IsSoftware(Renderer);

    /// <summary>Whether a renderer name is one of the CPU rasterisers.</summary>
    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (var word in SoftwareNames)
            if (rendererName.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "SwiftShader"];

    /// <summary>What the render pipeline's features need to know, from these capabilities.</summary>
    public GraphicsDeviceInfo ToDeviceInfo()
    {
        bool es = GlVersion.Contains("ES", StringComparison.Ordinal);
        // Multisampled textures came with desktop GL 3.2 and GLES 3.1; both resolve with a blit.
        bool msaaTextures = ParseGlslVersion(GlVersion) >= (es ? 310 : 320);
        return new GraphicsDeviceInfo(es, DepthTextures, CanCopyDepth, msaaTextures, Software);
    }

    /// <summary>Parses "4.50 Mesa..." or "OpenGL ES GLSL ES 3.00" into 450 or 300; 0 when unreadable.</summary>
    public static int ParseGlslVersion(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int i = 0;
        while (i < text.Length && !char.IsDigit(text[i])) i++;
        int major = 0, minor = 0, digits = 0;
        while (i < text.Length && char.IsDigit(text[i])) major = major * 10 + (text[i++] - '0');
        if (i < text.Length && text[i] == '.')
        {
            i++;
            while (i < text.Length && char.IsDigit(text[i]) && digits < 2) { minor = minor * 10 + (text[i++] - '0'); digits++; }
            if (digits == 1) minor *= 10;
        }
        return major * 100 + minor;
    }

    /// <summary>Major version of a GL version string ("4.5 (Core Profile) Mesa" gives 4).</summary>
    public static int ParseGlMajor(string? text) => ParseGlslVersion(text) / 100;

    /// <summary>Asks the current GL context; call once the window is open.</summary>
    public static RendererCapabilities Probe()
    {
        var ver = Rlgl.GetVersion();
        string? glVersion = GlString.Get(GlString.Version);
        string? glsl = GlString.Get(GlString.ShadingLanguageVersion);
        string renderer = GlString.Get(GlString.Renderer) ?? "an unknown renderer";
        int glslNumber = ParseGlslVersion(glsl);
        if (glslNumber == 0)
            glslNumber = ver switch { RlGlVersion.OpenGl43 => 430, RlGlVersion.OpenGl33 => 330, RlGlVersion.OpenGl21 => 120, RlGlVersion.OpenGlEs20 => 100, _ => 110 };
        glVersion ??= ver.ToString();
        int major = ParseGlMajor(glVersion);
        bool es = glVersion.Contains("ES", StringComparison.Ordinal);
        bool depthTextures = DepthTexturesWork();
        // Framebuffer blits (depth included) are core from desktop GL 3.0 and GLES 3.0.
        bool blit = major >= 3 && !(es && ver == RlGlVersion.OpenGlEs20);
        return new RendererCapabilities(glVersion, renderer, glslNumber, depthTextures, depthTextures && blit);
    }

    static unsafe bool DepthTexturesWork()
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        uint color = Rlgl.LoadTexture(null, 16, 16, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(16, 16, false);
        bool ok = false;
        if (color != 0 && depth != 0)
        {
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            ok = Rlgl.FramebufferComplete(fbo);
        }
        // Unloading the framebuffer also frees its depth attachment.
        Rlgl.UnloadFramebuffer(fbo);
        if (color != 0) Rlgl.UnloadTexture(color);
        return ok;
    }

    /// <summary>glGetString straight from the system GL library; raylib does not pass these strings on.</summary>
    static class GlString
    {
        public const uint Renderer = 0x1F01, Version = 0x1F02, ShadingLanguageVersion = 0x8B8C;
        static nint _fn = -1;

        public static unsafe string? Get(uint name)
        {
            if (_fn == -1) _fn = Resolve();
            if (_fn == 0) return null;
            var p = ((delegate* unmanaged<uint, byte*>)_fn)(name);
            return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
        }

        static nint Resolve()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
            foreach (var n in names)
                if (NativeLibrary.TryLoad(n, out var lib) && NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return fn;
            Log.Warning("Could not find glGetString in the system GL library; renderer details come from raylib alone.");
            return 0;
        }
    }
}
