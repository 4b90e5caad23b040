using System.Security.Cryptography;
using System.Text;
using Platform.Core;
using Platform.Storage;

namespace Localization;

/// <summary>
/// Builds the text table asset from the authored sheet: tab-separated, a header "id" followed by one
/// language name per column (the <see cref="LanguageID"/> names), then one row per text id. Every
/// language column goes through the import constructor of <see cref="LocalizationLanguage"/>, and
/// every imported language is selected for loading.
/// </summary>
public static class LocalizationSheetImporter
{
    private const string IdHeader = "id";

    public static LocalizationData Build(string? sheetText)
    {
        var rows = ReadRows(sheetText ?? "");
        var data = new LocalizationData
        {
            LastUpdate = "sheet " + Fingerprint(rows),
            LocalizationIdAmount = CountIds(),
        };
        if (rows.Count == 0)
        {
            Log.Error("LocalizationSheetImporter | the sheet is empty");
            return data;
        }

        var header = rows[0];
        if (header.Length == 0 || header[0].Trim() != IdHeader)
        {
            Log.Error($"LocalizationSheetImporter | the sheet's first cell must be \"{IdHeader}\", found \"{PrintableText.Escape(header.Length > 0 ? header[0] : "")}\"; nothing imported");
            return data;
        }

        var ids = new List<string?>(rows.Count - 1);
        for (int r = 1; r < rows.Count; r++) ids.Add(rows[r][0].Trim());

        var columns = new HashSet<LanguageID>();
        for (int column = 1; column < header.Length; column++)
        {
            string name = header[column].Trim();
            if (!Enum.TryParse(name, ignoreCase: false, out LanguageID language) || !Enum.IsDefined(language)
                || language == LanguageID.None || name != language.ToString())
            {
                Log.Error($"LocalizationSheetImporter | column {column + 1} \"{PrintableText.Escape(name)}\" is not a language name; skipped");
                continue;
            }
            if (!columns.Add(language))
            {
                Log.Error($"LocalizationSheetImporter | column {column + 1} repeats the language {name}; skipped");
                continue;
            }
            var values = new List<string?>(ids.Count);
            for (int r = 1; r < rows.Count; r++)
                values.Add(column < rows[r].Length ? rows[r][column] : "");
            data.AllLocalizations.Add(new LocalizationLanguage(language, ids, values));
            data.AvailableLanguages.Add(name);
            data.SelectedLanguages.Add(name);
        }
        data.LanguageAmount = data.AllLocalizations.Count;
        return data;
    }

    /// <summary>
    /// Reads the sheet file, builds the table and writes it as JSON. False, with why not, when the sheet cannot be
    /// read, holds no language or the asset cannot be written (the file named, with the system's reason); the asset
    /// is then left as it was.
    /// </summary>
    public static bool Import(string sheetPath, string assetPath, out string? failure)
    {
        var text = FileStore.ReadAllText(sheetPath, out var unread);
        if (text is null)
        {
            failure = $"cannot read the text sheet {PrintableText.Escape(sheetPath)} ({unread})";
            return false;
        }
        var data = Build(text);
        if (data.AllLocalizations.Count == 0)
        {
            failure = $"the text sheet {PrintableText.Escape(sheetPath)} holds no language; {PrintableText.Escape(assetPath)} is left as it was";
            return false;
        }
        if (!FileStore.WriteAllText(assetPath, data.ToJson(), out var unwritten))
        {
            failure = $"cannot write the text table {PrintableText.Escape(assetPath)} ({unwritten})";
            return false;
        }
        var counts = string.Join(", ", data.AllLocalizations.Select(l => $"{l.LanguageID} {l.LocalizationItems.Length} texts, {l.WordCount} words"));
        Log.Info($"LocalizationSheetImporter | wrote \"{PrintableText.Escape(assetPath)}\": {counts}");
        failure = null;
        return true;
    }

    /// <summary>Rows of cells; blank lines are skipped and line ends may be "\n" or "\r\n".</summary>
    private static List<string[]> ReadRows(string text)
    {
        var rows = new List<string[]>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.EndsWith('\r') ? raw[..^1] : raw;
            if (line.Length > 0 && line[0] == '\uFEFF') line = line[1..];
            if (string.IsNullOrWhiteSpace(line)) continue;
            rows.Add(line.Split('\t'));
        }
        return rows;
    }

    private static int CountIds()
    {
        int count = 0;
        foreach (var id in Enum.GetValues<LocalizationID>())
            if (id != LocalizationID.None) count++;
        return count;
    }

    /// <summary>A short hash of the sheet's rows, the same whatever its line ends.</summary>
    private static string Fingerprint(List<string[]> rows)
    {
        var text = new StringBuilder();
        foreach (var row in rows) text.AppendJoin('\t', row).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())), 0, 8).ToLowerInvariant();
    }
}
