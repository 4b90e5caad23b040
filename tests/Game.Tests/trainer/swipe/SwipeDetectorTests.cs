/*
 * Checks how MoveDetector turns touches into swipes, and what a swipe does to the running step.
 * Most tests begin with WaitingAtFirstStep, which returns with the marker shown and the journal
 * empty, then script touches relative to the marker and let frames pass so the detector can read
 * them. An accepted swipe appears in the journal as "advance 1" and a rejected one as "failed 0".
 * The last tests cover the modes without swipes, missing helper objects, the noted step times and
 * a world without a record.
 */
using System.Numerics;
using Platform.Core;
using ZEL_Games;

namespace Game.Tests.Trainer;

public class SwipeDetectorTests
{
    /// <summary>A practice throw of osoto gari waiting at step 0 with its marker shown.</summary>
    private static PracticeScene WaitingAtFirstStep(int width = 1920, int height = 1080)
    {
        // The screen size is a parameter because the distances for touches and swipes scale with
        // the height of the screen.
        var p = new PracticeScene(width, height);
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        p.WaitForMarker();
        p.Journal.Clear();
        return p;
    }

    /// <summary>
    /// Depends on the current step, so it has to be read before a swipe advances the runner.
    /// </summary>
    private static Vector2 Direction(PracticeScene p) =>
        MoveDetector.DirectionOf(p.Runner.currentSequenceModel!.SequenceSteps[p.Runner._currentStep].Orientation);

    /// <summary>
    /// Turns a direction by a quarter turn: (1, 0) becomes (0, 1). The length stays the same, so a
    /// unit vector can be scaled straight to a distance in pixels.
    /// </summary>
    private static Vector2 Side(Vector2 direction) => new(-direction.Y, direction.X);

    /// <summary>
    /// At a height of 1080 the limits lie at 100 and 200 pixels, as 99, 101, 199 and 201 show. At
    /// 2160 they double to 200 and 400, so 150 starts a swipe, 300 is a near miss and 420 is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData(2160, 150f, "starts")]
    [InlineData(2160, 300f, "near miss")]
    [InlineData(2160, 420f, "ignored")]
    [InlineData(1080, 99f, "starts")]
    [InlineData(1080, 101f, "near miss")]
    [InlineData(1080, 199f, "near miss")]
    [InlineData(1080, 201f, "ignored")]
    public void A_touch_starts_a_swipe_near_the_marker_flashes_a_near_miss_a_little_farther_and_is_ignored_beyond(int height, float pixels, string outcome)
    {
        // Multiplying before dividing keeps the integer width exact: 2160 * 16 / 9 is 3840, while
        // 16 / 9 on its own would be cut to 1.
        using var p = WaitingAtFirstStep(height * 16 / 9, height);
        var marker = p.MarkerPoint();
        var at = marker + Side(Direction(p)) * pixels;

        p.World.Input.Script.TouchDown(0, at);
        p.Frames(2);

        Assert.Equal(outcome == "starts", p.Detector.touchActive);
        Assert.Equal(outcome == "near miss" ? 1 : 0, p.WrongSwipesShown);
        Assert.Equal(outcome == "near miss", p.Overlay.GetThrowHelper(0)!.m_failedObject!.ActiveSelf);
        Assert.Equal(outcome == "starts", p.Overlay.GetThrowHelper(0)!.m_isDragging);
        // A near miss never fails the step; a finger that also acts as the mouse is tested once, so the
        // failure flash shows at once rather than after a second flash's delay.
        Assert.Empty(p.Journal);
    }

    /// <summary>
    /// The angle limit includes 20 degrees on both sides and the length limit includes 400. The
    /// rows with 800 pixels show that a longer swipe does not make up for a wrong direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 400f, true)]
    [InlineData(20f, 500f, true)]
    [InlineData(-20f, 500f, true)]
    [InlineData(20.5f, 500f, false)]
    [InlineData(-20.5f, 500f, false)]
    [InlineData(0f, 399f, false)]
    [InlineData(90f, 800f, false)]
    [InlineData(180f, 800f, false)]
    public void A_swipe_is_accepted_within_twenty_degrees_of_the_step_direction_and_at_least_400_reference_pixels(float degrees, float length, bool accepted)
    {
        foreach (int height in new[] { 1080, 2160 })
        {
            using var p = WaitingAtFirstStep(height * 16 / 9, height);
            var marker = p.MarkerPoint();
            float r = degrees * MathF.PI / 180f;
            var d = Direction(p);
            // Rotates the step's direction by r, so the angle is measured from whatever direction
            // the record asks for.
            var v = new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));

            // The lengths are given in reference pixels. The scale converts them for the screen in
            // use, so the same rows hold at both heights.
            p.Swipe(marker, marker + v * length * p.Scale);

            Assert.Equal(accepted ? new[] { "advance 1" } : new[] { "failed 0" }, p.Journal);
            Assert.Equal(accepted ? 0 : 1, p.WrongSwipesShown);
            Assert.Equal(accepted ? 1 : 0, p.Runner._currentStep);
        }
    }

    [Fact]
    public void A_canceled_touch_finishes_the_swipe_at_its_position()
    {
        using var p = WaitingAtFirstStep();
        // Keeps finger 3 from also acting as the mouse, so the detector has only the touch to
        // follow.
        p.World.Input.SimulateMouseWithTouches = false;
        var marker = p.MarkerPoint();
        var end = marker + Direction(p) * 500f;
        // The cancel carries no position of its own, so the swipe has to end where the move left
        // the finger, 500 pixels along the step's direction.
        p.World.Input.Script.TouchDown(3, marker).TouchMove(3, end, 1).TouchCancel(3, 2);
        p.Frames(4);
        Assert.Equal(new[] { "advance 1" }, p.Journal);
    }

    [Fact]
    public void A_touch_that_is_gone_without_an_end_finishes_the_swipe_at_its_last_known_position()
    {
        using var p = WaitingAtFirstStep();
        p.World.Input.SimulateMouseWithTouches = false;
        var marker = p.MarkerPoint();
        var end = marker + Direction(p) * 500f;
        p.World.Input.Script.TouchDown(3, marker).TouchMove(3, end, 1);
        p.Frames(2);
        Assert.True(p.Detector.touchActive);
        Assert.Equal(3, p.Detector.touchID);
        Assert.Equal(end, p.Detector._currentPosition);

        // The tracked finger no longer is among the touches.
        p.Detector.touchID = 9;
        p.Frames(1);

        Assert.False(p.Detector.touchActive);
        Assert.Equal(new[] { "advance 1" }, p.Journal);
    }

    [Fact]
    public void Tracking_starts_at_the_down_position_and_only_one_swipe_is_tracked()
    {
        using var p = WaitingAtFirstStep();
        p.World.Input.SimulateMouseWithTouches = false;
        var marker = p.MarkerPoint();
        p.World.Input.Script.TouchDown(1, marker);
        p.Frames(1);
        Assert.Equal(marker, p.Detector._downPosition);
        Assert.Equal(marker, p.Detector._currentPosition);
        Assert.Equal(marker, p.Detector.GetCurrentSwipePosition());

        // A second finger on the marker while the first is tracked is ignored.
        p.World.Input.Script.TouchDown(2, marker);
        p.Frames(1);
        Assert.Equal(1, p.Detector.touchID);
        // Finger 2 lifts 500 pixels along the step's direction, which would be accepted had it
        // been tracked. The empty journal shows it was not, and finger 1 is still being followed.
        p.World.Input.Script.TouchUp(2, marker + Direction(p) * 500f);
        p.Frames(2);
        Assert.Empty(p.Journal);
        Assert.True(p.Detector.touchActive);
    }

    [Theory]
    [InlineData(GameMode.DemoGuideArrows)]
    [InlineData(GameMode.StepByStep)]
    [InlineData(GameMode.DemoFullSpeed)]
    public void Outside_the_swipe_modes_the_detector_is_off_and_if_enabled_only_hides_the_trail(GameMode mode)
    {
        using var p = new PracticeScene();
        var trail = p.World.CreateObject("FingerTrail");
        p.Detector.Trail = trail;
        p.Start(PracticeThrowTests.NormalisedThrow, mode);
        Assert.False(p.Detector.Enabled);

        // Switched on by hand in a mode without swipes, the detector still runs its frames but
        // hides the trail. Starting a practice throw enables it by itself, and the trail is back
        // one frame later.
        p.Detector.Enabled = true;
        p.Frames(2);
        Assert.False(trail.ActiveSelf);

        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        Assert.True(p.Detector.Enabled);
        p.Frames(1);
        Assert.True(trail.ActiveSelf);
    }

    [Fact]
    public void A_missing_timer_or_biomechanics_monitor_never_stops_a_swipe()
    {
        using var p = new PracticeScene();
        // Both objects are removed before the start, so the run meets their absence from its first
        // step on. StartSequence is called directly instead of waiting for the countdown.
        p.World.DestroyImmediate(p.Timer.SceneObject);
        p.World.DestroyImmediate(ZEL_BioMecanicsMonitor.Instance!.SceneObject);
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        p.Runner.StartSequence();
        p.Journal.Clear();

        p.PassCurrentStep();

        Assert.Equal(new[] { "advance 1" }, p.Journal);
    }

    [Fact]
    public void Each_accepted_swipe_notes_the_exercise_time_for_the_biomechanics_monitor()
    {
        using var p = WaitingAtFirstStep();
        var monitor = ZEL_BioMecanicsMonitor.Instance!;
        monitor.StepTimes.Clear();
        p.PassCurrentStep();
        // The pause separates the two swipes in exercise time, so the second entry must be
        // strictly larger than the first.
        p.Seconds(0.2f);
        p.PassCurrentStep();
        Assert.Equal(2, monitor.StepTimes.Count);
        Assert.True(monitor.StepTimes[0] > 0f);
        Assert.True(monitor.StepTimes[1] > monitor.StepTimes[0]);
    }

    [Fact]
    public void Without_a_record_the_detector_logs_every_frame_and_a_second_detector_replaces_the_first()
    {
        using var w = new OverlayWorld();
        w.Frames(3);
        // One message per frame: three frames give exactly three.
        Assert.Equal(3, w.Log.Count("_currentSeq NULL!"));

        // Adding a second detector logs an error but does not throw, and Instance points to the
        // newer one from then on.
        var second = w.World.CreateObject("Second").AddComponent<MoveDetector>();
        Assert.True(w.Log.Contains(LogLevel.Error, "MoveDetector Instance wasn't null!"));
        Assert.Same(second, MoveDetector.Instance);
    }
}
