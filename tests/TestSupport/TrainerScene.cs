using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Throwsmith.Scenes;
using VimoHelpSequence;
using Xunit;
using ZEL_Games;
using ZEL_Games.UI;

namespace Throwsmith.Testing;

/// <summary>
/// The game's main scene loaded and its first frame run, so the runner has started; helpers that start a
/// mode as the hub does and swipe the current step's marker as a player would.
/// </summary>
public class TrainerScene : WorldHarness
{
    /// <summary>The menu hub's line after a finished throw that offers no biomechanics view (every series, and a practice without the throw analysis).</summary>
    public const string NoBiomechanicsLine = "bio mec not availible";

    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="beforeStart">Places what the scene should find at its start (after the load, before the first frame).</param>
    /// <param name="settings">The settings store, holding what the player's records and form load at the scene's wake.</param>
    /// <param name="online">The backend and game service the scene's backend manager signs in with; none by default.</param>
    public TrainerScene(int width = 1920, int height = 1080, Action<World>? beforeStart = null, ISettingsStore? settings = null,
        OnlineServices? online = null)
        : this(Options(width, height, settings, online))
    {
        beforeStart?.Invoke(World);
        Begin();
    }

    /// <summary>The main scene loaded but not started: the deriving fixture places its objects, then calls <see cref="Begin"/>.</summary>
    /// <param name="options">The world's options.</param>
    /// <param name="dt">The fixed frame time.</param>
    /// <param name="returningPlayer">The break-fall tutorial was finished in an earlier run (unless the store says otherwise), so it does not start.</param>
    protected TrainerScene(WorldOptions options, float dt = DefaultDt, bool returningPlayer = true) : base(options, dt)
    {
        if (returningPlayer) TutorialFinishedBefore(World.Settings);
        World.LoadScene(MainScene.BuildIndex);
    }

    /// <summary>The options of a world with the game's scenes.</summary>
    /// <param name="width">The screen's width in pixels.</param>
    /// <param name="height">The screen's height in pixels.</param>
    /// <param name="settings">The settings store; a new memory store by default.</param>
    /// <param name="online">The backend and game service; without them the scene has no online session.</param>
    protected static WorldOptions Options(int width = 1920, int height = 1080, ISettingsStore? settings = null, OnlineServices? online = null) =>
        new()
        {
            Scenes = GameScenes.Create(),
            ScreenWidth = width,
            ScreenHeight = height,
            Settings = settings,
            Backend = online?.Backend,
            GameService = online?.GameService,
        };

    /// <summary>Runs the scene's first frame, in which its components start, then closes the welcome popup as a player would.</summary>
    protected void Begin()
    {
        try
        {
            Frames(1);
            Runner = SequenceManager.instance ?? throw new InvalidOperationException("the main scene has no sequence runner");
            CloseWelcomePopup(this);
        }
        catch
        {
            // The fixture is never handed out, so its world goes here.
            Dispose();
            throw;
        }
    }

    /// <summary>Marks the break-fall tutorial as finished in an earlier run, unless the store holds its key already.</summary>
    public static void TutorialFinishedBefore(ISettingsStore store)
    {
        if (!store.HasKey(ZEL_MenuManager.OnBoardingFinishedKey)) store.SetInt(ZEL_MenuManager.OnBoardingFinishedKey, 1);
    }

    /// <summary>The frames the hub's intro may take before the welcome popup shows: the bow, its waits and the popup's cool-down.</summary>
    public const int IntroFrames = 600;

    /// <summary>
    /// Runs until the welcome popup that the hub queues at its start (after its intro) shows, and closes it with its button (a
    /// queue the fixture put in place of the scene's, without a button, is closed directly).
    /// </summary>
    public static void CloseWelcomePopup(WorldHarness w)
    {
        var popups = ZEL_MenuManager.Instance?.PopupManager ?? throw new InvalidOperationException("the scene has no popup queue");
        w.RunUntil(() => popups.IsPopupOpen, "the welcome popup", IntroFrames);
        Assert.True(popups.IsPopupAlreadyShowed(ZEL_GuidePopupType.Welcome), "the popup open first is not the welcome popup");
        if (w.World.FindByPath(MenuPaths.PopupButton) is { } button && button.Transform.Parent?.SceneObject == popups.PopupScreen)
            Assert.True(w.World.Ui.Press(MenuPaths.PopupButton), "the welcome popup's button could not be pressed");
        else
            popups.Close();
    }

    public SequenceManager Runner { get; private set; } = null!;
    public ZEL_MenuManager Hub => ZEL_MenuManager.Instance ?? throw new InvalidOperationException("the main scene has no menu hub");
    public Timer Timer => Timer.instance ?? throw new InvalidOperationException("the main scene has no exercise timer");
    public ZEL_ThrowHelperUI Overlay => ZEL_ThrowHelperUI.Instance ?? throw new InvalidOperationException("the main scene has no marker overlay");
    public MoveDetector Detector => MoveDetector.Instance ?? throw new InvalidOperationException("the main scene has no swipe detector");

    /// <summary>The scene's profile manager (the runner reads the player's model from it at its start).</summary>
    public static ProfileManager SceneProfile =>
        ProfileManager.Instance ?? throw new InvalidOperationException("the main scene has no profile manager");

    /// <summary>A store (a new one by default) in which the practice, repeat and random guide popups were shown in an earlier run, so no popup holds a countdown.</summary>
    public static ISettingsStore ModePopupsSeen(ISettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        store.SetInt(ZEL_GuidePopup.PLAYER_PREFS_THROW_POPUP, 1);
        store.SetInt(ZEL_GuidePopup.PLAYER_PREFS_REPEAT_THROW_POPUP, 1);
        store.SetInt(ZEL_GuidePopup.PLAYER_PREFS_RANDOM_THROW_POPUP, 1);
        return store;
    }

    /// <summary>The localisation service on the shipped text table, in English (placed before the scene starts).</summary>
    public static Localization.LocalizationManager AddTexts(World world)
    {
        world.Settings.SetInt(Localization.LocalizationManager.settingsLanguageKey, (int)Localization.LanguageID.English);
        var obj = world.CreateObject("Localization");
        obj.SetActive(false);
        var service = obj.AddComponent<Localization.LocalizationManager>();
        service.LocalizationAsset = Localization.LocalizationData.LoadShipped();
        obj.SetActive(true);
        return service;
    }

    /// <summary>
    /// Starts a mode on a throw as the hub's game-mode switch does: the hub's mode first, then the
    /// selection, the exercise clock shown in the timed modes only, then the runner's start.
    /// </summary>
    public virtual void Start(int sequence, GameMode mode)
    {
        Hub.activeGameMode = mode;
        Runner.SelectSequence(sequence);
        if (mode is GameMode.PracticeThrow or GameMode.RepeatThrows or GameMode.RandomThrows) Hub.EnableTimerElement();
        else Hub.DisableTimerElement();
        Runner.StartGame(mode);
    }

    /// <summary>Starts a practice throw and runs through the countdown until its first marker shows.</summary>
    public ZEL_ThrowHelperComponent StartPractice(int sequence)
    {
        Start(sequence, GameMode.PracticeThrow);
        return WaitForMarker();
    }

    /// <summary>
    /// Starts a practice throw through the menus as a player would: practice, throws, the throw (its guide
    /// popups closed), practise; then runs through the countdown until the first marker shows.
    /// </summary>
    public ZEL_ThrowHelperComponent PractiseThroughMenus(BioMecanicsThrowData.ThrowNameEnum throwName)
    {
        foreach (var path in new[] { MenuPaths.PracticeButton, MenuPaths.ThrowsButton, MenuPaths.ThrowButton(throwName) })
            Assert.True(World.Ui.Press(path), "could not press " + path);
        var popups = Hub.PopupManager!;
        while (FramesUntil(() => popups.IsPopupOpen, 30) > 0) Assert.True(World.Ui.Press(MenuPaths.PopupButton), "could not close a popup");
        Assert.True(World.Ui.Press(MenuPaths.PractiseButton), "could not press " + MenuPaths.PractiseButton);
        return WaitForMarker();
    }

    /// <summary>Runs until the current step waits for its swipe with its marker shown.</summary>
    public ZEL_ThrowHelperComponent WaitForMarker()
    {
        RunUntil(() => StepSwipe.IsWaitingForSwipe, $"the marker of step {Runner._currentStep}");
        StepSwipe.TryGetMarker(out var marker, out _);
        return marker;
    }

    /// <summary>The screen point of the current step's marker, once it shows.</summary>
    public Vector2 MarkerPoint()
    {
        var marker = WaitForMarker();
        return new Vector2(marker.m_startingPosition.X, marker.m_startingPosition.Y);
    }

    /// <summary>Pixels of the real screen per reference pixel.</summary>
    public float Scale => World.Screen.Height / 1080f;

    /// <summary>A swipe from one screen point to another over the given frames; steps until it is over.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 8)
    {
        World.Input.Script.Swipe(from, to, frames);
        StepUntilInputIdle();
    }

    /// <summary>A tap at a screen point; steps until it is over.</summary>
    public void Tap(Vector2 at)
    {
        World.Input.Script.Tap(at);
        StepUntilInputIdle();
    }

    /// <summary>Swipes the current step from its marker in its direction, once the marker shows.</summary>
    public void PassCurrentStep()
    {
        WaitForMarker();
        Assert.True(StepSwipe.TryGetSwipe(out var from, out var to), $"no swipe passes step {Runner._currentStep}");
        Swipe(from, to);
    }

    /// <summary>Swipes every step of the current throw from the current one on.</summary>
    public void PassRemainingSteps()
    {
        int steps = Runner.currentSequenceModel!.SequenceSteps.Length;
        for (int s = Runner._currentStep; s < steps; s++) PassCurrentStep();
    }

    /// <summary>The wrong-swipe images shown.</summary>
    public int WrongSwipesShown => Hub.WrongThrowSwipe.Count(i => i is not null && i.SceneObject.ActiveSelf);
}
