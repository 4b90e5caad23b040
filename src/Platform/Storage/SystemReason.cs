using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// Why a file or folder could not be made, opened or written, in the system's own words ("No space left on
/// device"), for messages that name the file themselves.
/// </summary>
public static class SystemReason
{
    // The system's numbers for a missing file, a refused access and a full device, the same on Linux and macOS.
    private const int NoSuchFile = 2, AccessDenied = 13, NoSpace = 28;

    // SQLite's answer when a write found the device full.
    private const int SqliteFull = 13;

    /// <summary>
    /// The system's text for the error an exception carries (.NET keeps the error number of a failed call in an
    /// <see cref="IOException"/>'s HResult on Linux and macOS, and adds the path to its message; a missing file and
    /// a refused access have exceptions of their own, the latter with that number's exception inside); SQLite's full
    /// disk as the system says it; else the exception's message.
    /// </summary>
    public static string Of(Exception exception) => exception switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => Text(NoSpace),
        _ when OperatingSystem.IsWindows() => exception.Message,
        FileNotFoundException or DirectoryNotFoundException => Text(NoSuchFile),
        UnauthorizedAccessException { InnerException: IOException { HResult: > 0 and < 4096 } io } => Text(io.HResult),
        UnauthorizedAccessException => Text(AccessDenied),
        IOException { HResult: > 0 and < 4096 } io => Text(io.HResult),
        _ => exception.Message,
    };

    private static string Text(int error) => Marshal.GetPInvokeErrorMessage(error);
}
