using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Sdk.Ads;
using System.Numerics;
using static Ormik.Car.Art.UiArt;

namespace Ormik.Car.Ads;

/// <summary>
/// The full-screen house advert: an opaque screen over everything the game shows, with the
/// advert's card and title, an "Ad" label, the countdown, a progress bar and the close button.
/// The whole screen takes presses, so nothing of the game beneath can be pressed while it shows;
/// a press on the body is a click on the advert. Built once; each frame only what changed is set.
/// </summary>
sealed class HouseFullScreenPanel
{
    public const string CloseText = "Close";
    public const string CloseWithoutRewardText = "Close (no reward)";
    public const string RewardEarnedLine = "Reward earned";
    public const string ActionText = "Learn more";

    readonly GameObject _root;
    readonly Button _body;
    readonly Text _title;
    readonly Image _card;
    readonly Text _countdown;
    readonly Button _close;
    readonly Image _closeBack;
    readonly Text _closeLabel;
    readonly Image _barFill;
    readonly Text _action;
    readonly HouseAdCountdown _lines = new();
    string? _shownTitle;

    HouseFullScreenPanel(GameObject root, Button body, Image card, Text title, Text action, Text countdown, Button close, Image closeBack, Text closeLabel, Image barFill)
    {
        _root = root; _body = body; _card = card; _title = title; _action = action; _countdown = countdown;
        _close = close; _closeBack = closeBack; _closeLabel = closeLabel; _barFill = barFill;
    }

    public GameObject Root => _root;
    public Button Body => _body;
    public Button CloseButton => _close;
    public string Countdown => _countdown.text;
    public string CloseLabel => _closeLabel.text;
    public string Title => _title.text;

    /// <summary>Builds the panel, hidden; <paramref name="onClose"/> and <paramref name="onClick"/> run on the player's presses.</summary>
    public static HouseFullScreenPanel Build(Transform parent, Action onClose, Action onClick)
    {
        var canvas = Canvas(parent, "HouseFullScreenAd", HouseAdLook.FullScreenSortingOrder);
        var root = canvas.transform;

        var bodyBox = Fill(root, "Body");
        Paint(bodyBox, HouseAdLook.ScreenBack, hit: true);
        var body = bodyBox.gameObject.AddComponent<Button>();
        body.transition = ButtonTransition.None;
        body.onClick.AddListener(onClick);

        // The card spans most of the screen at any aspect; presses on it reach the body.
        var cardBox = Stretch(bodyBox.transform, "Card", new(0.12f, 0.2f), new(0.88f, 0.8f), new(0.5f), Vector2.Zero, Vector2.Zero);
        var card = Paint(cardBox, Color.White, 28f);
        var title = Write(Stretch(cardBox.transform, "Title", Vector2.Zero, Vector2.One, new(0.5f), new(0f, 50f), new(-120f, -200f)), "", 68f, Color.White);
        // Looks like the advert's own button; a press on it is a click on the advert like any other.
        var actionBox = Box(cardBox.transform, "Action", Bottom, new(0f, 44f), new(300f, 72f));
        Paint(actionBox, Color.White, 36f);
        var action = Write(Fill(actionBox.transform, "Label"), ActionText, 34f, Color.White);

        var badge = Box(bodyBox.transform, "AdLabel", TopLeft, new(34f, -34f), new(76f, 44f));
        Paint(badge, HouseAdLook.BadgeBack, 10f);
        Write(Fill(badge.transform, "Label"), "Ad", 30f, HouseAdLook.Ink);

        var countdown = Label(bodyBox.transform, "Countdown", "", Top, new(0f, -30f), new(700f, 56f), 38f, Color.White);

        var closeBox = Box(bodyBox.transform, "CloseButton", TopRight, new(-30f, -24f), new(330f, 68f));
        var closeBack = Paint(closeBox, HouseAdLook.CloseBack, 20f, hit: true);
        var close = closeBox.gameObject.AddComponent<Button>();
        close.onClick.AddListener(onClose);
        var closeLabel = Write(Fill(closeBox.transform, "Label"), CloseText, 32f, Color.White);

        var barBox = Stretch(bodyBox.transform, "Progress", new(0.12f, 0f), new(0.88f, 0f), new(0.5f, 0f), new(0f, 70f), new(0f, 16f));
        var barFill = MenuKit.Bar(barBox, HouseAdLook.BarFill, HouseAdLook.BarBack, inset: 0f, fillRadius: 8f, share: 0f);

        canvas.gameObject.SetActive(false);
        return new HouseFullScreenPanel(canvas.gameObject, body, card, title, action, countdown, close, closeBack, closeLabel, barFill);
    }

    /// <summary>Mirrors the advert on screen; no string is made unless a whole second of its countdown passed.</summary>
    public void Show(HouseFullScreenAd ad)
    {
        if (!ReferenceEquals(ad.Title, _shownTitle))
        {
            _shownTitle = ad.Title;
            _title.text = ad.Title;
            _card.color = HouseAdLook.CardFor(ad.Title);
            _action.color = _card.color;
        }

        bool rewarded = ad.Kind == AdFormat.Rewarded;
        // Done: the reward is earned, or the wait before closing is over.
        bool done = rewarded ? ad.RewardEarned : ad.CanClose;
        int seconds = Math.Max(1, HouseAdCountdown.WholeSeconds(ad.SecondsLeft));
        _countdown.text = done ? (rewarded ? RewardEarnedLine : "") : _lines.For(rewarded, seconds);

        _closeLabel.text = rewarded && !ad.RewardEarned ? CloseWithoutRewardText : CloseText;
        if (_close.interactable != ad.CanClose)
        {
            _close.interactable = ad.CanClose;
            // The button's tint fades its back; the label fades with it so it does not look pressable.
            _closeLabel.color = ad.CanClose ? Color.White : Color.White.WithAlpha(0.45f);
        }
        var closeColor = ad.CanClose && done ? HouseAdLook.CloseReady : HouseAdLook.CloseBack;
        if (_closeBack.color != closeColor) _closeBack.color = closeColor;

        float total = ad.Elapsed + ad.SecondsLeft;
        _barFill.fillAmount = done || total <= 0f ? 1f : ad.Elapsed / total;
        var barColor = done ? HouseAdLook.BarDone : HouseAdLook.BarFill;
        if (_barFill.color != barColor) _barFill.color = barColor;

        if (!_root.activeSelf) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.activeSelf) _root.SetActive(false);
    }
}
