using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Picks a font size at which a text fits its box, by an estimate of the game's bold UI font
/// (DejaVu Sans Bold): capitals and digits about 0.72 of the size wide, small letters 0.62, a
/// space 0.35, lines 1.2 high. Captions whose text is only known at run time (a course's name,
/// an advert's title) shrink to their box instead of running out of it.
/// </summary>
public static class TextFit
{
    public const float LineHeight = 1.2f;

    /// <summary>Width of <paramref name="text"/> at size 1.</summary>
    public static float Width(ReadOnlySpan<char> text)
    {
        float w = 0f;
        foreach (char c in text) w += Advance(c);
        return w;
    }

    static float Advance(char c) => c switch
    {
        ' ' => 0.35f,
        '.' or ',' or ':' or ';' or '!' or '\'' or 'i' or 'l' or 'j' or '|' => 0.38f,
        >= 'A' and <= 'Z' or >= '0' and <= '9' or 'm' or 'w' => 0.76f,
        _ => 0.62f,
    };

    /// <summary>
    /// The largest size from <paramref name="max"/> down to <paramref name="min"/> (in whole units)
    /// at which the text fits <paramref name="box"/>, broken at spaces when <paramref name="wrap"/>;
    /// <paramref name="min"/> when none does.
    /// </summary>
    public static float Size(string text, Vector2 box, float max, float min, bool wrap)
    {
        for (float size = MathF.Floor(max); size > min; size -= 1f)
            if (Fits(text, box, size, wrap)) return size;
        return min;
    }

    public static bool Fits(string text, Vector2 box, float size, bool wrap)
    {
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            if (!wrap)
            {
                if (Width(line) * size > box.X) return false;
                lines++;
                continue;
            }
            // Greedy breaking at spaces, as the drawing does.
            float used = 0f;
            lines++;
            foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                float w = Width(word) * size;
                if (w > box.X) return false;
                float withSpace = used == 0f ? w : used + Advance(' ') * size + w;
                if (withSpace <= box.X) used = withSpace;
                else { lines++; used = w; }
            }
        }
        return lines * size * LineHeight <= box.Y;
    }
}
