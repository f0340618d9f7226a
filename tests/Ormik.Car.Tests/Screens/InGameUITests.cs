/*
 * Drives a running level frame by frame and checks what its HUD shows and does: remarks, intro,
 * progress marker, counters, pause panel and passenger panel. Tests reach the level through the
 * Level property, mostly hold the car so that they can set its state by hand, advance time with
 * Run or Tick, and then read the widgets. Buttons are found by name and clicked through the
 * fixture. Dispose takes the level down and resets the static advert state, which would otherwise
 * carry over into the next test.
 */
using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Ads;
using Ormik.Sdk.Memory;
using System.Numerics;

namespace Ormik.Car.Tests.Screens;

public sealed class InGameUITests : IDisposable
{
    LevelScreenFixture? _level;
    /// <summary>
    /// Created on first use, so a test needing another scene or game type must assign _level before
    /// it reads this property. xUnit makes a new instance of the class for each test, so no level
    /// is shared between tests.
    /// </summary>
    LevelScreenFixture Level => _level ??= new LevelScreenFixture();

    public void Dispose()
    {
        // Still null if the test failed before it touched the level.
        _level?.Dispose();
        AdsHandler.ResetStatics();
    }

    /// <summary>
    /// Counts a widget under an inactive parent as hidden, even when its own switch is on.
    /// </summary>
    static bool Shown(Graphic? widget) => widget != null && widget.gameObject.activeInHierarchy;

    [Fact]
    public void A_remark_opens_at_most_once_in_three_seconds()
    {
        Level.HoldCar();
        var hud = Level.Hud;

        hud.ShowTalk();
        Assert.True(Shown(hud.m_TalkBase));
        Assert.Equal(10f, hud.m_PassengerShakeSpeed);
        Assert.False(string.IsNullOrEmpty(hud.m_TalkText!.text));

        // At 2.5 s the bubble has closed but the three seconds are not over, so the next call must
        // be refused and leave the shake speed at 1.
        Level.Run(2.5f);
        Assert.False(Shown(hud.m_TalkBase));
        Assert.Equal(1f, hud.m_PassengerShakeSpeed);
        hud.ShowTalk();
        Assert.False(Shown(hud.m_TalkBase));
        Assert.Equal(1f, hud.m_PassengerShakeSpeed);

        string first = hud.m_TalkText.text;
        // 2.5 + 0.6 = 3.1 s since the first remark, just past the limit; the new remark must also
        // differ from the last one.
        Level.Run(0.6f);
        hud.ShowTalk();
        Assert.True(Shown(hud.m_TalkBase));
        Assert.NotEqual(first, hud.m_TalkText.text);
    }

    [Fact]
    public void Speed_mode_shows_its_own_intro_and_never_opens_the_bubble()
    {
        // A speed course is no catalogue level (a catalogue level always plays in level mode).
        _level = new LevelScreenFixture(scene: "TestLevel", beforeLoad: app => app.Assets.Progress.GameType = DataStorage.GameType_Speeds);
        Level.HoldCar();
        var hud = Level.Hud;
        Assert.True(hud.m_IntroBase_SpeedMod!.activeInHierarchy);
        Assert.False(hud.m_IntroBase!.activeInHierarchy);
        Assert.False(Shown(hud.m_PackageBase));

        // Eight rounds of half a second make 4 s, longer than the three-second gap between
        // remarks, so that gap alone cannot explain a bubble that stays shut.
        for (int i = 0; i < 8; i++)
        {
            hud.ShowTalk();
            Assert.False(Shown(hud.m_TalkBase));
            Assert.Equal(1f, hud.m_PassengerShakeSpeed);
            Level.Run(0.5f);
        }
        Assert.False(hud.m_IntroBase_SpeedMod.activeInHierarchy);
    }

    /// <summary>
    /// The marker's x is 600 times the share of the way covered, held between 0 and 600: a quarter
    /// of the way gives 150, while a car behind the start stays at 0 and one past the finish at
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 150f)]
    [InlineData(1f, 600f)]
    [InlineData(1.7f, 600f)]
    public void The_car_marker_runs_along_600_units_between_start_and_finish(float progress, float expectedX)
    {
        var car = Level.HoldCar();
        float start = GameControl.m_Current!.m_StartPoint!.transform.position.Z;
        float finish = FinishLine.m_Current!.transform.position.Z;
        var p = car.transform.position;
        // Only Z counts as progress; with a start at 10 and a finish at 210, a progress of 0.25
        // puts the car at 60.
        car.transform.position = new Vector3(p.X, p.Y, start + progress * (finish - start));

        Level.Engine.Tick(LevelScreenFixture.Frame);

        var marker = Level.Hud.m_MapCar!.rectTransform.anchoredPosition;
        Assert.Equal(expectedX, marker.X, 2);
        Assert.Equal(0f, marker.Y);
    }

    /// <summary>
    /// The text is the time in tenths, cut and not rounded, with no decimal point: 2.37 s is 23.7
    /// tenths and shows 23.
    /// </summary>
    [Theory]
    [InlineData(2.37f, "23")]
    [InlineData(0.99f, "9")]
    [InlineData(0.04f, "0")]
    [InlineData(123.4f, "1234")]
    public void Air_time_shows_in_whole_tenths_and_stays_after_landing(float airTime, string shown)
    {
        var car = Level.HoldCar();
        var hud = Level.Hud;
        car.m_AirTime = airTime;
        Level.Engine.Tick(LevelScreenFixture.Frame);
        Assert.Equal(shown, hud.m_AirTimeText!.text);

        // Landing puts the car's air time back to zero, yet the HUD must keep the last figure and
        // not show 0.
        car.m_AirTime = 0f;
        Level.Run(0.5f);
        Assert.Equal(shown, hud.m_AirTimeText.text);
    }

    [Fact]
    public void The_stunt_counter_counts_up_four_a_second_and_drops_at_once()
    {
        var car = Level.HoldCar();
        var hud = Level.Hud;
        Level.Run(0.1f);
        Assert.Equal("0", hud.m_StuntCountText!.text);

        car.m_StuntScore = 3;
        // Keeps each text once, in order of appearance, so a counter that skipped a number would
        // leave a gap in the list.
        var seen = new List<string>();
        float reachedAt = -1f;
        for (int frame = 1; frame <= 60 && reachedAt < 0f; frame++)
        {
            Level.Engine.Tick(LevelScreenFixture.Frame);
            string text = hud.m_StuntCountText.text;
            if (!seen.Contains(text)) seen.Add(text);
            if (text == "3") reachedAt = frame * LevelScreenFixture.Frame;
        }
        Assert.Equal(new[] { "0", "1", "2", "3" }, seen);
        // Three steps at four a second take 0.75 s; the range leaves room for the length of a
        // frame.
        Assert.InRange(reachedAt, 0.74f, 0.77f);

        car.m_StuntScore = 1;
        Level.Engine.Tick(LevelScreenFixture.Frame);
        Assert.Equal("1", hud.m_StuntCountText.text);
    }

    [Fact]
    public void Pausing_stops_time_and_leaving_for_the_menu_restores_it_marks_a_level_played_and_asks_for_an_advert()
    {
        var (adMob, max) = Level.StartAds();
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
        Level.Run(0.1f);
        Assert.True(BannerShown(adMob, max));
        var hud = Level.Hud;
        var pause = hud.pausePanel!;
        Level.Click(FindButton(hud, "PauseButton"));
        Assert.True(pause.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        // Remembers how many calls each network has had, so that only those caused by leaving are
        // searched below.
        int adMobBefore = adMob.Calls.Count, maxBefore = max.Calls.Count;

        Level.Click(FindButton(pause, "Back"));
        Assert.Equal(1f, Time.timeScale);
        var newCalls = adMob.Calls.Skip(adMobBefore).Concat(max.Calls.Skip(maxBefore));
        // The new calls of both networks are joined, so exactly one interstitial may be requested
        // between them.
        Assert.Single(newCalls, c => c.Contains("ShowInterstitial"));
        Assert.False(BannerShown(adMob, max));
        Level.Run(0.1f);

        Assert.Equal(InGameUI.MainMenuScene, Level.Engine.ActiveScene.name);
        Assert.Equal(InGameUI.MainMenuScene, LoadingScreen.Instance?.TargetScene);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, PlayerPrefs.GetInt(InGameUI.FirstPlayKey));
        // Written through to the file at once, not left for the next save.
        var saved = PreferenceStore.Load(Path.Combine(Level.Engine.DataPath, PreferenceStore.DefaultFileName));
        Assert.Equal(1, saved.GetInt(InGameUI.FirstPlayKey));
    }

    /// <summary>
    /// A banner view that exists but is hidden does not count; one visible banner on any network
    /// does.
    /// </summary>
    static bool BannerShown(params FakeAdNetwork[] servers) =>
        servers.Any(s => s.Banners.Views.Any(v => v.Kind == AdFormat.Banner && v.Visible));

    [Fact]
    public void Restart_from_the_pause_panel_reloads_the_same_level_with_time_running()
    {
        var hud = Level.Hud;
        // The reloaded scene has the same name, so only a different scene object proves that the
        // level was loaded again.
        var before = Level.Engine.ActiveScene;
        Level.Click(FindButton(hud, "PauseButton"));
        Assert.Equal(0f, Time.timeScale);

        Level.Click(FindButton(hud.pausePanel!, "Restart"));

        Assert.NotSame(before, Level.Engine.ActiveScene);
        Assert.Equal("Level1", Level.Engine.ActiveScene.name);
        // Unlike leaving for the menu, a restart goes through no loading screen and does not mark
        // a level as played.
        Assert.Null(LoadingScreen.Instance);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(PlayerPrefs.HasKey(InGameUI.FirstPlayKey));
    }

    [Fact]
    public void Resume_hides_the_pause_panel_and_lets_time_run()
    {
        var hud = Level.Hud;
        Level.Click(FindButton(hud, "PauseButton"));
        Level.Click(FindButton(hud.pausePanel!, "Resume"));
        Assert.False(hud.pausePanel!.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Rotate_does_nothing_until_the_car_has_been_found()
    {
        var car = Level.HoldCar();
        var hud = Level.Hud;
        // A tilt of 70 degrees makes any turn by Rotate measurable.
        var tilted = Rot.Euler(70f, 0f, 0f);
        car.transform.rotation = tilted;

        hud.Rotate();
        Assert.Null(hud.playerCar);
        Assert.True(Rot.Angle(tilted, car.transform.rotation) < 0.01f);

        // The HUD looks for the car only after a while; 1.1 s is enough for playerCar to be set,
        // and Rotate then gives the car the HUD's own rotation.
        Level.Run(1.1f);
        Assert.Same(car.transform, hud.playerCar);
        hud.Rotate();
        Assert.True(Rot.Angle(hud.transform.rotation, car.transform.rotation) < 0.01f);
    }

    [Fact]
    public void After_the_intro_the_passenger_panel_moves_under_its_slot_without_a_jump_and_glides_there()
    {
        Level.HoldCar();
        var hud = Level.Hud;
        var panel = hud.m_PassengerBase1!;
        var slot = hud.m_PassengerBase2!;
        Assert.NotSame(slot, panel.parent);

        // Overwritten before every tick, so when the loop ends it holds the panel's centre from
        // the last frame under the old parent. The limit of 180 frames ends the loop if the move
        // never comes.
        Vector2 before = default;
        for (int i = 0; i < 180 && panel.parent != slot; i++)
        {
            before = LevelScreenFixture.ScreenCentre(panel.gameObject.GetRectTransform());
            Level.Engine.Tick(LevelScreenFixture.Frame);
        }
        Assert.Same(slot, panel.parent);
        Assert.True(hud.m_PassengerImageMove);
        Assert.False(hud.m_IntroBase!.activeInHierarchy);
        var after = LevelScreenFixture.ScreenCentre(panel.gameObject.GetRectTransform());
        Assert.True(Vector2.Distance(before, after) < 0.5f, $"the panel jumped from {before} to {after}");

        // By now the glide is over: the panel sits at its slot's origin, scaled to 0.9, and the
        // centres also agree on screen.
        Level.Run(3f);
        Assert.True(panel.localPosition.Length() < 0.5f);
        Assert.Equal(0.9f, panel.localScale.X, 2);
        var slotCentre = LevelScreenFixture.ScreenCentre(slot.gameObject.GetRectTransform());
        Assert.True(Vector2.Distance(slotCentre, LevelScreenFixture.ScreenCentre(panel.gameObject.GetRectTransform())) < 1f);
    }

    static Button FindButton(Component root, string name) => FindButton(root.gameObject, name);

    /// <summary>
    /// Searches inactive objects too, so a button in a closed panel is found. The root matters:
    /// passing the pause panel limits the search to the buttons under it.
    /// </summary>
    static Button FindButton(GameObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(includeInactive: true))
            if (b.name == name) return b;
        throw new InvalidOperationException($"No button '{name}' under '{root.name}'.");
    }
}
