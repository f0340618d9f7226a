using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class ScrollAndFillTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly List<string> _log = new();
    public void Dispose() => _engine.Shutdown();

    /// <summary>A 300 x 200 scroll view in the middle of the canvas holding <paramref name="rows"/> buttons 50 high.</summary>
    ScrollRect ScrollList(int rows)
    {
        var c = Canvas();
        var view = Image(c, "scroll", Vector2.Zero, new(300, 200));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var viewport = Fill(view, "viewport");
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Box(viewport, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = content.gameObject.AddComponent<VerticalLayoutGroup>();
        list.controlChildWidth = true;
        list.resizeToContent = true;
        for (int i = 0; i < rows; i++) Button(content, "row" + i, Vector2.Zero, new(100, 50), _log);
        scroll.viewport = viewport;
        scroll.content = content;
        _engine.Frames(1);
        return scroll;
    }

    void Drag(float unitsUp)
    {
        var start = _engine.Px(800, 450);
        _engine.Mouse(start, true);
        _engine.Mouse(start + new Vector2(0, 20), true);               // past the drag threshold: the drag starts here
        _engine.Mouse(start + new Vector2(0, 20) + _engine.Px(0, unitsUp), true);
        _engine.Mouse(start + new Vector2(0, 20) + _engine.Px(0, unitsUp), false);
    }

    [Theory]
    [InlineData(10, 100f, 100f)]
    [InlineData(10, 1000f, 300f)]   // held at the bottom: 500 of content in a 200 window
    [InlineData(10, -80f, 0f)]      // held at the top
    [InlineData(2, 100f, 0f)]       // content shorter than the window stays at the top
    public void Drag_moves_the_content_within_its_limits(int rows, float dragUp, float expectedY)
    {
        var scroll = ScrollList(rows);
        Drag(dragUp);
        Assert.Equal(expectedY, scroll.content!.anchoredPosition.Y, 2);
        Assert.DoesNotContain(_log, e => e.EndsWith(".click"));
    }

    [Fact]
    public void Wheel_and_normalized_position_scroll_and_clamp()
    {
        var scroll = ScrollList(10);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
        _engine.Input.MousePosition = _engine.Px(800, 450);
        _engine.Input.ScrollDelta = -1f; // one notch towards the user: show what lies below
        _engine.Frames(1);
        Assert.Equal(60f, scroll.content!.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(150f, scroll.content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(300f, scroll.content.anchoredPosition.Y, 2);
        _engine.Input.ScrollDelta = -3f;
        _engine.Frames(1);
        Assert.Equal(300f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_tap_in_a_list_still_clicks_and_rows_outside_the_window_are_not_hit()
    {
        var scroll = ScrollList(10);
        _engine.Click(_engine.Px(800, 550 - 25)); // the first row, at the window's top
        Assert.Equal(new[] { "row0.down", "row0.up", "row0.click" }, _log);
        _engine.UI.UpdateLayout();
        // The window ends 100 units below the centre; row 4 lies just below it and is cut off.
        Assert.Equal("row3", _engine.UI.Raycast(_engine.Px(800, 350 + 10))?.name);
        Assert.Null(_engine.UI.Raycast(_engine.Px(800, 350 - 10)));
    }

    [Fact]
    public void Content_must_be_a_child_of_the_viewport()
    {
        var c = Canvas();
        var scroll = Image(c, "scroll", Vector2.Zero, new(300, 200)).gameObject.AddComponent<ScrollRect>();
        scroll.content = Box(c, "elsewhere", Vector2.Zero, new(300, 900));
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, msg) => { if (level == LogLevel.Error) errors.Add(msg); };
        Log.AddListener(listen);
        try { _engine.Frames(2); }
        finally { Log.RemoveListener(listen); }
        Assert.Single(errors);
        Assert.Contains("'elsewhere' must be a direct child of its viewport 'scroll'", errors[0]);
    }

    [Theory]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 0.25f, -100f, -50f, 50f, 100f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 1, 0.25f, 50f, -50f, 50f, 100f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 0, 0.5f, -100f, -50f, 200f, 50f)]
    [InlineData(ImageType.Filled, FillMethod.Vertical, 1, 0.5f, -100f, 0f, 200f, 50f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, -0.5f, -100f, -50f, 0f, 100f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, 2f, -100f, -50f, 200f, 100f)]
    [InlineData(ImageType.Filled, FillMethod.Horizontal, 0, float.NaN, -100f, -50f, 0f, 100f)]
    [InlineData(ImageType.Simple, FillMethod.Horizontal, 0, 0.25f, -100f, -50f, 200f, 100f)]
    public void Fill_amount_shows_that_part_of_the_image(ImageType type, FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var bar = Image(Canvas(), "bar", Vector2.Zero, new(200, 100));
        bar.type = type; bar.fillMethod = method; bar.fillOrigin = origin; bar.fillAmount = amount;
        _engine.Frames(1);
        AssertRect(new Rect(x, y, w, h), bar.visibleRect);
        var uv = bar.visibleUV;
        AssertRect(new Rect((x + 100) / 200, (y + 50) / 100, w / 200, h / 100), uv, 1e-4f);
    }
}
