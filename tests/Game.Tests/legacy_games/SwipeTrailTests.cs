/*
 * Follows one scripted touch through press, move and lift, and checks where the trail object
 * stands and whether its renderer emits. A frame is run after each press or move, because the
 * trail reacts only when the world steps.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Transforms;

namespace Game.Tests.LegacyGames;

public class SwipeTrailTests
{
    [Fact]
    public void The_trail_jumps_to_the_finger_on_its_own_plane_follows_it_10_units_out_and_stops_when_it_lifts()
    {
        using var t = new WorldHarness();
        var cameraObject = t.World.CreateObject("Main Camera");
        // The trail is handed no camera in this setup; the tag marks this one as the main camera.
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        var trailObject = t.World.CreateObject("SwipeTrail");
        trailObject.Transform.Position = new Vector3(0f, 0f, 5f);
        var renderer = trailObject.AddComponent<TrailRenderer>();
        var trail = trailObject.AddComponent<SwipeTrail>();
        t.Frames(5);
        Assert.True(renderer.PositionCount > 0);

        var press = new Vector2(1440f, 540f);
        var script = t.World.Input.Script;
        script.TouchDown(0, press);
        t.Frames(1);
        Assert.True(trail.trailActive);
        // The depth of 5 matches the trail's own z, so the press must not change its distance from
        // the camera.
        var onPlane = camera.ScreenToWorldPoint(new Vector3(press, 5f));
        Assert.True(Vector3.Distance(onPlane, trailObject.Transform.Position) < 1e-3f, $"{trailObject.Transform.Position}");

        var held = new Vector2(1600f, 700f);
        script.TouchMove(0, held);
        t.Frames(1);
        // Once held, the trail leaves its plane for HoldDepth. Distances are compared with a small
        // tolerance because the projection works in floats.
        Assert.True(Vector3.Distance(camera.ScreenToWorldPoint(new Vector3(held, SwipeTrail.HoldDepth)), trailObject.Transform.Position) < 1e-3f);
        Assert.True(renderer.Emitting);

        script.TouchUp(0);
        t.StepUntilInputIdle();
        Assert.False(renderer.Emitting);
        Assert.False(trail.trailActive);
    }
}
