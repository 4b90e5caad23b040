/*
 * Tests the built-in player where its usual route is cut short, outlasted or blocked: by a time
 * limit, by spare time after the end, by a main scene that does not come and by a throw without a
 * record. Three tests start the whole program through Run and judge its exit code and printed
 * text, while one drives a DefaultPlayer by hand in a WorldHarness. Where a test makes two runs,
 * the second builds on what the first saved in _dir, so their order matters.
 */
using static Host.Tests.RunOutput;

namespace Host.Tests;

/// <summary>The built-in player on a screen its route did not plan for: it goes on from what shows, or says why it cannot and fails.</summary>
public sealed class DefaultPlayerTests : HostRun
{
    [Fact]
    public void After_a_first_run_ended_at_45_s_a_returning_run_goes_on_from_the_throw_selection_the_level_up_popup_opens_and_finishes_its_route()
    {
        var (firstCode, first) = Run("--data", _dir, "--seconds", "45");
        Assert.Equal(0, firstCode);
        Assert.Contains($"throwsmith: the built-in player stopped at step 4 of {MenuRoute.Parts().Length}: practises the throw", first);

        var (code, output, errors) = Run("--data", _dir);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // The stop printed what it saved, and the next run starts from it.
        string stopped = first[(first.LastIndexOf("stopped at step", StringComparison.Ordinal))..];
        // Experience takes the first report in a text. In the cut tail that is the stop's own, and
        // in the second output it is the one printed before new throws add to it.
        Assert.Equal(Experience(stopped), Experience(output));
        // A practice throw gives 200 experience and level 1 needs 1000, so a popup after practice
        // 4 fits one throw saved by the first run: 200 + 4 x 200 = 1000.
        InOrder(output,
            "(practice 4 of 6)",
            "closes \"Level up!\" with \"OK\"",
            "the popup's close opened the throw selection; goes back to the demonstration of OsotoGari",
            "taps OsotoGari (MenuManager/SelectThrowMenu/AshiWaza/OsotoGari)",
            "sees MenuManager/PractiseMenu",
            "taps practise (MenuManager/PractiseMenu/PractiseButton)",
            "finished the throw in 00:03.82 (practice 5 of 6)",
            "finished the throw in 00:03.82 (practice 6 of 6)",
            "opens the throw analysis",
            "taps the trials button",
            "opens the reactive exercise",
            "throwsmith: the built-in player has finished at");
        Assert.DoesNotContain("could not tap", output);
        Assert.DoesNotContain("gives up", output);
    }

    [Fact]
    public void A_run_given_more_seconds_than_its_route_takes_waits_after_the_route_without_giving_up_and_ends_with_exit_code_0()
    {
        var (code, output, errors) = Run("--data", _dir, "--seconds", "170");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        InOrder(output, "completed the run in", "sees MenuManager/MainMenu", "throwsmith: 170.00 s of game time played; stopping");
        // The idle time after the route must not count as a standstill, which would make the
        // player give up after 30 s.
        Assert.DoesNotContain("gives up", output, StringComparison.Ordinal);
        Assert.DoesNotContain("stopped at", output, StringComparison.Ordinal);
    }

    [Fact]
    public void When_no_start_up_panel_and_no_main_scene_come_the_player_gives_up_after_30_s_naming_what_it_waited_for()
    {
        using var test = new WorldHarness();
        var output = new StringWriter();
        using var player = new DefaultPlayer(test.World, output);
        // The condition also does the work: it calls Issue, then ends the wait once GaveUp holds a
        // reason. The cap of 2400 frames is 40 s at 60 frames a second, which leaves room past the
        // 30 s limit.
        test.RunUntil(() =>
        {
            player.Issue();
            return player.GaveUp is not null;
        }, "the player giving up", maxFrames: 40 * 60);

        Assert.InRange(test.World.Time.Time, RouteProgress.StandStillSeconds, RouteProgress.StandStillSeconds + 0.05);
        Assert.Equal("its route stood still for 30 s of game time, since 0.00 s: it answered the start-up panels and waited for the main scene to load (before the main scene)",
            player.GaveUp);
        Assert.Contains("gives up: its route stood still", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_osoto_gari_s_record_file_the_player_says_on_standard_error_that_the_throw_is_missing_and_the_program_ends_with_exit_code_3()
    {
        Result run;
        // The program has to run inside this block, while the content copy without the file
        // exists. The result is declared outside so that it can be checked afterwards.
        using (var content = new ContentCopy())
        {
            File.Delete(content.PathOf("throws", "osoto_gari.json"));
            run = Run("--data", _dir);
        }

        Assert.Equal(GameHost.GaveUpExitCode, run.Code);
        // The anchors make this the whole of standard error: one line and its line break. The time
        // may vary, and the step count is read from the route.
        Assert.Matches(@"^throwsmith: the built-in player gave up at \d+\.\d\d s: the throw OsotoGari is missing: the game has no record of it, "
            + $@"so its button \(MenuManager/SelectThrowMenu/AshiWaza/OsotoGari\) leads nowhere \(at step 2 of {MenuRoute.Parts().Length}: OsotoGari\)\r?\n$", run.Errors);
        InOrder(run.Output, "sees MenuManager/SelectThrowMenu", "gives up: the throw OsotoGari is missing");
        Assert.DoesNotContain("taps OsotoGari", run.Output);
        Assert.DoesNotContain("has finished", run.Output);
    }

    /// <summary>
    /// Cuts from the first ": experience " up to the line break, so that reports compare equal
    /// whatever stands before them. A line break must follow the report.
    /// </summary>
    private static string Experience(string output)
    {
        int at = output.IndexOf(": experience ", StringComparison.Ordinal);
        Assert.True(at >= 0, "no experience line in:\n" + output);
        return output[at..output.IndexOf('\n', at)];
    }
}
