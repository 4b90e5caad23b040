namespace Host.Tests;

/// <summary>The program's default run practises a throw after its showcase.</summary>
public sealed class PracticeRunTests : HostRun
{
    [Fact]
    public void The_default_run_practises_a_throw_with_swipes_from_the_markers_and_prints_each_step_and_the_time()
    {
        var (code, text) = Run("--data", _dir);
        Assert.Equal(0, code);

        int at = text.IndexOf("practises 1: osoto_gari, 3 steps", StringComparison.Ordinal);
        Assert.True(at >= 0, text);
        foreach (var line in new[] { "step 1 of 3 accepted", "step 2 of 3 accepted", "step 3 of 3 accepted", "finished osoto_gari in 00:0" })
        {
            int next = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(next > at, $"expected \"{line}\" after the previous line in:\n{text}");
            at = next;
        }
        Assert.DoesNotContain("was rejected", text);
        Assert.DoesNotContain("did not finish", text);
    }
}
