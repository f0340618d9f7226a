using Ormik.Car.Replays;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Ormik.Car.Tests.Replays;

/// <summary>
/// Replay files made to cost: bodies that unpack to far more than they say or than a run needs, and
/// heads with numbers no run has. Each is refused in one line, having cost next to nothing.
/// </summary>
public sealed class ReplayBombTests
{
    /// <summary>Far under anything the floods below would take if they were unpacked or believed.</summary>
    const long Budget = 4 << 20;

    /// <summary>A body's head as the game writes it, with <paramref name="frames"/> as its frame count.</summary>
    static void Head(BinaryWriter w, int frames, string level = "Level1")
    {
        w.Write(GameVersion.Current); w.Write(level); w.Write("0123456789abcdef"); w.Write("Car_Buggy");
        w.Write(0); w.Write(0); w.Write(0); w.Write(0); w.Write(-1);
        w.Write((byte)ReplayResult.Win); w.Write(20f);
        w.Write(1.0); w.Write(1.0); w.Write(0f); w.Write(1f);
        w.Write(0L);
        w.Write(0); w.Write("");
        w.Write(frames);
    }

    /// <summary>A file around <paramref name="raw"/>, its head saying the body is <paramref name="says"/> bytes (its real size when null).</summary>
    static byte[] Pack(byte[] raw, int? says = null)
    {
        var packed = new byte[BrotliEncoder.GetMaxCompressedLength(raw.Length) + 18];
        ReplayCodec.Magic.CopyTo(packed);
        BinaryPrimitives.WriteUInt16LittleEndian(packed.AsSpan(8), ReplayCodec.FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(packed.AsSpan(10), says ?? raw.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(packed.AsSpan(14), Crc32.Of(raw));
        Assert.True(BrotliEncoder.TryCompress(raw, packed.AsSpan(18), out int n, 5, 22));
        return packed[..(18 + n)];
    }

    static byte[] Body(Action<BinaryWriter> write)
    {
        var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true)) write(w);
        return ms.ToArray();
    }

    public static TheoryData<string, Func<byte[]>, string> Bombs => new()
    {
        // A few bytes of head, then 64 MiB of nothing, all said to be 40 bytes (less than the head itself).
        { "unpacks past what it says", () => Pack(Body(w => { Head(w, 0); w.Write(new byte[64 << 20]); }), says: 40), "unpacks to more than the 40 bytes it says" },
        // Said in full, within the bound, but nothing of it is a frame.
        { "a flood after the last frame", () => Pack(Body(w => { Head(w, 0); w.Write(new byte[ReplayCodec.MaxBodyBytes - 200]); })), "bytes left over after the last frame" },
        // The most frames a replay may have, in a body far too small to hold them.
        { "frames its body cannot hold", () => Pack(Body(w => { Head(w, ReplayCodec.MaxFrames); w.Write(new byte[4096]); })), "more than its body of" },
        // A level name said to be a gigabyte long.
        { "a text said to be huge", () => Pack(Body(w => { w.Write(GameVersion.Current); w.Write7BitEncodedInt(1 << 30); w.Write(new byte[1 << 20]); })), "has a level name of 1073741824 bytes" },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_bomb_is_refused_without_being_unpacked_or_believed(string what, Func<byte[]> make, string expected)
    {
        byte[] file = make();
        Assert.True(file.Length < 1 << 20, $"{what}: the bomb itself is {file.Length} bytes");
        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<ReplayFileException>(() => ReplayCodec.Decode(file, "bomb.ormreplay"));
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        Assert.True(cost < Budget, $"{what}: refusing it allocated {cost} bytes");
    }

    [Fact]
    public void Deciding_on_a_ghost_reads_only_its_head()
    {
        var run = ReplayFileTests.Synthetic(3 * 60 * 60);
        byte[] file = ReplayCodec.Encode(run);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var h = ReplayCodec.DecodeHeader(file, "ghost.ormreplay");
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equivalent(run.Header, h, strict: true);
        // Three minutes of frames unpacked would take more than this on their own.
        Assert.True(cost < 512 << 10, $"the head alone allocated {cost} bytes");
    }

    public static TheoryData<string, Action<ReplayHeader>, string> Heads => new()
    {
        { "upgrade 99", h => h.Upgrade = 99, "has upgrade 99, outside 0 to 4" },
        { "upgrade -1", h => h.Upgrade = -1, "has upgrade -1, outside 0 to 4" },
        { "set 99", h => h.Set = 99, "has customisation set 99, outside 0 to 3" },
        { "set -1", h => h.Set = -1, "has customisation set -1" },
        { "colour 99999", h => h.Colour = 99999, "has colour 99999" },
        { "colour -1", h => h.Colour = -1, "has colour -1" },
        { "car -1", h => h.CarIndex = -1, "has car -1" },
        { "checkpoint 999999", h => h.StartCheckpoint = 999999, "has start checkpoint 999999" },
        { "checkpoint -2", h => h.StartCheckpoint = -2, "has start checkpoint -2" },
        { "game time 1e300", h => h.StartGameTime = 1e300, "has start game time 1E+300" },
        { "game time negative", h => h.StartGameTime = -1, "has start game time -1" },
        { "real time 1e300", h => h.StartRealTime = 1e300, "has start real time 1E+300" },
        { "run of two days", h => h.Seconds = 48 * 3600, "has run time 172800" },
        { "run of negative time", h => h.Seconds = -1, "has run time -1" },
        { "phase 5", h => h.StartPhase = 5, "has start physics phase 5" },
        { "time scale 1000", h => h.StartTimeScale = 1000, "has start time scale 1000" },
        { "recorded before year 1", h => h.RecordedUtcTicks = -1, "has recording time -1" },
        { "time not a number", h => h.Seconds = float.NaN, "has a time that is not a finite number" },
        { "a level name too long", h => h.Level = new string('L', 300), "has a level name of 300 bytes, more than 256" },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void A_head_out_of_range_is_refused_naming_the_field(string what, Action<ReplayHeader> spoil, string expected)
    {
        var run = ReplayFileTests.Synthetic(60);
        spoil(run.Header);
        var ex = Assert.Throws<ReplayFileException>(() => ReplayCodec.Decode(ReplayCodec.Encode(run), "odd.ormreplay"));
        Assert.StartsWith($"replay odd.ormreplay {expected}", ex.Message);
        _ = what;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_limits_themselves_are_read(int upgrade)
    {
        var run = ReplayFileTests.Synthetic(60);
        run.Header.Upgrade = upgrade;
        run.Header.StartCheckpoint = -1;
        run.Header.Seconds = 24 * 3600;
        Assert.Equal(upgrade, ReplayCodec.Decode(ReplayCodec.Encode(run), "x").Header.Upgrade);
    }
}
