/*
 * Draws a chart back to front: grid, series, then frame, so the frame covers line ends that touch
 * it. Positions stay in the chart's local canvas space until Line puts both ends of a segment
 * through the chart's matrix. Nothing is kept between calls.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// Draws a <see cref="LineChart"/>: grid lines, the frame, then each visible line as thick
/// segments between its points, through the widget's full transform (y flipped for Raylib).
/// Allocates nothing.
/// </summary>
internal static class LineChartDrawer
{
    public static void Draw(LineChart chart, Color tint, float screenHeight)
    {
        var m = chart.screenMatrix;
        var box = chart.drawRect;
        // Canvas units to pixels along y: line widths follow the canvas scale.
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Held to at least one pixel, as the other widths are, so a chart scaled far down keeps
        // its lines.
        float frame = MathF.Max(1f, chart.frameWidth * scale);

        var grid = CanvasOverlay.ToRaylib(Times(chart.gridColor, tint));
        for (int i = 1; i <= chart.gridLines; i++)
        {
            // Dividing by gridLines + 1 keeps grid lines off the frame: height 100 with 3 lines
            // puts them 25, 50 and 75 above yMin.
            float y = box.yMin + box.height * i / (chart.gridLines + 1);
            Line(new Vector2(box.xMin, y), new Vector2(box.xMax, y), m, screenHeight, MathF.Max(1f, frame * 0.5f), grid);
        }

        var series = chart.series;
        for (int s = 0; s < series.Count; s++)
        {
            var line = series[s];
            // One point makes no segment, and the check also keeps pts[0] below in range.
            if (!line.visible || line.Count < 2) continue;
            var c = CanvasOverlay.ToRaylib(Times(line.color, tint));
            float w = MathF.Max(1f, line.width * scale);
            var pts = line.Points;
            var a = chart.ToLocal(line, pts[0]);
            for (int i = 1; i < pts.Length; i++)
            {
                var b = chart.ToLocal(line, pts[i]);
                Line(a, b, m, screenHeight, w, c);
                a = b;
            }
        }

        var fc = CanvasOverlay.ToRaylib(Times(chart.frameColor, tint));
        Vector2 bl = new(box.xMin, box.yMin), br = new(box.xMax, box.yMin), tl = new(box.xMin, box.yMax), tr = new(box.xMax, box.yMax);
        Line(bl, br, m, screenHeight, frame, fc);
        Line(bl, tl, m, screenHeight, frame, fc);
        Line(tl, tr, m, screenHeight, frame, fc);
        Line(br, tr, m, screenHeight, frame, fc);
    }

    static Color Times(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    static void Line(Vector2 a, Vector2 b, in Matrix3x2 m, float screenHeight, float width, RColor c)
    {
        var p = Vector2.Transform(a, m);
        var q = Vector2.Transform(b, m);
        // The flip comes after the transform because the matrix works with y up, while Raylib
        // counts y down from the top.
        RL.DrawLineEx(new Vector2(p.X, screenHeight - p.Y), new Vector2(q.X, screenHeight - q.Y), width, c);
    }
}
