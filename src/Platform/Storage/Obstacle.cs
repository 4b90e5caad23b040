using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// What stops a write at a place, as the system tells it without anything being made there (<see cref="SystemReason"/>):
/// a read-only file system, a permission refused to this program, or a device without room. It has the system's words
/// for it, and <see cref="Stands"/> asks the system again, cheaply and changing nothing, whether it still stands.
/// </summary>
internal sealed class Obstacle
{
    // The system's numbers for a refused permission (EACCES, EPERM), a full device and a read-only file system, the same
    // on Linux and macOS.
    internal const int Denied = 13, NotPermitted = 1, NoSpace = 28, ReadOnly = 30;

    // access(2)'s modes: write, and search for a folder.
    private const int MayWrite = 2, MaySearch = 1;

    private readonly string _place;
    // The system's error number; 0 for a reason the system gave no number for.
    private readonly int _error;
    private readonly bool _folder;
    // The device's room when the write it stopped failed: the device stays full while it has no more.
    private readonly Volume? _room;

    private Obstacle(string place, int error, bool folder, Volume? room, string reason) =>
        (_place, _error, _folder, _room, Reason) = (place, error, folder, room, reason);

    /// <summary>Why the write cannot be made, in the system's words; a folder's own permissions name it ("the folder /x: Permission denied").</summary>
    public string Reason { get; }

    /// <summary>
    /// The error the system gave for the file or folder: a permission refused, a read-only file system, a full device
    /// or any other (which is never asked again: <see cref="Askable"/> is false).
    /// </summary>
    public static Obstacle At(string place, int error, bool folder)
    {
        string words = Marshal.GetPInvokeErrorMessage(error);
        string reason = folder && error is Denied or NotPermitted ? $"the folder {place}: {words}" : words;
        return new Obstacle(place, error, folder, error == NoSpace ? Volume.Of(folder ? place : Path.GetDirectoryName(place) ?? place) : null, reason);
    }

    /// <summary>A reason without the system's error number (an exception's own message), never asked again.</summary>
    public static Obstacle Unexplained(string reason) => new("", 0, folder: false, null, reason);

    /// <summary>The device the folder lies on has no room, as it is now (SQLite's full disk, which names no place).</summary>
    public static Obstacle NoRoom(string folder) => At(folder, NoSpace, folder: true);

    /// <summary>
    /// What the system tells of writing in the folder, making nothing: its file system read-only (statvfs), writing and
    /// searching it refused to this program (access(2), as the system judges the program's own ids, root's rights and
    /// any access lists), or its device without a page or an inode this program may take. Null when none of that is so.
    /// </summary>
    public static Obstacle? InFolder(string folder)
    {
        var volume = Volume.Of(folder);
        if (volume is { ReadOnly: true }) return At(folder, ReadOnly, folder: true);
        if (RefusedAccess(folder, folder: true) is { } error) return At(folder, error, folder: true);
        return volume is { IsFull: true } ? At(folder, NoSpace, folder: true) : null;
    }

    /// <summary>The system can be asked whether it still stands: a read-only file system, a refused permission, a device whose blocks it counts.</summary>
    public bool Askable => _error is ReadOnly or Denied or NotPermitted || _error == NoSpace && _room is { FreeBytes: not null };

    /// <summary>
    /// True while the obstacle still stands, so that a write stopped by it would fail again the same way: the file
    /// system is still read-only, the permission still refused, the device has no more room (free blocks or inodes)
    /// than when the write failed (a device whose blocks the system does not count never stands so). One or two
    /// system calls; nothing is made.
    /// </summary>
    public bool Stands() => _error switch
    {
        ReadOnly => Volume.Of(_place) is { ReadOnly: true } || RefusedAccess(_place, _folder) == ReadOnly,
        Denied or NotPermitted => RefusedAccess(_place, _folder) is Denied or NotPermitted,
        NoSpace => Askable && Volume.Of(_place) is { } now && !now.HasMoreRoomThan(_room!.Value),
        _ => false,
    };

    /// <summary>The error access(2) gives for writing the place (and searching it, for a folder); null when it is allowed or cannot be asked.</summary>
    private static int? RefusedAccess(string place, bool folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            if (FileStatus.NativeMethods.access(place, folder ? MayWrite | MaySearch : MayWrite) == 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int error = Marshal.GetLastPInvokeError();
        return error is Denied or NotPermitted or ReadOnly ? error : null;
    }
}

/// <summary>
/// The system's account of a file system (statvfs): read-only or not, and its free blocks (in bytes) and inodes, those
/// free to anyone and those an unprivileged program may take. Known on 64-bit Linux only.
/// </summary>
internal readonly record struct Volume(bool ReadOnly, ulong? FreeBytes, ulong? AvailableBytes, ulong? FreeInodes, ulong? AvailableInodes)
{
    // What a write needs at least: a page (SQLite's first write to a new file or to a journal) and an inode.
    private const ulong Page = 4096;

    // statvfs's record on 64-bit Linux: f_frsize at 8, f_blocks, f_bfree, f_bavail at 16, 24, 32, f_files, f_ffree, f_favail at 40, 48, 56, f_flag at 72.
    private const int RecordSize = 256;
    private const ulong ReadOnlyFlag = 1;

    /// <summary>The file system the path lies on; null where the system cannot say.</summary>
    public static Volume? Of(string path)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        // Asked at every save a full disk holds back, so the record is on the stack.
        Span<byte> record = stackalloc byte[RecordSize];
        try
        {
            if (FileStatus.NativeMethods.statvfs(path, ref MemoryMarshal.GetReference(record)) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        ulong unit = Field(record, 8), blocks = Field(record, 16), inodes = Field(record, 40);
        // A file system that counts no blocks or no inodes (btrfs has no fixed number of inodes) says nothing of them.
        bool countsBlocks = blocks > 0 && unit > 0, countsInodes = inodes > 0;
        return new Volume(
            (Field(record, 72) & ReadOnlyFlag) != 0,
            countsBlocks ? Field(record, 24) * unit : null,
            countsBlocks ? Field(record, 32) * unit : null,
            countsInodes ? Field(record, 48) : null,
            countsInodes ? Field(record, 56) : null);
    }

    private static ulong Field(ReadOnlySpan<byte> record, int at) => MemoryMarshal.Read<ulong>(record[at..]);

    /// <summary>
    /// No page or no inode is left that this program may take: those free to an unprivileged program, or for a
    /// privileged one (root) those free at all, blocks a file system keeps back for root included.
    /// </summary>
    public bool IsFull
    {
        get
        {
            bool privileged = Environment.IsPrivilegedProcess;
            ulong? bytes = privileged ? FreeBytes : AvailableBytes, inodes = privileged ? FreeInodes : AvailableInodes;
            return bytes < Page || inodes == 0;
        }
    }

    /// <summary>
    /// More blocks or more inodes are free now than <paramref name="then"/>, to anyone or to an unprivileged program
    /// (of what the file system counts).
    /// </summary>
    public bool HasMoreRoomThan(Volume then) =>
        FreeBytes > then.FreeBytes || AvailableBytes > then.AvailableBytes || FreeInodes > then.FreeInodes || AvailableInodes > then.AvailableInodes;
}
