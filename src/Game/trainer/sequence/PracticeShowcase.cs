using System.Globalization;
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Helpers;

namespace VimoHelpSequence;

/// <summary>What a practice run did: the steps accepted (with the exercise clock at each) and the final time.</summary>
public sealed class PracticeResult
{
    public int Sequence = -1;
    public string RecordName = "";
    public bool Started;
    public readonly List<(int Step, float ClockSeconds)> AcceptedSteps = new();
    public int RejectedSwipes;
    public bool Finished;
    /// <summary>The exercise time reported at the end; -1 when the exercise did not end.</summary>
    public float Time = -1f;
}

/// <summary>
/// Plays one timed practice throw in the running main scene, as a player would: after the
/// countdown, each step is swiped from its marker's screen point in the step's direction
/// (<see cref="StepSwipe"/>). Reports each accepted step and the final time. The world is stepped here.
/// </summary>
public static class PracticeShowcase
{
    /// <param name="world"></param>

    /// <param name="sequence"></param>
    /// <param name="report"></param>
    /// <param name="dt"></param>
    /// <param name="timeoutSeconds"></param>
    /// <param name="swipeFrames"></param>    /// <param name="beforeFrame">Runs before each frame (a player answering popups meanwhile).</param>
    public static PracticeResult Run(World world, int sequence, Action<string>? report = null, float dt = 1f / 60f,
        float timeoutSeconds = 60f, int swipeFrames = 8, Action? beforeFrame = null)
    {
        var result = new PracticeResult { Sequence = sequence };
        void Say(string line) => SequenceShowcase.Report("PracticeShowcase", report, line);
        if (!SequenceShowcase.TrySelect("PracticeShowcase", sequence, report, out var runner, out var record)) return result;
        result.RecordName = record.Name;
        int steps = record.SequenceSteps.Length;

        // As the hub's game-mode switch does: the exercise clock shows for the timed modes.
        var hub = ZEL_MenuManager.Instance is { IsAlive: true } h ? h : null;
        if (hub is not null)
        {
            hub.activeGameMode = GameMode.PracticeThrow;
            hub.EnableTimerElement();
        }

        SequenceManager.SequenceStart started = _ => result.Started = true;
        SequenceManager.SequenceAdvance advanced = k =>
        {
            if (k <= 0) return;
            float clock = global::Timer.instance is { IsAlive: true } timer ? timer.TimeCounter : 0f;
            result.AcceptedSteps.Add((k, clock));
            Say(string.Create(CultureInfo.InvariantCulture, $"step {k} of {steps} accepted at {clock:0.00} s on the exercise clock"));
        };
        SequenceManager.SequenceFailed failed = k =>
        {
            result.RejectedSwipes++;
            Say(string.Create(CultureInfo.InvariantCulture, $"the swipe of step {k + 1} was rejected"));
        };
        Action<GameMode, int, float> completed = (mode, n, t) =>
        {
            result.Finished = true;
            result.Time = t;
            Say(string.Create(CultureInfo.InvariantCulture, $"finished {record.Name} in {TimeText.Format(t)} ({t:0.00} s)"));
        };

        SequenceManager.onSequenceStart += started;
        SequenceManager.onSequenceAdvance += advanced;
        SequenceManager.onSequenceFailed += failed;
        SequenceManager.OnExerciseCompleted += completed;
        try
        {
            Say($"practises {sequence}: {record.Name}, {steps} steps, after the 3 s countdown");
            runner.StartGame(GameMode.PracticeThrow);
            result.Started = false;
            // Without an exercise clock nothing counts down; the throw starts at once.
            if (global::Timer.instance is not { IsAlive: true }) runner.StartSequence();

            double end = world.Time.Time + timeoutSeconds;
            while (!result.Finished && world.Time.Time < end && !world.QuitRequested)
            {
                beforeFrame?.Invoke();
                if (world.Input.Script.IsIdle && StepSwipe.TryGetSwipe(out var from, out var to))
                    world.Input.Script.Swipe(from, to, swipeFrames);
                world.Step(dt);
            }
            if (!result.Finished) Say("the practice throw did not finish in time");
        }
        finally
        {
            SequenceManager.onSequenceStart -= started;
            SequenceManager.onSequenceAdvance -= advanced;
            SequenceManager.onSequenceFailed -= failed;
            SequenceManager.OnExerciseCompleted -= completed;
        }

        hub?.DisableTimerElement();
        if (runner.IsAlive) runner.LeaveSequence();
        return result;
    }
}
