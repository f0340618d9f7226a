using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The driving screen's HUD on its layer: the pause button and level card top left, the progress
/// strip top middle, the package and stunt cards top right, the passenger's slot and talk bubble,
/// the flip and air-time badges, the clock, the ghost's gap, the ring meter, the teaching line and
/// the upright cue. <see cref="InGameUI"/> is handed what it fills in.
/// </summary>
static class HudWidgets
{
    const float Margin = LevelScreens.Margin;
    // The top row must fit beside the 640-unit map on a 4:3 screen (1200 units wide).
    const float TopCardWidth = 146f;
    const float RightCardWidth = 236f;

    public static void Build(Transform layer, InGameUI hud, string caption)
    {
        TopLeftCluster(layer, hud, caption);
        ProgressStrip(layer, hud);
        TopRightCluster(layer, hud);
        Passenger(layer, hud);
        Badges(layer, hud);
        RunStatsWidgets.HudClock(layer, Margin + 74f);
        Replays.GhostGapLabel.Build(layer, Margin + 134f);
        StopMeter(layer);
        TeachingLine(layer);
        UprightCue(layer, hud);
    }

    static void TopLeftCluster(Transform parent, InGameUI hud, string caption)
    {
        var pause = MenuKit.RoundButton(parent, "PauseButton", UiArt.TopLeft, new Vector2(Margin, -Margin), 84f, UiArt.InkSolid, UiArt.InkLight);
        var face = pause.transform.Find("Face")!;
        UiArt.Paint(UiArt.Box(face, "BarLeft", UiArt.Center, new Vector2(-11f, 0f), new Vector2(12f, 38f)), UiArt.TextMain, 4f);
        UiArt.Paint(UiArt.Box(face, "BarRight", UiArt.Center, new Vector2(11f, 0f), new Vector2(12f, 38f)), UiArt.TextMain, 4f);
        pause.onClick.AddListener(() => hud.BtnPauseResume(true));
        MenuKit.KeyHint(pause.transform, "Esc", UiArt.BottomRight, new Vector2(4f, -8f));

        var card = UiArt.Panel(parent, "LevelCard", UiArt.TopLeft, new Vector2(Margin + 92f, -Margin), new Vector2(TopCardWidth, 92f), UiArt.Ink);
        // A course's own name ("Speed Course 1") may be longer than "Level 12": it shrinks to the card.
        var captionBox = new Vector2(TopCardWidth - 12f, 36f);
        hud.m_Level = UiArt.Label(card.transform, "Level", caption, UiArt.Top, new Vector2(0f, -6f), captionBox, TextFit.Size(caption, captionBox, 24f, 12f, wrap: false), UiArt.TextMuted);
        UiArt.CoinIcon(card.transform, "CoinIcon", UiArt.BottomLeft, new Vector2(14f, 12f), 34f);
        hud.m_LevelCoinText = UiArt.Label(card.transform, "LevelCoin", "0", UiArt.BottomLeft, new Vector2(56f, 8f), new Vector2(TopCardWidth - 62f, 42f), 36f, UiArt.Coin, TextAnchor.MiddleLeft);
    }

    /// <summary>The HUD's upright button, under the progress strip, the clock and the ghost's gap: hidden until the car lies stuck on its roof or nose, then pulsing, its key in its caption.</summary>
    static void UprightCue(Transform parent, InGameUI hud)
    {
        var button = MenuKit.RaisedButton(parent, "UprightButton", UiArt.Top, new Vector2(0f, -Margin - 190f), new Vector2(340f, 76f), UiArt.Accent, UiArt.InkDeep, DrivingKeys.Label(DriveAction.Upright) + ": set upright", 30f);
        button.onClick.AddListener(hud.Rotate);
        hud.UprightCueObject = button.gameObject;
        button.gameObject.SetActive(false);
    }

    static void ProgressStrip(Transform parent, InGameUI hud)
    {
        var back = UiArt.Panel(parent, "MapPanel", UiArt.Top, new Vector2(0f, -Margin), new Vector2(InGameUI.ProgressStripLength + 40f, 66f), UiArt.Ink, 33f);
        var strip = UiArt.Box(back.transform, "Strip", UiArt.Center, new Vector2(0f, -10f), new Vector2(InGameUI.ProgressStripLength, 12f));
        UiArt.Paint(strip, UiArt.Track, 6f);
        UiArt.Circle(strip.transform, "Start", UiArt.Left, Vector2.Zero, 22f, UiArt.Good).rectTransform.pivot = new Vector2(0.5f);
        // Mirrored so the pole stands on the strip's end and the cloth flies back over the strip.
        UiArt.FinishFlag(strip.transform, "Finish", UiArt.Right, new Vector2(0f, -6f), 40f, new Vector2(0.12f, 0f)).transform.localScale = new Vector3(-1f, 1f, 1f);
        var car = UiArt.CarIcon(strip.transform, "MapCar", UiArt.Left, Vector2.Zero, 54f, UiArt.Accent, new Vector2(0.5f, 0.1f));
        hud.m_MapCar = UiArt.Paint(car, UiArt.Clear);
    }

    static void TopRightCluster(Transform parent, InGameUI hud)
    {
        var package = UiArt.Panel(parent, "PackagePanel", UiArt.TopRight, new Vector2(-Margin, -Margin), new Vector2(RightCardWidth, 92f), UiArt.Ink);
        hud.m_PackageBase = package;
        UiArt.PackageIcon(package.transform, "PackageImage", UiArt.Left, new Vector2(16f, 0f), 54f, out var packageImage);
        hud.m_PackageImage = packageImage;
        UiArt.Label(package.transform, "Caption", "PACKAGE", UiArt.TopLeft, new Vector2(82f, -10f), new Vector2(140f, 30f), 20f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        var barBase = UiArt.Box(package.transform, "FlipBarBase", UiArt.BottomLeft, new Vector2(82f, 16f), new Vector2(RightCardWidth - 98f, 28f));
        hud.m_FlipBar = MenuKit.Bar(barBase, UiArt.Danger, UiArt.InkDeep, inset: 4f, fillRadius: 10f, share: 0f, fillName: "FlipBar");
        hud.m_FlipBarBase = barBase.gameObject.GetComponent<Image>();

        var stunts = UiArt.Panel(parent, "StuntPanel", UiArt.TopRight, new Vector2(-Margin, -Margin - 104f), new Vector2(RightCardWidth, 60f), UiArt.Ink);
        UiArt.Label(stunts.transform, "Star", "\u2605", UiArt.Left, new Vector2(14f, 0f), new Vector2(40f, 44f), 34f, UiArt.Coin);
        hud.m_StuntCountText = MenuKit.FigureRow(stunts.transform, "STUNTS", new(62f, new Vector2(110f, 40f), 22f, UiArt.TextMuted),
            "StuntCount", "0", new(18f, new Vector2(80f, 48f), 38f, UiArt.TextMain));
    }

    static void Passenger(Transform parent, InGameUI hud)
    {
        // The passenger's place in the HUD; the panel itself starts in the level intro and glides here.
        var slot = UiArt.Box(parent, "PassengerSlot", UiArt.TopLeft, new Vector2(Margin + 75f, -Margin - 104f - 88f), new Vector2(150f, 176f), new Vector2(0.5f));
        hud.m_PassengerBase2 = slot.transform;

        // Under the portrait rather than beside it, so it never meets the badges in the middle on a 4:3 screen.
        var bubble = UiArt.Panel(parent, "TalkBubble", UiArt.TopLeft, new Vector2(Margin, -Margin - 104f - 176f - 10f), new Vector2(320f, 100f), UiArt.Bubble, 26f);
        var tail = UiArt.Paint(UiArt.Box(bubble.transform, "Tail", UiArt.TopLeft, new Vector2(75f, -2f), new Vector2(26f), new Vector2(0.5f)), UiArt.Bubble);
        tail.transform.localRotation = Rot.AngleAxis(45f, Vector3.UnitZ);
        var talk = UiArt.Write(UiArt.Fill(bubble.transform, "TalkText", 14f), "", 25f, UiArt.TextDark, TextAnchor.MiddleCenter, wrap: true);
        var remarks = bubble.gameObject.AddComponent<PassengerRemarks>();
        remarks.Text = talk;
        hud.m_TalkBase = bubble;
        hud.m_TalkText = talk;
    }

    static void Badges(Transform parent, InGameUI hud)
    {
        var flip = MenuKit.CentredPanel(parent, "FlipMessage", UiArt.Top, new Vector2(0f, -190f), new Vector2(270f, 88f), UiArt.CoinDark, 44f);
        var flipFace = UiArt.Paint(UiArt.Fill(flip.transform, "Face", 5f), UiArt.Accent, 39f);
        UiArt.Write(UiArt.Fill(flipFace.transform, "Text"), "FLIP!", 54f, UiArt.TextMain);
        hud.m_FlipMessage = flip;

        var air = MenuKit.CentredPanel(parent, "AirTimeBase", UiArt.Top, new Vector2(0f, -290f), new Vector2(250f, 80f), UiArt.SkyDark, 40f);
        var airFace = UiArt.Paint(UiArt.Fill(air.transform, "Face", 5f), UiArt.Sky, 35f);
        hud.m_AirTimeText = MenuKit.FigureRow(airFace.transform, "AIR TIME", new(22f, new Vector2(120f, 40f), 22f, UiArt.TextMain),
            "AirTime", "0", new(22f, new Vector2(90f, 56f), 44f, UiArt.TextMain));
        hud.m_AirTimeBase = air;
    }

    /// <summary>The ring meter: shown while the car waits in a pick-up or delivery ring, filling over the 2 s it must stay.</summary>
    static void StopMeter(Transform parent)
    {
        var badge = MenuKit.CentredPanel(parent, "StopMeter", UiArt.Top, new Vector2(0f, -400f), new Vector2(360f, 96f), UiArt.Ink, 26f);
        var b = badge.transform;
        var caption = UiArt.Label(b, "Caption", StopPointMeter.PickupCaption, UiArt.Top, new Vector2(0f, -8f), new Vector2(330f, 36f), 28f, UiArt.TextMain);
        UiArt.Label(b, "Hint", "stay in the ring for 2 s", UiArt.Top, new Vector2(0f, -42f), new Vector2(330f, 24f), 20f, UiArt.TextMuted);
        var fill = MenuKit.Bar(b, "Track", UiArt.Bottom, new Vector2(0f, 10f), new Vector2(320f, 16f), UiArt.Good, UiArt.InkDeep, fillRadius: 6f, share: 0f);
        var meter = parent.gameObject.AddComponent<StopPointMeter>();
        meter.Badge = badge.gameObject;
        meter.Fill = fill;
        meter.Caption = caption;
        badge.gameObject.SetActive(false);
    }

    /// <summary>
    /// The teaching line at the foot of the screen, between the two clusters of driving buttons
    /// (narrow enough to fit between them on a 4:3 screen).
    /// </summary>
    static void TeachingLine(Transform parent)
    {
        var panel = UiArt.Panel(parent, "TeachingLine", UiArt.Bottom, new Vector2(0f, Margin + 12f), new Vector2(LevelScreens.TeachingLineWidth, 104f), UiArt.InkSolid.WithAlpha(0.9f), 24f);
        var text = UiArt.Write(UiArt.Fill(panel.transform, "Text", 12f), "", 27f, UiArt.Coin, TextAnchor.MiddleCenter, wrap: true);
        var steps = parent.gameObject.AddComponent<FirstSteps>();
        steps.Panel = panel.gameObject;
        steps.Text = text;
        panel.gameObject.SetActive(false);
    }
}
