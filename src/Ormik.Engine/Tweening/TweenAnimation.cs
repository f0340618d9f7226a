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
public sealed class TweenAnimation : TweenPlayer
{
    public TweenAnimation() : base(1f) { }

    public TweenProperty Property { get; set; }
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public bool Relative { get; set; }

    Vector3 _origin;

    protected override void TakeOrigin() => _origin = Read();

    /// <summary>The value the tween gives after <paramref name="elapsed"/> seconds of play.</summary>
    public Vector3 ValueAt(float elapsed)
    {
        float p = Timing.Progress(elapsed);
        var from = Relative ? _origin + From : From;
        var to = Relative ? _origin + To : To;
        return from + (to - from) * p;
    }

    protected override void Apply(float elapsed)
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
