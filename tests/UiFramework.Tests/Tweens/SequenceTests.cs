/*
 * Checks how a UIAnimator and the UIAnimationSystem driver play sequences of tweens: start times
 * along the links, reversed and repeated passes, stopping, enabling, templates and copies. A test
 * builds its own TweenScene, whose Animator call runs the given lambda to fill the animator and
 * has enabled it by the time it returns. The test then starts a sequence by name and steps frames
 * with Frames or RunUntil. Assertions read the panel positions, the state of the sequence and its
 * tweens, and what the driver still holds. Nothing plays between frames, so a check straight after
 * a start or stop sees only what that call did itself.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook.UI;
using UiFramework.Tests.Fixtures;
using static UiFramework.Tests.Fixtures.TweenScene;

namespace UiFramework.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// Both ends lie on the x axis 100 units apart, so with the linear curve of Move the x value
    /// reads as percent of the way: x = 50 is half the tween.
    /// </summary>
    private static readonly Vector2 Zero = Vector2.Zero;
    private static readonly Vector2 Right = new(100, 0);

    /// <summary>Three half-second slides of their own panels; A to B "After", B to C "Delay" 0.2 s.</summary>
    private static (UIAnimator Animator, UIAnimation A, UIAnimation B, UIAnimation C) ThreeSteps(TweenScene scene)
    {
        // The lambda assigns these while Animator runs, before the return below reads them; null!
        // only satisfies the compiler's definite assignment check.
        UIAnimation a = null!, b = null!, c = null!;
        var animator = scene.Animator("Screen", (animator, _) =>
        {
            a = Move(scene.Panel("A"), Zero, Right, 0.5f, "A");
            b = Move(scene.Panel("B"), Zero, Right, 0.5f, "B");
            c = Move(scene.Panel("C"), Zero, Right, 0.5f, "C");
            var entry = Sequence("Entry", a, b, c);
            // transitions[i] links tween i to tween i + 1. An After link waits for the end of the
            // earlier tween, a Delay link counts from its start, so the starts are 0, 0 + 0.5 =
            // 0.5 and 0.5 + 0.2 = 0.7.
            entry.transitions[0].sequenceType = AnimationSequenceType.After;
            entry.transitions[1].delay = 0.2f;
            animator.animations.Add(entry);
        });
        return (animator, a, b, c);
    }

    [Fact]
    public void Tweens_start_along_their_links_and_the_sequence_finishes_at_the_first_update_after_the_last()
    {
        // A step of 0.125 s is an exact binary fraction, so the summed frame times carry no
        // rounding error and can be compared without a tolerance.
        using var scene = new TweenScene(0.125f);
        var (animator, a, b, c) = ThreeSteps(scene);
        var entry = animator.GetAnimationSequence("Entry")!;
        var finishedAt = new List<double>();
        Assert.True(animator.StartAnimationSequence("Entry", _ => finishedAt.Add(scene.World.Time.RealTime)));

        // GetStartTime gives the planned times, known as soon as the sequence is started and
        // before any frame runs.
        Assert.Equal(0f, entry.GetStartTime(a));
        Assert.Equal(0.5f, entry.GetStartTime(b));
        Assert.Equal(0.7f, entry.GetStartTime(c));
        scene.RunUntil(() => finishedAt.Count > 0, "the entry's end");
        // StartTime is the moment a tween really began, which falls on a frame. C is planned for
        // 0.7, but the frames come at 0.625 and 0.75, so it begins at 0.75.
        Assert.Equal(0f, a.StartTime);
        Assert.Equal(0.5f, b.StartTime);
        Assert.Equal(0.75f, c.StartTime);
        // C started at 0.75 and plays its 0.5 s from the next frame on.
        Assert.Equal(new[] { 1.25 }, finishedAt);
        Assert.True(entry.Finished);
        // At its end the sequence has also left the driver, and no tween of it is left running
        // there.
        Assert.False(scene.Driver.IsSequenceStarted(entry));
        Assert.Equal(0, scene.Driver.RunningAnimationCount);
        Assert.All(new[] { "A", "B", "C" }, name => Assert.Equal(Right, UiRect.Of(scene.World.FindByPath("Canvas/" + name)!).AnchoredPosition));
    }

    [Fact]
    public void A_reversed_pass_plays_the_tweens_from_the_last_each_mirrored()
    {
        using var scene = new TweenScene(0.125f);
        var (animator, a, b, c) = ThreeSteps(scene);
        var entry = animator.GetAnimationSequence("Entry")!;
        // overrideReverse turns only this pass around; the sequence itself is set up as in the
        // forward test.
        Assert.True(animator.StartAnimationSequence(entry, null, false, overrideReverse: true));

        // The links keep their place between the same two tweens when walked backwards. C starts
        // at 0, the 0.2 s delay between B and C puts B at 0.2, and the After link between A and B
        // puts A at 0.2 + 0.5 = 0.7.
        Assert.Equal(0f, entry.GetStartTime(c));
        Assert.Equal(0.2f, entry.GetStartTime(b));
        Assert.Equal(0.7f, entry.GetStartTime(a));
        // Each object starts at its end and slides back.
        Assert.All(new[] { "A", "B", "C" }, name => Assert.Equal(Right, UiRect.Of(scene.World.FindByPath("Canvas/" + name)!).AnchoredPosition));
        // Two frames are 0.25 s, half of C's 0.5 s, so C has come back from 100 to 50.
        scene.Frames(2);
        Assert.Equal(new Vector2(50, 0), UiRect.Of(scene.World.FindByPath("Canvas/C")!).AnchoredPosition);
        scene.RunUntil(() => entry.Finished, "the reversed entry's end");
        Assert.Equal(0.75f, a.StartTime);
        Assert.Equal(Zero, UiRect.Of(scene.World.FindByPath("Canvas/A")!).AnchoredPosition);
    }

    [Fact]
    public void A_ping_pong_sequence_plays_forward_then_back_after_its_delay_and_calls_back_once()
    {
        using var scene = new TweenScene(0.125f);
        UIAnimation first = null!, second = null!;
        var animator = scene.Animator("Badge", (animator, obj) =>
        {
            first = Move(scene.Panel("First"), Zero, Right, 0.25f, "First");
            second = Move(scene.Panel("Second"), Zero, Right, 0.25f, "Second");
            // Two loops of a ping-pong are two passes, one forward and one back. The loop delay of
            // 9 s is there to show that the turn uses the ping-pong delay instead; if it were
            // used, the start times below would be off by seconds.
            var pulse = Sequence("Pulse", first, second).SetPingPong(true).SetLoops(2).SetPingPongDelay(0.5f).SetLoopDelay(9f);
            pulse.transitions[0].sequenceType = AnimationSequenceType.After;
            animator.animations.Add(pulse);
        });
        var pulse = animator.GetAnimationSequence("Pulse")!;
        int calls = 0;
        animator.StartAnimationSequence("Pulse", _ => calls++);

        scene.RunUntil(() => pulse.LoopCount == 1, "the first pass");
        double turned = scene.World.Time.RealTime;
        // The way back begins with the last tween and has the delay built into its start times:
        // Second at 0.5, then First after Second's 0.25 s, at 0.75. They count from the turn, not
        // from the first start.
        Assert.Equal(0.5f, pulse.GetStartTime(second));
        Assert.Equal(0.75f, pulse.GetStartTime(first));
        Assert.Equal(Right, UiRect.Of(scene.World.FindByPath("Canvas/Second")!).AnchoredPosition);
        // Started must have been cleared at the turn. If the flag were left over from the forward
        // pass, this wait would end at once and the measured time would be 0 instead of 0.5.
        scene.RunUntil(() => second.Started, "the way back");
        Assert.Equal(0.5, scene.World.Time.RealTime - turned, 3);

        scene.RunUntil(() => pulse.Finished, "the ping-pong's end");
        // Twenty more frames are 2.5 s, long enough for a wrongly begun third pass to show in the
        // loop count or in a second callback.
        scene.Frames(20);
        Assert.Equal(1, calls);
        Assert.Equal(2, pulse.LoopCount);
        Assert.Equal(Zero, UiRect.Of(scene.World.FindByPath("Canvas/First")!).AnchoredPosition);
    }

    [Fact]
    public void An_endless_loop_repeats_after_its_delay_until_its_loops_are_cancelled()
    {
        using var scene = new TweenScene(0.125f);
        UIAnimation spin = null!;
        var animator = scene.Animator("Spinner", (animator, obj) =>
        {
            spin = Move(UiRect.Of(obj), Zero, Right, 0.5f, "Spin");
            // SetLoops(-1) together with SetLoop(true) makes the sequence endless, so it has no
            // end of its own and its callback cannot come before the cancel.
            animator.animations.Add(Sequence("Idle", spin).SetLoop(true).SetLoops(-1).SetLoopDelay(0.25f));
        });
        var idle = animator.GetAnimationSequence("Idle")!;
        int calls = 0;
        animator.StartAnimationSequence("Idle", _ => calls++);
        // Forty frames are 5 s. A repeated pass takes 0.25 s of delay and 0.5 s of movement, 0.75
        // s in all, so five passes fit with room to spare.
        scene.Frames(40);
        Assert.False(idle.Finished);
        Assert.True(idle.LoopCount >= 5);
        // From the second pass on the loop delay is part of the planned start, so the only tween
        // is due at 0.25 and not at 0.
        Assert.Equal(0.25f, idle.GetStartTime(spin));

        // Cancelling does not cut the pass short: the current one plays out, is counted, and then
        // the sequence finishes. A pass is 0.75 s or 6 frames long, which is why 7 frames must be
        // enough.
        animator.CancelAllSequenceLoops();
        int passes = idle.LoopCount;
        scene.RunUntil(() => idle.Finished, "the cancelled loop's end", maxFrames: 7);
        Assert.Equal(passes + 1, idle.LoopCount);
        // Unlike a stop, a cancelled loop ends the regular way and calls back. The cancel flag is
        // reset at that end, so a later start can loop again.
        Assert.Equal(1, calls);
        Assert.False(idle.cancelLoop);
    }

    [Fact]
    public void A_running_sequence_is_not_started_again_and_a_stopped_one_finishes_its_tweens_without_calling_back()
    {
        using var scene = new TweenScene();
        var (animator, a, b, _) = ThreeSteps(scene);
        int tweenFinishes = 0, calls = 0;
        a.AddOnFinishEvent(Counter(() => tweenFinishes++));
        b.AddOnFinishEvent(Counter(() => tweenFinishes++));
        Assert.True(animator.StartAnimationSequence("Entry", _ => calls++));
        // After two frames of 0.1 s A is under way and B, due at 0.5, has not begun. The second
        // start is refused with false and must not disturb the callback given to the first.
        scene.Frames(2);
        Assert.False(animator.StartAnimationSequence("Entry", null));
        Assert.True(animator.IsSequenceAnimating("Entry"));

        animator.StopSequence("Entry");
        // Stopping a sequence raises the finish events of the tween that is running, here A, but
        // not of one still waiting for its start. The callback of the sequence is dropped, as the
        // count of 0 after 30 more frames shows.
        Assert.Equal(1, tweenFinishes); // B had not started
        Assert.False(scene.Driver.IsSequenceStarted(animator.GetAnimationSequence("Entry")!));
        scene.Frames(30);
        Assert.Equal(0, calls);
        // IsSequenceAnimating still answers true here although the driver has let go of the
        // sequence. Whether a new start is accepted depends on the driver, so ask
        // IsSequenceStarted for that.
        Assert.True(animator.IsSequenceAnimating("Entry"));

        Assert.True(animator.StartAnimationSequence("Entry", _ => calls++));
        scene.RunUntil(() => calls == 1, "the restarted entry's end");
        // An unknown name makes the start return false, and stopping an unknown name must simply
        // not throw.
        Assert.False(animator.StartAnimationSequence("Nope", null));
        animator.StopSequence("Nope");
    }

    [Fact]
    public void Enabling_starts_and_positions_the_sequences_of_the_masks_by_name()
    {
        using var scene = new TweenScene();
        var panel = scene.Panel("Panel", 5, 5);
        var animator = scene.Animator("Menu", (animator, obj) =>
        {
            foreach (var name in new[] { "Zero", "One", "Two" })
                animator.animations.Add(Sequence(name, Move(scene.Panel(name), new Vector2(-10, 0), Right, 1f, name)));
            animator.animations.Add(Sequence("Place", Move(panel, new Vector2(-40, 0), Right, 1f, "Place")));
            // Bit i of a mask stands for animations[i]. 5 is binary 101 and starts Zero and Two; 8
            // is binary 1000 and puts Place at its start values without starting it. Reordering
            // the list therefore changes what a mask selects.
            animator.startOnEnableMask = 5;
            animator.setOnEnableMask = 8;
        });
        // No frame has run yet: both masks take effect during the enable itself.
        Assert.Equal(new[] { true, false, true, false }, animator.animations.Select(s => scene.Driver.IsSequenceStarted(s)));
        Assert.Equal(new Vector2(-40, 0), panel.AnchoredPosition);
        Assert.True(animator.Initialized.CurrentValue);

        animator.StopAllSequences();
        // Moving the panel away first proves that the second enable writes the start position
        // again; it would otherwise still be at -40 from the first one.
        panel.AnchoredPosition = Zero;
        animator.SceneObject.SetActive(false);
        animator.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(-40, 0), panel.AnchoredPosition);
        // Stopped sequences stay with the driver until their next update, so the mask cannot start them again.
        Assert.True(scene.Driver.IsSequenceStarted(animator.animations[0]));
        // The tween inside is finished at once by the stop, even though the driver holds its
        // sequence for one more frame.
        Assert.True(animator.animations[0].animations[0].Finished);
        scene.Frames(1);
        Assert.False(scene.Driver.IsSequenceStarted(animator.animations[0]));
    }

    [Fact]
    public void The_first_enable_resolves_the_ends_without_moving_anything()
    {
        using var scene = new TweenScene();
        var panel = scene.Panel("Panel", 30, 0);
        var slide = new UIAnimation { Name = "Slide" }.SetAnimationCurve(LinearCurve);
        var data = slide.AnimationData!;
        data.SetReferenceObject(new UIAnimationVariable(panel));
        // The end is given as the panel itself instead of a vector, and ValueAtStart makes it the
        // position the panel has when the values are read. The tests below tell by 30 or 80 when
        // that reading took place.
        data.SetValueAsEnd(new UIAnimationVariable(panel));
        data.SetEndPointType(UIAnimationPointType.ValueAtStart);
        data.SetValueAsStart(new UIAnimationVariable(new Vector2(-200, 0)));
        var animator = scene.Animator("Screen", (animator, _) => animator.animations.Add(Sequence("Entry", slide)));
        // The start value of -200 must not be written by the enable; without a mask the panel
        // stays where it was placed.
        Assert.Equal(new Vector2(30, 0), panel.AnchoredPosition);

        // The end was read at the first enable: moving the panel afterwards does not change it.
        panel.AnchoredPosition = new Vector2(80, 0);
        animator.FinishPositions("Entry");
        Assert.Equal(new Vector2(30, 0), panel.AnchoredPosition);
        // Start values applied with a reset read it again.
        panel.AnchoredPosition = new Vector2(80, 0);
        // The reset has to read the end before the start value is written. In the other order the
        // panel would be read at -200, and FinishPositions would leave it there instead of at 80.
        animator.StartPositions("Entry", resetValues: true, reverseOrder: false);
        Assert.Equal(new Vector2(-200, 0), panel.AnchoredPosition);
        animator.FinishPositions("Entry");
        Assert.Equal(new Vector2(80, 0), panel.AnchoredPosition);
    }

    [Fact]
    public void Start_values_come_from_the_first_tween_of_an_object_and_property()
    {
        using var scene = new TweenScene();
        var panel = scene.Panel("Panel");
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var animator = scene.Animator("Screen", (animator, _) => animator.animations.Add(Sequence("Entry",
            Move(panel, new Vector2(-100, 0), Zero, 1f, "In"),
            Move(panel, new Vector2(500, 0), new Vector2(600, 0), 1f, "Later"),
            Fade(group, 0.2f, 1f))));
        // Two tweens move the same panel, and the earlier one in the list decides: x becomes -100
        // from In, not 500 from Later. Alpha is another property, so Fade applies its own start as
        // well.
        animator.StartPositions("Entry");
        Assert.Equal(new Vector2(-100, 0), panel.AnchoredPosition);
        Assert.Equal(0.2f, group.Alpha);

        // In reverse order the ends are applied as start values, but the choice of tween stays the
        // same: the panel goes to 0, the end of In, and not to 600, the end of Later.
        animator.StartPositions("Entry", resetValues: false, reverseOrder: true);
        Assert.Equal(Zero, panel.AnchoredPosition);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Finish_positions_put_every_object_at_its_end_and_name_a_missing_sequence()
    {
        using var scene = new TweenScene();
        var left = scene.Panel("Left");
        var right = scene.Panel("Right");
        var animator = scene.Animator("Screen", (animator, _) => animator.animations.Add(Sequence("Entry",
            Move(left, new Vector2(-300, 0), new Vector2(-50, 0), 1f, "Left in"),
            Move(right, new Vector2(300, 0), new Vector2(50, 0), 1f, "Right in"))));
        // The ends are written by the call itself; the sequence is not started and no frame is
        // needed.
        animator.FinishPositions("Entry");
        Assert.Equal(new Vector2(-50, 0), left.AnchoredPosition);
        Assert.Equal(new Vector2(50, 0), right.AnchoredPosition);

        // A missing sequence is reported as a warning with its name, and the call returns without
        // throwing.
        animator.FinishPositions("Nope");
        Assert.True(scene.Log.Contains(LogLevel.Warning, "Sequence not found: Nope"));
    }

    [Fact]
    public void Sequences_finishing_in_one_frame_all_finish_while_a_callback_stops_another()
    {
        using var scene = new TweenScene();
        UIAnimator animator = scene.Animator("Screen", (animator, _) =>
        {
            // Long stands between the short ones on purpose. First's callback removes it while the
            // driver is going through its sequences, and Third behind it must not be skipped
            // because of that.
            foreach (var name in new[] { "First", "Second", "Long", "Third" })
                animator.animations.Add(Sequence(name, Move(scene.Panel(name), Zero, Right, name == "Long" ? 5f : 0.5f, name)));
        });
        var finishedIn = new Dictionary<string, long>();
        // The frame number is noted for each name, so one distinct value in the end means that the
        // three finished in the same update. Long would add a fourth key if its stop called back.
        void Note(UIAnimationSequence s) => finishedIn[s.Name] = scene.World.FrameCount;
        animator.StartAnimationSequence("First", s =>
        {
            Note(s);
            animator.StopSequence("Long");
            animator.StartAnimationSequence("Late", null);
            animator.StartPositions("Late");
        });
        animator.StartAnimationSequence("Second", Note);
        animator.StartAnimationSequence("Long", Note);
        animator.StartAnimationSequence("Third", Note);
        // Late is added only now, which is early enough: the callback looks it up by name when it
        // runs, about 0.5 s later.
        animator.animations.Add(Sequence("Late", Move(scene.Panel("Late"), Zero, Right, 0.5f, "Late")));

        scene.RunUntil(() => finishedIn.Count >= 3, "the short sequences' end");
        scene.Frames(1);
        Assert.Equal(new[] { "First", "Second", "Third" }, finishedIn.Keys.Order());
        Assert.Single(finishedIn.Values.Distinct());
        // The sequence started by the callback waits for the next frame.
        var late = animator.GetAnimationSequence("Late")!;
        Assert.True(scene.Driver.IsSequenceStarted(late));
        // The callback ran one frame earlier. If Late had been updated in that same frame too, it
        // would show 0.2 here.
        Assert.Equal(0.1f, late.TimeElapsed, 4);
    }

    /// <summary>
    /// A pass keeps its start times in order even when a link or a loop count would pull them back.
    /// Second starts at 0.5. As After link, loops of -1 and 0 both count as one pass of 1 s, giving
    /// 0.5 + 1 = 1.5; multiplying by -1 would give -0.5. As Delay link, 0.5 - 1 = -0.5 is held at
    /// Second's start, 0.5.
    /// </summary>
    [Theory]
    [InlineData(AnimationSequenceType.After, -1, 0.5f, 1.5f)]
    [InlineData(AnimationSequenceType.After, 0, 0.5f, 1.5f)]
    [InlineData(AnimationSequenceType.Delay, 1, 0.5f, 0.5f)]
    public void Start_times_never_go_back_along_a_pass(AnimationSequenceType secondLink, int secondLoops, float expectedSecond, float expectedThird)
    {
        using var scene = new TweenScene(0.125f);
        UIAnimation first = null!, second = null!, third = null!;
        var animator = scene.Animator("Screen", (animator, _) =>
        {
            first = Move(scene.Panel("First"), Zero, Right, 0.5f, "First");
            second = Move(scene.Panel("Second"), Zero, Right, 1f, "Second").SetPingPong(true).SetLoops(secondLoops);
            third = Move(scene.Panel("Third"), Zero, Right, 0.5f, "Third");
            var entry = Sequence("Entry", first, second, third);
            entry.transitions[0].delay = 0.5f;
            entry.transitions[1].sequenceType = secondLink;
            // The negative delay is set in all three cases, so the After cases also show that it
            // does not bring the third tween forward.
            entry.transitions[1].delay = -1f;
            animator.animations.Add(entry);
        });
        var entry = animator.GetAnimationSequence("Entry")!;
        bool done = false;
        animator.StartAnimationSequence("Entry", _ => done = true);
        Assert.Equal(expectedSecond, entry.GetStartTime(second));
        Assert.Equal(expectedThird, entry.GetStartTime(third));
        // The latest case ends at 1.5 + 0.5 = 2 s or 16 frames. The limit of 40 frames also proves
        // that loops of -1 without SetLoop(true) do not make the second tween endless.
        scene.RunUntil(() => done, "the entry's end", maxFrames: 40);
        Assert.True(second.Finished && third.Finished);
    }

    /// <summary>
    /// The driver must have let go of the sequence before it calls back, or the start inside the
    /// callback would be refused. It must also not clear the callback afterwards, since by then the
    /// field belongs to the new run and "second" would never arrive.
    /// </summary>
    [Fact]
    public void A_sequence_restarted_from_its_own_callback_keeps_the_new_callback()
    {
        using var scene = new TweenScene();
        var animator = scene.Animator("Button", (animator, obj) =>
            animator.animations.Add(Sequence("ButtonDown", Move(UiRect.Of(obj), Zero, Right, 0.3f))));
        var calls = new List<string>();
        animator.StartAnimationSequence("ButtonDown", _ =>
        {
            calls.Add("first");
            Assert.True(animator.StartAnimationSequence("ButtonDown", _ => calls.Add("second")));
        });
        scene.RunUntil(() => calls.Count == 2, "the restart's end");
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.False(scene.Driver.IsSequenceStarted(animator.GetAnimationSequence("ButtonDown")!));
    }

    [Fact]
    public void A_sequence_without_tweens_ends_at_its_first_update()
    {
        using var scene = new TweenScene();
        var animator = scene.Animator("Empty", (animator, _) => animator.animations.Add(new UIAnimationSequence { Name = "Entry" }));
        bool done = false;
        // Even with nothing to play, the end is reported by an update and not from inside the
        // start call, so a caller can finish its own setup before the callback comes.
        animator.StartAnimationSequence("Entry", _ => done = true);
        Assert.False(done);
        scene.Frames(1);
        Assert.True(done);
    }

    [Fact]
    public void A_tween_of_an_unknown_property_does_not_hold_its_sequence()
    {
        using var scene = new TweenScene();
        // The value 9 is no known property, so Broken has nothing to animate. It has to count as
        // finished, since the sequence waits for its tweens; the other one needs 0.2 s or 2
        // frames, well within the limit of 5.
        var animator = scene.Animator("Screen", (animator, obj) => animator.animations.Add(Sequence("Entry",
            new UIAnimation { Name = "Broken", AnimationType = (UIAnimationType)9 },
            Move(UiRect.Of(obj), Zero, Right, 0.2f))));
        bool done = false;
        animator.StartAnimationSequence("Entry", _ => done = true);
        scene.RunUntil(() => done, "the entry's end", maxFrames: 5);
        Assert.Equal(1, scene.Log.Count("Broken: animated property 9"));
    }

    [Fact]
    public void A_copied_animated_object_moves_only_its_own_rectangles()
    {
        using var scene = new TweenScene();
        var template = scene.Animator("Card", (animator, obj) =>
        {
            var icon = UiRect.Of(scene.World.CreateObject("Icon", obj));
            var slide = Move(UiRect.Of(obj), Zero, Right, 0.5f, "Slide");
            // The event refers to an object inside the animated tree. In a copy this reference has
            // to point to the copy's own Icon, just like the targets of the two tweens.
            slide.AddOnFinishEvent(new UIAnimationEvent { eventType = UIAnimationEventType.ActivateObject, objectReferece = icon.SceneObject, enableObject = false });
            animator.animations.Add(Sequence("Entry", slide, Fade(icon.SceneObject.AddComponent<CanvasGroup>(), 0f, 1f, 0.5f)));
        });
        var copyObject = scene.World.Instantiate(template.SceneObject, scene.Canvas);
        var copy = copyObject.GetComponent<UIAnimator>()!;
        var original = UiRect.Of(template.SceneObject);
        // The template is moved to a place that no tween writes, so a copy still tied to the
        // template's rectangle would give itself away.
        original.AnchoredPosition = new Vector2(-1, -1);

        var mine = copy.GetAnimationSequence("Entry")!;
        // Sequences and tween data must be separate instances, since they hold the targets and the
        // running state; shared ones would make both objects play together.
        Assert.NotSame(template.GetAnimationSequence("Entry"), mine);
        Assert.NotSame(template.animations[0].animations[0].AnimationData, mine.animations[0].AnimationData);
        Assert.True(copy.StartAnimationSequence("Entry", null));
        Assert.False(scene.Driver.IsSequenceStarted(template.GetAnimationSequence("Entry")!));
        scene.RunUntil(() => mine.Finished, "the copy's entry");

        Assert.Equal(Right, UiRect.Of(copyObject).AnchoredPosition);
        Assert.Equal(new Vector2(-1, -1), original.AnchoredPosition);
        Assert.False(copyObject.Transform.Find("Icon")!.SceneObject.ActiveSelf);
        Assert.True(template.SceneObject.Transform.Find("Icon")!.SceneObject.ActiveSelf);
        Assert.Equal(1f, copyObject.Transform.Find("Icon")!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, template.SceneObject.Transform.Find("Icon")!.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        // The copy has gone through its own enable and did not just take over the template's
        // state.
        Assert.True(copy.Initialized.CurrentValue);
    }

    [Fact]
    public void A_sequence_syncs_its_transitions_and_tweens_from_its_template_and_keeps_its_objects()
    {
        using var scene = new TweenScene();
        var asset = new UIAnimationSequenceAsset();
        var source = asset.animationSequence;
        source.Name = "Template";
        source.animations.Add(new UIAnimation { Name = "Slide", AnimationType = UIAnimationType.Position }.SetDuration(0.3f));
        source.animations.Add(new UIAnimation { Name = "Fade", AnimationType = UIAnimationType.Alpha }.SetDuration(0.6f));
        source.animations[0].AnimationData!.SetValueAsStart(new UIAnimationVariable(new Vector2(0, -50)));
        source.transitions.Add(new UIAnimationTransition { sequenceType = AnimationSequenceType.Trigger });
        var panel = scene.Panel("Panel");

        var animator = scene.Animator("Screen", (animator, _) =>
        {
            // The animator starts with one tween and must end up with the template's two. The sync
            // has already happened when Animator returns, without a call from the test.
            var own = Sequence("Entry", Move(panel, Zero, Right, 1f, "Own")).SetTemplate(asset).SetSyncFromTemplate(true);
            own.SetLoop(true);
            animator.animations.Add(own);
        });
        var entry = animator.GetAnimationSequence("Entry")!;
        Assert.Equal(2, entry.animations.Count);
        Assert.Equal(AnimationSequenceType.Trigger, entry.transitions.Single().sequenceType);
        Assert.Equal("Slide", entry.animations[0].Name);
        Assert.Equal(0.3f, entry.animations[0].Duration);
        // Settings come from the template, but the object stays: the first tween is matched by
        // position in the list and keeps the panel as its target.
        Assert.Same(panel, ((UIPositionAnimationData)entry.animations[0].AnimationData!).Target);
        Assert.Equal(UIAnimationType.Alpha, entry.animations[1].AnimationType);
        // The name and the loop setting belong to the sequence itself and are not overwritten, so
        // it can still be found as Entry.
        Assert.Equal("Entry", entry.Name);
        Assert.True(entry.Loop);
        // Fade was added from the template, which names no object, so the sequence is not valid
        // until a target is set.
        Assert.False(animator.CheckValidity());

        Assert.False(new UIAnimationSequence { Name = "Orphan" }.SyncValuesFromTemplate(null, false, false, false));
        Assert.True(scene.Log.Contains(LogLevel.Warning, "Orphan: set to sync from a template but has none"));
    }
}
