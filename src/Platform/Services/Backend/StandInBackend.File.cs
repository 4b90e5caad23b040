using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Services.Backend;

public sealed partial class StandInBackend
{
    private const string Owner = "Backend";
    private const string InMemory = "the backend keeps its data in memory for this run.";

    private static readonly string[] CreateTables =
    {
        "CREATE TABLE IF NOT EXISTS accounts (platform_account TEXT PRIMARY KEY NOT NULL, player_id TEXT NOT NULL UNIQUE, " +
            "display_name TEXT NOT NULL, created TEXT NOT NULL, creation INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS player_data (player_id TEXT NOT NULL, key TEXT NOT NULL, value TEXT NOT NULL, updated TEXT NOT NULL, " +
            "PRIMARY KEY (player_id, key))",
        "CREATE TABLE IF NOT EXISTS statistics (player_id TEXT NOT NULL, name TEXT NOT NULL, week TEXT NOT NULL, value INTEGER NOT NULL, " +
            "reached INTEGER NOT NULL, PRIMARY KEY (player_id, name, week))",
        "CREATE TABLE IF NOT EXISTS player_events (id INTEGER PRIMARY KEY, player_id TEXT NOT NULL, name TEXT NOT NULL, body TEXT NOT NULL, " +
            "written TEXT NOT NULL)",
    };

    private SqliteConnection? _connection;
    private string? _lastWriteFailure;

    /// <summary>The backend's file; empty for a backend in memory.</summary>
    public string FilePath { get; private set; }

    /// <summary>False when the backend keeps its state in memory only.</summary>
    public bool IsFileOpen => _connection is not null;

    private void OpenFile(string path)
    {
        try
        {
            FilePath = Path.GetFullPath(path ?? "");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"{Owner}: cannot use \"{path}\" ({ex.Message}); {InMemory}");
            return;
        }
        _connection = SqliteFile.Open(FilePath, Owner, InMemory, Load);
    }

    private void CloseFile()
    {
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>Makes the tables and reads them; a table of another shape fails the read, so the file is set aside.</summary>
    private void Load(SqliteConnection connection)
    {
        foreach (var create in CreateTables)
        {
            using var command = SqliteFile.Command(connection, create);
            command.ExecuteNonQuery();
        }
        var accounts = new List<Account>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var read = SqliteFile.Command(connection, "SELECT platform_account, player_id, display_name, created, creation FROM accounts ORDER BY creation"))
        using (var rows = read.ExecuteReader())
        {
            while (rows.Read())
            {
                var account = new Account(rows.GetString(0), rows.GetString(1), rows.GetInt64(4), ParseTime(rows.GetString(3)));
                names[account.PlayerId] = rows.GetString(2);
                accounts.Add(account);
            }
        }
        var data = new List<(string Player, string Key, UserDataRecord Record)>();
        using (var read = SqliteFile.Command(connection, "SELECT player_id, key, value, updated FROM player_data"))
        using (var rows = read.ExecuteReader())
        {
            while (rows.Read())
                data.Add((rows.GetString(0), rows.GetString(1), new UserDataRecord { Value = rows.GetString(2), LastUpdated = ParseTime(rows.GetString(3)) }));
        }
        var statistics = new List<((string, string, string) Key, (int, long) Value)>();
        using (var read = SqliteFile.Command(connection, "SELECT player_id, name, week, value, reached FROM statistics"))
        using (var rows = read.ExecuteReader())
        {
            while (rows.Read())
            {
                long value = rows.GetInt64(3);
                if (value is < int.MinValue or > int.MaxValue) throw new InvalidDataException("a statistic is not a 32-bit value");
                statistics.Add(((rows.GetString(0), rows.GetString(1), rows.GetString(2)), ((int)value, rows.GetInt64(4))));
            }
        }
        var events = new List<PlayerEvent>();
        using (var read = SqliteFile.Command(connection, "SELECT player_id, name, body, written FROM player_events ORDER BY id"))
        using (var rows = read.ExecuteReader())
        {
            while (rows.Read())
            {
                events.Add(new PlayerEvent(rows.GetString(0), rows.GetString(1), ParseBody(rows.GetString(2)), ParseTime(rows.GetString(3))));
            }
        }

        // All read: only now does the state take it, so a file that fails half way leaves nothing behind.
        foreach (var account in accounts)
        {
            account.DisplayName = names[account.PlayerId];
            _byPlatform[account.PlatformAccount] = account;
            _byPlayer[account.PlayerId] = account;
            _sequence = Math.Max(_sequence, account.Creation);
        }
        foreach (var (player, key, record) in data)
            if (_byPlayer.TryGetValue(player, out var account)) account.Data[key] = record;
        foreach (var (key, value) in statistics)
        {
            _statistics[key] = value;
            _sequence = Math.Max(_sequence, value.Item2);
        }
        _events.AddRange(events);
    }

    private static DateTime ParseTime(string text)
    {
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)) return time;
        throw new InvalidDataException($"'{text}' is not a time");
    }

    private static Dictionary<string, string> ParseBody(string text)
    {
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

    private void SaveData(Account account, IEnumerable<string> keys, DateTime updated) => Write("per-player data", (connection, transaction) =>
    {
        foreach (var key in keys)
            Execute(connection, transaction,
                "INSERT INTO player_data (player_id, key, value, updated) VALUES ($p, $k, $v, $u) " +
                "ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, updated = excluded.updated",
                ("$p", account.PlayerId), ("$k", key), ("$v", account.Data[key].Value), ("$u", TimeText(updated)));
    });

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

    /// <summary>One write in one transaction. A failed write rolls back; the state stays in memory and the failure is logged once per reason.</summary>
    private void Write(string what, Action<SqliteConnection, SqliteTransaction> write)
    {
        if (_connection is null) return;
        try
        {
            using var transaction = _connection.BeginTransaction();
            write(_connection, transaction);
            transaction.Commit();
            if (_lastWriteFailure is not null) Log.Info($"{Owner}: writing to {FilePath} works again.");
            _lastWriteFailure = null;
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            string reason = $"{Owner}: writing {what} to {FilePath} failed ({ex.Message}); it is kept in memory for this run.";
            if (reason == _lastWriteFailure) return;
            _lastWriteFailure = reason;
            Log.Error(reason);
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction transaction, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = SqliteFile.Command(connection, sql, transaction);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        command.ExecuteNonQuery();
    }
}
