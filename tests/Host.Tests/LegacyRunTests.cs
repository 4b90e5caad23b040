using System.Text.RegularExpressions;
using static Host.Tests.RunOutput;

namespace Host.Tests;

/// <summary>The program's --legacy run, with and without its score service.</summary>
public sealed class LegacyRunTests : HostRun
{
    [Fact]
    public void The_legacy_run_with_its_score_service_plays_the_three_modes_and_a_second_run_lists_the_first_run_s_time()
    {
        var (code, first, firstErrors) = Run("--data", _dir, "--legacy", "--score-service");
        Assert.Equal(0, code);
        InOrder(first,
            "throwsmith: score service at http://127.0.0.1:",
            "the old home 'LegacyHome' is up",
            "the start menu shows; presses Start",
            "chooses move 1: Tai-otoshi (men)",
            "the scene 'LegacyLearn' is up",
            "swipes left from",
            "taps at",
            "swipes down from",
            "the learn throw is done; the clock shows 0:",
            "the scene 'SixInARow' is up",
            "throw 1: the counter shows \"1 / 6\"",
            "throw 6: the counter shows \"6 / 6\"",
            "the row took 0:", "\"NEW RECORD!\"",
            "the scene 'RandomThrows' is up",
            "throw 1: ", "throw 10: ",
            "the series took 0:", "\"NEW RECORD!\"",
            "goes to the score list",
            "the score list shows: # 1 00:",
            "is done",
            "throwsmith: score service stopped");
        Assert.Matches(@"the score list shows: # 1 \d\d:\d\d\.\d\d FI", first);
        // The service logs the time as the game shows it.
        Assert.Matches(@"ScoreService \| kept score 1 of \d+\.\d\d s in 'scores'", first);
        Assert.DoesNotContain("gives up", first);
        Assert.True(File.Exists(Path.Combine(_dir, "services", "legacy_scores.sqlite")));
        string time = Regex.Match(first, @"the best time (\d\d:\d\d\.\d\d) goes").Groups[1].Value;

        var (again, second, secondErrors) = Run("--data", _dir, "--legacy", "--score-service", "--quiet", "--seed", "5");
        Assert.Equal(0, again);
        Assert.Contains($" {time} FI", second[second.IndexOf("goes to the score list", StringComparison.Ordinal)..]);
        Assert.Matches(@"the score list shows: # 2 \d\d:\d\d\.\d\d FI", second);

        // The service's lines, the older player's and the game's log each say who wrote them.
        OutputLegend.EachLineNamesItsWriter(first, "the legacy run with its score service");
        OutputLegend.EachLineNamesItsWriter(firstErrors, "the legacy run's standard error");
        OutputLegend.EachLineNamesItsWriter(second, "the quiet legacy run with its score service");
        OutputLegend.EachLineNamesItsWriter(secondErrors, "the quiet legacy run's standard error");
        // The run's only warnings are the older generation's own, as the README says: one in the learn throw and one for each
        // koshi guruma of the random series, twice with the default seed.
        int koshiGuruma = Regex.Count(first, @": throw \d+: Koshi-guruma ");
        Assert.Equal(1 + koshiGuruma, Regex.Count(first, @"^\[ *\d+\] warn  Old and useless, remove with clean up$", RegexOptions.Multiline));
        Assert.Equal(2, Regex.Count(first, @"^\[ *\d+\] (warn |error) ", RegexOptions.Multiline));
    }

    /// <summary>
    /// The score service starts after every check and before the backend's file is taken, the start's last step: a start
    /// refused there (the file changed since its check, a directory put in its place) prints its refusal and nothing of
    /// the service, which it stops and whose file it takes back; an accepted start prints the service's lines.
    /// </summary>
    [Theory]
    [InlineData("refused")]
    [InlineData("accepted")]
    public void The_score_service_s_lines_are_printed_only_once_the_start_is_accepted(string start)
    {
        string backend = Path.Combine(_dir, "services", "online.sqlite");
        var run = RunBetweenStartSteps(step =>
        {
            if (start == "refused" && step == StartStep.BackendInspected) Directory.CreateDirectory(backend);
        }, "--data", _dir, "--legacy", "--score-service", "--seconds", "0.5");

        if (start == "refused")
        {
            Assert.True(run.Code == 2, $"exit code {run.Code}\n{run.Output}\n{run.Errors}");
            Assert.Equal($"throwsmith: cannot write the online backend's file {backend} (File exists)\n", run.Errors);
            Assert.Equal("", run.Output);
            Assert.False(File.Exists(Path.Combine(_dir, "services", LegacyRun.ScoresFile)));
        }
        else
        {
            Assert.Equal((0, ""), (run.Code, run.Errors));
            InOrder(run.Output, "ScoreService | listening on http://127.0.0.1:", "throwsmith: score service at http://127.0.0.1:",
                "throwsmith: data folder ", "throwsmith: score service stopped");
        }
    }

    [Fact]
    public void Without_its_score_service_the_legacy_run_shows_that_there_is_no_internet_and_sends_nothing()
    {
        var (code, text) = Run("--data", _dir, "--legacy", "--quiet");
        Assert.Equal(0, code);
        InOrder(text, "the series took 0:", "the score list shows: No internet connection; the best time 00:", " is not sent", "is done");
        Assert.DoesNotContain("score service", text);
        Assert.DoesNotContain("goes to the score list", text);
    }

    [Fact]
    public void A_second_run_of_the_same_seed_takes_the_best_times_again_and_says_that_no_record_text_shows()
    {
        Assert.Equal(0, Run("--data", _dir, "--legacy", "--quiet").Code);
        var (code, text) = Run("--data", _dir, "--legacy", "--quiet");
        Assert.Equal(0, code);
        var took = Regex.Matches(text, @"the (row|series) took (?<time>\d+:\d+\.\d\d); (?<record>[^;]+); ""Record: (?<best>\d+:\d+\.\d\d)""");
        Assert.Equal(2, took.Count);
        Assert.All(took, m =>
        {
            Assert.Equal("no record text: the time equals the best time", m.Groups["record"].Value);
            Assert.Equal(m.Groups["time"].Value, m.Groups["best"].Value);
        });
    }
}
