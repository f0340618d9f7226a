using Ormik.Car.Art;
using Ormik.Car.Data;
using Ormik.Car.Scenes;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// The level list's pages, one per world (meadow, canyon, snow, dusk, factory): a tab for each
/// along the top, the shown world's levels as tiles, the screen's sky in that world's colours.
/// The tiles per row follow the window's shape (five on a wide window, fewer on a square or tall
/// one), chosen so the tiles are drawn as large as the window allows.
/// </summary>
public sealed class WorldPages : Behaviour
{
    public sealed class Page
    {
        public LevelSetting World;
        public Button? Tab;
        public Image? TabFace;
        public Text? TabCount;
        public GameObject? Grid;
        public readonly List<Btn_Level> Tiles = new();
        public int ShownCount = -1;
    }

    public static readonly Vector2 Tile = new(236f, 206f);
    public const float Gap = 16f;
    /// <summary>Height above the tiles (title, tabs) and below them (the message line, the buttons).</summary>
    public const float Header = 200f, Footer = 176f;

    public readonly Page[] Pages = new Page[5];
    public Image[] SkyBands = [];
    public Text? Status;
    public RectTransform? TabRow;
    public ScreenFit? Fit;
    public MenuFocus? Focus;
    public RectTransform? Layer;
    public Content? m_Contents;
    public Data.DataStorage? m_DataStorage;

    public int Shown { get; private set; } = -1;
    public int Columns { get; private set; }
    float _statusUntil;
    /// <summary>The focused tile whose damage the message line shows, or null.</summary>
    Btn_Level? _reasonOf;
    Button? _focusSeen;
    Vector2 _canvas = new(-1f);

    /// <summary>The world of level <paramref name="index"/>'s course (meadow when it has none).</summary>
    public static int WorldOf(IReadOnlyDictionary<string, LevelDefinition> courses, Content catalogue, int index) =>
        index >= 0 && index < catalogue.m_Levels.Length && courses.TryGetValue(catalogue.m_Levels[index].m_SceneName, out var def) ? (int)def.Setting : 0;

    protected override void Start()
    {
        // The list opens on the world of the level the player is up to.
        int next = MainMenuUI.NextLevel(m_Contents, m_DataStorage);
        int world = 0;
        Btn_Level? nextTile = null;
        for (int p = 0; p < Pages.Length; p++)
            foreach (var t in Pages[p].Tiles)
                if (t.LevelNum == next) { world = p; nextTile = t; }
        Show(world);
        // The ring starts on that level, so Enter plays it.
        if (Focus != null && nextTile?.Button != null) Focus.FocusOn(Focus.Items.IndexOf(nextTile.Button));
        Fit_();
    }

    /// <summary>Shows world <paramref name="world"/>'s page and sky.</summary>
    public void Show(int world)
    {
        if (world < 0 || world >= Pages.Length || Pages[world] == null) return;
        Shown = world;
        for (int p = 0; p < Pages.Length; p++)
        {
            var page = Pages[p];
            page.Grid?.SetActive(p == world);
            if (page.TabFace != null) page.TabFace.color = p == world ? WorldLook.Tile(page.World) : UiArt.InkSolid;
        }
        var look = SettingLook.For(Pages[world].World);
        for (int i = 0; i < SkyBands.Length; i++)
        {
            float t = SkyBands.Length <= 1 ? 0f : i / (float)(SkyBands.Length - 1);
            // Top of the screen the sky's top colour, down to its horizon, darkened so white text reads on it.
            SkyBands[i].color = Dim(Color.Lerp(look.SkyTop, look.SkyHorizon, t * 0.85f), 0.62f);
        }
    }

    static Color Dim(Color c, float k) => new(c.r * k, c.g * k, c.b * k, 1f);

    /// <summary>Says on the message line that a pressed level cannot be started, and why.</summary>
    public void SayLocked(Btn_Level tile)
    {
        if (Status == null) return;
        Status.text = m_DataStorage?.WhyNoCar() != null && tile.LevelUnlocked ? NoCarWord : LockedWord(tile.LevelNum, m_Contents);
        _statusUntil = Time.unscaledTime + 3f;
        _reasonOf = null;
    }

    public const string NoCarWord = "NO LEVEL CAN START: THE CATALOGUE'S FIRST CAR IS UNAVAILABLE";

    public static string LockedWord(int index, Content? catalogue)
    {
        string n = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (catalogue != null && index >= 0 && index < catalogue.m_Levels.Length)
        {
            var level = catalogue.m_Levels[index];
            if (level.Damage != null) return $"LEVEL {n} CANNOT BE PLAYED: ITS COURSE FILE IS DAMAGED";
            if (!level.Available) return $"LEVEL {n} CANNOT BE PLAYED: ITS CATALOGUE ENTRY IS BROKEN";
        }
        return index <= 0 ? $"LEVEL {n} IS LOCKED" : $"LEVEL {n} IS LOCKED: WIN LEVEL {index} TO OPEN IT";
    }

    protected override void Update()
    {
        if (Status != null && _statusUntil > 0f && Time.unscaledTime > _statusUntil) { Status.text = ""; _statusUntil = 0f; _focusSeen = null; }
        ShowFocusedDamage();
        for (int p = 0; p < Pages.Length; p++)
        {
            var page = Pages[p];
            if (page?.TabCount == null) continue;
            // Counted from the progress, not the tiles: a hidden page's tiles are not refreshed.
            int unlocked = m_DataStorage?.LevelUnlocked ?? 0, won = 0;
            foreach (var t in page.Tiles) if (t.LevelNum < unlocked) won++;
            if (won != page.ShownCount) { page.ShownCount = won; page.TabCount.text = won.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + page.Tiles.Count.ToString(System.Globalization.CultureInfo.InvariantCulture); }
        }
    }

    /// <summary>While the ring rests on a damaged level, the message line says why it cannot be played (a press's word, timed, goes first).</summary>
    void ShowFocusedDamage()
    {
        var focused = Focus?.FocusedButton;
        if (Status == null || focused == _focusSeen || _statusUntil > 0f) return;
        _focusSeen = focused;
        Btn_Level? tile = null;
        for (int p = 0; p < Pages.Length && tile == null; p++)
            if (Pages[p] != null)
                foreach (var t in Pages[p].Tiles)
                    if (t.Button == focused) { tile = t; break; }
        if (tile != null && tile.Damaged)
        {
            _reasonOf = tile;
            Status.text = DamageWord(tile.LevelNum, m_Contents);
        }
        else if (_reasonOf != null)
        {
            _reasonOf = null;
            Status.text = "";
        }
    }

    /// <summary>Why a damaged level cannot be played: the first error of its course file, or its broken catalogue entry.</summary>
    public static string DamageWord(int index, Content? catalogue)
    {
        string n = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var level = catalogue != null && index >= 0 && index < catalogue.m_Levels.Length ? catalogue.m_Levels[index] : null;
        if (level?.Damage is string why) return $"LEVEL {n} IS DAMAGED: {why}";
        return LockedWord(index, catalogue);
    }

    protected override void LateUpdate() => Fit_();

    /// <summary>Picks the tiles per row that draw them largest in the window as it is now.</summary>
    void Fit_()
    {
        var canvas = Layer?.gameObject.GetComponentInParent<Canvas>();
        if (canvas == null || Fit == null) return;
        var size = canvas.size;
        if (size == _canvas) return;
        _canvas = size;
        int most = 1;
        foreach (var p in Pages) if (p != null) most = Math.Max(most, p.Tiles.Count);
        int best = 5;
        float bestScale = 0f;
        for (int cols = 5; cols >= 2; cols--)
        {
            var need = Needed(cols, most);
            float s = MathF.Min(size.X / need.X, size.Y / need.Y);
            if (s > bestScale + 0.01f) { bestScale = s; best = cols; }
        }
        Columns = best;
        var box = Needed(best, most);
        Fit.MinSize = box;
        Fit.Refit();
        float gridW = best * Tile.X + (best - 1) * Gap;
        foreach (var p in Pages)
        {
            if (p?.Grid == null) continue;
            var g = p.Grid.GetComponent<GridLayoutGroup>();
            if (g != null) g.columns = best;
            var rt = p.Grid.GetRectTransform();
            rt.sizeDelta = new Vector2(gridW, box.Y - Header - Footer);
        }
        if (TabRow != null)
        {
            TabRow.sizeDelta = new Vector2(MathF.Max(gridW, 3 * 236f), TabRow.sizeDelta.Y);
            var tg = TabRow.gameObject.GetComponent<GridLayoutGroup>();
            // A cell for every tab: the worlds and the player's own courses.
            int tabs = Math.Max(1, tg?.columns ?? 5);
            if (tg != null) tg.cellSize = new Vector2((TabRow.sizeDelta.X - (tabs - 1) * 10f) / tabs, tg.cellSize.Y);
        }
    }

    /// <summary>The box the screen needs with <paramref name="cols"/> tiles a row for a world of <paramref name="tiles"/> levels.</summary>
    public static Vector2 Needed(int cols, int tiles)
    {
        int rows = (tiles + cols - 1) / cols;
        float w = MathF.Max(cols * Tile.X + (cols - 1) * Gap, 3 * 236f) + 60f;
        float h = Header + rows * Tile.Y + (rows - 1) * Gap + Footer;
        return new Vector2(w, h);
    }
}

/// <summary>The colours the level list gives each world: its tiles and its tab.</summary>
public static class WorldLook
{
    public static string Name(LevelSetting s) => s switch
    {
        LevelSetting.Canyon => "CANYON",
        LevelSetting.Snow => "SNOW",
        LevelSetting.Dusk => "DUSK",
        LevelSetting.Factory => "FACTORY",
        _ => "MEADOW",
    };

    /// <summary>An open tile's face: the world's own colour, deep enough for white text.</summary>
    public static Color Tile(LevelSetting s) => s switch
    {
        LevelSetting.Canyon => Color.FromRgb(170, 82, 48),
        LevelSetting.Snow => Color.FromRgb(52, 112, 182),
        LevelSetting.Dusk => Color.FromRgb(104, 60, 148),
        LevelSetting.Factory => Color.FromRgb(86, 94, 108),
        _ => Color.FromRgb(40, 132, 74),
    };
}
