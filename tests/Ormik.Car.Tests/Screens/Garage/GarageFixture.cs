/*
 * Sets up an engine with a made-up catalogue, a wallet and a garage scene, so that tests can work
 * the garage screens directly. The constructor only registers the scene; Load runs its callback,
 * which builds the stage, replaces Screens and opens the garage panel. Stage and Panel are
 * therefore null until Load is called. Dispose shuts the engine down.
 */
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

using Car = Ormik.Car.Data.Car;
// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;

/// <summary>A garage stage and its screens on a catalogue of <c>n</c> made-up cars, no menu around them.</summary>
public sealed class GarageFixture : IDisposable
{
    public GarageFixture(int cars, int coins = 0)
    {
        Log.ConsoleEnabled = false;
        Engine = TestEngine.Create();
        Engine.StrictHooks = true;
        Content = new Data.Content
        {
            m_Colors = Enumerable.Range(0, 9).Select(i => new Colors { m_Color = new Color(i / 9f, 0.5f, 1f - i / 9f) }).ToArray(),
            m_Levels = new[] { new Level() },
        };
        // Filled in after Content is assigned, since each car's template refers back to it.
        Content.m_Cars = Enumerable.Range(0, cars).Select(i => NewCar(i)).ToArray();
        Progress = new DataStorage(Content);
        Progress.LoadData();
        // Set after LoadData, so that loading cannot overwrite the coins the test asked for.
        Progress.Coin = coins;
        Assets = new GameAssets(GameApp.FindContentDir(), Content, Progress, new GameData());
        Screens = new StandaloneMenuScreens(Engine.Templates, new GameObject("Holder").transform);
        // Screens is passed as a function because the scene callback replaces it later; a plain
        // reference would keep pointing at this first one.
        GarageScreens.Register(Engine.Templates, Assets, () => Screens);
        Engine.Scenes.Register("Garage", s =>
        {
            Stage = GarageStage.Build(null, Assets);
            var holder = new GameObject("Screens");
            Screens = new StandaloneMenuScreens(Engine.Templates, holder.transform);
            Panel = Screens.ShowUI(GarageScreenNames.Garage)!.GetComponent<GaragePanel>()!;
        });
    }

    /// <summary>
    /// Values follow from the index: car 1 is "Car1", costs 2000 and has speed 10. Set 0 is free
    /// and owned, the other three are locked.
    /// </summary>
    Car NewCar(int i)
    {
        var car = new Car
        {
            carName = "Car" + i,
            m_Price = 1000 * (i + 1),
            m_Speed = 10 * i,
            m_CustomizeUnlocked = new[] { true, false, false, false },
            m_CustomizePrices = new[] { 0, 300, 800, 1200 },
            m_CarLevelNames = new[] { "Stock", "Rack", "Spoiler", "Cage" },
        };
        string name = "Car_Test" + i;
        var parts = new CarPart[Car.CustomizeSetCount][];
        for (int j = 0; j < parts.Length; j++) parts[j] = new[] { new CarPart(PartShape.Box, new(0, 1, 0), new(0.2f, 0.2f, 0.2f), false, Color.White) };
        car.m_Body = new CarBody(new[] { new CarPart(PartShape.Box, default, new(1, 0.4f, 2), true, Color.White) }, parts);
        // The model is built only when the template is used, so it takes the car and Content as
        // they are then.
        car.m_Prefab = new Template(name, () => CarTemplates.Build(car, name, Content));
        return car;
    }

    public GameEngine Engine { get; }
    public Data.Content Content { get; }
    public DataStorage Progress { get; }
    public GameAssets Assets { get; }
    public StandaloneMenuScreens Screens { get; private set; }
    public CarSelectSystem Stage { get; private set; } = null!;
    public GaragePanel Panel { get; private set; } = null!;

    /// <summary>Loads the stage and waits until its first model stands.</summary>
    public void Load(bool waitForModel = true)
    {
        Engine.Scenes.LoadNow("Garage");
        Engine.Frames(1);
        if (waitForModel) Engine.Frames(20);
    }

    /// <summary>
    /// One frame down and one frame up, so that pressing the same key again counts as a new press.
    /// </summary>
    public void Press(Key key)
    {
        Engine.Input.Force(key, true);
        Engine.Frames(1);
        Engine.Input.Force(key, false);
        Engine.Frames(1);
    }

    public void Dispose() => Engine.Shutdown();
}
