/*
 * Puts devices, pipes, folders, oversized files and links where the game expects its data files,
 * then checks what the readers and writers say about them. For reading, Where gives the path and
 * size cap, Place sets the obstacle, Read calls the game's own loader, and Expected gives the
 * words its message must contain. For saving, Save puts a folder at the target or at its temporary
 * name and returns the reported reason. Read and Save also check each format's own way of failing:
 * a false or null result, an exception, or a logged line.
 */
using Ormik.Car.Data;
using Ormik.Car.Replays;
using Ormik.Car.Scenes;
using Ormik.Engine;
using Ormik.Testing;

namespace Ormik.Car.Tests.Data;

/// <summary>
/// Every file the game reads at start or on the way, with something other than a small regular
/// file in its place: refused at once with the reason, never read whole or waited on, and the game
/// goes on (the level unavailable, the catalogue minimal, the preferences at their defaults, no line).
/// </summary>
public sealed class BadFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every case has its own folder. The engine gets
    /// a subfolder, apart from the files under test.
    /// </summary>
    readonly string _dir = TestEngine.NewDataFolder();
    readonly GameEngine _engine;

    public BadFileTests() => _engine = TestEngine.Create(Path.Combine(_dir, "engine"));

    public void Dispose()
    {
        // The engine is shut down before its folder is deleted. A deletion that fails with an
        // IOException is ignored, so leftovers do not fail a test that passed.
        _engine.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Where each file lives and the most it may hold.</summary>
    static (string Path, int Cap) Where(string file, string dir) => file switch
    {
        "course" => (Path.Combine(dir, "levels", "Level1.json"), LevelFile.MaxFileBytes),
        "catalogue" => (Path.Combine(dir, CatalogueLoader.DefaultFileName), CatalogueLoader.MaxFileBytes),
        "prefs" => (Path.Combine(dir, PreferenceStore.DefaultFileName), PreferenceStore.MaxFileBytes),
        "best run" => (Path.Combine(dir, BestRunFile.Folder, "Level1.json"), BestRunFile.MaxFileBytes),
        "replay" => (Path.Combine(dir, "replays", "Level1" + ReplayStore.BestSuffix), ReplayCodec.MaxFileBytes),
        _ => throw new ArgumentException(file),
    };

    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>; a device can only be linked to without root.</summary>
    void Place(string kind, string path, int cap)
    {
        // The path lies in a subfolder such as levels, which must exist before anything can be put
        // there. Link targets go in a separate folder, so the reader meets only the link at the
        // expected path.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string aside = Path.Combine(_dir, "targets");
        Directory.CreateDirectory(aside);
        switch (kind)
        {
            case "device": File.CreateSymbolicLink(path, SpecialFiles.EndlessDevice); break;
            case "pipe": SpecialFiles.Fifo(Path.GetDirectoryName(path)!, Path.GetFileName(path)); break;
            case "folder": Directory.CreateDirectory(path); break;
            // One byte over the cap is the smallest size that must be refused, so this also
            // catches a limit that is off by one.
            case "over its cap": SpecialFiles.Sized(Path.GetDirectoryName(path)!, Path.GetFileName(path), cap + 1); break;
            case "link to a pipe": File.CreateSymbolicLink(path, SpecialFiles.Fifo(aside)); break;
            case "link to a folder": File.CreateSymbolicLink(path, Directory.CreateDirectory(Path.Combine(aside, "folder")).FullName); break;
            case "link to a file over its cap": File.CreateSymbolicLink(path, SpecialFiles.Sized(aside, "big", cap + 1)); break;
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// A link is expected to be described by what it points to. The two oversized kinds fall to the
    /// last arm, whose word belongs to the message about the size limit.
    /// </summary>
    static string Expected(string kind) => kind switch
    {
        "device" => "is a device, not a regular file",
        "pipe" or "link to a pipe" => "is a pipe (FIFO), not a regular file",
        "folder" or "link to a folder" => "is a folder, not a file",
        _ => "allowed",
    };

    /// <summary>Reads the file as the game does; what it said about it.</summary>
    string Read(string file, string path)
    {
        using var log = new LogCapture();
        switch (file)
        {
            case "course":
                return Assert.Throws<LevelFileException>(() => LevelFile.Load(path)).Reason;
            case "catalogue":
            {
                // The lookup knows no template, which does not matter here: the file is refused as
                // a whole, so exactly one problem is expected and not one per car.
                var result = CatalogueLoader.Load(path, _ => null);
                Assert.False(result.Content.m_Cars[0].Available);
                return Assert.Single(result.Problems).Reason;
            }
            case "prefs":
            {
                // Preferences report trouble through the log and not through a result, so the
                // captured lines are returned. The load must come back empty with the obstacle set
                // aside, and the following save must leave a file at the same path.
                var store = PreferenceStore.Load(path);
                Assert.Equal(0, store.Count);
                Assert.NotNull(store.DamagedCopyPath);
                Assert.True(store.Save(), "the next save writes a sound file in its place");
                Assert.True(File.Exists(path) && !Directory.Exists(path));
                return string.Join("\n", log.Lines.Select(l => l.message));
            }
            case "best run":
                // Read takes the data folder, so the file name and the best-run folder are
                // stripped from the path again by the two calls.
                Assert.Null(BestRunFile.Read(Path.GetDirectoryName(Path.GetDirectoryName(path))!, "Level1", out string? problem));
                return problem!;
            case "replay":
                Assert.Null(ReplayStore.TryLoad(path, out string? why));
                return why!;
            default: throw new ArgumentException(file);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        // Five files times seven kinds gives 35 cases.
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "course", "catalogue", "prefs", "best run", "replay" })
            foreach (var kind in new[] { "device", "pipe", "folder", "over its cap", "link to a pipe", "link to a folder", "link to a file over its cap" })
                data.Add(file, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_is_not_a_small_regular_file_is_refused_with_its_reason(string file, string kind)
    {
        string dir = Path.Combine(_dir, "case");
        var (path, cap) = Where(file, dir);
        Place(kind, path, cap);
        // No deadline of its own: the reader refuses before it opens, so a hang here is the fault.
        Assert.Contains(Expected(kind), Read(file, path));
    }

    /// <summary>Saves the file as the game does, with a folder standing where it (or its temporary file) goes; what the save said.</summary>
    string Save(string file, string dataDir, bool atTemp)
    {
        using var log = new LogCapture();
        // Creates a folder at the save's target or, with atTemp, at that path plus .tmp. It
        // returns the plain path either way, since that is what the writers are given.
        string Put(string path) { Directory.CreateDirectory(atTemp ? path + ".tmp" : path); return path; }
        switch (file)
        {
            case "prefs":
            {
                // The store is loaded before the folder is put in place, so loading goes normally
                // and only the save meets the obstacle. The coin value gives it something to
                // write.
                var store = PreferenceStore.Load(Path.Combine(dataDir, PreferenceStore.DefaultFileName));
                Put(store.FilePath);
                store.SetInt("Coin", 5);
                Assert.False(store.Save());
                return string.Join("\n", log.Lines.Select(l => l.message));
            }
            case "best run":
                Put(BestRunFile.PathFor(dataDir, "Level1")!);
                // Best runs and preferences answer a failed save with false, while the replay
                // store and the course writer throw, which is why the last two are checked with
                // ThrowsAny.
                Assert.False(BestRunFile.Write(dataDir, new BestRunLine("Level1", 30f, [0f, 1f], [0f, 2f]), out string? problem));
                return problem!;
            case "replay":
            {
                var store = new ReplayStore(Path.Combine(dataDir, "replays"));
                var run = Replays.ReplayFileTests.Synthetic(30);
                Put(store.BestPath(run.Header.Level));
                return Assert.ThrowsAny<IOException>(() => store.Save(run, keep: 5)).Message;
            }
            case "course being edited":
            {
                string path = Put(Path.Combine(dataDir, "courses", "Mine.json"));
                return Assert.ThrowsAny<IOException>(() => Ormik.Car.Editor.CourseStore.WriteAtomic(path, "{}")).Message;
            }
            default: throw new ArgumentException(file);
        }
    }

    [Theory]
    [InlineData("prefs", false)]
    [InlineData("prefs", true)]
    [InlineData("best run", false)]
    [InlineData("best run", true)]
    [InlineData("replay", false)]
    [InlineData("replay", true)]
    [InlineData("course being edited", false)]
    [InlineData("course being edited", true)]
    public void A_folder_where_a_save_goes_is_named_so_not_access_denied(string file, bool atTemp)
    {
        string dir = Path.Combine(_dir, "save");
        Directory.CreateDirectory(dir);
        string said = Save(file, dir, atTemp);
        // Opening a folder as a file commonly fails in .NET with an access-denied error, which
        // would send a player looking at permissions. The message must name the folder as the
        // cause.
        Assert.Contains("is a folder, not a file", said);
        Assert.DoesNotContain("denied", said, StringComparison.OrdinalIgnoreCase);
    }
}
