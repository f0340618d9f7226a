using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The lose screen's end message: says what ended the run (a fall or a hammer), read from the run controller as the screen opens.</summary>
public sealed class LossReasonLabel : Behaviour
{
    public const string FallText = "You fell off the course. Have another go?";
    public const string HammerText = "A hammer knocked you out. Time the swing and try again!";
    public const string OtherText = "The run is over. Have another go?";

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        var run = GameControl.m_Current;
        text.text = (Component.IsNull(run) ? LossCause.None : run!.LossCause) switch
        {
            LossCause.Fall => FallText,
            LossCause.Hammer => HammerText,
            _ => OtherText,
        };
    }
}
