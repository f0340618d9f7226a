using Ormik.Car.Ads;
using Ormik.Engine;
using System.Collections;

namespace Ormik.Car;

/// <summary>
/// The menu scene's screen manager: opens screens by template name under its own object, keeps
/// them in opening order, gives each a draw order in its band, closes them by name or object,
/// applies the mute preference to every sound each frame and asks for the bottom banner 1 s of
/// real time after it starts.
/// </summary>
/// <remarks>
/// Draw orders live in three bands: screens from 1 to <see cref="MessageBand"/> − 1, dialogs from
/// <see cref="MessageBand"/> to <see cref="PopupOrder"/> − 1, pop-ups at <see cref="PopupOrder"/>.
/// A counter that reaches the top of its band renumbers the open members of that band from its
/// bottom in their opening order, so the 100th screen opened still draws under every dialog and
/// a later screen still draws above an earlier one.
/// </remarks>
public sealed partial class UISystem : Behaviour
{
    public const int ScreenBand = 1;
    public const int MessageBand = 100;
    public const int PopupOrder = 150;
    public const string MuteKey = "MuteMusic";

    /// <summary>The current stack; none once its scene is gone.</summary>
    static readonly EngineSlot<UISystem?> s_m_Main = new();
    public static UISystem? m_Main { get => s_m_Main.Value; set => s_m_Main.Value = value; }

    public UIData m_UIData = new();
    public readonly List<GameObject> m_UIStack = new();
    public GameObject? m_LastUI;
    public int m_LayerOrder = ScreenBand;
    public int m_MessageLayerOrder = MessageBand;
    public Camera? m_UICamera;
    public string m_InitUI = "";
    public System.Numerics.Vector2 m_GeneralCanvasSize = new(1600f, 900f);
    /// <summary>The sounds found this frame (kept between frames so the search allocates nothing).</summary>
    public readonly List<AudioSource> allAudios = new(16);

    /// <summary>Whether the banner routine has asked for the bottom banner (tests read it).</summary>
    public bool BannerRequested { get; private set; }

    protected override void Awake()
    {
        m_Main = this;
        m_UIStack.Clear();
        m_LayerOrder = ScreenBand;
        m_MessageLayerOrder = MessageBand;
    }

    protected override void Start()
    {
        int h = Math.Max(1, Screen.height);
        m_GeneralCanvasSize = new System.Numerics.Vector2(900f * Screen.width / h, 900f);
        if (m_InitUI != "") ShowUI(m_InitUI);
        StartCoroutine(banner());
    }

    protected override void OnDestroy()
    {
        // The statics must never act on a stack whose scene has gone.
        if (ReferenceEquals(m_Main, this)) m_Main = null;
    }

    IEnumerator banner()
    {
        yield return new WaitForSecondsRealtime(1f);
        BannerRequested = true;
        AdManager.ShowBanner(AdManager.BannerPosition.Bottom);
    }

    protected override void Update()
    {
        allAudios.Clear();
        GameEngine.Current.Scenes.FindAll(allAudios);
        int mute = PlayerPrefs.GetInt(MuteKey, 0);
        if (mute != 0 && mute != 1) return;
        for (int i = 0; i < allAudios.Count; i++)
        {
            var a = allAudios[i];
            if (a.destroyed) continue;
            a.mute = mute == 1;
        }
    }

    // ------------------------------------------------------------------ the current stack

    /// <summary>The current stack, or null with an error in the log naming <paramref name="operation"/>.</summary>
    static UISystem? Main(string operation)
    {
        var m = m_Main;
        if (m != null && !m.destroyed) return m;
        Log.Error($"UISystem.{operation}: no screen stack is open (only the menu scene has one); nothing was done.");
        return null;
    }

    // ------------------------------------------------------------------ lookups

    public static Template? FindUIByName(string uiName)
    {
        var m = Main(nameof(FindUIByName));
        if (m == null) return null;
        foreach (var t in m.m_UIData.m_UIPrefabs)
            if (t != null && string.Equals(t.name, uiName, StringComparison.Ordinal)) return t;
        return null;
    }

    public static GameObject? FindOpenUIByName(string uiName)
    {
        var m = Main(nameof(FindOpenUIByName));
        if (m == null) return null;
        foreach (var s in m.m_UIStack)
            if (string.Equals(s.name, uiName, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>The first image under <paramref name="parent"/> (itself first, inactive ones too) whose object is named <paramref name="targetName"/>.</summary>
    public static Image? FindImage(GameObject parent, string targetName) => FindNamed<Image>(parent, targetName);

    /// <summary>The first text under <paramref name="parent"/> (itself first, inactive ones too) whose object is named <paramref name="targetName"/>.</summary>
    public static Text? FindText(GameObject parent, string targetName) => FindNamed<Text>(parent, targetName);

    static T? FindNamed<T>(GameObject parent, string targetName) where T : Component
    {
        foreach (var c in parent.GetComponentsInChildren<T>(includeInactive: true))
            if (string.Equals(c.gameObject.name, targetName, StringComparison.Ordinal)) return c;
        return null;
    }

    // ------------------------------------------------------------------ opening and closing

    /// <summary>Opens a fresh copy of the screen template <paramref name="uiName"/> on top; null (with a warning) when no template has that name.</summary>
    public static GameObject? ShowUI(string uiName)
    {
        var m = Main(nameof(ShowUI));
        if (m == null) return null;
        var copy = m.Spawn(uiName, nameof(ShowUI));
        if (copy == null) return null;
        var canvas = FirstCanvas(copy);
        if (canvas != null)
        {
            canvas.worldCamera = m.m_UICamera;
            canvas.sortingOrder = m.NextOrder(ref m.m_LayerOrder, ScreenBand, MessageBand);
        }
        return copy;
    }

    /// <summary>Opens a dialog: like a screen, but in the dialog band and without the UI camera.</summary>
    internal static GameObject? ShowDialog(string msgName, string operation)
    {
        var m = Main(operation);
        if (m == null) return null;
        var copy = m.Spawn(msgName, operation);
        if (copy == null) return null;
        var canvas = FirstCanvas(copy);
        if (canvas != null) canvas.sortingOrder = m.NextOrder(ref m.m_MessageLayerOrder, MessageBand, PopupOrder);
        return copy;
    }

    GameObject? Spawn(string uiName, string operation)
    {
        Template? template = null;
        foreach (var t in m_UIData.m_UIPrefabs)
            if (t != null && string.Equals(t.name, uiName, StringComparison.Ordinal)) { template = t; break; }
        if (template == null)
        {
            // A screen the catalogue lacks opens nothing; the player stays where they are.
            Log.Warning($"UISystem.{operation}: no screen template is named '{uiName}'; nothing opened.");
            return null;
        }
        var copy = template.Spawn(transform);
        copy.name = uiName;
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        m_LastUI = copy;
        m_UIStack.Add(copy);
        return copy;
    }

    /// <summary>The order the next member of the band [<paramref name="low"/>, <paramref name="high"/>) receives; renumbers the band's open members when it is full.</summary>
    int NextOrder(ref int counter, int low, int high)
    {
        if (counter < high) return counter++;
        // Full: the open members of this band take low, low + 1, ... in opening order, and the
        // newcomer (already on the stack, without an order in the band yet) the next one.
        int order = low;
        var newest = m_UIStack[^1];
        foreach (var s in m_UIStack)
        {
            if (ReferenceEquals(s, newest) || s.destroyed) continue;
            var c = FirstCanvas(s);
            if (c == null || c.sortingOrder < low || c.sortingOrder >= high) continue;
            c.sortingOrder = order++;
        }
        // A band holding only finished members is never full: there are far fewer open screens than its width.
        counter = order + 1;
        return order;
    }

    /// <summary>Closes every open screen named <paramref name="uiName"/>.</summary>
    public static void RemoveUI(string uiName)
    {
        var m = Main(nameof(RemoveUI));
        if (m == null) return;
        for (int i = 0; i < m.m_UIStack.Count;)
        {
            var s = m.m_UIStack[i];
            if (!string.Equals(s.name, uiName, StringComparison.Ordinal)) { i++; continue; }
            m.Close(i);
        }
    }

    /// <summary>Closes <paramref name="uiObj"/>; nothing when it is not open.</summary>
    public static void RemoveUI(GameObject? uiObj)
    {
        if (uiObj == null) return;
        var m = Main(nameof(RemoveUI));
        if (m == null) return;
        for (int i = 0; i < m.m_UIStack.Count;)
        {
            if (!ReferenceEquals(m.m_UIStack[i], uiObj)) { i++; continue; }
            m.Close(i);
        }
    }

    void Close(int index)
    {
        var s = m_UIStack[index];
        if (ReferenceEquals(m_LastUI, s)) m_LastUI = null;
        m_UIStack.RemoveAt(index);
        GameObject.Destroy(s);
    }

    /// <summary>Bound to a button: closes every open "RateGameUI".</summary>
    public void TestRemove() => RemoveUI("RateGameUI");

    /// <summary>Whether <paramref name="screen"/> is the open screen that draws on top (dialogs and screens alike; pop-ups never take keys).</summary>
    public static bool IsTopmost(GameObject screen)
    {
        var m = m_Main;
        if (m == null || m.destroyed) return false;
        int best = int.MinValue;
        GameObject? top = null;
        foreach (var s in m.m_UIStack)
        {
            if (s.destroyed || !s.activeInHierarchy) continue;
            var c = FirstCanvas(s);
            if (c == null || c.sortingOrder >= PopupOrder) continue;
            if (c.sortingOrder >= best) { best = c.sortingOrder; top = s; }
        }
        return ReferenceEquals(top, screen);
    }

    /// <summary>The open screen of the current stack that holds <paramref name="go"/> (itself or a parent), or null.</summary>
    public static GameObject? ScreenOf(GameObject go)
    {
        var m = m_Main;
        if (m == null || m.destroyed) return null;
        for (var t = go.transform; t != null; t = t.parent)
        {
            var stack = m.m_UIStack;
            for (int i = 0; i < stack.Count; i++)
                if (ReferenceEquals(stack[i], t.gameObject)) return t.gameObject;
        }
        return null;
    }

    /// <summary>Whether a dialog (a member of the dialog band) is open and shown on the current stack.</summary>
    public static bool DialogOpen
    {
        get
        {
            var m = m_Main;
            if (m == null || m.destroyed) return false;
            var stack = m.m_UIStack;
            for (int i = 0; i < stack.Count; i++)
            {
                var s = stack[i];
                if (s.destroyed || !s.activeInHierarchy) continue;
                var c = FirstCanvas(s);
                if (c != null && c.sortingOrder >= MessageBand && c.sortingOrder < PopupOrder) return true;
            }
            return false;
        }
    }

    internal static Canvas? FirstCanvas(GameObject go) =>
        go.GetComponent<Canvas>() ?? go.GetComponentInChildren<Canvas>();
}
