namespace Ormik.Engine;

/// <summary>
/// What every tween shares: its timing, playing from the start (taking its origin once), pausing,
/// and advancing each frame on game or real time until its timing is complete.
/// </summary>
public abstract class TweenPlayer : Behaviour
{
    protected TweenPlayer(float seconds) { Timing = new TweenTiming(seconds); }

    public TweenTiming Timing { get; set; }
    /// <summary>Plays as soon as the object starts.</summary>
    public bool AutoPlay { get; set; }
    /// <summary>Runs on real time, through pause and slow motion.</summary>
    public bool IgnoreTimeScale { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsComplete { get; private set; }
    public float Elapsed { get; private set; }

    bool _hasOrigin;

    protected override void Start() { if (AutoPlay && !IsPlaying) Play(); }

    /// <summary>Starts from the beginning (the origin of a relative tween is taken now, once).</summary>
    public void Play()
    {
        if (!_hasOrigin) { TakeOrigin(); _hasOrigin = true; }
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

    /// <summary>Remembers where the object stands, for a tween relative to it.</summary>
    protected abstract void TakeOrigin();

    /// <summary>Puts the object where the tween has it after <paramref name="elapsed"/> seconds of play.</summary>
    protected abstract void Apply(float elapsed);
}
