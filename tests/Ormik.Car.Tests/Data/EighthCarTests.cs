/*
 * Checks that cars are built from catalogue data. One test adds an entry to a copy of the game's
 * content, boots the whole game on that copy and inspects the spawned model; the other builds body
 * meshes directly and compares their colours and vertex counts.
 */
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.Tests.Screens.Garage;
using Ormik.Engine;
using System.Text.Json.Nodes;

namespace Ormik.Car.Tests.Data;

// The game's Data: the tests' own Data folder would take the name otherwise.
using Data = Ormik.Car.Data;

/// <summary>A car is data: one more catalogue entry gives a car the game builds, drives and dresses, with no code.</summary>
public sealed class EighthCarTests
{
    /// <summary>
    /// Copies files first, then recurses into subfolders. File.Copy throws when the target file
    /// exists, so the destination must not already hold these files.
    /// </summary>
    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyFolder(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void An_eighth_catalogue_entry_is_an_eighth_car_with_its_own_body_sets_and_tuning()
    {
        string root = TestEngine.NewDataFolder();
        string content = Path.Combine(root, "content");
        // Works on a copy so that the edited catalogue never touches the game's own content.
        CopyFolder(GameApp.FindContentDir(), content);
        string file = Path.Combine(content, "catalogue.json");
        var doc = JsonNode.Parse(File.ReadAllText(file))!;
        var cars = doc["cars"]!.AsArray();
        // Cloned through text because a JsonNode can have just one parent; adding cars[0] itself
        // to the array would throw.
        var eighth = JsonNode.Parse(cars[0]!.ToJsonString())!;
        eighth["name"] = "Tractor";
        eighth["prefab"] = "Car_Tractor";
        eighth["tuning"]!["mass"] = 90;
        eighth["tuning"]!["wheelRadius"] = 0.6;
        cars.Add(eighth);
        // Must be written before Boot, which loads the catalogue from this folder.
        File.WriteAllText(file, doc.ToJsonString());

        Log.ConsoleEnabled = false;
        var app = GameApp.Boot(Path.Combine(root, "data"), content, logToFile: false);
        try
        {
            // Index 7 is the added entry, as it was appended after seven others.
            var car = app.Assets.Catalogue.m_Cars[7];
            Assert.True(car.Available);
            Assert.Equal(8, app.Assets.Progress.Unlocks_Cars.Length);
            var model = car.m_Prefab!.Spawn();
            Assert.Equal("Car_Tractor", model.name);
            Assert.Equal(90f, model.GetComponent<Rigidbody>()!.mass);
            Assert.All(model.GetComponent<PlayerCar>()!.m_WheelColliders, w => Assert.Equal(0.6f, w.radius));
            var dress = model.GetComponent<CarCustomize>()!;
            Assert.Equal(Data.Car.CustomizeSetCount, dress.m_CustomizeSets.Length);
            // Same object, not an equal copy: the model's dressing must refer to the catalogue
            // entry itself.
            Assert.Same(car, dress.m_CarData);
        }
        finally { app.Shutdown(); }
    }

    [Fact]
    public void A_cars_body_as_one_mesh_carries_its_paint_and_its_set()
    {
        using var f = new GarageFixture(1);
        var car = f.Content.m_Cars[0];
        var paint = new Color(0.1f, 0.9f, 0.2f);
        var plain = Ormik.Car.Scenes.CarTemplates.BodyMesh(car, paint);
        var dressed = Ormik.Car.Scenes.CarTemplates.BodyMesh(car, paint, set: 2);
        Assert.Contains(paint, plain.colors!);
        Assert.True(dressed.vertices.Length > plain.vertices.Length);
        // Set 9 adds no vertices, so an index without a set gives the plain body instead of
        // failing.
        Assert.Equal(plain.vertices.Length, Ormik.Car.Scenes.CarTemplates.BodyMesh(car, paint, set: 9).vertices.Length);
    }
}
