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
        using var connection = SqliteFile.Open(_folder.File("after.sqlite"), "Owner", "kept in memory.", _ => { });
        Assert.NotNull(connection);
    }

    public static TheoryData<string, bool> Failures() => new()
    {
        // a value the owner cannot take: the file's fault, whatever the exception
        { nameof(InvalidOperationException), true },
        { nameof(FormatException), true },
        { nameof(InvalidCastException), true },
        { nameof(InvalidDataException), true },
        // another program holds the file: it stays where it is
        { "busy", false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Any_exception_of_the_read_sets_the_file_aside_byte_for_byte_but_one_of_a_held_file(string failure, bool setAside)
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
                _ => new SqliteException("database is locked", SqliteFile.SqliteBusy),
            };
        });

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
}
