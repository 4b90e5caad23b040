using System.Collections;
using System.Globalization;
using Localization;
using Platform.Core;
using Platform.UI;
using ZEL_Games.Data;
using ZEL_Games.Mtx;
using ZEL_Games.ReactiveMode;
using static BioMecanicsThrowData;

namespace ZEL_Games;

/// <summary>The hub's side of the trainer: throw selection, the game modes, "again", the stage marks and slow motion.</summary>
public partial class ZEL_MenuManager
{
    /// <summary>Seconds of real time a wrong-swipe image stays.</summary>
    public const float WrongSwipeFlashSeconds = 0.5f;
    private WaitForSecondsRealtime? m_wrongSwipeWait;
    private readonly Dictionary<Image, Routine> m_wrongSwipeFlashes = new();

    // ---------- game modes ----------

    /// <summary>Sets a mode up and starts the runner in it (the reactive exercise starts itself).</summary>
    public void SwitchGameMode(int mode)
    {
        SetupGameMode(mode);
        if (activeGameMode != GameMode.ReactiveModeMVP) Runner?.StartGame(activeGameMode);
    }

    /// <summary>Hides the game display, shows the parts of the mode and raises <see cref="GameModeChanged"/>.</summary>
    public void SetupGameMode(int mode)
    {
        HideGameDisplay();
        activeGameMode = (GameMode)mode;
        if (PlaysAtOnce(activeGameMode)) SetShown(Background, false);
        switch (activeGameMode)
        {
            case GameMode.DemoHalfSpeed:
            case GameMode.DemoFullSpeed:
                SetShown(CameraControlElement, true);
                break;
            case GameMode.DemoGuideArrows:
                SetShown(CameraControlElement, true);
                SetShown(HideUiButton, true);
                SetShown(PractiseMenu, true);
                SetShown(LearnButton, true);
                SetShown(PractiseButton, true);
                if (ThrowAnalyticsOwned && BioMecanicsAvailible)
                {
                    SetShown(ShareElements, true);
                    SetShown(BioMechHud, true);
                    SetShown(RepeatButtonObject, true);
                    SetShown(LearnButton, false);
                    SetShown(PractiseButton, false);
                }
                break;
            case GameMode.PracticeThrow:
                SetShown(TimerElement, true);
                SetShown(PractiseMenu, false);
                SetShown(CameraControlElement, false);
                break;
            case GameMode.StepByStep:
                SetShown(CameraControlElement, true);
                SetShown(SliderElement, true);
                SetShown(HideUiButton, true);
                SetShown(PractiseMenu, false);
                break;
            case GameMode.RepeatThrows:
                SetShown(SeriesCounter, true);
                break;
            case GameMode.RandomThrows:
                SetShown(TimerElement, true);
                SetShown(SeriesCounter, true);
                break;
            case GameMode.ReactiveModeMVP:
                SetShown(CommonThrowMenu, true);
                SetShown(RepeatButtonObject, true);
                if (Live(CurrentThrowName) is { } name) name.Text = LocalizationManager.GetLocalizedText(LocalizationID.challenge_reactivethrow);
                SetShown(ReactiveModeMenu, false);
                Log.Info("Setting game mode to reactive mode, we should not enable sequencemanager for this");
                ReportOnboarding(ZEL_OnboardingStateEnum.FirstTimeReactiveMode);
                if (Live(ZEL_ReactiveModeController.Instance) is { } reactive) reactive.StartReactiveMode(false);
                else Log.Warning("ZEL_MenuManager | no reactive exercise in the scene");
                break;
            default:
                Log.Error("Default switch tripped, unhandeled gamemode detected: " + mode.ToString(CultureInfo.InvariantCulture));
                break;
        }
        GameModeChanged?.Invoke(activeGameMode);
    }

    // Play is shown over the lit scene: the menus' backdrop goes for a mode that plays once set up, however it was
    // entered. A repeat series set up from the throw selection plays once its throw is picked (SelectMove hides the
    // backdrop then); a mode that is not listed shows nothing.
    private static bool PlaysAtOnce(GameMode mode) => mode is GameMode.DemoHalfSpeed or GameMode.DemoFullSpeed or GameMode.DemoGuideArrows
        or GameMode.PracticeThrow or GameMode.StepByStep or GameMode.RandomThrows or GameMode.ReactiveModeMVP;

    /// <summary>The random-throws button: a random series of ten throws.</summary>
    public void SelectRandomMove()
    {
        SetupGameMode((int)GameMode.RandomThrows);
        SelectMove(SequenceNumbers.None);
        PreviousMenu((int)MenuType.ChallengeMenu);
    }

    /// <summary>
    /// Selects a throw (0 to 13) or a break-fall (90 to 93) and starts it in the current mode (the
    /// demonstration after a practice or step-by-step run), or, with −1, starts the random series.
    /// A number that is no registered throw or fall changes nothing (logged).
    /// </summary>
    public void SelectMove(int sequence)
    {
        var runner = Runner;
        if (runner is null)
        {
            Log.Error($"ZEL_MenuManager | SelectMove({sequence.ToString(CultureInfo.InvariantCulture)}): no sequence runner in the scene; nothing changed");
            return;
        }
        if (sequence != SequenceNumbers.None && runner.GetSequenceData((ThrowNameEnum)sequence) is null)
        {
            Log.Error($"ZEL_MenuManager | SelectMove({sequence.ToString(CultureInfo.InvariantCulture)}): no throw or fall of that number is registered; nothing changed");
            return;
        }

        Log.Info("moveSequence: " + sequence.ToString(CultureInfo.InvariantCulture));
        if (activeGameMode != GameMode.RandomThrows) PreviousMenu((int)MenuType.SelectThrowMenu);
        HideAllMenus();
        SetShown(BackButton, true);
        SetShown(Background, false);
        SetShown(MenuTitleText, false);

        // A break-fall is never part of a random series.
        if (SequenceNumbers.IsFall(sequence) && activeGameMode == GameMode.RandomThrows) SetupGameMode((int)GameMode.DemoGuideArrows);
        if (activeGameMode == GameMode.DemoGuideArrows)
        {
            SetShown(PractiseMenu, true);
            SetupGameMode((int)GameMode.DemoGuideArrows);
        }
        SetShown(CommonThrowMenu, true);
        if (activeGameMode == GameMode.RepeatThrows)
        {
            SetShown(TimerElement, true);
            runner.StartGame(GameMode.RepeatThrows);
        }
        if (sequence == SequenceNumbers.None)
        {
            // The runner picks the random throws.
            SetShown(TimerElement, true);
            runner.StartGame(activeGameMode);
            return;
        }

        var record = runner.GetSequenceData((ThrowNameEnum)sequence)!;
        runner.SelectSequence(sequence);
        if (sequence < SequenceNumbers.FirstFall || sequence >= 100) ReportOnboarding(ZEL_OnboardingStateEnum.FirstTimePractice);
        if (Live(CurrentThrowName) is { } name)
            name.Text = LocalizationManager.GetLocalizedText(record.TryGetDisplayNameId(out var id) ? id : LocalizationID.None);

        runner.SelectSequence(sequence);
        if (activeGameMode is GameMode.PracticeThrow or GameMode.StepByStep) activeGameMode = GameMode.DemoGuideArrows;
        runner.StartGame(activeGameMode);
        if (activeGameMode == GameMode.DemoGuideArrows) ApplySlowMotion();

        OnThrowSelected?.Invoke(sequence);
        GameModeChanged?.Invoke(activeGameMode);
        onBoardingProgess?.Invoke();
    }

    /// <summary>
    /// "Again": restarts the run in its mode; a due interstitial is shown instead (this press restarts
    /// nothing); after a practice that offered the biomechanics view, the practice starts again.
    /// </summary>
    public void ResetGame()
    {
        if (activeGameMode == GameMode.ReactiveModeMVP)
        {
            if (Live(ZEL_ReactiveModeController.Instance) is { } reactive) reactive.StartReactiveMode(true);
            else Log.Warning("ZEL_MenuManager | no reactive exercise in the scene");
            return;
        }
        var runner = Runner;
        if (_displayAd && (runner is null || runner.CurrentSequenceNumber < SequenceNumbers.FirstFall))
        {
            ShowInterstitialAd();
            return;
        }
        if (BioMecanicsAvailible && ThrowAnalyticsOwned)
        {
            SwitchGameMode((int)m_lastBioMekMode);
            return;
        }
        runner?.StartGame(activeGameMode);
    }

    /// <summary>The slow-motion tick box: the runner plays at the trainer settings' slow-motion speed, or at 1.</summary>
    public void ToggleSlowMotion(bool on)
    {
        m_slowMotionState = on;
        ApplySlowMotion();
    }

    private void ApplySlowMotion()
    {
        var visuals = Live(ZEL_ThrowForceVisuals.Instance);
        float slow = visuals?.Settings.SlowdownSpeed ?? new ThrowSequenceSettings().SlowdownSpeed;
        Runner?.SetAnimationSpeed(m_slowMotionState ? slow : 1f);
    }

    /// <summary>Shows the exercise clock.</summary>
    public void EnableTimerElement() => SetShown(TimerElement, true);

    /// <summary>Hides the exercise clock.</summary>
    public void DisableTimerElement() => SetShown(TimerElement, false);

    /// <summary>Shows the repeat counter: the "repeats" text, the current count, "/" and the maximum.</summary>
    public void SetThrowRepeatCount(int current, int max)
    {
        var label = Live(CurrentRepeatCounter);
        if (label is null) return;
        SetShown(label, true);
        label.Text = LocalizationManager.GetLocalizedText(LocalizationID.repeatthrow_repeats) + " "
            + current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flashes one wrong-swipe image for half a second of real time; an index without an image is ignored.</summary>
    public void FlashWrongSwipeIndicator(int indicator)
    {
        if (indicator < 0 || indicator >= WrongThrowSwipe.Count) return;
        var image = WrongThrowSwipe[indicator];
        // The hub hides the image again; while the hub itself is hidden nothing flashes.
        if (image is null || !image.IsAlive || !SceneObject.ActiveInHierarchy) return;
        SetShown(image, true);
        // A new flash of the same image runs its full time.
        if (m_wrongSwipeFlashes.TryGetValue(image, out var running)) StopRoutine(running);
        m_wrongSwipeFlashes[image] = StartRoutine(HideWrongSwipe(image));
    }

    private IEnumerator HideWrongSwipe(Image image)
    {
        yield return m_wrongSwipeWait ??= new WaitForSecondsRealtime(WrongSwipeFlashSeconds);
        SetShown(image, false);
        m_wrongSwipeFlashes.Remove(image);
    }

    // ---------- the runner's events ----------

    // The stage marks and "again" follow a started run, outside the demonstration and the step-by-step mode.
    private void OnSequenceStart(ThrowSequenceData sequence)
    {
        if (activeGameMode is not (GameMode.DemoGuideArrows or GameMode.StepByStep))
        {
            if (onBoardingPhase == onBoardFirstPhaseStart) SetShown(RepeatButtonObject, true);
            SetShown(ThrowStagesObject, true);
        }
        _currentSequence = sequence;
        if (sequence is not null) ResetStageMarks(sequence.SequenceSteps.Length);
    }

    private void OnSequenceAdvance(int step)
    {
        if (activeGameMode is not (GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows))
        {
            HideStageMarks();
            return;
        }
        if (step > 0)
        {
            foreach (var mark in ThrowStages)
            {
                if (Live(mark) is not { } m || !m.SceneObject.ActiveSelf || m.IsOn) continue;
                m.SetIsOnWithoutNotify(true);
                break;
            }
            return;
        }
        // A restart.
        var current = Runner?.currentSequenceModel;
        ResetStageMarks(current?.SequenceSteps.Length ?? 0);
    }

    // The runner reports a rejected swipe; the hub takes no action.
    private void OnSequenceFailed(int step)
    {
    }

    private void OnSequenceFinish(ThrowSequenceData sequence)
    {
        var runner = Runner;
        if (runner is not null && SequenceNumbers.IsFall(runner.CurrentSequenceNumber)) return;
        if (activeGameMode is GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows)
        {
            CountThrows++;
            if (activeGameMode == GameMode.PracticeThrow && ThrowAnalyticsOwned)
            {
                BioMecanicsAvailible = true;
                m_lastBioMekMode = activeGameMode;
                return;
            }
        }
        Log.Info("bio mec not availible");
    }

    private void ResetStageMarks(int steps)
    {
        HideStageMarks();
        SetShown(ThrowstagesText, true);
        for (int i = 0; i < steps && i < ThrowStages.Count; i++)
        {
            if (Live(ThrowStages[i]) is not { } mark) continue;
            mark.SetIsOnWithoutNotify(false);
            SetShown(mark, true);
        }
    }

    private void HideStageMarks()
    {
        SetShown(ThrowstagesText, false);
        foreach (var mark in ThrowStages) SetShown(mark, false);
    }

    private static bool ThrowAnalyticsOwned => Records?.LocalUnlockData.IsUnlocked(ItemID.ThrowAnalytics) ?? false;
}
