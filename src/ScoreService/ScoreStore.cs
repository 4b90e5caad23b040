using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Throwsmith.ScoreService;

/// <summary>One kept score.</summary>
public sealed record ScoreEntry(long Id, string List, string UserId, string CountryCode, string UserName, string ScoreId, double Score, string Created);

/// <summary>Where the service keeps its scores: each post under its list, the best read back in order.</summary>
public interface IScoreStore : IDisposable
{
    /// <summary>Keeps a score and gives it its id.</summary>
    ScoreEntry Add(string list, string userId, string countryCode, double score, DateTime createdUtc);

    /// <summary>The list's best <paramref name="count"/> scores: ascending time, ties to the earlier id.</summary>
    IReadOnlyList<ScoreEntry> Best(string list, int count);
}

/// <summary>Scores in memory, for a run that keeps nothing.</summary>
public sealed class MemoryScoreStore : IScoreStore
{
    private readonly List<ScoreEntry> _entries = new();
    private readonly object _gate = new();
    private long _lastId;

    public ScoreEntry Add(string list, string userId, string countryCode, double score, DateTime createdUtc)
    {
        lock (_gate)
        {
            var entry = new ScoreEntry(++_lastId, list, userId, countryCode, "", Guid.NewGuid().ToString("D"), score, ScoreFormat.Created(createdUtc));
            _entries.Add(entry);
            return entry;
        }
    }

    public IReadOnlyList<ScoreEntry> Best(string list, int count)
    {
        lock (_gate)
            return _entries.Where(e => e.List == list).OrderBy(e => e.Score).ThenBy(e => e.Id).Take(count).ToList();
    }

    public void Dispose() { }
}

/// <summary>
/// Scores in an SQLite file, kept across runs. A file that is not a readable database is moved aside (with its
/// journal files) under a name none of them has taken, and logged, and the service starts with an empty file; a
/// directory in its place is left alone and the store does not start. A stored row that cannot be listed (a field
/// NULL, a time that is no number or out of range) is passed over, with one warning for the row.
/// </summary>
public sealed class SqliteScoreStore : IScoreStore
{
    private static readonly string[] JournalSuffixes = { "-journal", "-wal", "-shm" };

    private readonly SqliteConnection _connection;
    private readonly object _gate = new();
    private readonly Action<string> _log;
    private readonly HashSet<long> _skipped = new();

    /// <summary>
    /// Opens the store on the file. <paramref name="unwritable"/> says why a file cannot be written in the system's words
    /// (SQLite does not say them), asked where SQLite could not make, open or write the file for a reason that is neither
    /// its content nor another program's hold; without it, or when it answers null, SQLite's own message is given.
    /// </summary>
    public SqliteScoreStore(string path, Action<string> log, TimeProvider clock, Func<string, string?>? unwritable = null)
    {
        Path = path;
        _log = log;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        bool made = MakeNew(path);
        // An empty file is a new database to SQLite, which this open makes (the program makes the file before the store).
        bool fresh = made || new FileInfo(path) is { Exists: true, Length: 0 };
        _connection = TryOpen(path, unwritable, out var problem, out bool damaged)
            ?? (damaged ? Reopen(path, problem!, log, clock, unwritable) : throw Unopened(path, made, fresh, problem!));
    }

    /// <summary>
    /// Why the store cannot start on the file, judged without changing anything: a directory in its place, which is
    /// left as it is. Null for anything else (a damaged file is moved aside when the store starts).
    /// </summary>
    public static string? Refusal(string path) =>
        Directory.Exists(path) && TryOpen(path, unwritable: null, out var problem, out _) is null ? DirectoryInPlace(path, problem!) : null;

    private static string DirectoryInPlace(string path, string problem) =>
        $"the score file '{path}' cannot be read ({problem}): it is a directory, left as it is; it may be removed";

    /// <summary>
    /// Makes the file, empty (which SQLite takes for a new database), when nothing stands at the path, exclusively, so
    /// the store knows it made it; false when something is there. A file that cannot be made is named in the system's words.
    /// </summary>
    private static bool MakeNew(string path)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = NewFileMode;
            new FileStream(path, options).Dispose();
            return true;
        }
        catch (IOException ex) when (ex.HResult == Exists || System.IO.Path.Exists(path))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var error = (ex as IOException ?? ex.InnerException as IOException)?.HResult;
            string reason = error is > 0 and < 4096 && !OperatingSystem.IsWindows() ? Marshal.GetPInvokeErrorMessage(error.Value) : ex.Message;
            throw new IOException($"the score file '{path}' cannot be created: {reason}", ex);
        }
    }

    /// <summary>
    /// A file that cannot be made, opened or written (a full disk, a read-only folder, a directory in its place) is
    /// left as it was: a new file this open made is taken away again. A new or empty one "cannot be created".
    /// </summary>
    private static IOException Unopened(string path, bool made, bool fresh, string problem)
    {
        if (Directory.Exists(path)) return new IOException(DirectoryInPlace(path, problem));
        if (made)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An empty file left behind, which the next start takes.
            }
        }
        return new IOException($"the score file '{path}' cannot be {(fresh ? "created" : "opened")}: {problem}");
    }

    public string Path { get; }

    /// <summary>The mode the store's file is made with when it is new, SQLite's own.</summary>
    public const UnixFileMode NewFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    // SQLite's answers about a file's content (SQLITE_ERROR, CORRUPT, TOOBIG, MISMATCH, RANGE, NOTADB): the file is
    // damaged. Any other (a full disk, a file another program holds, one that cannot be reached) is not the file's fault.
    private static readonly int[] DamagedFile = { 1, 11, 18, 20, 25, 26 };

    // SQLite's answers about a file another connection holds (SQLITE_BUSY, LOCKED), which SQLite's words say.
    private static readonly int[] HeldFile = { 5, 6 };

    // SQLite's answer when a write found the device full, and the system's numbers for a full device and for an entry
    // that is there already (Linux and macOS).
    private const int SqliteFull = 13, NoSpace = 28, Exists = 17;

    private static SqliteConnection? TryOpen(string path, Func<string, string?>? unwritable, out string? problem, out bool damaged)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new InvalidDataException("the integrity check reports: " + result);
            }
            using var create = connection.CreateCommand();
            create.CommandText = """
                CREATE TABLE IF NOT EXISTS scores (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    list TEXT NOT NULL,
                    userid TEXT NOT NULL,
                    countrycode TEXT NOT NULL,
                    username TEXT NOT NULL,
                    scoreid TEXT NOT NULL,
                    score REAL NOT NULL,
                    created TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS scores_by_list ON scores (list, score, id);
                """;
            create.ExecuteNonQuery();
            problem = null;
            damaged = false;
            return connection;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            connection.Dispose();
            var sqlite = ex as SqliteException;
            damaged = sqlite is null || DamagedFile.Contains(sqlite.SqliteErrorCode);
            // A file that cannot be written (out of inodes, SQLite says only "unable to open database file") is named in
            // the system's words where they can be had; a directory in its place has a line of its own.
            string? reason = sqlite is { } failed && !damaged && !HeldFile.Contains(failed.SqliteErrorCode) && !Directory.Exists(path)
                ? unwritable?.Invoke(path)
                : null;
            // A full disk in the system's words.
            problem = reason ?? (sqlite?.SqliteErrorCode == SqliteFull ? Marshal.GetPInvokeErrorMessage(NoSpace) : ex.Message);
            return null;
        }
    }

    private static SqliteConnection Reopen(string path, string problem, Action<string> log, TimeProvider clock, Func<string, string?>? unwritable)
    {
        if (!File.Exists(path))
            throw new IOException($"the score file '{path}' cannot be created: {problem}");
        string aside;
        try
        {
            aside = MoveAside(path, clock);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the score file '{path}' cannot be read ({problem}) and cannot be moved aside: {ex.Message}", ex);
        }
        log($"ScoreService | the score file '{path}' cannot be read ({problem}); moved aside to '{aside}', starting empty");
        return TryOpen(path, unwritable, out var again, out _) ?? throw new IOException($"the score file '{path}' cannot be created: {again}");
    }

    /// <summary>Renames the file and its journal files to a name none of them has taken; never replaces a file.</summary>
    private static string MoveAside(string path, TimeProvider clock)
    {
        string stamp = path + ".damaged-" + clock.GetUtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string aside = n == 1 ? stamp : stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Taken(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (Taken(aside))
            {
                continue; // taken meanwhile by another writer
            }
            foreach (var suffix in JournalSuffixes)
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: false);
            return aside;
        }
    }

    private static bool Taken(string aside) => System.IO.Path.Exists(aside) || JournalSuffixes.Any(suffix => System.IO.Path.Exists(aside + suffix));

    public ScoreEntry Add(string list, string userId, string countryCode, double score, DateTime createdUtc)
    {
        string scoreId = Guid.NewGuid().ToString("D");
        string created = ScoreFormat.Created(createdUtc);
        lock (_gate)
        {
            using var insert = _connection.CreateCommand();
            insert.CommandText = """
                INSERT INTO scores (list, userid, countrycode, username, scoreid, score, created)
                VALUES ($list, $userid, $countrycode, '', $scoreid, $score, $created);
                SELECT last_insert_rowid();
                """;
            insert.Parameters.AddWithValue("$list", list);
            insert.Parameters.AddWithValue("$userid", userId);
            insert.Parameters.AddWithValue("$countrycode", countryCode);
            insert.Parameters.AddWithValue("$scoreid", scoreId);
            insert.Parameters.AddWithValue("$score", score);
            insert.Parameters.AddWithValue("$created", created);
            long id = (long)insert.ExecuteScalar()!;
            return new ScoreEntry(id, list, userId, countryCode, "", scoreId, score, created);
        }
    }

    public IReadOnlyList<ScoreEntry> Best(string list, int count)
    {
        lock (_gate)
        {
            using var select = _connection.CreateCommand();
            select.CommandText = """
                SELECT id, userid, countrycode, username, scoreid, score, created FROM scores
                WHERE list = $list ORDER BY score, id
                """;
            select.Parameters.AddWithValue("$list", list);
            using var reader = select.ExecuteReader();
            var best = new List<ScoreEntry>();
            while (best.Count < count && reader.Read())
            {
                if (Unlistable(reader) is { } reason)
                {
                    Skip(reader, list, reason);
                    continue;
                }
                best.Add(new ScoreEntry(reader.GetInt64(0), list, reader.GetString(1), reader.GetString(2), reader.GetString(3),
                    reader.GetString(4), reader.GetDouble(5), reader.GetString(6)));
            }
            return best;
        }
    }

    /// <summary>Why a stored row cannot be listed: a field that is NULL, or a time that is no number or out of range.</summary>
    private static string? Unlistable(SqliteDataReader row)
    {
        for (int i = 0; i < row.FieldCount; i++)
            if (row.IsDBNull(i)) return $"its {row.GetName(i)} is NULL";
        var kind = row.GetFieldType(5);
        if (kind != typeof(double) && kind != typeof(long)) return "its score is not a number";
        double score = row.GetDouble(5);
        if (!(score >= ScoreServer.ShortestTime && score < ScoreServer.LongestTime))
            return string.Create(CultureInfo.InvariantCulture, $"its score of {score} s is out of range");
        return null;
    }

    /// <summary>Passes over a row, warning the first time it is met.</summary>
    private void Skip(SqliteDataReader row, string list, string reason)
    {
        long id = row.IsDBNull(0) ? long.MinValue : row.GetInt64(0);
        if (!_skipped.Add(id)) return;
        string which = id == long.MinValue ? "a stored score" : $"the stored score {id}";
        _log($"ScoreService | warning: {which} in '{list}' cannot be listed ({reason}); passed over");
    }

    public void Dispose()
    {
        lock (_gate) _connection.Dispose();
    }
}

internal static class ScoreFormat
{
    public static string Created(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
