/*
 * Checks how scripted input turns into the touch, mouse, key, axis, gyroscope and text state that
 * a world reports frame by frame. Each test makes its own WorldHarness, queues actions on
 * input.Script, steps with test.Frames and reads world.Input between steps. A queued action has no
 * effect on the reads until a frame has run, and its delay is counted in frames from the moment of
 * queuing: 0 shows after the first step, 1 after the second. States such as "down" and "up" last
 * one frame, so tests step one frame at a time and read before the next step.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;

namespace Platform.Tests.Input;

public class InputTests
{
    [Fact]
    public void A_swipe_over_five_frames_arrives_as_began_three_moves_and_ended()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        var from = new Vector2(100, 200);
        var to = new Vector2(500, 200);
        input.Script.Swipe(from, to, frames: 5, fingerId: 3);

        var seen = new List<Touch>();
        // One step more than the swipe has frames: the sixth must find no touch left, which the
        // else branch checks.
        for (int i = 0; i < 6; i++)
        {
            test.Frames(1);
            if (input.TouchCount == 1) seen.Add(input.GetTouch(0));
            else Assert.Equal(0, input.TouchCount);
        }

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Ended },
            seen.Select(t => t.Phase));
        Assert.All(seen, t => Assert.Equal(3, t.FingerId));
        // Five frames leave four steps between the end points, so each step is (500 - 100) / 4 =
        // 100 and both ends are hit exactly.
        Assert.Equal(new[] { 100f, 200f, 300f, 400f, 500f }, seen.Select(t => t.Position.X));
        Assert.All(seen, t => Assert.Equal(200f, t.Position.Y));
        // The first frame has no earlier position to compare with, so its delta is zero; the other
        // four carry the step of 100.
        Assert.Equal(Vector2.Zero, seen[0].DeltaPosition);
        Assert.All(seen.Skip(1), t => Assert.Equal(new Vector2(100, 0), t.DeltaPosition));
        test.AssertNoWarnings();
    }

    [Fact]
    public void A_tap_begins_and_ends_on_consecutive_frames_and_is_also_the_mouse()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        var p = new Vector2(640, 360);
        input.Script.Tap(p);

        test.Frames(1);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(p, input.MousePosition);

        test.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(p, input.GetTouch(0).Position);
        // In the release frame the button already counts as not held, while GetMouseButtonUp is
        // true for this frame alone.
        Assert.False(input.GetMouseButton(0));
        Assert.True(input.GetMouseButtonUp(0));

        test.Frames(1);
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetMouseButtonUp(0));
        // The script is idle once the tap has played out and nothing is left in its queue.
        Assert.True(input.Script.IsIdle);
    }

    [Fact]
    public void A_finger_held_still_is_stationary_until_it_moves()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        // Both delays count from the start and not from the previous call: the move with delay 3
        // shows in the fourth frame and the release with delay 4 in the fifth.
        input.Script.TouchDown(0, new Vector2(10, 10))
            .TouchMove(0, new Vector2(40, 50), delay: 3)
            .TouchUp(0, delay: 4);

        var phases = new List<TouchPhase>();
        var deltas = new List<Vector2>();
        for (int i = 0; i < 5; i++)
        {
            test.Frames(1);
            phases.Add(input.GetTouch(0).Phase);
            deltas.Add(input.GetTouch(0).DeltaPosition);
        }

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        // The delta is the change since the previous frame: (40 - 10, 50 - 10) = (30, 40) in the
        // frame of the move, and zero in the release frame because the finger lifts where it was.
        Assert.Equal(new[] { Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30, 40), Vector2.Zero }, deltas);
        Assert.Equal(new Vector2(40, 50), input.GetTouch(0).Position);
    }

    [Fact]
    public void A_release_in_the_frame_of_its_press_is_seen_in_the_next_frame()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        // Press and release are both queued without a delay. Were they merged into one frame, a
        // reader that polls once per frame would miss one of them, so the release is held back to
        // the next frame, for touches and keys alike.
        input.Script.TouchDown(1, new Vector2(5, 5)).TouchUp(1, new Vector2(5, 5))
            .KeyDown(KeyCode.Space).KeyUp(KeyCode.Space);

        test.Frames(1);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyDown(KeyCode.Space));
        Assert.False(input.GetKeyUp(KeyCode.Space));

        test.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyUp(KeyCode.Space));
        Assert.False(input.GetKey(KeyCode.Space));
    }

    [Fact]
    public void Keys_report_down_held_and_up_on_their_frames()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        input.Script.KeyDown(KeyCode.A).KeyUp(KeyCode.A, delay: 2);
        var frames = new List<(bool Down, bool Held, bool Up)>();
        for (int i = 0; i < 4; i++)
        {
            test.Frames(1);
            frames.Add((input.GetKeyDown(KeyCode.A), input.GetKey(KeyCode.A), input.GetKeyUp(KeyCode.A)));
        }
        // The press shows in frame one, the key is merely held in frame two, and the release with
        // delay 2 shows in frame three, where held is already false. The fourth frame shows that
        // the up state does not linger.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, frames);
        Assert.False(input.GetKey(KeyCode.D));
    }

    [Fact]
    public void The_cancel_button_is_the_back_key()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        input.Script.KeyPress(KeyCode.Escape);

        test.Frames(1);
        Assert.True(input.GetButtonDown("Cancel"));
        Assert.True(input.GetButton("Cancel"));
        Assert.True(input.BackKeyDown);
        Assert.False(input.GetButtonDown("Submit"));

        test.Frames(1);
        Assert.False(input.GetButtonDown("Cancel"));
        Assert.True(input.GetButtonUp("Cancel"));

        // An unknown button reads as false and does not throw. It is asked for twice but logged
        // once, so polling it each frame does not flood the log.
        Assert.False(input.GetButtonDown("Fire9"));
        Assert.False(input.GetButtonDown("Fire9"));
        Assert.Equal(1, test.Log.Count("button 'Fire9' is not set up"));
    }

    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 0f, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, 0f, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.LeftArrow }, 0f, -1f, 1f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0f, 0f, 0f)]
    [InlineData(new[] { KeyCode.D }, 0.5f, 1f, 0f)]
    [InlineData(new[] { KeyCode.S }, -0.25f, -0.25f, -1f)]
    public void Axes_come_from_arrows_wasd_and_scripted_values(KeyCode[] held, float scriptedHorizontal, float horizontal, float vertical)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        foreach (var k in held) input.Script.KeyDown(k);
        // Zero in the test data means that no value is scripted. D with a scripted 0.5 still reads
        // 1, while S leaves the horizontal axis to the scripted -0.25 and moves only the vertical
        // one.
        if (scriptedHorizontal != 0f) input.Script.SetAxis("Horizontal", scriptedHorizontal);
        test.Frames(1);
        // The second step takes the reading past the frame of the press, so the axis must come
        // from keys that are held and a scripted value that stays.
        test.Frames(1);
        Assert.Equal(horizontal, input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Touches_act_as_the_mouse_only_when_switched_on_and_only_the_first_finger()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        // One event per frame: finger 0 lands, finger 1 lands, finger 0 moves, finger 0 lifts,
        // finger 1 lifts.
        input.Script.TouchDown(0, new Vector2(10, 10))
            .TouchDown(1, new Vector2(900, 900), delay: 1)
            .TouchMove(0, new Vector2(20, 30), delay: 2)
            .TouchUp(0, delay: 3)
            .TouchUp(1, delay: 4);

        test.Frames(1);
        Assert.True(input.GetMouseButtonDown(0));
        test.Frames(1);
        Assert.False(input.GetMouseButtonDown(0));
        // Finger 1 is down at (900, 900) by now, yet the mouse stays with finger 0 at (10, 10).
        Assert.Equal(new Vector2(10, 10), input.MousePosition);
        test.Frames(1);
        Assert.Equal(new Vector2(20, 30), input.MousePosition);
        test.Frames(1);
        Assert.True(input.GetMouseButtonUp(0));
        test.Frames(1);
        Assert.False(input.GetMouseButton(0)); // the second finger does not take the mouse over
        Assert.False(input.GetMouseButtonDown(0));

        input.SimulateMouseWithTouches = false;
        input.Script.Tap(new Vector2(50, 50));
        test.Frames(1);
        // The tap still arrives as a touch with the switch off; only its mouse side is gone.
        Assert.Equal(1, input.TouchCount);
        Assert.False(input.GetMouseButtonDown(0));
        Assert.False(input.MousePresent);
    }

    [Fact]
    public void The_mouse_and_its_wheel_report_one_frame_at_a_time()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        // The press and the wheel turn share the first frame; the move follows in the second and
        // the release in the third.
        input.Script.MouseDown(1, new Vector2(300, 400)).Scroll(new Vector2(0, 2))
            .MouseMove(new Vector2(310, 420), delay: 1)
            .MouseUp(1, new Vector2(320, 430), delay: 2);

        test.Frames(1);
        Assert.True(input.MousePresent);
        Assert.True(input.GetMouseButtonDown(1));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(2f, input.MouseScrollDelta.Y);
        // The wheel can be read as a delta or as an axis, and both give the same unscaled 2.
        Assert.Equal(2f, input.GetAxis("Mouse ScrollWheel"));

        test.Frames(1);
        Assert.True(input.GetMouseButton(1));
        // The wheel reports the turn of the current frame, so it falls back to zero although the
        // button is still held.
        Assert.Equal(0f, input.MouseScrollDelta.Y);
        Assert.Equal(new Vector2(310, 420), input.MousePosition);

        test.Frames(1);
        Assert.True(input.GetMouseButtonUp(1));
        Assert.Equal(new Vector2(320, 430), input.MousePosition);
    }

    [Fact]
    public void The_gyroscope_reads_its_values_only_while_enabled()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        var attitude = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        input.Script.Gyro(attitude, new Vector3(0.1f, 0.2f, 0.3f));
        test.Frames(1);

        // The scripted values have been delivered by now, but a disabled gyroscope reads as
        // identity and zero.
        Assert.Equal(Quaternion.Identity, input.Gyro.Attitude);
        Assert.Equal(Vector3.Zero, input.Gyro.RotationRate);

        // Enabling takes effect without another frame: the values scripted earlier are readable at
        // once.
        input.Gyro.Enabled = true;
        input.Gyro.UpdateInterval = 0.01f;
        Assert.Equal(attitude, input.Gyro.Attitude);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), input.Gyro.RotationRate);
        Assert.Equal(0.01f, input.Gyro.UpdateInterval);
    }

    [Fact]
    public void Bad_script_input_and_reads_are_logged_and_ignored()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        // Each of these calls is faulty in its own way, and the chain still goes on: a NaN
        // position, a move of a finger that is not down, a swipe that is too short and an unknown
        // axis.
        input.Script.TouchDown(0, new Vector2(float.NaN, 3))
            .TouchMove(4, new Vector2(1, 1))
            .Swipe(Vector2.Zero, Vector2.One, frames: 1, fingerId: 2)
            .SetAxis("Sideways", 1f);
        test.Frames(1);

        // The one touch is finger 2. The swipe of one frame is warned about but still starts,
        // while the NaN press puts no finger down.
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(2, input.GetTouch(0).FingerId);
        // An index out of range gives back a touch marked Canceled and logs an error, so a caller
        // that checks the phase does not take it for a live finger.
        var missing = input.GetTouch(5);
        Assert.Equal(TouchPhase.Canceled, missing.Phase);
        Assert.Equal(0f, input.GetAxis("Sideways"));
        Assert.True(test.Log.Contains(LogLevel.Warning, "position is not a number"));
        Assert.True(test.Log.Contains(LogLevel.Warning, "finger 4 moved but is not down"));
        Assert.True(test.Log.Contains(LogLevel.Warning, "a swipe needs at least 2 frames"));
        Assert.True(test.Log.Contains(LogLevel.Warning, "'Sideways' is not an axis"));
        Assert.True(test.Log.Contains(LogLevel.Error, "GetTouch(5) out of range"));
    }

    [Fact]
    public void A_cancelled_touch_reports_canceled_and_then_goes()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        input.Script.TouchDown(7, new Vector2(1, 2)).TouchCancel(7, delay: 1);
        test.Frames(1);
        test.Frames(1);
        Assert.Equal(TouchPhase.Canceled, input.GetTouch(0).Phase);
        // A cancelled finger also releases the mouse button it was simulating, so the button
        // cannot stay stuck down.
        Assert.True(input.GetMouseButtonUp(0));
        test.Frames(1);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Typed_text_is_there_for_one_frame()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var input = world.Input;
        // Text queued for the same frame is joined in call order, "ab" and "c" becoming "abc".
        input.Script.TypeText("ab").TypeText("c");
        test.Frames(1);
        Assert.Equal("abc", input.InputString);
        test.Frames(1);
        Assert.Equal("", input.InputString);
    }
}
