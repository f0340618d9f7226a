using Ormik.Engine;
using Ormik.Sdk.Ads;
using static Ormik.Car.Art.UiArt;

namespace Ormik.Car.Ads;

/// <summary>
/// Draws the desktop's house adverts: every frame it mirrors what the house networks show onto
/// its own canvases, the banners and MRECs at their placements and sizes, and a full-screen
/// advert as a screen above the whole game that takes every press. The player's presses on that
/// screen go back to the network (close, click). It keeps the networks' reference width in step
/// with the window, so full-width banners span it. One lives for the whole app, beside the advert
/// handler; a second one removes itself. The widgets are built once and reused, so a frame with
/// adverts on screen allocates nothing.
/// </summary>
public sealed class HouseAdPresenter : Behaviour
{
    static readonly EngineSlot<HouseAdPresenter?> s_Instance = new();
    public static HouseAdPresenter? Instance { get => s_Instance.Value; set => s_Instance.Value = value; }

    readonly List<HouseBannerCard> _cards = new(8);
    readonly Action _close;
    readonly Action _click;
    Canvas _bannerCanvas = null!;
    HouseFullScreenPanel _panel = null!;
    IHouseAdView? _fullScreenView;
    bool _duplicate;
    int _fullScreenSince;

    public HouseAdPresenter()
    {
        _close = CloseFullScreen;
        _click = ClickFullScreen;
    }

    /// <summary>The views to draw; the advert handler's house networks when not set.</summary>
    public IReadOnlyList<IHouseAdView>? Views { get; set; }

    /// <summary>The network whose full-screen advert is on screen, or none.</summary>
    public IHouseAdView? FullScreenView => _fullScreenView;

    /// <summary>Banners and MRECs drawn this frame.</summary>
    public int BannersShown { get; private set; }

    internal HouseFullScreenPanel FullScreenPanel => _panel;
    internal IReadOnlyList<HouseBannerCard> BannerCards => _cards;

    protected override void Awake()
    {
        if (!Component.IsNull(Instance) && Instance != this)
        {
            // A scene that places the services again must not draw every advert twice.
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        _bannerCanvas = Canvas(transform, "HouseBanners", HouseAdLook.BannerSortingOrder);
        _panel = HouseFullScreenPanel.Build(transform, _close, _click);
    }

    IReadOnlyList<IHouseAdView> CurrentViews =>
        Views ?? (Component.IsNull(AdsHandler.Singleton) ? [] : AdsHandler.Singleton!.HouseViews);

    // After the handler has pumped the networks in Update, so this frame shows this frame's state.
    protected override void LateUpdate()
    {
        if (_duplicate) return;
        var views = CurrentViews;
        float width = _bannerCanvas.size.X;
        int shown = 0;
        IHouseAdView? fullScreen = null;
        for (int v = 0; v < views.Count; v++)
        {
            var view = views[v];
            if (view.ReferenceWidth != width) view.ReferenceWidth = width;
            if (fullScreen == null && view.FullScreen != null) fullScreen = view;
            var banners = view.Banners;
            for (int b = 0; b < banners.Count; b++)
            {
                var banner = banners[b];
                if (!banner.OnScreen) continue;
                if (shown == _cards.Count) _cards.Add(HouseBannerCard.Build(_bannerCanvas.transform, shown));
                _cards[shown++].Show(banner);
            }
        }
        for (int i = shown; i < _cards.Count; i++) _cards[i].Hide();
        BannersShown = shown;

        if (fullScreen != null && _fullScreenView == null) _fullScreenSince = Time.frameCount;
        _fullScreenView = fullScreen;
        if (fullScreen != null)
        {
            _panel.Show(fullScreen.FullScreen!);
            // Once its Close is enabled the advert closes from the keyboard and the pad as from the
            // mouse; the press that opened it (Enter on a rewarded advert's button) is not one.
            if (fullScreen.FullScreen!.CanClose && Time.frameCount > _fullScreenSince && CloseKeyDown()) fullScreen.Close();
        }
        else _panel.Hide();
    }

    static bool CloseKeyDown() =>
        Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)
        || (Input.gamepadConnected && Input.GetGamepadButtonDown(GamepadButton.East));

    void CloseFullScreen()
    {
        // The button takes presses only once the advert may be closed; the network checks again.
        _fullScreenView?.Close();
    }

    void ClickFullScreen() => _fullScreenView?.Click();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the app's presenter (tests).</summary>
    internal static void ResetStatics() => Instance = null;
}
