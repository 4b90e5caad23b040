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

    /// <summary>The table read from its JSON text; null (logged) when the text cannot be read.</summary>
    public static LocalizationData? FromJson(string? json)
    {
        if (!PlainJson.TryFromJson(json, out LocalizationData data))
        {
            Log.Error("LocalizationData | the text table could not be read");
            return null;
        }
        return data;
    }

    /// <summary>The table shipped with the game (content/text/localization.json); null (logged) when missing or unreadable.</summary>
    public static LocalizationData? LoadShipped() => Load(GameContent.PathOf(ContentPath));

    public static LocalizationData? Load(string path)
    {
        var text = FileStore.ReadAllText(path);
        if (text is null)
        {
            Log.Error($"LocalizationData | no text table at \"{path}\"");
            return null;
        }
        return FromJson(text);
    }
}
