/*
 * Pins down how an Animator plays states, takes transitions, reports them and poses bones. A test
 * usually builds a character from the shared basic controller, asks for a state, advances the
 * world by exact times, and then compares state info, bone positions and a journal of relay
 * events. Requests such as Play take effect at the next evaluation, so the order of Play, Update
 * or Step and Record decides what a journal contains. In the basic controller, A lasts 1 s and
 * leads to B, B lasts 2 s, and Static is the default.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Core;
using Platform.Numerics;
using static Platform.Tests.Fixtures.AnimationFixture;

namespace Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Play_waits_for_the_next_evaluation_and_then_reports_exit_then_enter()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        a.Play("A");
        // Settles in A before recording starts, so that A's own enter event stays out of the
        // journal.
        a.Update(0f);
        var journal = Record(a);

        a.Play("Base Layer.B", 0, 0.25f);
        // The request is still pending: state info answers from the last evaluation.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Empty(journal);

        world.Step(0.5f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.True(info.IsName("Base Layer.B"));
        Assert.True(info.IsTag("Idle"));
        Assert.Equal(0.5f, info.normalizedTime, 4); // 0.25 + 0.5 s / 2 s
        // The switch comes before time moves on. A therefore leaves at 0 and B enters at 0.25; the
        // half second is then counted for B alone.
        Assert.Equal(new[] { "exit Base Layer.A@0", "enter Base Layer.B@0.25" }, journal);
        test.AssertNoWarnings();
    }

    [Fact]
    public void Playing_the_current_state_only_moves_its_time_and_reports_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        a.Play("B");
        world.Step(0.5f);
        // Updates are recorded too, which proves that evaluations took place although no enter or
        // exit is reported.
        var journal = Record(a, updates: true);

        a.Play("B", 0, 0.8f);
        // With the speed at 0, steps no longer move the time, so 0.8 can come only from the Play.
        a.speed = 0f;
        world.Step(0.5f);
        a.Play("Base Layer.B");            // -inf keeps the time
        world.Step(0.5f);

        // One update for each of the two steps, and no exit or enter for a state that replaces
        // itself through Play.
        Assert.Equal(new[] { "update Base Layer.B", "update Base Layer.B" }, journal);
        Assert.Equal(0.8f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 5);
    }

    [Fact]
    public void Update_zero_applies_a_play_at_once_and_reports_the_exit_synchronously()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        a.Play("A", 0, 0.4f);
        // A step of zero seconds applies the Play and leaves A at 0.4, the time its exit reports
        // later.
        world.Step(0f);
        var journal = Record(a);

        a.Play("Static");
        // The journal is checked right after this call with no world step between, so the events
        // are raised inside Update itself.
        a.Update(0f);

        Assert.Equal(new[] { "exit Base Layer.A@0.4" }, journal); // Static carries no relay: no enter
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Static"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void An_exit_time_transition_reports_exit_then_enter_in_one_evaluation_and_carries_the_overshoot()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        a.Play("A");
        a.Update(0f);
        var journal = Record(a);

        // Three quarters of A's second, still short of its exit time of 1.
        for (int i = 0; i < 3; i++) world.Step(0.25f);
        Assert.Empty(journal);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));

        // The 0.25 s beyond A's end is passed on to B, where it is 0.25 / 2 = 0.125 of the state.
        world.Step(0.5f); // A reaches 1.25
        Assert.Equal(new[] { "exit Base Layer.A@1.25", "enter Base Layer.B@0.125" }, journal);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Normalised_time_counts_past_one_without_a_transition_and_a_self_transition_restarts_each_loop()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // A state that loops and also has a transition to itself at its end; B has no such
        // transition and serves for comparison.
        var c = Basic()
            .State("Repeat", length: 1f, loop: true, relay: true)
            .Transition("Repeat", "Repeat", exitTime: 1f)
            .Build();
        var a = Character(world, c);
        a.Play("B");
        a.Play("Repeat");   // the later request on the same layer wins
        world.Step(0f);
        // Recording starts once Repeat is playing, so its first enter is missing from the list
        // below.
        var journal = Record(a);
        var b = Character(world, c, "Other");
        // Both characters share one controller, yet each keeps its own state and time.
        b.Play("B");

        for (int i = 0; i < 10; i++) world.Step(0.5f);

        Assert.Equal(2.5f, b.GetCurrentAnimatorStateInfo(0).normalizedTime, 4); // 5 s of a 2 s state
        // Five seconds of a 1 s state make five rounds. The self transition is reported as a full
        // exit and enter, unlike a Play of the current state.
        Assert.Equal(new[]
        {
            "exit Base Layer.Repeat@1", "enter Base Layer.Repeat@0",
            "exit Base Layer.Repeat@1", "enter Base Layer.Repeat@0",
            "exit Base Layer.Repeat@1", "enter Base Layer.Repeat@0",
            "exit Base Layer.Repeat@1", "enter Base Layer.Repeat@0",
            "exit Base Layer.Repeat@1", "enter Base Layer.Repeat@0",
        }, journal);
    }

    [Fact]
    public void A_motion_time_state_takes_its_parameter_as_normalised_time_each_evaluation()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        var hand = a.Transform.Find("Hips/Spine/Hand")!;
        a.Play("Slider");
        // Set after Play but before the frame, which is early enough because the parameter is read
        // during the evaluation.
        a.SetFloat("CurrentTime", 0.3f);
        test.Frames(1);
        // Compared without a tolerance: the parameter's value is taken over as it is, with no
        // frame time added.
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        AssertNear(new Vector3(0.3f, 0, 0), hand.LocalPosition);

        a.SetFloat("CurrentTime", 0.7f);
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo(0).normalizedTime); // until the next evaluation
        // Five frames later the time is still 0.7, so it follows the parameter and does not run by
        // itself.
        test.Frames(5);
        Assert.Equal(0.7f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.7f, a.GetFloat("CurrentTime"));
        AssertNear(new Vector3(0.7f, 0, 0), hand.LocalPosition);
    }

    [Theory]
    [InlineData("GetFloat")]
    [InlineData("GetInt")]
    [InlineData("GetBool")]
    public void A_missing_parameter_reads_zero_with_a_warning(string getter)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        // The arms have different types and are boxed as they are, so the comparison below checks
        // the type of the zero as well as its value.
        object value = getter switch
        {
            "GetFloat" => a.GetFloat("Nope"),
            "GetInt" => a.GetInt("Nope"),
            _ => a.GetBool("Nope"),
        };
        // The cast makes object the common type of the arms; the integer 0 thus stays an int and
        // is not turned into a float.
        Assert.Equal(getter switch { "GetFloat" => 0f, "GetInt" => 0, _ => (object)false }, value);
        Assert.True(test.Log.Contains(LogLevel.Warning, $"{getter}: parameter 'Nope' does not exist"));
    }

    /// <summary>
    /// The first four rows use a name that does not exist. The last three use real parameters
    /// through the wrong setter, such as SetInt on the float CurrentTime.
    /// </summary>
    [Theory]
    [InlineData("SetFloat", "Nope")]
    [InlineData("SetInt", "Nope")]
    [InlineData("SetBool", "Nope")]
    [InlineData("SetTrigger", "Nope")]
    [InlineData("SetInt", "CurrentTime")]   // wrong type
    [InlineData("SetFloat", "MoveDirection")]
    [InlineData("SetTrigger", "Throw")]
    public void Writing_a_missing_or_mistyped_parameter_is_ignored_with_a_warning(string setter, string name)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        switch (setter)
        {
            case "SetFloat": a.SetFloat(name, 5f); break;
            case "SetInt": a.SetInt(name, 5); break;
            case "SetBool": a.SetBool(name, true); break;
            default: a.SetTrigger(name); break;
        }
        // Counted before the getters run, so the one warning comes from the write.
        Assert.Single(test.Log.Warnings);
        Assert.Contains(name, test.Log.Warnings.Single().Text);
        // The real parameters still hold their defaults, so a mistyped write is not converted and
        // stored.
        Assert.Equal(0f, a.GetFloat("CurrentTime"));
        Assert.Equal(0, a.GetInt("MoveDirection"));
        Assert.False(a.GetBool("Throw"));
    }

    [Fact]
    public void A_bone_follows_its_clip_in_world_space_through_a_parent_turned_ninety_degrees()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        // Moves and turns the root, while the clip goes on writing local positions. The world
        // position must then combine both.
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalRotation = Mathf.Euler(0, 90, 0);
        var hand = a.Transform.Find("Hips/Spine/Hand")!;
        var spine = a.Transform.Find("Hips/Spine")!;
        a.Play("A");

        world.Step(0.5f);
        AssertNear(new Vector3(0.5f, 0, 0), hand.LocalPosition);
        // local +x of the character is world -z after a 90° turn about y
        AssertNear(new Vector3(5, 1, -0.5f), hand.Position);
        // The spine shows the root's place at the hips' height of 1, which is the point the hand
        // moves away from.
        AssertNear(new Vector3(5, 1, 0), spine.Position); // not animated: stays where it was

        // Now at 0.75 of A, the hand is another 0.25 further along the same world axis.
        world.Step(0.25f);
        AssertNear(new Vector3(5, 1, -0.75f), hand.Position);
    }

    [Fact]
    public void A_controller_swapped_in_mid_pose_keeps_the_first_rest_pose_for_unkeyed_channels_until_a_rebind()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // The hips drop to 0.2 and stay there; the second controller keys only the hips' x.
        var drop = new AnimationClipBuilder("Drop", 1f).LinearPosition("Hips", new Vector3(0, 1, 0), new Vector3(0, 0.2f, 0)).Data;
        // One key on x and nothing on y or z, so those two channels have to come from the stored
        // rest pose.
        var slide = new AnimationClipBuilder("Slide", 1f).PositionX("Hips", new Keyframe(0f, 0.3f)).Data;
        var first = new AnimatorControllerBuilder("First").Clip(drop).State("Drop", clip: "Drop").Build();
        var second = new AnimatorControllerBuilder("Second").Clip(slide).State("Slide", clip: "Slide").Build();
        var a = Character(world, first);
        var hips = a.Transform.Find("Hips")!;
        // Half a second past the end of the clip, where the hips hold the last key's height of
        // 0.2.
        world.Step(1.5f);
        AssertNear(new Vector3(0, 0.2f, 0), hips.LocalPosition);

        a.Controller = second;
        world.Step(0.1f);
        AssertNear(new Vector3(0.3f, 1f, 0), hips.LocalPosition); // the model's own height, not the dropped one

        // Writing to the bone does not change the stored rest pose. Rebind takes the present pose
        // as the new one, hence a height of 0.5 in the last check where the earlier one had 1.
        hips.LocalPosition = new Vector3(0, 0.5f, 0);
        a.Rebind();
        world.Step(0.1f);
        AssertNear(new Vector3(0.3f, 0.5f, 0), hips.LocalPosition);
    }

    [Fact]
    public void A_looping_state_wraps_its_pose_and_a_non_looping_one_holds_its_last_pose()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // Two states share one clip and differ in looping alone.
        var c = Basic().State("Loop", length: 1f, clip: "Reach", loop: true).State("Hold", length: 1f, clip: "Reach").Build();
        var once = Character(world, c, "Once");
        var loop = Character(world, c, "Looping");
        once.Play("Hold");
        loop.Play("Loop");
        world.Step(0.5f);
        world.Step(0.75f);   // 1.25

        AssertNear(new Vector3(0.25f, 0, 0), loop.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
        // Both states report 1.25. Wrapping or holding applies to the clip's sampling time and not
        // to the reported time, which counts finished rounds too.
        Assert.Equal(1.25f, loop.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Equal(1.25f, once.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        AssertNear(new Vector3(1f, 0, 0), once.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
    }

    [Fact]
    public void Setting_the_same_controller_changes_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var c = Basic().Build();
        var a = Character(world, c);
        a.Play("B");
        a.SetInt("MoveDirection", 6);
        world.Step(0.5f);
        // Kept for the identity check below: subscribers stay connected only if the relay object
        // is the same.
        var relay = a.Relay;
        var journal = Record(a);

        a.Controller = c;
        world.Step(0.5f);

        Assert.Same(relay, a.Relay);
        Assert.Equal(6, a.GetInt("MoveDirection"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // Two steps of 0.5 s in a 2 s state give 0.5, so the assignment did not restart B.
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        Assert.Empty(journal);
    }

    [Fact]
    public void A_different_controller_starts_at_its_default_with_defaults_and_a_fresh_relay_and_no_exit_for_the_old_state()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var first = Basic("First").Build();
        // Has a default state and an extra parameter that the first controller lacks, so that
        // values left over from the first can be told from the second's own.
        var second = Basic("Second").Int("Level", 3).Default("B").Build();
        var a = Character(world, first);
        a.Play("A");
        a.SetInt("MoveDirection", 6);
        a.SetFloat("CurrentTime", 0.5f);
        world.Step(0.25f);
        var oldJournal = Record(a);
        // Held on to in order to show that the swap makes a new relay; handlers on the old one are
        // not carried over.
        var oldRelay = a.Relay;

        a.Play("Slider");   // pending: dropped by the swap
        a.Controller = second;
        Assert.NotSame(oldRelay, a.Relay);
        var journal = Record(a);
        // The default state can be read at once, without an evaluation.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0, a.GetInt("MoveDirection"));
        Assert.Equal(0f, a.GetFloat("CurrentTime"));
        Assert.Equal(3, a.GetInt("Level"));

        world.Step(0.5f);
        Assert.Empty(oldJournal);
        // The enter event waits for the first evaluation after the swap, so a subscriber added
        // straight after the assignment still hears it.
        Assert.Equal(new[] { "enter Base Layer.B@0" }, journal);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// Runs the same checks for two ways of switching off: deactivating the object and disabling
    /// the component.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_inactive_or_disabled_animator_is_not_evaluated_and_reports_nothing(bool deactivateObject)
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().IkPass().Build());
        a.Play("A");
        world.Step(0.25f);
        var journal = Record(a, updates: true);
        var ik = 0;
        a.IkPass += (_, _, _, _) => ik++;
        var hand = a.Transform.Find("Hips/Spine/Hand")!;
        var pose = hand.LocalPosition;

        if (deactivateObject) a.SceneObject.SetActive(false); else a.Enabled = false;
        // Accepted while the animator is off and kept until it is evaluated again.
        a.Play("B");
        world.StepFrames(30, 0.1f);
        // An explicit Update is ignored too, not just the world's own steps.
        a.Update(0f);

        Assert.Empty(journal);
        Assert.Equal(0, ik);
        Assert.Equal(pose, hand.LocalPosition);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // Three seconds have passed for the world, but A still stands at the 0.25 it had when
        // switched off.
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        if (deactivateObject) a.SceneObject.SetActive(true); else a.Enabled = true;
        world.Step(0f);
        // The waiting Play is applied on the first evaluation, and the exit time of 0.25 confirms
        // that the time spent off was not made up.
        Assert.Equal(new[] { "exit Base Layer.A@0.25", "enter Base Layer.B@0" }, journal);
        Assert.Equal(1, ik);
    }

    [Fact]
    public void Speed_zero_freezes_time_and_pose_and_state_speed_scales_it()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // State speed multiplies the animator's speed: 0.25 s at 2 gives 0.5 of a 1 s state.
        var c = Basic().State("Fast", length: 1f, clip: "Reach", speed: 2f).Build();
        var a = Character(world, c);
        a.Play("Fast");
        world.Step(0.25f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        a.speed = 0f;
        // Two seconds at speed 0 leave the time where it was, and the pose is still written from
        // it.
        world.StepFrames(20, 0.1f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        AssertNear(new Vector3(0.5f, 0, 0), a.Transform.Find("Hips/Spine/Hand")!.LocalPosition);

        a.speed = 0.5f;
        // 0.25 s times 0.5 times the state's 2 adds 0.25, giving 0.75.
        world.Step(0.25f);
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// Three rows set a parameter that meets a condition. "int 2" sets one to the wrong value and
    /// "none" sets nothing, and both must stay in Static.
    /// </summary>
    [Theory]
    [InlineData("trigger", true)]
    [InlineData("bool", true)]
    [InlineData("int 6", true)]
    [InlineData("int 2", false)]
    [InlineData("none", false)]
    public void Conditions_on_parameters_take_their_transition(string set, bool taken)
    {
        using var test = new WorldHarness();
        var world = test.World;
        // "*" stands for a transition open from any state; the other two start from Static.
        var c = Basic()
            .State("Thrown").State("Recovery_6").State("Activated")
            .Transition("*", "Activated", conditions: AnimatorConditionData.Triggered("Activate"))
            .Transition("Static", "Thrown", conditions: AnimatorConditionData.IsTrue("Throw"))
            .Transition("Static", "Recovery_6", conditions: AnimatorConditionData.IntEquals("MoveDirection", 6))
            .Build();
        var a = Character(world, c);
        // Enters Static before a parameter is set, so the change is made in a running state.
        world.Step(0f);
        switch (set)
        {
            case "trigger": a.SetTrigger("Activate"); break;
            case "bool": a.SetBool("Throw", true); break;
            case "int 6": a.SetInt("MoveDirection", 6); break;
            case "int 2": a.SetInt("MoveDirection", 2); break;
        }
        test.Frames(1);

        var expected = !taken ? "Static" : set switch { "trigger" => "Activated", "bool" => "Thrown", _ => "Recovery_6" };
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(expected), a.GetCurrentAnimatorStateInfo(0).FullPath);
        // Taking the transition resets a trigger, which GetBool can read; a bool keeps its value
        // and is not checked here.
        if (set == "trigger")
        {
            Assert.False(a.GetBool("Activate")); // consumed
        }
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_and_switches_the_reported_state_when_it_ends()
    {
        using var test = new WorldHarness();
        var world = test.World;
        // Both keys are the same, so this clip gives z 2 at every time and the blend weight can be
        // read straight from the hand.
        var far = new AnimationClipBuilder("Far", 1f).LinearPosition("Hips/Spine/Hand", new Vector3(0, 0, 2), new Vector3(0, 0, 2)).Data;
        var c = Basic().Clip(far).State("FarState", length: 1f, clip: "Far", relay: true).Build();
        var a = Character(world, c);
        var hand = a.Transform.Find("Hips/Spine/Hand")!;
        a.Play("A");
        a.speed = 0f;
        world.Step(0f);  // A at 0: hand at origin
        var journal = Record(a);

        // The fade lasts 0.5 s and the target starts at 0.
        a.CrossFadeInFixedTime("FarState", 0.5f, 0, 0f);
        a.speed = 1f;
        // Half of the fade. The current state remains A until the fade is over, and the target is
        // offered as the next state.
        world.Step(0.25f);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("FarState"));
        // halfway: A's hand at x 0.25, Far's at z 2
        AssertNear(new Vector3(0.125f, 0, 1f), hand.LocalPosition);
        // Relay events wait for the end of the fade, not its start.
        Assert.Empty(journal);

        world.Step(0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("FarState"));
        Assert.False(a.GetNextAnimatorStateInfo(0).IsValid);
        // Both states ran during the fade, so each stands at 0.5 of its 1 s when the exit and
        // enter are reported together.
        Assert.Equal(new[] { "exit Base Layer.A@0.5", "enter Base Layer.FarState@0.5" }, journal);
        AssertNear(new Vector3(0, 0, 2), hand.LocalPosition);
    }

    [Fact]
    public void A_zero_length_cross_fade_with_an_offset_is_a_play_at_that_time()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        // Static is left without an event because it has no relay, so the journal holds just the
        // enter of A.
        var journal = Record(a);
        a.CrossFade("Base Layer.A", 0f, -1, 0.4f);
        // Stops the frame from adding its own time, so the 0.4 can be checked exactly.
        a.speed = 0f;
        test.Frames(1);
        Assert.Equal(new[] { "enter Base Layer.A@0.4" }, journal);
        AssertNear(new Vector3(0.4f, 0, 0), a.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
    }

    [Fact]
    public void An_upper_layer_blends_over_the_base_by_its_weight()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var up = new AnimationClipBuilder("Up", 1f).LinearPosition("Hips/Spine/Hand", new Vector3(0, 2, 0), new Vector3(0, 2, 0)).Data;
        // The layer runs with weight 0: its state is there, but it does not move the hand yet.
        var c = Basic().Clip(up).Layer("Arms", defaultWeight: 0f).State("Raise", clip: "Up").Build();
        var a = Character(world, c);
        var hand = a.Transform.Find("Hips/Spine/Hand")!;
        a.Play("A", 0, 0.5f);
        a.speed = 0f;
        test.Frames(1);
        AssertNear(new Vector3(0.5f, 0, 0), hand.LocalPosition);
        Assert.Equal(0f, a.GetLayerWeight(1));

        a.SetLayerWeight(1, 0.5f);
        a.SetLayerWeight(0, 0.2f); // the base layer always weighs 1
        test.Frames(1);
        // Halfway between the base layer's (0.5, 0, 0) and the upper layer's (0, 2, 0).
        AssertNear(new Vector3(0.25f, 1f, 0), hand.LocalPosition);
        Assert.Equal(1f, a.GetLayerWeight(0));
        Assert.Equal(1, a.GetLayerIndex("Arms"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Arms.Raise"));
    }

    [Fact]
    public void The_ik_pass_hands_the_hips_pose_to_subscribers_of_layers_that_run_it()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var hipsClip = new AnimationClipBuilder("Sway", 1f)
            .LinearPosition("Hips", new Vector3(0, 1, 0), new Vector3(1, 1, 0))
            .LinearEuler("Hips", Vector3.Zero, new Vector3(0, 0, 90)).Data;
        // The base layer and "Arms" ask for an IK pass and "Face" does not, so two calls in layer
        // order are expected from three layers.
        var c = Basic().Clip(hipsClip).State("Sway", clip: "Sway").IkPass()
            .Layer("Arms").IkPass().Layer("Face").Build();
        var a = Character(world, c);
        a.Transform.LocalPosition = new Vector3(0, 0, 3);
        var calls = new List<(int Layer, Vector3 Pos, Quaternion Rot)>();
        a.IkPass += (_, layer, pos, rot) => calls.Add((layer, pos, rot));
        // At half of Sway the hips are at x 0.5 and turned by 45 degrees.
        a.Play("Sway", 0, 0.5f);
        a.speed = 0f;

        test.Frames(1);

        Assert.Equal(new[] { 0, 1 }, calls.Select(x => x.Layer));
        // A world position: the z of 3 comes from the root and not from the clip.
        AssertNear(new Vector3(0.5f, 1, 3), calls[0].Pos);
        Assert.True(Mathf.Angle(Mathf.Euler(0, 0, 45), calls[0].Rot) < 0.01f);
        AssertNear(a.BodyPosition, calls[0].Pos);

        a.BodyBoneName = "NoSuchBone";   // falls back to the animator's own object
        calls.Clear();
        test.Frames(1);
        AssertNear(new Vector3(0, 0, 3), calls[0].Pos);
    }

    [Fact]
    public void A_throwing_relay_subscriber_is_logged_and_the_others_still_hear()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        // Subscribed before the recorder, because a plain multicast call would stop at this throw
        // and the journal would stay empty.
        a.Relay!.OnStateEnter += (_, _, _) => throw new InvalidOperationException("boom");
        var journal = Record(a);
        a.Play("A");
        test.Frames(1);
        Assert.Equal(new[] { "enter Base Layer.A@0" }, journal);
        Assert.True(test.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_handler_that_swaps_the_controller_ends_the_evaluation_cleanly()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var other = Basic("Other").Build();
        var a = Character(world, Basic().Build());
        // Starts near the end, so the next half second passes the exit time and raises the exit
        // event.
        a.Play("A", 0, 0.9f);
        world.Step(0f);
        // The controller is replaced from inside the evaluation, between A's exit and the enter
        // that would follow.
        a.Relay!.OnStateExit += (anim, _, _) => anim.Controller = other;
        world.Step(0.5f);
        Assert.Same(other, a.Controller);
        // The new controller's default state stands; the move to B that was under way is not
        // carried into it.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Static"));
        // Further frames check that the interrupted evaluation left nothing behind that fails
        // later.
        test.Frames(3);
        test.AssertNoErrors();
    }

    [Fact]
    public void Unknown_states_and_layers_are_warned_about_and_change_nothing()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var a = Character(world, Basic().Build());
        a.Play("A");
        world.Step(0.25f);
        a.Play("Nowhere");
        // Layer 3 does not exist, so the known state name does not help.
        a.CrossFade("A", 0.1f, 3);
        var missing = a.GetCurrentAnimatorStateInfo(5);
        world.Step(0.25f);

        Assert.False(missing.IsValid);
        Assert.Equal("", missing.FullPath);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // One warning each for the unknown state, the unknown layer in CrossFade and the unknown
        // layer in the state query.
        Assert.Equal(3, test.Log.Warnings.Count());
        Assert.True(test.Log.Contains(LogLevel.Warning, "state 'Nowhere' not found"));
    }

    [Fact]
    public void A_copy_of_an_animated_character_runs_on_its_own()
    {
        using var test = new WorldHarness();
        var world = test.World;
        var original = Character(world, Basic().Build());
        original.Play("A");
        // Brings the original to the middle of A, so that a copy sharing its state or its bones
        // would be noticed.
        world.Step(0.5f);
        var copyObj = world.Instantiate(original.SceneObject);
        var copy = copyObj.GetComponent<Animator>()!;
        var journal = Record(copy);
        // With a shared relay, the copy's events would also reach the original's subscribers.
        Assert.NotSame(original.Relay, copy.Relay);

        copy.Play("A", 0, 0.2f);
        world.Step(0f);
        // An enter is reported, so the copy was not already in A; a Play of the current state
        // would report nothing.
        Assert.Equal(new[] { "enter Base Layer.A@0.2" }, journal);
        AssertNear(new Vector3(0.2f, 0, 0), copyObj.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
        // The zero step moved neither character's time, and posing the copy left the original's
        // hand alone.
        AssertNear(new Vector3(0.5f, 0, 0), original.Transform.Find("Hips/Spine/Hand")!.LocalPosition);
        Assert.Equal(0.5f, original.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }
}
