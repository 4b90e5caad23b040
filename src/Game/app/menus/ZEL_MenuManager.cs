using System.Globalization;
using Localization;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games;

/// <summary>
/// The main scene's menu hub. For now it holds and pumps the guide popup queue, keeps the menu last
/// switched to with a back history, the ad flag and the break-fall guides setting, the share
/// buttons and the timer element (both hidden at start), the active game mode, the tutorial's
/// next-step signal and the three events the camera control and the biomechanics monitor hear;
/// the menus themselves, game modes and the intro come with the hub itself.
/// </summary>
[ResetPerWorld]
public class ZEL_MenuManager : Component
{
    public const string UkemiGuidesEnabledKey = "UkemiGuidesEnabled";

    public static ZEL_MenuManager? Instance;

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

    /// <summary>The guide popup queue, initialised at start and pumped every frame.</summary>
    public ZEL_GuidePopup? PopupManager;
    /// <summary>Once-only popups are shown only while this is true.</summary>
    public bool ShowPopupsInEditor = true;

    /// <summary>The throw name on the game display.</summary>
    public RichLabel? CurrentThrowName;
    /// <summary>The repeat counter of the series.</summary>
    public RichLabel? CurrentRepeatCounter;
    /// <summary>The game display's exercise clock.</summary>
    public SceneObject? TimerElement;
    /// <summary>The share button group, shown after a new record.</summary>
    public SceneObject? ShareElements;
    /// <summary>The gem shop's screen; shown at load, so the shop is created with the scene, then hidden.</summary>
    public SceneObject? MtxShopMenu;
    /// <summary>The game mode the hub set up last.</summary>
    public GameMode activeGameMode = GameMode.DemoGuideArrows;
    /// <summary>The first-run tutorial's next-step signal.</summary>
    public Action? onBoardingProgess;
    /// <summary>The wrong-swipe images, one per step.</summary>
    public List<Image?> WrongThrowSwipe = new();

    /// <summary>Seconds of real time a wrong-swipe image stays.</summary>
    public const float WrongSwipeFlashSeconds = 0.5f;
    private WaitForSecondsRealtime? m_wrongSwipeWait;
    private readonly Dictionary<Image, Routine> m_wrongSwipeFlashes = new();

    private readonly List<MenuType> m_previousMenusList = new();

    /// <summary>The menu shown last.</summary>
    public MenuType ActiveMenu { get; private set; }

    /// <summary>The back history, oldest first.</summary>
    public IReadOnlyList<MenuType> BackHistory => m_previousMenusList;

    /// <summary>True while an ad is showing; the popup queue waits meanwhile.</summary>
    public bool IsAdActive { get; private set; }

    /// <summary>Whether the break-fall tutorial shows its guide popups; stored under "UkemiGuidesEnabled", true when absent.</summary>
    public static bool UkemiTutorialGuidesEnabled
    {
        get => World.Current?.Settings.GetInt(UkemiGuidesEnabledKey, 1) == 1;
        set => World.Current?.Settings.SetInt(UkemiGuidesEnabledKey, value ? 1 : 0);
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        Instance = this;
        if (PopupManager is not null && PopupManager.IsAlive) PopupManager.InitializePopupManager();
        // The game display waits hidden until a game mode shows it.
        SetShown(ShareElements, false);
        SetShown(TimerElement, false);
        SetShown(MtxShopMenu, false);
    }

    protected override void OnUpdate()
    {
        if (PopupManager is not null && PopupManager.IsAlive) PopupManager.UpdatePopups();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void MenuSwitch(MenuType menu)
    {
        if (menu == MenuType.MainMenu) m_previousMenusList.Clear();
        ActiveMenu = menu;
    }

    public void MenuSwitch(int menu) => MenuSwitch((MenuType)menu);

    /// <summary>Appends a menu to the back history.</summary>
    public void PreviousMenu(int menu) => m_previousMenusList.Add((MenuType)menu);

    /// <summary>Back to the last menu of the history, or to the main menu when it is empty.</summary>
    public void ProcessBackButton()
    {
        if (m_previousMenusList.Count == 0)
        {
            MenuSwitch(MenuType.MainMenu);
            return;
        }
        var menu = m_previousMenusList[^1];
        m_previousMenusList.RemoveAt(m_previousMenusList.Count - 1);
        MenuSwitch(menu);
    }

    /// <summary>Flashes one wrong-swipe image for half a second of real time; an index without an image is ignored.</summary>
    public void FlashWrongSwipeIndicator(int indicator)
    {
        if (indicator < 0 || indicator >= WrongThrowSwipe.Count) return;
        var image = WrongThrowSwipe[indicator];
        // The hub hides the image again; while the hub itself is hidden nothing flashes.
        if (image is null || !image.IsAlive || !SceneObject.ActiveInHierarchy) return;
        if (!image.SceneObject.ActiveSelf) image.SceneObject.SetActive(true);
        // A new flash of the same image runs its full time.
        if (m_wrongSwipeFlashes.TryGetValue(image, out var running)) StopRoutine(running);
        m_wrongSwipeFlashes[image] = StartRoutine(HideWrongSwipe(image));
    }

    private System.Collections.IEnumerator HideWrongSwipe(Image image)
    {
        yield return m_wrongSwipeWait ??= new WaitForSecondsRealtime(WrongSwipeFlashSeconds);
        if (image.IsAlive && image.SceneObject.ActiveSelf) image.SceneObject.SetActive(false);
        m_wrongSwipeFlashes.Remove(image);
    }

    /// <summary>Shows the repeat counter: the "repeats" text, the current count, "/" and the maximum.</summary>
    public void SetThrowRepeatCount(int current, int max)
    {
        var label = CurrentRepeatCounter;
        if (label is null || !label.IsAlive) return;
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
        label.Text = LocalizationManager.GetLocalizedText(LocalizationID.repeatthrow_repeats) + " "
            + current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the exercise clock.</summary>
    public void EnableTimerElement() => SetShown(TimerElement, true);

    /// <summary>Hides the exercise clock.</summary>
    public void DisableTimerElement() => SetShown(TimerElement, false);

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != shown) obj.SetActive(shown);
    }

    public void HandleOnAdOpened() => IsAdActive = true;
    public void HandleOnAdClosed() => IsAdActive = false;
}
