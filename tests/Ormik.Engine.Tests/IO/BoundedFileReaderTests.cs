/*
 * Checks that the file reader returns small regular files whole and refuses everything else with
 * an exact reason, within a size cap and a deadline. Fixture turns a kind's name into a path,
 * creating the file or pipe when the case needs one. Some tests pass checkFirst: false to skip the
 * look at the path, so that only the cap and the deadline can stop the read. Files live in a
 * folder made for each test, and Dispose frees waiting pipes before deleting it.
 */
using Ormik.Engine.IO;
using System.Text;

namespace Ormik.Engine.Tests.IO;

public sealed class BoundedFileReaderTests : IDisposable
{
    const int Cap = 1024;
    static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);
    readonly string _dir = TestEngine.NewDataFolder();
    readonly List<string> _fifos = new();

    /// <summary>
    /// Theory data must be constants, so cases carry a kind and the path is made here, inside the
    /// running test. An unknown kind throws, so a misspelt case fails instead of testing nothing.
    /// </summary>
    string Fixture(string kind) => kind switch
    {
        "device" => SpecialFiles.EndlessDevice,
        "fifo" => Fifo(),
        "folder" => _dir,
        "missing" => Path.Combine(_dir, "absent.json"),
        "under-a-file" => Path.Combine(SpecialFiles.Sized(_dir, "plain", 1), "inside.json"),
        "one-past-the-cap" => SpecialFiles.Sized(_dir, "big.json", Cap + 1),
        "empty-path" => "",
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Numbering by the count so far keeps names apart within a test. Each path is recorded because
    /// Dispose has to open it to release a reader.
    /// </summary>
    string Fifo()
    {
        string path = SpecialFiles.Fifo(_dir, $"pipe{_fifos.Count}");
        _fifos.Add(path);
        return path;
    }

    /// <summary>
    /// The reasons are compared whole, so a change of wording in the reader must be made here too.
    /// At 1025 bytes both sizes round to 1 KiB, and only the byte count in brackets shows the file
    /// is one past the cap.
    /// </summary>
    [Theory]
    [InlineData("device", "is a device, not a regular file")]
    [InlineData("fifo", "is a pipe (FIFO), not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("missing", "does not exist")]
    [InlineData("under-a-file", "cannot exist: a part of its path is a file, not a folder")]
    [InlineData("one-past-the-cap", "is 1 KiB (1025 bytes), more than the 1 KiB allowed")]
    [InlineData("empty-path", "is an empty path")]
    public void What_is_not_a_small_regular_file_is_refused_with_its_reason(string kind, string reason)
    {
        string path = Fixture(kind);
        var ex = Assert.Throws<FileReadException>(() => BoundedFileReader.ReadBytes(path, Cap, Deadline));
        Assert.Equal(reason, ex.Reason);
        Assert.Equal(path, ex.FilePath);
    }

    /// <summary>
    /// The endless device keeps giving bytes, so it passes the cap first. The pipe has no writer
    /// and gives none, so only the deadline can end that read.
    /// </summary>
    [Theory]
    [InlineData("device", "is larger than 1 KiB")]
    [InlineData("fifo", "was not read within 0.2 s (is it a pipe or a device that never ends?)")]
    public void A_path_swapped_after_the_check_is_stopped_by_the_cap_or_the_deadline(string kind, string reason)
    {
        string path = Fixture(kind);
        var ex = Assert.Throws<FileReadException>(() => BoundedFileReader.ReadBytes(path, Cap, TimeSpan.FromSeconds(0.2), checkFirst: false));
        Assert.Equal(reason, ex.Reason);
    }

    [Fact]
    public async Task The_asynchronous_read_has_the_same_deadline()
    {
        string path = Fifo();
        var ex = await Assert.ThrowsAsync<FileReadException>(() => BoundedFileReader.ReadBytesAsync(path, Cap, TimeSpan.FromSeconds(0.2), checkFirst: false));
        Assert.StartsWith("was not read within 0.2 s", ex.Reason);
        // With the check left on, the asynchronous read refuses the device by its kind, as the
        // synchronous one does.
        var refused = await Assert.ThrowsAsync<FileReadException>(() => BoundedFileReader.ReadBytesAsync(SpecialFiles.EndlessDevice, Cap, Deadline));
        Assert.Equal("is a device, not a regular file", refused.Reason);
    }

    /// <summary>
    /// The cap is inclusive: 1024 bytes are read and 1025 refused. An empty file gives an empty
    /// array, not an error.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Cap)]
    public void A_file_up_to_the_cap_is_read_whole(int size)
    {
        var bytes = new byte[size];
        // Repeating letters make a shifted or shortened read differ from what was written.
        for (int i = 0; i < size; i++) bytes[i] = (byte)('a' + i % 26);
        string path = Path.Combine(_dir, "fits.txt");
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, BoundedFileReader.ReadBytes(path, Cap, Deadline));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read()
    {
        string target = Path.Combine(_dir, "target.json");
        File.WriteAllText(target, "{}");
        string link = Path.Combine(_dir, "link.json");
        // The check must judge the link's target, not the link itself, or this file would be
        // refused as not regular.
        File.CreateSymbolicLink(link, target);
        Assert.Equal("{}", BoundedFileReader.ReadText(link, Cap, Deadline));
    }

    [Fact]
    public void Text_drops_a_byte_order_mark_and_refuses_bytes_that_are_not_utf8()
    {
        string marked = Path.Combine(_dir, "marked.json");
        // The first three bytes are the UTF-8 byte order mark. The é after them shows that
        // dropping the mark leaves multi-byte text whole.
        File.WriteAllBytes(marked, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"é\":1}")]);
        Assert.Equal("{\"é\":1}", BoundedFileReader.ReadText(marked, Cap, Deadline));

        string latin1 = Path.Combine(_dir, "latin1.json");
        // In UTF-8, 0xE9 opens a three-byte sequence, but a quote follows it. The brace and the
        // first quote are offsets 0 and 1, so the bad byte is at 2.
        File.WriteAllBytes(latin1, [(byte)'{', (byte)'"', 0xE9, (byte)'"', (byte)'}']);
        var ex = Assert.Throws<FileReadException>(() => BoundedFileReader.ReadText(latin1, Cap, Deadline));
        Assert.Equal("is not UTF-8 text (a bad byte near offset 2)", ex.Reason);
    }

    public void Dispose()
    {
        // A reader left waiting in a pipe's open() is let go by a writer coming and going; opened
        // for reading and writing, Linux does not make this open wait for a reader of its own.
        foreach (var fifo in _fifos)
        {
            // This must come before the folder is deleted, since the pipe is opened by its path.
            using var writer = new FileStream(fifo, FileMode.Open, FileAccess.ReadWrite);
        }
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { /* the OS clears its temporary folder */ }
    }
}
