namespace Ormik.Engine;

/// <summary>Easing curves: how a tween's progress maps to its value.</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine, OutBack }

/// <summary>Evaluates easing curves; every curve maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default: return t;
        }
    }
}

/// <summary>What a tween does at the end of a pass: stop, start over, or run back.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// The timing of a tween: a delay, then passes of <see cref="Duration"/> seconds, <see cref="Loops"/>
/// of them (-1: for ever), each restarting or running back. Turns elapsed time into an eased
/// progress; holds no clock of its own, so it is the same for any caller.
/// </summary>
public readonly record struct TweenTiming(float Duration, Ease Ease = Ease.Linear, int Loops = 1, LoopType LoopType = LoopType.Restart, float Delay = 0f)
{
    /// <summary>Whether the tween has finished all its passes after <paramref name="elapsed"/> seconds.</summary>
    public bool IsComplete(float elapsed) => Loops >= 0 && elapsed >= Delay + Math.Max(Duration, 0f) * Math.Max(Loops, 1);

    /// <summary>Which pass is playing after <paramref name="elapsed"/> seconds: 0 through the delay and the first pass, the last once complete.</summary>
    public int Pass(float elapsed)
    {
        float t = elapsed - Delay;
        if (t <= 0f || Duration <= 0f) return 0;
        int pass = (int)MathF.Floor(t / Duration);
        return Loops > 0 ? Math.Min(pass, Loops - 1) : pass;
    }

    /// <summary>The eased progress, 0 to 1 (beyond for overshooting curves), after <paramref name="elapsed"/> seconds.</summary>
    public float Progress(float elapsed)
    {
        float t = elapsed - Delay;
        if (t <= 0f) return 0f;
        int loops = Loops == 0 ? 1 : Loops;
        if (Duration <= 0f) return loops > 0 && LoopType == LoopType.Yoyo && loops % 2 == 0 ? 0f : 1f;
        float passes = t / Duration;
        int pass;
        float within;
        if (loops > 0 && passes >= loops)
        {
            pass = loops - 1;
            within = 1f;
        }
        else
        {
            pass = (int)MathF.Floor(passes);
            within = passes - pass;
        }
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1) within = 1f - within;
        return Easing.Evaluate(Ease, within);
    }
}
