using Ormik.Engine;

namespace Ormik.Car.Scenes;

/// <summary>The widgets of a win or lose screen that its behaviour fills in and listens to.</summary>
public sealed class EndScreen
{
    public required GameObject Root { get; init; }
    /// <summary>The card itself (inside its fitted layer).</summary>
    public required RectTransform Card { get; init; }
    public required Text Title { get; init; }
    public required Text Level { get; init; }
    /// <summary>Coins the run paid (win screen); empty until the screen writes them.</summary>
    public Text? Coins { get; init; }
    /// <summary>The end message (lose screen).</summary>
    public Text? EndText { get; init; }
    public required Button Menu { get; init; }
    public required Button Restart { get; init; }
    /// <summary>On to the next level (win screen).</summary>
    public Button? Next { get; init; }
    /// <summary>Extra coins for watching an advert (win screen).</summary>
    public Button? DoubleCoins { get; init; }
    /// <summary>Gems the win paid (win screen).</summary>
    public Text? Gems { get; init; }
    /// <summary>
    /// An empty box of fixed size under the coins (win screen), kept for the run's own figures:
    /// its time, best time and medal, and its chart.
    /// </summary>
    public RectTransform? RunStats { get; init; }
}
