using BenchmarkDotNet.Attributes;
using Throwsmith.Testing;

namespace Throwsmith.Bench;

/// <summary>One frame of the main scene during a practice throw of osoto gari, started through the menus:
/// the pair frozen at the first step's end, its swipe marker shown, the swipe detector watching and the
/// exercise clock running, with the player's services, the menus (the status bar and the daily-goal widget
/// among them) and the popup queue in the scene.</summary>
[MemoryDiagnoser]
public class PracticeThrowBenchmarks
{
    private TrainerScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A returning player: the practice guide popup, which would hold the countdown, was shown before.
        _scene = new TrainerScene(settings: TrainerScene.ModePopupsSeen());
        _scene.PractiseThroughMenus(BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
        _scene.Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void PracticeThrowFrame()
    {
        _scene.World.Step(1f / 60f);
    }
}
