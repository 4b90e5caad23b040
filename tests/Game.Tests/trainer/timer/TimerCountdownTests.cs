/*
 * Steps a Timer through TimerWorld in quarter-second frames and checks the 3 s countdown, what
 * holds it and when exercise time begins to count. A test starts a mode, which resets the clock,
 * then runs frames and reads the labels, the timer's counters, the runner and the monitor.
 * FramesUntilStart gives the number of frames up to and including the one that starts the
 * sequence, so its expected value is the time left divided by 0.25, plus one.
 */
using ZEL_Games;

namespace Game.Tests.Trainer;

/// <summary>The exercise clock frame by frame: the countdown, its holds and the start of the timing.</summary>
public sealed class TimerCountdownTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the guide tests dispose this world and put one with unseen guides in
    /// its place; Dispose then releases the replacement. xUnit builds a new instance of the class
    /// for each test, so no world is shared.
    /// </summary>
    private TimerWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_countdown_runs_3_s_and_the_first_frame_below_zero_starts_the_sequence_and_counts_its_time()
    {
        _w.Start(1, GameMode.PracticeThrow);
        Assert.True(_w.CountdownShown);
        Assert.Equal("00:00.00", _w.CurrentTime);

        var digits = new List<string>();
        for (int frame = 1; frame <= 12; frame++)
        {
            _w.Frames(1);
            digits.Add(_w.Countdown);
        }
        // 2.75 .. 0: the digit is the time left rounded up; at exactly 0 the clock has not started.
        Assert.Equal(new[] { "3", "3", "3", "2", "2", "2", "2", "1", "1", "1", "1", "0" }, digits);
        Assert.True(_w.CountdownShown);
        Assert.False(_w.Runner.SequenceRunning);
        Assert.Equal(0, _w.Monitor.Started);

        // The thirteenth frame takes the time from 0 to -0.25, which starts the sequence, and its
        // 0.25 s already counts as exercise time.
        _w.Frames(1);
        Assert.False(_w.CountdownShown);
        Assert.True(_w.Runner.SequenceRunning);
        Assert.Equal(1, _w.Monitor.Started);
        Assert.Equal(0.25f, _w.Timer.TimeCounter);
        Assert.Equal("00:00.25", _w.CurrentTime);

        _w.Frames(4);
        Assert.Equal(1.25f, _w.Timer.TimeCounter);
        Assert.Equal("00:01.25", _w.CurrentTime);
        Assert.Equal(1, _w.Monitor.Started);
    }

    [Fact]
    public void A_guide_popup_during_the_countdown_freezes_the_digit_and_the_countdown_goes_on_where_it_stopped()
    {
        _w.Start(1, GameMode.PracticeThrow);
        _w.Frames(5); // 1.75 s left
        Assert.Equal("2", _w.Countdown);

        _w.Popups.OpenCustomPopup("Hold on", "A message", "OK");
        _w.Frames(1); // the hub opens it after the clock's update in this frame: 1.5 s left
        Assert.True(_w.Popups.ShowingPopups);
        _w.Frames(40);
        Assert.Equal("2", _w.Countdown);
        Assert.Equal(1.5f, _w.Timer.countDownTimer);
        Assert.True(_w.CountdownShown);
        Assert.False(_w.Runner.SequenceRunning);

        _w.Popups.Close();
        Assert.False(_w.Popups.ShowingPopups);
        // 1.5 s: frames to 0 and one more below it.
        Assert.Equal(7, _w.FramesUntilStart());
        Assert.Equal(0.25f, _w.Timer.TimeCounter);
    }

    [Fact]
    public void The_mode_guide_popup_opened_by_the_reset_holds_the_countdown_until_it_is_closed()
    {
        // The old world goes before the new one is built, since a world is the process's current
        // one.
        _w.Dispose();
        _w = new TimerWorld(modePopupsSeen: false);
        _w.Start(1, GameMode.PracticeThrow);
        _w.Frames(1);
        Assert.True(_w.Popups.IsPopupOpen);
        _w.Frames(30);
        // The first frame still counted, 3 to 2.75, because the popup opens after the clock's
        // update; the 30 that follow take nothing off.
        Assert.Equal(2.75f, _w.Timer.countDownTimer);
        Assert.Equal(1, _w.Store.GetInt(ZEL_GuidePopup.PLAYER_PREFS_THROW_POPUP));

        _w.Popups.Close();
        // 2.75 s is 11 frames down to 0 and a twelfth below it.
        Assert.Equal(12, _w.FramesUntilStart());
    }

    [Theory]
    [InlineData(GameMode.PracticeThrow, ZEL_GuidePopup.PLAYER_PREFS_THROW_POPUP)]
    [InlineData(GameMode.RepeatThrows, ZEL_GuidePopup.PLAYER_PREFS_REPEAT_THROW_POPUP)]
    [InlineData(GameMode.RandomThrows, ZEL_GuidePopup.PLAYER_PREFS_RANDOM_THROW_POPUP)]
    public void Each_timed_mode_opens_its_own_guide_popup_once(GameMode mode, string shownKey)
    {
        _w.Dispose();
        _w = new TimerWorld(modePopupsSeen: false);
        _w.Start(1, mode);
        _w.Frames(1);
        Assert.True(_w.Popups.IsPopupOpen);
        Assert.Equal(1, _w.Store.GetInt(shownKey));
        _w.Popups.Close();
        _w.FramesUntilStart();

        // A second reset would offer the guide again; with its key now at 1, none opens.
        _w.Timer.resetTime(false);
        _w.Frames(1);
        Assert.False(_w.Popups.IsPopupOpen);
    }

    [Fact]
    public void A_hidden_clock_opens_no_guide_popup_at_its_reset()
    {
        _w.Dispose();
        _w = new TimerWorld(modePopupsSeen: false);
        // Hidden before StartGame, so the mode's start meets an inactive clock. The queue is
        // checked as well, to catch a guide still waiting for its turn.
        _w.Hub.DisableTimerElement();
        // The mode starts on the runner while the clock stays hidden.
        _w.Hub.activeGameMode = GameMode.PracticeThrow;
        _w.Runner.SelectSequence(1);
        _w.Runner.StartGame(GameMode.PracticeThrow);
        _w.Frames(2);
        Assert.False(_w.Popups.IsPopupOpen);
        Assert.Equal(0, _w.Popups.QueuedPopupCount);
    }

    [Fact]
    public void A_guide_popup_after_the_countdown_does_not_hold_the_clock()
    {
        _w.Start(1, GameMode.PracticeThrow);
        _w.FramesUntilStart();
        _w.Popups.OpenCustomPopup("Later", "A message", "OK");
        // The starting frame's 0.25 s and four more frames make the 1.25 s below, with the popup
        // open.
        _w.Frames(4);
        Assert.True(_w.Popups.ShowingPopups);
        Assert.Equal(1.25f, _w.Timer.TimeCounter);
    }

    [Fact]
    public void The_runner_s_pause_holds_the_countdown_but_not_its_digit()
    {
        _w.Start(1, GameMode.PracticeThrow);
        _w.Frames(2);
        _w.Timer.countDownPaused = true;
        _w.Frames(20);
        Assert.Equal(2.5f, _w.Timer.countDownTimer);
        Assert.Equal("3", _w.Countdown);
        _w.Timer.countDownPaused = false;
        // 2.5 s left: 10 frames to 0 and one more below it.
        Assert.Equal(11, _w.FramesUntilStart());
    }

    [Fact]
    public void With_the_tutorial_s_offset_of_minus_3_the_countdown_goes_on_the_first_frame_and_the_fall_starts()
    {
        // The static offset is added to the 3 s during Start, so it has to be set first: 3 - 3
        // leaves 0, and one frame goes below it.
        Timer.ukemiCountdownOffset = -3f;
        _w.Start(90, GameMode.PracticeThrow);
        Assert.Equal(0f, _w.Timer.countDownTimer);
        _w.Frames(1);
        Assert.False(_w.CountdownShown);
        Assert.True(_w.Runner.SequenceRunning);
    }

    [Fact]
    public void A_fall_hides_the_time_labels_and_counts_no_time()
    {
        // Selected before the clock is shown again, because the enable hook sets disableTimer from
        // the sequence the runner has at that moment.
        _w.Runner.SelectSequence(90);
        // The hub shows the clock again for the mode, which runs its enable hook.
        _w.Hub.DisableTimerElement();
        _w.Hub.EnableTimerElement();
        Assert.True(_w.Timer.disableTimer);
        _w.Runner.StartGame(GameMode.PracticeThrow);

        Assert.False(_w.Timer.CurrentTime!.SceneObject.ActiveSelf);
        Assert.False(_w.Timer.HighScore!.SceneObject.ActiveSelf);
        _w.FramesUntilStart();
        _w.Frames(8);
        Assert.Equal(0f, _w.Timer.TimeCounter);
        Assert.Equal(1, _w.Monitor.Started); // the monitor is told; it ignores falls itself
    }
}
