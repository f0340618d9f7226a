/*
 * Exercises the main menu's buttons on a booted game and checks their effect on the engine, the
 * progress data and the stored preferences. The fixture opens the menu with a recording Opener as
 * the engine's platform, so no browser is started. Tests that change what the menu reads on
 * opening remove the screen and show it again; the others act on the menu already up. Some call
 * the menu's methods directly, others go through clicks and key presses.
 */
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>The main menu's own buttons: more games through the desktop's opener (or not at all without an address), sound, quality, the straight start of Level2, and quitting after saving.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Keeps each address it is given and reports success, so a test can count the calls.
    /// </summary>
    sealed class Opener : IPlatformServices
    {
        public readonly List<string> Opened = new();
        public RuntimePlatform Platform => RuntimePlatform.Desktop;
        public NetworkReachability Reachability => NetworkReachability.ReachableViaLocalAreaNetwork;
        public bool OpenUrl(string url) { Opened.Add(url); return true; }
    }

    readonly Opener _opener = new();
    MenuFixture _menu;

    /// <summary>
    /// The opener's field initializer runs before this body, so it exists by the time the callback
    /// hands it to the engine.
    /// </summary>
    public MainMenuTests() => _menu = new MenuFixture(app => app.Engine.Platform = _opener);

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looked up on each use, because tests replace the menu screen and a kept reference would
    /// point to the removed one.
    /// </summary>
    MainMenuUI Menu => _menu.Top.GetComponent<MainMenuUI>()!;

    /// <summary>
    /// An address of blanks only counts as none.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("https://example.org/games", true)]
    public void More_games_shows_and_opens_the_address_with_the_desktop_opener_only_when_one_is_set(string url, bool shown)
    {
        _menu.App.MoreGamesUrl = url;
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        UISystem.ShowUI(MainMenuUI.ScreenName);
        _menu.Frames(2);
        var button = _menu.Top.GetComponentsInChildren<Button>().SingleOrDefault(b => b.name == "BtnMoreGames");
        Assert.Equal(shown, button != null);
        // Called directly even when the button is missing, so the method itself must refuse an
        // empty address.
        Menu.MoreGames();
        Assert.Equal(shown ? 1 : 0, _opener.Opened.Count);
    }

    [Fact]
    public void The_menu_lets_the_garage_stage_show_and_the_level_list_covers_it()
    {
        _menu.Frames(1);
        Assert.True(ShowsStage.StageVisible);
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        UISystem.ShowUI("LevelsMenu");
        _menu.Frames(1);
        // The level list covers the stage, so StageVisible must have turned false within a frame
        // of the swap.
        Assert.False(ShowsStage.StageVisible);
    }

    [Fact]
    public void The_sound_switch_flips_saves_and_shows_the_mute_and_every_sound_follows_next_frame()
    {
        // A source the menu knows nothing about: it must pick up the mute on the next frame,
        // whereas the flag, the preference and the label change at once.
        var source = new GameObject("Music").AddComponent<AudioSource>();
        Menu.BtnMute();
        Assert.True(_menu.App.Assets.Progress.MuteMusic);
        Assert.Equal(1, _menu.Engine.Prefs.GetInt("MuteMusic"));
        Assert.Equal("SOUND: OFF", Menu.m_MuteImage!.text);
        _menu.Frames(1);
        Assert.True(source.mute);
        Menu.BtnMute();
        _menu.Frames(1);
        Assert.False(source.mute);
    }

    /// <summary>
    /// The request is clamped to 0 to 2, so 9 becomes 2 and -3 becomes 0. The clamped level is what
    /// gets stored and named.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 2)]
    [InlineData(-3, 0)]
    public void The_quality_level_goes_to_the_engine_and_is_kept(int asked, int level)
    {
        Menu.SetQuality(asked);
        Assert.Equal(level, _menu.Engine.QualityLevel);
        Assert.Equal(level, _menu.Engine.Prefs.GetInt(GameQuality.Key));
        Assert.Equal("QUALITY: " + QualitySettings.names[level].ToUpperInvariant(), Menu.QualityText!.text);
    }

    /// <summary>
    /// LevelUnlocked counts from 0 and scene names from 1, so 4 means Level5. Out-of-range values
    /// land on the first or last level: -3 gives Level1 and 999 gives Level46.
    /// </summary>
    [Theory]
    [InlineData(0, -1, "Level1")]
    [InlineData(4, -1, "Level5")]
    [InlineData(999, -1, "Level46")]
    [InlineData(-3, -1, "Level1")]
    // The level the player is up to cannot be read: the one before it is offered.
    [InlineData(4, 4, "Level4")]
    public void The_big_button_plays_the_level_the_player_is_up_to(int unlocked, int broken, string scene)
    {
        var p = _menu.App.Assets.Progress;
        var levels = _menu.App.Assets.Catalogue.m_Levels;
        if (broken >= 0) levels[broken].Available = false;
        p.LevelUnlocked = unlocked;
        p.GameType = Ormik.Car.Data.DataStorage.GameType_Speeds;
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        UISystem.ShowUI(MainMenuUI.ScreenName);
        _menu.Frames(1);
        // Cuts the number off the scene name: "Level46" gives 46, so index 45.
        int index = int.Parse(scene["Level".Length..]) - 1;
        // The space after the number matters: without it "LEVEL 4" would also match "LEVEL 46".
        Assert.StartsWith($"LEVEL {index + 1} ", Menu.NextText!.text.ToString());
        _menu.Click(MenuFixture.Button(_menu.Top, "BtnNext"));
        Assert.Equal(Ormik.Car.Data.DataStorage.GameType_Levels, p.GameType);
        Assert.Equal(index, p.Level);
        for (int i = 0; i < 120 && _menu.Engine.ActiveScene.name != scene; i++) _menu.Frames(1);
        Assert.Equal(scene, _menu.Engine.ActiveScene.name);
    }

    [Fact]
    public void Arrows_move_the_ring_by_where_the_buttons_stand()
    {
        // Arrow moves depend on where the buttons stand, so the window size is fixed and the
        // layout brought up to date before the first press.
        _menu.Engine.ScreenWidth = 1280;
        _menu.Engine.ScreenHeight = 720;
        _menu.Frames(2);
        _menu.Engine.UI.UpdateLayout();
        var focus = _menu.Focus(_menu.Top);
        string At() => focus.FocusedButton!.name;
        Assert.Equal("BtnNext", At());
        // Down from the wide button lands on the nearer of the two under it, right then goes across;
        // Down at the bottom wraps to the top, as Tab does.
        foreach (var (key, expected) in new[] { (Key.DownArrow, "BtnLevels"), (Key.RightArrow, "BtnTrials"), (Key.DownArrow, "BtnCustomize"),
                     (Key.DownArrow, "BtnMute"), (Key.DownArrow, "BtnExit"), (Key.DownArrow, "BtnEditor"), (Key.DownArrow, "BtnNext"), (Key.UpArrow, "BtnEditor"), (Key.LeftArrow, "BtnQuality"), (Key.UpArrow, "BtnSettings") })
        {
            _menu.Press(key);
            Assert.Equal(expected, At());
        }
        for (int i = 0; i < 3; i++) _menu.Press(Key.UpArrow);
        Assert.Equal("BtnNext", At());
    }

    [Fact]
    public void Quitting_saves_first()
    {
        // Changed in memory only. The last assert loads the preference file from disk into a new
        // store, so it passes only if BtnExit wrote the coins out.
        _menu.App.Assets.Progress.Coin = 321;
        Menu.BtnExit();
        Assert.True(_menu.Engine.QuitRequested);
        Assert.Equal(321, PreferenceStore.Load(Path.Combine(_menu.Engine.DataPath, PreferenceStore.DefaultFileName)).GetInt("Coin"));
    }
}
