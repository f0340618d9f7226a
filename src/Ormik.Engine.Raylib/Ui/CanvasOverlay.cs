using Raylib_cs;
using System.Numerics;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// Draws every enabled canvas over the 3D frame, lowest sorting order first: images as (textured)
/// quads, cut to their fill amount and to the masks above them, and texts with the system font.
/// Widgets are drawn through their full on-screen transform, so turned and scaled widgets look as
/// they are hit. Raylib counts y down from the top; the engine counts it up from the bottom.
/// Nothing is allocated per frame once a screen has been drawn.
/// </summary>
public sealed class CanvasOverlay : IOverlayRenderer, IDisposable
{
    readonly SpriteTextures _textures = new();
    UiFont? _font;
    float _screenHeight;
    bool _scissor;
    // Made at the first draw, once the window exists; null where it does not compile (the panels
    // are then cut into slabs instead).
    UiShader? _shader;
    bool _shaderTried;
    Rect _scissorRect;

    /// <summary>The font texts are drawn with (loaded at the first draw, once the window exists).</summary>
    public UiFont Font => _font ??= UiFont.Load();

    public void Draw(GameEngine engine)
    {
        if (!engine.HasUI) return;
        var ui = engine.UI;
        ui.UpdateLayout();
        _screenHeight = engine.ScreenHeight;
        var font = Font;

        Rlgl.DrawRenderBatchActive();
        if (!_shaderTried)
        {
            _shaderTried = true;
            _shader = UiShader.TryLoad(out var problem);
            if (problem != null) Log.Warning($"UI: {problem}; panels are drawn as stepped shapes instead.");
        }
        _shader?.Begin();
        // Mirrored widgets (negative scale) turn their quads over; draw both faces.
        Rlgl.DisableBackfaceCulling();
        var canvases = ui.canvases;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (!canvas.isActiveAndEnabled) continue;
            var list = canvas.graphics;
            for (int gi = 0; gi < list.Count; gi++)
            {
                var g = list[gi];
                if (!g.isActiveAndEnabled || g.canvas != canvas) continue;
                var color = g.drawColor;
                if (color.a <= 0.002f) continue;
                if (!SetClip(g)) continue;
                if (g is Image img) DrawImage(img, color);
                else if (g is Text text) DrawText(text, color, font);
                else if (g is LineChart chart) LineChartDrawer.Draw(chart, color, _screenHeight);
            }
        }
        if (_scissor) { RL.EndScissorMode(); _scissor = false; }
        Rlgl.DrawRenderBatchActive();
        if (_shader != null) UiShader.End();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Whether a plain opaque panel covers the whole window: an untextured image with square corners,
    /// full alpha, upright and unclipped, whose drawn box holds every pixel. A menu's backdrop is one.
    /// </summary>
    public bool HidesScene(GameEngine engine, int width, int height)
    {
        if (!engine.HasUI) return false;
        var ui = engine.UI;
        ui.UpdateLayout();
        float screenH = engine.ScreenHeight;
        var canvases = ui.canvases;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (!canvas.isActiveAndEnabled) continue;
            var list = canvas.graphics;
            for (int gi = 0; gi < list.Count; gi++)
            {
                if (list[gi] is not Image img || img.sprite != null || img.cornerRadius > 0f || img.isClipped) continue;
                if (!img.isActiveAndEnabled || img.canvas != canvas || ToRaylib(img.drawColor).A != 255) continue;
                var m = img.screenMatrix;
                if (MathF.Abs(m.M12) > 1e-5f || MathF.Abs(m.M21) > 1e-5f || m.M11 <= 0 || m.M22 <= 0) continue;
                var v = img.visibleRect;
                var lo = Vector2.Transform(new Vector2(v.xMin, v.yMin), m);
                var hi = Vector2.Transform(new Vector2(v.xMax, v.yMax), m);
                if (lo.X <= 0f && lo.Y <= 0f && hi.X >= width && hi.Y >= MathF.Max(height, screenH)) return true;
            }
        }
        return false;
    }

    /// <summary>Writes down what <see cref="Draw"/> draws: each shown graphic in order with its place, colour, clip and content.</summary>
    public bool Record(GameEngine engine, FrameRecord rec)
    {
        rec.Add(engine.HasUI);
        if (!engine.HasUI) return true;
        var ui = engine.UI;
        ui.UpdateLayout();
        rec.Add(engine.ScreenHeight);
        var canvases = ui.canvases;
        for (int ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci];
            if (!canvas.isActiveAndEnabled) continue;
            rec.AddRef(canvas);
            var list = canvas.graphics;
            for (int gi = 0; gi < list.Count; gi++)
            {
                var g = list[gi];
                if (!g.isActiveAndEnabled || g.canvas != canvas) continue;
                var color = g.drawColor;
                if (color.a <= 0.002f) continue;
                rec.AddRef(g);
                rec.Add(color);
                rec.Add(g.isClipped);
                if (g.isClipped) rec.Add(g.clipRect);
                rec.Add(g.screenMatrix);
                if (g is Image img)
                {
                    rec.Add(img.visibleRect); rec.Add(img.visibleUV); rec.Add(img.cornerRadius);
                    rec.AddRef(img.sprite);
                    // A sprite whose texture is not up yet is drawn plain; it counts as changed once it is.
                    if (img.sprite != null) { rec.Add(img.sprite.color); rec.Add(_textures.TryGet(img.sprite, out _)); }
                }
                else if (g is Text text)
                {
                    rec.Add(text.version); rec.Add(text.drawRect); rec.Add((int)text.alignment);
                }
                else if (g is LineChart chart)
                {
                    rec.Add(chart.drawRect); rec.Add(chart.xRange); rec.Add(chart.frameColor); rec.Add(chart.gridColor);
                    rec.Add(chart.frameWidth); rec.Add(chart.gridLines);
                    var series = chart.series;
                    for (int i = 0; i < series.Count; i++)
                    {
                        var sr = series[i];
                        rec.Add(sr.visible); rec.Add(sr.color); rec.Add(sr.width); rec.Add(sr.yRange);
                        var pts = sr.Points;
                        rec.Add(pts.Length);
                        for (int k = 0; k < pts.Length; k++) rec.Add(pts[k]);
                    }
                }
                else return false;
            }
        }
        return true;
    }

    /// <summary>Cuts drawing to the graphic's mask; false when nothing of it can show.</summary>
    bool SetClip(Graphic g)
    {
        if (!g.isClipped)
        {
            if (_scissor) { RL.EndScissorMode(); _scissor = false; }
            return true;
        }
        var r = g.clipRect;
        if (r.width <= 0 || r.height <= 0) return false;
        if (_scissor && r == _scissorRect) return true;
        if (_scissor) RL.EndScissorMode();
        RL.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(_screenHeight - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
        _scissor = true; _scissorRect = r;
        return true;
    }

    Vector2 ToRaylib(Vector2 local, in Matrix3x2 m)
    {
        var p = Vector2.Transform(local, m);
        return new Vector2(p.X, _screenHeight - p.Y);
    }

    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    void DrawImage(Image img, Color color)
    {
        var v = img.visibleRect;
        if (v.width <= 0 || v.height <= 0) return;
        var m = img.screenMatrix;
        var rc = ToRaylib(color);
        Texture2D tex = default;
        bool textured = img.sprite != null && _textures.TryGet(img.sprite, out tex);
        bool upright = MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0 && m.M22 > 0;

        if (!textured && upright && img.cornerRadius > 0f)
        {
            var tl = ToRaylib(new Vector2(v.xMin, v.yMax), m);
            float w = v.width * m.M11, h = v.height * m.M22;
            float r = img.cornerRadius * m.M22;
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            if (_shader != null) RoundedRects.DrawShaded(tl.X, tl.Y, w, h, r, rc);
            else RoundedRects.Draw(tl.X, tl.Y, w, h, r, rc);
            Rlgl.SetTexture(0);
            return;
        }

        uint id;
        float u0 = 0, u1 = 1, vTop = 0, vBottom = 1;
        if (textured)
        {
            id = tex.Id;
            var uv = img.visibleUV;
            u0 = uv.xMin; u1 = uv.xMax; vTop = 1f - uv.yMax; vBottom = 1f - uv.yMin;
        }
        else id = Rlgl.GetTextureIdDefault();

        var a = ToRaylib(new Vector2(v.xMin, v.yMax), m);
        var b = ToRaylib(new Vector2(v.xMin, v.yMin), m);
        var c = ToRaylib(new Vector2(v.xMax, v.yMin), m);
        var d = ToRaylib(new Vector2(v.xMax, v.yMax), m);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    unsafe void DrawText(Text text, Color color, UiFont font)
    {
        if (text.chars.Length == 0 || text.fontSize <= 0f) return;
        var box = text.drawRect;
        var lines = TextLines.For(text);
        lines.Update(text, box.width, font);
        if (lines.Count == 0) return;

        float size = text.fontSize;
        float lineHeight = size * text.lineSpacing;
        float total = lineHeight * (lines.Count - 1) + size;
        float ax = AlignX(text.alignment), ay = AlignYFromTop(text.alignment);
        float top = (box.height - total) * ay;   // down from the box's top edge
        float spacing = size * font.SpacingPerSize;

        // Draw in the widget's own space with y running down, mapped onto the screen by its full transform.
        var m = text.screenMatrix;
        var draw = new Matrix4x4(
            m.M11, -m.M12, 0, 0,
            -m.M21, m.M22, 0, 0,
            0, 0, 1, 0,
            m.M31, _screenHeight - m.M32, 0, 1);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(draw));
        var rc = ToRaylib(color);
        fixed (byte* bytes = lines.Bytes)
        {
            for (int l = 0; l < lines.Count; l++)
            {
                float x = box.xMin + (box.width - lines.Width(l)) * ax;
                float y = -box.yMax + top + l * lineHeight;
                RL.DrawTextEx(font.Font, (sbyte*)(bytes + lines.Offset(l)), new Vector2(x, y), size, spacing, rc);
            }
        }
        Rlgl.PopMatrix();
    }

    static float AlignX(TextAnchor a) => ((int)a % 3) * 0.5f;
    static float AlignYFromTop(TextAnchor a) => ((int)a / 3) * 0.5f;

    public void Dispose()
    {
        _textures.Dispose();
        _font?.Dispose();
        _shader?.Dispose();
        _shader = null;
        _font = null;
    }
}
