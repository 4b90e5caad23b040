/*
 * Checks how a tab-separated manifest fills a world's asset library, and what lookups give for
 * names it lacks. xUnit builds a new instance for each test, so the constructor and Dispose give
 * each one its own temporary folder. WriteManifest puts the rows there, LoadFolder reads them and
 * returns how many assets it took, and the test then looks them up by name. Bad input shows up in
 * the log and in placeholders, not as exceptions.
 */
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class AssetLibraryTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "throwsmith-assets-" + Guid.NewGuid().ToString("N"));

    public AssetLibraryTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Rows use | for readability and are written with tabs, so a value cannot itself contain a |.
    /// Row n becomes line n of the manifest, which the test for bad rows relies on.
    /// </summary>
    private void WriteManifest(params string[] rows) =>
        File.WriteAllLines(Path.Combine(_folder, AssetLibrary.ManifestFileName), rows.Select(r => r.Replace('|', '\t')));

    [Fact]
    public void A_manifest_loads_textures_sprites_and_materials_in_any_row_order()
    {
        WriteManifest(
            "# kind|name|fields",
            "sprite|icon_gem|ui_atlas|64|0|32|32",
            "material.color|Wall|_color|0.5|0.25|1",
            "material.texture|Wall|_texture_main|tatami_main",
            "material.float|Wall|_Rim|1.5",
            "material|Wall|Custom/Palette",
            "",
            "texture|ui_atlas|512|256",
            "texture|tatami_main|1024|1024",
            "sprite|tatami_icon|tatami_main");
        using var test = new WorldHarness();
        var world = test.World;

        // Counts two textures, two sprites and one material; the three property rows add nothing.
        // Sprites and properties stand above the rows they refer to, so loading cannot depend on
        // row order.
        Assert.Equal(5, world.Assets.LoadFolder(_folder));
        var atlas = world.Assets.GetTexture("ui_atlas");
        Assert.Equal((512, 256), (atlas.Width, atlas.Height));
        var gem = world.Assets.GetSprite("icon_gem");
        Assert.Same(atlas, gem.Texture);
        Assert.Equal((64f, 0f, 32f, 32f), (gem.X, gem.Y, gem.Width, gem.Height));
        // A sprite row without a rectangle covers its whole texture.
        Assert.Equal(1024f, world.Assets.GetSprite("tatami_icon").Width);

        var wall = world.Assets.GetMaterial("Wall");
        Assert.Equal("Custom/Palette", wall.ShaderName);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), wall.GetColor("_color"));
        Assert.Same(world.Assets.GetTexture("tatami_main"), wall.GetTexture("_texture_main"));
        Assert.Equal(1.5f, wall.GetFloat("_Rim"));
        Assert.True(wall.IsAsset);
        Assert.Empty(test.Log.Entries);
    }

    [Fact]
    public void A_missing_name_gives_a_placeholder_of_that_name_logged_once()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var sprite = world.Assets.GetSprite("flag_XX");
        Assert.True(sprite.IsPlaceholder);
        Assert.Equal("flag_XX", sprite.Name);
        Assert.Same(sprite, world.Assets.GetSprite("flag_XX"));
        var material = world.Assets.GetMaterial("Nope");
        Assert.True(material.IsPlaceholder);
        Assert.True(world.Assets.GetTexture("nope").IsPlaceholder);
        Assert.False(world.Assets.HasSprite("flag_XX"));
        // One warning for each missing sprite, material and texture: the second lookup of flag_XX
        // and the HasSprite call add none.
        Assert.Equal(3, test.Log.Warnings.Count());
        Assert.True(test.Log.Contains(LogLevel.Warning, "'flag_XX'"));

        world.Assets.Add(new Sprite("flag_XX", new Texture2D("flags", 64, 64)));
        // A real sprite added later takes the place of the placeholder already handed out under
        // that name.
        Assert.False(world.Assets.GetSprite("flag_XX").IsPlaceholder);
    }

    [Fact]
    public void Only_a_sprite_of_a_texture_that_holds_its_picture_has_art()
    {
        WriteManifest("texture|flags|128|64", "sprite|flag_FI|flags|0|0|64|40");
        using var test = new WorldHarness();
        var world = test.World;
        world.Assets.LoadFolder(_folder);
        world.Assets.Add(new Sprite("flag_SE", new Texture2D("painted", 64, 40) { HasArt = true }));

        // A manifest row gives a texture its size but no picture, so HasArt stays false, and a
        // sprite follows its texture.
        Assert.False(world.Assets.GetTexture("flags").HasArt);
        Assert.Equal(
            new[] { ("flag_FI", false), ("flag_SE", true), ("flag_XX", false) },
            new[] { "flag_FI", "flag_SE", "flag_XX" }.Select(n => (n, world.Assets.GetSprite(n).HasArt)));
    }

    [Fact]
    public void Bad_rows_are_logged_with_their_line_and_skipped_and_the_rest_loads()
    {
        WriteManifest(
            "texture|good|8|8",
            "texture|wide|-4|8",
            "texture|good|16|16",
            "model|Judoka",
            "sprite|lost|no_such_texture",
            "sprite|odd|good|1|2",
            "material|Prop",
            "material.color|Prop|_color|1|x|0",
            "material.float|Ghost|_Rim|1",
            "material.texture|Prop|_texture_main|no_such_texture",
            "material.float|Prop|_Rim|0.25");
        using var test = new WorldHarness();
        var world = test.World;

        Assert.Equal(2, world.Assets.LoadFolder(_folder));
        Assert.Equal(8, world.Assets.GetTexture("good").Width); // the first one stays
        Assert.Equal(0.25f, world.Assets.GetMaterial("Prop").GetFloat("_Rim"));
        Assert.False(world.Assets.GetMaterial("Prop").HasProperty("_color"));
        Assert.Equal(8, test.Log.Errors.Count());
        foreach (var line in new[] { 2, 3, 4, 5, 6, 8, 9, 10 })
            Assert.True(test.Log.Contains(LogLevel.Error, $"{AssetLibrary.ManifestFileName}:{line}:"), $"line {line}");
    }

    [Fact]
    public void A_missing_manifest_is_logged_and_loads_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        Assert.Equal(0, world.Assets.LoadFolder(Path.Combine(_folder, "absent")));
        Assert.Single(test.Log.Errors);
    }

    [Fact]
    public void Each_world_has_its_own_library()
    {
        var first = new WorldHarness();
        first.World.Assets.Add(new Texture2D("t", 2, 2));
        // Current follows the live world, so the first harness is disposed before the second is
        // made.
        Assert.Same(first.World.Assets, AssetLibrary.Current);
        first.Dispose();
        using var second = new WorldHarness();
        Assert.False(second.World.Assets.HasTexture("t"));
    }
}
