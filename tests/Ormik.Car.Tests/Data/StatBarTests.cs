using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Car.Tests.Gameplay;

namespace Ormik.Car.Tests.Data;

using Car = Ormik.Car.Data.Car;

/// <summary>The cars' strengths and the garage's bars are true to what the cars do on the proving ground.</summary>
public sealed class StatBarTests
{
    /// <summary>Better is more, except for the two times.</summary>
    static float Goodness(CarFigure which, CarFigures f) => which is CarFigure.Pull or CarFigure.Flip ? -f[which] : f[which];

    public static TheoryData<string, CarFigure, int> Strengths => new()
    {
        // the shop car, the figure it is the best of the seven at, with every car at this upgrade level
        { "Racer", CarFigure.TopSpeed, 0 }, { "Racer", CarFigure.TopSpeed, 4 },
        { "Muscle", CarFigure.Pull, 0 }, { "Muscle", CarFigure.Pull, 4 },
        { "Rally", CarFigure.Flip, 0 }, { "Rally", CarFigure.Flip, 4 },
        { "Pickup", CarFigure.Climb, 0 }, { "Pickup", CarFigure.Climb, 4 },
        { "Monster", CarFigure.Landing, 0 }, { "Monster", CarFigure.Landing, 4 },
        { "Van", CarFigure.Weight, 0 }, { "Van", CarFigure.Weight, 4 },
    };

    [Theory, MemberData(nameof(Strengths))]
    public void Each_shop_car_is_the_best_of_the_seven_at_its_own_figure(string name, CarFigure which, int level)
    {
        var cars = CatalogueCars();
        var best = cars.Single(c => c.carName == name);
        foreach (var other in cars.Where(c => c != best))
            Assert.True(Goodness(which, best.FiguresAt(level)!) > Goodness(which, other.FiguresAt(level)!),
                $"{which} at level {level}: {name} {best.FiguresAt(level)![which]} is not better than {other.carName} {other.FiguresAt(level)![which]}");
    }

    [Fact]
    public void No_shop_car_is_worse_than_the_free_car_at_every_figure_and_the_free_car_is_best_at_none()
    {
        var cars = CatalogueCars();
        var free = cars[0];
        Assert.Equal(0, free.m_Price);
        foreach (var car in cars.Skip(1))
            Assert.Contains(Enum.GetValues<CarFigure>(), w => Goodness(w, car.FiguresAt(0)!) > Goodness(w, free.FiguresAt(0)!));
        // An all-rounder: it leads at nothing, and it is not the worst of the seven at more than one figure.
        int worst = 0;
        foreach (var w in Enum.GetValues<CarFigure>())
        {
            var values = cars.Select(c => Goodness(w, c.FiguresAt(0)!)).ToArray();
            Assert.NotEqual(values.Max(), values[0]);
            if (values[0] == values.Min()) worst++;
        }
        Assert.True(worst <= 1, $"the free car is the worst at {worst} figures");
    }

    [Fact]
    public void Upgrades_matter_without_dwarfing_the_choice_of_car()
    {
        var cars = CatalogueCars();
        foreach (var car in cars)
        {
            var (low, top) = (car.FiguresAt(0)!, car.FiguresAt(Car.MaxLevel)!);
            // Every upgrade is worth having: faster, quicker off the line, never worse up a slope.
            for (int l = 1; l <= Car.MaxLevel; l++)
            {
                Assert.True(car.FiguresAt(l)!.TopSpeed > car.FiguresAt(l - 1)!.TopSpeed, $"{car.carName}: top speed at level {l}");
                Assert.True(car.FiguresAt(l)!.To20 < car.FiguresAt(l - 1)!.To20, $"{car.carName}: pull at level {l}");
            }
            Assert.True(top.Climb >= low.Climb - 1f, $"{car.carName}: climb falls with upgrades");
            // The flip is the driver's: no upgrade changes it.
            Assert.Equal(low.FlipTime, top.FlipTime);
            // Four upgrades give at most a third more top speed...
            Assert.InRange(top.TopSpeed / low.TopSpeed, 1.1f, 1.34f);
        }
        // ...while the fastest car at level 0 is faster than most cars at level 4.
        float fastest = cars.Max(c => c.FiguresAt(0)!.TopSpeed);
        Assert.True(cars.Count(c => c.FiguresAt(Car.MaxLevel)!.TopSpeed < fastest) >= 4);
    }

    /// <summary>The catalogue's figures are what the cars do now: a tuning changed without `bench cars --write` fails here.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_catalogue_figures_are_what_the_proving_ground_measures(int level)
    {
        var cars = CatalogueCars();
        for (int i = 0; i < cars.Length; i++)
        {
            var stored = cars[i].FiguresAt(level)!;
            // A fresh game per car, as the bench measures them.
            using var f = new LevelFixture();
            var t = CarProving.Measure(f.App, i, level, ProvingTrials.All);
            void Near(CarFigure which, float measured, float within) =>
                Assert.True(MathF.Abs(measured - stored[which]) <= within,
                    $"{cars[i].carName} at level {level}: {which} measures {measured}, the catalogue says {stored[which]}; run `dotnet run --project bench/Ormik.Bench -c Release -- cars --write`");
            Near(CarFigure.TopSpeed, t.TopSpeed, 0.06f);
            Near(CarFigure.Pull, t.To20, 0.006f);
            Near(CarFigure.Flip, t.FlipTime, 0.006f);
            Near(CarFigure.Climb, t.Climb, 0.06f);
            Near(CarFigure.Landing, t.Landing, 0.6f);
            Near(CarFigure.Weight, t.Boxes, 0.06f);
        }
    }

    public static TheoryData<CarFigure, float, float> BarCases => new()
    {
        // figure, its value, the bar (0 to 100)
        { CarFigure.TopSpeed, 20f, 0f }, { CarFigure.TopSpeed, 35f, 50f }, { CarFigure.TopSpeed, 50f, 100f }, { CarFigure.TopSpeed, 90f, 100f },
        // times: shorter is a longer bar, and past the quick end it stays full
        { CarFigure.Pull, 7f, 0f }, { CarFigure.Pull, 1.5f, 100f }, { CarFigure.Pull, 0.2f, 100f }, { CarFigure.Pull, 30f, 0f },
        { CarFigure.Flip, 1.8f, 50f },
        { CarFigure.Climb, 45f, 50f }, { CarFigure.Landing, 60f, 50f }, { CarFigure.Weight, 91f, 50f },
        // never measured: an empty bar, not a guess
        { CarFigure.Climb, float.NaN, 0f }, { CarFigure.Weight, float.NaN, 0f },
    };

    [Theory, MemberData(nameof(BarCases))]
    public void A_bar_maps_its_figure_onto_a_range_shared_by_every_car_and_level(CarFigure which, float value, float bar)
    {
        var f = new CarFigures { TopSpeed = 30f, To20 = 4f, FlipTime = 2f };
        switch (which)
        {
            case CarFigure.TopSpeed: f.TopSpeed = value; break;
            case CarFigure.Pull: f.To20 = value; break;
            case CarFigure.Flip: f.FlipTime = value; break;
            case CarFigure.Climb: f.Climb = value; break;
            case CarFigure.Landing: f.Landing = value; break;
            default: f.Boxes = value; break;
        }
        Assert.Equal(bar, CarStats.Bar(which, f), 1);
    }

    static Car[] CatalogueCars()
    {
        string path = Path.Combine(Ormik.Car.GameApp.FindContentDir(), CatalogueLoader.DefaultFileName);
        var result = CatalogueLoader.Load(path, n => new Ormik.Engine.Template(n, () => new Ormik.Engine.GameObject(n)));
        Assert.Empty(result.Problems);
        var cars = result.Content.m_Cars;
        Assert.Equal(7, cars.Length);
        Assert.All(cars, c => Assert.Equal(Car.MaxLevel + 1, c.Measured!.Length));
        return cars;
    }
}
