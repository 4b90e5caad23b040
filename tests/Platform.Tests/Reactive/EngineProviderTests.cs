/*
 * Checks that R3 timers are driven by the world's frames, whether they count frames, scaled time
 * or real time.
 */
using R3;

namespace Platform.Tests.Reactive;

public class EngineProviderTests
{
    [Fact]
    public void R3_timers_in_frames_and_seconds_fire_in_the_frame_the_loop_says()
    {
        using var test = new WorldHarness();
        var world = test.World;
        long frameFired = -1, secondsFired = -1, realFired = -1;
        using var a = Observable.TimerFrame(3).Subscribe(_ => frameFired = world.FrameCount);
        using var b = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => secondsFired = world.FrameCount);
        using var c = Observable.Timer(TimeSpan.FromSeconds(0.5), world.RealTimeProvider).Subscribe(_ => realFired = world.FrameCount);
        // At half speed the scaled timer needs twice the frames: 0.5 s ends at frame 60, against
        // 30 in real time.
        world.Time.TimeScale = 0.5f;
        test.Frames(70);
        Assert.Equal(3, frameFired);
        Assert.Equal(30, realFired);
        Assert.Equal(60, secondsFired);
    }
}
