/*
 * Presses the settings screen's buttons and checks the outcome in up to three places: the live
 * values in PlayerSettings and the engine's Display, the texts on the page, and the preference
 * file read back from disk. Tests of the page begin with Open, then run a frame after the presses
 * before reading texts or the file. Tests of stored values need no page: they write PlayerPrefs
 * first and then call LoadVolumes and LoadDisplay, the step that turns stored values into live
 * ones. The test framework builds a new instance for each case, so each case has its own
 * MenuFixture and disposes it.
 */
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>The settings screen's GENERAL page: three volumes, the sound switch, full screen, window size, vsync, frame cap and quality, each saved at once; stored values out of range are named and fall back.</summary>
public sealed class SettingsTests : IDisposable
{
    readonly MenuFixture _menu = new();

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Takes the main menu away, shows the settings screen in its place and runs two frames, so
    /// callers press buttons on a page that has already been updated.
    /// </summary>
    SettingsMenu Open()
    {
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        var s = UISystem.ShowUI(SettingsMenu.ScreenName)!.GetComponent<SettingsMenu>()!;
        _menu.Frames(2);
        return s;
    }

    /// <summary>
    /// Loads the file again on each call, so an assertion sees what has reached the disk and not a
    /// value still held in memory. A result taken before a press does not show that press.
    /// </summary>
    PreferenceStore Saved() => PreferenceStore.Load(Path.Combine(_menu.Engine.DataPath, PreferenceStore.DefaultFileName));

    [Theory]
    [InlineData(PlayerSettings.MasterKey)]
    [InlineData(PlayerSettings.EffectsKey)]
    [InlineData(PlayerSettings.EngineKey)]
    public void A_volumes_buttons_move_it_in_tenths_within_0_and_1_and_it_is_saved_and_heard(string key)
    {
        var s = Open();
        var screen = s.gameObject;
        // Three steps of 0.1 down from full volume give 0.7. Comparisons use three decimals
        // because repeated steps of 0.1 are not exact in floating point.
        for (int i = 0; i < 3; i++) MenuFixture.Button(screen, "Less" + key).onClick.Invoke();
        _menu.Frames(1);
        Assert.Equal(0.7f, PlayerSettings.VolumeOf(key), 3);
        Assert.Equal(0.7f, Saved().GetFloat(key), 3);
        Assert.Equal("70%", MenuFixture.Find<Text>(screen, "Figure" + key).text);
        // Five steps up from 0.7 would reach 1.2, so this shows the upper limit. No frame runs
        // before the check: the press itself has to change the volume.
        for (int i = 0; i < 5; i++) MenuFixture.Button(screen, "More" + key).onClick.Invoke();
        Assert.Equal(1f, PlayerSettings.VolumeOf(key), 3);
        // Twelve steps down from 1 would reach -0.2, so this shows the lower limit.
        for (int i = 0; i < 12; i++) MenuFixture.Button(screen, "Less" + key).onClick.Invoke();
        Assert.Equal(0f, PlayerSettings.VolumeOf(key), 3);

        // What a source is heard at: master times its group.
        PlayerSettings.SetVolume(PlayerSettings.MasterKey, 0.5f);
        // All three volumes are set here, because the presses above have left the one under test
        // at 0 and the mix has to be the same for every key.
        PlayerSettings.SetVolume(PlayerSettings.EngineKey, 0.4f);
        PlayerSettings.SetVolume(PlayerSettings.EffectsKey, 0.8f);
        var engine = new GameObject("Engine").AddComponent<AudioSource>();
        engine.outputGroup = PlayerSettings.EngineGroup;
        // This source is given no output group, and is then heard at the effects volume: 0.5 x 0.8
        // = 0.4. The engine source gets 0.5 x 0.4 = 0.2.
        var coin = new GameObject("Coin").AddComponent<AudioSource>();
        Assert.Equal(0.2f, _menu.Engine.Audio.Mix(engine), 3);
        Assert.Equal(0.4f, _menu.Engine.Audio.Mix(coin), 3);
    }

    [Fact]
    public void The_cars_engine_plays_through_the_engine_volume()
    {
        // Uses the first car of the real catalogue, so the groups checked are those set on a
        // spawned prefab, for the running sound and the gear shift alike.
        var car = _menu.App.Assets.Catalogue.m_Cars[0].m_Prefab!.Spawn(null);
        var sound = car.GetComponent<Ormik.Car.Gameplay.CarEngineSound>()!;
        Assert.Equal(PlayerSettings.EngineGroup, sound.audioSource!.outputGroup);
        Assert.Equal(PlayerSettings.EngineGroup, sound.gearShiftAudioSource!.outputGroup);
    }

    [Fact]
    public void Window_and_picture_buttons_change_the_display_and_are_kept()
    {
        var s = Open();
        var d = _menu.Engine.Display;
        var screen = s.gameObject;
        // Read before the press, since the test does not fix the starting state; the expected
        // value is its opposite.
        bool vsync = d.VSync;
        MenuFixture.Button(screen, "BtnFullScreen").onClick.Invoke();
        MenuFixture.Button(screen, "BtnVSync").onClick.Invoke();
        MenuFixture.Button(screen, "BtnFrameCap").onClick.Invoke();
        MenuFixture.Button(screen, "BtnWindowSize").onClick.Invoke();
        _menu.Frames(1);
        Assert.True(d.FullScreen);
        Assert.Equal(!vsync, d.VSync);
        Assert.Equal(120, d.FrameCap); // after 60, the default
        Assert.Equal((1600, 900), (d.WindowWidth, d.WindowHeight)); // after 1280 x 720
        var saved = Saved();
        // Switches are stored as whole numbers: full screen as 1, and vsync as 0 if it was on
        // before the press or 1 if it was off.
        Assert.Equal((1, vsync ? 0 : 1, 120, 1600, 900),
            (saved.GetInt(PlayerSettings.FullScreenKey), saved.GetInt(PlayerSettings.VSyncKey), saved.GetInt(PlayerSettings.FrameCapKey), saved.GetInt(PlayerSettings.WidthKey), saved.GetInt(PlayerSettings.HeightKey)));
        Assert.Equal("FULL SCREEN: ON", s.FullScreenText!.text);
        Assert.Equal("FRAME CAP: 120 FPS", s.FrameCapText!.text);

        // The last cap is none; the sizes go round.
        for (int i = 0; i < 3; i++) MenuFixture.Button(screen, "BtnFrameCap").onClick.Invoke();
        _menu.Frames(1);
        // Three more presses after 120 reach the last choice, which the display holds as 0 and the
        // page shows as OFF.
        Assert.Equal(0, d.FrameCap);
        Assert.Equal("FRAME CAP: OFF", s.FrameCapText!.text);
        for (int i = 0; i < 3; i++) MenuFixture.Button(screen, "BtnWindowSize").onClick.Invoke();
        // Three presses on from 1600 x 900 end at a smaller size, which shows that the list starts
        // again after its last entry.
        Assert.Equal((960, 540), (d.WindowWidth, d.WindowHeight));

        // The sound switch stays beside the volumes.
        bool muted = _menu.App.Assets.Progress.MuteMusic;
        MenuFixture.Button(screen, "BtnSound").onClick.Invoke();
        Assert.Equal(!muted, _menu.App.Assets.Progress.MuteMusic);
    }

    [Fact]
    public void A_window_resized_by_the_player_shows_on_the_page()
    {
        var s = Open();
        // Tells the display about a 1000 x 700 window with no button pressed, so the page has to
        // take the size from the display within one frame.
        _menu.Engine.Display.Observed(false, 1000, 700);
        _menu.Frames(1);
        Assert.Equal("WINDOW: 1000 x 700", s.WindowText!.text);
    }

    /// <summary>
    /// Each row holds a key, a bad value, the reason the warning must give and the fallback as the
    /// warning words it. Vsync's fallback therefore reads "on", not 1. The rows cover values above
    /// and below the range and one of the wrong type.
    /// </summary>
    public static TheoryData<string, object, string, string> Stored => new()
    {
        { PlayerSettings.MasterKey, 3.5f, "no volume", "1" },
        { PlayerSettings.EngineKey, -0.2f, "no volume", "1" },
        { PlayerSettings.EffectsKey, "loud", "no volume", "1" },
        { PlayerSettings.VSyncKey, 7, "not 0 (off) or 1 (on)", "on" },
        { PlayerSettings.FrameCapKey, -5, "outside 0 to 1000", "60" },
        { PlayerSettings.FrameCapKey, 5000, "outside 0 to 1000", "60" },
        { PlayerSettings.WidthKey, 99999, "outside 320 to 16384", "1280" },
        { PlayerSettings.HeightKey, 10, "outside 240 to 16384", "720" },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_value_out_of_range_is_named_and_falls_back(string key, object value, string why, string fallback)
    {
        // The value's own type picks the setter, so "loud" is stored as a string under a key that
        // is later read as a volume.
        switch (value)
        {
            case float f: PlayerPrefs.SetFloat(key, f); break;
            case int i: PlayerPrefs.SetInt(key, i); break;
            case string t: PlayerPrefs.SetString(key, t); break;
        }
        using var log = new LogCapture();
        PlayerSettings.LoadVolumes();
        // The arguments are the defaults for vsync, frame cap, width and height, and they match
        // the fallbacks in the rows.
        PlayerSettings.LoadDisplay(true, 60, 1280, 720);
        // Exactly one warning is allowed: the bad key is named, and the keys that were never
        // stored must pass in silence.
        var line = Assert.Single(log.Lines, l => l.level == LogLevel.Warning);
        Assert.Contains("Preference " + key, line.message);
        Assert.Contains(why, line.message);
        Assert.Contains(fallback + " is used", line.message);
        var d = _menu.Engine.Display;
        // Every setting is compared, so one bad value must not disturb its neighbours: a width of
        // 99999 gives 1280 while the height stays 720.
        Assert.Equal((1f, 1f, 1f, true, 60, 1280, 720),
            (PlayerSettings.Master, PlayerSettings.Effects, PlayerSettings.Engine, d.VSync, d.FrameCap, d.WindowWidth, d.WindowHeight));
    }

    [Fact]
    public void Stored_values_in_range_are_used()
    {
        PlayerPrefs.SetFloat(PlayerSettings.MasterKey, 0.3f);
        PlayerPrefs.SetFloat(PlayerSettings.EngineKey, 0.6f);
        PlayerPrefs.SetInt(PlayerSettings.VSyncKey, 0);
        PlayerPrefs.SetInt(PlayerSettings.FrameCapKey, 144);
        PlayerPrefs.SetInt(PlayerSettings.WidthKey, 1600);
        PlayerPrefs.SetInt(PlayerSettings.HeightKey, 900);
        using var log = new LogCapture();
        PlayerSettings.LoadVolumes();
        // The defaults passed here all differ from the stored values, so a load that ignored the
        // store would fail the comparison below.
        PlayerSettings.LoadDisplay(true, 60, 1280, 720);
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
        var d = _menu.Engine.Display;
        Assert.Equal((0.3f, 0.6f, false, 144, 1600, 900), (PlayerSettings.Master, PlayerSettings.Engine, d.VSync, d.FrameCap, d.WindowWidth, d.WindowHeight));
    }
    [Fact]
    public void Every_action_name_on_the_controls_page_fits_its_cell()
    {
        var root = UISystem.ShowUI(SettingsMenu.ScreenName)!;
        // Casting 0 up to ActionCount - 1 reaches every action only while the enum's values run
        // from 0 without gaps.
        foreach (var a in Enumerable.Range(0, DrivingKeys.ActionCount).Select(i => (DriveAction)i))
        {
            // Inactive objects are searched too, so a label is found even on a page that is not
            // showing. An action without a label makes First throw.
            var label = root.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.gameObject.name == "Name" + a);
            var box = label.gameObject.GetRectTransform().sizeDelta;
            // With wrapping off, the name has to fit on a single line at the label's own font
            // size.
            Assert.True(TextFit.Fits(label.text, box, label.fontSize, wrap: false), $"'{label.text}' at size {label.fontSize} runs out of its {box.X:0}-unit cell into the key button");
        }
    }
}
