using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// Why a file or folder could not be made, opened or written, in the system's own words ("No space left on
/// device"), for messages that name the file themselves.
/// </summary>
public static class SystemReason
{
    // The system's numbers for a missing file, a refused permission (EACCES, EPERM), a full device and a file where a
    // folder belongs (ENOTDIR), the same on Linux and macOS.
    private const int NoSuchFile = 2, NoSpace = Obstacle.NoSpace, Denied = Obstacle.Denied, NotADirectory = 20;

    // SQLite's answer when a write found the device full.
    private const int SqliteFull = 13;

    // What the unnamed file is given: a page, as SQLite's first write to a new file or to a journal.
    private const int Page = 4096;

    /// <summary>
    /// The system's text for the error an exception carries (.NET keeps the error number of a failed call in an
    /// <see cref="IOException"/>'s HResult on Linux and macOS, and adds the path to its message; a missing file has
    /// exceptions of its own, and a refused permission is an <see cref="UnauthorizedAccessException"/> with that
    /// IOException inside); SQLite's full disk as the system says it; else the exception's message.
    /// </summary>
    public static string Of(Exception exception) => Error(exception) is { } error ? Text(error) : exception.Message;

    /// <summary>
    /// Why the file cannot be written where it is, in the system's words, tried by system calls of our own as SQLite
    /// would need them (the start's checks): the file opened for writing (neither made nor cut) when it is there, then
    /// what <see cref="OfMaking"/> tries in its folder, which leaves nothing behind. Null when all of it works.
    /// Nothing is changed.
    /// </summary>
    public static string? OfWriting(string path) => FileRefused(path, out string real)?.Reason ?? OfMaking(real);

    /// <summary>
    /// Why the file cannot be written where it is, as the system tells it without anything being made (a failed save's
    /// reason): the file opened for writing when it is there, then what the system tells of its folder
    /// (<see cref="Obstacle.InFolder"/>: a read-only file system, a refused permission, a device without room), with how
    /// to ask whether it still stands. Null when none of it stands in the way.
    /// </summary>
    internal static Obstacle? ToWriting(string path)
    {
        if (FileRefused(path, out string real) is { } refused) return refused;
        if (Unreachable(real, out string? folder) is { } unreached) return unreached;
        return folder is null ? null : Obstacle.InFolder(folder);
    }

    /// <summary>
    /// The file where the path leads (<paramref name="real"/>), when it is there, opened for writing (neither made nor
    /// cut); what the system refused, or null. A named pipe, a socket or a device is judged by its kind and never
    /// opened: an open for writing would wait for a pipe's reader, or act on the device.
    /// </summary>
    private static Obstacle? FileRefused(string path, out string real)
    {
        real = NewOnDisk.LeadsTo(path);
        if (!File.Exists(real) && !Directory.Exists(real)) return null;
        if (FileStatus.TryOf(real, followLinks: true, out var status) && !status.IsRegularFile && !status.IsDirectory)
            return Obstacle.Unexplained($"it is {status.Kind}, not a regular file");
        try
        {
            using var handle = File.OpenHandle(real, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Error(ex) is { } error ? Obstacle.At(real, error, folder: false) : Obstacle.Unexplained(ex.Message);
        }
    }

    /// <summary>
    /// Why no file can be made beside the path (a journal, a new file in the place of a damaged one), in the system's
    /// words, by what really happens: an unnamed file made in the folder the path leads into (the nearest one there
    /// when it is missing) and a page written to it. The system makes such a file (O_TMPFILE) without a name in the
    /// folder and does away with it when it is closed, also when the program is killed, so nothing is ever left
    /// behind. Where the file system makes no unnamed file (not Linux, or a file system without them), what the
    /// system tells of the folder stands for it (<see cref="Obstacle.InFolder"/>), and nothing is made. A folder's own
    /// permissions name it ("the folder /x: Permission denied"). Null when the write can be made.
    /// </summary>
    public static string? OfMaking(string path)
    {
        string real = NewOnDisk.LeadsTo(path);
        if (Unreachable(real, out string? folder) is { } unreached) return unreached.Reason;
        if (folder is null) return null;
        return UnnamedFile(folder) switch
        {
            0 => null,
            null => Obstacle.InFolder(folder)?.Reason,
            { } error => Obstacle.At(folder, error, folder: true).Reason,
        };
    }

    /// <summary>The nearest folder there is above the path (null at the root); a file in a folder's place (ENOTDIR) stops it.</summary>
    private static Obstacle? Unreachable(string real, out string? folder)
    {
        for (folder = Path.GetDirectoryName(real); folder is not null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            if (Path.Exists(folder)) return Obstacle.Unexplained($"{folder}: {Text(NotADirectory)}");
        return null;
    }

    // open(2)'s flags: write only, closed on exec, and O_TMPFILE (__O_TMPFILE with O_DIRECTORY, whose number differs by architecture).
    private const int WriteOnly = 0x1, CloseOnExec = 0x80000, UnnamedFlag = 0x400000;
    private const uint OwnerOnly = 0x180;
    // What open(2) answers where the file system makes no unnamed file (or the kernel knows no O_TMPFILE).
    private const int IsADirectory = 21, Invalid = 22, NotSupported = 95;

    /// <summary>
    /// Makes an unnamed file in the folder, writes a page to it and closes it, which does away with it: 0 when all of
    /// that worked, else the system's error number; null where no unnamed file can be made there.
    /// </summary>
    private static int? UnnamedFile(string folder)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int directory = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x4000 : 0x10000;
        int file;
        try
        {
            file = FileStatus.NativeMethods.open(folder, UnnamedFlag | directory | WriteOnly | CloseOnExec, OwnerOnly);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (file < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is NotSupported or IsADirectory or Invalid ? null : error;
        }
        try
        {
            nint written = FileStatus.NativeMethods.write(file, new byte[Page], Page);
            return written == Page ? 0 : written < 0 ? Marshal.GetLastPInvokeError() : NoSpace;
        }
        finally
        {
            // Closing does away with the file; nothing was kept in it to lose.
            _ = FileStatus.NativeMethods.close(file);
        }
    }

    private static int? Error(Exception exception) => exception switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => NoSpace,
        _ when OperatingSystem.IsWindows() => null,
        FileNotFoundException or DirectoryNotFoundException => NoSuchFile,
        IOException { HResult: > 0 and < 4096 } io => io.HResult,
        UnauthorizedAccessException { InnerException: IOException { HResult: > 0 and < 4096 } io } => io.HResult,
        UnauthorizedAccessException => Denied,
        _ => null,
    };

    private static string Text(int error) => Marshal.GetPInvokeErrorMessage(error);
}
