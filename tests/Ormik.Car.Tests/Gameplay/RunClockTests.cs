using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Text.Json;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>The run's clock, chart and records in a level built as the game builds it.</summary>
public sealed class RunClockTests : IDisposable
{
    const float Frame = 1f / 60f;
    const string Course = """
    {
      "name": "Timed Flat", "timeLimit": 60, "deathY": -10,
      "start": { "z": 0, "y": 1.4 },
      "medals": { "gold": 30, "silver": 45, "bronze": 60 },
      "objects": [
        { "kind": "ground", "z": -30, "to": 260 },
        { "kind": "ramp", "z": 60, "length": 10, "height": 1.5 },
        { "kind": "ramp", "z": 70, "length": 10, "height": -1.5 },
        { "kind": "finish", "z": 150 }
      ]
    }
    """;

    readonly LevelFixture _f = new(Course, "TimedLevel");
    public void Dispose()
    {
        Time.timeScale = 1f;
        _f.Dispose();
    }

    static RunRecorder Recorder => RunRecorder.m_Current!;
    static GameControl Run => GameControl.m_Current!;

    [Fact]
    public void The_clock_counts_game_time_only_while_the_run_is_in_play()
    {
        _f.Load();
        // Under the intro card, with no control touched, the player has not taken the car yet.
        _f.Frames(60);
        Assert.False(Recorder.Started);
        Assert.Equal(0f, Recorder.Seconds);
        // The first driving key takes it: the intro card goes and the clock runs from that step.
        _f.Engine.Input.SetKey(DrivingKeys.Of(DriveAction.Accelerate), true);
        _f.Frames(1);
        _f.Engine.Input.SetKey(DrivingKeys.Of(DriveAction.Accelerate), false);
        Assert.True(Recorder.Started);
        Assert.True(Run.InControl);
        Assert.False(UIControl.Current!.m_InGameUI!.GetComponent<InGameUI>()!.IntroShowing);
        float t0 = Recorder.Seconds;
        int steps0 = _f.Engine.Clock.FixedStepCount;
        _f.Frames(90);
        Assert.Equal((_f.Engine.Clock.FixedStepCount - steps0) * Time.fixedDeltaTime, Recorder.Seconds - t0, 4);

        // Paused: no steps, no time.
        Time.timeScale = 0f;
        float paused = Recorder.Seconds;
        _f.Frames(120);
        Assert.Equal(paused, Recorder.Seconds);

        // Slow motion: a second of frames at half speed is half a second of run.
        Time.timeScale = 0.5f;
        _f.Frames(60);
        Assert.Equal(paused + 0.5f, Recorder.Seconds, 2);
        Time.timeScale = 1f;

        // Out of play (the run controller's start state): the clock waits.
        Run.m_GameState = GameControl.State_Start;
        float waiting = Recorder.Seconds;
        _f.Frames(30);
        Assert.Equal(waiting, Recorder.Seconds);
        Run.m_GameState = GameControl.State_Gameplay;
        _f.Frames(1);
        Assert.True(Recorder.Seconds > waiting);

        // A loss ends it for good, and nothing is recorded.
        Run.HandleGameOver();
        _f.Frames(1);
        float lost = Recorder.Seconds;
        _f.Frames(200);
        Assert.True(Recorder.Ended);
        Assert.Equal(lost, Recorder.Seconds);
        Assert.Null(Recorder.Win);
        Assert.Null(LevelRecords.For(_f.Engine, _f.App.Assets).BestTime("TimedLevel"));
    }

    /// <summary>Drives the level with the built-in driver until the run controller notices the finish; returns the clock just before that frame.</summary>
    float DriveToFinish()
    {
        var driver = new AutoDriver();
        float before = 0f;
        for (int i = 0; i < 3000 && Run.m_GameState == GameControl.State_Gameplay; i++)
        {
            before = Recorder.Seconds;
            driver.Drive(_f.Engine.Input);
            _f.Engine.Tick(Frame);
        }
        Assert.Equal(GameControl.State_End, Run.m_GameState);
        return before;
    }

    [Fact]
    public void A_won_run_is_timed_at_the_finish_line_recorded_as_the_best_and_shown_on_the_win_card()
    {
        _f.Load();
        float beforeLastFrame = DriveToFinish();
        Assert.True(Recorder.Ended);
        var win = Recorder.Win!.Value;
        // Timed where the car crossed the line, inside the last frame's steps.
        Assert.InRange(win.Time, beforeLastFrame - Time.fixedDeltaTime, beforeLastFrame + 3 * Time.fixedDeltaTime);
        Assert.Equal(win.Time, Recorder.Seconds);
        Assert.True(win.IsNewBest);
        Assert.Equal(new MedalTimes(30, 45, 60).For(win.Time), win.Medal);
        Assert.NotEqual(Medal.None, win.Medal);

        // The chart runs from the start to the finish line.
        var chart = Recorder.Chart;
        Assert.True(chart.Count > 50, $"{chart.Count} points");
        Assert.Equal(0f, chart.Distance[0], 1);
        Assert.Equal(150f, chart.Distance[^1], 0);
        Assert.True(chart.MaxHeight > 1f, "the ramp shows in the height line");

        var records = LevelRecords.For(_f.Engine, _f.App.Assets);
        Assert.Equal(RunTime.ToMilliseconds(win.Time), records.BestMilliseconds("TimedLevel"));
        Assert.NotNull(records.BestLine("TimedLevel"));

        // The summary line carries the run's time and the best.
        using (var doc = JsonDocument.Parse(RunSummary.Write(_f.Engine, _f.App.Assets)))
        {
            var root = doc.RootElement;
            Assert.Equal(Math.Round(win.Time, 3), root.GetProperty("time").GetDouble(), 3);
            Assert.Equal(Math.Round(win.Time, 3), root.GetProperty("bestTime").GetDouble(), 3);
        }

        // The win card opens 2 s later with the time, "NEW BEST!", the medal and the chart.
        _f.Frames(125);
        var card = UIControl.Current!.m_WinUI!;
        Assert.True(card.activeSelf);
        var stats = card.GetComponentInChildren<RunStatsPanel>()!;
        Assert.Equal(RunTime.Format(win.Time, hundredths: true), stats.Time!.text);
        Assert.True(stats.NewBest!.activeSelf);
        Assert.Equal("first finish", stats.Best!.text);
        Assert.Equal(RunStatsPanel.MedalName(win.Medal), stats.MedalText!.text);
        Assert.Equal(chart.Count, stats.SpeedLine!.Count);
        Assert.False(stats.BestLine!.visible);
        Assert.False(stats.BestLegend!.activeSelf);

        // The same level again: the first run's line is the one to beat.
        _f.Load("TimedLevel");
        Assert.NotNull(Recorder.BestLine);
        Assert.InRange(Recorder.Seconds, 0f, 2 * Time.fixedDeltaTime);
        DriveToFinish();
        _f.Frames(125);
        stats = UIControl.Current!.m_WinUI!.GetComponentInChildren<RunStatsPanel>()!;
        Assert.True(stats.BestLine!.visible);
        Assert.True(stats.BestLegend!.activeSelf);
        Assert.True(stats.BestLine.Count > 50);
        var second = Recorder.Win!.Value;
        Assert.Equal(second.IsNewBest, stats.NewBest!.activeSelf);
        Assert.Equal(Math.Min(win.Time, second.Time), records.BestTime("TimedLevel")!.Value, 3);
    }

    [Fact]
    public void Before_any_run_the_summary_gives_no_time_and_no_best()
    {
        using var doc = JsonDocument.Parse(RunSummary.Write(_f.Engine, _f.App.Assets));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("time").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("bestTime").ValueKind);
    }
}
