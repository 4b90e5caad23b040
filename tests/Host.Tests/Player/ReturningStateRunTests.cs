using System.Text.RegularExpressions;
using ZEL_Games;

namespace Host.Tests;

/// <summary>
/// The program from returning players' states, each built here as the record set a stop leaves. A popup whose close
/// moves the menus shows where the state's experience makes it: the first level's, which opens the throw
/// selection, after each practice throw before the fifth; the throw analysis's reward, which opens the profile,
/// after each counted throw of the route (practice, repeat series, random series, reactive throw). A day streak
/// carried into a new day shows no popup of its own (the game has no streak reward), so those states only show
/// their streak. Each run finishes its route, and the progress it prints last is what the next run reads back.
/// </summary>
[Collection(ProgramProcessTests.Collection)]
public sealed partial class ReturningStateRunTests : HostRun
{
    private const int ExperiencePerThrow = ZEL_ThrowTracker.ExperiencePerThrow;
    // The counted throws of the route for a player whose challenges are all open: practice, repeat, random, reactive.
    private const int RouteThrows = MenuRoute.PracticeThrows + 6 + 10 + 5;
    // The level whose completion unlocks the throw analysis.
    private const int AnalysisLevel = 5;

    [GeneratedRegex(@"^player \d+\.\d\d s: (experience \d+ .*)$", RegexOptions.Multiline)]
    private static partial Regex ProgressLine();

    public static TheoryData<string, int, int, string, string> States()
    {
        var rows = new TheoryData<string, int, int, string, string>();
        for (int throws = 1; throws < 5 + 1; throws++)
            rows.Add($"the first level at practice throw {throws}", ReturningPlayerState.LevelStart(1) - throws * ExperiencePerThrow, 0,
                "a popup shows: \"Level up!\"", "the popup's close opened the throw selection; goes back to the demonstration of OsotoGari");
        for (int throws = 1; throws <= RouteThrows; throws++)
            rows.Add($"the throw analysis at the route's throw {throws}", ReturningPlayerState.LevelStart(AnalysisLevel + 1) - throws * ExperiencePerThrow, 0,
                "a popup shows: \"Throw analysis unlocked!\"", "the popup's close opened the profile; goes back to ");
        foreach (int streak in new[] { 1, 6 })
            rows.Add($"a day streak of {streak} carried into a new day", ReturningPlayerState.LevelStart(AnalysisLevel + 1), streak,
                $"the daily-goal widget shows: \"Daily goal\", \"{MenuRoute.PracticeThrows} / 50\", \"Day streak\", \"{streak}\"", "");
        return rows;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_returning_player_whose_popup_moves_the_menus_finishes_the_route_and_the_next_run_reads_its_progress(
        string state, int experience, int dayStreak, string shown, string cameBack)
    {
        ReturningPlayerState.Write(_dir, experience, dayStreak);
        var (code, output, errors) = RunProgram("--data", _dir);
        Assert.True(code == 0, $"{state}: exit code {code}: {errors}\n{output}");
        Assert.Equal("", errors);
        RunOutput.InOrder(output, shown, cameBack, "the built-in player has finished");

        var (nextCode, next, _) = RunProgram("--data", _dir, "--seconds", "3");
        Assert.Equal(0, nextCode);
        Assert.Equal(ProgressLine().Matches(output)[^1].Groups[1].Value, ProgressLine().Match(next).Groups[1].Value);
    }

    /// <summary>
    /// A player's folder after whole runs, stopped by --seconds at a moment of the next (where the runs that gave up
    /// stopped before: the throw analysis's reward then shows at a practice throw or at the repeat series' end), and
    /// played again whole.
    /// </summary>
    [Theory]
    [InlineData(0, "45")]
    [InlineData(1, "30.5")]
    [InlineData(3, "95.23")]
    [InlineData(3, "114.3")]
    [InlineData(3, "121.1")]
    [InlineData(3, "126.75")]
    public void After_a_run_stopped_at_any_moment_the_next_whole_run_finishes_its_route(int wholeRuns, string stopAt)
    {
        for (int i = 0; i < wholeRuns; i++) Assert.Equal(0, RunProgram("--data", _dir).Code);
        Assert.Equal(0, RunProgram("--data", _dir, "--seconds", stopAt).Code);
        var (code, output, errors) = RunProgram("--data", _dir);
        Assert.True(code == 0, $"exit code {code}: {errors}\n{output}");
        Assert.Contains("the built-in player has finished", output);
    }

    private static (int Code, string Output, string Errors) RunProgram(params string[] args)
    {
        var (process, output, errors) = ProgramProcessTests.Start(null, null, args);
        using (process) return (ProgramProcessTests.WaitForExit(process, seconds: 120), output(), errors());
    }
}
