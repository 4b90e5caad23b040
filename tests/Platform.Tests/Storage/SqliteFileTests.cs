/*
 * Checks the two steps in which an owner opens its SQLite file. SqliteFile.Inspect looks at the
 * file with the owner's read and leaves the disk as it was; Take then acts: it moves a bad file
 * aside, starts a new one and runs the action that the read returned. Take gives an open
 * connection, or null when the owner has to do without the file, with the reason in unwritable if
 * the file can't be written. Most tests go through the Open helper, which does both steps, and
 * then compare the folder byte for byte and count the log lines.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>What an owner's failing read of its file leads to.</summary>
public sealed class SqliteFileTests : IDisposable
{
    /// <summary>
    /// Collects what SqliteFile logs, so it has to exist before a file is inspected.
    /// </summary>
    private readonly WorldHarness _test = new();
    private readonly TempFolder _folder = new();

    // A read that finds nothing to take.
    private static readonly Action<SqliteConnection> NothingToTake = _ => { };

    /// <summary>Inspects the file and takes it at once, as an owner without a start of its own does.</summary>
    private static SqliteConnection? Open(string path, Func<SqliteConnection, Action<SqliteConnection>> read, out string? unwritable)
    {
        // The inspection ends with this method, while the connection goes to the caller, who
        // disposes it.
        using var opening = SqliteFile.Inspect(path, read);
        return opening.Take("Owner", "kept in memory.", null, out unwritable);
    }

    /// <summary>Each file in the folder by name, with its bytes.</summary>
    private string Listing() => string.Join("\n", Directory.GetFiles(_folder.Path).Order(StringComparer.Ordinal)
        .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("of another program's tables")]
    public void Inspecting_a_file_changes_nothing_on_the_disk_and_taking_it_then_moves_aside_makes_and_writes(string kind)
    {
        string path = _folder.File("owned.sqlite");
        // 400 times 15 characters, so 6000 bytes that do not begin with SQLite's header and can't
        // be opened as a database.
        var damaged = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 400)));
        if (kind == "damaged") File.WriteAllBytes(path, damaged);
        if (kind == "of another program's tables")
        {
            // Without pooling, disposing the connection really closes the file; a pooled one could
            // keep it open while the test reads or moves it.
            using var make = new SqliteConnection($"Data Source={path};Pooling=False");
            make.Open();
            using var command = make.CreateCommand();
            command.CommandText = "CREATE TABLE scores (x TEXT); INSERT INTO scores VALUES ('kept')";
            command.ExecuteNonQuery();
        }
        // Taken once the starting file is in place. The names would show a new or moved file and
        // the hashes a changed one.
        string before = Listing();

        // The outer function is the read; the inner one is the write it asks for, which must wait
        // until Take.
        using var opening = SqliteFile.Inspect(path, _ => taken =>
        {
            using var create = SqliteFile.Command(taken, "CREATE TABLE IF NOT EXISTS owned (x TEXT)");
            create.ExecuteNonQuery();
        });

        Assert.Null(opening.Unwritable);
        Assert.Equal(before, Listing());
        // Even the damaged file is not logged yet, since nothing has been done about it.
        Assert.Empty(_test.Log.Entries);
        using var connection = opening.Take("Owner", "kept in memory.", null, out var unwritable);
        Assert.NotNull(connection);
        Assert.Null(unwritable);
        // Objects gives the type of each object by its name. Finding the table shows that Take ran
        // the action, whichever file it started from.
        Assert.Equal("table", SqliteFile.Objects(connection)["owned"]);
        var aside = Directory.GetFiles(_folder.Path, "owned.sqlite.corrupt-*");
        // Only the damaged file is moved. The one with another program's tables is sound, so the
        // owner's table is added to it in place.
        if (kind == "damaged") Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
        else Assert.Empty(aside);
    }

    public void Dispose()
    {
        _folder.Dispose();
        _test.Dispose();
    }

    [Fact]
    public async Task Readying_the_library_on_a_worker_makes_no_file_and_logs_nothing()
    {
        // The time limit makes a worker that hangs fail the test instead of blocking the run.
        await SqliteFile.PrepareInBackground().WaitAsync(TimeSpan.FromSeconds(30));

        // A database name taken for a relative path would leave a file in the working directory.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(Environment.CurrentDirectory), e => e.Contains("memory", StringComparison.Ordinal));
        Assert.Empty(_test.Log.Entries);
        // Opening a real file afterwards shows that the library is usable after the early start.
        using var connection = Open(_folder.File("after.sqlite"), _ => NothingToTake, out var unwritable);
        Assert.NotNull(connection);
        Assert.Null(unwritable);
    }

    /// <summary>
    /// Each row gives the failure to raise, whether the file is then set aside, and the text
    /// expected in unwritable. That text is null both when a new file was started and when the file
    /// is merely busy.
    /// </summary>
    public static TheoryData<string, bool, string?> Failures() => new()
    {
        // a value the owner cannot take: the file's fault, whatever the exception
        { nameof(InvalidOperationException), true, null },
        { nameof(InvalidDataException), true, null },
        { nameof(FormatException), true, null },
        { nameof(InvalidCastException), true, null },
        // another program holds the file: it stays where it is
        { "busy", false, null },
        // the file cannot be written: it stays where it is, and the owner learns why in the system's words
        { "full", false, "No space left on device" },
        { "read-only", false, "SQLite Error 8: 'attempt to write a readonly database'." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Any_exception_of_the_read_sets_the_file_aside_byte_for_byte_but_one_of_a_held_or_unwritable_file(string failure, bool setAside, string? unwritableBecause)
    {
        string path = _folder.File("owned.sqlite");
        using (var make = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            make.Open();
            using var command = make.CreateCommand();
            command.CommandText = "CREATE TABLE t (x TEXT); INSERT INTO t VALUES ('kept')";
            command.ExecuteNonQuery();
        }
        // The bytes to compare with later, read once the connection above has closed the file.
        var original = File.ReadAllBytes(path);
        int reads = 0;

        using var connection = Open(path, _ =>
        {
            // Only the first read fails. Once the old file is set aside the new one is read too,
            // and throwing again would make that one fail as well.
            if (reads++ > 0) return NothingToTake;
            throw failure switch
            {
                nameof(InvalidOperationException) => new InvalidOperationException("The data is NULL at ordinal 2"),
                nameof(FormatException) => new FormatException("not a number"),
                nameof(InvalidCastException) => new InvalidCastException("not a text"),
                nameof(InvalidDataException) => new InvalidDataException("another shape"),
                "full" => new SqliteException("SQLite Error 13: 'database or disk is full'.", 13),
                "read-only" => new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8),
                _ => new SqliteException("database is locked", SqliteFile.SqliteBusy),
            };
        }, out var unwritable);

        Assert.Equal(unwritableBecause, unwritable);
        // One line in every case, whether the file was replaced or left alone.
        var line = Assert.Single(_test.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        var aside = Directory.GetFiles(_folder.Path, "owned.sqlite.corrupt-*");
        if (setAside)
        {
            Assert.NotNull(connection);
            Assert.Contains("moved it to", line.Text);
            // The file is moved, not rewritten, so its content can still be recovered from the
            // copy.
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(aside)));
        }
        else
        {
            Assert.Null(connection);
            Assert.Contains("kept in memory.", line.Text);
            Assert.Empty(aside);
            // The file stays under its own name with the same bytes, so a later start can use it
            // again.
            Assert.Equal(original, File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void An_unreadable_file_goes_back_in_its_place_when_no_new_file_can_be_started_there()
    {
        string path = _folder.File("owned.sqlite");
        var damaged = System.Text.Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("not a database ", 400)));
        File.WriteAllBytes(path, damaged);

        // The damaged file fails its check; the new one then finds the disk full.
        using var connection = Open(path,
            _ => throw new SqliteException("SQLite Error 13: 'database or disk is full'.", 13), out var unwritable);

        Assert.Null(connection);
        Assert.Equal("No space left on device", unwritable);
        Assert.Equal(damaged, File.ReadAllBytes(path));
        // Neither the set-aside copy nor the beginnings of a new file are left beside the restored
        // one.
        Assert.Equal(new[] { "owned.sqlite" }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        var lines = _test.Log.Entries.Select(e => e.Text).ToList();
        // The first line tells that the file was unreadable, the second that no new one could be
        // started and the old one was put back.
        Assert.Equal(2, lines.Count);
        Assert.StartsWith($"Owner: cannot read {path} (", lines[0]);
        // Matched by its start and its end, as the rest of the set-aside name is not fixed here.
        Assert.StartsWith($"Owner: cannot open {path} (SQLite Error 13: 'database or disk is full'.); put the unreadable file back from {path}.corrupt-", lines[1]);
        Assert.EndsWith("; kept in memory.", lines[1]);
    }
}
