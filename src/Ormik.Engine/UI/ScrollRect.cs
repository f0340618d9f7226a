using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// A scroll view: its <see cref="content"/> (a child of the <see cref="viewport"/>) moves under
/// pointer drags and the mouse wheel, and is held so it always covers the viewport: content
/// shorter (narrower) than the viewport stays at the viewport's top (left) edge. Put a
/// <see cref="RectMask2D"/> on the viewport to cut off what lies outside it.
/// </summary>
public sealed class ScrollRect : EnableableComponent
{
    bool _reportedBadContent;
    internal Canvas? layoutCanvas;

    public RectTransform? content { get; set; }
    /// <summary>The visible window; the scroll view's own box when unset.</summary>
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float scrollSensitivity { get; set; } = 60f;
    /// <summary>Called whenever the content moves by a drag, the wheel or a position set in code.</summary>
    public UIEvent onValueChanged { get; } = new("onValueChanged");

    RectTransform View => viewport ?? gameObject.GetRectTransform();

    /// <summary>Where the content is scrolled, 0 (bottom) to 1 (top); 1 when it all fits.</summary>
    public float verticalNormalizedPosition
    {
        get => Measure(out var view, out var c) ? Normalized(view.yMin - c.yMin, c.height - view.height, 1f) : 1f;
        set
        {
            if (!Measure(out var view, out var c) || c.height <= view.height) return;
            float target = view.yMin - Mathf.Clamp01(value) * (c.height - view.height);
            MoveContent(new Vector2(0, target - c.yMin));
        }
    }

    /// <summary>Where the content is scrolled, 0 (left) to 1 (right); 0 when it all fits.</summary>
    public float horizontalNormalizedPosition
    {
        get => Measure(out var view, out var c) ? Normalized(view.xMin - c.xMin, c.width - view.width, 0f) : 0f;
        set
        {
            if (!Measure(out var view, out var c) || c.width <= view.width) return;
            float target = view.xMin - Mathf.Clamp01(value) * (c.width - view.width);
            MoveContent(new Vector2(target - c.xMin, 0));
        }
    }

    static float Normalized(float moved, float room, float whenItFits) => room <= 0f ? whenItFits : Mathf.Clamp01(moved / room);

    /// <summary>Moves the content by a drag of <paramref name="pixels"/> on the screen.</summary>
    internal void DragBy(Vector2 pixels)
    {
        float sf = layoutCanvas?.scaleFactor ?? GameEngine.Current.ScreenHeight / 900f;
        var d = pixels / MathF.Max(1e-6f, sf);
        Scroll(new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f));
    }

    /// <summary>A turn of the mouse wheel: up (positive) shows what lies above.</summary>
    internal void Wheel(float notches)
    {
        float d = notches * scrollSensitivity;
        if (vertical) Scroll(new Vector2(0f, -d));
        else if (horizontal) Scroll(new Vector2(d, 0f));
    }

    /// <summary>Moves the content by canvas units and holds it inside the limits.</summary>
    public void Scroll(Vector2 units)
    {
        if (content == null) return;
        var before = content.anchoredPosition;
        content.anchoredPosition = before + units;
        ClampNow(false);
        if (content.anchoredPosition != before) onValueChanged.Invoke();
    }

    /// <summary>Pulls the content back inside the limits (the layout pass does this every frame).</summary>
    internal void ClampNow(bool notify = true)
    {
        if (!Measure(out var view, out var c)) return;
        var move = Vector2.Zero;
        if (c.height <= view.height) move.Y = view.yMax - c.yMax;
        else if (c.yMax < view.yMax) move.Y = view.yMax - c.yMax;
        else if (c.yMin > view.yMin) move.Y = view.yMin - c.yMin;
        if (c.width <= view.width) move.X = view.xMin - c.xMin;
        else if (c.xMin > view.xMin) move.X = view.xMin - c.xMin;
        else if (c.xMax < view.xMax) move.X = view.xMax - c.xMax;
        if (move == Vector2.Zero) return;
        MoveContent(move, notify);
    }

    void MoveContent(Vector2 move, bool notify = true)
    {
        content!.anchoredPosition += move;
        if (notify) onValueChanged.Invoke();
    }

    /// <summary>The viewport's box and the content's box in the viewport's own space.</summary>
    bool Measure(out Rect view, out Rect contentBox)
    {
        view = default; contentBox = default;
        if (content == null || content.destroyed) return false;
        var vp = View;
        if (content.transform.parent != vp.transform)
        {
            if (!_reportedBadContent)
            {
                _reportedBadContent = true;
                Log.Error($"Scroll view '{name}': its content '{content.name}' must be a direct child of its viewport '{vp.name}'; it does not scroll.");
            }
            return false;
        }
        view = vp.rect;
        var group = content.gameObject.GetComponent<LayoutGroup>();
        if (group != null && group.enabled && group.resizeToContent) group.FitSize(content.transform, view);
        content.Compute(view, out var box, out var local);
        var s = content.transform.localScale;
        contentBox = new Rect(local.X + box.x * s.X, local.Y + box.y * s.Y, box.width * s.X, box.height * s.Y);
        return true;
    }
}
