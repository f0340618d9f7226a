/*
 * Turns two pedal flags into engine noise on one looping source. The press and release methods
 * only set the flags; Update reads them, moves a simulated rpm and gear, and then picks a clip,
 * volume and pitch for CrossFade to approach. GearTop supplies the rpm ceiling that both the
 * easing and the shift points are measured against, so changing the ratios or the gear count moves
 * them all together. Start must find an assigned source to begin the idle loop, and Update does
 * nothing without one.
 */
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// The player car's engine noise. The car reports each frame whether accelerate or reverse is
/// held; from that this simulates an engine speed (rpm) and a gear, shifts with a shift sound, and
/// cross-fades one looping source between an idle, a low, a medium and a high rpm clip while easing
/// its volume and pitch.
/// </summary>
public class CarEngineSound : Behaviour
{
    /// <summary>The garage's scene: the display car there stays silent.</summary>
    public const string MenuSceneName = "MainMenu";
    const float RpmRate = 2f;
    const float FadeRate = 5f;
    const float UpshiftAt = 0.9f;
    /// <summary>
    /// An upshift happens above 0.9 of the old gear's top and keeps 0.7 of the rpm, leaving more
    /// than 0.63 of that top. This stays above the 0.5 downshift point, so the gear does not drop
    /// straight back on release.
    /// </summary>
    const float UpshiftRpmKept = 0.7f;
    const float DownshiftBelow = 0.5f;
    const float IdleVolumeOfMax = 0.7f;

    public AudioClip? idleClip, lowRpmClip, mediumRpmClip, highRpmClip;
    public AudioClip? gearShiftClip;
    public AudioSource? audioSource;
    public AudioSource? gearShiftAudioSource;
    public float minRpm = 1000f;
    public float maxRpm = 8000f;
    public float currentRpm = 1000f;
    public int currentGear = 1;
    public int maxGear = 5;
    public float[] gearRatios = { 1.0f, 1.5f, 2.0f, 2.5f, 3.0f };
    public float minPitch = 0.5f, maxPitch = 2f;
    public float minVolume = 0.1f, maxVolume = 1f;
    public float rpmIncreaseSpeed = 500f, rpmDecreaseSpeed = 500f;
    public float reversePitch = 0.6f, reverseVolume = 0.8f;
    public float reverseRpm = 1500f;
    bool isAccelerating, isReversing;
    static readonly EngineSlot<CarEngineSound?> s_instance = new();
    public static CarEngineSound? instance { get => s_instance.Value; set => s_instance.Value = value; }
    AudioClip? currentClip;

    /// <summary>
    /// Shared by both gearRatios warnings, so a component logs at most one of them rather than one
    /// per frame.
    /// </summary>
    bool _warnedRatios;

    /// <summary>
    /// Each press clears the other flag, so the latest pedal wins; a release clears only its own.
    /// </summary>
    public void OnAcceleratorButtonPressed() { isAccelerating = true; isReversing = false; }
    public void OnAcceleratorButtonReleased() => isAccelerating = false;
    public void OnReverseButtonPressed() { isAccelerating = false; isReversing = true; }
    public void OnReverseButtonReleased() => isReversing = false;

    protected override void Start()
    {
        // Set before the scene check, so the menu's car registers here too.
        instance = this;
        string scene = GameEngine.Current.ActiveScene.name;
        if (scene == MenuSceneName)
        {
            Log.Info(scene);
            return;
        }
        if (Component.IsNull(audioSource)) return;
        audioSource!.loop = true;
        audioSource.clip = idleClip;
        currentClip = idleClip;
        audioSource.volume = minVolume;
        audioSource.pitch = minPitch;
        audioSource.Play();
    }

    protected override void Update()
    {
        if (Component.IsNull(audioSource)) return;
        float dt = Time.deltaTime;

        // Rpm eases towards the top of the gear while accelerating, towards idle otherwise; it
        // holds while reversing.
        if (!isReversing)
        {
            float target = isAccelerating ? GearTop(currentGear) : minRpm;
            // The clamp makes a long frame land on the target instead of overshooting; a 0.02 s
            // frame closes 4% of the gap.
            currentRpm += (target - currentRpm) * Mathf.Clamp01(RpmRate * dt);
        }

        if (isAccelerating)
        {
            // With the defaults gear 1 tops out at 8000 × 1.0 / 5 = 1600, so it shifts above 1440
            // and rpm falls to about 1008.
            if (currentRpm > UpshiftAt * GearTop(currentGear) && currentGear < maxGear)
            {
                currentGear++;
                currentRpm *= UpshiftRpmKept;
                PlayShift();
            }
        }
        else if (currentGear > 1 && currentRpm < DownshiftBelow * GearTop(currentGear - 1))
        {
            // Also reached while reversing, where rpm is held; at most one gear is dropped per
            // frame.
            currentGear--;
            PlayShift();
        }

        float t = Mathf.InverseLerp(minRpm, maxRpm, currentRpm);
        if (isReversing) CrossFade(lowRpmClip, reverseVolume, reversePitch, dt);
        else if (isAccelerating)
        {
            float band = minRpm + maxRpm;
            // With the defaults the band is 9000: low below 3000, medium below 6000, high from
            // there.
            var clip = currentRpm < band / 3f ? lowRpmClip : currentRpm < 2f * band / 3f ? mediumRpmClip : highRpmClip;
            CrossFade(clip, minVolume + t * (maxVolume - minVolume), minPitch + t * (maxPitch - minPitch), dt);
        }
        else CrossFade(idleClip, IdleVolumeOfMax * maxVolume, minPitch, dt);
    }

    /// <summary>The rpm a gear runs up to: <c>maxRpm × ratio / maxGear</c>.</summary>
    public float GearTop(int gear)
    {
        // Keeps the division below valid when maxGear is zero or negative.
        int gears = Math.Max(1, maxGear);
        if (gearRatios == null || gearRatios.Length == 0)
        {
            WarnRatios("is empty; every gear runs to the top rpm");
            return maxRpm;
        }
        int i = gear - 1;
        if (i >= gearRatios.Length)
        {
            WarnRatios($"has {gearRatios.Length} entries for {maxGear} gears; the last ratio serves the higher gears");
            i = gearRatios.Length - 1;
        }
        return maxRpm * gearRatios[Math.Max(0, i)] / gears;
    }

    void WarnRatios(string why)
    {
        if (_warnedRatios) return;
        _warnedRatios = true;
        Log.Warning($"CarEngineSound on '{name}': field gearRatios {why}.");
    }

    void CrossFade(AudioClip? clip, float volume, float pitch, float dt)
    {
        var source = audioSource!;
        // Only a changed clip restarts playback; volume and pitch carry over and ease on from
        // their present values.
        if (source.clip != clip)
        {
            source.Stop();
            source.clip = clip;
            source.Play();
        }
        float k = Mathf.Clamp01(FadeRate * dt);
        source.volume += (volume - source.volume) * k;
        source.pitch += (pitch - source.pitch) * k;
    }

    void PlayShift()
    {
        if (Component.IsNull(gearShiftAudioSource) || gearShiftClip == null) return;
        // Plays on its own source, so the engine loop is not interrupted.
        gearShiftAudioSource!.PlayOneShot(gearShiftClip);
    }
}
