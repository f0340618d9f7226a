using System.Text;

namespace Ormik.Engine.IO;

/// <summary>
/// Reads a small file the player or a designer named (settings, input scripts, local documents)
/// without trusting what the path points at: it must be a regular file no larger than a cap, and the
/// read must end before a deadline. A device such as /dev/zero, a pipe with no writer, a folder or an
/// oversized file is refused with a reason instead of filling memory or hanging the start.
/// </summary>
public static class BoundedFileReader
{
    /// <summary>The deadline callers use unless they have their own: long enough for a slow disk, short enough for a person waiting.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the whole file as UTF-8 text (a leading byte-order mark is dropped); throws <see cref="FileReadException"/> with the reason.</summary>
    public static string ReadText(string path, int maxBytes, TimeSpan timeout)
    {
        byte[] bytes = ReadBytes(path, maxBytes, timeout);
        return Decode(path, bytes);
    }

    /// <summary>Reads the whole file; throws <see cref="FileReadException"/> with the reason.</summary>
    public static byte[] ReadBytes(string path, int maxBytes, TimeSpan timeout) => ReadBytes(path, maxBytes, timeout, checkFirst: true);

    /// <param name="checkFirst">False only in tests: skips the look at the file's type, as if the path were swapped for a pipe or a device after it, so the cap and the deadline are what refuse it.</param>
    internal static byte[] ReadBytes(string path, int maxBytes, TimeSpan timeout, bool checkFirst)
    {
        var (read, cancel) = Start(path, maxBytes, timeout, checkFirst);
        // WaitAny does not throw for a faulted task; the result is read below once it is done.
        if (Task.WaitAny([read], timeout) < 0)
        {
            cancel.Cancel();
            throw TooSlow(path, timeout);
        }
        cancel.Dispose();
        return read.GetAwaiter().GetResult();
    }

    /// <summary>Reads the whole file without blocking the caller; the task fails with <see cref="FileReadException"/>.</summary>
    public static Task<byte[]> ReadBytesAsync(string path, int maxBytes, TimeSpan timeout) => ReadBytesAsync(path, maxBytes, timeout, checkFirst: true);

    internal static async Task<byte[]> ReadBytesAsync(string path, int maxBytes, TimeSpan timeout, bool checkFirst)
    {
        var (read, cancel) = Start(path, maxBytes, timeout, checkFirst);
        try { return await read.WaitAsync(timeout).ConfigureAwait(false); }
        catch (TimeoutException)
        {
            cancel.Cancel();
            throw TooSlow(path, timeout);
        }
    }

    /// <summary>Decodes strictly: text that is not UTF-8 is refused rather than read with replacement characters.</summary>
    public static string Decode(string path, ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Utf8Mark)) bytes = bytes[3..];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException ex)
        {
            throw new FileReadException(path, $"is not UTF-8 text (a bad byte near offset {Math.Max(ex.Index, 0)})");
        }
    }

    static (Task<byte[]>, CancellationTokenSource) Start(string path, int maxBytes, TimeSpan timeout, bool checkFirst)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "the deadline must be after now");
        // Refuse what is plainly not a file before opening it: opening a pipe blocks until a writer comes.
        if (checkFirst && Check(path, maxBytes) is string refused) throw new FileReadException(path, refused);
        var cancel = new CancellationTokenSource();
        // Its own thread: if the path is swapped for a pipe after the check, a stuck open() holds
        // that thread, not one of the shared pool's.
        var read = Task.Factory.StartNew(() => ReadCapped(path, maxBytes, cancel.Token), cancel.Token,
            TaskCreationOptions.LongRunning | TaskCreationOptions.DenyChildAttach, TaskScheduler.Default);
        return (read, cancel);
    }

    /// <summary>
    /// Why a file the game is about to create or append to cannot be used (something other than a
    /// regular file stands there: a folder, a pipe, a device), or null when it is a file or nothing
    /// is there yet. Opening a pipe for writing waits for a reader for ever; asking first never does.
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        if (UnixFileType.Query(path) is { } info)
        {
            if (info.Error is "does not exist") return null;
            if (info.Error is string error) return error;
            return info.Kind == UnixFileType.Kind.Regular ? null : NotAFile(info.Kind);
        }
        return Directory.Exists(path) ? "is a folder, not a file" : null;
    }

    /// <summary>
    /// Throws an <see cref="IOException"/> naming the file when a save that writes
    /// <paramref name="path"/>'s ".tmp" beside it and moves it into place cannot work: something other
    /// than a file stands at either. The system would say "Access denied" for a folder there.
    /// </summary>
    public static void CheckReplaceable(string path)
    {
        foreach (var p in new[] { path, path + ".tmp" })
            if (WhyNotWritable(p) is string why) throw new IOException($"{p} {why}");
    }

    /// <summary>What is wrong with the path as a small regular file, or null when it may be opened.</summary>
    internal static string? Check(string path, int maxBytes)
    {
        if (path.Length == 0) return "is an empty path";
        if (UnixFileType.Query(path) is { } info)
        {
            if (info.Error is string error) return error;
            if (info.Kind != UnixFileType.Kind.Regular) return NotAFile(info.Kind);
            if (info.Size > (ulong)maxBytes) return TooLarge(info.Size, maxBytes);
            return null;
        }
        // Without the file's type from the system, the best portable signs.
        if (Directory.Exists(path)) return "is a folder, not a file";
        if (!File.Exists(path)) return "does not exist";
        return null;
    }

    /// <summary>A folder is "not a file" (the word a person uses); a pipe or a device is "not a regular file".</summary>
    static string NotAFile(UnixFileType.Kind kind) =>
        kind == UnixFileType.Kind.Directory ? "is a folder, not a file" : $"is {UnixFileType.Describe(kind)}, not a regular file";

    static byte[] ReadCapped(string path, int maxBytes, CancellationToken cancel)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            long known = stream.CanSeek ? stream.Length : 0;
            if (known > maxBytes) throw new FileReadException(path, TooLarge((ulong)known, maxBytes));
            // One byte past the cap tells a file that is too large from one that fits exactly,
            // whatever its reported length (devices and pipes report none).
            var buffer = new byte[(int)Math.Min((long)maxBytes + 1, Math.Max(known + 1, 4096))];
            int total = 0;
            while (true)
            {
                cancel.ThrowIfCancellationRequested();
                if (total == buffer.Length)
                {
                    if (total > maxBytes) throw new FileReadException(path, $"is larger than {Size(maxBytes)}");
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) throw new FileReadException(path, $"is larger than {Size(maxBytes)}");
            return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        }
        catch (FileNotFoundException) { throw new FileReadException(path, "does not exist"); }
        catch (DirectoryNotFoundException) { throw new FileReadException(path, "is in a folder that does not exist"); }
        catch (UnauthorizedAccessException) { throw new FileReadException(path, Directory.Exists(path) ? "is a folder, not a file" : "cannot be read: permission denied"); }
        catch (IOException ex) when (ex is not FileReadException) { throw new FileReadException(path, $"cannot be read: {ex.Message}"); }
    }

    static string TooLarge(ulong size, int maxBytes) => $"is {Size((long)Math.Min(size, long.MaxValue))}, more than the {Size(maxBytes)} allowed";

    static FileReadException TooSlow(string path, TimeSpan timeout) =>
        new(path, $"was not read within {timeout.TotalSeconds:0.###} s (is it a pipe or a device that never ends?)");

    /// <summary>A size as a person reads it: bytes up to a KiB, then KiB or MiB.</summary>
    internal static string Size(long bytes) => bytes switch
    {
        < 1024 => $"{bytes} bytes",
        < 1 << 20 => bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes / 1024.0:0.#} KiB ({bytes} bytes)",
        _ => bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes / 1048576.0:0.#} MiB ({bytes} bytes)",
    };
}

/// <summary>A file that was refused or could not be read; <see cref="Reason"/> says why without the path.</summary>
public sealed class FileReadException(string path, string reason) : IOException($"{path} {reason}")
{
    public string FilePath { get; } = path;
    /// <summary>Why, as the end of a sentence that starts with the path: "is a pipe (FIFO), not a regular file".</summary>
    public string Reason { get; } = reason;
}
