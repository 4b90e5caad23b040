/*
 * Tests the harness that the other world tests lean on: stepping frames until a condition holds or
 * the input is idle, measuring allocation over frames, and failing on logged warnings or errors.
 * Each test drives a fresh WorldHarness and compares the frame counts, bytes or failure messages
 * it gives back. The counts add up within a test, since every step moves the same world on.
 */
using System.Numerics;
using Platform.Core;
using Xunit.Sdk;

namespace Platform.Tests.Testing;

public class WorldHarnessTests
{
    /// <summary>
    /// Allocates an array of 100 bytes in each update while enabled. Keeping it in a public field
    /// makes it a real heap allocation that the measurement has to see.
    /// </summary>
    private sealed class Garbage : Component
    {
        public object? Last;
        protected override void OnUpdate() => Last = new byte[100];
    }

    [Fact]
    public void Run_until_counts_the_frames_it_stepped_and_its_failure_names_what_was_awaited_with_the_last_log_lines()
    {
        using var test = new WorldHarness();
        // A condition that already holds costs no frame, so it is asked before the first step.
        Assert.Equal(0, test.RunUntil(() => true, "nothing"));
        Assert.Equal(5, test.RunUntil(() => test.World.FrameCount == 5, "frame 5"));
        // Giving up returns -1 and does not throw, but the 3 frames have been stepped: 5 + 3 = 8.
        Assert.Equal(-1, test.FramesUntil(() => false, 3));
        Assert.Equal(8, test.World.FrameCount);

        test.World.Logger.Warning("the marker is late");
        // Four more frames from 8 explain the frame 12 in the message.
        var failure = Assert.ThrowsAny<XunitException>(() => test.RunUntil(() => false, "the marker", maxFrames: 4));
        Assert.Contains("the marker did not happen within 4 frames (frame 12)", failure.Message);
        Assert.Contains("Warning: the marker is late", failure.Message);
    }

    [Theory]
    [InlineData("swipe", 9)]
    [InlineData("tap", 3)]
    [InlineData("key", 2)]
    public void Stepping_until_the_input_is_idle_lasts_until_no_finger_is_on_the_screen_and_no_key_is_held(string input, int frames)
    {
        using var test = new WorldHarness();
        var script = test.World.Input.Script;
        switch (input)
        {
            case "swipe": script.Swipe(new Vector2(100, 100), new Vector2(600, 100), frames: 8); break;
            case "tap": script.Tap(new Vector2(100, 100)); break;
            default: script.KeyPress(Platform.Input.KeyCode.Space); break;
        }
        // The swipe of 8 frames needs 9 steps, so the frame in which the finger has gone is
        // counted as well. The second call returns 0 because nothing is left to wait for.
        Assert.Equal(frames, test.StepUntilInputIdle());
        Assert.Equal(0, test.StepUntilInputIdle());
    }

    [Fact]
    public void Allocated_over_frames_sees_a_component_that_allocates_and_nothing_without_it()
    {
        using var test = new WorldHarness();
        var garbage = test.World.CreateObject("Garbage").AddComponent<Garbage>();
        // Ten frames run first, so that what the world allocates only at its start stays out of
        // the measurement.
        test.Frames(10);
        // A lower bound, because each array also has a header on top of its 100 bytes.
        Assert.True(test.AllocatedOverFrames(10) >= 10 * 100);

        garbage.Enabled = false;
        test.Frames(10);
        int before = 0;
        Assert.Equal(0, test.AllocatedOverFrames(10, i => before += i));
        // The callback is given the index of each frame, and 0 + 1 + ... + 9 = 45 shows that it
        // ran once for each of the ten.
        Assert.Equal(45, before);
    }

    /// <summary>
    /// A warning fails only the check for warnings, an error fails both, and an info line fails
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, false, false)]
    [InlineData(LogLevel.Warning, true, false)]
    [InlineData(LogLevel.Error, true, true)]
    public void The_log_checks_fail_on_their_level_and_above_and_list_the_lines(LogLevel level, bool failsNoWarnings, bool failsNoErrors)
    {
        using var test = new WorldHarness();
        test.World.Logger.Write(level, "Runner | something happened");
        Check(test.AssertNoWarnings, failsNoWarnings);
        Check(test.AssertNoErrors, failsNoErrors);

        static void Check(Action assert, bool fails)
        {
            if (!fails) { assert(); return; }
            var failure = Assert.ThrowsAny<XunitException>(assert);
            Assert.Contains("Runner | something happened", failure.Message);
        }
    }
}
