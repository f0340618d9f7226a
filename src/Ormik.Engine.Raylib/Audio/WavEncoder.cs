using System.Buffers.Binary;

namespace Ormik.Engine.Raylib;

/// <summary>Writes mono float samples as a 32-bit float WAV file image, the form raylib streams loops from.</summary>
public static class WavEncoder
{
    public const int HeaderSize = 44;

    public static int Size(int samples) => HeaderSize + samples * 4;

    /// <summary>Fills <paramref name="output"/> (at least <see cref="Size"/> bytes) with the WAV image.</summary>
    public static void Write(ReadOnlySpan<float> samples, int sampleRate, Span<byte> output)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        int dataBytes = samples.Length * 4;
        if (output.Length < HeaderSize + dataBytes) throw new ArgumentException($"the WAV image needs {HeaderSize + dataBytes} bytes, got {output.Length}", nameof(output));
        "RIFF"u8.CopyTo(output);
        BinaryPrimitives.WriteInt32LittleEndian(output[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(output[8..]);
        "fmt "u8.CopyTo(output[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(output[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(output[20..], 3); // IEEE float
        BinaryPrimitives.WriteInt16LittleEndian(output[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(output[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(output[28..], sampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(output[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(output[34..], 32);
        "data"u8.CopyTo(output[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(output[40..], dataBytes);
        var data = output[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // Out-of-range or broken samples would click or blow up the mixer: clamp them.
            s = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            BinaryPrimitives.WriteSingleLittleEndian(data[(i * 4)..], s);
        }
    }
}
