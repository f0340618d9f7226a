using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car;

public enum AnimationTypes { SlideIn = 0, SlideOut = 1, Grow = 2, Shrink = 3, Spin = 4 }

/// <summary>
/// A widget's intro: slides in from 400 units to the right, grows from nothing or turns from
/// edge-on into place. The run lasts 25 steps of 1/60 s of real time whatever the frame rate
/// (so 0.42 s at 60 and at 300 frames a second); its start waits <see cref="Delay"/> of game time.
/// </summary>
public sealed class UIAnimation : Behaviour
{
    /// <summary>Progress gained per 1/60 s of real time.</summary>
    public const float StepPerFrame = 0.04f;
    public const float SlideDistance = 400f;

    public float Timer;
    Vector3 InitPosition;
    Vector3 InitScale = Vector3.One;
    public float Speed = 1f;
    public float Delay;
    /// <summary>Maps <see cref="Timer"/> to progress, 0 at 0 and 1 at 1 (an ease-out by default).</summary>
    public Func<float, float> AnimCurve = t => 1f - (1f - t) * (1f - t);
    public AnimationTypes AnimType = AnimationTypes.SlideIn;
    public bool Play;
    public bool AutoPlay = true;

    protected override void Start()
    {
        Timer = 0f;
        InitPosition = transform.localPosition;
        InitScale = transform.localScale;
        if (!AutoPlay) return;
        StartPose();
        if (Delay > 0f) Invoke(StartAnimation, Delay);
        else StartAnimation();
    }

    public void StartAnimation()
    {
        Timer = 0f;
        Play = true;
        StartPose();
    }

    void StartPose()
    {
        switch (AnimType)
        {
            case AnimationTypes.Spin: transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); break;
            case AnimationTypes.Grow: transform.localScale = Vector3.Zero; break;
            case AnimationTypes.SlideIn: transform.localPosition = InitPosition + new Vector3(SlideDistance, 0f, 0f); break;
        }
    }

    protected override void Update()
    {
        if (!Play) return;
        Timer += StepPerFrame * Time.unscaledDeltaTime * 60f;
        if (Timer >= 1f) { Timer = 1f; Play = false; }
        float c = AnimCurve(Timer);
        switch (AnimType)
        {
            case AnimationTypes.Spin: transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (90f - 90f * c) * MathF.PI / 180f); break;
            case AnimationTypes.Grow: transform.localScale = c * InitScale; break;
            case AnimationTypes.SlideIn: transform.localPosition = InitPosition + new Vector3(SlideDistance * (1f - c), 0f, 0f); break;
        }
    }
}

/// <summary>A gentle pulse of the widget's scale that starts once the intro on the same object has ended.</summary>
public sealed class UIAnimationLoop : Behaviour
{
    float timer;
    Vector3 InitScale = Vector3.One;
    UIAnimation? StartAnim;
    public float Speed = 1f;
    public float m_Radius = 0.1f;

    protected override void Start()
    {
        StartAnim = GetComponent<UIAnimation>();
        InitScale = StartAnim != null && StartAnim.AnimType == AnimationTypes.Grow && StartAnim.Play ? Vector3.One : transform.localScale;
    }

    protected override void Update()
    {
        if (StartAnim != null && StartAnim.Timer != 1f) return;
        timer += Speed * Time.deltaTime;
        transform.localScale = InitScale * (1f + m_Radius * MathF.Sin(timer));
    }
}
