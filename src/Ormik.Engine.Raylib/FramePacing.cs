namespace Ormik.Engine.Raylib;

/// <summary>
/// The length of each frame of a windowed run, kept in a buffer made once, for the log's percentiles
/// and hitch count: how even the frames are, not only how many.
/// </summary>
public sealed class FramePacing
{
    /// <summary>A frame longer than this is a hitch a player sees.</summary>
    public const float HitchSeconds = 0.050f;

    float[] _seconds;
    int _count, _hitches;
    float _max;

    public FramePacing(int capacity = 1 << 16) { _seconds = new float[Math.Max(16, capacity)]; }

    public int Count => _count;
    /// <summary>Frames longer than <see cref="HitchSeconds"/>.</summary>
    public int Hitches => _hitches;
    public float MaxSeconds => _max;

    /// <summary>Notes one frame's length. Past the buffer's end the oldest frames give way, so a long run keeps its latest stretch.</summary>
    public void Add(float seconds)
    {
        if (!(seconds >= 0f)) return;
        if (seconds > HitchSeconds) _hitches++;
        if (seconds > _max) _max = seconds;
        _seconds[_count % _seconds.Length] = seconds;
        _count++;
    }

    /// <summary>The frame length at fraction <paramref name="q"/> (0.5 the median, 0.99 the 99th percentile) of the frames kept; 0 with none.</summary>
    public float Percentile(double q)
    {
        int n = Math.Min(_count, _seconds.Length);
        if (n == 0) return 0f;
        var sorted = new float[n];
        Array.Copy(_seconds, sorted, n);
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(Math.Clamp(q, 0.0, 1.0) * n) - 1;
        return sorted[Math.Clamp(i, 0, n - 1)];
    }

    /// <summary>One log line: median, 90th, 99th percentile and longest frame in ms, and the hitches.</summary>
    public string Report()
    {
        float p50 = Percentile(0.5), p90 = Percentile(0.9), p99 = Percentile(0.99);
        return $"Frame times after the first second over {_count} frames: median {p50 * 1000:F2} ms, p90 {p90 * 1000:F2} ms, " +
            $"p99 {p99 * 1000:F2} ms, longest {_max * 1000:F2} ms, p99/median {(p50 > 0 ? p99 / p50 : 0):F2}, {_hitches} over {HitchSeconds * 1000:F0} ms.";
    }
}
