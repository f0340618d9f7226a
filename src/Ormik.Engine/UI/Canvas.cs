using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// A surface of widgets drawn flat over the screen. Canvases draw in ascending
/// <see cref="sortingOrder"/> (equal orders: the one enabled later on top), and each is scaled so
/// its height is <see cref="referenceHeight"/> units (900) whatever the window: one unit is
/// screen height ÷ 900 pixels, and its width in units follows the screen's aspect. A canvas on an
/// object below another canvas is part of that outer canvas and is not drawn or sorted on its own.
/// </summary>
public sealed class Canvas : EnableableComponent
{
    readonly List<Graphic> _graphics = new(64);
    internal int sequence;

    /// <summary>Draw order among canvases; higher draws above and is hit first.</summary>
    public int sortingOrder { get; set; }
    /// <summary>The event camera handed to the screen. Canvases draw flat over the screen, so hit tests need no camera; it is kept for code that asks.</summary>
    public Camera? worldCamera { get; set; }
    public float referenceHeight { get; set; } = 900f;

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor => MathF.Max(1, GameEngine.Current.ScreenHeight) / MathF.Max(1f, referenceHeight);

    /// <summary>The canvas in units: (900 × width ÷ height, 900) at the reference height of 900.</summary>
    public Vector2 size
    {
        get
        {
            var e = GameEngine.Current;
            float h = MathF.Max(1f, referenceHeight);
            return new Vector2(h * MathF.Max(1, e.ScreenWidth) / MathF.Max(1, e.ScreenHeight), h);
        }
    }

    /// <summary>True when no canvas sits above this one in the hierarchy (one below a switched-off canvas is hidden with it).</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var p = transform.parent; p != null; p = p.parent)
                if (p.gameObject.CanvasComponent != null) return false;
            return true;
        }
    }

    /// <summary>Enabled graphics of the last layout pass in draw order: parents before children, later siblings above earlier ones.</summary>
    public IReadOnlyList<Graphic> graphics => _graphics;

    public RectTransform rectTransform => gameObject.GetRectTransform();

    internal override void InternalEnable() => GameEngine.Current.UI.Add(this);
    internal override void InternalDisable()
    {
        _graphics.Clear();
        GameEngine.Current.UI.Remove(this);
    }

    /// <summary>Lays out every active widget below the canvas and rebuilds the draw list.</summary>
    internal void Rebuild()
    {
        _graphics.Clear();
        var s = size;
        float sf = scaleFactor;
        var box = new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        var toCanvas = Matrix3x2.CreateTranslation(s * 0.5f);
        var state = new NodeState(1f, true, default, false);
        VisitNode(transform, box, toCanvas, sf, state);
    }

    readonly record struct NodeState(float alpha, bool blocks, Rect clip, bool hasClip);

    void VisitNode(Transform t, Rect box, Matrix3x2 toCanvas, float sf, NodeState state)
    {
        var go = t.gameObject;
        RectTransform? rt = null; Graphic? graphic = null; CanvasGroup? group = null;
        LayoutGroup? layout = null; RectMask2D? mask = null; ScrollRect? scroll = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Graphic g when g.enabled: graphic ??= g; break;
                case CanvasGroup cg when cg.enabled: group ??= cg; break;
                case LayoutGroup lg when lg.enabled: layout ??= lg; break;
                case RectMask2D m when m.enabled: mask ??= m; break;
                case ScrollRect sr when sr.enabled: scroll ??= sr; break;
            }
        }

        var toScreen = toCanvas * Matrix3x2.CreateScale(sf);
        if (rt != null) { rt.layoutRect = box; rt.layoutToScreen = toScreen; rt.layoutCanvas = this; }
        if (group != null) state = state with { alpha = state.alpha * Mathf.Clamp01(group.alpha), blocks = state.blocks && group.blocksRaycasts };
        if (graphic != null)
        {
            graphic.SetLayout(this, box, toScreen, state.alpha, state.blocks, state.clip, state.hasClip);
            _graphics.Add(graphic);
        }
        if (scroll != null) { scroll.layoutCanvas = this; scroll.ClampNow(); }
        if (mask != null)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = Vector2.Transform(box.min, toScreen);
            c[1] = Vector2.Transform(new Vector2(box.xMin, box.yMax), toScreen);
            c[2] = Vector2.Transform(box.max, toScreen);
            c[3] = Vector2.Transform(new Vector2(box.xMax, box.yMin), toScreen);
            var bounds = RectTransform.Bounds(c);
            state = state with { clip = state.hasClip ? Rect.Intersect(state.clip, bounds) : bounds, hasClip = true };
        }
        if (layout != null && rt != null) layout.Arrange(t, box);

        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.gameObject.activeInHierarchy) continue;
            var crt = child.gameObject.RectTransformComponent;
            Rect cbox; Vector2 local;
            if (crt != null)
            {
                var clg = child.gameObject.GetComponent<LayoutGroup>();
                if (clg != null && clg.enabled && clg.resizeToContent) clg.FitSize(child, box);
                crt.Compute(box, out cbox, out local);
                crt.Apply(local);
            }
            else { cbox = box; local = new Vector2(child.localPosition.X, child.localPosition.Y); }
            VisitNode(child, cbox, RectTransform.LocalMatrix(child, local) * toCanvas, sf, state);
        }
    }
}

/// <summary>Fades a widget and everything below it, and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : EnableableComponent
{
    public float alpha { get; set; } = 1f;
    /// <summary>When false, buttons below take no presses.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            Count(!value && !destroyed);
        }
    }
    bool _interactable = true;

    // Groups that forbid presses, in any engine. While there are none, every button may take
    // presses and nothing needs looking up: the in-game buttons ask each frame.
    static int _forbidding;
    bool _counted;

    void Count(bool forbids)
    {
        if (forbids == _counted) return;
        _counted = forbids;
        Interlocked.Add(ref _forbidding, forbids ? 1 : -1);
    }

    internal override void InternalDestroy() => Count(false);
    /// <summary>When false, graphics below are not hit by the pointer.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Whether every enabled group from this transform up lets widgets take presses.</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        if (Volatile.Read(ref _forbidding) == 0) return true;
        for (var p = t; p != null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}

/// <summary>Clips the widgets below it to its box (drawing and hits); scroll views put one on their viewport.</summary>
public sealed class RectMask2D : EnableableComponent { }
