using Ormik.Engine;

namespace Ormik.Car.UI;

/// <summary>
/// Keys and gamepad buttons that press a screen's buttons: each binding runs its action on the
/// frame its key (or pad button) goes down, while the screen's object is active. At most one
/// binding acts per frame, the first in the order they were added, so one press never takes
/// two ways out. On the menus' screen stack only the screen drawn on top takes its keys: a notice
/// over the garage takes Enter, and the garage under it does not buy again.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    readonly struct Binding(Key key, GamepadButton? pad, Action action, DriveAction? bound = null)
    {
        public readonly Key Key = key;
        public readonly GamepadButton? Pad = pad;
        public readonly Action Action = action;
        /// <summary>When set, the key and pad button are the ones this action is bound to at the moment of the press.</summary>
        public readonly DriveAction? Bound = bound;
    }

    readonly List<Binding> _bindings = new(8);

    /// <summary>When set and true, the keys are left to a screen over this one (a stack other than the menus' own).</summary>
    public Func<bool>? Covered;

    /// <summary>Binds <paramref name="key"/> (and optionally a gamepad button) to <paramref name="action"/>.</summary>
    public KeyShortcuts On(Key key, Action action, GamepadButton? pad = null)
    {
        _bindings.Add(new Binding(key, pad, action));
        return this;
    }

    /// <summary>Binds a gamepad button alone.</summary>
    public KeyShortcuts On(GamepadButton pad, Action action)
    {
        _bindings.Add(new Binding(Key.None, pad, action));
        return this;
    }

    /// <summary>Binds the key and pad button the player bound to <paramref name="bound"/> (read at each press, so a rebinding counts at once).</summary>
    public KeyShortcuts On(DriveAction bound, Action action)
    {
        _bindings.Add(new Binding(Key.None, null, action, bound));
        return this;
    }

    protected override void Update()
    {
        // A full-screen advert over the game takes the keys itself.
        if (Gameplay.RunCover.AdvertOnScreen) return;
        if (UISystem.m_Main != null && UISystem.ScreenOf(gameObject) is GameObject screen && !UISystem.IsTopmost(screen)) return;
        if (Covered != null && Covered()) return;
        for (int i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            bool down = b.Bound is DriveAction a ? DrivingKeys.Down(a)
                        : (b.Key != Key.None && Input.GetKeyDown(b.Key))
                          || (b.Pad is GamepadButton p && Input.gamepadConnected && Input.GetGamepadButtonDown(p));
            if (!down) continue;
            b.Action();
            return;
        }
    }
}
