using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Run;

namespace Ormik.Car.Tests.Garage;

/// <summary>The garage's bars are true: measured on the proving ground, the cars come in the order their bars show.</summary>
public sealed class StatBarTests
{
    /// <summary>Figures closer than this (a fraction) are a tie: the bars may show them either way round.</summary>
    const float Tie = 0.03f;

    [Fact]
    public void Each_cars_bars_are_ordered_as_its_measured_figures()
    {
        using var f = new LevelFixture();
        var cars = f.App.Assets.Catalogue.m_Cars;
        Assert.Equal(7, cars.Length);
        var trials = Enumerable.Range(0, cars.Length).Select(i => CarProving.Measure(f.App, i)).ToArray();
        for (int i = 0; i < cars.Length; i++)
            for (int j = 0; j < cars.Length; j++)
            {
                if (i == j) continue;
                // Faster top speed, longer bar; quicker to 20 m/s or through a flip, longer bar.
                Ordered(trials[i].TopSpeed, trials[j].TopSpeed, cars[i].m_Speed, cars[j].m_Speed, $"speed of {cars[i].carName} and {cars[j].carName}");
                Ordered(-trials[i].To20, -trials[j].To20, cars[i].m_Handling, cars[j].m_Handling, $"handling of {cars[i].carName} and {cars[j].carName}");
                Ordered(-trials[i].FlipTime, -trials[j].FlipTime, cars[i].m_Flip, cars[j].m_Flip, $"flip of {cars[i].carName} and {cars[j].carName}");
            }
    }

    static void Ordered(float a, float b, float barA, float barB, string what)
    {
        if (MathF.Abs(a - b) <= Tie * MathF.Max(MathF.Abs(a), MathF.Abs(b))) return;
        Assert.True(a > b ? barA >= barB : barA <= barB, $"{what}: measured {a} vs {b}, bars {barA} vs {barB}");
    }

    [Theory]
    [InlineData(22f, 8f, 2.4f, 0f, 0f, 0f)]
    [InlineData(38f, 2f, 1.5f, CarStats.MaxBase, CarStats.MaxBase, CarStats.MaxBase)]
    [InlineData(60f, 0.5f, 0.2f, CarStats.MaxBase, CarStats.MaxBase, CarStats.MaxBase)]
    [InlineData(30f, 5f, 1.95f, 40f, 40f, 40f)]
    public void Bars_map_the_figures_into_room_for_four_upgrade_levels(float top, float to20, float flip, float speed, float handling, float flipBar)
    {
        var figures = new CarFigures { TopSpeed = top, To20 = to20, FlipTime = flip };
        Assert.Equal((speed, handling, flipBar), (CarStats.Speed(figures), CarStats.Handling(figures), CarStats.Flip(figures)));
        Assert.True(CarStats.MaxBase + 5f * Data.Car.MaxLevel <= 100f);
    }
}
