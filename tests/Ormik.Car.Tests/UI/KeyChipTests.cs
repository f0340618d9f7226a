/*
 * Moves the focus ring over every active button of the garage, at a wide and a tall screen size
 * and with an owned or a locked car, and checks the key chips at each stop. After each move a
 * frame is run and the layout updated, so the rectangles compared are current. AssertChipsWhole
 * then compares each chip's text with its chip, its mask and the images drawn later in the same
 * canvas.
 */
using Ormik.Car.Tests.Screens.Garage;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.UI;

/// <summary>
/// A key chip's text shows whole wherever the focus ring stands: the text lies inside its chip, no
/// mask cuts it, and nothing opaque drawn after it (the ring's edges round the button the chip rides) covers it.
/// </summary>
public sealed class KeyChipTests
{
    public static TheoryData<int, int, bool> Cases => new()
    {
        { 1280, 720, false }, { 1280, 720, true }, { 720, 1280, false }, { 720, 1280, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_garage_key_chip_shows_whole_under_the_focus_ring(int width, int height, bool lockedCar)
    {
        using var f = new GarageFixture(7, coins: 100000);
        f.Load();
        if (lockedCar) f.Press(Key.RightArrow); // UNLOCK instead of UPGRADE
        // The size changes after the garage has loaded, so the screen has to lay itself out again;
        // the UpdateLayout call in the loop brings the rectangles up to date.
        f.Engine.ScreenWidth = width;
        f.Engine.ScreenHeight = height;
        var focus = f.Panel.Focus!;
        for (int i = 0; i < focus.Items.Count; i++)
        {
            if (!focus.Items[i].gameObject.activeInHierarchy) continue;
            focus.FocusOn(i);
            f.Engine.Frames(1);
            f.Engine.UI.UpdateLayout();
            AssertChipsWhole(f.Engine, $"{width}x{height}, ring on {focus.Items[i].name}");
        }
    }

    /// <summary>
    /// Relies on a canvas listing its graphics in drawing order, so only entries after the text can
    /// cover it. The where text goes into each message to tell which size and ring position failed.
    /// </summary>
    static void AssertChipsWhole(GameEngine engine, string where)
    {
        int chips = 0;
        foreach (var canvas in engine.UI.canvases)
        {
            var list = canvas.graphics;
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k] is not Text text || text.name != "Key" || text.transform.parent?.name != "KeyHint") continue;
                chips++;
                var chipTransform = text.transform.parent!;
                var box = ScreenRect(text);
                var chip = chipTransform.gameObject.GetRectTransform().GetScreenRect();
                Assert.True(Inside(box, chip), $"{where}: the text of key chip '{text.text}' at {box} leaves its chip {chip}");
                Assert.False(text.isClipped && !Inside(box, text.clipRect), $"{where}: a mask {text.clipRect} cuts key chip '{text.text}' at {box}");
                for (int later = k + 1; later < list.Count; later++)
                {
                    var g = list[later];
                    // Skips what can't hide the text: inactive graphics, those under half opacity,
                    // anything but an Image, and the chip's own children.
                    if (!g.isActiveAndEnabled || g.drawColor.a < 0.5f || g is not Image || g.transform.IsChildOf(chipTransform)) continue;
                    var over = ScreenRect(g);
                    Assert.False(Shrunk(over).Overlaps(box), $"{where}: '{Path(g.transform)}' at {over} is drawn over key chip '{text.text}' at {box}");
                }
            }
        }
        // Without this count the test would pass when no chip was found at all.
        Assert.True(chips > 0, $"{where}: no key chip on show");
    }

    static Rect ScreenRect(Graphic g) => g.gameObject.GetRectTransform().GetScreenRect();

    /// <summary>
    /// Allows half a unit on each side for rounding: with an outer left edge at 100, an inner edge
    /// at 99.6 passes and one at 99.4 fails.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// Trims half a unit from each side, so images that only touch the text's edge don't count as
    /// covering it. A width of 100 from x 10 becomes 10.5 to 109.5.
    /// </summary>
    static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    static string Path(Transform t) => t.parent == null ? t.name : Path(t.parent) + "/" + t.name;
}
