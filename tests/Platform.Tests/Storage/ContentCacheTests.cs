/*
 * Checks when ContentCache hands back an object it already holds and when it runs the parser
 * again. The cache is static, so entries outlive a single call; a result is reused while the
 * file's path, write time, length and requested type all match. The tests count parser runs to
 * tell a hit from a miss, and compare references to show that a hit returns the same object.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class ContentCacheTests : IDisposable
{
    private sealed class Table
    {
        public required string Text;
    }

    /// <summary>
    /// Has the same shape as Table, so only the type itself can keep the two entries apart.
    /// </summary>
    private sealed class Other
    {
        public required string Text;
    }

    /// <summary>
    /// A uniquely named folder per test keeps paths from colliding in the cache that the tests
    /// share.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("content-cache-").FullName;
    private int _parses;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Counts a run even when the file is missing, so asks that end in null can be counted as well.
    /// </summary>
    private Table? Parse(string path)
    {
        _parses++;
        return File.Exists(path) ? new Table { Text = File.ReadAllText(path) } : null;
    }

    private string Write(string name, string text, DateTime? written = null)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        // The time is set after the text, since writing the file would stamp it with the current
        // time again.
        if (written is { } at) File.SetLastWriteTimeUtc(path, at);
        return path;
    }

    [Fact]
    public void A_file_asked_for_twice_in_a_process_is_parsed_once_and_shared()
    {
        string path = Write("table.json", "{\"a\":1}");

        var first = ContentCache.Get(path, Parse);
        // The same file by another spelling of its path is the same file.
        var second = ContentCache.Get(Path.Combine(_folder, ".", "table.json"), Parse);

        Assert.Equal(1, _parses);
        Assert.Same(first, second);
        Assert.Equal("{\"a\":1}", second!.Text);
    }

    [Fact]
    public void A_file_changed_on_disk_is_parsed_again_and_then_shared_again()
    {
        // Fixed times make the change visible to the cache without waiting for the clock or
        // depending on the file system's time resolution.
        var then = new DateTime(2024, 3, 5, 10, 0, 0, DateTimeKind.Utc);
        string path = Write("table.json", "{\"a\":1}", then);
        var first = ContentCache.Get(path, Parse);

        // Same length, a later time of writing; then a new length at the same time.
        Write("table.json", "{\"a\":2}", then.AddSeconds(1));
        var second = ContentCache.Get(path, Parse);
        Write("table.json", "{\"a\":22}", then.AddSeconds(1));
        var third = ContentCache.Get(path, Parse);
        var fourth = ContentCache.Get(path, Parse);

        // Four asks, three parses: the first, one for the later time, one for the length growing
        // from 7 to 8 characters; the fourth ask is a hit.
        Assert.Equal(3, _parses);
        Assert.Equal(["{\"a\":1}", "{\"a\":2}", "{\"a\":22}"], new[] { first!.Text, second!.Text, third!.Text });
        Assert.Same(third, fourth);
    }

    [Fact]
    public void A_file_that_gives_nothing_is_not_kept_so_every_ask_reads_it_again()
    {
        string missing = Path.Combine(_folder, "missing.json");
        string empty = Write("empty.json", "");

        Assert.Null(ContentCache.Get(missing, Parse));
        Assert.Null(ContentCache.Get(missing, Parse));
        // Here the file exists and the parser itself returns null, so it is the null result that
        // keeps an entry from being stored, not only a missing file.
        Assert.Null(ContentCache.Get(empty, _ => { _parses++; return (Table?)null; }));
        Assert.Null(ContentCache.Get(empty, _ => { _parses++; return (Table?)null; }));
        Assert.Equal(4, _parses);

        // Once it is there, it is kept.
        Write("missing.json", "{}");
        var found = ContentCache.Get(missing, Parse);
        Assert.Same(found, ContentCache.Get(missing, Parse));
        // Four fruitless parses plus one for the file now present; the last ask added none.
        Assert.Equal(5, _parses);
    }

    [Fact]
    public void One_file_read_as_two_kinds_is_parsed_once_for_each()
    {
        string path = Write("table.json", "{}");
        int others = 0;

        var table = ContentCache.Get(path, Parse);
        var other = ContentCache.Get(path, p => { others++; return new Other { Text = File.ReadAllText(p) }; });
        // Asking for Table again after Other shows that the second kind did not push out the
        // first.
        ContentCache.Get(path, Parse);
        // This parser would return an empty text, but it must not run: the Other from before is
        // served and the count stays at 1.
        ContentCache.Get(path, p => { others++; return new Other { Text = "" }; });

        Assert.Equal((1, 1), (_parses, others));
        Assert.Equal(table!.Text, other!.Text);
    }
}
