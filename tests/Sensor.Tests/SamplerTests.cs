using System.Numerics;
using Platform.Core;
using Sensor.Tests.Fixtures;

namespace Sensor.Tests;

public class SamplerTests
{
    private sealed class Lab : IDisposable
    {
        public readonly World World = new();
        public readonly MemoryLogSink Log = new();
        public readonly PositionTracker Tracker;
        public readonly MainController Controller;
        public readonly MovesenseBehavior? Link;

        public Lab(bool withSensor = true, float interval = 0.5f)
        {
            World.Logger.AddSink(Log);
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

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Points_are_taken_when_more_than_the_interval_of_real_time_has_passed()
    {
        using var lab = new Lab();
        lab.Tracker.StartSampling();
        for (int i = 0; i < 6; i++)
        {
            // The object stands at the real time it will have after the step.
            lab.Tracker.Transform.Position = new Vector3((i + 1) * 0.25f, 0f, 0f);
            lab.World.Step(0.25f);
        }

        Assert.Equal(new[] { 0.75f, 1.5f }, lab.Tracker.GetSamples().Select(p => p.X));
    }

    [Fact]
    public void A_second_press_during_sampling_does_nothing_and_after_two_seconds_of_game_time_the_points_are_kept()
    {
        using var lab = new Lab(interval: 0.1f);
        lab.Controller.PlayFromStartPressed();
        lab.World.StepFrames(20, 0.05f);
        var list = lab.Tracker.GetSamples();
        int sampled = list.Count;
        lab.Controller.PlayFromStartPressed();

        Assert.Same(list, lab.Tracker.GetSamples());
        Assert.True(sampled >= 5);
        lab.World.StepFrames(18, 0.05f);
        Assert.True(lab.Controller._isSampling);
        lab.World.StepFrames(3, 0.05f);

        Assert.False(lab.Controller._isSampling);
        Assert.False(lab.Tracker._isSamplingOn);
        Assert.Same(list, lab.Controller._sampledPoints);
        Assert.True(list.Count > sampled);
        Assert.True(lab.Controller._arrowAnimationOn);
        lab.World.RunFor(1f, 0.05f);
        Assert.Same(list, lab.Controller._sampledPoints);
    }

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
        using var lab = new Lab(withSensor: false);
        lab.Controller.EventCallBack(RecordEventType.RecordStarted);
        lab.Controller.PlayFromStartPressed();
        lab.World.RunFor(2.1f, 0.1f);

        Assert.Null(lab.Controller._moveSenseBhvr);
        Assert.NotEmpty(lab.Controller._sampledPoints);
        Assert.Empty(lab.Log.Errors);
    }
}
