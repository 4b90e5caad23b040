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
    private const int NoSuchFile = 2, NoSpace = 28, Denied = 13, NotPermitted = 1, NotADirectory = 20;

    // SQLite's answer when a write found the device full.
    private const int SqliteFull = 13;

    // What the folder probe writes: a page, as SQLite's first write to a new file or to a journal does.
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
    /// would need them: the file opened for writing (neither made nor cut) when it is there, then what
    /// <see cref="OfMaking"/> tries in its folder. Null when all of it works. Nothing is changed.
    /// </summary>
    public static string? OfWriting(string path)
    {
        string real = NewOnDisk.LeadsTo(path);
        if (File.Exists(real) || Directory.Exists(real))
        {
            try
            {
                using var handle = File.OpenHandle(real, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Of(ex);
            }
        }
        return OfMaking(real);
    }

    /// <summary>
    /// Why no file can be made beside the path (a journal, a new file in the place of a damaged one), in the system's
    /// words: a file made exclusively in the folder the path leads into (the nearest one there when it is missing), a
    /// page written to it, and the file removed. A folder's own permissions name it ("the folder /x: Permission
    /// denied"). Null when that works.
    /// </summary>
    public static string? OfMaking(string path)
    {
        string real = NewOnDisk.LeadsTo(path);
        string? folder = Path.GetDirectoryName(real);
        for (; folder is not null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
            if (Path.Exists(folder)) return $"{folder}: {Text(NotADirectory)}";
        if (folder is null) return null;
        for (int n = 0; n < 100; n++)
        {
            string probe = Path.Combine(folder, $"{Path.GetFileName(real)}.write-test-{Environment.ProcessId}-{n}");
            try
            {
                using var file = new FileStream(probe, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, BufferSize = 0 });
                try
                {
                    file.Write(new byte[Page]);
                }
                finally
                {
                    File.Delete(probe);
                }
                return null;
            }
            catch (Exception ex) when (NewOnDisk.IsExisting(ex))
            {
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Error(ex) is Denied or NotPermitted ? $"the folder {folder}: {Of(ex)}" : Of(ex);
            }
        }
        return null;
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
