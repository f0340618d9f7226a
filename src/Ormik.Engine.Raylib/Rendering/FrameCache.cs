using Raylib_cs;

namespace Ormik.Engine.Raylib;

/// <summary>
/// The last finished picture, kept so that a frame whose record is the same as the one before (a
/// menu at rest, a still garage stage) costs the swap alone instead of the whole scene, its effects
/// and every panel drawn again.
/// Where the window's back buffer outlives the swap (a software rasteriser copies it to the screen
/// and keeps it), the window itself is the kept picture: showing it again draws nothing, and any
/// frame drawn whole is kept at no cost. Elsewhere (a GPU's swap chain hands back another buffer) the
/// picture is copied into a texture of the window's size, once two frames in a row come out the
/// same, and copied back for each frame that shows it again.
/// </summary>
public sealed class FrameCache : IDisposable
{
    readonly GlTargets _targets = new();
    uint _id;
    int _width, _height;
    bool _holds;

    /// <summary>Whether the window's back buffer still holds the last frame after the swap (see <see cref="LearnSwap"/>).</summary>
    public bool InWindow { get; private set; }

    /// <summary>Whether the kept picture is the window's current one at this size.</summary>
    public bool Holds(int width, int height) => _holds && width == _width && height == _height;

    /// <summary>Frames shown again from the kept picture (measuring).</summary>
    public long Reused { get; private set; }

    /// <summary>
    /// Learns whether the swap keeps the window's picture: call right after a swap of a frame cleared
    /// whole to the colour <paramref name="red"/>, <paramref name="green"/>, <paramref name="blue"/>.
    /// A swap chain gives back a buffer that frame never touched, which does not hold that colour.
    /// </summary>
    public void LearnSwap(byte red, byte green, byte blue)
    {
        var px = GlCalls.WindowPixel(0, 0);
        InWindow = px is var (r, g, b, _) && r == red && g == green && b == blue;
        _holds = false;
    }

    /// <summary>The picture no longer stands for what would be drawn.</summary>
    public void Invalidate() => _holds = false;

    /// <summary>
    /// A frame was drawn whole into the window (call before the swap); <paramref name="sameAsLast"/>:
    /// its record equals the frame's before it.
    /// </summary>
    public void Drawn(int width, int height, bool sameAsLast)
    {
        if (InWindow) { Keep(width, height); return; }
        // A copy pays only once the picture has held still for a frame.
        if (sameAsLast) Save(width, height);
        else _holds = false;
    }

    void Keep(int width, int height)
    {
        _width = width; _height = height;
        _holds = width > 0 && height > 0;
    }

    /// <summary>Copies the window's finished picture into the kept texture.</summary>
    void Save(int width, int height)
    {
        if (!GlCalls.HasBlit || width <= 0 || height <= 0) return;
        if (_id == 0 || width != _width || height != _height)
        {
            if (_id != 0) _targets.Release(_id);
            _id = _targets.Allocate(new RenderTextureDescriptor(width, height, RenderTextureFormat.RGBA8, 0, 1), "_KeptFrame");
            _width = width; _height = height;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlCalls.BlitFramebuffer(0, _targets.Get(_id)!.Framebuffer, width, height, GlCalls.ColorBufferBit);
        Rlgl.DisableFramebuffer();
        _holds = true;
    }

    /// <summary>Puts the kept picture in the window as this frame's (nothing to do where the window still holds it).</summary>
    public void Show()
    {
        Reused++;
        if (InWindow) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlCalls.BlitFramebuffer(_targets.Get(_id)!.Framebuffer, 0, _width, _height, GlCalls.ColorBufferBit);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        _targets.Clear();
        _id = 0;
        _holds = false;
    }
}
