/*
 * Tests the cards that end a run: what they show, what they pay and save at the moment they open,
 * and which scene each button leads to. A test usually sets the stored run with Played, opens a
 * card through OpenWin or OpenLose, and then compares the card's texts, the progress store and the
 * saved preferences. The level fixture is created on first use and shared by all helpers of one
 * test. Stored levels are indexes from 0, while captions and scene names count from 1, so index 4
 * is "Level 5".
 */
using Ormik.Car.Ads;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

/// <summary>The win and lose cards: what they show, pay and save as they open, and where each way out leads.</summary>
public sealed class EndScreenTests : IDisposable
{
    /// <summary>
    /// Stays null until Level is first read, so a test that needs a different fixture can assign it
    /// beforehand.
    /// </summary>
    LevelScreenFixture? _level;
    LevelScreenFixture Level => _level ??= new LevelScreenFixture();

    /// <summary>
    /// The fixture may not have been created, hence the null check. The advert handler's static
    /// state is reset as well, so that it does not reach the next test.
    /// </summary>
    public void Dispose()
    {
        _level?.Dispose();
        AdsHandler.ResetStatics();
    }

    /// <summary>
    /// Looked up through UIControl.Current on each use, so after a reload it gives the new scene's
    /// card and not a stale one.
    /// </summary>
    static WinUI Win => UIControl.Current!.m_WinUI!.GetComponent<WinUI>()!;
    static LoseUI Lose => UIControl.Current!.m_LoseUI!.GetComponent<LoseUI>()!;

    /// <summary>A catalogue of <paramref name="count"/> levels, "Level1" onwards, each scene there to be opened.</summary>
    void UseCatalogueOf(int count)
    {
        // Changes the catalogue the app itself uses, so it has to run before the card opens and
        // works out the next scene.
        var catalogue = Level.App.Assets.Catalogue;
        var scenes = Level.Engine.Scenes;
        catalogue.m_Levels = Enumerable.Range(1, count).Select(i => new Ormik.Car.Data.Level { m_LevelNum = i, m_SceneName = $"Level{i}" }).ToArray();
        // Scenes the game does not have are registered with a single empty object, so that they
        // exist and can be opened.
        foreach (var l in catalogue.m_Levels)
            if (!scenes.Exists(l.m_SceneName)) scenes.Register(l.m_SceneName, _ => new GameObject("LevelStandIn"));
    }

    /// <summary>The run as the level scene and the run left it: the level played, the coins taken, the game type.</summary>
    DataStorage Played(int level, int coins, GameMode gameType = DataStorage.GameType_Levels, int unlocked = 0, int wallet = 100, int gems = 7)
    {
        // Returns the app's own progress store, not a copy, so the caller sees in it what the win
        // changes.
        var store = Level.App.Assets.Progress;
        store.Level = level;
        store.LevelCoin = coins;
        store.GameType = gameType;
        store.LevelUnlocked = unlocked;
        store.Coin = wallet;
        store.Gem = gems;
        return store;
    }

    /// <summary>
    /// Calls the delayed handler directly, which skips the wait after a real finish, and ticks once
    /// so that the card is up before it is read.
    /// </summary>
    void OpenWin()
    {
        GameControl.m_Current!.HandleWinDelayed();
        Level.Engine.Tick(LevelScreenFixture.Frame);
    }

    /// <summary>
    /// Opens the lose card the same way, without the wait that a real loss has.
    /// </summary>
    void OpenLose()
    {
        GameControl.m_Current!.HandleGameOverDelayed();
        Level.Engine.Tick(LevelScreenFixture.Frame);
    }

    /// <summary>
    /// The unlocked level moves to the played index plus one, but not backwards: playing 4 raises 2
    /// to 5 and leaves 9 alone. With 46 levels the last index is 45, so a win at 44 leads to
    /// "Level46" and a win at 45 to the menu. Game type 1 is the speed mode, which pays and unlocks
    /// the same but goes back to the menu.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, string, string, int, string> Wins => new()
    {
        // case, catalogue, level played, coins, game type, unlocked before, caption, coin text, level unlocked after, next scene
        { "index 4 with 37 coins", 46, 4, 37, 0, 2, "Level 5", "+37", 5, "Level6" },
        { "an earlier level leaves the unlock alone", 46, 4, 37, 0, 9, "Level 5", "+37", 9, "Level6" },
        { "no coins still pays gems and advances", 46, 0, 0, 0, 0, "Level 1", "+0", 1, "Level2" },
        { "index 44 leads to index 45", 46, 44, 3, 0, 44, "Level 45", "+3", 45, "Level46" },
        { "index 45 is the last: the menu", 46, 45, 3, 0, 45, "Level 46", "+3", 46, "MainMenu" },
        { "the bound follows a shorter catalogue", 3, 2, 8, 0, 2, "Level 3", "+8", 3, "MainMenu" },
        { "speed mode: empty caption, paid, the menu", 46, 2, 12, 1, 2, "", "+12", 3, "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_pays_advances_and_saves_as_it_opens_and_next_leads_on(string _, int catalogue, int played, int coins, int gameType,
        int unlockedBefore, string caption, string coinText, int unlockedAfter, string next)
    {
        UseCatalogueOf(catalogue);
        var store = Played(played, coins, (GameMode)gameType, unlockedBefore);
        OpenWin();

        var win = Win;
        Assert.Equal(caption, win.m_Level!.text);
        Assert.Equal(coinText, win.m_CoinText!.text);
        Assert.Equal(100 + coins, store.Coin);
        Assert.Equal(7 + WinUI.GemsPerWin, store.Gem);
        // The store already points at the next level while the card is open, so the caption must
        // come from the level just played.
        Assert.Equal(played + 1, store.Level);
        Assert.Equal(unlockedAfter, store.LevelUnlocked);
        // On disk before any button is pressed.
        var saved = Level.SavedPreferences();
        // The 12 is the starting 7 plus the gems of one win, written out as a number, so changing
        // GemsPerWin also breaks this line.
        Assert.Equal((100 + coins, 12, played + 1, unlockedAfter),
            (saved.GetInt("Coin"), saved.GetInt("Gem"), saved.GetInt("Level"), saved.GetInt("LevelUnlocked")));

        // Asked before Continue, so that the answer can be compared with the scene the loading
        // screen is really given.
        Assert.Equal(next, win.NextScene());
        win.Continue();
        Assert.Equal(next, LoadingScreen.Instance?.TargetScene);
        Assert.Equal(1, PlayerPrefs.GetInt(InGameUI.FirstPlayKey));
    }

    [Fact]
    public void A_watched_advert_pays_twice_the_run_once_more_hides_its_button_and_saves()
    {
        // Either of the two networks may serve an advert, so their call lists are joined when the
        // requests are counted.
        var (adMob, max) = Level.StartAds();
        var store = Played(4, 37);
        OpenWin();
        var button = Win.m_FreeCoinBtn!;
        Assert.True(button.gameObject.activeInHierarchy);
        // The button says what it pays, the wallet line what the win added.
        Assert.StartsWith("+74 COINS", Win.FreeCoinText!.text);
        // Played starts the wallet at 100 and the win adds the 37 coins taken.
        Assert.Equal("Wallet 137  (+37)", Win.WalletText!.text);

        Level.Click(button);
        Level.Run(0.3f);
        // The advert adds 2 x 37 = 74 to the 137, which makes 211. The bracket shows the whole
        // gain of 111, three times the run's coins.
        Assert.Equal("Wallet 211  (+111)", Win.WalletText!.text);

        Assert.Equal(100 + 3 * 37, store.Coin);
        Assert.False(button.gameObject.activeInHierarchy);
        // The flag for an awaited reward must be cleared after payment, or a later reward call
        // could pay again.
        Assert.False(Level.App.Assets.Play.m_CheckReward);
        Assert.Equal(100 + 3 * 37, Level.SavedPreferences().GetInt("Coin"));
        Assert.Single(adMob.Calls.Concat(max.Calls), c => c.Contains("ShowRewarded") || c.Contains("ShowReward"));
    }

    [Fact]
    public void A_win_without_coins_offers_no_advert_that_would_pay_nothing()
    {
        Played(2, 0);
        OpenWin();
        // Twice nothing is nothing, so the button is hidden from the start.
        Assert.False(Win.m_FreeCoinBtn!.gameObject.activeInHierarchy);
        Assert.Equal("Wallet 100  (+0)", Win.WalletText!.text);
    }

    [Fact]
    public void A_reward_that_was_never_asked_for_pays_nothing()
    {
        var store = Played(1, 20);
        OpenWin();
        // Calls the reward handler without pressing the button first. The wallet keeps the 100 +
        // 20 of the win, and the offer stays open.
        Win.SeenVideo();
        Assert.Equal(120, store.Coin);
        Assert.True(Win.m_FreeCoinBtn!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Restarting_after_a_win_plays_and_pays_the_level_just_won_again()
    {
        var store = Played(0, 5);
        OpenWin();
        // The win has already moved the store from 0 to 1, so a restart has to step it back or it
        // would open the next level.
        Assert.Equal(1, store.Level);
        Win.BtnRestart();
        Level.Run(1f);
        Assert.Equal("Level1", Level.Engine.ActiveScene.name);
        Assert.Equal(0, store.Level);

        // A second win on the reloaded scene must act on level 0 again, which shows that the step
        // back was stored and not just used for the loading.
        store.LevelCoin = 4;
        OpenWin();
        Assert.Equal("Level 1", Win.m_Level!.text);
        Assert.Equal(1, store.Level);
        Assert.Equal("Level2", Win.NextScene());
    }

    [Fact]
    public void The_win_silences_the_course_and_plays_its_jingle()
    {
        // Reading the property creates the fixture. Without this there would be no current
        // GameControl on the next line.
        _ = Level;
        var crash = GameControl.m_Current!.m_AudioSource!;
        OpenWin();
        var win = Win;
        Assert.Contains(crash, win.allAudios);
        Assert.False(crash.enabled);
        Assert.Equal(0f, crash.volume);
        // The jingle's source is in the same list as the sources that are silenced, so the
        // silencing must leave it enabled and at full volume.
        Assert.Contains(win.winAudio!, win.allAudios);
        Assert.True(win.winAudio!.enabled && win.winAudio.isPlaying);
        Assert.Equal(1f, win.winAudio.volume);
        Assert.Same(GameSounds.WinJingle, win.winAudio.clip);
    }

    [Theory]
    [InlineData(LossCause.Fall, LossReasonLabel.FallText)]
    [InlineData(LossCause.Hammer, LossReasonLabel.HammerText)]
    public void The_lose_card_says_why_the_run_was_lost(LossCause cause, string reason)
    {
        Level.HoldCar();
        var store = Played(1, 9);
        GameControl.m_Current!.HandleGameOver(cause);
        // The loss card opens after a delay, and 2.1 s is long enough to pass it.
        Level.Run(2.1f);

        var lose = Lose;
        Assert.True(lose.isActiveAndEnabled);
        Assert.Equal("Level 2", lose.m_Level!.text);
        Assert.Equal(reason, lose.m_EndText!.text);
        Assert.True(lose.loseAudio!.isPlaying);
        // A loss pays nothing and advances nothing: the 9 coins of the run are not added to the
        // 100.
        Assert.Equal((100, 1, 7), (store.Coin, store.Level, store.Gem));
    }

    [Fact]
    public void A_fall_below_the_death_height_is_reported_as_a_fall()
    {
        var car = Level.Car;
        var p = car.transform.position;
        // Puts the car 5 below the death height and calls no handler, so the game has to notice
        // the fall and name its cause by itself.
        car.transform.position = new System.Numerics.Vector3(p.X, GameControl.m_Current!.m_DeathY - 5f, p.Z);
        Level.Run(2.2f);
        Assert.Equal(LossCause.Fall, GameControl.m_Current.LossCause);
        Assert.Equal(LossReasonLabel.FallText, Lose.m_EndText!.text);
    }

    [Fact]
    public void A_speed_mode_loss_reads_game_over_with_no_end_text()
    {
        Played(2, 9, DataStorage.GameType_Speeds);
        OpenLose();
        // The speed mode has no level number to show, so a fixed caption takes its place.
        Assert.Equal(LoseUI.SpeedModeCaption, Lose.m_Level!.text);
        Assert.Equal("", Lose.m_EndText!.text);
    }

    [Fact]
    public void Lose_retry_reloads_plainly_asks_for_an_interstitial_and_sets_time_back_to_one()
    {
        var (adMob, max) = Level.StartAds();
        AdManager.ShowBanner(AdManager.BannerPosition.Top);
        Level.Run(0.2f);
        OpenLose();
        // Set after the card has opened, so that the value of 1 below can come only from the
        // retry.
        Time.timeScale = 0.3f;
        // The calls made so far are counted, because starting the adverts and the banner has
        // already filled the lists.
        int adMobBefore = adMob.Calls.Count, maxBefore = max.Calls.Count;
        var scene = Level.Engine.ActiveScene;

        Level.Click(Lose.gameObject.GetComponentsInChildren<Button>().Single(b => b.name == "RetryButton"));

        // The reloaded scene has the same name, so comparing the objects is what proves that a
        // reload took place.
        Assert.NotSame(scene, Level.Engine.ActiveScene);
        Assert.Equal("Level1", Level.Engine.ActiveScene.name);
        // Retry loads directly; a loading screen here would mean it took the route of the win
        // card.
        Assert.Null(LoadingScreen.Instance);
        Assert.Equal(1f, Time.timeScale);
        Assert.Single(adMob.Calls.Skip(adMobBefore).Concat(max.Calls.Skip(maxBefore)), c => c.Contains("ShowInterstitial"));
        Assert.True(adMob.Banners.Views.Concat(max.Banners.Views).Any(v => v.Kind == Ormik.Sdk.Ads.AdFormat.Banner && v.Visible), "the banner stays");
        Assert.Equal(1, PlayerPrefs.GetInt(InGameUI.FirstPlayKey));
    }

    [Fact]
    public void Without_a_main_menu_every_way_back_lands_on_the_first_level()
    {
        // Assigned before anything reads Level, which would otherwise create the usual fixture
        // with a menu.
        _level = new LevelScreenFixture(withMenu: false);
        Assert.False(Level.Engine.Scenes.Exists(SceneLoad.MainMenu));
        Played(1, 3);
        OpenLose();
        Lose.No();
        Level.Run(0.5f);
        Assert.Equal("Level1", Level.Engine.ActiveScene.name);
        // The lose card's way back may go without a loading screen, so null is accepted here,
        // while the win card's way below must have one.
        Assert.Null(LoadingScreen.Instance?.Error);

        OpenWin();
        Win.BtnBack();
        Level.Run(1f);
        Assert.Equal("Level1", Level.Engine.ActiveScene.name);
        Assert.Null(LoadingScreen.Instance!.Error);
        Assert.NotEqual(LoadingState.Failed, LoadingScreen.Instance.State);
    }

    [Fact]
    public void A_second_way_out_in_the_same_frame_is_ignored()
    {
        var (adMob, max) = Level.StartAds();
        Played(0, 2);
        OpenWin();
        int adMobBefore = adMob.Calls.Count, maxBefore = max.Calls.Count;
        // Three ways out are taken with no tick between them. The first decides the target, and
        // the later two must not ask for another advert either.
        Win.Continue();
        Win.BtnBack();
        Win.BtnRestart();
        Assert.Equal("Level2", LoadingScreen.Instance!.TargetScene);
        Assert.Single(adMob.Calls.Skip(adMobBefore).Concat(max.Calls.Skip(maxBefore)), c => c.Contains("ShowInterstitial"));
        Level.Run(1f);
        Assert.Equal("Level2", Level.Engine.ActiveScene.name);
    }

    [Fact]
    public void A_plain_load_asked_for_while_the_loading_screen_is_up_is_ignored()
    {
        Played(0, 2);
        OpenWin();
        Win.Continue();
        // The lose card's retry on the same frame would otherwise reload this scene first.
        Assert.False(SceneLoad.Plain("Level1"));
        Level.Run(1f);
        Assert.Equal("Level2", Level.Engine.ActiveScene.name);
    }
}
