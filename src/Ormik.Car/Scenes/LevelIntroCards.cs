using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>What a level's intro says: its caption, the course's name, the passenger and what the course asks.</summary>
readonly record struct LevelIntro(string Caption, string CourseName, PassengerLook Look, bool HasPackage, CourseHazards Hazards);

/// <summary>
/// The intro cards in the middle of the driving screen: the level's (its caption, course, goals
/// and the passenger's portrait, which then glides to the HUD) and the speed run's.
/// </summary>
public static class LevelIntroCards
{
    internal static void Build(Transform parent, InGameUI hud, LevelIntro level)
    {
        var intro = MenuKit.CentredPanel(parent, "IntroBase", UiArt.Center, new Vector2(0f, 60f), new Vector2(740f, 320f), UiArt.InkSolid.WithAlpha(0.94f), 30f);
        hud.m_IntroBase = intro.gameObject;
        var card = intro.transform;
        UiArt.Label(card, "Title", level.Caption.ToUpperInvariant(), UiArt.TopLeft, new Vector2(250f, -36f), new Vector2(460f, 76f), UiArt.TitleSize, UiArt.TextMain, TextAnchor.MiddleLeft);
        UiArt.Label(card, "Course", level.CourseName, UiArt.TopLeft, new Vector2(250f, -116f), new Vector2(460f, 44f), 34f, UiArt.Coin, TextAnchor.MiddleLeft);
        UiArt.Label(card, "Task", IntroGoals(level.Look.Name, level.HasPackage, level.Hazards), UiArt.TopLeft, new Vector2(250f, -166f), new Vector2(460f, 140f),
            25f, UiArt.TextMuted, TextAnchor.UpperLeft, wrap: true);
        PassengerPanel(card, hud, level.Look);

        var speed = MenuKit.CentredPanel(parent, "IntroBase_SpeedMod", UiArt.Center, new Vector2(0f, 60f), new Vector2(640f, 250f), UiArt.InkSolid.WithAlpha(0.94f), 30f);
        UiArt.Label(speed.transform, "Title", "SPEED RUN", UiArt.Top, new Vector2(0f, -40f), new Vector2(600f, 80f), UiArt.TitleSize, UiArt.Accent);
        UiArt.Label(speed.transform, "Task", "Reach the finish line as fast as you can!", UiArt.Top, new Vector2(0f, -140f), new Vector2(560f, 70f), 28f, UiArt.TextMuted, wrap: true);
        hud.m_IntroBase_SpeedMod = speed.gameObject;
    }

    /// <summary>What the level asks, as the intro says it: naming only the hazards it holds.</summary>
    public static string IntroGoals(string passenger, bool hasPackage, CourseHazards hazards)
    {
        string task = hasPackage
            ? $"\u2022 Pick up {passenger}'s package and deliver it: stop in each ring for 2 s."
            : $"\u2022 Get {passenger} to the finish line.";
        string? mind = hazards switch
        {
            CourseHazards.Hammers | CourseHazards.Gaps => "\u2022 Don't fall into the gaps, and mind the hammers!",
            CourseHazards.Gaps => "\u2022 Don't fall into the gaps!",
            CourseHazards.Hammers => "\u2022 Mind the hammers!",
            _ => hasPackage ? null : "\u2022 Keep the car on its wheels.",
        };
        if (hasPackage && mind == null) mind = "\u2022 Then reach the finish line.";
        return task + "\n" + mind;
    }


    /// <summary>The passenger's card: a boxy portrait that rocks in its frame, and the passenger's name.</summary>
    static void PassengerPanel(Transform introCard, InGameUI hud, PassengerLook look)
    {
        var panel = MenuKit.CentredPanel(introCard, "PassengerBase", UiArt.Left, new Vector2(32f + 86f, 0f), new Vector2(150f, 176f), UiArt.Ink, UiArt.PanelRadius);
        panel.transform.localScale = new Vector3(1.15f);
        hud.m_PassengerBase1 = panel.transform;

        var frame = UiArt.Panel(panel.transform, "Frame", UiArt.Top, new Vector2(0f, -12f), new Vector2(126f), UiArt.InkLight, 14f);
        // Square pieces: the portrait turns, and turned widgets lose their rounded corners.
        var face = UiArt.Paint(UiArt.Box(frame.transform, "PassengerImage", UiArt.Center, new Vector2(0f, -4f), new Vector2(96f), new Vector2(0.5f)), look.Skin);
        PassengerPortrait.Draw(face.transform, look);
        hud.m_PassengerImage = face;
        hud.m_PassengerName = UiArt.Label(panel.transform, "PassengerName", look.Name, UiArt.Bottom, new Vector2(0f, 6f), new Vector2(142f, 34f), 24f, UiArt.TextMain);
    }
}
