using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>A coin: adds its value to the coins of the run and plays the coin sound.</summary>
public class Coins : Pickup
{
    string m_CoinName = "";
    public int m_CoinValue = 1;
    public AudioSource? m_AudioSource;

    /// <summary>Label the level designer gives the coin.</summary>
    public string coinName { get => m_CoinName; set => m_CoinName = value; }

    // A coin keeps no start position.
    protected override void Start() { }

    public override void HandlePickup()
    {
        if (m_DataStorage != null) m_DataStorage.LevelCoin = Data.DataStorage.Saturated(m_DataStorage.LevelCoin, m_CoinValue);
        if (!Component.IsNull(m_AudioSource)) m_AudioSource!.Play();
    }
}
