/*
 * Checks conversions and validation by value alone: samples to the bytes of a WAV image,
 * shading-language version text to a number, and window options to an error message or null. Each
 * test makes its own input and calls straight into the code, so none needs a running engine or
 * depends on another.
 */
using System.Buffers.Binary;

namespace Ormik.Engine.Raylib.Tests;

public sealed class DeviceTests
{
    [Fact]
    public void Wav_image_has_a_float_mono_header_and_clamped_samples()
    {
        // Two samples lie in range, -2 must be clamped to -1, and NaN must be written as silence.
        float[] samples = [0f, 0.5f, -2f, float.NaN];
        var bytes = new byte[WavEncoder.Size(samples.Length)];
        WavEncoder.Write(samples, 22050, bytes);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // The RIFF size leaves out its own first 8 bytes: 44 of header plus 4 samples of 4 bytes
        // is 60, less 8 is 52.
        Assert.Equal(36 + 16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(3, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // IEEE float
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        float At(int i) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(44 + i * 4));
        Assert.Equal([0f, 0.5f, -1f, 0f], [At(0), At(1), At(2), At(3)]);
    }

    /// <summary>
    /// Ten samples need 44 + 40 = 84 bytes, so 50 holds the header but not the data.
    /// </summary>
    [Fact]
    public void Wav_image_refuses_a_buffer_too_small() =>
        Assert.Throws<ArgumentException>(() => WavEncoder.Write(new float[10], 44100, new byte[50]));

    /// <summary>
    /// The result is major times 100 plus a two-digit minor, so "4.6" gives 460, not 406. Words
    /// before or after the number are skipped.
    /// </summary>
    [Theory]
    [InlineData("4.50", 450)]
    [InlineData("3.30 NVIDIA via Cg compiler", 330)]
    [InlineData("OpenGL ES GLSL ES 3.00", 300)]
    [InlineData("4.6 (Compatibility Profile) Mesa 23.1", 460)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    public void Shading_language_versions_are_read_as_numbers(string? text, int expected) =>
        Assert.Equal(expected, RendererCapabilities.ParseGlslVersion(text));

    [Theory]
    [InlineData(1280, 720, 0, null, 0, null)]
    [InlineData(10, 720, 0, null, 0, "window width 10")]
    [InlineData(1280, 720, -1, null, 0, "frame limit -1")]
    [InlineData(1280, 720, 0, "shot.bmp", 0, "must end in .png")]
    [InlineData(1280, 720, 0, null, -5, "target fps -5")]
    public void Window_options_name_what_is_wrong(int w, int h, int frames, string? shot, int fps, string? problem)
    {
        var error = new RaylibHostOptions(w, h, frames, shot, TargetFps: fps).Validate();
        if (problem == null) Assert.Null(error);
        else Assert.Contains(problem, error);
    }

    /// <summary>
    /// Zero is allowed. NaN fails every comparison, so a plain "below the minimum or above the
    /// maximum" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f / 60f, true)]
    [InlineData(-0.01f, false)]
    [InlineData(float.NaN, false)]
    [InlineData(2f, false)]
    public void Fixed_frame_time_must_be_a_sane_step(float delta, bool ok)
    {
        var error = new RaylibHostOptions(FixedDelta: delta).Validate();
        if (ok) Assert.Null(error);
        else Assert.Contains("fixed frame time", error);
    }

    [Fact]
    public void Default_window_is_the_game_at_1280_by_720_without_vsync()
    {
        var o = new RaylibHostOptions();
        Assert.Equal(("Ormik Car", 1280, 720, false), (o.Title, o.Width, o.Height, o.VSync));
    }
}
