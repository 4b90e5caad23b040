/*
 * Checks the geometry of UiRect: how anchors, offsets, pivot, canvas scale and parent transforms
 * become positions on screen, and how values set on screen are turned back into local ones. Each
 * test places rectangles under a canvas and compares them with numbers worked out by hand. Unless
 * a test sets another size, the screen is 1920 by 1080, with its centre at (960, 540) and y
 * pointing up. No frames are run, so the results must be current as soon as a property is set.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class UiRectTests
{
    /// <summary>
    /// Compares by distance with a tolerance of 0.01, since turning and scaling leave small
    /// rounding errors that exact equality would reject.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_centred_rectangle_has_its_corners_around_the_screen_centre()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var rect = UiRect.Of(world.AddCanvas().SceneObject.AddUi("Box", x: 100, y: -50, w: 200, h: 80));

        var corners = rect.GetWorldCorners();

        // The centre is (960 + 100, 540 - 50) = (1060, 490), with half sizes of 100 and 40 around
        // it. The corners run from bottom left through top left and top right to bottom right.
        Near(new Vector2(960, 450), corners[0]);
        Near(new Vector2(960, 530), corners[1]);
        Near(new Vector2(1160, 530), corners[2]);
        Near(new Vector2(1160, 450), corners[3]);
        Near(new Vector2(1060, 490), rect.Position);
        // Rect is relative to the rectangle's own pivot, so the offset of (100, -50) does not
        // appear in it.
        Assert.Equal(new RectF(-100, -40, 200, 80), rect.Rect);
    }

    /// <summary>
    /// Without scaling the factor stays 1 at any resolution. With it, the factor is the height over
    /// 1080: 2160 gives 2 and 720 gives 2/3.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 1f)]
    [InlineData(3840, 2160, false, 1f)]
    [InlineData(3840, 2160, true, 2f)]
    [InlineData(1280, 720, true, 2f / 3f)]
    public void A_canvas_scaled_to_the_reference_resolution_scales_its_contents(int width, int height, bool scale, float factor)
    {
        using var test = new WorldHarness(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        var world = test.World;
        var canvas = world.AddCanvas();
        canvas.ScaleWithScreenSize = scale;
        // A match of 1 takes the factor from the height alone.
        canvas.MatchWidthOrHeight = 1f;
        var rect = UiRect.Of(canvas.SceneObject.AddUi("Box", x: 100, y: 0, w: 100, h: 100));

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        // The centre follows the real screen while the offset is scaled: at 1280 by 720 the box
        // stands at 640 + 66.67 = 706.67.
        Near(new Vector2(width / 2f + 100 * factor, height / 2f), rect.Position);
        Assert.Equal(100 * factor, rect.ScreenBounds.Width, 3);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_offsets()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var rect = UiRect.Of(world.AddCanvas().SceneObject.AddUi("Panel"));
        rect.Stretch();
        // OffsetMin counts from the parent's lower left corner and OffsetMax from its upper right,
        // so the box runs from (10, 20) to (1890, 1040). SizeDelta is OffsetMax minus OffsetMin:
        // -30 - 10 = -40 and -40 - 20 = -60.
        rect.OffsetMin = new Vector2(10, 20);
        rect.OffsetMax = new Vector2(-30, -40);

        var bounds = rect.ScreenBounds;

        Assert.Equal(new RectF(10, 20, 1920 - 40, 1080 - 60), bounds);
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);
    }

    [Fact]
    public void A_child_of_a_turned_and_scaled_parent_places_and_hit_tests_on_screen()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var parent = world.AddCanvas().SceneObject.AddUi("Parent", w: 400, h: 400);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = UiRect.Of(parent.AddUi("Child", x: 50, y: 0, w: 20, h: 10));

        // 50 units along the parent's x, turned 90° counter-clockwise and doubled: 100 px up.
        Near(new Vector2(960, 640), child.Position);
        Assert.True(child.ContainsScreenPoint(new Vector2(965, 655))); // inside the turned 40×20 px box
        // Turned, the box is 20 wide and 40 high, so it ends at x 970. An unturned 40 by 20 box
        // would reach 980 and contain this point.
        Assert.False(child.ContainsScreenPoint(new Vector2(975, 640)));

        // The target is 60 px left of the parent's centre. Undoing the quarter turn makes that 60
        // up in the parent's axes, and undoing the scale of 2 leaves 30.
        child.Position = new Vector2(900, 540);
        Near(new Vector2(900, 540), child.Position);
        Near(new Vector2(0, 30), child.AnchoredPosition);
    }

    [Fact]
    public void Setting_the_size_along_an_axis_keeps_the_anchors()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var parent = world.AddCanvas().SceneObject.AddUi("Parent", w: 400, h: 200);
        var line = UiRect.Of(parent.AddUi("Line"));
        // The anchors span the parent's full width of 400 and no height. SizeDelta is the size
        // less that span, so 300 wide gives 300 - 400 = -100, and 250 high stays 250.
        line.AnchorMin = new Vector2(0, 0);
        line.AnchorMax = new Vector2(1, 0);

        line.SetSizeWithCurrentAnchors(RectAxis.Vertical, 250);
        line.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 300);

        Assert.Equal(250, line.Height, 3);
        Assert.Equal(300, line.Width, 3);
        Assert.Equal(new Vector2(-100, 250), line.SizeDelta);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_warning()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var canvas = world.AddCanvas();
        var rect = UiRect.Of(canvas.SceneObject.AddUi("Box", x: 5));

        // The whole vector is refused, not just its NaN part, so the position stays at (5, 0).
        rect.AnchoredPosition = new Vector2(float.NaN, 0);
        // A root canvas does not take a position from outside; the attempt leaves a warning in the
        // log and throws nothing.
        canvas.Rect.Position = new Vector2(1, 1);

        Assert.Equal(new Vector2(5, 0), rect.AnchoredPosition);
        Assert.True(test.Log.Contains(LogLevel.Warning, "AnchoredPosition of 'Box' is not a number"));
        Assert.True(test.Log.Contains(LogLevel.Warning, "is a root canvas"));
    }
}
