using System.Numerics;

namespace Ormik.Engine;

/// <summary>Something a canvas draws in its widget's box: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : EnableableComponent
{
    Matrix3x2 _toScreen = Matrix3x2.Identity, _fromScreen = Matrix3x2.Identity;
    bool _invertible;

    public Color color { get; set; } = Color.White;
    /// <summary>When set, the pointer hits this graphic and what lies below it is not reached.</summary>
    public bool raycastTarget { get; set; } = true;
    /// <summary>Multiplied with <see cref="color"/>; buttons set it to show hover, press and disabled states.</summary>
    public Color tint { get; set; } = Color.White;

    public RectTransform rectTransform => gameObject.GetRectTransform();

    // ---- state of the last layout pass, read by the backend and the hit test ----

    /// <summary>The canvas that drew this graphic in the last layout pass.</summary>
    public Canvas? canvas { get; private set; }
    /// <summary>The widget's box in its own space (pivot at the origin, canvas units, y up).</summary>
    public Rect drawRect { get; private set; }
    /// <summary>Own space to screen pixels (y up from the bottom-left corner).</summary>
    public Matrix3x2 screenMatrix => _toScreen;
    /// <summary>Alpha of the canvas groups above.</summary>
    public float inheritedAlpha { get; private set; } = 1f;
    /// <summary>Screen area (pixels, y up) outside which the graphic is cut off, when <see cref="isClipped"/>.</summary>
    public Rect clipRect { get; private set; }
    public bool isClipped { get; private set; }
    internal bool blocksRaycasts;

    /// <summary>The colour to draw with: colour × tint, faded by canvas groups.</summary>
    public virtual Color drawColor => Multiply(color, tint, inheritedAlpha);

    internal static Color Multiply(Color a, Color b, float alpha) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a * alpha);

    internal void SetLayout(Canvas c, Rect box, Matrix3x2 toScreen, float alpha, bool blocks, Rect clip, bool clipped)
    {
        canvas = c; drawRect = box; _toScreen = toScreen; inheritedAlpha = alpha;
        blocksRaycasts = blocks; clipRect = clip; isClipped = clipped;
        _invertible = Matrix3x2.Invert(toScreen, out _fromScreen);
    }

    /// <summary>Whether a screen point (pixels, y up) falls on this graphic as laid out in the last pass.</summary>
    public bool HitTest(Vector2 screen)
    {
        if (!_invertible) return false;
        if (isClipped && !clipRect.Contains(screen)) return false;
        return drawRect.Contains(Vector2.Transform(screen, _fromScreen));
    }

    internal override void InternalDisable() => canvas = null;
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite (or a plain colour) in the widget's box; filled images show only a part of it (progress bars).</summary>
public sealed class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin { get; set; }
    /// <summary>Shown part of a filled image, 0 to 1 (values outside are clamped; not-a-number counts as 0).</summary>
    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }
    /// <summary>Rounded corners, in canvas units; drawn when the widget is not turned.</summary>
    public float cornerRadius { get; set; }

    public override Color drawColor
    {
        get
        {
            var c = Multiply(color, tint, inheritedAlpha);
            return sprite == null ? c : Multiply(c, sprite.color, 1f);
        }
    }

    /// <summary>The part of the box that is drawn, in the widget's own space.</summary>
    public Rect visibleRect
    {
        get
        {
            var r = drawRect;
            if (type != ImageType.Filled) return r;
            float f = _fillAmount;
            if (fillMethod == FillMethod.Horizontal)
                return fillOrigin == 1 ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new Rect(r.x, r.y, r.width * f, r.height);
            return fillOrigin == 1 ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f) : new Rect(r.x, r.y, r.width, r.height * f);
        }
    }

    /// <summary>The visible part as fractions of the sprite (u right, v up), for textured drawing.</summary>
    public Rect visibleUV
    {
        get
        {
            var r = drawRect; var v = visibleRect;
            if (r.width <= 0 || r.height <= 0) return new Rect(0, 0, 1, 1);
            return new Rect((v.x - r.x) / r.width, (v.y - r.y) / r.height, v.width / r.width, v.height / r.height);
        }
    }
}

/// <summary>
/// A string drawn in the widget's box: size in canvas units, nine-way alignment, wrapped at the box's
/// width when <see cref="wrap"/> is set. <see cref="version"/> changes when anything that changes
/// its lines changes, so a backend can keep its measured lines until then.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";
    float _fontSize = 30f;
    bool _wrap = true;
    float _lineSpacing = 1f;
    long _number = long.MinValue;
    // Set by SetText(span): the characters live in _chars until someone reads the string.
    char[] _chars = new char[16];
    int _charCount;
    bool _fromChars;

    /// <summary>Texts let the pointer through by default, so a caption never steals a press from what lies beneath.</summary>
    public Text() { raycastTarget = false; }

    public string text
    {
        get
        {
            // Characters set through the span path become a string on the first read only.
            if (_fromChars) { _text = new string(_chars, 0, _charCount); _fromChars = false; }
            return _text;
        }
        set
        {
            value ??= "";
            if (value.AsSpan().SequenceEqual(chars))
            {
                if (_fromChars) { _text = value; _fromChars = false; }
                return;
            }
            _text = value; _fromChars = false; _number = long.MinValue; version++;
        }
    }

    /// <summary>The characters shown; read without building a string (what a backend draws from).</summary>
    public ReadOnlySpan<char> chars => _fromChars ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>
    /// Shows these characters, copied into a buffer the text keeps, so a value formatted every frame
    /// (a clock) allocates nothing; <see cref="text"/> builds its string only when it is read.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(chars)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _charCount = value.Length;
        _fromChars = true; _number = long.MinValue; version++;
    }

    /// <summary>Shows a whole number, building its string only when the number changes (counters set every frame).</summary>
    public void SetText(long value)
    {
        if (value == _number) return;
        text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _number = value;
    }

    public float fontSize { get => _fontSize; set { value = MathF.Max(0f, float.IsFinite(value) ? value : 0f); if (value != _fontSize) { _fontSize = value; version++; } } }
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    /// <summary>Break lines at spaces to fit the box's width (explicit line breaks always break).</summary>
    public bool wrap { get => _wrap; set { if (value != _wrap) { _wrap = value; version++; } } }
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (value != _lineSpacing) { _lineSpacing = value; version++; } } }
    public int version { get; private set; }
    /// <summary>Backend's measured lines for this text.</summary>
    public object? backendHandle { get; set; }
}
