namespace Ormik.Engine;

/// <summary>How a button shows its state on its target graphic.</summary>
public enum ButtonTransition { None, ColorTint }

/// <summary>Tints of the four states of a button, multiplied with its graphic's colour.</summary>
public readonly record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor, float fadeDuration)
{
    public static readonly ColorBlock defaultColorBlock = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f), 0.1f);
}

/// <summary>
/// A pressable widget. The UI event system sends it pointer-down when a press starts on it,
/// pointer-up when that press ends (wherever the pointer is then), and a click when the press both
/// started and ended on it without turning into a scroll drag. A button that is not interactable
/// (itself, or through a canvas group above it) takes no presses; it still hides what lies behind.
/// A button switched off or hidden while held sends its pointer-up then, so a held control never sticks.
/// </summary>
public sealed class Button : Behaviour
{
    int _pressCount;
    int _hoverCount;
    bool _tintInitialised;

    public bool interactable { get; set; } = true;
    /// <summary>The graphic tinted by state; the graphic on the button's own object when unset.</summary>
    public Graphic? targetGraphic { get; set; }
    public ButtonTransition transition { get; set; } = ButtonTransition.ColorTint;
    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public UIEvent onClick { get; } = new("onClick");
    public UIEvent onPointerDown { get; } = new("onPointerDown");
    public UIEvent onPointerUp { get; } = new("onPointerUp");
    public UIEvent onPointerEnter { get; } = new("onPointerEnter");
    public UIEvent onPointerExit { get; } = new("onPointerExit");

    public bool isPressed => _pressCount > 0;
    public bool isHovered => _hoverCount > 0;

    /// <summary>Takes presses now: enabled, active, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(transform);

    Graphic? Target => targetGraphic ??= gameObject.GetComponent<Graphic>();

    internal void PointerEnter() { if (_hoverCount++ == 0) onPointerEnter.Invoke(); }
    internal void PointerExit()
    {
        if (_hoverCount == 0) return;
        if (--_hoverCount == 0) onPointerExit.Invoke();
    }

    internal void PointerDown() { _pressCount++; onPointerDown.Invoke(); }

    /// <summary>Ends one press; false when that press had already been let go (the button was switched off meanwhile).</summary>
    internal bool PointerUp()
    {
        if (_pressCount == 0) return false;
        _pressCount--;
        onPointerUp.Invoke();
        return true;
    }

    internal void Click() => onClick.Invoke();

    protected internal override void Update()
    {
        if (transition != ButtonTransition.ColorTint) return;
        var g = Target;
        if (g == null || g.destroyed) return;
        var c = colors;
        Color goal = !IsInteractable() ? c.disabledColor : isPressed ? c.pressedColor : isHovered ? c.highlightedColor : c.normalColor;
        if (!_tintInitialised || c.fadeDuration <= 0f) { g.tint = goal; _tintInitialised = true; return; }
        var tint = g.tint;
        float t = Time.unscaledDeltaTime / c.fadeDuration;
        // Settled on its goal (nearly every frame): a step of the fade would give the same colour back.
        if (Settled(tint, goal) && !float.IsNaN(t)) return;
        g.tint = Color.Lerp(tint, goal, t);
    }

    /// <summary>
    /// Whether a fade step from <paramref name="tint"/> to the same <paramref name="goal"/> gives it
    /// back to the bit: x + (x - x) * t is x for every finite x but minus zero.
    /// </summary>
    internal static bool Settled(Color tint, Color goal) =>
        Same(tint.r, goal.r) && Same(tint.g, goal.g) && Same(tint.b, goal.b) && Same(tint.a, goal.a);

    static bool Same(float x, float y)
    {
        int bits = BitConverter.SingleToInt32Bits(x);
        return bits == BitConverter.SingleToInt32Bits(y) && bits != int.MinValue && float.IsFinite(x);
    }

    protected override void OnDisable()
    {
        _hoverCount = 0;
        _tintInitialised = false;
        var g = targetGraphic;
        if (g != null && !g.destroyed && transition == ButtonTransition.ColorTint) g.tint = Color.White;
        if (_pressCount > 0)
        {
            _pressCount = 0;
            onPointerUp.Invoke();
        }
    }
}
