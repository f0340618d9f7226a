using System.Numerics;

namespace Ormik.Engine;

/// <summary>One line of a <see cref="LineChart"/>: points in data units, its own vertical range, colour and width.</summary>
/// <remarks>The points live in a buffer made once at its capacity, so refilling a line allocates nothing.</remarks>
public sealed class ChartSeries
{
    readonly Vector2[] _points;

    public ChartSeries(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _points = new Vector2[capacity];
    }

    public int Capacity => _points.Length;
    public int Count { get; private set; }
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);
    public Color color { get; set; } = Color.White;
    /// <summary>Line width in canvas units.</summary>
    public float width { get; set; } = 3f;
    public bool visible { get; set; } = true;
    /// <summary>Data values mapped onto the chart's bottom (x) and top (y) edge.</summary>
    public Vector2 yRange { get; set; } = new(0f, 1f);

    public void Clear() => Count = 0;

    /// <summary>Adds a point; false (and nothing added) when the line is full or the point is not finite.</summary>
    public bool Add(Vector2 p)
    {
        if (Count == _points.Length || !float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        _points[Count++] = p;
        return true;
    }

    /// <summary>Replaces the line with x[i], y[i] (as many as fit).</summary>
    public void Set(ReadOnlySpan<float> x, ReadOnlySpan<float> y)
    {
        Count = 0;
        int n = Math.Min(x.Length, y.Length);
        for (int i = 0; i < n; i++) Add(new Vector2(x[i], y[i]));
    }
}

/// <summary>
/// A line chart in the widget's box: a frame, evenly spaced horizontal grid lines and several
/// lines of points. All lines share the horizontal range; each has its own vertical range, so
/// quantities of different units can share one chart. Points outside a range are held at the edge.
/// </summary>
public sealed class LineChart : Graphic
{
    readonly List<ChartSeries> _series = new(4);

    /// <summary>Charts let the pointer through, like texts.</summary>
    public LineChart() { raycastTarget = false; }

    public IReadOnlyList<ChartSeries> series => _series;
    /// <summary>Data values mapped onto the chart's left (x) and right (y) edge.</summary>
    public Vector2 xRange { get; set; } = new(0f, 1f);
    public Color frameColor { get; set; } = new(1f, 1f, 1f, 0.5f);
    public Color gridColor { get; set; } = new(1f, 1f, 1f, 0.15f);
    /// <summary>Frame and grid width in canvas units.</summary>
    public float frameWidth { get; set; } = 2f;
    /// <summary>Horizontal grid lines between the bottom and top edges.</summary>
    public int gridLines { get; set; } = 3;

    public ChartSeries AddSeries(int capacity, Color color, float width = 3f)
    {
        var s = new ChartSeries(capacity) { color = color, width = width };
        _series.Add(s);
        return s;
    }

    /// <summary>Where a data point of a line falls in the widget's own space (held inside the box).</summary>
    public Vector2 ToLocal(ChartSeries s, Vector2 p)
    {
        var r = drawRect;
        return new Vector2(r.xMin + r.width * Fraction(p.X, xRange), r.yMin + r.height * Fraction(p.Y, s.yRange));
    }

    static float Fraction(float v, Vector2 range)
    {
        float span = range.Y - range.X;
        if (!(MathF.Abs(span) > 1e-12f)) return 0f;
        return Mathf.Clamp01((v - range.X) / span);
    }
}
