using BenchmarkDotNet.Attributes;
using Platform.Core;

namespace Throwsmith.Bench;

/// <summary>One frame of a menu stack in mid-transition: an endless entry sequence running, the manager's walk of
/// its transition and nine open screens polling for navigation input.</summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        MenuTransitionScene.Build(_world);
        _world.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void MidTransitionFrame() => _world.Step(1f / 60f);
}
