using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Places the active child widgets of its object each layout pass; children are pinned to the
/// group's top-left corner and their boxes keep their own size unless the group sets it. With
/// <see cref="resizeToContent"/> the group also grows or shrinks its own box along its flow to
/// hold them (a scroll view's content).
/// </summary>
public abstract class LayoutGroup : EnableableComponent
{
    static readonly Vector2 TopLeft = new(0f, 1f);

    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool resizeToContent { get; set; }

    /// <summary>Size the children need, padding included; only the flow axis is used for resizing.</summary>
    internal abstract Vector2 ContentSize(Transform self, Rect box);
    internal abstract bool FlowIsVertical { get; }
    internal abstract void Arrange(Transform self, Rect box);

    internal void FitSize(Transform self, Rect parentBox)
    {
        var rt = self.gameObject.RectTransformComponent;
        if (rt == null) return;
        rt.Compute(parentBox, out var box, out _);
        var need = ContentSize(self, box);
        var sd = rt.sizeDelta;
        if (FlowIsVertical) sd.Y = need.Y - (rt.anchorMax.Y - rt.anchorMin.Y) * parentBox.height;
        else sd.X = need.X - (rt.anchorMax.X - rt.anchorMin.X) * parentBox.width;
        rt.sizeDelta = sd;
    }

    /// <summary>Puts a child's box with its top-left corner at (x, y) down from the group's top left.</summary>
    internal static void Place(RectTransform child, float x, float yDown, Vector2 size)
    {
        var p = child.pivot;
        child.SetLayout(TopLeft, size, new Vector2(x + p.X * size.X, -yDown - (1f - p.Y) * size.Y));
    }

    /// <summary>A child's current size as its anchors give it inside the group's box.</summary>
    internal static Vector2 ChildSize(RectTransform child, Rect box)
    {
        child.Compute(box, out var r, out _);
        return r.size;
    }

    internal static RectTransform? LaidOut(Transform child)
    {
        if (!child.gameObject.activeInHierarchy) return null;
        return child.gameObject.RectTransformComponent;
    }
}

/// <summary>Lays children out in a grid of equal cells, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f);
    public Vector2 spacing { get; set; }
    /// <summary>Fixed number of columns; 0 fits as many as the width allows.</summary>
    public int columns { get; set; }

    internal override bool FlowIsVertical => true;

    int Count(Transform self)
    {
        int n = 0;
        for (int i = 0; i < self.childCount; i++) if (LaidOut(self.GetChild(i)) != null) n++;
        return n;
    }

    int Columns(Rect box, int n)
    {
        int cols = columns;
        if (cols <= 0)
        {
            float inner = box.width - padding.horizontal;
            cols = Math.Max(1, (int)MathF.Floor((inner + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
        }
        return Math.Max(1, Math.Min(cols, Math.Max(1, n)));
    }

    internal override Vector2 ContentSize(Transform self, Rect box)
    {
        int n = Count(self);
        int cols = Columns(box, n);
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        float w = cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        float h = rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        return new Vector2(w + padding.horizontal, h + padding.vertical);
    }

    internal override void Arrange(Transform self, Rect box)
    {
        int n = Count(self);
        if (n == 0) return;
        int cols = Columns(box, n);
        var block = ContentSize(self, box) - new Vector2(padding.horizontal, padding.vertical);
        float x0 = padding.left + (box.width - padding.horizontal - block.X) * childAlignment.X();
        float y0 = padding.top + (box.height - padding.vertical - block.Y) * childAlignment.YFromTop();
        int k = 0;
        for (int i = 0; i < self.childCount; i++)
        {
            var child = LaidOut(self.GetChild(i));
            if (child == null) continue;
            int col = k % cols, row = k / cols;
            Place(child, x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize);
            k++;
        }
    }
}

/// <summary>Stacks children one below another (a list).</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    /// <summary>Stretch every child to the group's inner width.</summary>
    public bool controlChildWidth { get; set; }

    internal override bool FlowIsVertical => true;

    internal override Vector2 ContentSize(Transform self, Rect box)
    {
        float h = 0, w = 0; int n = 0;
        for (int i = 0; i < self.childCount; i++)
        {
            var child = LaidOut(self.GetChild(i));
            if (child == null) continue;
            var s = ChildSize(child, box);
            h += s.Y; w = MathF.Max(w, s.X); n++;
        }
        return new Vector2(w + padding.horizontal, h + Math.Max(0, n - 1) * spacing + padding.vertical);
    }

    internal override void Arrange(Transform self, Rect box)
    {
        float innerW = box.width - padding.horizontal;
        float blockH = ContentSize(self, box).Y - padding.vertical;
        float y = padding.top + (box.height - padding.vertical - blockH) * childAlignment.YFromTop();
        for (int i = 0; i < self.childCount; i++)
        {
            var child = LaidOut(self.GetChild(i));
            if (child == null) continue;
            var s = ChildSize(child, box);
            if (controlChildWidth) s.X = innerW;
            float x = padding.left + (innerW - s.X) * childAlignment.X();
            Place(child, x, y, s);
            y += s.Y + spacing;
        }
    }
}

/// <summary>Lines children up from left to right (a row).</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }
    /// <summary>Stretch every child to the group's inner height.</summary>
    public bool controlChildHeight { get; set; }

    internal override bool FlowIsVertical => false;

    internal override Vector2 ContentSize(Transform self, Rect box)
    {
        float h = 0, w = 0; int n = 0;
        for (int i = 0; i < self.childCount; i++)
        {
            var child = LaidOut(self.GetChild(i));
            if (child == null) continue;
            var s = ChildSize(child, box);
            w += s.X; h = MathF.Max(h, s.Y); n++;
        }
        return new Vector2(w + Math.Max(0, n - 1) * spacing + padding.horizontal, h + padding.vertical);
    }

    internal override void Arrange(Transform self, Rect box)
    {
        float innerH = box.height - padding.vertical;
        float blockW = ContentSize(self, box).X - padding.horizontal;
        float x = padding.left + (box.width - padding.horizontal - blockW) * childAlignment.X();
        for (int i = 0; i < self.childCount; i++)
        {
            var child = LaidOut(self.GetChild(i));
            if (child == null) continue;
            var s = ChildSize(child, box);
            if (controlChildHeight) s.Y = innerH;
            float y = padding.top + (innerH - s.Y) * childAlignment.YFromTop();
            Place(child, x, y, s);
            x += s.X + spacing;
        }
    }
}
