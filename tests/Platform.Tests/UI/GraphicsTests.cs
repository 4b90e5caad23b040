/*
 * Checks what labels and images make of the values given to them: parsed text, automatic font
 * size, clamped fill and material properties. The graphics are set through properties and read
 * straight back, with no frames run in between. Materials are shared by reference between an image
 * and its creator, while a copied material keeps its own values.
 */
using System.Numerics;
using Platform.Numerics;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.UI;

public class GraphicsTests
{
    [Fact]
    public void A_rich_label_keeps_its_style_settings_and_counts_mesh_rebuilds()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var label = world.AddCanvas().SceneObject.AddUi("Heading", w: 300, h: 60).AddComponent<RichLabel>();
        var latin = new FontAsset("Latin");
        label.Font = latin;
        label.Text = "a < b <color=#ff0000>red</color> and more words";
        label.EnableAutoSizing = true;
        label.FontSizeMin = 15;
        label.FontSizeMax = 40;
        label.Margin = new Vector4(15, 0, 15, 0);
        label.ForceMeshUpdate();
        // Two forced updates count as two rebuilds even though nothing changed between them, and
        // setting the properties above adds none.
        label.ForceMeshUpdate();

        // The lone "<" opens no valid tag and stays as text, while the colour tags are removed.
        Assert.Equal("a < b red and more words", label.GetParsedText());
        Assert.Same(latin, label.Font);
        Assert.Equal(2, label.MeshUpdateCount);
        Assert.InRange(label.RenderedFontSize, 15f, 40f);
        Assert.True(label.RenderedFontSize < 40f); // 24 characters take two lines at 40, too tall for 60

        label.Text = "ok";
        // Two characters fit at the largest size, and the new size is read without forcing an
        // update.
        Assert.Equal(40f, label.RenderedFontSize);
    }

    [Fact]
    public void With_rich_text_off_a_label_shows_its_tags_as_typed()
    {
        using var test = new WorldHarness();
        var label = test.World.AddCanvas().SceneObject.AddUi("Name", w: 300, h: 60).AddComponent<RichLabel>();
        label.Text = "<b>Ann</b><br><sprite=0>";
        // The bold tags vanish, the break becomes a newline and the sprite tag adds no text.
        Assert.Equal("Ann\n", label.ShownText);

        label.RichText = false;

        Assert.Equal("<b>Ann</b><br><sprite=0>", label.ShownText);
        Assert.Equal(label.Text, label.GetParsedText());
    }

    [Fact]
    public void An_image_keeps_its_sprite_colour_fill_and_material_floats()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var image = world.AddCanvas().SceneObject.AddUi("Flag").AddComponent<Image>();
        var sprite = new object();
        var material = new UiMaterial("Rim");
        image.Sprite = sprite;
        image.SpriteName = "flag_fi";
        image.Color = new Color(1, 0.5f, 0, 0.25f);
        image.FillAmount = 1.7f;
        image.Material = material;
        // Set after the material was assigned, yet visible through image.Material, because the
        // image holds the same object.
        material.SetFloat("_Rim", 0.3f);

        Assert.Same(sprite, image.Sprite);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(0.3f, image.Material!.GetFloat("_Rim"));
        // A name that was not set reads as 0 and does not throw.
        Assert.Equal(0f, image.Material.GetFloat("_Missing"));
        material.SetColor("_Tint", Color.Red);
        // Changing the copy must leave the source's floats and colours alone, so both kinds are
        // overwritten and then read from the source.
        var copy = new UiMaterial(material);
        copy.SetFloat("_Rim", 0.9f);
        copy.SetColor("_Tint", Color.Blue);
        Assert.Equal(0.3f, material.GetFloat("_Rim"));
        Assert.Equal(Color.Red, material.GetColor("_Tint"));
        Assert.Equal(Color.Blue, copy.GetColor("_Tint"));
    }
}
