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
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteTooBig = 18, SqliteMismatch = 20, SqliteRange = 25, SqliteNotADatabase = 26;

    /// <summary>Result codes of a file another connection holds.</summary>
    public const int SqliteBusy = 5, SqliteLocked = 6;

    /// <summary>
    /// Opens the file and runs <paramref name="load"/> on it, which checks and reads the owner's tables before it
    /// makes any; it throws an <see cref="InvalidDataException"/> for a file of the wrong shape. Any exception
    /// of the load but SQLite's of a file another program holds or that cannot be reached counts as a damaged
    /// file. Returns the open connection, or null when the owner must run in memory.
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

    /// <summary>
    /// Opens an in-memory database and runs the integrity check on it on worker threads, so that the first open of
    /// a file on the main thread finds the SQLite library loaded and that code ready. No file is touched and nothing
    /// is logged: a fault here is met and reported by that first open. The program starts it first thing.
    /// </summary>
    public static Task PrepareInBackground()
    {
        // The library's set-up (its native library, then the connection type) and the connection-string parser do not
        // depend on each other: a second worker readies the first while this one readies the parser.
        var library = Task.Run(() => Quietly(() =>
        {
            SQLitePCL.Batteries_V2.Init();
            new SqliteConnection().Dispose();
        }));
        return Task.Run(() => Quietly(() =>
        {
            _ = new SqliteConnectionStringBuilder { DataSource = ":memory:" }.ToString();
            library.Wait();
            using var connection = Connection(":memory:");
            connection.Open();
            Check(connection);
        }));
    }

    private static void Quietly(Action work)
    {
        try
        {
            work();
        }
#pragma warning disable CA1031 // whatever fails here fails again, and is logged, at the first open of a file
        catch (Exception)
#pragma warning restore CA1031
        {
        }
    }

    private static SqliteConnection Connection(string path) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        // Wait at most a second for a file another program holds, then go on without it (or try the write again later).
        DefaultTimeout = 1,
    }.ToString());

    private static void Check(SqliteConnection connection)
    {
        using var check = Command(connection, "PRAGMA quick_check");
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new InvalidDataException($"integrity check: {result}");
    }

    private static bool TryOpen(string path, Action<SqliteConnection> load, out SqliteConnection? opened, out string error, out bool unreadable)
    {
        var connection = Connection(path);
        bool open = false;
        try
        {
            connection.Open();
            open = true;
            Check(connection);
            load(connection);
            opened = connection;
            error = "";
            unreadable = false;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            connection.Dispose();
            opened = null;
            error = ex.Message;
            // A value the load cannot take (a NULL, text where a number belongs) is the file's fault, as SQLite's own
            // complaints about its content are; a file held by another program or out of reach is not.
            unreadable = ex is SqliteException sqlite
                ? sqlite.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase or SqliteTooBig or SqliteMismatch or SqliteRange
                : open;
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

    /// <summary>The file's tables, views, indexes and triggers by name (SQLite's own left out), each with its type.</summary>
    public static Dictionary<string, string> Objects(SqliteConnection connection)
    {
        var objects = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        using var command = Command(connection, "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite_%' ORDER BY name");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            if (!reader.IsDBNull(0) && !reader.IsDBNull(1)) objects.TryAdd(reader.GetString(1), reader.GetString(0));
        return objects;
    }

    /// <summary>The file's tables of other names than <paramref name="own"/>, in name order.</summary>
    public static List<string> OtherTables(Dictionary<string, string> objects, IEnumerable<string> own)
    {
        var others = new List<string>();
        foreach (var (name, type) in objects)
            if (type == "table" && !own.Contains(name, StringComparer.OrdinalIgnoreCase)) others.Add(name);
        others.Sort(StringComparer.Ordinal);
        return others;
    }

    /// <summary>A table's columns as its description lists them.</summary>
    public static List<SqliteColumn> Columns(SqliteConnection connection, string table)
    {
        var columns = new List<SqliteColumn>();
        using var command = Command(connection, $"PRAGMA table_info(\"{table}\")");
        using var reader = command.ExecuteReader();
        while (reader.Read())
            columns.Add(new SqliteColumn(reader.GetString(1), reader.IsDBNull(2) ? "" : reader.GetString(2), reader.GetInt64(3) != 0, reader.GetInt64(5) != 0));
        return columns;
    }
}

/// <summary>One column of a table as the table's description gives it; types compare without case.</summary>
internal sealed record SqliteColumn(string Name, string Type, bool NotNull, bool PrimaryKey)
{
    public bool Equals(SqliteColumn? other) =>
        other is not null && Name == other.Name && string.Equals(Type, other.Type, StringComparison.OrdinalIgnoreCase) &&
        NotNull == other.NotNull && PrimaryKey == other.PrimaryKey;

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() =>
        $"{Name} {Type}{(NotNull ? " NOT NULL" : "")}{(PrimaryKey ? " PRIMARY KEY" : "")}";
}
