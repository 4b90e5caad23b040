/*
 * Checks single tweens started straight on the UIAnimationSystem driver, without a sequence around
 * them: delay, loops, direction, time source, events, restart rules, older settings and templates.
 * Most tests build a TweenScene, pass a tween to Driver.StartAnimation and step frames, then
 * compare the position of the panel with the value expected for that time. A scene made without an
 * argument steps 0.1 s a frame, and Move without a duration takes 1 s on a linear curve, so x
 * grows by 10 a frame. The driver lets go of an ended or stopped tween only during an update,
 * which decides when it can start again.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;
using Quillbrook.UI;
using UiFramework.Tests.Fixtures;

namespace UiFramework.Tests.Tweens;

public class TweenTests
{
    private static readonly Vector2 From = new(0, 0);
    private static readonly Vector2 To = new(100, 0);

    [Fact]
    public void A_delayed_tween_waits_then_writes_the_rest_of_the_frame_after_its_delay()
    {
        // Frames of 0.2 s do not divide the 0.5 s delay evenly. The third one ends at 0.6, and the
        // 0.1 s beyond the delay must count as movement, so x is 10 and not 0 or 20.
        using var scene = new TweenScene(0.2f);
        var rect = scene.Panel("Panel", -50, 0);
        var tween = TweenScene.Move(rect, From, To).SetDelay(0.5f);
        scene.Frames(1);
        scene.Driver.StartAnimation(tween, null, false, false);

        scene.Frames(1);
        scene.Frames(1);
        // Still at -50: during the delay not even the start value is written.
        Assert.Equal(new Vector2(-50, 0), rect.AnchoredPosition);
        scene.Frames(1);
        Approx.Equal(new Vector2(10, 0), rect.AnchoredPosition);
        // Four more frames make 1.4 s, of which 0.9 s is movement. The next one reaches 1.6, past
        // the end at 0.5 + 1 = 1.5, and x is held at 100 instead of running on to 110.
        scene.Frames(4);
        Assert.False(tween.Finished);
        scene.Frames(1);
        Assert.True(tween.Finished);
        Assert.Equal(To, rect.AnchoredPosition);
        Assert.False(scene.Driver.IsAnimationStarted(tween));
    }

    /// <summary>
    /// Without loop and ping-pong the loop count is ignored. With only one of them it counts single
    /// passes, so an odd ping-pong ends at 100 and an even one at 0. With both, one count is a trip
    /// there and back, so 0 gives one trip that ends at x = 0. Zero is treated as one throughout;
    /// -1 is endless when loop is on, marked by -1 passes and NaN.
    /// </summary>
    public static TheoryData<bool, bool, int, int, float, int> Passes() => new()
    {
        // loop, ping-pong, loops | passes counted, where it ends (x), finish events
        { false, false, 1, 1, 100f, 1 },
        { false, false, 3, 1, 100f, 1 },
        { false, true, 1, 1, 100f, 1 },
        { false, true, 2, 2, 0f, 1 },
        { false, true, 3, 3, 100f, 1 },
        { false, true, 0, 1, 100f, 1 },
        { true, false, 3, 3, 100f, 1 },
        { true, false, 0, 1, 100f, 1 },
        { true, false, -1, -1, float.NaN, 0 },
        { true, true, 2, 2, 0f, 1 },
        { true, true, 0, 1, 0f, 1 },
        { true, true, -1, -1, float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Loops_count_passes_or_cycles_and_the_tween_ends_where_its_last_pass_does(bool loop, bool pingPong, int loops, int passes, float endX, int finishes)
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        int finished = 0, called = 0;
        var tween = TweenScene.Move(rect, From, To).SetLoop(loop).SetPingPong(pingPong).SetLoops(loops)
            .AddOnFinishEvent(TweenScene.Counter(() => finished++));
        scene.Driver.StartAnimation(tween, _ => called++, false, false);
        // 200 frames are 20 s, far more than the longest finite case needs, so a tween still
        // running after them is an endless one.
        scene.Frames(200);

        Assert.Equal(finishes, finished);
        Assert.Equal(finishes, called);
        if (passes < 0)
        {
            Assert.False(tween.Finished);
            Assert.True(tween.LoopCount > 3);
            // Stopping a tween directly raises neither its finish events nor its callback, unlike
            // stopping a sequence, which raises the events of its running tween.
            tween.StopAnimation();
            scene.Frames(5);
            Assert.Equal(0, finished);
            Assert.False(scene.Driver.IsAnimationStarted(tween));
            return;
        }
        Assert.True(tween.Finished);
        Assert.Equal(passes, tween.LoopCount);
        Approx.Equal(new Vector2(endX, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void Each_repeated_pass_starts_from_the_start_values_after_its_delay()
    {
        using var scene = new TweenScene(0.125f);
        var rect = scene.Panel("Panel");
        var tween = TweenScene.Move(rect, From, To).SetLoop(true).SetLoops(3).SetDelay(0.5f);
        scene.Driver.StartAnimation(tween, null, false, false);
        var xs = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            scene.Frames(1);
            // xs[i] is the position after frame i + 1. A pass takes 4 frames of delay and 8 of
            // movement, 12 in all, so the three passes end at xs[11], xs[23] and xs[35].
            xs.Add(rect.AnchoredPosition.X);
        }
        // Frames 4..11 play the first pass; its end jumps back to 0, then the next delay runs (frames 13..16).
        Assert.Equal(87.5f, xs[10]);
        Assert.All(xs.GetRange(11, 5), x => Assert.Equal(0f, x));
        Assert.Equal(12.5f, xs[16]);
        Assert.Equal(0f, xs[23]);
        Assert.Equal(87.5f, xs[34]);
        // Only the last pass stays at its end; the two before it jumped back to 0 in the frame in
        // which they ended.
        Assert.Equal(100f, xs[35]);
        Assert.True(tween.Finished);
        Assert.Equal(3, tween.LoopCount);
    }

    /// <summary>
    /// Two reversals make a forward pass again, so the tween runs mirrored only if exactly one flag
    /// is set. After 0.25 s of 1 s x is 25 forwards and 100 - 25 = 75 mirrored.
    /// </summary>
    [Theory]
    [InlineData(false, false, 25f)]
    [InlineData(true, false, 75f)]
    [InlineData(false, true, 75f)]
    [InlineData(true, true, 25f)]
    public void The_authored_reverse_and_the_start_reverse_cancel_out(bool playInReverse, bool reverse, float expectedX)
    {
        using var scene = new TweenScene(0.25f);
        var rect = scene.Panel("Panel");
        var tween = TweenScene.Move(rect, From, To).SetPlayInReverse(playInReverse);
        scene.Driver.StartAnimation(tween, null, false, reverse);
        scene.Frames(1);
        Approx.Equal(new Vector2(expectedX, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void A_running_tween_is_not_started_again_also_from_its_own_callback()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        var tween = TweenScene.Move(rect, From, To, 0.3f, "Slide");
        int calls = 0;
        scene.Driver.StartAnimation(tween, t =>
        {
            calls++;
            // The driver still holds the tween while it calls back, so this start is refused and
            // only logged. A sequence differs here: it can be restarted from its own callback.
            scene.Driver.StartAnimation(t, null, false, false);
        }, false, false);
        scene.Frames(1);
        scene.Driver.StartAnimation(tween, null, false, false);
        Assert.Equal(1, scene.Log.Count("Slide already started"));

        // The callback adds the second log entry. Being called once shows that the refused start
        // did not set the tween going again.
        scene.Frames(5);
        Assert.Equal(1, calls);
        Assert.Equal(2, scene.Log.Count("Slide already started"));
        Assert.True(tween.Finished);
        Assert.False(scene.Driver.IsAnimationStarted(tween));

        // Once forgotten it starts again.
        scene.Driver.StartAnimation(tween, null, false, false);
        Assert.True(scene.Driver.IsAnimationStarted(tween));
        // A new start clears Finished from the run before.
        Assert.False(tween.Finished);
    }

    [Fact]
    public void An_older_from_setting_becomes_a_relative_start_below_the_targets_first_position()
    {
        using var scene = new TweenScene(0.5f);
        var rect = scene.Panel("Panel", 30, 40);
        var tween = new UIAnimation
        {
            UseRelativeValues = true,
            RelativeType = UIRelativeType.From,
            TargetRect = rect,
            RelativeVector = new Vector2(0, -200),
        }.SetAnimationCurve(TweenScene.LinearCurve);

        // CheckValidity also carries the older fields over into the typed data. From becomes a
        // Relative start with the position at start as the end, the type Migrated marks the work
        // as done, and the older fields are cleared.
        Assert.True(tween.CheckValidity());
        Assert.Equal(UIAnimationPointType.Relative, tween.StartPointType);
        Assert.Equal(UIAnimationPointType.ValueAtStart, tween.EndPointType);
        Assert.Equal(UIRelativeType.Migrated, tween.RelativeType);
        Assert.False(tween.UseRelativeValues);
        Assert.Null(tween.TargetRect);
        var data = (UIPositionAnimationData)tween.AnimationData!;
        Assert.Same(rect, data.Target);
        Assert.Equal(new Vector2(0, -200), data.TypedRelativeValue);
        // Setting the type it already has returns false and keeps the data object, so the values
        // just carried over are not lost.
        Assert.False(tween.SetAnimationType(UIAnimationType.Position));
        Assert.Same(data, tween.AnimationData);

        scene.Driver.StartAnimation(tween, null, false, false);
        scene.Frames(1);
        // The start is the panel's place plus the offset, 40 - 200 = -160. Half of the way up to
        // 40 is -160 + 100 = -60.
        Approx.Equal(new Vector2(30, -60), rect.AnchoredPosition);
        scene.Frames(1);
        Approx.Equal(new Vector2(30, 40), rect.AnchoredPosition);
    }

    [Fact]
    public void Older_values_are_taken_only_with_an_older_target()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        // A loaded tween keeps its stored data as base data; making the typed data must not zero its ends.
        var stored = new UIAnimationAsset { animation = TweenScene.Move(rect, From, To) };
        var loaded = UIAnimationAssets.ParseAnimation(UIAnimationAssets.ToJson(stored), "loaded")!.animation;
        // The loaded tween has no older target, so its empty older vectors must not be copied over
        // the stored end of 100.
        Assert.True(loaded.CheckValidity());
        Assert.Equal(To, ((UIPositionAnimationData)loaded.AnimationData!).TypedEndValue);

        var migrated = new UIAnimation { AnimationType = UIAnimationType.Scale, TargetRect = rect, EndVector = new Vector2(2, 3) };
        // Reading AnimationData is enough to carry the older values over. The older end has only x
        // and y, and z is filled with 1 so that the scale does not become flat.
        var scale = (UIScaleAnimationData)migrated.AnimationData!;
        Assert.Same(rect, scale.Target);
        Assert.Equal(new Vector3(2, 3, 1), scale.TypedEndValue);
        Assert.Null(migrated.TargetRect);

        // Changing the property copies the data into the new class.
        var tween = TweenScene.Move(rect, From, To);
        // A real change of type returns true and makes data of another class, but the target goes
        // along.
        Assert.True(tween.SetAnimationType(UIAnimationType.Rotation));
        Assert.Same(rect, ((UIRotationAnimationData)tween.AnimationData!).Target);
    }

    /// <summary>
    /// The expected values follow 3p² - 2p³. For p = 0.25 that is 0.1875 - 0.03125 = 0.15625, so x
    /// is 15.625; 0.75 mirrors it with 84.375.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 15.625f)]
    [InlineData(0.5f, 50f)]
    [InlineData(0.75f, 84.375f)]
    public void The_default_curve_eases_in_and_out(float progress, float expectedX)
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        var tween = TweenScene.Move(rect, From, To).SetAnimationCurve(UIAnimation.DefaultCurve());
        // Writes the position for a given progress directly, without the driver or a frame.
        tween.SetObjectValues(progress, reverse: false);
        Approx.Equal(new Vector2(expectedX, 0), rect.AnchoredPosition);
        Approx.Equal(expectedX / 100f, new UIAnimation().Curve.Evaluate(progress));
    }

    [Fact]
    public void Tweens_move_on_real_time_while_the_game_is_stopped()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        // A time scale of 0 stops game time but not real time, so five frames of 0.1 s still bring
        // the tween half way.
        scene.World.Time.TimeScale = 0f;
        scene.Driver.StartAnimation(TweenScene.Move(rect, From, To), null, false, false);
        scene.Frames(5);
        Approx.Equal(new Vector2(50, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void The_first_frame_of_the_driver_counts_from_its_creation()
    {
        using var harness = new WorldHarness(dt: 0.1f);
        // Thirty seconds pass before the driver exists. If its first step were measured from time
        // zero, it would be 30 s long and the tween would be over at once; measured from its
        // creation, x is 10.
        harness.Frames(300);
        var rect = UiRect.Of(harness.World.CreateObject("Panel"));
        var driver = harness.World.CreateObject("UIAnimationSystem").AddComponent<UIAnimationSystem>();
        driver.StartAnimation(TweenScene.Move(rect, From, To), null, false, false);
        harness.Frames(1);
        Approx.Equal(new Vector2(10, 0), rect.AnchoredPosition);
        harness.AssertNoErrors();
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    public void A_pass_without_length_completes_at_its_first_step(float duration, bool pingPong)
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        var tween = TweenScene.Move(rect, From, To, duration).SetPingPong(pingPong).SetLoops(pingPong ? 2 : 1);
        tween.TimeElapsed = 0.3f;
        // A length of zero or less would make the division by the duration infinite or negative.
        // Progress answers 1 instead, so such a pass is complete as soon as it is looked at.
        Assert.Equal(1f, tween.Progress);

        scene.Driver.StartAnimation(tween, null, false, false);
        scene.Frames(1);
        Assert.Equal(To, rect.AnchoredPosition);
        if (pingPong)
        {
            // The way back is a pass of its own, over at its first step too.
            Assert.False(tween.Finished);
            // One update completes only one pass, so the ping-pong needs a second frame to get
            // back to its start.
            scene.Frames(1);
        }
        Assert.True(tween.Finished);
        Assert.Equal(pingPong ? From : To, rect.AnchoredPosition);
        Assert.True(float.IsFinite(rect.AnchoredPosition.X));
    }

    [Fact]
    public void A_tween_of_an_unknown_property_logs_once_and_finishes_when_started()
    {
        using var scene = new TweenScene();
        var tween = new UIAnimation { Name = "Glow", AnimationType = (UIAnimationType)7 };
        Assert.Null(tween.AnimationData);
        // Reading the data and checking the tween both meet the unknown type, but the message must
        // appear only once for the tween, also after the start below.
        Assert.False(tween.CheckValidity());
        Assert.Equal(1, scene.Log.Count("Glow: animated property 7"));

        int called = 0;
        // There is nothing to animate, so the tween finishes and calls back inside the start call
        // itself, without a frame, and the driver does not keep it.
        scene.Driver.StartAnimation(tween, _ => called++, false, false);
        Assert.True(tween.Finished);
        Assert.Equal(1, called);
        Assert.False(scene.Driver.IsAnimationStarted(tween));
        Assert.Equal(1, scene.Log.Count("Glow: animated property 7"));
    }

    [Fact]
    public void A_stopped_tween_is_forgotten_at_the_next_frame_and_can_start_again()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        int called = 0;
        var tween = TweenScene.Move(rect, From, To, name: "Spin").SetLoop(true).SetLoops(-1);
        scene.Driver.StartAnimation(tween, _ => called++, false, false);
        scene.Frames(3);
        // The stop leaves the rectangle where it is. The tween stays with the driver until the
        // next frame, so only after that frame is a new start accepted without the log message.
        tween.StopAnimation();
        var stoppedAt = rect.AnchoredPosition;
        scene.Frames(1);
        Assert.False(scene.Driver.IsAnimationStarted(tween));
        Assert.Equal(stoppedAt, rect.AnchoredPosition);

        scene.Driver.StartAnimation(tween, null, false, false);
        Assert.Equal(0, scene.Log.Count("already started"));
        Assert.True(scene.Driver.IsAnimationStarted(tween));
        Assert.Equal(0, called);
    }

    [Fact]
    public void Start_and_finish_events_run_in_order_and_reach_objects_and_animators()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        var badge = scene.Panel("Badge").SceneObject;
        var journal = new List<string>();
        var other = scene.Animator("Other", (animator, obj) =>
            animator.animations.Add(TweenScene.Sequence("Pop", TweenScene.Move(UiRect.Of(obj), From, To))));
        var tween = TweenScene.Move(rect, From, To, 0.2f)
            .AddOnStartEvent(TweenScene.Counter(() => journal.Add("start")))
            .AddOnStartEvent(new UIAnimationEvent { eventType = UIAnimationEventType.StartAnimation, animatorReference = other, animationReference = "Pop" })
            .AddOnFinishEvent(new UIAnimationEvent { eventType = UIAnimationEventType.ActivateObject, objectReferece = badge, enableObject = false })
            .AddOnFinishEvent(TweenScene.Counter(() => journal.Add("finish")))
            .AddOnFinishEvent(new UIAnimationEvent { eventType = UIAnimationEventType.StartAnimation, animationReference = "Nobody" });
        // The tween has no delay, so its start events run inside this call, and Pop is already
        // with the driver before a frame has passed.
        scene.Driver.StartAnimation(tween, _ => journal.Add("callback"), false, false);
        Assert.True(scene.Driver.IsSequenceStarted(other.GetAnimationSequence("Pop")!));
        scene.Frames(3);
        // Finish events run in the order they were added and the callback comes after them. The
        // last event names no animator and must not keep the callback from being reached.
        Assert.Equal(new[] { "start", "finish", "callback" }, journal);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void A_tween_syncs_its_settings_and_data_from_its_template_but_keeps_its_objects()
    {
        using var scene = new TweenScene();
        var rect = scene.Panel("Panel");
        var template = new UIAnimationAsset { animation = new UIAnimation { Name = "Slide in", AnimationType = UIAnimationType.Position } };
        template.animation.SetDuration(0.4f).SetDelay(0.1f).SetLoops(2).SetPingPong(true);
        template.animation.AnimationData!.SetValueAsStart(new UIAnimationVariable(new Vector2(-300, 0)));
        template.animation.AnimationData!.SetValueAsEnd(new UIAnimationVariable(Vector2.Zero));
        // The tween keeps its own panel as target, while settings and values are to come from the
        // template, whose data has no object.
        var tween = TweenScene.Move(rect, From, To).SetTemplate(template).SetSyncFromTemplate(true);

        Assert.True(tween.SyncValuesFromTemplate(null, false, debug: true));
        Assert.Equal("Slide in", tween.Name);
        Assert.Equal(0.4f, tween.Duration);
        // The curve is shared with the template, not copied, so changing its keys changes both.
        Assert.Same(template.animation.Curve, tween.Curve);
        Assert.True(tween.PingPong);
        var data = (UIPositionAnimationData)tween.AnimationData!;
        Assert.Same(rect, data.Target);
        Assert.Equal(new Vector2(-300, 0), data.TypedStartValue);
        // The message shows the name from before the sync, Move, so it is logged before the name
        // is replaced.
        Assert.True(scene.Log.Contains("Move syncing from Slide in"));
        Assert.True(scene.Log.Contains("old Delay: 0, new delay: 0.1"));
        // Nothing differs any more, so a second sync returns false; true means that something was
        // changed.
        Assert.False(tween.SyncValuesFromTemplate(null, false, false));

        var orphan = new UIAnimation { Name = "Orphan" }.SetSyncFromTemplate(true);
        Assert.False(orphan.SyncValuesFromTemplate(null, false, false));
        Assert.True(scene.Log.Contains(LogLevel.Warning, "Orphan: set to sync from a template but has none"));
        // Removing the template switches syncing off as well, which avoids the state of the orphan
        // above, where syncing is on without a template and each attempt can only warn.
        Assert.False(new UIAnimation().SetTemplate(template).SetSyncFromTemplate(true).SetTemplate(null).SyncFromTemplate);
    }
}
