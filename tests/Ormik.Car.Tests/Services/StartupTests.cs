/*
 * Follows a start of the game from its first frame to the menu: the privacy answer, the analytics
 * that depend on it, the short wait, the loading screen and the services that stay afterwards.
 * StartApp comes first in each test, and calling it again is a second run on the same data folder.
 * Every run gets fresh fakes, so the counts and events checked belong to the latest run only,
 * while stored answers carry over. Tests usually answer with Accept or Decline and then call
 * FramesUntilMenu. A second class measures what the lasting services allocate per frame.
 */
using Ormik.Car.Analytics;
using Ormik.Car.Scenes;
using Ormik.Car.Services;
using Ormik.Engine;

namespace Ormik.Car.Tests.Services;

[Collection(AllocationCounts.Name)]
public sealed class StartupTests : ServicesTest
{
    /// <summary>
    /// Reads the file itself, past anything the running game holds in memory.
    /// </summary>
    PreferenceStore StoreOnDisk() => PreferenceStore.Load(Path.Combine(DataDir, PreferenceStore.DefaultFileName));

    [Fact]
    public void First_run_shows_the_privacy_panel_and_waits_for_an_answer()
    {
        StartApp();
        // As many frames as FramesUntilMenu allows for a menu to open, so an unchanged scene means
        // the start really is waiting.
        Engine.Frames(120);

        Assert.True(Initializer.privacyPanel!.activeSelf);
        Assert.Equal(StartupSceneBuilder.SceneName, ActiveScene);
        Assert.False(Initializer.LoadStarted);
        Assert.Null(LoadingScreen.Instance);
        // Analytics waits for the answer: no dependency check, no event.
        Assert.Equal(0, Analytics.Checks);
        Assert.Empty(Analytics.Events);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_answer_is_stored_at_once_and_never_asked_again(bool accept, int consent)
    {
        StartApp();
        Engine.Frames(2);
        if (accept) Initializer.Accept(); else Initializer.Decline();

        // On disk straight away, before any save on quit.
        var disk = StoreOnDisk();
        // The fallback of -1 makes a missing key fail, even where the expected value is 0.
        Assert.Equal(1, disk.GetInt(PrivacyChoice.PolicySetKey, -1));
        Assert.Equal(consent, disk.GetInt(PrivacyChoice.ConsentKey, -1));
        // Both answers write this key as 0.
        Assert.Equal(0, disk.GetInt(PrivacyChoice.CurrencyKey, -1));
        FramesUntilMenu();

        // Neither run gives an answer. Restarting closes the game without saving, so they pass
        // only if the first answer was written through.
        for (int run = 0; run < 2; run++)
        {
            StartApp();
            Engine.Frames(1);
            Assert.False(Initializer.privacyPanel!.activeSelf);
            Assert.True(Initializer.LoadStarted);
            FramesUntilMenu();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Analytics_follows_the_answer_on_this_run_and_every_later_one(bool accept)
    {
        StartApp();
        Engine.Frames(2);
        if (accept) Initializer.Accept(); else Initializer.Decline();
        FramesUntilMenu();
        // Sent after the menu has opened, so an accepted run lists the two start events first and
        // then these two.
        FBAnalytics.Instance!.LevelStart("1");
        FBAnalytics.Instance.InterstialAdImpression();

        string[] expected = accept ? ["first_open", "conversion_event", "level_start", "interstitial_ad_impression"] : [];
        Assert.Equal(expected, Analytics.Names);
        Assert.Equal(accept ? 1 : 0, Analytics.Checks);
        if (!accept)
        {
            Assert.False(Analytics.CollectionEnabled);
            Assert.False(Analytics.Consent.AnalyticsStorage);
        }

        // The new run's fake starts with an empty list. An accepted answer sends first_open again
        // but not conversion_event, which belongs to the run in which the answer was given.
        StartApp();
        FramesUntilMenu();
        FBAnalytics.Instance!.LevelComplete("1");
        expected = accept ? ["first_open", "level_complete"] : [];
        Assert.Equal(expected, Analytics.Names);
        Assert.Equal(accept, FBAnalytics.fbStatus);
    }

    [Fact]
    public void An_answer_stored_without_a_choice_counts_as_declined()
    {
        // A store that has the answered mark but no recorded choice: no yes, so nothing is collected.
        StartApp();
        // PlayerPrefs needs a running game, so the first start is there only to write the mark. No
        // choice is stored beside it.
        PlayerPrefs.SetIntAndSave(PrivacyChoice.PolicySetKey, 1);
        StartApp();
        FramesUntilMenu();
        FBAnalytics.Instance!.LevelStart("2");

        Assert.Empty(Analytics.Events);
        Assert.Equal(0, Analytics.Checks);
        Assert.False(Initializer_WasShown());
    }

    /// <summary>
    /// Returns false when the initializer is gone as well as when its panel is hidden, where the
    /// Initializer property would throw.
    /// </summary>
    bool Initializer_WasShown() => Engine.Scenes.FindFirst<GameInitializer>(true)?.privacyPanel?.activeSelf ?? false;

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void Only_the_first_press_counts_and_the_next_scene_opens_once(bool first, bool second, int stored)
    {
        StartApp();
        int menuLoads = 0;
        // Subscribed after StartApp, because each start makes a new engine with its own scene
        // events.
        Engine.Scenes.SceneLoaded += s => { if (s.name == StartupSceneBuilder.MainMenuScene) menuLoads++; };
        Engine.Frames(2);

        Press(first);
        Engine.Frames(3);
        Press(second);
        FramesUntilMenu();
        // Runs on after the menu has opened, so a late second load would still be counted.
        Engine.Frames(60);

        Assert.Equal(1, menuLoads);
        // The first press decides: accept followed by decline leaves 1 stored and one dependency
        // check made.
        Assert.Equal(stored, PlayerPrefs.GetInt(PrivacyChoice.ConsentKey, -1));
        Assert.Equal(stored == 1 ? 1 : 0, Analytics.Checks);
    }

    void Press(bool accept)
    {
        if (accept) Initializer.Accept(); else Initializer.Decline();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_next_scene_is_asked_for_after_two_tenths_of_a_second_of_game_time(bool answeredBefore)
    {
        if (answeredBefore)
        {
            // The first start stores the answer, so the second one begins its wait without a
            // press. Both ways of starting must wait equally long.
            StartApp();
            Initializer.Accept();
            StartApp();
            Engine.Tick(0f); // the start step runs; the wait begins at this moment of game time
        }
        else
        {
            StartApp();
            Engine.Frames(3);
            Initializer.Decline(); // the wait begins now
        }

        // 0.1 + 0.09 = 0.19 seconds, just short of the 0.2 at which the load is asked for.
        Engine.Tick(0.1f);
        Engine.Tick(0.09f);
        Assert.Null(LoadingScreen.Instance);
        Assert.Equal(StartupSceneBuilder.SceneName, ActiveScene);

        // Now 0.21 seconds have passed. The loading screen comes up in this frame while the first
        // scene is still active; the scene changes only in the next one.
        Engine.Tick(0.02f);
        Assert.Equal(LoadingState.Showing, LoadingScreen.Instance?.State);
        Assert.Equal(StartupSceneBuilder.SceneName, ActiveScene);

        Engine.Tick(1f / 60f);
        Assert.Equal(StartupSceneBuilder.MainMenuScene, ActiveScene);
    }

    [Fact]
    public void The_wait_is_game_time_so_a_frozen_clock_holds_the_start()
    {
        StartApp();
        Initializer.Accept();
        // At scale 0 frames still run but game time stands still, so the wait that began with
        // Accept never ends until the scale is restored.
        Time.timeScale = 0f;
        Engine.Frames(300);
        Assert.Equal(StartupSceneBuilder.SceneName, ActiveScene);

        Time.timeScale = 1f;
        FramesUntilMenu();
    }

    /// <summary>
    /// The first two rows return a name that cannot be opened. The third throws while choosing one,
    /// and the exception's own message has to reach the player.
    /// </summary>
    public static TheoryData<string, Func<string>, string> MissingScenes => new()
    {
        { "unknown name", () => "Garage404", "Cannot open scene 'Garage404': there is no scene of that name" },
        { "empty name", () => "", "Cannot open scene '': there is no scene of that name" },
        { "no choice possible", () => throw new OptionsException("--level 9: the catalogue has 3 levels"), "--level 9: the catalogue has 3 levels" },
    };

    [Theory]
    [MemberData(nameof(MissingScenes))]
    public void A_next_scene_that_cannot_be_opened_is_shown_and_logged_and_the_game_stays_up(string _, Func<string> next, string message)
    {
        StartApp(next);
        Initializer.Accept();
        Engine.Frames(30);

        var screen = LoadingScreen.Instance!;
        Assert.Equal(LoadingState.Failed, screen.State);
        Assert.Contains(message, screen.Error);
        Assert.Contains(message, screen.Panel!.Message);
        Assert.True(screen.Panel.Root.activeInHierarchy);
        Assert.Contains(Logged.Errors, e => e.Contains(message, StringComparison.Ordinal));

        // Still running: frames go on, the first scene stays, and a good name still opens.
        Engine.Frames(120);
        Assert.Equal(StartupSceneBuilder.SceneName, ActiveScene);
        // The failed state does not block a new load: it is accepted, and once it succeeds the old
        // error is cleared.
        Assert.True(LoadingScreen.Load(StartupSceneBuilder.MainMenuScene));
        FramesUntilMenu();
        Assert.Null(screen.Error);
    }

    [Fact]
    public void The_loading_screen_stays_across_the_load_then_fades_out_in_real_time()
    {
        StartApp();
        Initializer.Accept();
        // Stops at the first frame in which the menu is active, to catch the fade at its
        // beginning.
        Assert.True(FramesUntil(() => ActiveScene == StartupSceneBuilder.MainMenuScene, 60));

        var screen = LoadingScreen.Instance!;
        // The screen lives in the persistent scene, which is why unloading the first scene does
        // not take it away.
        Assert.Equal(Engine.Scenes.Persistent, screen.gameObject.scene);
        Assert.Equal(LoadingState.FadingOut, screen.State);
        Assert.Equal(1f, screen.Progress);
        Assert.True(screen.Panel!.Root.activeInHierarchy);
        // Only the backdrop fades: its word and bar never show over the new scene's own cards.
        Assert.False(screen.Panel.Root.transform.Find("Title")!.gameObject.activeSelf);
        Assert.False(screen.Panel.Root.transform.Find("ProgressBar")!.gameObject.activeSelf);

        // A paused game (time scale 0) still sees the screen go.
        Time.timeScale = 0f;
        float last = screen.Alpha;
        int frames = 0;
        // The counter goes up only while the screen is fading, so it ends as the number of frames
        // run. The limit of 120 keeps a fade that never ends from hanging the test.
        while (screen.State == LoadingState.FadingOut && frames++ < 120)
        {
            Engine.Tick(1f / 60f);
            Assert.True(screen.Alpha <= last);
            last = screen.Alpha;
        }
        Assert.Equal(LoadingState.Idle, screen.State);
        // The fade's length is counted in frames of a sixtieth of a second, with a little room for
        // rounding. A fade of 0.5 seconds, for example, would allow 29 to 32 frames.
        Assert.InRange(frames, (int)(LoadingScreen.FadeOutSeconds * 60) - 1, (int)(LoadingScreen.FadeOutSeconds * 60) + 2);
        Assert.False(screen.Panel.Root.activeSelf);
    }

    [Fact]
    public void A_second_load_while_one_is_under_way_is_refused()
    {
        StartApp();
        Engine.Frames(1);
        Assert.True(LoadingScreen.Load(StartupSceneBuilder.MainMenuScene));
        // No frame has run since the first request, so that load is still under way. The refusal
        // must not disturb it: the menu opens all the same.
        Assert.False(LoadingScreen.Load(StartupSceneBuilder.SceneName));
        Assert.True(Logged.Contains("is already being opened"));
        FramesUntilMenu();
    }

    [Fact]
    public void The_services_that_last_outlive_the_first_scene_and_the_rest_go_with_it()
    {
        StartApp();
        Initializer.Accept();
        FramesUntilMenu();

        var persistent = Engine.Scenes.Persistent;
        Assert.Equal(persistent, FBAnalytics.Instance!.gameObject.scene);
        Assert.Equal(persistent, Find<CheckInternetConnection>().gameObject.scene);
        Assert.Equal(persistent, Find<ServicePump>().gameObject.scene);
        // Inactive objects are searched too, so null means these were destroyed with the first
        // scene and not merely hidden.
        Assert.Null(Engine.Scenes.FindFirst<GameInitializer>(true));
        Assert.Null(Engine.Scenes.FindFirst<RemoteCheck>(true));
        Assert.Null(Engine.Scenes.FindFirst<FirebaseInit>(true));

        // A facade placed in a later scene removes itself.
        var first = FBAnalytics.Instance;
        var copy = new GameObject("FBAnalytics (copy)");
        copy.AddComponent<FBAnalytics>();
        // The copy is given one frame to remove itself, and the shared Instance must still be the
        // first facade afterwards.
        Engine.Frames(1);
        Assert.True(copy.destroyed);
        Assert.Same(first, FBAnalytics.Instance);
    }

    [Fact]
    public void The_offline_notice_follows_the_network_in_every_scene_and_play_goes_on()
    {
        Network.Online = false;
        StartApp();
        Engine.Frames(1);
        var check = Find<CheckInternetConnection>();
        Assert.True(check.Panel!.activeSelf);

        // Offline does not stop the start: the menu opens behind the notice.
        Initializer.Accept();
        FramesUntilMenu();
        Assert.True(check.Panel.activeInHierarchy);

        // One check interval in frames of a sixtieth of a second, plus one for rounding: a change
        // of network must show by the next check.
        int within = (int)(CheckInternetConnection.CheckIntervalSeconds * 60) + 1;
        Network.Online = true;
        Assert.True(FramesUntil(() => !check.Panel.activeSelf, within));
        Network.Online = false;
        Assert.True(FramesUntil(() => check.Panel.activeSelf, within));
    }
}

/// <summary>
/// Checks the lasting services both online and offline, since the offline notice is up in one case
/// and hidden in the other.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class ServiceFrameAllocationTests : ServicesTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_services_that_outlive_the_first_scene_allocate_nothing_a_frame(bool online)
    {
        Network.Online = online;
        StartApp();
        Initializer.Accept();
        FramesUntilMenu();
        Engine.Frames(120); // past every one-off: start events, remote apply, the fade

        // The smallest result of several tries is what counts. A stray allocation in one try does
        // not fail the test, whereas one made in every frame would show up in all of them.
        var (least, runs) = SteadyAllocation.Measure(() => Engine.Frames(100));
        Assert.True(least == 0, $"100 menu frames allocated in every try: {runs}");
    }
}
