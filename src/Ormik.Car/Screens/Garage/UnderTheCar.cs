using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Keeps a bar along the bottom of a garage screen under the car on the stage: in a wide layer the
/// car stands right of the card at the left, so the bar is centred on the part the card leaves
/// free; in a square or tall one the camera brings the car to the middle, and the bar follows it.
/// </summary>
public sealed class UnderTheCar : Behaviour
{
    /// <summary>Where the card at the left ends, in the layer's units from its left edge.</summary>
    public float CardRight;

    RectTransform? _bar, _layer;
    Vector2 _laidOutFor = new(-1f);

    protected override void OnEnable() { _laidOutFor = new Vector2(-1f); Apply(); }

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _bar ??= gameObject.GetRectTransform();
        _layer ??= transform.parent?.gameObject.GetRectTransform();
        if (_layer == null) return;
        var size = _layer.rect.size;
        if (size == _laidOutFor) return;
        _laidOutFor = size;
        // The same shape the menu's card goes to the side from: below it the stage centres the car.
        bool wide = size.X >= SideOrBelow.WideFrom * size.Y;
        _bar.anchoredPosition = new Vector2(wide ? CardRight * 0.5f : 0f, _bar.anchoredPosition.Y);
    }
}
