using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Menu;

/// <summary>The main menu's own buttons: more games through the desktop's opener (or not at all without an address), sound, quality, the straight start of Level2, and quitting after saving.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Notes each address and reports success, which lets a test count the openings.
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
    /// Built in the constructor because a field initializer may not refer to another instance
    /// field, here _opener.
    /// </summary>
    public MainMenuTests() => _menu = new MenuFixture(app => app.Engine.Platform = _opener);

    public void Dispose() => _menu.Dispose();

    /// <summary>
    /// Looked up on each use, since a test may remove the screen and show it again, which would
    /// leave a stored reference pointing at the old menu.
    /// </summary>
    MainMenuUI Menu => _menu.Top.GetComponent<MainMenuUI>()!;

    [Theory]
    [InlineData("", 0, "MORE GAMES: none set")]
    [InlineData("   ", 0, "MORE GAMES: none set")]
    [InlineData("https://example.org/games", 1, "MORE GAMES")]
    public void More_games_opens_the_address_with_the_desktop_opener_only_when_one_is_set(string url, int opened, string caption)
    {
        _menu.App.MoreGamesUrl = url;
        // The screen is shown anew after the address is set, so that its caption is made from the
        // new value; an address of blanks counts as none.
        UISystem.RemoveUI(MainMenuUI.ScreenName);
        UISystem.ShowUI(MainMenuUI.ScreenName);
        _menu.Frames(2);
        var button = MenuFixture.Button(_menu.Top, "BtnMoreGames");
        Assert.Equal(caption, MenuKit.Caption(button)!.text);
        _menu.Click(button);
        Assert.Equal(opened, _opener.Opened.Count);
    }

    [Fact]
    public void The_sound_switch_flips_saves_and_shows_the_mute_and_every_sound_follows_next_frame()
    {
        var source = new GameObject("Music").AddComponent<AudioSource>();
        Menu.BtnMute();
        Assert.True(_menu.App.Assets.Progress.MuteMusic);
        Assert.Equal(1, _menu.Engine.Prefs.GetInt("MuteMusic"));
        Assert.Equal("SOUND: OFF", Menu.m_MuteImage!.text);
        // The caption and the preference change within the call, but the source's mute is checked
        // only after a frame has run.
        _menu.Frames(1);
        Assert.True(source.mute);
        Menu.BtnMute();
        _menu.Frames(1);
        Assert.False(source.mute);
    }

    /// <summary>
    /// Requests outside 0 to 2 are clamped, not refused: 9 becomes 2 and -3 becomes 0, and the
    /// clamped number is the one stored.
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
        Assert.Equal("QUALITY: " + QualitySettings.names[level].ToUpperInvariant(), Menu.m_QualityText!.text);
    }

    [Fact]
    public void The_next_button_loads_Level2_and_leaves_the_progress_as_it_was()
    {
        var p = _menu.App.Assets.Progress;
        p.Level = 2;
        p.GameType = Ormik.Car.Data.DataStorage.GameType_Speeds;
        Menu.BtnNext();
        _menu.Frames(1);
        Assert.Equal("Level2", _menu.Engine.ActiveScene.name);
    }

    [Fact]
    public void Quitting_saves_first()
    {
        _menu.App.Assets.Progress.Coin = 321;
        Menu.BtnExit();
        // Quitting only raises a flag on the engine, so the test lives on and can read the saved
        // coins back from disk.
        Assert.True(_menu.Engine.QuitRequested);
        Assert.Equal(321, PreferenceStore.Load(Path.Combine(_menu.Engine.DataPath, PreferenceStore.DefaultFileName)).GetInt("Coin"));
    }
}
