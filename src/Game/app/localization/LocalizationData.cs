using Platform.Core;
using Platform.Json;
using Platform.Storage;
using Throwsmith;

namespace Localization;

/// <summary>The game's one text table: every imported language, and which of them the game loads.</summary>
[Serializable]
public class LocalizationData
{
    /// <summary>Where the built table ships, under the content folder.</summary>
    public static readonly string[] ContentPath = { "text", "localization.json" };

    public string LastUpdate = "no update";
    public int LanguageAmount;
    public int LocalizationIdAmount;
    public List<LocalizationLanguage> AllLocalizations = new();
    public List<string> AvailableLanguages = new();
    public List<string> SelectedLanguages = new();

    public string ToJson() => PlainJson.ToJson(this);

    /// <summary>
    /// The table read from its JSON text; null (logged) when the text cannot be read. A language or a
    /// text whose id is not defined is logged with the source (the file) and field and left out.
    /// </summary>
    public static LocalizationData? FromJson(string? json, string source = "")
    {
        if (!PlainJson.TryFromJson(json, out LocalizationData data))
        {
            Log.Error("LocalizationData | the text table could not be read" + (source.Length > 0 ? $" from {source}" : ""));
            return null;
        }
        data.LeaveOutUndefined(source.Length > 0 ? source : "the text table");
        return data;
    }

    private void LeaveOutUndefined(string source)
    {
        var languages = AllLocalizations ?? new List<LocalizationLanguage>();
        var kept = new List<LocalizationLanguage>(languages.Count);
        for (int l = 0; l < languages.Count; l++)
        {
            var language = languages[l];
            string field = $"AllLocalizations[{l}]";
            if (language is null || !Enum.IsDefined(language.LanguageID))
            {
                Log.Warning($"LocalizationData | {source}: {field}.LanguageID {(language is null ? "is missing" : $"{(int)language.LanguageID} is not a language")}; the language is left out");
                continue;
            }
            var items = language.LocalizationItems ?? Array.Empty<LocalizationItem>();
            var texts = new List<LocalizationItem>(items.Length);
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i];
                if (item is null || !Enum.IsDefined(item.LocalizationID))
                {
                    Log.Warning($"LocalizationData | {source}: {field}.LocalizationItems[{i}].LocalizationID {(item is null ? "is missing" : $"{(int)item.LocalizationID} is not a text id")}; the text is left out");
                    continue;
                }
                item.Value ??= "";
                texts.Add(item);
            }
            if (texts.Count != items.Length) language.LocalizationItems = texts.ToArray();
            kept.Add(language);
        }
        AllLocalizations = kept;
    }

    /// <summary>The table shipped with the game (content/text/localization.json); null (logged) when missing or unreadable.</summary>
    public static LocalizationData? LoadShipped() => Load(GameContent.PathOf(ContentPath));

    /// <summary>The table of a file, read and parsed once per process (<see cref="ContentCache"/>): the managers of every world share it and never change it.</summary>
    public static LocalizationData? Load(string path) => ContentCache.Get(path, Read);

    private static LocalizationData? Read(string path)
    {
        var text = FileStore.ReadAllText(path);
        if (text is null)
        {
            Log.Error($"LocalizationData | no text table at \"{path}\"");
            return null;
        }
        return FromJson(text, Path.GetFileName(path));
    }
}
