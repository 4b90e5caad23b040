/*
 * Checks how CorruptCopies keeps stored values that can't be read, in place of losing them. Keep
 * puts a text under the key plus "_Corrupt", then "_Corrupt_2" and so on, and returns the key that
 * holds it; HoldsKind does the same for a value of the wrong kind and tells whether the kind was
 * right. Both log through the current world, so each test makes a WorldHarness before it calls
 * them.
 */
using Platform.Core;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class CorruptCopiesTests
{
    [Fact]
    public void Each_different_unreadable_text_gets_its_own_copy_and_none_is_overwritten()
    {
        using var test = new WorldHarness();
        var store = new MemorySettingsStore();

        // ToList runs the three calls here, once and in order; a lazy Select would run them only
        // when the keys are compared.
        var keys = new[] { "{broken", "{broken again", "{third" }.Select(text => CorruptCopies.Keep(store, "Record", text, "Owner", "loaded the defaults")).ToList();

        Assert.Equal(new[] { "Record_Corrupt", "Record_Corrupt_2", "Record_Corrupt_3" }, keys);
        Assert.Equal("{broken", store.GetString("Record_Corrupt"));
        Assert.Equal("{broken again", store.GetString("Record_Corrupt_2"));
        Assert.Equal("{third", store.GetString("Record_Corrupt_3"));
        Assert.True(test.Log.Contains(LogLevel.Error,
            "Owner | the stored Record is not a valid record; loaded the defaults and kept the text under Record_Corrupt_2"));
        Assert.Equal(3, test.Log.Count("is not a valid record"));
    }

    [Fact]
    public void A_text_kept_already_is_not_kept_twice_and_a_key_taken_by_another_kind_of_value_is_passed_over()
    {
        using var test = new WorldHarness();
        var store = new MemorySettingsStore();
        // The number takes the first name, so the search for a copy of "{broken" passes it and
        // finds the same text under "_Corrupt_2". "{other" then matches neither and gets the free
        // "_Corrupt_3".
        store.SetInt("Record_Corrupt", 7);
        store.SetString("Record_Corrupt_2", "{broken");

        Assert.Equal("Record_Corrupt_2", CorruptCopies.Keep(store, "Record", "{broken", "Owner", "read it as no record"));
        Assert.Equal("Record_Corrupt_3", CorruptCopies.Keep(store, "Record", "{other", "Owner", "read it as no record"));

        Assert.Equal(7, store.GetInt("Record_Corrupt"));
        Assert.False(store.HasKey("Record_Corrupt_4"));
        Assert.True(test.Log.Contains(LogLevel.Error, "the text is kept under Record_Corrupt_2 already"));
    }

    [Fact]
    public void A_copy_is_saved_at_once()
    {
        // Declared first, so it is disposed last, once the reopened store has let go of the file.
        using var folder = new TempFolder();
        var path = folder.File("settings.sqlite");
        // Nothing here calls Save or Flush, and disposing the store drops unsaved writes, so the
        // copy can only be on the file if Keep saved it.
        using (var store = new SqliteSettingsStore(path))
        using (new WorldHarness())
            CorruptCopies.Keep(store, "Record", "{broken", "Owner", "loaded the defaults");
        using var reopened = new SqliteSettingsStore(path);
        Assert.Equal("{broken", reopened.GetString("Record_Corrupt"));
    }

    [Theory]
    [InlineData("int", "the whole number 42")]
    [InlineData("float", "the number 12.5")]
    public void A_number_where_a_record_text_belongs_is_kept_aside_with_its_kind_never_read_as_empty(string kind, string described)
    {
        using var test = new WorldHarness();
        var store = new MemorySettingsStore();
        if (kind == "int") store.SetInt("Record", 42);
        else store.SetFloat("Record", 12.5f);

        // The second call meets the copy made by the first: it still answers false, but only logs
        // that the value is kept already and makes no "_Corrupt_2".
        Assert.False(CorruptCopies.HoldsKind(store, "Record", SettingKind.String, "Owner", "loaded the defaults"));
        Assert.False(CorruptCopies.HoldsKind(store, "Record", SettingKind.String, "Owner", "loaded the defaults"));

        Assert.Equal(store.KindOf("Record"), store.KindOf("Record_Corrupt"));
        if (kind == "int") Assert.Equal(42, store.GetInt("Record_Corrupt"));
        else Assert.Equal(12.5f, store.GetFloat("Record_Corrupt"));
        Assert.False(store.HasKey("Record_Corrupt_2"));
        Assert.True(test.Log.Contains(LogLevel.Error,
            $"Owner | the stored Record holds {described} where a record text belongs; loaded the defaults and kept the value under Record_Corrupt"));
        Assert.True(test.Log.Contains(LogLevel.Error, "the value is kept under Record_Corrupt already"));
        // A missing key passes, as there is no value of a wrong kind to keep.
        Assert.True(CorruptCopies.HoldsKind(store, "Absent", SettingKind.String, "Owner", "loaded the defaults"));
        Assert.True(CorruptCopies.HoldsKind(store, "Record", store.KindOf("Record")!.Value, "Owner", "loaded the defaults"));
    }
}
