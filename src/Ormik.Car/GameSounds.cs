using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car;

/// <summary>The game's sound clips, synthesised once on first use.</summary>
public static class GameSounds
{
    public static AudioClip Coin => Art.SoundSynth.Coin;
    public static AudioClip Crash => Art.SoundSynth.Crash;
    public static AudioClip Boost => Art.SoundSynth.Boost;
    public static AudioClip Finish => Art.SoundSynth.Finish;
    public static AudioClip Horn => Art.SoundSynth.Horn;
    public static AudioClip WinJingle => Art.SoundSynth.WinJingle;
    public static AudioClip LoseJingle => Art.SoundSynth.LoseJingle;

    /// <summary>Builds every clip now (a worker can do it while the game boots); later asks get the same clips.</summary>
    public static void Prepare() => Art.SoundSynth.BuildAll();

    public static void AssignEngineClips(CarEngineSound sound)
    {
        sound.idleClip = Art.SoundSynth.EngineIdle;
        sound.lowRpmClip = Art.SoundSynth.EngineLow;
        sound.mediumRpmClip = Art.SoundSynth.EngineMedium;
        sound.highRpmClip = Art.SoundSynth.EngineHigh;
        sound.gearShiftClip = Art.SoundSynth.GearShift;
    }
}
