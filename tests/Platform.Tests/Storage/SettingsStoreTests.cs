using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Behaviour both stores share; each case runs on the memory store and on an SQLite file.</summary>
public sealed class SettingsStoreTests : IDisposable
{
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _stores = new();

    public SettingsStoreTests() => _world.Logger.AddSink(_log);

    public void Dispose()
    {
        foreach (var store in _stores) store.Dispose();
        _folder.Dispose();
        _world.Dispose();
    }

    private ISettingsStore Open(string kind)
    {
        if (kind == "memory") return new MemorySettingsStore();
        var store = new SqliteSettingsStore(_folder.File("settings.sqlite"));
        _stores.Add(store);
        return store;
    }

    public static TheoryData<string, string> WrittenKinds()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "sqlite" })
            foreach (var written in new[] { "int", "float", "string", "none" })
                data.Add(store, written);
        return data;
    }

    [Theory]
    [MemberData(nameof(WrittenKinds))]
    public void Reads_give_the_value_only_for_the_stored_kind(string kind, string written)
    {
        var store = Open(kind);
        switch (written)
        {
            case "int": store.SetInt("k", 5); break;
            case "float": store.SetFloat("k", 2.5f); break;
            case "string": store.SetString("k", "7"); break;
        }

        Assert.Equal(written != "none", store.HasKey("k"));
        Assert.Equal(written == "int" ? 5 : -1, store.GetInt("k", -1));
        Assert.Equal(written == "float" ? 2.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(written == "string" ? "7" : "fallback", store.GetString("k", "fallback"));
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
        Assert.Equal(4, _log.Warnings.Count(e => e.Text.Contains("null key", StringComparison.Ordinal)));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_memory_store_counts_saves_that_had_changes_to_write()
    {
        var store = new MemorySettingsStore();
        store.SetInt("a", 1);
        store.Save();
        store.Save();
        Assert.Equal(1, store.SaveCount);
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, store.SaveCount);
        Assert.Equal(2, store.GetInt("a"));
        Assert.False(store.HasUnsavedChanges);
    }
}
