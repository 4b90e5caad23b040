using Platform.Core;
using Throwsmith.Scenes;
using VimoHelpSequence;

namespace Game.Tests.Trainer;

/// <summary>A world with the main scene loaded and its first frame run, so the runner has started.</summary>
public sealed class TrainerScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public SequenceManager Runner { get; }

    public TrainerScene(int width = 1920, int height = 1080, Action<World>? beforeStart = null)
    {
        World = new World(new WorldOptions { Scenes = GameScenes.Create(), ScreenWidth = width, ScreenHeight = height });
        World.Logger.AddSink(Log);
        World.LoadScene(MainScene.BuildIndex);
        beforeStart?.Invoke(World);
        World.Step(Dt);
        Runner = SequenceManager.instance ?? throw new InvalidOperationException("the main scene has no sequence runner");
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

    public void Frames(int n) => World.StepFrames(n, Dt);

    public void Seconds(float s) => World.RunFor(s, Dt);

    public void Dispose() => World.Dispose();
}
