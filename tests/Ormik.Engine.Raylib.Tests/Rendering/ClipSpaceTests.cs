/*
 * Checks the ClipSpace matrix helpers, partly against fixed pixel positions and partly against the
 * engine's own Camera. The Pixels helper carries a world point through View, Perspective and
 * ClipToTopLeftPixels, as drawing would, while the remaining tests feed single helpers directly.
 * The world is left-handed with +z ahead, and pixel rows count down from the top, whereas Camera
 * counts them up from the bottom. xUnit builds a new instance for each case, so a case gets its
 * own engine, shut down by Dispose.
 */
using System.Numerics;

namespace Ormik.Engine.Raylib.Tests.Rendering;

public sealed class ClipSpaceTests : IDisposable
{
    readonly GameEngine _engine = TestEngine.Create();
    public void Dispose() => _engine.Shutdown();

    static Vector2 Pixels(Vector3 world, Vector3 camPos, Quaternion camRot, float fov = 40f, float w = 1280, float h = 720)
    {
        // Vector4.Transform treats the point as a row on the left, so the view must come first in
        // the product and the projection second.
        var vp = ClipSpace.View(camPos, camRot) * ClipSpace.Perspective(fov, w / h, 0.3f, 1000f);
        return ClipSpace.ClipToTopLeftPixels(Vector4.Transform(new Vector4(world, 1f), vp), w, h);
    }

    [Fact]
    public void Camera_at_plus_x_looking_back_sees_plus_z_to_the_right_and_up_as_up()
    {
        var camPos = new Vector3(20, 0, 0);
        // Right is up x forward: (0,1,0) x (-1,0,0) = (0,0,1), so +z lands right of the centre
        // column, 640.
        var camRot = Rot.LookRotation(-Vec.Right, Vec.Up);
        Assert.True(Pixels(new(0, 0, 5), camPos, camRot).X > 640f);
        Assert.True(Pixels(new(0, 0, -5), camPos, camRot).X < 640f);
        Assert.True(Pixels(new(0, 3, 0), camPos, camRot).Y < 360f);
        var centre = Pixels(Vector3.Zero, camPos, camRot);
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
    }

    /// <summary>
    /// Camera position, look direction, point. The look vectors are not unit length, and each point
    /// lies in front of its camera.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new(20, 4, 2), new(-1, -0.15f, 0), new(0, 1, 6) },
        { new(0, 10, -30), new(0.1f, -0.2f, 1), new(-3, 2, 5) },
        { new(-5, 2, 40), new(0.5f, 0, -1), new(4, 0.5f, 20) },
    };

    [Theory, MemberData(nameof(Poses))]
    public void Projection_puts_points_where_the_engine_camera_says_they_are(Vector3 camPos, Vector3 look, Vector3 point)
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        go.transform.position = camPos;
        go.transform.rotation = Rot.LookRotation(look, Vec.Up);
        var expected = cam.WorldToScreenPoint(point); // pixels from the bottom-left
        var got = Pixels(point, camPos, go.transform.rotation, cam.fieldOfView, Screen.width, Screen.height);
        Assert.Equal(expected.X, got.X, 1);
        // Flips the bottom-left row to a top-left one before comparing.
        Assert.Equal(Screen.height - expected.Y, got.Y, 1);
    }

    /// <summary>
    /// After the divide by W, depth runs from -1 at the near plane to 1 at the far one, as GL
    /// expects, not from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(1000f, 1f)]
    public void Near_and_far_planes_map_to_the_ends_of_the_depth_range(float z, float depth)
    {
        var clip = Vector4.Transform(new Vector4(0, 0, z, 1), ClipSpace.Perspective(40, 16f / 9f, 0.3f, 1000f));
        Assert.Equal(depth, clip.Z / clip.W, 3);
    }

    /// <summary>
    /// Used raw, a field of view or aspect of 0 would divide by zero, and equal planes would give 0
    /// / 0. The W &gt; 0 check also fails on NaN.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 0.3f, 1000f)]
    [InlineData(0f, 1.7f, 0f, 0f)]
    [InlineData(float.NaN, float.NaN, float.NaN, float.NaN)]
    public void Broken_camera_figures_still_give_a_usable_projection(float fov, float aspect, float near, float far)
    {
        var m = ClipSpace.Perspective(fov, aspect, near, far);
        var clip = Vector4.Transform(new Vector4(1, 1, 5, 1), m);
        Assert.True(float.IsFinite(clip.X) && float.IsFinite(clip.Y) && float.IsFinite(clip.Z) && clip.W > 0);
    }

    [Fact]
    public void Normal_matrix_keeps_normals_square_to_a_stretched_surface()
    {
        // The stretch turns the tangent into (4, 1, 0). The model matrix would make the normal
        // (-4, 1, 0), with a dot product of -15; the inverse transpose gives (-0.25, 1, 0) and -1
        // + 1 = 0, and the rotation keeps that angle.
        var model = Matrix4x4.CreateScale(4, 1, 1) * Matrix4x4.CreateFromQuaternion(Rot.Euler(0, 0, 30));
        // A slope in the object's x-y plane: its tangent (1, 1, 0) and its normal (-1, 1, 0).
        var tangent = Vector3.TransformNormal(new Vector3(1, 1, 0), model);
        var normal = Vector3.TransformNormal(new Vector3(-1, 1, 0), ClipSpace.NormalMatrix(model));
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(tangent), Vector3.Normalize(normal)), 4);
    }

    /// <summary>
    /// The sign of the determinant decides: 2 x 3 x -0.5 = -3 mirrors, while two negative scales
    /// make a half turn. The rotation has determinant 1 and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(-1f, 1f, 1f, true)]
    [InlineData(-1f, -1f, 1f, false)]
    [InlineData(2f, 3f, -0.5f, true)]
    public void Mirroring_is_told_by_an_odd_number_of_negative_scales(float x, float y, float z, bool mirrors) =>
        Assert.Equal(mirrors, ClipSpace.Mirrors(Matrix4x4.CreateScale(x, y, z) * Matrix4x4.CreateFromQuaternion(Rot.Euler(10, 20, 30))));

    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(10f, 360f - 360f * 0.48445f)]   // pitched down 10 degrees: the horizon rises by tan 10 / tan 20 of half the screen
    [InlineData(-10f, 360f + 360f * 0.48445f)]
    public void Horizon_follows_the_camera_pitch(float pitch, float expectedFromTop)
    {
        float? h = ClipSpace.HorizonFromTop(Rot.Euler(pitch, 30, 0), 40f, 720f);
        Assert.NotNull(h);
        // The last argument is a tolerance of half a pixel, not a number of decimals. The shift is
        // 360 x 0.48445 = 174.4 pixels, and the yaw of 30 must not affect it.
        Assert.Equal(expectedFromTop, h!.Value, 0.5);
    }

    [Fact]
    public void Camera_looking_straight_down_has_no_horizon() =>
        Assert.Null(ClipSpace.HorizonFromTop(Rot.Euler(90, 0, 0), 40f, 720f));
}
