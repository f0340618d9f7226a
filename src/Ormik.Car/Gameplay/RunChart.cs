namespace Ormik.Car.Gameplay;

/// <summary>
/// Speed and height of a run over the distance driven, in a buffer made once: a point is kept each
/// time the car first passes the next multiple of <see cref="Spacing"/> metres from the start, and
/// when the buffer is full every second point is dropped and the spacing doubles. So a run of any
/// length fits, evenly spread, and recording allocates nothing. Driving back adds nothing until the
/// car passes its furthest point again.
/// </summary>
public sealed class RunChart
{
    public const int DefaultCapacity = 256;
    public const float DefaultSpacing = 1f;

    readonly float[] _distance, _speed, _height;
    readonly float _firstSpacing;
    float _nextAt;

    public RunChart(int capacity = DefaultCapacity, float spacing = DefaultSpacing)
    {
        if (capacity < 2) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A run chart needs room for at least 2 points.");
        if (!(spacing > 0f) || !float.IsFinite(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The spacing must be a positive number of metres.");
        _distance = new float[capacity];
        _speed = new float[capacity];
        _height = new float[capacity];
        _firstSpacing = spacing;
        Clear();
    }

    public int Capacity => _distance.Length;
    public int Count { get; private set; }
    /// <summary>Metres between kept points now (doubles each time the buffer fills).</summary>
    public float Spacing { get; private set; }
    public ReadOnlySpan<float> Distance => _distance.AsSpan(0, Count);
    /// <summary>Speed in metres per second.</summary>
    public ReadOnlySpan<float> Speed => _speed.AsSpan(0, Count);
    /// <summary>Height above the start in metres.</summary>
    public ReadOnlySpan<float> Height => _height.AsSpan(0, Count);
    public float MaxSpeed { get; private set; }
    public float MinHeight { get; private set; }
    public float MaxHeight { get; private set; }

    public void Clear()
    {
        Count = 0;
        Spacing = _firstSpacing;
        _nextAt = 0f;
        MaxSpeed = 0f;
        MinHeight = MaxHeight = 0f;
    }

    /// <summary>Offers the car's state at <paramref name="distance"/> metres from the start; true when a point was kept.</summary>
    public bool Sample(float distance, float speed, float height)
    {
        if (!float.IsFinite(distance) || !float.IsFinite(speed) || !float.IsFinite(height)) return false;
        if (distance < _nextAt) return false;
        if (Count == Capacity) Halve();
        if (distance < _nextAt) return false;
        Put(distance, speed, height);
        _nextAt = (MathF.Floor(distance / Spacing) + 1f) * Spacing;
        return true;
    }

    /// <summary>The run's last point (the finish), kept whatever the spacing, when it lies beyond the last one.</summary>
    public void End(float distance, float speed, float height)
    {
        if (!float.IsFinite(distance) || !float.IsFinite(speed) || !float.IsFinite(height)) return;
        if (Count > 0 && distance <= _distance[Count - 1]) return;
        if (Count == Capacity) Halve();
        Put(distance, speed, height);
    }

    void Put(float distance, float speed, float height)
    {
        _distance[Count] = distance; _speed[Count] = speed; _height[Count] = height;
        if (Count == 0) { MinHeight = MaxHeight = height; }
        MaxSpeed = MathF.Max(MaxSpeed, speed);
        MinHeight = MathF.Min(MinHeight, height);
        MaxHeight = MathF.Max(MaxHeight, height);
        Count++;
    }

    /// <summary>Keeps the points on the doubled spacing's grid (every second one) and moves the next mark on.</summary>
    void Halve()
    {
        int kept = 0;
        for (int i = 0; i < Count; i += 2)
        {
            _distance[kept] = _distance[i]; _speed[kept] = _speed[i]; _height[kept] = _height[i];
            kept++;
        }
        Count = kept;
        Spacing *= 2f;
        float last = _distance[Count - 1];
        _nextAt = (MathF.Floor(last / Spacing) + 1f) * Spacing;
    }
}
