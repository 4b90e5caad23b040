using System.Collections;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games.ReactiveMode;

namespace ZEL_Games;

/// <summary>
/// The main scene's modal info popup and the queue in front of it. Popups open one at a time, at
/// least 0.1 s of game time after the previous one closed, and never during a repeat or random
/// series, an ad or the reactive exercise. Once-only tutorial popups keep a shown flag in the
/// settings store. The hub initialises the queue at start and pumps it every frame.
/// </summary>
public class ZEL_GuidePopup : Component
{
    /// <summary>One queued popup.</summary>
    public class cachedPopupData
    {
        public ZEL_GuidePopupType Type;
        public string Header = "";
        public string Content = "";
        public bool IsError;
        public bool HasExitButton;
        public string ButtonText = "";
        public Action? OnClosed;
        public Action? OnExitClose;
        public Image? PopupImage;
    }

    // Authored parts.
    public SceneObject? PopupScreen;
    public RichLabel? HeaderText;
    public RichLabel? DescriptionText;
    public RichLabel? ButtonText;
    public SceneObject? RewardObject;
    public Image? RewardImage;
    public Image? ThrowAnalysisRewardImage;
    public SceneObject? PopupExitButton;
    public SceneObject? ErrorBorder;
    public Image? DescriptionBorder;
    public Color BorderDefaultColor = Color.White;
    public Color BorderErrorColor = new(1f, 0f, 0f, 1f);

    private Action? m_onClosedAction;
    private Action? m_onExitClose;
    private bool m_isActive;

    public const string PLAYER_PREFS_WELCOME_POPUP = "ZEL_POPUP_WELCOME_SHOWN";
    public const string PLAYER_PREFS_THROW_POPUP = "ZEL_POPUP_THROW_SHOWN";
    public const string PLAYER_PREFS_REPEAT_THROW_POPUP = "ZEL_POPUP_REPEAT_THROWS_SHOWN";
    public const string PLAYER_PREFS_RANDOM_THROW_POPUP = "ZEL_POPUP_RANDOM_THROWS_SHOWN";
    public const string PLAYER_PREFS_ACTIVITY_POPUP = "ZEL_POPUP_ACTIVITY_SHOWN";
    public const string PLAYER_PREFS_STREAK_FIRST_REWARD_POPUP = "ZEL_POPUP_STREAK_FIRST_REWARD_SHOWN";
    public const string PLAYER_PREFS_STREAK_BIOMECHANICS_REWARD_POPUP = "ZEL_POPUP_STREAK_BIOMECHANICS_REWARD_SHOWN";

    private bool m_welcomeScreenShown;
    private bool m_dailyGoalScreenShown;
    private bool m_throwScreenShown;
    private bool m_repeatThrowsScreenShown;
    private bool m_randomThrowScreenShown;
    private bool m_activityScreenShown;
    private bool m_streakRewardScreenShown;
    private bool m_streakRewardBiomechanicsScreenShown;

    private bool m_initialized;
    private readonly List<cachedPopupData> m_cachedPopups = new();
    private float m_cooldown;
    private float m_cooldownTreshold = 0.1f;

    // A back press per frame at most this many times on the way to the profile.
    private const int ReturnToProfileFrameLimit = 64;

    /// <summary>Whether the queue's own object is shown: while a popup is open or more wait after one closed.</summary>
    public bool ShowingPopups => SceneObject.ActiveSelf;

    /// <summary>Popups waiting to open.</summary>
    public int QueuedPopupCount => m_cachedPopups.Count;

    /// <summary>A popup is open.</summary>
    public bool IsPopupOpen => m_isActive;

    /// <summary>
    /// The popups opened so far. A popup can close and the next open within one frame (at a low frame rate the
    /// 0.1 s between them is one frame), so a reader tells them apart by this count, not by a frame without one.
    /// </summary>
    public int OpenedCount { get; private set; }

    // ---------- set-up ----------

    /// <summary>Loads the shown flags and marks the queue initialised.</summary>
    public void InitializePopupManager()
    {
        loadTutorialProgress();
        m_cooldown = m_cooldownTreshold;
        m_initialized = true;
    }

    private void loadTutorialProgress()
    {
        var settings = World.Settings;
        m_welcomeScreenShown = false;
        m_throwScreenShown = settings.GetInt(PLAYER_PREFS_THROW_POPUP) == 1;
        m_repeatThrowsScreenShown = settings.GetInt(PLAYER_PREFS_REPEAT_THROW_POPUP) == 1;
        m_randomThrowScreenShown = settings.GetInt(PLAYER_PREFS_RANDOM_THROW_POPUP) == 1;
        m_activityScreenShown = settings.GetInt(PLAYER_PREFS_ACTIVITY_POPUP) == 1;
        m_streakRewardScreenShown = settings.GetInt(PLAYER_PREFS_STREAK_FIRST_REWARD_POPUP) == 1;
        m_streakRewardBiomechanicsScreenShown = settings.GetInt(PLAYER_PREFS_STREAK_BIOMECHANICS_REWARD_POPUP) == 1;
    }

    // ---------- queueing ----------

    public void OpenWelcomePopup() => cacheLocalized(ZEL_GuidePopupType.Welcome,
        LocalizationID.infopopup_welcome_heading, LocalizationID.infopopup_welcome, LocalizationID.generic_button_letsgo);

    public void OpenAboutPopup() => cacheLocalized(ZEL_GuidePopupType.About,
        LocalizationID.options_about_heading, LocalizationID.options_about_infopopup, LocalizationID.generic_button_ok);

    /// <summary>Queued only when nothing else waits.</summary>
    public void OpenThrowPopup()
    {
        if (m_cachedPopups.Count > 0) return;
        cacheLocalized(ZEL_GuidePopupType.Throw,
            LocalizationID.infopopup_learnthrow, LocalizationID.infopopup_practice_throw, LocalizationID.throw_message_getready);
    }

    /// <summary>Queued only when nothing else waits.</summary>
    public void OpenRepeatThrowPopup()
    {
        if (m_cachedPopups.Count > 0) return;
        cacheLocalized(ZEL_GuidePopupType.RepeatThrows,
            LocalizationID.infopopup_practice_repeatthrow_heading, LocalizationID.infopopup_practice_repeatthrow, LocalizationID.throw_message_getready);
    }

    /// <summary>Queued only when nothing else waits.</summary>
    public void OpenRandomThrowsPopup()
    {
        if (m_cachedPopups.Count > 0) return;
        cacheLocalized(ZEL_GuidePopupType.RandomThrows,
            LocalizationID.infopopup_randomthrow_heading, LocalizationID.infopopup_randomthrow, LocalizationID.throw_message_getready);
    }

    public void OpenActivityPopup() => cacheLocalized(ZEL_GuidePopupType.ActivityGraph,
        LocalizationID.infopopup_youractivity_heading, LocalizationID.infopopup_youractivity, LocalizationID.throw_message_getready);

    public void OpenDailyGoalPopup() => cacheLocalized(ZEL_GuidePopupType.DailyGoal,
        LocalizationID.infopopup_dailygoalreached_heading, LocalizationID.infopopup_dailygoalreached, LocalizationID.generic_continue);

    /// <summary>The first streak reward; closing it leads to the profile menu.</summary>
    public void OpenStreakPopup() => cacheLocalized(ZEL_GuidePopupType.Streaks,
        LocalizationID.infopopup_streakreward_heading, LocalizationID.infopopup_streakreward_backnumber, LocalizationID.generic_button_gotit,
        RewardImage, ReturnToProfile);

    public void OpenBiomechanicsUnlockInfo() => cacheLocalized(ZEL_GuidePopupType.UnlockBiomechanicsInfo,
        LocalizationID.infopopup_streakreward_heading, LocalizationID.infopopup_streakreward_throwanalysis, LocalizationID.generic_button_gotit);

    /// <summary>The throw analysis reward; closing it leads to the profile menu.</summary>
    public void OpenBiomechanicsUnlockedPopup() => cacheLocalized(ZEL_GuidePopupType.Streak_Biomechanics,
        LocalizationID.infopopup_levelupreward_throwanalysis_heading, LocalizationID.infopopup_levelupreward_throwanalysis, LocalizationID.generic_button_gotit,
        ThrowAnalysisRewardImage, ReturnToProfile);

    /// <summary>A popup with the error look and the given texts.</summary>
    public void OpenErrorPopup(string header, string description, string buttonText) =>
        cacheNewPopup(ZEL_GuidePopupType.Custom, header, description, buttonText, isError: true);

    /// <summary>A popup with the given texts and options; shown every time.</summary>
    public void OpenCustomPopup(string header, string description, string buttonText, bool isError = false, bool hasExitButton = false,
        Image? image = null, Action? onClosed = null, Action? onExitClose = null) =>
        cacheNewPopup(ZEL_GuidePopupType.Custom, header, description, buttonText, isError, hasExitButton, image, onClosed, onExitClose);

    // Texts are looked up now, so a popup keeps the language of the moment it was queued.
    private void cacheLocalized(ZEL_GuidePopupType type, LocalizationID header, LocalizationID content, LocalizationID button,
        Image? image = null, Action? onClosed = null) =>
        cacheNewPopup(type, LocalizationManager.GetLocalizedText(header), LocalizationManager.GetLocalizedText(content),
            LocalizationManager.GetLocalizedText(button), image: image, onClosed: onClosed);

    private void cacheNewPopup(ZEL_GuidePopupType type, string header, string content, string buttonText, bool isError = false,
        bool hasExitButton = false, Image? image = null, Action? onClosed = null, Action? onExitClose = null)
    {
        if (!shouldShowPopup(type)) return;
        m_cachedPopups.Add(new cachedPopupData
        {
            Type = type,
            Header = header ?? "",
            Content = content ?? "",
            IsError = isError,
            HasExitButton = hasExitButton,
            ButtonText = buttonText ?? "",
            OnClosed = onClosed,
            OnExitClose = onExitClose,
            PopupImage = image,
        });
    }

    private bool shouldShowPopup(ZEL_GuidePopupType type)
    {
        if (!IsOnceOnly(type)) return true;
        var hub = ZEL_MenuManager.Instance;
        bool allowed = hub is null || !hub.IsAlive || hub.ShowPopupsInEditor;
        return allowed && !IsPopupAlreadyShowed(type);
    }

    private static bool IsOnceOnly(ZEL_GuidePopupType type) =>
        type is not (ZEL_GuidePopupType.Custom or ZEL_GuidePopupType.About or ZEL_GuidePopupType.UnlockBiomechanicsInfo);

    /// <summary>The shown flag of a once-only kind; false for the kinds that show every time.</summary>
    public bool IsPopupAlreadyShowed(ZEL_GuidePopupType type) => type switch
    {
        ZEL_GuidePopupType.Welcome => m_welcomeScreenShown,
        ZEL_GuidePopupType.Throw => m_throwScreenShown,
        ZEL_GuidePopupType.RepeatThrows => m_repeatThrowsScreenShown,
        ZEL_GuidePopupType.RandomThrows => m_randomThrowScreenShown,
        ZEL_GuidePopupType.DailyGoal => m_dailyGoalScreenShown,
        ZEL_GuidePopupType.ActivityGraph => m_activityScreenShown,
        ZEL_GuidePopupType.Streaks => m_streakRewardScreenShown,
        ZEL_GuidePopupType.Streak_Biomechanics => m_streakRewardBiomechanicsScreenShown,
        _ => false,
    };

    // ---------- the pump ----------

    /// <summary>Opens the next popup when none is open, the cooldown has run out and nothing holds popups back.</summary>
    public void UpdatePopups()
    {
        if (m_cachedPopups.Count == 0 || m_isActive) return;
        m_cooldown -= World.Time.DeltaTime;
        if (m_cooldown > 0f) return;
        m_cooldown = m_cooldownTreshold;
        if (IsBusy()) return;
        var next = m_cachedPopups[0];
        m_cachedPopups.RemoveAt(0);
        OpenPopup(next);
    }

    private static bool IsBusy()
    {
        var runner = SequenceManager.instance;
        if (runner is not null && runner.IsAlive && runner.SequenceRunning
            && runner.CurrentGameMode is GameMode.RepeatThrows or GameMode.RandomThrows)
            return true;
        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive && hub.IsAdActive) return true;
        var reactive = ZEL_ReactiveModeController.Instance;
        return reactive is not null && reactive.IsAlive && reactive.ExerciseStarted;
    }

    private void OpenPopup(cachedPopupData popup)
    {
        if (popup.PopupImage is null)
        {
            RewardObject?.SetActive(false);
        }
        else
        {
            RewardObject?.SetActive(true);
            if (RewardImage is not null)
            {
                RewardImage.Sprite = popup.PopupImage.Sprite;
                RewardImage.SpriteName = popup.PopupImage.SpriteName;
                // The picture's colour (a shop item's swatch); the reward picture's pulse keeps its alpha.
                RewardImage.Color = popup.PopupImage.Color with { A = RewardImage.Color.A };
            }
        }
        if (HeaderText is not null) HeaderText.Text = popup.Header;
        if (DescriptionText is not null) DescriptionText.Text = popup.Content;
        if (ButtonText is not null) ButtonText.Text = popup.ButtonText;
        ErrorBorder?.SetActive(popup.IsError);
        if (DescriptionBorder is not null) DescriptionBorder.Color = popup.IsError ? BorderErrorColor : BorderDefaultColor;
        m_onClosedAction = popup.OnClosed;
        m_onExitClose = popup.OnExitClose;
        // The cross follows each popup, so one left over from an earlier popup is hidden again.
        PopupExitButton?.SetActive(popup.HasExitButton);

        if (!m_initialized)
        {
            Log.Error("GuidePopupManager was not initialized properly!");
            DropPopup();
            return;
        }

        if (!MarkShown(popup.Type))
        {
            DropPopup();
            return;
        }

        m_isActive = true;
        OpenedCount++;
        PopupScreen?.SetActive(true);
        SceneObject.SetActive(true);
    }

    // A popup that does not open leaves the queue shown only while more wait, as a close does;
    // otherwise the queue would read as showing with nothing on screen.
    private void DropPopup() => SceneObject.SetActive(m_cachedPopups.Count > 0);

    /// <summary>Sets a once-only kind's flag (storing it where it persists); false when it was set already.</summary>
    private bool MarkShown(ZEL_GuidePopupType type)
    {
        switch (type)
        {
            case ZEL_GuidePopupType.Welcome: return Mark(ref m_welcomeScreenShown, PLAYER_PREFS_WELCOME_POPUP);
            case ZEL_GuidePopupType.Throw: return Mark(ref m_throwScreenShown, PLAYER_PREFS_THROW_POPUP);
            case ZEL_GuidePopupType.RepeatThrows: return Mark(ref m_repeatThrowsScreenShown, PLAYER_PREFS_REPEAT_THROW_POPUP);
            case ZEL_GuidePopupType.RandomThrows: return Mark(ref m_randomThrowScreenShown, PLAYER_PREFS_RANDOM_THROW_POPUP);
            case ZEL_GuidePopupType.ActivityGraph: return Mark(ref m_activityScreenShown, PLAYER_PREFS_ACTIVITY_POPUP);
            case ZEL_GuidePopupType.Streaks: return Mark(ref m_streakRewardScreenShown, PLAYER_PREFS_STREAK_FIRST_REWARD_POPUP);
            case ZEL_GuidePopupType.Streak_Biomechanics:
                return Mark(ref m_streakRewardBiomechanicsScreenShown, PLAYER_PREFS_STREAK_BIOMECHANICS_REWARD_POPUP);
            case ZEL_GuidePopupType.DailyGoal: return Mark(ref m_dailyGoalScreenShown, null);
            default: return true;
        }
    }

    private bool Mark(ref bool flag, string? key)
    {
        if (flag) return false;
        flag = true;
        if (key is not null) World.Settings.SetInt(key, 1);
        return true;
    }

    // ---------- closing ----------

    /// <summary>The popup's main button: closes it and runs its close action once.</summary>
    public void Close()
    {
        HidePopup();
        var action = m_onClosedAction;
        m_onClosedAction = null;
        action?.Invoke();
    }

    /// <summary>The close cross: closes the popup without its close action and runs its exit action.</summary>
    public void ExitClose()
    {
        HidePopup();
        m_onClosedAction = null;
        PopupExitButton?.SetActive(false);
        var action = m_onExitClose;
        m_onExitClose = null;
        action?.Invoke();
    }

    private void HidePopup()
    {
        m_isActive = false;
        PopupScreen?.SetActive(false);
        SceneObject.SetActive(m_cachedPopups.Count > 0);
        m_cooldown = m_cooldownTreshold;
        RewardObject?.SetActive(false);
    }

    /// <summary>Replaces the close action of the popup now open.</summary>
    public void SetupOnClosedAction(Action? action) => m_onClosedAction = action;

    // ---------- tutorials ----------

    /// <summary>Shows the once-only popups and the break-fall guides again, and says so.</summary>
    public void ResetTutorials()
    {
        var settings = World.Settings;
        settings.SetInt(PLAYER_PREFS_WELCOME_POPUP, 0);
        settings.SetInt(PLAYER_PREFS_THROW_POPUP, 0);
        settings.SetInt(PLAYER_PREFS_REPEAT_THROW_POPUP, 0);
        settings.SetInt(PLAYER_PREFS_RANDOM_THROW_POPUP, 0);
        settings.SetInt(PLAYER_PREFS_ACTIVITY_POPUP, 0);
        settings.SetInt(PLAYER_PREFS_STREAK_FIRST_REWARD_POPUP, 0);
        settings.SetInt(PLAYER_PREFS_STREAK_BIOMECHANICS_REWARD_POPUP, 0);

        var profile = ProfileManager.Instance;
        if (profile is not null && profile.IsAlive) profile.ThrowsmithUser.LocalProgression.ResetOnboardingStates();
        else Log.Warning("ZEL_GuidePopup | no profile manager; the onboarding states were not reset");

        ZEL_MenuManager.UkemiTutorialGuidesEnabled = true;
        loadTutorialProgress();
        OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.options_tutorials_infopopup_heading),
            LocalizationManager.GetLocalizedText(LocalizationID.options_tutorials_infopopup_content),
            LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
    }

    // Close action of the reward popups: back to the main menu, then the profile menu.
    private void ReturnToProfile()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is null || !hub.IsAlive)
        {
            Log.Warning("ZEL_GuidePopup | no menu hub; cannot return to the profile");
            return;
        }
        hub.StartRoutine(ReturnToProfileRoutine(hub));
    }

    private static IEnumerator ReturnToProfileRoutine(ZEL_MenuManager hub)
    {
        for (int frame = 0; frame < ReturnToProfileFrameLimit; frame++)
        {
            if (hub.ActiveMenu == MenuType.MainMenu)
            {
                hub.MenuSwitch(MenuType.ProfileMenu);
                yield break;
            }
            hub.ProcessBackButton();
            yield return null;
        }
        Log.Warning("ZEL_GuidePopup | the back button did not reach the main menu; staying in " + hub.ActiveMenu);
    }
}
