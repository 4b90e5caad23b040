using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.UI;

namespace Game.Tests.Trainer;

/// <summary>
/// The main scene with a profile manager, driven through the swipe modes: a journal of the runner's
/// events and of the reports into the player records, and helpers that swipe the current step's marker.
/// </summary>
public sealed class PracticeScene : IDisposable
{
    public const float Dt = TrainerScene.Dt;

    public TrainerScene Scene { get; }
    public World World => Scene.World;
    public SequenceManager Runner => Scene.Runner;
    public MemoryLogSink Log => Scene.Log;
    public ProfileManager Profile { get; private set; } = null!;
    public List<string> Journal { get; } = new();

    public PracticeScene(int width = 1920, int height = 1080)
    {
        Scene = new TrainerScene(width, height, _ => Profile = TrainerScene.Profile, TrainerScene.ModePopupsSeen);
        SequenceManager.onSequenceStart += r => Note("start " + (int)r.ThrowType);
        SequenceManager.onSequenceAdvance += k => Note("advance " + k);
        SequenceManager.onSequenceFailed += k => Note("failed " + k);
        SequenceManager.onSequenceFinish += r => Note($"finish {(int)r.ThrowType} practice={PracticeThrows}");
        SequenceManager.OnExerciseCompleted += (mode, n, t) =>
            Note($"completed {mode} {n} record={Records.RecordsInList.Count > 0 && RecordTime(n) > 0f} best={BestTime(mode, n) > 0f}");
        ZEL_ThrowTracker.OnThrowRecorded += n => Note($"count {n} practice={PracticeThrows}");
        var probe = Hub.ShareElements!.AddComponent<EnableProbe>();
        probe.Shown = () => Note($"share record={RecordTime(Runner.CurrentSequenceNumber) > 0f} best={BestTime(Runner.CurrentGameMode, Runner.CurrentSequenceNumber) > 0f}");
        Timer.OnTimerFinished += t => Note($"timer record={RecordTime(Runner.CurrentSequenceNumber) > 0f} best={BestTime(Runner.CurrentGameMode, Runner.CurrentSequenceNumber) > 0f}");
    }

    public Timer Timer => global::Timer.instance ?? throw new InvalidOperationException("no exercise timer");
    public ZEL_ThrowHelperUI Overlay => ZEL_ThrowHelperUI.Instance!;
    public MoveDetector Detector => MoveDetector.Instance!;
    public ZEL_MenuManager Hub => ZEL_MenuManager.Instance!;
    public ZEL_RecordTracker Records => ZEL_ThrowTracker.RecordTracker;

    /// <summary>Practice throws recorded in the daily-actions record so far.</summary>
    public int PracticeThrows => Profile.ThrowsmithUser.LocalDailyActions.PreviousPracticeThrows.Count;

    public float RecordTime(int n)
    {
        foreach (var r in Records.RecordsInList)
            if (r.ThrowType == n) return Runner.CurrentGameMode == GameMode.RepeatThrows ? r.RepeatRecord : r.PracticeRecord;
        return 0f;
    }

    public float BestTime(GameMode mode, int n)
    {
        var entry = Profile.ThrowsmithUser.LocalHighScores.getTechniqueHighScores(n);
        return mode == GameMode.RepeatThrows ? entry.repeatHighScore : entry.practiceHighScore;
    }

    public void Note(string text) => Journal.Add(text);

    public int Count(string prefix) => Journal.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Selects a throw and starts a mode as the hub's game-mode switch does (the exercise clock shows in
    /// the timed modes only); the journal starts afresh.
    /// </summary>
    public void Start(int sequence, GameMode mode)
    {
        Runner.SelectSequence(sequence);
        Hub.activeGameMode = mode;
        if (mode is GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows) Hub.EnableTimerElement();
        else Hub.DisableTimerElement();
        Runner.StartGame(mode);
        Journal.Clear();
    }

    /// <summary>Leaves the run as the leave-game button does: the game display goes and the runner returns to idle.</summary>
    public void Leave()
    {
        Hub.DisableTimerElement();
        Runner.LeaveSequence();
    }

    public void Frames(int n) => World.StepFrames(n, Dt);

    public void Seconds(float s) => World.RunFor(s, Dt);

    /// <summary>Steps frames until the condition holds; fails after the limit.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 1200, string what = "condition")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            World.Step(Dt);
        }
        Assert.Fail($"{what} did not hold within {maxFrames} frames; journal: {string.Join(" | ", Journal)}");
    }

    /// <summary>Runs until the current step waits with its marker shown.</summary>
    public ZEL_ThrowHelperComponent WaitForMarker()
    {
        RunUntil(() => StepSwipe.IsWaitingForSwipe, what: $"the marker of step {Runner._currentStep}");
        StepSwipe.TryGetMarker(out var marker, out _);
        return marker;
    }

    public Vector2 MarkerPoint()
    {
        var marker = WaitForMarker();
        return new Vector2(marker.m_startingPosition.X, marker.m_startingPosition.Y);
    }

    /// <summary>Pixels of the real screen per reference pixel.</summary>
    public float Scale => World.Screen.Height / 1080f;

    /// <summary>Scripts a swipe and steps until it is over.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 8)
    {
        World.Input.Script.Swipe(from, to, frames);
        Frames(frames + 1);
    }

    /// <summary>Scripts a tap and steps until it is over.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.Script.Tap(at);
        Frames(3);
    }

    /// <summary>Swipes the current step's marker in its direction, after waiting for the marker.</summary>
    public void PassCurrentStep()
    {
        WaitForMarker();
        Assert.True(StepSwipe.TryGetSwipe(out var from, out var to));
        Swipe(from, to);
    }

    /// <summary>Shown wrong-swipe images.</summary>
    public int WrongSwipesShown => Hub.WrongThrowSwipe.Count(i => i is not null && i.SceneObject.ActiveSelf);

    public static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public void Dispose() => Scene.Dispose();
}

/// <summary>Tells when its object is shown.</summary>
public sealed class EnableProbe : Component
{
    public Action? Shown;
    protected override void OnEnable() => Shown?.Invoke();
}
