using Raylib_cs;

namespace Ormik.Engine.Raylib;

/// <summary>
/// The last finished picture, kept in a texture of the window's size: a frame whose record is the
/// same as the one before (a menu at rest, a still garage stage) is one copy to the window instead
/// of the whole scene, its effects and every panel drawn again. A frame that changes pays nothing:
/// the picture is only kept once two frames in a row come out the same.
/// </summary>
public sealed class FrameCache : IDisposable
{
    readonly GlTargets _targets = new();
    uint _id;
    int _width, _height;
    bool _holds;

    /// <summary>Whether the kept picture is the window's current one at this size.</summary>
    public bool Holds(int width, int height) => _holds && width == _width && height == _height;

    /// <summary>Frames shown again from the kept picture (measuring).</summary>
    public long Reused { get; private set; }

    /// <summary>The picture no longer stands for what would be drawn.</summary>
    public void Invalidate() => _holds = false;

    /// <summary>Keeps the window's finished picture (call before the swap).</summary>
    public void Save(int width, int height)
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

    /// <summary>Puts the kept picture in the window as this frame's.</summary>
    public void Show()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        GlCalls.BlitFramebuffer(_targets.Get(_id)!.Framebuffer, 0, _width, _height, GlCalls.ColorBufferBit);
        Rlgl.DisableFramebuffer();
        Reused++;
    }

    public void Dispose()
    {
        _targets.Clear();
        _id = 0;
        _holds = false;
    }
}
