/*
 * Compares where a label's text really appears on screen with what its layout, alignment and font
 * size promise. A Scene puts one label on a dark panel in a canvas, and its Ink method captures
 * the screen with and without the label to find the rectangle of pixels that differ. Tests set the
 * label's properties first and then read the ink, the label's own measurements or a separate
 * TextLayout, so that layout numbers and drawn pixels check each other. Scene owns the world
 * harness, and disposing the scene ends it.
 */
using System.Numerics;
using Platform.Capture;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using static Platform.Tests.Fixtures.UiFixture;

namespace Platform.Tests.Capture;

/// <summary>Labels drawn in their box by the frame renderer: wrapped, aligned, cut at the box, best-fit; and a screen without a camera.</summary>
public class TextDrawingTests
{
    /// <summary>
    /// The 400 by 220 panel is centred on this screen, leaving a border of 40 pixels at the sides
    /// and 25 above and below where only the clear colour shows.
    /// </summary>
    private const int W = 480, H = 270;
    private static readonly Color Panel = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>
    /// One world with a canvas, a panel and a label of the given size, at font size 20. The panel
    /// must differ in colour from the text, because Ink sees only pixels whose colour changes.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly WorldHarness Harness = new(new WorldOptions { ScreenWidth = W, ScreenHeight = H });
        public readonly RichLabel Label;

        public Scene(float w, float h, string text, float x = 0, float y = 0)
        {
            var canvas = Harness.World.AddCanvas();
            var panel = canvas.SceneObject.AddUi("Panel", 0, 0, 400, 220);
            panel.AddComponent<Image>().Color = Panel;
            Label = panel.AddUi("Label", x, y, w, h).AddComponent<RichLabel>();
            Label.Text = text;
            Label.FontSize = 20;
        }

        public World World => Harness.World;

        public void Dispose() => Harness.Dispose();

        /// <summary>The screen rectangle of the pixels the label changes (y up); null when it changes none.</summary>
        public RectF? Ink()
        {
            var with = ScreenCapture.Capture(World);
            // Leaving out just this label keeps the panel and background identical in both
            // pictures, so any difference comes from the text.
            var without = ScreenCapture.Capture(World, leaveOut: new HashSet<TextGraphic> { Label });
            // The starting values are reversed extremes, so the first differing pixel sets all
            // four. If maxX is still -1 after the loops, no pixel differed and the result is null.
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (with.GetPixel(x, y) == without.GetPixel(x, y)) continue;
                    minX = System.Math.Min(minX, x); maxX = System.Math.Max(maxX, x);
                    minY = System.Math.Min(minY, y); maxY = System.Math.Max(maxY, y);
                }
            // The largest indices are themselves inked pixels, so the size needs one more: ink in
            // columns 10 to 12 is 3 wide, not 2.
            return maxX < 0 ? null : new RectF(minX, minY, maxX - minX + 1, maxY - minY + 1);
        }
    }

    /// <summary>
    /// The slack allows for whole-pixel ink against box edges that may lie at fractions of a pixel.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float slack = 0.5f) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_text_wider_than_its_box_wraps_at_spaces_or_is_cut_and_never_leaves_the_box(bool wrap)
    {
        const string text = "Every judoka learns ukemi, the break-falls, before being thrown.";
        using var s = new Scene(200, 150, text);
        s.Label.WordWrap = wrap;
        // A separate layout of the same label exposes its lines and whether they fit, which the
        // picture alone can't tell.
        var layout = new TextLayout();
        layout.Lay(s.Label);

        var box = s.Label.Rect.ScreenBounds;
        var ink = s.Ink();
        Assert.NotNull(ink);
        Assert.True(Inside(ink.Value, box), $"ink {ink} outside the box {box}");
        // A wrapped line's range must leave out the space at which it was broken. Were the space
        // included, splitting the line would yield an extra empty word and the comparison with the
        // text's words would fail.
        if (wrap)
        {
            Assert.True(layout.Lines.Count >= 3, $"{layout.Lines.Count} lines");
            Assert.All(layout.Lines, l => Assert.True(l.Width <= 200f, $"a line {l.Width} wide"));
            // Broken at spaces: the lines are the words in order, none split.
            Assert.Equal(text.Split(' '), layout.Lines.SelectMany(l => text.Substring(l.Start, l.Length).Split(' ')));
            Assert.True(layout.Fits);
        }
        else
        {
            // Without wrapping the text stays one line that is too wide, so it doesn't fit. Ink
            // across nearly all of the 200 pixels shows that the line is cut at the edge, not
            // shrunk or dropped.
            Assert.Single(layout.Lines);
            Assert.False(layout.Fits);
            Assert.True(ink.Value.Width >= 199f, $"the cut line covers the box's width, {ink.Value.Width}");
        }
        s.Harness.AssertNoWarnings();
    }

    [Fact]
    public void A_word_wider_than_its_box_breaks_between_characters_and_does_not_count_as_fitting()
    {
        using var s = new Scene(80, 150, "Sasae-tsurikomi-ashi");
        var layout = new TextLayout();
        layout.Lay(s.Label);

        Assert.True(layout.Lines.Count >= 2, $"{layout.Lines.Count} lines");
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 80f, $"a line {l.Width} wide"));
        // Joining the pieces must give back the whole word, so a break neither loses a character
        // nor adds a hyphen. Fits stays false even though the broken lines are within the width,
        // which lets auto sizing reject a size that splits a word.
        Assert.Equal("Sasae-tsurikomi-ashi", string.Concat(layout.Lines.Select(l => layout.Text.Substring(l.Start, l.Length))));
        Assert.False(layout.Fits);
        var ink = s.Ink()!.Value;
        Assert.True(Inside(ink, s.Label.Rect.ScreenBounds), $"ink {ink}");
    }

    /// <summary>
    /// The two numbers give the expected side and level: -1 is the left or bottom edge, 0 the
    /// middle and 1 the right or top, as y runs upwards.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -1, 1)]
    [InlineData(TextAnchor.UpperCenter, 0, 1)]
    [InlineData(TextAnchor.UpperRight, 1, 1)]
    [InlineData(TextAnchor.MiddleLeft, -1, 0)]
    [InlineData(TextAnchor.MiddleCenter, 0, 0)]
    [InlineData(TextAnchor.MiddleRight, 1, 0)]
    [InlineData(TextAnchor.LowerLeft, -1, -1)]
    [InlineData(TextAnchor.LowerCenter, 0, -1)]
    [InlineData(TextAnchor.LowerRight, 1, -1)]
    public void A_label_places_its_text_as_its_alignment_says(TextAnchor alignment, int side, int level)
    {
        using var s = new Scene(300, 150, "Daily goal");
        s.Label.Alignment = alignment;
        var box = s.Label.Rect.ScreenBounds;
        var ink = s.Ink()!.Value;
        var bounds = s.Label.ShownTextBounds;

        // Gives the lower edge of ink of a given size along one axis. For a box from 90 to 390 and
        // ink 100 wide, that is 90 at the left, 90 + (300 - 100) / 2 = 190 in the middle and 290
        // at the right.
        float Expected(float min, float max, float size, int where) => where < 0 ? min : where > 0 ? max - size : min + (max - min - size) / 2;
        // The ink sits within a glyph's bearing and the line's leading of where the alignment puts the text.
        Assert.InRange(ink.X, Expected(box.X, box.XMax, ink.Width, side) - 4, Expected(box.X, box.XMax, ink.Width, side) + 4);
        Assert.InRange(ink.Y, Expected(box.Y, box.YMax, ink.Height, level) - 8, Expected(box.Y, box.YMax, ink.Height, level) + 8);
        Assert.True(Inside(ink, bounds, 2f), $"ink {ink} outside the laid-out bounds {bounds}");
    }

    [Fact]
    public void Auto_sizing_picks_the_largest_size_at_which_the_wrapped_text_fits_its_box_less_margins()
    {
        const string text = "Test yourself against the clock: repeat one throw six times.";
        using var s = new Scene(360, 100, text);
        s.Label.EnableAutoSizing = true;
        s.Label.FontSizeMin = 10;
        s.Label.FontSizeMax = 40;
        // The side margins take 15 each from the width of 360, which leaves the 330 checked below.
        s.Label.Margin = new Vector4(15, 0, 15, 0);

        float size = s.Label.RenderedFontSize;
        var box = s.Label.TextBox;
        Assert.Equal(330f, box.Width);
        var layout = new TextLayout();
        // Laying the text out at the chosen size and again one size larger brackets the answer:
        // the first must fit and the second must not.
        layout.Lay(text, size, box, wrap: true, TextAnchor.MiddleCenter);
        Assert.True(layout.Fits, $"fits at {size}");
        layout.Lay(text, size + 1, box, wrap: true, TextAnchor.MiddleCenter);
        Assert.False(layout.Fits, $"fits at {size + 1} too");
        // The size must lie clear of both limits, 10 and 40; otherwise the test would show only
        // that the limits hold, not that a fitting size is searched for.
        Assert.InRange(size, 11f, 39f);
        var ink = s.Ink()!.Value;
        var screenBox = s.Label.Rect.ScreenBounds;
        // The 14 is the margin of 15 less one pixel of tolerance for the edges of the glyphs.
        Assert.True(ink.X >= screenBox.X + 14 && ink.XMax <= screenBox.XMax - 14, $"ink {ink} in the margins of {screenBox}");

        // Without wrapping only a smaller size fits the one line.
        s.Label.WordWrap = false;
        // The size must follow the changed wrapping at the next read, with no frame stepped in
        // between.
        Assert.True(s.Label.RenderedFontSize < size);
    }

    [Fact]
    public void Auto_sizing_keeps_to_the_smallest_size_when_nothing_fits_and_the_text_stays_in_its_box()
    {
        using var s = new Scene(60, 20, "Reach level 5 to unlock Random throws.");
        s.Label.EnableAutoSizing = true;
        s.Label.FontSizeMin = 12;
        s.Label.FontSizeMax = 30;

        // No size from 12 to 30 fits this text in 60 by 20, so the lower limit wins over fitting,
        // and the drawing then has to cut the text at the box.
        Assert.Equal(12f, s.Label.RenderedFontSize);
        var ink = s.Ink()!.Value;
        Assert.True(Inside(ink, s.Label.Rect.ScreenBounds), $"ink {ink}");
    }

    [Fact]
    public void A_screen_without_a_camera_is_its_canvases_over_the_clear_colour()
    {
        using var s = new Scene(300, 60, "Language");
        Assert.Null(s.World.Cameras.Main);

        // This call takes no world and so captures the current one, which is the scene's world as
        // long as the scene isn't disposed.
        var picture = ScreenCapture.CaptureScreenshotAsTexture();
        Assert.NotNull(picture);

        // Turns channels from 0 to 1 into rounded bytes for comparison with pixels; the panel's
        // blue of 0.15, for example, becomes 38.
        static (byte, byte, byte) Rgb(Color c) => ((byte)System.Math.Round(c.R * 255), (byte)System.Math.Round(c.G * 255), (byte)System.Math.Round(c.B * 255));
        Assert.Equal((W, H), (picture.Width, picture.Height));
        Assert.Equal(Rgb(FrameRenderer.ClearColor), picture.GetPixel(2, 2));
        // The point is 190 left of the centre, inside the panel's half width of 200 but outside
        // the label's 150, so no glyph can cover it. The pixel at (2, 2) lies in the border
        // outside the panel.
        Assert.Equal(Rgb(Panel), picture.GetPixel(W / 2 - 190, H / 2));
        Assert.NotNull(s.Ink());
        s.Harness.AssertNoWarnings();
    }
}
