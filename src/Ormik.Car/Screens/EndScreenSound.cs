using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>What the win and lose screens do to the scene's sound when they open.</summary>
public static class EndScreenSound
{
    /// <summary>
    /// Silences the scene: every audio source the engine has on active objects gets volume 0 and
    /// is disabled. Returns those sources.
    /// </summary>
    public static AudioSource[] Silence()
    {
        // Copied first: disabling a source takes it out of the engine's list.
        var live = GameEngine.Current.Audio.Sources;
        var all = new AudioSource[live.Count];
        for (int i = 0; i < all.Length; i++) all[i] = live[i];
        foreach (var s in all)
        {
            s.volume = 0f;
            s.enabled = false;
        }
        return all;
    }

    /// <summary>The screen's own jingle, when it has one, at full volume and playing, also when it was just silenced.</summary>
    public static void PlayJingle(AudioSource? jingle)
    {
        if (jingle == null || jingle.destroyed) return;
        jingle.volume = 1f;
        jingle.enabled = true;
        jingle.Play();
    }
}
