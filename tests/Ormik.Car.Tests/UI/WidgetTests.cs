/*
 * Runs small widgets inside the menu scene and checks them after a set number of frames or a
 * measured time. Intro builds an object with a UIAnimation, whose Play flag and Timer tell how far
 * it has come, and the tests compare position and scale with the starting values. The last two
 * tests use the player name that is already stored once the fixture's menu is open.
 */
using Ormik.Car.Tests.Screens;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.UI;

/// <summary>The widgets' motions: intros by real time whatever the frame rate, the loop waiting for its intro, the hint that hides at a click, the player's name made once.</summary>
public sealed class WidgetTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    UIAnimation Intro(AnimationTypes type, bool autoPlay = true, float delay = 0f)
    {
        var go = new GameObject("Widget");
        go.transform.localPosition = new Vector3(10f, 20f, 0f);
        // The settings are filled in before the component is added, so they are in place when it
        // starts. The straight-line curve adds no easing of its own.
        var a = new UIAnimation { AnimType = type, AutoPlay = autoPlay, Delay = delay, AnimCurve = t => t };
        go.AddComponent(a);
        return a;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(300)]
    public void An_intro_lasts_the_same_real_time_at_any_frame_rate(int fps)
    {
        var a = Intro(AnimationTypes.SlideIn);
        float dt = 1f / fps;
        float t = 0f;
        // This first tick sets the intro going and is not counted in t.
        _menu.Engine.Tick(dt);
        Assert.True(a.Play);
        // Stops at 2 s if the intro never ends. The expected time is 25/60, about 0.417 s, give or
        // take 2.5 frames: 0.375 to 0.458 s at 60 frames a second, and about 0.408 to 0.425 s at
        // 300.
        while (a.Play && t < 2f) { _menu.Engine.Tick(dt); t += dt; }
        // 25 steps of 1/60 s.
        Assert.InRange(t, 25f / 60f - 2.5f * dt, 25f / 60f + 2.5f * dt);
        Assert.Equal(1f, a.Timer);
        Assert.Equal(new Vector3(10f, 20f, 0f), a.transform.localPosition);
    }

    [Fact]
    public void A_grow_intro_without_autoplay_keeps_its_scale_and_the_loop_waits_for_it()
    {
        var a = Intro(AnimationTypes.Grow, autoPlay: false);
        var loop = a.gameObject.AddComponent<UIAnimationLoop>();
        _menu.Frames(30);
        // A scale still at one after 30 frames shows two things: the intro did not start by
        // itself, and the loop is not moving the widget before it.
        Assert.Equal(Vector3.One, a.transform.localScale);
        a.StartAnimation();
        // The scale drops to zero within the call, before any frame runs, so the widget does not
        // flash at full size.
        Assert.Equal(Vector3.Zero, a.transform.localScale);
        // One frame more than the intro's 25 steps, enough for the timer to reach its end.
        _menu.Frames(26);
        Assert.Equal(1f, a.Timer);
        _menu.Frames(20);
        // The intro is over, so a scale away from one can only come from the loop.
        Assert.NotEqual(Vector3.One, a.transform.localScale);
        Assert.NotNull(loop);
    }

    [Theory]
    [InlineData(AnimationTypes.Shrink)]
    [InlineData(AnimationTypes.SlideOut)]
    public void Shrink_and_slide_out_leave_the_widget_unmoved(AnimationTypes type)
    {
        var a = Intro(type);
        // 40 frames is longer than a whole intro, so a motion that ran would have begun and ended
        // by now.
        _menu.Frames(40);
        Assert.Equal(new Vector3(10f, 20f, 0f), a.transform.localPosition);
        Assert.Equal(Vector3.One, a.transform.localScale);
    }

    [Fact]
    public void The_hint_hides_at_the_first_click_and_the_player_name_is_kept()
    {
        var hint = new GameObject("Hint");
        hint.AddComponent<DestroyOnClick>();
        _menu.Frames(2);
        Assert.True(hint.activeSelf);
        _menu.Engine.Input.SetMouseButton(0, true);
        _menu.Frames(1);
        _menu.Engine.Input.SetMouseButton(0, false);
        Assert.False(hint.activeSelf);

        string name = PlayerPrefs.GetString(CoinPanel.PlayerNameKey);
        Assert.Matches("^Player00[0-9]{2,3}$", name);
        // The digits after "Player00" are the number: "Player0042" gives 42. The pattern alone
        // would also let through 00 to 09, which the range check refuses.
        int n = int.Parse(name["Player00".Length..]);
        Assert.InRange(n, 10, 999);
        // Loads the menu a second time to show that the stored name is reused and not made anew.
        _menu.Engine.Scenes.LoadNow("MainMenu");
        _menu.Frames(2);
        Assert.Equal(name, UISystem.FindText(_menu.Top, "PlayerName")!.text);
    }

    [Fact]
    public void The_player_name_is_on_disk_as_soon_as_it_is_made()
    {
        // The test asks for no save itself, so a name found on disk was written when it was made.
        string name = PlayerPrefs.GetString(CoinPanel.PlayerNameKey);
        Assert.NotEqual("", name);
        // What a kill now would leave: the file as it stands, with no save at quit.
        var onDisk = PreferenceStore.Load(_menu.Engine.Prefs.FilePath);
        Assert.Equal(name, onDisk.GetString(CoinPanel.PlayerNameKey));
    }
}
