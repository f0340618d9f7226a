using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Globalization;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// The win card's run record: the run's time, the level's best (or "NEW BEST!"), the medal earned,
/// and the chart of the run (speed and height over the distance driven, with the best run's speed
/// line beside it). Filled from the run's <see cref="RunRecorder"/> each time the card opens.
/// </summary>
public sealed class RunStatsPanel : Behaviour
{
    /// <summary>Metres per second to the km/h the chart shows.</summary>
    public const float KmhPerMs = 3.6f;

    public Text? Time;
    public Text? Best;
    public GameObject? NewBest;
    public Text? MedalText;
    public Image? MedalBadge;
    public LineChart? Chart;
    public ChartSeries? SpeedLine, HeightLine, BestLine;
    public GameObject? BestLegend;
    public Text? SpeedTop, HeightTop, HeightBottom, DistanceEnd;

    /// <summary>Whether the card showed a medal, the time and the best as the run left them (for tests and the summary).</summary>
    public Medal ShownMedal { get; private set; }

    public static Color MedalColor(Medal m) => m switch
    {
        Medal.Gold => Color.FromRgb(255, 200, 48),
        Medal.Silver => Color.FromRgb(196, 206, 222),
        Medal.Bronze => Color.FromRgb(214, 136, 72),
        _ => Color.FromRgb(76, 88, 124),
    };

    public static string MedalName(Medal m) => m switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var rec = RunRecorder.m_Current;
        if (Component.IsNull(rec)) return;
        var win = rec!.Win;
        float time = win?.Time ?? rec.Seconds;
        if (Time != null) Time.text = RunTime.Format(time, hundredths: true);

        var medal = win?.Medal ?? Medal.None;
        ShownMedal = medal;
        if (MedalText != null) MedalText.text = MedalName(medal);
        if (MedalBadge != null) MedalBadge.color = MedalColor(medal);

        bool newBest = win?.IsNewBest ?? false;
        NewBest?.SetActive(newBest);
        if (Best != null)
        {
            // Under the "NEW BEST!" badge when it shows, else level with the time.
            var at = Best.rectTransform.anchoredPosition;
            Best.rectTransform.anchoredPosition = new Vector2(at.X, newBest ? -30f : -14f);
            Best.text = win switch
            {
                { IsNewBest: true, PreviousBest: float was } => "was " + RunTime.Format(was, hundredths: true),
                { IsNewBest: true } => "first finish",
                { } w => "best " + RunTime.Format(w.Best, hundredths: true),
                null => "",
            };
        }
        FillChart(rec);
    }

    void FillChart(RunRecorder rec)
    {
        if (Chart == null) return;
        var chart = rec.Chart;
        var best = rec.BestLine;
        int n = chart.Count;

        float distance = n > 0 ? chart.Distance[n - 1] : 1f;
        float maxSpeed = chart.MaxSpeed;
        if (best != null && best.Distance.Length > 0)
        {
            distance = MathF.Max(distance, best.Distance[^1]);
            foreach (var s in best.Speed) maxSpeed = MathF.Max(maxSpeed, s);
        }
        distance = MathF.Max(distance, 1f);
        // Round the speed scale up to a whole 20 km/h so the grid lines fall on even figures.
        float kmhTop = MathF.Max(20f, MathF.Ceiling(maxSpeed * KmhPerMs / 20f) * 20f);
        float hMin = MathF.Floor(chart.MinHeight), hMax = MathF.Ceiling(chart.MaxHeight);
        if (hMax - hMin < 2f) hMax = hMin + 2f;
        Chart.xRange = new Vector2(0f, distance);

        if (SpeedLine != null)
        {
            SpeedLine.Clear();
            SpeedLine.yRange = new Vector2(0f, kmhTop);
            for (int i = 0; i < n; i++) SpeedLine.Add(new Vector2(chart.Distance[i], chart.Speed[i] * KmhPerMs));
        }
        if (HeightLine != null)
        {
            HeightLine.Clear();
            HeightLine.yRange = new Vector2(hMin, hMax);
            for (int i = 0; i < n; i++) HeightLine.Add(new Vector2(chart.Distance[i], chart.Height[i]));
        }
        if (BestLine != null)
        {
            BestLine.Clear();
            BestLine.yRange = new Vector2(0f, kmhTop);
            if (best != null)
                for (int i = 0; i < best.Distance.Length && i < BestLine.Capacity; i++)
                    BestLine.Add(new Vector2(best.Distance[i], best.Speed[i] * KmhPerMs));
            BestLine.visible = best != null;
        }
        BestLegend?.SetActive(best != null);

        var inv = CultureInfo.InvariantCulture;
        if (SpeedTop != null) SpeedTop.text = kmhTop.ToString("0", inv) + " km/h";
        if (HeightTop != null) HeightTop.text = hMax.ToString("0", inv) + " m";
        if (HeightBottom != null) HeightBottom.text = hMin.ToString("0", inv) + " m";
        if (DistanceEnd != null) DistanceEnd.text = distance.ToString("0", inv) + " m";
    }
}
