using Microsoft.Data.Sqlite;
using Platform.Core;
using static Platform.Storage.SqliteFile;

namespace Platform.Storage;

/// <summary>
/// What <see cref="SqliteFile.Inspect"/> found of a file (good and read, missing, damaged, held by another program,
/// or not writable), and the open it leads to once the file is taken: only then is anything on the disk changed.
/// </summary>
internal sealed class SqliteOpening : IDisposable
{
    private readonly Func<SqliteConnection, Action<SqliteConnection>>? _read;
    private readonly Failure? _failure;
    // Open on a good file, with how to take what was read.
    private SqliteConnection? _connection;
    private Action<SqliteConnection>? _take;

    /// <summary>A file that is missing (no failure), or one that failed.</summary>
    public SqliteOpening(string path, Func<SqliteConnection, Action<SqliteConnection>>? read, Failure? failure) =>
        (FilePath, _read, _failure) = (path, read, failure);

    /// <summary>A good file, open and read.</summary>
    public SqliteOpening(string path, Func<SqliteConnection, Action<SqliteConnection>>? read, SqliteConnection connection, Action<SqliteConnection> take)
        : this(path, read, null) => (_connection, _take) = (connection, take);

    public string FilePath { get; }

    /// <summary>
    /// Why the file cannot be made or written, in the system's words; null when it can, and when another program holds
    /// it (its owner then runs in memory).
    /// </summary>
    public string? Unwritable => _failure?.Unwritable;

    /// <summary>
    /// Takes the file as it was found: a good one gets its missing tables and hands its rows over, a damaged one is
    /// moved aside and a new one started in its place, a missing one is made (exclusively, the folders above it too);
    /// each thing made, and how to put back a file moved aside, is told to the trail. Returns the open connection, or
    /// null when the owner must run in memory, with <paramref name="unwritable"/> the system's reason when the file
    /// could not be made or written.
    /// </summary>
    public SqliteConnection? Take(string owner, string inMemory, IDiskTrail? trail, out string? unwritable)
    {
        unwritable = null;
        if (_connection is { } connection)
        {
            _connection = null;
            return Taken(connection, _take!) is { } failure ? Unopened(failure, out unwritable) : connection;
        }
        if (_failure is null) return Start(trail, out var started, out _) is { } failure ? Unopened(failure, out unwritable) : started;
        // Locked, not permitted, disk trouble: the file may be fine, so it stays where it is.
        if (_failure.Kind != Fault.Damaged) return Unopened(_failure, out unwritable);

        var aside = MoveAside(FilePath, owner, inMemory, out unwritable);
        if (aside is null) return null;
        trail?.Then(() => PutBack(FilePath, aside));
        Log.Error($"{owner}: cannot read {FilePath} ({_failure.Message}); moved it to {aside} and starting empty.");
        var again = Start(trail, out var opened, out var made);
        if (again is null) return opened;
        unwritable = again.Unwritable;
        // No new file can be started (a full disk): the unreadable one goes back where it was, in place of the one made.
        bool back = again.Kind != Fault.Damaged && (made is not { } newFile || NewOnDisk.Remove(NewOnDisk.LeadsTo(FilePath), newFile)) && PutBack(FilePath, aside);
        Log.Error($"{owner}: cannot open {FilePath} ({again.Message}); {(back ? $"put the unreadable file back from {aside}; " : "")}{inMemory}");
        return null;

        // The owner runs in memory: one line says why.
        SqliteConnection? Unopened(Failure failure, out string? unwritable)
        {
            Log.Error($"{owner}: cannot open {FilePath} ({failure.Message}); {inMemory}");
            unwritable = failure.Unwritable;
            return null;
        }
    }

    /// <summary>
    /// Makes the file where the path leads, empty (which SQLite takes for a new database), and its missing folders, then
    /// opens it and makes its tables; one another program made meanwhile is opened as it is. Null when it opened.
    /// </summary>
    private Failure? Start(IDiskTrail? trail, out SqliteConnection? opened, out FileStatus? made)
    {
        opened = null;
        made = null;
        string real = NewOnDisk.LeadsTo(FilePath);
        try
        {
            NewOnDisk.Folders(Path.GetDirectoryName(real)!, trail);
            made = NewOnDisk.File(real, NewFileMode, trail);
        }
        catch (Exception ex) when (NewOnDisk.IsExisting(ex) && File.Exists(real))
        {
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new Failure(ex.Message, SystemReason.Of(ex), Fault.Unwritable);
        }
        var failure = TryRead(FilePath, _read, probe: false, out var connection, out var take) ?? Taken(connection!, take!);
        if (failure is null) opened = connection;
        return failure;
    }

    // Makes the owner's missing tables and hands the rows read over; the connection is closed when that fails.
    private Failure? Taken(SqliteConnection connection, Action<SqliteConnection> take)
    {
        try
        {
            take(connection);
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            connection.Dispose();
            return Classify(FilePath, ex, open: true);
        }
    }

    public void Dispose()
    {
        _connection?.Dispose();
        _connection = null;
    }
}
