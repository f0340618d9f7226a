/*
 * Polls the car's z each frame until it exceeds this object's, then latches m_Finished, so the
 * effect and GameControl.HandleWin are triggered once and later frames only rock the arch.
 */
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>Notices the car passing the finish (along z), plays the finish effect, reports the win, then rocks its arch.</summary>
public sealed class FinishLine : Behaviour
{
    public bool m_Finished;
    static readonly EngineSlot<FinishLine?> s_m_Current = new();
    public static FinishLine? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }
    public Template? m_FinishParticle;
    public Transform? m_ShakeBase;
    public float m_ShakeTimer;

    protected override void Awake() => m_Current = this;

    protected override void OnDestroy()
    {
        // A finish line that registered after this one stays current when this one is destroyed.
        if (m_Current == this) m_Current = null;
    }

    protected override void Update()
    {
        if (!m_Finished)
        {
            var car = PlayerCar.m_Current;
            if (car == null || car.destroyed) return;
            if (car.transform.position.Z <= transform.position.Z) return;
            m_ShakeTimer = 1f;
            m_Finished = true;
            if (m_FinishParticle != null)
                GameObject.Destroy(m_FinishParticle.Spawn(transform.position, System.Numerics.Quaternion.Identity), 5f);
            GameControl.m_Current?.HandleWin();
            return;
        }
        // Falls from 1 to 0 over 2 s of game time and scales the swing below: amplitude 20 at the
        // pass, 10 after 1 s, then 0.
        m_ShakeTimer = MathF.Max(0f, m_ShakeTimer - 0.5f * Time.deltaTime);
        if (m_ShakeBase != null)
            m_ShakeBase.localRotation = Rot.Euler(m_ShakeTimer * 20f * MathF.Sin(Time.time * 20f), 0f, 0f);
    }
}
