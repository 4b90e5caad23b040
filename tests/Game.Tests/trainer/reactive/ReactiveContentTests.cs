/*
 * Plays the authored throw in a ReactiveScene and follows it through the tags of uke's animator
 * states: Idle, Struggle, Recovery and Throw. Some tests steer the sync controller directly to
 * reach one phase, others use the scene's full swipe throw and check the counter, statistics and
 * high score that come out of it. The RunUntil conditions also collect observations on each frame
 * they are asked, so the order of the checks inside them matters.
 */
using ZEL_Games;
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Game.Tests.Trainer;

/// <summary>The authored reactive throw in the main scene: balance through the cycle, five throws by swipes, and the trainer after it.</summary>
public sealed class ReactiveContentTests
{
    /// <summary>Runs the balance checks on the current pose (they use the last animation pass) and tells whether a foot stands on the mat.</summary>
    private static (bool Good, bool Feet) Balance(ReactiveScene scene)
    {
        scene.Tracker.updateBalance();
        return (scene.Tracker.GoodBalance, scene.Tracker.FeetPlanted);
    }

    [Theory]
    [InlineData(Left)]
    [InlineData(Right)]
    public void Uke_stands_in_balance_when_idle_is_off_balance_in_the_struggle_from_about_0_15_and_back_in_balance_at_the_end_of_the_recovery(int direction)
    {
        using var scene = new ReactiveScene();
        // Left and right use mirrored values, 0.1 and 0.9, to reach the same recovery point, so
        // one set of time ranges fits both directions.
        scene.FixResistance(direction == Left ? 0.1f : 0.9f); // the recovery starts at 0.9
        scene.Open();
        scene.Frames(30);
        Assert.Equal((true, true), Balance(scene));

        scene.Sync.handleMotion(direction);
        scene.RunUntilState(ReactiveThrowState.Struggle, 5);
        // -1 means not seen yet. The test for a negative value keeps the first moment only, and if
        // balance is never lost, -1 falls outside the range below and the test fails.
        float offAt = -1f;
        scene.RunUntil(() =>
        {
            var state = scene.UkeState;
            if (state.IsTag("Struggle") && offAt < 0f && !Balance(scene).Good) offAt = state.normalizedTime;
            return state.IsTag("Recovery");
        }, "the recovery", 600);
        Assert.InRange(offAt, 0.12f, 0.2f);

        // Works like offAt, but records the first moment of regained balance during the recovery.
        float backAt = -1f;
        scene.RunUntil(() =>
        {
            var state = scene.UkeState;
            if (state.IsTag("Recovery") && backAt < 0f && Balance(scene).Good) backAt = state.normalizedTime;
            return state.IsTag("Idle");
        }, "the idle state", 600);
        Assert.InRange(backAt, 0.8f, 0.9f);
        Assert.Equal((true, true), Balance(scene));
        scene.AssertNoWarnings();
    }

    [Theory]
    [InlineData(Left)]
    [InlineData(Right)]
    [InlineData(Up)]
    [InlineData(Down)]
    public void In_the_throw_of_each_direction_uke_s_feet_leave_the_mat_and_uke_stands_again_when_it_ends(int direction)
    {
        using var scene = new ReactiveScene();
        scene.Open();
        scene.Frames(5);
        scene.Sync.m_struggleRecovery = 0.9f; // a vertical movement keeps the recovery point it finds
        scene.Sync.setMovement(direction);
        scene.Frames(2);
        scene.Sync.SetAnimationBool(ThrowParameter, true);
        scene.RunUntil(() => scene.UkeState.IsTag("Throw"), "the throw", 200);
        // The state name ends in the direction's number, so this proves that the throw matching
        // the movement was chosen.
        Assert.Equal("Throw_" + direction, scene.UkeState.ShortName);
        bool lifted = false;
        scene.RunUntil(() =>
        {
            // Contact is judged only inside the throw state, so feet lifted in another phase
            // cannot satisfy the test.
            if (scene.UkeState.IsTag("Throw") && !Balance(scene).Feet) lifted = true;
            return scene.UkeState.IsTag("Idle");
        }, "the idle state after the throw", 600);
        Assert.True(lifted, "uke's feet stayed on the mat through the throw");
        scene.Frames(2);
        Assert.Equal((true, true), Balance(scene));
        Assert.Equal(1, scene.Controller.ThrowCount);
    }

    [Fact]
    public void Five_throws_swiped_as_a_player_does_complete_a_run_counted_one_to_five()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        var counters = new List<string>();
        for (int k = 1; k <= 5; k++)
        {
            scene.Throw();
            // The text is read after each throw, before the next one overwrites it.
            counters.Add(scene.Hub.CurrentRepeatCounter!.Text);
        }
        Assert.Equal(Enumerable.Range(1, 5).Select(k => scene.Text(Localization.LocalizationID.repeatthrow_repeats) + " " + k + "/5"), counters);
        Assert.Equal(new[] { 80, 80, 80, 80, 80 }, scene.CountedThrows);
        // The fifth throw ends the run by itself; the test never calls EndReactiveMode.
        Assert.False(scene.Sync.GameModeActive);
        float time = scene.Controller.RunTimer.Time;
        // Exactly one statistic may be sent, with the run time converted by Timer.OnlineTime,
        // whereas the local high score keeps the unconverted time.
        Assert.Equal(("HighScore_Weekly_ReactiveThrows", Timer.OnlineTime(time)), Assert.Single(scene.Statistics));
        Assert.Equal(time, scene.Profile.ThrowsmithUser.LocalHighScores.getGameModeHighScores(GameMode.ReactiveModeMVP).First);
        scene.AssertNoWarnings();
    }

    [Theory]
    [InlineData(10)] // the throw's 1.4 s state ends at its 14th frame, seen last at 0.93 of it
    [InlineData(5)]
    [InlineData(30)]
    public void At_every_frame_rate_a_throw_is_counted_once_also_when_its_state_ends_before_a_frame_saw_it_past_its_count_time(int framesPerSecond)
    {
        using var scene = new ReactiveScene(dt: 1f / framesPerSecond);
        scene.Open();
        scene.Throw();
        scene.RunUntilState(ReactiveThrowState.Idle);
        // As many frames as the rate per second make one more second at every rate, time enough
        // for a late second count to appear.
        scene.Frames(framesPerSecond);
        Assert.Equal(1, scene.Controller.ThrowCount);
        Assert.Equal(new[] { 80 }, scene.CountedThrows);
        Assert.Equal(scene.Text(Localization.LocalizationID.repeatthrow_repeats) + " 1/5", scene.Hub.CurrentRepeatCounter!.Text);
    }

    [Fact]
    public void After_a_reactive_run_a_practice_throw_plays_and_is_timed_as_before()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        scene.Throw();
        // The run is stopped after one of five throws, so the practice that follows starts from an
        // unfinished reactive run.
        scene.Controller.EndReactiveMode();

        var times = new List<float>();
        // The handler has to be in place before the practice starts, because its list is what the
        // wait below watches.
        SequenceManagerEvents(times);
        scene.StartPractice((int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
        scene.PassRemainingSteps();
        scene.RunUntil(() => times.Count > 0, "the practice's end");
        Assert.InRange(times[0], 0.5f, 20f);
        Assert.True(scene.Sync.Uke!.SceneObject.ActiveSelf);
        // Uke must still be visible for the practice, but without the balance ring of the reactive
        // run.
        Assert.False(scene.Sync.Uke.BalanceVisuals.BalanceRing!.ActiveSelf);
        scene.AssertNoWarnings();
    }

    /// <summary>
    /// Keeps only the third event argument, the exercise time, and adds it to the caller's list on
    /// each completion.
    /// </summary>
    private static void SequenceManagerEvents(List<float> times) =>
        VimoHelpSequence.SequenceManager.OnExerciseCompleted += (_, _, t) => times.Add(t);
}
