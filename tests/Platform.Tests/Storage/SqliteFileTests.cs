using Microsoft.Data.Sqlite;
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>What an owner's failing read of its file leads to.</summary>
public sealed class SqliteFileTests : IDisposable
{
    private readonly WorldHarness _test = new();
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
        _test.Dispose();
    }

    [Fact]
    public async Task Readying_the_library_on_a_worker_makes_no_file_and_logs_nothing()
    {
        await SqliteFile.PrepareInBackground().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.DoesNotContain(Directory.GetFileSystemEntries(Environment.CurrentDirectory), e => e.Contains("memory", StringComparison.Ordinal));
        Assert.Empty(_test.Log.Entries);
        using var connection = SqliteFile.Open(_folder.File("after.sqlite"), "Owner", "kept in memory.", _ => { }, out var unwritable);
        Assert.NotNull(connection);
        Assert.Null(unwritable);
    }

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
        var original = File.ReadAllBytes(path);
        int reads = 0;

        using var connection = SqliteFile.Open(path, "Owner", "kept in memory.", _ =>
        {
            if (reads++ > 0) return;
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
        var line = Assert.Single(_test.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        var aside = Directory.GetFiles(_folder.Path, "owned.sqlite.corrupt-*");
        if (setAside)
        {
            Assert.NotNull(connection);
            Assert.Contains("moved it to", line.Text);
            Assert.Equal(original, File.ReadAllBytes(Assert.Single(aside)));
        }
        else
        {
            Assert.Null(connection);
            Assert.Contains("kept in memory.", line.Text);
            Assert.Empty(aside);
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
        using var connection = SqliteFile.Open(path, "Owner", "kept in memory.",
            _ => throw new SqliteException("SQLite Error 13: 'database or disk is full'.", 13), out var unwritable);

        Assert.Null(connection);
        Assert.Equal("No space left on device", unwritable);
        Assert.Equal(damaged, File.ReadAllBytes(path));
        Assert.Equal(new[] { "owned.sqlite" }, Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName));
        var lines = _test.Log.Entries.Select(e => e.Text).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith($"Owner: cannot read {path} (", lines[0]);
        Assert.StartsWith($"Owner: cannot open {path} (SQLite Error 13: 'database or disk is full'.); put the unreadable file back from {path}.corrupt-", lines[1]);
        Assert.EndsWith("; kept in memory.", lines[1]);
    }
}
