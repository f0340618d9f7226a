using Ormik.Car.Data;
using Ormik.Car.Services;
using Ormik.Engine;
using Ormik.Sdk;
using Ormik.Sdk.Analytics;
using Ormik.Sdk.Remote;

namespace Ormik.Car.Tests;

/// <summary>
/// The game started straight in a level, as --level N and --scene NAME do: the level played is
/// the one asked for, whatever the store held, and the first scene's services still start.
/// </summary>
public sealed class StartedLevelTests : IDisposable
{
    readonly string _dir = TestEngine.NewDataFolder();
    GameApp? _app;

    public void Dispose()
    {
        _app?.Shutdown();
        RemoteAdSwitches.Reset();
    }

    /// <summary>A player whose store points at <paramref name="storedLevel"/>, opening the game as <paramref name="options"/> ask.</summary>
    GameApp StartWith(GameOptions options, int storedLevel, FakeRemoteConfig? remote = null)
    {
        // What an earlier session left on disk.
        var first = GameApp.Boot(_dir, GameApp.FindContentDir(), logToFile: false);
        first.Assets.Progress.Level = storedLevel;
        first.Assets.Progress.LevelUnlocked = storedLevel;
        first.Assets.Progress.SaveData();
        first.Shutdown();

        _app = GameApp.Boot(_dir, GameApp.FindContentDir(), logToFile: false);
        _app.Engine.StrictHooks = true;
        var queue = new MainThreadQueue();
        var services = new GameServices(new FakeAnalytics(), remote ?? new FakeRemoteConfig(queue), queue);
        RemoteAdSwitches.Reset();
        string scene = _app.StartScene(options);
        AppServices.StartWithoutFirstScene(_app, services, new GameSettings());
        _app.Engine.Scenes.LoadNow(scene);
        _app.Engine.Frames(5);
        return _app;
    }

    public static TheoryData<string, GameOptions, int, int> Starts => new()
    {
        // case, options, stored level index, level index played
        { "--level 1 over a stored level 3", new GameOptions { Level = 1 }, 2, 0 },
        { "--level 2 over a stored level 1", new GameOptions { Level = 2 }, 0, 1 },
        { "--scene Level1 over a stored level 3", new GameOptions { Scene = "Level1" }, 2, 0 },
        { "--scene Level3 over a stored level 1", new GameOptions { Scene = "Level3" }, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_level_started_by_name_or_number_plays_as_that_level(string _, GameOptions options, int stored, int played)
    {
        var app = StartWith(options, stored);
        var progress = app.Assets.Progress;

        Assert.Equal(played, progress.Level);
        Assert.Equal(DataStorage.GameType_Levels, progress.GameType);
        // The stored unlock is the player's; starting a level does not change it.
        Assert.Equal(stored, progress.LevelUnlocked);
        Assert.Contains($"\"level\":{played},", RunSummary.Write(app.Engine, app.Assets));
        var hud = app.Engine.Scenes.FindFirst<Ormik.Car.UI.InGameUI>(includeInactive: true);
        Assert.NotNull(hud);
        Assert.Same(app.Assets.Catalogue.m_Levels[played], hud!.m_CurrentLevel);
        Assert.Equal($"Level {played + 1}", hud.m_Level!.text);
    }

    [Fact]
    public void A_speed_course_started_by_name_plays_in_speed_mode_and_leaves_the_levels_alone()
    {
        var app = StartWith(new GameOptions { Scene = "RandomLevel_1" }, 2);
        var progress = app.Assets.Progress;
        Assert.Equal(DataStorage.GameType_Speeds, progress.GameType);
        Assert.Equal((2, 2), (progress.Level, progress.LevelUnlocked));
    }

    [Fact]
    public void Remote_settings_are_fetched_when_the_game_starts_in_a_level()
    {
        var queue = new MainThreadQueue();
        var remote = new FakeRemoteConfig(queue);
        remote.SetDocument("""{"AdsPriority_Banner": 3}""");
        // The fake answers on the queue it was given; the app's pump drains the services' own.
        var app = StartWithQueue(new GameOptions { Level = 1 }, remote, queue);

        for (int i = 0; i < 60 && RemoteAdSwitches.Applied == 0; i++) app.Engine.Tick(1f / 60f);
        Assert.Equal(1, remote.FetchCalls);
        Assert.Equal(1, RemoteAdSwitches.Applied);
        Assert.Equal(3, RemoteAdSwitches.AdsPriority_Banner);
    }

    GameApp StartWithQueue(GameOptions options, FakeRemoteConfig remote, MainThreadQueue queue)
    {
        _app = GameApp.Boot(_dir, GameApp.FindContentDir(), logToFile: false);
        _app.Engine.StrictHooks = true;
        var services = new GameServices(new FakeAnalytics(), remote, queue);
        RemoteAdSwitches.Reset();
        string scene = _app.StartScene(options);
        AppServices.StartWithoutFirstScene(_app, services, new GameSettings());
        _app.Engine.Scenes.LoadNow(scene);
        return _app;
    }
}

/// <summary>--level N of a level that cannot be played says why in one line, and the broken course is logged once.</summary>
public sealed class StartedBrokenLevelTests : IDisposable
{
    readonly string _dir = TestEngine.NewDataFolder();
    readonly string _content = Replays.ReplayRig.CopyContent();
    GameApp? _app;

    public void Dispose() => _app?.Shutdown();

    [Theory]
    [InlineData("course", "--level 2: level 2 cannot be played: ")]
    [InlineData("pipe", "--level 2: level 2 cannot be played: ")]
    public void A_broken_course_is_named_when_asked_for_and_logged_once(string broken, string start)
    {
        string course = Path.Combine(_content, "levels", "Level2.json");
        File.Delete(course);
        if (broken == "pipe") SpecialFiles.Fifo(Path.GetDirectoryName(course)!, Path.GetFileName(course));
        else File.WriteAllText(course, """{ "name": "Broken", "timeLimit": "soon" }""");
        using var log = new LogCapture();
        _app = GameApp.Boot(_dir, _content, logToFile: false);
        var ex = Assert.Throws<OptionsException>(() => _app.StartScene(new GameOptions { Level = 2 }));
        Assert.StartsWith(start, ex.Message);
        Assert.Contains("Level2.json", ex.Message);
        // Every line about the file says something of its own.
        var lines = log.Lines.Where(l => l.message.Contains("Level2")).Select(l => l.message[(l.message.IndexOf(':') + 1)..]).ToList();
        Assert.NotEmpty(lines);
        Assert.Equal(lines.Count, lines.Distinct().Count());
        Assert.True(_app.Assets.Catalogue.m_Levels[1].Damage != null, "the level list marks it damaged");
    }

    [Fact]
    public void A_catalogue_that_cannot_be_read_is_named_when_a_level_is_asked_for()
    {
        string catalogue = Path.Combine(_content, "catalogue.json");
        File.Delete(catalogue);
        SpecialFiles.Fifo(_content, "catalogue.json");
        _app = GameApp.Boot(_dir, _content, logToFile: false);
        var ex = Assert.Throws<OptionsException>(() => _app.StartScene(new GameOptions { Level = 1 }));
        Assert.Equal($"--level 1: level 1 cannot be played: the catalogue file is a pipe (FIFO), not a regular file ({catalogue})", ex.Message);
    }
}
