/*
 * Checks how Material stores named properties and how renderers share or copy materials. Setting
 * SharedMaterial or SetSharedMaterials keeps the given object, while reading Material or Materials
 * swaps in copies that belong to that renderer, and the shared getters then return those copies
 * too. The order of reads therefore matters: a test that needs the shared object reads it before
 * it touches Material. Palette supplies the starting materials, and mistakes show up as log
 * entries and placeholders.
 */
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Returns a new object on each call. Red in _color_r and 0 in _Rim are the baseline: tests
    /// change them on a copy and then check that the source still has them.
    /// </summary>
    private static Material Palette(string name)
    {
        var m = new Material(name, "Custom/Palette");
        m.SetColor("_color_r", Color.Red);
        m.SetColor("_color_g", Color.Green);
        m.SetFloat("_Rim", 0f);
        return m;
    }

    [Fact]
    public void Reading_materials_makes_per_renderer_copies_once_in_slot_order()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var body = Palette("Body");
        var belt = Palette("Belt");
        var a = world.CreateObject("A").AddComponent<SkinnedMeshRenderer>();
        var b = world.CreateObject("B").AddComponent<SkinnedMeshRenderer>();
        a.SetSharedMaterials(body, belt);
        b.SetSharedMaterials(body, belt);

        // This first read makes the copies. The array keeps them, so that later reads can be
        // compared with the same objects.
        var own = a.Materials.ToArray();
        Assert.Equal(new[] { "Body (Instance)", "Belt (Instance)" }, own.Select(m => m.Name));
        Assert.DoesNotContain(body, own);
        Assert.Equal("Custom/Palette", own[0].ShaderName);
        Assert.Equal(Color.Red, own[0].GetColor("_color_r"));
        Assert.Equal(own, a.Materials.ToArray());        // the same copies on every read
        Assert.Same(own[0], a.Material);
        Assert.Equal(own, a.SharedMaterials.ToArray());  // the renderer now uses its copies

        own[0].SetFloat("_Rim", 1f);
        own[0].SetColor("_RimColor", Color.Green);
        own[0].SetColor("_color_r", Color.Blue);
        Assert.Equal(0f, body.GetFloat("_Rim"));
        Assert.Equal(Color.Red, body.GetColor("_color_r"));
        Assert.Equal(Color.Blue, own[0].GetColor("_color_r"));
        // A property added to the copy must not appear on the source, so the two cannot share one
        // property table.
        Assert.False(body.HasProperty("_RimColor"));
        // Has to come before b.Material is read, because that read replaces body with b's own
        // copy.
        Assert.Same(body, b.SharedMaterial);
        Assert.NotSame(own[0], b.Material);
        Assert.Equal(0f, b.Material!.GetFloat("_Rim"));
        Assert.Empty(test.Log.Entries);
    }

    [Fact]
    public void Changing_a_shared_material_colours_every_renderer_that_shares_it()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var shared = Palette("Shared");
        var a = world.CreateObject("A").AddComponent<MeshRenderer>();
        var b = world.CreateObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Going through SharedMaterial makes no copy, so the write reaches the object both
        // renderers hold.
        a.SharedMaterial!.SetColor("_color_r", Color.Blue);
        Assert.Equal(Color.Blue, b.SharedMaterial!.GetColor("_color_r"));
    }

    [Fact]
    public void A_renderer_without_materials_has_none_and_logs_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var r = world.CreateObject("R").AddComponent<MeshRenderer>();
        Assert.Null(r.Material);
        Assert.Null(r.SharedMaterial);
        Assert.Equal(0, r.MaterialCount);
        Assert.Empty(test.Log.Entries);
    }

    [Fact]
    public void A_copied_object_makes_its_own_copies_instead_of_sharing_the_templates()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var template = world.CreateObject("Judoka").AddComponent<MeshRenderer>();
        template.SetSharedMaterials(Palette("Body"));
        // Read before Instantiate, so the template already holds its own copy when it is cloned.
        // The clone must not go on using that copy as if it were its own.
        var templateOwn = template.Material!;

        var copy = world.Instantiate(template.SceneObject).GetComponent<MeshRenderer>()!;
        var copyOwn = copy.Material!;
        Assert.NotSame(templateOwn, copyOwn);
        copyOwn.SetColor("_color_r", Color.Blue);
        Assert.Equal(Color.Red, templateOwn.GetColor("_color_r"));
    }

    [Fact]
    public void SetMaterials_uses_a_fresh_material_as_is_but_copies_an_asset_or_another_renderers_copy()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var asset = Palette("Asset");
        world.Assets.Add(asset);
        var fresh = Palette("Fresh");
        var other = world.CreateObject("Other").AddComponent<MeshRenderer>();
        other.SharedMaterial = Palette("Theirs");
        var theirs = other.Material!;

        var r = world.CreateObject("R").AddComponent<MeshRenderer>();
        // The three arguments differ in who holds them: fresh belongs to no one yet, asset is in
        // the library, and theirs is already the other renderer's copy. Using either of the last
        // two directly would let changes made through r leak out.
        r.SetMaterials(fresh, asset, theirs);
        var own = r.Materials;
        Assert.Same(fresh, own[0]);
        Assert.NotSame(asset, own[1]);
        Assert.NotSame(theirs, own[2]);
        // Passing the copy to r does not take it away from its first owner.
        Assert.Same(theirs, other.Material);
    }

    [Fact]
    public void A_null_slot_is_logged_and_filled_by_a_placeholder_keeping_the_order()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var r = world.CreateObject("R").AddComponent<MeshRenderer>();
        var first = Palette("First");
        var last = Palette("Last");
        // Dropping the null would move last into slot 1, so a placeholder holds the place and the
        // indexes stay as given.
        r.SetSharedMaterials(first, null!, last);
        Assert.Equal(3, r.MaterialCount);
        Assert.Same(first, r.GetSharedMaterial(0));
        Assert.True(r.GetSharedMaterial(1)!.IsPlaceholder);
        Assert.Same(last, r.GetSharedMaterial(2));
        Assert.Single(test.Log.Errors);
        // Index 3 is one past the three slots: it gives null and a second error, not a
        // placeholder.
        Assert.Null(r.GetMaterial(3));
        Assert.Equal(2, test.Log.Errors.Count());
    }

    [Fact]
    public void Material_properties_are_typed_and_a_missing_one_reads_the_default_with_a_warning()
    {
        using var test = new WorldHarness();
        var wall = new Material("Wall");
        var picture = new Texture2D("flag_jp", 256, 128);
        wall.SetColor("_color", new Color(2f, -1f, 0.5f, 1f));
        wall.SetTexture("_texture_main", picture);
        // A null texture is stored as a value: the property exists and reads back null without a
        // warning, unlike a name that was never set.
        wall.SetTexture("_texture_overlay", null);

        Assert.True(wall.HasProperty("_color"));
        Assert.True(wall.HasProperty("_texture_overlay"));
        Assert.False(wall.HasProperty("_Color")); // names are case-sensitive
        Assert.Equal(new Color(2f, -1f, 0.5f, 1f), wall.GetColor("_color"));
        Assert.Same(picture, wall.GetTexture("_texture_main"));
        Assert.Null(wall.GetTexture("_texture_overlay"));
        Assert.Empty(test.Log.Entries);

        Assert.Equal(default, wall.GetColor("_RimColor"));
        // The property exists but holds a colour, so reading it as a float gives 0 and a warning,
        // just like a missing name. TryGetFloat reports failure through its result and logs
        // nothing, which keeps the total at 2.
        Assert.Equal(0f, wall.GetFloat("_color"));
        Assert.False(wall.TryGetFloat("_Rim", out _));
        Assert.Equal(2, test.Log.Warnings.Count());
        Assert.True(test.Log.Contains(LogLevel.Warning, "'_RimColor'"));
    }

    [Fact]
    public void The_copy_constructor_copies_values_not_references()
    {
        var original = Palette("Original");
        // The copy keeps the plain name, whereas a copy made by a renderer gets " (Instance)"
        // added.
        var copy = new Material(original);
        Assert.Equal("Original", copy.Name);
        Assert.Equal(original.ShaderName, copy.ShaderName);
        Assert.Equal(original.PropertyCount, copy.PropertyCount);
        copy.SetColor("_color_r", Color.Blue);
        copy.SetFloat("_extra", 3f);
        Assert.Equal(Color.Red, original.GetColor("_color_r"));
        Assert.False(original.HasProperty("_extra"));
    }
}
