/*
 * Checks rotation order, conversions between local and world space, reparenting, and the turning
 * helpers of Transform. Expected values are mostly small vectors that can be worked out by hand:
 * yaw by 90 degrees takes +Z to +X and +X to -Z, and a parent applies scale, then rotation, then
 * position. Tests that need objects create them in a WorldHarness, which also records the errors
 * that two reparenting tests inspect.
 */
using System.Numerics;
using Platform.Numerics;
using Platform.Transforms;

namespace Platform.Tests.Transforms;

public class TransformTests
{
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // yaw turns forward to the right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // pitch turns forward down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // roll turns right to up
    [InlineData(90, 90, 0, 0, 0, 1, 0, -1, 0)] // X before Y
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]  // Z before Y
    [InlineData(90, 0, 90, 1, 0, 0, 0, 0, 1)]  // Z before X
    public void Euler_angles_apply_z_then_x_then_y(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // The mixed rows pin the order. For (90, 90, 0), pitch first takes forward to down and yaw
        // leaves it there, giving (0, -1, 0); yaw first would give (1, 0, 0).
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Mathf.Euler(x, y, z));
        Approx.Equal(new Vector3(ex, ey, ez), turned);
    }

    [Theory]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var t = world.CreateObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        // Angles come back within 0 to 360, so 350 is not returned as -10. The looser tolerance
        // allows for the trip through a quaternion.
        Approx.Equal(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
        Approx.Equal(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(x, y, z)), t.Forward);
    }

    /// <summary>
    /// Builds a three-level chain whose middle link scales unevenly (1, 3, 0.5) beneath a child
    /// that is itself rotated. Points, directions and vectors then give different results, so
    /// mixing them up cannot pass unnoticed.
    /// </summary>
    private static (Transform Grand, Transform Parent, Transform Child) Chain(Platform.Core.World world)
    {
        var grand = world.CreateObject("Grand").Transform;
        grand.LocalPosition = new Vector3(1, 2, 3);
        grand.LocalRotation = Mathf.Euler(10, 20, 30);
        grand.LocalScale = new Vector3(2, 2, 2);
        var parent = world.CreateObject("Parent", grand.SceneObject).Transform;
        parent.LocalPosition = new Vector3(0, 1, 0);
        parent.LocalRotation = Mathf.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(1, 3, 0.5f);
        var child = world.CreateObject("Child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(-2, 0.5f, 4);
        child.LocalRotation = Mathf.Euler(45, 0, 15);
        return (grand, parent, child);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, -2, 3.5f)]
    [InlineData(-10, 4, 0.25f)]
    public void Point_direction_and_vector_round_trip_through_a_rotated_scaled_chain(float x, float y, float z)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var (_, _, child) = Chain(world);
        var p = new Vector3(x, y, z);

        Approx.Equal(p, child.InverseTransformPoint(child.TransformPoint(p)));
        Approx.Equal(p, child.TransformPoint(child.InverseTransformPoint(p)));
        Approx.Equal(p, child.InverseTransformDirection(child.TransformDirection(p)));
        // A direction is rotated without being scaled, so its length survives even in this scaled
        // chain.
        Approx.Equal(p.Length(), child.TransformDirection(p).Length());
        // A vector takes rotation and scale but no translation, which equals the transformed point
        // minus the transformed origin.
        Approx.Equal(child.TransformPoint(p) - child.Position, child.TransformVector(p));
    }

    [Fact]
    public void A_child_point_is_moved_by_the_parent_scale_rotation_and_position()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var parent = world.CreateObject("Parent").Transform;
        parent.Position = new Vector3(1, 0, 0);
        parent.Rotation = Mathf.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("Child", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Scale takes (0, 0, 1) to (0, 0, 2), yaw turns that to (2, 0, 0), and the parent's
        // position adds 1 to x, giving (3, 0, 0).
        Approx.Equal(new Vector3(3, 0, 0), child.Position);
        Approx.Equal(new Vector3(3, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Approx.Equal(Vector3.UnitX, child.Forward);
        Approx.Equal(new Vector3(2, 2, 2), child.LossyScale);

        // The setter runs the same steps backward: (1, 4, 0) less the parent's position is (0, 4,
        // 0), the inverse yaw leaves it alone, and halving gives a local (0, 2, 0).
        child.Position = new Vector3(1, 4, 0);
        Approx.Equal(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_pose()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var parent = world.CreateObject("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Mathf.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var keep = world.CreateObject("Keep").Transform;
        keep.Position = new Vector3(0, 0, 5);
        keep.Rotation = Mathf.Euler(0, 45, 0);
        // To keep a world scale of 1 beneath a parent scaled by 2, the local scale has to become
        // 0.5.
        keep.SetParent(parent, worldPositionStays: true);
        Approx.Equal(new Vector3(0, 0, 5), keep.Position);
        Approx.Equal(Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0, 45, 0)), keep.Forward);
        Approx.Equal(Vector3.One, keep.LossyScale);
        Approx.Equal(new Vector3(0.5f, 0.5f, 0.5f), keep.LocalScale);
        Assert.Same(parent, keep.Parent);

        var reset = world.CreateObject("Reset").Transform;
        reset.Position = new Vector3(0, 0, 5);
        // The local numbers are kept, so the world position changes: (0, 0, 5) doubles to (0, 0,
        // 10), yaws to (10, 0, 0), and moves by the parent's 10 to (20, 0, 0).
        reset.SetParent(parent, worldPositionStays: false);
        Approx.Equal(new Vector3(0, 0, 5), reset.LocalPosition);
        Approx.Equal(new Vector3(20, 0, 0), reset.Position);

        // Detaching while keeping the world pose writes the inherited scale of 2 into the object's
        // own local scale.
        reset.SetParent(null, worldPositionStays: true);
        Assert.Null(reset.Parent);
        Approx.Equal(new Vector3(20, 0, 0), reset.Position);
        Approx.Equal(new Vector3(2, 2, 2), reset.LocalScale);
        test.AssertNoErrors();
    }

    [Fact]
    public void SetParent_under_its_own_child_is_refused_with_an_error()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = world.CreateObject("A");
        var b = world.CreateObject("B", a);
        // This would make a loop in the hierarchy. The call returns without throwing, leaves both
        // parents as they were and logs exactly one error.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.Same(a.Transform, b.Transform.Parent);
        Assert.Single(test.Log.Errors);
    }

    [Fact]
    public void LookAt_turns_forward_toward_the_target_with_up_leaning_to_world_up()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var t = world.CreateObject("T").Transform;
        t.Position = new Vector3(1, 2, 3);
        // The offset to the target is (3, 0, 4) with length 5, hence a forward of (0.6, 0, 0.8).
        t.LookAt(new Vector3(4, 2, 7));
        Approx.Equal(new Vector3(0.6f, 0, 0.8f), t.Forward);
        Approx.Equal(Vector3.UnitY, t.Up);

        t.LookAt(new Vector3(1, 10, 3)); // straight up: parallel to world up
        Approx.Equal(Vector3.UnitY, t.Forward);
        // With forward parallel to world up, a cross product of the two is zero and normalising it
        // would give NaN, so this direction needs its own handling.
        Assert.False(float.IsNaN(t.Rotation.W));

        var before = t.Rotation;
        // A target at the object's own position gives no direction, and the rotation must stay
        // exactly the same, hence the comparison without tolerance.
        t.LookAt(t.Position);
        Assert.Equal(before, t.Rotation);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, -1)]
    [InlineData(2, 0, 0, 2, 0, 1)]
    public void RotateAround_moves_the_position_about_the_point_and_turns_the_rotation(float px, float py, float pz, float ex, float ey, float ez)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var t = world.CreateObject("T").Transform;
        t.Position = new Vector3(1, 0, 0);
        // About the origin, (1, 0, 0) turns to (0, 0, -1). About (2, 0, 0) the offset is (-1, 0,
        // 0), which turns to (0, 0, 1) and lands on (2, 0, 1). The rotation gains the same 90
        // degrees in both cases.
        t.RotateAround(new Vector3(px, py, pz), Vector3.UnitY, 90);
        Approx.Equal(new Vector3(ex, ey, ez), t.Position);
        Approx.Equal(Vector3.UnitX, t.Forward);
    }

    [Fact]
    public void Rotate_turns_about_own_axes_or_world_axes()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var self = world.CreateObject("Self").Transform;
        self.Rotation = Mathf.Euler(90, 0, 0); // facing down, own up is world +Z
        self.Rotate(new Vector3(0, 90, 0), Space.Self);
        Approx.Equal(Vector3.UnitX, self.Forward);

        var global = world.CreateObject("World").Transform;
        global.Rotation = Mathf.Euler(90, 0, 0);
        // Yaw about world up leaves a downward forward where it is, whereas the same angles in own
        // space turned it to +X.
        global.Rotate(new Vector3(0, 90, 0), Space.World);
        Approx.Equal(-Vector3.UnitY, global.Forward);
    }
}
