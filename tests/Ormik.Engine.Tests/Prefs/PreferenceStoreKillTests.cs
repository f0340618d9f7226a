/*
 * Interrupts a save, or the mending done while loading, at a chosen SaveStep and then opens the
 * same folder with a new store. The store calls a fault hook at each step; KillAt builds a hook
 * that throws there, which leaves the files as a dying process would. The new store's values, its
 * DamagedCopyPath and the files in the folder then show what survived. The last tests use the same
 * setup to check when a save writes and when it reports Unchanged.
 */
using Ormik.Engine;

namespace Ormik.Engine.Tests.Prefs;

/// <summary>
/// The process killed at each step of a save or of mending a damaged file: a fresh store on the same
/// folder then reads the old or the new good values, never an empty store.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    /// <summary>
    /// A fixed clock, since the names of damaged copies are dated. Tests that need a second,
    /// distinct name pass a later time.
    /// </summary>
    static readonly DateTime Now = new(2026, 12, 29, 22, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// A folder of its own for each test case, so that cases cannot meet each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ormik-tests", Guid.NewGuid().ToString("N"));
    readonly LogCapture _log = new();

    public PreferenceStoreKillTests()
    {
        Directory.CreateDirectory(_dir);
        Log.ConsoleEnabled = false;
    }

    public void Dispose()
    {
        _log.Dispose();
        // A folder that cannot be deleted must not turn a passed test into a failure.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string PrefsPath => Path.Combine(_dir, PreferenceStore.DefaultFileName);
    PreferenceStore Load() => PreferenceStore.Load(PrefsPath, () => Now);

    /// <summary>
    /// Lines that do not name this test's folder are left out, so that messages about anything else
    /// cannot affect the checks.
    /// </summary>
    IEnumerable<string> Errors => _log.Errors.Where(e => e.Contains(_dir));
    IEnumerable<string> Warnings => _log.Lines.Where(x => x.level == LogLevel.Warning && x.message.Contains(_dir)).Select(x => x.message);

    /// <summary>
    /// Must not derive from IOException: the store catches that one, reports a failed save and
    /// tidies up, whereas a kill has to pass straight through and leave the files as they are.
    /// </summary>
    sealed class Kill : Exception { }

    static Action<SaveStep> KillAt(SaveStep at) => step => { if (step == at) throw new Kill(); };

    public static TheoryData<SaveStep, bool> SaveKills => new()
    {
        // step killed at, whether the new values are the ones on disk afterwards
        { SaveStep.WriteTemp, false },
        { SaveStep.FlushTemp, false },
        { SaveStep.ReplaceFile, false },
        { SaveStep.Replaced, true },
        // A plain save copies nothing aside: it never reaches these and finishes.
        { SaveStep.WriteDamagedCopy, true },
        { SaveStep.FlushDamagedCopy, true },
    };

    [Theory, MemberData(nameof(SaveKills))]
    public void A_save_killed_at_any_step_leaves_the_old_or_the_new_values(SaveStep step, bool newOnDisk)
    {
        var store = Load();
        store.SetInt("Coin", 100);
        store.SetString("PlayerName", "old");
        Assert.True(store.Save());

        store.SetInt("Coin", 200);
        store.SetString("PlayerName", "new");
        // Set after the first save, so the old values are safely on disk and only the second save
        // is interrupted.
        store.Fault = KillAt(step);
        bool killed = false;
        try { store.Save(); } catch (Kill) { killed = true; }
        // WriteTemp expects a kill because the old values remain. Replaced expects one too,
        // although the new values are already in place. The damaged copy steps expect none,
        // because the save runs to its end.
        Assert.Equal(!newOnDisk || step == SaveStep.Replaced, killed);

        var after = Load();
        Assert.Equal(newOnDisk ? 200 : 100, after.GetInt("Coin"));
        Assert.Equal(newOnDisk ? "new" : "old", after.GetString("PlayerName"));
        // A stopped save is not damage: nothing is set aside, and its leftover is cleared.
        Assert.Null(after.DamagedCopyPath);
        Assert.Empty(Errors);
        Assert.False(File.Exists(after.TempPath));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        // The loaded values match the file, so there is nothing left over to write.
        Assert.Equal(SaveResult.Unchanged, after.SaveWithResult());
    }

    /// <summary>
    /// Gem and City are sound. Coin is text where a number belongs, so it alone is lost.
    /// </summary>
    const string Damaged = """
        { "ints": { "Gem": 5, "Coin": "lots" }, "strings": { "City": "Oslo" } }
        """;

    public static TheoryData<SaveStep> RecoverySteps => new()
    {
        SaveStep.WriteDamagedCopy, SaveStep.FlushDamagedCopy, SaveStep.WriteTemp,
        SaveStep.FlushTemp, SaveStep.ReplaceFile, SaveStep.Replaced,
    };

    [Theory, MemberData(nameof(RecoverySteps))]
    public void Mending_a_damaged_file_killed_at_any_step_keeps_the_sound_entries_and_the_damaged_bytes(SaveStep step)
    {
        File.WriteAllText(PrefsPath, Damaged);
        byte[] original = File.ReadAllBytes(PrefsPath);

        // The hook goes in through Load, because mending happens before there is a store to set
        // Fault on.
        Assert.Throws<Kill>(() => PreferenceStore.Load(PrefsPath, () => Now, KillAt(step)));

        // Whatever the kill left, the next start finds the sound entries...
        var after = PreferenceStore.Load(PrefsPath, () => Now.AddMinutes(1));
        Assert.Equal(5, after.GetInt("Gem"));
        Assert.Equal("Oslo", after.GetString("City"));
        Assert.False(after.HasKey("Coin"));
        Assert.False(File.Exists(after.TempPath));
        // ...and the damaged bytes are still whole somewhere: in a dated copy, or still in place.
        Assert.Contains(Directory.GetFiles(_dir, "prefs.json*"), f => File.ReadAllBytes(f).AsSpan().SequenceEqual(original));

        // After that start the file is mended for good.
        var third = PreferenceStore.Load(PrefsPath, () => Now.AddMinutes(2));
        Assert.Null(third.DamagedCopyPath);
        Assert.Equal(5, third.GetInt("Gem"));
    }

    [Fact]
    public void While_a_damaged_file_is_mended_the_original_stays_in_place_until_the_rename()
    {
        File.WriteAllText(PrefsPath, Damaged);
        byte[] original = File.ReadAllBytes(PrefsPath);
        var seen = new List<(SaveStep, bool)>();
        // This hook only watches: at each step it notes whether the file still holds the damaged
        // bytes. The list pins the order of the steps as well, and only after the rename may the
        // bytes differ.
        PreferenceStore.Load(PrefsPath, () => Now, step => seen.Add((step, File.ReadAllBytes(PrefsPath).AsSpan().SequenceEqual(original))));

        Assert.Equal(
            [(SaveStep.WriteDamagedCopy, true), (SaveStep.FlushDamagedCopy, true), (SaveStep.WriteTemp, true),
             (SaveStep.FlushTemp, true), (SaveStep.ReplaceFile, true), (SaveStep.Replaced, false)],
            seen);
    }

    [Fact]
    public void A_damaged_copy_that_cannot_be_written_leaves_the_file_in_place_and_is_tried_again_at_the_next_save()
    {
        File.WriteAllText(PrefsPath, Damaged);
        byte[] original = File.ReadAllBytes(PrefsPath);
        int refusals = 1;
        var store = PreferenceStore.Load(PrefsPath, () => Now, step =>
        {
            // Refuses just once: the first visit sees 1 > 0 and throws, later ones see 0 or less.
            // Because of the && the counter moves only at this step.
            if (step == SaveStep.WriteDamagedCopy && refusals-- > 0) throw new IOException("no space left");
        });

        Assert.Null(store.DamagedCopyPath);
        Assert.Equal(original, File.ReadAllBytes(PrefsPath));
        Assert.Contains(Errors, e => e.Contains("no space left"));
        Assert.Contains(Errors, e => e.Contains("left it in place"));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));

        // No value was set, yet the save writes, since the mending is still owed. The damaged copy
        // is made now and its path becomes known.
        Assert.Equal(SaveResult.Written, store.SaveWithResult());
        Assert.Equal(original, File.ReadAllBytes(store.DamagedCopyPath!));
        Assert.Equal(5, Load().GetInt("Gem"));
    }

    [Fact]
    public void Nothing_changed_and_the_file_untouched_is_reported_unchanged_and_not_rewritten()
    {
        var store = Load();
        // A first save creates the file even when the store is empty.
        Assert.Equal(SaveResult.Written, store.SaveWithResult());
        store.SetInt("Coin", 1);
        Assert.Equal(SaveResult.Written, store.SaveWithResult());
        var stamp = File.GetLastWriteTimeUtc(PrefsPath);
        // Moving the time back a day makes any rewrite visible, even one within the clock's
        // resolution.
        File.SetLastWriteTimeUtc(PrefsPath, stamp.AddDays(-1));

        Assert.Equal(SaveResult.Unchanged, store.SaveWithResult());
        // Setting a key to the value it already has does not count as a change.
        store.SetInt("Coin", 1);
        Assert.Equal(SaveResult.Unchanged, store.SaveWithResult());
        Assert.Equal(stamp.AddDays(-1), File.GetLastWriteTimeUtc(PrefsPath));
        Assert.Equal(SaveResult.Unchanged, Load().SaveWithResult());
    }

    public static TheoryData<string> ChangesBehindTheStore => new() { "rewritten", "removed", "damaged" };

    [Theory, MemberData(nameof(ChangesBehindTheStore))]
    public void A_file_changed_behind_the_store_is_written_again_not_reported_unchanged(string change)
    {
        var store = Load();
        store.SetInt("Coin", 7);
        Assert.True(store.Save());
        switch (change)
        {
            case "rewritten":
                var other = Load();
                other.SetInt("Coin", 99);
                Assert.True(other.Save());
                break;
            case "removed": File.Delete(PrefsPath); break;
            default: File.WriteAllText(PrefsPath, "{\"ints\": {"); break;
        }

        // The store has no changes of its own, so the dirty flag alone would skip the write. Save
        // must also notice that the file is no longer what it left there.
        Assert.False(store.IsDirty);
        Assert.Equal(SaveResult.Written, store.SaveWithResult());
        // The store's own value wins over what was put there meanwhile: 7, not 99. The warning is
        // the only trace of the overwritten file.
        Assert.Equal(7, Load().GetInt("Coin"));
        Assert.Contains(Warnings, w => w.Contains(PrefsPath));
    }
}
