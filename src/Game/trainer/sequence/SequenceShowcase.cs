using System.Globalization;
using System.Numerics;
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Data;

namespace VimoHelpSequence;

/// <summary>What a showcase run did: the sequence, the demonstration's loops and the time codes read back while scrubbing.</summary>
public sealed class ShowcaseResult
{
    public int Sequence = -1;
    public string RecordName = "";
    public string ThrowName = "";
    public bool Selected;
    public int DemonstrationLoops;
    public readonly List<float> TimeCodes = new();
    public readonly List<Vector3> MarkerPositions = new();
}

/// <summary>
/// Drives the running main scene's runner from outside, for the program and for checks: selects a
/// throw or fall, plays its looping demonstration for a while, then scrubs it step by step with
/// the time slider's values, reporting each line. The world is stepped here.
/// </summary>
public static class SequenceShowcase
{
    /// <summary>Reports a line to the caller; without one, to the log.</summary>
    internal static void Report(string who, Action<string>? report, string line)
    {
        if (report is not null) report(line);
        else Log.Info(who + " | " + line);
    }

    /// <summary>Selects the sequence on the scene's runner; false (reported) when there is no runner or it cannot be selected.</summary>
    internal static bool TrySelect(string who, int sequence, Action<string>? report,
        out SequenceManager runner, out ThrowSequenceData record)
    {
        runner = SequenceManager.instance!;
        record = null!;
        if (runner is null || !runner.IsAlive)
        {
            Log.Error(who + " | no sequence runner in the scene");
            return false;
        }
        runner.SelectSequence(sequence);
        if (runner.CurrentSequenceNumber != sequence || runner.currentSequenceModel is null)
        {
            Report(who, report, $"sequence {sequence} could not be selected");
            return false;
        }
        record = runner.currentSequenceModel;
        return true;
    }

    public static ShowcaseResult Run(World world, int sequence, float demonstrationSeconds = 3f, int scrubSteps = 10,
        Action<string>? report = null, float dt = 1f / 60f)
    {
        var result = new ShowcaseResult { Sequence = sequence };
        void Say(string line) => SequenceShowcase.Report("SequenceShowcase", report, line);
        if (!SequenceShowcase.TrySelect("SequenceShowcase", sequence, report, out var runner, out var record)) return result;
        result.Selected = true;
        result.RecordName = record.Name;
        result.ThrowName = SequenceManager.ThrowNameText(record);
        Say($"selected {sequence}: {record.Name} \"{result.ThrowName}\", {record.SequenceSteps.Length} steps, "
            + (record.UseNormalizedTime ? "normalised time" : "one state per step, in seconds"));

        runner.StartGame(GameMode.DemoGuideArrows);
        var watched = runner.CurrentCharAnimator;
        float previous = 0f;
        double end = world.Time.Time + demonstrationSeconds - 1e-9;
        while (world.Time.Time < end && !world.QuitRequested)
        {
            world.Step(dt);
            if (watched is null || !watched.IsAlive) continue;
            float t = watched.GetCurrentAnimatorStateInfo(0).normalizedTime;
            if (t < previous)
            {
                result.DemonstrationLoops++;
                Say($"demonstration loop {result.DemonstrationLoops} ended at {F(world.Time.Time)} s");
            }
            previous = t;
        }

        runner.StartGame(GameMode.StepByStep);
        world.Step(dt);
        int steps = Math.Max(1, scrubSteps);
        for (int i = 0; i <= steps; i++)
        {
            float value = (float)i / steps;
            float read = float.NaN;
            runner.SetAnimationTime(value, t => read = t);
            world.Step(dt);
            world.Step(dt);
            result.TimeCodes.Add(read);
            var step = StepAt(record, value);
            var marker = step is null ? Vector3.Zero
                : step.BoneType != BoneEnum.None ? runner.FindUkeBonePosition(step.BoneType)
                : step.FindTargetPosition()?.Transform.Position ?? Vector3.Zero;
            result.MarkerPositions.Add(marker);
            Say($"time code {F(read)}: {(step is null ? "-" : step.DisplayName)} at ({F(marker.X)}, {F(marker.Y)}, {F(marker.Z)})");
        }
        runner.LeaveSequence();
        return result;
    }

    private static ThrowSequenceStep? StepAt(ThrowSequenceData record, float time)
    {
        var steps = record.SequenceSteps;
        for (int i = 0; i < steps.Length; i++)
            if (time <= steps[i].endTime || i == steps.Length - 1) return steps[i];
        return null;
    }

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
}
