using Localization;
using Platform.Animation;
using Platform.Core;
using VimoHelpSequence;
using ZEL_Games.Character;
using ZEL_Games.Helpers;
using ZEL_Games.HighScore;
using ZEL_Games.ReactiveMode.Data;
using ZEL_Games.Trials;
using ZEL_Games.User;

namespace ZEL_Games.ReactiveMode;

/// <summary>
/// The reactive exercise's run: it sets up the two characters with the reactive throw, keeps the run
/// clock (started by the first movement) on the exercise clock's labels, counts the throws on the
/// hub's repeat counter and, after the last one, records the time among the player's top three, sends
/// it as the weekly statistic and reports it to the trials.
/// </summary>
[ResetPerWorld]
public class ZEL_ReactiveModeController : Component
{
    /// <summary>The trials hear the run with this sequence number.</summary>
    public const int TrialSequence = 0;
    public const string TimeFormat = "00.00";

    /// <summary>The first controller created.</summary>
    public static ZEL_ReactiveModeController? Instance;

    internal ZEL_ReactiveModeAnimationSyncController? m_animationSyncController;
    /// <summary>Not read.</summary>
    public ZEL_ReactiveThrowSequenceAsset? debugReactiveModeData;
    internal ZEL_Timer m_timer = new();
    public bool reactiveModeActive;
    /// <summary>Set when the clock's texts were first written; not read.</summary>
    public bool timerStringsInitialised;
    internal int m_throwCount;
    /// <summary>The exercise's settings; required.</summary>
    public ZEL_ReactiveModeSettingsAsset? ReactiveModeSettings;

    /// <summary>True from the first movement of a run until it ends.</summary>
    public bool ExerciseStarted { get; set; }

    /// <summary>A new best time of this run; -1 before one.</summary>
    internal float m_tempTime = -1f;
    /// <summary>The best time shown while the player has none (the no-record text), later the new best.</summary>
    internal string m_tempTimeString = "";
    /// <summary>Not used.</summary>
    public HighScoreGameModeData highScoreTest = new();

    /// <summary>The controllers the characters had before the run, given back when it ends.</summary>
    private AnimatorController? m_toriController, m_ukeController;

    public int ThrowCount => m_throwCount;

    /// <summary>The last completed run's place among the player's best three (1 a new best), or -1.</summary>
    public int LastPlacement { get; private set; } = -1;
    public ZEL_Timer RunTimer => m_timer;
    public ZEL_ReactiveModeAnimationSyncController? SyncController => m_animationSyncController;
    public int ThrowsRequired => ReactiveModeSettings?.ThrowsRequired ?? 0;

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
        m_animationSyncController = GetComponent<ZEL_ReactiveModeAnimationSyncController>();
        m_timer = new ZEL_Timer();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnUpdate()
    {
        if (!reactiveModeActive) return;
        m_timer.UpdateTimer(World.Time.DeltaTime);
        var clock = Clock;
        if (!m_timer.Active || clock is null) return;
        Span<char> text = stackalloc char[ZEL_Timer.MaxTextLength];
        clock.UpdateCurrentTimeFromExternalSource(text[..m_timer.GetTimeAsString_mmss(TimeFormat, text)]);
    }

    // ---------- the run ----------

    /// <summary>Opens the exercise (the hub, with false) or restarts it (its "again" button, with true).</summary>
    public void StartReactiveMode(bool reset)
    {
        if (!reset && reactiveModeActive) return;
        var settings = ReactiveModeSettings;
        var sync = m_animationSyncController;
        if (settings is null || sync is null || !sync.IsAlive)
        {
            Log.Error("ZEL_ReactiveModeController | the reactive exercise needs its settings and its sync controller; it does not start");
            return;
        }
        if (string.IsNullOrEmpty(m_tempTimeString))
            m_tempTimeString = LocalizationManager.GetLocalizedText(LocalizationID.throw_message_norecord);

        reactiveModeActive = true;
        Log.Info("Setting characters and starting mode");

        CharacterData? tori = null, uke = null;
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive)
        {
            runner.GetCurrentPlayerCharacter();
            tori = runner.Data.CharacterData.PlayerCharacter;
            uke = runner.Data.CharacterData.OpponentCharacter;
        }
        else
        {
            Log.Error("ZEL_ReactiveModeController | no sequence runner; the exercise has no characters");
        }

        sync.DisableCharacters();
        sync.EnableCharacters(tori, uke);
        var throwAsset = settings.SequenceAsset;
        if (tori is not null && tori.IsAlive && uke is not null && uke.IsAlive && throwAsset is not null)
        {
            GiveReactiveController(tori, throwAsset.ToriController, ref m_toriController);
            GiveReactiveController(uke, throwAsset.UkeController, ref m_ukeController);
            sync.ResetAnimationTriggers();
        }

        m_throwCount = 0;
        ExerciseStarted = false;
        global::Timer.ExternalControl = true;
        var hub = Hub;
        hub?.EnableTimerElement();
        m_timer.Pause();
        m_timer.ResetTime();
        hub?.SetThrowRepeatCount(0, settings.ThrowsRequired);

        var clock = Clock;
        if (clock is not null)
        {
            float best = BestTime();
            clock.UpdateHighScoreTimeFromExternalSource(best != 0f ? ZEL_Timer.ConvertfloatToTimeString(best, TimeFormat) : m_tempTimeString);
            clock.UpdateCurrentTimeFromExternalSource(m_timer.GetTimeAsString_mmss(TimeFormat));
            timerStringsInitialised = true;
            clock.HideEndText();
        }
        else
        {
            Log.Warning("ZEL_ReactiveModeController | no exercise clock; the run's times are not shown");
        }
    }

    /// <summary>Closes the exercise: the characters and the clock go, and the characters get their own controllers back.</summary>
    public void EndReactiveMode()
    {
        if (!reactiveModeActive) return;
        reactiveModeActive = false;
        var sync = m_animationSyncController;
        if (sync is not null && sync.IsAlive)
        {
            sync.DisableCharacters();
            GiveBack(sync.Tori, ref m_toriController);
            GiveBack(sync.Uke, ref m_ukeController);
        }
        ExerciseStarted = false;
        Hub?.DisableTimerElement();
        m_timer.Pause();
    }

    /// <summary>The run clock starts at the first movement of a run.</summary>
    public void StartTimer()
    {
        if (ExerciseStarted) return;
        m_timer.StartTimer();
        ExerciseStarted = true;
    }

    /// <summary>A throw was completed: counted, shown, and the run completes at the required number.</summary>
    public void ThrowComplete()
    {
        m_throwCount++;
        ZEL_ThrowTracker.CountThrow(ReactiveThrowNumber);
        Hub?.SetThrowRepeatCount(m_throwCount, ThrowsRequired);
        if (m_throwCount >= ThrowsRequired) CompleteRun();
    }

    /// <summary>The throw counter hears every reactive throw as this move.</summary>
    public const int ReactiveThrowNumber = 80;

    private void CompleteRun()
    {
        m_animationSyncController?.StopAnimation();
        m_timer.Pause();
        float time = m_timer.Time;
        string text = m_timer.GetTimeAsString_mmss(TimeFormat);
        Log.Info("Completion time : " + text);
        ExerciseStarted = false;

        var highScores = HighScores;
        if (highScores is null) Log.Warning("ZEL_ReactiveModeController | no profile manager; the run's time is not checked against the player's records");
        int placement = highScores?.CheckGameModeHighScorePlacement(GameMode.ReactiveModeMVP, time) ?? -1;
        LastPlacement = placement;
        global::Timer.SendWeeklyStatistic(LeaderBoardStatisticID.HighScore_Weekly_ReactiveThrows, time);

        var clock = Clock;
        if (placement == 1)
        {
            m_tempTime = time;
            m_tempTimeString = text;
            clock?.UpdateHighScoreTimeFromExternalSource(text);
            var share = Hub?.ShareElements;
            if (share is not null && share.IsAlive && !share.ActiveSelf) share.SetActive(true);
        }
        clock?.ShowEndText(placement == 1);

        var trials = TrialsManager.Instance;
        if (trials is not null && trials.IsAlive) trials.HandleSequenceComplete(GameMode.ReactiveModeMVP, TrialSequence, time);
        else Log.Warning("ZEL_ReactiveModeController | no trials manager; the run is not reported to the trials");
    }

    /// <summary>Ends a count-down run: the characters stop and the end text shows without a record. Nothing starts one.</summary>
    public void CountDownModeFinished()
    {
        m_animationSyncController?.StopAnimation();
        ExerciseStarted = false;
        Clock?.ShowEndText(false);
    }

    // ---------- helpers ----------

    private static void GiveReactiveController(CharacterData character, AnimatorController? reactive, ref AnimatorController? remembered)
    {
        if (reactive is null) return;
        var current = character.CharacterAnimator?.Controller;
        if (!ReferenceEquals(current, reactive)) remembered = current;
        character.SetStateController(reactive);
    }

    private static void GiveBack(CharacterData? character, ref AnimatorController? remembered)
    {
        if (character is not null && character.IsAlive && remembered is not null) character.SetStateController(remembered);
        remembered = null;
    }

    /// <summary>The reactive mode's stored best time; 0 without one.</summary>
    private static float BestTime()
    {
        var highScores = HighScores;
        return highScores is null ? 0f : highScores.getGameModeHighScores(GameMode.ReactiveModeMVP).First;
    }

    private static ZELThrowsmithUserHighscores? HighScores =>
        ProfileManager.Instance is { IsAlive: true } profile ? profile.ThrowsmithUser.LocalHighScores : null;

    private static ZEL_MenuManager? Hub => ZEL_MenuManager.Instance is { IsAlive: true } hub ? hub : null;

    private static global::Timer? Clock => global::Timer.instance is { IsAlive: true } timer ? timer : null;
}
