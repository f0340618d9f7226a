/*
 * Checks that a replay survives encoding and decoding, and that bytes which are no sound replay
 * raise a `ReplayFileException`. The tests start from `Synthetic`, which builds a run in memory
 * without the game, or from a path where no file exists. Damage is made either on the encoded
 * bytes or, for a body that lies about itself, by unpacking it, patching it and packing it again
 * with a matching checksum. The hand edits rely on a fixed head: format version at byte 8,
 * unpacked body length at 10, checksum at 14, Brotli data from 18.
 */
using Ormik.Car.Replays;
using System.Buffers.Binary;
using System.Numerics;

namespace Ormik.Car.Tests.Replays;

/// <summary>The file format: what goes in comes out (poses to their quantum), and a file that is not a sound replay of this format is refused with a line naming it.</summary>
public sealed class ReplayFileTests
{
    /// <summary>A run of <paramref name="frames"/> frames with everything a run has: throttle taps, tilts, a pause, slow motion, frame times that wander, a car that flips and goes.</summary>
    internal static Replay Synthetic(int frames, string level = "Level1", long ticks = 0, ReplayResult result = ReplayResult.Win, float seconds = 20f)
    {
        // The four car settings are all different, so two fields swapped in the codec would show.
        // The start game time has more digits than a float can hold, so narrowing it would show
        // too.
        var h = new ReplayHeader
        {
            Level = level, ContentHash = "0123456789abcdef", CarTemplate = "Car_Buggy", CarIndex = 1, Upgrade = 3, Set = 2, Colour = 4,
            StartCheckpoint = 1, Result = result, Seconds = seconds, StartGameTime = 12.345678901, StartRealTime = 13.5, StartPhase = 0.0123f,
            StartTimeScale = 1f, RecordedUtcTicks = ticks,
        };
        var t = new ReplayTrack(4);
        // A fixed seed gives the same run each time, which keeps the size limit below repeatable.
        var rng = new Random(7);
        for (int i = 0; i < frames; i++)
        {
            // The three patterns overlap: frame 0 gives 1 | 16 = 17, frame 37 gives 0 and frame
            // 100 gives 4.
            var input = (ReplayInput)((i / 37 % 4 == 0 ? 1 : 0) | (i / 91 % 3 == 1 ? 4 : 0) | (i % 500 < 20 ? 16 : 0));
            float delta = i % 300 < 100 ? 1f / 60f : 1f / 60f + (float)rng.NextDouble() * 0.004f;
            // Paused in frames 401 to 459 and slowed in 601 to 699, so a run needs over 601 frames
            // to hold both.
            float scale = i is > 400 and < 460 ? 0f : i is > 600 and < 700 ? 0.25f : 1f;
            float a = i * 0.05f;
            var p = new Vector3(0f, 2f + 3f * MathF.Sin(i * 0.02f), i * 0.41f);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            // The last argument is false for the final 30 frames, and so throughout a run of 30 or
            // fewer.
            t.Add(input, delta, scale, p, q, i < frames - 30);
        }
        return new Replay(h, t);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3 * 60 * 60)]
    public void What_is_written_is_read_back(int frames)
    {
        var a = Synthetic(frames);
        var b = ReplayCodec.Decode(ReplayCodec.Encode(a), "x");
        Assert.Equivalent(a.Header, b.Header, strict: true);
        Assert.Equal(frames, b.Track.Count);
        for (int i = 0; i < frames; i++)
        {
            Assert.Equal(a.Track.Inputs[i], b.Track.Inputs[i]);
            // Compared with no tolerance, unlike the poses below.
            Assert.Equal(a.Track.RealDelta[i], b.Track.RealDelta[i]);
            Assert.Equal(a.Track.Scale[i], b.Track.Scale[i]);
            Assert.Equal(a.Track.Flags[i], b.Track.Flags[i]);
            Assert.True(Vector3.Distance(a.Track.Position[i], b.Track.Position[i]) <= 0.001f, $"frame {i}: position {b.Track.Position[i]} for {a.Track.Position[i]}");
            // The same rotation whichever sign the quaternion came back with.
            float dot = MathF.Abs(Quaternion.Dot(a.Track.Rotation[i], b.Track.Rotation[i]));
            // A dot product of 0.99999 allows a turn of about half a degree between the two.
            Assert.True(dot > 0.99999f, $"frame {i}: rotation {b.Track.Rotation[i]} for {a.Track.Rotation[i]}");
        }
    }

    [Fact]
    public void Three_minutes_of_driving_take_a_few_tens_of_kilobytes()
    {
        int bytes = ReplayCodec.Encode(Synthetic(3 * 60 * 60)).Length;
        // 10,800 frames in 60,000 bytes leaves about 5.5 bytes a frame.
        Assert.True(bytes < 60_000, $"three minutes took {bytes} bytes");
    }

    [Fact]
    public void A_pose_out_of_all_reason_is_kept_in_range_not_carried_as_garbage()
    {
        var r = Synthetic(3);
        r.Track.Position[1] = new Vector3(float.NaN, float.PositiveInfinity, -3e12f);
        var b = ReplayCodec.Decode(ReplayCodec.Encode(r), "x");
        // Not-a-number must become exactly 0; the infinite and the huge value need only come back
        // finite.
        Assert.Equal(0f, b.Track.Position[1].X);
        Assert.True(float.IsFinite(b.Track.Position[1].Y) && float.IsFinite(b.Track.Position[1].Z));
    }

    /// <summary>
    /// Each row holds a label, a change to a good file and a piece of the expected message.
    /// Changing byte 14 spoils only the stored checksum, while the flip near the end hits the
    /// packed body.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "empty", _ => Array.Empty<byte>(), "is not a replay file" },
        { "another file", _ => "{ \"name\": \"Level1\" }"u8.ToArray(), "is not a replay file" },
        { "newer format", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(8), 3); return c; }, "replay format 3" },
        { "body length absurd", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(10), int.MaxValue); return c; }, "says its body is" },
        { "cut short", b => b[..(b.Length / 2)], "damaged" },
        { "a byte flipped", b => { var c = (byte[])b.Clone(); c[^5] ^= 0x41; return c; }, "damaged" },
        { "checksum wrong", b => { var c = (byte[])b.Clone(); c[14] ^= 1; return c; }, "checksum" },
        { "absurdly large", b => new byte[ReplayCodec.MaxFileBytes + 1], "more than a replay can be" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_with_one_line(string what, Func<byte[], byte[]> spoil, string expected)
    {
        byte[] good = ReplayCodec.Encode(Synthetic(600));
        var ex = Assert.Throws<ReplayFileException>(() => ReplayCodec.Decode(spoil(good), "bad.ormreplay"));
        Assert.StartsWith("replay bad.ormreplay ", ex.Message);
        Assert.Contains(expected, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
        // The label only names the case in test results.
        _ = what;
    }

    [Fact]
    public void A_body_whose_frames_overrun_is_refused_not_read_past()
    {
        // A sound checksum over a body that lies about its frames: written by hand, not by the game.
        var r = Synthetic(10);
        byte[] file = ReplayCodec.Encode(r);
        var raw = new byte[BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(10))];
        System.IO.Compression.BrotliDecoder.TryDecompress(file.AsSpan(18), raw, out _);
        // The frame count sits right after the header's strings and numbers: find it by its value.
        int at = -1;
        // Takes the first four bytes that read as 10, so nothing written before the frame count
        // may hold that value.
        for (int i = 0; i + 4 <= raw.Length; i++) if (BinaryPrimitives.ReadInt32LittleEndian(raw.AsSpan(i)) == 10) { at = i; break; }
        // Ten frames are stored, so an eleventh would have to come from past the end.
        BinaryPrimitives.WriteInt32LittleEndian(raw.AsSpan(at), 11);
        var packed = new byte[raw.Length + 64 + 18];
        // The copied body length stays right, because the patch replaced four bytes with four.
        file.AsSpan(0, 14).CopyTo(packed);
        // Without a new checksum the file would be refused for that, and the frame count would go
        // untested.
        BinaryPrimitives.WriteUInt32LittleEndian(packed.AsSpan(14), Crc32.Of(raw));
        System.IO.Compression.BrotliEncoder.TryCompress(raw, packed.AsSpan(18), out int n);
        var ex = Assert.Throws<ReplayFileException>(() => ReplayCodec.Decode(packed.AsSpan(0, 18 + n), "lie.ormreplay"));
        Assert.Contains("damaged", ex.Message);
    }

    [Fact]
    public void A_missing_or_unreadable_file_is_one_line_naming_it()
    {
        // The fresh GUID means that not even the folder exists.
        string path = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"), "none.ormreplay");
        var ex = Assert.Throws<ReplayFileException>(() => ReplayStore.Load(path));
        Assert.Contains(path, ex.Message);
        Assert.Contains("does not exist", ex.Message);
    }
}
