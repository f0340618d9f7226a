using System.Numerics;

namespace Ormik.Engine.Raylib;

/// <summary>The camera's view volume in camera space, for skipping objects that cannot be seen.</summary>
public readonly struct Frustum
{
    readonly float _tanX, _tanY, _invX, _invY, _near, _far;

    public Frustum(float fovYDegrees, float aspect, float near, float far)
    {
        _tanY = MathF.Tan(ClipSpace.SaneFov(fovYDegrees) * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * (aspect > 1e-4f ? aspect : 1f);
        _invX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _invY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _near = near; _far = far;
    }

    /// <summary>True when a sphere (centre in camera space, +z ahead) may touch the view volume.</summary>
    public bool SphereVisible(Vector3 c, float radius)
    {
        if (c.Z + radius < _near || c.Z - radius > _far) return false;
        if ((c.X - c.Z * _tanX) * _invX > radius) return false;
        if ((-c.X - c.Z * _tanX) * _invX > radius) return false;
        if ((c.Y - c.Z * _tanY) * _invY > radius) return false;
        if ((-c.Y - c.Z * _tanY) * _invY > radius) return false;
        return true;
    }
}
