using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>A coin: adds its value to the coins of the run and plays the coin sound.</summary>
public class Coins : Pickup
{
#pragma warning disable CS0414 // the label a level designer gives a coin; nothing in a run reads it
    string m_CoinName = "";
#pragma warning restore CS0414
    public int m_CoinValue = 1;
    public AudioSource? m_AudioSource;

    // A coin keeps no start position.
    protected override void Start() { }

    public override void HandlePickup()
    {
        if (m_DataStorage != null) m_DataStorage.LevelCoin = Data.DataStorage.Saturated(m_DataStorage.LevelCoin, m_CoinValue);
        if (!Component.IsNull(m_AudioSource)) m_AudioSource!.Play();
    }
}
