using System.Numerics;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// Places a card over the garage stage for the window's shape: in a wide window it stands at the
/// left edge, vertically centred, with the car to its right; in a square or tall one it sits at the
/// bottom, centred, under the car that the stage's camera lifts above it.
/// </summary>
public sealed class SideOrBelow : Behaviour
{
    /// <summary>Width over height of the free layer from which the card goes to the side.</summary>
    public const float WideFrom = 1.3f;
    public float Margin = 40f;

    RectTransform? _card, _layer;
    int _wide = -1;

    public bool Wide => _wide == 1;

    protected override void OnEnable() { _wide = -1; Apply(); }

    protected override void OnDisable() => StageCamera.CardBeside = null;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _card ??= gameObject.GetRectTransform();
        _layer ??= transform.parent?.gameObject.GetRectTransform();
        if (_layer == null) return;
        var size = _layer.rect.size;
        int wide = size.X >= WideFrom * size.Y ? 1 : 0;
        StageCamera.CardBeside = wide == 1;
        if (wide == _wide) return;
        _wide = wide;
        var anchor = wide == 1 ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0f);
        _card.anchorMin = _card.anchorMax = _card.pivot = anchor;
        _card.anchoredPosition = wide == 1 ? new Vector2(Margin, 0f) : new Vector2(0f, Margin * 0.6f);
    }
}
