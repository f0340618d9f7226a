using Ormik.Car.UI;
using System.Globalization;
using System.Text;

namespace Ormik.Car.Gameplay;

/// <summary>One level of the campaign in the wallet: what its win paid and what the player holds after it.</summary>
public readonly record struct WalletStep(int Level, string Course, bool Won, int Paid, int Wallet);

/// <summary>
/// The wallet along the campaign: a player who wins each level once, in order, with no advert
/// (so no doubled win), holds after level n what its wins of levels 1..n paid. Held against the
/// garage's prices it says when the player can first buy something: the cheapest shop car by
/// <see cref="CarByLevel"/>, that car and the first upgrade by <see cref="UpgradeByLevel"/>, and
/// <see cref="CampaignCoins"/> over the whole campaign.
/// </summary>
public sealed class CampaignWallet(IReadOnlyList<WalletStep> steps, int cheapestCar, int firstUpgrade)
{
    public const int CarByLevel = 4, UpgradeByLevel = 8, CampaignCoins = 60_000;

    public IReadOnlyList<WalletStep> Steps { get; } = steps;
    public int CheapestCar { get; } = cheapestCar;
    public int FirstUpgrade { get; } = firstUpgrade;
    public int Total => Steps.Count > 0 ? Steps[^1].Wallet : 0;

    /// <summary>The player the curve is measured with: the 6-frame driver in the free car, a human's pace.</summary>
    public static LadderPlayer Player(IReadOnlyList<string> cars) => LadderPlayer.Standard(cars).First(p => p.Name == "driver 6f");

    /// <summary>Each catalogue level driven once by <paramref name="player"/> (the 6-frame driver when null).</summary>
    public static CampaignWallet Drive(string contentDir, LadderPlayer? player = null, int? levels = null)
    {
        var (count, cars, cheapest) = Prices(contentDir);
        player ??= Player(cars);
        var steps = new List<WalletStep>();
        int wallet = 0;
        for (int n = 1; n <= (levels ?? count); n++)
        {
            var r = LevelCheck.Run(contentDir, n, -1, player);
            // A level lost pays nothing: the curve then shows where the player is held up.
            int paid = r.Won ? r.Coins : 0;
            wallet += paid;
            steps.Add(new WalletStep(n, r.Scene, r.Won, paid, wallet));
        }
        return new CampaignWallet(steps, cheapest, GaragePanel.UpgradeStepPrice);
    }

    static (int Levels, string[] Cars, int CheapestCar) Prices(string contentDir)
    {
        string data = Path.Combine(Path.GetTempPath(), "ormik-wallet", Guid.NewGuid().ToString("N"));
        Engine.Log.ConsoleEnabled = false;
        var app = GameApp.Boot(data, contentDir, logToFile: false);
        try
        {
            var c = app.Assets.Catalogue;
            int cheapest = c.m_Cars.Skip(1).Where(x => x.Available).Select(x => x.m_Price).DefaultIfEmpty(0).Min();
            return (c.m_Levels.Length, c.m_Cars.Select(x => x.carName ?? "car").ToArray(), cheapest);
        }
        finally
        {
            app.Shutdown();
            try { Directory.Delete(data, true); }
            catch (IOException ex) { Engine.Log.Warning($"wallet: could not remove its data folder {data}: {ex.Message}"); }
        }
    }

    /// <summary>The first level after which the wallet holds <paramref name="coins"/>; null when the campaign never gets there.</summary>
    public int? LevelReaching(int coins) => Steps.FirstOrDefault(s => s.Wallet >= coins) is { Level: > 0 } s ? s.Level : null;

    /// <summary>Where the curve falls short of its three thresholds, a line each.</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        void Need(string what, int coins, int byLevel)
        {
            var at = LevelReaching(coins);
            if (at == null || at > byLevel)
                faults.Add($"{what} ({coins} coins) must be affordable by level {byLevel}; the wallet holds {WalletAfter(byLevel)} then" +
                    (at == null ? " and never gets there" : $" and reaches it after level {at}"));
        }
        Need("the cheapest shop car", CheapestCar, CarByLevel);
        Need("the cheapest shop car and the first upgrade", CheapestCar + FirstUpgrade, UpgradeByLevel);
        if (Total < CampaignCoins) faults.Add($"the campaign must pay at least {CampaignCoins} coins; it pays {Total}");
        return faults;
    }

    int WalletAfter(int level) => Steps.LastOrDefault(s => s.Level <= level).Wallet;

    /// <summary>The curve as a table: a line per level with what it paid and the wallet after it.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"cheapest shop car {CheapestCar}, first upgrade {FirstUpgrade}\n");
        sb.Append("level  course      paid   wallet\n");
        foreach (var s in Steps)
            sb.Append(CultureInfo.InvariantCulture, $"{s.Level,5}  {s.Course,-10} {(s.Won ? s.Paid.ToString(CultureInfo.InvariantCulture) : "lost"),5} {s.Wallet,8}\n");
        sb.Append(CultureInfo.InvariantCulture, $"car affordable after level {Show(LevelReaching(CheapestCar))}, car and first upgrade after level {Show(LevelReaching(CheapestCar + FirstUpgrade))}, campaign total {Total}\n");
        return sb.ToString();
    }

    static string Show(int? level) => level?.ToString(CultureInfo.InvariantCulture) ?? "never";
}
