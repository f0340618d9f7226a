using Ormik.Car.Art;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// A level's picture drawn from its course: the height of the road along the course as a row of
/// columns (gaps left open), with the coins as gold dots, on a sky panel.
/// </summary>
public static class CoursePicture
{
    public const int Columns = 26;

    /// <summary>Draws into <paramref name="box"/>, in the colours of <paramref name="look"/>'s world when given; the graphics returned are the ones a lock tints grey.</summary>
    public static Graphic[] Draw(RectTransform box, LevelDefinition? course, SettingLook? look = null)
    {
        var parts = new List<Graphic> { UiArt.Paint(UiArt.Fill(box.transform, "Sky"), look?.SkyTop ?? UiArt.SkyDark, 8f) };
        if (look != null)
        {
            // The lower half of the sky in the horizon's colour: the world's light at a glance.
            var low = UiArt.Box(box.transform, "Horizon", UiArt.Bottom, Vector2.Zero, new Vector2(box.sizeDelta.X, box.sizeDelta.Y * 0.6f));
            parts.Add(UiArt.Paint(low, look.SkyHorizon, 8f));
        }
        Color road = look?.GroundTop ?? UiArt.Good;
        if (course == null) return parts.ToArray();
        var (from, to) = Extent(course);
        var size = box.sizeDelta;
        float colW = size.X / Columns;
        float top = 0.1f;
        var heights = new float[Columns];
        var ground = new bool[Columns];
        for (int i = 0; i < Columns; i++)
        {
            float z = from + (i + 0.5f) / Columns * (to - from);
            ground[i] = HeightAt(course, z, out heights[i]);
            top = MathF.Max(top, heights[i]);
        }
        for (int i = 0; i < Columns; i++)
        {
            if (!ground[i]) continue;
            // A floor of ground under every column, so a flat course still reads as land under sky.
            float h = (look != null ? size.Y * 0.22f : 4f) + heights[i] / top * (size.Y * (look != null ? 0.42f : 0.6f));
            var col = UiArt.Box(box.transform, "Road", UiArt.BottomLeft, new Vector2(i * colW, 0f), new Vector2(colW + 0.5f, h));
            parts.Add(UiArt.Paint(col, look?.GroundBody ?? road));
            // The world's ground colour along the top of the column (grass, sand, snow, deck).
            if (look != null) parts.Add(UiArt.Paint(UiArt.Box(col.transform, "Top", UiArt.Top, Vector2.Zero, new Vector2(colW + 0.5f, MathF.Min(5f, h))), road));
        }
        foreach (var o in course.Objects)
        {
            if (o.Kind != LevelObjectKind.Coins && o.Kind != LevelObjectKind.Finish) continue;
            float x = (o.Z - from) / MathF.Max(1f, to - from) * size.X;
            if (x < 0f || x > size.X) continue;
            bool finish = o.Kind == LevelObjectKind.Finish;
            var dot = UiArt.Box(box.transform, finish ? "Finish" : "Coin", UiArt.BottomLeft, new Vector2(x - 3f, size.Y * 0.72f), finish ? new Vector2(4f, size.Y * 0.28f) : new Vector2(6f));
            parts.Add(UiArt.Paint(dot, finish ? UiArt.TextMain : UiArt.Coin, finish ? 0f : 3f));
        }
        return parts.ToArray();
    }

    static (float from, float to) Extent(LevelDefinition course)
    {
        float from = course.Start.Z, to = from + 100f;
        foreach (var o in course.Objects)
            if (o.Kind == LevelObjectKind.Finish) to = MathF.Max(from + 10f, o.Z + 10f);
        return (from, to);
    }

    /// <summary>The road's height at <paramref name="z"/>; false where no ground, ramp or block is.</summary>
    static bool HeightAt(LevelDefinition course, float z, out float height)
    {
        height = 0f;
        bool any = false;
        foreach (var o in course.Objects)
        {
            switch (o.Kind)
            {
                case LevelObjectKind.Ground when z >= o.Z && z <= o.Z + o.Length:
                    any = true;
                    height = MathF.Max(height, o.Y);
                    break;
                case LevelObjectKind.Ramp when z >= o.Z && z <= o.Z + o.Length:
                {
                    float t = (z - o.Z) / MathF.Max(0.01f, o.Length);
                    float h = o.Height >= 0f ? o.Height * t : -o.Height * (1f - t);
                    height = MathF.Max(height, o.Y + h);
                    any = true;
                    break;
                }
                case LevelObjectKind.Block when z >= o.Z && z <= o.Z + o.Length:
                    height = MathF.Max(height, o.Y + o.Height);
                    any = true;
                    break;
            }
        }
        return any;
    }
}
