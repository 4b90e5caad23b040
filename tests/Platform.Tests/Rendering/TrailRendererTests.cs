/*
 * Checks how a trail samples its object's position once per frame into a limited list of points,
 * and how points leave it by age, by capacity or by a clear. Each test builds its own world with
 * one trail, moves the object, steps frames by hand and reads the points back, index 0 being the
 * oldest. A move counts only once a frame has run, so a step stands between each move and its
 * assert.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class TrailRendererTests
{
    /// <summary>A world with one trail that records moves of a tenth or more.</summary>
    private sealed class TrailWorld : WorldHarness
    {
        public TrailRenderer Trail { get; }

        public TrailWorld()
        {
            Trail = World.CreateObject("Trail").AddComponent<TrailRenderer>();
            // The moves below are chosen around this: 0.05 falls short of it, 0.5 and whole units
            // pass it.
            Trail.MinVertexDistance = 0.1f;
        }
    }

    [Fact]
    public void The_trail_records_the_position_each_frame_after_animation_oldest_first()
    {
        using var test = new TrailWorld();
        var trail = test.Trail;
        var mover = trail.SceneObject.AddComponent<Probe>();
        // The move runs in the update, before the trail samples, so the first point is x = 1 and
        // not the starting 0.
        mover.OnUpdateAction = p => p.Transform.Position += new Vector3(1, 0, 0);
        test.Frames(5);
        Assert.Equal(5, trail.PositionCount);
        for (int i = 0; i < 5; i++) Assert.Equal(new Vector3(i + 1, 0, 0), trail.GetPosition(i));
        Assert.True(trail.GetPointTime(0) < trail.GetPointTime(4));
    }

    [Fact]
    public void Small_moves_are_skipped_and_old_points_expire()
    {
        using var test = new TrailWorld();
        var trail = test.Trail;
        trail.Time = 0.1f;
        test.Frames(1); // the starting point
        trail.Transform.Position = new Vector3(0.05f, 0, 0);
        test.Frames(1);
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(0.5f, 0, 0);
        test.Frames(1);
        Assert.Equal(2, trail.PositionCount);
        test.Seconds(0.2f); // standing still: only the head at the current position is left
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(0.5f, 0, 0), trail.GetPosition(0));
        // The object stood still for 0.2 s, twice the lifetime, yet the head's time is recent.
        Assert.True(test.World.Time.Time - trail.GetPointTime(0) <= 0.1);
    }

    [Fact]
    public void A_full_ring_drops_the_oldest_point()
    {
        using var test = new TrailWorld();
        var trail = test.Trail;
        trail.Capacity = 3;
        // Five points into three places: y = 1 and 2 drop out.
        for (int i = 1; i <= 5; i++)
        {
            trail.Transform.Position = new Vector3(0, i, 0);
            test.Frames(1);
        }
        var points = new Vector3[8];
        Assert.Equal(3, trail.GetPositions(points));
        Assert.Equal(new[] { new Vector3(0, 3, 0), new Vector3(0, 4, 0), new Vector3(0, 5, 0) }, points[..3]);

        trail.Capacity = 2; // keeps the newest
        Assert.Equal(new Vector3(0, 4, 0), trail.GetPosition(0));
        Assert.Equal(new Vector3(0, 5, 0), trail.GetPosition(1));
    }

    [Fact]
    public void Not_emitting_records_nothing_and_Clear_empties_the_trail()
    {
        using var test = new TrailWorld();
        var trail = test.Trail;
        test.Frames(1);
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(3, 0, 0);
        test.Frames(1);
        Assert.Equal(1, trail.PositionCount);
        trail.Emitting = true;
        test.Frames(1);
        Assert.Equal(2, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        // An empty trail takes a point although the object has not moved since the last one.
        test.Frames(1);
        Assert.Equal(new Vector3(3, 0, 0), trail.GetPosition(0));
    }
}
