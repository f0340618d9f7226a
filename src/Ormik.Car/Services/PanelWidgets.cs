using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Services;

/// <summary>Low-level helpers the house adverts and the loading screen are drawn with: boxes with free anchors, images, texts and buttons in canvas units.</summary>
internal static class PanelWidgets
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f, 0.82f);
    public static readonly Color Card = Color.FromRgb(248, 246, 240);
    public static readonly Color Ink = Color.FromRgb(34, 38, 48);
    public static readonly Color Accept = Color.FromRgb(60, 180, 100);
    public static readonly Color Decline = Color.FromRgb(120, 126, 140);
    public static readonly Color Notice = Color.FromRgb(230, 150, 40);

    /// <summary>A canvas of its own on a new child object, drawn at <paramref name="order"/>.</summary>
    public static Canvas Canvas(Transform parent, string name, int order)
    {
        var go = new GameObject(name, parent);
        go.GetRectTransform();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        return canvas;
    }

    public static RectTransform Box(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A box centred on its parent's centre, offset by <paramref name="position"/>.</summary>
    public static RectTransform Centred(Transform parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, new(0.5f), new(0.5f), new(0.5f), position, size);

    /// <summary>A box filling its parent.</summary>
    public static RectTransform Fill(Transform parent, string name) =>
        Box(parent, name, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Image(RectTransform box, Color color, float cornerRadius = 0f)
    {
        var image = box.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static Text Text(RectTransform box, string text, float size, Color color, TextAnchor alignment)
    {
        var t = box.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var box = Centred(parent, name, position, size);
        Image(box, color, 18f);
        var button = box.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Text(Fill(box.transform, "Label"), label, 38f, Color.White, TextAnchor.MiddleCenter);
        return button;
    }
}
