using System.Runtime.InteropServices;

namespace Ormik.Engine.IO;

/// <summary>
/// The type and size of a path as Linux's statx reports them (following links). .NET's own file
/// information cannot tell a device or a pipe from a file; statx's record has one layout on every
/// Linux architecture, so it is safe to read without per-platform structs.
/// </summary>
internal static class UnixFileType
{
    public enum Kind { Regular, Directory, CharacterDevice, BlockDevice, Pipe, Socket, Other }

    public readonly record struct Info(Kind Kind, ulong Size, string? Error);

    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    const int ENOENT = 2, EACCES = 13, ENOTDIR = 20, ENAMETOOLONG = 36, ELOOP = 40, ENOSYS = 38, EPERM = 1;

    // Only the fields read here; the kernel writes the whole 256-byte record.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    struct Statx
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    static extern int statx(int dirfd, byte[] path, int flags, uint mask, out Statx buffer);

    static bool _unavailable = !OperatingSystem.IsLinux();

    /// <summary>The path's type and size, its error as a reason, or null where statx is not available (then the caller falls back).</summary>
    public static Info? Query(string path)
    {
        if (_unavailable) return null;
        byte[] native = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, native);
        int rc;
        try { rc = statx(AtFdCwd, native, 0, StatxType | StatxSize, out var st); if (rc == 0) return new Info(KindOf(st.Mode), st.Size, null); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            _unavailable = true;
            return null;
        }
        int errno = Marshal.GetLastPInvokeError();
        switch (errno)
        {
            case ENOSYS or EPERM:
                // An old kernel, or a sandbox that filters the call.
                _unavailable = true;
                return null;
            case ENOENT: return new Info(Kind.Other, 0, "does not exist");
            case EACCES: return new Info(Kind.Other, 0, "cannot be reached: permission denied");
            case ENOTDIR: return new Info(Kind.Other, 0, "cannot exist: a part of its path is a file, not a folder");
            case ENAMETOOLONG: return new Info(Kind.Other, 0, "is a path that is too long");
            case ELOOP: return new Info(Kind.Other, 0, "is a loop of symbolic links");
            default: return new Info(Kind.Other, 0, $"cannot be looked at (system error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})");
        }
    }

    static Kind KindOf(ushort mode) => (mode & 0xF000) switch
    {
        0x8000 => Kind.Regular,
        0x4000 => Kind.Directory,
        0x2000 => Kind.CharacterDevice,
        0x6000 => Kind.BlockDevice,
        0x1000 => Kind.Pipe,
        0xC000 => Kind.Socket,
        _ => Kind.Other,
    };

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Regular => "a regular file",
        Kind.Directory => "a folder",
        Kind.CharacterDevice => "a device",
        Kind.BlockDevice => "a disk device",
        Kind.Pipe => "a pipe (FIFO)",
        Kind.Socket => "a socket",
        _ => "a special file",
    };
}
