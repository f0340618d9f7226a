using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// A whole won run through the real frame loop: Level1 driven by the built-in driver, the win
/// card 2 s after the finish, Enter, Level2 running behind the loading screen; then a second
/// boot on the same data folder finds the wallet, the gems and the level saved.
/// </summary>
public sealed class WonRunEndToEndTests
{
    [Fact]
    public void Level1_won_Enter_pressed_Level2_runs_and_a_second_boot_finds_it_all_saved()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        int runCoins;
        try
        {
            var engine = app.Engine;
            engine.StrictHooks = true;
            engine.Scenes.LoadNow(app.StartScene(new GameOptions { Level = 1 }));
            var driver = new AutoDriver();
            int frame = 0, wonAt = -1, cardAt = -1, enterAt = -1;
            HeadlessRunner.Run(engine, 60 * 150, i =>
            {
                frame = i;
                var run = GameControl.m_Current;
                if (wonAt < 0 && run != null && run.m_GameState == GameControl.State_End) wonAt = i;
                var win = UIControl.Current?.m_WinUI;
                if (cardAt < 0 && win != null && win.activeInHierarchy) cardAt = i;
                if (enterAt < 0 && cardAt >= 0 && i >= cardAt + 30) enterAt = i;
                if (enterAt >= 0)
                {
                    engine.Input.SetKey(Key.Enter, i == enterAt);
                    if (engine.ActiveScene.name == "Level2" && LoadingScreen.Instance?.State == LoadingState.Idle
                        && GameControl.m_Current?.m_GameState == GameControl.State_Gameplay && i > enterAt + 120)
                        engine.QuitRequested = true;
                }
                else driver.Drive(engine.Input);
            });

            Assert.True(wonAt > 0, "the driver did not win Level1");
            // The finish line reports the win at once; the card follows 2 s (120 frames) later.
            Assert.InRange(cardAt - wonAt, 119, 122);
            Assert.Equal("Level2", engine.ActiveScene.name);
            Assert.Equal(LoadingState.Idle, LoadingScreen.Instance!.State);
            Assert.Equal(GameControl.State_Gameplay, GameControl.m_Current!.m_GameState);
            Assert.True(PlayerCar.m_Current!.transform.position.Z > GameControl.m_Current.m_StartPoint!.transform.position.Z - 1f);
            runCoins = app.Assets.Progress.Coin;
            Assert.True(runCoins > 0, "Level1's coins were paid");
        }
        finally { app.Shutdown(); }

        var second = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            var store = second.Assets.Progress;
            Assert.Equal(runCoins, store.Coin);
            Assert.Equal(WinUI.GemsPerWin, store.Gem);
            Assert.Equal(1, store.Level);
            Assert.Equal(1, store.LevelUnlocked);
            Assert.Equal(1, PlayerPrefs.GetInt(InGameUI.FirstPlayKey));
        }
        finally { second.Shutdown(); }
    }
}
