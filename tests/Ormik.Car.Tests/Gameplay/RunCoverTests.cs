using Ormik.Car.Ads;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Ads;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// The run's clock counts only play: not under the intro card before the player takes the car,
/// nor while an advert, the pause panel or another window covers the run. The desktop's house
/// adverts are served by the real handler, the keys go through the engine's input.
/// </summary>
public sealed class RunCoverTests : IDisposable
{
    readonly LevelFixture _f = new();
    readonly Key _gas = DrivingKeys.Of(DriveAction.Accelerate);

    public RunCoverTests() => AdsHandler.ResetStatics();

    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
        AdsHandler.ResetStatics();
        HouseAdPresenter.ResetStatics();
    }

    static RunRecorder Recorder => RunRecorder.m_Current!;
    static GameControl Run => GameControl.m_Current!;
    static InGameUI Hud => UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!;

    void Press(Key k)
    {
        _f.Engine.Input.SetKey(k, true);
        _f.Frames(1);
        _f.Engine.Input.SetKey(k, false);
        _f.Frames(1);
    }

    /// <summary>House adverts that always fill and may be closed 3 s after they show, started and loaded before the level.</summary>
    void StartAdverts()
    {
        PlayerPrefs.SetInt("PrivacyPolicySet", 1);
        PlayerPrefs.SetInt("PrivacyConsent", 1);
        var house = new AdNetworkSettings { LatencySeconds = 0.1f, Fill = 1, CloseAfterSeconds = 3f, RewardWatchSeconds = 5f, Titles = ["Test advert"] };
        var sdk = new SdkSettings
        {
            AdMob = new AdMobSettings { InterstitialId = "i", RewardedId = "r", AppOpenId = "o", BannerId = "b", BannerRightId = "br", MrecId = "m", House = house },
            AppLovinMax = new AppLovinMaxSettings { SdkKey = "k", InterstitialId = "i", RewardedId = "r", AppOpenId = "o", BannerId = "b", MrecId = "m", House = house },
        };
        GameObject.DontDestroyOnLoad(AppServices.PlaceAdsHandler(new GameSettings { Sdk = sdk }).gameObject);
        // A device in good health: the desktop's guard would measure this test process, whose heap
        // the tests beside it fill, and hold the advert back.
        MemoryChecker.Use(new Ormik.Sdk.Memory.FakeMemoryBridge());
        _f.Frames(150);
    }

    /// <summary>The level loaded and the car taken with the accelerator, held on.</summary>
    void Drive()
    {
        _f.Load();
        _f.Engine.Input.SetKey(_gas, true);
        _f.Frames(30);
        Assert.True(Run.InPlay);
    }

    [Fact]
    public void Left_alone_under_the_intro_card_the_clock_starts_when_the_card_goes()
    {
        _f.Load();
        _f.Frames(100);
        Assert.True(Hud.IntroShowing);
        Assert.Equal(0f, Recorder.Seconds);
        _f.Frames(40);
        Assert.False(Hud.IntroShowing);
        Assert.True(Run.InControl);
        // Started within a frame of the card going (2 s), not at load.
        Assert.InRange(Recorder.Seconds, 0.2f, 40f / 60f + 0.05f);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Enter")]
    [InlineData("pad East")]
    public void An_advert_holds_the_run_and_closes_from_the_keyboard_or_pad_once_its_close_is_enabled(string how)
    {
        StartAdverts();
        Drive();
        AdManager.ShowInterstitial();
        _f.Frames(1);
        Assert.True(RunCover.AdvertOnScreen);
        float t = Recorder.Seconds;
        var z = PlayerCar.m_Current!.transform.position.Z;
        float limit = Run.m_GameTime;

        void Close()
        {
            if (how == "pad East")
            {
                _f.Engine.Input.GamepadConnected = true;
                _f.Engine.Input.SetGamepadButton(GamepadButton.East, true);
                _f.Frames(1);
                _f.Engine.Input.SetGamepadButton(GamepadButton.East, false);
                _f.Frames(1);
            }
            else Press(Enum.Parse<Key>(how));
        }

        // Before its Close is enabled the key does nothing, and the HUD under it takes no key either.
        _f.Frames(60);
        Close();
        Assert.True(RunCover.AdvertOnScreen);
        Assert.False(Hud.Paused);
        _f.Frames(150);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(t, Recorder.Seconds);
        Assert.Equal(limit, Run.m_GameTime);
        Assert.Equal(z, PlayerCar.m_Current!.transform.position.Z, 3);

        Close();
        Assert.False(RunCover.AdvertOnScreen);
        Assert.False(Hud.Paused);
        Assert.Equal(1f, Time.timeScale);
        _f.Frames(30);
        Assert.InRange(Recorder.Seconds - t, 0.45f, 0.6f);
    }

    [Fact]
    public void A_restart_whose_advert_shows_over_the_new_run_starts_its_clock_only_after_the_advert()
    {
        StartAdverts();
        Drive();
        // As the lose screen's retry does: the level again, and an interstitial on the way.
        Hud.BtnRestart();
        AdManager.ShowInterstitial();
        _f.Frames(5 * 60);
        Assert.True(RunCover.AdvertOnScreen);
        Assert.Equal(0f, Recorder.Seconds);
        Press(Key.Escape);
        Assert.False(RunCover.AdvertOnScreen);
        _f.Frames(30);
        Assert.InRange(Recorder.Seconds, 0.4f, 0.55f);
    }

    [Fact]
    public void The_pause_panel_holds_the_run_keeps_slow_motion_and_moves_its_ring_by_keys()
    {
        Drive();
        Time.timeScale = 0.5f; // slow motion at the moment of the pause
        Press(Key.Escape);
        Assert.True(Hud.Paused);
        float t = Recorder.Seconds;
        _f.Frames(120);
        Assert.Equal(t, Recorder.Seconds);
        var focus = Hud.pausePanel!.GetComponent<MenuFocus>()!;
        Assert.Equal("Resume", focus.FocusedButton!.name);
        Press(Key.DownArrow);
        Assert.Equal("Restart", focus.FocusedButton!.name);
        Press(Key.Tab);
        Assert.Equal("Back", focus.FocusedButton!.name);
        Press(Key.UpArrow);
        Press(Key.UpArrow);
        // Enter presses the button in the ring: RESUME, and slow motion goes on as it was.
        Press(Key.Enter);
        Assert.False(Hud.Paused);
        Assert.Equal(0.5f, Time.timeScale);
        _f.Frames(10);
        Assert.True(Recorder.Seconds > t);

        // Opened again, the ring starts on RESUME; Enter on RESTART starts the level again.
        Press(Key.Escape);
        Assert.Equal("Resume", focus.FocusedButton!.name);
        var before = Run;
        Press(Key.DownArrow);
        Press(Key.Enter);
        _f.Frames(2);
        Assert.NotSame(before, GameControl.m_Current);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_run_until_the_player_resumes()
    {
        Drive();
        float t = Recorder.Seconds;
        _f.Engine.Focused = false;
        _f.Frames(60);
        Assert.True(Hud.Paused);
        Assert.InRange(Recorder.Seconds - t, 0f, 0.021f);
        t = Recorder.Seconds;
        // Back in the window: the panel waits for the player.
        _f.Engine.Focused = true;
        _f.Frames(60);
        Assert.True(Hud.Paused);
        Assert.Equal(t, Recorder.Seconds);
        Press(Key.Escape);
        Assert.False(Hud.Paused);
        _f.Frames(30);
        Assert.True(Recorder.Seconds > t);
    }
}
