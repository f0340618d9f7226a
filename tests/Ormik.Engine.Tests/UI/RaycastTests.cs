using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class RaycastTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly List<UIHit> _hits = new();
    public void Dispose() => _engine.Shutdown();

    Vector2 Centre => _engine.Px(800, 450);

    string? Top()
    {
        _engine.UI.UpdateLayout();
        return _engine.UI.Raycast(Centre)?.name;
    }

    [Theory]
    [InlineData(1, 2, "high")]
    [InlineData(5, 2, "low")]
    [InlineData(3, 3, "high")] // equal orders: the canvas enabled later is on top
    public void Higher_sorting_order_wins_across_canvases(int lowOrder, int highOrder, string expected)
    {
        Image(Canvas("c1", lowOrder), "low", Vector2.Zero, new(300, 300));
        Image(Canvas("c2", highOrder), "high", Vector2.Zero, new(300, 300));
        Assert.Equal(expected, Top());
    }

    [Fact]
    public void Inside_a_canvas_the_later_sibling_and_children_are_on_top()
    {
        var c = Canvas();
        var back = Image(c, "back", Vector2.Zero, new(300, 300));
        var front = Image(c, "front", Vector2.Zero, new(300, 300));
        Assert.Equal("front", Top());
        var child = Image(back, "child", Vector2.Zero, new(50, 50));
        Assert.Equal("front", Top());
        front.transform.SetParent(null);
        Assert.Equal("child", Top());
        _engine.UI.RaycastAll(Centre, _hits);
        Assert.Equal(new[] { "child", "back" }, _hits.Select(h => h.gameObject.name));
        Assert.Null(_engine.UI.Raycast(_engine.Px(10, 10)));
    }

    [Fact]
    public void Graphics_that_do_not_take_the_pointer_are_passed_through()
    {
        var low = Canvas("low", 0);
        var high = Canvas("high", 1);
        Image(low, "base", Vector2.Zero, new(300, 300));
        var noTarget = Image(high, "noTarget", Vector2.Zero, new(300, 300));
        noTarget.raycastTarget = false;
        var faded = Image(high, "faded", Vector2.Zero, new(300, 300));
        faded.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var off = Image(high, "off", Vector2.Zero, new(300, 300));
        off.enabled = false;
        var hidden = Image(high, "hidden", Vector2.Zero, new(300, 300));
        hidden.gameObject.SetActive(false);
        Image(high, "caption", Vector2.Zero, new(300, 300)).gameObject.AddComponent<Text>();
        Assert.Equal("caption", Top());
        var textOnly = new GameObject("label", high.transform);
        textOnly.AddComponent<RectTransform>().sizeDelta = new(300, 300);
        textOnly.AddComponent<Text>().text = "over everything";
        Assert.Equal("caption", Top());

        high.enabled = false;
        Assert.Equal("base", Top());
    }

    [Fact]
    public void A_mask_cuts_off_hits_outside_its_box()
    {
        var c = Canvas();
        var window = Box(c, "window", Vector2.Zero, new(100, 100));
        window.gameObject.AddComponent<RectMask2D>();
        Image(window, "wide", Vector2.Zero, new(600, 100));
        _engine.UI.UpdateLayout();
        Assert.Equal("wide", _engine.UI.Raycast(_engine.Px(800 + 40, 450))?.name);
        Assert.Null(_engine.UI.Raycast(_engine.Px(800 + 200, 450)));
    }

    [Fact]
    public void Turned_widgets_are_hit_where_they_are_drawn()
    {
        var c = Canvas();
        var bar = Image(c, "bar", Vector2.Zero, new(400, 40));
        bar.transform.localRotation = Rot.Euler(new Vector3(0, 0, 90));
        _engine.UI.UpdateLayout();
        Assert.NotNull(_engine.UI.Raycast(_engine.Px(800, 450 + 150)));
        Assert.Null(_engine.UI.Raycast(_engine.Px(800 + 150, 450)));
    }

    [Fact]
    public void Pointer_over_ui_follows_the_mouse()
    {
        Image(Canvas(), "panel", Vector2.Zero, new(300, 300));
        _engine.Mouse(Centre, false);
        Assert.True(_engine.UI.IsPointerOverUI());
        _engine.Mouse(_engine.Px(5, 5), false);
        Assert.False(_engine.UI.IsPointerOverUI());
        _engine.Input.SetTouches(new List<Touch> { new(3, Centre, TouchPhase.Began) });
        _engine.Frames(1);
        Assert.True(_engine.UI.IsPointerOverUI());
        Assert.True(_engine.UI.IsPointerOverUI(3));
        Assert.False(_engine.UI.IsPointerOverUI(4));
    }
}
