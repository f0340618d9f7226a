using Ormik.Car.UI;
using System.Numerics;

namespace Ormik.Car.Tests.UI;

/// <summary>
/// Captions known only at run time shrink to their box: an advert's title on the narrow banner of
/// a tall window ran over the menu in four lines of 48, and "Speed Course 1" ran out of the HUD's
/// level card.
/// </summary>
public sealed class TextFitTests
{
    public static TheoryData<string, string, float, float, bool, float, float> Cases => new()
    {
        // case, text, box width, height, wrap, max size, expected size (at most)
        { "a short caption keeps its size", "Level 3", 134f, 36f, false, 24f, 24f },
        { "a course name shrinks to the card", "Speed Course 1", 134f, 36f, false, 24f, 15f },
        { "a banner title on a tall window's strip", "Ormik Car: new courses every week", 214f, 126f, true, 45f, 32f },
        { "the same title on a wide strip", "Ormik Car: new courses every week", 1300f, 126f, true, 45f, 45f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_size_chosen_fits_the_box(string _, string text, float w, float h, bool wrap, float max, float atMost)
    {
        var box = new Vector2(w, h);
        float size = TextFit.Size(text, box, max, 10f, wrap);
        Assert.True(size <= atMost, $"size {size} is above {atMost}");
        Assert.True(TextFit.Fits(text, box, size, wrap));
        // As big as fits: one unit more does not.
        if (size < max) Assert.False(TextFit.Fits(text, box, size + 1f, wrap));
    }

    [Fact]
    public void A_word_wider_than_the_box_at_every_size_gets_the_smallest()
    {
        Assert.Equal(10f, TextFit.Size("Supercalifragilistic", new Vector2(40f, 200f), 40f, 10f, wrap: true));
    }
}
