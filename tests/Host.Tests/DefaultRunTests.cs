/*
 * Starts the program twice on one data folder and checks its printed output as an account of the
 * built-in player's route through set-up, practice, challenges, shop and profile. The fixture does
 * both runs in its constructor, the first leaving the saved state from which the second starts,
 * and the tests only read the captured texts. InOrder checks the sequence of events, and separate
 * checks for absent texts cover what it passes over. The expected numbers are linked: 5 practices,
 * 6 repeat throws and 10 random ones make the 21 throws that the second run finds.
 */
using System.Text.RegularExpressions;
using Platform.Core;
using Platform.Storage;

namespace Host.Tests;

/// <summary>The program run twice without a script on one data folder: a first run and a returning one.</summary>
public sealed class DefaultRuns : HostRun
{
    /// <summary>
    /// xUnit builds a class fixture once for all tests of the class, so the two runs are paid for
    /// once. Their order matters: the second is a returning run only because the first has filled
    /// the folder.
    /// </summary>
    public DefaultRuns()
    {
        Day = SystemWallClock.Instance.Now.Date; // the program reads the device's clock
        (FirstCode, First) = Run("--data", _dir);
        (SecondCode, Second) = Run("--data", _dir);
        // Asked again after both runs: once midnight has passed, today's count of throws is not
        // expected to carry over.
        SameDay = SystemWallClock.Instance.Now.Date == Day;
    }

    public DateTime Day { get; }
    public bool SameDay { get; }
    public int FirstCode { get; }
    public string First { get; }
    public int SecondCode { get; }
    public string Second { get; }
    public string Folder => _dir;
}

/// <summary>The program's run without a script: the built-in player through the first-run set-up and its route through the menus, then a returning run.</summary>
public sealed partial class DefaultRunTests(DefaultRuns runs) : IClassFixture<DefaultRuns>
{
    /// <summary>
    /// The group leaves out the time in front, so the words alone can be compared with a log
    /// line's.
    /// </summary>
    [GeneratedRegex(@"^player \d+\.\d\d s: (?<what>.+)$")]
    private static partial Regex PlayerLine();

    /// <summary>
    /// Level names are padded to five characters, hence two spaces after info and warn but one
    /// after error.
    /// </summary>
    [GeneratedRegex(@"^\[ *\d+\] (info |warn |error) (?<what>.+)$")]
    private static partial Regex LogLine();

    /// <summary>Each text in the output after the one before; fails naming the first one missing.</summary>
    private static void InOrder(string output, params string[] texts)
    {
        // The search goes on behind each match, so a text listed twice must occur twice, and lines
        // in between are passed over. Each call begins at the top of the output again, so two
        // calls prove nothing about the order between their lists.
        int at = 0;
        foreach (var text in texts)
        {
            int next = output.IndexOf(text, at, StringComparison.Ordinal);
            Assert.True(next >= 0, $"expected \"{text}\" after the previous line in:\n{output}");
            at = next + text.Length;
        }
    }

    /// <summary>
    /// The total experience runs on while inLevel starts again at 0 with each level: at 1000 points
    /// the line reads 0 of 1400 in level 1.
    /// </summary>
    private static string Progress(int experience, int inLevel, int levelTarget, int level, int tokens, string unlockable, int today) =>
        $"experience {experience} ({inLevel} of {levelTarget} in the level), level {level}, {tokens} token(s), unlockable throws [{unlockable}], today {today} of 20 throws";

    /// <summary>
    /// Expected with the same times in both runs, so the built-in player has to repeat its play to
    /// the hundredth of a second.
    /// </summary>
    private static readonly string[] Practice =
    {
        "taps practise (MenuManager/PractiseMenu/PractiseButton)",
        "step 1 of 3 accepted at 00:00.15 on the exercise clock (practice 1 of 5)",
        "step 3 of 3 accepted at 00:02.30 on the exercise clock (practice 1 of 5)",
        "finished the throw in 00:03.82 (practice 1 of 5)",
    };

    [Fact]
    public void A_first_run_sets_up_and_plays_the_route_through_the_menus_in_order()
    {
        var output = runs.First;
        Assert.Equal(0, runs.FirstCode);
        InOrder(output,
            "the language panel shows", "the terms panel shows", "taps the age slider at 30 years", "accepts the terms",
            "the main scene 'Main' is up", Progress(0, 0, 1000, 0, 0, "", 0),
            "a popup shows: \"Welcome to Throwsmith!\"", "closes \"Welcome to Throwsmith!\" with \"Let's go!\"",
            "taps practice (MenuManager/MainMenu/PracticeButton)", "sees MenuManager/PractiseSelect",
            "taps throws (MenuManager/PractiseSelect/ThrowsButton)", "sees MenuManager/SelectThrowMenu",
            "taps OsotoGari (MenuManager/SelectThrowMenu/AshiWaza/OsotoGari)", "sees MenuManager/PractiseMenu",
            "a popup shows: \"Throw demonstration\"", "watches the demonstration for 3.00 s",
            "taps learn (MenuManager/PractiseMenu/LearnButton)", "drags the slider from 0 to 1 in 10 steps",
            "time code 0.00", "time code 0.50", "time code 1.00", "taps back (MenuManager/BackButton)", "sees MenuManager/PractiseMenu");
        InOrder(output, Practice);
        // A new search from the top, so its first finish is the same one that ends Practice. Five
        // throws at 200 points fill the 1000 of the first level, which brings level 1 and a token.
        InOrder(output,
            "a popup shows: \"Practice throw\"", "closes \"Practice throw\" with \"Ready!\"", "finished the throw in 00:03.82 (practice 1 of 5)",
            Progress(200, 200, 1000, 0, 0, "", 1),
            "taps again (MenuManager/CommonThrowMenu/RepeatButton)", "finished the throw in 00:03.82 (practice 2 of 5)",
            "finished the throw in 00:03.82 (practice 3 of 5)", "a popup shows: \"Well done!\" \"You completed your first daily trial!",
            "finished the throw in 00:03.82 (practice 4 of 5)", "a popup shows: \"Well done!\" \"Daily trial completed!\"",
            "finished the throw in 00:03.82 (practice 5 of 5)", Progress(1000, 0, 1400, 1, 1, "SasaeTsuriKomiAshi", 5),
            "a popup shows: \"Level up!\"", "closes \"Level up!\" with \"OK\"",
            "sees MenuManager/MainMenu",
            "taps challenges (MenuManager/MainMenu/ChallengesButton)", "a popup shows: \"Challenges\"",
            "taps repeat series (MenuManager/ChallengeMenu/RepeatSeriesButton)", "taps OsotoGari", "plays the repeat series: 6 throws",
            "a popup shows: \"Repeat throw\"", "the counter shows \"Throws 1/6\"", "the counter shows \"Throws 6/6\"", "finished the repeat series in",
            "taps back", "sees MenuManager/SelectThrowMenu", "taps back", "sees MenuManager/ChallengeMenu",
            "taps random series (MenuManager/ChallengeMenu/RandomSeriesButton)", "plays the random series: 10 throws",
            "a popup shows: \"Random throws\"", "throw 1 of 10: ", "throw 10 of 10: ", "the counter shows \"Throws 10/10\"", "finished the random series in",
            "an ad covers the screen; waits it out", "the ad has closed", "sees MenuManager/MainMenu", "the built-in player has finished");
        // InOrder would let a sixth practice pass, so the finishes are counted.
        Assert.Equal(5, Regex.Count(output, @"finished the throw in 00:0\d\.\d\d \(practice"));
        Assert.DoesNotContain("could not tap", output);
        Assert.DoesNotContain("stopped at", output);

        // Opened after both processes have ended, so what is read here was really saved: the 30
        // years from the slider and the five flags.
        using var store = new SqliteSettingsStore(Path.Combine(runs.Folder, "persistent", "settings.sqlite"));
        Assert.Equal(30, store.GetInt("zel_playerAge"));
        foreach (var key in new[] { "zel_acceptedTos", "zel_acceptedLbTos", "zel_acceptedLbFixTos", "zel_acceptedATTTos", "zel_newLocals" })
            Assert.Equal(1, store.GetInt(key));
    }

    [Fact]
    public void A_returning_run_passes_the_set_up_goes_on_from_the_first_runs_progress_and_shows_no_guide_twice()
    {
        var output = runs.Second;
        Assert.Equal(0, runs.SecondCode);
        // The language panel and the terms panel both print these words, so one check covers the
        // two.
        Assert.DoesNotContain("panel shows", output);
        // The first run made 5 + 6 + 10 throws; on a new day the count is 0. At 200 points each,
        // 21 throws give the 4200 below, which is exactly the start of level 3.
        int today = runs.SameDay ? 21 : 0;
        InOrder(output,
            "the main scene 'Main' is up", Progress(4200, 0, 2200, 3, 3, "KosotoGari, OuchiGari, SasaeTsuriKomiAshi", today),
            "a popup shows: \"Welcome to Throwsmith!\"", "taps OsotoGari", "watches the demonstration for 3.00 s", "time code 1.00");
        InOrder(output, Practice);
        // Five more practices add 1000 points: 5200 in all and 1000 of 2200 in the level, so level
        // and tokens stay at 3.
        InOrder(output, "finished the throw in 00:03.82 (practice 5 of 5)", Progress(5200, 1000, 2200, 3, 3, "KosotoGari, OuchiGari, SasaeTsuriKomiAshi", today + 5),
            "finished the repeat series in", "finished the random series in", "the built-in player has finished");
        // The welcome popup is not in this list, since it shows in both runs.
        foreach (var guide in new[] { "Throw demonstration", "Practice throw", "Challenges", "Repeat throw", "Random throws" })
            Assert.DoesNotContain($"a popup shows: \"{guide}\"", output);
    }

    [Fact]
    public void During_the_demonstration_the_player_taps_the_camera_and_leave_buttons_then_opens_the_throw_again()
    {
        var output = runs.First;
        InOrder(output,
            "watches the demonstration for 3.00 s",
            "taps the camera button (MenuManager/GameDisplay/CameraControlElement/CameraButton)",
            "taps the leave button (MenuManager/GameDisplay/CameraControlElement/LeaveButton)",
            "no throw is current after the leave",
            "taps back (MenuManager/BackButton)", "sees MenuManager/SelectThrowMenu",
            "taps OsotoGari (MenuManager/SelectThrowMenu/AshiWaza/OsotoGari)", "sees MenuManager/PractiseMenu",
            "taps learn (MenuManager/PractiseMenu/LearnButton)");
        // InOrder passes over lines between the steps, so complaints have to be ruled out over the
        // whole output.
        foreach (var complaint in new[] { "LeaveGameButton |", "CameraRotateButton |", "Menu template not found", "MainSceneControls |", "is still current after the leave" })
            Assert.DoesNotContain(complaint, output);
    }

    [Fact]
    public void After_the_challenges_the_player_visits_the_shop_and_picks_a_flag()
    {
        var output = runs.First;
        // The tapped mat is shown only in the shop and gives way to CommonYellow afterwards, while
        // the skin stays in the profile. 15 gems do not cover the flag's 100, so it is still not
        // owned after the buy button. The flag picked in the profile is a separate choice, sent as
        // a country number.
        InOrder(output,
            "finished the random series in", "sees MenuManager/MainMenu",
            "taps shop (MenuManager/MainMenu/ShopButton)", "sees MenuManager/MtxShopMenu", "a popup shows: \"Shop\"",
            "the shop shows 15 gems and 54 tiles:", "  Gym_Default \"Dojo\" (Items): owned", "  Tatami_CamoBlue \"Blue camo tatami\" (Items): 150 gems",
            "  CharSkinOlive \"Olive skin\" (Items): free", "  xpBoost \"Level boost\" (Special): 1000 gems",
            "taps Tatami_CamoBlue", "the mat shown is CamoBlue", "taps back", "after the shop the mat shown is CommonYellow",
            "taps CharSkinOlive", "the profile's skin colour is now 3",
            "wants Flag_Finnish for 100 gems with 15 gems", "taps buy (MenuManager/MtxShopMenu/BuyButton)",
            "a popup shows: \"Flag of Finland\" \"Hang the flag of Finland on your dojo wall.", "You don't have enough gems yet.",
            "closes \"Flag of Finland\" with \"Cancel\"", "has 15 gems after the buy button; Flag_Finnish is not owned",
            "taps profile (MenuManager/MainMenu/ProfileButton)", "taps flag (MenuManager/ProfileMenu/FlagButton)",
            "taps Finland (MenuManager/ProfileMenu/FlagPicker/EuropeList/Content/Finland)",
            "picked Finland: country number 113 for the statistic \"CountryID\"; the picker is closed",
            "sees MenuManager/MainMenu", "the built-in player has finished");
        // The second run keeps the skin chosen in the first, and shows the shop's guide no more.
        Assert.Contains("the profile's skin colour is now 3", runs.Second);
        Assert.DoesNotContain("a popup shows: \"Shop\"", runs.Second);
    }

    [Fact]
    public void The_start_up_log_shows_the_ads_service_starting_with_the_age_and_consent()
    {
        // The 30 years set on the slider come back as the user age, and the granted consent and
        // the loaded ad have to follow it.
        InOrder(runs.First, "Analytics | initialised", "ADS CURRENTLY IN TEST MODE", "user age: 30", "user age 30: consent granted",
            "Monetization system startup finished", "ad consent now Granted", "social SDK ready: initialised True", "rewarded ad loaded");
    }

    [Fact]
    public void Each_step_and_time_is_said_once_by_the_player_and_never_again_as_a_log_line()
    {
        var lines = runs.First.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var said = lines.Select(l => PlayerLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).ToList();
        var logged = lines.Select(l => LogLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).ToList();

        // Three accepted steps and one finish make 4 lines for each practice. The series' finish
        // lines are in here too, which is why the count below looks for the practice ending.
        var results = said.Where(s => s.Contains(" accepted at ", StringComparison.Ordinal) || s.StartsWith("finished ", StringComparison.Ordinal)).ToList();
        // Five practices of three steps, each step and the time once.
        Assert.Equal(5 * 4, results.Count(s => s.EndsWith(" of 5)", StringComparison.Ordinal)));
        // Equal times are no repeats here, because the practice number is part of the text.
        Assert.Equal(results.Count, results.Distinct().Count());
        // Compared by ending, so a log line with something in front of the same words still counts
        // as a repeat.
        var twice = said.Where(s => logged.Any(l => l.EndsWith(s, StringComparison.Ordinal))).ToList();
        Assert.True(twice.Count == 0, "said by the player and logged as well:\n" + string.Join("\n", twice));
    }
}
