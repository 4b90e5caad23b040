/*
 * Runs the program with only a data folder given and reads one throw's practice from its printed
 * text.
 */
namespace Host.Tests;

/// <summary>The program's default run practises a throw after its showcase.</summary>
public sealed class PracticeRunTests : HostRun
{
    [Fact]
    public void The_default_run_practises_a_throw_with_swipes_from_the_markers_and_prints_each_step_and_the_time()
    {
        var (code, text) = Run("--data", _dir);
        Assert.Equal(0, code);

        // The time is matched only up to "00:0", so 00:03.82 passes and ten seconds or more fails.
        AssertInOrder(text, "practises 1: osoto_gari, 3 steps",
            "step 1 of 3 accepted", "step 2 of 3 accepted", "step 3 of 3 accepted", "finished osoto_gari in 00:0");
        Assert.DoesNotContain("was rejected", text);
        Assert.DoesNotContain("did not finish", text);
    }
}
