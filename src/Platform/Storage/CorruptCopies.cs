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
        text ??= "";
        for (int n = 1; ; n++)
        {
            string copyKey = KeyOf(key, n);
            if (!store.HasKey(copyKey))
            {
                store.SetString(copyKey, text);
                store.Save();
                Log.Error($"{owner} | the stored {key} is not a valid record; {consequence} and kept the text under {copyKey}");
                return copyKey;
            }
            if (store.KindOf(copyKey) == SettingKind.String && string.Equals(store.GetString(copyKey), text, StringComparison.Ordinal))
            {
                Log.Error($"{owner} | the stored {key} is not a valid record; {consequence}; the text is kept under {copyKey} already");
                return copyKey;
            }
        }
    }
}
