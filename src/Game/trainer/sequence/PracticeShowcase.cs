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
    /// <summary>The record name of each throw started, in order (one for a practice throw, one per throw of a series).</summary>
    public readonly List<string> Throws = new();
    public int RejectedSwipes;
    public bool Finished;
    /// <summary>The exercise time reported at the end; -1 when the exercise did not end.</summary>
    public float Time = -1f;
}

/// <summary>
/// Plays one timed practice throw, or a timed series, in the running main scene, as a player would: after the
/// countdown, each step is swiped from its marker's screen point in the step's direction
/// (<see cref="StepSwipe"/>). Reports each accepted step of a practice throw, each throw of a series, and the
/// final time. The world is stepped here.
/// </summary>
public static class PracticeShowcase
{
    /// <param name="world">The running world with the main scene.</param>
    /// <param name="sequence">The throw to select (a series picks its own throws from there).</param>
    /// <param name="report">Takes each line; without it the lines go to the log.</param>
    /// <param name="dt">The frame time.</param>
    /// <param name="timeoutSeconds">Game seconds after which the run is given up.</param>
    /// <param name="swipeFrames">Frames each swipe takes.</param>
    /// <param name="beforeFrame">Runs before each frame (a player answering popups meanwhile).</param>
    /// <param name="mode">The timed mode: a practice throw, or a repeat or random series.</param>
    /// <param name="afterFinish">Runs once the exercise has ended, while its end screen still shows.</param>
    public static PracticeResult Run(World world, int sequence, Action<string>? report = null, float dt = 1f / 60f,
        float timeoutSeconds = 60f, int swipeFrames = 8, Action? beforeFrame = null, GameMode mode = GameMode.PracticeThrow,
        Action? afterFinish = null)
    {
        bool series = mode is GameMode.RepeatThrows or GameMode.RandomThrows;
        var result = new PracticeResult { Sequence = sequence };
        void Say(string line) => SequenceShowcase.Report("PracticeShowcase", report, line);
        if (!SequenceShowcase.TrySelect("PracticeShowcase", sequence, report, out var runner, out var record)) return result;
        result.RecordName = record.Name;
        int steps = record.SequenceSteps.Length;

        // As the hub's game-mode switch does: the exercise clock shows for the timed modes.
        var hub = ZEL_MenuManager.Instance is { IsAlive: true } h ? h : null;
        if (hub is not null)
        {
            hub.activeGameMode = mode;
            hub.EnableTimerElement();
        }

        // The start of the mode shows the first throw; the exercise starts it again after the countdown.
        bool counting = false;
        SequenceManager.SequenceStart started = started =>
        {
            result.Started = true;
            if (!counting) return;
            result.Throws.Add(started.Name);
            if (series) Say(string.Create(CultureInfo.InvariantCulture, $"throw {result.Throws.Count} of the series: {started.Name}"));
        };
        SequenceManager.SequenceAdvance advanced = k =>
        {
            if (k <= 0 || series) return;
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
            Say(series
                ? string.Create(CultureInfo.InvariantCulture, $"finished the series of {result.Throws.Count} throws in {TimeText.Format(t)} ({t:0.00} s)")
                : string.Create(CultureInfo.InvariantCulture, $"finished {record.Name} in {TimeText.Format(t)} ({t:0.00} s)"));
        };

        SequenceManager.onSequenceStart += started;
        SequenceManager.onSequenceAdvance += advanced;
        SequenceManager.onSequenceFailed += failed;
        SequenceManager.OnExerciseCompleted += completed;
        try
        {
            Say(series
                ? $"starts a {mode} series, after the 3 s countdown"
                : $"practises {sequence}: {record.Name}, {steps} steps, after the 3 s countdown");
            runner.StartGame(mode);
            result.Started = false;
            counting = true;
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
            if (!result.Finished) Say(series ? "the series did not finish in time" : "the practice throw did not finish in time");
        }
        finally
        {
            SequenceManager.onSequenceStart -= started;
            SequenceManager.onSequenceAdvance -= advanced;
            SequenceManager.onSequenceFailed -= failed;
            SequenceManager.OnExerciseCompleted -= completed;
        }

        if (result.Finished) afterFinish?.Invoke();
        hub?.DisableTimerElement();
        if (runner.IsAlive) runner.LeaveSequence();
        return result;
    }
}
