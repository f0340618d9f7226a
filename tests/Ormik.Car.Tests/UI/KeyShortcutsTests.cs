using Ormik.Car.UI;
using Ormik.Engine;
using Ormik.Testing;

namespace Ormik.Car.Tests.UI;

/// <summary>A screen's keys: one press never takes two ways out, whatever else is down in the same frame.</summary>
public sealed class KeyShortcutsTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    readonly List<string> _acted = new();

    public KeyShortcutsTests()
    {
        // Restart before leaving before pausing: the order the bindings were added in.
        new GameObject("Screen").AddComponent<KeyShortcuts>()
            .On(Key.R, () => _acted.Add("restart"), GamepadButton.Select)
            .On(Key.Escape, () => _acted.Add("leave"), GamepadButton.East)
            .On(DriveAction.Pause, () => _acted.Add("pause"));
        _engine.Input.GamepadConnected = true;
        _engine.Tick(1f / 60f);
    }

    public void Dispose() => _engine.Shutdown();

    void Frame(Key[] keys, GamepadButton[] pads)
    {
        foreach (var k in keys) _engine.Input.SetKey(k, true);
        foreach (var p in pads) _engine.Input.SetGamepadButton(p, true);
        _engine.Tick(1f / 60f);
    }

    public static TheoryData<string, Key[], GamepadButton[], string> Presses => new()
    {
        { "two keys of two bindings in one frame", [Key.R, Key.Escape], [], "restart" },
        { "the second binding's key alone", [Key.Escape], [], "leave" },
        { "a key and the first binding's pad button", [Key.Escape], [GamepadButton.Select], "restart" },
        { "two pad buttons", [], [GamepadButton.East, GamepadButton.Start], "leave" },
        { "the bound pause key with the leave key", [Key.P, Key.Escape], [], "leave" },
        { "the bound pause key alone", [Key.P], [], "pause" },
        { "keys nobody bound", [Key.A, Key.Space], [], "" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void At_most_one_binding_acts_in_a_frame_the_first_added(string _, Key[] keys, GamepadButton[] pads, string acted)
    {
        Frame(keys, pads);
        Assert.Equal(acted, string.Join(",", _acted));
        // Held on, the same keys do nothing more: a binding acts on the frame its key goes down.
        Frame(keys, pads);
        Frame(keys, pads);
        Assert.Equal(acted, string.Join(",", _acted));
    }
}
