using System.Numerics;

namespace Ormik.Engine;

/// <summary>One graphic under a screen point, as <see cref="UIEventSystem.RaycastAll"/> reports it.</summary>
public readonly record struct UIHit(Graphic graphic, Canvas canvas, int sortingOrder, int depth)
{
    public GameObject gameObject => graphic.gameObject;
}

/// <summary>
/// Decides what the pointer is over and tells widgets. It runs once a frame before the behaviours'
/// Update: it lays out every enabled canvas, hit-tests the mouse and each touch against them (the
/// canvas with the highest sorting order first; inside a canvas the graphic drawn last first; only
/// graphics marked as ray-cast targets count), then sends hover, pointer-down, pointer-up and click
/// to the nearest button above the hit, drags and wheel turns to the nearest scroll view. A press
/// that moves farther than <see cref="dragThreshold"/> inside a scroll view becomes a drag and
/// clicks nothing. One per engine, created when the first canvas appears.
/// </summary>
public sealed class UIEventSystem
{
    sealed class Pointer
    {
        public int id;
        public bool active, seen;
        public Vector2 position, pressPosition, lastPosition;
        public Graphic? over;
        public Button? pressed, hovered;
        public ScrollRect? dragTarget;
        public bool dragging;
    }

    const int MaxFingers = 10;
    readonly GameEngine _engine;
    readonly List<Canvas> _canvases = new(16);
    readonly List<Canvas> _frame = new(16);
    readonly Pointer _mouse = new() { id = -1 };
    readonly Pointer[] _fingers = new Pointer[MaxFingers];
    int _sequence;

    internal UIEventSystem(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < _fingers.Length; i++) _fingers[i] = new Pointer();
    }

    /// <summary>The current engine's event system.</summary>
    public static UIEventSystem current => GameEngine.Current.UI;

    /// <summary>Pixels a press may wander inside a scroll view before it turns into a drag.</summary>
    public float dragThreshold { get; set; } = 10f;
    /// <summary>Whether the mouse acts as a pointer (the backend may turn this off when it reports touches).</summary>
    public bool processMouse { get; set; } = true;
    public bool processTouches { get; set; } = true;

    /// <summary>Enabled outermost canvases in draw order (lowest sorting order first), as of the last layout.</summary>
    public IReadOnlyList<Canvas> canvases => _frame;

    /// <summary>Lay canvases out each frame even before any pointer is reported (on by default; the headless runner turns it off).</summary>
    public bool layoutWithoutPointer = true;

    internal void Add(Canvas c)
    {
        c.sequence = ++_sequence;
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        _frame.Remove(c);
    }

    /// <summary>Lays out every enabled canvas now (the event pass and the backend's draw both start with it).</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        _frame.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) _frame.Add(c);
        }
        // Rebuilding may call game code (scroll listeners); it works on this frame's copy of the list.
        for (int i = 0; i < _frame.Count; i++)
        {
            var c = _frame[i];
            if (c.isActiveAndEnabled) c.Rebuild();
        }
    }

    void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.sequence < b.sequence);

    /// <summary>True when the mouse, or any finger on the screen, is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverUI()
    {
        if (_mouse.over != null) return true;
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].active && _fingers[i].over != null) return true;
        return false;
    }

    /// <summary>True when the touch with this finger id is over a graphic that takes the pointer.</summary>
    public bool IsPointerOverUI(int fingerId)
    {
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].active && _fingers[i].id == fingerId) return _fingers[i].over != null;
        return false;
    }

    /// <summary>Every ray-cast target under a screen point (pixels, y up), topmost first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<UIHit> results)
    {
        results.Clear();
        for (int ci = _frame.Count - 1; ci >= 0; ci--)
        {
            var canvas = _frame[ci];
            if (!canvas.isActiveAndEnabled) continue;
            var list = canvas.graphics;
            for (int gi = list.Count - 1; gi >= 0; gi--)
            {
                var g = list[gi];
                if (Hits(g, canvas, screenPoint)) results.Add(new UIHit(g, canvas, canvas.sortingOrder, gi));
            }
        }
    }

    /// <summary>The topmost ray-cast target under a screen point, or none.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int ci = _frame.Count - 1; ci >= 0; ci--)
        {
            var canvas = _frame[ci];
            if (!canvas.isActiveAndEnabled) continue;
            var list = canvas.graphics;
            for (int gi = list.Count - 1; gi >= 0; gi--)
                if (Hits(list[gi], canvas, screenPoint)) return list[gi];
        }
        return null;
    }

    static bool Hits(Graphic g, Canvas canvas, Vector2 p) =>
        g.raycastTarget && g.blocksRaycasts && g.canvas == canvas && g.isActiveAndEnabled && g.HitTest(p);

    /// <summary>The frame's pointer pass; called by the engine before the behaviours' Update.</summary>
    internal void Process()
    {
        var input = _engine.Input;
        // A host without a pointer or a screen (the headless runner) lets the pass rest until one
        // points: nothing can be hit and nothing is drawn, so the layout would be work for nobody.
        if (!input.PointerSeen && !layoutWithoutPointer) return;
        UpdateLayout();

        _mouse.position = input.MousePosition;
        _mouse.over = Raycast(_mouse.position);
        if (processMouse)
        {
            Hover(_mouse, FindButton(_mouse.over));
            HandlePress(_mouse, input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0), false);
            if (input.ScrollDelta != 0f) FindScroll(_mouse.over)?.Wheel(input.ScrollDelta);
        }
        else if (_mouse.hovered != null || _mouse.pressed != null)
        {
            Hover(_mouse, null);
            HandlePress(_mouse, false, false, true, true);
        }

        if (processTouches) ProcessTouches(input);
        else for (int i = 0; i < _fingers.Length; i++) if (_fingers[i].active) Release(_fingers[i], true);
    }

    void ProcessTouches(InputState input)
    {
        for (int i = 0; i < _fingers.Length; i++) _fingers[i].seen = false;
        for (int t = 0; t < input.TouchCount; t++)
        {
            var touch = input.GetTouch(t);
            var p = FindFinger(touch.fingerId);
            if (p == null) continue;
            p.seen = true;
            bool ended = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            bool began = !p.active || touch.phase == TouchPhase.Began;
            if (p.active && touch.phase == TouchPhase.Began) Release(p, false); // the same finger id started anew
            p.active = true;
            p.position = touch.position;
            p.over = Raycast(p.position);
            HandlePress(p, began, !ended, ended, touch.phase == TouchPhase.Canceled);
            if (ended) p.active = false;
        }
        // A finger that vanished without an end is lifted where it was last seen.
        for (int i = 0; i < _fingers.Length; i++)
            if (_fingers[i].active && !_fingers[i].seen) Release(_fingers[i], false);
    }

    Pointer? FindFinger(int fingerId)
    {
        Pointer? free = null;
        for (int i = 0; i < _fingers.Length; i++)
        {
            var p = _fingers[i];
            if (p.active && p.id == fingerId) return p;
            if (!p.active && free == null) free = p;
        }
        if (free != null) free.id = fingerId;
        return free;
    }

    void Release(Pointer p, bool cancel)
    {
        p.over = Raycast(p.position);
        HandlePress(p, false, false, true, cancel);
        p.active = false;
    }

    static void Hover(Pointer p, Button? button)
    {
        // A button switched off meanwhile has forgotten its hover; it gets a fresh enter when back.
        if (p.hovered != null && (p.hovered.destroyed || !p.hovered.isActiveAndEnabled)) p.hovered = null;
        if (p.hovered == button) return;
        var old = p.hovered;
        p.hovered = button;
        if (old != null && !old.destroyed) old.PointerExit();
        if (button != null) button.PointerEnter();
    }

    void HandlePress(Pointer p, bool down, bool held, bool up, bool cancel)
    {
        var button = FindButton(p.over);
        if (down)
        {
            p.pressPosition = p.lastPosition = p.position;
            p.dragging = false;
            p.dragTarget = FindScroll(p.over);
            p.pressed = null;
            if (button != null && button.IsInteractable())
            {
                p.pressed = button;
                button.PointerDown();
            }
        }
        else if (held && p.dragTarget != null && !p.dragTarget.destroyed)
        {
            if (!p.dragging && Vector2.Distance(p.position, p.pressPosition) >= dragThreshold)
            {
                p.dragging = true;
                p.lastPosition = p.position;
            }
            if (p.dragging && p.position != p.lastPosition) p.dragTarget.DragBy(p.position - p.lastPosition);
        }
        if (up)
        {
            var b = p.pressed;
            p.pressed = null;
            if (b != null && !b.destroyed && b.PointerUp() && !cancel && !p.dragging && button == b && b.IsInteractable()) b.Click();
            p.dragging = false;
            p.dragTarget = null;
        }
        p.lastPosition = p.position;
    }

    /// <summary>The nearest switched-on button at or above the graphic; a non-interactable one still takes the event (and ignores it).</summary>
    static Button? FindButton(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<Button>();
            if (b != null && b.isActiveAndEnabled) return b;
            if (t.gameObject.CanvasComponent is { } c && c == g.canvas) break;
        }
        return null;
    }

    static ScrollRect? FindScroll(Graphic? g)
    {
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.parent)
        {
            var s = t.gameObject.GetComponent<ScrollRect>();
            if (s != null && s.isActiveAndEnabled) return s;
            if (t.gameObject.CanvasComponent is { } c && c == g.canvas) break;
        }
        return null;
    }
}
