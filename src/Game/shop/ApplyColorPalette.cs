using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.UI;
using ZEL_Games.Mtx;

/// <summary>Colours one renderer's material from a palette when enabled: its own copy, or the shared material (which colours every renderer that uses it).</summary>
public class ApplyColorPalette : Component
{
    public bool usePalette;
    /// <summary>Colour the renderer's own material copy instead of the shared material.</summary>
    public bool instancedMaterial;
    public ScriptablePalette? colorPalette;
    /// <summary>The material found when enabled.</summary>
    public Material? material;

    protected override void OnEnable()
    {
        var renderer = GetComponent<Renderer>();
        material = renderer is null ? null : instancedMaterial ? renderer.Material : renderer.SharedMaterial;
        if (!usePalette || material is null || colorPalette is null) return;
        material.SetColor(ScriptablePalette.Red, colorPalette.color_R);
        material.SetColor(ScriptablePalette.Green, colorPalette.color_G);
        material.SetColor(ScriptablePalette.Blue, colorPalette.color_B);
    }
}

/// <summary>
/// Colours a judoka model each time it is enabled: every body material takes the cloth palette's red,
/// the profile's skin palette's green and hair palette's blue; every belt material takes the colours of
/// the profile's belt rank (red and white for the red-white belt). A model that stays enabled keeps its
/// colours until it is shown again.
/// </summary>
public class ApplyColorPalette_Player : Component
{
    /// <summary>The red-white belt, whose second colour is the white belt's.</summary>
    public const int RedWhiteBelt = 7;
    public const int MaxBelt = 8;

    public bool usePalette;
    /// <summary>The model's own cloth palette (its red channel is used).</summary>
    public ScriptablePalette? colorPalette_Cloth;
    public ScriptablePalette? colorPalette_Skin;
    public ScriptablePalette? colorPalette_Hair;
    public List<Material> playerMaterials = new();
    public List<Material> beltMaterials = new();
    public string[] shaderNames = Array.Empty<string>();
    public string[] BeltShaderNames = Array.Empty<string>();
    /// <summary>One colour per belt rank, 0 to 8.</summary>
    public List<Color> beltColors = new();
    /// <summary>Skin and hair palettes by the profile's indices 0 to 5.</summary>
    public List<ScriptablePalette> playerSkins = new();
    public List<ScriptablePalette> playerHairs = new();

    private readonly List<Renderer> m_renderers = new();

    protected override void OnEnable()
    {
        if (!usePalette) return;
        CollectMaterials();
        var profile = ShopScene.Profile;
        var record = profile?.ThrowsmithUser.LocalProfileData;
        colorPalette_Skin = Chosen(playerSkins, record?.PlayerSkin ?? 0, "skin");
        colorPalette_Hair = Chosen(playerHairs, record?.PlayerHair ?? 0, "hair");
        foreach (var m in playerMaterials)
        {
            if (colorPalette_Cloth is not null) m.SetColor(ScriptablePalette.Red, colorPalette_Cloth.color_R);
            if (colorPalette_Skin is not null) m.SetColor(ScriptablePalette.Green, colorPalette_Skin.color_G);
            if (colorPalette_Hair is not null) m.SetColor(ScriptablePalette.Blue, colorPalette_Hair.color_B);
        }
        ColorBelt(profile?.Belt ?? 0);
    }

    private void CollectMaterials()
    {
        playerMaterials.Clear();
        beltMaterials.Clear();
        SceneObject.GetComponentsInChildren(m_renderers);
        foreach (var r in m_renderers)
        {
            foreach (var m in r.Materials)
            {
                if (Array.IndexOf(shaderNames, m.ShaderName) >= 0) playerMaterials.Add(m);
                if (Array.IndexOf(BeltShaderNames, m.ShaderName) >= 0) beltMaterials.Add(m);
            }
        }
        m_renderers.Clear();
    }

    // An index outside the list (from saved data) takes palette 0, so the model still shows.
    private ScriptablePalette? Chosen(List<ScriptablePalette> palettes, int index, string kind)
    {
        if (index >= 0 && index < palettes.Count) return palettes[index];
        if (palettes.Count == 0) return null;
        Log.Warning($"ApplyColorPalette_Player on '{Name}' | {kind} {index} is outside the {palettes.Count} palettes; palette 0 is used");
        return palettes[0];
    }

    private void ColorBelt(int rank)
    {
        if (rank is < 0 or > MaxBelt || rank >= beltColors.Count) return;
        var r = beltColors[rank];
        var g = rank == RedWhiteBelt ? beltColors[0] : beltColors[rank];
        foreach (var m in beltMaterials)
        {
            m.SetColor(ScriptablePalette.Red, r);
            m.SetColor(ScriptablePalette.Green, g);
            m.SetColor(ScriptablePalette.Blue, Color.White);
        }
    }
}

/// <summary>Colours an interface image from a palette when it starts, on its own copy of the image's material.</summary>
public class SpriteColorPalette : Component
{
    public ScriptablePalette? colorpalette;
    /// <summary>Not read.</summary>
    public Image? image01, image02, image03;

    protected override void OnStart()
    {
        var image = GetComponent<Image>();
        if (image is null || colorpalette is null) return;
        var copy = image.Material is { } shared ? new UiMaterial(shared) : new UiMaterial(Name);
        image.Material = copy;
        copy.SetColor(ScriptablePalette.Red, colorpalette.color_R);
        copy.SetColor(ScriptablePalette.Green, colorpalette.color_G);
        copy.SetColor(ScriptablePalette.Blue, colorpalette.color_B);
    }
}

/// <summary>An older customisation button; nothing uses it.</summary>
public class CharCustomizationButton : Component
{
    public void SelectCustomization(int index) => Log.Warning("IS THIS ACTUALLY IN USE?");
}
