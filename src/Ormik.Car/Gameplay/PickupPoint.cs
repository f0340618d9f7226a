using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A stop point where the car picks something up: staying within 3 units of it for 2 s completes
/// it once and hides its item. Leaving earlier starts the wait again from zero.
/// </summary>
public class PickupPoint : Behaviour
{
    public float m_PickTimer;
    public bool m_Picked;
    public GameObject? m_ItemObject;

    protected override void Start()
    {
        m_Picked = false;
        m_PickTimer = 0f;
    }

    protected override void Update()
    {
        if (m_Picked) return;
        if (StopPoint.Wait(transform, ref m_PickTimer))
        {
            m_Picked = true;
            HandlePickup();
        }
    }

    public void HandlePickup() => m_ItemObject?.SetActive(false);
}

/// <summary>The wait shared by pickup and delivery points.</summary>
internal static class StopPoint
{
    /// <summary>How near the car must stay, in units, counted along all three axes.</summary>
    public const float Radius = 3f;
    /// <summary>How long it must stay, in seconds.</summary>
    public const float StayTime = 2f;

    /// <summary>Advances the wait by one frame; true when the car has now stayed long enough.</summary>
    public static bool Wait(Transform point, ref float timer)
    {
        var car = PlayerCarLocator.CurrentTransform;
        if (car == null) return false;

        float d = System.Numerics.Vector3.Distance(point.position, car.position);
        if (d > Radius)
        {
            timer = 0f;
            return false;
        }
        timer += Time.deltaTime;
        return timer >= StayTime;
    }
}
