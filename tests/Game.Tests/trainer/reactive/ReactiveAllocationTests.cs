/*
 * Counts the memory allocated over 100 frames of the reactive exercise, first idle and then in a
 * struggle frozen by zero animation speed, and expects none. Frames run before each measurement so
 * that one-time start-up work is not counted.
 */
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Game.Tests.Trainer;

public sealed class ReactiveAllocationTests
{
    [Fact]
    public void Frames_of_the_reactive_exercise_allocate_nothing_idle_and_in_a_held_struggle()
    {
        using var scene = new ReactiveScene();
        scene.FixResistance(0.9f); // a push right recovers late
        var settings = scene.Controller.ReactiveModeSettings!;
        // Slow motion at speed 0: uke holds the struggle off balance, the tracker casting and the clock running.
        settings.AnimationSpeedMaxDuringUnbalance = settings.AnimationSpeedMinDuringUnbalance = 0f;
        settings.AnimationSpeedAdjustmentAfterUnbalance = 0f;
        scene.Open();
        scene.Frames(30);
        Assert.Equal(0, scene.AllocatedOverFrames(100));

        scene.SwipeRight();
        scene.RunUntil(() => scene.State == ReactiveThrowState.Struggle && !scene.Tracker.GoodBalance, "uke off balance");
        scene.Frames(10);
        float clock = scene.Controller.RunTimer.Time;
        Assert.Equal(0, scene.AllocatedOverFrames(100));
        Assert.Equal(ReactiveThrowState.Struggle, scene.State);
        // The state, the advancing clock and the active tracker prove that the measured frames did
        // real work and that the struggle had not ended.
        Assert.True(scene.Controller.RunTimer.Time > clock + 1.5f);
        Assert.True(scene.Tracker.Active);
    }
}
