/*
 * Checks the Timer in two states where it does not run its own countdown: while the static
 * Timer.ExternalControl is set, and when no runner exists. In the first, the caller pushes texts
 * into the labels and frames leave the countdown alone, until resetTime clears the flag and a full
 * countdown runs. In the second, the enable hook and the updates must pass without showing the
 * stored record and without an error.
 */
using Localization;
using Platform.Numerics;
using Platform.UI;
using ZEL_Games;

namespace Game.Tests.Trainer;

/// <summary>The reactive exercise drives the clock's labels; and a clock whose runner does not exist yet.</summary>
public sealed class TimerExternalControlTests
{
    [Fact]
    public void Under_external_control_the_clock_only_shows_what_it_is_given_until_the_next_reset()
    {
        using var w = new TimerWorld();
        w.Start(1, GameMode.PracticeThrow);
        w.Frames(2);
        Timer.ExternalControl = true;
        // Hidden by hand, so the update below is seen to show the label again as well as set its
        // text.
        w.Timer.CurrentTime!.SceneObject.SetActive(false);

        w.Frames(20);
        Assert.Equal(2.5f, w.Timer.countDownTimer);
        Assert.False(w.Runner.SequenceRunning);

        w.Timer.UpdateCurrentTimeFromExternalSource("00:12.34");
        w.Timer.UpdateHighScoreTimeFromExternalSource("00:10.00");
        Assert.True(w.Timer.CurrentTime.SceneObject.ActiveSelf);
        Assert.Equal(("00:12.34", "00:10.00"), (w.CurrentTime, w.Record));

        w.Timer.ShowEndText(true);
        Assert.Equal((w.Text(LocalizationID.throw_message_newrecord), w.Timer.RecordColor), (w.Congrats.Text, w.Congrats.Color));
        w.Timer.ShowEndText(false);
        Assert.Equal((w.Text(LocalizationID.throw_message_finished), Color.White), (w.Congrats.Text, w.Congrats.Color));
        w.Timer.HideEndText();
        Assert.False(w.Congrats.SceneObject.ActiveSelf);

        // Shown again under external control: the countdown text is cleared and the end text hidden.
        w.Timer.ShowEndText(true);
        w.Hub.DisableTimerElement();
        w.Hub.EnableTimerElement();
        Assert.Equal("", w.Countdown);
        Assert.False(w.Congrats.SceneObject.ActiveSelf);

        w.Timer.resetTime(false);
        Assert.False(Timer.ExternalControl);
        // The reset gives back the whole 3 s, not the 2.5 s that were left: 12 frames to 0 and one
        // below.
        Assert.Equal(13, w.FramesUntilStart());
    }

    [Fact]
    public void A_clock_enabled_before_any_runner_exists_looks_up_nothing()
    {
        using var test = new WorldHarness(dt: 0.25f);
        var world = test.World;
        world.Settings.SetString(Timer.HighScoreTextKey, "stored text");
        var obj = world.CreateObject("Timer");
        // Inactive while it is put together, so the enable hook first runs at SetActive(true),
        // with the label already assigned.
        obj.SetActive(false);
        var timer = obj.AddComponent<Timer>();
        timer.HighScore = world.CreateObject("HighScore", obj).AddComponent<RichLabel>();
        timer.HighScore.Text = "before";
        obj.SetActive(true);

        Assert.False(timer.disableTimer);
        Assert.Equal("before", timer.HighScore.Text);
        Assert.Equal(-1f, timer.TimeHighScore);
        test.Frames(3);
        test.AssertNoErrors();
    }
}
