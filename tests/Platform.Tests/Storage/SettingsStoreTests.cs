/*
 * Pins down what callers may expect of an ISettingsStore: reads across kinds, defaults, exact
 * keys, deletes, and null keys and values. A theory names the kind of store, Open makes it, and
 * Dispose closes the ones on a file. Log lines are part of the contract, so a sink on the world's
 * logger collects them from the constructor on. The last test is for the memory store alone, as it
 * reads that store's save count.
 */
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Behaviour both stores share; each case runs on the memory store and on an SQLite file.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The stores on a file that Open made, kept so that Dispose can close them.
    /// </summary>
    private readonly List<IDisposable> _stores = new();

    public SettingsStoreTests() => _world.Logger.AddSink(_log);

    public void Dispose()
    {
        // The stores go first, so that the file is closed before its folder is removed.
        foreach (var store in _stores) store.Dispose();
        _folder.Dispose();
        _world.Dispose();
    }

    private ISettingsStore Open(string kind)
    {
        // A memory store holds no file and is not listed for disposal; any other kind gives a
        // store on SQLite, empty at first because the folder is new for each test.
        if (kind == "memory") return new MemorySettingsStore();
        var store = new SqliteSettingsStore(_folder.File("settings.sqlite"));
        _stores.Add(store);
        return store;
    }

    /// <summary>A stored value ("int 5", "string 7", "none"), then what GetInt, GetFloat and GetString give with the defaults -1, -1 and "fallback".</summary>
    public static TheoryData<string, string, int, float, string> Reads()
    {
        var data = new TheoryData<string, string, int, float, string>();
        foreach (var store in new[] { "memory", "sqlite" })
        {
            // A number is never given as a text: GetString falls back to its default here and for
            // the floats below.
            data.Add(store, "int 5", 5, 5f, "fallback");
            // 2.5 is not a whole number, so GetInt gives the default instead of rounding, while
            // the 3 below is read as a whole number.
            data.Add(store, "float 2.5", -1, 2.5f, "fallback");
            data.Add(store, "float 3", 3, 3f, "fallback");
            data.Add(store, "string 7", 7, 7f, "7");
            // Only the first space separates the kind from the value, so the text is " -12 ". Its
            // spaces don't matter when it is read as a number, and GetString gives them back
            // untouched.
            data.Add(store, "string  -12 ", -12, -12f, " -12 ");
            data.Add(store, "string 1.5", -1, 1.5f, "1.5");
            data.Add(store, "string yes", -1, -1f, "yes");
            data.Add(store, "none", -1, -1f, "fallback");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_read_of_another_kind_gives_the_stored_number_where_there_is_one_and_is_logged_once_for_the_key(
        string kind, string stored, int asInt, float asFloat, string asText)
    {
        var store = Open(kind);
        // Cuts after the first space only, so that later spaces stay in the value. "none" has no
        // value, and matches no case of the switch below, so the key stays missing.
        string written = stored.Length > 4 ? stored[(stored.IndexOf(' ', StringComparison.Ordinal) + 1)..] : "";
        switch (stored.Split(' ')[0])
        {
            case "int": store.SetInt("k", int.Parse(written, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat("k", float.Parse(written, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "string": store.SetString("k", written); break;
        }

        // The second round shows that a repeated read gives the same result and adds no second
        // line to the log.
        for (int twice = 0; twice < 2; twice++)
        {
            Assert.Equal(asInt, store.GetInt("k", -1));
            Assert.Equal(asFloat, store.GetFloat("k", -1f));
            Assert.Equal(asText, store.GetString("k", "fallback"));
        }

        // A missing key is no mismatch and logs nothing. Any other case reads the key six times,
        // at least two of them as another kind, and still gives a single warning.
        if (stored == "none") Assert.Empty(_log.Entries);
        else Assert.Contains("Settings store: \"k\" holds ", Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning).Text);
        Assert.Equal(stored != "none", store.HasKey("k"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void The_consent_flag_stored_as_a_text_is_read_as_its_number_and_a_new_write_is_logged_afresh(string kind)
    {
        var store = Open(kind);
        store.SetString("zel_acceptedTos", "1");

        // The default is 0 here, so a 1 can only come from the stored text.
        Assert.Equal(1, store.GetInt("zel_acceptedTos"));
        var line = Assert.Single(_log.Entries);
        Assert.Equal("Settings store: \"zel_acceptedTos\" holds the text \"1\" and is read as a whole number; it is read as its number.", line.Text);

        // Writing the key again ends the silence about it. The value 0 equals the default, so it
        // is the second log line that shows the text was looked at.
        store.SetString("zel_acceptedTos", "0");
        Assert.Equal(0, store.GetInt("zel_acceptedTos"));
        Assert.Equal(2, _log.Entries.Count);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Defaults_without_a_given_default_are_zero_and_empty(string kind)
    {
        var store = Open(kind);
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_new_write_of_another_kind_replaces_the_kind(string kind)
    {
        var store = Open(kind);
        store.SetInt("zel_age", 30);
        // "30a" is no number, so GetInt below gives its default; a 30 would mean that the old
        // whole number was still there beside the text.
        store.SetString("zel_age", "30a");

        Assert.Equal(-1, store.GetInt("zel_age", -1));
        Assert.Equal("30a", store.GetString("zel_age"));
    }

    [Theory]
    [InlineData("memory", "Uchi Mata")]
    [InlineData("memory", "ZEL_THROWTRACKER_SAVE_2024.03.01")]
    [InlineData("memory", "")]
    [InlineData("memory", "Ünïcode ключ")]
    [InlineData("sqlite", "Uchi Mata")]
    [InlineData("sqlite", "ZEL_THROWTRACKER_SAVE_2024.03.01")]
    [InlineData("sqlite", "")]
    [InlineData("sqlite", "Ünïcode ключ")]
    public void Any_string_is_a_key_and_keys_are_exact(string kind, string key)
    {
        var store = Open(kind);
        store.SetString(key, "value");

        Assert.True(store.HasKey(key));
        Assert.Equal("value", store.GetString(key));
        // A space at the end makes another key: keys are not trimmed, and the empty key is a key
        // like any other.
        Assert.False(store.HasKey(key + " "));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Keys_are_case_sensitive(string kind)
    {
        var store = Open(kind);
        store.SetInt("language", 2);

        Assert.False(store.HasKey("Language"));
        // 0 is the default; a 2 would mean that the key was matched without regard to case.
        Assert.Equal(0, store.GetInt("LANGUAGE"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void Delete_key_and_delete_all_remove_values(string kind)
    {
        var store = Open(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");

        store.DeleteKey("a");
        // Deleting a key that is not there is allowed and leaves the others as they are.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_null_string_value_is_stored_as_empty(string kind)
    {
        var store = Open(kind);
        store.SetString("name", null!);

        Assert.True(store.HasKey("name"));
        // The key counts as present, so the stored empty text wins over the given default.
        Assert.Equal("", store.GetString("name", "fallback"));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void A_null_key_is_logged_and_treated_as_absent(string kind)
    {
        var store = Open(kind);
        store.SetInt(null!, 4);
        store.DeleteKey(null!);

        Assert.False(store.HasKey(null!));
        Assert.Equal(-1, store.GetInt(null!, -1));
        // One warning for each of the four calls above: SetInt, DeleteKey, HasKey and GetInt. None
        // of them throws, and the write stores nothing.
        Assert.Equal(4, _log.Warnings.Count(e => e.Text.Contains("null key", StringComparison.Ordinal)));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_memory_store_counts_saves_that_had_changes_to_write()
    {
        var store = new MemorySettingsStore();
        store.SetInt("a", 1);
        store.Save();
        // Nothing has changed since the save before, so this one is not counted.
        store.Save();
        Assert.Equal(1, store.SaveCount);
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(2, store.GetInt("a"));
        Assert.False(store.HasUnsavedChanges);
    }
}
