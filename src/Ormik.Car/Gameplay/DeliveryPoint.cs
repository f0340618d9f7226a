using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A stop point where the car delivers what it carries: staying within 3 units of it for 2 s
/// completes it once and hides its item. Leaving earlier starts the wait again from zero.
/// </summary>
public class DeliveryPoint : Behaviour
{
    public float m_DeliverTimer;
    public bool m_Delivered;
    public GameObject? m_ItemObject;

    protected override void Start()
    {
        m_Delivered = false;
        m_DeliverTimer = 0f;
    }

    protected override void Update()
    {
        if (m_Delivered) return;
        if (StopPoint.Wait(transform, ref m_DeliverTimer))
        {
            m_Delivered = true;
            HandleDeliver();
        }
    }

    public void HandleDeliver() => m_ItemObject?.SetActive(false);
}
