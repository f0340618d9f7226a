/*
 * Describes menu screens as named builders and assembles their widgets in code. All pairs each
 * screen name with a delegate, and a builder makes the root, adds the behaviour that runs the
 * screen, then hands that behaviour the assets, the texts it updates and the buttons' click
 * methods. The behaviour has to exist before the buttons, because their clicks are its methods.
 * The builders share the assets and the level records taken in the constructor, and helpers such
 * as Wallet, LevelButtonFace and Padlock make the pieces that go inside a screen. LateFocusItems
 * separately appends buttons to a focus order at Start.
 */
using Ormik.Car.Art;
using Ormik.Car.Data;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The screen templates of the menu scene, each a short description in the widget kit:
/// "MainMenuUI", "LevelsMenu", "TrialsMenu", "SettingsUI", "NoCoinMenuUI", and the garage's
/// "GarageUI", "CustomizeUi" and "PurchaseMenuUI".
/// </summary>
public sealed partial class MenuTemplates
{
    readonly GameAssets _assets;
    /// <summary>
    /// Kept as a function and called each time the main menu is built, so an address that changes
    /// later shows up in the next build.
    /// </summary>
    readonly Func<string> _moreGamesUrl;
    readonly LevelRecords _records;

    public MenuTemplates(GameAssets assets, Func<string> moreGamesUrl)
    {
        _assets = assets;
        _moreGamesUrl = moreGamesUrl;
        // Looked up through the current engine, so the constructor must run while one is current.
        _records = LevelRecords.For(GameEngine.Current, assets);
    }

    /// <summary>Every screen template of the menu scene, dialogs and pop-ups included.</summary>
    public Template[] All()
    {
        // The entries hold delegates, so making this list builds none of the screens listed here.
        // The names are the keys by which a screen is opened, so renaming one means changing its
        // callers too.
        var list = new List<Template>
        {
            new(MainMenuUI.ScreenName, MainMenu),
            new("LevelsMenu", LevelList),
            new(Editor.MyCoursesScreen.ScreenName, () => Editor.MyCoursesScreen.Build(_assets)),
            new("TrialsMenu", Trials),
            new(SettingsMenu.ScreenName, Settings),
            new("NoCoinMenuUI", NoCoin),
            // The garage and customisation screens over the stage, and the purchase they ask to confirm.
            new(GarageScreenNames.Garage, () => GarageScreens.BuildGarage(null, _assets, MenuStackScreens.Instance).gameObject),
            new(GarageScreenNames.Customize, () => GarageScreens.BuildCustomize(null, _assets, MenuStackScreens.Instance).gameObject),
            new(GarageScreenNames.Purchase, () => GarageScreens.BuildPurchase(null, _assets, MenuStackScreens.Instance).gameObject),
        };
        list.AddRange(MessageTemplates.All());
        return list.ToArray();
    }

    // ---------------------------------------------------------------- main menu

    /// <summary>The main menu's card, in canvas units: it stands beside the car on a wide window and under it on a tall one.</summary>
    public static readonly Vector2 MenuCard = new(540f, 684f);
    /// <summary>
    /// Height the card gains for the MORE GAMES button. It equals the step from the EDITOR row to
    /// that button (672 - 608 = 64), so the margin under the last button is the same with or
    /// without it.
    /// </summary>
    const float MoreGamesRow = 64f;

    /// <summary>
    /// Builds the card from top to bottom at fixed offsets. A new row therefore needs the offsets
    /// below it moved and MenuCard's height raised to match.
    /// </summary>
    GameObject MainMenu()
    {
        string moreGames = _moreGamesUrl();
        // A null, empty or blank address leaves out both the button and its row: the card is then
        // 684 units high, otherwise 748.
        bool hasMoreGames = !string.IsNullOrWhiteSpace(moreGames);
        var cardSize = MenuCard + new Vector2(0f, hasMoreGames ? MoreGamesRow : 0f);
        // The garage's lit stage with the player's car shows round the card.
        var (root, layer, focus) = MenuKit.Screen(MainMenuUI.ScreenName, cardSize + new Vector2(80f, 60f), overStage: true);
        var menu = root.AddComponent<MainMenuUI>();
        menu.m_Contents = _assets.Catalogue;
        menu.m_DataStorage = _assets.Progress;
        menu.m_Levels = _assets.Levels;
        menu.MoreGamesUrl = moreGames;
        menu.m_MainPanel = layer.gameObject;
        // Going back from the main menu asks about quitting, through the same method as the QUIT
        // button.
        focus.Back = menu.AskQuit;
        focus.Spatial = true;
        focus.WrapsVertically = true;

        var card = UiArt.Panel(layer, "Card", UiArt.Left, new Vector2(40f, 0f), cardSize, UiArt.Ink, UiArt.PanelRadius, hit: true).rectTransform;
        card.gameObject.AddComponent<SideOrBelow>();
        var c = card.transform;
        // Width of the content: 540 - 492 leaves 24 units on each side of the card. It must stay a
        // constant, since the static local function Row uses it and could not capture a variable.
        const float Inner = 492f;
        UiArt.Label(c, "Title", "ORMIK CAR", UiArt.Top, new Vector2(0f, -14f), new Vector2(Inner, 72f), UiArt.TitleSize * 0.9f, UiArt.TextMain);
        Wallet(c, new Vector2(0f, -92f), Inner);

        // The level to play next, as the big button; the name of the level under PLAY.
        var next = MenuKit.TextButton(c, "BtnNext", "", UiArt.Top, new Vector2(0f, -160f), new Vector2(Inner, 116f), UiArt.Good, menu.BtnNext, focus);
        // The button's own caption is empty because its face carries two labels, PLAY and the
        // level's name, and only the second is handed to the menu to fill in.
        var face = next.transform;
        UiArt.Label(face, "Play", "PLAY", UiArt.Top, new Vector2(0f, -10f), new Vector2(Inner - 40f, 56f), 48f, UiArt.TextMain);
        menu.NextText = UiArt.Label(face, "NextLevel", "", UiArt.Bottom, new Vector2(0f, 10f), new Vector2(Inner - 40f, 36f), UiArt.SmallSize, UiArt.TextMain);

        Row(c, -288f, 64f, focus, ("BtnLevels", "LEVELS", UiArt.GoodDark, menu.BtnLevels), ("BtnTrials", "SPEED COURSES", UiArt.Accent, menu.BtnTrials));
        Row(c, -376f, 64f, focus, ("BtnGarage", "GARAGE", UiArt.Sky, menu.BtnGarage), ("BtnCustomize", "CUSTOMISE", UiArt.Sky, menu.BtnCustomize));
        var system = Row(c, -464f, 60f, focus, ("BtnSettings", "SETTINGS", UiArt.Neutral, menu.BtnSettings), ("BtnMute", "SOUND: ON", UiArt.Neutral, menu.BtnMute));
        // Despite its name, the field receives the button's caption text, not a picture, so the
        // menu can reword SOUND: ON. Index 1 is the second entry of the row above.
        menu.m_MuteImage = MenuKit.Caption(system[1]);
        var last = Row(c, -536f, 60f, focus, ("BtnQuality", "QUALITY", UiArt.Neutral, menu.BtnQuality), ("BtnExit", "QUIT", UiArt.Danger, menu.AskQuit));
        // The course editor: a row of its own under the rest, so the arrows' ways between the others stay as they were.
        MenuKit.TextButton(c, "BtnEditor", "EDITOR", UiArt.Top, new Vector2(0f, -608f), new Vector2(Inner, 52f), UiArt.Accent, menu.BtnEditor, focus, fontSize: 26f);
        menu.QualityText = MenuKit.Caption(last[0]);
        // Only a set address gets a button: one that opens nothing would only puzzle.
        if (hasMoreGames)
            MenuKit.TextButton(c, "BtnMoreGames", "MORE GAMES", UiArt.Top, new Vector2(0f, -672f), new Vector2(Inner, 52f), UiArt.InkLight, menu.MoreGames, focus, fontSize: 26f);
        return root;

        // Lays buttons of equal width side by side with 12 units between them, and returns them in
        // argument order, which the callers rely on when they pick one by index. At least one
        // button is needed, as the width is divided by their number.
        static Button[] Row(Transform card, float y, float height, MenuFocus focus, params (string Name, string Caption, Color Face, Action Click)[] buttons)
        {
            var made = new Button[buttons.Length];
            // For two buttons, w = (492 - 12) / 2 = 240.
            float w = (Inner - 12f * (buttons.Length - 1)) / buttons.Length;
            for (int i = 0; i < buttons.Length; i++)
            {
                var (name, caption, colour, click) = buttons[i];
                // Offsets are from the card's middle to each button's middle. Two buttons land at
                // -246 + 120 = -126 and at -126 + 252 = 126, so the row spans the full 492 units.
                float x = -Inner * 0.5f + w * 0.5f + i * (w + 12f);
                // Rows under 62 units high get the smaller lettering: the 60-unit rows use 22, the
                // 64-unit rows 28.
                made[i] = MenuKit.TextButton(card, name, caption, UiArt.Top, new Vector2(x, y), new Vector2(w, height), colour, click, focus, fontSize: height < 62f ? 22f : 28f);
            }
            return made;
        }
    }

    /// <summary>The wallet panel: coins, gems and the player's name.</summary>
    void Wallet(Transform parent, Vector2 position, float width = 620f)
    {
        // The radius of 28 is half the height of 56, which makes the ends fully round; change the
        // two together.
        var panel = UiArt.Panel(parent, "CoinPanel", UiArt.Top, position, new Vector2(width, 56f), UiArt.InkDeep, 28f);
        var wallet = panel.gameObject.AddComponent<CoinPanel>();
        wallet.m_DataStorage = _assets.Progress;
        var p = panel.transform;
        UiArt.CoinIcon(p, "CoinIcon", UiArt.Left, new Vector2(14f, 0f), 40f);
        // The counts and the name are placeholders here; the CoinPanel holds the labels so that it
        // can write the real values.
        wallet.CoinCountText = UiArt.Label(p, "CoinCount", "0", UiArt.Left, new Vector2(62f, 0f), new Vector2(130f, 50f), UiArt.BodySize, UiArt.Coin, TextAnchor.MiddleLeft);
        UiArt.Circle(p, "GemIcon", UiArt.Left, new Vector2(200f, 0f), 36f, UiArt.Gem);
        wallet.gemCountText = UiArt.Label(p, "GemCount", "0", UiArt.Left, new Vector2(244f, 0f), new Vector2(110f, 50f), UiArt.BodySize, UiArt.Gem, TextAnchor.MiddleLeft);
        wallet.playerName = UiArt.Label(p, "PlayerName", "", UiArt.Right, new Vector2(-18f, 0f), new Vector2(240f, 50f), UiArt.BodySize, UiArt.TextMain, TextAnchor.MiddleRight);
    }

    // ---------------------------------------------------------------- level list

    /// <summary>A level button's pressable face of <paramref name="size"/>, wired to the catalogue and the progress.</summary>
    Btn_Level LevelButtonFace(Transform parent, Vector2 size, float radius)
    {
        var button = MenuKit.Tile(parent, "Btn_Level", UiArt.TopLeft, Vector2.Zero, size, UiArtColors.Open, radius);
        var b = button.gameObject.AddComponent<Btn_Level>();
        b.Button = button;
        // The cast needs the tile's target graphic to be an Image; another kind of graphic would
        // throw here.
        b.BackImage = (Image)button.targetGraphic!;
        b.m_Contents = _assets.Catalogue;
        b.m_DataStorage = _assets.Progress;
        return b;
    }

    /// <summary>A tick drawn from two turned bars (the menu font has no tick mark).</summary>
    static void Tick(Transform parent)
    {
        // The short bar turns about 46 degrees to the left and the long one about 34 degrees to
        // the right, so their lower ends meet as a tick's corner.
        var shortBar = UiArt.Paint(UiArt.Box(parent, "TickShort", UiArt.Center, new Vector2(-4f, -2f), new Vector2(4f, 10f)), UiArt.TextMain);
        shortBar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f);
        var longBar = UiArt.Paint(UiArt.Box(parent, "TickLong", UiArt.Center, new Vector2(3f, 1f), new Vector2(4f, 17f)), UiArt.TextMain);
        longBar.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
    }

    /// <summary>
    /// Finds the course behind a place in the catalogue by its scene name. Gives null for an index
    /// outside the catalogue, and also for a listed level that has no definition, so callers must
    /// cope with both.
    /// </summary>
    LevelDefinition? CourseOf(int index)
    {
        var levels = _assets.Catalogue.m_Levels;
        if (index < 0 || index >= levels.Length) return null;
        return _assets.Levels.TryGetValue(levels[index].m_SceneName, out var def) ? def : null;
    }

    /// <summary>
    /// Draws a padlock from plain shapes in a box of 56 by 64. The shackle (40 high, from the top)
    /// and the body (38 high, from the bottom) overlap by 14 units, so no gap shows between them.
    /// </summary>
    static RectTransform Padlock(Transform parent)
    {
        var root = UiArt.Box(parent, "Lock", UiArt.Center, new Vector2(0f, -4f), new Vector2(56f, 64f));
        var shackle = UiArt.Paint(UiArt.Box(root.transform, "Shackle", UiArt.Top, Vector2.Zero, new Vector2(38f, 40f)), UiArt.TextMuted, 18f);
        // The hole is not cut out but painted in the locked colour, so it looks like a hole only
        // on a face of that same colour.
        UiArt.Paint(UiArt.Box(shackle.transform, "Hole", UiArt.Bottom, new Vector2(0f, 0f), new Vector2(22f, 26f)), UiArtColors.Locked, 10f);
        var body = UiArt.Paint(UiArt.Box(root.transform, "Body", UiArt.Bottom, Vector2.Zero, new Vector2(56f, 38f)), UiArt.Coin, 8f);
        UiArt.Paint(UiArt.Box(body.transform, "Keyhole", UiArt.Center, Vector2.Zero, new Vector2(8f, 16f)), UiArt.CoinDark, 4f);
        return root;
    }

    // ---------------------------------------------------------------- modes

    GameObject Trials()
    {
        // Six columns of 136 units plus a margin of 60 make the screen 876 units wide, enough for
        // the level grid below.
        var (root, layer, focus) = MenuKit.Screen("TrialsMenu", new Vector2(6 * 136f + 60f, 900f));
        root.AddComponent<TrialsMenu>();
        var panel = root.AddComponent<LevelsPanel>();
        panel.m_Contents = _assets.Catalogue;
        panel.m_DataStorage = _assets.Progress;
        // The buttons here are not given the focus order directly. The panel gets the order and
        // one list of buttons for each of its three sub-panels, so a new button must also join the
        // right list.
        panel.FocusRing = focus;
        panel.m_Title = MenuKit.Title(layer, "SPEED COURSES");

        var select = MenuKit.Column(layer, "SelectPanel", UiArt.Center, new Vector2(0f, -20f), new Vector2(520f, 3 * 92f));
        panel.SelectButtons.Add(MenuKit.LaidButton(select, "BtnLevelMode", "LEVEL MODE", UiArt.Good, panel.Btn_LevelMod, height: 80f));
        panel.SelectButtons.Add(MenuKit.LaidButton(select, "BtnSpeedMode", "SPEED MODE", UiArt.Accent, panel.Btn_SpeedMod, height: 80f));
        panel.SelectButtons.Add(MenuKit.LaidButton(select, "BtnBack", "BACK", UiArt.Neutral, panel.BtnBack, height: 80f));
        panel.m_SelectPanel = select.gameObject;

        var levelMode = UiArt.Fill(layer, "LevelModPanel").transform;
        // Each 120 by 100 cell has 136 by 116 units of room, 16 more each way, and the area holds
        // five rows of six, or 30 buttons.
        var grid = MenuKit.Grid(levelMode, "BtnParent", UiArt.Top, new Vector2(0f, -130f), new Vector2(6 * 136f, 5 * 116f), new Vector2(120f, 100f), 6);
        panel.BtnParent = grid;
        // Passes the method itself: the panel calls it with a parent and a level index whenever it
        // needs a button.
        panel.LevelBtnPrefab1 = SmallLevelButton;
        panel.LevelButtons.Add(MenuKit.TextButton(levelMode, "BtnModesBack", "BACK", UiArt.Bottom, new Vector2(0f, 24f), new Vector2(300f, 72f), UiArt.Neutral, panel.Reset));
        panel.m_LevelModPanel = levelMode.gameObject;

        // The screen opens here: each course with its best time, then the other modes and the way back.
        var speed = MenuKit.Column(layer, "SpeedModPanel", UiArt.Center, new Vector2(0f, -30f), new Vector2(640f, 3 * 102f + 2 * 84f));
        for (int i = 0; i < 3; i++)
        {
            // A copy for the click handler. A for loop has a single variable shared by its
            // closures, so capturing i would make all three buttons start course 3, its value
            // after the loop.
            int theme = i;
            var course = MenuKit.LaidButton(speed, "BtnCourse" + (i + 1), "", i == 0 ? UiArt.Good : i == 1 ? UiArt.Accent : UiArt.Danger,
                () => panel.Btn_PlaySpeedMod(theme), height: 86f);
            MenuKit.Caption(course)!.text = "";
            UiArt.Label(course.transform, "Name", $"SPEED COURSE {i + 1}", UiArt.Left, new Vector2(26f, 0f), new Vector2(360f, 50f), 32f, UiArt.TextMain, TextAnchor.MiddleLeft);
            // Stored under the course's own index, 0 to 2, the same number its button passes to
            // Btn_PlaySpeedMod.
            panel.BestTexts[i] = UiArt.Label(course.transform, "Best", "", UiArt.Right, new Vector2(-24f, 0f), new Vector2(220f, 44f), UiArt.SmallSize, UiArt.TextMain, TextAnchor.MiddleRight);
            panel.SpeedButtons.Add(course);
        }
        panel.Records = _records;
        panel.SpeedButtons.Add(MenuKit.LaidButton(speed, "BtnOtherModes", "OTHER MODES", UiArt.InkLight, panel.Reset, height: 68f, fontSize: 28f));
        panel.SpeedButtons.Add(MenuKit.LaidButton(speed, "BtnSpeedBack", "BACK", UiArt.Neutral, panel.BtnBack, height: 68f));
        panel.m_SpeedModPanel = speed.gameObject;
        return root;
    }

    /// <summary>
    /// Builds one cell of the level grid, with the number, the course's picture and the padlock all
    /// in place; the Btn_Level gets a reference to each, so it can show the level's state.
    /// </summary>
    Btn_Level SmallLevelButton(Transform parent, int index)
    {
        var b = LevelButtonFace(parent, new Vector2(120f, 100f), 16f);
        var rt = b.transform;
        b.LevelNumText = UiArt.Label(rt, "LevelNum", "", UiArt.Top, new Vector2(0f, -6f), new Vector2(100f, 44f), UiArt.HeadingSize, UiArt.TextMain);
        var picture = UiArt.Box(rt, "LevelImage", UiArt.Bottom, new Vector2(0f, 8f), new Vector2(100f, 34f));
        // The course may be null here, when the index has no definition.
        b.LevelImage = CoursePicture.Draw(picture, CourseOf(index));
        var lk = Padlock(rt);
        // Shrinks the 56 by 64 padlock to about 34 by 38 units so that it fits the 120 by 100
        // face.
        lk.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        b.LockImage = lk.gameObject;
        return b;
    }

    // ---------------------------------------------------------------- notices and stand-ins

    GameObject NoCoin()
    {
        var (root, layer, focus) = MenuKit.Screen("NoCoinMenuUI", new Vector2(640f, 400f), UiArt.Backdrop);
        var notice = root.AddComponent<NoCoinMenuUI>();
        // The back key and the OK button share one method, so both leave the notice the same way.
        focus.Back = notice.BtnBack;
        var card = MenuKit.Card(layer, "Card", UiArt.Center, Vector2.Zero, new Vector2(600f, 340f));
        UiArt.Label(card.transform, "Heading", "NOT ENOUGH COINS", UiArt.Top, new Vector2(0f, -28f), new Vector2(540f, 50f), UiArt.HeadingSize, UiArt.Coin);
        notice.Message = UiArt.Label(card.transform, "Message", "Not enough coins. Win levels to earn more.", UiArt.Top, new Vector2(0f, -86f), new Vector2(540f, 120f), UiArt.BodySize, UiArt.TextMain, wrap: true);
        MenuKit.TextButton(card.transform, "BtnBack", "OK", UiArt.Bottom, new Vector2(0f, 30f), new Vector2(260f, 80f), UiArt.Good, notice.BtnBack, focus);
        return root;
    }
}

/// <summary>Adds buttons to a screen's key order after the buttons its own behaviours build when it wakes.</summary>
public sealed class LateFocusItems : Behaviour
{
    /// <summary>
    /// Stays null until Set is called, and Start then adds nothing.
    /// </summary>
    MenuFocus? _focus;
    Button[] _buttons = [];

    /// <summary>
    /// Must be called before Start runs, since the buttons are read only there. A second call
    /// replaces the first call's buttons instead of adding to them.
    /// </summary>
    internal void Set(MenuFocus focus, params Button[] buttons) { _focus = focus; _buttons = buttons; }

    protected override void Start()
    {
        if (_focus == null) return;
        // Start comes after Awake, so buttons that behaviours add as they wake are already in the
        // order; these follow in the sequence given to Set.
        foreach (var b in _buttons) _focus.Add(b);
    }
}
