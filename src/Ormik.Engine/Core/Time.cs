namespace Ormik.Engine;

/// <summary>The engine's clock: real and game time, the time scale and the fixed step.</summary>
public sealed class Clock
{
    public const float FixedStep = 0.02f;
    /// <summary>At most this much game time is caught up by physics in one frame.</summary>
    public const float MaxCatchUp = 1f / 3f;

    float _timeScale = 1f;

    public double GameTime { get; internal set; }
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public int FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    public int FixedStepCount { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of 0 or more.");
            _timeScale = value;
        }
    }
}

/// <summary>Static view of the current engine's clock, as game code reads it.</summary>
public static class Time
{
    static Clock C => GameEngine.Current.Clock;
    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public static float deltaTime => C.InFixedStep ? Clock.FixedStep : C.DeltaTime;
    public static float unscaledDeltaTime => C.UnscaledDeltaTime;
    public static float fixedDeltaTime => Clock.FixedStep;
    public static float time => (float)C.GameTime;
    public static float unscaledTime => (float)C.RealTime;
    public static float realtimeSinceStartup => (float)C.RealTime;
    public static int frameCount => C.FrameCount;
    public static float timeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static bool inFixedTimeStep => C.InFixedStep;
}
