using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// What the system keeps of a file, folder or other entry: its kind and mode bits, its number of names (hard links)
/// and its identity (device and inode, and the time it was made, in nanoseconds, where the file system keeps it), by
/// the system's statx. Where statx is missing (not Linux) nothing is known.
/// </summary>
public readonly record struct FileStatus(int Mode, uint Links, ulong Inode, ulong Device, long? Born)
{
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    /// <summary>The kind bits of the mode (a regular file 0x8000, a directory 0x4000, a link 0xA000, ...).</summary>
    public int Type => Mode & TypeMask;

    public bool IsRegularFile => Type == RegularType;

    public bool IsDirectory => Type == DirectoryType;

    /// <summary>
    /// What kind of entry it is, in words ("a named pipe (FIFO)", "a socket", "a character device", "a directory"); null
    /// for a regular file.
    /// </summary>
    public string? Kind => Type switch
    {
        RegularType or 0 => null,
        0x1000 => "a named pipe (FIFO)",
        0xC000 => "a socket",
        0x2000 => "a character device",
        0x6000 => "a block device",
        DirectoryType => "a directory",
        0xA000 => "a symbolic link",
        _ => "a special file",
    };

    /// <summary>
    /// True when both name the very same entry: the same device and inode, and the same kind; where both know when they
    /// were made, the same time too, so an inode the system gave again to a file made since is another entry.
    /// </summary>
    public bool IsSameEntry(FileStatus other) =>
        Device == other.Device && Inode == other.Inode && Type == other.Type && (Born is null || other.Born is null || Born == other.Born);

    /// <summary>The entry at the path, a link itself unless <paramref name="followLinks"/>; false when nothing is there or without statx.</summary>
    public static bool TryOf(string path, bool followLinks, out FileStatus status) =>
        Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, out status) == 0;

    /// <summary>
    /// True when the system says that nothing is at the path, links followed (ENOENT): a link there leads nowhere. False
    /// when something is there, when the path cannot be reached (a folder this program may not search, a loop of
    /// links), and without statx.
    /// </summary>
    public static bool IsMissing(string path) => Statx(AtFdCwd, path, 0, out _) == NoSuchEntry;

    /// <summary>The entry an open handle is; false without statx.</summary>
    public static bool TryOf(SafeFileHandle handle, out FileStatus status)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, out status) == 0;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // statx's record has one layout on every architecture (in the machine's byte order); the parts read here: stx_mask at 0, stx_nlink at 16,
    // stx_mode at 28, stx_ino at 32, stx_btime at 80 (seconds, then nanoseconds), stx_dev_major and stx_dev_minor at 136 and 140.
    private const int StatxSize = 256, AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000, StatxBasicStats = 0x7FF, StatxBirth = 0x800;

    // What Statx answers where the system has no statx; the system's number for nothing at the path (ENOENT).
    private const int Unknown = -1, NoSuchEntry = 2;

    private static bool? _statxMissing;

    /// <summary>0 when the entry was found (<paramref name="status"/>), else the system's error number; <see cref="Unknown"/> without statx.</summary>
    private static int Statx(int directory, string path, int flags, out FileStatus status)
    {
        status = default;
        if (_statxMissing == true || !OperatingSystem.IsLinux()) return Unknown;
        var buffer = new byte[StatxSize];
        try
        {
            if (NativeMethods.statx(directory, path, flags, StatxBasicStats | StatxBirth, buffer) != 0) return Marshal.GetLastPInvokeError();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _statxMissing = true;
            return Unknown;
        }
        _statxMissing = false;
        bool born = (MemoryMarshal.Read<uint>(buffer) & StatxBirth) != 0;
        status = new FileStatus(
            MemoryMarshal.Read<ushort>(buffer.AsSpan(28)),
            MemoryMarshal.Read<uint>(buffer.AsSpan(16)),
            MemoryMarshal.Read<ulong>(buffer.AsSpan(32)),
            ((ulong)MemoryMarshal.Read<uint>(buffer.AsSpan(136)) << 32) | MemoryMarshal.Read<uint>(buffer.AsSpan(140)),
            born ? MemoryMarshal.Read<long>(buffer.AsSpan(80)) * 1_000_000_000 + MemoryMarshal.Read<uint>(buffer.AsSpan(88)) : null);
        return 0;
    }

    internal static class NativeMethods
    {
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
#pragma warning disable IDE1006 // the system calls' own names
        public static extern int statx(int dirfd, string pathname, int flags, int mask, byte[] statxbuf);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int mkdir(string pathname, uint mode);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int access(string pathname, int mode);

        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int statvfs(string path, ref byte buf);

        // open(2) takes its mode as the one argument after the flags.
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int open(string pathname, int flags, uint mode);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern nint write(int fd, byte[] buf, nint count);

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        public static extern int close(int fd);
#pragma warning restore IDE1006
    }
}
