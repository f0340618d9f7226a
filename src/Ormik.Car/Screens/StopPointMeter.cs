using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// The HUD's ring meter: while the car waits in a pick-up or delivery ring, a badge names what
/// it is doing and fills over the 2 s the car must stay; it goes once the car leaves or the
/// stop is done.
/// </summary>
public sealed class StopPointMeter : Behaviour
{
    public const string PickupCaption = "PICKING UP";
    public const string DeliveryCaption = "DELIVERING";

    /// <summary>The badge shown while a wait is under way.</summary>
    public GameObject? Badge;
    public Image? Fill;
    public Text? Caption;

    readonly List<PickupPoint> _pickups = new(4);
    readonly List<DeliveryPoint> _deliveries = new(4);

    protected override void Start()
    {
        var scenes = GameEngine.Current.Scenes;
        scenes.FindAll(_pickups, includeInactive: true);
        scenes.FindAll(_deliveries, includeInactive: true);
        Badge?.SetActive(false);
    }

    protected override void Update()
    {
        float best = 0f;
        bool delivering = false;
        for (int i = 0; i < _pickups.Count; i++)
        {
            var p = _pickups[i];
            if (p.destroyed || p.m_Picked || !p.isActiveAndEnabled) continue;
            if (p.m_PickTimer > best) { best = p.m_PickTimer; delivering = false; }
        }
        for (int i = 0; i < _deliveries.Count; i++)
        {
            var d = _deliveries[i];
            if (d.destroyed || d.m_Delivered || !d.isActiveAndEnabled) continue;
            if (d.m_DeliverTimer > best) { best = d.m_DeliverTimer; delivering = true; }
        }

        bool show = best > 0f;
        if (Badge != null && Badge.activeSelf != show) Badge.SetActive(show);
        if (!show) return;
        if (Fill != null) Fill.fillAmount = best / StopPoint.StayTime;
        string caption = delivering ? DeliveryCaption : PickupCaption;
        if (Caption != null && !ReferenceEquals(Caption.text, caption)) Caption.text = caption;
    }
}
