/*
 * Starts the game through ServicesTest and meets the privacy panel, the offline notice and the
 * loading screen as they appear on screen. Click sends a press through the engine's input at a
 * screen position, so what lies on top decides who receives it, as with a real pointer. The
 * loading screen test uses no pointer: it makes a load fail and then checks how a good load resets
 * the panel.
 */
using Ormik.Car.Analytics;
using Ormik.Car.Scenes;
using Ormik.Car.Services;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Services;

/// <summary>The start-up panels as a player meets them: through the pointer.</summary>
[Collection(BackgroundWork.Name)]
public sealed class PanelTests : ServicesTest
{
    /// <summary>
    /// Single makes the lookup fail if the name is missing or used twice on the panel.
    /// </summary>
    Button ButtonNamed(string name) =>
        Initializer.privacyPanel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.name == name);

    /// <summary>
    /// Down and up each get a frame of their own at the same position, so the UI sees a full press
    /// and release.
    /// </summary>
    void Click(Vector2 at)
    {
        Engine.Input.MousePosition = at;
        Engine.Input.SetMouseButton(0, true);
        Engine.Tick(1f / 60f);
        Engine.Input.SetMouseButton(0, false);
        Engine.Tick(1f / 60f);
    }

    static Vector2 Centre(Component widget) => widget.gameObject.GetRectTransform().GetScreenRect().center;

    [Theory]
    [InlineData("AcceptButton", 1)]
    [InlineData("DeclineButton", 0)]
    public void Clicking_a_button_answers_and_the_other_button_then_does_nothing(string first, int stored)
    {
        StartApp();
        Engine.Frames(2);
        var accept = ButtonNamed("AcceptButton");
        var decline = ButtonNamed("DeclineButton");

        Click(Centre(ButtonNamed(first)));
        // The fallback of -1 tells "never answered" apart from a stored 0, which means declined.
        Assert.Equal(stored, PlayerPrefs.GetInt(PrivacyChoice.ConsentKey, -1));
        Assert.False(accept.IsInteractable() || decline.IsInteractable());

        // Presses the button not used first. After Accept has stored 1, a press on Decline must
        // leave the 1 in place.
        Click(Centre(first == "AcceptButton" ? decline : accept));
        Assert.Equal(stored, PlayerPrefs.GetInt(PrivacyChoice.ConsentKey, -1));
        FramesUntilMenu();
    }

    [Fact]
    public void The_privacy_panel_shows_its_policy_and_takes_presses_meant_for_what_lies_under_it()
    {
        StartApp();
        Engine.Frames(2);
        var texts = Initializer.privacyPanel!.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains(PrivacyPanelBuilder.PolicyText, texts);
        Assert.Contains("Accept", texts);
        Assert.Contains("Decline", texts);
        // A corner of the screen, away from the card: the backdrop is hit, nothing beneath it.
        var hit = UIEventSystem.current.Raycast(new Vector2(5f, 5f));
        Assert.Equal("Backdrop", hit?.name);
    }

    [Fact]
    public void The_offline_notice_lets_presses_through_to_the_screen_below()
    {
        Network.Online = false;
        StartApp();
        // The first start only provides a store to write to. With the answered mark saved, the
        // second start shows no privacy panel and goes on to the menu. The mark must be saved at
        // once, because restarting closes the game without a save.
        PlayerPrefs.SetIntAndSave(PrivacyChoice.PolicySetKey, 1);
        StartApp();
        FramesUntilMenu();

        // A menu button right under the notice strip.
        var canvas = new GameObject("Menu").AddComponent<Canvas>();
        var box = new GameObject("TopButton", canvas.transform).AddComponent<RectTransform>();
        box.anchorMin = new(0f, 1f); box.anchorMax = new(1f, 1f); box.pivot = new(0.5f, 1f);
        box.sizeDelta = new(0f, 120f);
        box.gameObject.AddComponent<Image>();
        int clicks = 0;
        box.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Engine.Frames(1);

        var notice = Find<CheckInternetConnection>().Panel!;
        Assert.True(notice.activeInHierarchy);
        var strip = notice.GetComponentsInChildren<Image>().Single();
        // The press lands at the centre of the notice strip, which overlaps the button, so a count
        // of 1 means it went through the notice.
        Click(Centre(strip));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_loading_screen_shows_its_bar_and_fade_and_an_error_in_place_of_the_bar()
    {
        // No scene is registered as "Missing", so accepting leads to a failed load.
        StartApp(() => "Missing");
        Initializer.Accept();
        Assert.True(FramesUntil(() => LoadingScreen.Instance?.State == LoadingState.Failed, 30));
        var screen = LoadingScreen.Instance!;
        var panel = screen.Panel!;
        Assert.Contains("Cannot open scene 'Missing'", panel.Message);
        Assert.False(panel.Root.transform.Find("ProgressBar")!.gameObject.activeSelf);

        // A new load is accepted from the failed state and resets the panel at once: the checks
        // below run before any frame.
        LoadingScreen.Load(StartupSceneBuilder.MainMenuScene);
        Assert.Equal((0f, 1f), (panel.BarFillAmount, panel.Opacity));
        Assert.True(panel.Root.transform.Find("ProgressBar")!.gameObject.activeSelf);
        Assert.Equal("", panel.Message);
        Engine.Tick(1f / 60f);
        Assert.Equal(1f, panel.BarFillAmount);
        Engine.Frames(6);
        Assert.True(panel.Opacity < 1f && panel.Opacity == screen.Alpha);
    }
}
