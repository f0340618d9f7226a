using System.Numerics;

namespace Ormik.Engine;

/// <summary>Which part of a transform a tween moves.</summary>
public enum TweenProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>
/// Moves one part of its object's transform (local position, rotation as Euler angles, or scale)
/// from <see cref="From"/> to <see cref="To"/> along an easing curve, with a delay and loops. With
/// <see cref="Relative"/> both are offsets from where the object stood when the tween began. Plays
/// from <see cref="Play"/>, or by itself when <see cref="AutoPlay"/> is set.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenProperty Property { get; set; }
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public bool Relative { get; set; }
    public TweenTiming Timing { get; set; } = new(1f);
    /// <summary>Plays as soon as the object starts.</summary>
    public bool AutoPlay { get; set; }
    /// <summary>Runs on real time, through pause and slow motion.</summary>
    public bool IgnoreTimeScale { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public float Elapsed { get; private set; }

    Vector3 _origin;
    bool _hasOrigin;

    protected override void Start() { if (AutoPlay && !IsPlaying) Play(); }

    /// <summary>Starts from the beginning (the origin of a relative tween is taken now, once).</summary>
    public void Play()
    {
        if (!_hasOrigin) { _origin = Read(); _hasOrigin = true; }
        Elapsed = 0f;
        IsPlaying = true;
        IsComplete = false;
        Apply(0f);
    }

    /// <summary>Stops where it is.</summary>
    public void Pause() => IsPlaying = false;

    protected internal override void Update()
    {
        if (!IsPlaying) return;
        Elapsed += IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        Apply(Elapsed);
        if (Timing.IsComplete(Elapsed)) { IsPlaying = false; IsComplete = true; }
    }

    /// <summary>The value the tween gives after <paramref name="elapsed"/> seconds of play.</summary>
    public Vector3 ValueAt(float elapsed)
    {
        float p = Timing.Progress(elapsed);
        var from = Relative ? _origin + From : From;
        var to = Relative ? _origin + To : To;
        return from + (to - from) * p;
    }

    void Apply(float elapsed)
    {
        var v = ValueAt(elapsed);
        var t = transform;
        switch (Property)
        {
            case TweenProperty.LocalPosition: t.localPosition = v; break;
            case TweenProperty.LocalEulerAngles: t.localRotation = Rot.Euler(v); break;
            default: t.localScale = v; break;
        }
    }

    Vector3 Read() => Property switch
    {
        TweenProperty.LocalPosition => transform.localPosition,
        TweenProperty.LocalEulerAngles => transform.localEulerAngles,
        _ => transform.localScale,
    };
}
