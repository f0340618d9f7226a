namespace Ormik.Engine.Raylib;

/// <summary>Something the window draws on top of the 3D frame, in pixels (the UI canvases, adverts).</summary>
public interface IOverlayRenderer
{
    /// <summary>Called inside the window's drawing pass after the scene, once per frame.</summary>
    void Draw(GameEngine engine);
}
