using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Ormik.Engine.Raylib.Ui;

/// <summary>
/// Solid rounded rectangles for the interface, cut into horizontal slabs: a corner gets only as
/// many steps as its radius needs to stay within a quarter pixel of a true arc, and the whole
/// shape is 2n + 1 quads. A software rasteriser pays for each triangle it is handed, and the HUD
/// draws dozens of these a frame.
/// </summary>
public static class RoundedRects
{
    /// <summary>The most steps a corner gets (a radius of about 50 pixels and up).</summary>
    public const int MaxSteps = 8;

    /// <summary>Furthest a corner's straight steps may stray inside the true arc, in pixels.</summary>
    public const float Tolerance = 0.25f;

    // Sine and cosine of k * 90 / n degrees, for n = 1..MaxSteps and k = 0..n.
    static readonly float[][] Sin = Table(MathF.Sin), Cos = Table(MathF.Cos);

    static float[][] Table(Func<float, float> f)
    {
        var t = new float[MaxSteps + 1][];
        for (int n = 1; n <= MaxSteps; n++)
        {
            t[n] = new float[n + 1];
            for (int k = 0; k <= n; k++) t[n][k] = f(k * MathF.PI / (2f * n));
        }
        t[0] = t[1];
        return t;
    }

    /// <summary>Steps a corner of this radius needs (at least 1).</summary>
    public static int StepsFor(float radius)
    {
        if (radius <= Tolerance * 2f) return 1;
        // A step of angle a leaves a gap of r (1 - cos(a / 2)) between its chord and the arc.
        float half = MathF.Acos(1f - Tolerance / radius);
        int n = (int)MathF.Ceiling(MathF.PI / (4f * half));
        return Math.Clamp(n, 1, MaxSteps);
    }

    /// <summary>Triangles a rectangle of this radius is drawn with.</summary>
    public static int TrianglesFor(float radius) => radius < 0.5f ? 2 : 2 * (2 * StepsFor(radius) + 1);

    /// <summary>
    /// Fills the rectangle at (x, y) (top left, y down) of the given size with corners of radius r,
    /// into raylib's current batch; the caller has the texture set.
    /// </summary>
    public static void Draw(float x, float y, float w, float h, float r, RColor c)
    {
        if (w <= 0f || h <= 0f) return;
        r = MathF.Min(r, MathF.Min(w, h) * 0.5f);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        if (r < 0.5f)
        {
            Slab(x, x + w, y, x, x + w, y + h);
            Rlgl.End();
            return;
        }
        int n = StepsFor(r);
        var sin = Sin[n];
        var cos = Cos[n];
        // Rows run from the top point of the arc (k = 0) down to its side (k = n), then the bottom
        // corners back the other way; each pair of rows is one slab.
        float prevInset = r, prevY = y;
        for (int k = 1; k <= n; k++)
        {
            float inset = r - r * sin[k], rowY = y + r - r * cos[k];
            Slab(x + prevInset, x + w - prevInset, prevY, x + inset, x + w - inset, rowY);
            prevInset = inset; prevY = rowY;
        }
        float bottomTop = y + h - r;
        if (bottomTop > prevY) { Slab(x, x + w, prevY, x, x + w, bottomTop); prevY = bottomTop; }
        for (int k = n - 1; k >= 0; k--)
        {
            float inset = r - r * sin[k], rowY = y + h - r + r * cos[k];
            Slab(x + prevInset, x + w - prevInset, prevY, x + inset, x + w - inset, rowY);
            prevInset = inset; prevY = rowY;
        }
        Rlgl.End();
    }

    /// <summary>
    /// The same rectangle as one quad for <see cref="UiShader"/>, which cuts the corners per pixel:
    /// the texture coordinates run from -1 to 1 across it and the normal is (radius, 1, -1) (raylib
    /// hands normals on at unit length, so the shader reads the radius as x / y). The normal is set
    /// back to the plain one afterwards, since raylib keeps it for the vertices that follow.
    /// </summary>
    public static void DrawShaded(float x, float y, float w, float h, float r, RColor c)
    {
        if (w <= 0f || h <= 0f) return;
        float hw = w * 0.5f, hh = h * 0.5f;
        r = MathF.Max(0f, MathF.Min(r, MathF.Min(hw, hh)));
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(r, 1f, -1f);
        Rlgl.TexCoord2f(-1, -1); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(-1, 1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(1, -1); Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
        Rlgl.Normal3f(0, 0, 1);
    }

    // One quad between a top row and a bottom row, in raylib's corner order.
    static void Slab(float topLeft, float topRight, float top, float bottomLeft, float bottomRight, float bottom)
    {
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(topLeft, top);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bottomLeft, bottom);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(bottomRight, bottom);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(topRight, top);
    }
}
