using System.Text;
using Platform.Core;

namespace Localization;

/// <summary>The table of one language: its items as stored, and a map by id built at run time.</summary>
[Serializable]
public class LocalizationLanguage
{
    public LanguageID LanguageID;
    /// <summary>Words of the kept items, counted on the raw sheet texts at import.</summary>
    public int WordCount;
    public LocalizationItem[] LocalizationItems = Array.Empty<LocalizationItem>();

    private Dictionary<LocalizationID, LocalizationItem>? m_localizationDictionary;

    public LocalizationLanguage() { }

    /// <summary>
    /// Imports one language from two parallel lists: id names and raw sheet texts. An id that is not
    /// exactly a <see cref="Localization.LocalizationID"/> name is reported as undefined and dropped;
    /// of two rows with one id the first stays and the other is reported as a duplicate.
    /// </summary>
    public LocalizationLanguage(LanguageID languageID, IReadOnlyList<string?>? ids, IReadOnlyList<string?>? values)
    {
        LanguageID = languageID;
        ids ??= Array.Empty<string?>();
        values ??= Array.Empty<string?>();
        var kept = new List<LocalizationItem>(ids.Count);
        var seen = new HashSet<LocalizationID>();
        var duplicates = new List<string>();
        var undefined = new List<string>();
        int words = 0;
        for (int i = 0; i < ids.Count; i++)
        {
            string idText = ids[i] ?? "";
            if (!TryParseId(idText, out var id))
            {
                undefined.Add(idText);
                continue;
            }
            // A short values list counts as empty texts for the rows it lacks.
            string? raw = i < values.Count ? values[i] : null;
            var item = new LocalizationItem(id, formatString(raw));
            if (!seen.Add(id))
            {
                duplicates.Add(idText);
                continue;
            }
            kept.Add(item);
            words += CountWords(raw);
        }
        LocalizationItems = kept.ToArray();
        WordCount = words;
        if (duplicates.Count > 0)
            Log.Error(Report($"LocalizationLanguage.Constructor( {languageID} ): found {duplicates.Count} dublicate localization id's", duplicates));
        if (undefined.Count > 0)
            Log.Error(Report($"LocalizationLanguage.Constructor( {languageID} ): found {undefined.Count} undefined localization id's (missing enums)", undefined));
    }

    /// <summary>The items by id; built from <see cref="LocalizationItems"/> on first use.</summary>
    public Dictionary<LocalizationID, LocalizationItem> LocalizationDictionary
    {
        get
        {
            if (m_localizationDictionary is null) BuildRuntimeDictionary();
            return m_localizationDictionary!;
        }
    }

    /// <summary>Builds the map by id from the stored items; of two items with one id the first stays.</summary>
    public void BuildRuntimeDictionary()
    {
        var items = LocalizationItems ?? Array.Empty<LocalizationItem>();
        var map = new Dictionary<LocalizationID, LocalizationItem>(items.Length);
        int doubled = 0;
        foreach (var item in items)
        {
            if (item is null) continue;
            if (!map.TryAdd(item.LocalizationID, item)) doubled++;
        }
        if (doubled > 0)
            Log.Warning($"LocalizationLanguage | {LanguageID}: {doubled} items repeat an id; the first of each stays");
        m_localizationDictionary = map;
    }

    /// <summary>
    /// A sheet text as the game shows it: square brackets become the angle brackets of rich-text tags,
    /// "@" becomes a line break, and "((at))" becomes a literal "@".
    /// </summary>
    public static string formatString(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        string text = value.Replace('[', '<').Replace(']', '>');
        text = string.Join(Environment.NewLine, text.Split('@'));
        return text.Replace("((at))", "@", StringComparison.Ordinal);
    }

    /// <summary>Pieces of the raw text split at single spaces; empty pieces count.</summary>
    private static int CountWords(string? raw) => raw is null ? 0 : raw.Split(' ').Length;

    /// <summary>Exactly a defined enumeration name, letter case included; numbers are not names.</summary>
    private static bool TryParseId(string text, out LocalizationID id)
    {
        id = LocalizationID.None;
        if (text.Length == 0 || !Enum.IsDefined(typeof(LocalizationID), text)) return false;
        id = Enum.Parse<LocalizationID>(text);
        return true;
    }

    private static string Report(string heading, List<string> ids)
    {
        var text = new StringBuilder(heading);
        foreach (var id in ids) text.Append(Environment.NewLine).Append(PrintableText.Escape(id));
        text.Append(Environment.NewLine);
        return text.ToString();
    }
}
