using Ormik.Engine;

namespace Ormik.Car.Art;

/// <summary>How a passenger's boxy portrait is drawn: each passenger has a face of their own.</summary>
public readonly record struct PassengerLook(
    string Name, Color Skin, Color Hair, PassengerHair Style, bool Glasses, bool Beard, float MouthWidth, float EyeGap);

public enum PassengerHair
{
    /// <summary>A short crop along the top.</summary>
    Short,
    /// <summary>Hair down both sides of the face.</summary>
    Long,
    /// <summary>A tall quiff.</summary>
    Tall,
    /// <summary>Bald on top, tufts over the ears.</summary>
    Sides,
    /// <summary>A bun on top of the head.</summary>
    Bun,
}

public static class PassengerLooks
{
    /// <summary>The passengers, in the order the levels take them.</summary>
    public static readonly PassengerLook[] All =
    {
        new("Mila", Color.FromRgb(246, 196, 150), Color.FromRgb(92, 58, 38), PassengerHair.Long, false, false, 30f, 40f),
        new("Otto", Color.FromRgb(224, 168, 122), Color.FromRgb(232, 184, 72), PassengerHair.Tall, false, false, 36f, 36f),
        new("Grandpa Joe", Color.FromRgb(240, 190, 160), Color.FromRgb(222, 224, 230), PassengerHair.Sides, true, true, 26f, 40f),
        new("Rosa", Color.FromRgb(176, 114, 78), Color.FromRgb(36, 26, 24), PassengerHair.Bun, false, false, 28f, 38f),
        new("Ivo", Color.FromRgb(250, 214, 180), Color.FromRgb(200, 82, 40), PassengerHair.Short, true, false, 32f, 44f),
        new("Lena", Color.FromRgb(132, 86, 60), Color.FromRgb(58, 38, 34), PassengerHair.Long, false, false, 34f, 36f),
    };

    public static PassengerLook ForLevel(int levelIndex) => All[Math.Max(0, levelIndex) % All.Length];
}
