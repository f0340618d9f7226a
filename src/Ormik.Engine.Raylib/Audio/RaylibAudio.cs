using Raylib_cs;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Plays what the engine's audio sources ask for. Each clip is loaded once; a source gets its own
/// voice (a sound alias, or a stream for loops so they join without a gap) that follows its clip,
/// play state, volume, pitch and mute every frame. Without a sound device nothing is played and the
/// sources keep their state untouched.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    const int ShotVoicesPerClip = 4;

    sealed class ClipHandle
    {
        public required RaylibAudio Owner;
        public required AudioClip Clip;
        public nint Wav;
        public int WavSize;
        public Sound Sound;
        public readonly Sound[] Shots = new Sound[ShotVoicesPerClip];
        public int ShotCount, NextShot;
        public bool Valid;
    }

    sealed class Voice
    {
        public required AudioSource Source;
        public AudioClip? Clip;
        public bool Looped, HasAlias, HasMusic, Playing;
        public Sound Alias;
        public Music Music;
        public int PlayCount;
        public float Volume = -1f, Pitch = -1f;
        public int Seen;
    }

    readonly bool _ready;
    bool _opened;
    readonly Dictionary<AudioSource, Voice> _voices = new(32);
    readonly List<Voice> _voiceList = new(32);
    readonly List<ClipHandle> _clips = new(32);
    int _frame;

    /// <summary>Opens the default sound device; a missing one is logged once and the game runs silent.</summary>
    public RaylibAudio(bool open = true)
    {
        if (!open)
        {
            Log.Info("Sound is off in the settings: the game runs silent.");
            return;
        }
        // Without a sound card both Raylib and the ALSA library complain at length; hold their
        // lines and say it once.
        RaylibLog.BeginHold();
        bool alsaHeld = AlsaErrors.BeginHold();
        try
        {
            RL.InitAudioDevice();
            _opened = true;
            _ready = RL.IsAudioDeviceReady();
        }
        finally
        {
            var said = RaylibLog.EndHold();
            var (alsaCount, alsaFirst) = alsaHeld ? AlsaErrors.EndHold() : (0, null);
            if (!_ready) Log.Notice(NoDeviceLine(said, alsaCount, alsaFirst));
            else
            {
                // A device that opened after all: what was said on the way is worth reading.
                foreach (var line in said) Log.Warning($"Raylib: {line}");
                if (alsaCount > 0) Log.Warning($"The sound device opened; the ALSA library reported {alsaCount} problems on the way (first: {alsaFirst}).");
            }
        }
    }

    /// <summary>The one line a missing sound device gets in the log.</summary>
    internal static string NoDeviceLine(IReadOnlyList<string> raylibSaid, int alsaCount, string? alsaFirst)
    {
        var why = new List<string>(2);
        if (raylibSaid.Count > 0) why.Add(raylibSaid[^1]);
        if (alsaCount > 0) why.Add($"{alsaCount} ALSA messages, first from {alsaFirst}, not shown");
        return why.Count == 0 ? "No sound device: the game runs silent." : $"No sound device: the game runs silent ({string.Join("; ", why)}).";
    }

    /// <summary>True when sound really plays.</summary>
    public bool DeviceReady => _ready;
    public int Voices => _voiceList.Count;

    /// <summary>Follows every enabled audio source; call once a frame after the engine's tick.</summary>
    public void Update(AudioRegistry audio)
    {
        var sources = audio.Sources;
        if (!_ready)
        {
            // Nothing will ever take the one-shots: drop them so they do not pile up.
            for (int i = 0; i < sources.Count; i++) if (sources[i].pendingOneShots.Count > 0) sources[i].ClearOneShots();
            return;
        }
        _frame++;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (!_voices.TryGetValue(s, out var v))
            {
                v = new Voice { Source = s, PlayCount = s.playCount };
                _voices.Add(s, v);
                _voiceList.Add(v);
                // A source already playing when first seen starts now.
                if (s.isPlaying) v.PlayCount = s.playCount - 1;
            }
            v.Seen = _frame;
            var shots = s.pendingOneShots;
            float mix = audio.Mix(s);
            Follow(v, s, mix);
            for (int k = 0; k < shots.Count; k++) PlayShot(shots[k].clip, shots[k].volume * s.volume * mix, s.mute, s.pitch);
            if (shots.Count > 0) s.ClearOneShots();
        }
        for (int i = _voiceList.Count - 1; i >= 0; i--)
        {
            var v = _voiceList[i];
            if (v.Seen == _frame)
            {
                if (v.HasMusic && v.Playing) RL.UpdateMusicStream(v.Music);
                continue;
            }
            Release(v);
            _voices.Remove(v.Source);
            _voiceList[i] = _voiceList[^1];
            _voiceList.RemoveAt(_voiceList.Count - 1);
        }
    }

    void Follow(Voice v, AudioSource s, float mix)
    {
        if (s.clip != v.Clip || s.loop != v.Looped)
        {
            Release(v);
            v.Clip = s.clip;
            v.Looped = s.loop;
            v.Volume = v.Pitch = -1f;
            if (v.Clip != null) Acquire(v, v.Clip);
            // A clip or loop change while playing carries on with the new sound.
            if (s.isPlaying) v.PlayCount = s.playCount - 1;
        }
        if (!v.HasAlias && !v.HasMusic) { v.Playing = false; return; }

        float volume = s.mute ? 0f : s.volume * mix;
        float pitch = PitchOf(s.pitch);
        if (volume != v.Volume)
        {
            v.Volume = volume;
            if (v.HasMusic) RL.SetMusicVolume(v.Music, volume); else RL.SetSoundVolume(v.Alias, volume);
        }
        if (pitch != v.Pitch)
        {
            v.Pitch = pitch;
            if (v.HasMusic) RL.SetMusicPitch(v.Music, pitch); else RL.SetSoundPitch(v.Alias, pitch);
        }

        bool want = s.isPlaying;
        if (want && (!v.Playing || s.playCount != v.PlayCount))
        {
            if (v.HasMusic) { RL.StopMusicStream(v.Music); RL.PlayMusicStream(v.Music); }
            else RL.PlaySound(v.Alias);
        }
        else if (!want && v.Playing)
        {
            if (v.HasMusic) RL.StopMusicStream(v.Music); else RL.StopSound(v.Alias);
        }
        v.Playing = want;
        v.PlayCount = s.playCount;
    }

    /// <summary>Raylib plays forwards only and needs a positive rate: a negative pitch plays at its size.</summary>
    static float PitchOf(float pitch) => MathF.Max(MathF.Abs(pitch), 0.05f);

    unsafe void Acquire(Voice v, AudioClip clip)
    {
        var h = Clip(clip);
        if (!h.Valid) return;
        if (v.Looped)
        {
            v.Music = LoadMusic(h);
            if (!RL.IsMusicValid(v.Music)) { Log.Warning($"Could not stream sound '{clip.name}' as a loop."); return; }
            v.Music.Looping = true;
            v.HasMusic = true;
        }
        else
        {
            v.Alias = RL.LoadSoundAlias(h.Sound);
            v.HasAlias = true;
        }
    }

    static void Release(Voice v)
    {
        if (v.HasMusic) { RL.StopMusicStream(v.Music); RL.UnloadMusicStream(v.Music); }
        if (v.HasAlias) { RL.StopSound(v.Alias); RL.UnloadSoundAlias(v.Alias); }
        v.HasMusic = v.HasAlias = v.Playing = false;
        v.Clip = null;
    }

    void PlayShot(AudioClip clip, float volume, bool mute, float pitch)
    {
        if (mute || volume <= 0f) return;
        var h = Clip(clip);
        if (!h.Valid) return;
        // A few voices per clip so quick repeats (coins in a row) overlap instead of cutting each other off.
        if (h.ShotCount < ShotVoicesPerClip && (h.ShotCount == 0 || RL.IsSoundPlaying(h.Shots[h.NextShot])))
        {
            h.Shots[h.ShotCount] = RL.LoadSoundAlias(h.Sound);
            h.NextShot = h.ShotCount++;
        }
        var shot = h.Shots[h.NextShot];
        h.NextShot = (h.NextShot + 1) % h.ShotCount;
        RL.SetSoundVolume(shot, Math.Clamp(volume, 0f, 1f));
        RL.SetSoundPitch(shot, PitchOf(pitch));
        RL.PlaySound(shot);
    }

    unsafe ClipHandle Clip(AudioClip clip)
    {
        if (clip.deviceHandle is ClipHandle h && h.Owner == this) return h;
        h = new ClipHandle { Owner = this, Clip = clip };
        clip.deviceHandle = h;
        _clips.Add(h);
        if (clip.samples.Length == 0) { Log.Warning($"Sound '{clip.name}' has no samples; it is not played."); return h; }
        h.WavSize = WavEncoder.Size(clip.samples.Length);
        h.Wav = (nint)NativeMemory.Alloc((nuint)h.WavSize);
        WavEncoder.Write(clip.samples, clip.frequency, new Span<byte>((void*)h.Wav, h.WavSize));
        var wave = LoadWave(h);
        if (!RL.IsWaveValid(wave)) { Log.Warning($"Could not load sound '{clip.name}' ({clip.samples.Length} samples at {clip.frequency} Hz)."); return h; }
        h.Sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        h.Valid = RL.IsSoundValid(h.Sound);
        if (!h.Valid) Log.Warning($"Could not load sound '{clip.name}' onto the sound device.");
        return h;
    }

    static ReadOnlySpan<byte> WavType => ".wav\0"u8;

    static unsafe Music LoadMusic(ClipHandle h)
    {
        fixed (byte* type = WavType) return RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)h.Wav, h.WavSize);
    }

    static unsafe Wave LoadWave(ClipHandle h)
    {
        fixed (byte* type = WavType) return RL.LoadWaveFromMemory((sbyte*)type, (byte*)h.Wav, h.WavSize);
    }

    public unsafe void Dispose()
    {
        foreach (var v in _voiceList) Release(v);
        _voiceList.Clear();
        _voices.Clear();
        foreach (var h in _clips)
        {
            for (int i = 0; i < h.ShotCount; i++) RL.UnloadSoundAlias(h.Shots[i]);
            if (h.Valid) RL.UnloadSound(h.Sound);
            if (h.Wav != 0) NativeMemory.Free((void*)h.Wav);
            h.Wav = 0;
            h.Valid = false;
            if (h.Clip.deviceHandle == h) h.Clip.deviceHandle = null;
        }
        _clips.Clear();
        // Raylib complains when asked to close a device that never opened.
        if (_opened && _ready) RL.CloseAudioDevice();
        _opened = false;
    }
}
