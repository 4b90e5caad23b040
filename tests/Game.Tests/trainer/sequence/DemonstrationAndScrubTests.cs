/*
 * Checks that the throw animations play in the demonstration and can be scrubbed in the step by
 * step mode. Each test selects a sequence, starts a game mode and steps frames, then reads the
 * animator state or the height and position of bones. Sequences below 90 are thrown on uke through
 * the runner's bone map; the others move a single character whose hips are found by name. After
 * SetAnimationTime the tests step two frames before they read a bone, so that the pose has caught
 * up with the slider.
 */
using System.Numerics;
using Platform.Transforms;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Data;
using static BioMecanicsThrowData;

namespace Game.Tests.Trainer;

public class DemonstrationAndScrubTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(92)]
    public void The_demonstration_loops_Repeat_for_several_loops(int sequence)
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(sequence);
        s.Runner.StartGame(GameMode.DemoGuideArrows);
        var watched = s.Runner.CurrentCharAnimator!;
        var clipLength = watched.Controller!.Clips[0].length;
        var hips = (sequence < 90 ? s.Runner.UkeBones!.Hips : watched.Transform.Find("Hips"))!;

        int loops = 0;
        float previous = 0f, lowest = float.MaxValue, highest = float.MinValue;
        // Three and a half clip lengths hold exactly three restarts, with half a loop to spare for
        // the start and for frame rounding. A clip of 2 s at 0.02 s a frame gives 350 frames, with
        // restarts near 100, 200 and 300.
        int frames = (int)(clipLength * 3.5f / s.Dt);
        for (int i = 0; i < frames; i++)
        {
            s.Frames(1);
            var info = watched.GetCurrentAnimatorStateInfo(0);
            Assert.True(info.IsName("Repeat"), info.ToString());
            Assert.InRange(info.normalizedTime, 0f, 1.0001f);
            // Normalised time stays within one loop here, so a drop from one frame to the next
            // marks a restart.
            if (info.normalizedTime < previous) loops++;
            previous = info.normalizedTime;
            lowest = MathF.Min(lowest, hips.Position.Y);
            highest = MathF.Max(highest, hips.Position.Y);
        }
        Assert.Equal(3, loops);
        Assert.True(s.Runner.SequenceRunning);
        // Each loop ends on the mat and starts standing again.
        Assert.True(lowest < 0.45f && highest > 0.85f, $"hips between {lowest} and {highest}");
        // Uke's part plays on layer 1 of his own animator and must be in Repeat too; sequences
        // from 90 up have no such partner to check.
        if (sequence < 90)
            Assert.True(s.Runner.ukeAnimator!.GetCurrentAnimatorStateInfo(1).IsName("Repeat"));
    }

    /// <summary>
    /// Reads the enum itself, so a newly added throw is tested without changing this list.
    /// </summary>
    public static TheoryData<int> AllSequences()
    {
        var data = new TheoryData<int>();
        foreach (var v in Enum.GetValues<ThrowNameEnum>()) data.Add((int)v);
        return data;
    }

    /// <summary>
    /// The point a step is about: uke's bone if the step names one, otherwise the transform of its
    /// target position. A step with neither would fail here.
    /// </summary>
    private static Vector3 MarkerBone(SequenceManager runner, ThrowSequenceStep step) =>
        step.BoneType != BoneEnum.None ? runner.FindUkeBonePosition(step.BoneType) : step.FindTargetPosition()!.Transform.Position;

    [Theory]
    [MemberData(nameof(AllSequences))]
    public void A_step_by_step_scrub_moves_the_target_bone_of_every_step(int sequence)
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(sequence);
        s.Runner.StartGame(GameMode.StepByStep);
        s.Frames(2);
        var record = s.Runner.currentSequenceModel!;

        var path = new List<Vector3>();
        foreach (var step in record.SequenceSteps)
        {
            s.Runner.SetAnimationTime(step.startTime, null);
            s.Frames(2);
            var from = MarkerBone(s.Runner, step);
            s.Runner.SetAnimationTime(step.endTime, null);
            s.Frames(2);
            var to = MarkerBone(s.Runner, step);
            Assert.True(Vector3.Distance(from, to) > 0.05f, $"{record.Name} step {step.DisplayName}: {from} -> {to}");
            // A marker that reads as the origin at the start could still pass the distance check,
            // so it is ruled out separately.
            Assert.NotEqual(Vector3.Zero, from);
            path.Add(to);
        }
        Assert.True(s.Runner.SequenceRunning);
        Assert.Equal(GameMode.StepByStep, s.Runner.CurrentGameMode);
    }

    [Theory]
    [MemberData(nameof(AllSequences))]
    public void At_the_end_of_the_scrub_uke_lies_on_the_mat(int sequence)
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence(sequence);
        s.Runner.StartGame(GameMode.StepByStep);
        Transform thrown = sequence < 90 ? s.Runner.UkeBones!.Hips! : s.Runner.UkemiCharacter!.Transform.Find("Hips")!;
        s.Runner.SetAnimationTime(0f, null);
        s.Frames(2);
        // Standing hips are near one metre up and lying hips below 0.45, so the two ranges cannot
        // both hold for a pose that does not change.
        Assert.InRange(thrown.Position.Y, 0.85f, 1.05f);
        s.Runner.SetAnimationTime(1f, null);
        s.Frames(2);
        Assert.InRange(thrown.Position.Y, 0f, 0.45f);
        if (sequence < 90)
        {
            // uke's own layer moves uke; tori keeps his feet.
            var toriHips = s.Runner.Data.CharacterData.PlayerCharacter!.CharacterBones!.Hips!;
            Assert.True(toriHips.Position.Y > 0.55f, $"tori's hips at {toriHips.Position.Y}");
        }
    }

    [Fact]
    public void Frozen_by_the_slider_the_pose_stays_between_frames()
    {
        using var s = new TrainerScene();
        s.Runner.SelectSequence((int)ThrowNameEnum.UchiMata);
        s.Runner.StartGame(GameMode.StepByStep);
        s.Runner.SetAnimationTime(0.6f, null);
        s.Frames(2);
        var at = s.Runner.FindUkeBonePosition(BoneEnum.Thigh_L);
        s.Seconds(1f);
        // The comparison is exact: even a small creep of the animation during the second would
        // fail.
        Assert.Equal(at, s.Runner.FindUkeBonePosition(BoneEnum.Thigh_L));
    }
}
