using Ormik.Car.Replays;
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Ormik.Bench;

/// <summary>
/// Writes the hostile files bench/badfiles.sh starts the game with: `bomb KIND FILE` a replay made
/// to cost (past-its-size, flood, frames, huge-text, and longest: the longest run a replay may hold), `course-file N FILE` a sound course of N objects.
/// </summary>
public static class HostileFiles
{
    public static void Bomb(string[] args)
    {
        string kind = args[0], path = args[1];
        byte[] raw = kind switch
        {
            "past-its-size" => Body(w => { Head(w, 0); w.Write(new byte[64 << 20]); }),
            "flood" => Body(w => { Head(w, 0); w.Write(new byte[ReplayCodec.MaxBodyBytes - 200]); }),
            "frames" => Body(w => { Head(w, ReplayCodec.MaxFrames); w.Write(new byte[4096]); }),
            "huge-text" => Body(w => { w.Write(GameVersion.Current); w.Write7BitEncodedInt(1 << 30); w.Write(new byte[1 << 20]); }),
            // Not a bomb: the longest run a replay may hold, every frame standing still, which packs to
            // almost nothing and is read in full. The most a ghost can cost.
            "longest" => Body(w =>
            {
                int n = ReplayCodec.MaxFrames;
                Head(w, n);
                w.Write7BitEncodedInt(n); w.Write((byte)0); w.Write(BitConverter.SingleToUInt32Bits(1f));
                long bits = BitConverter.SingleToUInt32Bits(1f / 60f);
                w.Write7BitEncodedInt(n); w.Write7BitEncodedInt64((bits << 1) ^ (bits >> 63));
                w.Write7BitEncodedInt(n); w.Write((byte)1);
                w.Write(new byte[7 * n]);
            }),
            _ => throw new ArgumentException($"bomb {kind}: expected past-its-size, flood, frames, huge-text or longest"),
        };
        int says = kind == "past-its-size" ? 40 : raw.Length;
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length) + 18];
        ReplayCodec.Magic.CopyTo(packed);
        BinaryPrimitives.WriteUInt16LittleEndian(packed.AsSpan(8), ReplayCodec.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(packed.AsSpan(10), says);
        BinaryPrimitives.WriteUInt32LittleEndian(packed.AsSpan(14), Crc32.Of(raw));
        BrotliEncoder.TryCompress(raw, packed.AsSpan(18), out int n, 5, 22);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, packed[..(18 + n)]);
        Console.WriteLine($"{path}: {18 + n} bytes, unpacking to {raw.Length}");
    }

    public static void Course(string[] args)
    {
        int n = int.Parse(args[0], CultureInfo.InvariantCulture);
        File.WriteAllText(args[1], CourseLoadBench.Course(n));
    }

    static void Head(BinaryWriter w, int frames)
    {
        w.Write(GameVersion.Current); w.Write("Level1"); w.Write("0123456789abcdef"); w.Write("Car_Buggy");
        w.Write(0); w.Write(0); w.Write(0); w.Write(0); w.Write(-1);
        w.Write((byte)ReplayResult.Win); w.Write(20f);
        w.Write(1.0); w.Write(1.0); w.Write(0f); w.Write(1f);
        w.Write(0L);
        w.Write(0); w.Write("");
        w.Write(frames);
    }

    static byte[] Body(Action<BinaryWriter> write)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) write(w);
        return ms.ToArray();
    }
}
