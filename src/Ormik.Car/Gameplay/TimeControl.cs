using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// Slow motion over a stretch of course: the car's entry blends the game's time scale down to
/// <see cref="SlowTimeScale"/>; <see cref="timeAtSlowMotion"/> seconds of real time after entry it
/// blends back to <see cref="normalTimeScale"/>. Each blend starts from the scale of the moment, so
/// it closes faster than a straight line and lands exactly on its target after
/// <see cref="transitionDuration"/> seconds.
/// </summary>
/// <remarks>
/// The clock runs once per frame on the frame's real time, so the slow motion lasts as long at any
/// frame rate. While the game is paused (time scale 0) it waits and leaves the scale alone; the
/// blend carries on when play resumes. Entry is the car's first collider in, so one pass starts
/// the slow motion once.
/// </remarks>
public class TimeControl : Behaviour
{
    float slowTimeScale = 0.5f;
    public float normalTimeScale = 1f;
    public float timeAtSlowMotion = 1.5f;
    public float transitionDuration = 2f;
    float targetTimeScale;
    float timeElapsed;
    bool isTransitioning;
    bool isInSlowMotion;
    float slowMotionTimer;

    readonly PlayerPresence _presence = new();

    /// <summary>The scale aimed at in slow motion (a scene setting).</summary>
    public float SlowTimeScale { get => slowTimeScale; set => slowTimeScale = value; }
    public bool IsInSlowMotion => isInSlowMotion;
    public bool IsTransitioning => isTransitioning;

    protected override void OnDisable() => _presence.Reset();

    protected override void OnTriggerEnter(Collider other)
    {
        if (_presence.Enter(other)) StartSlowMotion();
    }

    protected override void OnTriggerExit(Collider other) => _presence.Exit(other);

    protected override void Update()
    {
        if (!isInSlowMotion && !isTransitioning) return;
        // Paused: the pause owns the time scale until it gives it back.
        if (Time.timeScale == 0f) return;
        float dt = Time.unscaledDeltaTime;
        if (isInSlowMotion)
        {
            slowMotionTimer += dt;
            if (slowMotionTimer >= timeAtSlowMotion) StartNormalMotion();
        }
        if (isTransitioning)
        {
            if (timeElapsed < transitionDuration)
            {
                timeElapsed += dt;
                float t = Mathf.Clamp01(timeElapsed / transitionDuration);
                float s = Time.timeScale;
                Time.timeScale = s + (targetTimeScale - s) * t;
            }
            else
            {
                Time.timeScale = targetTimeScale;
                isTransitioning = false;
            }
        }
    }

    void StartSlowMotion()
    {
        slowMotionTimer = 0f;
        isTransitioning = true;
        isInSlowMotion = true;
        targetTimeScale = slowTimeScale;
        timeElapsed = 0f;
    }

    void StartNormalMotion()
    {
        timeElapsed = 0f;
        isTransitioning = true;
        isInSlowMotion = false;
        targetTimeScale = normalTimeScale;
    }
}
