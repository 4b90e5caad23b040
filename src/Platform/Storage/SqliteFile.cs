using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Opens the SQLite files the engine keeps (the settings store, the backend stand-in) in two steps, so a start can
/// judge every file before it changes any. <see cref="Inspect"/> looks at the file and changes nothing: a file there
/// is checked, read and tried with a write transaction that changes nothing (which also reaches its journal's
/// folder), a missing one by a file made and removed in its folder. <see cref="SqliteOpening.Take"/> then acts: a
/// file that is damaged, or whose tables have another shape than its owner makes, is moved aside byte for byte with
/// its journal files and a new one is started; a missing one is made exclusively; a locked or unwritable file is left
/// alone and the owner runs in memory. Each case is one log line, written when the file is taken.
/// </summary>
internal static class SqliteFile
{
    // Result codes that mean the file is damaged or is not ours.
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteTooBig = 18, SqliteMismatch = 20, SqliteRange = 25, SqliteNotADatabase = 26;

    /// <summary>Result codes of a file another connection holds.</summary>
    public const int SqliteBusy = 5, SqliteLocked = 6;

    /// <summary>
    /// Looks at the file without changing it: opens it when it is there, checks it, runs <paramref name="read"/> on it
    /// (which checks and reads the owner's tables, makes none, and returns how to take them: make what is missing and
    /// take the rows; it throws an <see cref="InvalidDataException"/> for a file of the wrong shape) and tries a write
    /// that changes nothing. Any exception of the read but SQLite's of a file another program holds or that cannot be
    /// reached counts as a damaged file. A missing file, and a damaged one (which would be set aside), are judged by a
    /// file made and removed in their folder. Without a read, only the file's check and its writes are tried.
    /// </summary>
    public static SqliteOpening Inspect(string path, Func<SqliteConnection, Action<SqliteConnection>>? read)
    {
        string full = Path.GetFullPath(path);
        // A link that leads nowhere yet stands for a file to be made where it leads.
        if (!Path.Exists(NewOnDisk.LeadsTo(full)))
            return SystemReason.OfMaking(full) is { } unmade
                ? new SqliteOpening(full, read, Failed(unmade, Fault.Unwritable))
                : new SqliteOpening(full, read, null);
        var failure = TryRead(full, read, probe: true, out var connection, out var take);
        if (failure is null) return new SqliteOpening(full, read, connection!, take!);
        if (failure.Kind == Fault.Damaged && SystemReason.OfMaking(full) is { } unmoved)
            failure = Failed($"it cannot be read and cannot be moved aside: {unmoved}", Fault.Unwritable);
        return new SqliteOpening(full, read, failure);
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

    // A file that is there is opened as it is: one that went meanwhile is not made again by the open.
    private static SqliteConnection Connection(string path) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWrite,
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

    /// <summary>
    /// A write transaction that changes nothing, as SQLite makes its writes: the header's user version rewritten to the
    /// value it has, which takes the write lock and makes the journal beside the file, then rolled back, so the file
    /// stays byte for byte.
    /// </summary>
    private static void TryWrite(SqliteConnection connection)
    {
        long version;
        using (var read = Command(connection, "PRAGMA user_version")) version = (long)read.ExecuteScalar()!;
        using (var begin = Command(connection, "BEGIN IMMEDIATE")) begin.ExecuteNonQuery();
        try
        {
            using var rewrite = Command(connection, string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {version}"));
            rewrite.ExecuteNonQuery();
        }
        finally
        {
            try
            {
                using var rollback = Command(connection, "ROLLBACK");
                rollback.ExecuteNonQuery();
            }
            catch (SqliteException)
            {
                // A failed write (a full disk) has rolled the transaction back itself.
            }
        }
    }

    internal enum Fault { Damaged, Held, Unwritable }

    /// <summary>Why an open failed: the exception's message, the system's reason and what kind of trouble it is.</summary>
    internal sealed record Failure(string Message, string Reason, Fault Kind)
    {
        public string? Unwritable => Kind == Fault.Unwritable ? Reason : null;
    }

    private static Failure Failed(string reason, Fault kind) => new(reason, reason, kind);

    /// <summary>
    /// Opens the file that is there, checks it, reads it and, with <paramref name="probe"/>, tries a write; null when all
    /// of it worked (<paramref name="opened"/> and how to take what was read), else why not.
    /// </summary>
    internal static Failure? TryRead(string path, Func<SqliteConnection, Action<SqliteConnection>>? read, bool probe,
        out SqliteConnection? opened, out Action<SqliteConnection>? take)
    {
        opened = null;
        take = null;
        var connection = Connection(path);
        bool open = false;
        try
        {
            connection.Open();
            open = true;
            Check(connection);
            var taking = read?.Invoke(connection) ?? (_ => { });
            if (probe) TryWrite(connection);
            opened = connection;
            take = taking;
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            connection.Dispose();
            return Classify(path, ex, open);
        }
    }

    /// <summary>
    /// What kind of trouble an exception of an open is. A value the read cannot take (a NULL, text where a number
    /// belongs) is the file's fault, as SQLite's own complaints about its content are; a file held by another program
    /// or out of reach is not. A file that cannot be written is named in the system's words, tried by our own calls at
    /// the place SQLite failed (SQLite does not say them).
    /// </summary>
    internal static Failure Classify(string path, Exception ex, bool open)
    {
        var kind = FaultOf(ex, open);
        string reason = kind == Fault.Unwritable ? SystemReason.OfWriting(path) ?? SystemReason.Of(ex) : SystemReason.Of(ex);
        return new Failure(ex.Message, reason, kind);
    }

    private static Fault FaultOf(Exception ex, bool open) => ex is SqliteException sqlite
        ? sqlite.SqliteErrorCode switch
        {
            SqliteError or SqliteCorrupt or SqliteNotADatabase or SqliteTooBig or SqliteMismatch or SqliteRange => Fault.Damaged,
            SqliteBusy or SqliteLocked => Fault.Held,
            _ => Fault.Unwritable,
        }
        : open ? Fault.Damaged : Fault.Unwritable;

    /// <summary>
    /// Why a write to the file failed, in the system's words, judged as an open's failure is (<see cref="Classify"/>),
    /// with nothing made: a file that cannot be written is asked of the system at the file and its folder
    /// (<see cref="SystemReason.OfWriting"/>), SQLite's full disk, where the system names no place, is the device of the
    /// file's folder without room; SQLite's own message for a file another program holds. What is found tells
    /// whether it still stands (<see cref="Obstacle.Stands"/>).
    /// </summary>
    internal static Obstacle JudgeWrite(string path, Exception ex)
    {
        if (FaultOf(ex, open: true) != Fault.Unwritable) return Obstacle.Unexplained(SystemReason.Of(ex));
        if (SystemReason.ToWriting(path) is { } obstacle) return obstacle;
        string? folder = Path.GetDirectoryName(NewOnDisk.LeadsTo(path));
        return ex is SqliteException { SqliteErrorCode: SqliteFull } && folder is not null
            ? Obstacle.NoRoom(folder)
            : Obstacle.Unexplained(SystemReason.Of(ex));
    }

    /// <summary>What SQLite answers a write that found the device full.</summary>
    private const int SqliteFull = 13;

    /// <summary>Renames the unreadable file (and its journal files) aside; null, with the system's reason, when that failed.</summary>
    internal static string? MoveAside(string path, string owner, string inMemory, out string? unmoved)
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
    /// Puts a file set aside back in its place, with its journal files, where nothing stands (the new file started in its
    /// place taken away first); false when that failed (the file then stays aside).
    /// </summary>
    internal static bool PutBack(string path, string aside)
    {
        try
        {
            foreach (var suffix in Journals.Prepend(""))
                if (File.Exists(aside + suffix) && !Path.Exists(path + suffix)) File.Move(aside + suffix, path + suffix);
            return !File.Exists(aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The files SQLite keeps beside a database: its rollback journal, write-ahead log and shared memory.
    private static readonly string[] Journals = ["-journal", "-wal", "-shm"];

    /// <summary>The mode SQLite gives the files it makes.</summary>
    internal const UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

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
