/*
 * Creates canvases, boxes, images and buttons in one call each, and turns mouse input into engine
 * ticks. The widget helpers all build on the longest Box overload, which makes the object and sets
 * its layout. Px and CanvasRect convert between screen pixels and canvas units, both taking the
 * canvas to be 900 units high, so tests can state positions that hold at any screen height.
 */
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Engine.Tests.UI;

/// <summary>Builds widgets for UI tests and drives the mouse and fingers.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name = "canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>
    /// Size goes into sizeDelta, not into a final width and height, which is why Fill can pass zero
    /// together with anchors at opposite corners and still cover its parent.
    /// </summary>
    public static RectTransform Box(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.sizeDelta = size; rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A box centred on its parent's centre.</summary>
    public static RectTransform Box(Component parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, new(0.5f), new(0.5f), new(0.5f), position, size);

    /// <summary>A box filling its parent.</summary>
    public static RectTransform Fill(Component parent, string name) =>
        Box(parent, name, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Image(Component parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, position, size).gameObject.AddComponent<Image>();

    /// <summary>
    /// The image is added first and the button joins it on the same object. With a log, a button
    /// named "ok" adds "ok.down", "ok.up" and "ok.click" in the order they are raised; without one,
    /// no listener is attached.
    /// </summary>
    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, List<string>? log = null)
    {
        var img = Image(parent, name, position, size);
        var b = img.gameObject.AddComponent<Button>();
        if (log != null)
        {
            b.onPointerDown.AddListener(() => log.Add(name + ".down"));
            b.onPointerUp.AddListener(() => log.Add(name + ".up"));
            b.onClick.AddListener(() => log.Add(name + ".click"));
        }
        return b;
    }

    /// <summary>Screen pixels (y up) of a point given in canvas units from the bottom-left corner.</summary>
    public static Vector2 Px(this GameEngine e, float x, float y) => new Vector2(x, y) * (e.ScreenHeight / 900f);

    /// <summary>The box in canvas units from the canvas's bottom-left corner.</summary>
    public static Rect CanvasRect(this RectTransform rt, GameEngine e)
    {
        var r = rt.GetScreenRect();
        float sf = e.ScreenHeight / 900f;
        return new Rect(r.x / sf, r.y / sf, r.width / sf, r.height / sf);
    }

    /// <summary>
    /// The position and button state are set before the tick, so that one frame sees both.
    /// </summary>
    public static void Mouse(this GameEngine e, Vector2 at, bool down)
    {
        e.Input.MousePosition = at;
        e.Input.SetMouseButton(0, down);
        e.Tick(1f / 60f);
    }

    /// <summary>
    /// Takes two frames, since press and release each need a tick of their own to be noticed.
    /// </summary>
    public static void Click(this GameEngine e, Vector2 at)
    {
        e.Mouse(at, true);
        e.Mouse(at, false);
    }

    /// <summary>
    /// Each of the four values must differ by strictly less than the tolerance; a NaN fails too,
    /// because comparing it gives false.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-2f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance
                    && MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
