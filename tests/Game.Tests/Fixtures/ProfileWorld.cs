using Game.Tests.Player;
using Game.Tests.Trainer;
using Localization;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.Playfab;
using ZEL_Games.Progression;
using ZEL_Games.Screens;
using ZEL_Games.User;

namespace Game.Tests.Fixtures;

/// <summary>A main menu screen that counts its bonus-button refreshes.</summary>
public sealed class RecordingMainMenuScreen : ZEL_MainMenuScreen
{
    public int Refreshes { get; private set; }

    public override void RefreshBonusButtons() => Refreshes++;
}

/// <summary>
/// The main scene's player side without the trainer: the start scene's services kept alive (the date clock
/// on a hand-set clock, the texts in English, the ads service), then a scene built as the main scene builds
/// it: the trials manager, the logged-in backend, the profile manager with the experience manager and its
/// table, the dojo handler and the tatami selector, the hub with the profile screens and the popup queue,
/// the main menu screen and the shop's gem counter. Stored values and listeners go in before the wake.
/// </summary>
public sealed class ProfileWorld : WorldHarness
{
    /// <summary>A Tuesday morning.</summary>
    public static readonly DateTime Day = new(2024, 3, 5, 9, 30, 0);

    private static LocalizationData? s_texts;

    public ManualWallClock Clock { get; }
    public ISettingsStore Store => World.Settings;
    public StandInAdClient AdClient { get; }
    public FakePlayfabClient BackendClient { get; } = new();
    public ZEL_ApplicationManager? App { get; }
    public ZEL_MonetizationServices AdsService { get; }
    public ProfileManager Profile { get; }
    public ZEL_ExpProgressionManager Experience => Profile.ExpProgression!;
    public ZELPlayfabManager Backend { get; private set; } = null!;
    public ZEL_MenuManager Hub { get; private set; } = null!;
    public ZEL_GuidePopup Popups => Hub.PopupManager!;
    public RecordingMainMenuScreen MainMenuScreen { get; private set; } = null!;
    public MtxShopManager Shop { get; private set; } = null!;

    public ZELThrowsmithUser Records => Profile.ThrowsmithUser;
    public ZELThrowsmithUserProgression Progression => Records.LocalProgression;

    /// <param name="store">The settings store; a new memory store by default (pass one on for a next start).</param>
    /// <param name="table">The level table; the shipped one by default.</param>
    /// <param name="beforeWake">Runs before the scene is built: stored values, static listeners.</param>
    /// <param name="start">Run the first frame, so the hub and the profile manager have started.</param>
    /// <param name="dateClock">With the application manager's date clock; without it the day is the wall clock's.</param>
    public ProfileWorld(ISettingsStore? store = null, DateTime? now = null, ZEL_ExpProgressionData? table = null,
        Action<ProfileWorld>? beforeWake = null, bool start = true, bool dateClock = true)
        : base(new WorldOptions { Settings = store ?? new MemorySettingsStore(), Clock = new ManualWallClock(now ?? Day), Ads = new StandInAdClient() })
    {
        Clock = (ManualWallClock)World.Clock;
        AdClient = (StandInAdClient)World.Ads;

        if (dateClock)
        {
            var appObject = World.CreateObject("ApplicationManager");
            App = appObject.AddComponent<ZEL_ApplicationManager>();
            appObject.AddComponent<SurviveLoad>();
        }
        var textsObject = World.CreateObject("LocalizationManager");
        textsObject.SetActive(false);
        var texts = textsObject.AddComponent<LocalizationManager>();
        texts.LocalizationAsset = s_texts ??= LocalizationData.LoadShipped();
        textsObject.AddComponent<SurviveLoad>();
        textsObject.SetActive(true);
        LocalizationManager.ChangeLanguage(LanguageID.English);
        // Its start would run the start scene's set-up check.
        texts.Enabled = false;
        var adsObject = World.CreateObject("MonetizationServices");
        AdsService = adsObject.AddComponent<ZEL_MonetizationServices>();
        adsObject.AddComponent<SurviveLoad>();

        beforeWake?.Invoke(this);
        World.SceneTable.Register(1, "Profile", scene => Build(scene, table));
        World.LoadScene(1);
        Profile = ProfileManager.Instance ?? throw new InvalidOperationException("the scene has no profile manager");
        if (start) Frames(1);
    }

    private void Build(Scene scene, ZEL_ExpProgressionData? table)
    {
        var profile = MainSceneProfile.BuildServices(scene);
        if (table is not null) profile.ExpProgression!.LevelTable = table;
        Backend = scene.RootObjects.Select(o => o.GetComponent<ZELPlayfabManager>()).First(b => b is not null)!;
        Backend.Client = BackendClient;
        var hubObject = scene.CreateObject(MainSceneProfile.HubName);
        Hub = hubObject.AddComponent<ZEL_MenuManager>();
        MainSceneProfile.BuildScreens(hubObject, Hub, profile);
        MainSceneProfile.BuildToriBack(scene, profile);
        MainMenuScreen = scene.CreateObject("MainMenuScreen").AddComponent<RecordingMainMenuScreen>();
        var shop = scene.CreateObject("Shop");
        Shop = shop.AddComponent<MtxShopManager>();
        Shop.CurrentGemsText = World.CreateObject("CurrentGemsText", shop).AddComponent<Platform.UI.RichLabel>();
    }

    /// <summary>A table of requirements without rewards; the levels beyond it require <paramref name="after"/>.</summary>
    public static ZEL_ExpProgressionData Table(int after, params int[] requirements) => new()
    {
        LevelProgression = requirements.Select(r => new ZEL_LevelUpData { ExpRequirement = r }).ToList(),
        ProgressionAfterInitialCurve = new ZEL_LevelUpData { ExpRequirement = after },
    };

    public static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    /// <summary>Error lines other than the ones the main scene's wake writes by design.</summary>
    public IEnumerable<string> UnexpectedErrors =>
        Log.Errors.Select(e => e.Text).Where(t => !TrainerScene.WakeErrorLines.Contains(t));

    /// <summary>Shows the main menu (as the hub does); its profile card.</summary>
    public ZEL_MainMenuProfileWidget ShowMainMenu()
    {
        var card = World.FindObjectOfType<ZEL_MainMenuProfileWidget>(includeInactive: true)!;
        card.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        return card;
    }

    // ---------- days ----------

    /// <summary>Moves the clock on by whole days and lets the date clock notice (at the first frame after a focus change).</summary>
    public void NextDay(int days = 1)
    {
        Clock.Advance(TimeSpan.FromDays(days));
        World.SetFocus(true);
        Frames(1);
    }

    // ---------- popups ----------

    /// <summary>Steps until a popup is open; its heading, body and button text, or null when none opened.</summary>
    public (string Header, string Body, string Button)? NextPopup(int maxFrames = 120)
    {
        if (!Popups.IsPopupOpen && FramesUntil(() => Popups.IsPopupOpen, maxFrames) < 0) return null;
        return (Popups.HeaderText!.Text, Popups.DescriptionText!.Text, Popups.ButtonText!.Text);
    }

    /// <summary>Presses the open popup's main button.</summary>
    public void PressPopupButton() => Assert.True(World.Ui.Press(MainSceneProfile.PopupButtonPath), "the popup's button could not be pressed");

    /// <summary>Presses the open popup's cross.</summary>
    public void PressPopupCross() => Assert.True(World.Ui.Press(MainSceneProfile.PopupCrossPath), "the popup's cross could not be pressed");

    /// <summary>Shows every waiting popup, closing each with its main button; the headings in the order shown.</summary>
    public List<string> CloseAllPopups()
    {
        var headers = new List<string>();
        while (NextPopup() is { } popup)
        {
            headers.Add(popup.Header);
            PressPopupButton();
        }
        return headers;
    }
}
