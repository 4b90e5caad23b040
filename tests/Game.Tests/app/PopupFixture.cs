using Localization;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using ZEL_Games;

namespace Game.Tests.App;

/// <summary>
/// The main scene's popup parts: the shipped text table in English, the hub with its guide popup queue
/// (its panel, labels, reward picture, cross and borders), stepped at a fixed frame time.
/// </summary>
public sealed class PopupWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private static LocalizationData? s_table;

    public LocWorld Loc { get; }
    public World World => Loc.World;
    public MemoryLogSink Log => Loc.Log;
    public ISettingsStore Store => Loc.Store;

    public ZEL_MenuManager Hub { get; }
    public ZEL_GuidePopup Popups { get; }
    public SceneObject Screen { get; }
    public RichLabel Header { get; }
    public RichLabel Description { get; }
    public RichLabel ButtonLabel { get; }
    public SceneObject RewardObject { get; }
    public SceneObject Cross { get; }
    public SceneObject ErrorBorder { get; }
    public Image DescriptionBorder { get; }

    public PopupWorld(ISettingsStore? store = null, bool initialise = true)
    {
        Loc = new LocWorld(store);
        Loc.AddApplicationManager(out _);
        Store.SetInt("language", (int)LanguageID.English);
        Loc.AddService(s_table ??= LocalizationData.LoadShipped());

        var canvas = World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var queueObject = World.CreateObject("GuidePopup", canvas);
        queueObject.SetActive(false);
        Popups = queueObject.AddComponent<ZEL_GuidePopup>();
        Screen = Child(queueObject, "PopupScreen", active: false);
        Header = Child(Screen, "Header").AddComponent<RichLabel>();
        Description = Child(Screen, "Description").AddComponent<RichLabel>();
        DescriptionBorder = Child(Screen, "DescriptionBorder").AddComponent<Image>();
        ErrorBorder = Child(Screen, "ErrorBorder", active: false);
        RewardObject = Child(Screen, "Reward", active: false);
        var rewardImage = Child(RewardObject, "RewardImage").AddComponent<Image>();
        var analysisImage = Child(Screen, "AnalysisImage").AddComponent<Image>();
        analysisImage.SpriteName = "throw_analysis";
        Cross = Child(Screen, "Cross", active: false);
        var button = Child(Screen, "Button");
        button.AddComponent<Button>();
        ButtonLabel = Child(button, "Text").AddComponent<RichLabel>();

        Popups.PopupScreen = Screen;
        Popups.HeaderText = Header;
        Popups.DescriptionText = Description;
        Popups.ButtonText = ButtonLabel;
        Popups.RewardObject = RewardObject;
        Popups.RewardImage = rewardImage;
        Popups.ThrowAnalysisRewardImage = analysisImage;
        Popups.PopupExitButton = Cross;
        Popups.ErrorBorder = ErrorBorder;
        Popups.DescriptionBorder = DescriptionBorder;

        Hub = Loc.Spawn<ZEL_MenuManager>("Hub", h => h.PopupManager = initialise ? Popups : null);
        // Start hooks: the service picks the language, the hub initialises the queue.
        World.Step(Dt);
    }

    private SceneObject Child(SceneObject parent, string name, bool active = true)
    {
        var obj = World.CreateObject(name, parent);
        obj.SetActive(active);
        return obj;
    }

    public static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    public void Step(int frames = 1) => World.StepFrames(frames, Dt);

    /// <summary>Steps until a popup is open; the number of frames it took, or -1 when none opened within the limit.</summary>
    public int StepUntilOpen(int limit = 120)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            Step();
            if (Popups.IsPopupOpen) return frame;
        }
        return -1;
    }

    /// <summary>Steps through every waiting popup, closing each as it opens; the headers in the order shown.</summary>
    public List<string> ShowAll(int limit = 600)
    {
        var shown = new List<string>();
        for (int frame = 0; frame < limit && (Popups.QueuedPopupCount > 0 || Popups.IsPopupOpen); frame++)
        {
            Step();
            if (!Popups.IsPopupOpen) continue;
            shown.Add(Header.Text);
            Popups.Close();
        }
        return shown;
    }

    public void Dispose() => Loc.Dispose();
}
