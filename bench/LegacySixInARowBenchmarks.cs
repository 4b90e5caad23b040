/*
 * Steps the six-in-a-row scene with one touch held down. The settings are written before the scene
 * loads, and the touch begins only once a SwipeGameBase exists. Setup then runs 120 of the same
 * frames that the benchmark measures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Throwsmith.Scenes;

namespace Throwsmith.Bench;

/// <summary>One frame of the six-in-a-row scene with the row timer running and a finger on the screen moving
/// back and forth, short of a swipe.</summary>
[MemoryDiagnoser]
public class LegacySixInARowBenchmarks
{
    private static readonly Vector2 Start = new(900f, 500f);
    private World _world = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Scenes = LegacyScenes.Create() });
        _world.Settings.SetInt(LoadLevel.MoveNumberKey, 1);
        _world.Settings.SetInt(LoadLevel.RepeatGameKey, 1);
        _world.LoadScene(LoadLevel.SixInARowScene);
        // Waits at most 600 steps, ten seconds of game time; the lookup after it tells success
        // from running out of steps.
        for (int i = 0; i < 600 && _world.FindObjectOfType<SwipeGameBase>() is null; i++) _world.Step(1f / 60f);
        if (_world.FindObjectOfType<SwipeGameBase>() is null) throw new InvalidOperationException("the row timer's countdown never ended");
        _world.Input.Script.TouchDown(0, Start);
        for (int i = 0; i < 120; i++) FingerFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SixInARowFrame() => FingerFrame();

    private void FingerFrame()
    {
        // Even frames put the finger at x = 905, odd ones at 895, so it moves in each frame
        // without drifting.
        _world.Input.Script.TouchMove(0, Start + new Vector2(_frame++ % 2 == 0 ? 5f : -5f, 0f));
        _world.Step(1f / 60f);
    }
}
