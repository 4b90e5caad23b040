using Platform.Capture;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.Capture;

/// <summary>
/// Images in pictures: a control's target image is drawn in its colour times the tint of the control's state, other
/// images in their own colour; a filled image to its fill amount; a text's backing only behind a text.
/// </summary>
public class ImageDrawingTests
{
    private const int W = 320, H = 180;
    private static readonly Color Normal = new(0.8f, 0.2f, 0.2f, 1f), Disabled = new(0.1f, 0.1f, 0.4f, 1f);

    private static (byte R, byte G, byte B) Centre(World world) => ScreenCapture.Capture(world).GetPixel(W / 2, H / 2);

    private static byte Channel(float v) => (byte)System.Math.Round(v * 255f);

    [Theory]
    [InlineData(true, true, 0.8f, 0.2f, 0.2f)]    // the normal tint times a white image
    [InlineData(false, true, 0.1f, 0.1f, 0.4f)]   // the disabled tint
    [InlineData(true, false, 0.5f, 1f, 1f)]       // an image that is not the control's target keeps its colour
    public void The_target_image_takes_the_state_tint(bool interactable, bool target, float r, float g, float b)
    {
        using var test = new WorldHarness(new WorldOptions { ScreenWidth = W, ScreenHeight = H });
        var obj = test.World.AddCanvas().SceneObject.AddUi("Button", w: 200, h: 100);
        var image = obj.AddComponent<Image>();
        image.Color = target ? Color.White : new Color(0.5f, 1f, 1f, 1f);
        var button = obj.AddComponent<Button>();
        button.Colors = new ColorBlock(Normal, Normal, Normal, Normal, Disabled, 1f, 0f);
        button.Interactable = interactable;
        if (target) button.TargetGraphic = image;

        Assert.Equal((Channel(r), Channel(g), Channel(b)), Centre(test.World));
    }

    [Fact]
    public void A_tick_box_s_box_is_tinted_by_the_toggle_on_its_parent()
    {
        using var test = new WorldHarness(new WorldOptions { ScreenWidth = W, ScreenHeight = H });
        var row = test.World.AddCanvas().SceneObject.AddUi("Toggle", w: 200, h: 100);
        var box = row.AddUi("Box", w: 100, h: 100).AddComponent<Image>();
        box.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Colors = new ColorBlock(Normal, Normal, Normal, Normal, Disabled, 1f, 0f);

        Assert.Equal((Channel(0.4f), Channel(0.1f), Channel(0.1f)), Centre(test.World));
    }

    [Theory]
    [InlineData(0.5f, true, false)]
    [InlineData(0f, false, false)]
    [InlineData(1f, true, true)]
    public void A_filled_image_is_drawn_to_its_fill_amount_from_the_left(float fill, bool left, bool right)
    {
        using var test = new WorldHarness(new WorldOptions { ScreenWidth = W, ScreenHeight = H });
        var image = test.World.AddCanvas().SceneObject.AddUi("Bar", w: 200, h: 40).AddComponent<Image>();
        image.Color = Normal;
        image.Type = ImageType.Filled;
        image.FillAmount = fill;

        var picture = ScreenCapture.Capture(test.World);
        var red = (Channel(Normal.R), Channel(Normal.G), Channel(Normal.B));
        // The bar spans x 60 to 260: a quarter in and a quarter from its right end.
        Assert.Equal((left, right), (picture.GetPixel(110, H / 2) == red, picture.GetPixel(210, H / 2) == red));
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("3", true)]
    public void A_backing_is_drawn_only_while_the_text_on_its_object_shows_something(string text, bool drawn)
    {
        using var test = new WorldHarness(new WorldOptions { ScreenWidth = W, ScreenHeight = H });
        var obj = test.World.AddCanvas().SceneObject.AddUi("Countdown", w: 200, h: 100);
        var backing = obj.AddComponent<Image>();
        backing.Color = Normal;
        backing.BacksText = true;
        // the label's glyph stands in the middle; a corner of the box shows the backing or what is behind it
        obj.AddComponent<Label>().Text = text;

        var corner = ScreenCapture.Capture(test.World).GetPixel(W / 2 - 90, H / 2 - 40);
        Assert.Equal(drawn, corner == (Channel(Normal.R), Channel(Normal.G), Channel(Normal.B)));
    }
}
