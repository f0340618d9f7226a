namespace Ormik.Car.Data;

/// <summary>Per-play state kept while the app runs: the last checkpoint reached and the advert-reward flag.</summary>
public sealed class GameData
{
    /// <summary>Number of the last checkpoint the player car touched.</summary>
    public int m_Checkpoint;
    /// <summary>Set once the win screen has paid the advert reward.</summary>
    public bool m_CheckReward;
    /// <summary>
    /// Scene of the level <see cref="m_Checkpoint"/> was reached in; empty when none. A checkpoint
    /// only places the car in the level it was recorded in.
    /// </summary>
    public string CheckpointScene = "";
}
