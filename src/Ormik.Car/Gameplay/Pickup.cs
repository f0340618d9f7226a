using Ormik.Car.Data;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A collectable the car takes by driving into its trigger: it plays a score effect, floats up,
/// shrinks and is gone 2 s later. Kinds of collectable override <see cref="HandlePickup"/>.
/// </summary>
public class Pickup : Behaviour
{
    /// <summary>Tag of the car's collider object.</summary>
    public const string PlayerTag = "Player";
    const float RiseSpeed = 30f;
    const float ShrinkRate = 4f;
    const float EffectLifetime = 4f;
    const float LingerTime = 2f;

    public Template? m_ScoreParticle;
    bool picked;
    Vector3 initPos;
    /// <summary>The run's coins in the progress store.</summary>
    protected internal DataStorage? m_DataStorage;
    /// <summary>The catalogue; no collectable reads it yet.</summary>
    protected internal Content? m_Contents;

    /// <summary>True once the car has taken it.</summary>
    public bool IsPicked => picked;

    protected override void Start() => initPos = transform.position;

    protected override void OnTriggerEnter(Collider other)
    {
        // Taken once: a car whose several colliders enter in the same step still counts once.
        if (picked || !other.CompareTag(PlayerTag)) return;
        picked = true;
        // Back in the frame's walk: from now on it floats away.
        RestUpdate(false);

        var ownCollider = GetComponent<Collider>();
        if (ownCollider != null) ownCollider.enabled = false;

        if (m_ScoreParticle != null)
        {
            var effect = m_ScoreParticle.Spawn(transform.position, Quaternion.Identity);
            GameObject.Destroy(effect, EffectLifetime);
        }

        HandlePickup();
        GameObject.Destroy(gameObject, LingerTime);
    }

    protected override void Update()
    {
        // Nothing to do until taken: out of the frame's walk till then (a course has dozens of coins).
        if (!picked) { RestUpdate(true); return; }
        float dt = Time.deltaTime;
        transform.position += Vec.Up * (RiseSpeed * dt);
        transform.localScale *= 1f - Mathf.Clamp01(ShrinkRate * dt);
    }

    /// <summary>What taking this collectable does; a plain pickup only floats away.</summary>
    public virtual void HandlePickup() { }
}
