using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Platform.Storage;

/// <summary>
/// Why a file or folder could not be made, opened or written, in the system's own words ("No space left on
/// device"), for messages that name the file themselves.
/// </summary>
public static class SystemReason
{
    // The system's number for a full device, the same on Linux and macOS.
    private const int NoSpace = 28;

    // SQLite's answer when a write found the device full.
    private const int SqliteFull = 13;

    /// <summary>
    /// The system's text for the error an exception carries (.NET keeps the error number of a failed call in an
    /// <see cref="IOException"/>'s HResult on Linux and macOS, and adds the path to its message); SQLite's full disk
    /// as the system says it; else the exception's message.
    /// </summary>
    public static string Of(Exception exception) => exception switch
    {
        SqliteException { SqliteErrorCode: SqliteFull } => Text(NoSpace),
        IOException { HResult: > 0 and < 4096 } io when !OperatingSystem.IsWindows() => Text(io.HResult),
        _ => exception.Message,
    };

    private static string Text(int error) => Marshal.GetPInvokeErrorMessage(error);
}
