/*
 * Checks the camera's mapping between world and screen, the limits on its field of view, and the
 * static lookup of the main camera. Projection tests build a CameraRig, whose camera is moved,
 * pitched and yawed, then compare results with points derived from that camera's own axes. Lookup
 * tests use a bare WorldHarness instead, because a rig already holds a tagged camera. Camera.Main
 * is static, so worlds are disposed at the end of a test, and one test checks that nothing carries
 * over.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Transforms;

namespace Platform.Tests.Transforms;

public class CameraTests
{
    /// <summary>A world of the given screen size with a tagged main camera, tilted and turned.</summary>
    private sealed class CameraRig : WorldHarness
    {
        public Camera Camera { get; }

        /// <summary>
        /// The pose is off the origin and turned on two axes, so a projection that left out the
        /// position or the rotation would miss the expected pixels. The default of 40 degrees
        /// matters to tests that quote pixel offsets.
        /// </summary>
        public CameraRig(int width, int height, float fov = 40f)
            : base(new WorldOptions { ScreenWidth = width, ScreenHeight = height })
        {
            var obj = World.CreateObject("Camera");
            obj.Tag = Camera.MainCameraTag;
            obj.Transform.Position = new Vector3(0, 1.5f, -6);
            obj.Transform.Rotation = Mathf.Euler(10, 30, 0);
            Camera = obj.AddComponent<Camera>();
            Camera.FieldOfView = fov;
        }
    }

    /// <summary>
    /// Values inside the bounds come back unchanged, as 50 and 179 do. Zero and -20 end at the
    /// minimum and 400 at the maximum, so the setter clamps and does not throw.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(0f, Camera.MinFieldOfView)]
    [InlineData(-20f, Camera.MinFieldOfView)]
    [InlineData(179f, 179f)]
    [InlineData(400f, Camera.MaxFieldOfView)]
    public void The_field_of_view_stays_within_its_bounds_whatever_is_set(float set, float kept)
    {
        using var rig = new CameraRig(1920, 1080);
        rig.Camera.FieldOfView = set;
        Assert.Equal(kept, rig.Camera.FieldOfView);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void A_point_ahead_projects_to_the_centre_and_one_to_the_right_lands_right_of_it(int w, int h)
    {
        using var rig = new CameraRig(w, h);
        var camera = rig.Camera;
        var t = camera.Transform;
        // Four units straight along forward, so the expected depth is 4 whatever the camera's
        // pose.
        var ahead = t.Position + t.Forward * 4f;

        var centre = camera.WorldToScreenPoint(ahead);
        Approx.Equal(new Vector3(w / 2f, h / 2f, 4f), centre, 1e-2f);

        var right = camera.WorldToScreenPoint(ahead + t.Right * 0.5f);
        // At 1920 by 1080 the half height at depth 4 is 4 * tan(20°), about 1.46 units for 540
        // pixels, so half a unit to the right lands roughly 185 pixels off centre. The one pixel
        // margin only rules out rounding noise.
        Assert.True(right.X > w / 2f + 1f, $"x {right.X}");
        Approx.Equal(h / 2f, right.Y, 1e-2f);
        Approx.Equal(4f, right.Z, 1e-3f);

        var up = camera.WorldToScreenPoint(ahead + t.Up * 0.5f);
        Assert.True(up.Y > h / 2f + 1f, $"y {up.Y}");
        Approx.Equal(w / 2f, up.X, 1e-2f);
    }

    [Theory]
    [InlineData(1920, 1080, 40)]
    [InlineData(3840, 2160, 30)]
    [InlineData(1080, 1920, 65)]
    public void The_vertical_field_of_view_spans_the_screen_height_and_the_aspect_its_width(int w, int h, float fov)
    {
        using var rig = new CameraRig(w, h, fov);
        var camera = rig.Camera;
        var t = camera.Transform;
        const float depth = 5f;
        // Half the view angle gives half the height: at 40 degrees and depth 5 it is 5 * tan(20°),
        // about 1.82 units. Multiplying by 1920 / 1080 then gives a half width of about 3.24.
        float halfHeight = depth * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        float halfWidth = halfHeight * w / h;
        var ahead = t.Position + t.Forward * depth;

        var topRight = camera.WorldToScreenPoint(ahead + t.Up * halfHeight + t.Right * halfWidth);
        // The point up and to the right must land on (w, h) and its opposite on (0, 0), which
        // fixes the pixel origin at the bottom left with y growing upward.
        Approx.Equal(new Vector3(w, h, depth), topRight, 0.05f);
        var bottomLeft = camera.WorldToScreenPoint(ahead - t.Up * halfHeight - t.Right * halfWidth);
        Approx.Equal(new Vector3(0, 0, depth), bottomLeft, 0.05f);
    }

    [Theory]
    [InlineData(1920, 1080, 0, 0, 1)]
    [InlineData(1920, 1080, 1920, 1080, 12)]
    [InlineData(3840, 2160, 1152, 1728, 2.5f)]
    [InlineData(3840, 2160, -200, 300, 7)] // off screen still round-trips
    public void Screen_to_world_and_back_returns_the_same_pixel_and_depth(int w, int h, float x, float y, float depth)
    {
        using var rig = new CameraRig(w, h);
        var camera = rig.Camera;
        var screen = new Vector3(x, y, depth);
        var worldPoint = camera.ScreenToWorldPoint(screen);
        Approx.Equal(screen, camera.WorldToScreenPoint(worldPoint), 1e-2f);
        // Depth is measured along the camera's forward axis, not as the straight distance to the
        // point. For a corner pixel the two differ, and the dot product tells them apart.
        Approx.Equal(depth, Vector3.Dot(worldPoint - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    public void A_screen_ray_through_the_centre_follows_the_camera_forward(int w, int h)
    {
        using var rig = new CameraRig(w, h);
        var camera = rig.Camera;
        // Moving the near plane to 0.5 gives the ray origin a known offset: it starts on that
        // plane and not at the camera's position.
        camera.NearClipPlane = 0.5f;
        var ray = camera.ScreenPointToRay(new Vector2(w / 2f, h / 2f));
        Approx.Equal(camera.Transform.Forward, ray.Direction);
        Approx.Equal(camera.Transform.Position + camera.Transform.Forward * 0.5f, ray.Origin);
    }

    [Fact]
    public void Points_along_a_screen_ray_project_back_to_its_pixel()
    {
        using var rig = new CameraRig(3840, 2160);
        var camera = rig.Camera;
        var pixel = new Vector2(500, 1900);
        var ray = camera.ScreenPointToRay(pixel);
        // Distance 0 tests the ray's own origin, which already lies in front of the camera on the
        // near plane, so it has a valid pixel too.
        foreach (var d in new[] { 0f, 1f, 25f })
        {
            // Depth grows along the ray, so z is replaced by 0 on both sides below and just the
            // pixel is compared.
            var s = camera.WorldToScreenPoint(ray.GetPoint(d));
            Approx.Equal(new Vector3(pixel, 0), new Vector3(s.X, s.Y, 0), 1e-2f);
        }
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var rig = new CameraRig(1920, 1080);
        var camera = rig.Camera;
        var behind = camera.Transform.Position - camera.Transform.Forward * 3f;
        Approx.Equal(-3f, camera.WorldToScreenPoint(behind).Z);
    }

    [Fact]
    public void Projection_follows_screen_size_changes_at_once()
    {
        using var rig = new CameraRig(1920, 1080);
        var camera = rig.Camera;
        var t = camera.Transform;
        // The point is off centre on both axes, so a wrong scale in either x or y would show.
        var p = t.Position + t.Forward * 3 + t.Right * 0.4f + t.Up * 0.2f;
        var small = camera.WorldToScreenPoint(p);
        // The same camera is kept and no frame is run between the two projections. Doubling both
        // sides leaves the aspect at 16:9, so pixel coordinates double while depth stays the same.
        rig.World.Screen.Width = 3840;
        rig.World.Screen.Height = 2160;
        var large = camera.WorldToScreenPoint(p);
        Approx.Equal(new Vector3(small.X * 2, small.Y * 2, small.Z), large, 1e-2f);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        using var test = new WorldHarness();
        var world = test.World;
        Assert.Null(Camera.Main);

        var untagged = world.CreateObject("Untagged").AddComponent<Camera>();
        Assert.Null(Camera.Main);

        var first = world.CreateObject("First");
        first.Tag = Camera.MainCameraTag;
        var firstCam = first.AddComponent<Camera>();
        var second = world.CreateObject("Second");
        second.Tag = Camera.MainCameraTag;
        var secondCam = second.AddComponent<Camera>();
        // Both cameras qualify here, and the one created earlier wins.
        Assert.Same(firstCam, Camera.Main);

        firstCam.Enabled = false;
        Assert.Same(secondCam, Camera.Main);
        // Deactivating the object rules its camera out just as disabling the component does, so no
        // candidate is left.
        second.SetActive(false);
        Assert.Null(Camera.Main);

        untagged.SceneObject.Tag = Camera.MainCameraTag; // the tag is read at lookup
        Assert.Same(untagged, Camera.Main);

        // The second camera's object is still inactive, so once this one is destroyed the
        // re-enabled first camera is the sole candidate.
        world.DestroyImmediate(untagged.SceneObject);
        firstCam.Enabled = true;
        Assert.Same(firstCam, Camera.Main);
    }

    [Fact]
    public void A_new_world_starts_without_the_previous_main_camera()
    {
        // Disposed by hand partway through, because the lookup has to be checked between the two
        // worlds.
        var first = new WorldHarness();
        var obj = first.World.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.AddComponent<Camera>();
        Assert.NotNull(Camera.Main);
        first.Dispose();
        Assert.Null(Camera.Main);

        using var second = new WorldHarness();
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Main_camera_lookup_and_projection_allocate_nothing()
    {
        using var rig = new CameraRig(1920, 1080);
        var camera = rig.Camera;
        var p = new Vector3(1, 2, 3);
        float sink = 0;
        // A few rounds before measuring keep one-time costs of first use out of the count. Adding
        // results to sink keeps the calls from being dead code.
        for (int i = 0; i < 10; i++) sink += Camera.Main!.WorldToScreenPoint(p).X + camera.ScreenPointToRay(new Vector2(i, i)).Direction.X;
        long allocated = WorldHarness.Allocated(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var main = Camera.Main!;
                sink += main.WorldToScreenPoint(p).X + main.ScreenToWorldPoint(new Vector3(i, i, 5)).Y + main.ScreenPointToRay(new Vector2(i, i)).Direction.X;
            }
        });
        Assert.Equal(0, allocated);
        Assert.False(float.IsNaN(sink));
    }
}
