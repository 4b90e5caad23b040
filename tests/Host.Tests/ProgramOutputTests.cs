/*
 * Sorts the run's output into the player's lines and the log's by two patterns, each of which
 * captures the text without its prefix, so that the two lists can be compared.
 */
using System.Text.RegularExpressions;

namespace Host.Tests;

/// <summary>The default run's output: the player narrates what it does and sees, the log shows what the game logs, and nothing is said twice.</summary>
public sealed partial class ProgramOutputTests : HostRun
{
    [GeneratedRegex(@"^player \d+\.\d\d s: (?<what>.+)$")]
    private static partial Regex PlayerLine();

    /// <summary>
    /// The level fills five characters, hence the space inside "info " and "warn " before the one
    /// that separates it from the text.
    /// </summary>
    [GeneratedRegex(@"^\[ *\d+\] (info |warn |error) (?<what>.+)$")]
    private static partial Regex LogLine();

    [Fact]
    public void The_default_run_prints_each_step_once_as_the_player_s_line_and_never_again_as_a_log_line()
    {
        var (code, output) = Run("--data", _dir);
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var said = lines.Select(l => PlayerLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).ToList();
        var logged = lines.Select(l => LogLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).ToList();

        Assert.Contains("selected 1: osoto_gari \"O-soto-gari\", 3 steps, normalised time", said);
        Assert.Contains(said, s => s.StartsWith("finished osoto_gari in ", StringComparison.Ordinal));
        // The time is not part of the captured text, so the same words said at two different times
        // also fail here.
        Assert.Equal(said.Count, said.Distinct().Count());
        // EndsWith also catches a log line that puts other words before the player's text.
        var twice = said.Where(s => logged.Any(l => l.EndsWith(s, StringComparison.Ordinal))).ToList();
        Assert.True(twice.Count == 0, "said by the player and logged as well:\n" + string.Join("\n", twice));
    }
}
