namespace Ormik.Engine.Raylib;

/// <summary>Something the window draws on top of the 3D frame, in pixels (the UI canvases, adverts).</summary>
public interface IOverlayRenderer
{
    /// <summary>Called inside the window's drawing pass after the scene, once per frame.</summary>
    void Draw(GameEngine engine);

    /// <summary>
    /// Writes down everything the next <see cref="Draw"/> draws from, so an unchanged frame can be
    /// shown again instead of drawn; false when it cannot tell (the frame is then always drawn).
    /// </summary>
    bool Record(GameEngine engine, FrameRecord record) => false;

    /// <summary>Whether what it draws this frame covers the whole window with opaque colour, so the 3D scene under it need not be drawn.</summary>
    bool HidesScene(GameEngine engine, int width, int height) => false;
}
