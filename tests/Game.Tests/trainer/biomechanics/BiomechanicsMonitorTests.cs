/*
 * Checks what the monitor records while the exercise clock runs: the selected throw, one entry in
 * StepTimes per swipe, and the end time that completes a run. Most tests drive an AnalysisScene
 * through the runner and the timer and then read StepTimes and RunComplete; one calls TimerStarted
 * and Finnish directly. A timed throw clears the list at its start and closes it with an end time,
 * while a fall does neither. The last test uses a bare world for the component that hides two
 * biomechanics buttons.
 */
using ZEL_Games;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

/// <summary>The biomechanics monitor: the throw it notes and the times it keeps through timed throws.</summary>
public sealed class BiomechanicsMonitorTests
{
    [Fact]
    public void The_hub_s_throw_selection_sets_the_current_throw_and_a_fall_leaves_it()
    {
        // The throw is selected on the runner first and then announced through the hub's event, in
        // the same order for the throw and the fall, so the only difference between the two halves
        // is the kind of sequence.
        using var scene = new AnalysisScene();
        scene.Runner.SelectSequence((int)ThrowNameEnum.EriSeoiNage);
        ZEL_MenuManager.RaiseOnThrowSelected((int)ThrowNameEnum.EriSeoiNage);
        Assert.Equal(ThrowNameEnum.EriSeoiNage, scene.Monitor.CurrentThrow);
        scene.Runner.SelectSequence((int)ThrowNameEnum.UkemiLeft);
        ZEL_MenuManager.RaiseOnThrowSelected((int)ThrowNameEnum.UkemiLeft);
        Assert.Equal(ThrowNameEnum.EriSeoiNage, scene.Monitor.CurrentThrow);
    }

    [Fact]
    public void A_two_step_practice_throw_keeps_one_time_per_swipe_then_the_end_and_a_fall_keeps_no_end()
    {
        using var scene = new AnalysisScene();
        var times = new List<float>();
        // Subscribed before the start, so times[0] is the value the clock itself reports and can
        // be compared exactly with the monitor's last entry.
        scene.Timer.OnTimerFinished += times.Add;
        scene.StartPractice((int)ThrowNameEnum.KosotoGari);
        var swipes = new List<float>();
        for (int s = 0; s < 2; s++)
        {
            scene.PassCurrentStep();
            // The newest entry is copied after each swipe, which also proves later that the end
            // time is appended without altering the earlier ones.
            swipes.Add(scene.Monitor.StepTimes[^1]);
        }
        scene.RunUntil(() => times.Count > 0, "the throw's end");
        Assert.Equal(swipes.Append(times[0]), scene.Monitor.StepTimes);
        Assert.True(scene.Monitor.RunComplete);
        Assert.True(swipes[0] > 0f && swipes[1] > swipes[0] && times[0] > swipes[1]);

        scene.Start((int)ThrowNameEnum.UkemiForward, GameMode.PracticeThrow);
        scene.PassRemainingSteps();
        scene.Seconds(3f);
        // The fall starts no run: the throw's times stay, the swipe detector's two are added, and no end.
        Assert.Equal(swipes.Append(times[0]), scene.Monitor.StepTimes.Take(3));
        // Three entries from the throw (two swipes and the end) plus two from the fall's swipes
        // make 5; a sixth would mean the fall had recorded an end.
        Assert.Equal(5, scene.Monitor.StepTimes.Count);
    }

    [Fact]
    public void A_run_started_twice_adds_its_end_time_once()
    {
        using var scene = new AnalysisScene();
        scene.Runner.SelectSequence((int)ThrowNameEnum.OsotoGari);
        scene.Monitor.TimerStarted();
        // A leftover entry, so the empty list after the second TimerStarted shows that a start
        // clears the times and not merely that none were added.
        scene.Monitor.StepTimes.Add(1f);
        scene.Monitor.TimerStarted();
        Assert.Empty(scene.Monitor.StepTimes);
        scene.Timer.Finnish();
        Assert.Single(scene.Monitor.StepTimes);
        // The second finish must find the run already closed; otherwise the list would grow to
        // two.
        scene.Timer.Finnish();
        Assert.Single(scene.Monitor.StepTimes);
    }

    [Fact]
    public void A_practice_left_half_way_is_no_complete_run_and_the_panel_shows_no_figures_of_it()
    {
        // The first throw runs to its end on purpose: its completed state must not survive into
        // the practice that is abandoned next.
        using var scene = new AnalysisScene();
        scene.Body(180, 80);
        scene.StartPractice((int)ThrowNameEnum.OsotoGari);
        scene.PassRemainingSteps();
        scene.RunUntil(() => scene.Monitor.RunComplete, "the throw's end");
        Assert.Equal(4, scene.Monitor.StepTimes.Count);

        // Three of morote seoi nage's five steps: three times, but no end.
        scene.StartPractice((int)ThrowNameEnum.MoroteSeoiNage);
        for (int s = 0; s < 3; s++) scene.PassCurrentStep();
        scene.Runner.LeaveSequence();
        Assert.False(scene.Monitor.RunComplete);
        Assert.Equal(3, scene.Monitor.StepTimes.Count);
        // Set directly so the panel is asked about the abandoned throw; with three times present,
        // only the missing end can keep the figures blank.
        scene.Monitor.CurrentThrow = ThrowNameEnum.MoroteSeoiNage;
        scene.Show();
        Assert.Equal(("- m/s", "- m/s", "- W"), scene.Figures);
        Assert.Contains(scene.Log.Warnings, e => e.Text.Contains("did not reach its end", StringComparison.Ordinal));
    }

    [Fact]
    public void The_button_companion_hides_the_toggle_and_info_buttons_when_enabled()
    {
        using var w = new WorldHarness();
        var toggle = w.World.CreateObject("Toggle");
        var info = w.World.CreateObject("Info");
        var holder = w.World.CreateObject("Holder");
        // The holder stays inactive until both button fields are assigned, because the component
        // does its hiding when it is enabled.
        holder.SetActive(false);
        var unlock = holder.AddComponent<ZEL_BiomechanicButtonUnlock>();
        unlock.m_biomechanicsToggleButton = toggle;
        unlock.m_biomechanicsInfoButton = info;
        Assert.True(toggle.ActiveSelf && info.ActiveSelf);
        holder.SetActive(true);
        Assert.False(toggle.ActiveSelf);
        Assert.False(info.ActiveSelf);
    }
}
