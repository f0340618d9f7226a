using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests;

/// <summary>
/// A new player's first session through the real frame loop and the game's own wiring: the
/// consent panel answered with the mouse, the main menu's PLAY by Enter, Level1 won by
/// the built-in driver, Enter on the win card, Level2, the pause panel's way back to the menu,
/// and the level list, reached by keys, showing Level2 open.
/// </summary>
public sealed class JourneyTests
{
    enum Step { Consent, Menu, Level1, WinCard, Level2, Paused, BackInMenu, ToList, ListAgain, Done }

    [Fact]
    public void First_launch_to_Level1_won_and_back_to_the_menu_with_Level2_open()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            var engine = app.Engine;
            engine.StrictHooks = true;
            var settings = GameSettings.Load(GameSettings.DefaultPath(GameApp.FindContentDir()));
            AppServices.Install(app, settings);
            string first = app.StartScene(new GameOptions());
            Assert.Equal(StartupSceneBuilder.SceneName, first);
            engine.Scenes.LoadNow(first);

            var driver = new AutoDriver();
            var step = Step.Consent;
            int since = 0;
            var seen = new List<string>();
            LevelsMenu? list = null;
            Key? press = null;
            int retries = 0;

            void Next(Step s) { step = s; since = 0; seen.Add($"{s}@{engine.Clock.FrameCount}"); }
            bool Settled(string scene) => engine.ActiveScene.name == scene && LoadingScreen.Instance is not { State: LoadingState.Showing or LoadingState.Loading or LoadingState.FadingOut };

            HeadlessRunner.Run(engine, 60 * 240, _ =>
            {
                since++;
                // A key or click asked for last frame is let go now.
                foreach (var k in new[] { Key.Enter, Key.Escape }) engine.Input.SetKey(k, false);
                engine.Input.SetMouseButton(0, false);
                if (press is Key pk) { engine.Input.SetKey(pk, true); press = null; }
                switch (step)
                {
                    case Step.Consent:
                        var accept = GameObject.Find("AcceptButton");
                        if (accept != null && accept.activeInHierarchy && since > 10)
                        {
                            engine.UI.UpdateLayout();
                            engine.Input.MousePosition = accept.GetRectTransform().GetScreenRect().center;
                            engine.Input.SetMouseButton(0, true);
                            Next(Step.Menu);
                        }
                        break;
                    case Step.Menu:
                        // The pointer leaves the consent button's place: a button under it takes the focus.
                        if (since == 2) engine.Input.MousePosition = new System.Numerics.Vector2(1f, 1f);
                        // The big PLAY button has the ring and starts the level the player is up to.
                        if (Settled(MainMenuSceneBuilder.SceneName) && since > 90) { press = Key.Enter; Next(Step.Level1); }
                        break;
                    case Step.Level1:
                        if (engine.ActiveScene.name == "Level1") driver.Drive(engine.Input);
                        if (UIControl.Current?.m_WinUI?.activeInHierarchy == true) Next(Step.WinCard);
                        // A run lost (the driver misjudges a hammer now and then) is retried, as a player would.
                        else if (UIControl.Current?.m_LoseUI?.activeInHierarchy == true && since > 30) { press = Key.Enter; retries++; since = 0; }
                        break;
                    case Step.WinCard:
                        driver.Drive(engine.Input);
                        if (since == 30) { press = Key.Enter; Next(Step.Level2); }
                        break;
                    case Step.Level2:
                        // The win card's way on shows an interstitial over the level: Escape closes it
                        // once its Close is enabled (the run waits under it), then Escape pauses.
                        if (RunCover.AdvertOnScreen) { if (since % 60 == 59) press = Key.Escape; break; }
                        if (Settled("Level2") && GameControl.m_Current?.m_GameState == GameControl.State_Gameplay && since > 60) { press = Key.Escape; Next(Step.Paused); }
                        break;
                    case Step.Paused:
                        var back = UIControl.Current?.m_PauseMenuUI;
                        if (back != null && back.activeInHierarchy && since > 10)
                        {
                            // The pause panel's MAIN MENU (its advert rectangle may sit over it at this window size).
                            back.GetComponentsInChildren<Button>().Single(b => b.name == "Back").onClick.Invoke();
                            Next(Step.BackInMenu);
                        }
                        break;
                    case Step.BackInMenu:
                        // An interstitial may come first: Escape closes it, and the menu is used once it has gone.
                        if (RunCover.AdvertOnScreen) { if (since % 60 == 59) press = Key.Escape; break; }
                        if (Settled(MainMenuSceneBuilder.SceneName) && since > 60 * 8) { press = Key.DownArrow; Next(Step.ToList); }
                        break;
                    case Step.ToList:
                        if (since > 1) engine.Input.SetKey(Key.DownArrow, false);
                        // Down from PLAY is LEVELS.
                        if (since == 5) { press = Key.Enter; Next(Step.ListAgain); }
                        break;
                    case Step.ListAgain:
                        list = UISystem.FindOpenUIByName("LevelsMenu")?.GetComponent<LevelsMenu>();
                        if (list != null && since > 5) { Next(Step.Done); engine.QuitRequested = true; }
                        break;
                }
            });

            Assert.True(step == Step.Done, $"stopped at {step} after {retries} retries; steps: {string.Join(", ", seen)}; scene {engine.ActiveScene.name}; quit {engine.QuitRequested}; open {string.Join(",", UISystem.m_Main?.m_UIStack.Select(x => x.name) ?? [])}; state {GameControl.m_Current?.m_GameState} car {PlayerCar.m_Current?.transform.position} ts {Time.timeScale} frame {engine.Clock.FrameCount}; focus {list?.Focus?.Focused} {list?.Focus?.FocusedButton?.name} {list?.Focus?.FocusedButton?.GetComponent<Btn_Level>()?.LevelNum}");
            Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicySet"));
            var level2 = list!.Buttons[1];
            Assert.True(level2.LevelUnlocked);
            Assert.False(level2.LockImage!.activeSelf);
            Assert.True(list.Buttons[0].PassedImage!.activeSelf);
            Assert.Equal("--:--", level2.BestText!.text);
            Assert.NotEqual("--:--", list.Buttons[0].BestText!.text);
            Assert.True(app.Assets.Progress.Coin > 0);
            Assert.InRange(retries, 0, 3);
        }
        finally { app.Shutdown(); }
    }

    [Fact]
    public void The_consent_panel_takes_Enter_like_every_menu_screen()
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, GameApp.FindContentDir(), logToFile: false);
        try
        {
            var engine = app.Engine;
            engine.StrictHooks = true;
            AppServices.Install(app, GameSettings.Load(GameSettings.DefaultPath(GameApp.FindContentDir())));
            engine.Scenes.LoadNow(app.StartScene(new GameOptions()));
            engine.Frames(10);
            engine.Input.SetKey(Key.Enter, true);
            engine.Frames(1);
            engine.Input.SetKey(Key.Enter, false);
            engine.Frames(90);
            Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPolicySet"));
            Assert.Equal(1, PlayerPrefs.GetInt("PrivacyConsent"));
            Assert.Equal(MainMenuSceneBuilder.SceneName, engine.ActiveScene.name);
        }
        finally { app.Shutdown(); }
    }
}
