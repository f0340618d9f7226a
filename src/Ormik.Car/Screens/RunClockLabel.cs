using Ormik.Car.Gameplay;
using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>Shows the run's clock (m:ss.t) on the text beside it, formatted into the text's own buffer, so a running clock allocates nothing.</summary>
public sealed class RunClockLabel : Behaviour
{
    Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void Update()
    {
        if (_text == null) return;
        var recorder = RunRecorder.m_Current;
        float seconds = Component.IsNull(recorder) ? 0f : recorder!.Seconds;
        Span<char> buf = stackalloc char[16];
        _text.SetText(buf[..RunTime.Format(seconds, buf)]);
    }
}
