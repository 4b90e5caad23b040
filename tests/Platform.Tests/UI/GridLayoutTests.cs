/*
 * Checks where GridLayout places its children, when it does so again, and that steady frames
 * allocate nothing. The Grid helper builds a box with five children away from their cells, and
 * Places reads back their anchored positions. Layout happens while test.Frames runs, so a test
 * changes something, advances frames and then reads the positions.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class GridLayoutTests
{
    // A 400 × 300 box with five children of 80 × 40, two a row, 10 apart.
    private static (GridLayout Grid, SceneObject[] Children) Grid(World world, int columns = 2)
    {
        var box = world.AddCanvas().SceneObject.AddUi("Box", w: 400, h: 300);
        var grid = box.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(80, 40);
        grid.Spacing = new Vector2(10, 10);
        grid.Columns = columns;
        // The start at (500, 500) shows that the grid did the placing, and the 60 by 30 size
        // differs from the cell so that any resizing would show.
        var children = Enumerable.Range(0, 5).Select(i => box.AddUi("Child" + i, x: 500, y: 500, w: 60, h: 30)).ToArray();
        return (grid, children);
    }

    private static Vector2[] Places(IEnumerable<SceneObject> children) => children.Select(c => UiRect.Of(c).AnchoredPosition).ToArray();

    /// <summary>
    /// The box's top is at 150, so the first row's centre is 150 - 20 = 130 and rows step by 40 +
    /// 10. Two columns span 170, putting centres at -45 and 45; the odd fifth child stays in the
    /// left column. A column count of 0 lays out like 1.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { -45f, 130f, 45f, 130f, -45f, 80f, 45f, 80f, -45f, 30f })]
    [InlineData(1, new[] { 0f, 130f, 0f, 80f, 0f, 30f, 0f, -20f, 0f, -70f })]
    [InlineData(0, new[] { 0f, 130f, 0f, 80f, 0f, 30f, 0f, -20f, 0f, -70f })]
    public void Children_take_cells_by_their_order_from_the_top_centred_across(int columns, float[] xy)
    {
        using var test = new WorldHarness();
        var (_, children) = Grid(test.World, columns);
        test.Frames(1);

        var expected = Enumerable.Range(0, 5).Select(i => new Vector2(xy[2 * i], xy[2 * i + 1]));
        Assert.Equal(expected, Places(children));
        // Sizes stay the children's own.
        Assert.All(children, c => Assert.Equal(new Vector2(60, 30), UiRect.Of(c).SizeDelta));
    }

    [Fact]
    public void A_hidden_child_leaves_no_gap_and_a_child_added_or_shown_takes_its_place_in_the_same_frame()
    {
        using var test = new WorldHarness();
        var (grid, children) = Grid(test.World, columns: 1);
        test.Frames(1);

        children[1].SetActive(false);
        test.Frames(1);
        // Four visible children fill the first four rows, so the third child moves up into the
        // hidden one's place.
        Assert.Equal(new[] { 130f, 80f, 30f, -20f }, Places(children.Where(c => c.ActiveSelf)).Select(p => p.Y));

        children[1].SetActive(true);
        var added = grid.SceneObject.AddUi("Added");
        test.Frames(1);
        // The reshown child returns to row two by its sibling order, and the added one, last among
        // siblings, goes to -120.
        Assert.Equal(new[] { 130f, 80f, 30f, -20f, -70f, -120f }, Places(children.Append(added)).Select(p => p.Y));
    }

    [Theory]
    [InlineData("nothing", false)]
    [InlineData("moved among its siblings", true)]
    [InlineData("destroyed", true)]
    [InlineData("another cell size", true)]
    [InlineData("a taller box", true)]
    public void The_grid_lays_out_again_only_when_its_children_cells_or_height_change(string change, bool laidOut)
    {
        using var test = new WorldHarness();
        var (grid, children) = Grid(test.World, columns: 1);
        test.Frames(1);
        // A child moved by hand shows whether the grid placed its children again.
        UiRect.Of(children[4]).AnchoredPosition = new Vector2(500, 500);
        // "nothing" matches no case, so the grid is left untouched as the control.
        switch (change)
        {
            case "moved among its siblings": children[0].Transform.SetAsLastSibling(); break;
            case "destroyed": test.World.Destroy(children[0]); break;
            case "another cell size": grid.CellSize = new Vector2(90, 40); break;
            // Only the height changes, by 2, which is enough to shift the top edge and so the
            // rows.
            case "a taller box": UiRect.Of(grid.SceneObject).SizeDelta = new Vector2(400, 302); break;
        }
        test.Frames(2);

        // The fifth child survives in each case, and a new layout would move it off (500, 500).
        Assert.Equal(laidOut, UiRect.Of(children[4]).AnchoredPosition != new Vector2(500, 500));
    }

    [Fact]
    public void Laying_out_a_grid_every_frame_allocates_nothing()
    {
        using var test = new WorldHarness();
        Grid(test.World);
        // These frames do the first layout and other start-up work, so the thirty measured ones
        // cover a settled grid.
        test.Frames(5);
        Assert.Equal(0, test.AllocatedOverFrames(30));
    }
}
