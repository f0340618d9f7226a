namespace Ormik.Engine;

/// <summary>
/// The moments of a preference save, and of mending a damaged file, at which the process could be
/// killed; a test hook stops the store at each to show that a good file is on disk at every one.
/// </summary>
public enum SaveStep
{
    /// <summary>Half of the dated copy of a damaged file is written.</summary>
    WriteDamagedCopy,
    /// <summary>The dated copy is written, not yet flushed to disk.</summary>
    FlushDamagedCopy,
    /// <summary>Half of the temporary file is written.</summary>
    WriteTemp,
    /// <summary>The temporary file is written, not yet flushed to disk.</summary>
    FlushTemp,
    /// <summary>The temporary file is on disk, not yet renamed over the real one.</summary>
    ReplaceFile,
    /// <summary>The rename is done; the store has not yet noted the save.</summary>
    Replaced,
}

/// <summary>What a save did.</summary>
public enum SaveResult
{
    /// <summary>The store's values were written to the file.</summary>
    Written,
    /// <summary>Nothing to do: the file already holds exactly what this store last read or wrote, and nothing changed since.</summary>
    Unchanged,
    /// <summary>The file could not be written (the reason is in the log); the old file is as it was.</summary>
    Failed,
}
