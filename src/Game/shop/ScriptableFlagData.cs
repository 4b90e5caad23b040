using System.Globalization;
using Platform.Core;
using Platform.Json;
using Platform.Rendering;
using Platform.Storage;
using ZEL_Games;

/// <summary>One country's flag: its picture, its country, the country's name as a player reads it, and its union.</summary>
public class ScriptableFlagData
{
    /// <summary>The flag picture; null when the content has none.</summary>
    [NonSerialized]
    public Sprite? FlagSprite;
    public CountryFlag FlagEnum;
    /// <summary>The country's name in words ("Czech Republic", "Côte d'Ivoire"), shown where the flag has no picture.</summary>
    public string Name = "";
    public JudoUnion JudoUnionEnum;
    /// <summary>The name of the flag's sprite in the asset manifest; empty for none.</summary>
    public string Sprite = "";
}

/// <summary>
/// The flags grouped by continental judo union (content/shop/flags.json), each union's list in the
/// countries' order. The brand flag <see cref="CountryFlag.Vimo"/> heads the Europe list, so country 0
/// has a picture to fall back on. The flag picker and the leaderboard rows read it.
/// </summary>
public class ScriptableJudoUnionData
{
    public const string FileName = "flags.json";
    public const string SpritePrefix = "Flag_";

    private const string Prefix = "ScriptableJudoUnionData | ";

    public List<ScriptableFlagData> Africa = new();
    public List<ScriptableFlagData> Asia = new();
    public List<ScriptableFlagData> Europe = new();
    public List<ScriptableFlagData> Oceania = new();
    public List<ScriptableFlagData> Panamerica = new();

    /// <summary>The five lists in the picker's order.</summary>
    public IEnumerable<(JudoUnion Union, List<ScriptableFlagData> Flags)> Unions()
    {
        yield return (JudoUnion.Africa, Africa);
        yield return (JudoUnion.Asia, Asia);
        yield return (JudoUnion.Europe, Europe);
        yield return (JudoUnion.Oceania, Oceania);
        yield return (JudoUnion.Panamerica, Panamerica);
    }

    /// <summary>The flag of a country; none when the lists do not hold it.</summary>
    public ScriptableFlagData? Find(CountryFlag country)
    {
        foreach (var (_, flags) in Unions())
            foreach (var flag in flags)
                if (flag is not null && flag.FlagEnum == country) return flag;
        return null;
    }

    /// <summary>The union a country's number belongs to; the brand flag has none.</summary>
    public static JudoUnion UnionOf(CountryFlag country) => (int)country switch
    {
        >= 1 and <= 54 => JudoUnion.Africa,
        >= 55 and <= 97 => JudoUnion.Asia,
        >= 98 and <= 150 => JudoUnion.Europe,
        >= 151 and <= 170 => JudoUnion.Oceania,
        >= 171 and <= 206 => JudoUnion.Panamerica,
        _ => JudoUnion.Unknown,
    };

    /// <summary>
    /// Reads and checks the flag lists and finds their pictures in the library. An entry of an unknown
    /// country, of another union than its list's (the brand flag goes in Europe) or of a country listed
    /// before is logged and skipped; a picture the library does not hold is logged and the flag has none;
    /// a flag without a name is logged and named by its country's identifier.
    /// A missing or unreadable file is an error and gives empty lists.
    /// </summary>
    public static ScriptableJudoUnionData Load(string path, AssetLibrary assets)
    {
        string? text = FileStore.Exists(path) ? FileStore.ReadAllText(path) : null;
        if (text is null || !PlainJson.TryFromJson(text, out ScriptableJudoUnionData data))
        {
            Log.Error(Prefix + $"no flags at '{path}'; the picker has no countries");
            return new ScriptableJudoUnionData();
        }
        data.Validate(Path.GetFileName(path), assets);
        return data;
    }

    private void Validate(string source, AssetLibrary assets)
    {
        var seen = new HashSet<int>(); // of the countries' numbers: a set of ints needs no code compiled for it
        Africa = Checked(Africa, JudoUnion.Africa, nameof(Africa));
        Asia = Checked(Asia, JudoUnion.Asia, nameof(Asia));
        Europe = Checked(Europe, JudoUnion.Europe, nameof(Europe));
        Oceania = Checked(Oceania, JudoUnion.Oceania, nameof(Oceania));
        Panamerica = Checked(Panamerica, JudoUnion.Panamerica, nameof(Panamerica));

        List<ScriptableFlagData> Checked(List<ScriptableFlagData>? flags, JudoUnion union, string field)
        {
            var kept = new List<ScriptableFlagData>();
            if (flags is null) return kept;
            for (int i = 0; i < flags.Count; i++)
            {
                var flag = flags[i];
                string at = Prefix + source + ", " + field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]: ";
                if (flag is null) continue;
                if (!EnumValues.IsDefined(flag.FlagEnum))
                {
                    Log.Error(at + $"unknown country {(int)flag.FlagEnum}; skipped");
                    continue;
                }
                var expected = flag.FlagEnum == CountryFlag.Vimo ? JudoUnion.Europe : UnionOf(flag.FlagEnum);
                if (union != expected || flag.JudoUnionEnum != union)
                {
                    Log.Error(at + $"{flag.FlagEnum} belongs to {expected}, not {flag.JudoUnionEnum} in the {field} list; skipped");
                    continue;
                }
                if (!seen.Add((int)flag.FlagEnum))
                {
                    Log.Error(at + $"{flag.FlagEnum} is listed again; skipped");
                    continue;
                }
                flag.Sprite ??= "";
                flag.Name = flag.Name?.Trim() ?? "";
                if (flag.Name.Length == 0)
                {
                    Log.Warning(at + $"{flag.FlagEnum} has no name; it is shown as {flag.FlagEnum}");
                    flag.Name = flag.FlagEnum.ToString();
                }
                if (flag.Sprite.Length > 0)
                {
                    if (assets.TryGetSprite(flag.Sprite, out var sprite)) flag.FlagSprite = sprite;
                    else Log.Error(at + $"no sprite '{flag.Sprite}' for {flag.FlagEnum}; the flag has no picture");
                }
                kept.Add(flag);
            }
            return kept;
        }
    }
}
