/*
 * Checks what the built-in player does with the daily trials, the daily goal and the personal
 * records once its practices are over. Both tests read output that the shared DefaultRuns fixture
 * has already captured and start no run of their own. The first follows a new player who claims
 * two trials, then looks into the saved records; the second checks that a returning run finds
 * those trials claimed. Checks of the daily slots are left out when the first two runs did not
 * fall on one day.
 */
using Platform.Storage;
using ZEL_Games.User;
using static Host.Tests.RunOutput;

namespace Host.Tests;

// The route's look at the trials and records after the practices, in both runs.
public sealed partial class DefaultRunTests
{
    /// <summary>
    /// Gives the graph's label for a day, quotation marks included: Monday the 3rd becomes "Mo 3.".
    /// The enum's name is English under any culture, so the label does not change with the
    /// machine's settings.
    /// </summary>
    private static string DateLabel(DateTime day) => $"\"{day.DayOfWeek.ToString()[..2]} {day.Day}.\"";

    [Fact]
    public void After_the_practices_the_first_run_claims_both_first_day_trials_and_shows_the_goal_the_graph_and_the_records()
    {
        var output = runs.First;
        // The video doubles the first trial's 5 gems to 10, and the popup's cross takes a plain 5
        // for the second, which makes 15. The graph says 6 because the reactive exercise, with its
        // 5 throws, comes later in the route.
        InOrder(output,
            "finished the throw in 00:03.82 (practice 6 of 6)", "sees MenuManager/MainMenu",
            "taps the trials button (MenuManager/StatusBar/TrialsButton)", "sees MenuManager/StatusBar/ChallengeMenuPopup",
            "a popup shows: \"Trials\"", "closes \"Trials\" with \"OK\"",
            "the status bar shows: \"Lv.\", \"1\", \"Tokens\", \"1\", \"Gems\", \"0\", \"Trials\"", "the status bar lights 2 of its 3 trial pips",
            "the trials screen shows: \"Daily trials\", \"Do 5 throws\", \"5/5\", \"Do 3 practice throws of O-soto-gari\", \"3/3\", \"Weekly trials\", ",
            "claims \"Do 5 throws\" as the gem button will, and watches the video for twice its gems",
            "a popup shows: \"Daily trial completed!\" \"You completed the trial \"Do 5 throws\" and earned 5 gems.",
            "closes \"Daily trial completed!\" with \"Watch video\"", "a popup shows: \"Thanks for watching! Your gems are doubled.\"",
            "has 10 gems; the trial is claimed",
            "claims \"Do 3 practice throws of O-soto-gari\" and takes its gems with the popup's cross",
            "closes \"Daily trial completed!\" with its cross", "has 15 gems; the trial is claimed",
            "taps the trials button (MenuManager/StatusBar/TrialsButton)",
            "the daily-goal widget shows: \"Daily goal\", \"6 / 20\", \"Day streak\", \"0\", \"/20\"",
            "taps ranking (MenuManager/MainMenu/RankingButton)", "sees MenuManager/RankingMenu",
            "taps activity (MenuManager/RankingMenu/ActivityButton)",
            $"{DateLabel(runs.Day)} \"6\"; the goal line at \"20\", the scale up to \"40\"",
            "taps personal records (MenuManager/RankingMenu/PersonalRecordsButton)",
            "the personal records show \"Okuri-ashi-barai\": practice \"No record\", repeat \"No record\"",
            "the personal records show \"O-soto-gari\": practice \"00:03.82\", repeat \"No record\"",
            "the personal records show random throws: first try \"No record\"",
            "taps back (MenuManager/BackButton)", "sees MenuManager/MainMenu", "taps challenges (MenuManager/MainMenu/ChallengesButton)");

        // The fixture has finished its runs by now, so this store holds what the returning run
        // left and not just the first run's result.
        using var store = new SqliteSettingsStore(Path.Combine(runs.Folder, "persistent", "settings.sqlite"));
        var unlock = new ZELThrowsmithUserUnlockSaveData(store.GetString(ZELThrowsmithUser.UserUnlockDataSaveKeyString));
        Assert.Equal(15, unlock.CurrencyAmount);
        // The trial slots belong to a day, so they are compared only if the returning run began
        // and ended on the first run's day.
        if (!runs.SameDay) return;
        var daily = new ZELThrowsmithUserDailyActionsSaveData(store.GetString(ZELThrowsmithUser.UserDailyActionsDataSaveKeyString));
        Assert.All(daily.DailyTrials, slot => Assert.True(slot.Initialised && slot.Completed && slot.Claimed));
    }

    [Fact]
    public void A_returning_run_on_the_same_day_rebuilds_the_claimed_trials_from_their_slots()
    {
        var output = runs.Second;
        // The guide to the trials is shown once per player, so this holds on another day too and
        // stands before the date check.
        Assert.DoesNotContain("a popup shows: \"Trials\"", output);
        if (!runs.SameDay) return;
        // The returning run starts with 2200 experience, and level 2 begins at 1000 + 1400 = 2400,
        // so its first practice of 200 reaches it. The gems stay at 15 because both trials were
        // claimed before.
        InOrder(output,
            "taps the trials button (MenuManager/StatusBar/TrialsButton)",
            // The first run's reactive throws brought the second run's practices to level 2.
            "the status bar shows: \"Lv.\", \"2\", \"Tokens\", \"2\", \"Gems\", \"15\", \"Trials\"", "the status bar lights 2 of its 3 trial pips",
            "the trials screen shows: \"Daily trials\", \"Do 5 throws\", \"5/5\", \"Do 3 practice throws of O-soto-gari\", \"3/3\", ",
            "has no completed trial to claim", "has no other completed trial to claim",
            "the daily-goal widget shows: \"Daily goal\", \"17 / 20\"", // the first run's 6 practices and 5 reactive throws, and 6 practices
            "the personal records show \"O-soto-gari\": practice \"00:03.82\"");
        Assert.DoesNotContain("a popup shows: \"Daily trial completed!\"", output);
    }
}
