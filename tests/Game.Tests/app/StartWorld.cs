using Platform.Core;
using Platform.Storage;
using Throwsmith.Scenes;

namespace Game.Tests.App;

/// <summary>A world with the game's scenes, a memory store and a hand-set clock; steps of a quarter second.</summary>
public sealed class StartWorld : IDisposable
{
    /// <summary>A Tuesday at noon.</summary>
    public static readonly DateTime Day = new(2024, 3, 5, 12, 0, 0);

    /// <summary>A quarter second: exact in binary, so ten seconds are exactly 40 frames.</summary>
    public const float Dt = 0.25f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public ManualWallClock Clock { get; }
    public ISettingsStore Store { get; }

    public StartWorld(DateTime? now = null, ISettingsStore? store = null)
    {
        Clock = new ManualWallClock(now ?? Day);
        Store = store ?? new MemorySettingsStore();
        World = new World(new WorldOptions { Scenes = GameScenes.Create(), Clock = Clock, Settings = Store });
        World.Logger.AddSink(Log);
    }

    /// <summary>Everything a returning player has stored.</summary>
    public static void StoreReturningPlayer(ISettingsStore store, int age = 30)
    {
        foreach (var key in ZEL_ApplicationManager.ConsentKeys) store.SetInt(key, 1);
        store.SetInt(ZEL_ApplicationManager.NewLocalsKey, 1);
        store.SetInt(ZEL_ApplicationManager.PlayerAgeKey, age);
        store.SetInt("language", 1);
    }

    public void LoadStart() => World.LoadScene(StartScene.BuildIndex);

    /// <summary>
    /// Loads the start scene and runs its first frame, in which the localisation service starts; on a
    /// first run the language panel shows, and this finishes it as a player would.
    /// </summary>
    public void StartUp()
    {
        LoadStart();
        World.Step(Dt);
        if (Shown(StartScene.LanguagePanelPath) && !World.Ui.Press(StartScene.FinishButtonPath))
            throw new InvalidOperationException("the language panel's finish button could not be pressed");
    }

    public ZEL_ApplicationManager App => ZEL_ApplicationManager.Instance ?? throw new InvalidOperationException("no application manager");

    public bool Shown(string path) => World.FindByPath(path)?.ActiveInHierarchy == true;

    public string ActiveScene => World.ActiveScene.Name;

    public void Step(int frames = 1) => World.StepFrames(frames, Dt);

    public void RunFor(float seconds) => World.RunFor(seconds, Dt);

    /// <summary>Steps frames with the wall clock moving along with game time.</summary>
    public void Live(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(Dt));
            World.Step(Dt);
        }
    }

    public void Dispose() => World.Dispose();
}
