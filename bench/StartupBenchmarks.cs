using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Storage;
using Throwsmith.Scenes;
using Throwsmith.Testing;

namespace Throwsmith.Bench;

/// <summary>
/// A returning player's start in process: a new world with the game's scenes on the settings of an earlier
/// run, from the start scene's load until the main scene is up (its first frame run). The process's first
/// start (the JIT, the content's first reads) is the setup's; the whole program's start is timed by bench/startup.sh.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private const int MaxFrames = 600;
    private MemorySettingsStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = new MemorySettingsStore();
        foreach (var key in ZEL_ApplicationManager.ConsentKeys) _store.SetInt(key, 1);
        _store.SetInt(ZEL_ApplicationManager.NewLocalsKey, 1);
        _store.SetInt(ZEL_ApplicationManager.PlayerAgeKey, 30);
        _store.SetInt("language", 1);
        TrainerScene.TutorialFinishedBefore(_store);
        // The first run writes the player's records; every start after it is a returning player's.
        NewWorldToMainSceneUp();
    }

    [Benchmark]
    public void NewWorldToMainSceneUp()
    {
        using var run = new WorldHarness(new WorldOptions { Scenes = GameScenes.Create(), Settings = _store });
        run.World.LoadScene(StartScene.BuildIndex);
        run.RunUntil(() => run.World.ActiveScene.Name == MainScene.Name, "the main scene", MaxFrames);
        run.Frames(1);
    }
}
