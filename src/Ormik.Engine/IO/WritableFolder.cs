namespace Ormik.Engine.IO;

/// <summary>
/// Makes sure a folder the game writes into (its data folder, a screenshot's folder) exists and
/// takes new files. Writability is found by writing a small probe file, not by reading permission
/// bits: bits say nothing about read-only mounts, and a root user passes every bit check.
/// </summary>
public static class WritableFolder
{
    /// <summary>Creates the folder when missing and proves it takes files; throws <see cref="FolderException"/> naming it and why.</summary>
    /// <param name="what">What the folder is for, for the message ("data folder").</param>
    public static void Prepare(string path, string what)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) throw new FolderException(what, full, "is a file, not a folder");
        if (!Directory.Exists(full))
        {
            try { Directory.CreateDirectory(full); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new FolderException(what, full, $"cannot be made: {WhyNotMade(full, ex)}");
            }
        }
        if (ProbeProblem(full) is string problem) throw new FolderException(what, full, problem);
    }

    /// <summary>Why an existing folder cannot take new files, or null when it can (nothing is created).</summary>
    public static string? Problem(string path)
    {
        string full = Path.GetFullPath(path);
        if (File.Exists(full)) return "is a file, not a folder";
        if (!Directory.Exists(full)) return "does not exist";
        return ProbeProblem(full);
    }

    static string? ProbeProblem(string dir)
    {
        string probe = Path.Combine(dir, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var f = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                f.WriteByte(0);
                f.Flush(flushToDisk: false);
            }
            return null;
        }
        catch (UnauthorizedAccessException) { return "cannot be written: permission denied"; }
        // Creating a new file where the folder plainly exists fails only on a file system of the
        // system's own (proc, sys): the system's "not found" would send the player looking for a file.
        catch (IOException ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"cannot be written: it is on {SystemFileSystem(dir)}, which holds no files of programs";
        }
        // The system's message names the probe's made-up path; the folder is already named.
        catch (IOException ex) { return $"cannot be written: {ex.Message.Replace($" : '{probe}'", "").Replace(probe, "a new file")}"; }
    }

    /// <summary>"the proc file system" (the name the system gives it), or a plain description when it cannot be asked.</summary>
    static string SystemFileSystem(string dir)
    {
        try
        {
            string format = new DriveInfo(dir).DriveFormat;
            if (!string.IsNullOrEmpty(format)) return $"the {format} file system";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Info($"The file system of {dir} could not be asked for its kind: {ex.Message}");
        }
        return "a file system of the system's own";
    }

    static string WhyNotMade(string full, Exception ex)
    {
        // The first part of the path that exists says more than the system's message about the whole path.
        string? existing = Path.GetDirectoryName(full);
        while (existing != null && !Directory.Exists(existing) && !File.Exists(existing)) existing = Path.GetDirectoryName(existing);
        if (existing != null && File.Exists(existing)) return $"{existing} is a file, not a folder";
        if (ex is UnauthorizedAccessException) return $"permission denied in {existing}";
        if (ex is FileNotFoundException or DirectoryNotFoundException) return $"{existing} does not take new folders";
        return ex.Message;
    }
}

/// <summary>A folder the game needs to write into cannot be used; the message is one line naming it and why.</summary>
public sealed class FolderException(string what, string path, string reason) : IOException($"{what} {path} {reason}")
{
    public string FolderPath { get; } = path;
    public string Reason { get; } = reason;
}
