using System.Runtime.InteropServices;

namespace Ormik.Testing;

/// <summary>Paths that are not plain files, for tests of code that must refuse them: pipes, devices, folders that take no files.</summary>
public static class SpecialFiles
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo(string path, uint mode);

    /// <summary>A character device that never ends when read.</summary>
    public const string EndlessDevice = "/dev/zero";

    /// <summary>Makes a named pipe with no writer: opening it for reading waits for one forever.</summary>
    public static string Fifo(string dir, string name = "pipe")
    {
        string path = Path.Combine(dir, name);
        if (MkFifo(path, 0x180 /* 0600 */) != 0)
            throw new IOException($"mkfifo {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        return path;
    }

    /// <summary>A file of <paramref name="bytes"/> spaces (valid JSON whitespace, so only its size is wrong).</summary>
    public static string Sized(string dir, string name, int bytes)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, Enumerable.Repeat((byte)' ', bytes).ToArray());
        return path;
    }

    /// <summary>
    /// A folder whose permission bits forbid new files. Whether that holds depends on who runs the
    /// test (root passes every bit check), so <paramref name="takesFiles"/> says what really happens,
    /// found by trying.
    /// </summary>
    public static string ReadOnlyFolder(string dir, out bool takesFiles)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("permission bits are a Unix fixture");
        string path = Path.Combine(dir, "read-only");
        Directory.CreateDirectory(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
        string probe = Path.Combine(path, "probe");
        try
        {
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            takesFiles = true;
        }
        catch (UnauthorizedAccessException) { takesFiles = false; }
        return path;
    }
}
