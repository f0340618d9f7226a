/*
 * Checks the synthesised sounds as raw samples: engine loops must repeat without a click,
 * one-shots must begin and end silent, and each clip must be built only once. The two name lists
 * feed the tests, and Clip turns a name into the SoundSynth property, so a new sound needs an
 * entry in a list and in the switch.
 */
using Ormik.Car.Art;
using Ormik.Engine;

namespace Ormik.Car.Tests.Art;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Loops() => new() { "EngineIdle", "EngineLow", "EngineMedium", "EngineHigh" };
    public static TheoryData<string> OneShots() => new() { "GearShift", "Coin", "Crash", "Boost", "Finish", "WinJingle", "LoseJingle" };

    /// <summary>
    /// An unknown name throws, so a list entry without a matching arm fails its test.
    /// </summary>
    static AudioClip Clip(string name) => name switch
    {
        "EngineIdle" => SoundSynth.EngineIdle,
        "EngineLow" => SoundSynth.EngineLow,
        "EngineMedium" => SoundSynth.EngineMedium,
        "EngineHigh" => SoundSynth.EngineHigh,
        "GearShift" => SoundSynth.GearShift,
        "Coin" => SoundSynth.Coin,
        "Crash" => SoundSynth.Crash,
        "Boost" => SoundSynth.Boost,
        "Finish" => SoundSynth.Finish,
        "WinJingle" => SoundSynth.WinJingle,
        "LoseJingle" => SoundSynth.LoseJingle,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The largest jump between neighbouring samples. The loop starts at 1 because each sample is
    /// compared with the one before it.
    /// </summary>
    static float LargestStep(float[] s)
    {
        float max = 0f;
        for (int i = 1; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i] - s[i - 1]));
        return max;
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Engine_loops_join_without_a_click(string name)
    {
        var clip = Clip(name);
        var s = clip.samples;
        Assert.Equal(SoundSynth.SampleRate * SoundSynth.LoopSeconds, s.Length);
        // Wrapping from the last sample to the first continues the wave's slope: the step across
        // the join sits between the steps on either side of it, as any step inside the loop would.
        float wrap = s[0] - s[^1], before = s[^1] - s[^2], after = s[1] - s[0];
        // With steps of 0.010 before and 0.014 after, mid is 0.012 and spread 0.004, so a join
        // step from 0.008 to 0.016 passes. The floor of 0.002 keeps nearly equal neighbours from
        // leaving no tolerance.
        float mid = (before + after) / 2f, spread = MathF.Max(MathF.Abs(after - before), 0.002f);
        Assert.True(MathF.Abs(wrap - mid) <= spread, $"{name}: join step {wrap} between {before} and {after}");
        Assert.True(MathF.Abs(wrap) <= LargestStep(s));
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shots_start_and_end_in_silence(string name)
    {
        var s = Clip(name).samples;
        // A twentieth of the sample rate is 0.05 s of sound.
        Assert.True(s.Length > SoundSynth.SampleRate / 20, "long enough to hear");
        // Compared to four decimal places, so a tiny rounding remainder still counts as silence.
        Assert.Equal(0f, s[0], 4);
        Assert.Equal(0f, s[^1], 4);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    [MemberData(nameof(OneShots))]
    public void Each_sound_is_built_once(string name)
    {
        // Both reads must give the same object; a clip built anew with equal samples would fail
        // here.
        Assert.Same(Clip(name), Clip(name));
        Assert.Equal(name, Clip(name).name);
    }
}
