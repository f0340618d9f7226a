using Ormik.Car.Art;
using Ormik.Car.UI;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Scenes;

/// <summary>
/// The loading screen's widgets: a full-screen backdrop, the progress bar and a line of text
/// (why a scene could not be opened). The screen's logic only tells it what to show.
/// </summary>
public sealed class LoadingScreenPanel
{
    /// <summary>Above everything else, the offline notice included.</summary>
    public const int SortingOrder = 1000;

    static readonly Color ScreenBack = Color.FromRgb(24, 30, 44);
    static readonly Color BarBack = Color.FromRgb(60, 68, 86);
    static readonly Color BarFill = Color.FromRgb(250, 206, 70);
    static readonly Color ErrorInk = Color.FromRgb(255, 140, 120);

    readonly CanvasGroup _group;
    readonly Image _fill;
    readonly Text _title;
    readonly Text _message;
    readonly GameObject _bar;

    LoadingScreenPanel(GameObject root, CanvasGroup group, GameObject bar, Image fill, Text title, Text message)
    {
        Root = root; _group = group; _bar = bar; _fill = fill; _title = title; _message = message;
    }

    public GameObject Root { get; }
    /// <summary>What the text line says (empty while loading normally).</summary>
    public string Message => _message.text;
    public float BarFillAmount => _fill.fillAmount;
    public float Opacity => _group.alpha;

    public static LoadingScreenPanel Build(Transform parent)
    {
        var root = UiArt.Canvas(parent, "LoadingPanel", SortingOrder).gameObject;
        var group = root.AddComponent<CanvasGroup>();

        // The backdrop takes every press, so nothing under a loading scene can be pressed.
        UiArt.Paint(UiArt.Fill(root.transform, "Backdrop"), ScreenBack, 0f, hit: true);

        var title = UiArt.Label(root.transform, "Title", "Loading", UiArt.Center, new(0f, 90f), new(900f, 80f), 54f, UiArt.TextMain);

        var barBox = UiArt.Box(root.transform, "ProgressBar", UiArt.Center, Vector2.Zero, new(720f, 36f));
        var fill = MenuKit.Bar(barBox, BarFill, BarBack, inset: 0f, fillRadius: 18f, share: 0f);

        var message = UiArt.Label(root.transform, "Message", "", UiArt.Center, new(0f, -110f), new(1200f, 160f), 32f, ErrorInk, TextAnchor.UpperCenter, wrap: true);

        root.SetActive(false);
        return new LoadingScreenPanel(root, group, barBox.gameObject, fill, title, message);
    }

    public void Show(LoadingState state, float progress, float alpha, string? error)
    {
        bool visible = state != LoadingState.Idle;
        if (Root.activeSelf != visible) Root.SetActive(visible);
        if (!visible) return;
        _group.alpha = alpha;
        _fill.fillAmount = progress;
        bool failed = state == LoadingState.Failed;
        // While the backdrop fades off the new scene its word and bar are gone at once, so they
        // are never seen over the scene's own first cards (a level's intro).
        bool fading = state == LoadingState.FadingOut;
        bool bar = !failed && !fading;
        if (_bar.activeSelf != bar) _bar.SetActive(bar);
        if (_title.gameObject.activeSelf == fading) _title.gameObject.SetActive(!fading);
        _title.text = failed ? "Something went wrong" : "Loading";
        _message.text = error ?? "";
    }
}
