using Ormik.Car.Gameplay;
using Xunit.Abstractions;

namespace Ormik.Car.Tests.Gameplay;

/// <summary>
/// The economy's curve on the shipped campaign: a player who wins each level once, without
/// adverts (the 6-frame driver), can buy the cheapest shop car by level 4, that car and the first
/// upgrade by level 8, and earns at least 60 000 coins over the campaign.
/// </summary>
public sealed class CampaignWalletTests(ITestOutputHelper output)
{
    [Fact]
    public void The_campaign_pays_for_the_first_car_the_first_upgrade_and_sixty_thousand_coins()
    {
        var wallet = CampaignWallet.Drive(GameApp.FindContentDir());
        output.WriteLine(wallet.Format());
        var faults = wallet.Faults();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static CampaignWallet Curve(params int[] paid)
    {
        int sum = 0;
        return new CampaignWallet(paid.Select((p, i) => new WalletStep(i + 1, $"Level{i + 1}", p > 0, p, sum += p)).ToList(), 1000, 5000);
    }

    public static TheoryData<string, CampaignWallet, string?> Cases() => new()
    {
        // 250 a level: the car after level 4, car and upgrade after level 24, 60 000 never.
        { "car on time", Curve(Enumerable.Repeat(250, 46).ToArray()), "first upgrade (6000 coins) must be affordable by level 8; the wallet holds 2000 then and reaches it after level 24" },
        { "car late", Curve([200, 200, 200, 200, 300, .. Enumerable.Repeat(2000, 41)]), "cheapest shop car (1000 coins) must be affordable by level 4; the wallet holds 800 then and reaches it after level 5" },
        { "short campaign", Curve([500, 500, 1500, 1500, 1500, 1500, 1500, 1500]), "at least 60000 coins; it pays 10000" },
        { "all met", Curve([250, 250, 250, 250, 1250, 1250, 1250, 1250, .. Enumerable.Repeat(1500, 38)]), null },
        // A lost level pays nothing and never counts as the level the price was reached.
        { "never", Curve([0, 0, 0, 0]), "and never gets there" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_threshold_names_its_shortfall(string name, CampaignWallet wallet, string? fault)
    {
        var faults = wallet.Faults();
        if (fault == null) Assert.True(faults.Count == 0, name + ": " + string.Join("\n", faults));
        else Assert.True(faults.Any(f => f.Contains(fault, StringComparison.Ordinal)), name + ": " + string.Join("\n", faults));
    }
}
