/*
 * Builds the widget trees of a level scene in code and hands them over as one LevelScreens. Build
 * works out the caption and passenger, then makes the in-game screen, the win screen and the lose
 * screen under the same holder. The in-game builders store their widgets in the fields of one
 * InGameUI, so that component has to exist before they run. The pause controls and driving buttons
 * are wired here, whereas the end screens' buttons are returned in an EndScreen without click
 * listeners. Positions are offsets from an anchor with y pointing up, so moving down from a top
 * anchor is negative.
 */
using System.Numerics;
using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>The widgets of a win or lose screen that its behaviour fills in and listens to.</summary>
public sealed class EndScreen
{
    /// <summary>
    /// The required widgets exist on both end screens. The nullable ones depend on the screen:
    /// EndText is null on the win screen, and Coins, Next and DoubleCoins are null on the lose
    /// screen.
    /// </summary>
    public required GameObject Root { get; init; }
    public required Text Title { get; init; }
    /// <summary>
    /// Starts as the level's caption, such as "Level 3".
    /// </summary>
    public required Text Level { get; init; }
    /// <summary>Coins the run paid (win screen); empty until the screen writes them.</summary>
    public Text? Coins { get; init; }
    /// <summary>The end message (lose screen).</summary>
    public Text? EndText { get; init; }
    /// <summary>
    /// Built without a click listener, like the other buttons here; whoever receives the screen
    /// adds them.
    /// </summary>
    public required Button Menu { get; init; }
    /// <summary>
    /// Reads "RETRY" on both screens, but its object is called RestartButton on the win screen and
    /// RetryButton on the lose screen.
    /// </summary>
    public required Button Restart { get; init; }
    /// <summary>On to the next level (win screen).</summary>
    public Button? Next { get; init; }
    /// <summary>Extra coins for watching an advert (win screen).</summary>
    public Button? DoubleCoins { get; init; }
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
/// </remarks>
public sealed class LevelScreens
{
    public const int InGameSortingOrder = 0;
    /// <summary>
    /// Higher than the in-game order, so an end screen sorts after the HUD when both are active.
    /// </summary>
    public const int EndSortingOrder = 10;
    /// <summary>Size of a driving button's face in canvas units.</summary>
    public const float PedalSize = 170f;
    /// <summary>
    /// Distance of the HUD's top clusters from the screen's edges; its sign follows the anchor, so
    /// the top right corner uses (-Margin, -Margin).
    /// </summary>
    const float Margin = 24f;
    const float ButtonGap = 28f;
    /// <summary>
    /// Distance of the driving buttons from the bottom corners.
    /// </summary>
    const float ButtonMargin = 36f;
    // The top row must fit beside the 640-unit map on a 4:3 screen (1200 units wide).
    const float TopCardWidth = 146f;
    /// <summary>
    /// On a 1200-unit canvas the 640-unit map covers 280 to 920. The level card ends at 24 + 92 +
    /// 146 = 262 and this card starts at 1200 - 24 - 236 = 940, so widening either card by more
    /// than about 18 units makes it touch the map.
    /// </summary>
    const float RightCardWidth = 236f;
    /// <summary>Room the run record takes on the win card, below the coins.</summary>
    const float RunStatsHeight = RunStatsWidgets.AreaHeight + 14f;

    /// <summary>
    /// Picked by the level's place in the catalogue, so reordering this list changes who rides in
    /// which level. It must not be empty, since its length is used as a divisor.
    /// </summary>
    static readonly string[] PassengerNames = { "Mila", "Otto", "Grandpa Joe", "Rosa", "Ivo", "Lena" };

    readonly GameAssets _assets;
    /// <summary>
    /// Shared by the HUD's level card, the intro title and both end screens.
    /// </summary>
    readonly string _caption;
    readonly string _courseName;
    /// <summary>
    /// Used in the intro's task sentence and under the portrait, so the two agree.
    /// </summary>
    readonly string _passenger;

    /// <summary>
    /// Private because an instance is incomplete until Build has run its three builders.
    /// </summary>
    LevelScreens(GameAssets assets, string caption, string courseName, string passenger)
    {
        _assets = assets; _caption = caption; _courseName = courseName; _passenger = passenger;
    }

    /// <summary>
    /// This and the four properties below are null only while Build is running; they are all set
    /// before it returns the instance.
    /// </summary>
    public GameObject InGame { get; private set; } = null!;
    public InGameUI Hud { get; private set; } = null!;
    public Joystick Joystick { get; private set; } = null!;
    public EndScreen Win { get; private set; } = null!;
    public EndScreen Lose { get; private set; } = null!;

    /// <summary>Builds the screens of the level scene <paramref name="sceneName"/> (captioned by its place in the catalogue) under <paramref name="holder"/>.</summary>
    public static LevelScreens Build(Transform holder, GameAssets assets, string sceneName, string courseName)
    {
        // Gives -1 when no level has this scene name; the next two lines both allow for that.
        int index = Array.FindIndex(assets.Catalogue.m_Levels, l => l.m_SceneName == sceneName);
        // The first level has index 0 and reads "Level 1"; a scene outside the catalogue shows its
        // course name.
        string caption = index >= 0 ? $"Level {index + 1}" : courseName;
        // Names repeat after the sixth level: index 7 gives 7 % 6 = 1, the second name. Math.Max
        // turns -1 into 0, because -1 % 6 is -1 in C# and would be outside the array.
        string passenger = PassengerNames[Math.Max(0, index) % PassengerNames.Length];
        var s = new LevelScreens(assets, caption, courseName, passenger);
        s.BuildInGame(holder);
        s.Win = s.BuildWin(holder);
        s.Lose = s.BuildLose(holder);
        return s;
    }

    // ---------------------------------------------------------------- in-game screen

    void BuildInGame(Transform holder)
    {
        var root = new GameObject("InGameUI", holder);
        // Switched off before anything is added, so the screen is not active while its fields are
        // still being filled.
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = InGameSortingOrder;
        // Added before the clusters, which store their widgets in it and capture it in their click
        // listeners.
        var hud = root.AddComponent<InGameUI>();
        hud.m_Contents = _assets.Catalogue;
        hud.m_DataStorage = _assets.Progress;
        InGame = root;
        Hud = hud;

        // Holds the clusters on a layer of their own with the BannerInset. The driving buttons,
        // intros and pause panel hang directly from the root, outside that layer.
        var hudLayer = UiArt.Fill(root.transform, "Hud");
        hudLayer.gameObject.AddComponent<BannerInset>();
        TopLeftCluster(hudLayer.transform, hud);
        ProgressStrip(hudLayer.transform, hud);
        TopRightCluster(hudLayer.transform, hud);
        Passenger(hudLayer.transform, hud);
        Badges(hudLayer.transform, hud);
        // The offset comes to 24 + 74 = 98, while the map panel ends at 24 + 66 = 90.
        RunStatsWidgets.HudClock(hudLayer.transform, Margin + 74f);

        Joystick = DrivingButtons(root.transform);
        // The joystick is given the root of the whole screen here, not its own panel.
        Joystick.Canvas = root;

        Intros(root.transform, hud);
        // Made last so that it lies over the HUD, buttons and intros: siblings are painted in the
        // order they are made, which is also why shadows come before their cards.
        hud.pausePanel = PausePanel(root.transform, hud);
    }

    void TopLeftCluster(Transform parent, InGameUI hud)
    {
        var pause = RoundButton(parent, "PauseButton", UiArt.TopLeft, new Vector2(Margin, -Margin), 84f, UiArt.InkSolid, UiArt.InkLight);
        // Relies on RoundButton naming its inner image "Face"; with another name there, Find
        // returns null and the next line fails.
        var face = pause.transform.Find("Face")!;
        // Each bar is 12 wide and centred 11 from the middle, which leaves a gap of 10 between
        // them.
        UiArt.Paint(UiArt.Box(face, "BarLeft", UiArt.Center, new Vector2(-11f, 0f), new Vector2(12f, 38f)), UiArt.TextMain, 4f);
        UiArt.Paint(UiArt.Box(face, "BarRight", UiArt.Center, new Vector2(11f, 0f), new Vector2(12f, 38f)), UiArt.TextMain, 4f);
        // True pauses; the pause panel's buttons call the same method with false.
        pause.onClick.AddListener(() => hud.BtnPauseResume(true));

        // The pause button is 84 wide, so an offset of 92 leaves 8 units between it and the card.
        var card = UiArt.Panel(parent, "LevelCard", UiArt.TopLeft, new Vector2(Margin + 92f, -Margin), new Vector2(TopCardWidth, 92f), UiArt.Ink);
        hud.m_Level = UiArt.Label(card.transform, "Level", _caption, UiArt.Top, new Vector2(0f, -6f), new Vector2(TopCardWidth - 12f, 36f), 24f, UiArt.TextMuted);
        UiArt.CoinIcon(card.transform, "CoinIcon", UiArt.BottomLeft, new Vector2(14f, 12f), 34f);
        var coins = UiArt.Label(card.transform, "LevelCoin", "0", UiArt.BottomLeft, new Vector2(56f, 8f), new Vector2(TopCardWidth - 62f, 42f), 36f, UiArt.Coin, TextAnchor.MiddleLeft);
        hud.m_LevelCoinText = coins;
    }

    void ProgressStrip(Transform parent, InGameUI hud)
    {
        // 40 wider than the strip, which leaves 20 at each end; a radius of half the height makes
        // the ends round.
        var back = UiArt.Panel(parent, "MapPanel", UiArt.Top, new Vector2(0f, -Margin), new Vector2(InGameUI.ProgressStripLength + 40f, 66f), UiArt.Ink, 33f);
        // Takes its length from InGameUI's constant, so that the drawn strip and the HUD's own
        // measure cannot drift apart. It sits 10 below the middle, leaving room above for the car
        // and flag.
        var strip = UiArt.Box(back.transform, "Strip", UiArt.Center, new Vector2(0f, -10f), new Vector2(InGameUI.ProgressStripLength, 12f));
        UiArt.Paint(strip, UiArt.Track, 6f);
        // The central pivot puts the circle's middle on the strip's very end instead of its left
        // edge.
        UiArt.Circle(strip.transform, "Start", UiArt.Left, Vector2.Zero, 22f, UiArt.Good).rectTransform.pivot = new Vector2(0.5f);
        // Mirrored so the pole stands on the strip's end and the cloth flies back over the strip.
        UiArt.FinishFlag(strip.transform, "Finish", UiArt.Right, new Vector2(0f, -6f), 40f, new Vector2(0.12f, 0f)).transform.localScale = new Vector3(-1f, 1f, 1f);
        // Centred sideways and held near its bottom edge, so at zero offset the car stands on the
        // start of the strip.
        var car = UiArt.CarIcon(strip.transform, "MapCar", UiArt.Left, Vector2.Zero, 54f, UiArt.Accent, new Vector2(0.5f, 0.1f));
        // The icon's own box gets an image in the Clear colour, which gives the HUD one image to
        // hold for the whole car without drawing over it.
        hud.m_MapCar = UiArt.Paint(car, UiArt.Clear);
    }

    void TopRightCluster(Transform parent, InGameUI hud)
    {
        var package = UiArt.Panel(parent, "PackagePanel", UiArt.TopRight, new Vector2(-Margin, -Margin), new Vector2(RightCardWidth, 92f), UiArt.Ink);
        hud.m_PackageBase = package;
        UiArt.PackageIcon(package.transform, "PackageImage", UiArt.Left, new Vector2(16f, 0f), 54f, out var packageImage);
        hud.m_PackageImage = packageImage;
        UiArt.Label(package.transform, "Caption", "PACKAGE", UiArt.TopLeft, new Vector2(82f, -10f), new Vector2(140f, 30f), 20f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        // Starts at 82 and is 236 - 98 = 138 wide, so 16 units stay free on the right.
        var barBase = UiArt.Panel(package.transform, "FlipBarBase", UiArt.BottomLeft, new Vector2(82f, 16f), new Vector2(RightCardWidth - 98f, 28f), UiArt.InkDeep, 14f);
        hud.m_FlipBarBase = barBase;
        var bar = UiArt.Paint(UiArt.Fill(barBase.transform, "FlipBar", 4f), UiArt.Danger, 10f);
        // The bar shows its value by filling, not by changing size: fillAmount runs from 0
        // (nothing drawn) to 1 (the full width), and starts empty.
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        hud.m_FlipBar = bar;

        // The package card is 92 high, so stepping down 104 leaves a gap of 12.
        var stunts = UiArt.Panel(parent, "StuntPanel", UiArt.TopRight, new Vector2(-Margin, -Margin - 104f), new Vector2(RightCardWidth, 60f), UiArt.Ink);
        UiArt.Label(stunts.transform, "Star", "\u2605", UiArt.Left, new Vector2(14f, 0f), new Vector2(40f, 44f), 34f, UiArt.Coin);
        UiArt.Label(stunts.transform, "Caption", "STUNTS", UiArt.Left, new Vector2(62f, 0f), new Vector2(110f, 40f), 22f, UiArt.TextMuted, TextAnchor.MiddleLeft);
        hud.m_StuntCountText = UiArt.Label(stunts.transform, "StuntCount", "0", UiArt.Right, new Vector2(-18f, 0f), new Vector2(80f, 48f), 38f, UiArt.TextMain, TextAnchor.MiddleRight);
    }

    void Passenger(Transform parent, InGameUI hud)
    {
        // The passenger's place in the HUD; the panel itself starts in the level intro and glides here.
        var slot = UiArt.Box(parent, "PassengerSlot", UiArt.TopLeft, new Vector2(Margin + 75f, -Margin - 104f - 88f), new Vector2(150f, 176f), new Vector2(0.5f));
        // The slot has a central pivot and the same 150 by 176 size as the panel made in
        // PassengerPanel, so a panel moved to its position at normal scale covers it exactly.
        // Change both sizes together.
        hud.m_PassengerBase2 = slot.transform;

        // Under the portrait rather than beside it, so it never meets the badges in the middle on a 4:3 screen.
        var bubble = UiArt.Panel(parent, "TalkBubble", UiArt.TopLeft, new Vector2(Margin, -Margin - 104f - 176f - 10f), new Vector2(320f, 100f), UiArt.Bubble, 26f);
        // A square centred near the bubble's top edge and turned by 45 degrees, so its upper half
        // shows as a point towards the portrait. Its x of 75 is half the slot's width, and both
        // start at Margin, so it points at the slot's middle.
        var tail = UiArt.Paint(UiArt.Box(bubble.transform, "Tail", UiArt.TopLeft, new Vector2(75f, -2f), new Vector2(26f), new Vector2(0.5f)), UiArt.Bubble);
        tail.transform.localRotation = Rot.AngleAxis(45f, Vector3.UnitZ);
        var talk = UiArt.Write(UiArt.Fill(bubble.transform, "TalkText", 14f), "", 25f, UiArt.TextDark, TextAnchor.MiddleCenter, wrap: true);
        var remarks = bubble.gameObject.AddComponent<PassengerRemarks>();
        // The remarks component and the HUD hold the same label, so text written by one replaces
        // the other's.
        remarks.m_Text = talk;
        hud.m_TalkBase = bubble;
        hud.m_TalkText = talk;
    }

    void Badges(Transform parent, InGameUI hud)
    {
        var flip = UiArt.Panel(parent, "FlipMessage", UiArt.Top, new Vector2(0f, -190f), new Vector2(270f, 88f), UiArt.CoinDark, 44f);
        // With a central pivot the offset gives the badge's middle: it covers 146 to 234 below the
        // top, and the air-time badge covers 250 to 330. Scaling a badge then grows it evenly
        // about that middle.
        flip.rectTransform.pivot = new Vector2(0.5f);
        // An inset of 5 with a radius of 44 - 5 = 39 keeps the rim equally thick round the
        // corners; the air-time face does the same with 40 and 35.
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

    // ---------------------------------------------------------------- driving buttons

    Joystick DrivingButtons(Transform parent)
    {
        var panel = UiArt.Fill(parent, "Joystick");
        var joystick = panel.gameObject.AddComponent<Joystick>();
        var p = panel.transform;
        // The distance from one button's edge to the same edge of the next: 170 + 28 = 198.
        float step = PedalSize + ButtonGap;

        // The last arguments choose the face: the tilt buttons pass an angle, the pedals pass null
        // and an arrow, and the horn passes neither and shows only its caption.
        joystick.ButtonC = DrivingButton(p, "TiltBack", UiArt.BottomLeft, new Vector2(ButtonMargin, ButtonMargin), new Vector2(PedalSize), UiArt.Sky, UiArt.SkyDark, "TILT", 22f);
        joystick.ButtonD = DrivingButton(p, "TiltForward", UiArt.BottomLeft, new Vector2(ButtonMargin + step, ButtonMargin), new Vector2(PedalSize), UiArt.Sky, UiArt.SkyDark, "TILT", -22f);
        // 50 units taller than the other pedal; both stand on the same bottom line.
        joystick.ButtonA = DrivingButton(p, "Accelerate", UiArt.BottomRight, new Vector2(-ButtonMargin, ButtonMargin), new Vector2(PedalSize, PedalSize + 50f), UiArt.Good, UiArt.GoodDark, "GAS", null, "\u2192");
        joystick.ButtonB = DrivingButton(p, "Reverse", UiArt.BottomRight, new Vector2(-ButtonMargin - step, ButtonMargin), new Vector2(PedalSize), UiArt.Danger, UiArt.DangerDark, "BACK", null, "\u2190");
        // Shares its right edge with the reverse pedal and sits 28 units above it: 36 + 170 + 28 =
        // 234 from the bottom.
        joystick.ButtonHorn = DrivingButton(p, "Horn", UiArt.BottomRight, new Vector2(-ButtonMargin - step, ButtonMargin + PedalSize + ButtonGap), new Vector2(104f), UiArt.Neutral, UiArt.InkLight, "HONK", null, null, round: true);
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
        // Invisible but open to touches. As it lies outside the shape, the area a thumb can hold
        // keeps its full size while the shape shrinks.
        UiArt.Paint(hit, UiArt.Clear, hit: true);
        var shape = UiArt.Fill(hit.transform, "Shape");
        // Half the width turns a square button into a circle: 104 gives 52.
        float radius = round ? size.X * 0.5f : 34f;
        UiArt.Paint(UiArt.Box(shape.transform, "Shadow", UiArt.Center, new Vector2(0f, -10f), size), UiArt.Shadow, radius);
        UiArt.Paint(UiArt.Fill(shape.transform, "Lip"), lip, radius);
        // 9 units shorter than the button and anchored at the top, so the lip shows along the
        // bottom edge.
        var faceImage = UiArt.Paint(UiArt.Box(shape.transform, "Face", UiArt.Top, Vector2.Zero, size - new Vector2(0f, 9f)), face, radius);
        var f = faceImage.transform;
        // An angle takes precedence over an arrow; with neither, the caption fills the whole face.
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
        // The face alone reacts to the press; the hit box that carries the button is invisible.
        button.targetGraphic = faceImage;
        var jb = hit.gameObject.AddComponent<JoystickButton>();
        // The part that sinks is the shape with its shadow, lip and face, not the hit box.
        jb.ButtonShape = shape.transform;
        // Down and up are used instead of a click, because driving needs to know how long the
        // button is held, and a click tells only that it was pressed once.
        button.onPointerDown.AddListener(() => jb.Pressing(true));
        button.onPointerUp.AddListener(() => jb.Pressing(false));
        return jb;
    }

    // ---------------------------------------------------------------- intros and pause

    void Intros(Transform parent, InGameUI hud)
    {
        var intro = UiArt.Panel(parent, "IntroBase", UiArt.Center, new Vector2(0f, 60f), new Vector2(740f, 320f), UiArt.InkSolid.WithAlpha(0.94f), 30f);
        intro.rectTransform.pivot = new Vector2(0.5f);
        // Neither intro panel is switched off here; both go to the HUD in separate fields, and the
        // inactive root hides them for now.
        hud.m_IntroBase = intro.gameObject;
        var card = intro.transform;
        // Upper-cased by invariant rules, so the title does not depend on the device's language;
        // Turkish rules, for instance, would turn "i" into a dotted capital. The text starts at
        // 250, clear of the portrait, whose right edge lies at about 204.
        UiArt.Label(card, "Title", _caption.ToUpperInvariant(), UiArt.TopLeft, new Vector2(250f, -36f), new Vector2(460f, 76f), UiArt.TitleSize, UiArt.TextMain, TextAnchor.MiddleLeft);
        UiArt.Label(card, "Course", _courseName, UiArt.TopLeft, new Vector2(250f, -116f), new Vector2(460f, 44f), 34f, UiArt.Coin, TextAnchor.MiddleLeft);
        UiArt.Label(card, "Task", $"Get {_passenger} and the package to the finish in one piece!", UiArt.TopLeft, new Vector2(250f, -172f), new Vector2(450f, 110f),
            26f, UiArt.TextMuted, TextAnchor.UpperLeft, wrap: true);
        // The passenger's panel starts as a child of this card, while its later place is the slot
        // on the HUD layer.
        PassengerPanel(card, hud);

        var speed = UiArt.Panel(parent, "IntroBase_SpeedMod", UiArt.Center, new Vector2(0f, 60f), new Vector2(640f, 250f), UiArt.InkSolid.WithAlpha(0.94f), 30f);
        speed.rectTransform.pivot = new Vector2(0.5f);
        UiArt.Label(speed.transform, "Title", "SPEED RUN", UiArt.Top, new Vector2(0f, -40f), new Vector2(600f, 80f), UiArt.TitleSize, UiArt.Accent);
        UiArt.Label(speed.transform, "Task", "Reach the finish line as fast as you can!", UiArt.Top, new Vector2(0f, -140f), new Vector2(560f, 70f), 28f, UiArt.TextMuted, wrap: true);
        hud.m_IntroBase_SpeedMod = speed.gameObject;
    }

    /// <summary>The passenger's card: a boxy portrait that rocks in its frame, and the passenger's name.</summary>
    void PassengerPanel(Transform introCard, InGameUI hud)
    {
        // The panel is drawn at 1.15 times its size, so 150 becomes 172.5; a centre at 32 + 86
        // puts its left edge about 32 from the card's edge.
        var panel = UiArt.Panel(introCard, "PassengerBase", UiArt.Left, new Vector2(32f + 86f, 0f), new Vector2(150f, 176f), UiArt.Ink, UiArt.PanelRadius);
        panel.rectTransform.pivot = new Vector2(0.5f);
        panel.transform.localScale = new Vector3(1.15f);
        // The starting place, paired with the slot in m_PassengerBase2.
        hud.m_PassengerBase1 = panel.transform;

        var frame = UiArt.Panel(panel.transform, "Frame", UiArt.Top, new Vector2(0f, -12f), new Vector2(126f), UiArt.InkLight, 14f);
        // Square pieces: the portrait turns, and turned widgets lose their rounded corners.
        var face = UiArt.Paint(UiArt.Box(frame.transform, "PassengerImage", UiArt.Center, new Vector2(0f, -4f), new Vector2(96f), new Vector2(0.5f)), UiArt.Skin);
        // Hair, eyes, cheeks and mouth are children of the face, so they turn with it as one
        // piece.
        var f = face.transform;
        // 12 wider than the face and raised by 8, so the hair overhangs both sides and the top.
        UiArt.Paint(UiArt.Box(f, "Hair", UiArt.Top, new Vector2(0f, 8f), new Vector2(108f, 34f)), UiArt.Hair);
        UiArt.Paint(UiArt.Box(f, "EyeLeft", UiArt.Center, new Vector2(-20f, 4f), new Vector2(13f, 15f), new Vector2(0.5f)), UiArt.InkDeep);
        UiArt.Paint(UiArt.Box(f, "EyeRight", UiArt.Center, new Vector2(20f, 4f), new Vector2(13f, 15f), new Vector2(0.5f)), UiArt.InkDeep);
        UiArt.Paint(UiArt.Box(f, "CheekLeft", UiArt.Center, new Vector2(-32f, -14f), new Vector2(14f, 8f), new Vector2(0.5f)), Color.FromRgb(240, 150, 130));
        UiArt.Paint(UiArt.Box(f, "CheekRight", UiArt.Center, new Vector2(32f, -14f), new Vector2(14f, 8f), new Vector2(0.5f)), Color.FromRgb(240, 150, 130));
        UiArt.Paint(UiArt.Box(f, "Mouth", UiArt.Center, new Vector2(0f, -24f), new Vector2(30f, 9f), new Vector2(0.5f)), UiArt.DangerDark);
        hud.m_PassengerImage = face;
        // Attached to the panel and not to the face, so the name stays level while the portrait
        // rocks.
        hud.m_PassengerName = UiArt.Label(panel.transform, "PassengerName", _passenger, UiArt.Bottom, new Vector2(0f, 6f), new Vector2(142f, 34f), 24f, UiArt.TextMain);
    }

    static GameObject PausePanel(Transform parent, InGameUI hud)
    {
        // Covers the screen and takes hits, so touches do not reach the driving buttons below
        // while the panel is open.
        var panel = UiArt.Paint(UiArt.Fill(parent, "PausePanel"), UiArt.Backdrop, hit: true);
        var card = UiArt.Panel(panel.transform, "Card", UiArt.Center, Vector2.Zero, new Vector2(520f, 590f), UiArt.InkSolid, 30f);
        card.rectTransform.pivot = new Vector2(0.5f);
        var c = card.transform;
        UiArt.Label(c, "Title", "PAUSED", UiArt.Top, new Vector2(0f, -34f), new Vector2(480f, 76f), 60f, UiArt.TextMain);
        // The three large buttons are 96 high and 114 apart, leaving gaps of 18. The small one
        // ends at 490 + 66 = 556 on a card 590 high, so another row needs a taller card.
        var resume = TextButton(c, "Resume", UiArt.Top, new Vector2(0f, -140f), new Vector2(400f, 96f), UiArt.Good, UiArt.GoodDark, "RESUME", UiArt.HeadingSize);
        resume.onClick.AddListener(() => hud.BtnPauseResume(false));
        var restart = TextButton(c, "Restart", UiArt.Top, new Vector2(0f, -254f), new Vector2(400f, 96f), UiArt.Sky, UiArt.SkyDark, "RESTART", UiArt.HeadingSize);
        restart.onClick.AddListener(hud.BtnRestart);
        var back = TextButton(c, "Back", UiArt.Top, new Vector2(0f, -368f), new Vector2(400f, 96f), UiArt.Neutral, UiArt.InkLight, "MAIN MENU", UiArt.HeadingSize);
        back.onClick.AddListener(hud.BtnBack);
        var upright = TextButton(c, "Upright", UiArt.Top, new Vector2(0f, -490f), new Vector2(400f, 66f), UiArt.InkLight, UiArt.InkDeep, "Set the car upright", 26f);
        upright.onClick.AddListener(hud.Rotate);
        // A second listener on the same button: one click sets the car upright and also resumes
        // the run.
        upright.onClick.AddListener(() => hud.BtnPauseResume(false));
        // Needs its own switch, because activating the in-game root would otherwise show the pause
        // panel with the HUD.
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    // ---------------------------------------------------------------- win and lose

    EndScreen BuildWin(Transform holder)
    {
        // The run record adds its height to the card, and the advert button below moves down by
        // the same amount, so the other gaps stay as they are.
        var root = EndRoot(holder, "WinUI", UiArt.Good, "LEVEL COMPLETE!", 560f + RunStatsHeight, out var card, out var title, out var level);
        UiArt.CoinIcon(card, "CoinIcon", UiArt.Top, new Vector2(-70f, -196f), 64f);
        var coins = UiArt.Label(card, "CoinText", "", UiArt.Top, new Vector2(90f, -190f), new Vector2(200f, 76f), 66f, UiArt.Coin, TextAnchor.MiddleLeft);
        coins.gameObject.AddComponent<RunCoinsLabel>().m_DataStorage = _assets.Progress;
        // The coin text ends at 190 + 76 = 266, which leaves 14 units above the record.
        RunStatsWidgets.WinArea(card, 280f);
        // Ends at 384 + RunStatsHeight. The button row takes the card's lowest 34 + 92 = 126
        // units, so 50 units remain between them.
        var doubleCoins = TextButton(card, "FreeCoinButton", UiArt.Top, new Vector2(0f, -300f - RunStatsHeight), new Vector2(480f, 84f), UiArt.Accent, UiArt.CoinDark, "\u00d72 COINS  \u2022  watch an advert", 27f);
        var (menu, restart, next) = ButtonRow(card, "NEXT");
        return new EndScreen { Root = root, Title = title, Level = level, Coins = coins, Menu = menu, Restart = restart, Next = next, DoubleCoins = doubleCoins };
    }

    EndScreen BuildLose(Transform holder)
    {
        // No run record here, so the height is fixed: the message ends at 290 and the button row
        // begins at 470 - 126 = 344.
        var root = EndRoot(holder, "LoseUI", UiArt.Danger, "CRASHED!", 470f, out var card, out var title, out var level);
        var end = UiArt.Label(card, "EndText", "The package did not make it. Have another go?", UiArt.Top, new Vector2(0f, -190f), new Vector2(520f, 100f),
            30f, UiArt.TextMuted, TextAnchor.MiddleCenter, wrap: true);
        // Null asks for the two-button row; the discarded third item is null in that case.
        var (menu, restart, _) = ButtonRow(card, null);
        return new EndScreen { Root = root, Title = title, Level = level, EndText = end, Menu = menu, Restart = restart };
    }

    /// <summary>
    /// The frame shared by both end screens: an inactive canvas with a backdrop, a shadow, a card
    /// and a coloured header. The caller adds its own content to the returned card, below the level
    /// label, which ends at 124 + 50 = 174.
    /// </summary>
    GameObject EndRoot(Transform holder, string name, Color header, string heading, float height, out Transform card, out Text title, out Text level)
    {
        var root = new GameObject(name, holder);
        root.SetActive(false);
        root.AddComponent<Canvas>().sortingOrder = EndSortingOrder;
        // Takes hits over the whole screen, so touches beside the card do not reach the screen
        // underneath.
        UiArt.Paint(UiArt.Fill(root.transform, "Backdrop"), UiArt.Backdrop, hit: true);
        // The same size as the card but 10 units lower, so only a strip along the bottom shows.
        UiArt.Paint(UiArt.Box(root.transform, "Shadow", UiArt.Center, new Vector2(0f, -10f), new Vector2(660f, height), new Vector2(0.5f)), UiArt.Shadow, 34f);
        var panel = UiArt.Panel(root.transform, "Card", UiArt.Center, Vector2.Zero, new Vector2(660f, height), UiArt.InkSolid, 34f);
        panel.rectTransform.pivot = new Vector2(0.5f);
        card = panel.transform;
        var ribbon = UiArt.Panel(card, "Header", UiArt.Top, Vector2.Zero, new Vector2(660f, 112f), header, 34f);
        // Square off the ribbon's lower corners where it meets the card.
        UiArt.Paint(UiArt.Box(ribbon.transform, "Base", UiArt.Bottom, Vector2.Zero, new Vector2(660f, 34f)), header);
        title = UiArt.Label(ribbon.transform, "Title", heading, UiArt.Center, Vector2.Zero, new Vector2(620f, 90f), 56f, UiArt.TextMain);
        title.rectTransform.pivot = new Vector2(0.5f);
        level = UiArt.Label(card, "Level", _caption, UiArt.Top, new Vector2(0f, -124f), new Vector2(600f, 50f), 34f, UiArt.TextMuted);
        return root;
    }

    /// <summary>
    /// A null label gives menu and retry; otherwise the label is the caption of a third button.
    /// Either way the row is anchored to the card's bottom, so it does not depend on the card's
    /// height.
    /// </summary>
    static (Button menu, Button restart, Button? next) ButtonRow(Transform card, string? nextLabel)
    {
        var size = new Vector2(190f, 92f);
        float y = 34f;
        if (nextLabel == null)
        {
            // Centres at -110 and 110 with a width of 190 leave a gap of 30 between the two.
            var m = TextButton(card, "MenuButton", UiArt.Bottom, new Vector2(-110f, y), size, UiArt.Neutral, UiArt.InkLight, "MENU", 34f);
            var r = TextButton(card, "RetryButton", UiArt.Bottom, new Vector2(110f, y), size, UiArt.Good, UiArt.GoodDark, "RETRY", 34f);
            return (m, r, null);
        }
        // Centres 206 apart leave gaps of 16. The row is 2 * 206 + 190 = 602 wide, which fits the
        // 660-unit card with 29 to spare on each side.
        var menu = TextButton(card, "MenuButton", UiArt.Bottom, new Vector2(-206f, y), size, UiArt.Neutral, UiArt.InkLight, "MENU", 34f);
        var restart = TextButton(card, "RestartButton", UiArt.Bottom, new Vector2(0f, y), size, UiArt.Sky, UiArt.SkyDark, "RETRY", 34f);
        // Green marks the way onward: it goes to this button here and to retry in the two-button
        // row.
        var next = TextButton(card, "NextButton", UiArt.Bottom, new Vector2(206f, y), size, UiArt.Good, UiArt.GoodDark, nextLabel, 34f);
        return (menu, restart, next);
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>A raised button: a darker lip under a face that carries the caption; the face is what the press tints.</summary>
    static Button TextButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color face, Color lip, string caption, float fontSize)
    {
        // Capped at half the height, since a larger radius would not fit: a height of 96 gives 26,
        // a height of 40 would give 20.
        float radius = MathF.Min(26f, size.Y * 0.5f);
        // The root is the lip and takes the hits; the face is 8 units shorter and anchored at the
        // top, which leaves the lip visible below it.
        var root = UiArt.Panel(parent, name, anchor, position, size, lip, radius, hit: true);
        var faceImage = UiArt.Paint(UiArt.Box(root.transform, "Face", UiArt.Top, Vector2.Zero, size - new Vector2(0f, 8f)), face, radius);
        UiArt.Write(UiArt.Fill(faceImage.transform, "Caption"), caption, fontSize, UiArt.TextMain);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }

    /// <summary>
    /// Has no caption: the caller draws its own symbol into the child named "Face". At size 84 the
    /// face is 84 by 78 with a radius of 39, leaving a 6-unit lip at the bottom.
    /// </summary>
    static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 position, float size, Color face, Color lip)
    {
        var root = UiArt.Panel(parent, name, anchor, position, new Vector2(size), lip, size * 0.5f, hit: true);
        var faceImage = UiArt.Paint(UiArt.Box(root.transform, "Face", UiArt.Top, Vector2.Zero, new Vector2(size, size - 6f)), face, (size - 6f) * 0.5f);
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        return button;
    }
}
