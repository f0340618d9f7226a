/*
 * Checks that Leftovers.Clean removes the temporary file of an interrupted save and leaves the
 * finished file byte for byte as it was. Finished first brings the real file into the wanted
 * state, using the writer named by the case when an old save is needed, and Temp gives the bytes
 * the interruption left behind. The theory writes those bytes to the real path plus ".tmp", cleans
 * the folder, and then checks the disk, the log and the loaders. Kills crosses three writers,
 * three steps and old file or none, which makes 18 cases.
 */
using Ormik.Car.Data;
using Ormik.Car.Replays;
using Ormik.Car.Tests.Replays;
using Ormik.Engine;
using Ormik.Testing;

namespace Ormik.Car.Tests.Data;

/// <summary>Temporary files of saves stopped by a kill or a full disk go at the next start; the finished files beside them stay as they were.</summary>
public sealed class LeftoverTests : IDisposable
{
    readonly string _dir = TestEngine.NewDataFolder();

    public void Dispose()
    {
        // A missing folder or a file still held raises an IOException, which must not turn a
        // passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static readonly BestRunLine Line = new("Level1", 41.5f, [0f, 10f, 20f], [0f, 8f, 12f]);

    /// <summary>The real file as the last finished save left it, or null when there was none, for each writer.</summary>
    (string Real, byte[]? Before) Finished(string writer, bool hasOld)
    {
        if (writer == "best run")
        {
            string real = BestRunFile.PathFor(_dir, "Level1")!;
            // The folder is needed even without an old save, because the test writes the ".tmp"
            // beside the real path and File.WriteAllBytes makes no folders.
            Directory.CreateDirectory(Path.GetDirectoryName(real)!);
            if (hasOld) Assert.True(BestRunFile.Write(_dir, Line, out _));
            return (real, hasOld ? File.ReadAllBytes(real) : null);
        }
        if (writer == "course")
        {
            string course = Path.Combine(_dir, "courses", "Mine.json");
            Directory.CreateDirectory(Path.GetDirectoryName(course)!);
            if (hasOld) Ormik.Car.Editor.CourseStore.WriteAtomic(course, "{ \"name\": \"Mine\" }");
            return (course, hasOld ? File.ReadAllBytes(course) : null);
        }
        var store = new ReplayStore(Path.Combine(_dir, "replays"));
        // The store names the file itself when it saves, so the path comes from Save; with no old
        // replay a fitting name is made up.
        string path = hasOld ? store.Save(ReplayFileTests.Synthetic(20), keep: 10) : Path.Combine(store.Folder, "Level1_20260501-100000.ormreplay");
        Directory.CreateDirectory(store.Folder);
        return (path, hasOld ? File.ReadAllBytes(path) : null);
    }

    /// <summary>Where the kill stopped the save: what its temporary file holds.</summary>
    static byte[] Temp(string step, byte[] whole) => step switch
    {
        "created" => [],
        "half written" => whole[..(whole.Length / 2)],
        "written, not renamed" => whole,
        _ => throw new ArgumentException(step),
    };

    public static TheoryData<string, string, bool> Kills()
    {
        var data = new TheoryData<string, string, bool>();
        foreach (var writer in new[] { "best run", "replay", "course" })
            foreach (var step in new[] { "created", "half written", "written, not renamed" })
                foreach (bool hasOld in new[] { true, false })
                    data.Add(writer, step, hasOld);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_save_killed_at_any_step_leaves_a_temporary_file_that_the_next_start_removes(string writer, string step, bool hasOld)
    {
        var (real, before) = Finished(writer, hasOld);
        // Without an old file, 64 zero bytes serve as the content, so "half written" leaves 32 of
        // them.
        byte[] whole = before ?? new byte[64];
        File.WriteAllBytes(real + ".tmp", Temp(step, whole));

        using var log = new LogCapture();
        Assert.Equal(1, Leftovers.Clean(_dir));
        Assert.False(File.Exists(real + ".tmp"));
        // Null on both sides means no real file before or after. With no old file, a Clean that
        // renamed a completely written temporary file into place would fail here.
        Assert.Equal(before, File.Exists(real) ? File.ReadAllBytes(real) : null);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains(Path.GetFileName(real) + ".tmp", line.message);
        // Beyond equal bytes, the old save must still load through its own reader.
        if (writer == "best run" && hasOld) Assert.Equal(Line.Time, BestRunFile.Read(_dir, "Level1", out _)!.Time);
        if (writer == "replay" && hasOld) Assert.Equal(20, ReplayStore.Load(real).Track.Count);
    }

    [Fact]
    public void Nothing_left_over_says_nothing_and_other_files_stay()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "runs"));
        // It lies in the folder of the best run files and ends in ".tmp", but has no finished
        // file's extension before that, so it must be neither counted, logged nor deleted.
        File.WriteAllText(Path.Combine(_dir, "runs", "notes.tmp"), "not ours");
        using var log = new LogCapture();
        Assert.Equal(0, Leftovers.Clean(_dir));
        Assert.Empty(log.Lines);
        Assert.True(File.Exists(Path.Combine(_dir, "runs", "notes.tmp")));
    }
}
