using Platform.Animation;
using Platform.Core;
using R3;
using ZEL_Games;
using ZEL_Games.Data;
using ZEL_Games.UI;

namespace VimoHelpSequence;

// The step engine: plays a running sequence one step portion at a time, freezes at each step end
// until the player's swipe, counts the throw, chains a series and reports the exercise's result.
//
// Its state (declared in SequenceManager.cs, but m_nextThrowTimer here):
//
// field                                holds                                        set by                    cleared by
// _sequenceActive                      a sequence runs; the frame update drives it  StartSequence             FinishSequence, StartGame (timed modes,
//                                                                                                               until the countdown starts it),
//                                                                                                               LeaveSequence, DisableCharacters
// _currentStep (CurrentStepProperty)   the step the player swipes next              AdvanceSequence (+1)      StartSequence, ResetSequence (0)
// _currentAnimationTime                seconds the portion has played (records      FreezeRealTime (+dt)      AdvanceSequence (0)
//                                      timed in seconds)
// animationLength                      seconds of the current portion               AdvanceSequence           ResetSequence (0.5)
// _currentAnimationNormalisedTime      the throw state's normalised time            FreezeNormalised          -
// _currentAnimationNormalisedStopTime  where the portion stops: the passed step's   AdvanceSequence           StartSequence, HandleAnimationStateExit (0)
//                                      end (records in normalised time)
// _animationPlaying                    the whole-throw state was cross-faded in     PlaySequenceStep          StartSequence, HandleAnimationStateExit
// _advancePending                      an accepted swipe waits for the portion      AdvanceSequence           AdvanceSequence (carried out),
//                                                                                                               StartSequence, StopRunState
// timerStopAllowed                     the last step was passed: the next state     FinishSequence            HandleAnimationStateExit, StartSequence,
//                                      exit reports the exercise's result                                     StopRunState
// m_nextThrowTimer                     a series' pending next throw                 ScheduleNextThrow         NextSeriesThrow, CancelNextThrow
//                                                                                                               (StopRunState, OnDestroy)
// MoveCounter (MoveCounterProperty)    throws finished in the series                AdvanceSequence (+1)      StartGame (0)
// moveLimit                            throws per series                            StartGame (6 or 10)       -
// m_helpIndicatorsRequested            the run's markers are reserved               RequestHelpIndicators     ReleaseAllHelpIndicators
// m_helpIndicators[step]               the step's marker is open                    ShowHelpIndicator         ReleaseHelpIndicator
// CurrentGameMode                      the mode being played                        StartGame                 -
// CurrentSequenceNumber                the selected throw or fall                   SelectSequence            LeaveSequence (SequenceNumbers.None)
// CurrentCharAnimator                  the state machine the engine watches         SelectSequence,           -
//                                                                                   enableNewModels
public partial class SequenceManager
{
    /// <summary>Extra wait after the last portion before a series' next throw, in seconds.</summary>
    public const float NextThrowDelay = 0.3f;

    /// <summary>The series' pending next throw; disposed when the run is left or restarted.</summary>
    private IDisposable? m_nextThrowTimer;

    /// <summary>Starts the current sequence at step 0 and raises onSequenceStart.</summary>
    public void StartSequence()
    {
        _sequenceActive = true;
        _currentStep = 0;
        _currentAnimationNormalisedStopTime = 0f;
        _animationPlaying = false;
        // A result or a swipe left over from an earlier run never reaches this one.
        timerStopAllowed = false;
        _advancePending = false;

        var record = currentSequenceModel;
        if (record is not null) onSequenceStart?.Invoke(record);

        ReleaseAllHelpIndicators();
        HideRedHelpArrow();

        var steps = record?.SequenceSteps;
        if (steps is { Length: > 0 } && steps[0] is not null) FindUkeBone(steps[0].BoneType);
        Data.SequenceData.HideThrowNode();
    }

    protected override void OnUpdate()
    {
        if (!_sequenceActive) return;
        var record = currentSequenceModel;

        if (ShowBlueGuideArrows) UpdateBlueGuideArrows();
        if (m_useForceArrows) UpdateForceVisuals();

        bool guided = CurrentGameMode is GameMode.DemoGuideArrows or GameMode.StepByStep;
        if (record is not null)
        {
            if (record.UseNormalizedTime) FreezeNormalised(guided);
            else FreezeRealTime(guided);
        }

        int stepCount = StepCount(record);
        if (_currentStep == 0 && stepCount > 0 && !guided)
        {
            RequestHelpIndicators(stepCount);
            ShowHelpIndicator();
        }

        if (_advancePending) AdvanceSequence();
    }

    /// <summary>Stops the throw's state at the current step's end and shows the marker there.</summary>
    private void FreezeNormalised(bool guided)
    {
        if (guided) return;
        var sm = CurrentCharAnimator;
        AnimatorStateInfo state = default;
        if (Usable(sm))
        {
            state = sm!.GetCurrentAnimatorStateInfo(0);
            if (state.IsValid) _currentAnimationNormalisedTime = state.normalizedTime;
        }
        if (_currentAnimationNormalisedTime < _currentAnimationNormalisedStopTime)
        {
            SetAnimationSpeed(1f);
            return;
        }
        if (state.IsValid)
        {
            sm!.Play(state.FullPath, 0, _currentAnimationNormalisedStopTime);
            // Uke stands at the same point of the same state.
            if (Usable(ukeAnimator) && ukeAnimator!.Controller is not null && ukeAnimator.GetCurrentAnimatorStateInfo(0).IsName(state.FullPath))
                ukeAnimator.Play(state.FullPath, 0, _currentAnimationNormalisedStopTime);
        }
        SetAnimationSpeed(0f);
        RequestHelpIndicators(StepCount(currentSequenceModel));
        ShowHelpIndicator();
    }

    /// <summary>Counts the portion's seconds; once it is over, the marker of the current step shows.</summary>
    private void FreezeRealTime(bool guided)
    {
        if (_currentAnimationTime < animationLength)
        {
            _currentAnimationTime += World.Time.DeltaTime;
            return;
        }
        if (guided) return;
        RequestHelpIndicators(StepCount(currentSequenceModel));
        ShowHelpIndicator();
    }

    /// <summary>Reserves the markers once per run of step 0.</summary>
    private void RequestHelpIndicators(int stepCount)
    {
        if (m_helpIndicatorsRequested || stepCount <= 0) return;
        var overlay = Overlay;
        if (overlay is null) return;
        m_helpIndicatorsRequested = true;
        overlay.RequestHelpers(stepCount);
    }

    /// <summary>The player's swipe for the current step was accepted; carried out once the current portion has ended.</summary>
    public void AdvanceSequence()
    {
        if (!_sequenceActive) return;
        var record = currentSequenceModel;
        bool normalised = record?.UseNormalizedTime ?? true;
        bool portionPlaying = normalised
            ? _currentAnimationNormalisedTime < _currentAnimationNormalisedStopTime
            : _currentAnimationTime < animationLength;
        if (portionPlaying)
        {
            _advancePending = true;
            return;
        }
        _advancePending = false;
        SetAnimationSpeed(1f);

        int stepCount = StepCount(record);
        if (record is null || _currentStep >= stepCount) return;

        int k = _currentStep + 1;
        _currentStep = k;
        if (k < stepCount && record.SequenceSteps[k] is not null) FindUkeBone(record.SequenceSteps[k].BoneType);
        Data.SequenceData.HideThrowNode();

        ReleaseHelpIndicator(k - 1, true);
        HideRedHelpArrow();
        PlaySequenceStep();
        onSequenceAdvance?.Invoke(k);

        var passed = record.SequenceSteps[k - 1];
        _currentAnimationTime = 0f;
        animationLength = FirstClipLength() * (passed?.Length ?? 0f);
        _currentAnimationNormalisedStopTime = passed?.endTime ?? 0f;

        if (k < stepCount) return;

        int n = CurrentSequenceNumber;
        switch (CurrentGameMode)
        {
            case GameMode.PracticeThrow:
                ZEL_ThrowTracker.CountThrow(n);
                // A break-fall is no throw: the daily actions do not record it.
                if (!SequenceNumbers.IsFall(n)) DailyActions?.CompletePracticeThrow(n);
                FinishSequence();
                break;
            case GameMode.RepeatThrows:
            case GameMode.RandomThrows:
                Data.SequenceData.HideThrowNode();
                MoveCounter++;
                ZEL_ThrowTracker.CountThrow(n);
                if (!SequenceNumbers.IsFall(n)) DailyActions?.CompleteThrow(n);
                Hub?.SetThrowRepeatCount(MoveCounter, moveLimit);
                if (MoveCounter < moveLimit)
                {
                    ScheduleNextThrow(animationLength + NextThrowDelay);
                    return;
                }
                if (CurrentGameMode == GameMode.RandomThrows) DailyActions?.CompleteRandomThrowSequence(0);
                else DailyActions?.CompleteRepeatSeries(n);
                FinishSequence();
                break;
        }
    }

    /// <summary>The player's swipe was rejected; the step waits.</summary>
    public void FailedSequence() => onSequenceFailed?.Invoke(_currentStep);

    /// <summary>The last step has been passed: guides closed, run stopped, the result may be reported at the next state exit.</summary>
    public void FinishSequence()
    {
        ReleaseHelpIndicator(_currentStep, true);
        HideRedHelpArrow();
        HideBlueGuideArrows();
        _sequenceActive = false;
        Data.SequenceData.HideThrowNode();
        timerStopAllowed = true;
        var record = currentSequenceModel;
        if (record is not null) onSequenceFinish?.Invoke(record);
    }

    /// <summary>Plays the portion that follows the step just passed.</summary>
    public void PlaySequenceStep()
    {
        var record = currentSequenceModel;
        int k = _currentStep;
        int stepCount = StepCount(record);
        if (record is null || k < 1 || k > stepCount) return;
        var passed = record.SequenceSteps[k - 1];
        float start = passed?.startTime ?? 0f;

        if (record.UseNormalizedTime)
        {
            if (_animationPlaying) return;
            int n = record.FinalAnimationClip != 0 ? record.FinalAnimationClip : stepCount;
            CrossFadeBoth(PartState(n), start);
            _animationPlaying = true;
        }
        else
        {
            CrossFadeBoth(PartState(k), start);
        }
    }

    private void CrossFadeBoth(string state, float normalizedStart)
    {
        if (IsPlayable(CurrentCharAnimator)) CurrentCharAnimator!.CrossFade(state, 0f, -1, normalizedStart);
        if (IsPlayable(ukeAnimator) && !ReferenceEquals(ukeAnimator, CurrentCharAnimator)) ukeAnimator!.CrossFade(state, 0f, -1, normalizedStart);
    }

    /// <summary>Runs once, on game time, after the last portion of a series' throw: the next throw at step 0.</summary>
    private void ScheduleNextThrow(float seconds)
    {
        m_nextThrowTimer?.Dispose();
        m_nextThrowTimer = Observable.Timer(TimeSpan.FromSeconds(seconds), World.GameTimeProvider)
            .Subscribe(this, static (_, runner) => runner.NextSeriesThrow());
    }

    private void NextSeriesThrow()
    {
        m_nextThrowTimer?.Dispose();
        m_nextThrowTimer = null;
        if (!IsAlive) return;
        ResetSequence();
        ReleaseAllHelpIndicators();
        if (CurrentGameMode != GameMode.RandomThrows) return;
        if (MoveCounter < 0 || MoveCounter >= randomMoveList.Count)
        {
            Log.Error($"SequenceManager | the random series has no throw {MoveCounter + 1}; the series stops");
            return;
        }
        SelectSequence(randomMoveList[MoveCounter]);
        StartSequence();
        if (IsPlayable(CurrentCharAnimator)) CurrentCharAnimator!.Play(StaticState);
        if (IsPlayable(ukeAnimator)) ukeAnimator!.Play(StaticState);
    }

    /// <summary>Forgets a series' pending next throw.</summary>
    internal void CancelNextThrow()
    {
        m_nextThrowTimer?.Dispose();
        m_nextThrowTimer = null;
    }

    /// <summary>Drops what a run leaves pending: the series' next throw, a held swipe and the right to report a result.</summary>
    private void StopRunState()
    {
        CancelNextThrow();
        timerStopAllowed = false;
        _advancePending = false;
    }

    /// <summary>Runs on every state exit the relay of the watched state machine reports.</summary>
    public void HandleAnimationStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => HandleAnimationStateExit();

    /// <summary>The first state exit after the last step ends the exercise: the clock stops and the time goes to the records and trials.</summary>
    public void HandleAnimationStateExit()
    {
        _currentAnimationNormalisedStopTime = 0f;
        _animationPlaying = false;

        var timer = global::Timer.instance;
        if (timer is null || !timer.IsAlive || !timerStopAllowed) return;
        float t = timer.TimeCounter;
        int n = CurrentSequenceNumber;
        timer.Finnish();
        var records = ZEL_ThrowTracker.RecordTracker;
        switch (CurrentGameMode)
        {
            case GameMode.RepeatThrows:
                if (records.CheckRecord(t, n, 1)) ShowShareElements();
                HighScores?.CheckTechniqueHighScore(GameMode.RepeatThrows, n, t);
                break;
            case GameMode.RandomThrows:
                records.CheckRecord(t, n, 2);
                break;
            case GameMode.PracticeThrow:
                if (records.CheckRecord(t, n, 0)) ShowShareElements();
                HighScores?.CheckTechniqueHighScore(GameMode.PracticeThrow, n, t);
                break;
        }
        OnExerciseCompleted?.Invoke(CurrentGameMode, n, t);
        timerStopAllowed = false;
    }

    /// <summary>Tells the player that a leaderboard time did not reach the backend; nothing calls it yet.</summary>
    private void ReportTimeUploadFailed()
    {
        var popups = Hub?.PopupManager;
        if (popups is not null && popups.IsAlive) popups.OpenErrorPopup("Global leaderboard, Time report failed", "Please try again later...", "OK");
    }

    /// <summary>Holds the exercise timer's countdown.</summary>
    public void PauseCountDownTimer()
    {
        var timer = global::Timer.instance;
        if (timer is not null && timer.IsAlive) timer.countDownPaused = true;
    }

    public void ResumeCountDownTimer()
    {
        var timer = global::Timer.instance;
        if (timer is not null && timer.IsAlive) timer.countDownPaused = false;
    }

    // ---------- helpers ----------

    private static string[] s_partStates = Array.Empty<string>();

    /// <summary>"Base Layer.Part" + n, made once per number.</summary>
    public static string PartState(int n)
    {
        if (n < 0) n = 0;
        if (n >= s_partStates.Length)
        {
            var grown = new string[Math.Max(n + 1, MaxSteps + 1)];
            Array.Copy(s_partStates, grown, s_partStates.Length);
            s_partStates = grown;
        }
        return s_partStates[n] ??= PartStatePrefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static int StepCount(ThrowSequenceData? record) => record?.SequenceSteps?.Length ?? 0;

    /// <summary>Seconds of the current controller's first clip: the time base of records timed in seconds.</summary>
    private float FirstClipLength()
    {
        var controller = Usable(CurrentCharAnimator) ? CurrentCharAnimator!.Controller : null;
        if (controller is null || controller.Clips.Count == 0 || controller.Clips[0] is null) return 0f;
        return controller.Clips[0].length;
    }

    private void ShowShareElements()
    {
        var share = Hub?.ShareElements;
        if (share is not null && share.IsAlive && !share.ActiveSelf) share.SetActive(true);
    }

    private static ZEL_MenuManager? Hub
    {
        get
        {
            var hub = ZEL_MenuManager.Instance;
            return hub is not null && hub.IsAlive ? hub : null;
        }
    }

    private static ZEL_ThrowHelperUI? Overlay
    {
        get
        {
            var overlay = ZEL_ThrowHelperUI.Instance;
            return overlay is not null && overlay.IsAlive ? overlay : null;
        }
    }

    private static ZEL_Games.User.ZELThrowsmithUserDailyActions? DailyActions
    {
        get
        {
            var profile = ProfileManager.Instance;
            return profile is not null && profile.IsAlive ? profile.ThrowsmithUser.LocalDailyActions : null;
        }
    }

    private static ZEL_Games.User.ZELThrowsmithUserHighscores? HighScores
    {
        get
        {
            var profile = ProfileManager.Instance;
            return profile is not null && profile.IsAlive ? profile.ThrowsmithUser.LocalHighScores : null;
        }
    }
}
