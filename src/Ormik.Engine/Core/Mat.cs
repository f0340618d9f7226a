using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Matrix arithmetic that gives the same bits on every machine and in every build: each result is
/// written out as plain float multiplies and adds in a fixed order.
/// </summary>
/// <remarks>
/// System.Numerics fuses multiply-adds into one rounding where the CPU has FMA (Matrix4x4 products
/// and inverses, Vector3.Transform by a matrix, TransformNormal, the Lerps), so the same run
/// drifts apart between an AVX2 machine, one without it and the native build, which is compiled for
/// baseline x64. The compiler never fuses plain float operators, so these stay put. The simulation
/// (transforms, colliders, bodies, wheels) goes through here; drawing may use System.Numerics.
/// </remarks>
public static class Mat
{
    /// <summary>a × b: a's transform first, then b's (row vectors, as System.Numerics).</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>The point moved by the matrix (translation included), as Vector3.Transform(v, m).</summary>
    public static Vector3 TransformPoint(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31 + m.M41,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32 + m.M42,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33 + m.M43);

    /// <summary>The direction turned and scaled by the matrix, no translation, as Vector3.TransformNormal(v, m).</summary>
    public static Vector3 TransformNormal(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>
    /// The inverse by cofactors, as Matrix4x4.Invert: false and a matrix of NaN when the determinant
    /// is too small to divide by.
    /// </summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        float a = m.M11, b = m.M12, c = m.M13, d = m.M14;
        float e = m.M21, f = m.M22, g = m.M23, h = m.M24;
        float i = m.M31, j = m.M32, k = m.M33, l = m.M34;
        float p = m.M41, q = m.M42, r = m.M43, s = m.M44;

        float ks_lr = k * s - l * r, js_lq = j * s - l * q, jr_kq = j * r - k * q;
        float is_lp = i * s - l * p, ir_kp = i * r - k * p, iq_jp = i * q - j * p;

        float a11 = f * ks_lr - g * js_lq + h * jr_kq;
        float a12 = -(e * ks_lr - g * is_lp + h * ir_kp);
        float a13 = e * js_lq - f * is_lp + h * iq_jp;
        float a14 = -(e * jr_kq - f * ir_kp + g * iq_jp);

        float det = a * a11 + b * a12 + c * a13 + d * a14;
        if (MathF.Abs(det) < float.Epsilon)
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float inv = 1f / det;

        float gs_hr = g * s - h * r, fs_hq = f * s - h * q, fr_gq = f * r - g * q;
        float es_hp = e * s - h * p, er_gp = e * r - g * p, eq_fp = e * q - f * p;
        float gl_hk = g * l - h * k, fl_hj = f * l - h * j, fk_gj = f * k - g * j;
        float el_hi = e * l - h * i, ek_gi = e * k - g * i, ej_fi = e * j - f * i;

        result = new Matrix4x4(
            a11 * inv,
            -(b * ks_lr - c * js_lq + d * jr_kq) * inv,
            (b * gs_hr - c * fs_hq + d * fr_gq) * inv,
            -(b * gl_hk - c * fl_hj + d * fk_gj) * inv,
            a12 * inv,
            (a * ks_lr - c * is_lp + d * ir_kp) * inv,
            -(a * gs_hr - c * es_hp + d * er_gp) * inv,
            (a * gl_hk - c * el_hi + d * ek_gi) * inv,
            a13 * inv,
            -(a * js_lq - b * is_lp + d * iq_jp) * inv,
            (a * fs_hq - b * es_hp + d * eq_fp) * inv,
            -(a * fl_hj - b * el_hi + d * ej_fi) * inv,
            a14 * inv,
            (a * jr_kq - b * ir_kp + c * iq_jp) * inv,
            -(a * fr_gq - b * er_gp + c * eq_fp) * inv,
            (a * fk_gj - b * ek_gi + c * ej_fi) * inv);
        return true;
    }

    /// <summary>Scale, then rotation, then translation, as CreateScale × CreateFromQuaternion × CreateTranslation.</summary>
    public static Matrix4x4 ScaleRotationTranslation(Vector3 scale, Quaternion rotation, Vector3 translation)
    {
        var m = Multiply(Matrix4x4.CreateScale(scale), Matrix4x4.CreateFromQuaternion(rotation));
        m.M41 = translation.X; m.M42 = translation.Y; m.M43 = translation.Z;
        return m;
    }
}
