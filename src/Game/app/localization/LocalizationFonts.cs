using Platform.Core;
using Platform.UI;

namespace Localization;

/// <summary>
/// The two named font assets of the rich-text labels: "LatinFont" for the Latin-script languages and
/// "CyrillicFont" for Russian. One instance of each per world.
/// </summary>
[ResetPerWorld]
public static class LocalizationFonts
{
    public const string LatinFontName = "LatinFont";
    public const string CyrillicFontName = "CyrillicFont";

    private static FontAsset? s_latin;
    private static FontAsset? s_cyrillic;

    public static FontAsset Latin => s_latin ??= new FontAsset(LatinFontName);
    public static FontAsset Cyrillic => s_cyrillic ??= new FontAsset(CyrillicFontName);

    /// <summary>The font asset of that name; null for any other name.</summary>
    public static FontAsset? Get(string name) => name switch
    {
        LatinFontName => Latin,
        CyrillicFontName => Cyrillic,
        _ => null,
    };

    private static void ResetStatics()
    {
        s_latin = null;
        s_cyrillic = null;
    }
}
