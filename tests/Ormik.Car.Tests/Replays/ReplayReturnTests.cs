using Ormik.Car.Gameplay;
using Ormik.Car.Replays;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Replays;

/// <summary>Escape in a replay goes back to where it was opened from: the run's end card (as it was, paid once), the level list, or out of the game for a replay named on the command line.</summary>
public sealed class ReplayReturnTests
{
    /// <summary>Plays the pending replay on its screen for a while, then presses Escape and leaves as the window's host does.</summary>
    static void WatchAndLeave(ReplayRig rig, ReplayOrigin? origin, string path)
    {
        var director = new ReplayDirector(ReplayPlayback.Start(rig.Engine, rig.App.Assets, ReplayStore.Load(path), path), origin);
        for (int i = 0; i < 90; i++) rig.Engine.Tick(director.NextFrame());
        rig.Engine.Input.SetKey(Key.Escape, true);
        rig.Engine.Tick(director.NextFrame());
        rig.Engine.Input.SetKey(Key.Escape, false);
        Assert.True(director.LeaveRequested);
        director.Leave(rig.Engine);
        rig.Engine.Frames(3);
    }

    static string CardTime() =>
        UIControl.Current!.m_WinUI!.GetComponentInChildren<RunStatsPanel>(includeInactive: true)!.Time!.text;

    static string MenuTestWallet() => UIControl.Current!.m_WinUI!.GetComponent<WinUI>()!.WalletText?.text ?? "";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_win_card_Escape_comes_back_to_the_same_card_and_nothing_is_paid_twice(bool takeAdvert)
    {
        using var rig = new ReplayRig();
        rig.DriveAndRecord();
        for (int i = 0; i < 200 && UIControl.Current!.m_WinUI!.activeSelf == false; i++) rig.Engine.Tick(ReplayRig.Frame);
        Assert.True(UIControl.Current!.m_WinUI!.activeSelf);
        rig.Engine.Frames(3); // the card has paid and shows its wallet
        var store = rig.App.Assets.Progress;
        Assert.True(store.Coin > 0);
        var paid = (store.Coin, store.Gem, store.LevelUnlocked);
        string time = CardTime();
        var firstCard = UIControl.Current!.m_WinUI!.GetComponent<WinUI>()!;
        if (takeAdvert) firstCard.rewarding = true; // the card's advert was watched
        var wallet = MenuTestWallet();

        ReplayRequests.PlayLastRun(); // the card's REPLAY
        string? path = ReplayRequests.Take(out var origin);
        Assert.NotNull(path);
        Assert.True(origin?.Card?.Won);
        WatchAndLeave(rig, origin, path!);

        Assert.Equal("Level1", rig.Engine.ActiveScene.name);
        var ui = UIControl.Current!;
        Assert.True(ui.m_WinUI!.activeSelf);
        Assert.False(ui.m_InGameUI!.activeSelf);
        Assert.True(ui.m_WinUI.GetComponent<WinUI>()!.Review);
        Assert.Equal(time, CardTime());
        Assert.Equal(wallet, MenuTestWallet());
        // An advert watched on the card is not offered a second time.
        var advert = ui.m_WinUI.GetComponent<WinUI>()!.m_FreeCoinBtn;
        if (advert != null) Assert.Equal(!takeAdvert, advert.gameObject.activeSelf);
        Assert.Equal(paid, (store.Coin, store.Gem, store.LevelUnlocked));
        // Its way on is still the next level.
        Assert.Equal("Level2", ui.m_WinUI.GetComponent<WinUI>()!.NextScene());
        Assert.Equal(GameControl.State_End, GameControl.m_Current!.m_GameState);

        // The scene shown again keeps no run of its own, and its REPLAY plays the same run once more.
        int kept = rig.Store.Kept().Count;
        rig.Engine.Frames(200);
        Assert.Equal(kept, rig.Store.Kept().Count);
        ReplayRequests.PlayLastRun();
        Assert.Equal(path, ReplayRequests.Take(out var again));
        Assert.True(again?.Card?.Won);
    }

    [Fact]
    public void From_the_level_list_Escape_comes_back_to_the_level_list()
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord();
        ReplayRequests.Play(recorder.SavedPath!); // a level's REPLAY corner
        string? path = ReplayRequests.Take(out var origin);
        WatchAndLeave(rig, origin, path!);

        Assert.Equal(Ormik.Car.Scenes.MainMenuSceneBuilder.SceneName, rig.Engine.ActiveScene.name);
        Assert.Equal(new[] { GarageScreenNames.Levels }, UISystem.m_Main!.m_UIStack.Where(s => !s.destroyed).Select(s => s.name));
        Assert.False(rig.Engine.QuitRequested);
    }

    [Fact]
    public void A_replay_named_on_the_command_line_ends_the_game_on_Escape()
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord();
        WatchAndLeave(rig, null, recorder.SavedPath!);
        Assert.True(rig.Engine.QuitRequested);
    }

    [Fact]
    public void A_key_the_playback_holds_for_the_run_is_not_a_replay_screen_key()
    {
        using var rig = new ReplayRig();
        var recorder = rig.DriveAndRecord();
        var director = new ReplayDirector(ReplayPlayback.Start(rig.Engine, rig.App.Assets, ReplayStore.Load(recorder.SavedPath!), "run"), null);
        rig.Engine.Tick(director.NextFrame());
        // Tilt back rebound to C: the playback holds C where the run tilted.
        rig.Engine.Input.Force(Key.C, true);
        rig.Engine.Tick(director.NextFrame());
        rig.Engine.Tick(director.NextFrame());
        Assert.False(director.SideCamera);
        rig.Engine.Input.Force(Key.C, false);
        rig.Engine.Tick(director.NextFrame());
        // The player's own C still switches the camera.
        rig.Engine.Input.SetKey(Key.C, true);
        rig.Engine.Tick(director.NextFrame());
        rig.Engine.Input.SetKey(Key.C, false);
        Assert.True(director.SideCamera);
        director.Playback.Release();
    }
}
