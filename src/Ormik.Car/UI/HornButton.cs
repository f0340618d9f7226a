using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>The HONK button sounds the car's horn each time it is pressed (a press while it sounds starts it again).</summary>
public sealed class HornButton : Behaviour
{
    public JoystickButton? Button;
    public AudioSource? m_Source;

    protected override void Update()
    {
        if (Button != null && m_Source != null && Button.Pressed) m_Source.Play();
    }
}
