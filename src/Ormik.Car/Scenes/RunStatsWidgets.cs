/*
 * Creates the widgets that show a run's time and record, with placeholder or empty texts, and
 * leaves the values to the components it attaches. HudClock makes the small running clock and puts
 * a RunClockLabel beside its text. Fill lays out the win card's area and stores each changing
 * widget in a RunStatsPanel, which it returns; fixed captions are not stored. The two are
 * independent and share no changing state. Positions are measured from the area's edges with y
 * pointing up, so offsets downwards are negative.
 */
using Ormik.Car.Art;
using Ormik.Car.Data;
using Ormik.Car.Gameplay;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// Builds the run-record widgets of a level's screens: the clock on the HUD and the "RunStats"
/// area of the win card (time, best, medal and the run chart).
/// </summary>
public static class RunStatsWidgets
{
    public const string AreaName = "RunStats";
    /// <summary>
    /// Fill computes the chart's size from these two constants, not from the area's real size, so
    /// an area of another size would put the edge-anchored labels out of line with the chart.
    /// </summary>
    public const float AreaWidth = 620f;
    public const float AreaHeight = 262f;
    /// <summary>
    /// Each colour serves both the legend swatch and the chart line, and for speed and height the
    /// scale labels too, which is how a reader matches them.
    /// </summary>
    public static readonly Color SpeedColor = UiArt.Sky;
    public static readonly Color HeightColor = UiArt.Good;
    public static readonly Color BestColor = UiArt.Coin;

    /// <summary>The run clock: a small card under the progress strip in the top middle of the HUD.</summary>
    public static Text HudClock(Transform hud, float top)
    {
        // The parameter is a positive distance down from the top edge, hence the minus sign.
        var card = UiArt.Panel(hud, "RunClock", UiArt.Top, new Vector2(0f, -top), new Vector2(170f, 52f), UiArt.Ink, 26f);
        var text = UiArt.Write(UiArt.Fill(card.transform, "Time"), "0:00.0", 34f, UiArt.TextMain);
        text.gameObject.AddComponent<RunClockLabel>();
        return text;
    }

    /// <summary>Builds the run record inside an area of the win card (laid out for <see cref="AreaWidth"/> x <see cref="AreaHeight"/>).</summary>
    public static RunStatsPanel Fill(RectTransform area)
    {
        var a = area.transform;
        var panel = area.gameObject.AddComponent<RunStatsPanel>();

        // Top row: medal, time, best.
        var badge = UiArt.Panel(a, "Medal", UiArt.TopLeft, Vector2.Zero, new Vector2(170f, 56f), RunStatsPanel.MedalColor(Medal.None), 28f);
        panel.MedalBadge = badge;
        panel.MedalText = UiArt.Write(UiArt.Fill(badge.transform, "Name"), "NO MEDAL", 26f, UiArt.TextDark);
        // Shifted 10 left to centre it in the free space: the medal ends at 170 and the best
        // column starts at 620 - 190 = 430, whose midpoint is 300, against 310 for the area.
        panel.Time = UiArt.Label(a, "Time", "0:00.0", UiArt.Top, new Vector2(-10f, 0f), new Vector2(230f, 56f), 50f, UiArt.TextMain);
        var newBest = UiArt.Panel(a, "NewBest", UiArt.TopRight, Vector2.Zero, new Vector2(190f, 30f), UiArt.Accent, 15f);
        UiArt.Write(UiArt.Fill(newBest.transform, "Text"), "NEW BEST!", 24f, UiArt.TextMain);
        panel.NewBest = newBest.gameObject;
        // Starts 30 down, directly under the 30-high NEW BEST! badge.
        panel.Best = UiArt.Label(a, "Best", "", UiArt.TopRight, new Vector2(0f, -30f), new Vector2(190f, 28f), 24f, UiArt.TextMuted);

        // The chart: legend above, speed scale on the left, height scale on the right, distance below.
        const float chartTop = 96f, left = 78f, right = 56f, bottom = 28f;
        Legend(a, "LegendSpeed", new Vector2(left, -66f), SpeedColor, "speed");
        Legend(a, "LegendHeight", new Vector2(left + 150f, -66f), HeightColor, "height");
        // Only this entry is stored in the panel; the other two stay as built. Entries are 140
        // wide at steps of 150, so the last runs from 378 to 518 and fits the 620 width.
        panel.BestLegend = Legend(a, "LegendBest", new Vector2(left + 300f, -66f), BestColor, "best");

        // What the margins leave is 620 - 78 - 56 = 486 wide and 262 - 96 - 28 = 138 high.
        var back = UiArt.Box(a, "ChartBack", UiArt.TopLeft, new Vector2(left, -chartTop), new Vector2(AreaWidth - left - right, AreaHeight - chartTop - bottom));
        UiArt.Paint(back, UiArt.InkDeep, 6f);
        var chart = UiArt.Fill(back.transform, "Chart").gameObject.AddComponent<LineChart>();
        chart.frameColor = UiArt.TextMuted.WithAlpha(0.6f);
        chart.gridColor = UiArt.TextMuted.WithAlpha(0.18f);
        chart.gridLines = 3;
        panel.Chart = chart;
        panel.HeightLine = chart.AddSeries(RunChart.DefaultCapacity, HeightColor, 2.5f);
        // Its capacity comes from the best-run file's point limit, while the other two lines use
        // the run chart's default capacity.
        panel.BestLine = chart.AddSeries(BestRunFile.MaxPoints, BestColor.WithAlpha(0.85f), 2.5f);
        panel.SpeedLine = chart.AddSeries(RunChart.DefaultCapacity, SpeedColor, 3.5f);

        float chartHeight = AreaHeight - chartTop - bottom;
        // The label is 6 narrower than the left margin, so right-aligned figures stop short of the
        // chart.
        panel.SpeedTop = UiArt.Label(a, "SpeedTop", "", UiArt.TopLeft, new Vector2(0f, -chartTop + 4f), new Vector2(left - 6f, 24f), 19f, SpeedColor, TextAnchor.UpperRight);
        // The top is at -96 - 138 + 20 = -214 and the label is 24 high, so it ends at -238, 4
        // below the chart's lower edge, mirroring the 4 that the top label stands above it. The
        // text is a fixed 0, whereas the height scale's lower figure is stored for the panel to
        // set.
        UiArt.Label(a, "SpeedZero", "0", UiArt.TopLeft, new Vector2(0f, -chartTop - chartHeight + 20f), new Vector2(left - 6f, 24f), 19f, SpeedColor, TextAnchor.LowerRight);
        panel.HeightTop = UiArt.Label(a, "HeightTop", "", UiArt.TopRight, new Vector2(0f, -chartTop + 4f), new Vector2(right - 6f, 24f), 19f, HeightColor, TextAnchor.UpperLeft);
        panel.HeightBottom = UiArt.Label(a, "HeightBottom", "", UiArt.TopRight, new Vector2(0f, -chartTop - chartHeight + 20f), new Vector2(right - 6f, 24f), 19f, HeightColor, TextAnchor.LowerLeft);
        UiArt.Label(a, "DistanceStart", "0 m", UiArt.BottomLeft, new Vector2(left, 0f), new Vector2(120f, 26f), 19f, UiArt.TextMuted, TextAnchor.LowerLeft);
        // The chart is off the area's centre because its side margins differ; half their
        // difference, (78 - 56) / 2 = 11, moves the caption under the chart's middle.
        UiArt.Label(a, "DistanceCaption", "distance", UiArt.Bottom, new Vector2((left - right) * 0.5f, 0f), new Vector2(160f, 26f), 19f, UiArt.TextMuted, TextAnchor.LowerCenter);
        panel.DistanceEnd = UiArt.Label(a, "DistanceEnd", "", UiArt.BottomRight, new Vector2(-right, 0f), new Vector2(120f, 26f), 19f, UiArt.TextMuted, TextAnchor.LowerRight);
        return panel;
    }

    static GameObject Legend(Transform parent, string name, Vector2 position, Color color, string caption)
    {
        // The swatch takes 28 and the caption starts at 36 with a width of 104, filling the 140
        // exactly.
        var box = UiArt.Box(parent, name, UiArt.TopLeft, position, new Vector2(140f, 26f));
        UiArt.Paint(UiArt.Box(box.transform, "Swatch", UiArt.Left, Vector2.Zero, new Vector2(28f, 6f)), color, 3f);
        UiArt.Label(box.transform, "Caption", caption, UiArt.Left, new Vector2(36f, 0f), new Vector2(104f, 26f), 22f, UiArt.TextMain, TextAnchor.MiddleLeft);
        return box.gameObject;
    }
}
