/*
 * Drives a camera rig with scripted fingers, mouse and wheel and checks the yaw, pan speed and
 * field of view that result, then checks the look-at component in a small world of its own. Each
 * rig test builds a CameraRigWorld with a set frame time, queues input on its Script and steps it
 * with Frames, so the expected numbers hold only for that frame time and that count of frames. The
 * look-at tests go through LookWorld, which owns the camera, the target and the sequence runner
 * and measures the turn made in a single frame.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using VimoHelpSequence;
using ZEL_Games.Data;

namespace Game.Tests.Trainer;

/// <summary>One finger orbits the rig, two fingers or the wheel zoom; the rig turns by its pan speed and auto-rotation.</summary>
public sealed class CameraTouchControlTests
{
    [Fact]
    public void A_fast_finger_turns_the_rig_at_most_15_degrees_a_frame_a_resting_one_keeps_turning_and_a_lift_stops_it_a_frame_later()
    {
        using var rig = new CameraRigWorld(dt: 0.02f);
        rig.Script.TouchDown(0, new Vector2(100f, 500f));
        rig.Frames(1);
        // The frame that sees the finger go down has no earlier position to compare with, so
        // nothing turns yet.
        Assert.Equal(0f, rig.RigYaw, 3);

        // The slow-finger test below shows 100 pixels giving a pan speed of 10 at this frame time.
        // At that ratio these 1000 pixels would give 100, so the asserts that follow see the cap.
        rig.Script.TouchMove(0, new Vector2(1100f, 500f));
        rig.Frames(1);
        Assert.Equal(CameraRotate.MaxPanSpeed, rig.Rotate.PanSpeed);
        Assert.Equal(15f, rig.RigYaw, 2);

        rig.Frames(1); // the finger rests
        // A frame without movement keeps the last pan speed instead of clearing it, so another 15
        // degrees are added to the first 15.
        Assert.Equal(30f, rig.RigYaw, 2);

        rig.Script.TouchUp(0);
        rig.Frames(1); // the lift is seen this frame; the finger still counts
        Assert.Equal(45f, rig.RigYaw, 2);
        // The pan speed drops to zero only after the frame that saw the lift, so the yaw stays at
        // 3 x 15 = 45 degrees.
        rig.Frames(2);
        Assert.Equal(0f, rig.Rotate.PanSpeed);
        Assert.Equal(45f, rig.RigYaw, 2);
    }

    [Fact]
    public void A_slow_finger_sets_the_pan_speed_from_its_movement_and_the_frame_time_and_the_mouse_turns_nothing()
    {
        using var rig = new CameraRigWorld(dt: 0.02f);
        rig.Script.TouchDown(0, new Vector2(500f, 500f));
        rig.Frames(1);
        rig.Script.TouchMove(0, new Vector2(400f, 500f));
        rig.Frames(1);
        // Moving 100 pixels left gives -10, and one frame at that speed turns the rig by -10
        // degrees: the sign follows the finger.
        Assert.Equal(-10f, rig.Rotate.PanSpeed, 3);
        Assert.Equal(-10f, rig.RigYaw, 2);
        rig.Script.TouchUp(0);
        // The lift has to be worked off before the yaw is noted, or leftover pan speed would turn
        // the rig during the mouse part.
        rig.StepUntilInputIdle();

        rig.World.Input.SimulateMouseWithTouches = false;
        float yaw = rig.RigYaw;
        // The trailing 1 and 2 put the move and the release in later frames. That is why the
        // button is still down after one frame and the remembered position is still the press at
        // 500.
        rig.Script.MouseDown(0, new Vector2(500f, 500f)).MouseMove(new Vector2(900f, 500f), 1).MouseUp(0, new Vector2(900f, 500f), 2);
        rig.Frames(1);
        Assert.True(rig.Control.MouseDown);
        Assert.Equal(new Vector2(500f, 500f), rig.Control.MousePreviousPosition);
        rig.Frames(3);
        Assert.False(rig.Control.MouseDown);
        Assert.Equal(yaw, rig.RigYaw, 3);
    }

    [Fact]
    public void A_pinch_samples_one_frame_and_applies_on_a_later_frame_with_movement()
    {
        using var rig = new CameraRigWorld(dt: 0.02f);
        rig.Rotate.CameraToGamePosition();
        rig.PutTwoFingers(800f, 1000f); // samples 200 pixels
        rig.Frames(1); // neither finger moved: the sample waits
        Assert.Equal(30f, rig.Camera.FieldOfView);
        rig.MoveSecondFinger(1050f);
        // The distance grew from the sampled 200 to 250 pixels, and those 50 pixels take 5 degrees
        // off the field of view of 30.
        Assert.Equal(25f, rig.Camera.FieldOfView, 3);
        // Applying a pinch uses up its sample, so this frame stores 300 pixels as the new base and
        // leaves the view alone.
        rig.MoveSecondFinger(1100f); // only samples
        Assert.Equal(25f, rig.Camera.FieldOfView, 3);
        // The distance is now 350 against the sampled 300, so 50 pixels take the view from 25 to
        // 20. The 50 pixels of the sampling frame are never applied.
        rig.MoveSecondFinger(1150f);
        Assert.Equal(20f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void A_pinch_that_was_sampled_and_released_does_not_make_the_next_pinch_jump()
    {
        using var rig = new CameraRigWorld(dt: 0.02f);
        rig.Rotate.CameraToGamePosition();
        rig.PutTwoFingers(800f, 1000f); // samples 200 pixels
        // Both fingers leave while the 200 pixel sample is still waiting to be applied, which is
        // the state that must not leak into the next pinch.
        rig.Script.TouchUp(0).TouchUp(1);
        rig.StepUntilInputIdle();
        rig.PutTwoFingers(700f, 1100f); // a new pinch of 400 pixels is sampled afresh
        // Against the fresh sample of 400 the distance is 410, so 10 pixels take off 1 degree.
        // Against the stale 200 it would be 210 pixels, or 21 degrees.
        rig.MoveSecondFinger(1110f);
        Assert.Equal(29f, rig.Camera.FieldOfView, 3);
    }

    [Fact]
    public void The_wheel_zooms_without_a_limit_and_the_next_pinch_clamps_the_field_of_view_back()
    {
        using var rig = new CameraRigWorld(dt: 0.02f);
        rig.Rotate.CameraToGamePosition();
        // Each unit of scroll adds one degree here: 30 + 40 = 70, which is beyond what a pinch
        // allows.
        rig.Script.Scroll(new Vector2(0f, 40f));
        rig.Frames(1);
        Assert.Equal(70f, rig.Camera.FieldOfView, 3);
        rig.PutTwoFingers(800f, 1000f);
        // One pixel alone would bring 70 down to 69.9, so landing exactly on the maximum shows
        // that applying a pinch also clamps the result.
        rig.MoveSecondFinger(1001f);
        Assert.Equal(ZEL_CameraControl.MaxPinchFieldOfView, rig.Camera.FieldOfView);
    }

    [Fact]
    public void With_the_control_off_the_rig_stands_still_whatever_the_fingers_do()
    {
        using var rig = new CameraRigWorld(dt: 0.02f);
        // A pan speed is set beforehand so that the zero asserted below proves it is cleared, not
        // merely that the fingers failed to set one.
        rig.Rotate.PanSpeed = 5f;
        // The switch is static, so it is set through the type and not on this rig.
        ZEL_CameraControl.ControlEnabled = false;
        rig.Script.TouchDown(0, new Vector2(500f, 500f)).TouchMove(0, new Vector2(900f, 500f), 1).Scroll(new Vector2(0f, 5f), 1);
        rig.Frames(3);
        Assert.Equal(0f, rig.Rotate.PanSpeed);
        Assert.Equal(0f, rig.RigYaw, 3);
        Assert.Equal(CameraRotate.HomeFieldOfView, rig.Camera.FieldOfView);
    }

    [Fact]
    public void Auto_rotation_turns_the_rig_25_degrees_a_second_of_game_time_and_another_preset_stops_it()
    {
        using var rig = new CameraRigWorld(dt: 0.25f);
        ZEL_CameraControl.ControlEnabled = false;
        // The rig starts disabled to show that choosing the auto-rotate preset enables it again.
        rig.Rotate.Enabled = false;
        rig.Rotate.CameraToAutoRotatePosition();
        Assert.True(rig.Rotate.Enabled);
        // Four frames of 0.25 s make one second, hence 25 degrees.
        rig.Frames(4);
        Assert.Equal(25f, rig.RigYaw, 2);

        rig.Rotate.CameraToHomePosition();
        Assert.Equal(0f, rig.Rotate.AutoRotateDegrees);
        Assert.Equal(0f, rig.RigYaw, 3);
        Assert.True(Vector3.Distance(CameraRigWorld.OriginalPosition, rig.Camera.Transform.Position) < 1e-4f);
        // Further frames show that the home preset really ended the rotation and did not just
        // reset the yaw once.
        rig.Frames(2);
        Assert.Equal(0f, rig.RigYaw, 3);
    }
}

/// <summary>The look-at keeps the camera turned toward its target while a sequence is current.</summary>
public sealed class CameraLookAtTests
{
    private sealed class LookWorld : WorldHarness
    {
        public SceneObject Camera { get; }
        public SceneObject Target { get; }
        public SequenceManager Runner { get; }

        public LookWorld() : base(dt: 0.1f)
        {
            Runner = World.CreateObject("Runner").AddComponent<SequenceManager>();
            Camera = World.CreateObject("Camera");
            Camera.AddComponent<CameraLookAt>().Camera = Camera;
            Target = World.CreateObject("Target");
            Target.AddComponent<CameraTarget>();
            // One frame lets the new components start before a sequence becomes current.
            Frames(1);
            Runner.currentSequenceModel = new ThrowSequenceData();
        }

        /// <summary>Puts the target the given degrees off the camera's forward, 10 m away; one frame; the turn it made.</summary>
        public float TurnWithTargetOff(float degrees)
        {
            // The rotation is reset on each call, so the result is the turn of this one frame and
            // does not build on an earlier call.
            Camera.Transform.Rotation = Quaternion.Identity;
            Target.Transform.Position = Vector3.Transform(new Vector3(0f, 0f, 10f), Mathf.AngleAxis(degrees, Vector3.UnitY));
            Frames(1);
            // The angle is measured from +Z, the forward direction of the identity rotation, and
            // carries no sign: it tells how far the camera turned, not to which side.
            return Mathf.Angle(Vector3.UnitZ, Camera.Transform.Forward);
        }
    }

    /// <summary>
    /// With frames of 0.1 s, 6 and 9 degrees are speeds of 60 and 90 degrees a second. A target
    /// only 4 degrees off causes no turn at all.
    /// </summary>
    [Theory]
    [InlineData(20f, 6f)]
    [InlineData(50f, 9f)]
    [InlineData(4f, 0f)]
    public void The_camera_turns_toward_the_target_faster_the_farther_off_it_looks(float off, float turned)
    {
        using var look = new LookWorld();
        Assert.Same(look.Target, CameraLookAt.CameraTarget);
        Assert.Equal(turned, look.TurnWithTargetOff(off), 2);
    }

    [Fact]
    public void Without_a_current_sequence_or_with_the_target_destroyed_the_camera_stays()
    {
        using var look = new LookWorld();
        look.Runner.currentSequenceModel = null;
        Assert.Equal(0f, look.TurnWithTargetOff(30f), 3);

        // The sequence is put back first, so that only the destroyed target can be what holds the
        // camera still.
        look.Runner.currentSequenceModel = new ThrowSequenceData();
        look.World.DestroyImmediate(look.Target);
        Assert.Equal(0f, look.TurnWithTargetOff(30f), 3);
        look.AssertNoErrors();
    }
}
