/*
 * Checks what SqliteSettingsStore takes to its file and how it carries on when the file can't be
 * used. Changes stay in memory until Save or Flush, and disposing the store does not save them, so
 * most tests write with one store, dispose it and read with a new one on the same path. Flush also
 * tells whether the file now holds everything. Separate connections play another program that
 * changes, locks or inspects the file. Trouble shows in the log, in IsOpen and in Unsaved.
 */
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly WorldHarness _test = new();
    private readonly TempFolder _folder = new();
    private readonly string _path;

    /// <summary>
    /// Set here because a field initializer can't use another instance field such as _folder.
    /// </summary>
    public SqliteSettingsStoreTests() => _path = _folder.File("settings.sqlite");

    private MemoryLogSink _log => _test.Log;

    public void Dispose()
    {
        _folder.Dispose();
        _test.Dispose();
    }

    /// <summary>
    /// A new store on the same path each time, so what it holds comes from the file; the caller
    /// disposes it.
    /// </summary>
    private SqliteSettingsStore Reopen() => new(_path);

    /// <summary>Runs SQL on the settings file through a connection of its own, as another program would.</summary>
    private void Sql(string commands)
    {
        // Pooling is off so that the file is closed when this returns, before a store opens it or
        // a test reads its bytes.
        using var other = new SqliteConnection($"Data Source={_path};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = commands;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The table's name goes into the SQL text because SQLite takes no parameter for a name. COUNT
    /// comes back as a long, which the cast relies on.
    /// </summary>
    private long Count(string table)
    {
        using var other = new SqliteConnection($"Data Source={_path};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = $"SELECT COUNT(*) FROM {table}";
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public void Saved_values_of_every_kind_are_read_by_the_next_store_on_the_file()
    {
        // The block closes the first store before the second opens the file.
        using (var first = Reopen())
        {
            first.SetInt("zel_playerAge", 25);
            first.SetFloat("HighScorePlay", 41.37f);
            first.SetString("UserProfileData", "{\"DisplayName\":\"Judoka\"}");
            first.SetString("empty", "");
            first.Save();
        }

        using var second = Reopen();
        Assert.Equal(25, second.GetInt("zel_playerAge"));
        Assert.Equal(41.37f, second.GetFloat("HighScorePlay"));
        Assert.Equal("{\"DisplayName\":\"Judoka\"}", second.GetString("UserProfileData"));
        Assert.True(second.HasKey("empty"));
        // A number is not given as a text, and 41.37 on the next line is not whole, so both reads
        // give their defaults. Such mismatches are warnings, which is why only errors are ruled
        // out below.
        Assert.Equal("x", second.GetString("zel_playerAge", "x"));
        Assert.Equal(-1, second.GetInt("HighScorePlay", -1));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Writes_after_the_last_save_are_not_on_the_file()
    {
        using (var first = Reopen())
        {
            first.SetInt("kept", 1);
            first.Save();
            // Replaces a saved value in memory only, so the file still has 1 when the store is
            // disposed.
            first.SetInt("kept", 2);
            first.SetInt("unsaved", 3);
        }

        using var second = Reopen();
        Assert.Equal(1, second.GetInt("kept"));
        Assert.False(second.HasKey("unsaved"));
    }

    [Fact]
    public void Deletes_reach_the_file_at_save()
    {
        using (var first = Reopen())
        {
            first.SetInt("a", 1);
            first.SetInt("b", 2);
            first.SetInt("c", 3);
            first.Save();
        }
        using (var second = Reopen())
        {
            second.DeleteKey("a");
            // The order has to survive until the save: everything is cleared first and "c" is
            // written after it. Clearing last would lose the 4, and not clearing the file would
            // bring back "b".
            second.DeleteAll();
            second.SetInt("c", 4);
            second.Save();
        }

        using var third = Reopen();
        Assert.False(third.HasKey("a"));
        Assert.False(third.HasKey("b"));
        Assert.Equal(4, third.GetInt("c"));
    }

    [Fact]
    public void A_save_writes_only_when_something_changed()
    {
        using var store = Reopen();
        // A store that has just been opened has nothing to write, so this save is not counted.
        store.Save();
        Assert.Equal(0, store.CommittedSaves);

        store.SetInt("a", 1);
        store.Save();
        // Writing the value that is already there is no change, so the next save commits nothing
        // and the count stays at 1.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, store.CommittedSaves);

        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, store.CommittedSaves);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Ints_keep_their_value(int value)
    {
        using (var first = Reopen()) { first.SetInt("n", value); first.Save(); }
        using var second = Reopen();
        // The default is none of the tested values, so a lost value can't pass for a kept one;
        // with the usual default, 0 could.
        Assert.Equal(value, second.GetInt("n", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Floats_keep_their_exact_bits(float value)
    {
        using (var first = Reopen()) { first.SetFloat("f", value); first.Save(); }
        using var second = Reopen();
        // Compared as bits because -0f and 0f are equal as numbers: a lost sign would otherwise go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(second.GetFloat("f", 7f)));
    }

    [Fact]
    public void The_folder_is_created()
    {
        // Neither "a" nor "b" exists, so the store has to make the whole path.
        var nested = Path.Combine(_folder.Path, "a", "b", "settings.sqlite");
        using (var store = new SqliteSettingsStore(nested)) { store.SetInt("a", 1); store.Save(); }
        Assert.True(File.Exists(nested));
    }

    /// <summary>
    /// The shapes that are refused: a key column that is no primary key, other columns altogether,
    /// an extra column that must not be null, and a view in place of the table. The null stands for
    /// a file that is no database at all. The second value is a piece of the log line that names
    /// the cause.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE settings (key TEXT, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT);" +
                "INSERT INTO settings VALUES ('zel_playerAge', 1, 25, NULL, NULL)", "wrong shape")]
    [InlineData("CREATE TABLE settings (name TEXT)", "wrong shape")]
    [InlineData("CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, " +
                "text_value TEXT, owner TEXT NOT NULL)", "wrong shape")]
    [InlineData("CREATE TABLE t (key TEXT); CREATE VIEW settings AS SELECT key FROM t", "is a view")]
    [InlineData(null, "cannot read")]
    public void A_damaged_file_or_a_settings_table_of_another_shape_is_moved_aside_byte_for_byte_and_the_store_starts_fresh(string? schema, string reason)
    {
        if (schema is null) File.WriteAllBytes(_path, System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a settings file ", 400))));
        else Sql(schema);
        var original = File.ReadAllBytes(_path);

        using (var store = Reopen())
        {
            Assert.True(store.IsOpen);
            // The first shape does hold a row for this key; it goes aside with the file and is not
            // carried over.
            Assert.False(store.HasKey("zel_playerAge"));
            store.SetInt("fresh", 1);
            // The fresh file must be writable at once, in the same session that moved the old one
            // aside.
            Assert.True(store.Flush());
        }

        var error = Assert.Single(_log.Errors);
        Assert.Contains(reason, error.Text);
        Assert.Contains("moved it to", error.Text);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.sqlite.corrupt-*"));
        Assert.Equal(original, File.ReadAllBytes(aside));
        using var reopened = Reopen();
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still the one error from before: the file the store made for itself passes the check on
        // the next opening.
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void A_file_of_another_program_keeps_its_tables_and_gains_the_settings_with_one_line()
    {
        // A sound database without a settings table: it is neither damaged nor of a wrong shape,
        // so the store adds its table to it.
        Sql("CREATE TABLE scores (name TEXT, score INTEGER); INSERT INTO scores VALUES ('tori', 10)");

        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            Assert.True(store.Flush());
        }
        // By now the file holds the settings beside the other table, and opening it again adds no
        // second warning.
        using (var again = Reopen()) Assert.Equal(1, again.GetInt("a"));

        var line = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("holds other tables (scores)", line.Text);
        // The other program's row is still there.
        Assert.Equal(1, Count("scores"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "settings.sqlite.corrupt-*"));
    }

    /// <summary>
    /// Each row gives the SQL that makes writes fail, the SQL that ends this, the level and a piece
    /// of the expected log line, and the reason Unsaved gives.
    /// </summary>
    public static TheoryData<string, string, LogLevel, string, string> FailingWrites() => new()
    {
        // another program holds the file for the length of the write
        { "BEGIN EXCLUSIVE", "COMMIT", LogLevel.Warning, "held by another program", "SQLite Error 5: 'database is locked'." },
        // every write is refused, as a full disk would refuse it
        { "CREATE TRIGGER refuse BEFORE INSERT ON settings BEGIN SELECT RAISE(ABORT, 'the disk is full'); END", "DROP TRIGGER refuse",
          LogLevel.Error, "the disk is full", "SQLite Error 19: 'the disk is full'." },
    };

    [Theory]
    [MemberData(nameof(FailingWrites))]
    public void A_failed_write_names_what_was_not_saved_once_and_keeps_the_changes_for_the_next_saying_since_when_until_one_works(
        string breakIt, string mendIt, LogLevel level, string reason, string unsavedReason)
    {
        using var store = Reopen();
        // The store dates its failed writes by this clock, which the test moves on with
        // _test.Seconds.
        store.GameClock = _test.World.Time;
        store.SetInt("kept", 1);
        // A first good write, so that only the changes made after it can count as unsaved.
        Assert.True(store.Flush());
        Assert.Null(store.Unsaved);

        // Stays open through the whole failure, because an exclusive lock belongs to its
        // connection and has to be ended by a COMMIT on the same one.
        using var holder = new SqliteConnection($"Data Source={_path};Pooling=False");
        holder.Open();
        using (var command = holder.CreateCommand()) { command.CommandText = breakIt; command.ExecuteNonQuery(); }

        _test.Seconds(0.5f);
        store.SetInt("zel_playerAge", 30);
        store.SetString("UserProfileData", "{}");
        Assert.False(store.Flush());
        _test.Seconds(1f);
        store.SetInt("zel_units", 1);
        // This second failure is of the same kind and logs nothing, so the single line names only
        // the two keys pending at the first. Unsaved goes on counting and reaches 3 with
        // "zel_units".
        Assert.False(store.Flush());
        Assert.True(store.HasUnsavedChanges);
        var line = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(level, line.Level);
        Assert.Contains(reason, line.Text);
        Assert.Contains("Not saved: \"zel_playerAge\", \"UserProfileData\".", line.Text);
        // What the file lacks dates from the first failed write and counts everything changed since the last good one.
        var unsaved = store.Unsaved;
        Assert.NotNull(unsaved);
        Assert.Equal(("3 changed settings", unsavedReason), (unsaved.What, unsaved.Reason));
        // The clock stood at 0.5 at the first failed write and at 1.5 at the second; the first one
        // counts.
        Assert.Equal(0.5, unsaved.Since, 3);

        using (var command = holder.CreateCommand()) { command.CommandText = mendIt; command.ExecuteNonQuery(); }
        // Nothing is set again before this: the changes kept from both failed writes go to the
        // file now.
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        Assert.Null(store.Unsaved);
        // The two are the two calls of Flush that gave false.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Info && e.Text.Contains("again after 2 failed saves", StringComparison.Ordinal));
        holder.Close();
        using var reopened = Reopen();
        Assert.Equal(30, reopened.GetInt("zel_playerAge"));
        Assert.Equal("{}", reopened.GetString("UserProfileData"));
        Assert.Equal(1, reopened.GetInt("zel_units"));
    }

    [Fact]
    public void A_locked_file_is_left_in_place_and_the_store_keeps_its_values_in_memory()
    {
        // Closed before the lock is taken, so that the holder can get it.
        using (var first = Reopen()) { first.SetInt("kept", 1); first.Save(); }
        using var holder = new SqliteConnection($"Data Source={_path};Pooling=False");
        holder.Open();
        using (var lockFile = holder.CreateCommand())
        {
            // Never committed here, so the lock lasts until the holder is disposed. That comes
            // after the store's own disposal, as using declarations end in reverse order.
            lockFile.CommandText = "BEGIN EXCLUSIVE";
            lockFile.ExecuteNonQuery();
        }

        using var store = Reopen();
        store.SetInt("a", 2);
        // Without a file to write, Save does not throw and the value stays readable from memory.
        store.Save();

        Assert.False(store.IsOpen);
        Assert.Equal(2, store.GetInt("a"));
        Assert.NotEmpty(_log.Errors);
        // A locked file is not a damaged one: moving it aside would take it away from the program
        // that holds it.
        Assert.Empty(Directory.GetFiles(_folder.Path, "settings.sqlite.corrupt-*"));
        // It had no file to write from its start, which said so: nothing counts as unsaved.
        Assert.Null(store.Unsaved);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_working_store_in_memory()
    {
        // A folder where the file should be: it can neither be opened nor replaced.
        Directory.CreateDirectory(_path);

        using var store = Reopen();
        store.SetInt("a", 1);
        store.Save();

        Assert.False(store.IsOpen);
        Assert.Equal(1, store.GetInt("a"));
        Assert.NotEmpty(_log.Errors);
        // The folder is left where it was, neither removed nor moved to make room for a file.
        Assert.True(Directory.Exists(_path));
    }
}
