using System.Numerics;

namespace Ormik.Engine;

/// <summary>How a path runs between its points: straight lines, or a smooth curve through them.</summary>
public enum PathShape { Linear, CatmullRom }

/// <summary>
/// A path through points, sampled by distance along it so an eased progress moves at an even speed.
/// Built once (the table of lengths is made here); sampling allocates nothing.
/// </summary>
public sealed class PathCurve
{
    const int StepsPerSegment = 16;
    readonly Vector3[] _points;
    readonly float[] _lengths;
    readonly bool _closed;

    public PathShape Shape { get; }
    public float Length { get; }
    public IReadOnlyList<Vector3> Points => _points;

    public PathCurve(IReadOnlyList<Vector3> points, PathShape shape = PathShape.Linear, bool closed = false)
    {
        if (points.Count < 2) throw new ArgumentException($"a path needs at least two points, found {points.Count}", nameof(points));
        _points = points.ToArray();
        _closed = closed;
        Shape = shape;
        int segments = Segments;
        int samples = segments * StepsPerSegment;
        _lengths = new float[samples + 1];
        var prev = Raw(0f);
        for (int i = 1; i <= samples; i++)
        {
            var p = Raw((float)i / samples);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        Length = _lengths[samples];
    }

    int Segments => _closed ? _points.Length : _points.Length - 1;

    /// <summary>The point a fraction <paramref name="t"/> (0 to 1) of the path's length along it.</summary>
    public Vector3 Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        if (Length <= 0f) return _points[0];
        float want = t * Length;
        // Binary search of the length table, then a straight step inside the sample.
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < want) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (want - _lengths[lo]) / span : 0f;
        int samples = _lengths.Length - 1;
        return Raw((lo + f) / samples);
    }

    /// <summary>The path's direction at a fraction <paramref name="t"/> of its length (zero where it has none).</summary>
    public Vector3 Direction(float t)
    {
        const float h = 1e-3f;
        float a = Math.Max(0f, t - h), b = Math.Min(1f, t + h);
        return Vec.NormalizedOrZero(Evaluate(b) - Evaluate(a));
    }

    /// <summary>The point at parameter u (0 to 1 spread evenly over the segments, not by length).</summary>
    Vector3 Raw(float u)
    {
        int segments = Segments;
        float s = Mathf.Clamp01(u) * segments;
        int i = Math.Min((int)s, segments - 1);
        float f = s - i;
        var p1 = At(i);
        var p2 = At(i + 1);
        if (Shape == PathShape.Linear) return p1 + (p2 - p1) * f;
        var p0 = At(i - 1);
        var p3 = At(i + 2);
        return CatmullRom(p0, p1, p2, p3, f);
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    Vector3 At(int i)
    {
        int n = _points.Length;
        if (_closed) return _points[((i % n) + n) % n];
        return _points[Math.Clamp(i, 0, n - 1)];
    }
}
