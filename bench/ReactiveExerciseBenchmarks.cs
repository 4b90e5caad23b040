using System.Numerics;
using BenchmarkDotNet.Attributes;
using Throwsmith.Testing;
using ZEL_Games;
using ZEL_Games.ReactiveMode;

namespace Throwsmith.Bench;

/// <summary>One frame of the main scene during the reactive exercise's struggle: uke held off balance (slow
/// motion at speed 0), the balance tracker casting its three rays and the run clock running on the exercise clock.</summary>
[MemoryDiagnoser]
public class ReactiveExerciseBenchmarks
{
    private TrainerScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new TrainerScene();
        var controller = ZEL_ReactiveModeController.Instance!;
        var settings = controller.ReactiveModeSettings!;
        settings.AnimationSpeedMaxDuringUnbalance = settings.AnimationSpeedMinDuringUnbalance = 0f;
        settings.AnimationSpeedAdjustmentAfterUnbalance = 0f;
        settings.ResistanceRandomizePushbackEffect = settings.ResistanceRandomizeOnThrowComplete = false;
        settings.UseOverrideValues = true;
        settings.PushbackOverride = 0.9f;
        ZEL_MenuManager.RaiseGameModeChanged(GameMode.ReactiveModeMVP);
        controller.StartReactiveMode(false);
        _scene.Frames(10);
        var centre = new Vector2(960f, 540f);
        _scene.World.Input.Script.Swipe(centre, centre + new Vector2(300f, 0f), 4);
        _scene.StepUntilInputIdle();
        var tracker = controller.SyncController!.OpponentBalanceTracker!;
        _scene.RunUntil(() => !tracker.GoodBalance, "uke off balance");
        _scene.Frames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void ReactiveStruggleFrame()
    {
        _scene.World.Step(1f / 60f);
    }
}
