using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Replays;

/// <summary>How a run's end card stood when its REPLAY was pressed: enough to show the same card again, without paying twice.</summary>
public sealed record EndCardState(string Scene, bool Won, float Seconds, WinRecord? Win, RunChart Chart, BestRunLine? BestLine, LossCause Cause, int LevelCoin, string ReplayPath, bool AdvertTaken = false);

/// <summary>
/// Where a replay was opened from, so that leaving it (Escape) goes back there: the level list
/// (a level's REPLAY corner), the end card of the run just watched, or nowhere (a replay named on
/// the command line, whose Escape ends the game).
/// </summary>
public sealed record ReplayOrigin(string? Screen, EndCardState? Card)
{
    /// <summary>The level list, opened on the main menu's scene.</summary>
    public static ReplayOrigin LevelList { get; } = new(GarageScreenNames.Levels, null);

    /// <summary>The end card of the run the recorder and the run controller hold now.</summary>
    public static ReplayOrigin? EndCard(string replayPath)
    {
        var run = GameControl.m_Current;
        var rec = RunRecorder.m_Current;
        if (Component.IsNull(run) || Component.IsNull(rec)) return null;
        bool won = run!.m_GameState == GameControl.State_End;
        var store = run.m_DataStorage;
        // The card's advert pays once: taken the first time, it is not offered again.
        bool advert = UIControl.Current?.m_WinUI?.GetComponent<WinUI>() is WinUI win && win.rewarding;
        return new ReplayOrigin(null, new EndCardState(run.gameObject.scene.name, won, rec!.Seconds, rec.Win, rec.Chart, rec.BestLine, run.LossCause, store?.LevelCoin ?? 0, replayPath, advert));
    }

    /// <summary>Leaves the replay for this origin: the scene is asked for, and what it should show on arrival is left for it.</summary>
    public void Return(GameEngine engine)
    {
        engine.Clock.TimeScale = 1f;
        if (Card != null)
        {
            EndCardReview.Pending = Card;
            engine.Scenes.Request(Card.Scene);
            return;
        }
        MainMenuSceneBuilder.OpenFirst = Screen;
        engine.Scenes.Request(MainMenuSceneBuilder.SceneName);
    }
}

/// <summary>
/// Shows a level's end card again as it was when its REPLAY was pressed: the run stands ended,
/// the card shows the same time, medal, best and chart, and nothing is paid or recorded again.
/// It acts on its first frame, after every part of the level has started.
/// </summary>
public sealed class EndCardReview : Behaviour
{
    static readonly EngineSlot<EndCardState?> s_Pending = new();
    /// <summary>The card the next level scene of that name shows at once.</summary>
    public static EndCardState? Pending { get => s_Pending.Value; set => s_Pending.Value = value; }

    /// <summary>Whether this scene came back to its end card from a replay.</summary>
    public bool Reviewing { get; private set; }

    bool _done;

    protected override void Update()
    {
        if (_done) return;
        _done = true;
        var card = Pending;
        if (card == null || card.Scene != gameObject.scene.name) return;
        Pending = null;
        var run = GameControl.m_Current;
        var ui = UIControl.Current;
        if (Component.IsNull(run) || ui == null) return;
        Reviewing = true;
        run!.ShowEnded(card.Won, card.Cause);
        if (run.m_DataStorage != null) run.m_DataStorage.LevelCoin = card.LevelCoin;
        RunRecorder.m_Current?.Review(card.Seconds, card.Win, card.Chart, card.BestLine);
        // This scene's own recorder keeps nothing: the card's REPLAY plays the run it shows.
        ReplayRecorder.m_Current?.ShowKept(card.ReplayPath);
        if (Joystick.GeneralJoystick != null) Joystick.GeneralJoystick.gameObject.SetActive(false);
        ui.m_InGameUI?.SetActive(false);
        if (card.Won)
        {
            if (ui.m_WinUI?.GetComponent<WinUI>() is WinUI win)
            {
                win.Review = true;
                win.rewarding = card.AdvertTaken;
                if (card.AdvertTaken && win.m_FreeCoinBtn != null) win.m_FreeCoinBtn.gameObject.SetActive(false);
            }
            ui.m_WinUI?.SetActive(true);
        }
        else ui.m_LoseUI?.SetActive(true);
    }
}
