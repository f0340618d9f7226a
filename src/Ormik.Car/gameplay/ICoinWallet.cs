namespace Ormik.Car.Gameplay;

/// <summary>The coins of the run in progress, kept by the progress store; coins add to it.</summary>
public interface ICoinWallet
{
    int LevelCoin { get; set; }
}
