using System.Globalization;
using Platform.Core;

namespace Platform.Storage;

/// <summary>
/// Keeps a stored text that cannot be read beside its key, so nothing the player saved is lost. The
/// first copy goes under key + "_Corrupt", a later different one under key + "_Corrupt_2", then
/// "_Corrupt_3" and so on: no copy is ever overwritten, and a text already kept is not kept twice.
/// Each copy is logged and saved at once.
/// </summary>
public static class CorruptCopies
{
    public const string Suffix = "_Corrupt";

    /// <summary>The key of the n-th copy (from 1): key + "_Corrupt", then key + "_Corrupt_n".</summary>
    public static string KeyOf(string key, int n) =>
        n <= 1 ? key + Suffix : key + Suffix + "_" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the unreadable text of a key and logs it as an error of the owner, saying what the owner
    /// does instead (e.g. "loaded the defaults"). Returns the key the text is kept under.
    /// </summary>
    public static string Keep(ISettingsStore store, string key, string text, string owner, string consequence)
    {
        var value = SettingValue.Of(text ?? "");
        string copyKey = Place(store, key, value, out bool kept);
        Log.Error(kept
            ? $"{owner} | the stored {key} is not a valid record; {consequence}; the text is kept under {copyKey} already"
            : $"{owner} | the stored {key} is not a valid record; {consequence} and kept the text under {copyKey}");
        return copyKey;
    }

    /// <summary>
    /// True when the key holds nothing or a value of the expected kind. A value of another kind (a
    /// number where a record text belongs) cannot be read: it is kept aside as an unreadable text is,
    /// with its kind, logged as an error of the owner, and the answer is false.
    /// </summary>
    public static bool HoldsKind(ISettingsStore store, string key, SettingKind expected, string owner, string consequence)
    {
        var kind = store.KindOf(key);
        if (kind is null || kind == expected) return true;
        var value = Stored(store, key, kind.Value);
        string copyKey = Place(store, key, value, out bool kept);
        string what = $"{owner} | the stored {key} holds {Describe(value)} where {Article(expected)} belongs; {consequence}";
        Log.Error(kept ? $"{what}; the value is kept under {copyKey} already" : $"{what} and kept the value under {copyKey}");
        return false;
    }

    /// <summary>The first free copy key, or the one that holds the value already (<paramref name="kept"/>); a new copy is saved.</summary>
    private static string Place(ISettingsStore store, string key, SettingValue value, out bool kept)
    {
        for (int n = 1; ; n++)
        {
            string copyKey = KeyOf(key, n);
            var kind = store.KindOf(copyKey);
            if (kind is null)
            {
                switch (value.Kind)
                {
                    case SettingKind.Int: store.SetInt(copyKey, value.Int); break;
                    case SettingKind.Float: store.SetFloat(copyKey, value.Float); break;
                    default: store.SetString(copyKey, value.Text); break;
                }
                store.Save();
                kept = false;
                return copyKey;
            }
            if (kind == value.Kind && Stored(store, copyKey, value.Kind).SameAs(value))
            {
                kept = true;
                return copyKey;
            }
        }
    }

    /// <summary>The value a key holds, read as the kind it holds.</summary>
    private static SettingValue Stored(ISettingsStore store, string key, SettingKind kind) => kind switch
    {
        SettingKind.Int => SettingValue.Of(store.GetInt(key)),
        SettingKind.Float => SettingValue.Of(store.GetFloat(key)),
        _ => SettingValue.Of(store.GetString(key)),
    };

    private static string Describe(SettingValue value) => value.Kind switch
    {
        SettingKind.Int => "the whole number " + value.Int.ToString(CultureInfo.InvariantCulture),
        SettingKind.Float => "the number " + value.Float.ToString("R", CultureInfo.InvariantCulture),
        _ => "a text",
    };

    private static string Article(SettingKind kind) => kind switch
    {
        SettingKind.Int => "a whole number",
        SettingKind.Float => "a number",
        _ => "a record text",
    };
}
