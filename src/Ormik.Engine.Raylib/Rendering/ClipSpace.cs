using System.Numerics;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Matrices that take the game's left-handed world (+x right, +y up, +z ahead of the camera) to
/// OpenGL's clip space without mirroring: the camera's right stays the screen's right. All
/// matrices use System.Numerics' row-vector order (v * M), and the shaders multiply the same way.
/// </summary>
public static class ClipSpace
{
    /// <summary>World to camera space: the camera at the origin looking along +z, +x to its right.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>
    /// Camera space to clip space for a vertical field of view in degrees. Points ahead (z &gt; 0)
    /// get w = z; z = near maps to depth -1 and z = far to +1, as OpenGL expects.
    /// </summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        fovYDegrees = SaneFov(fovYDegrees);
        if (!(aspect > 1e-4f)) aspect = 16f / 9f;
        if (!(near > 1e-5f)) near = 0.01f;
        if (!(far > near * 1.001f)) far = near * 1000f;
        float f = 1f / MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>A field of view the maths can work with: 1 to 179 degrees, and 60 for a broken figure.</summary>
    public static float SaneFov(float fovYDegrees) => float.IsFinite(fovYDegrees) ? Math.Clamp(fovYDegrees, 1f, 179f) : 60f;

    /// <summary>Normals in object space to world space: the inverse transpose of the model's 3x3 part.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 model)
    {
        var m = model;
        m.M41 = 0; m.M42 = 0; m.M43 = 0;
        if (!Matrix4x4.Invert(m, out var inv)) return Matrix4x4.Identity;
        return Matrix4x4.Transpose(inv);
    }

    /// <summary>A mirroring transform (negative determinant) turns front faces into back faces.</summary>
    public static bool Mirrors(in Matrix4x4 model)
    {
        float det = model.M11 * (model.M22 * model.M33 - model.M23 * model.M32)
                  - model.M12 * (model.M21 * model.M33 - model.M23 * model.M31)
                  + model.M13 * (model.M21 * model.M32 - model.M22 * model.M31);
        return det < 0f;
    }

    /// <summary>The largest stretch a transform applies along any of its axes (for bounding spheres).</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>Pixels from the top-left of the screen for a clip-space point (the way GL lays out its window).</summary>
    public static Vector2 ClipToTopLeftPixels(Vector4 clip, float width, float height)
    {
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector2((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height);
    }

    /// <summary>
    /// Height of the horizon on screen, in pixels from the top, for a camera of this rotation; null
    /// when the camera looks too steeply up or down to see it.
    /// </summary>
    public static float? HorizonFromTop(Quaternion cameraRotation, float fovYDegrees, float screenHeight)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return null;
        var local = Vector3.Transform(Vector3.Normalize(flat), Quaternion.Conjugate(cameraRotation));
        if (local.Z < 1e-4f) return null;
        float tanHalf = MathF.Tan(SaneFov(fovYDegrees) * 0.5f * MathF.PI / 180f);
        float ny = local.Y / (local.Z * tanHalf);
        return (1f - ny) * 0.5f * screenHeight;
    }
}
