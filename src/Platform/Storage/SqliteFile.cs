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
    /// file. Returns the open connection, or null when the owner must run in memory; then
    /// <paramref name="unwritable"/> is the system's reason when the file could not be made, opened or written
    /// (a full disk, a read-only folder, a damaged file that cannot be moved aside), and null when another
    /// program holds it.
    /// </summary>
    /// <param name="path">The file's full path.</param>
    /// <param name="owner">Starts each log line ("Settings store").</param>
    /// <param name="inMemory">Ends the line of a file that cannot be used ("settings will not be saved.").</param>
    /// <param name="load">Makes the owner's tables and reads them.</param>
    /// <param name="unwritable">Why the file could not be made or written; null when it opened or another program holds it.</param>
    public static SqliteConnection? Open(string path, string owner, string inMemory, Action<SqliteConnection> load, out string? unwritable)
    {
        unwritable = null;
        if (TryOpen(path, load, out var connection) is not { } failure) return connection;
        if (failure.Kind != Fault.Damaged || !File.Exists(path))
        {
            // Locked, not permitted, disk trouble: the file may be fine, so it stays where it is.
            Log.Error($"{owner}: cannot open {path} ({failure.Message}); {inMemory}");
            unwritable = failure.Unwritable;
            return null;
        }

        var aside = MoveAside(path, owner, inMemory, out unwritable);
        if (aside is null) return null;
        Log.Error($"{owner}: cannot read {path} ({failure.Message}); moved it to {aside} and starting empty.");
        if (TryOpen(path, load, out connection) is not { } again) return connection;
        unwritable = again.Unwritable;
        // No new file can be started (a full disk): the unreadable one goes back where it was.
        bool back = again.Kind != Fault.Damaged && MoveBack(path, aside);
        Log.Error($"{owner}: cannot open {path} ({again.Message}); {(back ? $"put the unreadable file back from {aside}; " : "")}{inMemory}");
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

    private enum Fault { Damaged, Held, Unwritable }

    /// <summary>Why an open failed: the exception's message, the system's reason and what kind of trouble it is.</summary>
    private sealed record Failure(string Message, string Reason, Fault Kind)
    {
        public string? Unwritable => Kind == Fault.Unwritable ? Reason : null;
    }

    /// <summary>Null when the file opened (<paramref name="opened"/>), else why not.</summary>
    private static Failure? TryOpen(string path, Action<SqliteConnection> load, out SqliteConnection? opened)
    {
        opened = null;
        if (MakeNew(path) is { } notMade) return notMade;
        var connection = Connection(path);
        bool open = false;
        try
        {
            connection.Open();
            open = true;
            Check(connection);
            load(connection);
            opened = connection;
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            connection.Dispose();
            // A value the load cannot take (a NULL, text where a number belongs) is the file's fault, as SQLite's own
            // complaints about its content are; a file held by another program or out of reach is not.
            var kind = ex is SqliteException sqlite
                ? sqlite.SqliteErrorCode switch
                {
                    SqliteError or SqliteCorrupt or SqliteNotADatabase or SqliteTooBig or SqliteMismatch or SqliteRange => Fault.Damaged,
                    SqliteBusy or SqliteLocked => Fault.Held,
                    _ => Fault.Unwritable,
                }
                : open ? Fault.Damaged : Fault.Unwritable;
            return new Failure(ex.Message, SystemReason.Of(ex), kind);
        }
    }

    /// <summary>
    /// Makes the file, empty (which SQLite takes for a new database), when nothing stands at the path, so a file that
    /// cannot be made fails with the system's reason; null when it is made or something is there already.
    /// </summary>
    private static Failure? MakeNew(string path)
    {
        if (Path.Exists(path) || new FileInfo(path).LinkTarget is not null) return null;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // The mode SQLite gives the files it makes.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        try
        {
            new FileStream(path, options).Dispose();
            return null;
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !Path.Exists(path))
        {
            return new Failure(ex.Message, SystemReason.Of(ex), Fault.Unwritable);
        }
    }

    /// <summary>Renames the unreadable file (and its journal files) aside; null, with the system's reason, when that failed.</summary>
    private static string? MoveAside(string path, string owner, string inMemory, out string? unmoved)
    {
        unmoved = null;
#pragma warning disable RS0030 // the name of a damaged file kept aside tells when it was set aside
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var aside = $"{path}.corrupt-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.corrupt-{stamp}-{i}";
        try
        {
            File.Move(path, aside);
            foreach (var suffix in Journals)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{owner}: cannot read {path} and cannot move it aside ({ex.Message}); {inMemory}");
            unmoved = $"it cannot be read and cannot be moved aside: {SystemReason.Of(ex)}";
            return null;
        }
    }

    /// <summary>
    /// Puts a file set aside back in its place, with its journal files, in place of what a failed start of a new file
    /// left there; false when that failed (the file then stays aside).
    /// </summary>
    private static bool MoveBack(string path, string aside)
    {
        try
        {
            foreach (var suffix in Journals.Prepend(""))
            {
                if (File.Exists(path + suffix)) File.Delete(path + suffix);
                if (File.Exists(aside + suffix)) File.Move(aside + suffix, path + suffix);
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The files SQLite keeps beside a database: its rollback journal, write-ahead log and shared memory.
    private static readonly string[] Journals = ["-journal", "-wal", "-shm"];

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
