using System.Collections;
using System.Globalization;
using System.Numerics;
using Localization;
using Platform.Animation;
using Platform.Core;

namespace ZEL_Games;

/// <summary>
/// The hub's intro and first-run tutorial: at start tori turns to the camera and bows while the menus wait
/// hidden; then the menus and the welcome popup come, and a new player is led through the four break-falls
/// (forward, backward, left, right) with three explanation popups, ending in the main menu. A returning
/// player skips the tutorial and the platform game service signs in at once; the options can replay it.
/// </summary>
public partial class ZEL_MenuManager
{
    /// <summary>1 once the tutorial is done; its presence alone skips the tutorial at start.</summary>
    public const string OnBoardingFinishedKey = "onBoardingFinished";

    /// <summary>The tutorial's last phase: its end.</summary>
    public const int onBoardLastPhase = 13;

    /// <summary>The intro's animator parameters: "Animation" chooses the intro (1, the bow) and "Activate" starts it.</summary>
    public const string IntroAnimationParameter = "Animation", IntroActivateTrigger = "Activate";
    public const int IntroAnimation = 1;

    /// <summary>The intro's waits in seconds of game time, and the longest it waits for the animation's end.</summary>
    public const float IntroTurnSeconds = 0.5f, IntroStartSeconds = 1f, IntroEndSeconds = 0.8f, IntroAnimationTimeout = 5f;

    /// <summary>The camera's angle during the forward and backward falls.</summary>
    public const float UkemiCameraAngle = 270f;

    /// <summary>The fall tutorial's time offsets: the runner's and the countdown's (which removes the 3 s countdown).</summary>
    public const float UkemiTimeOffset = -3f;

    private const int ForwardFall = 90, BackwardFall = 91, LeftFall = 92, RightFall = 93;

    // ---------- intro ----------

    // Tori turns to the camera and bows; the start-up completes when the bow has ended (at once without a
    // state machine, and at the latest after the time-out), then tori is hidden and turned back.
    private IEnumerator IntroRoutine()
    {
        var character = Runner?.GetCurrentPlayerCharacter();
        var animator = character is not null && character.IsAlive ? character.GetComponentInChildren<Animator>(includeInactive: true) : null;
        yield return null;

        if (character is not null && character.IsAlive)
        {
            TurnAround(character);
            character.SetActive(true);
        }
        yield return new WaitForSeconds(IntroTurnSeconds);

        if (animator is not null && animator.IsAlive)
        {
            animator.SetInt(IntroAnimationParameter, IntroAnimation);
            animator.SetTrigger(IntroActivateTrigger);
        }
        yield return new WaitForSeconds(IntroStartSeconds);

        if (animator is not null)
        {
            float waited = 0f;
            while (animator.IsAlive)
            {
                float time = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
                yield return null;
                if (time > 0.99f) break;
                waited += World.Time.DeltaTime;
                if (waited >= IntroAnimationTimeout)
                {
                    Log.Warning(string.Create(CultureInfo.InvariantCulture,
                        $"ZEL_MenuManager | the intro animation did not end within {IntroAnimationTimeout} s; the menus come now"));
                    break;
                }
            }
        }
        yield return new WaitForSeconds(IntroEndSeconds);

        completeStartup();
        if (character is not null && character.IsAlive)
        {
            character.SetActive(false);
            TurnAround(character);
        }
    }

    private static void TurnAround(Platform.Core.SceneObject character) => character.Transform.Rotate(Vector3.UnitY, 180f, Platform.Transforms.Space.Self);

    /// <summary>Shows the menus and queues the welcome popup; then skips the tutorial for a returning player or begins it.</summary>
    public void completeStartup()
    {
        SetCanvasEnabled(true);
        if (Live(PopupManager) is { } popups) popups.OpenWelcomePopup();
        if (World.Settings.HasKey(OnBoardingFinishedKey)) finishOldOnboarding();
        else onBoardingProgessHandle();
    }

    /// <summary>The tutorial is over (or was before): the step handler goes, the game service signs in, and the key is stored.</summary>
    public void finishOldOnboarding()
    {
        onBoardingProgess -= m_onBoardingStep;
        StartGameServices();
        World.Settings.SetInt(OnBoardingFinishedKey, 1);
    }

    // The platform game service's managed start; the backend login follows a successful sign-in.
    private void StartGameServices() => World.GameService.InitializeAndSignIn();

    // ---------- the tutorial ----------

    /// <summary>The tutorial's step handler, run for each next-step signal: acts by the next phase and moves on.</summary>
    public void onBoardingProgessHandle()
    {
        var settings = World.Settings;
        if (settings.HasKey(OnBoardingFinishedKey) && settings.GetInt(OnBoardingFinishedKey) == 1)
        {
            finishOldOnboarding();
            return;
        }
        if (Runner is { } runner) runner.ukemiTimeOffSet = UkemiTimeOffset;
        int phase = onBoardingPhase;
        onBoardingPhase++;
        switch (phase)
        {
            case 1:
                TutorialPopup(LocalizationID.infopopup_ukemitutorial_01_heading, LocalizationID.infopopup_ukemitutorial_01);
                break;
            case 2:
                SelectMove(ForwardFall);
                break;
            case 3:
                UkemiPracticeRun(moveCamera: true);
                break;
            case 4:
                TutorialPopup(LocalizationID.infopopup_ukemitutorial_02_heading, LocalizationID.infopopup_ukemitutorial_02);
                break;
            case 5:
                SelectMove(BackwardFall);
                break;
            case 6:
                UkemiPracticeRun(moveCamera: true);
                break;
            case 7:
                onBoardingProgess?.Invoke();
                break;
            case 8:
                SelectMove(LeftFall);
                break;
            case 9:
                UkemiPracticeRun(moveCamera: false);
                break;
            case 10:
                SelectMove(RightFall);
                break;
            case 11:
                UkemiPracticeRun(moveCamera: false);
                break;
            case 12:
                TutorialPopup(LocalizationID.infopopup_ukemitutorial_03_heading, LocalizationID.infopopup_ukemitutorial_03);
                break;
            case onBoardLastPhase:
                EndTutorial();
                break;
            default:
                Log.Error("Unhandeled onboarding phase at " + (phase + 1).ToString(CultureInfo.InvariantCulture));
                break;
        }
        // A tutorial run cannot be left.
        if (phase != onBoardLastPhase)
        {
            SetShown(BackButton, false);
            SetShown(RepeatButtonObject, false);
        }
    }

    // A guide popup whose button gives the next-step signal; without guides the signal comes at once.
    private void TutorialPopup(LocalizationID heading, LocalizationID body)
    {
        if (!UkemiTutorialGuidesEnabled || Live(PopupManager) is not { } popups)
        {
            onBoardingProgess?.Invoke();
            return;
        }
        popups.OpenCustomPopup(LocalizationManager.GetLocalizedText(heading), LocalizationManager.GetLocalizedText(body),
            LocalizationManager.GetLocalizedText(LocalizationID.generic_button_gotit), onClosed: SignalNextStep);
    }

    // The signal as it stands when the popup closes.
    private void SignalNextStep() => onBoardingProgess?.Invoke();

    // The fall practised at once, without the countdown; the first two with the camera at its fixed angle.
    private void UkemiPracticeRun(bool moveCamera)
    {
        SwitchGameMode((int)GameMode.PracticeThrow);
        Timer.ukemiCountdownOffset = UkemiTimeOffset;
        ResetGame();
        if (moveCamera)
        {
            if (CameraRig is { } rig) rig.CameraToCustomStaticAngle(UkemiCameraAngle);
            else Log.Warning("ZEL_MenuManager | no camera rig to turn for the fall");
        }
    }

    private CameraRotate? CameraRig
    {
        get
        {
            if (Live(CameraRotate.activeInstance) is { } active) return active;
            var camera = Runner?.m_camera;
            return camera is not null && camera.IsAlive ? Live(camera.GetComponent<CameraRotate>()) : null;
        }
    }

    private void EndTutorial()
    {
        World.Settings.SetInt(OnBoardingFinishedKey, 1);
        onBoardingProgess -= m_onBoardingStep;
        onBoardingPhase = onBoardFirstPhaseStart;
        MainMenusActivated?.Invoke();
        SwitchGameMode((int)GameMode.DemoGuideArrows);
        if (Runner is { } runner)
        {
            runner.LeaveSequence();
            runner.DisableCharacters();
        }
        MenuSwitch(MenuType.MainMenu);
        if (Runner is { } r) r.ukemiTimeOffSet = 0f;
        Timer.ukemiCountdownOffset = 0f;
        if (UkemiTutorialGuidesEnabled && Live(PopupManager) is { } popups)
        {
            popups.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.infopopup_mainmenu_firsttime_heading),
                LocalizationManager.GetLocalizedText(LocalizationID.infopopup_mainmenu_firsttime),
                LocalizationManager.GetLocalizedText(LocalizationID.generic_button_gotit));
        }
        UkemiTutorialGuidesEnabled = false;
        StartGameServices();
    }

    /// <summary>
    /// The options' replay: the tutorial starts again from its first phase in this run (the key holds 0, so the
    /// next start skips it again); with guides on, once the player closes the replay's popup.
    /// </summary>
    public void replayUkemiTutorial()
    {
        World.Settings.SetInt(OnBoardingFinishedKey, 0);
        // Added once however often it is replayed, so each signal runs one phase.
        onBoardingProgess -= m_onBoardingStep;
        onBoardingProgess += m_onBoardingStep;
        onBoardingPhase = onBoardFirstPhaseStart;
        MainMenusActivated?.Invoke();
        MenuSwitch(MenuType.MainMenu);
        if (!UkemiTutorialGuidesEnabled || Live(PopupManager) is not { } popups)
        {
            onBoardingProgessHandle();
            return;
        }
        popups.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.infopopup_ukemitutorial_resetheading),
            LocalizationManager.GetLocalizedText(LocalizationID.infopopup_ukemitutorial_reset),
            LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok), onClosed: SignalNextStep);
    }
}
