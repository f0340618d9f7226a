using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A wooden box that bursts when the car hits it: the whole box hides, the burst and the breaking
/// sound play, and 0.7 s of game time later the box's object switches off. Switched on again, the
/// box is whole.
/// </summary>
public class WoodenBox : Behaviour
{
    const float BurstTime = 0.7f;

    public MeshRenderer? m_Body;
    public GameObject? m_Particle;
    public Rigidbody? m_Rigidbody;
    public AudioSource? soundToPlay;

    protected override void OnEnable()
    {
        if (m_Body != null) m_Body.gameObject.SetActive(true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(Ormik.Car.Gameplay.PlayerPresence.PlayerTag)) return;
        if (m_Body != null) m_Body.gameObject.SetActive(false);
        // Switching the burst on plays it.
        if (m_Particle != null) { m_Particle.SetActive(false); m_Particle.SetActive(true); }
        soundToPlay?.Play();
        Invoke(DisableParticle, BurstTime);
    }

    void DisableParticle() => gameObject.SetActive(false);
}
