/*
 * Checks the reactive exercise over a whole run, and the plain timer behind its clock. The run
 * tests open a ReactiveScene, start the clock by a movement or by StartTimer, and report throws
 * through ThrowComplete; the fifth throw ends the run, stores the time, sends the statistic and
 * updates the clock's texts. StartReactiveMode(false) leaves a running exercise alone, while
 * StartReactiveMode(true) resets its count and time. The timer tests need no scene: they call
 * UpdateTimer with chosen seconds, so the expected times follow from simple sums.
 */
using Localization;
using ZEL_Games;
using ZEL_Games.Helpers;
using static ZEL_Games.ReactiveMode.ZEL_ReactiveModeAnimationSyncController;

namespace Game.Tests.Trainer;

/// <summary>The reactive exercise's run: opening, the clock, the throw count, completion and the records.</summary>
public sealed class ReactiveRunTests
{
    /// <summary>
    /// Builds the expected counter text from the localised word, so the tests hold in whichever
    /// language the scene runs. The 5 is the length of a run and must agree with the loop in
    /// CompleteRun.
    /// </summary>
    private static string Counter(ReactiveScene scene, int k) => scene.Text(LocalizationID.repeatthrow_repeats) + " " + k + "/5";

    [Fact]
    public void Opening_shows_the_clock_at_zero_the_no_record_text_and_no_throws_and_the_clock_waits_for_the_first_movement()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        Assert.True(Timer.ExternalControl);
        Assert.True(scene.Hub.TimerElement!.ActiveSelf);
        Assert.Equal(TimeText.Zero, scene.Clock.CurrentTime!.Text);
        Assert.Equal(scene.Text(LocalizationID.throw_message_norecord), scene.Clock.HighScore!.Text);
        Assert.False(scene.Clock.CongratsText!.SceneObject.ActiveSelf);
        Assert.Equal(Counter(scene, 0), scene.Hub.CurrentRepeatCounter!.Text);

        // A full second without input: a clock started by opening rather than by the first
        // movement would show here.
        scene.Seconds(1f);
        Assert.False(scene.Controller.ExerciseStarted);
        Assert.Equal(0f, scene.Controller.RunTimer.Time);
        Assert.Equal(TimeText.Zero, scene.Clock.CurrentTime!.Text);

        scene.SwipeLeft();
        Assert.True(scene.Controller.ExerciseStarted);
        scene.Seconds(0.5f);
        float time = scene.Controller.RunTimer.Time;
        // The clock starts with the swipe and already runs when SwipeLeft returns, so the time is
        // a little more than the half second stepped here. The upper bound leaves room for the
        // swipe's own frames.
        Assert.True(time > 0.5f && time < 0.7f, $"{time}");
        Assert.Equal(ZEL_Timer.ConvertfloatToTimeString(time, "00.00"), scene.Clock.CurrentTime!.Text);
    }

    [Fact]
    public void Opening_shows_the_stored_best_time()
    {
        using var scene = new ReactiveScene();
        // The record must be stored before Open, since this test reads the text that opening puts
        // on the clock.
        scene.Profile.ThrowsmithUser.LocalHighScores.CheckGameModeHighScorePlacement(GameMode.ReactiveModeMVP, 42.5f);
        scene.Open();
        Assert.Equal("00:42.50", scene.Clock.HighScore!.Text);
    }

    /// <summary>Runs the clock to the time and completes five throws at once.</summary>
    private static void CompleteRun(ReactiveScene scene, float seconds)
    {
        scene.Controller.StartTimer();
        // The time is added in one call and no frame passes before the throws, so the run ends at
        // exactly the given seconds. That lets the tests compare records and statistics without a
        // tolerance. It relies on the run timer standing at zero, as it does after an opening or a
        // restart.
        scene.Controller.RunTimer.UpdateTimer(seconds);
        for (int k = 1; k <= 5; k++)
        {
            scene.Controller.ThrowComplete();
            Assert.Equal(Counter(scene, k), scene.Hub.CurrentRepeatCounter!.Text);
        }
    }

    [Fact]
    public void Five_throws_complete_the_run_which_is_recorded_sent_as_the_weekly_statistic_and_reported_to_the_trials()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        CompleteRun(scene, 62.25f);

        Assert.Equal(new[] { 80, 80, 80, 80, 80 }, scene.CountedThrows);
        Assert.False(scene.Sync.GameModeActive);
        // Finishing freezes both characters by setting their animator speed to zero, which is why
        // the swipe at the end of the test cannot move uke out of Idle.
        Assert.Equal(0f, scene.UkeAnimator.speed);
        Assert.Equal(0f, scene.ToriAnimator.speed);
        Assert.False(scene.Controller.ExerciseStarted);
        Assert.False(scene.Controller.RunTimer.Active);
        // The statistic is the time in milliseconds with its sign turned: 62.25 s gives -62250. A
        // faster run thus has the greater value, and Assert.Single also proves that it was sent
        // once.
        Assert.Equal(("HighScore_Weekly_ReactiveThrows", -62250), Assert.Single(scene.Statistics));
        Assert.Equal(1, scene.TrialsReports(62.25f));
        Assert.Equal(62.25f, scene.Profile.ThrowsmithUser.LocalHighScores.getGameModeHighScores(GameMode.ReactiveModeMVP).First);
        Assert.True(scene.Hub.ShareElements!.ActiveSelf);
        Assert.Equal(scene.Text(LocalizationID.throw_message_newrecord), scene.Clock.CongratsText!.Text);
        Assert.True(scene.Clock.CongratsText.SceneObject.ActiveSelf);
        Assert.Equal("01:02.25", scene.Clock.HighScore!.Text);
        Assert.Contains(scene.Log.Entries, e => e.Text == "Completion time : 01:02.25");

        scene.SwipeLeft();
        scene.Frames(10);
        Assert.Equal(ReactiveThrowState.Idle, scene.State); // frozen: swipes no longer count
    }

    [Fact]
    public void A_slower_run_places_second_and_is_still_sent_and_reported_but_is_no_new_best()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        CompleteRun(scene, 62.25f);
        // The first run was a record and showed the share elements. They are hidden by hand so
        // that the check after the second run can tell whether the slower run shows them again.
        scene.Hub.ShareElements!.SetActive(false);

        // The restart hides the last run's message but keeps the best time on the clock.
        scene.Controller.StartReactiveMode(true);
        Assert.False(scene.Clock.CongratsText!.SceneObject.ActiveSelf);
        Assert.Equal("01:02.25", scene.Clock.HighScore!.Text);
        CompleteRun(scene, 70f);

        // Both runs are sent, in order, although 70 s does not beat 62.25 s; only the local record
        // and its texts depend on the placement.
        Assert.Equal(new[] { ("HighScore_Weekly_ReactiveThrows", -62250), ("HighScore_Weekly_ReactiveThrows", -70000) }, scene.Statistics);
        Assert.Equal(1, scene.TrialsReports(70f));
        var best = scene.Profile.ThrowsmithUser.LocalHighScores.getGameModeHighScores(GameMode.ReactiveModeMVP);
        Assert.Equal((62.25f, 70f), (best.First, best.Second));
        Assert.False(scene.Hub.ShareElements.ActiveSelf);
        Assert.Equal(scene.Text(LocalizationID.throw_message_finished), scene.Clock.CongratsText.Text);
        Assert.Equal("01:02.25", scene.Clock.HighScore.Text);
    }

    [Fact]
    public void Opening_again_during_a_run_changes_nothing_and_a_restart_starts_the_run_afresh()
    {
        using var scene = new ReactiveScene();
        scene.Open();
        scene.Controller.StartTimer();
        scene.Controller.ThrowComplete();
        scene.Seconds(1f);

        // With false, the call must not touch a run in progress: the count of one, the second on
        // the clock and the started flag all survive.
        scene.Controller.StartReactiveMode(false);
        Assert.Equal(1, scene.Controller.ThrowCount);
        // The second is a sum of frame steps, so the bound sits just under one to allow for float
        // rounding.
        Assert.True(scene.Controller.RunTimer.Time > 0.99f);
        Assert.True(scene.Controller.ExerciseStarted);

        // With true, the same call clears the count, the time and the started flag, and leaves the
        // timer stopped until the next movement.
        scene.Controller.StartReactiveMode(true);
        Assert.Equal(0, scene.Controller.ThrowCount);
        Assert.Equal(0f, scene.Controller.RunTimer.Time);
        Assert.False(scene.Controller.RunTimer.Active);
        Assert.False(scene.Controller.ExerciseStarted);
        Assert.Equal(Counter(scene, 0), scene.Hub.CurrentRepeatCounter!.Text);
        Assert.Equal(TimeText.Zero, scene.Clock.CurrentTime!.Text);
    }

    [Theory]
    [InlineData(false)] // in the frame the movement starts, before the state machines take its trigger
    [InlineData(true)] // once uke is in the movement
    public void A_restart_during_a_movement_starts_clean_and_the_next_swipe_plays_its_own_movement_and_starts_the_clock(bool inTheMovement)
    {
        using var scene = new ReactiveScene();
        scene.Open();
        scene.Seconds(0.5f);
        // The motion is handed over directly rather than swiped, so no frame passes. In the false
        // case the restart therefore comes while the movement's trigger is still waiting in the
        // animators.
        scene.Sync.handleMotion(Left);
        Assert.True(scene.Controller.ExerciseStarted);
        if (inTheMovement) scene.RunUntil(() => scene.UkeState.Tag == "Struggle", "uke's movement");

        scene.Controller.StartReactiveMode(true);
        scene.RunUntil(() => scene.UkeState.Tag == "Idle", "uke back at rest", 600);
        // In the false case uke may already be at rest, so the wait above can end at once. A
        // trigger that survived the restart would start the old movement during this second.
        scene.Seconds(1f);
        Assert.Equal(("Idle", ReactiveThrowState.Idle), (scene.UkeState.Tag, scene.State));
        Assert.False(scene.Controller.ExerciseStarted);
        Assert.Equal(0f, scene.Controller.RunTimer.Time);

        scene.SwipeRight();
        Assert.True(scene.Controller.ExerciseStarted);
        scene.RunUntil(() => scene.UkeState.Tag == "Struggle", "the new movement");
        // The first movement was Left, so Right shows that uke plays the new swipe and not a
        // leftover direction.
        Assert.Equal(Right, scene.UkeAnimator.GetInt(MoveDirectionParameter));
    }

    [Fact]
    public void Closing_the_exercise_hides_the_characters_and_the_clock_and_gives_the_characters_their_controllers_back()
    {
        using var scene = new ReactiveScene();
        // The opponent's controller is kept from before the opening, because the exercise swaps in
        // its own. The test needs this reference to prove that closing puts back the very same
        // object.
        var throwController = scene.Runner.Data.CharacterData.OpponentCharacter!.CharacterAnimator!.Controller;
        scene.Open();
        var uke = scene.Sync.Uke!;
        Assert.NotSame(throwController, uke.CharacterAnimator!.Controller);
        Assert.True(uke.SceneObject.ActiveSelf);

        scene.Controller.EndReactiveMode();
        Assert.False(scene.Controller.reactiveModeActive);
        Assert.False(uke.SceneObject.ActiveSelf);
        Assert.False(scene.Hub.TimerElement!.ActiveSelf);
        Assert.Same(throwController, uke.CharacterAnimator.Controller);
        Assert.False(uke.BalanceVisuals.BalanceRing!.ActiveSelf);
    }
}

/// <summary>The plain clock of the reactive exercise and its time text.</summary>
public sealed class ZelTimerTests
{
    /// <summary>
    /// The seconds are rounded to the format first and then split into minutes: 59.6 with "00"
    /// becomes 60 and so 01:00, while 119.994 becomes 119.99 and so 01:59.99. Minutes are not
    /// carried into hours, so 3600 gives 60:00.00, and negative times read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00.00", "00:00.00")]
    [InlineData(75.5f, "00.00", "01:15.50")]
    [InlineData(59.996f, "00.00", "01:00.00")] // rounded before the minutes are split off
    [InlineData(119.994f, "00.00", "01:59.99")]
    [InlineData(3600f, "00.00", "60:00.00")]
    [InlineData(59.6f, "00", "01:00")]
    [InlineData(-3f, "00.00", "00:00.00")]
    public void The_time_text_is_minutes_and_the_seconds_in_the_format(float seconds, string format, string text)
    {
        Assert.Equal(text, ZEL_Timer.ConvertfloatToTimeString(seconds, format));
        Span<char> buffer = stackalloc char[ZEL_Timer.MaxTextLength];
        // The second overload writes into the caller's buffer and returns the number of characters
        // written, so only that part is compared. Both overloads must give the same text.
        Assert.Equal(text, new string(buffer[..ZEL_Timer.ConvertfloatToTimeString(seconds, format, buffer)]));
    }

    [Fact]
    public void Counting_up_runs_while_active_and_a_reset_keeps_it_running()
    {
        var timer = new ZEL_Timer();
        // Without a start the timer ignores updates; the same holds later while it is paused, so
        // 1.5 stays 1.5.
        timer.UpdateTimer(1f);
        Assert.Equal(0f, timer.Time);
        timer.StartTimer();
        timer.UpdateTimer(1.5f);
        timer.Pause();
        timer.UpdateTimer(1f);
        Assert.Equal(1.5f, timer.Time);
        timer.Resume();
        // A reset clears the time but not the active flag, so the next 0.25 s counts without
        // another start.
        timer.ResetTime();
        Assert.True(timer.Active);
        timer.UpdateTimer(0.25f);
        Assert.Equal("00:00.25", timer.GetTimeAsString_mmss("00.00"));
    }

    [Fact]
    public void A_count_down_stops_at_zero_and_calls_back_once()
    {
        var timer = new ZEL_Timer();
        int calls = 0;
        timer.StartCountDown(1f, () => calls++);
        timer.UpdateTimer(0.6f);
        Assert.Equal(0.4f, timer.Time, 5);
        // 0.4 s is left and 0.6 s is taken, which would give -0.2. The time is held at zero, the
        // timer stops and the callback runs.
        timer.UpdateTimer(0.6f);
        Assert.Equal((0f, false, 1), (timer.Time, timer.Active, calls));
        // Resuming a finished count down must not fire the callback a second time, so the count is
        // checked again after another update.
        timer.Resume();
        timer.UpdateTimer(0.6f);
        Assert.Equal(1, calls);
    }
}
