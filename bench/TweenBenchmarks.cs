using BenchmarkDotNet.Attributes;
using Platform.Core;

namespace Throwsmith.Bench;

/// <summary>One frame of the tween driver with 500 endless tweens and 50 endless sequences of four tweens; the
/// per-tween figure divides the frame by the 700 tweens.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        TweenLoadScene.Build(_world);
        _world.StepFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void TweenFrame() => _world.Step(1f / 60f);

    [Benchmark(OperationsPerInvoke = TweenLoadScene.TweenCount)]
    public void TweenFramePerTween() => _world.Step(1f / 60f);
}
