using Ormik.Engine;

namespace Ormik.Car;

/// <summary>Runs the game without a window: fixed 1/60 s frames, so a run is the same every time.</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(GameEngine engine, int frames, Action<int>? beforeFrame = null, Action<int>? afterFrame = null)
    {
        // Nothing is drawn and nothing points: the UI's layout waits until something does.
        engine.UI.layoutWithoutPointer = false;
        int i = 0;
        for (; i < frames && !engine.QuitRequested; i++)
        {
            beforeFrame?.Invoke(i);
            engine.Tick(FrameTime);
            afterFrame?.Invoke(i);
        }
        return i;
    }
}
