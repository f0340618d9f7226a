using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>Puts the passenger's next remark into the talk bubble each time the bubble opens; the lines come round in turn.</summary>
public sealed class PassengerRemarks : Behaviour
{
    public static readonly string[] DefaultLines =
    {
        "Whoa! Mind my package!",
        "Is this the scenic route?",
        "I left my stomach back there!",
        "Are we flying now?!",
        "Wheee! Do that again!",
        "My mum said you drive well...",
    };

    public Text? Text;
    public string[] Lines = DefaultLines;
    int _next;

    protected override void OnEnable()
    {
        if (Text == null || Lines.Length == 0) return;
        Text.text = Lines[_next % Lines.Length];
        _next = (_next + 1) % Lines.Length;
    }
}
