/*
 * Checks the engine's own matrix and rotation arithmetic against System.Numerics, at two
 * strengths. Mat's products, inverses and point transforms need only agree within the tolerance of
 * Close, except that their multiplies must not be fused with their adds. Rot.YawPitchRoll must
 * match the runtime's quaternion bit for bit, which Bits makes comparable. No engine is started,
 * as these are plain functions of their arguments.
 */
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Engine.Tests.Core;

public sealed class MatTests
{
    // x·x - x·x is 0 when each product rounds to a float by itself, and ±2^-24 when one of the
    // multiplies is fused with the add (x·x = 1 + 2^-11 + 2^-24 needs one bit more than a float has).
    const float X = 1f + 1f / 4096f;

    public static TheoryData<string> FusableSums => new() { "point", "normal", "product" };

    /// <summary>Every product rounds by itself, as on a CPU without FMA and in the native build, whatever this CPU has.</summary>
    [Theory]
    [MemberData(nameof(FusableSums))]
    public void Products_round_before_they_are_added(string op)
    {
        // With row vectors the X result is v.X * M11 + v.Y * M21, here X * X + X * -X; the other
        // terms are zero. The "product" case puts the same two X values in the first row of its
        // left matrix, so its M11 is that same sum. Rounded apart, the products cancel to exactly
        // 0.
        var m = Matrix4x4.Identity;
        m.M11 = X;
        m.M21 = -X;
        var v = new Vector3(X, X, 0f);
        float result = op switch
        {
            "point" => Mat.TransformPoint(v, m).X,
            "normal" => Mat.TransformNormal(v, m).X,
            _ => Mat.Multiply(new Matrix4x4(X, X, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1), m).M11,
        };
        Assert.Equal(0f, result);
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Placements => new()
    {
        { Vector3.One, Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 3), new Vector3(0.3f, -0.2f, 0.7f) },
        { new Vector3(2, 0.5f, 3), new Vector3(10, 45, -30), new Vector3(5, -2, 100), new Vector3(-4, 1, 0.25f), new Vector3(0, 1, 0) },
        { new Vector3(0.1f, 0.2f, 0.1f), new Vector3(170, -80, 5), new Vector3(-30, 4, 90), new Vector3(1, 1, 1), new Vector3(-1, 0, 0) },
    };

    /// <summary>Same matrices as System.Numerics to within rounding: world matrices, their inverses and points through them.</summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Agrees_with_System_Numerics(Vector3 scale, Vector3 euler, Vector3 translation, Vector3 point, Vector3 direction)
    {
        var rotation = Rot.Euler(euler);
        // The parent only rotates and moves, and no scale in Placements has a zero, so world can
        // be inverted in each case.
        var parent = Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(7, -1, 2);
        var local = Mat.ScaleRotationTranslation(scale, rotation, translation);
        // Row vectors apply the leftmost matrix first: scale, then rotation, then translation.
        // Another order would give a different matrix for the second and third placements.
        Near(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation), local);
        var world = Mat.Multiply(local, parent);
        Near(local * parent, world);

        Assert.True(Mat.Invert(world, out var inverse));
        Assert.True(Matrix4x4.Invert(world, out var expected));
        Near(expected, inverse);
        Near(Matrix4x4.Identity, Mat.Multiply(world, inverse));

        Near(Vector3.Transform(point, world), Mat.TransformPoint(point, world));
        Near(Vector3.TransformNormal(direction, world), Mat.TransformNormal(direction, world));
        // Out to world space and back must return the starting point, which tests the inverse
        // without relying on the runtime's.
        Near(point, Mat.TransformPoint(Mat.TransformPoint(point, world), inverse));
    }

    [Fact]
    public void A_flat_matrix_has_no_inverse()
    {
        // A zero Y scale makes the determinant 0. Besides returning false, Invert must fill the
        // result with NaN, sampled here at two corners, so a caller that ignores the return value
        // doesn't get a plausible matrix.
        var flat = Matrix4x4.CreateScale(1f, 0f, 2f);
        Assert.False(Mat.Invert(flat, out var inverse));
        Assert.True(float.IsNaN(inverse.M11) && float.IsNaN(inverse.M44));
    }

    static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(Close(expected[r, c], actual[r, c]), $"M{r + 1}{c + 1}: expected {expected[r, c]}, got {actual[r, c]}");
    }

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Close(expected.X, actual.X) && Close(expected.Y, actual.Y) && Close(expected.Z, actual.Z), $"expected {expected}, got {actual}");

    /// <summary>
    /// The tolerance is absolute up to magnitude 1 and relative above it: near 0.5 it is 0.0001,
    /// near 100 it is 0.01. A NaN on either side compares false, so it fails the check.
    /// </summary>
    static bool Close(float a, float b) => MathF.Abs(a - b) <= 1e-4f * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));
    /// <summary>
    /// Covers both signs of zero, single-axis turns, subnormal values, angles of many turns, NaN
    /// and infinity, where a rearranged formula could differ from the runtime's only in a sign or
    /// the last bit.
    /// </summary>
    public static TheoryData<float, float, float> YawPitchRollAngles => new()
    {
        { 0f, 0f, 0f }, { -0f, -0f, -0f }, { 0f, -0f, 0f }, { 0f, 0.35f, 0f }, { 0f, -1.2f, 0f },
        { MathF.PI, 0f, 0f }, { 0f, MathF.PI, 0f }, { 0f, 0f, -MathF.PI }, { 1.1f, -2.9f, 0.4f },
        { 1e-30f, -1e-38f, 1e-45f }, { 40f, -700f, 12345.6f }, { float.NaN, 0f, 0f }, { 0f, float.PositiveInfinity, 0f },
    };

    /// <summary>The hammers' turn is the runtime's own quaternion, signs of zero and the last bit included.</summary>
    [Theory]
    [MemberData(nameof(YawPitchRollAngles))]
    public void Yaw_pitch_roll_is_the_runtimes_to_the_bit(float yaw, float pitch, float roll) =>
        Assert.Equal(Bits(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll)), Bits(Rot.YawPitchRoll(yaw, pitch, roll)));

    [Fact]
    public void Yaw_pitch_roll_is_the_runtimes_to_the_bit_across_a_sweep()
    {
        // The fixed seed repeats the same angles on each run, so a reported failure can be
        // reproduced.
        var rng = new Random(7);
        for (int i = 0; i < 200_000; i++)
        {
            float Angle() => (float)(rng.NextDouble() * 16 - 8);
            // Every third round turns pitch alone, with yaw and roll exactly 0; the others draw
            // all three angles from -8 to 8 radians, a little over a full turn each way.
            float yaw = i % 3 == 0 ? 0f : Angle(), pitch = Angle(), roll = i % 3 == 0 ? 0f : Angle();
            var expected = Bits(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll));
            var actual = Bits(Rot.YawPitchRoll(yaw, pitch, roll));
            if (expected != actual) Assert.Fail($"yaw {yaw:R}, pitch {pitch:R}, roll {roll:R}: {expected} from the runtime, {actual} ours");
        }
    }

    /// <summary>
    /// Integer bit patterns tell 0 from -0, which float equality treats as equal, and let a NaN
    /// equal another of the same bits.
    /// </summary>
    static (int, int, int, int) Bits(Quaternion q) => (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y),
        BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
