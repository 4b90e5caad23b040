using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// The program's settings store: an SQLite file, read whole when opened and kept in memory.
/// A write puts the keys changed since the last write into one transaction, so it is whole or
/// absent. A file that cannot be read, or whose settings table has another shape, is moved aside
/// and the store starts empty. A write that fails keeps its changes for the next (<see cref="Unsaved"/>). Disposing
/// closes the file without writing.
/// </summary>
public sealed class SqliteSettingsStore : SettingsStore, ILastingStore, IDisposable
{
    private const string TableName = "settings";

    // A float is kept exactly as its bits in int_value; real_value shows it for people reading the file.
    private const string CreateTable =
        "CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, " +
        "int_value INTEGER, real_value REAL, text_value TEXT)";

    /// <summary>The columns <see cref="CreateTable"/> makes, as the table's description lists them.</summary>
    private static readonly SqliteColumn[] Shape =
    {
        new("key", "TEXT", NotNull: true, PrimaryKey: true),
        new("kind", "INTEGER", NotNull: true, PrimaryKey: false),
        new("int_value", "INTEGER", NotNull: false, PrimaryKey: false),
        new("real_value", "REAL", NotNull: false, PrimaryKey: false),
        new("text_value", "TEXT", NotNull: false, PrimaryKey: false),
    };

    private const string SelectAll = "SELECT key, kind, int_value, real_value, text_value FROM settings";

    private const string Upsert =
        "INSERT INTO settings (key, kind, int_value, real_value, text_value) VALUES ($key, $kind, $int, $real, $text) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
        "real_value = excluded.real_value, text_value = excluded.text_value";


    /// <summary>How many keys a failed write names in its log line.</summary>
    private const int KeysNamed = 10;

    private const string Delete = "DELETE FROM settings WHERE key = $key";

    private SqliteConnection? _connection;
    // The file as inspected, until it is taken.
    private SqliteOpening? _opening;
    // The last failed write's reason, logged once however often it repeats, and how many writes failed since the last one that worked.
    private string? _lastFailure;
    private int _failedWrites;
    private readonly FailedWrites _unsaved = new();

    /// <summary>Full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>False when no file could be opened; the store then keeps its values in memory only.</summary>
    public bool IsOpen => _connection is not null;

    /// <summary>
    /// Why the file could not be made, opened or written when the store opened it, in the system's words ("No space
    /// left on device"); null when it opened, and when another program holds it (both keep their rules).
    /// </summary>
    public string? OpenFailure { get; private set; }

    /// <summary>Writes that committed a transaction to the file.</summary>
    public int CommittedSaves { get; private set; }

    /// <summary>The changed settings a failed write left for the next one; null while the file holds every setting (and for a store in memory).</summary>
    public UnsavedChanges? Unsaved => _unsaved.Of(Plural.Of(ChangedCount, "changed setting"));

    public GameTime? GameClock
    {
        get => _unsaved.Clock;
        set => _unsaved.Clock = value;
    }

    /// <summary>The store's failed writes since the last good one (tests reach their judge through it).</summary>
    internal FailedWrites Failures => _unsaved;

    /// <summary>
    /// Readies the SQLite library and the code of an open on worker threads, touching no file, so the store's own
    /// open (and the backend's) on the main thread is quicker; the program starts it first thing.
    /// </summary>
    public static Task PrepareInBackground() => SqliteFile.PrepareInBackground();

    /// <summary>Opens the store on its file: the file is inspected and taken at once (<see cref="Inspect"/>, <see cref="Open"/>).</summary>
    public SqliteSettingsStore(string path) : this(path, take: true)
    {
    }

    private SqliteSettingsStore(string path, bool take)
    {
        FilePath = path ?? "";
        try
        {
            FilePath = Path.GetFullPath(FilePath);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException)
        {
            Log.Error($"Settings store: cannot use \"{FilePath}\" ({ex.Message}); settings will not be saved.");
            OpenFailure = SystemReason.Of(ex);
            return;
        }
        _opening = SqliteFile.Inspect(FilePath, ReadFile);
        OpenFailure = _opening.Unwritable;
        if (take) Open(null);
    }

    /// <summary>
    /// A store whose file has been looked at and not changed: read when it is good, tried with a write that changes
    /// nothing, and <see cref="OpenFailure"/> set when it cannot be made or written. <see cref="Open"/> then takes it
    /// (a damaged file moved aside, a missing one made); until then the store holds what it read, in memory only.
    /// </summary>
    public static SqliteSettingsStore Inspect(string path) => new(path, take: false);

    /// <summary>
    /// Takes the file as it was inspected: a damaged one is moved aside and a new one started, a missing one made, and
    /// what is made or moved is told to the trail. <see cref="OpenFailure"/> then says why it could not be.
    /// </summary>
    public void Open(IDiskTrail? trail)
    {
        if (_opening is not { } opening) return;
        _opening = null;
        _connection = opening.Take("Settings store", "settings will not be saved.", trail, out string? unwritable);
        opening.Dispose();
        OpenFailure = unwritable;
    }

    protected override bool Write(IReadOnlyCollection<string> changedKeys)
    {
        if (_connection is null)
        {
            // A store in memory from its start: its open said so, and it has no file that lacks anything.
            Failed($"Settings store: {FilePath} is not open; changed settings are kept in memory only and are not saved.", changedKeys, busy: true);
            return false;
        }

        // What stopped the last write still stands (the disk as full as it was): this one would fail the same way, so the
        // file is left alone and the changes wait, as after any failed write.
        if (_unsaved.Blocked)
        {
            _failedWrites++;
            return false;
        }

        try
        {
            using var transaction = _connection.BeginTransaction();
            using var upsert = Command(Upsert, transaction, "$key", "$kind", "$int", "$real", "$text");
            using var delete = Command(Delete, transaction, "$key");
            foreach (var key in changedKeys)
            {
                if (Values.TryGetValue(key, out var value))
                {
                    upsert.Parameters[0].Value = key;
                    upsert.Parameters[1].Value = (int)value.Kind;
                    upsert.Parameters[2].Value = value.Kind switch
                    {
                        SettingKind.Int => value.Int,
                        SettingKind.Float => BitConverter.SingleToInt32Bits(value.Float),
                        _ => DBNull.Value,
                    };
                    upsert.Parameters[3].Value =
                        value.Kind == SettingKind.Float && !float.IsNaN(value.Float) ? (double)value.Float : DBNull.Value;
                    upsert.Parameters[4].Value = value.Kind == SettingKind.String ? value.Text : DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    delete.Parameters[0].Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException)
        {
            // The transaction rolled back; the changes stay and go with the next write.
            bool busy = ex is SqliteException { SqliteErrorCode: SqliteFile.SqliteBusy or SqliteFile.SqliteLocked };
            Failed(busy
                ? $"Settings store: {FilePath} is held by another program ({ex.Message}); nothing was written, the changes wait for the next save"
                : $"Settings store: saving to {FilePath} failed ({ex.Message}); nothing was written, the changes wait for the next save",
                changedKeys, busy);
            _unsaved.Failed(FilePath, ex);
            return false;
        }

        _unsaved.Written();
        CommittedSaves++;
        if (_failedWrites > 0)
            Log.Info($"Settings store: saved to {FilePath} again after {_failedWrites} failed saves.");
        _failedWrites = 0;
        _lastFailure = null;
        return true;
    }

    /// <summary>Logs a failed write once per reason, naming what was not saved; a busy file is a warning.</summary>
    private void Failed(string reason, IReadOnlyCollection<string> changedKeys, bool busy)
    {
        _failedWrites++;
        if (reason == _lastFailure) return;
        _lastFailure = reason;
        var line = new StringBuilder(reason).Append(". Not saved: ");
        int named = 0;
        foreach (var key in changedKeys)
        {
            if (named == KeysNamed) break;
            line.Append(named++ == 0 ? "" : ", ").Append('"').Append(key).Append('"');
        }
        if (changedKeys.Count > named) line.Append(CultureInfo.InvariantCulture, $" and {changedKeys.Count - named} more");
        line.Append('.');
        if (busy) Log.Warning(line.ToString());
        else Log.Error(line.ToString());
    }

    public void Dispose()
    {
        _opening?.Dispose();
        _opening = null;
        _connection?.Dispose();
        _connection = null;
    }

    /// <summary>
    /// Checks the settings table's shape and reads its rows, changing nothing; taking them makes the table when it is
    /// missing and loads the rows.
    /// </summary>
    private Action<SqliteConnection> ReadFile(SqliteConnection connection)
    {
        string? shapeProblem = ShapeProblem(connection, out var otherTables, out bool present);
        if (shapeProblem is not null) throw new InvalidDataException(shapeProblem);
        var rows = present ? ReadRows(connection) : [];
        return taken =>
        {
            using (var create = Command(taken, CreateTable)) create.ExecuteNonQuery();
            foreach (var row in rows) Load(row.Key, row.Value);
            if (otherTables.Count > 0)
                Log.Warning($"Settings store: {FilePath} holds other tables ({string.Join(", ", otherTables)}) and no settings; the settings are kept in a new table \"{TableName}\" beside them.");
        };
    }

    /// <summary>
    /// What is wrong with the file's settings table, or null when it has the shape this store makes or
    /// is missing (<paramref name="present"/>); <paramref name="otherTables"/> lists the file's other tables when it is missing.
    /// </summary>
    private static string? ShapeProblem(SqliteConnection connection, out List<string> otherTables, out bool present)
    {
        var objects = SqliteFile.Objects(connection);
        present = objects.TryGetValue(TableName, out var type);
        if (!present)
        {
            otherTables = SqliteFile.OtherTables(objects, new[] { TableName });
            return null;
        }
        otherTables = new List<string>();
        if (type != "table") return $"\"{TableName}\" is a {type}, not a table";

        var found = SqliteFile.Columns(connection, TableName);
        if (found.SequenceEqual(Shape)) return null;
        return $"the settings table has the wrong shape: ({string.Join(", ", found)}) where ({string.Join(", ", Shape)}) belongs";
    }

    // A row read; a class, so a list of them runs the framework's precompiled code rather than code compiled for the value.
    private sealed record Row(string Key, SettingValue Value);

    private List<Row> ReadRows(SqliteConnection connection)
    {
        var rows = new List<Row>();
        using var select = Command(connection, SelectAll);
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.IsDBNull(0) ? null : reader.GetString(0);
            var value = key is null ? null : ReadValue(reader);
            if (value is not { } read)
            {
                Log.Warning($"Settings store: skipped an unreadable row for key \"{key}\" in {FilePath}.");
                continue;
            }
            rows.Add(new Row(key!, read));
        }
        return rows;
    }

    private static SettingValue? ReadValue(SqliteDataReader reader)
    {
        try
        {
            switch ((SettingKind)reader.GetInt64(1))
            {
                case SettingKind.Int:
                    if (reader.IsDBNull(2)) return null;
                    var number = reader.GetInt64(2);
                    return number is < int.MinValue or > int.MaxValue ? null : SettingValue.Of((int)number);
                case SettingKind.Float:
                    if (reader.IsDBNull(2)) return null;
                    var bits = reader.GetInt64(2);
                    return bits is < int.MinValue or > int.MaxValue ? null : SettingValue.Of(BitConverter.Int32BitsToSingle((int)bits));
                case SettingKind.String:
                    return SettingValue.Of(reader.IsDBNull(4) ? "" : reader.GetString(4));
                default:
                    return null;
            }
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            return null;
        }
    }

    private static SqliteCommand Command(SqliteConnection connection, string text) => SqliteFile.Command(connection, text);

    private SqliteCommand Command(string text, SqliteTransaction transaction, params string[] parameters)
    {
        var command = Command(_connection!, text);
        command.Transaction = transaction;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }
}
