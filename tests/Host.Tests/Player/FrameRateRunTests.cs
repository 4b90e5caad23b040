/*
 * Plays the built-in player's whole route at 10 and at 240 frames a second, once as a new player
 * and once more on what that run saved. The test checks printed landmarks, the number of steps and
 * throws, and the exit code. The second call must follow the first on the same folder, because it
 * expects the tutorial to be finished.
 */
using System.Text.RegularExpressions;
using static Host.Tests.RunOutput;

namespace Host.Tests;

/// <summary>The built-in player's whole route, a first run and a returning one, at the lowest and the highest frame rate a phone may have.</summary>
public sealed class FrameRateRunTests : HostRun
{
    [Theory]
    [InlineData(10)]
    [InlineData(240)]
    public void A_first_and_a_returning_run_finish_their_route(int framesPerSecond)
    {
        string fps = framesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var first = Run("--data", _dir, "--fps", fps);
        Assert.True(first.Code == 0, first.Errors);
        Assert.Equal("", first.Errors);
        // No finish time is expected here, as a frame lasts 0.1 s at the low rate and about 0.004
        // s at the high one.
        InOrder(first.Output,
            $"seed 0, {fps} fps",
            "a popup shows: \"Welcome to Throwsmith!\"", "closes \"Welcome to Throwsmith!\"",
            "a popup shows: \"First, learn to fall\"", "closes \"First, learn to fall\"",
            "the right fall is done", "the break-fall tutorial is done: the main menu shows",
            "time code 1.00", "finished the throw in", "(practice 6 of 6)", "taps the trials button",
            "a throw is counted: the counter shows \"Throws 5/5\"", "completed the run in",
            "throwsmith: the built-in player has finished at");
        // The six practices' three steps each, and the reactive run's five throws.
        Assert.Equal(18, Regex.Count(first.Output, @"step \d of 3 accepted at .* \(practice \d of 6\)"));
        // An exact count also fails when a throw is counted twice, which the ordered fragments
        // alone would let pass.
        Assert.Equal(5, Regex.Count(first.Output, "a throw is counted"));

        var returning = Run("--data", _dir, "--fps", fps);
        Assert.True(returning.Code == 0, returning.Errors);
        Assert.Equal("", returning.Errors);
        InOrder(returning.Output,
            "the break-fall tutorial was finished before", "finished the throw in", "(practice 6 of 6)",
            "a throw is counted: the counter shows \"Throws 5/5\"", "throwsmith: the built-in player has finished at");
        Assert.DoesNotContain("stopped at step", first.Output + returning.Output, StringComparison.Ordinal);
    }
}
