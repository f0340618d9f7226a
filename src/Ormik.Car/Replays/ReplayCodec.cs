using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Ormik.Car.Replays;

/// <summary>
/// The replay file format (documented in content/REPLAYS.md): a fixed head, then the body
/// compressed with Brotli. Inputs with time scales, and frame times, are run-length coded; poses are
/// quantised (1 mm, rotation components in 1/32767) and stored as second differences, which are
/// almost all zero for a car in flight or at a steady speed, so Brotli shrinks them to a few bits.
/// </summary>
public static class ReplayCodec
{
    public static ReadOnlySpan<byte> Magic => "ORMKRPLY"u8;
    /// <summary>The format this build writes; it reads this one and <see cref="OldestVersion"/> on, any other is refused.</summary>
    public const ushort FormatVersion = 2;
    /// <summary>Format 1 is format 2 without a speed course's road.</summary>
    public const ushort OldestVersion = 1;
    /// <summary>A file larger than this is not a replay of this game (an hour at 60 frames a second is under 1 MiB).</summary>
    public const int MaxFileBytes = 8 << 20;
    /// <summary>Bound on the unpacked body, checked before unpacking.</summary>
    public const int MaxBodyBytes = 96 << 20;
    /// <summary>Six hours at 60 frames a second.</summary>
    public const int MaxFrames = 6 * 3600 * 60;
    const int HeadBytes = 8 + 2 + 4 + 4;
    const float PositionUnit = 1000f;
    const float RotationUnit = 32767f;

    public static byte[] Encode(Replay replay)
    {
        var body = new MemoryStream();
        var w = new BinaryWriter(body, Encoding.UTF8);
        var h = replay.Header;
        w.Write(h.GameVersion); w.Write(h.Level); w.Write(h.ContentHash); w.Write(h.CarTemplate);
        w.Write(h.CarIndex); w.Write(h.Upgrade); w.Write(h.Set); w.Write(h.Colour); w.Write(h.StartCheckpoint);
        w.Write((byte)h.Result); w.Write(h.Seconds);
        w.Write(h.StartGameTime); w.Write(h.StartRealTime); w.Write(h.StartPhase); w.Write(h.StartTimeScale);
        w.Write(h.RecordedUtcTicks);
        w.Write(h.RoadSeed); w.Write(h.RoadPieces);

        var t = replay.Track;
        w.Write(t.Count);
        // Controls: runs of equal (input, scale), then runs of equal frame times; a window's frame
        // times change every frame while the inputs hold for many.
        int i = 0;
        while (i < t.Count)
        {
            int j = i + 1;
            while (j < t.Count && t.Inputs[j] == t.Inputs[i] && Bits(t.Scale[j]) == Bits(t.Scale[i])) j++;
            w.Write7BitEncodedInt(j - i);
            w.Write((byte)t.Inputs[i]);
            w.Write(Bits(t.Scale[i]));
            i = j;
        }
        i = 0;
        uint prevDelta = 0;
        while (i < t.Count)
        {
            int j = i + 1;
            while (j < t.Count && Bits(t.RealDelta[j]) == Bits(t.RealDelta[i])) j++;
            w.Write7BitEncodedInt(j - i);
            // As the step from the last run's bits: nearby frame times differ in their low bits only.
            w.Write7BitEncodedInt64(ZigZag((long)Bits(t.RealDelta[i]) - prevDelta));
            prevDelta = Bits(t.RealDelta[i]);
            i = j;
        }
        // Flags, run-length coded too.
        i = 0;
        while (i < t.Count)
        {
            int j = i + 1;
            while (j < t.Count && t.Flags[j] == t.Flags[i]) j++;
            w.Write7BitEncodedInt(j - i);
            w.Write(t.Flags[i]);
            i = j;
        }
        // Poses: seven quantised channels, each as second differences.
        Span<long> prev = stackalloc long[7], prev2 = stackalloc long[7], q = stackalloc long[7];
        for (int f = 0; f < t.Count; f++)
        {
            Quantise(t.Position[f], t.Rotation[f], q);
            for (int c = 0; c < 7; c++)
            {
                long predicted = f == 0 ? 0 : f == 1 ? prev[c] : 2 * prev[c] - prev2[c];
                w.Write7BitEncodedInt64(ZigZag(q[c] - predicted));
                prev2[c] = prev[c];
                prev[c] = q[c];
            }
        }
        w.Flush();

        var raw = body.GetBuffer().AsSpan(0, (int)body.Length);
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length) + HeadBytes];
        Magic.CopyTo(packed);
        BinaryPrimitives.WriteUInt16LittleEndian(packed.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(packed.AsSpan(10), raw.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(packed.AsSpan(14), Crc32.Of(raw));
        if (!BrotliEncoder.TryCompress(raw, packed.AsSpan(HeadBytes), out int written, 9, 22))
            throw new InvalidOperationException("The replay did not compress.");
        return packed.AsSpan(0, HeadBytes + written).ToArray();
    }

    /// <summary>Reads a replay; anything wrong is a <see cref="ReplayFileException"/> whose message starts with <paramref name="name"/>.</summary>
    public static Replay Decode(ReadOnlySpan<byte> file, string name) => Decode(file.ToArray(), name);

    /// <summary>
    /// Reads a replay; anything wrong is a <see cref="ReplayFileException"/> whose message starts with
    /// <paramref name="name"/>. The body is unpacked as it is read, never whole: what it costs is the
    /// frames it proves it holds, so a small file that unpacks to a flood (a Brotli bomb) is refused
    /// once it passes the size its head gave, without the flood ever being in memory.
    /// </summary>
    public static Replay Decode(byte[] file, string name) => Read(file, name, headerOnly: false);

    /// <summary>Only the head of the run (level, car, result, time): what deciding on a ghost needs, with none of the frames unpacked.</summary>
    public static ReplayHeader DecodeHeader(byte[] file, string name) => Read(file, name, headerOnly: true).Header;

    static Replay Read(byte[] file, string name, bool headerOnly)
    {
        var (rawLength, crc, version) = CheckHead(file, name);
        using var body = new BodyStream(new BrotliStream(new MemoryStream(file, HeadBytes, file.Length - HeadBytes, writable: false), CompressionMode.Decompress), rawLength, name);
        var r = new BinaryReader(body, Encoding.UTF8);
        try
        {
            var h = ReadHeader(r, name, version);
            if (headerOnly) return new Replay(h, new ReplayTrack(0));
            var replay = ReadFrames(r, h, rawLength, name);
            if (body.Read(new byte[1], 0, 1) != 0 || body.Total != rawLength) throw Bad(name, "is damaged (bytes left over after the last frame)");
            if (body.Crc != crc) throw Bad(name, "is damaged (its checksum does not match)");
            return replay;
        }
        catch (EndOfStreamException) { throw Bad(name, body.Total < rawLength ? "is damaged (its body does not unpack)" : "is damaged (it ends early)"); }
        catch (FormatException ex) { throw Bad(name, $"is damaged ({ex.Message})"); }
    }

    /// <summary>The fixed head: magic, format, the body's unpacked size and checksum.</summary>
    static (int RawLength, uint Crc, ushort Version) CheckHead(byte[] file, string name)
    {
        if (file.Length > MaxFileBytes) throw Bad(name, $"is {file.Length} bytes, more than a replay can be ({MaxFileBytes})");
        if (file.Length < HeadBytes || !file.AsSpan(0, 8).SequenceEqual(Magic)) throw Bad(name, "is not a replay file (it does not start with ORMKRPLY)");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(8));
        if (version < OldestVersion || version > FormatVersion) throw Bad(name, $"is in replay format {version}; this game reads formats {OldestVersion} to {FormatVersion}");
        int rawLength = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(10));
        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(14));
        if (rawLength <= 0 || rawLength > MaxBodyBytes) throw Bad(name, $"says its body is {rawLength} bytes, outside 1..{MaxBodyBytes}");
        return (rawLength, crc, version);
    }

    /// <summary>Longest text a head holds (a version, a scene or template name, a hash); a longer one is damage.</summary>
    const int MaxTextBytes = 256;
    /// <summary>A course's time limit is at most a day.</summary>
    const float MaxSeconds = 24 * 3600f;
    /// <summary>A session's clock: years of play.</summary>
    const double MaxClock = 1e9;
    /// <summary>More cars than any catalogue lists; the catalogue itself is asked at playback.</summary>
    public const int MaxCarIndex = 999;

    static ReplayHeader ReadHeader(BinaryReader r, string name, ushort version)
    {
        var h = new ReplayHeader
        {
            GameVersion = Text(r, name, "game version"), Level = Text(r, name, "level name"), ContentHash = Text(r, name, "content hash"), CarTemplate = Text(r, name, "car template"),
            CarIndex = r.ReadInt32(), Upgrade = r.ReadInt32(), Set = r.ReadInt32(), Colour = r.ReadInt32(), StartCheckpoint = r.ReadInt32(),
        };
        byte result = r.ReadByte();
        if (result > (byte)ReplayResult.Lose) throw Bad(name, $"has an unknown result {result}");
        h.Result = (ReplayResult)result;
        h.Seconds = r.ReadSingle();
        h.StartGameTime = r.ReadDouble(); h.StartRealTime = r.ReadDouble(); h.StartPhase = r.ReadSingle(); h.StartTimeScale = r.ReadSingle();
        h.RecordedUtcTicks = r.ReadInt64();
        if (version >= 2) { h.RoadSeed = r.ReadInt32(); h.RoadPieces = Text(r, name, "road", MaxRoadBytes); }
        if (h.Level.Length == 0) throw Bad(name, "names no level");
        if (!float.IsFinite(h.Seconds) || !double.IsFinite(h.StartGameTime) || !double.IsFinite(h.StartRealTime) || !float.IsFinite(h.StartPhase)
            || !float.IsFinite(h.StartTimeScale))
            throw Bad(name, "has a time that is not a finite number");
        Range(name, "car", h.CarIndex, 0, MaxCarIndex);
        Range(name, "upgrade", h.Upgrade, 0, Data.Car.MaxLevel);
        Range(name, "customisation set", h.Set, 0, Data.Car.CustomizeSetCount - 1);
        Range(name, "colour", h.Colour, 0, MaxCarIndex);
        Range(name, "start checkpoint", h.StartCheckpoint, -1, Scenes.LevelFile.MaxObjects - 1);
        Range(name, "run time", h.Seconds, 0, MaxSeconds);
        Range(name, "start game time", h.StartGameTime, 0, MaxClock);
        Range(name, "start real time", h.StartRealTime, 0, MaxClock);
        Range(name, "start physics phase", h.StartPhase, 0, 1);
        Range(name, "start time scale", h.StartTimeScale, 0, 100);
        Range(name, "recording time", h.RecordedUtcTicks, 0, DateTime.MaxValue.Ticks);
        return h;
    }

    static void Range(string name, string what, double value, double min, double max)
    {
        if (value >= min && value <= max) return;
        throw Bad(name, $"has {what} {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside {min.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }

    /// <summary>A length-prefixed UTF-8 text of at most <see cref="MaxTextBytes"/> bytes: the length is checked before anything is read for it.</summary>
    /// <summary>A speed course's templates' names: a few tens of pieces.</summary>
    const int MaxRoadBytes = 4096;

    static string Text(BinaryReader r, string name, string what, int max = MaxTextBytes)
    {
        int length = r.Read7BitEncodedInt();
        if (length < 0 || length > max) throw Bad(name, $"has a {what} of {length} bytes, more than {max}");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return Encoding.UTF8.GetString(bytes);
    }

    static Replay ReadFrames(BinaryReader r, ReplayHeader h, int rawLength, string name)
    {
        int count = r.ReadInt32();
        if (count < 0 || count > MaxFrames) throw Bad(name, $"says it has {count} frames, outside 0..{MaxFrames}");
        // Each frame's pose takes at least one byte for each of its seven channels: a count its body
        // cannot hold is refused before anything is made for it.
        if ((long)count * 7 > rawLength) throw Bad(name, $"says it has {count} frames, more than its body of {rawLength} bytes can hold");
        var t = new ReplayTrack(count);
        var inputs = new ReplayInput[count];
        var deltas = new float[count];
        var scales = new float[count];
        for (int i = 0; i < count;)
        {
            int run = r.Read7BitEncodedInt();
            if (run <= 0 || run > count - i) throw Bad(name, "is damaged (an input run overruns the frames)");
            var input = (ReplayInput)r.ReadByte();
            float scale = BitConverter.UInt32BitsToSingle(r.ReadUInt32());
            if (!float.IsFinite(scale) || scale < 0f || scale > 100f) throw Bad(name, "is damaged (a time scale is out of range)");
            for (int k = 0; k < run; k++, i++) { inputs[i] = input; scales[i] = scale; }
        }
        long prevDelta = 0;
        for (int i = 0; i < count;)
        {
            int run = r.Read7BitEncodedInt();
            if (run <= 0 || run > count - i) throw Bad(name, "is damaged (a frame time run overruns the frames)");
            long bits = prevDelta + UnZigZag(r.Read7BitEncodedInt64());
            if (bits < 0 || bits > uint.MaxValue) throw Bad(name, "is damaged (a frame time is out of range)");
            prevDelta = bits;
            float delta = BitConverter.UInt32BitsToSingle((uint)bits);
            if (!float.IsFinite(delta) || delta < 0f || delta > 10f) throw Bad(name, "is damaged (a frame time is out of range)");
            for (int k = 0; k < run; k++, i++) deltas[i] = delta;
        }
        var flags = new byte[count];
        for (int i = 0; i < count;)
        {
            int run = r.Read7BitEncodedInt();
            if (run <= 0 || run > count - i) throw Bad(name, "is damaged (a flag run overruns the frames)");
            byte f = r.ReadByte();
            for (int k = 0; k < run; k++, i++) flags[i] = f;
        }
        Span<long> prev = stackalloc long[7], prev2 = stackalloc long[7], q = stackalloc long[7];
        for (int f = 0; f < count; f++)
        {
            for (int c = 0; c < 7; c++)
            {
                long predicted = f == 0 ? 0 : f == 1 ? prev[c] : 2 * prev[c] - prev2[c];
                q[c] = predicted + UnZigZag(r.Read7BitEncodedInt64());
                prev2[c] = prev[c];
                prev[c] = q[c];
            }
            var (p, rot) = Dequantise(q);
            t.Add(inputs[f], deltas[f], scales[f], p, rot, (flags[f] & ReplayTrack.CarShown) != 0);
        }
        return new Replay(h, t);
    }


    static void Quantise(Vector3 p, Quaternion q, Span<long> o)
    {
        o[0] = Q(p.X, PositionUnit); o[1] = Q(p.Y, PositionUnit); o[2] = Q(p.Z, PositionUnit);
        // One sign for the whole rotation, so a quaternion that flips sign between frames stays close.
        if (q.W < 0f) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        o[3] = Q(q.X, RotationUnit); o[4] = Q(q.Y, RotationUnit); o[5] = Q(q.Z, RotationUnit); o[6] = Q(q.W, RotationUnit);
    }

    static (Vector3, Quaternion) Dequantise(ReadOnlySpan<long> q)
    {
        var p = new Vector3(q[0] / PositionUnit, q[1] / PositionUnit, q[2] / PositionUnit);
        var r = new Quaternion(q[3] / RotationUnit, q[4] / RotationUnit, q[5] / RotationUnit, q[6] / RotationUnit);
        float len = r.Length();
        r = len > 1e-6f ? r * (1f / len) : Quaternion.Identity;
        return (p, r);
    }

    /// <summary>Far outside any course (a car that fell for minutes) still fits; NaN is the origin.</summary>
    static long Q(float v, float unit) => float.IsNaN(v) ? 0 : (long)MathF.Round(Math.Clamp(v, -1e9f, 1e9f) * unit);

    static long ZigZag(long v) => (v << 1) ^ (v >> 63);
    static long UnZigZag(long v) => (long)((ulong)v >> 1) ^ -(v & 1);
    static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    static ReplayFileException Bad(string name, string why) => new($"replay {name} {why}");

    /// <summary>
    /// The unpacking body, read through: counts and checksums what comes out, and refuses to give a
    /// byte past the size the head promised, so no file unpacks further than it says.
    /// </summary>
    sealed class BodyStream(Stream inner, int limit, string name) : Stream
    {
        uint _crc = Crc32.Start;
        public long Total { get; private set; }
        public uint Crc => Crc32.Finish(_crc);

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            if (buffer.Length == 0) return 0;
            // One byte past the promise is enough to know it lies.
            long room = limit - Total + 1;
            int n;
            // Brotli says a broken stream with these two.
            try { n = inner.Read(buffer[..(int)Math.Min(buffer.Length, room)]); }
            catch (Exception ex) when (ex is InvalidOperationException or InvalidDataException) { throw Bad(name, "is damaged (its body does not unpack)"); }
            if (n == 0) return 0;
            Total += n;
            if (Total > limit) throw Bad(name, $"is damaged (its body unpacks to more than the {limit} bytes it says)");
            _crc = Crc32.Append(_crc, buffer[..n]);
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => Total; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}

/// <summary>CRC-32 (IEEE), for telling a damaged replay from a sound one.</summary>
public static class Crc32
{
    static readonly uint[] Table = BuildTable();

    static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data) => Finish(Append(Start, data));

    /// <summary>The running value before any byte; <see cref="Append"/> bytes to it, then <see cref="Finish"/> it.</summary>
    public const uint Start = 0xFFFFFFFFu;

    public static uint Append(uint c, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }

    public static uint Finish(uint c) => c ^ 0xFFFFFFFFu;
}
