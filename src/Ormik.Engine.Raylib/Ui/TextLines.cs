/*
 * Breaks a text into lines and holds them as one byte buffer with an offset and a width per line.
 * For fetches the instance attached to a text, and Update must run before the lines are read. When
 * something relevant changed, Update calls Build, which adds up glyph advances, records lines
 * through AddLine and finally has Encode write the bytes. The arrays are reused between builds and
 * only grow.
 */
using Raylib_cs;
using System.Text;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// A text's lines as the font measures them, kept as null-terminated UTF-8 for Raylib. Rebuilt only
/// when the text's string or settings, its box's width or the font change, so drawing an unchanged
/// text allocates nothing.
/// </summary>
internal sealed class TextLines
{
    int _version = -1;
    /// <summary>
    /// NaN equals no number, so a wrapped text cannot match before its first build.
    /// </summary>
    float _boxWidth = float.NaN;
    uint _fontTexture;
    byte[] _bytes = new byte[64];
    int[] _offsets = new int[4];
    float[] _widths = new float[4];
    (int start, int length)[] _spans = new (int, int)[4];

    public int Count { get; private set; }
    /// <summary>
    /// Encode may replace this array, so fetch it again after each Update.
    /// </summary>
    public byte[] Bytes => _bytes;
    public int Offset(int line) => _offsets[line];
    /// <summary>Width of a line in canvas units at the text's font size.</summary>
    public float Width(int line) => _widths[line];

    public static TextLines For(Text text)
    {
        if (text.backendHandle is TextLines lines) return lines;
        lines = new TextLines();
        text.backendHandle = lines;
        return lines;
    }

    public void Update(Text text, float boxWidth, UiFont font)
    {
        float wrapWidth = text.wrap ? boxWidth : float.PositiveInfinity;
        // The box's width counts only for wrapped texts; resizing the box of an unwrapped one
        // rebuilds nothing.
        if (_version == text.version && _fontTexture == font.Font.Texture.Id && (!text.wrap || _boxWidth == boxWidth)) return;
        _version = text.version; _fontTexture = font.Font.Texture.Id; _boxWidth = boxWidth;
        Build(text.chars, text.fontSize, wrapWidth, font);
    }

    unsafe float Advance(UiFont f, int codepoint, float scale, float spacing)
    {
        var font = f.Font;
        int i = RL.GetGlyphIndex(font, codepoint);
        float a = font.Glyphs[i].AdvanceX;
        if (a == 0) a = font.Recs[i].Width;
        return a * scale + spacing;
    }

    void Build(ReadOnlySpan<char> s, float size, float maxWidth, UiFont font)
    {
        Count = 0;
        float scale = size / Math.Max(1, font.Font.BaseSize);
        float spacing = size * font.SpacingPerSize;
        int start = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        int i = 0;
        while (i < s.Length)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                // Each advance includes the spacing after its glyph, so the last one is taken off
                // unless the line is empty.
                AddLine(start, i - start, width - (i > start ? spacing : 0));
                i++; start = i; lastSpace = -1; width = 0;
                continue;
            }
            int cp = ch, len = 1;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { cp = char.ConvertToUtf32(ch, s[i + 1]); len = 2; }
            float adv = Advance(font, cp, scale, spacing);
            // The width is saved before the space is added, so a line broken here ends without it.
            if (ch == ' ') { lastSpace = i; widthAtSpace = width; }
            // A space never starts a wrap, and i > start gives each wrapped line at least one
            // character even in a box narrower than a glyph.
            if (width + adv - spacing > maxWidth && i > start && ch != ' ')
            {
                if (lastSpace > start)
                {
                    // Break at the last space; the word that did not fit starts the next line.
                    AddLine(start, lastSpace - start, widthAtSpace - spacing);
                    start = lastSpace + 1;
                    // Characters after the space were already walked, so they are measured again
                    // for the new line. With advances of 10, no spacing and a limit of 50, "aa
                    // bbb" overflows at the last b: "aa" is stored with width 20, and the new line
                    // restarts at 20 for "bb" before that b is added.
                    width = Measure(s, start, i - start, font, scale, spacing);
                }
                else
                {
                    AddLine(start, i - start, width - spacing);
                    start = i; width = 0;
                }
                // The remembered space now lies before the new line's start and must not be used
                // again.
                lastSpace = -1;
            }
            width += adv;
            i += len;
        }
        // Runs even for an empty text, so Count is at least 1 after a build; a trailing newline
        // yields an empty last line.
        AddLine(start, s.Length - start, width - (s.Length > start ? spacing : 0));
        Encode(s);
    }

    float Measure(ReadOnlySpan<char> s, int start, int length, UiFont font, float scale, float spacing)
    {
        float w = 0;
        for (int k = start; k < start + length; k++) w += Advance(font, s[k], scale, spacing);
        return w;
    }

    void AddLine(int start, int length, float width)
    {
        if (Count == _spans.Length)
        {
            Array.Resize(ref _spans, Count * 2);
            Array.Resize(ref _offsets, Count * 2);
            Array.Resize(ref _widths, Count * 2);
        }
        _spans[Count] = (start, length);
        _widths[Count] = MathF.Max(0f, width);
        Count++;
    }

    void Encode(ReadOnlySpan<char> s)
    {
        // Worst-case UTF-8 size plus one terminator per line, reserved up front so the loop needs
        // no bounds growth.
        int need = Encoding.UTF8.GetMaxByteCount(s.Length) + Count;
        if (_bytes.Length < need) _bytes = new byte[Math.Max(need, _bytes.Length * 2)];
        int at = 0;
        for (int l = 0; l < Count; l++)
        {
            var (start, length) = _spans[l];
            _offsets[l] = at;
            at += Encoding.UTF8.GetBytes(s.Slice(start, length), _bytes.AsSpan(at));
            _bytes[at++] = 0;
        }
    }
}
