/*
 * Drives whole runs of a small test level through the real game loop and checks where the car
 * spawns, how a run is won or lost, which screen follows and what the mute setting reaches. Each
 * test sets saved state first, loads the level, moves the car or calls the run's handlers, then
 * steps a counted number of frames at 1/60 s. The current car, run and UI are reached through
 * statics, so they are read only after a load.
 */
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class GameControlTests : IDisposable
{
    readonly LevelFixture _f = new();
    public void Dispose() => _f.Dispose();

    static Vector3 CarPosition => PlayerCar.m_Current!.transform.position;

    /// <summary>
    /// Checkpoint numbers count from zero: the course has them at z 40, 80 and 120, so number 1 is
    /// z 80. A number outside that range, or one recorded in another scene, falls back to the start
    /// at z 0.
    /// </summary>
    public static TheoryData<string, int, string, float> Spawns => new()
    {
        // recorded in scene, checkpoint number, expected spawn z
        { "none", 0, "", 0f },
        { "this level", 1, "TestLevel", 80f },
        { "stale number", 7, "TestLevel", 0f },
        { "negative number", -1, "TestLevel", 0f },
        { "another level", 1, "Level2", 0f },
    };

    [Theory]
    [MemberData(nameof(Spawns))]
    public void Car_spawns_at_the_remembered_checkpoint_only_when_it_belongs_to_this_level(string _, int checkpoint, string recordedIn, float expectedZ)
    {
        // Both values must be in place before the load, since the spawn point is chosen while the
        // level starts.
        _f.App.Assets.Play.m_Checkpoint = checkpoint;
        _f.App.Assets.Play.CheckpointScene = recordedIn;
        _f.Load();
        // The tolerance of 0.5 leaves room for movement in the one frame that loading also ticks.
        Assert.Equal(expectedZ, CarPosition.Z, 0.5f);
        Assert.Equal(GameControl.State_Gameplay, GameControl.m_Current!.m_GameState);
        Assert.True(UIControl.Current!.m_InGameUI!.activeSelf);
        Assert.Equal(0, _f.App.Assets.Progress.LevelCoin);
    }

    [Fact]
    public void Level_without_checkpoints_spawns_at_the_start_point()
    {
        // The recorded scene matches here, so only the lack of any checkpoint can send the car
        // back to the start at z 5.
        using var f = new LevelFixture("""
        { "name": "Bare", "timeLimit": 30, "deathY": -10, "start": { "z": 5, "y": 1.4 },
          "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "finish", "z": 90 } ] }
        """, "Bare");
        f.App.Assets.Play.m_Checkpoint = 2;
        f.App.Assets.Play.CheckpointScene = "Bare";
        f.Load();
        Assert.Equal(5f, CarPosition.Z, 0.5f);
    }

    [Fact]
    public void Passing_the_finish_wins_at_once_and_shows_the_win_screen_two_seconds_later()
    {
        _f.Load();
        var ui = UIControl.Current!;
        // One unit past the finish at z 300.
        PlayerCar.m_Current!.transform.position = new Vector3(0, 1.4f, 301f);
        _f.Frames(2);
        Assert.Equal(GameControl.State_End, GameControl.m_Current!.m_GameState);
        Assert.False(ui.m_WinUI!.activeSelf);
        // 2 + 110 frames is about 1.87 s, just short of the two seconds; the 12 after it make 124
        // frames, about 2.07 s.
        _f.Frames(110);
        Assert.False(ui.m_WinUI.activeSelf);
        _f.Frames(12);
        Assert.True(ui.m_WinUI.activeSelf);
        Assert.False(ui.m_InGameUI!.activeSelf);
        Assert.False(ui.m_LoseUI!.activeSelf);
    }

    [Fact]
    public void Falling_below_the_death_height_loses_and_shows_the_lose_screen_two_seconds_later()
    {
        _f.Load();
        var ui = UIControl.Current!;
        // One unit below the course's deathY of -10.
        PlayerCar.m_Current!.transform.position = new Vector3(0, -11f, 50f);
        _f.Frames(2);
        Assert.Equal(GameControl.State_Lose, GameControl.m_Current!.m_GameState);
        Assert.False(PlayerCar.m_Current.gameObject.activeSelf);
        Assert.True(ui.m_InGameUI!.activeSelf);
        _f.Frames(122);
        Assert.True(ui.m_LoseUI!.activeSelf);
        Assert.False(ui.m_InGameUI.activeSelf);
    }

    [Fact]
    public void A_loss_reported_after_a_win_is_ignored_and_only_the_win_screen_shows()
    {
        _f.Load();
        var run = GameControl.m_Current!;
        run.HandleWin();
        // No frame passes between the two calls, so the first result must hold by state alone. The
        // 130 frames after it outlast the two-second delay, so a lose screen wrongly queued would
        // have appeared.
        run.HandleGameOver();
        _f.Frames(130);
        Assert.Equal(GameControl.State_End, run.m_GameState);
        Assert.True(UIControl.Current!.m_WinUI!.activeSelf);
        Assert.False(UIControl.Current.m_LoseUI!.activeSelf);
    }

    [Fact]
    public void Checkpoint_reached_then_lost_restarts_there_but_a_win_starts_the_level_over()
    {
        _f.Load();
        PlayerCar.m_Current!.transform.position = new Vector3(0, 1.2f, 80f);
        _f.Frames(3);
        Assert.Equal(1, _f.App.Assets.Play.m_Checkpoint);
        GameControl.m_Current!.HandleGameOver();
        // A loss keeps the checkpoint for the next load, while the win further down makes the
        // following load begin at z 0.
        _f.Load();
        Assert.Equal(80f, CarPosition.Z, 0.5f);
        GameControl.m_Current!.HandleWin();
        _f.Load();
        Assert.Equal(0f, CarPosition.Z, 0.5f);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Mute_switch_reaches_every_sound_source_within_a_frame_even_ones_made_later(int mute, bool expected)
    {
        _f.Load();
        PlayerPrefs.SetInt("MuteMusic", mute);
        var late = new GameObject("late").AddComponent<AudioSource>();
        // Starts at the opposite value, so the check passes only if the frame itself wrote the
        // setting to this source.
        late.mute = !expected;
        _f.Frames(1);
        Assert.All(_f.Engine.Audio.Sources, s => Assert.Equal(expected, s.mute));
        Assert.Equal(expected, late.mute);
    }

    [Fact]
    public void Time_running_out_changes_nothing()
    {
        // The replacement matches the text exactly, spacing included; if the course's timeLimit is
        // reworded, the limit silently stays at 60.
        using var f = new LevelFixture(LevelFixture.FlatCourse.Replace("\"timeLimit\": 60", "\"timeLimit\": 1"));
        f.Load();
        // The limit counts play only: from the intro card's end (2 s) on.
        f.Frames(120 + 70);
        // 70 frames of play are about 1.17 s, past the 1 s limit, and the clock rests at exactly 0
        // instead of going negative.
        Assert.Equal(0f, GameControl.m_Current!.m_GameTime);
        Assert.Equal(GameControl.State_Gameplay, GameControl.m_Current.m_GameState);
    }
}
