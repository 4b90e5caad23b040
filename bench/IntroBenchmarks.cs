using BenchmarkDotNet.Attributes;
using Throwsmith.Testing;

namespace Throwsmith.Bench;

/// <summary>
/// One frame of the main scene's intro while it waits for tori's bow to end, the menus hidden. The game's
/// time stands still (time scale 0), so the wait lasts however many frames the benchmark runs.
/// </summary>
[MemoryDiagnoser]
public class IntroBenchmarks
{
    private IntroWaitScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new IntroWaitScene();
        _scene.Seconds(2f);
        _scene.World.Time.TimeScale = 0f;
        _scene.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void IntroWaitFrame() => _scene.World.Step(1f / 60f);

    private sealed class IntroWaitScene : TrainerScene
    {
        public IntroWaitScene() : base(Options(settings: new Platform.Storage.MemorySettingsStore()))
        {
        }
    }
}
