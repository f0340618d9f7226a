using Ormik.Car.Art;
using Ormik.Car.Scenes;

namespace Ormik.Car.Tests.Art;

/// <summary>What lies around a course: a floor the car can never land on, and scenery for every setting.</summary>
public sealed class SettingSceneryTests
{
    static LevelDefinition Course(LevelSetting setting, float deathY) => LevelFile.Parse("levels/T.json", $$"""
        { "name": "T", "timeLimit": 30, "deathY": {{deathY}}, "start": { "z": 0, "y": 1.4 }, "setting": "{{setting.ToString().ToLowerInvariant()}}",
          "objects": [ { "kind": "ground", "z": -20, "to": 100 }, { "kind": "ground", "z": 120, "to": 300, "y": -6 }, { "kind": "finish", "z": 250, "y": -6 } ] }
        """);

    [Theory]
    [InlineData(-10f)]
    [InlineData(-60f)]
    public void The_floor_lies_below_the_lowest_ground_and_the_death_height(float deathY)
    {
        var def = Course(LevelSetting.Meadow, deathY);
        float floor = SettingScenery.FloorHeight(def);
        Assert.True(floor < -6f - CourseMeshes.GroundDepth, $"floor at {floor} is not below the lowest ground's slab");
        Assert.True(floor < deathY, $"floor at {floor} is above the death height {deathY}: a falling car would land on it");
    }

    [Theory]
    [InlineData(LevelSetting.Meadow)]
    [InlineData(LevelSetting.Canyon)]
    [InlineData(LevelSetting.Snow)]
    [InlineData(LevelSetting.Dusk)]
    [InlineData(LevelSetting.Factory)]
    public void Every_setting_builds_scenery_that_stays_off_the_road(LevelSetting setting)
    {
        var def = Course(setting, -20f);
        var mesh = SettingScenery.Build(def, 7);
        Assert.NotEmpty(mesh.vertices);
        // Nothing stands in the car's way: above the road's height there is no scenery within its width.
        foreach (var v in mesh.vertices)
            if (MathF.Abs(v.X) < 3f && v.Z > -20f && v.Z < 300f) Assert.True(v.Y < -6f + 0.01f, $"{setting}: scenery at {v} stands on the road");
    }
}
