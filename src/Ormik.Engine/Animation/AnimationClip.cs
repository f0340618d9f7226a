using System.Numerics;

namespace Ormik.Engine;

/// <summary>One key of a curve: a value at a time, in seconds from the clip's start.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>
/// Keys of one part of one transform: <see cref="Path"/> names the object below the animator's
/// ("" is the animator's own, "Arm/Head" a grandchild), <see cref="Property"/> the part.
/// Values between keys are straight blends; before the first and after the last the end key holds.
/// </summary>
public sealed class TransformCurve
{
    readonly Keyframe[] _keys;

    public TransformCurve(string path, TweenProperty property, IReadOnlyList<Keyframe> keys)
    {
        if (keys.Count == 0) throw new ArgumentException($"the curve of '{path}' has no keys", nameof(keys));
        Path = path;
        Property = property;
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public string Path { get; }
    public TweenProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public float EndTime => _keys[^1].Time;

    public Vector3 Sample(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++)
        {
            var b = _keys[i];
            if (time > b.Time) continue;
            var a = _keys[i - 1];
            float span = b.Time - a.Time;
            float f = span > 0f ? (time - a.Time) / span : 1f;
            return a.Value + (b.Value - a.Value) * f;
        }
        return _keys[^1].Value;
    }
}

/// <summary>A named set of transform curves played together; its length is its last key.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, IReadOnlyList<TransformCurve> curves, bool loop = false)
    {
        Name = name;
        Curves = curves.ToArray();
        Loop = loop;
        Length = Curves.Count == 0 ? 0f : Curves.Max(c => c.EndTime);
    }

    public string Name { get; }
    public IReadOnlyList<TransformCurve> Curves { get; }
    public bool Loop { get; }
    public float Length { get; }

    /// <summary>The clip's own time for time played: wrapped when it loops, held at the end when not.</summary>
    public float LocalTime(float played)
    {
        if (played <= 0f || Length <= 0f) return 0f;
        if (!Loop) return Math.Min(played, Length);
        float t = played % Length;
        return t;
    }
}
