/*
 * Checks how buttons turn pointer and touch input into down, up and click events, when they refuse
 * it, and how their tint follows their state. The constructor puts buttons A and B on one canvas,
 * both writing to the same log, so the log shows the order of events across buttons. Tests feed
 * input through the engine's Mouse, Click or touch list and then compare the log or the button's
 * state. The last test takes the event type alone and makes a listener fail.
 */
using Ormik.Engine;
using System.Numerics;
using static Ormik.Engine.Tests.UI.UiFixture;

namespace Ormik.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly List<string> _log = new();
    readonly Canvas _canvas;
    readonly Button _a, _b;

    public ButtonTests()
    {
        _canvas = Canvas();
        _a = Button(_canvas, "A", new(-200, 0), new(200, 100), _log);
        _b = Button(_canvas, "B", new(200, 0), new(200, 100), _log);
        _engine.Frames(1);
    }

    public void Dispose() => _engine.Shutdown();

    /// <summary>
    /// A button whose tint has settled on its goal skips the fade step only where the step would
    /// give back the same colour to the bit: never for minus zero, a NaN or an infinity.
    /// </summary>
    [Fact]
    public void A_settled_tint_is_left_as_a_fade_step_would_leave_it()
    {
        float[] values = [0f, -0f, 1f, 0.78f, 0.96f, 1e-38f, 1e-45f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        float[] steps = [0f, 1f / 600f, 1f / 6f, 0.5f, 1f];
        foreach (float v in values)
            foreach (float t in steps)
            {
                var c = new Color(v, 0.5f, v, 1f);
                // Settled may refuse a colour that a step would leave unchanged, which only costs
                // a step. What must not happen is the reverse, so only accepted colours are
                // checked.
                if (!Button.Settled(c, c)) continue;
                var stepped = Color.Lerp(c, c, t);
                Assert.True(Bits(stepped) == Bits(c), $"{v} at {t}: {stepped}");
            }
        // 0.99999994 is the float just below 1, so even the smallest difference in one channel
        // must keep the fade running.
        Assert.False(Button.Settled(new Color(1f, 1f, 1f), new Color(1f, 1f, 0.99999994f)));
        Assert.True(Button.Settled(Color.White, Color.White));
    }

    /// <summary>
    /// Compares bits because == treats 0 and -0 as equal and a NaN as different from itself.
    /// </summary>
    static (int, int, int, int) Bits(Color c) =>
        (BitConverter.SingleToInt32Bits(c.r), BitConverter.SingleToInt32Bits(c.g), BitConverter.SingleToInt32Bits(c.b), BitConverter.SingleToInt32Bits(c.a));

    /// <summary>
    /// The buttons stand 200 to either side of x = 800, hence 600 and 1000. They reach 50 above and
    /// below their centre at 450, so a point at 800 misses both.
    /// </summary>
    Vector2 At(string where) => where switch
    {
        "A" => _engine.Px(600, 450),
        "B" => _engine.Px(1000, 450),
        _ => _engine.Px(800, 800),
    };

    [Theory]
    [InlineData("A", "A", "A.down A.up A.click")]
    [InlineData("A", "B", "A.down A.up")]             // let go over another button: no click anywhere
    [InlineData("A", "none", "A.down A.up")]
    [InlineData("none", "A", "")]                     // a press that started elsewhere clicks nothing
    [InlineData("B", "B", "B.down B.up B.click")]
    public void Click_needs_the_press_to_start_and_end_on_the_button(string downAt, string upAt, string expected)
    {
        _engine.Mouse(At(downAt), true);
        // The pointer moves with the button still held before it is released, so the rows with
        // different places are real drags.
        _engine.Mouse(At(upAt), true);
        _engine.Mouse(At(upAt), false);
        Assert.Equal(expected, string.Join(' ', _log));
    }

    [Fact]
    public void Pointer_down_and_up_arrive_in_the_frames_the_button_goes_down_and_up()
    {
        _engine.Mouse(At("A"), true);
        Assert.Equal(new[] { "A.down" }, _log);
        Assert.True(_a.isPressed);
        // Holding for more frames must not repeat the down event.
        _engine.Frames(3);
        Assert.Equal(new[] { "A.down" }, _log);
        _engine.Mouse(At("A"), false);
        Assert.Equal(new[] { "A.down", "A.up", "A.click" }, _log);
        Assert.False(_a.isPressed);
    }

    [Fact]
    public void Not_interactable_button_takes_no_events_and_still_hides_what_is_behind()
    {
        var behind = Button(_canvas, "Behind", new(-200, 0), new(400, 300), _log);
        // Behind has the same centre as A and is larger, so it would log the press if A let it
        // through. It must come before A among the children to lie behind it.
        behind.transform.SetAsFirstSiblingForTest();
        _a.interactable = false;
        _engine.Click(At("A"));
        Assert.Empty(_log);

        _a.interactable = true;
        // The second case leaves the button's own flag on and forbids the press through a group on
        // the same object.
        _a.gameObject.AddComponent<CanvasGroup>().interactable = false;
        _engine.Click(At("A"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_canvas_group_forbids_presses_until_it_allows_them_again_or_is_destroyed()
    {
        var onA = _a.gameObject.AddComponent<CanvasGroup>();
        var onB = _b.gameObject.AddComponent<CanvasGroup>();
        onA.interactable = false;
        onB.interactable = false;
        Assert.False(_a.IsInteractable());
        Assert.False(_b.IsInteractable());

        Component.Destroy(onA);
        // The destroyed group is checked only after a frame has passed, whereas the changes to
        // interactable and enabled below must show at once.
        _engine.Frames(1);
        Assert.True(_a.IsInteractable());
        // The other group still forbids its own button.
        Assert.False(_b.IsInteractable());

        onB.interactable = true;
        Assert.True(_b.IsInteractable());
        onB.interactable = false;
        Assert.False(_b.IsInteractable());
        // The group still has interactable false here; disabling the component is what stops it
        // from having a say.
        onB.enabled = false;
        Assert.True(_b.IsInteractable());
    }

    [Fact]
    public void Text_on_a_button_passes_the_press_to_the_button()
    {
        var label = Box(_a, "label", Vector2.Zero, new(180, 80)).gameObject.AddComponent<Text>();
        // The label lies over the button and catches the pointer itself, so the events have to
        // travel up to its parent.
        label.raycastTarget = true;
        _engine.Click(At("A"));
        Assert.Equal("A.down A.up A.click", string.Join(' ', _log));
    }

    [Fact]
    public void Button_hidden_while_held_lets_go_once()
    {
        _engine.Mouse(At("A"), true);
        _a.gameObject.SetActive(false);
        // The up event comes from the deactivation itself, with no frame in between, and without a
        // click. The real release that follows finds nothing held and adds nothing.
        Assert.Equal(new[] { "A.down", "A.up" }, _log);
        _engine.Mouse(At("A"), false);
        Assert.Equal(new[] { "A.down", "A.up" }, _log);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_and_each_lift_releases_its_own()
    {
        // Keeps the mouse from acting as a further pointer beside the two fingers.
        _engine.UI.processMouse = false;
        var touches = new List<Touch> { new(1, At("A"), TouchPhase.Began), new(2, At("B"), TouchPhase.Began) };
        _engine.Input.SetTouches(touches);
        _engine.Frames(1);
        Assert.True(_a.isPressed && _b.isPressed);
        _engine.Input.SetTouches(new List<Touch> { new(1, At("A"), TouchPhase.Stationary), new(2, At("B"), TouchPhase.Ended) });
        _engine.Frames(1);
        Assert.True(_a.isPressed);
        Assert.False(_b.isPressed);
        // The first finger vanishes from the list without an end: it is lifted where it was.
        _engine.Input.ClearTouches();
        _engine.Frames(1);
        // A finger that disappears over its button counts as a full release there, so A gets its
        // click as well as its up.
        Assert.Equal("A.down B.down B.up B.click A.up A.click", string.Join(' ', _log));
    }

    [Fact]
    public void Hover_and_press_tint_the_target_graphic()
    {
        var img = _a.GetComponent<Image>()!;
        // With no fade time the tint reaches its goal in the frame the state changes, so it can be
        // compared exactly.
        _a.colors = ColorBlock.defaultColorBlock with { fadeDuration = 0f };
        _engine.Mouse(At("A"), false);
        Assert.True(_a.isHovered);
        Assert.Equal(_a.colors.highlightedColor, img.tint);
        _engine.Mouse(At("A"), true);
        Assert.Equal(_a.colors.pressedColor, img.tint);
        _a.interactable = false;
        _engine.Frames(1);
        // The pointer is still held on the button, so the disabled colour must win over the
        // pressed one.
        Assert.Equal(_a.colors.disabledColor, img.tint);
        _engine.Mouse(At("none"), false);
        Assert.False(_a.isHovered);
    }

    [Fact]
    public void Failing_listener_is_reported_and_the_others_still_run()
    {
        int ran = 0;
        var ev = new UIEvent("onClick");
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => ran++);
        // Invoke runs the remaining listeners before it throws, so ran is already 1, and the
        // message carries the event's name.
        var ex = Assert.Throws<InvalidOperationException>(ev.Invoke);
        Assert.Contains("onClick", ex.Message);
        Assert.Equal(1, ran);
        _engine.StrictHooks = false;
        // With strict hooks off the same failure no longer reaches the caller, and the second
        // listener runs again.
        ev.Invoke();
        Assert.Equal(2, ran);
    }
}

internal static class TransformTestExt
{
    /// <summary>Moves a transform to the front of its parent's children by re-adding the later ones.</summary>
    public static void SetAsFirstSiblingForTest(this Transform t)
    {
        // The transform must have a parent; a root object has no siblings to be ordered among.
        var p = t.parent!;
        var later = new List<Transform>();
        // The siblings are gathered first, because reparenting while walking the children would
        // shift their indices.
        for (int i = 0; i < p.childCount; i++) if (p.GetChild(i) != t) later.Add(p.GetChild(i));
        // Re-adding puts a child at the end, so with A, B, Behind and t being Behind, A and B are
        // moved after it in turn, giving Behind, A, B.
        foreach (var c in later) { c.SetParent(null, false); c.SetParent(p, false); }
    }
}
