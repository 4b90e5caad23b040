using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Services.Backend;

public sealed partial class StandInBackend : ILastingStore
{
    private const string Owner = "Backend";
    private const string InMemory = "the backend keeps its data in memory for this run.";

    /// <summary>One of the backend's tables: its name, its columns (those of its primary key marked) and how it is made.</summary>
    private sealed record Table(string Name, string[] Columns, string[] Key, string Create);

    // A statistic read from the file; a class, so a list of them runs the framework's precompiled code.
    private sealed record StoredStatistic(string Player, string Name, string Week, int Value, long Reached);

    private static readonly Table[] Tables =
    {
        new("accounts", new[] { "platform_account", "player_id", "display_name", "created", "creation" }, new[] { "platform_account" },
            "CREATE TABLE IF NOT EXISTS accounts (platform_account TEXT PRIMARY KEY NOT NULL, player_id TEXT NOT NULL UNIQUE, " +
            "display_name TEXT NOT NULL, created TEXT NOT NULL, creation INTEGER NOT NULL)"),
        new("player_data", new[] { "player_id", "key", "value", "updated" }, new[] { "player_id", "key" },
            "CREATE TABLE IF NOT EXISTS player_data (player_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, updated TEXT NOT NULL, " +
            "PRIMARY KEY (player_id, key))"),
        new("statistics", new[] { "player_id", "name", "week", "value", "reached" }, new[] { "player_id", "name", "week" },
            "CREATE TABLE IF NOT EXISTS statistics (player_id TEXT NOT NULL, name TEXT NOT NULL, week TEXT NOT NULL, value INTEGER NOT NULL, " +
            "reached INTEGER NOT NULL, PRIMARY KEY (player_id, name, week))"),
        new("player_events", new[] { "id", "player_id", "name", "body", "written" }, new[] { "id" },
            "CREATE TABLE IF NOT EXISTS player_events (id INTEGER PRIMARY KEY, player_id TEXT NOT NULL, name TEXT NOT NULL, body TEXT NOT NULL, " +
            "written TEXT NOT NULL)"),
    };

    private SqliteConnection? _connection;
    // The file as inspected, until it is taken.
    private SqliteOpening? _opening;
    // The last failed write's reason, logged once however often it repeats.
    private string? _lastWriteFailure;
    // The writes the file has not taken, oldest first: a write that fails waits here and goes again with the next one.
    private readonly List<(string What, Action<SqliteConnection, SqliteTransaction> Write)> _unwritten = new();
    private readonly FailedWrites _unsaved = new();

    /// <summary>The backend's file; empty for a backend in memory.</summary>
    public string FilePath { get; private set; }

    /// <summary>False when the backend keeps its state in memory only.</summary>
    public bool IsFileOpen => _connection is not null;

    /// <summary>
    /// Why the file could not be made, opened or written when the backend opened it, in the system's words ("No
    /// space left on device"); null when it opened, for a backend in memory, and when another program holds the file.
    /// </summary>
    public string? OpenFailure { get; private set; }

    /// <summary>What failed writes left in memory only ("per-player data and statistics"); null while the file holds everything, and for a backend in memory.</summary>
    public UnsavedChanges? Unsaved => _unsaved.Of(Unwritten());

    public GameTime? GameClock
    {
        get => _unsaved.Clock;
        set => _unsaved.Clock = value;
    }

    /// <summary>The backend's failed writes since the last good one (tests reach their judge through it).</summary>
    internal FailedWrites Failures => _unsaved;

    /// <summary>Writes what earlier writes could not, at once; true when the file then holds everything.</summary>
    public bool Flush() => _connection is null || _unwritten.Count == 0 || WriteWaiting();

    /// <summary>
    /// A backend whose file has been looked at and not changed: read when it is good, tried with a write that changes
    /// nothing, and <see cref="OpenFailure"/> set when it cannot be made or written. <see cref="Open"/> then takes it (a
    /// damaged file moved aside, a missing one made); until then the backend keeps what it read in memory only.
    /// </summary>
    public static StandInBackend Inspect(string filePath, IReadOnlyDictionary<string, StatisticKeeping>? statistics = null)
    {
        var backend = new StandInBackend(statistics);
        backend.InspectFile(filePath);
        return backend;
    }

    /// <summary>
    /// Takes the file as it was inspected: a damaged one is moved aside and a new one started, a missing one made, and
    /// what is made or moved is told to the trail. <see cref="OpenFailure"/> then says why it could not be.
    /// </summary>
    public void Open(IDiskTrail? trail = null)
    {
        if (_opening is not { } opening) return;
        _opening = null;
        _connection = opening.Take(Owner, InMemory, trail, out string? unwritable);
        opening.Dispose();
        OpenFailure = unwritable;
    }

    private void InspectFile(string path)
    {
        try
        {
            FilePath = Path.GetFullPath(path ?? "");
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            Log.Error($"{Owner}: cannot use \"{path}\" ({ex.Message}); {InMemory}");
            OpenFailure = SystemReason.Of(ex);
            return;
        }
        _opening = SqliteFile.Inspect(FilePath, Read);
        OpenFailure = _opening.Unwritable;
    }

    private void CloseFile()
    {
        _opening?.Dispose();
        _opening = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Checks the file's tables and reads them, changing nothing, so a file that fails is set aside as it was; taking
    /// what was read makes the missing tables and takes the state. A table of the backend's name with other columns or
    /// another key, or that is no table, fails the read; a NULL reads as an empty text or 0, as a missing field would.
    /// </summary>
    private Action<SqliteConnection> Read(SqliteConnection connection)
    {
        var objects = SqliteFile.Objects(connection);
        var present = new HashSet<string>(StringComparer.Ordinal);
        foreach (var table in Tables)
        {
            if (!objects.TryGetValue(table.Name, out var type)) continue;
            string? problem = ShapeProblem(connection, table, type);
            if (problem is not null) throw new InvalidDataException(problem);
            present.Add(table.Name);
        }
        var others = present.Count == 0 ? SqliteFile.OtherTables(objects, Tables.Select(t => t.Name)) : new List<string>();

        var accounts = new List<(Account Account, string Name)>();
        Read(connection, present, "accounts", "SELECT platform_account, player_id, display_name, created, creation FROM accounts ORDER BY creation", rows =>
        {
            var account = new Account(Text(rows, 0), Text(rows, 1), Number(rows, 4), ParseTime(Text(rows, 3)));
            string name = StoredText.Limit(Text(rows, 2), MaxDisplayNameLength, Owner, $"display name of player {account.PlayerId} in {FilePath}");
            accounts.Add((account, name));
        });
        var data = new List<(string Player, string Key, UserDataRecord Record)>();
        Read(connection, present, "player_data", "SELECT player_id, key, value, updated FROM player_data", rows =>
            data.Add((Text(rows, 0), Text(rows, 1), new UserDataRecord { Value = Text(rows, 2), LastUpdated = ParseTime(Text(rows, 3)) })));
        var statistics = new List<StoredStatistic>();
        Read(connection, present, "statistics", "SELECT player_id, name, week, value, reached FROM statistics", rows =>
        {
            long value = Number(rows, 3);
            if (value is < int.MinValue or > int.MaxValue) throw new InvalidDataException("a statistic is not a 32-bit value");
            statistics.Add(new StoredStatistic(Text(rows, 0), Text(rows, 1), Text(rows, 2), (int)value, Number(rows, 4)));
        });
        var events = new List<PlayerEvent>();
        Read(connection, present, "player_events", "SELECT player_id, name, body, written FROM player_events ORDER BY id", rows =>
            events.Add(new PlayerEvent(Text(rows, 0), Text(rows, 1), ParseBody(Text(rows, 2)), ParseTime(Text(rows, 3)))));

        // All read: only when it is taken is the file changed and does the state take it, so a file that fails half way leaves nothing behind.
        return taken =>
        {
            foreach (var table in Tables)
            {
                if (present.Contains(table.Name)) continue;
                using var command = SqliteFile.Command(taken, table.Create);
                command.ExecuteNonQuery();
            }
            if (others.Count > 0)
                Log.Warning($"{Owner}: {FilePath} holds other tables ({string.Join(", ", others)}) and none of the backend's; the backend's tables are added beside them.");

            foreach (var (account, name) in accounts)
            {
                account.DisplayName = name;
                _byPlatform[account.PlatformAccount] = account;
                _byPlayer[account.PlayerId] = account;
                _sequence = Math.Max(_sequence, account.Creation);
            }
            foreach (var (player, key, record) in data)
                if (_byPlayer.TryGetValue(player, out var account)) account.Data[key] = record;
            foreach (var statistic in statistics)
            {
                _statistics[(statistic.Player, statistic.Name, statistic.Week)] = (statistic.Value, statistic.Reached);
                _sequence = Math.Max(_sequence, statistic.Reached);
            }
            _events.AddRange(events);
        };
    }

    /// <summary>What is wrong with a backend table the file holds, or null when its columns and key are the backend's.</summary>
    private static string? ShapeProblem(SqliteConnection connection, Table table, string type)
    {
        if (type != "table") return $"\"{table.Name}\" is a {type}, not a table";
        var found = SqliteFile.Columns(connection, table.Name);
        bool same = found.Count == table.Columns.Length &&
                    found.All(c => table.Columns.Contains(c.Name, StringComparer.OrdinalIgnoreCase) &&
                                   c.PrimaryKey == table.Key.Contains(c.Name, StringComparer.OrdinalIgnoreCase));
        if (same) return null;
        return $"the {table.Name} table has another shape: ({string.Join(", ", found)}) where the columns ({string.Join(", ", table.Columns)}) " +
               $"with the key ({string.Join(", ", table.Key)}) belong";
    }

    /// <summary>Reads each row of a query on a table the file holds; a table it does not hold has no rows.</summary>
    private static void Read(SqliteConnection connection, HashSet<string> present, string table, string query, Action<SqliteDataReader> row)
    {
        if (!present.Contains(table)) return;
        using var read = SqliteFile.Command(connection, query);
        using var rows = read.ExecuteReader();
        while (rows.Read()) row(rows);
    }

    private static string Text(SqliteDataReader rows, int column) => rows.IsDBNull(column) ? "" : rows.GetString(column);

    private static long Number(SqliteDataReader rows, int column) => rows.IsDBNull(column) ? 0 : rows.GetInt64(column);

    // An empty time is a missing one: the earliest.
    private static DateTime ParseTime(string text)
    {
        if (text.Length == 0) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)) return time;
        throw new InvalidDataException($"'{text}' is not a time");
    }

    private static Dictionary<string, string> ParseBody(string text)
    {
        if (text.Length == 0) return new Dictionary<string, string>();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? new Dictionary<string, string>();
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"an event body is not a JSON map: {ex.Message}");
        }
    }

    private static string TimeText(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);

    private void SaveAccount(Account account) => Write("an account", (connection, transaction) =>
        Execute(connection, transaction,
            "INSERT INTO accounts (platform_account, player_id, display_name, created, creation) VALUES ($a, $p, $n, $c, $o) " +
            "ON CONFLICT(platform_account) DO UPDATE SET display_name = excluded.display_name",
            ("$a", account.PlatformAccount), ("$p", account.PlayerId), ("$n", account.DisplayName), ("$c", TimeText(account.Created)), ("$o", account.Creation)));

    private void SaveData(Account account, IEnumerable<string> keys, DateTime updated)
    {
        // The keys as they are now: a write that waits for the file must not see the caller's later changes to its map.
        var written = keys.ToArray();
        Write("per-player data", (connection, transaction) =>
        {
            foreach (var key in written)
                Execute(connection, transaction,
                    "INSERT INTO player_data (player_id, key, value, updated) VALUES ($p, $k, $v, $u) " +
                    "ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, updated = excluded.updated",
                    ("$p", account.PlayerId), ("$k", key), ("$v", account.Data[key].Value), ("$u", TimeText(updated)));
        });
    }

    private void SaveStatistics(string player, List<(string Name, string Week, int Value, long Reached)> changed)
    {
        if (changed.Count == 0) return;
        Write("statistics", (connection, transaction) =>
        {
            foreach (var (name, week, value, reached) in changed)
                Execute(connection, transaction,
                    "INSERT INTO statistics (player_id, name, week, value, reached) VALUES ($p, $n, $w, $v, $r) " +
                    "ON CONFLICT(player_id, name, week) DO UPDATE SET value = excluded.value, reached = excluded.reached",
                    ("$p", player), ("$n", name), ("$w", week), ("$v", value), ("$r", reached));
        });
    }

    private void SaveEvent(PlayerEvent written) => Write("a player event", (connection, transaction) =>
        Execute(connection, transaction, "INSERT INTO player_events (player_id, name, body, written) VALUES ($p, $n, $b, $w)",
            ("$p", written.PlayerId), ("$n", written.EventName), ("$b", JsonSerializer.Serialize(written.Body)), ("$w", TimeText(written.Written))));

    /// <summary>
    /// A write, in one transaction with those that wait for the file (oldest first). A failed write rolls back; the state
    /// stays in memory, the write waits for the next one, and the failure is logged once per reason.
    /// </summary>
    private void Write(string what, Action<SqliteConnection, SqliteTransaction> write)
    {
        if (_connection is null) return;
        _unwritten.Add((what, write));
        WriteWaiting();
    }

    private bool WriteWaiting()
    {
        // What stopped the last write still stands (the disk as full as it was): this one would fail the same way, so the
        // file is left alone and the writes wait.
        if (_unsaved.Blocked) return false;
        try
        {
            using var transaction = _connection!.BeginTransaction();
            foreach (var (_, write) in _unwritten) write(_connection, transaction);
            transaction.Commit();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            _unsaved.Failed(FilePath, ex);
            if (ex.Message == _lastWriteFailure) return false;
            _lastWriteFailure = ex.Message;
            Log.Error($"{Owner}: writing {Unwritten()} to {FilePath} failed ({ex.Message}); the backend keeps it in memory and tries again with its next write.");
            return false;
        }
        if (_lastWriteFailure is not null) Log.Info($"{Owner}: writing to {FilePath} works again; {Unwritten()} written.");
        _lastWriteFailure = null;
        _unwritten.Clear();
        _unsaved.Written();
        return true;
    }

    /// <summary>What the waiting writes hold, each kind once, in the order they came: "an account, per-player data and statistics".</summary>
    private string Unwritten()
    {
        var kinds = _unwritten.Select(w => w.What).Distinct(StringComparer.Ordinal).ToList();
        return kinds.Count <= 1 ? kinds.FirstOrDefault() ?? "" : string.Join(", ", kinds.Take(kinds.Count - 1)) + " and " + kinds[^1];
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = SqliteFile.Command(connection, sql, transaction);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }
}
