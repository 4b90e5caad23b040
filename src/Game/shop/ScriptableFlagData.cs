using Platform.Rendering;
using ZEL_Games;

/// <summary>One country's flag: its picture, its country and its union.</summary>
public class ScriptableFlagData
{
    /// <summary>The flag picture; null when the content has none.</summary>
    public Sprite? FlagSprite;
    public CountryFlag FlagEnum;
    public JudoUnion JudoUnionEnum;
}

/// <summary>
/// The flags grouped by continental judo union. For now it is built from the country list, each flag with
/// the named sprite "Flag_" + the country's name when the content holds one (content/shop/assets.tsv); the
/// brand flag <see cref="CountryFlag.Vimo"/> leads the Europe list, so country 0 has a picture to fall back on.
/// </summary>
public class ScriptableJudoUnionData
{
    public const string SpritePrefix = "Flag_";

    public List<ScriptableFlagData> Africa = new();
    public List<ScriptableFlagData> Asia = new();
    public List<ScriptableFlagData> Europe = new();
    public List<ScriptableFlagData> Oceania = new();
    public List<ScriptableFlagData> Panamerica = new();

    /// <summary>Every country's flag, with the pictures the library holds.</summary>
    public static ScriptableJudoUnionData FromCountries(AssetLibrary assets)
    {
        var data = new ScriptableJudoUnionData();
        foreach (var country in Enum.GetValues<CountryFlag>())
        {
            var union = UnionOf(country);
            var flag = new ScriptableFlagData
            {
                FlagEnum = country,
                JudoUnionEnum = union,
                FlagSprite = assets.TryGetSprite(SpritePrefix + country, out var sprite) ? sprite : null,
            };
            var list = union switch
            {
                JudoUnion.Africa => data.Africa,
                JudoUnion.Asia => data.Asia,
                JudoUnion.Oceania => data.Oceania,
                JudoUnion.Panamerica => data.Panamerica,
                _ => data.Europe,
            };
            list.Add(flag);
        }
        return data;
    }

    /// <summary>The union of a country by its number's range; the brand flag has none.</summary>
    public static JudoUnion UnionOf(CountryFlag country) => (int)country switch
    {
        >= 1 and <= 54 => JudoUnion.Africa,
        >= 55 and <= 97 => JudoUnion.Asia,
        >= 98 and <= 150 => JudoUnion.Europe,
        >= 151 and <= 170 => JudoUnion.Oceania,
        >= 171 and <= 206 => JudoUnion.Panamerica,
        _ => JudoUnion.Unknown,
    };
}
