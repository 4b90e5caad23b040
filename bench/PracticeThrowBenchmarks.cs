using BenchmarkDotNet.Attributes;
using Platform.Core;
using Throwsmith.Scenes;
using VimoHelpSequence;
using ZEL_Games;

namespace Throwsmith.Bench;

/// <summary>One frame of the main scene during a practice throw of osoto gari: the pair frozen at the
/// first step's end, its swipe marker shown, the swipe detector watching and the exercise clock running,
/// with the player's services, the profile screens and the popup queue in the scene.</summary>
[MemoryDiagnoser]
public class PracticeThrowBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Scenes = GameScenes.Create() });
        // A returning player: the practice guide popup, which would hold the countdown, was shown before.
        _world.Settings.SetInt(ZEL_GuidePopup.PLAYER_PREFS_THROW_POPUP, 1);
        _world.LoadScene(MainScene.BuildIndex);
        _world.Step(1f / 60f);
        var runner = SequenceManager.instance ?? throw new InvalidOperationException("the main scene has no sequence runner");
        runner.SelectSequence((int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
        // As the hub's game-mode switch does: the exercise clock shows for the timed modes.
        var hub = ZEL_MenuManager.Instance ?? throw new InvalidOperationException("the main scene has no menu hub");
        hub.activeGameMode = GameMode.PracticeThrow;
        hub.EnableTimerElement();
        runner.StartGame(GameMode.PracticeThrow);
        for (int i = 0; i < 600 && !StepSwipe.IsWaitingForSwipe; i++) _world.Step(1f / 60f);
        if (!StepSwipe.IsWaitingForSwipe) throw new InvalidOperationException("the practice throw never showed its first marker");
        _world.StepFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void PracticeThrowFrame()
    {
        _world.Step(1f / 60f);
    }
}
