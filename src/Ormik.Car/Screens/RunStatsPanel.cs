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

    public Text? m_Time;
    public Text? m_Best;
    public GameObject? m_NewBest;
    public Text? m_Medal;
    public Image? m_MedalBadge;
    public LineChart? m_Chart;
    public ChartSeries? m_SpeedLine, m_HeightLine, m_BestLine;
    public GameObject? m_BestLegend;
    public Text? m_SpeedTop, m_HeightTop, m_HeightBottom, m_DistanceEnd;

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
        if (m_Time != null) m_Time.text = RunTime.Format(time, hundredths: true);

        var medal = win?.Medal ?? Medal.None;
        ShownMedal = medal;
        if (m_Medal != null) m_Medal.text = MedalName(medal);
        if (m_MedalBadge != null) m_MedalBadge.color = MedalColor(medal);

        bool newBest = win?.IsNewBest ?? false;
        m_NewBest?.SetActive(newBest);
        if (m_Best != null)
        {
            // Under the "NEW BEST!" badge when it shows, else level with the time.
            var at = m_Best.rectTransform.anchoredPosition;
            m_Best.rectTransform.anchoredPosition = new Vector2(at.X, newBest ? -30f : -14f);
            m_Best.text = win switch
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
        if (m_Chart == null) return;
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
        m_Chart.xRange = new Vector2(0f, distance);

        if (m_SpeedLine != null)
        {
            m_SpeedLine.Clear();
            m_SpeedLine.yRange = new Vector2(0f, kmhTop);
            for (int i = 0; i < n; i++) m_SpeedLine.Add(new Vector2(chart.Distance[i], chart.Speed[i] * KmhPerMs));
        }
        if (m_HeightLine != null)
        {
            m_HeightLine.Clear();
            m_HeightLine.yRange = new Vector2(hMin, hMax);
            for (int i = 0; i < n; i++) m_HeightLine.Add(new Vector2(chart.Distance[i], chart.Height[i]));
        }
        if (m_BestLine != null)
        {
            m_BestLine.Clear();
            m_BestLine.yRange = new Vector2(0f, kmhTop);
            if (best != null)
                for (int i = 0; i < best.Distance.Length && i < m_BestLine.Capacity; i++)
                    m_BestLine.Add(new Vector2(best.Distance[i], best.Speed[i] * KmhPerMs));
            m_BestLine.visible = best != null;
        }
        m_BestLegend?.SetActive(best != null);

        var inv = CultureInfo.InvariantCulture;
        if (m_SpeedTop != null) m_SpeedTop.text = kmhTop.ToString("0", inv) + " km/h";
        if (m_HeightTop != null) m_HeightTop.text = hMax.ToString("0", inv) + " m";
        if (m_HeightBottom != null) m_HeightBottom.text = hMin.ToString("0", inv) + " m";
        if (m_DistanceEnd != null) m_DistanceEnd.text = distance.ToString("0", inv) + " m";
    }
}
