/*
 * Drives the reactive throw exercise frame by frame and checks how a movement passes from idle
 * through struggle to recovery. Each test builds and disposes its own ReactiveScene, opens the
 * exercise, then feeds it a direction as a raw movement, a handled motion or a scripted swipe.
 * Where the recovery point matters, FixResistance comes before Open, so that the bias starts from
 * a known value. A movement locks the direction until the struggle has been seen, so the tests
 * step frames to a state before they give the next input or read the animators.
 */
using ZEL_Games.ReactiveMode;
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Game.Tests.Trainer;

/// <summary>One reactive throw cycle on the authored controllers: movements, the bias, throw attempts and the recovery.</summary>
public sealed class ReactiveCycleTests
{
    [Theory]
    [InlineData(Left, new[] { 0.5f, 0.3f, 0.1f }, new[] { 0.7f, 0.9f, 0.9f })]
    [InlineData(Right, new[] { 0.5f, 0.3f, 0.1f }, new[] { 0.3f, 0.1f, 0.1f })]
    public void Each_movement_sets_the_recovery_point_from_the_bias_and_pushes_the_bias_within_its_bounds(
        int code, float[] recoveries, float[] biases)
    {
        using var scene = new ReactiveScene();
        scene.FixResistance(0.5f);
        scene.Open();
        for (int i = 0; i < recoveries.Length; i++)
        {
            // The recovery point is read from the bias as it stood before this movement, and then
            // the bias moves by 0.2 within 0.1 to 0.9. From 0.5, a movement left recovers at 1 -
            // 0.5 = 0.5 and leaves 0.7, the next recovers at 1 - 0.7 = 0.3 and leaves 0.9, and the
            // third recovers at 0.1 and stays at 0.9. A movement right recovers at the bias itself
            // and lowers it.
            scene.Sync.setMovement(code);
            Assert.Equal(recoveries[i], scene.Sync.RecoveryPoint, 4);
            Assert.Equal(biases[i], scene.Sync.Bias, 4);
            // The next movement is taken once the struggle has been seen.
            scene.RunUntil(() => scene.State == ReactiveThrowState.Struggle && !scene.Sync.m_moveDirectionLocked, "the struggle");
        }
    }

    [Fact]
    public void A_movement_is_ignored_until_the_struggle_of_the_last_one_was_seen()
    {
        using var scene = new ReactiveScene();
        scene.FixResistance(0.5f);
        scene.Open();
        scene.Sync.setMovement(Left);
        // No frame passes between the two calls, so the lock of the first still holds. Had this
        // one been taken, the recovery point would read 0.7, the bias would be back at 0.5 and
        // uke's parameter would be Right.
        scene.Sync.setMovement(Right);
        Assert.Equal(0.5f, scene.Sync.RecoveryPoint, 4);
        Assert.Equal(0.7f, scene.Sync.Bias, 4);
        Assert.Equal(Left, scene.UkeAnimator.GetInt(MoveDirectionParameter));
    }

    [Fact]
    public void A_down_swipe_while_uke_is_idle_starts_a_movement_down_and_attempts_no_throw()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        var states = new List<string>();
        scene.World.Input.Script.Swipe(ReactiveScene.Centre, ReactiveScene.Centre + new System.Numerics.Vector2(0f, -300f), 4);
        // The condition also records: it runs as the frames advance and adds a state name when it
        // differs from the last one. The count must exceed one before Idle ends the wait, because
        // uke starts in Idle and the wait would otherwise stop at once.
        scene.FramesUntil(() =>
        {
            if (states.Count == 0 || states[^1] != scene.UkeState.ShortName) states.Add(scene.UkeState.ShortName);
            return states.Count > 1 && scene.UkeState.ShortName == "Idle";
        }, 300);
        // No recovery point was set for a vertical movement, so the struggle recovers at once.
        Assert.Equal(new[] { "Idle", "Struggle_6", "Idle" }, states);
        Assert.Equal(Down, scene.ToriAnimator.GetInt(MoveDirectionParameter));
        Assert.False(scene.UkeAnimator.GetBool(ThrowParameter));
        // A timer at zero shows that the swipe was not judged as a failed throw; a bad attempt
        // sets it to the flash time, as the next test checks.
        Assert.Equal(0f, scene.Tracker.BadSwipeFlashTimer);
        Assert.True(scene.Controller.ExerciseStarted);
    }

    [Fact]
    public void A_down_swipe_in_the_struggle_while_uke_stands_in_balance_flashes_red_and_sends_both_into_the_recovery_mirrored()
    {
        using var scene = new ReactiveScene();
        scene.FixResistance(0.9f); // a push right recovers late, at 0.9
        scene.Open();
        scene.SwipeRight();
        // Waits until the struggle has visibly advanced, so that the mirrored time expected below
        // differs clearly from the very end of the clip.
        scene.RunUntil(() => scene.State == ReactiveThrowState.Struggle && scene.UkeState.normalizedTime > 0.04f, "the struggle");
        Assert.True(scene.Tracker.GoodBalance);
        // Both values must be taken before the next frame, while uke is still in the struggle: t
        // is where the swipe catches it, and step is the share of the clip that one frame plays.
        float t = scene.UkeState.normalizedTime;

        scene.Sync.handleMotion(Down);
        Assert.Equal(scene.Tracker.m_badSwipeFlashTime, scene.Tracker.BadSwipeFlashTimer);
        Assert.False(scene.UkeAnimator.GetBool(ThrowParameter));
        float step = scene.Dt / scene.UkeState.length;
        scene.Frames(1);
        foreach (var animator in new[] { scene.UkeAnimator, scene.ToriAnimator })
        {
            var state = animator.GetCurrentAnimatorStateInfo(0);
            Assert.Equal("Recovery_8", state.ShortName);
            // The recovery enters at the mirror of the struggle's time and has then played one
            // frame. Caught at 0.05, it enters at 0.95 and reads 0.95 + step. Tori is held to
            // uke's time, so the two must stay in step.
            Assert.Equal(1f - t + step, state.normalizedTime, 3);
        }
        Assert.Equal(scene.Tracker.FailColor, scene.Sync.Uke!.BalanceVisuals.m_balanceRingRenderer!.Material!.GetColor("_Color"));
    }

    [Fact]
    public void In_the_recovery_a_sideways_swipe_waits_for_the_idle_state_only_while_uke_is_off_balance()
    {
        using var scene = new ReactiveScene();
        scene.FixResistance(0.9f);
        scene.Open();
        scene.SwipeRight();
        scene.RunUntilState(ReactiveThrowState.Recovery, 300);
        // This is the precondition for queueing: the same kind of swipe given in balance is not
        // queued, as the end of the test shows.
        Assert.False(scene.Tracker.GoodBalance);
        scene.SwipeLeft();
        Assert.Equal(Left, scene.Sync.QueuedMoveDirection);

        scene.RunUntilState(ReactiveThrowState.Idle, 300);
        // No new input is given here, so a struggle within five frames can come only from the
        // queued swipe. The queue is emptied as it is taken, or the movement would repeat after
        // the next recovery.
        scene.RunUntilState(ReactiveThrowState.Struggle, 5);
        Assert.Equal("Struggle_2", scene.UkeState.ShortName);
        Assert.Equal(NoDirection, scene.Sync.QueuedMoveDirection);

        scene.RunUntil(() => scene.State == ReactiveThrowState.Recovery && scene.Tracker.GoodBalance, "the recovery in balance", 600);
        scene.Sync.handleMotion(Right);
        Assert.Equal(NoDirection, scene.Sync.QueuedMoveDirection);
    }

    [Fact]
    public void While_uke_is_off_balance_in_the_struggle_both_play_in_slow_motion()
    {
        using var scene = new ReactiveScene();
        scene.FixResistance(0.9f);
        scene.Open();
        scene.SwipeRight();
        scene.RunUntil(() => scene.State == ReactiveThrowState.Struggle && !scene.Tracker.GoodBalance, "uke off balance");
        scene.Frames(1);
        // The expected speed is built from the controller's own settings, so tuning them does not
        // break the test. Both animators must get the same speed, or the two bodies would drift
        // apart.
        float slow = scene.Sync.m_slowDownFastest - scene.Sync.m_slowDownAdjustment;
        Assert.Equal(slow, scene.UkeAnimator.speed, 4);
        Assert.Equal(slow, scene.ToriAnimator.speed, 4);
    }

    [Fact]
    public void A_run_closed_and_opened_again_in_the_middle_of_a_movement_takes_the_next_swipe()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        scene.Sync.handleMotion(Left); // locked until the struggle shows
        // Closes while the direction is still locked and no struggle has been seen to release it.
        // If the lock outlived the reopening, the swipe below would be ignored and the wait for
        // the struggle would run out.
        scene.Controller.EndReactiveMode();
        scene.Open();
        scene.Frames(2);
        Assert.Equal(ReactiveThrowState.Idle, scene.State);

        scene.SwipeLeft();
        scene.RunUntilState(ReactiveThrowState.Struggle, 10);
    }

    [Fact]
    public void An_opponent_model_without_a_tracker_does_not_run_the_exercise_and_says_so_once()
    {
        using var scene = new ReactiveScene(beforeStart: s =>
        {
            // The trackers go before the scene starts, and hidden characters are searched too, so
            // the exercise finds none when it opens.
            foreach (var tracker in s.World.FindObjectsOfType<ZEL_CharacterBalanceTracker>(includeInactive: true))
                s.World.DestroyImmediate(tracker);
        });
        scene.Open();
        var errors = scene.Log.Errors.Where(e => e.Text.Contains("has no balance tracker", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains(scene.Sync.Uke!.Name, errors[0].Text);
        Assert.False(scene.Sync.GameModeActive);

        scene.SwipeLeft();
        scene.Frames(30);
        Assert.Equal("Idle", scene.UkeState.ShortName);
        // Counted again after a swipe and thirty frames, because an error raised per frame or per
        // swipe would show up only here.
        Assert.Single(scene.Log.Errors, e => e.Text.Contains("balance tracker", StringComparison.Ordinal));
    }
}
