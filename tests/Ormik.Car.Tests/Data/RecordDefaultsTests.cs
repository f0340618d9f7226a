/*
 * Pins the values that Car, Level, Colors, CustomizeSet and GameData hold straight after
 * construction, so a changed default fails here.
 */
using Ormik.Car.Data;

namespace Ormik.Car.Tests.Data;

using Car = Ormik.Car.Data.Car;

public sealed class RecordDefaultsTests
{
    [Fact]
    public void A_new_car_costs_1000_is_untitled_at_level_0_and_has_no_customisation_arrays()
    {
        var car = new Car();
        Assert.Equal((1000, "none", 0), (car.m_Price, car.m_EnglishTitle, car.m_Level));
        // These start as null, not as empty arrays, so code that walks them on a new car must
        // check first.
        Assert.Null(car.m_CustomizeUnlocked);
        Assert.Null(car.m_CustomizePrices);
        Assert.Null(car.m_CarLevelNames);
        Assert.Null(car.m_Prefab);
        Assert.Null(car.carName);
        Assert.True(car.Available);
    }

    [Fact]
    public void A_new_level_loads_scene_1()
    {
        var level = new Level();
        // The scene is the text "1" and the level number the integer 1; the name is empty, not
        // null.
        Assert.Equal(("1", 1, ""), (level.m_SceneName, level.m_LevelNum, level.m_LevelName));
    }

    [Fact]
    public void Other_records_start_untitled_at_1000_and_with_no_checkpoint_level()
    {
        Assert.Equal(("none", 1000), (new Colors().m_EnglishTitle, new Colors().m_Price));
        var set = new CustomizeSet();
        Assert.Equal(("none", "none", 1000, false), (set.m_Title, set.m_EnglishTitle, set.m_Price, set.m_Unlocked));
        var data = new GameData();
        Assert.Equal((0, false, ""), (data.m_Checkpoint, data.m_CheckReward, data.CheckpointScene));
    }
}
