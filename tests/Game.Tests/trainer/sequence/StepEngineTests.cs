/*
 * Checks how the runner moves through the steps of a throw: when a swipe advances it, which
 * animation state plays, what the markers show and which results are reported. Most runs begin
 * with Running, which starts a sequence, waits for the countdown and empties the journal, so the
 * tests see only events of the run itself. Swipes then drive the steps, and the last one raises
 * the finish while the final portion still has to play. A completed result follows only after that
 * portion, which is why several tests let seconds pass before they look for one.
 */
using System.Numerics;
using Platform.Numerics;
using VimoHelpSequence;
using ZEL_Games;

namespace Game.Tests.Trainer;

public class StepEngineTests
{
    /// <summary>
    /// Hands the scene over at step 0 with the sequence running. The caller owns it and has to
    /// dispose of it. Events raised by the start and the countdown are no longer in the journal.
    /// </summary>
    private static PracticeScene Running(int sequence, GameMode mode = GameMode.PracticeThrow)
    {
        var p = new PracticeScene();
        p.Start(sequence, mode);
        p.RunUntil(() => p.Runner.SequenceRunning, what: "the countdown's start");
        p.Journal.Clear();
        return p;
    }

    /// <summary>
    /// A swipe made too early is held, not lost: step 0's portion plays on to its endTime, and only
    /// then does the second advance come. The journal must therefore still hold a single advance
    /// right after the swipe.
    /// </summary>
    [Fact]
    public void A_swipe_accepted_while_the_portion_plays_advances_exactly_when_the_portion_ends()
    {
        using var p = Running(PracticeThrowTests.NormalisedThrow);
        var record = p.Runner.currentSequenceModel!;
        float stop = record.SequenceSteps[0].endTime;
        // Starts at -1, outside the accepted range, so an advance that was not observed cannot
        // pass the final check.
        float atAdvance = -1f;
        SequenceManager.onSequenceAdvance += k =>
        {
            if (k == 2) atAdvance = p.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0).normalizedTime;
        };
        p.PassCurrentStep();
        Assert.Equal(new[] { "advance 1" }, p.Journal);

        // Step 1's swipe starts on its bone while step 0's portion still plays.
        var bone = p.Runner.FindUkeBonePosition(record.SequenceSteps[1].BoneType);
        // The swipe has to begin on the bone as seen on screen, so the bone's world position is
        // projected through the runner's camera first.
        var at = p.Runner.m_camera!.WorldToScreenPoint(bone);
        var from = new Vector2(at.X, at.Y);
        p.Swipe(from, from + MoveDetector.DirectionOf(record.SequenceSteps[1].Orientation) * 500f);
        Assert.True(p.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0).normalizedTime < stop);
        Assert.Equal(new[] { "advance 1" }, p.Journal);

        p.RunUntil(() => p.Count("advance") == 2, what: "the held advance");
        // Turns one frame from seconds into normalised clip time, the unit of endTime. With a clip
        // of 2 s and a frame of 0.02 s, the advance may come 0.01 late.
        float frame = p.Dt / p.Runner.CurrentCharAnimator.GetCurrentAnimatorStateInfo(0).length;
        Assert.InRange(atAdvance, stop, stop + frame + 1e-4f);
    }

    [Theory]
    [InlineData(GameMode.DemoGuideArrows)]
    [InlineData(GameMode.StepByStep)]
    public void The_guided_modes_request_no_marker_and_never_freeze(GameMode mode)
    {
        using var p = new PracticeScene();
        p.Start(PracticeThrowTests.NormalisedThrow, mode);
        Assert.True(p.Runner.SequenceRunning);
        // Looks at every frame, since a marker or a freeze that lasted a single frame would be
        // missed by one check at the end.
        for (int i = 0; i < 240; i++)
        {
            p.Frames(1);
            Assert.Empty(p.Overlay.m_currentThrowHelpers);
            Assert.Equal(1f, p.Runner.CurrentCharAnimator!.speed);
        }
        Assert.Equal(0, p.Count("advance"));
        Assert.Equal(0, p.Count("finish"));
    }

    [Fact]
    public void A_practice_throw_of_a_fall_is_neither_counted_nor_timed_nor_recorded_as_a_practice_throw()
    {
        // A fall runs on its own animator and still raises the finish, but it adds nothing to the
        // counts and leaves the timer at 0.
        using var p = Running((int)BioMecanicsThrowData.ThrowNameEnum.UkemiForward);
        Assert.Same(p.Runner.ukemiAnimationController, p.Runner.CurrentCharAnimator);
        p.PassRemainingSteps();
        p.RunUntil(() => p.Count("finish") == 1, what: "the finish");
        Assert.Equal(0, p.Count("count"));
        Assert.Equal(0, p.PracticeThrows);
        Assert.Equal(0f, p.Timer.TimeCounter);
    }

    [Fact]
    public void A_normalised_record_without_a_final_clip_plays_the_state_of_its_step_count()
    {
        using var p = Running((int)BioMecanicsThrowData.ThrowNameEnum.EriSeoiNage);
        var record = p.Runner.currentSequenceModel!;
        Assert.Equal(0, record.FinalAnimationClip);
        Assert.Equal(4, record.SequenceSteps.Length);
        // Only one of the four steps has been passed, yet Part4 plays on both characters: the 4 is
        // the record's number of steps, not the step reached.
        p.PassCurrentStep();
        p.Frames(1);
        Assert.Equal("Base Layer.Part4", p.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0).FullPath);
        Assert.Equal("Base Layer.Part4", p.Runner.ukeAnimator!.GetCurrentAnimatorStateInfo(0).FullPath);
    }

    [Theory]
    [InlineData("leave")]
    [InlineData("restart")]
    [InlineData("select")]
    public void Leaving_or_restarting_during_the_last_portion_never_reports_a_result(string how)
    {
        // The finish is raised by the last swipe, while the result waits for the last portion to
        // end. Each of the three ways out falls into that gap and must cancel the pending result,
        // so the record time stays 0.
        using var p = Running(PracticeThrowTests.NormalisedThrow);
        p.PassRemainingSteps();
        Assert.Equal(1, p.Count("finish"));
        switch (how)
        {
            case "leave": p.Leave(); break;
            case "restart": p.Runner.StartGame(GameMode.PracticeThrow); break;
            case "select": p.Runner.SelectSequence(PracticeThrowTests.SecondsThrow); break;
        }
        p.Seconds(5f);
        Assert.Equal(0, p.Count("completed"));
        Assert.Equal(0f, p.RecordTime(PracticeThrowTests.NormalisedThrow));
    }

    [Fact]
    public void Without_an_exercise_timer_a_practice_throw_is_counted_but_reports_no_time()
    {
        using var p = new PracticeScene();
        // The timer goes before the start, and the run is begun by a direct call to StartSequence
        // instead of by waiting for the countdown. Count and finish do not depend on the timer,
        // but the completed result does.
        p.World.DestroyImmediate(p.Timer.SceneObject);
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        p.Runner.StartSequence();
        p.PassRemainingSteps();
        p.Seconds(5f);
        Assert.Equal(1, p.Count("count"));
        Assert.Equal(1, p.Count("finish"));
        Assert.Equal(0, p.Count("completed"));
    }

    [Theory]
    [InlineData(GameMode.PracticeThrow, true)]
    [InlineData(GameMode.RepeatThrows, false)]
    public void The_marker_shows_the_swipe_direction_in_practice_only(GameMode mode, bool arrow)
    {
        using var p = Running((int)BioMecanicsThrowData.ThrowNameEnum.EriSeoiNage, mode);
        Assert.Equal(ArrowOrientation.Left, p.Runner.currentSequenceModel!.SequenceSteps[0].Orientation);
        var marker = p.WaitForMarker();
        Assert.Equal(arrow, marker.m_directionHelper!.SceneObject.ActiveSelf);
        // A step to the left shows the arrow turned by 90 degrees about Z, compared to three
        // decimals.
        if (arrow) Assert.Equal(90f, Mathf.Wrap360(marker.m_directionHelper.LocalEulerAngles.Z), 3);
    }

    /// <summary>
    /// A passed marker gives up its index, going back to -1, while its success flash is still
    /// showing. The next step therefore has to use another marker object, which takes index 1.
    /// </summary>
    [Fact]
    public void The_markers_of_a_run_are_reserved_once_and_each_closes_with_the_success_flash_when_passed()
    {
        using var p = Running(PracticeThrowTests.NormalisedThrow);
        var first = p.WaitForMarker();
        p.PassCurrentStep();
        Assert.True(first.ShowingSuccess);
        Assert.Equal(-1, first.RequestedIndex);
        var second = p.WaitForMarker();
        Assert.NotSame(first, second);
        Assert.Equal(1, second.RequestedIndex);
        Assert.False(p.Log.Contains("wasn't cleaned up"));
    }
}
