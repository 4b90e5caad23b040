using Localization;
using Platform.Core;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games.Data;
using ZEL_Games.ReactiveMode;

namespace ZEL_Games;

/// <summary>
/// The main scene's menu hub. It owns the menus as scene objects and switches between them by a
/// <see cref="MenuType"/>, keeps the back history, shows the top status bar on the menus that need it,
/// holds and pumps the guide popup queue, drives the trainer (throw selection and game modes, in
/// ZEL_MenuManager.Modes.cs), paces interstitial ads by counted throws (ZEL_MenuManager.Services.cs) and
/// plays the intro and the first-run break-fall tutorial (ZEL_MenuManager.Onboarding.cs).
/// </summary>
[ResetPerWorld]
public partial class ZEL_MenuManager : Component
{
    public const string UkemiGuidesEnabledKey = "UkemiGuidesEnabled";

    // ---------- authored scene objects ----------

    /// <summary>The game display's exercise clock.</summary>
    public SceneObject? TimerElement;
    /// <summary>The series counter under the clock: shown only in the repeat and random series.</summary>
    public SceneObject? SeriesCounter;
    /// <summary>The step-by-step slider.</summary>
    public SceneObject? SliderElement;
    /// <summary>The game display's camera group.</summary>
    public SceneObject? CameraControlElement;
    public SceneObject? MainMenu;
    public SceneObject? ChallengeMenu;
    /// <summary>The demonstration's panel: learn, practise and slow motion.</summary>
    public SceneObject? PractiseMenu;
    /// <summary>The in-game panel: the throw's name, "again" and the stage marks.</summary>
    public SceneObject? CommonThrowMenu;
    /// <summary>The throw selection.</summary>
    public SceneObject? SelecThrowMenu;
    public SceneObject? OptionsMenu;
    public SceneObject? ShopMenu;
    public SceneObject? ProfileMenu;
    public SceneObject? RankingMenu;
    /// <summary>What to practise: the way into the throw selection.</summary>
    public SceneObject? PractiseSelect;
    public SceneObject? MtxShopMenu;
    public SceneObject? MtxCharCustomMenu;
    public SceneObject? MtxDojoCustomMenu;
    public SceneObject? GDPRMenu;
    public SceneObject? ReactiveModeMenu;
    public SceneObject? DailyGoalText;
    public SceneObject? BackButton;
    public SceneObject? HomeButton;
    /// <summary>The object of the menu title's rich label.</summary>
    public SceneObject? MenuTitleText;
    public Image? Background;
    public SceneObject? BioMechHud;

    // ---------- authored game-display parts ----------

    /// <summary>The throw name on the game display.</summary>
    public RichLabel? CurrentThrowName;
    /// <summary>The repeat counter of the series.</summary>
    public RichLabel? CurrentRepeatCounter;
    /// <summary>"Again".</summary>
    public SceneObject? RepeatButtonObject;
    public RichLabel? ThrowstagesText;
    public SceneObject? ThrowStagesObject;
    /// <summary>The stage marks, one per step.</summary>
    public List<Toggle?> ThrowStages = new();
    /// <summary>The wrong-swipe images, one per step.</summary>
    public List<Image?> WrongThrowSwipe = new();
    public Toggle? SlowMotionToggleObject;
    /// <summary>The hide-UI tick box.</summary>
    public Toggle? HideUiButton;
    public Image? CameraIcon;
    /// <summary>What the hide-UI tick box hides.</summary>
    public List<SceneObject?> HideUiElements = new();
    /// <summary>What the hide-UI tick box actually hid.</summary>
    public List<SceneObject> hiddenUiElements = new();
    public SceneObject? LearnButton;
    public SceneObject? PractiseButton;

    // ---------- authored option parts ----------

    /// <summary>The sign-in button's label.</summary>
    public RichLabel? GoogleSignIn;
    public Dropdown? OptionsLanguage;
    public Dropdown? OptionsUnits;

    /// <summary>The guide popup queue, initialised at start and pumped every frame.</summary>
    public ZEL_GuidePopup? PopupManager;
    /// <summary>Once-only popups are shown only while this is true.</summary>
    public bool ShowPopupsInEditor = true;
    /// <summary>The share button group, shown after a new record.</summary>
    public SceneObject? ShareElements;
    /// <summary>Throws finished in the counting modes this run.</summary>
    public int CountThrows;
    /// <summary>The game mode the hub set up last.</summary>
    public GameMode activeGameMode = GameMode.DemoGuideArrows;

    private readonly List<MenuType> m_previousMenusList = new();

    /// <summary>The menu shown last.</summary>
    public MenuType ActiveMenu { get; private set; }

    /// <summary>The back history, oldest first.</summary>
    public IReadOnlyList<MenuType> BackHistory => m_previousMenusList;

    private ThrowSequenceData? _currentSequence;
    private bool m_slowMotionState;

    public static ZEL_MenuManager? Instance;

    /// <summary>True while an ad is showing; the popup queue waits meanwhile.</summary>
    public bool IsAdActive { get; private set; }

    /// <summary>A game mode was set up (the camera control places the camera and turns its orbit on or off).</summary>
    public static event Action<GameMode>? GameModeChanged;
    /// <summary>A game was left for the menus (the camera control returns the camera home).</summary>
    public static event Action? MainMenusActivated;
    /// <summary>A throw or fall was selected, after the runner selected it (the biomechanics monitor notes throws).</summary>
    public static event Action<int>? OnThrowSelected;

    /// <summary>Raises <see cref="GameModeChanged"/> as the mode set-up and the throw selection do.</summary>
    public static void RaiseGameModeChanged(GameMode mode) => GameModeChanged?.Invoke(mode);
    /// <summary>Raises <see cref="MainMenusActivated"/> as leaving a game for the menus does.</summary>
    public static void RaiseMainMenusActivated() => MainMenusActivated?.Invoke();
    /// <summary>Raises <see cref="OnThrowSelected"/> as the throw selection does.</summary>
    public static void RaiseOnThrowSelected(int sequence) => OnThrowSelected?.Invoke(sequence);

    /// <summary>A finished practice throw with the throw analysis owned offers the biomechanics view.</summary>
    public bool BioMecanicsAvailible;
    private GameMode m_lastBioMekMode;

    /// <summary>The first-run tutorial's next-step signal.</summary>
    public Action? onBoardingProgess;
    /// <summary>The tutorial's next phase.</summary>
    public int onBoardingPhase;
    public const int onBoardFirstPhaseStart = 1;

    // The top status bar.
    private SceneObject? m_dailyTrialElement;

    // Interstitial pacing: an ad becomes due when more than the trigger's throws were counted.
    private int _addCount;
    private int _addTrigger = 9;
    private bool _displayAd;

    public const int FirstAdTrigger = 9, LastAdTrigger = 21;

    /// <summary>The sequence the runner started last, as its start event told.</summary>
    public ThrowSequenceData? CurrentSequence => _currentSequence;

    /// <summary>The slow-motion state the hub applies to the runner.</summary>
    public bool SlowMotion => m_slowMotionState;

    /// <summary>The counted throws that pace the next interstitial, the draw they must exceed, and whether one is due.</summary>
    public int AdCount => _addCount;
    public int AdTrigger => _addTrigger;
    public bool InterstitialDue => _displayAd;

    /// <summary>The top status bar found at start among the hub's children.</summary>
    public SceneObject? StatusBar => m_dailyTrialElement;

    /// <summary>Whether the break-fall tutorial shows its guide popups; stored under "UkemiGuidesEnabled", true when absent.</summary>
    public static bool UkemiTutorialGuidesEnabled
    {
        get => World.Current?.Settings.GetInt(UkemiGuidesEnabledKey, 1) == 1;
        set => World.Current?.Settings.SetInt(UkemiGuidesEnabledKey, value ? 1 : 0);
    }

    // Handlers kept as delegates, so the hub removes what it added.
    private SequenceManager.SequenceStart? m_onSequenceStart;
    private SequenceManager.SequenceAdvance? m_onSequenceAdvance;
    private SequenceManager.SequenceStart? m_onSequenceFinish;
    private SequenceManager.SequenceFailed? m_onSequenceFailed;
    private Action? m_onThrowDone;
    private Action? m_onLanguageUpdate;
    private Action? m_onBoardingStep;
    private bool m_subscribed;

    // ---------- lifecycle ----------

    protected override void OnCreate()
    {
        Instance = this;
        m_onBoardingStep = onBoardingProgessHandle;
    }

    protected override void OnStart()
    {
        Instance = this;
        if (Live(PopupManager) is { } popups) popups.InitializePopupManager();
        ReportMissingReferences();
        m_dailyTrialElement = GetComponentInChildren<ChallengeBarControls>(includeInactive: true)?.SceneObject;
        foreach (var mark in ThrowStages)
            if (Live(mark) is { } m) m.SetIsOnWithoutNotify(false);

        m_onSequenceStart = OnSequenceStart;
        m_onSequenceAdvance = OnSequenceAdvance;
        m_onSequenceFinish = OnSequenceFinish;
        m_onSequenceFailed = OnSequenceFailed;
        SequenceManager.onSequenceStart += m_onSequenceStart;
        SequenceManager.onSequenceAdvance += m_onSequenceAdvance;
        SequenceManager.onSequenceFinish += m_onSequenceFinish;
        SequenceManager.onSequenceFailed += m_onSequenceFailed;

        onBoardingProgess += m_onBoardingStep;
        onBoardingPhase = onBoardFirstPhaseStart;

        m_onThrowDone = HandleThrowDone;
        ZEL_ThrowTracker.OnThrowDone += m_onThrowDone;

        if (Live(SlowMotionToggleObject) is { } slow) slow.OnValueChanged.AddListener(ToggleSlowMotion);
        if (Live(HideUiButton) is { } hide) hide.OnValueChanged.AddListener(ToggleUi);

        SetShown(ShareElements, false);
        // The exercise clock and its series counter are built shown, so that they are created with the scene; the clock
        // waits hidden for a timed mode, the counter for a series.
        SetShown(TimerElement, false);
        SetShown(SeriesCounter, false);
        // So is the gem shop's screen (the shop grants the default items at its creation); it waits for its menu.
        SetShown(MtxShopMenu, false);

        _addTrigger = DrawAdTrigger();

        m_onLanguageUpdate = HandleLanguageUpdate;
        LocalizationManager.OnLocalizationLanguageUpdate += m_onLanguageUpdate;
        SubscribeServices();
        m_subscribed = true;

        SetCanvasEnabled(false);
        StartRoutine(IntroRoutine());
    }

    protected override void OnUpdate()
    {
        if (Live(PopupManager) is { } popups) popups.UpdatePopups();
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            SequenceManager.onSequenceStart -= m_onSequenceStart;
            SequenceManager.onSequenceAdvance -= m_onSequenceAdvance;
            SequenceManager.onSequenceFinish -= m_onSequenceFinish;
            SequenceManager.onSequenceFailed -= m_onSequenceFailed;
            ZEL_ThrowTracker.OnThrowDone -= m_onThrowDone;
            LocalizationManager.OnLocalizationLanguageUpdate -= m_onLanguageUpdate;
            UnsubscribeServices();
            m_subscribed = false;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    // One line per missing reference, in this order; the menus that exist still work.
    private void ReportMissingReferences()
    {
        Missing(TimerElement, "TimerElement missing!");
        Missing(SliderElement, "SliderElement missing!");
        Missing(CameraControlElement, "CameraElement missing!");
        Missing(MainMenu, "MainMenu missing!");
        Missing(ChallengeMenu, "ChallengeMenu missing!");
        Missing(PractiseMenu, "PractiseMenu missing!");
        Missing(CommonThrowMenu, "CommonThrowMenu missing!");
        Missing(SelecThrowMenu, "SelectThrowMenu missing!");
        Missing(DailyGoalText, "DailyGoalText missing!");
        Missing(BackButton, "BackButton missing!");
        Missing(HomeButton, "HomeButton missing!");
        Missing(MenuTitleText, "MenuTitleText missing!");
    }

    private static void Missing(SceneObject? obj, string message)
    {
        if (obj is null || !obj.IsAlive) Log.Error(message);
    }

    private void SetCanvasEnabled(bool enabled)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.IsAlive) canvas.Enabled = enabled;
    }

    // ---------- menu switch ----------

    public void MenuSwitch(int menu) => MenuSwitch((MenuType)menu);

    /// <summary>Hides every menu and the game display, then shows the menu with its title, daily-goal text and status bar.</summary>
    public void MenuSwitch(MenuType menu)
    {
        HideAllMenus();
        SetShown(MenuTitleText, false);
        SetShown(BackButton, false);
        SetShown(HomeButton, false);
        SetShown(HideUiButton, false);
        HideGameDisplay();
        if (Live(Background) is { } background) SetShown(background.SceneObject, true);
        SetShown(BackButton, true);
        ActiveMenu = menu;
        ApplyStatusBarRule(menu);

        switch (menu)
        {
            case MenuType.MainMenu:
                SetShown(MainMenu, true);
                SetShown(DailyGoalText, true);
                m_previousMenusList.Clear();
                SetShown(BackButton, false);
                break;
            case MenuType.ChallengeMenu:
                SetShown(ChallengeMenu, true);
                SetShown(DailyGoalText, true);
                ReportOnboarding(ZEL_OnboardingStateEnum.FirstTimeChallengeMenu);
                break;
            case MenuType.PractiseMenu:
                SetShown(SelecThrowMenu, true);
                SetShown(DailyGoalText, true);
                ShowTitle(LocalizationID.practice_selectthrow);
                activeGameMode = GameMode.DemoGuideArrows;
                break;
            case MenuType.ShopMenu:
                SetShown(ShopMenu, true);
                SetShown(DailyGoalText, false);
                ShowTitle(LocalizationID.shop_heading);
                break;
            case MenuType.RankingMenu:
                SetShown(RankingMenu, true);
                SetShown(DailyGoalText, false);
                break;
            case MenuType.ProfileMenu:
                SetShown(ProfileMenu, true);
                SetShown(DailyGoalText, false);
                ShowTitle(LocalizationID.profile_heading);
                OpenProfile();
                break;
            case MenuType.OptionsMenu:
                SetShown(OptionsMenu, true);
                SetShown(DailyGoalText, false);
                ShowTitle(LocalizationID.options_heading);
                ShowOptions();
                break;
            case MenuType.SelectThrowMenu:
                SetShown(SelecThrowMenu, true);
                SetShown(DailyGoalText, true);
                ShowTitle(LocalizationID.practice_selectthrow);
                BioMecanicsAvailible = false;
                break;
            case MenuType.SelectPractiseMenu:
                SetShown(PractiseSelect, true);
                SetShown(DailyGoalText, true);
                break;
            case MenuType.ReactiveMode:
                SetShown(ReactiveModeMenu, true);
                break;
            case MenuType.GDPRMenuCustom:
                SetShown(GDPRMenu, true);
                break;
            case MenuType.MtxDojoCustom:
                SetShown(MtxDojoCustomMenu, true);
                SetShown(DailyGoalText, false);
                ShowTitle("<MTX Dojo Custom>");
                break;
            case MenuType.MtxCharCustom:
                SetShown(MtxCharCustomMenu, true);
                SetShown(DailyGoalText, false);
                ShowTitle("<MTX Char Custom>");
                break;
            case MenuType.MtxShop:
                SetShown(MtxShopMenu, true);
                SetShown(DailyGoalText, false);
                ShowTitle(LocalizationID.shop_heading);
                ReportOnboarding(ZEL_OnboardingStateEnum.FirstTimeShopMenu);
                if (Records is { } records && records.LocalProgression.UnlockedOnboardingItems.Contains((int)ZEL_OnboardingStateEnum.FirstThrowUnlock))
                    ReportOnboarding(ZEL_OnboardingStateEnum.StarterGems);
                break;
            default:
                Log.Error("Reached default, unprocessed button type detected: " + (int)menu);
                MenuSwitch(MenuType.MainMenu);
                break;
        }
    }

    private void HideAllMenus()
    {
        SetShown(MainMenu, false);
        SetShown(ChallengeMenu, false);
        SetShown(PractiseMenu, false);
        SetShown(CommonThrowMenu, false);
        SetShown(SelecThrowMenu, false);
        SetShown(OptionsMenu, false);
        SetShown(ProfileMenu, false);
        SetShown(RankingMenu, false);
        SetShown(ShopMenu, false);
        SetShown(MtxShopMenu, false);
        SetShown(MtxCharCustomMenu, false);
        SetShown(MtxDojoCustomMenu, false);
        SetShown(PractiseSelect, false);
        SetShown(GDPRMenu, false);
        SetShown(RepeatButtonObject, false);
        SetShown(ThrowStagesObject, false);
        SetShown(ReactiveModeMenu, false);
    }

    /// <summary>Hides the game display's parts and ends a running reactive exercise.</summary>
    private void HideGameDisplay()
    {
        SetShown(SliderElement, false);
        SetShown(TimerElement, false);
        SetShown(CameraControlElement, false);
        SetShown(CurrentRepeatCounter, false);
        SetShown(SeriesCounter, false);
        SetShown(HideUiButton, false);
        SetShown(BioMechHud, false);
        SetShown(ShareElements, false);
        if (Live(ZEL_ReactiveModeController.Instance) is { } reactive) reactive.EndReactiveMode();
    }

    // The status bar shows on the main, challenge, throw-selection and reactive menus only; it is switched only when it differs.
    private void ApplyStatusBarRule(MenuType menu)
    {
        bool shown = menu is MenuType.MainMenu or MenuType.ChallengeMenu or MenuType.PractiseMenu or MenuType.SelectThrowMenu
            or MenuType.SelectPractiseMenu or MenuType.ReactiveMode;
        SetShown(m_dailyTrialElement, shown);
    }

    private void ShowTitle(LocalizationID id) => ShowTitle(LocalizationManager.GetLocalizedText(id));

    private void ShowTitle(string text)
    {
        if (MenuTitleText is null || !MenuTitleText.IsAlive) return;
        SetShown(MenuTitleText, true);
        if (MenuTitleText.GetComponent<RichLabel>() is { } label) label.Text = text;
    }

    // The profile menu: the weight unit label, and the back-name input's clipping mask redrawn.
    private void OpenProfile()
    {
        var profile = Profile;
        if (profile is null)
        {
            Log.Warning("ZEL_MenuManager | no profile manager for the profile menu");
            return;
        }
        profile.OnProfileOpen();
        var mask = profile.BackNameInput is { IsAlive: true } input ? input.GetComponentInChildren<Mask>(includeInactive: true) : null;
        if (mask is not null && mask.IsAlive) StartRoutine(RedrawMask(mask));
    }

    private static System.Collections.IEnumerator RedrawMask(Mask mask)
    {
        mask.Enabled = false;
        yield return null;
        if (mask.IsAlive) mask.Enabled = true;
    }

    // ---------- back ----------

    /// <summary>Appends a menu to the back history.</summary>
    public void PreviousMenu(int menu) => m_previousMenusList.Add((MenuType)menu);

    /// <summary>
    /// The back button: a due interstitial first; from a practice or step-by-step run back to the throw's
    /// demonstration; otherwise out of the game (the run left for good, the characters hidden) to the last
    /// menu of the history, or to the main menu when fewer than two are kept.
    /// </summary>
    public void ProcessBackButton()
    {
        if (_displayAd) ShowInterstitialAd();
        if (activeGameMode is GameMode.PracticeThrow or GameMode.StepByStep)
        {
            SetShown(RepeatButtonObject, false);
            SetShown(ThrowStagesObject, false);
            SwitchGameMode((int)GameMode.DemoGuideArrows);
            ApplySlowMotion();
            return;
        }
        MainMenusActivated?.Invoke();
        if (Runner is { } runner && runner.CurrentSequenceNumber != SequenceNumbers.None)
        {
            runner.LeaveSequence();
            runner.DisableCharacters();
        }
        if (m_previousMenusList.Count < 2)
        {
            MenuSwitch(MenuType.MainMenu);
            return;
        }
        // The entry is taken off first: a switch to the main menu empties the history.
        var menu = m_previousMenusList[^1];
        m_previousMenusList.RemoveAt(m_previousMenusList.Count - 1);
        MenuSwitch(menu);
    }

    // ---------- helpers ----------

    private static T? Live<T>(T? c) where T : Component => c is not null && c.IsAlive ? c : null;

    /// <summary>The live hub's popup queue while both are alive; null otherwise.</summary>
    internal static ZEL_GuidePopup? LivePopupQueue => Live(Live(Instance)?.PopupManager);

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c is not null && c.IsAlive) SetShown(c.SceneObject, shown);
    }

    private static SequenceManager? Runner => Live(SequenceManager.instance);

    private static ProfileManager? Profile => Live(ProfileManager.Instance);

    private static User.ZELThrowsmithUser? Records => Profile?.ThrowsmithUser;

    /// <summary>Reports an onboarding state to the experience manager (which shows its first-time popup once).</summary>
    internal static void ReportOnboarding(ZEL_OnboardingStateEnum state)
    {
        var experience = Profile?.ExpProgression;
        if (experience is not null && experience.IsAlive) experience.HandleMoreOnboardingStuffTemporarily(state);
        else Log.Warning($"ZEL_MenuManager | no experience manager; onboarding state {state} was not reported");
    }
}
