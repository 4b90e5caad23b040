using System.Globalization;
using Platform.Core;
using Platform.Json;
using Platform.Numerics;
using Platform.Storage;

/// <summary>A three-colour palette: a palette shader paints the parts a texture marks red, green and blue in these colours.</summary>
public class ScriptablePalette
{
    public const string Red = "_color_r", Green = "_color_g", Blue = "_color_b";

    public Color color_R = Color.White;
    public Color color_G = Color.White;
    public Color color_B = Color.White;
}

/// <summary>
/// The judoka's palettes (content/shop/palettes.json): one cloth palette per judogi model, in model
/// order; the six skin and six hair palettes in the order of the shop's skin and hair items; the nine
/// belt colours (white, yellow, orange, green, blue, brown, black, red for the red-white belt, red); and
/// the shader names that mark body and belt materials.
/// </summary>
public class CharacterPalettes
{
    public const string FileName = "palettes.json";
    public const int PaletteCount = 6, BeltCount = 9;

    private const string Prefix = "CharacterPalettes | ";

    public List<ScriptablePalette> Cloth = new();
    public List<ScriptablePalette> Skins = new();
    public List<ScriptablePalette> Hairs = new();
    public List<Color> BeltColors = new();
    public List<string> ShaderNames = new();
    public List<string> BeltShaderNames = new();

    /// <summary>
    /// Reads and checks the palettes: a colour outside 0 to 16 is logged and taken as white, and too few
    /// skins, hairs or belt colours are logged. A missing or unreadable file is an error and gives none.
    /// </summary>
    /// <remarks>Read and parsed once per process (<see cref="ContentCache"/>): the judoka of every world share the palettes and never change them.</remarks>
    public static CharacterPalettes Load(string path)
    {
        var palettes = ContentCache.Get(path, Read);
        if (palettes is not null) return palettes;
        Log.Error(Prefix + $"no palettes at '{path}'; the judoka keep their materials' colours");
        return new CharacterPalettes();
    }

    private static CharacterPalettes? Read(string path)
    {
        string? text = FileStore.Exists(path) ? FileStore.ReadAllText(path) : null;
        if (text is null || !PlainJson.TryFromJson(text, out CharacterPalettes palettes)) return null;
        palettes.Validate(Path.GetFileName(path));
        return palettes;
    }

    private void Validate(string source)
    {
        Cloth = Checked(Cloth, source, "Cloth");
        Skins = Checked(Skins, source, "Skins");
        Hairs = Checked(Hairs, source, "Hairs");
        BeltColors ??= new List<Color>();
        for (int i = 0; i < BeltColors.Count; i++)
            if (!ContentRange.IsColor(BeltColors[i])) BeltColors[i] = Fault(source, $"BeltColors[{i}]");
        if (Skins.Count < PaletteCount) Log.Error(Prefix + $"{source}: {Skins.Count} skin palettes of {PaletteCount}");
        if (Hairs.Count < PaletteCount) Log.Error(Prefix + $"{source}: {Hairs.Count} hair palettes of {PaletteCount}");
        if (BeltColors.Count < BeltCount) Log.Error(Prefix + $"{source}: {BeltColors.Count} belt colours of {BeltCount}");
        ShaderNames ??= new List<string>();
        BeltShaderNames ??= new List<string>();
    }

    private static List<ScriptablePalette> Checked(List<ScriptablePalette>? palettes, string source, string field)
    {
        var kept = new List<ScriptablePalette>();
        if (palettes is null) return kept;
        for (int i = 0; i < palettes.Count; i++)
        {
            var p = palettes[i] ?? new ScriptablePalette();
            string at = field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (!ContentRange.IsColor(p.color_R)) p.color_R = Fault(source, at + ".color_R");
            if (!ContentRange.IsColor(p.color_G)) p.color_G = Fault(source, at + ".color_G");
            if (!ContentRange.IsColor(p.color_B)) p.color_B = Fault(source, at + ".color_B");
            kept.Add(p);
        }
        return kept;
    }

    private static Color Fault(string source, string field)
    {
        Log.Warning(Prefix + $"{source}: {field} is not a colour from 0 to {ContentRange.MaxColorChannel}; white is used");
        return Color.White;
    }
}
