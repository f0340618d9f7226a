using Ormik.Car.Ads;
using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// Frames of Level1 driven by the autodriver, with the lasting services the desktop starts (the
/// advert handler with its house adverts, analytics, remote settings, the service pump, the canvases
/// and their event system), allocate nothing of their own. The objects the game spawns on purpose
/// (a coin's score effect) are counted by the engine and set apart, and so is what Jitter2 allocates
/// inside its steps (an arbiter for a pair of bodies meeting for the first time, about a hundred
/// bytes now and then). Jitter2 also grows its free lists the first time a world has so many removed
/// bodies, so the world first drives the level once to its end; the measured run is the second.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
    GameApp? _app;

    public void Dispose()
    {
        _app?.Shutdown();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    GameEngine Boot(bool privacyAnswered)
    {
        Log.ConsoleEnabled = false;
        string content = GameApp.FindContentDir();
        _app = GameApp.Boot(_dataDir, content, logToFile: false);
        _app.Engine.StrictHooks = true;
        if (privacyAnswered)
        {
            // A returning player: the handler starts its networks and shows the run's banner.
            _app.Engine.Prefs.SetInt(AdsHandler.PrivacyAnsweredKey, 1);
            _app.Engine.Prefs.SetInt(AdsHandler.PrivacyConsentKey, 1);
        }
        var options = new GameOptions { Level = 1 };
        string scene = _app.StartScene(options);
        var settings = GameSettings.Load(options, content);
        var services = AppServices.Install(_app, settings);
        AppServices.StartWithoutFirstScene(_app, services, settings);
        _app.Engine.Scenes.LoadNow(scene);
        return _app.Engine;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Driving_level1_allocates_nothing_but_the_objects_it_spawns(bool privacyAnswered)
    {
        var engine = Boot(privacyAnswered);
        var driver = new AutoDriver();
        // The run's controller takes over as its first frame starts; until then the last test's may answer.
        for (int i = 0; i < 3000; i++)
        {
            driver.Drive(engine.Input);
            engine.Tick(Frame);
            if (i > 60 && GameControl.m_Current!.m_GameState == GameControl.State_End) break;
        }
        Assert.Equal(GameControl.State_End, GameControl.m_Current!.m_GameState);
        engine.Scenes.LoadNow("Level1");
        for (int i = 0; i < 300; i++) { driver.Drive(engine.Input); engine.Tick(Frame); }

        long spawnedBefore = engine.SpawnedBytes;
        long jitterBefore = engine.Physics.JitterStepBytes;
        int spawnsBefore = engine.Spawns;
        // Stretches of 100 frames, at most three: the 300 frames this measured in one stretch before.
        var (own, runs) = SteadyAllocation.Measure(() => { for (int i = 0; i < 100; i++) { driver.Drive(engine.Input); engine.Tick(Frame); } },
            () => engine.SpawnedBytes + engine.Physics.JitterStepBytes);
        long spawned = engine.SpawnedBytes - spawnedBefore;
        long jitter = engine.Physics.JitterStepBytes - jitterBefore;

        Assert.Equal(GameControl.State_Gameplay, GameControl.m_Current!.m_GameState);
        Assert.True(jitter < 1024, $"Jitter2 allocated {jitter} bytes in its steps over the measured frames");
        Assert.True(own == 0,
            $"100 frames allocated bytes of their own in every try ({runs}), besides {spawned} for {engine.Spawns - spawnsBefore} spawns and {jitter} inside Jitter2's steps " +
            $"(the car reached z = {PlayerCar.m_Current?.transform.position.Z:F1})");
    }
}
