using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class RowLayoutTests
{
    // A row whose right edge stands at x 300 of the canvas, holding a 100-wide label and four 40-wide marks,
    // 10 inside each end and 5 apart.
    private static (RowLayout Row, SceneObject[] Children) Row(World world)
    {
        var box = world.AddCanvas().SceneObject.AddUi("Row", x: 300, w: 999, h: 60);
        UiRect.Of(box).Pivot = new Vector2(1f, 0.5f);
        var row = box.AddComponent<RowLayout>();
        row.Padding = 10f;
        row.Spacing = 5f;
        var label = box.AddUi("Label", x: 500, y: 500, w: 100, h: 50);
        var marks = Enumerable.Range(0, 4).Select(i => box.AddUi("Mark" + i, x: 500, y: 500, w: 40, h: 40));
        return (row, marks.Prepend(label).ToArray());
    }

    private static RectF Bounds(SceneObject obj) => UiRect.Of(obj).ScreenBounds;

    [Fact]
    public void The_shown_children_stand_side_by_side_from_the_left_and_the_row_is_as_wide_as_they_are()
    {
        using var test = new WorldHarness();
        var (row, children) = Row(test.World);
        children[3].SetActive(false);
        children[4].SetActive(false);
        test.Frames(1);

        // 10 + 100 + 5 + 40 + 5 + 40 + 10, its right edge where its pivot holds it.
        var box = Bounds(row.SceneObject);
        Assert.Equal(210f, box.Width);
        Assert.Equal(Bounds(row.SceneObject.Transform.Parent!.SceneObject).Center.X + 300f, box.XMax);
        var shown = children.Take(3).Select(Bounds).ToArray();
        Assert.Equal(new[] { box.X + 10f, box.X + 115f, box.X + 160f }, shown.Select(b => b.X));
        Assert.All(shown, b => Assert.Equal(box.Center.Y, b.Center.Y));
        // Sizes stay the children's own.
        Assert.Equal(new[] { 100f, 40f, 40f }, shown.Select(b => b.Width));

        // A mark shown again widens the row leftwards in the same frame; a hidden one leaves no gap.
        children[4].SetActive(true);
        children[1].SetActive(false);
        test.Frames(1);
        box = Bounds(row.SceneObject);
        Assert.Equal(210f, box.Width);
        Assert.Equal(new[] { box.X + 115f, box.X + 160f }, new[] { children[2], children[4] }.Select(c => Bounds(c).X));
        children[1].SetActive(true);
        test.Frames(1);
        Assert.Equal(255f, Bounds(row.SceneObject).Width);
    }

    [Fact]
    public void A_row_laid_out_over_frames_with_nothing_changed_allocates_nothing()
    {
        using var test = new WorldHarness();
        Row(test.World);
        test.Frames(5);
        Assert.Equal(0, test.AllocatedOverFrames(30));
    }
}
