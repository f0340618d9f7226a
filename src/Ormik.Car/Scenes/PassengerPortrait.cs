/*
 * Draws a face from flat painted boxes, all children of the transform given, with sizes and
 * offsets in units of the 96-unit square. The look picks the hair boxes first, then optional
 * glasses, the eyes, either cheeks or a beard, and finally the mouth. That order is also the
 * layering, so moving a step can hide a feature behind another. Nothing is kept between calls.
 */
using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>A passenger's boxy portrait, drawn from their look.</summary>
static class PassengerPortrait
{
    /// <summary>Hair, eyes, cheeks, mouth and the passenger's extras on the portrait's square of skin (96 units).</summary>
    public static void Draw(Transform f, PassengerLook look)
    {
        var center = new Vector2(0.5f);
        // There is no default case, so a style not listed here simply gets no hair boxes.
        switch (look.Style)
        {
            case PassengerHair.Short:
                // At 104 wide the band overhangs the 96-unit face by 4 on each side.
                UiArt.Paint(UiArt.Box(f, "Hair", UiArt.Top, new Vector2(0f, 8f), new Vector2(104f, 26f)), look.Hair);
                break;
            case PassengerHair.Long:
                UiArt.Paint(UiArt.Box(f, "Hair", UiArt.Top, new Vector2(0f, 8f), new Vector2(108f, 34f)), look.Hair);
                UiArt.Paint(UiArt.Box(f, "HairLeft", UiArt.Left, new Vector2(-6f, -10f), new Vector2(16f, 84f), center), look.Hair);
                UiArt.Paint(UiArt.Box(f, "HairRight", UiArt.Right, new Vector2(6f, -10f), new Vector2(16f, 84f), center), look.Hair);
                break;
            case PassengerHair.Tall:
                UiArt.Paint(UiArt.Box(f, "Hair", UiArt.Top, new Vector2(0f, 22f), new Vector2(100f, 44f)), look.Hair);
                break;
            case PassengerHair.Sides:
                UiArt.Paint(UiArt.Box(f, "HairLeft", UiArt.Left, new Vector2(-4f, 14f), new Vector2(14f, 30f), center), look.Hair);
                UiArt.Paint(UiArt.Box(f, "HairRight", UiArt.Right, new Vector2(4f, 14f), new Vector2(14f, 30f), center), look.Hair);
                break;
            case PassengerHair.Bun:
                UiArt.Paint(UiArt.Box(f, "Hair", UiArt.Top, new Vector2(0f, 8f), new Vector2(106f, 28f)), look.Hair);
                UiArt.Paint(UiArt.Box(f, "Bun", UiArt.Top, new Vector2(0f, 30f), new Vector2(40f, 26f)), look.Hair);
                break;
        }
        // EyeGap is the distance between the eyes' centres, so each eye sits half of it from the
        // middle: a gap of 40 puts them at -20 and 20.
        float eye = look.EyeGap * 0.5f;
        if (look.Glasses)
        {
            // Round-ish lenses behind the eyes, joined over the nose.
            var rim = UiArt.InkLight;
            var lens = Color.FromRgb(200, 226, 246);
            foreach (var (name, x) in new[] { ("GlassLeft", -eye), ("GlassRight", eye) })
            {
                UiArt.Paint(UiArt.Box(f, name, UiArt.Center, new Vector2(x, 4f), new Vector2(30f, 27f), center), rim);
                // The lens is 7 smaller than the rim both ways, which leaves a 3.5 border showing
                // all round.
                UiArt.Paint(UiArt.Box(f, name + "Lens", UiArt.Center, new Vector2(x, 4f), new Vector2(23f, 20f), center), lens);
            }
            // The rims are 30 wide, so the space between them is the gap less 30. Taking off only
            // 26 tucks the bridge 2 units into each rim: a gap of 40 leaves 10 and the bridge is
            // 14. The gap must stay above 26 for the width to be positive.
            UiArt.Paint(UiArt.Box(f, "GlassBridge", UiArt.Center, new Vector2(0f, 8f), new Vector2(look.EyeGap - 26f, 5f), center), rim);
        }
        UiArt.Paint(UiArt.Box(f, "EyeLeft", UiArt.Center, new Vector2(-eye, 4f), new Vector2(13f, 15f), center), UiArt.InkDeep);
        UiArt.Paint(UiArt.Box(f, "EyeRight", UiArt.Center, new Vector2(eye, 4f), new Vector2(13f, 15f), center), UiArt.InkDeep);
        // Cheeks follow the eyes, 12 units further out, while the beard has a fixed size and takes
        // the hair's colour.
        if (!look.Beard)
        {
            var blush = Color.FromRgb(240, 150, 130);
            UiArt.Paint(UiArt.Box(f, "CheekLeft", UiArt.Center, new Vector2(-eye - 12f, -14f), new Vector2(14f, 8f), center), blush);
            UiArt.Paint(UiArt.Box(f, "CheekRight", UiArt.Center, new Vector2(eye + 12f, -14f), new Vector2(14f, 8f), center), blush);
        }
        else UiArt.Paint(UiArt.Box(f, "Beard", UiArt.Bottom, new Vector2(0f, -6f), new Vector2(88f, 34f)), look.Hair);
        // Painted after the beard so that the beard does not cover it.
        UiArt.Paint(UiArt.Box(f, "Mouth", UiArt.Center, new Vector2(0f, -24f), new Vector2(look.MouthWidth, 9f), center), UiArt.DangerDark);
    }
}
