/*
 * Checks how PositionTracker samples an object's position and how MainController starts, times and
 * ends that sampling and switches the sensor link's recording. Lab builds a small world with both,
 * and with or without a sensor object. The two clocks differ: points are spaced by real time,
 * whereas the controller ends a run by game time.
 */
using System.Numerics;
using Platform.Core;

namespace Sensor.Tests;

public class SamplerTests
{
    private sealed class Lab : WorldHarness
    {
        public readonly PositionTracker Tracker;
        public readonly MainController Controller;
        public readonly MovesenseBehavior? Link;

        /// <summary>
        /// The tagged objects are made before the controller, and the closing step of zero length
        /// lets the components start without using up any time, so the tests count from zero.
        /// </summary>
        public Lab(bool withSensor = true, float interval = 0.5f, float dt = 0.05f) : base(dt: dt)
        {
            var tracked = World.CreateObject("Tracked");
            tracked.Tag = MainController.PositionTrackerTag;
            Tracker = tracked.AddComponent<PositionTracker>();
            Tracker.SampleInterval = interval;
            if (withSensor)
            {
                var sensor = World.CreateObject("MoveSense");
                sensor.Tag = MainController.MoveSenseTag;
                Link = sensor.AddComponent<MovesenseBehavior>();
            }
            Controller = World.CreateObject("MainController").AddComponent<MainController>();
            World.Step(0f);
        }
    }

    [Fact]
    public void Points_are_taken_when_more_than_the_interval_of_real_time_has_passed()
    {
        using var lab = new Lab(dt: 0.25f);
        lab.Tracker.StartSampling();
        for (int i = 0; i < 6; i++)
        {
            // The object stands at the real time it will have after the step.
            lab.Tracker.Transform.Position = new Vector3((i + 1) * 0.25f, 0f, 0f);
            lab.Frames(1);
        }

        // With quarter-second steps, 0.5 s is exactly the interval and not more than it, so the
        // first point falls at 0.75; counting begins again there, 1.25 is again only equal, and
        // the next point falls at 1.5. X equals the time, so it shows when each point was taken.
        Assert.Equal(new[] { 0.75f, 1.5f }, lab.Tracker.GetSamples().Select(p => p.X));
    }

    [Fact]
    public void A_second_press_during_sampling_does_nothing_and_after_two_seconds_of_game_time_the_points_are_kept()
    {
        using var lab = new Lab(interval: 0.1f);
        lab.Controller.PlayFromStartPressed();
        lab.Frames(20);
        var list = lab.Tracker.GetSamples();
        int sampled = list.Count;
        lab.Controller.PlayFromStartPressed();

        Assert.Same(list, lab.Tracker.GetSamples());
        Assert.True(sampled >= 5);
        // This makes 38 frames, or 1.9 s, and the three below make 41, or 2.05 s, so the end is
        // pinned close to two seconds. Had the second press restarted the run at 1 s, it would
        // still be sampling then.
        lab.Frames(18);
        Assert.True(lab.Controller._isSampling);
        lab.Frames(3);

        Assert.False(lab.Controller._isSampling);
        Assert.False(lab.Tracker._isSamplingOn);
        Assert.Same(list, lab.Controller._sampledPoints);
        Assert.True(list.Count > sampled);
        Assert.True(lab.Controller._arrowAnimationOn);
        lab.Seconds(1f);
        Assert.Same(list, lab.Controller._sampledPoints);
    }

    /// <summary>
    /// The first two rows start from the opposite state, so the change is visible. The value 7 is
    /// neither event and is tried from both states, because either one must stay as it was.
    /// </summary>
    [Theory]
    [InlineData(false, RecordEventType.RecordStarted, true)]
    [InlineData(true, RecordEventType.RecordEnded, false)]
    [InlineData(true, (RecordEventType)7, true)]
    [InlineData(false, (RecordEventType)7, false)]
    public void Record_events_switch_the_links_recording(bool before, RecordEventType type, bool after)
    {
        using var lab = new Lab();
        lab.Link!.WriteToFile = before;
        lab.Controller.EventCallBack(type);
        Assert.Equal(after, lab.Link.WriteToFile);
    }

    [Fact]
    public void Without_a_sensor_link_record_events_do_nothing_and_sampling_still_works()
    {
        using var lab = new Lab(withSensor: false, interval: 0.1f, dt: 0.1f);
        lab.Controller.EventCallBack(RecordEventType.RecordStarted);
        lab.Controller.PlayFromStartPressed();
        // Slightly more than the two-second run, so the controller has ended sampling and taken
        // over the points.
        lab.Seconds(2.1f);

        Assert.Null(lab.Controller._moveSenseBhvr);
        Assert.NotEmpty(lab.Controller._sampledPoints);
        lab.AssertNoErrors();
    }
}
