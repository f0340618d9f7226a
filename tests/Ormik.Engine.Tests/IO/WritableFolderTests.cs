using Ormik.Engine.IO;

namespace Ormik.Engine.Tests.IO;

public sealed class WritableFolderTests
{
    [Fact]
    public void A_missing_folder_is_made_and_the_probe_leaves_nothing_behind()
    {
        string dir = Path.Combine(TestEngine.NewDataFolder(), "a", "b");
        WritableFolder.Prepare(dir, "data folder");
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        Assert.Null(WritableFolder.Problem(dir));
    }

    public static TheoryData<string, string> Unusable() => new()
    {
        { "file", "data folder {0} is a file, not a folder" },
        { "under-a-file", "data folder {0} cannot be made: {1} is a file, not a folder" },
        // procfs takes no new entries, whoever asks.
        { "/proc/ormik-car-test", "data folder {0} cannot be made: /proc does not take new folders" },
        // A process's own folder there exists but takes no files: named as what it is, not "file not found".
        { "/proc/self", "data folder {0} cannot be written: it is on the proc file system, which holds no files of programs" },
        // Nor does sysfs, even for root.
        { "/sys", "data folder {0} cannot be written: permission denied" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_that_cannot_be_used_is_named_with_the_reason(string kind, string message)
    {
        string tmp = TestEngine.NewDataFolder();
        string file = Path.Combine(tmp, "plain");
        File.WriteAllText(file, "");
        string dir = kind switch { "file" => file, "under-a-file" => Path.Combine(file, "data"), _ => kind };
        var ex = Assert.Throws<FolderException>(() => WritableFolder.Prepare(dir, "data folder"));
        Assert.Equal(string.Format(message, dir, file), ex.Message);
    }

    [Fact]
    public void A_folder_without_write_permission_is_refused_unless_the_user_can_write_anyway()
    {
        string dir = SpecialFiles.ReadOnlyFolder(TestEngine.NewDataFolder(), out bool takesFiles);
        // As root the bits do not stop a write: the probe must then agree rather than refuse a usable folder.
        if (takesFiles)
        {
            WritableFolder.Prepare(dir, "data folder");
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        else
        {
            var ex = Assert.Throws<FolderException>(() => WritableFolder.Prepare(dir, "data folder"));
            Assert.Equal($"data folder {dir} cannot be written: permission denied", ex.Message);
        }
    }

    [Fact]
    public void Checking_a_folder_creates_nothing()
    {
        string dir = Path.Combine(TestEngine.NewDataFolder(), "not-yet");
        Assert.Equal("does not exist", WritableFolder.Problem(dir));
        Assert.False(Directory.Exists(dir));
    }
}
