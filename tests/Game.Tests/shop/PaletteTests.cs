/*
 * Checks how palette components write colours into materials under the property names _color_r,
 * _color_g and _color_b. The character tests build a hidden model through Model, set the stored
 * profile, show the model so that it colours itself, then read the result back through Mat. Two
 * further tests do the same for a plain renderer and an interface image, where the question is
 * whether a shared material is left untouched. The last ones load palettes from the shipped
 * content and from a temporary JSON file with bad colours. Each test makes its own world, so no
 * stored profile or log carries over.
 */
using Game.Tests.Player;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.UI;
using Throwsmith.Scenes;

namespace Game.Tests.Shop;

/// <summary>Judoka, renderer and interface colours from three-colour palettes.</summary>
public class PaletteTests
{
    /// <summary>
    /// The three channels differ, so a swapped or repeated channel can't compare equal.
    /// </summary>
    private static readonly Color Cloth = new(0.1f, 0.2f, 0.3f, 1f);

    /// <summary>
    /// Each slot lights its own channel: Palette(0.3f) has (0, 0.3, 0) in color_G and (0, 0, 0.3)
    /// in color_B. A colour read back therefore tells both the slot and the palette it came from.
    /// </summary>
    private static ScriptablePalette Palette(float k) =>
        new() { color_R = new Color(k, 0f, 0f, 1f), color_G = new Color(0f, k, 0f, 1f), color_B = new Color(0f, 0f, k, 1f) };

    /// <summary>
    /// One colour per rank, none of them alike and none white: Belts[6] is (0.6, 0.6, 0). White in
    /// a belt slot therefore can't have come from this list.
    /// </summary>
    private static readonly List<Color> Belts = Enumerable.Range(0, 9).Select(k => new Color(k / 10f, k / 10f, 0f, 1f)).ToList();

    // A hidden model with a body, a skin, a belt and a material listed as both; shown, it colours itself.
    private static ApplyColorPalette_Player Model(World world)
    {
        var model = world.CreateObject("Model");
        // Hidden before the palette component is added, so the colouring waits until a test shows
        // the model; by then the fields below and the profile's numbers are set.
        model.SetActive(false);
        var renderer = world.CreateObject("Body", model).AddComponent<SkinnedMeshRenderer>();
        // The second argument is the shader name that the two lists below are matched against.
        // "Both" stands in both lists and "Other" in neither, which gives one material coloured
        // twice and one left alone.
        renderer.SetMaterials(new Material("Judogi", "Body"), new Material("Skin", "Body"), new Material("Belt", "Belt"), new Material("Both", "Both"),
            new Material("Eyes", "Other"));
        var palette = model.AddComponent<ApplyColorPalette_Player>();
        palette.usePalette = true;
        palette.colorPalette_Cloth = new ScriptablePalette { color_R = Cloth };
        palette.shaderNames = new[] { "Body", "Both" };
        palette.BeltShaderNames = new[] { "Belt", "Both" };
        palette.beltColors = Belts;
        // Six skins from 0.1 to 0.6 and, below, six hairs from 0.5 to 0.75, so the valid stored
        // numbers are 0 to 5.
        palette.playerSkins = Enumerable.Range(0, 6).Select(i => Palette(0.1f * (i + 1))).ToList();
        palette.playerHairs = Enumerable.Range(0, 6).Select(i => Palette(0.5f + 0.05f * i)).ToList();
        return palette;
    }

    /// <summary>
    /// Matches the start of the name, so a suffix on a copied material's name does no harm. It
    /// throws when nothing matches, and a new test material must not begin with another one's name.
    /// </summary>
    private static Material Mat(ApplyColorPalette_Player model, string name) =>
        model.GetComponentInChildren<Renderer>()!.Materials.First(m => m.Name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void A_shown_model_takes_the_cloth_red_the_skin_green_and_the_hair_blue()
    {
        using var w = new ProfileWorld();
        w.Records.LocalProfileData.PlayerSkin = 2;
        w.Records.LocalProfileData.PlayerHair = 4;
        var model = Model(w.World);
        model.SceneObject.SetActive(true);

        // Judogi, Skin and Both have a shader listed in shaderNames; Belt and Eyes don't.
        Assert.Equal(3, model.playerMaterials.Count);
        var body = Mat(model, "Judogi");
        // One material mixes three sources: red from the cloth palette, green from skin 2 (0, 0.3,
        // 0) and blue from hair 4 (0, 0, 0.7).
        Assert.Equal((Cloth, model.playerSkins[2].color_G, model.playerHairs[4].color_B),
            (body.GetColor("_color_r"), body.GetColor("_color_g"), body.GetColor("_color_b")));
        Assert.Same(model.playerSkins[2], model.colorPalette_Skin);
        Assert.False(Mat(model, "Eyes").HasProperty("_color_r"));
    }

    /// <summary>
    /// Rank 7 is the row whose slots differ: red takes Belts[7] and green takes Belts[0]. In the
    /// other rows both slots take the rank's own colour, and blue is white throughout.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(6, 6, 6)]
    [InlineData(7, 7, 0)]
    [InlineData(8, 8, 8)]
    public void The_belt_takes_its_ranks_colour_and_the_red_white_belt_red_and_white(int rank, int red, int green)
    {
        using var w = new ProfileWorld();
        w.Profile.Belt = rank;
        var model = Model(w.World);
        model.SceneObject.SetActive(true);

        var belt = Mat(model, "Belt");
        Assert.Equal((Belts[red], Belts[green], Color.White), (belt.GetColor("_color_r"), belt.GetColor("_color_g"), belt.GetColor("_color_b")));
    }

    /// <summary>
    /// The ranks just outside the nine colours, whose indexes run from 0 to 8.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void Any_other_rank_leaves_the_belt_as_it_is(int rank)
    {
        using var w = new ProfileWorld();
        w.Profile.Belt = rank;
        var model = Model(w.World);
        model.SceneObject.SetActive(true);
        // A missing property means that no colour was written at all, not that a default one was.
        Assert.False(Mat(model, "Belt").HasProperty("_color_r"));
    }

    [Fact]
    public void A_material_listed_as_body_and_belt_takes_the_body_colours_then_the_belt_colours()
    {
        using var w = new ProfileWorld();
        w.Profile.Belt = 5;
        var model = Model(w.World);
        model.SceneObject.SetActive(true);

        var both = Mat(model, "Both");
        Assert.Contains(both, model.playerMaterials);
        Assert.Contains(both, model.beltMaterials);
        // The body pass would leave the cloth's red, a skin's green and a hair's blue. All three
        // slots hold belt values instead, so the belt pass runs second; swapping the passes would
        // break this.
        Assert.Equal((Belts[5], Belts[5], Color.White), (both.GetColor("_color_r"), both.GetColor("_color_g"), both.GetColor("_color_b")));
    }

    [Fact]
    public void A_new_skin_reaches_the_model_only_when_it_is_shown_again()
    {
        using var w = new ProfileWorld();
        var model = Model(w.World);
        model.SceneObject.SetActive(true);
        // Storing another number doesn't touch the materials: green stays at skin 0's 0.1 until
        // the model is hidden and shown, then becomes skin 5's 0.6.
        w.Records.LocalProfileData.PlayerSkin = 5;
        Assert.Equal(model.playerSkins[0].color_G, Mat(model, "Judogi").GetColor("_color_g"));

        model.SceneObject.SetActive(false);
        model.SceneObject.SetActive(true);
        Assert.Equal(model.playerSkins[5].color_G, Mat(model, "Judogi").GetColor("_color_g"));
    }

    /// <summary>
    /// 6 is one past the last index, and -3 covers the negative side.
    /// </summary>
    [Theory]
    [InlineData(6, "skin 6")]
    [InlineData(-3, "skin -3")]
    public void A_stored_skin_outside_the_palettes_takes_palette_0_and_says_so(int skin, string said)
    {
        using var w = new ProfileWorld();
        w.Records.LocalProfileData.PlayerSkin = skin;
        var model = Model(w.World);
        model.SceneObject.SetActive(true);

        Assert.Equal(model.playerSkins[0].color_G, Mat(model, "Judogi").GetColor("_color_g"));
        Assert.True(w.Log.Contains(LogLevel.Warning, said + " is outside the 6 palettes; palette 0 is used"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_renderer_is_coloured_on_its_own_copy_or_on_the_shared_material(bool instanced)
    {
        using var test = new WorldHarness();
        var shared = new Material("Wall", "Palette");
        var obj = test.World.CreateObject("Prop");
        // Hidden while it is set up, so the palette and the instancing choice are in place when
        // the object is shown and coloured.
        obj.SetActive(false);
        obj.AddComponent<MeshRenderer>().SetSharedMaterials(shared);
        var palette = obj.AddComponent<ApplyColorPalette>();
        palette.usePalette = true;
        palette.instancedMaterial = instanced;
        palette.colorPalette = Palette(0.7f);
        obj.SetActive(true);

        // With instancing on, the component's material is another object than the shared one; with
        // it off, they are the same. The last assertion checks the consequence: the shared
        // material gains the colour just when no copy was made.
        Assert.Equal(instanced, !ReferenceEquals(shared, palette.material));
        Assert.Equal(new Color(0, 0.7f, 0, 1), palette.material!.GetColor("_color_g"));
        Assert.Equal(!instanced, shared.HasProperty("_color_g"));
    }

    [Fact]
    public void An_interface_image_is_coloured_on_a_copy_of_its_material_when_it_starts()
    {
        using var test = new WorldHarness();
        var image = test.World.CreateObject("Swatch").AddComponent<Image>();
        var shared = new UiMaterial("Ui");
        image.Material = shared;
        // The palette is assigned after the component has joined a shown object, so the colouring
        // has to wait for the frame run below.
        image.SceneObject.AddComponent<SpriteColorPalette>().colorpalette = Palette(0.4f);
        test.Frames(1);

        Assert.NotSame(shared, image.Material);
        Assert.Equal(new Color(0.4f, 0, 0, 1), image.Material!.GetColor("_color_r"));
        Assert.Equal(new Color(0, 0, 0.4f, 1), image.Material.GetColor("_color_b"));
        Assert.False(shared.HasColor("_color_r"));
    }

    [Fact]
    public void The_older_customisation_button_only_asks_whether_it_is_in_use()
    {
        using var test = new WorldHarness();
        test.World.CreateObject("Button").AddComponent<CharCustomizationButton>().SelectCustomization(3);
        Assert.True(test.Log.Contains(LogLevel.Warning, "IS THIS ACTUALLY IN USE?"));
    }

    [Fact]
    public void The_shipped_palettes_cover_every_stored_skin_and_hair_and_the_nine_belts()
    {
        using var test = new WorldHarness();
        var palettes = MainSceneShop.LoadPalettes();
        Assert.Equal(6, palettes.Skins.Count);
        Assert.Equal(6, palettes.Hairs.Count);
        // Cloth palettes go with judogi models, so adding a model needs a palette for it too.
        Assert.Equal(MainSceneShop.JudogiModels.Length, palettes.Cloth.Count);
        Assert.Equal(9, palettes.BeltColors.Count);
        // Materials are picked by shader name, so a character whose shader was absent from these
        // lists would stay uncoloured.
        Assert.Contains(CharacterRig.CharacterShader, palettes.ShaderNames);
        Assert.Contains(CharacterRig.BeltShader, palettes.BeltShaderNames);
        test.AssertNoWarnings();
    }

    [Fact]
    public void Palette_colours_outside_the_content_range_are_logged_and_taken_as_white()
    {
        using var test = new WorldHarness();
        // A fresh GUID in the name keeps parallel runs from sharing the file.
        string path = Path.Combine(Path.GetTempPath(), "throwsmith-palettes-" + Guid.NewGuid().ToString("N") + ".json");
        // Holds one skin whose green slot has a red of 40, and one belt colour with a red of -1.
        // Having one skin instead of six also sets off the count error checked at the end.
        File.WriteAllText(path,
            "{\"Skins\":[{\"color_R\":{\"R\":1,\"G\":1,\"B\":1,\"A\":1},\"color_G\":{\"R\":40,\"G\":0,\"B\":0,\"A\":1}}],\"BeltColors\":[{\"R\":-1,\"G\":0,\"B\":0,\"A\":1}]}");

        var palettes = CharacterPalettes.Load(path);
        File.Delete(path);

        // The whole colour is replaced, not clamped: clamping would give (1, 0, 0, 1) here and (0,
        // 0, 0, 1) for the belt.
        Assert.Equal(Color.White, palettes.Skins[0].color_G);
        Assert.Equal(Color.White, palettes.BeltColors[0]);
        Assert.True(test.Log.Contains(LogLevel.Warning, "Skins[0].color_G is not a colour"));
        // A short list is logged as an error, yet the entries that were read stay usable, as
        // Skins[0] above shows.
        Assert.True(test.Log.Contains(LogLevel.Error, "1 skin palettes of 6"));
    }
}
