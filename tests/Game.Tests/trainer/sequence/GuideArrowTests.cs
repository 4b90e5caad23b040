/*
 * Checks the guide arrows that follow a throw's steps, and the force arrows with their trails and
 * balance pole. Each test starts a throw in a PracticeScene, then lets the demonstration play or
 * sets the time by the slider, and compares what is drawn with the record's knots and force
 * windows. Changes to a record's steps or forces are made before Start. The runner owns the guide
 * arrows as children of tori, while ZEL_ThrowForceVisuals holds the force slots, whose requests
 * and states the tests read after a frame has run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Numerics;
using Platform.Rendering;
using Platform.Transforms;
using ZEL_Games;
using ZEL_Games.Data;

namespace Game.Tests.Trainer;

public class GuideArrowTests
{
    /// <summary>Osoto gari draws guide arrows for its three steps and two forces with a balance pole.</summary>
    private const int Guided = PracticeThrowTests.NormalisedThrow;

    /// <summary>
    /// The current character's animator belongs to tori. Step paths are given in this transform's
    /// space, and the arrows hang below it.
    /// </summary>
    private static Transform Tori(PracticeScene p) => p.Runner.CurrentCharAnimator!.Transform;

    /// <summary>The guide arrows the runner made, in step order.</summary>
    private static List<SceneObject> Arrows(PracticeScene p)
    {
        var arrows = new List<SceneObject>();
        var tori = Tori(p);
        for (int i = 0; i < tori.ChildCount; i++)
        {
            var child = tori.GetChild(i).SceneObject;
            // Hidden arrows are collected as well, since the children are not filtered by their
            // active state. The tests rely on this: index i in the list must be step i, whether or
            // not its arrow shows.
            if (child.Name == "BlueGuideArrow(Clone)") arrows.Add(child);
        }
        return arrows;
    }

    /// <summary>
    /// Fading is read from the first material's colour; an arrow can be active and still have an
    /// alpha of zero at the ends of its window.
    /// </summary>
    private static float Alpha(SceneObject arrow) => arrow.GetComponent<MeshRenderer>()!.Materials[0].GetColor("_Color").A;

    private static void AssertClose(Vector3 want, Vector3 got, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(want, got) <= tolerance, $"want {want}, got {got}");

    private static void AssertColor(Color want, Color got)
    {
        Assert.Equal(want.R, got.R, 4);
        Assert.Equal(want.G, got.G, 4);
        Assert.Equal(want.B, got.B, 4);
        Assert.Equal(want.A, got.A, 4);
    }

    /// <summary>
    /// Scales red, green and blue by 1 + k and keeps the alpha: 0.5 with k = 0.2 gives 0.6, and
    /// with -0.2 gives 0.4.
    /// </summary>
    private static Color Shift(Color c, float k) => new(c.R + c.R * k, c.G + c.G * k, c.B + c.B * k, c.A);

    /// <summary>
    /// The colour of a force after its window: the disabled colour plus 30 percent of the force's
    /// own. A disabled part of 0.1 and a colour part of 0.5 give 0.25. The alpha stays that of the
    /// force.
    /// </summary>
    private static Color Dim(ThrowSequenceSettings s, Color c) =>
        new(s.Disabled_Force.R + 0.3f * c.R, s.Disabled_Force.G + 0.3f * c.G, s.Disabled_Force.B + 0.3f * c.B, c.A);

    [Fact]
    public void In_the_demonstration_the_guide_arrows_follow_their_paths_and_the_forces_draw_trails_in_their_colours_dimmed_outside_their_windows()
    {
        using var p = new PracticeScene();
        p.Start(Guided, GameMode.DemoGuideArrows);
        var record = p.Runner.currentSequenceModel!;
        var steps = record.SequenceSteps;
        var visuals = ZEL_ThrowForceVisuals.Instance!;
        var settings = visuals.Settings;
        // Each loop's restart comes back to a time this small, so the trails start afresh every loop.
        settings.ResetArrowThreshold = 0.05f;
        var uke = p.Runner.UkeBones!;
        var camera = p.Runner.m_camera!.Transform.Position;
        // These flags record which branches of the probe were reached. Without them the test could
        // pass although some arrow or force never appeared.
        var seenArrow = new bool[steps.Length];
        var seenOpen = new bool[record.ForcePoints.Length];
        var seenClosed = new bool[record.ForcePoints.Length];
        bool seenPole = false;
        int checkedFrames = 0;

        var probe = p.World.CreateObject("Probe").AddComponent<AfterRunnerProbe>();
        // The checks run inside the probe's tick while the demonstration plays, so they see each
        // moment on the way and not just the state at the end.
        probe.Tick = () =>
        {
            var state = p.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0);
            // Frames before the animator has entered Repeat have no demonstration time to compare
            // with and are skipped.
            if (!state.IsName("Repeat")) return;
            float t = state.normalizedTime;
            var arrows = Arrows(p);
            Assert.Equal(steps.Length, arrows.Count);
            checkedFrames++;

            for (int i = 0; i < steps.Length; i++)
            {
                var step = steps[i];
                float first = step.stepTimes[0], last = step.stepTimes[^1];
                // An arrow shows from its first knot to its last, both included, so two arrows
                // show together where one step ends at the knot on which the next begins.
                bool active = first <= t && t <= last;
                Assert.Equal(active, arrows[i].ActiveSelf);
                if (!active) continue;
                seenArrow[i] = true;
                // The offset is added in tori's own space before the change to world space, so it
                // turns with him.
                var on = Tori(p).TransformPoint(step.GetInterpolatedPosition(t, out _, out _) + step.arrowOffset);
                AssertClose(on, arrows[i].Transform.Position);
                var along = Mathf.NormalizeSafe(Tori(p).TransformDirection(step.GetFirstDerivative(t)));
                // Where the path stands still there is no direction to compare, so the turn is
                // left unchecked; a separate test covers that case.
                if (along != Vector3.Zero) AssertClose(along, arrows[i].Transform.Forward, 1e-3f);
                // The alpha grows over the first 0.1 of the window and falls over the last 0.1. In
                // a window from 0.3 to 0.55, a time of 0.35 gives 0.05 / 0.1 = 0.5.
                Assert.Equal(Mathf.Clamp01(MathF.Min(t - first, last - t) / 0.1f), Alpha(arrows[i]), 4);
            }

            for (int i = 0; i < record.ForcePoints.Length; i++)
            {
                var force = record.ForcePoints[i];
                var slot = visuals.GetVisualForce(i)!;
                var colour = force.Force == ForceType.Force2 ? settings.Force2_Color : settings.Force1_Color;
                bool open = force.ForceStartTime <= t && t <= force.ForceEndTime;
                Assert.Equal(open, slot.m_active);
                Assert.Equal(open, slot.m_activeObject.ActiveSelf);
                if (open)
                {
                    seenOpen[i] = true;
                    // The trail runs between two shades of the force's colour, shifted by the same
                    // amount in opposite directions, so start and end must not be swapped.
                    AssertColor(Shift(colour, -settings.ColorModifier), slot.m_trailLine.StartColor);
                    AssertColor(Shift(colour, settings.ColorModifier), slot.m_trailLine.EndColor);
                    Assert.True(slot.m_trailLine.Enabled);
                    Assert.True(slot.m_trailLine.PositionCount > 0);
                    // The head sits on the bone; the trail ends there.
                    AssertClose(uke.GetBonePosition(force.ForceTrackpoint), slot.m_activeObject.Transform.Position);
                    AssertClose(slot.m_activeObject.Transform.Position, slot.m_trailLine.GetPosition(slot.m_trailLine.PositionCount - 1));
                    Assert.True(p.Runner.GetForceState(i));
                }
                else if (t > force.ForceEndTime)
                {
                    seenClosed[i] = true;
                    AssertColor(Dim(settings, Shift(colour, -settings.ColorModifier)), slot.m_trailLine.StartColor);
                    AssertColor(Dim(settings, Shift(colour, settings.ColorModifier)), slot.m_trailLine.EndColor);
                    Assert.False(p.Runner.GetForceState(i));
                }
            }

            // The pole joins the two force points, so it may show only while both windows are open
            // at once.
            bool bothOpen = record.ForcePoints.All(f => f.ForceStartTime <= t && t <= f.ForceEndTime);
            Assert.Equal(bothOpen, visuals.m_poleLine!.Enabled);
            if (bothOpen)
            {
                seenPole = true;
                AssertClose(p.Runner.GetForcePosition(0), visuals.m_poleLine.GetPosition(0));
                AssertClose(p.Runner.GetForcePosition(1), visuals.m_poleLine.GetPosition(1));
            }
        };

        // Two loops of the demonstration.
        p.Seconds(2f * p.Runner.CurrentCharAnimator!.GetCurrentAnimatorStateInfo(0).length + 1f);

        // Guards against a probe that returned early in nearly every frame, which would leave the
        // checks above unproven.
        Assert.True(checkedFrames > 200);
        Assert.All(seenArrow, Assert.True);
        Assert.All(seenOpen, Assert.True);
        Assert.All(seenClosed, Assert.True);
        Assert.True(seenPole);
        Assert.True(record.UseBalancePole);
        p.AssertNoErrors();
    }

    [Fact]
    public void Scrubbing_step_by_step_shows_only_the_arrow_whose_knots_hold_the_time_faded_at_its_ends()
    {
        using var p = new PracticeScene();
        var record = p.Runner.ThrowSequences[Guided]!;
        // A gap between the first two steps' knots.
        record.SequenceSteps[0].stepTimes = new List<float> { 0f, 0.12f, 0.25f };
        p.Start(Guided, GameMode.StepByStep);

        void At(float t)
        {
            p.Runner.SetAnimationTime(t, null);
            p.Frames(1);
        }

        // The second window runs from 0.3 to 0.55, so 0.4 is 0.1 from the nearer end and the arrow
        // is fully opaque.
        At(0.4f);
        var arrows = Arrows(p);
        Assert.Equal(new[] { false, true, false }, arrows.Select(a => a.ActiveSelf));
        Assert.Equal(1f, Alpha(arrows[1]), 4);

        // Between the windows no arrow may linger, not even the one shown a moment ago.
        At(0.27f);
        Assert.All(arrows, a => Assert.False(a.ActiveSelf));

        At(0.3f);
        Assert.Equal(0f, Alpha(arrows[1]), 4);
        // This time is the last knot of the second step and lies in the third as well. Both arrows
        // are active, but the second has faded to nothing.
        At(0.55f);
        Assert.True(arrows[1].ActiveSelf);
        Assert.True(arrows[2].ActiveSelf);
        Assert.Equal(0f, Alpha(arrows[1]), 4);
        At(0.35f);
        Assert.Equal(0.5f, Alpha(arrows[1]), 3);
        // 0.45 is again 0.1 from the nearer end, so the fade out has not begun.
        At(0.45f);
        Assert.Equal(1f, Alpha(arrows[1]), 4);
    }

    [Fact]
    public void A_force_without_a_track_bone_is_never_requested_and_leaves_its_slot_alone()
    {
        using var p = new PracticeScene();
        // Eri seoi nage tracks two forces with a balance pole and draws no guide arrows.
        var record = p.Runner.ThrowSequences[(int)BioMecanicsThrowData.ThrowNameEnum.EriSeoiNage]!;
        Assert.False(record.UseBlueArrows);
        // The bone is removed before Start. The other force keeps its own, so the test can tell
        // one skipped slot from a failure of both.
        record.ForcePoints[1].ForceTrackpoint = BoneEnum.None;
        p.Start((int)BioMecanicsThrowData.ThrowNameEnum.EriSeoiNage, GameMode.StepByStep);
        var visuals = ZEL_ThrowForceVisuals.Instance!;

        p.Runner.SetAnimationTime(0.5f, null);
        p.Frames(1);

        Assert.True(visuals.GetRequestState(0));
        Assert.False(visuals.GetRequestState(1));
        Assert.True(p.Runner.GetForceState(0));
        Assert.False(p.Runner.GetForceState(1));
        // A slot that was never requested reads as the zero vector rather than as some old
        // position, and the pole stays hidden because one of its ends is missing.
        Assert.Equal(Vector3.Zero, p.Runner.GetForcePosition(1));
        Assert.False(visuals.m_poleLine!.Enabled);
        p.AssertNoErrors();
    }

    [Fact]
    public void Scrubbing_back_to_the_start_resets_the_trails_so_they_grow_again()
    {
        using var p = new PracticeScene();
        p.Start(Guided, GameMode.StepByStep);
        var visuals = ZEL_ThrowForceVisuals.Instance!;
        // A time below this threshold counts as a return to the start. The scrub to 0.02 falls
        // under it, while the other times used here lie above.
        visuals.Settings.ResetArrowThreshold = 0.05f;
        var trail = visuals.GetVisualForce(0)!;

        void At(float t)
        {
            p.Runner.SetAnimationTime(t, null);
            p.Frames(1);
        }

        At(0.6f);
        At(0.7f);
        // Each scrub followed by a frame inside the window adds one point: one at 0.6 and one at
        // 0.7.
        Assert.Equal(2, trail.m_trailLine.PositionCount);
        // Past the window the trail is locked, so it stays as drawn until a reset.
        At(0.9f);
        Assert.True(trail.m_locked);

        At(0.02f);
        Assert.Equal(0, trail.m_trailLine.PositionCount);
        Assert.False(trail.m_locked);

        // A count of one proves that the trail starts again from nothing; with the old points kept
        // it would be three.
        At(0.5f);
        Assert.Equal(1, trail.m_trailLine.PositionCount);
    }

    [Fact]
    public void The_force_slots_read_zero_and_false_outside_the_three_slots()
    {
        using var p = new PracticeScene();
        p.Start(Guided, GameMode.StepByStep);
        p.Runner.SetAnimationTime(0.6f, null);
        p.Frames(1);
        // Slot 0 is live at this moment, so the zeros read below come from the range check and not
        // from an idle scene.
        Assert.True(p.Runner.GetForceState(0));
        foreach (int i in new[] { -1, 3, 7 })
        {
            Assert.Equal(Vector3.Zero, p.Runner.GetForcePosition(i));
            Assert.False(p.Runner.GetForceState(i));
        }
    }

    [Fact]
    public void Steps_and_forces_beyond_the_three_slots_are_skipped_with_one_log_line_per_record()
    {
        using var p = new PracticeScene();
        var record = p.Runner.ThrowSequences[Guided]!;
        var steps = record.SequenceSteps.ToList();
        // The record has three steps and two forces. One more step and two more forces make four
        // of each, so index 3 is the one that has no slot.
        steps.Add(steps[2]);
        record.SequenceSteps = steps.ToArray();
        var forces = record.ForcePoints.ToList();
        forces.Add(new ForcePoint { ForceTrackpoint = BoneEnum.Head, ForceStartTime = 0f, ForceEndTime = 1f });
        forces.Add(new ForcePoint { ForceTrackpoint = BoneEnum.Hips, ForceStartTime = 0f, ForceEndTime = 1f });
        record.ForcePoints = forces.ToArray();
        p.Start(Guided, GameMode.StepByStep);

        // Several scrubs in both directions give a message written per frame the chance to repeat;
        // the counts below must still be one.
        foreach (float t in new[] { 0.2f, 0.6f, 0.9f, 0.4f })
        {
            p.Runner.SetAnimationTime(t, null);
            p.Frames(1);
        }

        Assert.Equal(3, Arrows(p).Count);
        Assert.Equal(1, p.Log.Count("4 steps with guide arrows"));
        Assert.Equal(1, p.Log.Count("4 force points"));
        Assert.False(ZEL_ThrowForceVisuals.Instance!.GetRequestState(3));
        p.AssertNoErrors();
    }

    [Fact]
    public void Where_the_path_stands_still_the_arrow_keeps_its_last_turn()
    {
        using var p = new PracticeScene();
        var record = p.Runner.ThrowSequences[Guided]!;
        var step = record.SequenceSteps[1];
        // The second half of the path stands still.
        var end = step.stepPositions[^1];
        // The last five points are equal, so the path moves at its beginning and then stays put.
        // At 0.4 it still has a direction, and at 0.55 its derivative is zero.
        step.stepPositions = new List<Vector3> { step.stepPositions[0], end, end, end, end, end };
        p.Start(Guided, GameMode.StepByStep);

        p.Runner.SetAnimationTime(0.4f, null);
        p.Frames(1);
        var turned = Arrows(p)[1].Transform.Rotation;
        p.Runner.SetAnimationTime(0.55f, null);
        p.Frames(1);

        var kept = Arrows(p)[1].Transform.Rotation;
        Assert.Equal(Vector3.Zero, step.GetFirstDerivative(0.55f));
        Assert.Equal(turned, kept);
        // Normalising a zero direction by plain division would give NaN, which would spoil the
        // arrow's rotation.
        Assert.False(float.IsNaN(kept.X));
    }

    [Fact]
    public void Without_a_bone_map_on_uke_s_state_machine_the_forces_follow_the_runner_s_bone_map_with_a_log_line()
    {
        using var p = new PracticeScene();
        var ukeObject = p.Runner.ukeAnimator!.SceneObject;
        var own = ukeObject.GetComponent<ZEL_Games.Character.Bones.BoneMapper>()!;
        var spare = p.World.CreateObject("SpareBones").AddComponent<ZEL_Games.Character.Bones.BoneMapper>();
        // Copies the public Transform fields, so the spare map points at the same bones as uke's
        // own. The forces can then be compared by position even though the own map is destroyed
        // before Start.
        foreach (var field in typeof(ZEL_Games.Character.Bones.BoneMapper).GetFields())
            if (field.FieldType == typeof(Transform)) field.SetValue(spare, field.GetValue(own));
        p.World.DestroyImmediate(own);
        p.Start(Guided, GameMode.StepByStep);
        p.Runner.UkeBones = spare;
        p.Frames(1);
        var force = p.Runner.currentSequenceModel!.ForcePoints[0];
        var bone = Vector3.Zero;
        // Takes the bone's position during the frame, so it can be compared exactly with the force
        // position of that same frame.
        p.World.CreateObject("Probe").AddComponent<AfterRunnerProbe>().Tick = () => bone = spare.GetBonePosition(force.ForceTrackpoint);

        foreach (float t in new[] { 0.6f, 0.7f })
        {
            p.Runner.SetAnimationTime(t, null);
            p.Frames(1);
        }

        Assert.Equal(bone, p.Runner.GetForcePosition(0));
        Assert.NotEqual(Vector3.Zero, p.Runner.GetForcePosition(0));
        // Several frames have run without the map by now, so a count of one shows that the message
        // is not repeated.
        Assert.Equal(1, p.Log.Count("carries no bone map"));
    }

    [Fact]
    public void Hiding_the_guides_fades_and_hides_every_arrow_and_clears_the_force_arrows()
    {
        using var p = new PracticeScene();
        p.Start(Guided, GameMode.StepByStep);
        p.Runner.SetAnimationTime(0.6f, null);
        p.Frames(1);
        var visuals = ZEL_ThrowForceVisuals.Instance!;
        Assert.True(visuals.GetRequestState(0));

        // No frame follows before the checks, so hiding has to take effect within the call:
        // arrows, alpha, force state and request are cleared at once.
        p.Runner.HideBlueGuideArrows();

        Assert.All(Arrows(p), a => Assert.False(a.ActiveSelf));
        Assert.All(Arrows(p), a => Assert.Equal(0f, Alpha(a)));
        Assert.False(p.Runner.ShowBlueGuideArrows);
        Assert.False(p.Runner.GetForceState(0));
        Assert.False(visuals.GetRequestState(0));

        p.Runner.ToggleBlueGuideArrows();
        Assert.True(p.Runner.ShowBlueGuideArrows);
        // Switching on activates the whole set at once, whatever the time. At 0.6 the second
        // step's window is over, yet its arrow is active here, because no frame has run to sort
        // the arrows by their windows.
        Assert.All(Arrows(p), a => Assert.True(a.ActiveSelf));
        p.Runner.ToggleBlueGuideArrows();
        Assert.All(Arrows(p), a => Assert.False(a.ActiveSelf));
    }
}
