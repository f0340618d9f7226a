using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Places a card over the garage stage for the window's shape, so the card and the car share the
/// window: in a wide one the card stands at the left edge, vertically centred, with the car to its
/// right; in a square one it stays at the left, drawn smaller, and the stage's camera moves the car
/// into the part it leaves free; in a tall one it sits at the bottom, centred, under the car that the
/// camera lifts above it, drawn smaller when it would take most of the window's height.
/// </summary>
public sealed class SideOrBelow : Behaviour
{
    /// <summary>Width over height of the free layer from which the card goes to the side at its full size.</summary>
    public const float WideFrom = 1.3f;
    /// <summary>Width over height from which the card still stands beside the car, shrunk to leave it room.</summary>
    public const float BesideFrom = 0.95f;
    /// <summary>The most of the layer's width a card beside the car may cover (margin included) once the window is no longer wide.</summary>
    public const float BesideShare = 0.46f;
    /// <summary>The most of the layer's height a card under the car may cover (margin included).</summary>
    public const float BelowShare = 0.6f;
    public float Margin = 40f;

    RectTransform? _card, _layer;
    Vector2 _laidOutFor = new(-1f);
    Place? _mode;

    /// <summary>Whether the card stands at the full size beside the car of a wide window.</summary>
    public bool Wide => _mode == Place.Wide;

    /// <summary>The scale the card is drawn at (1 in a wide window).</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Where the card stands: beside the car at full size, beside it scaled down, or under it.</summary>
    enum Place { Wide, Beside, Below }

    protected override void OnEnable() { _mode = null; _laidOutFor = new Vector2(-1f); Apply(); }

    protected override void OnDisable()
    {
        StageCamera.CardBeside = null;
        StageCamera.CardShare = 0f;
    }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _card ??= gameObject.GetRectTransform();
        _layer ??= transform.parent?.gameObject.GetRectTransform();
        if (_layer == null) return;
        var size = _layer.rect.size;
        var mode = size.X >= WideFrom * size.Y ? Place.Wide : size.X >= BesideFrom * size.Y ? Place.Beside : Place.Below;
        if (mode != _mode || size != _laidOutFor)
        {
            _mode = mode;
            _laidOutFor = size;
            Layout(size);
        }
        StageCamera.CardBeside = mode != Place.Below;
        // The part of the window's width the card covers from the left edge; the camera centres the car in the rest.
        StageCamera.CardShare = mode == Place.Below ? 0f : (Margin + _card.sizeDelta.X * Scale) / MathF.Max(1f, size.X);
    }

    void Layout(Vector2 layer)
    {
        var card = _card!;
        var cardSize = card.sizeDelta;
        Scale = _mode switch
        {
            Place.Beside => Math.Clamp(MathF.Min((BesideShare * layer.X - Margin) / cardSize.X, (layer.Y - 2f * Margin) / cardSize.Y), 0.1f, 1f),
            Place.Below => Math.Clamp((BelowShare * layer.Y - Margin * 0.6f) / cardSize.Y, 0.1f, 1f),
            _ => 1f,
        };
        var anchor = _mode == Place.Below ? new Vector2(0.5f, 0f) : new Vector2(0f, 0.5f);
        card.anchorMin = card.anchorMax = card.pivot = anchor;
        card.anchoredPosition = _mode == Place.Below ? new Vector2(0f, Margin * 0.6f) : new Vector2(Margin, 0f);
        card.transform.localScale = new Vector3(Scale, Scale, 1f);
    }
}
