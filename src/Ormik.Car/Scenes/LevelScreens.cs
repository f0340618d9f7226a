using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>The widgets of a win or lose screen that its behaviour fills in and listens to.</summary>
public sealed class EndScreen
{
    public required GameObject Root { get; init; }
    /// <summary>The card itself (inside its fitted layer).</summary>
    public required RectTransform Card { get; init; }
    public required Text Title { get; init; }
    public required Text Level { get; init; }
    /// <summary>Coins the run paid (win screen); empty until the screen writes them.</summary>
    public Text? Coins { get; init; }
    /// <summary>The end message (lose screen).</summary>
    public Text? EndText { get; init; }
    public required Button Menu { get; init; }
    public required Button Restart { get; init; }
    /// <summary>On to the next level (win screen).</summary>
    public Button? Next { get; init; }
    /// <summary>Extra coins for watching an advert (win screen).</summary>
    public Button? DoubleCoins { get; init; }
    /// <summary>Gems the win paid (win screen).</summary>
    public Text? Gems { get; init; }
    /// <summary>
    /// An empty box of fixed size under the coins (win screen), kept for the run's own figures:
    /// its time, best time and medal, and its chart.
    /// </summary>
    public RectTransform? RunStats { get; init; }
}

/// <summary>
/// Builds the screens of a level scene under its screen holder: the in-game screen (HUD, driving
/// buttons, intro panels, pause panel) carrying <see cref="InGameUI"/>, and the win and lose
/// screens. All start hidden; the run controller shows them.
/// </summary>
/// <remarks>
/// Laid out for a 900-unit-high canvas from 4:3 (1200 units wide) to wide screens: corners hold
/// the clusters, the 600-unit progress strip sits in the top middle, the driving buttons sit in the
/// bottom corners (tilts left, pedals right) at thumb size (about a fifth of the screen's height).
/// Each screen lies on a <see cref="ScreenFit"/> layer, so a square or tall window (or a banner
/// along an edge) shrinks the layer as a whole instead of letting its widgets meet or leave the
/// window. Buttons that a key also presses carry a small hint of that key.
/// </remarks>
public sealed class LevelScreens
{
    public const int InGameSortingOrder = 0;
    public const int EndSortingOrder = 10;
    /// <summary>What the in-game screen needs: a 4:3 window.</summary>
    public static readonly Vector2 HudMinSize = new(1200f, 900f);
    /// <summary>What the pause card needs: its width and a margin, and the driving screen's height, so it keeps the driving screen's scale in a wide window.</summary>
    public static readonly Vector2 PauseMinSize = new(PauseCardWidth + 80f, HudMinSize.Y);
    const float PauseCardWidth = 520f;
    public const float WinCardHeight = 524f + RunStatsWidgets.AreaHeight;
    public const float LoseCardHeight = 470f;
    public const float CardWidth = 660f;
    /// <summary>Size of the win card's box kept for the run's figures.</summary>
    public static readonly Vector2 RunStatsSize = new(RunStatsWidgets.AreaWidth, RunStatsWidgets.AreaHeight);
    const float CardMargin = 40f;
    /// <summary>Size of a driving button's face in canvas units.</summary>
    public const float PedalSize = 170f;
    const float Margin = 24f;
    const float ButtonGap = 28f;
    const float ButtonMargin = 36f;
    // The top row must fit beside the 640-unit map on a 4:3 screen (1200 units wide).
    const float TopCardWidth = 146f;
    const float RightCardWidth = 236f;

    readonly GameAssets _assets;
    readonly string _caption;
    readonly string _courseName;
    readonly string _passenger;
    readonly PassengerLook _look;
    readonly bool _hasPackage;
    readonly CourseHazards _hazards;

    LevelScreens(GameAssets assets, string caption, string courseName, PassengerLook look, bool hasPackage, CourseHazards hazards)
    {
        _assets = assets; _caption = caption; _courseName = courseName; _look = look; _passenger = look.Name; _hasPackage = hasPackage; _hazards = hazards;
    }

    public GameObject InGame { get; private set; } = null!;
    public InGameUI Hud { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public EndScreen Win { get; private set; } = null!;
    public EndScreen Lose { get; private set; } = null!;

    /// <summary>Builds the screens of the level scene <paramref name="sceneName"/> (captioned by its place in the catalogue) under <paramref name="holder"/>.</summary>
    public static LevelScreens Build(Transform holder, GameAssets assets, string sceneName, LevelDefinition course)
    {
        int index = Array.FindIndex(assets.Catalogue.m_Levels, l => l.m_SceneName == sceneName);
        string caption = index >= 0 ? $"Level {index + 1}" : course.Name;
        var passenger = PassengerLooks.ForLevel(index);
        bool hasPackage = course.Objects.Any(o => o.Kind is LevelObjectKind.Pickup or LevelObjectKind.Delivery);
        var s = new LevelScreens(assets, caption, course.Name, passenger, hasPackage, CourseHazardsOf.Of(course));
        s.BuildInGame(holder);
        s.Win = s.BuildWin(holder);
        s.Lose = s.BuildLose(holder);
        return s;
    }

    // ---------------------------------------------------------------- in-game screen

    void BuildInGame(Transform holder)
    {
        var root = new GameObject("InGameUI", holder);
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = InGameSortingOrder;
        var hud = root.AddComponent<InGameUI>();
        hud.m_Contents = _assets.Catalogue;
        hud.m_DataStorage = _assets.Progress;
        InGame = root;
        Hud = hud;

        var layer = FitLayer(root.transform, "Layer", HudMinSize);
        var hudLayer = UiArt.Fill(layer, "Hud");
        TopLeftCluster(hudLayer.transform, hud);
        ProgressStrip(hudLayer.transform, hud);
        TopRightCluster(hudLayer.transform, hud);
        Passenger(hudLayer.transform, hud);
        Badges(hudLayer.transform, hud);
        RunStatsWidgets.HudClock(hudLayer.transform, Margin + 74f);
        Replays.GhostGapLabel.Build(hudLayer.transform, Margin + 134f);
        StopMeter(hudLayer.transform);
        TeachingLine(hudLayer.transform);
        UprightCue(hudLayer.transform, hud);

        Joystick = DrivingButtons(layer);
        Joystick.Canvas = root;

        Intros(layer, hud);
        // The pause card on a layer of its own, so a tall window's narrow width shrinks it only
        // as far as the card itself needs, not as far as the whole driving screen does.
        hud.pausePanel = PausePanel(FitLayer(root.transform, "PauseLayer", PauseMinSize), hud);

        // Escape and the Pause binding (a pad's Start) pause and resume; the Restart and Upright
        // bindings (R, U) restart and set the car upright. The pause panel adds its own keys while it is up.
        root.AddComponent<KeyShortcuts>()
            .On(Key.Escape, hud.TogglePause)
            .On(DriveAction.Pause, hud.TogglePause)
            .On(DriveAction.Restart, hud.BtnRestart)
            .On(DriveAction.Upright, hud.Rotate);
    }

    /// <summary>A layer covering its canvas (less any banner) that shrinks as a whole when the window is smaller than <paramref name="minSize"/>.</summary>
    static Transform FitLayer(Transform parent, string name, Vector2 minSize)
    {
        var rt = UiArt.Fill(parent, name);
        var fit = rt.gameObject.AddComponent<ScreenFit>();
        fit.MinSize = minSize;
        // The level asks for a top banner a second in; its room is kept from the start.
        fit.ReserveTopBanner = true;
        return rt.transform;
    }

    void TopLeftCluster(Transform parent, InGameUI hud)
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
        hud.m_Level = UiArt.Label(card.transform, "Level", _caption, UiArt.Top, new Vector2(0f, -6f), captionBox, TextFit.Size(_caption, captionBox, 24f, 12f, wrap: false), UiArt.TextMuted);
        UiArt.CoinIcon(card.transform, "CoinIcon", UiArt.BottomLeft, new Vector2(14f, 12f), 34f);
        var coins = UiArt.Label(card.transform, "LevelCoin", "0", UiArt.BottomLeft, new Vector2(56f, 8f), new Vector2(TopCardWidth - 62f, 42f), 36f, UiArt.Coin, TextAnchor.MiddleLeft);
        hud.m_LevelCoinText = coins;
    }

    /// <summary>The HUD's upright button, under the progress strip, the clock and the ghost's gap: hidden until the car lies stuck on its roof or nose, then pulsing, its key in its caption.</summary>
    static void UprightCue(Transform parent, InGameUI hud)
    {
        var button = MenuKit.RaisedButton(parent, "UprightButton", UiArt.Top, new Vector2(0f, -Margin - 190f), new Vector2(340f, 76f), UiArt.Accent, UiArt.InkDeep, DrivingKeys.Label(DriveAction.Upright) + ": set upright", 30f);
        button.onClick.AddListener(hud.Rotate);
        hud.m_UprightCue = button.gameObject;
        button.gameObject.SetActive(false);
    }

    void ProgressStrip(Transform parent, InGameUI hud)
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

    void TopRightCluster(Transform parent, InGameUI hud)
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
        UiArt.Label(stunts.transform, "Caption", "STUNTS", UiArt.Left, new Vector2(62f, 0f), new Vector2(110f, 40f), 22f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        hud.m_StuntCountText = UiArt.Label(stunts.transform, "StuntCount", "0", UiArt.Right, new Vector2(-18f, 0f), new Vector2(80f, 48f), 38f, UiArt.TextMain, TextAnchor.MiddleRight);
    }

    void Passenger(Transform parent, InGameUI hud)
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
        remarks.m_Text = talk;
        hud.m_TalkBase = bubble;
        hud.m_TalkText = talk;
    }

    void Badges(Transform parent, InGameUI hud)
    {
        var flip = UiArt.Panel(parent, "FlipMessage", UiArt.Top, new Vector2(0f, -190f), new Vector2(270f, 88f), UiArt.CoinDark, 44f);
        flip.rectTransform.pivot = new Vector2(0.5f);
        var flipFace = UiArt.Paint(UiArt.Fill(flip.transform, "Face", 5f), UiArt.Accent, 39f);
        UiArt.Write(UiArt.Fill(flipFace.transform, "Text"), "FLIP!", 54f, UiArt.TextMain);
        hud.m_FlipMessage = flip;

        var air = UiArt.Panel(parent, "AirTimeBase", UiArt.Top, new Vector2(0f, -290f), new Vector2(250f, 80f), UiArt.SkyDark, 40f);
        air.rectTransform.pivot = new Vector2(0.5f);
        var airFace = UiArt.Paint(UiArt.Fill(air.transform, "Face", 5f), UiArt.Sky, 35f);
        UiArt.Label(airFace.transform, "Caption", "AIR TIME", UiArt.Left, new Vector2(22f, 0f), new Vector2(120f, 40f), 22f, UiArt.TextMain, TextAnchor.MiddleLeft);
        hud.m_AirTimeText = UiArt.Label(airFace.transform, "AirTime", "0", UiArt.Right, new Vector2(-22f, 0f), new Vector2(90f, 56f), 44f, UiArt.TextMain, TextAnchor.MiddleRight);
        hud.m_AirTimeBase = air;
    }

    /// <summary>The ring meter: shown while the car waits in a pick-up or delivery ring, filling over the 2 s it must stay.</summary>
    void StopMeter(Transform parent)
    {
        var badge = UiArt.Panel(parent, "StopMeter", UiArt.Top, new Vector2(0f, -400f), new Vector2(360f, 96f), UiArt.Ink, 26f);
        badge.rectTransform.pivot = new Vector2(0.5f);
        var b = badge.transform;
        var caption = UiArt.Label(b, "Caption", StopPointMeter.PickupCaption, UiArt.Top, new Vector2(0f, -8f), new Vector2(330f, 36f), 28f, UiArt.TextMain);
        UiArt.Label(b, "Hint", "stay in the ring for 2 s", UiArt.Top, new Vector2(0f, -42f), new Vector2(330f, 24f), 20f, UiArt.TextMuted);
        var fill = MenuKit.Bar(b, "Track", UiArt.Bottom, new Vector2(0f, 10f), new Vector2(320f, 16f), UiArt.Good, UiArt.InkDeep, fillRadius: 6f, share: 0f);
        var meter = parent.gameObject.AddComponent<StopPointMeter>();
        meter.m_Badge = badge.gameObject;
        meter.m_Fill = fill;
        meter.m_Caption = caption;
        badge.gameObject.SetActive(false);
    }

    /// <summary>
    /// The teaching line at the foot of the screen, between the two clusters of driving buttons
    /// (narrow enough to fit between them on a 4:3 screen).
    /// </summary>
    static void TeachingLine(Transform parent)
    {
        var panel = UiArt.Panel(parent, "TeachingLine", UiArt.Bottom, new Vector2(0f, Margin + 12f), new Vector2(TeachingLineWidth, 104f), UiArt.InkSolid.WithAlpha(0.9f), 24f);
        var text = UiArt.Write(UiArt.Fill(panel.transform, "Text", 12f), "", 27f, UiArt.Coin, TextAnchor.MiddleCenter, wrap: true);
        var steps = parent.gameObject.AddComponent<FirstSteps>();
        steps.m_Panel = panel.gameObject;
        steps.m_Text = text;
        panel.gameObject.SetActive(false);
    }

    /// <summary>The 4:3 screen's width less both clusters of driving buttons and a gap each side.</summary>
    public const float TeachingLineWidth = 1200f - 2f * (ButtonMargin + 2f * PedalSize + ButtonGap) - 2f * 8f;

    // ---------------------------------------------------------------- driving buttons

    Joystick DrivingButtons(Transform parent)
    {
        var panel = UiArt.Fill(parent, "Joystick");
        var joystick = panel.gameObject.AddComponent<Joystick>();
        var p = panel.transform;
        float step = PedalSize + ButtonGap;

        joystick.ButtonC = DrivingButton(p, "TiltBack", UiArt.BottomLeft, new Vector2(ButtonMargin, ButtonMargin), new Vector2(PedalSize), UiArt.Sky, UiArt.SkyDark, "TILT", 22f);
        joystick.ButtonD = DrivingButton(p, "TiltForward", UiArt.BottomLeft, new Vector2(ButtonMargin + step, ButtonMargin), new Vector2(PedalSize), UiArt.Sky, UiArt.SkyDark, "TILT", -22f);
        joystick.ButtonA = DrivingButton(p, "Accelerate", UiArt.BottomRight, new Vector2(-ButtonMargin, ButtonMargin), new Vector2(PedalSize, PedalSize + 50f), UiArt.Good, UiArt.GoodDark, "GAS", null, DrivingKeys.Label(DriveAction.Accelerate));
        joystick.ButtonB = DrivingButton(p, "Reverse", UiArt.BottomRight, new Vector2(-ButtonMargin - step, ButtonMargin), new Vector2(PedalSize), UiArt.Danger, UiArt.DangerDark, "BACK", null, DrivingKeys.Label(DriveAction.Reverse));
        // The keys that tilt the car on the desktop.
        MenuKit.KeyHint(joystick.ButtonC.transform, DrivingKeys.Label(DriveAction.TiltBack), UiArt.TopRight, new Vector2(-10f, -10f));
        MenuKit.KeyHint(joystick.ButtonD.transform, DrivingKeys.Label(DriveAction.TiltForward), UiArt.TopRight, new Vector2(-10f, -10f));
        joystick.ButtonHorn = DrivingButton(p, "Horn", UiArt.BottomRight, new Vector2(-ButtonMargin - step, ButtonMargin + PedalSize + ButtonGap), new Vector2(104f), UiArt.Neutral, UiArt.InkLight, "HONK", null, null, round: true);
        var horn = joystick.ButtonHorn.gameObject.AddComponent<HornButton>();
        horn.m_Button = joystick.ButtonHorn;
        horn.m_Source = joystick.ButtonHorn.gameObject.AddComponent<AudioSource>();
        horn.m_Source.clip = GameSounds.Horn;
        // Shown while the mouse drives, faded once keys or a pad do (the player's setting).
        var view = panel.gameObject.AddComponent<DrivingButtonsView>();
        view.m_Group = panel.gameObject.AddComponent<CanvasGroup>();
        return joystick;
    }

    /// <summary>
    /// One driving button: a see-through hit box carrying the button, over a shape that sinks to
    /// 90 % while held. Its pointer-down and pointer-up press and release it.
    /// </summary>
    static JoystickButton DrivingButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip,
        string caption, float? carTilt, string? arrow = null, bool round = false)
    {
        var hit = UiArt.Box(parent, name, anchor, position, size);
        UiArt.Paint(hit, UiArt.Clear, hit: true);
        var shape = UiArt.Fill(hit.transform, "Shape");
        float radius = round ? size.X * 0.5f : 34f;
        UiArt.Paint(UiArt.Box(shape.transform, "Shadow", UiArt.Center, new Vector2(0f, -10f), size), UiArt.Shadow, radius);
        UiArt.Paint(UiArt.Fill(shape.transform, "Lip"), lip, radius);
        var faceImage = UiArt.Paint(UiArt.Box(shape.transform, "Face", UiArt.Top, Vector2.Zero, size - new Vector2(0f, 9f)), face, radius);
        var f = faceImage.transform;
        if (carTilt is float tilt)
        {
            // The car drawn nose-up or nose-down says which way the button turns it.
            var car = UiArt.CarIcon(f, "Car", UiArt.Center, new Vector2(0f, 12f), size.X * 0.58f, UiArt.TextMain, new Vector2(0.5f));
            car.transform.localRotation = Rot.AngleAxis(tilt, Vector3.UnitZ);
            UiArt.Label(f, "Caption", caption, UiArt.Bottom, new Vector2(0f, 12f), new Vector2(size.X, 32f), 26f, UiArt.TextMain);
        }
        else if (arrow != null)
        {
            UiArt.Label(f, "Arrow", arrow, UiArt.Center, new Vector2(0f, 14f), new Vector2(size.X, size.Y * 0.5f), 84f, UiArt.TextMain);
            UiArt.Label(f, "Caption", caption, UiArt.Bottom, new Vector2(0f, 12f), new Vector2(size.X, 32f), 26f, UiArt.TextMain);
        }
        else UiArt.Write(UiArt.Fill(f, "Caption"), caption, 22f, UiArt.TextMain);

        var button = hit.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        var jb = hit.gameObject.AddComponent<JoystickButton>();
        jb.ButtonShape = shape.transform;
        button.onPointerDown.AddListener(() => jb.Pressing(true));
        button.onPointerUp.AddListener(() => jb.Pressing(false));
        return jb;
    }

    // ---------------------------------------------------------------- intros and pause

    void Intros(Transform parent, InGameUI hud)
    {
        var intro = UiArt.Panel(parent, "IntroBase", UiArt.Center, new Vector2(0f, 60f), new Vector2(740f, 320f), UiArt.InkSolid.WithAlpha(0.94f), 30f);
        intro.rectTransform.pivot = new Vector2(0.5f);
        hud.m_IntroBase = intro.gameObject;
        var card = intro.transform;
        UiArt.Label(card, "Title", _caption.ToUpperInvariant(), UiArt.TopLeft, new Vector2(250f, -36f), new Vector2(460f, 76f), UiArt.TitleSize, UiArt.TextMain, TextAnchor.MiddleLeft);
        UiArt.Label(card, "Course", _courseName, UiArt.TopLeft, new Vector2(250f, -116f), new Vector2(460f, 44f), 34f, UiArt.Coin, TextAnchor.MiddleLeft);
        UiArt.Label(card, "Task", IntroGoals(), UiArt.TopLeft, new Vector2(250f, -166f), new Vector2(460f, 140f),
            25f, UiArt.TextMuted, TextAnchor.UpperLeft, wrap: true);
        PassengerPanel(card, hud);

        var speed = UiArt.Panel(parent, "IntroBase_SpeedMod", UiArt.Center, new Vector2(0f, 60f), new Vector2(640f, 250f), UiArt.InkSolid.WithAlpha(0.94f), 30f);
        speed.rectTransform.pivot = new Vector2(0.5f);
        UiArt.Label(speed.transform, "Title", "SPEED RUN", UiArt.Top, new Vector2(0f, -40f), new Vector2(600f, 80f), UiArt.TitleSize, UiArt.Accent);
        UiArt.Label(speed.transform, "Task", "Reach the finish line as fast as you can!", UiArt.Top, new Vector2(0f, -140f), new Vector2(560f, 70f), 28f, UiArt.TextMuted, wrap: true);
        hud.m_IntroBase_SpeedMod = speed.gameObject;
    }

    /// <summary>What the level asks, as the intro says it: naming only the hazards it holds.</summary>
    string IntroGoals() => IntroGoals(_passenger, _hasPackage, _hazards);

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
    void PassengerPanel(Transform introCard, InGameUI hud)
    {
        var panel = UiArt.Panel(introCard, "PassengerBase", UiArt.Left, new Vector2(32f + 86f, 0f), new Vector2(150f, 176f), UiArt.Ink, UiArt.PanelRadius);
        panel.rectTransform.pivot = new Vector2(0.5f);
        panel.transform.localScale = new Vector3(1.15f);
        hud.m_PassengerBase1 = panel.transform;

        var frame = UiArt.Panel(panel.transform, "Frame", UiArt.Top, new Vector2(0f, -12f), new Vector2(126f), UiArt.InkLight, 14f);
        // Square pieces: the portrait turns, and turned widgets lose their rounded corners.
        var face = UiArt.Paint(UiArt.Box(frame.transform, "PassengerImage", UiArt.Center, new Vector2(0f, -4f), new Vector2(96f), new Vector2(0.5f)), _look.Skin);
        PassengerFace(face.transform, _look);
        hud.m_PassengerImage = face;
        hud.m_PassengerName = UiArt.Label(panel.transform, "PassengerName", _passenger, UiArt.Bottom, new Vector2(0f, 6f), new Vector2(142f, 34f), 24f, UiArt.TextMain);
    }

    /// <summary>Hair, eyes, cheeks, mouth and the passenger's extras on the portrait's square of skin (96 units).</summary>
    static void PassengerFace(Transform f, PassengerLook look)
    {
        var center = new Vector2(0.5f);
        switch (look.Style)
        {
            case PassengerHair.Short:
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
        float eye = look.EyeGap * 0.5f;
        if (look.Glasses)
        {
            // Round-ish lenses behind the eyes, joined over the nose.
            var rim = UiArt.InkLight;
            var lens = Color.FromRgb(200, 226, 246);
            foreach (var (name, x) in new[] { ("GlassLeft", -eye), ("GlassRight", eye) })
            {
                UiArt.Paint(UiArt.Box(f, name, UiArt.Center, new Vector2(x, 4f), new Vector2(30f, 27f), center), rim);
                UiArt.Paint(UiArt.Box(f, name + "Lens", UiArt.Center, new Vector2(x, 4f), new Vector2(23f, 20f), center), lens);
            }
            UiArt.Paint(UiArt.Box(f, "GlassBridge", UiArt.Center, new Vector2(0f, 8f), new Vector2(look.EyeGap - 26f, 5f), center), rim);
        }
        UiArt.Paint(UiArt.Box(f, "EyeLeft", UiArt.Center, new Vector2(-eye, 4f), new Vector2(13f, 15f), center), UiArt.InkDeep);
        UiArt.Paint(UiArt.Box(f, "EyeRight", UiArt.Center, new Vector2(eye, 4f), new Vector2(13f, 15f), center), UiArt.InkDeep);
        if (!look.Beard)
        {
            var blush = Color.FromRgb(240, 150, 130);
            UiArt.Paint(UiArt.Box(f, "CheekLeft", UiArt.Center, new Vector2(-eye - 12f, -14f), new Vector2(14f, 8f), center), blush);
            UiArt.Paint(UiArt.Box(f, "CheekRight", UiArt.Center, new Vector2(eye + 12f, -14f), new Vector2(14f, 8f), center), blush);
        }
        else UiArt.Paint(UiArt.Box(f, "Beard", UiArt.Bottom, new Vector2(0f, -6f), new Vector2(88f, 34f)), look.Hair);
        UiArt.Paint(UiArt.Box(f, "Mouth", UiArt.Center, new Vector2(0f, -24f), new Vector2(look.MouthWidth, 9f), center), UiArt.DangerDark);
    }

    static GameObject PausePanel(Transform parent, InGameUI hud)
    {
        var panel = UiArt.Paint(UiArt.Fill(parent, "PausePanel"), UiArt.Backdrop, hit: true);
        var card = UiArt.Panel(panel.transform, "Card", UiArt.Center, Vector2.Zero, new Vector2(PauseCardWidth, 590f), UiArt.InkSolid, 30f);
        card.rectTransform.pivot = new Vector2(0.5f);
        var c = card.transform;
        UiArt.Label(c, "Title", "PAUSED", UiArt.Top, new Vector2(0f, -34f), new Vector2(480f, 76f), 60f, UiArt.TextMain);
        var resume = MenuKit.RaisedButton(c, "Resume", UiArt.Top, new Vector2(0f, -140f), new Vector2(400f, 96f), UiArt.Good, UiArt.GoodDark, "RESUME", UiArt.HeadingSize, "Esc");
        resume.onClick.AddListener(() => hud.BtnPauseResume(false));
        var restart = MenuKit.RaisedButton(c, "Restart", UiArt.Top, new Vector2(0f, -254f), new Vector2(400f, 96f), UiArt.Sky, UiArt.SkyDark, "RESTART", UiArt.HeadingSize, DrivingKeys.Label(DriveAction.Restart));
        restart.onClick.AddListener(hud.BtnRestart);
        var back = MenuKit.RaisedButton(c, "Back", UiArt.Top, new Vector2(0f, -368f), new Vector2(400f, 96f), UiArt.Neutral, UiArt.InkLight, "MAIN MENU", UiArt.HeadingSize);
        back.onClick.AddListener(hud.BtnBack);
        var upright = MenuKit.RaisedButton(c, "Upright", UiArt.Top, new Vector2(0f, -490f), new Vector2(400f, 66f), UiArt.InkLight, UiArt.InkDeep, "Set the car upright", 26f, DrivingKeys.Label(DriveAction.Upright));
        upright.onClick.AddListener(hud.BtnUpright);
        // The menus' ring: arrows, Tab and the pad move it, Enter, Space or South press the button
        // in it (RESUME each time the panel opens). Escape and the pad's Start are the HUD's own
        // toggle; East resumes too. R and U are the HUD's keys; U here also resumes.
        var focus = panel.gameObject.AddComponent<MenuFocus>();
        focus.Add(resume).Add(restart).Add(back).Add(upright);
        focus.ResetOnEnable = true;
        panel.gameObject.AddComponent<KeyShortcuts>()
            .On(GamepadButton.East, () => hud.BtnPauseResume(false))
            .On(DriveAction.Upright, hud.BtnUpright);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // ---------------------------------------------------------------- win and lose

    EndScreen BuildWin(Transform holder)
    {
        var root = EndRoot(holder, "WinUI", UiArt.Good, "LEVEL COMPLETE!", WinCardHeight, out var panel, out var title, out var level);
        var card = panel.transform;
        UiArt.CoinIcon(card, "CoinIcon", UiArt.Top, new Vector2(-170f, -196f), 58f).pivot = new Vector2(0.5f, 1f);
        var coins = UiArt.Label(card, "CoinText", "+0", UiArt.Top, new Vector2(-50f, -186f), new Vector2(170f, 76f), 66f, UiArt.Coin, TextAnchor.MiddleLeft);
        coins.rectTransform.pivot = new Vector2(0.5f, 1f);
        GemIcon(card, "GemIcon", UiArt.Top, new Vector2(90f, -200f), 50f);
        var gems = UiArt.Label(card, "GemText", "+" + WinUI.GemsPerWin.ToString(System.Globalization.CultureInfo.InvariantCulture), UiArt.Top, new Vector2(190f, -186f), new Vector2(150f, 76f), 56f, UiArt.Gem, TextAnchor.MiddleLeft);
        gems.rectTransform.pivot = new Vector2(0.5f, 1f);
        var stats = UiArt.Box(card, RunStatsWidgets.AreaName, UiArt.Top, new Vector2(0f, -272f), RunStatsSize);
        RunStatsWidgets.Fill(stats);
        var doubleCoins = MenuKit.RaisedButton(card, "FreeCoinButton", UiArt.Top, new Vector2(0f, -286f - RunStatsSize.Y), new Vector2(480f, 84f), UiArt.Accent, UiArt.CoinDark, WinUI.FreeCoinCaption(0), 27f);
        // Opposite the REPLAY button: the wallet with what this win added to it.
        var wallet = UiArt.Label(card, "WalletText", "", UiArt.TopLeft, new Vector2(18f, -142f), new Vector2(230f, 44f), 21f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        var (menu, restart, next) = ButtonRow(card, "NEXT");

        var jingle = root.AddComponent<AudioSource>();
        jingle.clip = GameSounds.WinJingle;
        var win = root.AddComponent<WinUI>();
        win.m_Contents = _assets.Catalogue;
        win.m_GameplayData = _assets.Play;
        win.m_DataStorage = _assets.Progress;
        win.m_FreeCoinBtn = doubleCoins;
        win.m_FreeCoinText = doubleCoins.transform.Find("Face")!.Find("Caption")!.gameObject.GetComponent<Text>();
        win.m_WalletText = wallet;
        win.m_Level = level;
        win.m_CoinText = coins;
        win.winAudio = jingle;
        menu.onClick.AddListener(win.BtnBack);
        restart.onClick.AddListener(win.BtnRestart);
        next!.onClick.AddListener(win.Continue);
        doubleCoins.onClick.AddListener(win.BtnDoubleCoin);
        var replay = MenuKit.RaisedButton(card, "ReplayButton", UiArt.TopRight, new Vector2(-16f, -142f), new Vector2(128f, 44f), UiArt.InkLight, UiArt.InkDeep, "REPLAY", 22f);
        replay.onClick.AddListener(Replays.ReplayRequests.PlayLastRun);
        CardFocus(root, next, restart, menu, doubleCoins, replay);
        root.AddComponent<KeyShortcuts>()
            .On(DriveAction.Restart, win.BtnRestart)
            .On(Key.Escape, win.BtnBack, GamepadButton.East);
        return new EndScreen { Root = root, Card = panel, Title = title, Level = level, Coins = coins, Gems = gems, RunStats = stats, Menu = menu, Restart = restart, Next = next, DoubleCoins = doubleCoins };
    }

    EndScreen BuildLose(Transform holder)
    {
        var root = EndRoot(holder, "LoseUI", UiArt.Danger, "CRASHED!", LoseCardHeight, out var panel, out var title, out var level);
        var card = panel.transform;
        var end = UiArt.Label(card, "EndText", LossReasonLabel.OtherText, UiArt.Top, new Vector2(0f, -190f), new Vector2(560f, 100f),
            30f, UiArt.TextMuted, TextAnchor.MiddleCenter, wrap: true);
        end.gameObject.AddComponent<LossReasonLabel>();
        var (menu, restart, _) = ButtonRow(card, null);
        var replay = MenuKit.RaisedButton(card, "ReplayButton", UiArt.TopRight, new Vector2(-16f, -142f), new Vector2(128f, 44f), UiArt.InkLight, UiArt.InkDeep, "REPLAY", 22f);
        replay.onClick.AddListener(Replays.ReplayRequests.PlayLastRun);
        CardFocus(root, restart, menu, replay);

        var jingle = root.AddComponent<AudioSource>();
        jingle.clip = GameSounds.LoseJingle;
        var lose = root.AddComponent<LoseUI>();
        lose.m_Contents = _assets.Catalogue;
        lose.m_DataStorage = _assets.Progress;
        lose.m_EndText = end;
        lose.m_Level = level;
        lose.loseAudio = jingle;
        menu.onClick.AddListener(lose.No);
        restart.onClick.AddListener(lose.Yes);
        root.AddComponent<KeyShortcuts>()
            .On(DriveAction.Restart, lose.Yes)
            .On(Key.Escape, lose.No, GamepadButton.East);
        return new EndScreen { Root = root, Card = panel, Title = title, Level = level, EndText = end, Menu = menu, Restart = restart };
    }

    /// <summary>
    /// The menus' ring on a win or lose card, opening on its first button (the way on, whose chip
    /// says Enter): Enter, Space or South press the button in it, the arrows reach every other one
    /// (REPLAY and the advert's coins too), so the card needs no mouse. Escape and R stay the card's own keys.
    /// </summary>
    static void CardFocus(GameObject root, params Button[] buttons)
    {
        var focus = root.AddComponent<MenuFocus>();
        focus.Spatial = true;
        focus.ResetOnEnable = true;
        foreach (var b in buttons) focus.Add(b);
    }

    GameObject EndRoot(Transform holder, string name, Color header, string heading, float height, out RectTransform card, out Text title, out Text level)
    {
        var root = new GameObject(name, holder);
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = EndSortingOrder;
        UiArt.Paint(UiArt.Fill(root.transform, "Backdrop"), UiArt.Backdrop, hit: true);
        var layer = FitLayer(root.transform, "Layer", new Vector2(CardWidth + 2f * CardMargin, height + 2f * CardMargin));
        UiArt.Paint(UiArt.Box(layer, "Shadow", UiArt.Center, new Vector2(0f, -10f), new Vector2(CardWidth, height), new Vector2(0.5f)), UiArt.Shadow, 34f);
        var panel = UiArt.Panel(layer, "Card", UiArt.Center, Vector2.Zero, new Vector2(CardWidth, height), UiArt.InkSolid, 34f);
        panel.rectTransform.pivot = new Vector2(0.5f);
        card = panel.rectTransform;
        var ribbon = UiArt.Panel(card.transform, "Header", UiArt.Top, Vector2.Zero, new Vector2(CardWidth, 112f), header, 34f);
        // Square off the ribbon's lower corners where it meets the card.
        UiArt.Paint(UiArt.Box(ribbon.transform, "Base", UiArt.Bottom, Vector2.Zero, new Vector2(CardWidth, 34f)), header);
        title = UiArt.Label(ribbon.transform, "Title", heading, UiArt.Center, Vector2.Zero, new Vector2(620f, 90f), 56f, UiArt.TextMain);
        title.rectTransform.pivot = new Vector2(0.5f);
        level = UiArt.Label(card.transform, "Level", _caption, UiArt.Top, new Vector2(0f, -124f), new Vector2(600f, 50f), 34f, UiArt.TextMuted);
        return root;
    }

    static (Button menu, Button restart, Button? next) ButtonRow(Transform card, string? nextLabel)
    {
        var size = new Vector2(190f, 92f);
        float y = 34f;
        if (nextLabel == null)
        {
            var m = MenuKit.RaisedButton(card, "MenuButton", UiArt.Bottom, new Vector2(-110f, y), size, UiArt.Neutral, UiArt.InkLight, "MENU", 34f, "Esc");
            var r = MenuKit.RaisedButton(card, "RetryButton", UiArt.Bottom, new Vector2(110f, y), size, UiArt.Good, UiArt.GoodDark, "RETRY", 34f, "Enter");
            return (m, r, null);
        }
        var menu = MenuKit.RaisedButton(card, "MenuButton", UiArt.Bottom, new Vector2(-206f, y), size, UiArt.Neutral, UiArt.InkLight, "MENU", 34f, "Esc");
        var restart = MenuKit.RaisedButton(card, "RestartButton", UiArt.Bottom, new Vector2(0f, y), size, UiArt.Sky, UiArt.SkyDark, "RETRY", 34f, DrivingKeys.Label(DriveAction.Restart));
        var next = MenuKit.RaisedButton(card, "NextButton", UiArt.Bottom, new Vector2(206f, y), size, UiArt.Good, UiArt.GoodDark, nextLabel, 34f, "Enter");
        return (menu, restart, next);
    }

    /// <summary>A gem: a square turned on its corner, with a lighter facet.</summary>
    static void GemIcon(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var box = UiArt.Box(parent, name, anchor, position, new Vector2(size), new Vector2(0.5f, 1f));
        float side = size * 0.7f;
        var stone = UiArt.Paint(UiArt.Box(box.transform, "Stone", UiArt.Center, Vector2.Zero, new Vector2(side), new Vector2(0.5f)), UiArt.GemDark);
        stone.transform.localRotation = Rot.AngleAxis(45f, Vector3.UnitZ);
        UiArt.Paint(UiArt.Box(stone.transform, "Facet", UiArt.Center, Vector2.Zero, new Vector2(side * 0.62f), new Vector2(0.5f)), UiArt.Gem);
    }

    // ---------------------------------------------------------------- buttons

}
