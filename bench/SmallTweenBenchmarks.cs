/*
 * Measures World.Step on one canvas of icons carrying three tweens each, 300 in all. Setup builds
 * the icons and runs ten frames first, so the measured frames see tweens already under way.
 */
using BenchmarkDotNet.Attributes;
using Platform.UI;
using Throwsmith.Testing;
using ZEL_Games.UI;

namespace Throwsmith.Bench;

/// <summary>One frame of a canvas of 100 icons, each pulsing its alpha, turning and scaling with the game's small tweens, endlessly.</summary>
[MemoryDiagnoser]
public class SmallTweenBenchmarks
{
    public const int Icons = 100;
    private WorldHarness _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new WorldHarness();
        var canvas = _world.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Icons; i++)
        {
            var icon = _world.World.CreateObject("Icon", canvas);
            icon.AddComponent<Image>();
            // Both types used here repeat; a tween that finished would leave later frames with
            // less work and make the timing depend on how many had run.
            icon.AddComponent<ZEL_TweenImageAlpha>().m_type = TweenType.PingPong;
            icon.AddComponent<ZEL_TweenImageRotation>().m_type = TweenType.Loop;
            icon.AddComponent<ZEL_TweenImageScale>().m_type = TweenType.PingPong;
        }
        _world.Frames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SmallTweensFrame() => _world.World.Step(1f / 60f);
}
