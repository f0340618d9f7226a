using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Builds flat-shaded meshes: every triangle gets its own three vertices and its face normal, so
/// low-poly shapes read crisply under one light. Faces are wound clockwise seen from outside.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();
    Color _color = Color.White;
    bool _anyColor;

    /// <summary>Vertex colour for the faces added next (multiplied with the material colour).</summary>
    public MeshBuilder Tint(Color c) { _color = c; _anyColor = true; return this; }

    /// <summary>A triangle a, b, c seen clockwise from its front.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        // Left-handed: clockwise from the front means the normal is (b-a) x (c-a).
        var n = Vec.NormalizedOrZero(Vector3.Cross(b - a, c - a));
        int k = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(_color); _c.Add(_color); _c.Add(_color);
        _i.Add(k); _i.Add(k + 1); _i.Add(k + 2);
        return this;
    }

    /// <summary>A triangle wound so that it faces away from <paramref name="inside"/> (for shapes built from loose points).</summary>
    public MeshBuilder TriangleAway(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        return Vector3.Dot(n, (a + b + c) / 3f - inside) >= 0 ? Triangle(a, b, c) : Triangle(a, c, b);
    }

    /// <summary>A quad a, b, c, d in clockwise order seen from its front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Triangle(a, b, c).Triangle(a, c, d);

    /// <summary>An axis-aligned box around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));     // top
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // front (+z)
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1)); // back (-z)
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1));     // right (+x)
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1)); // left (-x)
        return this;
    }

    /// <summary>A ramp wedge: a box footprint whose top rises from the -z end (height 0) to the +z end.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1));   // slope
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1)); // bottom
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1));     // high end (+z)
        Triangle(P(1, -1, 1), P(1, -1, -1), P(1, 1, 1));               // side +x
        Triangle(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1));            // side -x
        return this;
    }

    /// <summary>A cylinder along the x axis (a wheel or a coin seen side-on).</summary>
    public MeshBuilder CylinderX(Vector3 center, float radius, float width, int sides = 12)
    {
        float hw = width * 0.5f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var r = new Vector3(hw, 0, 0);
            Quad(center + p0 - r, center + p1 - r, center + p1 + r, center + p0 + r);
            Triangle(center + r, center + p0 + r, center + p1 + r);
            Triangle(center - r, center + p1 - r, center + p0 - r);
        }
        return this;
    }

    /// <summary>A cylinder lying along the z axis.</summary>
    public MeshBuilder CylinderZ(Vector3 center, float radius, float length, int sides = 12)
    {
        var f = new Vector3(0, 0, length * 0.5f);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var p1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            TriangleAway(center + p0 - f, center + p1 - f, center + p1 + f, center);
            TriangleAway(center + p0 - f, center + p1 + f, center + p0 + f, center);
            TriangleAway(center + f, center + p0 + f, center + p1 + f, center);
            TriangleAway(center - f, center + p1 - f, center + p0 - f, center);
        }
        return this;
    }

    /// <summary>A cylinder standing along the y axis.</summary>
    public MeshBuilder CylinderY(Vector3 center, float radius, float height, int sides = 12)
    {
        float hh = height * 0.5f;
        var up = new Vector3(0, hh, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            Quad(center + p1 - up, center + p0 - up, center + p0 + up, center + p1 + up);
            Triangle(center + up, center + p1 + up, center + p0 + up);
            Triangle(center - up, center + p0 - up, center + p1 - up);
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            normals = _n.ToArray(),
            triangles = _i.ToArray(),
            colors = _anyColor ? _c.ToArray() : null,
        };
        m.vertices = _v.ToArray();
        return m;
    }
}
