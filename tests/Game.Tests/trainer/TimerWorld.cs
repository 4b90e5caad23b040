using Game.Tests.Player;
using Localization;
using Platform.Core;
using Platform.Storage;
using Platform.UI;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Playfab;

namespace Game.Tests.Trainer;

/// <summary>A biomechanics monitor that counts the clock's start signals.</summary>
public sealed class RecordingMonitor : ZEL_BioMecanicsMonitor
{
    public int Started { get; private set; }

    public override void TimerStarted() => Started++;
}

/// <summary>
/// The main scene with what the exercise clock reaches: the texts in English, the profile's records,
/// a logged-in backend, the biomechanics monitor and the hub's guide popup queue. The clock's element
/// is shown, as the hub does for a timed mode. Frames of a quarter second, so the times are exact.
/// </summary>
public sealed class TimerWorld : IDisposable
{
    public const float Dt = 0.25f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ISettingsStore Store => World.Settings;
    public SequenceManager Runner { get; }
    public Timer Timer { get; }
    public ZEL_MenuManager Hub { get; }
    public ZEL_GuidePopup Popups { get; }
    public ProfileManager Profile { get; }
    public ZELPlayfabManager Backend { get; }
    public FakePlayfabClient Client { get; } = new();
    public RecordingMonitor Monitor { get; }
    public SceneObject Share { get; }

    /// <param name="modePopupsSeen">The practice, repeat and random guide popups were shown in an earlier run.</param>
    public TimerWorld(bool modePopupsSeen = true, Action<TimerWorld>? beforeStart = null)
    {
        World = new World(new WorldOptions { Scenes = GameScenes.Create() });
        World.Logger.AddSink(Log);
        if (modePopupsSeen) TrainerScene.ModePopupsSeen(World);
        World.LoadScene(MainScene.BuildIndex);
        Log.Entries.RemoveAll(e => e.Level == LogLevel.Error && TrainerScene.WakeErrorLines.Contains(e.Text));
        TrainerScene.AddTexts(World);

        Profile = TrainerScene.Profile;
        Backend = ZELPlayfabManager.Instance ?? throw new InvalidOperationException("the main scene has no backend manager");
        Backend.Client = Client;
        Monitor = World.CreateObject("BioMecanicsMonitor").AddComponent<RecordingMonitor>();

        Hub = ZEL_MenuManager.Instance ?? throw new InvalidOperationException("the main scene has no hub");
        var queueObject = World.CreateObject("GuidePopup");
        queueObject.SetActive(false);
        Popups = queueObject.AddComponent<ZEL_GuidePopup>();
        Popups.PopupScreen = World.CreateObject("PopupScreen", queueObject);
        Hub.PopupManager = Popups;
        Share = World.CreateObject("ShareElements");
        Hub.ShareElements = Share;

        Timer = Timer.instance ?? throw new InvalidOperationException("the main scene has no timer");
        Runner = SequenceManager.instance ?? throw new InvalidOperationException("the main scene has no runner");
        beforeStart?.Invoke(this);
        World.Step(Dt);
        Hub.EnableTimerElement();
    }

    public string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    public string CurrentTime => Timer.CurrentTime!.Text;
    public string Record => Timer.HighScore!.Text;
    public string Countdown => Timer.Countdown!.Text;
    public bool CountdownShown => Timer.Countdown!.SceneObject.ActiveSelf;
    public TextGraphic Congrats => Timer.CongratsText!;

    /// <summary>Selects a sequence and starts a game mode on it, as the hub's mode buttons do.</summary>
    public void StartMode(GameMode mode, int sequence)
    {
        Hub.activeGameMode = mode;
        Runner.SelectSequence(sequence);
        Runner.StartGame(mode);
    }

    /// <summary>Runs frames until the sequence starts; the number of frames, or -1 past the limit.</summary>
    public int FramesUntilStart(int limit = 200)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            Step();
            if (!CountdownShown) return frame;
        }
        return -1;
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Dt);

    public void Dispose() => World.Dispose();
}
