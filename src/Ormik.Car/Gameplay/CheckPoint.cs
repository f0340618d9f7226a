using Ormik.Car.Data;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>A trigger that records its number (and its level) in the play record when the car passes.</summary>
public sealed class CheckPoint : Behaviour
{
    public int m_CPNum;
    public GameData m_GameData = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        m_GameData.m_Checkpoint = m_CPNum;
        m_GameData.CheckpointScene = gameObject.scene.name;
    }
}
