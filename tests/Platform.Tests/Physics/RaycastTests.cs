/*
 * Checks ray casts against box, sphere, capsule and disc colliders: which ones are hit, in what
 * order, and with what distance, point and normal. Place and Make build the scene in a fresh world
 * for each test, and the static Physics calls take no world argument, so a WorldHarness has to be
 * alive before a cast. Expected distances follow from geometry: the collider's centre minus its
 * half depth along the ray. Hits land in a buffer owned by the caller, and a test reads no further
 * into it than the returned count.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Physics;
using Platform.Transforms;

namespace Platform.Tests.Physics;

using Physics = Platform.Physics.Physics;

public class RaycastTests
{
    /// <summary>
    /// Starts at the origin with a unit direction, so the distance of a hit equals its Z
    /// coordinate.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Makes a root object and returns its new collider with the default size, which the caller may
    /// then change. Several expected distances rest on those defaults, such as 10 - 0.5 = 9.5 for a
    /// box of size one.
    /// </summary>
    private static T Place<T>(World world, string name, Vector3 position, string tag = "Untagged") where T : Collider, new()
    {
        var obj = world.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    [Fact]
    public void A_ray_through_two_stacked_colliders_returns_both_nearest_first_into_the_reused_buffer()
    {
        using var test = new WorldHarness();
        var world = test.World;
        Place<BoxCollider>(world, "Ring", new Vector3(0, 0, 10), "BalanceRing"); // made first, lies farther
        Place<BoxCollider>(world, "Mat", new Vector3(0, 0, 5), "Tatami");
        var buffer = new RaycastHit[50];

        // The default boxes reach half a unit towards the ray, so Mat at z = 5 is hit at 4.5 and
        // Ring at z = 10 at 9.5. Sorting has to come from distance, because creation order is the
        // reverse.
        Assert.Equal(2, Physics.RaycastAll(AlongZ, buffer));
        Assert.Equal("Tatami", buffer[0].Tag);
        Assert.Equal("Mat", buffer[0].SceneObject!.Name);
        Approx.Equal(4.5f, buffer[0].Distance);
        Approx.Equal(new Vector3(0, 0, 4.5f), buffer[0].Point);
        Approx.Equal(-Vector3.UnitZ, buffer[0].Normal);
        Assert.True(buffer[1].CompareTag("BalanceRing"));
        Approx.Equal(9.5f, buffer[1].Distance);

        // Transforms are read at the time of the cast.
        world.Find("Mat")!.Transform.Position = new Vector3(0, 0, 20);
        // No frame runs between the move and this cast. Mat's near face is now at 20 - 0.5 = 19.5,
        // so the two hits swap places.
        Assert.Equal(2, Physics.RaycastAll(AlongZ, buffer));
        Assert.Equal("BalanceRing", buffer[0].Tag);
        Assert.Equal("Tatami", buffer[1].Tag);
        Approx.Equal(19.5f, buffer[1].Distance);
        Assert.Empty(test.Log.Entries);
    }

    public enum Shape { Box, Sphere, CapsuleAcross, CapsuleAlong, Disc }

    /// <summary>
    /// Centres each shape at z = 10 with a known reach towards the ray: 1 for the box and sphere,
    /// 0.5 for the capsule across, 1.5 for the capsule along, 0 for the disc. A new Shape value
    /// without its own case would fall into default and become a disc.
    /// </summary>
    private static Collider Make(World world, Shape shape)
    {
        var at = new Vector3(0, 0, 10);
        switch (shape)
        {
            case Shape.Box: var box = Place<BoxCollider>(world, "S", at); box.Size = new Vector3(2, 2, 2); return box;
            case Shape.Sphere: var s = Place<SphereCollider>(world, "S", at); s.Radius = 1; return s;
            case Shape.CapsuleAcross: var c = Place<CapsuleCollider>(world, "S", at); c.Radius = 0.5f; c.Height = 3; return c;
            case Shape.CapsuleAlong:
                // Height includes the round caps: half of 3 puts the tip at 10 - 1.5 = 8.5. If the
                // radius were added on top, the tip would be at 8.
                var a = Place<CapsuleCollider>(world, "S", at); a.Radius = 0.5f; a.Height = 3; a.Direction = Axis.Z; return a;
            default: var d = Place<DiscCollider>(world, "S", at); d.Radius = 1; d.Normal = Axis.Z; return d;
        }
    }

    /// <summary>
    /// The offset rows check curved surfaces. A sphere of radius 1 at offset 0.6 is sqrt(1 - 0.36)
    /// = 0.8 deep there, so it is hit at 9.2. The capsule's near cap is centred at z = 9, and at
    /// offset 0.3 it is sqrt(0.25 - 0.09) = 0.4 deep, giving 8.6. Box and disc are flat, so the
    /// offset leaves their distance alone.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0, 9)]
    [InlineData(Shape.Box, 0.9f, 9)]
    [InlineData(Shape.Sphere, 0, 9)]
    [InlineData(Shape.Sphere, 0.6f, 9.2f)]
    [InlineData(Shape.CapsuleAcross, 0, 9.5f)]
    [InlineData(Shape.CapsuleAlong, 0, 8.5f)]
    [InlineData(Shape.CapsuleAlong, 0.3f, 8.6f)]
    [InlineData(Shape.Disc, 0.9f, 10)]
    public void Each_shape_is_hit_where_its_surface_is(Shape shape, float offsetX, float expected)
    {
        using var test = new WorldHarness();
        var world = test.World;
        Make(world, shape);
        var ray = new Ray(new Vector3(offsetX, 0, 0), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Approx.Equal(expected, hit.Distance, 1e-3f);
        Approx.Equal(ray.GetPoint(expected), hit.Point, 1e-3f);
        // The ray travels along +Z, so a normal that faces back towards its start has a negative
        // Z, for the disc as well, although its axis is Z.
        Assert.True(hit.Normal.Z < 0f, $"normal {hit.Normal}");
        Approx.Equal(1f, hit.Normal.Length());
    }

    /// <summary>
    /// Each offset lies 0.1 outside the half width: 1 for box, sphere and disc, 0.5 for both
    /// capsules. That the capsule across is missed at 0.6 also shows that its default long axis is
    /// not X.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 1.1f)]
    [InlineData(Shape.Sphere, 1.1f)]
    [InlineData(Shape.CapsuleAcross, 0.6f)]
    [InlineData(Shape.CapsuleAlong, 0.6f)]
    [InlineData(Shape.Disc, 1.1f)]
    public void A_ray_passing_beside_or_away_from_a_shape_misses_it(Shape shape, float offsetX)
    {
        using var test = new WorldHarness();
        var world = test.World;
        Make(world, shape);
        var buffer = new RaycastHit[4];
        Assert.Equal(0, Physics.RaycastAll(new Ray(new Vector3(offsetX, 0, 0), Vector3.UnitZ), buffer));
        // This line does run through the shape's centre, but behind the start, so a crossing at a
        // negative distance must not count.
        Assert.Equal(0, Physics.RaycastAll(new Ray(Vector3.Zero, -Vector3.UnitZ), buffer));
    }

    [Fact]
    public void A_disc_is_missed_by_a_ray_in_its_plane_and_hit_from_either_side()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var disc = Place<DiscCollider>(world, "Ring", Vector3.Zero);
        disc.Radius = 1;
        // The disc keeps its default normal, which the hits below show to be the Y axis. This ray
        // stays at y = 0.5, parallel to the disc, and so never crosses its plane.
        Assert.False(Physics.Raycast(new Ray(new Vector3(-5, 0.5f, 0), Vector3.UnitX), out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, -3, 0), Vector3.UnitY), out var below));
        // The normal is turned towards the side the ray comes from: -Y when hit from below, +Y
        // from above.
        Approx.Equal(-Vector3.UnitY, below.Normal);
        Assert.True(Physics.Raycast(new Ray(new Vector3(0.5f, 2, 0), -Vector3.UnitY), out var above));
        Approx.Equal(2f, above.Distance);
        Approx.Equal(Vector3.UnitY, above.Normal);
    }

    /// <summary>
    /// The ray starts at the shape's centre, which for the disc is a point on its surface. Such a
    /// hit has no entry point, so it reports distance 0, the ray's origin and the reversed ray
    /// direction. The sphere ahead is made first, so creation order cannot explain the result.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.CapsuleAcross)]
    [InlineData(Shape.Disc)]
    public void A_ray_starting_inside_hits_at_distance_zero_before_anything_else(Shape shape)
    {
        using var test = new WorldHarness();
        var world = test.World;
        Place<SphereCollider>(world, "Ahead", new Vector3(0, 0, 14));
        var inside = Make(world, shape);
        var origin = new Vector3(0, 0, 10);
        var buffer = new RaycastHit[8];
        Assert.Equal(2, Physics.RaycastAll(new Ray(origin, Vector3.UnitZ), buffer));
        Assert.Same(inside, buffer[0].Collider);
        Assert.Equal(0f, buffer[0].Distance);
        Assert.Equal(origin, buffer[0].Point);
        Approx.Equal(-Vector3.UnitZ, buffer[0].Normal);
        Assert.Equal("Ahead", buffer[1].SceneObject!.Name);
    }

    /// <summary>
    /// The unit box scaled by 4 has a half length of 2, which the turn lays along world Z from -2
    /// to 2. Rays at z = 1.5 and -1.9 therefore hit and 2.5 misses. Its depth along X stays 1, so
    /// the near face is at 5 - 0.5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true, 4.5f)]
    [InlineData(-1.9f, true, 4.5f)]
    [InlineData(2.5f, false, 0)]
    public void A_rotated_scaled_box_is_hit_where_its_turned_long_side_lies(float z, bool hits, float distance)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var box = Place<BoxCollider>(world, "Box", new Vector3(5, 0, 0));
        box.Transform.LocalScale = new Vector3(4, 1, 1); // long along local X ...
        box.Transform.Rotation = Mathf.Euler(0, 90, 0);  // ... which now runs along world Z
        Assert.Equal(hits, Physics.Raycast(new Ray(new Vector3(0, 0, z), Vector3.UnitX), out var hit));
        if (hits)
        {
            Approx.Equal(distance, hit.Distance);
            Approx.Equal(-Vector3.UnitX, hit.Normal);
        }
    }

    [Fact]
    public void Shapes_follow_the_parent_scale_and_rotation_and_an_offset_centre()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var parent = world.CreateObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        parent.Transform.Rotation = Mathf.Euler(90, 0, 0); // local Y runs along world Z... and local Z along world -Y
        var child = world.CreateObject("Child", parent);
        // Position is in world space, so the parent's scale and rotation do not shift the centre
        // away from z = 20; they act on the capsule's shape alone.
        child.Transform.Position = new Vector3(0, 0, 20);
        var capsule = child.AddComponent<CapsuleCollider>(); // along local Y
        capsule.Radius = 0.5f;
        capsule.Height = 3;
        Assert.True(Physics.Raycast(AlongZ, out var hit));
        Approx.Equal(17f, hit.Distance); // half height 1.5 scaled by 2

        capsule.Center = new Vector3(0, 0, -1); // local -Z is world +Y, scaled by 2
        // The centre moves to y = 2 and the radius scales to 1, so the capsule spans y = 1 to 3
        // and the ray at y = 0 passes below it. At y = 2 the distance is 17 again.
        Assert.False(Physics.Raycast(AlongZ, out _));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 2, 0), Vector3.UnitZ), out hit));
        Approx.Equal(17f, hit.Distance);
    }

    [Fact]
    public void A_scaled_disc_grows_its_radius_with_the_in_plane_scale()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var disc = Place<DiscCollider>(world, "Ring", Vector3.Zero);
        disc.Radius = 1;
        // X and Z lie in the disc's plane, so the radius becomes 1 * 3 = 3: a ray at 2.9 hits and
        // one at 3.1 misses.
        disc.Transform.LocalScale = new Vector3(3, 1, 3);
        Assert.True(Physics.Raycast(new Ray(new Vector3(2.9f, 5, 0), -Vector3.UnitY), out var hit));
        Approx.Equal(5f, hit.Distance);
        Assert.False(Physics.Raycast(new Ray(new Vector3(3.1f, 5, 0), -Vector3.UnitY), out _));
    }

    /// <summary>
    /// Six spheres stand at z = 3, 6, ... 18. With a radius below 1, a limit of 8 reaches the first
    /// two and a limit of 2 reaches none. When the buffer is too small, the nearest hits must be
    /// kept, not the first ones found, which is why the far spheres are made first.
    /// </summary>
    [Theory]
    [InlineData(4, float.PositiveInfinity, 4)]
    [InlineData(50, float.PositiveInfinity, 6)]
    [InlineData(50, 8f, 2)]
    [InlineData(1, 8f, 1)]
    [InlineData(50, 2f, 0)]
    public void The_nearest_hits_that_fit_are_kept_within_the_max_distance(int bufferSize, float maxDistance, int expected)
    {
        using var test = new WorldHarness();
        var world = test.World;
        for (int i = 6; i >= 1; i--) Place<SphereCollider>(world, "S" + i, new Vector3(0, 0, 3 * i)); // far ones first
        var buffer = new RaycastHit[bufferSize];
        int n = Physics.RaycastAll(AlongZ, buffer, maxDistance);
        Assert.Equal(expected, n);
        for (int i = 0; i < n; i++) Assert.Equal("S" + (i + 1), buffer[i].SceneObject!.Name);
    }

    [Fact]
    public void Disabled_inactive_destroyed_and_masked_colliders_are_not_hit()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var disabled = Place<SphereCollider>(world, "Disabled", new Vector3(0, 0, 3));
        var inactive = Place<SphereCollider>(world, "Inactive", new Vector3(0, 0, 6));
        var destroyed = Place<SphereCollider>(world, "Destroyed", new Vector3(0, 0, 9));
        var layered = Place<SphereCollider>(world, "Layered", new Vector3(0, 0, 12));
        layered.SceneObject.Layer = 5;
        Place<SphereCollider>(world, "Kept", new Vector3(0, 0, 15));
        disabled.Enabled = false;
        inactive.SceneObject.SetActive(false);
        world.Destroy(destroyed.SceneObject);
        // A frame runs after Destroy before the cast; the test for copied objects uses
        // DestroyImmediate and casts without one.
        test.Frames(1);

        var buffer = new RaycastHit[8];
        Assert.Equal(2, Physics.RaycastAll(AlongZ, buffer));
        Assert.Equal(new[] { "Layered", "Kept" }, buffer[..2].Select(h => h.SceneObject!.Name));
        // A set bit in the mask lets that layer be hit. Clearing bit 5 drops Layered and leaves
        // Kept.
        Assert.Equal(1, Physics.RaycastAll(AlongZ, buffer, float.PositiveInfinity, ~(1 << 5)));
        Assert.Equal("Kept", buffer[0].SceneObject!.Name);

        disabled.Enabled = true;
        inactive.SceneObject.SetActive(true);
        // Switching the flags back takes effect without a frame. The four hits are Disabled,
        // Inactive, Layered and Kept; Destroyed stays gone.
        Assert.Equal(4, Physics.RaycastAll(AlongZ, buffer));
        Assert.Equal("Disabled", buffer[0].SceneObject!.Name);
        Assert.Equal("Inactive", buffer[1].SceneObject!.Name);
    }

    [Fact]
    public void A_copied_object_brings_its_own_collider()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var template = Place<SphereCollider>(world, "Ball", new Vector3(0, 0, 5));
        var copy = world.Instantiate(template.SceneObject);
        copy.Transform.Position = new Vector3(0, 0, 10);
        var buffer = new RaycastHit[4];
        Assert.Equal(2, Physics.RaycastAll(AlongZ, buffer));
        // With the template gone, the remaining hit can come only from a collider that belongs to
        // the copy.
        world.DestroyImmediate(template.SceneObject);
        Assert.Equal(1, Physics.RaycastAll(AlongZ, buffer));
        Assert.Same(copy, buffer[0].SceneObject);
    }

    [Fact]
    public void A_ray_without_a_direction_hits_nothing_and_warns()
    {
        using var test = new WorldHarness();
        var world = test.World;
        Place<SphereCollider>(world, "Ball", Vector3.Zero);
        // The ball surrounds the ray's start, so a check for starting inside could report a hit
        // here; a zero direction has to be turned away before that.
        Assert.Equal(0, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.Zero), new RaycastHit[4]));
        Assert.Single(test.Log.Warnings);
    }

    [Fact]
    public void Repeated_casts_allocate_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        Place<BoxCollider>(world, "Mat", new Vector3(0, -0.5f, 0), "Tatami").Size = new Vector3(10, 1, 10);
        Place<DiscCollider>(world, "Ring", new Vector3(0, 0.05f, 0), "BalanceRing");
        Place<CapsuleCollider>(world, "Body", new Vector3(0, 1, 0));
        // With the mat, disc and capsule, 63 colliders lie under the ray, so each cast overflows
        // the 50 slots and the measured path includes dropping farther hits.
        for (int i = 0; i < 60; i++) Place<SphereCollider>(world, "Ball" + i, new Vector3(0, 2 + i, 0));
        var buffer = new RaycastHit[50];
        var down = new Ray(new Vector3(0, 100, 0), -Vector3.UnitY);
        int total = 0;
        // Warms up first, so that one-time allocations fall outside the measurement.
        for (int i = 0; i < 10; i++) total += Physics.RaycastAll(down, buffer);
        long allocated = WorldHarness.Allocated(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                total += Physics.RaycastAll(down, buffer);
                total += Physics.Raycast(down, out _) ? 1 : 0;
            }
        });
        Assert.Equal(0, allocated);
        // The 10 warm-up and 1000 measured casts fill 50 slots each, and the 1000 single casts add
        // one each: 51500.
        Assert.Equal(50 * 1010 + 1000, total);
    }
}
