using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// The box of a widget, beside its object's <see cref="Transform"/>. The box hangs from two anchors
/// (fractions of the parent box), is offset by <see cref="sizeDelta"/>, and its <see cref="pivot"/>
/// sits at <see cref="anchoredPosition"/> from the anchors' reference point. The transform's local
/// position is kept equal to the pivot's place in the parent box (canvas units, y up), so code that
/// moves the transform (slides, re-parenting with the world place kept) moves the box, and the
/// transform's scale and rotation turn and scale the box about its pivot.
/// Placement set on the transform before the first use of this component is not carried over:
/// place widgets through <see cref="anchoredPosition"/>.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f);
    Vector2 _written;
    bool _init;

    // Results of the last layout pass.
    internal Rect layoutRect;
    internal Matrix3x2 layoutToScreen = Matrix3x2.Identity;
    internal Canvas? layoutCanvas;

    public Vector2 anchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; WriteLocalNow(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; WriteLocalNow(); } }
    public Vector2 pivot { get => _pivot; set { Sync(); _pivot = value; WriteLocalNow(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { _anchoredPosition = value; MarkWritten(); WriteLocalNow(); }
    }

    /// <summary>Lower-left corner of the box relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            var offset = value - offsetMin;
            _sizeDelta -= offset;
            anchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner of the box relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var offset = value - offsetMax;
            _sizeDelta += offset;
            anchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The box in its own space: the pivot at the origin, canvas units, y up.</summary>
    public Rect rect { get { ResolveBox(transform, out var r, out _); return r; } }

    /// <summary>The canvas this box draws on (the outermost one above it), or none.</summary>
    public Canvas? canvas { get { Resolve(transform, out _, out _, out var c); return c; } }

    /// <summary>The box's four corners in screen pixels (y up), clockwise from the lower left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var m = ToScreenNow(out var r);
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The box's bounds on the screen in pixels, y up from the bottom-left corner.</summary>
    public Rect GetScreenRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(c);
        return Bounds(c);
    }

    /// <summary>Whether a screen point (pixels, y up) falls inside the box.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var p) && rect.Contains(p);

    /// <summary>A screen point (pixels, y up) in the box's own space; false when the box is squashed flat.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        var m = ToScreenNow(out _);
        if (!Matrix3x2.Invert(m, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    internal Matrix3x2 ToScreenNow(out Rect r)
    {
        Resolve(transform, out r, out var toCanvas, out var c);
        return c == null ? toCanvas : toCanvas * Matrix3x2.CreateScale(c.scaleFactor);
    }

    internal static Rect Bounds(ReadOnlySpan<Vector2> c)
    {
        float x0 = c[0].X, x1 = c[0].X, y0 = c[0].Y, y1 = c[0].Y;
        for (int i = 1; i < c.Length; i++)
        {
            x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
            y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    // ---- layout ----

    void EnsureInit()
    {
        if (_init) return;
        _init = true;
        var lp = transform.localPosition;
        _written = new Vector2(lp.X, lp.Y);
    }

    void MarkWritten() => EnsureInit();

    /// <summary>Box and pivot place for a parent box; the anchored position follows code that moved the transform.</summary>
    internal void Compute(Rect parent, out Rect box, out Vector2 local)
    {
        EnsureInit();
        var aMin = parent.min + _anchorMin * parent.size;
        var aMax = parent.min + _anchorMax * parent.size;
        var reference = aMin + (aMax - aMin) * _pivot;
        var lp = transform.localPosition;
        if (lp.X != _written.X || lp.Y != _written.Y) _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        var size = aMax - aMin + _sizeDelta;
        box = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        local = reference + _anchoredPosition;
    }

    /// <summary>Writes the pivot place into the transform, only when it changed (a write marks the subtree moved).</summary>
    internal void Apply(Vector2 local)
    {
        var lp = transform.localPosition;
        if (lp.X != local.X || lp.Y != local.Y) transform.localPosition = new Vector3(local.X, local.Y, lp.Z);
        _written = local;
    }

    /// <summary>Used by layout groups inside the layout pass, where the parent box is already known.</summary>
    internal void SetLayout(Vector2 anchor, Vector2 size, Vector2 position)
    {
        EnsureInit();
        _anchorMin = anchor; _anchorMax = anchor; _sizeDelta = size; _anchoredPosition = position;
        // The next Compute must not mistake the old transform place for a move by game code.
        var lp = transform.localPosition;
        _written = new Vector2(lp.X, lp.Y);
    }

    void Sync()
    {
        EnsureInit();
        if (IsCanvasRoot(transform)) return;
        var lp = transform.localPosition;
        if (lp.X == _written.X && lp.Y == _written.Y) return;
        Compute(ParentRect(), out _, out var local);
        _written = local;
    }

    void WriteLocalNow()
    {
        // A canvas's own box is the screen; its transform is not driven.
        if (IsCanvasRoot(transform)) return;
        Compute(ParentRect(), out _, out var local);
        Apply(local);
    }

    Rect ParentRect()
    {
        var p = transform.parent;
        if (p == null) return Rect.zero;
        ResolveBox(p, out var r, out _);
        return r;
    }

    static bool IsCanvasRoot(Transform t) => t.gameObject.CanvasComponent is { isRootCanvas: true };

    /// <summary>
    /// Box, box-to-canvas matrix and outermost canvas of any transform, worked out from the top down
    /// now (layout groups' placements are those of the last layout pass). A plain transform without a
    /// box passes its parent's box on.
    /// </summary>
    internal static void Resolve(Transform t, out Rect box, out Matrix3x2 toCanvas, out Canvas? canvas)
    {
        var rt = t.gameObject.RectTransformComponent;
        Canvas? root = null;
        Rect parentBox = Rect.zero;
        Matrix3x2 parentMatrix = Matrix3x2.Identity;
        if (t.parent != null) Resolve(t.parent, out parentBox, out parentMatrix, out root);
        if (OutermostCanvas(t, root, out box) is Canvas own)
        {
            canvas = own;
            toCanvas = Matrix3x2.CreateTranslation(own.size * 0.5f);
            return;
        }
        canvas = root;
        Vector2 local;
        if (rt != null) rt.Compute(parentBox, out box, out local);
        else { box = parentBox; local = new Vector2(t.localPosition.X, t.localPosition.Y); }
        toCanvas = LocalMatrix(t, local) * parentMatrix;
    }

    /// <summary>
    /// The box and outermost canvas as <see cref="Resolve"/> works them out, without the matrices:
    /// a widget moved by code (a HUD marker, every frame) only needs its parent's box.
    /// </summary>
    static void ResolveBox(Transform t, out Rect box, out Canvas? canvas)
    {
        var rt = t.gameObject.RectTransformComponent;
        Canvas? root = null;
        Rect parentBox = Rect.zero;
        if (t.parent != null) ResolveBox(t.parent, out parentBox, out root);
        if (OutermostCanvas(t, root, out box) is Canvas own)
        {
            canvas = own;
            return;
        }
        canvas = root;
        if (rt != null) rt.Compute(parentBox, out box, out _);
        else box = parentBox;
    }

    /// <summary>The transform's own canvas when no canvas is above it, with the canvas's box (centred on it); else null.</summary>
    static Canvas? OutermostCanvas(Transform t, Canvas? above, out Rect box)
    {
        box = Rect.zero;
        if (above != null || t.gameObject.CanvasComponent is not Canvas own) return null;
        var s = own.size;
        box = new Rect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        return own;
    }

    /// <summary>The transform's scale and rotation seen straight on (a turn about y narrows the box), then its place.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t, Vector2 local)
    {
        var s = t.localScale;
        var q = t.localRotation;
        if (q == Quaternion.Identity) return new Matrix3x2(s.X, 0, 0, s.Y, local.X, local.Y);
        var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(q);
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, local.X, local.Y);
    }
}

/// <summary>Helpers for building widgets in code.</summary>
public static class RectTransformExtensions
{
    /// <summary>The object's box, added when it has none.</summary>
    public static RectTransform GetRectTransform(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
