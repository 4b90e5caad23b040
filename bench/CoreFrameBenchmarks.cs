/*
 * Compares the cost of one World.Step on a world with no objects against one holding 1,000 Spinner
 * components. Setup and cleanup are targeted per benchmark, so a run builds and disposes only the
 * world it steps. Ten frames run during setup, which keeps the components' start work out of the
 * measured frames.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Core;

namespace Throwsmith.Bench;

/// <summary>One frame of the engine loop: empty, and with a thousand updating components running routines.</summary>
[MemoryDiagnoser]
public class CoreFrameBenchmarks
{
    private World _empty = null!;
    private World _busy = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnStart() => StartRoutine(Spin());
        protected override void OnUpdate() => Angle += World.Time.DeltaTime;

        private IEnumerator Spin()
        {
            // With no exit from the loop, the routine still has work in the measured frames,
            // however many are run; the yield ends its turn after one rotation.
            while (true)
            {
                Transform.LocalRotation = Platform.Numerics.Mathf.Euler(0f, Angle, 0f);
                yield return null;
            }
        }
    }

    [GlobalSetup(Target = nameof(EmptyWorldFrame))]
    public void SetupEmpty()
    {
        _empty = new World();
        _empty.StepFrames(10);
    }

    [GlobalCleanup(Target = nameof(EmptyWorldFrame))]
    public void CleanupEmpty() => _empty.Dispose();

    [GlobalSetup(Target = nameof(ThousandComponentsFrame))]
    public void SetupBusy()
    {
        _busy = new World();
        for (int i = 0; i < 1000; i++) _busy.CreateObject($"Spinner{i}").AddComponent<Spinner>();
        _busy.StepFrames(10);
    }

    [GlobalCleanup(Target = nameof(ThousandComponentsFrame))]
    public void CleanupBusy() => _busy.Dispose();

    [Benchmark]
    public void EmptyWorldFrame() => _empty.Step(1f / 60f);

    [Benchmark]
    public void ThousandComponentsFrame() => _busy.Step(1f / 60f);
}
