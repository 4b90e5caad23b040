using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Opens the SQLite files the engine keeps (the settings store, the backend stand-in). A file that is damaged,
/// or whose tables have another shape than its owner makes, is moved aside byte for byte with its journal
/// files and a new one is started; a locked or unreadable file is left alone and the owner runs in memory.
/// Each case is one log line.
/// </summary>
internal static class SqliteFile
{
    // Result codes that mean the file is damaged or is not ours.
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>Result codes of a file another connection holds.</summary>
    public const int SqliteBusy = 5, SqliteLocked = 6;

    /// <summary>
    /// Opens the file and runs <paramref name="load"/> on it, which makes the owner's tables and reads them; it
    /// throws an <see cref="InvalidDataException"/> for a file of the wrong shape. Returns the open connection,
    /// or null when the owner must run in memory.
    /// </summary>
    /// <param name="path">The file's full path.</param>
    /// <param name="owner">Starts each log line ("Settings store").</param>
    /// <param name="inMemory">Ends the line of a file that cannot be used ("settings will not be saved.").</param>
    /// <param name="load">Makes the owner's tables and reads them.</param>
    public static SqliteConnection? Open(string path, string owner, string inMemory, Action<SqliteConnection> load)
    {
        if (TryOpen(path, load, out var connection, out var error, out var unreadable)) return connection;
        if (!unreadable || !File.Exists(path))
        {
            // Locked, not permitted, disk trouble: the file may be fine, so it stays where it is.
            Log.Error($"{owner}: cannot open {path} ({error}); {inMemory}");
            return null;
        }

        var aside = MoveAside(path, owner, inMemory);
        if (aside is null) return null;
        Log.Error($"{owner}: cannot read {path} ({error}); moved it to {aside} and starting empty.");
        if (TryOpen(path, load, out connection, out error, out _)) return connection;
        Log.Error($"{owner}: cannot open {path} ({error}); {inMemory}");
        return null;
    }

    private static bool TryOpen(string path, Action<SqliteConnection> load, out SqliteConnection? opened, out string error, out bool unreadable)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Wait at most a second for a file another program holds, then go on without it (or try the write again later).
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            connection.Open();
            using (var check = Command(connection, "PRAGMA quick_check"))
            {
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException($"integrity check: {result}");
            }
            load(connection);
            opened = connection;
            error = "";
            unreadable = false;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            connection.Dispose();
            opened = null;
            error = ex.Message;
            unreadable = ex is InvalidDataException ||
                         ex is SqliteException { SqliteErrorCode: SqliteError or SqliteCorrupt or SqliteNotADatabase };
            return false;
        }
    }

    /// <summary>Renames the unreadable file (and its journal files) aside; null when that failed.</summary>
    private static string? MoveAside(string path, string owner, string inMemory)
    {
#pragma warning disable RS0030 // the name of a damaged file kept aside tells when it was set aside
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in new[] { "-journal", "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{owner}: cannot read {path} and cannot move it aside ({ex.Message}); {inMemory}");
            return null;
        }
    }

    public static SqliteCommand Command(SqliteConnection connection, string text, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = text;
        command.Transaction = transaction;
        return command;
    }
}
