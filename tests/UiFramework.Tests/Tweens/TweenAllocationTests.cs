/*
 * Guards the tween driver against garbage in steady play by measuring the bytes allocated over 100
 * frames of a prepared load scene.
 */
using Throwsmith.Bench;

namespace UiFramework.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void The_driver_allocates_nothing_while_passes_restart_and_sequence_tweens_start_again()
    {
        using var test = new WorldHarness();
        var driver = TweenLoadScene.Build(test.World);
        // The warm-up lets collections grow before measuring.
        test.Frames(120);
        var sequences = test.World.FindObjectsOfType<Quillbrook.UI.UIAnimator>().Select(a => a.animations[0]).ToList();
        // Counting passes proves that restarts really happened in the measured frames; otherwise
        // zero would say little.
        var passesBefore = sequences.Sum(s => s.LoopCount);

        long allocated = test.AllocatedOverFrames(100);

        Assert.Equal(0, allocated);
        Assert.True(driver.RunningAnimationCount >= TweenLoadScene.TweensPerProperty * 5);
        Assert.Equal(TweenLoadScene.SequenceCount, driver.RunningSequenceCount);
        Assert.True(sequences.Sum(s => s.LoopCount) - passesBefore >= TweenLoadScene.SequenceCount * 3, "passes restarted");
        test.AssertNoErrors();
    }
}
