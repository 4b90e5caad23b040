/*
 * Checks the points, colours, visibility and coordinate space of LineRenderer. Each test adds one
 * to a new object and calls it directly, without running frames. PositionCount sets how many
 * points exist, SetPosition and GetPosition work within that count, and SetPositions replaces
 * points and count together.
 */
using System.Numerics;
using Platform.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class LineRendererTests
{
    [Fact]
    public void Positions_grow_at_the_origin_and_stale_ones_do_not_come_back()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        for (int i = 0; i < 3; i++) line.SetPosition(i, new Vector3(i + 1, 0, 0));
        line.PositionCount = 5;
        Assert.Equal(new Vector3(3, 0, 0), line.GetPosition(2));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));

        // Slots 1 and 2 held (2,0,0) and (3,0,0) before the shrink. Growing again must show zeros
        // there, so leftover storage cannot simply be exposed.
        line.PositionCount = 1;
        line.PositionCount = 3;
        Assert.Equal(new Vector3(1, 0, 0), line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        Assert.Empty(test.Log.Entries);
    }

    [Fact]
    public void SetPositions_replaces_the_positions_and_the_count()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 9;
        var points = new List<Vector3>();
        for (int i = 0; i < 12; i++) points.Add(new Vector3(0, i, 0));
        // Twelve points exceed the current count of 9, so the call has to grow the line; the
        // shorter array below has to shrink it.
        line.SetPositions(points);
        Assert.Equal(12, line.PositionCount);
        Assert.Equal(new Vector3(0, 11, 0), line.GetPosition(11));

        line.SetPositions(new[] { Vector3.One, Vector3.UnitZ });
        Assert.Equal(2, line.PositionCount);
        var read = new Vector3[5];
        // The result is the number of points copied, so a longer array is allowed and the caller
        // reads just that part.
        Assert.Equal(2, line.GetPositions(read));
        Assert.Equal(new[] { Vector3.One, Vector3.UnitZ }, read[..2]);
    }

    /// <summary>
    /// Covers an index below zero, the first one past a count of 2, and one far beyond.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(100)]
    public void An_index_out_of_range_is_logged_and_changes_nothing(int index)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(index, Vector3.One);
        Assert.Equal(Vector3.Zero, line.GetPosition(index));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        // One error comes from the bad write and one from the bad read, which returns zero; the
        // valid reads add none.
        Assert.Equal(2, test.Log.Errors.Count());
    }

    [Fact]
    public void Colours_are_kept_unclamped()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        var c = new Color(0.2f, 0.4f, 1.0f, 1f);
        const float m = 0.3f;
        line.StartColor = c - c * m;
        line.EndColor = c + c * m + new Color(1, 1, 1, 0);
        // The arithmetic includes alpha: 1 - 0.3 = 0.7 here. The end colour goes above 1, with
        // blue 1 + 0.3 + 1 = 2.3, so the midpoint is (0.7 + 2.3) / 2 = 1.5.
        Assert.Equal(new Color(0.14f, 0.28f, 0.7f, 0.7f), line.StartColor);
        Assert.Equal(1.3f, line.EndColor.A, 5);
        Assert.Equal(2.3f, line.EndColor.B, 5);
        Assert.Equal((line.StartColor.B + line.EndColor.B) / 2f, line.EvaluateColor(0.5f).B, 5);
    }

    [Fact]
    public void The_enabled_flag_shows_and_hides_the_line()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        Assert.True(line.IsVisible);
        line.Enabled = false;
        Assert.False(line.IsVisible);
        line.Enabled = true;
        // Enabled is true again here, so the inactive object alone hides the line.
        line.SceneObject.SetActive(false);
        Assert.False(line.IsVisible);
    }

    [Fact]
    public void Local_positions_follow_the_object_when_not_in_world_space()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.Transform.Position = new Vector3(0, 5, 0);
        line.Transform.Rotation = Mathf.Euler(0, 90, 0);
        line.PositionCount = 1;
        line.SetPosition(0, new Vector3(0, 0, 2));
        Approx.Equal(new Vector3(0, 0, 2), line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        // The turn about Y carries local (0,0,2) to (2,0,0), and the object's position adds 5 in
        // Y. In world space the stored point came back unchanged.
        Approx.Equal(new Vector3(2, 5, 0), line.GetWorldPosition(0));
    }
}
