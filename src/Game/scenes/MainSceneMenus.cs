using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.UI;
using static BioMecanicsThrowData;

namespace Throwsmith.Scenes;

/// <summary>
/// The main scene's menu canvas on the hub's object "MenuManager", in drawing order: the background, the
/// game display (the exercise clock, the step slider, the wrong-swipe images, the share buttons, the
/// camera group, the hide-UI tick box, the biomechanics view and the series counter under the clock), the menus,
/// the common elements (title, daily-goal text, back and home buttons, status bar with the trials screen) and,
/// in front, the guide and system popups. The main menu starts shown; every other menu waits hidden for the hub.
/// </summary>
public static class MainSceneMenus
{
    /// <summary>The stage marks: one per step of the longest sequence.</summary>
    public const int StageMarks = SequenceManager.MaxSteps;

    /// <summary>Builds the hub with its canvas and wires every menu and control; returns the hub.</summary>
    public static ZEL_MenuManager Build(Scene scene, ProfileManager profile)
    {
        var hubObject = SceneUi.Canvas(scene, MenuPaths.Hub);
        var background = SceneUi.Panel(hubObject, "Background", 0, 0, 1920, 1080).GetComponent<Image>()!;
        background.Color = ScenePalette.Background;

        var display = BuildGameDisplay(hubObject);
        // The hub comes after the exercise clock, so the clock has started when the hub hides it.
        var hub = hubObject.AddComponent<ZEL_MenuManager>();
        hub.Background = background;
        display.WireInto(hub);

        BuildMainMenu(hubObject, hub, profile);
        BuildPractiseSelect(hubObject, hub);
        BuildThrowSelection(hubObject, hub, background);
        BuildPractiseMenu(hubObject, hub);
        MainSceneOnline.HideForThePicture(display.Share, display.HideUi.SceneObject, hub.SlowMotionToggleObject!.SceneObject);
        BuildCommonThrowMenu(hubObject, hub);
        BuildChallengeMenu(hubObject, hub);
        hub.ReactiveModeMenu = BuildReactiveModeMenu(hubObject, hub);
        BuildOptionsMenu(hubObject, hub, profile);
        hub.ShopMenu = Placeholder(hubObject, "ShopMenu");
        hub.RankingMenu = MainSceneTrials.BuildRankingMenu(hubObject);
        hub.MtxShopMenu = MainSceneShop.BuildShopScreen(hubObject).SceneObject;
        hub.MtxCharCustomMenu = Placeholder(hubObject, "MtxCharCustomMenu");
        hub.MtxDojoCustomMenu = Placeholder(hubObject, "MtxDojoCustomMenu");
        hub.GDPRMenu = BuildPrivacyMenu(hubObject);
        hub.ProfileMenu = MainSceneProfile.BuildProfileMenu(hubObject, profile);
        MainSceneShop.BuildFlagPicker(hub.ProfileMenu);
        var statusBar = BuildCommonElements(hubObject, hub);
        hub.HideUiElements = new List<SceneObject?> { hub.CommonThrowMenu, hub.PractiseMenu, hub.BackButton, hub.DailyGoalText, statusBar };

        hub.PopupManager = MainSceneProfile.BuildPopups(hubObject);
        BuildSystemPopup(hubObject);
        return hub;
    }

    // ---------- the game display ----------

    private sealed class GameDisplay
    {
        public SceneObject Timer = null!, SeriesCounter = null!, Slider = null!, Camera = null!, Share = null!, BioMechHud = null!;
        public RichLabel RepeatCounter = null!;
        public Toggle HideUi = null!;
        public Image CameraIcon = null!;
        public List<Image?> WrongSwipes = new();

        public void WireInto(ZEL_MenuManager hub)
        {
            hub.TimerElement = Timer;
            hub.SeriesCounter = SeriesCounter;
            hub.SliderElement = Slider;
            hub.CameraControlElement = Camera;
            hub.ShareElements = Share;
            hub.BioMechHud = BioMechHud;
            hub.CurrentRepeatCounter = RepeatCounter;
            hub.HideUiButton = HideUi;
            hub.CameraIcon = CameraIcon;
            hub.WrongThrowSwipe = WrongSwipes;
        }
    }

    private static GameDisplay BuildGameDisplay(SceneObject hubObject)
    {
        var d = new GameDisplay();
        var display = SceneUi.Rect(hubObject, "GameDisplay", 0, 0, 1920, 1080);
        // Texts over the 3D scene stand on backings. The clock sits at the left under the back button,
        // clear of the status bar, the throw's name and the daily goal.
        d.RepeatCounter = SceneUi.BackedText(display, "CurrentRepeatCounter", "", -760, 80, 300, 70);
        d.RepeatCounter.SceneObject.SetActive(false);

        var timerObject = SceneUi.Rect(display, "TimerText", ClockX, ClockY, 300, 70);
        var timer = timerObject.AddComponent<Timer>();
        timer.CurrentTime = SceneUi.BackedText(timerObject, "CurrentTime", "", 0, 0, 300, 70);
        timer.HighScore = SceneUi.BackedText(timerObject, "HighScore", "", 0, -60, 300, 50);
        // The countdown stands under the clock in the left column, below the series' counters.
        var countdown = SceneUi.BackedText(timerObject, "Countdown", "", 0, CountdownY - ClockY, 240, 200);
        countdown.FontSizeMax = 120f;
        timer.Countdown = countdown;
        // The end message stands at the right, under the daily goal, where the judoka's end poses never reach.
        timer.CongratsText = SceneUi.BackedText(timerObject, "CongratsText", "", CongratsX - ClockX, CongratsY - ClockY, 320, 80);
        timer.CongratsText.SceneObject.SetActive(false);
        d.Timer = timerObject;

        // The track takes the finger; it lies in the bottom bar, under every landed head.
        var sliderObject = SceneUi.Panel(display, "AnimationSlider", 0, BarY, 1200, 60, ScenePalette.Track);
        var slider = sliderObject.AddComponent<Slider>();
        var timeLabel = SceneUi.PlainText(sliderObject, "AnimationTime", 0, 60, 300, 50, backed: true);
        var animationSlider = sliderObject.AddComponent<AnimationSlider>();
        animationSlider.slider = slider;
        animationSlider.AnimationTime = timeLabel;
        slider.OnValueChanged.AddPersistentListener(animationSlider.SetAnimationTime);
        // A finger on the slider holds the camera still.
        sliderObject.AddComponent<LearnSliderOnPointerEnter>();
        sliderObject.AddComponent<LearnSliderOnPointerExit>();
        sliderObject.SetActive(false);
        d.Slider = sliderObject;

        for (int i = 0; i < ZEL_ThrowHelperUI.PoolSize; i++)
        {
            var image = SceneUi.Rect(display, "WrongThrowSwipe" + i.ToString(CultureInfo.InvariantCulture), -200f + 100f * i, 380f, 80f, 80f).AddComponent<Image>();
            image.Color = new Color(1f, 0.15f, 0.15f, 0.9f);
            image.RaycastTarget = false;
            image.SceneObject.SetActive(false);
            d.WrongSwipes.Add(image);
        }
        d.Share = SceneUi.Rect(display, "ShareElements", 760f, BarY, 260f, BarHeight);
        MainSceneOnline.BuildSharing(display, d.Share, timerObject, sliderObject);
        d.Share.SetActive(false);
        d.Camera = SceneUi.Rect(display, "CameraControlElement", 0, 0, 1920, 1080);
        d.Camera.SetActive(false);

        d.HideUi = SceneUi.TickBox(display, "HideUiButton", "Hide UI", ColumnX, HideUiY, 320, 80, LocalizationID.practice_checkbox_hideui);
        d.CameraIcon = HideUiCameraIcon(d.HideUi);
        d.HideUi.SceneObject.SetActive(false);

        d.BioMechHud = MainSceneAnalysis.BuildPanel(display).SceneObject;

        d.SeriesCounter = BuildSeriesCounter(timerObject);
        return d;
    }

    /// <summary>Where the exercise clock, its countdown and the end message ("New record!") stand (their centres).</summary>
    public const float ClockX = ColumnX, ClockY = 270f, CountdownY = -110f, CongratsX = 770f, CongratsY = 130f;

    /// <summary>
    /// The bottom bar's middle line and height: the demonstration's buttons, the step slider, "again" and the share
    /// button stand in it, under the lowest a judoka's head or hips reach in any throw (a landed head, some 100 px up).
    /// </summary>
    public const float BarY = -490f, BarHeight = 80f;

    /// <summary>
    /// The middle of the left column, where no judoka stands: the clock, the series' counters, the countdown and the
    /// throw analysis, and at its top, under the back button, the hide-UI and slow-motion tick boxes.
    /// </summary>
    public const float ColumnX = -760f, HideUiY = 275f, SlowMotionY = 175f;

    /// <summary>Where the row of stage marks stands: its right edge (the daily goal's) and its middle line.</summary>
    public const float StagesRight = 930f, StagesY = 250f;

    // The hide-UI tick box's camera icon, between its box and its label inside its backing: the camera's body,
    // white while the interface shows (the hub fades it out while it is hidden).
    private static Image HideUiCameraIcon(Toggle hideUi)
    {
        var obj = hideUi.SceneObject;
        float h = UiRect.Of(obj).SizeDelta.Y, w = UiRect.Of(obj).SizeDelta.X;
        const float iconWidth = 48f, iconHeight = 36f, gap = 12f;
        float iconX = -w * 0.5f + h + gap + iconWidth * 0.5f;
        var icon = SceneUi.Panel(obj, "CameraIcon", iconX, 0, iconWidth, iconHeight, ScenePalette.Text).GetComponent<Image>()!;
        icon.SpriteName = "CameraIcon";
        icon.RaycastTarget = false;
        // The label moves over to make room for the icon.
        if (obj.Transform.Find("Label") is { } label)
        {
            float labelLeft = iconX + iconWidth * 0.5f + gap, labelRight = w * 0.5f - gap;
            var rect = UiRect.Of(label.SceneObject);
            rect.AnchoredPosition = new System.Numerics.Vector2((labelLeft + labelRight) * 0.5f, 0f);
            rect.SizeDelta = new System.Numerics.Vector2(labelRight - labelLeft, h);
        }
        return icon;
    }

    /// <summary>
    /// The trainer's series counter. It sits with the exercise clock, so it hides with it in the menus; the hub's mode
    /// set-up shows it in the repeat and random series only.
    /// </summary>
    private static SceneObject BuildSeriesCounter(SceneObject clock)
    {
        var counter = SceneUi.Rect(clock, "MoveCounter", 0f, -120f, 300f, 60f);
        var moveCounter = counter.AddComponent<MoveCounter>();
        moveCounter.counterText = SceneUi.PlainText(counter, "Count", 0f, 0f, 300f, 60f, backed: true);
        moveCounter.textFormat = "{0}/{1}";
        return counter;
    }

    // ---------- menus ----------

    private static void BuildMainMenu(SceneObject hubObject, ZEL_MenuManager hub, ProfileManager profile)
    {
        var menu = SceneUi.Rect(hubObject, "MainMenu", 0, 0, 1920, 1080);
        MainSceneProfile.BuildProfileCard(menu, profile);
        (string Name, LocalizationID Text, MenuType Menu)[] buttons =
        {
            ("PracticeButton", LocalizationID.mainmenu_button_practice, MenuType.SelectPractiseMenu),
            ("ChallengesButton", LocalizationID.mainmenu_button_challenge, MenuType.ChallengeMenu),
            ("ShopButton", LocalizationID.shop_heading, MenuType.MtxShop),
            ("RankingButton", LocalizationID.globalrecords_heading, MenuType.RankingMenu),
            ("ProfileButton", LocalizationID.profile_heading, MenuType.ProfileMenu),
            ("OptionsButton", LocalizationID.options_heading, MenuType.OptionsMenu),
        };
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, text, target) = buttons[i];
            var button = SceneUi.Button(menu, name, name, 560, 200 - 120 * i, 480, 100, text);
            button.OnClick.AddPersistentListener(() => Enter(hub, MenuType.MainMenu, target));
        }
        var screen = menu.AddComponent<ZEL_Games.Screens.ZEL_MainMenuScreen>();
        screen.GemClaimButton = SceneUi.Button(menu, "GemClaimButton", "Bonus gems", -620, -200, 420, 100, LocalizationID.levelup_reward_gems);
        screen.GemClaimButton.OnClick.AddPersistentListener(screen.openTrialClaimPopup);
        screen.GemClaimButton.SceneObject.SetActive(false);
        screen.ExpBoostClaimButton = SceneUi.Button(menu, "ExpBoostClaimButton", "Level-up bonus", -620, -320, 420, 100, LocalizationID.levelup_bubblebonus_heading);
        screen.ExpBoostClaimButton.OnClick.AddPersistentListener(screen.openLevelUpExpBonusPopup);
        screen.ExpBoostClaimButton.SceneObject.SetActive(false);
        hub.MainMenu = menu;
    }

    // A button that leaves one menu for another: the menu left goes into the back history first.
    private static void Enter(ZEL_MenuManager hub, MenuType from, MenuType to)
    {
        hub.PreviousMenu((int)from);
        hub.MenuSwitch(to);
    }

    private static void BuildPractiseSelect(SceneObject hubObject, ZEL_MenuManager hub)
    {
        var menu = SceneUi.Rect(hubObject, "PractiseSelect", 0, 0, 1920, 1080);
        SceneUi.Text(menu, "Heading", "What do you want to practice?", 0, 250, 1200, 90, LocalizationID.practice_select);
        var throws = SceneUi.Button(menu, "ThrowsButton", "Throws", 0, 60, 480, 120, LocalizationID.mainmenu_button_Throw);
        throws.OnClick.AddPersistentListener(() => Enter(hub, MenuType.SelectPractiseMenu, MenuType.PractiseMenu));
        menu.SetActive(false);
        hub.PractiseSelect = menu;
    }

    // The throw selection is a vertical list a little taller than the screen, scrolled within the background's
    // rectangle; its three families are rows of buttons, and a drag that starts on a row scrolls the list.
    private static void BuildThrowSelection(SceneObject hubObject, ZEL_MenuManager hub, Image background)
    {
        var menu = SceneUi.Rect(hubObject, "SelectThrowMenu", 0, -60, 1920, 1200);
        var list = menu.AddComponent<ScrollRect>();
        list.Content = menu.GetComponent<UiRect>();
        list.Viewport = background.Rect;
        list.Horizontal = false;
        var selection = menu.AddComponent<ZEL_SelectThrowMenu>();
        selection.FootTechniqueButtons = ThrowGroup(menu, list, "AshiWaza", 330, LocalizationID.throwtype_ashiwaza, LocalizationID.throwtype_foottechniques, MenuPaths.FootThrows);
        selection.HipTechniqueButtons = ThrowGroup(menu, list, "KoshiWaza", 0, LocalizationID.throwtype_koshiwaza, LocalizationID.throwtype_hiptechniques, MenuPaths.HipThrows);
        selection.HandTechniqueButtons = ThrowGroup(menu, list, "TeWaza", -330, LocalizationID.throwtype_tewaza, LocalizationID.throwtype_handtechniques, MenuPaths.HandThrows);
        menu.SetActive(false);
        hub.SelecThrowMenu = menu;
    }

    private static ZEL_ThrowButtonController?[] ThrowGroup(SceneObject menu, ScrollRect list, string name, float y, LocalizationID family,
        LocalizationID techniques, ThrowNameEnum[] throws)
    {
        var group = SceneUi.Rect(menu, name, 0, y, 1800, 300);
        group.AddComponent<FixScrollRect>().MainScroll = list;
        SceneUi.Text(group, "Family", family.ToString(), -710, 30, 380, 70, family);
        SceneUi.Text(group, "Techniques", techniques.ToString(), -710, -40, 380, 50, techniques);
        var buttons = new ZEL_ThrowButtonController?[throws.Length];
        for (int i = 0; i < throws.Length; i++)
        {
            var throwName = throws[i];
            var button = SceneUi.Button(group, throwName.ToString(), throwName.ToString(), -405 + 200 * i, -5, 190, 90, LocalizationManager.ThrowNameId(throwName));
            var controller = button.SceneObject.AddComponent<ZEL_ThrowButtonController>();
            controller.ButtonUnlockableColors = ScenePalette.HighlightColors;
            controller.Throw = throwName;
            button.OnClick.AddPersistentListener(controller.SelectOrUnlockThrow);
            buttons[i] = controller;
        }
        return buttons;
    }

    // The demonstration's panel.
    private static void BuildPractiseMenu(SceneObject hubObject, ZEL_MenuManager hub)
    {
        var menu = SceneUi.Rect(hubObject, "PractiseMenu", 0, 0, 1920, 1080);
        var learn = SceneUi.Button(menu, "LearnButton", "Learn", -300, BarY, 400, BarHeight, LocalizationID.practice_button_learn);
        learn.OnClick.AddPersistentListener(() => hub.SwitchGameMode((int)GameMode.StepByStep));
        var practise = SceneUi.Button(menu, "PractiseButton", "Practice", 300, BarY, 400, BarHeight, LocalizationID.practice_button_throw);
        practise.OnClick.AddPersistentListener(() => hub.SwitchGameMode((int)GameMode.PracticeThrow));
        hub.SlowMotionToggleObject = SceneUi.TickBox(menu, "SlowMotionToggle", "Slow motion", ColumnX, SlowMotionY, 320, 80, LocalizationID.practice_checkbox_slow);
        hub.LearnButton = learn.SceneObject;
        hub.PractiseButton = practise.SceneObject;
        menu.SetActive(false);
        hub.PractiseMenu = menu;
    }

    /// <summary>The "again" button's icon.</summary>
    public const string AgainIcon = "↻";

    // The in-game panel: the throw's name, "again" and the stage marks.
    private static void BuildCommonThrowMenu(SceneObject hubObject, ZEL_MenuManager hub)
    {
        var menu = SceneUi.Rect(hubObject, "CommonThrowMenu", 0, 0, 1920, 1080);
        // The throw's name stands above the highest a standing head reaches.
        hub.CurrentThrowName = SceneUi.BackedText(menu, "CurrentThrowName", "", 0, 410, 700, 90);
        // The button's one icon, which turns half a turn as the button shows (MainSceneHelpers).
        var again = SceneUi.Button(menu, "RepeatButton", AgainIcon, 0, BarY, 360, BarHeight, captionName: "Icon");
        SceneUi.Caption(again, "Icon")!.FontSizeMax = 64f;
        again.OnClick.AddPersistentListener(hub.ResetGame);
        again.SceneObject.SetActive(false);
        hub.RepeatButtonObject = again.SceneObject;

        // One mark per step, ticked as the step is passed: the hub's stage marks, which are also the trainer's
        // practice tick boxes (each mark's checkmark is its tick box's success mark), so a step shows once. The row
        // stands at the right under the daily goal, above the end message, where no judoka's head or hips reach,
        // and is as wide as the marks it shows; its right edge stays at the daily goal's.
        var stages = SceneUi.Backing(menu, "ThrowStages", StagesRight, StagesY, 0, 80);
        UiRect.Of(stages).Pivot = new System.Numerics.Vector2(1f, 0.5f);
        var row = stages.AddComponent<RowLayout>();
        row.Padding = 10f;
        row.Spacing = 25f;
        hub.ThrowstagesText = SceneUi.Text(stages, "ThrowstagesText", "Steps", 0, 0, 160, 70, LocalizationID.throw_steps);
        hub.ThrowStages = new List<Toggle?>(StageMarks);
        var tickBoxes = new TickBox?[StageMarks];
        for (int i = 0; i < StageMarks; i++)
        {
            var mark = SceneUi.TickBox(stages, "Stage" + i.ToString(CultureInfo.InvariantCulture), "", 0, 0, 60, 60);
            mark.Interactable = false;
            hub.ThrowStages.Add(mark);
            var box = mark.SceneObject.AddComponent<TickBox>();
            box.SuccessionParent = mark.Graphic?.SceneObject;
            tickBoxes[i] = box;
        }
        stages.AddComponent<PracticeManager>().Tickboxes = tickBoxes;
        stages.SetActive(false);
        hub.ThrowStagesObject = stages;
        menu.SetActive(false);
        hub.CommonThrowMenu = menu;
    }

    private static void BuildChallengeMenu(SceneObject hubObject, ZEL_MenuManager hub)
    {
        var menu = SceneUi.Rect(hubObject, "ChallengeMenu", 0, 0, 1920, 1080);
        SceneUi.Text(menu, "Heading", "Choose a challenge", 0, 250, 1200, 90, LocalizationID.challenge_select);
        var repeat = OnboardingButton(menu, "RepeatSeriesButton", "Repeat throw", 100, LocalizationID.challenge_repeatthrow,
            ZEL_OnboardingStateEnum.UnlockRepeatThrow, LocalizationID.infopopup_locked_repeat_heading, LocalizationID.infopopup_locked_repeat_desc);
        repeat.OnClickWhenUnlocked.AddPersistentListener(repeat.GoToRepeatThrows);
        var random = OnboardingButton(menu, "RandomSeriesButton", "Random throws", -30, LocalizationID.challenge_randomthrow,
            ZEL_OnboardingStateEnum.UnlockRandomThrows, LocalizationID.infopopup_locked_random_heading, LocalizationID.infopopup_locked_random_desc);
        random.OnClickWhenUnlocked.AddPersistentListener(random.GoToRandomThrows);
        var reactive = OnboardingButton(menu, "ReactiveButton", "Reactive throw", -160, LocalizationID.challenge_reactivethrow,
            ZEL_OnboardingStateEnum.UnlockReactiveThrows, LocalizationID.infopopup_challengeunlocking_heading, LocalizationID.infopopup_challengeunlocking);
        reactive.OnClickWhenUnlocked.AddPersistentListener(reactive.GoToReactiveThrows);
        menu.SetActive(false);
        hub.ChallengeMenu = menu;
    }

    // A challenge that stays locked, red and explained by a popup, until the player's progression reaches its state; green while that state is next.
    private static ZEL_UIOnboardingController OnboardingButton(SceneObject menu, string name, string caption, float y, LocalizationID text,
        ZEL_OnboardingStateEnum state, LocalizationID lockedHeading, LocalizationID lockedBody)
    {
        var button = SceneUi.Button(menu, name, caption, 0, y, 520, 110, text);
        var controller = button.SceneObject.AddComponent<ZEL_UIOnboardingController>();
        controller.UnlockIfOnboardingStateAvailable = state;
        controller.HighlightIfOnboardingStateNextHighlight = state;
        controller.HighlightColor = ScenePalette.NextColors;
        controller.LockedPopupTitleKey = lockedHeading;
        controller.LockedPopupBodyKey = lockedBody;
        button.OnClick.AddPersistentListener(controller.Click);
        return controller;
    }

    private static SceneObject BuildReactiveModeMenu(SceneObject hubObject, ZEL_MenuManager hub)
    {
        var menu = SceneUi.Rect(hubObject, "ReactiveModeMenu", 0, 0, 1920, 1080);
        SceneUi.Text(menu, "Heading", "Reactive throw", 0, 250, 1200, 90, LocalizationID.challenge_reactivethrow);
        SceneUi.Text(menu, "Instructions", "", 0, 60, 1300, 220, LocalizationID.challenge_reactivethrow_instuctions);
        var start = SceneUi.Button(menu, "StartButton", "Let's go!", 0, -200, 480, 110, LocalizationID.generic_button_letsgo);
        start.OnClick.AddPersistentListener(() => hub.SwitchGameMode((int)GameMode.ReactiveModeMVP));
        menu.SetActive(false);
        return menu;
    }

    private static void BuildOptionsMenu(SceneObject hubObject, ZEL_MenuManager hub, ProfileManager profile)
    {
        var menu = SceneUi.Rect(hubObject, "OptionsMenu", 0, 0, 1920, 1080);
        SceneUi.Text(menu, "LanguageHeader", "Language", -320, 200, 500, 90, LocalizationID.system_generic_languageheader);
        var language = SceneUi.Dropdown(menu, "LanguageDropdown", 320, 200, false, StartScene.LanguageOptions);
        var selector = language.SceneObject.AddComponent<LanguageDropDownSelector>();
        language.OnValueChanged.AddPersistentListener(selector.SelectLanguage);
        SceneUi.Text(menu, "UnitsHeader", "Units", -320, 60, 500, 90, LocalizationID.options_units);
        var units = SceneUi.Dropdown(menu, "UnitsDropdown", 320, 60, true,
            nameof(LocalizationID.options_units_metric), nameof(LocalizationID.options_units_imperial));
        units.OnValueChanged.AddPersistentListener(_ => profile.OnUnitsChanged(units));
        SceneUi.Text(menu, "GooglePlayHeader", "Google Play", -320, -80, 500, 90, LocalizationID.options_googleplay);
        var signIn = SceneUi.Button(menu, "SignInButton", "", 320, -80, 600, 90, LocalizationID.None);
        signIn.OnClick.AddPersistentListener(hub.handleGooglePlaySignInOut);
        hub.GoogleSignIn = signIn.SceneObject.GetComponentInChildren<RichLabel>(includeInactive: true);
        hub.OptionsLanguage = language;
        hub.OptionsUnits = units;

        SceneUi.Text(menu, "TutorialsHeader", "Tutorials", -320, -200, 500, 90, LocalizationID.options_tutorials);
        SceneUi.Button(menu, "ReplayTutorialButton", "Ukemi", 170, -200, 280, 90, LocalizationID.mainmenu_button_Ukemi)
            .OnClick.AddPersistentListener(hub.replayUkemiTutorial);
        var reset = SceneUi.Button(menu, "ResetTutorialsButton", "Reset tutorials", 470, -200, 280, 90, LocalizationID.options_tutorialsreset);
        reset.OnClick.AddPersistentListener(reset.SceneObject.AddComponent<ZEL_OpenPopupButton>().Button_ResetTutorials);

        var online = menu.AddComponent<ZEL_OptionsMenu>();
        online.m_playfabEnabledToggle = SceneUi.TickBox(menu, "OnlineDataToggle", "Allow online data", -320, -320, 600, 90, LocalizationID.dataRequest_toggleSwitch);
        online.m_GDPRButton = SceneUi.Button(menu, "PrivacyButton", "Privacy", 320, -320, 600, 90, LocalizationID.dataRequest_button);

        var about = SceneUi.Button(menu, "AboutButton", "About", -320, -440, 500, 90, LocalizationID.options_about_button);
        var aboutPopup = about.SceneObject.AddComponent<ZEL_OpenPopupButton>();
        aboutPopup.PopupType = ZEL_GuidePopupType.About;
        about.OnClick.AddPersistentListener(aboutPopup.Button_OpenPopup);
        var link = SceneUi.Button(menu, "LinkButton", "Visit website", 320, -440, 600, 90, LocalizationID.options_link);
        var url = link.SceneObject.AddComponent<ZEL_OpenURL>();
        url.URL = WebsiteUrl;
        link.OnClick.AddPersistentListener(url.Button_OpenURL);
        menu.SetActive(false);
        hub.OptionsMenu = menu;
    }

    /// <summary>The address the options menu's link opens.</summary>
    public const string WebsiteUrl = "https://example.com/throwsmith";

    // The privacy menu: what the online data is for, the online-data switch and the player's id for data requests.
    private static SceneObject BuildPrivacyMenu(SceneObject hubObject)
    {
        var menu = SceneUi.Rect(hubObject, "GDPRMenu", 0, 0, 1920, 1080);
        SceneUi.Text(menu, "Heading", "Your data", 0, 300, 1200, 90, LocalizationID.dataRequest_header);
        SceneUi.Text(menu, "Info", "", 0, 100, 1300, 240, LocalizationID.dataRequest_infoBox);
        var privacy = menu.AddComponent<ZEL_GDPRMenu>();
        privacy.m_playfabEnabledToggle = SceneUi.TickBox(menu, "OnlineDataToggle", "Allow online data", 0, -120, 600, 90, LocalizationID.dataRequest_toggleSwitch);
        privacy.m_GDPRButton = SceneUi.Button(menu, "ShowIdButton", "Show my player ID", 0, -260, 600, 90, LocalizationID.dataRequest_showIdButton);
        menu.SetActive(false);
        return menu;
    }

    // A menu whose content is not built yet: a panel, with a heading where the hub shows no title.
    private static SceneObject Placeholder(SceneObject hubObject, string name, LocalizationID heading = LocalizationID.None)
    {
        var menu = SceneUi.Rect(hubObject, name, 0, 0, 1920, 1080);
        if (heading != LocalizationID.None) SceneUi.Text(menu, "Heading", heading.ToString(), 0, 300, 1200, 90, heading);
        menu.SetActive(false);
        return menu;
    }

    // ---------- common elements ----------

    // Returns the status bar, which the hub finds among its children at start.
    private static SceneObject BuildCommonElements(SceneObject hubObject, ZEL_MenuManager hub)
    {
        var title = SceneUi.Text(hubObject, "MenuTitleText", "", 0, 400, 1000, 90);
        title.SceneObject.SetActive(false);
        hub.MenuTitleText = title.SceneObject;

        // The daily goal stands over the 3D scene in the throw's screens: on a backing.
        var dailyGoal = SceneUi.Backing(hubObject, "DailyGoalText", 720, 380, 420, 110);
        MainSceneTrials.BuildDailyGoal(dailyGoal);
        hub.DailyGoalText = dailyGoal;

        var back = SceneUi.Button(hubObject, "BackButton", "<", -860, 400, 140, 110, LocalizationID.None);
        back.OnClick.AddPersistentListener(hub.ProcessBackButton);
        back.SceneObject.SetActive(false);
        hub.BackButton = back.SceneObject;
        var home = SceneUi.Button(hubObject, "HomeButton", "⌂", -700, 400, 140, 110, LocalizationID.None);
        home.OnClick.AddPersistentListener(() => hub.MenuSwitch(MenuType.MainMenu));
        home.SceneObject.SetActive(false);
        hub.HomeButton = home.SceneObject;

        // The bar comes last, so the trials screen it opens lies over the menu and the buttons above; the bar's
        // own strip is drawn by its first child, so the screen hangs from the bar without lying in it.
        var bar = SceneUi.Rect(hubObject, "StatusBar", 0, 510, 1920, 60);
        SceneUi.Panel(bar, "Strip", 0, 0, 1920, 60);
        MainSceneTrials.BuildStatusBar(bar);
        return bar;
    }

    private static void BuildSystemPopup(SceneObject hubObject)
    {
        var root = SceneUi.Rect(hubObject, "SystemPopup", 0, 0, 1920, 1080);
        var screen = MainSceneProfile.ModalScreen(root, 1000, 560);
        var popup = root.AddComponent<ZEL_SystemPopupManager>();
        popup.PopupScreen = screen;
        popup.HeaderText = SceneUi.Text(screen, "Header", "", 0, 200, 900, 90);
        popup.DescriptionText = SceneUi.Paragraph(screen, "Description", 0, 15, 900, 250);
        var button = SceneUi.Button(screen, "Button", "OK", 0, -200, 420, 100, LocalizationID.None);
        popup.PopupButton = button;
        popup.ButtonText = button.SceneObject.GetComponentInChildren<RichLabel>(includeInactive: true);
    }
}
