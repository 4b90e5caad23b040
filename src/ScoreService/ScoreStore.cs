using System.Globalization;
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
/// journal files) and logged, and the service starts with an empty file.
/// </summary>
public sealed class SqliteScoreStore : IScoreStore
{
    private readonly SqliteConnection _connection;
    private readonly object _gate = new();

    public SqliteScoreStore(string path, Action<string> log, TimeProvider clock)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _connection = TryOpen(path, out var problem) ?? Reopen(path, problem!, log, clock);
    }

    public string Path { get; }

    private static SqliteConnection? TryOpen(string path, out string? problem)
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
            return connection;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidDataException)
        {
            connection.Dispose();
            problem = ex.Message;
            return null;
        }
    }

    private static SqliteConnection Reopen(string path, string problem, Action<string> log, TimeProvider clock)
    {
        string aside = path + ".damaged-" + clock.GetUtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        foreach (var suffix in new[] { "", "-journal", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix, overwrite: true);
        log($"ScoreService | the score file '{path}' cannot be read ({problem}); moved aside to '{aside}', starting empty");
        return TryOpen(path, out var again) ?? throw new IOException($"the score file '{path}' cannot be created: {again}");
    }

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
                WHERE list = $list ORDER BY score, id LIMIT $count
                """;
            select.Parameters.AddWithValue("$list", list);
            select.Parameters.AddWithValue("$count", count);
            using var reader = select.ExecuteReader();
            var best = new List<ScoreEntry>();
            while (reader.Read())
                best.Add(new ScoreEntry(reader.GetInt64(0), list, reader.GetString(1), reader.GetString(2), reader.GetString(3),
                    reader.GetString(4), reader.GetDouble(5), reader.GetString(6)));
            return best;
        }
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
