/*
 * Runs the whole program three times without a script and checks what it prints and saves. The
 * DefaultRuns constructor makes a first run, a returning run on the same folder, and a run on a
 * copy whose records unlock both series. xUnit builds this fixture once and hands it to the tests
 * of DefaultRunTests, so they share the captured texts and folders and must only read them. The
 * tests look for expected fragments with InOrder and regular expressions, and some open the
 * settings store that the runs left behind.
 */
using System.Text.RegularExpressions;
using Platform.Core;
using Platform.Storage;
using ZEL_Games;
using ZEL_Games.User;
using static Host.Tests.RunOutput;

namespace Host.Tests;

/// <summary>The program run twice without a script on one data folder: a first run and a returning one.</summary>
public sealed class DefaultRuns : HostRun
{
    /// <summary>
    /// The order counts: the second run needs what the first one saved, and the third needs a copy
    /// taken after both. SeriesUnlocked is called while the third run's arguments are built, so the
    /// copy is complete before that run starts.
    /// </summary>
    public DefaultRuns()
    {
        Day = SystemWallClock.Instance.Now.Date; // the program reads the device's clock
        (FirstCode, First, FirstErrors) = Run("--data", _dir);
        (SecondCode, Second, SecondErrors) = Run("--data", _dir);
        // Read after the second run, so it tells whether both runs stayed within the date in Day.
        // Tests use it to decide if the day's throw count and trials carry over. The third run is
        // not covered.
        SameDay = SystemWallClock.Instance.Now.Date == Day;
        (UnlockedCode, Unlocked, UnlockedErrors) = Run("--data", UnlockedFolder = SeriesUnlocked());
    }

    // A copy of the folder whose progression record also holds the unlock states of the two series, its player having chosen imperial units.
    private string SeriesUnlocked()
    {
        // The copy lies beside _dir and not inside it, so Dispose has to delete it separately,
        // under the same suffix.
        string copy = _dir + "-unlocked";
        Directory.CreateDirectory(Path.Combine(copy, "persistent"));
        const string store = "settings.sqlite";
        // The settings store alone goes across; the online backend's file under services is not
        // part of the copy.
        File.Copy(Path.Combine(_dir, "persistent", store), Path.Combine(copy, "persistent", store));
        // The block closes the store, after the flush, before the third run opens the same file.
        using (var settings = new SqliteSettingsStore(Path.Combine(copy, "persistent", store)))
        {
            Assert.True(ZELThrowsmithUserProgressionSaveData.TryParse(settings.GetString(ZELThrowsmithUser.UserProgressionDataSaveKeyString), out var progression));
            // The record keeps the phases as numbers, hence the casts. By experience alone both
            // series would stay locked: two runs reach level 2, while the repeat series asks for
            // level 3 and the random series for level 5.
            progression.UnlockedOnboardingPhases.Add((int)ZEL_OnboardingStateEnum.UnlockRepeatThrow);
            progression.UnlockedOnboardingPhases.Add((int)ZEL_OnboardingStateEnum.UnlockRandomThrows);
            settings.SetString(ZELThrowsmithUser.UserProgressionDataSaveKeyString, progression.ToJson());
            settings.SetInt(ZEL_ApplicationManager.UnitsKey, (int)ZEL_UnitConversion.Imperial);
            settings.Flush();
        }
        return copy;
    }

    public override void Dispose()
    {
        // Directory.Delete throws when the folder does not exist, hence the check.
        if (Directory.Exists(_dir + "-unlocked")) Directory.Delete(_dir + "-unlocked", recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// The date just before the first run, which the activity graph's label is checked against.
    /// </summary>
    public DateTime Day { get; }
    public bool SameDay { get; }
    public int FirstCode { get; }
    public string First { get; }
    public string FirstErrors { get; }
    public int SecondCode { get; }
    public string Second { get; }
    public string SecondErrors { get; }
    public int UnlockedCode { get; }
    public string Unlocked { get; }
    public string UnlockedErrors { get; }
    /// <summary>
    /// Tests see this folder as the second run left it, because the constructor has finished before
    /// they start.
    /// </summary>
    public string Folder => _dir;
    public string UnlockedFolder { get; }
}

/// <summary>The program's run without a script: the built-in player through the first-run set-up and its route through the menus, then a returning run.</summary>
public sealed partial class DefaultRunTests(DefaultRuns runs) : IClassFixture<DefaultRuns>
{
    /// <summary>
    /// Takes the text after the time stamp, so that one message said at two moments gives the same
    /// value: "player 12.34 s: accepts the terms" gives "accepts the terms".
    /// </summary>
    [GeneratedRegex(@"^player \d+\.\d\d s: (?<what>.+)$")]
    private static partial Regex PlayerLine();

    /// <summary>
    /// The first group is the level, five characters wide, so info and warn carry a trailing space
    /// that a comparison must include.
    /// </summary>
    [GeneratedRegex(@"^\[ *\d+\] (info |warn |error) (?<what>.+)$")]
    private static partial Regex LogLine();


    /// <summary>
    /// Builds the expected progress text. The levels take 1000, 1400 and 1800 experience in turn,
    /// so a total of 1200 is level 1 with 1200 - 1000 = 200 of 1400. The tokens argument brings its
    /// own noun because the output tells "1 token" from "2 tokens".
    /// </summary>
    private static string Progress(int experience, int inLevel, int levelTarget, int level, string tokens, string unlockable, int today) =>
        $"experience {experience} ({inLevel} of {levelTarget} in the level), level {level}, {tokens}, unlockable throws [{unlockable}], today {today} of 20 throws";

    /// <summary>
    /// The first and the returning run must both match these lines to the hundredth of a second, so
    /// the player's timing has to be repeatable. The throw ends 1.52 s after its third step is
    /// accepted.
    /// </summary>
    private static readonly string[] Practice =
    {
        "taps practise (MenuManager/PractiseMenu/PractiseButton)",
        "step 1 of 3 accepted at 00:00.15 on the exercise clock (practice 1 of 6)",
        "step 3 of 3 accepted at 00:02.30 on the exercise clock (practice 1 of 6)",
        "finished the throw in 00:03.82 (practice 1 of 6)",
    };

    [Fact]
    public void A_first_run_sets_up_bows_plays_the_break_fall_tutorial_and_the_route_through_the_menus_in_order()
    {
        var output = runs.First;
        Assert.Equal(0, runs.FirstCode);
        // Follows a new player from the set-up panels to the learn screen. The later InOrder calls
        // get the whole output again, so order is checked within a call and not from one call to
        // the next.
        InOrder(output,
            "the language panel shows", "the terms panel shows", "taps the age slider at 30 years", "accepts the terms",
            "the main scene 'Main' is up", Progress(0, 0, 1000, 0, "0 tokens", "", 0),
            "the menus are hidden while tori turns to the camera and bows", "the bow has ended; the menus appear",
            "a new player: the break-fall tutorial begins",
            "a popup shows: \"Welcome to Throwsmith!\"", "closes \"Welcome to Throwsmith!\" with \"Let's go!\"",
            "a popup shows: \"First, learn to fall\"", "closes \"First, learn to fall\" with \"Got it!\"",
            "the forward fall starts at once, without a countdown, the camera at 270°", "step 1 of 2 of the forward fall accepted",
            "step 2 of 2 of the forward fall accepted", "the forward fall is done",
            "a popup shows: \"Well done! Next falls\"", "closes \"Well done! Next falls\" with \"Got it!\"",
            "the backward fall starts at once, without a countdown, the camera at 270°", "the backward fall is done",
            "the left fall starts at once, without a countdown, the camera at 0°", "step 3 of 3 of the left fall accepted", "the left fall is done",
            "the right fall starts at once, without a countdown, the camera at 0°", "step 3 of 3 of the right fall accepted", "the right fall is done",
            "a popup shows: \"You can fall safely!\"", "closes \"You can fall safely!\" with \"Got it!\"",
            "a popup shows: \"Your dojo\"", "closes \"Your dojo\" with \"Got it!\"",
            "the break-fall tutorial is done: the main menu shows", "the game service has signed in as Judoka",
            "taps practice (MenuManager/MainMenu/PracticeButton)", "sees MenuManager/PractiseSelect",
            "taps throws (MenuManager/PractiseSelect/ThrowsButton)", "sees MenuManager/SelectThrowMenu",
            "taps OsotoGari (MenuManager/SelectThrowMenu/AshiWaza/OsotoGari)", "sees MenuManager/PractiseMenu",
            "a popup shows: \"Throw demonstration\"", "watches the demonstration for 3.00 s",
            "taps learn (MenuManager/PractiseMenu/LearnButton)", "drags the slider from 0 to 1 in 10 steps",
            "time code 0.00", "time code 0.50", "time code 1.00", "taps back (MenuManager/BackButton)", "sees MenuManager/PractiseMenu");
        InOrder(output, Practice);
        // Practices give 200 experience each: the fifth reaches 1000, which is level 1 with 0 of
        // 1400 and the first token, and the sixth makes 1200. Level 1 is too low for either
        // series, so the route has to go on without them.
        InOrder(output,
            "a popup shows: \"Practice throw\"", "closes \"Practice throw\" with \"Ready!\"", "finished the throw in 00:03.82 (practice 1 of 6)",
            Progress(200, 200, 1000, 0, "0 tokens", "", 1),
            "taps again (MenuManager/CommonThrowMenu/RepeatButton)", "finished the throw in 00:03.82 (practice 2 of 6)",
            "finished the throw in 00:03.82 (practice 3 of 6)", "a popup shows: \"Well done!\" \"You completed your first daily trial!",
            "finished the throw in 00:03.82 (practice 4 of 6)", "a popup shows: \"Well done!\" \"Daily trial completed!\"",
            "finished the throw in 00:03.82 (practice 5 of 6)", Progress(1000, 0, 1400, 1, "1 token", "SasaeTsuriKomiAshi", 5),
            "a popup shows: \"Level up!\"", "closes \"Level up!\" with \"OK\"",
            // The level-up popup sends the player to the throw selection; it goes back to the throw for the last practice.
            "the popup's close opened the throw selection; goes back to the demonstration of OsotoGari", "taps practise (MenuManager/PractiseMenu/PractiseButton)",
            "finished the throw in 00:03.82 (practice 6 of 6)", Progress(1200, 200, 1400, 1, "1 token", "SasaeTsuriKomiAshi", 6),
            "opens the throw analysis of OsotoGari",
            "sees MenuManager/MainMenu",
            "taps challenges (MenuManager/MainMenu/ChallengesButton)", "a popup shows: \"Challenges\"",
            "taps repeat series (locked) (MenuManager/ChallengeMenu/RepeatSeriesButton)",
            "the repeat series is locked: \"Repeat throw locked\" \"Reach level 3 to unlock Repeat throw.\" [OK]", "goes on without the repeat series",
            "taps random series (locked) (MenuManager/ChallengeMenu/RandomSeriesButton)",
            "the random series is locked: \"Random throws locked\" \"Reach level 5 to unlock Random throws.\" [OK]", "goes on without the random series",
            "sees MenuManager/MainMenu", "the built-in player has finished");
        // The level-up popup breaks into the practices, so the exact count makes sure that none is
        // lost or repeated on the way back.
        Assert.Equal(6, Regex.Count(output, @"finished the throw in 00:0\d\.\d\d \(practice"));
        Assert.DoesNotContain("plays the repeat series", output);
        Assert.DoesNotContain("could not tap", output);
        Assert.DoesNotContain("stopped at", output);

        // The returning run has used this store as well, so these are values that lasted through
        // it. The age is the one set on the slider.
        using var store = new SqliteSettingsStore(Path.Combine(runs.Folder, "persistent", "settings.sqlite"));
        Assert.Equal(30, store.GetInt("zel_playerAge"));
        foreach (var key in new[] { "zel_acceptedTos", "zel_acceptedLbTos", "zel_acceptedLbFixTos", "zel_acceptedATTTos", "zel_newLocals", "onBoardingFinished" })
            Assert.Equal(1, store.GetInt(key));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("UkemiGuidesEnabled", -1));
    }

    /// <summary>
    /// OutputLegend judges both streams of the three runs. The two popup texts then show the rule
    /// for continued lines: a line break inside a text is followed by the indent, even where the
    /// line is empty, as between the flag's offer and the note about gems.
    /// </summary>
    [Fact]
    public void Every_line_of_the_three_runs_begins_with_a_writer_the_readme_names_or_goes_on_the_line_before_it_indented()
    {
        foreach (var (what, output, errors) in new[]
        {
            ("the first run", runs.First, runs.FirstErrors),
            ("the returning run", runs.Second, runs.SecondErrors),
            ("the run with both series", runs.Unlocked, runs.UnlockedErrors),
        })
        {
            OutputLegend.EachLineNamesItsWriter(output, what);
            OutputLegend.EachLineNamesItsWriter(errors, what + "'s standard error");
        }
        // A popup's text of several lines goes on under its first line.
        InOrder(runs.First,
            "a popup shows: \"Welcome to Throwsmith!\" \"Learn judo throws phase by phase. For each phase, swipe from the marker on uke in the direction shown."
                + Environment.NewLine + IndentingWriter.Indent + "Practice against the clock, gain levels and unlock new throws.\" [Let's go!]",
            "a popup shows: \"Flag of Finland\" \"Hang the flag of Finland on your dojo wall."
                + Environment.NewLine + IndentingWriter.Indent + Environment.NewLine + IndentingWriter.Indent + "You don't have enough gems yet.");
    }

    [Fact]
    public void A_returning_run_passes_the_set_up_and_the_tutorial_goes_on_from_the_first_runs_progress_and_shows_no_guide_twice()
    {
        var output = runs.Second;
        Assert.Equal(0, runs.SecondCode);
        // One fragment covers both set-up panels, the language one and the terms one.
        Assert.DoesNotContain("panel shows", output);
        // The first run counted 6 practice throws and the reactive run's 5.
        int today = runs.SameDay ? 11 : 0;
        // The first run left 2200 experience, 1200 from six practices and 1000 from the reactive
        // exercise, which is 1200 into level 1. The welcome popup does come back in a returning
        // run, which is why the list of guides below leaves it out.
        InOrder(output,
            "the main scene 'Main' is up", Progress(2200, 1200, 1400, 1, "1 token", "SasaeTsuriKomiAshi", today),
            "the menus are hidden while tori turns to the camera and bows", "the bow has ended; the menus appear",
            "the break-fall tutorial was finished before; straight on to the main menu", "the game service has signed in as Judoka",
            "a popup shows: \"Welcome to Throwsmith!\"", "taps OsotoGari", "watches the demonstration for 3.00 s", "time code 1.00");
        InOrder(output, Practice);
        // Six more practices add 1200 and make 3400. Levels 0 and 1 take 1000 + 1400 = 2400 of
        // that, so 1000 of 1800 remain in level 2, with a second token and a second unlockable
        // throw.
        InOrder(output, "finished the throw in 00:03.82 (practice 6 of 6)", Progress(3400, 1000, 1800, 2, "2 tokens", "OuchiGari, SasaeTsuriKomiAshi", today + 6),
            "goes on without the repeat series", "goes on without the random series", "the built-in player has finished");
        foreach (var guide in new[] { "First, learn to fall", "Your dojo", "Throw demonstration", "Practice throw", "Challenges" })
            Assert.DoesNotContain($"a popup shows: \"{guide}\"", output);
        Assert.DoesNotContain("forward fall", output);
    }

    [Fact]
    public void A_run_whose_records_hold_the_series_unlock_states_plays_both_series()
    {
        var output = runs.Unlocked;
        Assert.Equal(0, runs.UnlockedCode);
        // The repeat series is opened through the throw selection, so it takes two taps on back to
        // reach the challenge menu again. The random series starts straight from that menu.
        InOrder(output,
            "the break-fall tutorial was finished before",
            "taps challenges (MenuManager/MainMenu/ChallengesButton)",
            "taps repeat series (MenuManager/ChallengeMenu/RepeatSeriesButton)", "taps OsotoGari", "plays the repeat series: 6 throws",
            "a popup shows: \"Repeat throw\"", "the counter shows \"Throws 1/6\"", "the counter shows \"Throws 6/6\"", "finished the repeat series in",
            "taps back", "sees MenuManager/SelectThrowMenu", "taps back", "sees MenuManager/ChallengeMenu",
            "taps random series (MenuManager/ChallengeMenu/RandomSeriesButton)", "plays the random series: 10 throws",
            "a popup shows: \"Random throws\"", "throw 1 of 10: ", "throw 10 of 10: ", "the counter shows \"Throws 10/10\"", "finished the random series in",
            "sees MenuManager/MainMenu", "the built-in player has finished");
        Assert.DoesNotContain("is locked", output);
    }

    [Fact]
    public void During_the_demonstration_the_player_taps_the_camera_and_leave_buttons_then_opens_the_throw_again()
    {
        var output = runs.First;
        // The leave button drops the current throw, so the player has to go back to the selection
        // and open OsotoGari again before it can tap learn.
        InOrder(output,
            "watches the demonstration for 3.00 s",
            "taps the camera button (MenuManager/GameDisplay/CameraControlElement/CameraButton)",
            "taps the leave button (MenuManager/GameDisplay/CameraControlElement/LeaveButton)",
            "no throw is current after the leave",
            "taps back (MenuManager/BackButton)", "sees MenuManager/SelectThrowMenu",
            "taps OsotoGari (MenuManager/SelectThrowMenu/AshiWaza/OsotoGari)", "sees MenuManager/PractiseMenu",
            "taps learn (MenuManager/PractiseMenu/LearnButton)");
        // These are fragments and not whole lines, so they are found whatever text surrounds them.
        // The last one is the opposite of the line expected above.
        foreach (var complaint in new[] { "LeaveGameButton |", "CameraRotateButton |", "Menu template not found", "MainSceneControls |", "is still current after the leave" })
            Assert.DoesNotContain(complaint, output);
    }

    [Fact]
    public void After_the_leaderboard_the_player_visits_the_shop_and_picks_a_flag()
    {
        var output = runs.First;
        // The 15 gems come from the trials and are 85 short of the flag's price, so the buy button
        // ends in a refusal and the flag stays unowned. The free skin is applied at once, while
        // the 150-gem mat is only previewed: leaving the shop brings CommonYellow back. Picking
        // Finland in the profile is separate and works without owning Flag_Finnish.
        InOrder(output,
            "taps the weekly random-throws board", "sees MenuManager/MainMenu",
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
        // The age of 30 is the one chosen in the set-up. It must reach the log before the consent
        // that depends on it, and the rewarded ad loads after both.
        InOrder(runs.First, "Analytics | initialised", "ADS CURRENTLY IN TEST MODE", "user age: 30", "user age 30: consent granted",
            "Monetization system startup finished", "ad consent now Granted", "social SDK ready: initialised True", "rewarded ad loaded");
    }

    [Fact]
    public void A_clean_first_and_returning_run_log_no_line_at_warning_or_error_level()
    {
        foreach (var run in new[] { runs.First, runs.Second })
        {
            // Lines that do not have the log's form, such as the player's own, are passed over.
            // The padded "warn " is needed, as the pattern captures the level with its trailing
            // space.
            var faults = run.Split('\n').Where(l => LogLine().Match(l) is { Success: true } m && m.Groups[1].Value is "warn " or "error").ToList();
            Assert.True(faults.Count == 0, "warning or error lines in a clean run:\n" + string.Join("\n", faults));
        }
    }

    [Fact]
    public void Each_step_and_time_is_said_once_by_the_player_and_never_again_as_a_log_line()
    {
        // Trimming takes off the carriage return that a split at the line feed leaves on Windows.
        // With it the texts would not end in " of 6)" and the count below would come to 0.
        var lines = runs.First.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var said = lines.Select(l => PlayerLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).ToList();
        var logged = lines.Select(l => LogLine().Match(l)).Where(m => m.Success).Select(m => m.Groups["what"].Value).ToList();

        // Keeps the accepted steps and the finish times, whichever exercise they belong to; the
        // count that follows then picks out the practices by their ending.
        var results = said.Where(s => s.Contains(" accepted at ", StringComparison.Ordinal) || s.StartsWith("finished ", StringComparison.Ordinal)).ToList();
        // Six practices of three steps, each step and the time once.
        Assert.Equal(6 * 4, results.Count(s => s.EndsWith(" of 6)", StringComparison.Ordinal)));
        // Equal times do not clash here, because the practice number is part of the text:
        // "(practice 1 of 6)" differs from "(practice 2 of 6)".
        Assert.Equal(results.Count, results.Distinct().Count());
        // Comparing the end of the logged text finds a repeat even when the log puts a source name
        // in front of it.
        var twice = said.Where(s => logged.Any(l => l.EndsWith(s, StringComparison.Ordinal))).ToList();
        Assert.True(twice.Count == 0, "said by the player and logged as well:\n" + string.Join("\n", twice));
    }

    [Fact]
    public void Online_a_first_run_makes_the_account_uploads_at_a_pause_shares_the_record_and_reads_the_board_and_a_next_run_is_the_same_player()
    {
        var first = runs.First;
        // The id is captured so that the returning run can be shown to log in as the same player.
        var login = Regex.Match(first, "is logged in to the backend as player (?<id>[0-9A-F]{16}); the login made a new account");
        Assert.DoesNotContain("the account of an earlier run", first);
        Assert.True(login.Success, first);
        // The last slash is joined by hand because the expected text has a slash there on Windows
        // too, where Path.Combine would put a backslash.
        string picture = Path.Combine(runs.Folder, "persistent") + "/screenshot.png";
        string copy = Path.Combine(runs.Folder, "shared", "share_1.png");
        // The search starts at the login, so the upload, the share and the visit to the board must
        // all come after it.
        InOrder(first[login.Index..],
            "finished the throw in 00:03.82 (practice 1 of 6)",
            // The shop's default items, granted after the wake's save, go up with the progression.
            "pauses the game and resumes it; the records are saved and go online", "uploads UserProgressionData and UserUnlockData to the backend: stored",
            "taps share (" + Throwsmith.Scenes.MainSceneOnline.ShareButtonPath + ")",
            $"the share sheet opens with {picture}; the shared picture is kept as {copy}",
            "taps ranking (MenuManager/MainMenu/RankingButton)", "taps leaderboards", "taps the weekly random-throws board");
        // Decoding the kept copy shows that a readable picture of full size was written, which the
        // printed path alone would not.
        using (var png = SkiaSharp.SKBitmap.Decode(copy))
            Assert.Equal((1920, 1080), (png.Width, png.Height));

        // The board holds the player's time when the route got to play the random series (it waits locked for a new player).
        var statistic = Regex.Match(first, "sent the statistic HighScore_Weekly_RandomThrows = -(?<ms>[0-9]+): kept");
        // Either outcome is checked in full. While the random series is locked, as it is at level
        // 1, the second branch applies: nothing is sent and the board is empty.
        if (statistic.Success)
        {
            // The statistic is the time in milliseconds with a minus sign, and the pattern keeps
            // the digits after it. So -12340 gives 12340 / 1000 = 12.34 s, which TimeText formats
            // for comparison with the board.
            string time = ZEL_Games.Helpers.TimeText.Format(int.Parse(statistic.Groups["ms"].Value, System.Globalization.CultureInfo.InvariantCulture) / 1000f);
            InOrder(first[statistic.Index..], $"the board's row 1: Judoka, {time}, flag Flag_Vimo", $"the player's own entry: 1. Judoka, {time}");
        }
        else
        {
            InOrder(first, "goes on without the random series", "sent no statistic", "the board shows no rows", "the board shows no entry of the player's own");
        }

        // The returning run's practices take 00:03.82 again, which is no new record, so there is
        // nothing to share.
        InOrder(runs.Second, $"is logged in to the backend as player {login.Groups["id"].Value}; the account of an earlier run",
            "sees no share button: no new record this run");
        // The start's line counts the accounts the backend's file holds, in the number the count takes.
        string backend = $"throwsmith: online backend {Path.Combine(runs.Folder, "services", "online.sqlite")}, ";
        // The accounts are counted at the start, before the login, so the first run reports 0 and
        // the second reports the one made by the first. The line break keeps "1 account" from
        // matching "1 accounts".
        Assert.Contains(backend + "0 accounts" + Environment.NewLine, first);
        Assert.Contains(backend + "1 account" + Environment.NewLine, runs.Second);
    }
}
