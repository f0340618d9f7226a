using Ormik.Engine;

namespace Ormik.Car.Art;

/// <summary>
/// The game's sounds, built from sine partials and shaped noise instead of recorded files. Each
/// clip is built on first use and kept. The engine loops are one second long and every partial
/// (and every wobble of their loudness) is a whole number of hertz, so each loop ends exactly where
/// it began and repeats without a click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;
    /// <summary>Length of the engine loops; whole-hertz partials complete whole cycles over it.</summary>
    public const int LoopSeconds = 1;

    static AudioClip? _idle, _low, _medium, _high, _shift, _coin, _crash, _boost, _finish, _win, _lose, _horn;

    // Fundamentals rise with the rpm band; the source's pitch moves each loop further in play.
    public static AudioClip EngineIdle => Once(ref _idle, static () => EngineLoop("EngineIdle", fundamental: 30, harmonics: 10, lope: 3, roughness: 0.10f, seed: 11));
    public static AudioClip EngineLow => Once(ref _low, static () => EngineLoop("EngineLow", fundamental: 45, harmonics: 12, lope: 5, roughness: 0.14f, seed: 23));
    public static AudioClip EngineMedium => Once(ref _medium, static () => EngineLoop("EngineMedium", fundamental: 68, harmonics: 12, lope: 7, roughness: 0.18f, seed: 37));
    public static AudioClip EngineHigh => Once(ref _high, static () => EngineLoop("EngineHigh", fundamental: 96, harmonics: 10, lope: 11, roughness: 0.22f, seed: 41));

    public static AudioClip GearShift => Once(ref _shift, BuildGearShift);
    public static AudioClip Coin => Once(ref _coin, BuildCoin);
    public static AudioClip Crash => Once(ref _crash, BuildCrash);
    public static AudioClip Boost => Once(ref _boost, BuildBoost);
    public static AudioClip Finish => Once(ref _finish, BuildFinish);
    public static AudioClip Horn => Once(ref _horn, BuildHorn);
    /// <summary>The win screen's jingle: a bright tune that climbs to a held major chord.</summary>
    public static AudioClip WinJingle => Once(ref _win, static () => BuildJingle("WinJingle",
        [(523.25f, 0f, 0.16f), (659.25f, 0.16f, 0.16f), (783.99f, 0.32f, 0.16f), (1046.50f, 0.48f, 0.30f),
         (783.99f, 0.80f, 0.14f), (1046.50f, 0.96f, 0.9f), (1318.51f, 0.96f, 0.9f), (1567.98f, 0.96f, 0.9f)],
        brightness: 0.35f, peak: 0.75f));
    /// <summary>The lose screen's jingle: three falling notes and a low one that sags as it fades.</summary>
    public static AudioClip LoseJingle => Once(ref _lose, static () => BuildJingle("LoseJingle",
        [(392.00f, 0f, 0.26f), (369.99f, 0.30f, 0.26f), (349.23f, 0.60f, 0.26f), (329.63f, 0.90f, 1.0f)],
        brightness: 0.12f, peak: 0.7f, sagLast: true));

    /// <summary>
    /// Builds every clip now. The boot calls it on a worker while the window opens, so the first
    /// frame of a level does not synthesise its car's engine. Safe beside a game thread asking for a clip.
    /// </summary>
    public static void BuildAll()
    {
        _ = EngineIdle; _ = EngineLow; _ = EngineMedium; _ = EngineHigh; _ = GearShift;
        _ = Coin; _ = Crash; _ = Boost; _ = Finish; _ = WinJingle; _ = LoseJingle; _ = Horn;
    }

    /// <summary>A clip built at most once for all to share: two threads asking at once may both build it, one copy wins.</summary>
    static AudioClip Once(ref AudioClip? field, Func<AudioClip> build)
    {
        var clip = Volatile.Read(ref field);
        if (clip != null) return clip;
        clip = build();
        return Interlocked.CompareExchange(ref field, clip, null) ?? clip;
    }

    /// <summary>
    /// An engine note: harmonics of the firing rate falling off with order, a slow uneven lope in
    /// loudness, and a band of mechanical roughness made of many quiet whole-hertz partials with
    /// scattered phases (noise that still loops).
    /// </summary>
    static AudioClip EngineLoop(string name, int fundamental, int harmonics, int lope, float roughness, uint seed)
    {
        int n = SampleRate * LoopSeconds;
        var s = new float[n];
        var rng = new Noise(seed);
        const float TwoPi = MathF.PI * 2f;

        Span<float> phase = stackalloc float[harmonics];
        for (int h = 0; h < harmonics; h++) phase[h] = rng.NextUnit() * TwoPi;

        const int RoughPartials = 48;
        Span<int> roughFreq = stackalloc int[RoughPartials];
        Span<float> roughPhase = stackalloc float[RoughPartials];
        for (int j = 0; j < RoughPartials; j++)
        {
            roughFreq[j] = fundamental * 4 + (int)(rng.NextUnit() * fundamental * 14);
            roughPhase[j] = rng.NextUnit() * TwoPi;
        }

        // Odd orders a little stronger: the hollow note of a small engine.
        Span<float> amp = stackalloc float[harmonics];
        for (int h = 1; h <= harmonics; h++) amp[h - 1] = (h % 2 == 1 ? 1f : 0.6f) / MathF.Pow(h, 1.1f);

        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            float body = 0f;
            for (int h = 1; h <= harmonics; h++)
                body += amp[h - 1] * MathF.Sin(TwoPi * fundamental * h * t + phase[h - 1]);
            float rough = 0f;
            for (int j = 0; j < RoughPartials; j++) rough += MathF.Sin(TwoPi * roughFreq[j] * t + roughPhase[j]);
            rough *= roughness / MathF.Sqrt(RoughPartials);

            float wobble = 1f + 0.18f * MathF.Sin(TwoPi * lope * t) + 0.08f * MathF.Sin(TwoPi * (2 * lope + 1) * t + 1.3f);
            s[i] = (body + rough) * wobble;
        }
        Normalize(s, 0.7f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A short mechanical clunk: a thump under a burst of dull noise.</summary>
    static AudioClip BuildGearShift()
    {
        var s = Samples(0.18f);
        var rng = new Noise(5);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            lp += (rng.NextSigned() - lp) * 0.25f;
            s[i] = lp * 1.5f * MathF.Exp(-28f * t) + 0.8f * MathF.Sin(MathF.PI * 2f * 85f * t) * MathF.Exp(-22f * t);
        }
        return Shape(s, "GearShift", 0.8f);
    }

    /// <summary>Two bright bell tones, the second a fourth above the first.</summary>
    static AudioClip BuildCoin()
    {
        var s = Samples(0.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float f = t < 0.075f ? 987.77f : 1318.51f;
            float env = t < 0.075f ? 1f : MathF.Exp(-7f * (t - 0.075f));
            float w = MathF.PI * 2f * f * t;
            s[i] = env * (MathF.Sin(w) + 0.3f * MathF.Sin(2f * w));
        }
        return Shape(s, "Coin", 0.7f);
    }

    /// <summary>A car horn: two reedy notes a third apart, sounded together, with a quick swell and release.</summary>
    static AudioClip BuildHorn()
    {
        var s = Samples(0.45f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (0.45f - t) / 0.06f);
            float a = MathF.PI * 2f * 392f * t, b = MathF.PI * 2f * 494f * t;
            // A few odd harmonics give the buzz of a horn's reed.
            float note(float w) => MathF.Sin(w) + 0.45f * MathF.Sin(3f * w) + 0.2f * MathF.Sin(5f * w);
            s[i] = env * (note(a) + note(b)) * 0.5f;
        }
        return Shape(s, "Horn", 0.6f);
    }

    /// <summary>A crunch: a heavy low thump and a long tail of darkening noise.</summary>
    static AudioClip BuildCrash()
    {
        var s = Samples(0.9f);
        var rng = new Noise(17);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            // The noise loses its top as it fades, like debris settling.
            float cutoff = 0.6f * MathF.Exp(-3f * t) + 0.05f;
            lp += (rng.NextSigned() - lp) * cutoff;
            float thump = MathF.Sin(MathF.PI * 2f * (70f - 30f * t) * t) * MathF.Exp(-12f * t);
            s[i] = lp * 1.6f * MathF.Exp(-4.5f * t) + thump;
        }
        return Shape(s, "Crash", 0.9f);
    }

    /// <summary>A rising whoosh: a tone sweeping up under a swell of airy noise.</summary>
    static AudioClip BuildBoost()
    {
        const float Length = 0.7f;
        var s = Samples(Length);
        var rng = new Noise(29);
        float phase = 0f, lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float u = t / Length;
            float f = 180f + 560f * u * u;
            phase += MathF.PI * 2f * f / SampleRate;
            lp += (rng.NextSigned() - lp) * 0.35f;
            float swell = MathF.Sin(MathF.PI * u);
            s[i] = swell * (0.6f * MathF.Sin(phase) + 0.2f * MathF.Sin(2f * phase) + 0.8f * lp);
        }
        return Shape(s, "Boost", 0.8f);
    }

    /// <summary>A short fanfare: a rising major arpeggio whose notes ring on together.</summary>
    static AudioClip BuildFinish()
    {
        ReadOnlySpan<float> notes = [523.25f, 659.25f, 783.99f, 1046.50f];
        const float Gap = 0.14f;
        var s = Samples(1.3f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / SampleRate;
            float v = 0f;
            for (int k = 0; k < notes.Length; k++)
            {
                float local = t - k * Gap;
                if (local < 0f) continue;
                float w = MathF.PI * 2f * notes[k] * local;
                float attack = MathF.Min(1f, local / 0.01f);
                v += attack * MathF.Exp(-3.2f * local) * (MathF.Sin(w) + 0.25f * MathF.Sin(2f * w) + 0.1f * MathF.Sin(3f * w));
            }
            s[i] = v;
        }
        return Shape(s, "Finish", 0.8f);
    }

    /// <summary>
    /// A short tune of plucked, slightly hollow notes, each (frequency in Hz, start, length in
    /// seconds); a note rings on softly past its length. With <paramref name="sagLast"/> the last
    /// note bends a semitone down as it fades.
    /// </summary>
    static AudioClip BuildJingle(string name, ReadOnlySpan<(float freq, float start, float length)> notes, float brightness, float peak, bool sagLast = false)
    {
        float end = 0f;
        foreach (var n in notes) end = MathF.Max(end, n.start + n.length + 0.35f);
        var s = Samples(end);
        const float TwoPi = MathF.PI * 2f;
        for (int k = 0; k < notes.Length; k++)
        {
            var (freq, start, length) = notes[k];
            bool sag = sagLast && k == notes.Length - 1;
            int from = (int)(start * SampleRate);
            int to = Math.Min(s.Length, (int)((start + length + 0.35f) * SampleRate));
            float phase = 0f;
            for (int i = from; i < to; i++)
            {
                float local = (float)(i - from) / SampleRate;
                float f = sag ? freq * MathF.Pow(2f, -local / length / 12f) : freq;
                phase += TwoPi * f / SampleRate;
                float attack = MathF.Min(1f, local / 0.008f);
                // Full while the note is held, then a quick release.
                float hold = local < length ? MathF.Exp(-1.5f * local) : MathF.Exp(-1.5f * length) * MathF.Exp(-14f * (local - length));
                float tone = MathF.Sin(phase) + brightness * MathF.Sin(2f * phase) + 0.5f * brightness * MathF.Sin(3f * phase);
                s[i] += attack * hold * tone;
            }
        }
        return Shape(s, name, peak);
    }

    static float[] Samples(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Fades a one-shot in and out over a few milliseconds (no click at either end) and sets its level.</summary>
    static AudioClip Shape(float[] s, string name, float peak)
    {
        int fadeIn = Math.Min(s.Length / 2, SampleRate * 3 / 1000);
        int fadeOut = Math.Min(s.Length / 2, SampleRate * 20 / 1000);
        for (int i = 0; i < fadeIn; i++) s[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= (float)i / fadeOut;
        Normalize(s, peak);
        return new AudioClip(name, s, SampleRate);
    }

    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A small seeded generator, so every build of a sound is the same.</summary>
    struct Noise(uint seed)
    {
        uint _state = seed == 0 ? 0x9E3779B9u : seed;

        public uint Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state;
        }

        public float NextUnit() => (Next() >> 8) * (1f / (1 << 24));
        public float NextSigned() => NextUnit() * 2f - 1f;
    }
}
