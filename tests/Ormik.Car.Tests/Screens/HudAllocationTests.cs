using Ormik.Engine;

namespace Ormik.Car.Tests.Screens;

[Collection(AllocationCounts.Name)]
public sealed class HudAllocationTests
{
    [Fact]
    public void A_frame_of_a_level_with_the_hud_up_allocates_nothing_once_warm()
    {
        using var level = new LevelScreenFixture();
        // Past the intro, the car lookup and a few remark cycles, so every list has found its size.
        level.Run(7f);
        Assert.True(level.Hud.gameObject.activeInHierarchy);

        // The counters change while measured, so their texts are rewritten on the way.
        var progress = level.App.Assets.Progress;
        var car = level.Car;
        var (least, runs) = SteadyAllocation.Measure(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                progress.LevelCoin = 300 + i / 4;
                car.m_StuntScore = i / 10;
                level.Engine.Tick(LevelScreenFixture.Frame);
            }
        });

        Assert.True(least == 0, $"100 HUD frames allocated in every try: {runs}");
        Assert.Equal("324", level.Hud.m_LevelCoinText!.text);
    }
}
