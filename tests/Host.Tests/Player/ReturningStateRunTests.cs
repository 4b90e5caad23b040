using System.Text.RegularExpressions;
using ZEL_Games;

namespace Host.Tests;

/// <summary>
/// The program from returning players' states, each built here as the record set a stop leaves. A popup whose close
/// moves the menus shows where the state's experience makes it: the first level's, which opens the throw
/// selection, after each practice throw before the fifth; the throw analysis's reward, which opens the profile,
/// after each counted throw of the route (practice, repeat series, random series, reactive throw). A day streak
/// carried into a new day shows no popup of its own (the game has no streak reward), so those states only show
/// their streak. Each run finishes its route, and the progress it prints last is what the next run reads back. The
/// runs are played in process; only a run stopped by --seconds and the start after it are programs of their own.
/// </summary>
public sealed partial class ReturningStateRunTests : HostRun
{
    private const int ExperiencePerThrow = ZEL_ThrowTracker.ExperiencePerThrow;
    // The counted throws of the route for a player whose challenges are all open: practice, repeat, random, reactive.
    private const int RouteThrows = MenuRoute.PracticeThrows + 6 + 10 + 5;
    // The level whose completion unlocks the throw analysis.
    private const int AnalysisLevel = 5;

    [GeneratedRegex(@"^player \d+\.\d\d s: (experience \d+ .*)$", RegexOptions.Multiline)]
    private static partial Regex ProgressLine();

    // How the player opens the analysis over its last practice throw's end screen: owned, or past its lock.
    private const string OwnedAnalysis = "opens the throw analysis of OsotoGari: ";
    private const string LockedAnalysis = "opens the throw analysis of OsotoGari past its lock (it opens at level 6 or when bought): ";

    public static TheoryData<string, int, int, string, string, string> States()
    {
        var rows = new TheoryData<string, int, int, string, string, string>();
        for (int throws = 1; throws < 5 + 1; throws++)
            rows.Add($"the first level at practice throw {throws}", ReturningPlayerState.LevelStart(1) - throws * ExperiencePerThrow, 0,
                "a popup shows: \"Level up!\"", "the popup's close opened the throw selection; goes back to the demonstration of OsotoGari", LockedAnalysis);
        // The reward is the analysis itself: earned by a practice throw, it is owned when the player reads it after the last one.
        for (int throws = 1; throws <= RouteThrows; throws++)
            rows.Add($"the throw analysis at the route's throw {throws}", ReturningPlayerState.LevelStart(AnalysisLevel + 1) - throws * ExperiencePerThrow, 0,
                "a popup shows: \"Throw analysis unlocked!\"", "the popup's close opened the profile; goes back to ",
                throws <= MenuRoute.PracticeThrows ? OwnedAnalysis : LockedAnalysis);
        // Past the level that pays the analysis: it is owned.
        foreach (int streak in new[] { 1, 6 })
            rows.Add($"a day streak of {streak} carried into a new day", ReturningPlayerState.LevelStart(AnalysisLevel + 1), streak,
                $"the daily-goal widget shows: \"Daily goal\", \"{MenuRoute.PracticeThrows} / 50\", \"Day streak\", \"{streak}\"", "", OwnedAnalysis);
        return rows;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void A_returning_player_whose_popup_moves_the_menus_finishes_the_route_and_the_next_run_reads_its_progress(
        string state, int experience, int dayStreak, string shown, string cameBack, string analysis)
    {
        ReturningPlayerState.Write(_dir, experience, dayStreak);
        var (code, output, errors) = Run("--data", _dir);
        Assert.True(code == 0, $"{state}: exit code {code}: {errors}\n{output}");
        Assert.Equal("", errors);
        RunOutput.InOrder(output, shown, cameBack, "the built-in player has finished");
        RunOutput.InOrder(output, analysis + "rotation speed ");

        var (nextCode, next, _) = Run("--data", _dir, "--seconds", "3");
        Assert.Equal(0, nextCode);
        Assert.Equal(ProgressLine().Matches(output)[^1].Groups[1].Value, ProgressLine().Match(next).Groups[1].Value);
    }
}

/// <summary>
/// A player's folder after whole runs, stopped by --seconds at a moment of the next (where the runs that gave up
/// stopped before: the throw analysis's reward then shows at a practice throw or at the repeat series' end), and
/// played again whole. The stop and the start after it are programs of their own; the whole runs before them are
/// played once for all rows (<see cref="WholeRunFolders"/>).
/// </summary>
[Collection(Collection)]
public sealed class StoppedRunTests(WholeRunFolders folders) : HostRun, IClassFixture<WholeRunFolders>
{
    /// <summary>These start only programs, so they run beside the tests that build worlds and beside the other programs' tests.</summary>
    public const string Collection = "stopped runs of the program";

    [Theory]
    [InlineData(0, "45")]
    [InlineData(1, "30.5")]
    [InlineData(3, "95.23")]
    [InlineData(3, "114.3")]
    [InlineData(3, "121.1")]
    [InlineData(3, "126.75")]
    public void After_a_run_stopped_at_any_moment_the_next_whole_run_finishes_its_route(int wholeRuns, string stopAt)
    {
        folders.CopyAfter(wholeRuns, _dir);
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

/// <summary>A data folder as a first whole run of the program leaves it, and as three whole runs do, kept to be copied.</summary>
public sealed class WholeRunFolders : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "throwsmith-whole-runs-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<int, string> _after = [];

    public WholeRunFolders()
    {
        string playing = Path.Combine(_root, "playing");
        for (int run = 1; run <= 3; run++)
        {
            var (process, output, errors) = ProgramProcessTests.Start(null, null, "--data", playing);
            using (process) Assert.True(ProgramProcessTests.WaitForExit(process, seconds: 120) == 0, $"whole run {run}: {errors()}\n{output()}");
            if (run is 1 or 3) FolderCopy.Copy(playing, _after[run] = Path.Combine(_root, "after-" + run));
        }
    }

    /// <summary>Makes the folder the one the whole runs left (none for 0: the folder is left to the first start).</summary>
    public void CopyAfter(int wholeRuns, string folder)
    {
        if (wholeRuns > 0) FolderCopy.Copy(_after[wholeRuns], folder);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
