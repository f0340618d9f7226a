using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    [Theory]
    [InlineData(1280, 720, 0.8f, 1600f)]
    [InlineData(1920, 1080, 1.2f, 1600f)]
    [InlineData(1024, 768, 768f / 900f, 1200f)]
    [InlineData(900, 1600, 1600f / 900f, 506.25f)]
    public void Canvas_is_900_units_high_and_its_width_follows_the_aspect(int w, int h, float scale, float width)
    {
        _engine.ScreenWidth = w; _engine.ScreenHeight = h;
        var c = Canvas();
        Assert.Equal(scale, c.scaleFactor, 4);
        Assert.Equal(width, c.size.X, 3);
        Assert.Equal(900f, c.size.Y);
        var full = Fill(c, "full");
        AssertRect(new Rect(0, 0, w, h), full.GetScreenRect(), 0.01f);
    }

    // Expected boxes in canvas units from the bottom left; W is the canvas width (1600 at 1280 x 720, 1200 at 1024 x 768).
    [Theory]
    //          screen       anchorMin   anchorMax   pivot      position    size        expected x = ax*W + bx, y, w = aw*W + bw, h
    [InlineData(1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30f, -40f, 200f, 100f, 0.5f, -70f, 360f, 0f, 200f, 100f)]
    [InlineData(1024, 768, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30f, -40f, 200f, 100f, 0.5f, -70f, 360f, 0f, 200f, 100f)]
    [InlineData(1280, 720, 0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 0f, 10f, 830f, 0f, 100f, 50f)]
    [InlineData(1024, 768, 0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, 0f, 10f, 830f, 0f, 100f, 50f)]
    [InlineData(1280, 720, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 0f, 20f, 20f, 1f, -40f, 860f)]
    [InlineData(1024, 768, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 0f, 20f, 20f, 1f, -40f, 860f)]
    [InlineData(1280, 720, 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 120f, 60f, 1f, -130f, 10f, 0f, 120f, 60f)]
    [InlineData(1024, 768, 1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 120f, 60f, 1f, -130f, 10f, 0f, 120f, 60f)]
    [InlineData(1280, 720, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 0f, 820f, 1f, 0f, 80f)]
    [InlineData(1024, 768, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 0f, 0f, 820f, 1f, 0f, 80f)]
    public void Box_follows_anchors_pivot_position_and_size(int sw, int sh,
        float minX, float minY, float maxX, float maxY, float pivX, float pivY, float posX, float posY, float sizeX, float sizeY,
        float ax, float bx, float y, float aw, float bw, float h)
    {
        _engine.ScreenWidth = sw; _engine.ScreenHeight = sh;
        var c = Canvas();
        float W = c.size.X;
        var rt = Box(c, "box", new(minX, minY), new(maxX, maxY), new(pivX, pivY), new(posX, posY), new(sizeX, sizeY));
        var expected = new Rect(ax * W + bx, y, aw * W + bw, h);
        AssertRect(expected, rt.CanvasRect(_engine));

        // The layout pass the frame runs agrees with the box worked out on demand.
        var img = rt.gameObject.AddComponent<Image>();
        _engine.Frames(1);
        Span<Vector2> corners = stackalloc Vector2[4];
        var m = img.screenMatrix;
        corners[0] = Vector2.Transform(img.drawRect.min, m);
        corners[1] = Vector2.Transform(img.drawRect.max, m);
        float sf = c.scaleFactor;
        AssertRect(expected, new Rect(corners[0].X / sf, corners[0].Y / sf, (corners[1].X - corners[0].X) / sf, (corners[1].Y - corners[0].Y) / sf));
    }

    [Fact]
    public void Child_box_is_placed_in_its_parent_box_and_scaled_about_the_parent_pivot()
    {
        var c = Canvas();
        var parent = Box(c, "panel", Vector2.Zero, new(400, 400));
        var child = Box(parent, "corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(50, 50));
        AssertRect(new Rect(800 - 190, 450 - 190, 50, 50), child.CanvasRect(_engine));
        parent.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(800 - 380, 450 - 380, 100, 100), child.CanvasRect(_engine));
        Assert.Equal(new Vector2(50, 50), child.rect.size);
    }

    [Fact]
    public void Screen_resize_moves_anchored_boxes_and_keeps_their_anchored_position()
    {
        var c = Canvas();
        var right = Box(c, "right", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(100, 100));
        _engine.Frames(1);
        AssertRect(new Rect(1480, 400, 100, 100), right.CanvasRect(_engine));
        _engine.ScreenWidth = 1024; _engine.ScreenHeight = 768;
        _engine.Frames(1);
        AssertRect(new Rect(1080, 400, 100, 100), right.CanvasRect(_engine));
        Assert.Equal(new Vector2(-20, 0), right.anchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_box_and_reparenting_keeps_its_place_on_screen()
    {
        var c = Canvas();
        var a = Box(c, "a", new(-300, 0), new(200, 200));
        var b = Box(c, "b", new(300, 100), new(100, 100));
        var widget = Box(a, "widget", new(20, 0), new(50, 50));
        _engine.Frames(1);
        var start = widget.CanvasRect(_engine);

        // A slide-in: the widget starts 400 units to the right of its place.
        var lp = widget.transform.localPosition;
        widget.transform.localPosition = lp + new Vector3(400, 0, 0);
        _engine.Frames(1);
        AssertRect(start with { x = start.x + 400 }, widget.CanvasRect(_engine));
        Assert.Equal(420f, widget.anchoredPosition.X, 3);
        widget.transform.localPosition = lp;
        _engine.Frames(1);

        // Re-parented with its world place kept, then glided to the new parent's pivot.
        widget.transform.SetParent(b.transform, true);
        _engine.Frames(1);
        AssertRect(start, widget.CanvasRect(_engine));
        widget.transform.localPosition = Vector3.Zero;
        _engine.Frames(1);
        AssertRect(new Rect(800 + 300 - 25, 450 + 100 - 25, 50, 50), widget.CanvasRect(_engine));
    }

    [Fact]
    public void A_turn_about_y_narrows_the_box_seen_on_screen()
    {
        var c = Canvas();
        var rt = Box(c, "card", Vector2.Zero, new(200, 100));
        rt.transform.localRotation = Rot.Euler(new Vector3(0, 60, 0));
        var r = rt.CanvasRect(_engine);
        Assert.Equal(100f, r.width, 2);
        Assert.Equal(100f, r.height, 2);
    }
}
