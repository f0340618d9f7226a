using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A boost pad: the car driving over it gets a push along the pad's forward direction; the pad
/// then hides and re-arms 4 s later.
/// </summary>
public class Boost : Pickup
{
    const float RearmTime = 4f;

    public GameObject? m_Boost;
    public GameObject? m_Particle;
    public SphereCollider? m_Collider;
    public float m_Timer = RearmTime;
    public bool m_StartTimer;

    protected override void Start()
    {
        m_StartTimer = false;
        m_Timer = RearmTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // While hidden the pad gives nothing, even if another of the car's colliders is still
        // reported entering it in the same step.
        if (m_StartTimer || !other.CompareTag(PlayerTag)) return;
        HandlePickup();
        m_Boost?.SetActive(false);
        m_Particle?.SetActive(false);
        if (m_Collider != null) m_Collider.enabled = false;
        m_StartTimer = true;
    }

    protected override void Update()
    {
        if (!m_StartTimer) return;
        if (m_Timer > 0f)
        {
            m_Timer -= Time.deltaTime;
            return;
        }
        m_Boost?.SetActive(true);
        m_Particle?.SetActive(true);
        if (m_Collider != null) m_Collider.enabled = true;
        m_StartTimer = false;
        m_Timer = RearmTime;
    }

    public override void HandlePickup() => PlayerCarLocator.Current?.Boost(transform.forward);
}
