namespace Ormik.Engine;

/// <summary>A sound: mono samples from -1 to 1 at a sample rate. Loops are authored to join without a click.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        this.name = name; this.samples = samples; frequency = sampleRate;
    }
    public string name { get; }
    public float[] samples { get; }
    public int frequency { get; }
    public float length => (float)samples.Length / frequency;
    /// <summary>Backend's handle for its loaded copy.</summary>
    public object? deviceHandle { get; set; }
    public override string ToString() => name;
}

/// <summary>
/// Plays clips. Its state (clip, volume, pitch, loop, mute, playing) is kept here whether or not a
/// sound device exists; the backend follows it each frame.
/// </summary>
public sealed class AudioSource : EnableableComponent
{
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f;
    readonly List<(AudioClip clip, float volume)> _oneShots = new(4);

    public AudioClip? clip { get => _clip; set { if (_clip != value) { _clip = value; isPlaying = false; } } }
    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }
    public float pitch { get => _pitch; set => _pitch = Mathf.Clamp(value, -3f, 3f); }
    public bool loop { get; set; }
    public bool mute { get; set; }
    /// <summary>The mix group the source plays through (0, the default, up to <see cref="AudioRegistry.GroupCount"/> − 1); the group's volume scales it.</summary>
    public int outputGroup { get => _group; set => _group = Math.Clamp(value, 0, AudioRegistry.GroupCount - 1); }
    int _group;
    public bool playOnAwake { get; set; }
    public bool isPlaying { get; private set; }
    /// <summary>Seconds into the clip, advanced with the frame by the engine while playing.</summary>
    public float time { get; set; }
    /// <summary>Counts Play calls, so the backend can restart a clip played again.</summary>
    public int playCount { get; private set; }
    /// <summary>One-shot sounds asked for since the backend last took them.</summary>
    public IReadOnlyList<(AudioClip clip, float volume)> pendingOneShots => _oneShots;
    public int oneShotCount { get; private set; }

    public void Play() { if (_clip == null) return; isPlaying = true; time = 0; playCount++; }
    public void Stop() { isPlaying = false; time = 0; }
    public void Pause() => isPlaying = false;
    public void PlayOneShot(AudioClip c, float volumeScale = 1f) { _oneShots.Add((c, volumeScale)); oneShotCount++; }
    public void ClearOneShots() => _oneShots.Clear();

    internal override void InternalAwake() { if (playOnAwake) Play(); }
    internal override void InternalEnable() => GameEngine.Current.Audio.Add(this);
    internal override void InternalDisable() { GameEngine.Current.Audio.Remove(this); isPlaying = false; }

    /// <summary>Advances the play position; a clip that is not looped stops at its end.</summary>
    internal void Advance(float dt)
    {
        if (!isPlaying || _clip == null) return;
        time += dt * MathF.Abs(_pitch);
        if (time < _clip.length) return;
        if (loop) time %= Math.Max(_clip.length, 1e-6f);
        else { isPlaying = false; time = 0; }
    }
}

/// <summary>Every enabled audio source; the engine advances them, the backend plays them.</summary>
public sealed class AudioRegistry
{
    /// <summary>How many mix groups there are; a game gives them their meaning (effects, engine, ...).</summary>
    public const int GroupCount = 4;

    readonly List<AudioSource> _sources = new(32);
    readonly float[] _groupVolume = { 1f, 1f, 1f, 1f };
    float _master = 1f;
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The volume of everything, 0 to 1 (the listener's).</summary>
    public float MasterVolume { get => _master; set => _master = Mathf.Clamp01(value); }

    public float GroupVolume(int group) => group >= 0 && group < GroupCount ? _groupVolume[group] : 1f;

    public void SetGroupVolume(int group, float volume)
    {
        if (group >= 0 && group < GroupCount) _groupVolume[group] = Mathf.Clamp01(volume);
    }

    /// <summary>What a source's own volume is multiplied by as it is heard: the master volume times its group's.</summary>
    public float Mix(AudioSource s) => _master * GroupVolume(s.outputGroup);
    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.RemoveFromEnd(s);
    internal void Advance(float dt) { for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(dt); }
}
