using Ormik.Car.Art;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.UI;

/// <summary>
/// Keyboard and gamepad use of a menu screen: arrow keys, Tab and a pad's stick or d-pad move a
/// visible ring between the screen's buttons, Enter, Space or South presses the one in the ring,
/// Escape, Backspace or East goes back. The mouse hovering a button moves the ring to it. Only the
/// screen drawn on top takes keys, and only one screen acts in a frame, so the press that opens a
/// screen is never taken again by the screen it opens.
/// </summary>
public sealed class MenuFocus : Behaviour
{
    /// <summary>The buttons in the order Tab visits them.</summary>
    public readonly List<Button> Items = new();
    /// <summary>Buttons per row: Up and Down move by a row, Left and Right by one.</summary>
    public int Columns = 1;
    /// <summary>Escape's action (going back one screen); none leaves Escape to others.</summary>
    public Action? Back;
    /// <summary>The screen whose place on the stack decides whether this one has the keys (its own object when unset).</summary>
    public GameObject? Screen;
    /// <summary>
    /// Arrows go to the nearest button on screen in their direction instead of stepping through
    /// the rows of <see cref="Columns"/>: for screens whose rows hold different numbers of buttons.
    /// Tab keeps the list's order.
    /// </summary>
    public bool Spatial;

    /// <summary>On a <see cref="Spatial"/> screen, Up at the top goes to the bottom and Down at the bottom to the top, as Tab wraps.</summary>
    public bool WrapsVertically;

    /// <summary>When set, the ring goes back to the first button each time the screen is shown again (a panel that opens and closes).</summary>
    public bool ResetOnEnable;

    /// <summary>
    /// Left and Right are the screen's own (the garage browses cars with them): the ring moves by
    /// Up, Down and Tab alone, through the list's order.
    /// </summary>
    public bool SidewaysFree;

    /// <summary>When set and true, the keys are left to a screen over this one (a stack other than the menus' own).</summary>
    public Func<bool>? Covered;

    /// <summary>A button that takes the ring when it comes into view, and the one the ring goes to when it leaves while holding it.</summary>
    sealed class Arrival(Button button, Button instead)
    {
        public readonly Button Button = button, Instead = instead;
        public bool Shown;
    }

    readonly List<Arrival> _arrivals = new();

    /// <summary>
    /// <paramref name="button"/> takes the ring each time it comes into view (the thing to do with
    /// what is on show); should it go while in the ring, the ring goes to <paramref name="instead"/>.
    /// </summary>
    public MenuFocus TakesRingWhenShown(Button button, Button instead)
    {
        _arrivals.Add(new Arrival(button, instead) { Shown = button.gameObject.activeInHierarchy });
        return this;
    }

    public int Focused { get; private set; }
    public RectTransform? Ring { get; private set; }

    static readonly EngineSlot<int> s_lastActedFrame = new(-1);
    static int _lastActedFrame { get => s_lastActedFrame.Value; set => s_lastActedFrame.Value = value; }
    static readonly EngineSlot<GameEngine?> s_lastEngine = new();
    static GameEngine? _lastEngine { get => s_lastEngine.Value; set => s_lastEngine.Value = value; }
    float _stickX, _stickY;

    public Button? FocusedButton => Focused >= 0 && Focused < Items.Count ? Items[Focused] : null;

    public MenuFocus Add(Button b)
    {
        Items.Add(b);
        int index = Items.Count - 1;
        b.onPointerEnter.AddListener(() => PointerOn(index));
        return this;
    }

    Vector2 _openedAt;
    bool _pointerMoved;

    /// <summary>
    /// The pointer came over item <paramref name="index"/>. A pointer that has rested where it was
    /// when the screen opened does not take the ring (Enter would press whatever it happens to be
    /// over); once it moves, the ring follows it.
    /// </summary>
    void PointerOn(int index)
    {
        if (!_pointerMoved && !PointerHasMoved()) { _restingOver = index; return; }
        FocusOn(index);
    }

    // The button a resting pointer came over as the screen opened: it takes the ring once the
    // pointer moves, even without leaving it.
    int _restingOver = -1;

    bool PointerHasMoved()
    {
        var p = Input.mousePosition;
        if (p.X != _openedAt.X || p.Y != _openedAt.Y) _pointerMoved = true;
        return _pointerMoved;
    }

    protected override void Awake() => Focused = -1;

    protected override void OnEnable()
    {
        if (ResetOnEnable) Focused = -1;
        var at = Input.mousePosition;
        _openedAt = new Vector2(at.X, at.Y);
        _pointerMoved = false;
        _restingOver = -1;
    }

    /// <summary>Puts the ring on item <paramref name="index"/>.</summary>
    public void FocusOn(int index)
    {
        if (index < 0 || index >= Items.Count) return;
        Focused = index;
        PlaceRing();
    }

    void WatchArrivals()
    {
        for (int i = 0; i < _arrivals.Count; i++)
        {
            var a = _arrivals[i];
            bool shown = !a.Button.destroyed && a.Button.gameObject.activeInHierarchy;
            if (shown == a.Shown) continue;
            a.Shown = shown;
            int index = shown ? Items.IndexOf(a.Button) : ReferenceEquals(FocusedButton, a.Button) ? Items.IndexOf(a.Instead) : -1;
            if (index >= 0 && (!shown || Items[index].gameObject.activeInHierarchy)) FocusOn(index);
        }
    }

    protected override void Update()
    {
        if (gameObject.activeInHierarchy) WatchArrivals();
        // Items may be added after this behaviour starts (a dialog's shown panel); the ring goes to the first.
        if ((Focused < 0 || Focused >= Items.Count) && Items.Count > 0) Move(+1, -1);
        // The button in the ring went away (a used offer hidden): the ring goes on to the next one rather than vanish.
        else if (FocusedButton is { } gone && (gone.destroyed || !gone.gameObject.activeInHierarchy) && gameObject.activeInHierarchy) Move(+1, Focused);
        if (PointerHasMoved() && _restingOver >= 0)
        {
            int over = _restingOver;
            _restingOver = -1;
            if (over < Items.Count && !Items[over].destroyed && Items[over].isHovered) FocusOn(over);
        }
        // A full-screen advert over the game takes the keys itself.
        if (Gameplay.RunCover.AdvertOnScreen) return;
        var screen = Screen ?? gameObject;
        if (UISystem.m_Main != null && !UISystem.IsTopmost(screen)) return;
        if (Covered != null && Covered()) return;
        int frame = Time.frameCount;
        var engine = GameEngine.Current;
        if (!ReferenceEquals(_lastEngine, engine)) { _lastEngine = engine; _lastActedFrame = -1; }
        if (_lastActedFrame == frame) return;

        int step = 0;
        var dir = Vector2.Zero;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) step = shift ? -1 : 1;
        else if (Input.GetKeyDown(Key.DownArrow) || Pad(GamepadButton.DpadDown) || StickEdge(ref _stickY, GamepadAxis.LeftY, 1)) { step = Columns; dir = new Vector2(0f, -1f); }
        else if (Input.GetKeyDown(Key.UpArrow) || Pad(GamepadButton.DpadUp) || StickEdge(ref _stickY, GamepadAxis.LeftY, -1)) { step = -Columns; dir = new Vector2(0f, 1f); }
        else if (SidewaysFree) { }
        else if (Input.GetKeyDown(Key.RightArrow) || Pad(GamepadButton.DpadRight) || StickEdge(ref _stickX, GamepadAxis.LeftX, 1)) { step = 1; dir = new Vector2(1f, 0f); }
        else if (Input.GetKeyDown(Key.LeftArrow) || Pad(GamepadButton.DpadLeft) || StickEdge(ref _stickX, GamepadAxis.LeftX, -1)) { step = -1; dir = new Vector2(-1f, 0f); }
        TrackStick();

        if (step != 0)
        {
            _lastActedFrame = frame;
            // On a spatial screen an arrow with no button that way leaves the ring where it is.
            if (Spatial && dir != Vector2.Zero)
            {
                if (!MoveOnScreen(dir) && WrapsVertically && dir.Y != 0f) WrapOnScreen(dir);
                return;
            }
            Move(step, Focused);
            return;
        }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Pad(GamepadButton.South))
        {
            _lastActedFrame = frame;
            var b = FocusedButton;
            if (b != null && !b.destroyed && b.IsInteractable()) b.onClick.Invoke();
            return;
        }
        if (Back != null && (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Backspace) || Pad(GamepadButton.East)))
        {
            _lastActedFrame = frame;
            Back();
        }
    }

    protected override void LateUpdate() => PlaceRing();

    static bool Pad(GamepadButton b) => Input.gamepadConnected && Input.GetGamepadButtonDown(b);

    /// <summary>A stick pushed past half way in <paramref name="sign"/>'s direction this frame, having been short of it before.</summary>
    static bool StickEdge(ref float last, GamepadAxis axis, int sign)
    {
        if (!Input.gamepadConnected) return false;
        float v = Input.GetGamepadAxis(axis) * sign;
        return v > 0.5f && last * sign <= 0.5f;
    }

    void TrackStick()
    {
        if (!Input.gamepadConnected) { _stickX = _stickY = 0f; return; }
        _stickX = Input.GetGamepadAxis(GamepadAxis.LeftX);
        _stickY = Input.GetGamepadAxis(GamepadAxis.LeftY);
    }

    /// <summary>Moves by <paramref name="step"/> from <paramref name="wrapFrom"/>, wrapping round and skipping buttons that take no press.</summary>
    void Move(int step, int wrapFrom)
    {
        int n = Items.Count;
        if (n == 0) return;
        int i = wrapFrom;
        for (int tries = 0; tries < n; tries++)
        {
            i = ((i + step) % n + n) % n;
            var b = Items[i];
            if (!b.destroyed && b.gameObject.activeInHierarchy && b.interactable) { FocusOn(i); return; }
            if (Math.Abs(step) > 1) step = Math.Sign(step);
        }
    }

    /// <summary>
    /// Moves to the button nearest the focused one in direction <paramref name="dir"/> (screen
    /// pixels, y up), weighing distance across that direction twice; false when none lies that way.
    /// </summary>
    bool MoveOnScreen(Vector2 dir)
    {
        int best = NearestOnScreen(dir, wrap: false);
        if (best < 0) return false;
        FocusOn(best);
        return true;
    }

    /// <summary>No button lies in direction <paramref name="dir"/>: the ring goes to the farthest the other way, nearest across.</summary>
    void WrapOnScreen(Vector2 dir)
    {
        int best = NearestOnScreen(dir, wrap: true);
        if (best >= 0) FocusOn(best);
    }

    /// <summary>The button scoring lowest from the focused one, for a move or a wrap in <paramref name="dir"/>; -1 when none.</summary>
    int NearestOnScreen(Vector2 dir, bool wrap)
    {
        var from = FocusedButton;
        if (from == null || from.destroyed) return -1;
        var a = from.gameObject.GetRectTransform().GetScreenRect().center;
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < Items.Count; i++)
        {
            var b = Items[i];
            if (i == Focused || b.destroyed || !b.gameObject.activeInHierarchy || !b.interactable) continue;
            var d = b.gameObject.GetRectTransform().GetScreenRect().center - a;
            float along = Vector2.Dot(d, dir);
            float score;
            if (wrap) score = along + 0.5f * MathF.Abs(d.X);
            else
            {
                if (along <= 1f) continue;
                score = along + 2f * MathF.Abs(dir.X != 0f ? d.Y : d.X);
            }
            // Two buttons as near as each other (the two halves of a row under a wide one, which a
            // tall window's rounding may tip either way): the earlier in the list takes it.
            if (score < bestScore - 1f) { bestScore = score; best = i; }
        }
        return best;
    }

    void PlaceRing()
    {
        var b = FocusedButton;
        if (b == null || b.destroyed || !b.gameObject.activeInHierarchy)
        {
            if (Ring != null) Ring.gameObject.SetActive(false);
            return;
        }
        if (Ring == null) Ring = MenuKit.FocusRing(b.transform);
        if (Ring.transform.parent != b.transform)
        {
            Ring.transform.SetParent(b.transform, false);
            Ring.transform.SetAsFirstSibling();
        }
        if (!Ring.gameObject.activeSelf) Ring.gameObject.SetActive(true);
    }
}
