/*
 * Covers how experience turns into levels, rewards, popups and the level-up bonus, with a whole
 * game world for the behaviour and a bare WorldHarness for loading the level table. Many tests
 * store a progression record before the world wakes, grant experience through w.Profile, and
 * compare the stored record with what w.Experience reports. Popups are fetched with NextPopup and
 * closed with a button or the cross, and some effects, such as gems or bonus experience, happen at
 * that closing. Tests that pass no table depend on the shipped numbers, such as 1000 for the first
 * level.
 */
using Localization;
using Platform.Core;
using Platform.Services;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.Progression;
using ZEL_Games.User;
using static Game.Tests.Player.ProfileWorld;

namespace Game.Tests.Player;

/// <summary>Experience and levels: the grants, the level table and its rewards, the level and onboarding popups, the level-up bonus.</summary>
public class ExperienceTests
{
    private const string ProgressionKey = ZELThrowsmithUser.UserProgressionDataSaveKeyString;

    /// <summary>
    /// Builds the stored JSON by hand. The three list arguments are pasted in as they are, so they
    /// must be comma-separated numbers or empty. NextLevelRequirement is written as 0, so a correct
    /// requirement in a test has to come from the level table.
    /// </summary>
    private static string Progress(int level, int inLevel, int total = 0, int tokens = 0, string unlocked = "1,9,2", string unlockable = "", string states = "0") =>
        $"{{\"SaveRevision\":1,\"Level\":{level},\"LevelExperience\":{inLevel},\"Experience\":{total},\"NextLevelRequirement\":0,\"UnlockTokens\":{tokens}," +
        $"\"UnlockedMoves\":[{unlocked}],\"UnlockedOnboardingPhases\":[{states}],\"UnlockableMoves\":[{unlockable}]}}";

    /// <summary>
    /// The record goes into the store before the world wakes, so it is loaded like one from an
    /// earlier session. Its total experience stays 0 whatever the level, so tests using this helper
    /// compare level and experience within the level instead.
    /// </summary>
    private static ProfileWorld At(int level, int inLevel, ZEL_ExpProgressionData? table = null, int tokens = 0) =>
        new(table: table, beforeWake: w => w.Store.SetString(ProgressionKey, Progress(level, inLevel, tokens: tokens)));

    /// <summary>
    /// Flattens the stored record to a tuple, so that one assertion compares the values together
    /// and a failure shows them side by side.
    /// </summary>
    private static (int Level, int InLevel, int Total, int Requirement, int Tokens) Record(ZELThrowsmithUserProgression p)
    {
        var data = p.CurrentData;
        return (data.Level, data.LevelExperience, data.Experience, data.NextLevelRequirement, data.UnlockTokens);
    }

    // ---------- grants ----------

    [Fact]
    public void Five_grants_of_200_complete_the_first_level_with_level_token_and_experience_raised_in_that_order()
    {
        var journal = new List<string>();
        using var w = new ProfileWorld(table: Table(5000, 1000, 2000));
        ProfileManager.OnPlayerGainLevel += () => journal.Add("level");
        ProfileManager.OnPlayerGainToken += () => journal.Add("token");
        ProfileManager.OnPlayerGainXP += () => journal.Add("experience");
        var records = new List<(int, int, int, int, int)>();

        // Five times 200 is exactly the 1000 that level 0 requires, so the last grant completes it
        // and leaves 0 in level 1.
        for (int i = 0; i < 5; i++)
        {
            w.Profile.PlayerGainXP(200);
            records.Add(Record(w.Progression));
        }

        Assert.Equal(new[] { (0, 200, 200, 1000, 0), (0, 400, 400, 1000, 0), (0, 600, 600, 1000, 0), (0, 800, 800, 1000, 0), (1, 0, 1000, 2000, 1) }, records);
        // The token event comes with every grant here, also with the four that bring no token; the
        // level event comes only with the fifth, ahead of the other two. Listeners may therefore
        // read the new level when the token and experience events arrive.
        Assert.Equal(Enumerable.Repeat(new[] { "token", "experience" }, 4).SelectMany(x => x).Concat(new[] { "level", "token", "experience" }), journal);
        Assert.Equal((1, 0, 2000, 0f, true), (w.Experience.Level, w.Experience.CurrentLevelExperience, w.Experience.NextLevelTargetExperience,
            w.Experience.ProgressToNextLevel, w.Experience.LevelUpRewardAvailable));
        Assert.Equal((1000, 1, 1), (w.Profile.PlayerXP, w.Profile.PlayerLevel, w.Profile.PlayerTokens));
        Assert.Equal(Text(LocalizationID.infopopup_gainingexperience_heading), w.NextPopup()?.Header);
    }

    [Fact]
    public void A_grant_beyond_the_requirement_completes_one_level_and_the_rest_completes_the_next_at_the_next_grant_even_of_0()
    {
        using var w = new ProfileWorld(table: Table(5000, 1000, 2000));
        w.Profile.PlayerGainXP(3500);
        // 3500 - 1000 leaves 2500 in level 1. That is more than the 2000 required there, yet one
        // grant completes one level at most, so progress stands at 2500 / 2000 = 1.25.
        Assert.Equal((1, 2500, 3500, 2000, 1), Record(w.Progression));
        Assert.Equal(1.25f, w.Experience.ProgressToNextLevel);

        // A grant of 0 still runs the level check: 2500 - 2000 leaves 500 in level 2. The two
        // table rows are used up by then, so the requirement becomes the 5000 that applies after
        // the table.
        w.Profile.PlayerGainXP(0);
        Assert.Equal((2, 500, 3500, 5000, 2), Record(w.Progression));
    }

    [Fact]
    public void Beyond_the_table_every_level_requires_the_amount_after_it_and_pays_nothing()
    {
        var table = Table(700, 1000);
        // Row 0 gets a throw to pay, so the test can tell a reward paid once from one repeated by
        // later levels. KosotoGari is throw 5 in the assertions.
        table.LevelProgression[0].Rewards.UnlockableThrows.Add(BioMecanicsThrowData.ThrowNameEnum.KosotoGari);
        using var w = new ProfileWorld(table: table);

        w.Profile.PlayerGainXP(1000);
        Assert.Equal(new[] { 5 }, Unlockable(w.Progression));
        Assert.Equal(700, w.Experience.NextLevelTargetExperience);
        w.Profile.PlayerGainXP(700);
        w.Profile.PlayerGainXP(700);

        // 1000 + 700 + 700 makes 2400 and level 3. The token per level continues beyond the table;
        // it is the row's other rewards that end, so the unlockable throws stay at 5.
        Assert.Equal((3, 0, 2400, 700, 3), Record(w.Progression));
        Assert.Equal(new[] { 5 }, Unlockable(w.Progression));
    }

    [Fact]
    public void A_level_that_requires_nothing_shows_full_progress_and_completes_with_a_grant_of_0()
    {
        using var w = new ProfileWorld(table: Table(1000, 0));
        // With a requirement of 0 there is nothing to divide by, so progress is defined as full.
        // The grant of 0 then meets the requirement, and level 1 starts at 0 of 1000.
        Assert.Equal(1f, w.Experience.ProgressToNextLevel);
        w.Profile.PlayerGainXP(0);
        Assert.Equal(1, w.Experience.Level);
        Assert.Equal(0f, w.Experience.ProgressToNextLevel);
    }

    [Theory]
    [InlineData(-2, 300, "level -2")]
    [InlineData(1, -50, "experience within the level -50")]
    public void A_negative_level_or_experience_in_the_record_reads_as_0(int level, int inLevel, string logged)
    {
        using var w = At(level, inLevel, Table(3000, 1000, 2000));
        Assert.Equal((Math.Max(level, 0), Math.Max(inLevel, 0)), (w.Experience.Level, w.Experience.CurrentLevelExperience));
        // The corrected level picks the row: level -2 becomes 0 and requires 1000, while level 1
        // is kept and requires 2000. A negative value in one field leaves the other as stored.
        Assert.Equal(level < 0 ? 1000 : 2000, w.Experience.NextLevelTargetExperience);
        Assert.True(w.Log.Contains(LogLevel.Warning, $"the progression record's {logged} is below 0; read as 0"));
    }

    [Fact]
    public void Adding_ten_levels_keeps_the_experience_gathered_in_the_level_and_pays_ten_tokens()
    {
        using var w = At(2, 300, tokens: 1);
        // From level 2 with 1 token, ten levels lead to level 12 and 11 tokens. The manager and
        // the stored record are both checked because they must not drift apart.
        w.Profile.AddLevels(10);
        Assert.Equal((12, 300), (w.Experience.Level, w.Experience.CurrentLevelExperience));
        Assert.Equal((12, 300, 11), (w.Progression.Level, w.Progression.CurrentData.LevelExperience, w.Progression.TokensAvailable));
    }

    // ---------- rewards ----------

    [Fact]
    public void The_start_at_level_3_grants_the_first_three_rows_again_and_what_the_records_hold_is_refused()
    {
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString(ProgressionKey,
            Progress(3, 0, unlocked: "1,9,2,7", unlockable: "13", states: "0,71")));

        // The first three shipped rows pay throws 13, 7 and 5. Throw 7 is already unlocked and
        // must not become unlockable again, 13 is already in the list and must not be doubled, so
        // 5 is the one addition.
        Assert.Equal(new[] { 5, 13 }, Unlockable(w.Progression).OrderBy(m => m));
        Assert.True(w.Progression.MoveUnlocked(7));
        // The same rows pay states 71, 61 and 10. The record holds 71 already, so it appears once
        // next to the stored 0.
        Assert.Equal(new[] { 0, 10, 61, 71 }, w.Progression.UnlockedOnboardingItems.OrderBy(s => s));
        // No row pays an item: the shop's default items are all that is owned.
        Assert.Equal(MtxShopManager.DefaultItems, w.Records.LocalUnlockData.UnlockedItems);
        w.AssertNoErrors();
    }

    [Fact]
    public void Completing_the_sixth_level_grants_the_throw_analysis_and_announces_it()
    {
        // Level 5 requires 1000 + 5 * 400 = 3000 in the shipped table, so one more point completes
        // it and pays row 5: the throw analysis and throw 0.
        using var w = At(5, 2999);
        w.Profile.PlayerGainXP(1);

        Assert.True(w.Records.LocalUnlockData.IsUnlocked(ItemID.ThrowAnalytics));
        Assert.True(w.Progression.MoveUnlockable(0));
        Assert.Equal(new[] { Text(LocalizationID.infopopup_levelupreward_throwanalysis_heading) }, w.CloseAllPopups());
    }

    /// <summary>
    /// Each case starts one level below the one reached, with 100 required everywhere, so a single
    /// grant of 100 gets there. Levels 2 and 7 stand for those without a popup.
    /// </summary>
    [Theory]
    [InlineData(1, LocalizationID.infopopup_gainingexperience_heading, LocalizationID.infopopup_gainingexperience)]
    [InlineData(2, LocalizationID.None, LocalizationID.None)]
    [InlineData(3, LocalizationID.infopopup_levelupreward_repeatthrow_heading, LocalizationID.infopopup_levelupreward_repeatthrow)]
    [InlineData(4, LocalizationID.infopopup_levelupreward_reactivethrow_heading, LocalizationID.infopopup_levelupreward_reactivethrow)]
    [InlineData(5, LocalizationID.infopopup_levelupreward_randomthrow_heading, LocalizationID.infopopup_levelupreward_randomthrow)]
    [InlineData(7, LocalizationID.None, LocalizationID.None)]
    public void Reaching_levels_1_3_4_and_5_shows_their_popup(int reached, LocalizationID heading, LocalizationID body)
    {
        using var w = At(reached - 1, 0, Table(100, 100, 100, 100, 100, 100, 100, 100));
        w.Profile.PlayerGainXP(100);

        var popup = w.NextPopup();
        if (heading == LocalizationID.None)
        {
            Assert.Null(popup);
            return;
        }
        Assert.Equal((Text(heading), Text(body), Text(LocalizationID.generic_button_ok)), popup);
        Assert.False(w.Popups.ErrorBorder!.ActiveSelf);
        Assert.False(w.Popups.PopupExitButton!.ActiveSelf);
        // Among these cases the challenge menu state comes with level 3 alone; for the others its
        // absence is checked.
        Assert.Equal(reached == 3, w.Progression.UnlockedOnboardingItems.Contains((int)ZEL_OnboardingStateEnum.FirstTimeChallengeMenu));
    }

    [Fact]
    public void Closing_the_first_level_popup_goes_back_to_the_main_menu_and_on_through_the_practice_selection()
    {
        using var w = new ProfileWorld();
        // Puts the main menu and the challenge menu into the back history and then opens the shop,
        // so the assertions can tell that closing the popup discards what came after the main
        // menu.
        w.Hub.PreviousMenu((int)MenuType.MainMenu);
        w.Hub.PreviousMenu((int)MenuType.ChallengeMenu);
        w.Hub.MenuSwitch(MenuType.ShopMenu);
        w.Profile.PlayerGainXP(1000);

        w.NextPopup();
        w.PressPopupButton();

        Assert.Equal(MenuType.PractiseMenu, w.Hub.ActiveMenu);
        // Going back from the practice menu thus leads to the practice selection and then to the
        // main menu.
        Assert.Equal(new[] { MenuType.MainMenu, MenuType.SelectPractiseMenu }, w.Hub.BackHistory);
    }

    // ---------- onboarding ----------

    [Theory]
    [InlineData(ZEL_OnboardingStateEnum.FirstTimePractice, LocalizationID.infopopup_throwdemonstration_heading, LocalizationID.infopopup_throwdemonstration)]
    [InlineData(ZEL_OnboardingStateEnum.FirstTimeReactiveMode, LocalizationID.infopopup_practice_reactivethrow_heading, LocalizationID.infopopup_practice_reactivethrow)]
    [InlineData(ZEL_OnboardingStateEnum.FirstThrowUnlock, LocalizationID.infopopup_tutorialend_heading, LocalizationID.infopopup_tutorialend)]
    [InlineData(ZEL_OnboardingStateEnum.FirstTimeChallengeMenu, LocalizationID.infopopup_challenge_heading, LocalizationID.infopopup_challenge)]
    [InlineData(ZEL_OnboardingStateEnum.FirstTimeDailyTrialMenu, LocalizationID.infopopup_dailytrials_heading, LocalizationID.infopopup_dailytrials)]
    [InlineData(ZEL_OnboardingStateEnum.FirstTimeShopMenu, LocalizationID.infopopup_shop_heading, LocalizationID.infopopup_shop)]
    [InlineData(ZEL_OnboardingStateEnum.FirstWeeklyTrial, LocalizationID.None, LocalizationID.None)]
    public void A_first_time_state_is_unlocked_once_with_its_popup(ZEL_OnboardingStateEnum state, LocalizationID heading, LocalizationID body)
    {
        using var w = new ProfileWorld();
        w.Experience.HandleMoreOnboardingStuffTemporarily(state);
        // The repeated call must have no effect: the state is not added twice, and no second popup
        // waits behind the first.
        w.Experience.HandleMoreOnboardingStuffTemporarily(state);

        // This overload of Assert.Single looks for one occurrence of the given value; other states
        // may be in the list.
        Assert.Single(w.Progression.UnlockedOnboardingItems, (int)state);
        var popup = w.NextPopup();
        if (heading == LocalizationID.None) Assert.Null(popup);
        else Assert.Equal((Text(heading), Text(body)), (popup?.Header, popup?.Body));
        if (popup is not null) w.PressPopupButton();
        Assert.Null(w.NextPopup());
    }

    [Fact]
    public void The_unlockable_throw_popup_names_sasae_tsurikomi_ashi()
    {
        using var w = new ProfileWorld();
        w.Experience.HandleMoreOnboardingStuffTemporarily(ZEL_OnboardingStateEnum.FirstTimeThrowUnlockable);

        var body = w.NextPopup()?.Body;
        Assert.Equal(LocalizationManager.InsertValuesToLocalizedString(Text(LocalizationID.infopopup_unlockingthrows), new[] { "Sasae-tsurikomi-ashi" }), body);
        // The comparison above would also hold if the text had no place for a name, since both
        // sides would then lack it. This line makes sure the name really appears.
        Assert.Contains("Sasae-tsurikomi-ashi", body);
    }

    [Fact]
    public void The_starter_gems_come_when_their_popup_closes_and_only_once()
    {
        using var w = new ProfileWorld();
        w.Experience.HandleMoreOnboardingStuffTemporarily(ZEL_OnboardingStateEnum.StarterGems);
        Assert.Equal(Text(LocalizationID.infopopup_initialgemreward_heading), w.NextPopup()?.Header);
        // The gems are tied to closing the popup and not to showing it, so the balance is still 0
        // while it is open.
        Assert.Equal(0, w.Records.LocalUnlockData.Currency);

        w.PressPopupButton();
        Assert.Equal(25, w.Records.LocalUnlockData.Currency);
        Assert.Equal("25", w.Shop.CurrentGemsText!.Text);

        w.Experience.HandleMoreOnboardingStuffTemporarily(ZEL_OnboardingStateEnum.StarterGems);
        Assert.Null(w.NextPopup());
        Assert.Equal(25, w.Records.LocalUnlockData.Currency);
    }

    // ---------- the level-up bonus ----------

    /// <summary>A world just past the first level, its popup closed, with the bonus offer open.</summary>
    private static ProfileWorld BonusOffered()
    {
        var w = new ProfileWorld();
        w.Profile.PlayerGainXP(1000);
        // Reaching level 1 has its own popup. It is cleared here so that the next one fetched is
        // the offer.
        w.CloseAllPopups();
        w.Experience.ClaimLevelUpExpBonusReward();
        var offer = w.NextPopup();
        Assert.Equal((Text(LocalizationID.levelup_bubblebonus_heading),
            "Level-up bonus: 500 experience!\n\n" + Text(LocalizationID.levelup_bubblebonus), Text(LocalizationID.generic_button_ok)), offer);
        Assert.True(w.Popups.PopupExitButton!.ActiveSelf);
        // Opening the offer already uses up the reward, before the player answers it. That is why
        // a later claim finds nothing, however the offer was closed.
        Assert.False(w.Experience.LevelUpRewardAvailable);
        return w;
    }

    /// <summary>
    /// BonusOffered leaves the player with 1000 experience, so 2000 means the full bonus of 1000
    /// and 1500 the smaller one of 500. An ad that failed to show counts like a watched one;
    /// skipping it gives the smaller bonus with the error border and no refresh of the main menu.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdOutcome.Rewarded, 2000, LocalizationID.levelup_reward_heading_success, false, 1)]
    [InlineData(RewardedAdOutcome.FailedToShow, 2000, LocalizationID.levelup_reward_heading_success, false, 1)]
    [InlineData(RewardedAdOutcome.Skipped, 1500, LocalizationID.levelup_reward_heading_failed, true, 0)]
    public void Confirming_the_bonus_shows_an_ad_whose_outcome_pays_1000_or_500(RewardedAdOutcome outcome, int experience,
        LocalizationID heading, bool error, int refreshes)
    {
        using var w = BonusOffered();
        w.AdClient.NextRewardedOutcome = outcome;

        w.PressPopupButton();
        // Pressing the button just starts the ad. Experience is still 1000 here and changes once
        // the outcome has been delivered, by the time the result popup is fetched.
        Assert.Equal(1, w.AdClient.PendingShows);
        Assert.Equal(1000, w.Progression.Experience);

        var result = w.NextPopup();
        Assert.Equal((Text(heading), ""), (result?.Header, result?.Body));
        Assert.Equal(error, w.Popups.ErrorBorder!.ActiveSelf);
        Assert.Equal(experience, w.Progression.Experience);
        Assert.Equal(refreshes, w.MainMenuScreen.Refreshes);
        Assert.Equal(new[] { outcome }, w.AdClient.DeliveredOutcomes);

        // Closing the result and letting frames pass must not pay the bonus a second time.
        w.PressPopupButton();
        w.Frames(5);
        Assert.Equal(experience, w.Progression.Experience);
    }

    [Fact]
    public void Without_a_ready_ad_confirming_pays_500_at_once_with_the_failure_popup()
    {
        using var w = BonusOffered();
        w.AdClient.RewardedAdReady = false;

        w.PressPopupButton();

        // With no ad to wait for, the 500 are paid within the button press itself, before the
        // failure popup is fetched.
        Assert.Equal(1500, w.Progression.Experience);
        Assert.DoesNotContain("ShowRewardedAd", w.AdClient.Calls);
        Assert.Equal(Text(LocalizationID.levelup_reward_heading_failed), w.NextPopup()?.Header);
        Assert.True(w.Popups.ErrorBorder!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_offer_with_the_cross_pays_500_and_the_offer_is_gone_until_the_next_level()
    {
        using var w = BonusOffered();
        w.PressPopupCross();
        Assert.Equal(1500, w.Progression.Experience);
        Assert.DoesNotContain("ShowRewardedAd", w.AdClient.Calls);

        // The cross paid 500, and the reward was used up when the offer opened, so claiming again
        // shows nothing and pays nothing until another level is gained.
        w.Experience.ClaimLevelUpExpBonusReward();
        Assert.Null(w.NextPopup());
        Assert.Equal(1500, w.Progression.Experience);
    }

    // ---------- the level table ----------

    [Fact]
    public void The_shipped_table_loads_without_a_fault_and_makes_each_missing_throw_unlockable_once()
    {
        using var test = new WorldHarness();
        var table = ZEL_ExpProgressionData.Load(Throwsmith.GameContent.PathOf("player", ZEL_ExpProgressionData.FileName));
        test.AssertNoWarnings();

        var rows = table.LevelProgression;
        // Eleven rows rise from 1000 to 5000 in steps of 400.
        Assert.Equal(Enumerable.Range(0, 11).Select(i => 1000 + 400 * i), rows.Select(r => r.ExpRequirement));
        // The list pins which row pays which throw. Of the numbers 0 to 13 it lacks 1, 2 and 9,
        // the ones that Progress stores as already unlocked by default.
        Assert.Equal(new[] { 13, 7, 5, 6, 8, 0, 4, 10, 11, 3, 12 }, rows.SelectMany(r => r.Rewards.UnlockableThrows).Select(t => (int)t));
        Assert.All(rows, r => Assert.Equal((1, 0), (r.Rewards.Tokens, r.Rewards.Gems)));
        // Assert.Single returns the one element it finds, so this also proves that each of the
        // first five rows pays exactly one state.
        Assert.Equal(new[] { 71, 61, 10, 40, 50 }, rows.Take(5).Select(r => (int)Assert.Single(r.Rewards.UnlockedOnboardingStates)));
        Assert.Equal(new[] { ItemID.ThrowAnalytics }, rows.Select(r => r.Rewards.Item).Where(i => i != ItemID.NA));
        Assert.Equal(ItemID.ThrowAnalytics, rows[5].Rewards.Item);
        Assert.Equal(6000, table.ProgressionAfterInitialCurve.ExpRequirement);
        // A new record carries a requirement of its own, which must agree with row 0; changing the
        // first shipped row means changing both.
        Assert.Equal(new ZELThrowsmithUserProgressionSaveData("").NextLevelRequirement, rows[0].ExpRequirement);
    }

    /// <summary>
    /// The bad entry follows a valid row, so it is logged as row 1, counted from 0. A negative
    /// requirement removes the whole row and leaves 1; a bad reward removes just that reward, and
    /// both rows stay.
    /// </summary>
    [Theory]
    [InlineData("{\"ExpRequirement\":-5}", 1, "negative requirement -5; row skipped")]
    [InlineData("{\"ExpRequirement\":10,\"Rewards\":{\"UnlockableThrows\":[3,14,91]}}", 2, "14 is not a throw; left out")]
    [InlineData("{\"ExpRequirement\":10,\"Rewards\":{\"UnlockedOnboardingStates\":[3,999]}}", 2, "unknown onboarding state 999; left out")]
    [InlineData("{\"ExpRequirement\":10,\"Rewards\":{\"Item\":301}}", 2, "xpBoost is not kept as an owned item")]
    [InlineData("{\"ExpRequirement\":10,\"Rewards\":{\"Item\":100}}", 2, "AdsOff is not kept as an owned item")]
    [InlineData("{\"ExpRequirement\":10,\"Rewards\":{\"Item\":12345}}", 2, "unknown item 12345; not granted")]
    public void A_bad_table_entry_is_logged_and_left_out(string row, int rows, string logged)
    {
        using var test = new WorldHarness();
        var table = ZEL_ExpProgressionData.FromJson("{\"LevelProgression\":[{\"ExpRequirement\":100}," + row + "]}", "levels.json");

        Assert.Equal(rows, table.LevelProgression.Count);
        Assert.True(test.Log.Contains(LogLevel.Error, "ZEL_ExpProgressionData | levels.json, row 1: " + logged), test.LastLogLines());
        // When the bad row was skipped this is the valid first row, which names no rewards, so the
        // checks below fit both outcomes.
        var last = table.LevelProgression[^1].Rewards;
        Assert.Equal(ItemID.NA, last.Item);
        Assert.All(last.UnlockableThrows, t => Assert.InRange((int)t, 0, 13));
        Assert.All(last.UnlockedOnboardingStates, s => Assert.True(Enum.IsDefined(s)));
    }

    /// <summary>
    /// Null stands for a file that does not exist, the other text for JSON that breaks off. Both
    /// end in an empty curve, so the amount for levels after the table applies from level 0 on.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"LevelProgression\":[")]
    public void A_missing_or_unreadable_table_is_an_error_and_every_level_requires_1000(string? text)
    {
        using var test = new WorldHarness();
        var table = text is null ? ZEL_ExpProgressionData.Load("/nowhere/levels.json") : ZEL_ExpProgressionData.FromJson(text, "levels.json");
        Assert.Empty(table.LevelProgression);
        Assert.Equal(1000, table.ProgressionAfterInitialCurve.ExpRequirement);
        Assert.True(test.Log.Contains(LogLevel.Error, "every level requires 1000 and pays nothing"));
    }

    /// <summary>
    /// The shipped table has eleven rows with one throw each. From level 9, five more levels reach
    /// rows 9 and 10 and give 2; from level 11 no row is left, and 0 levels give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(9, 5, 2)]
    [InlineData(11, 4, 0)]
    [InlineData(2, 0, 0)]
    public void The_throws_of_the_next_levels_are_counted_up_to_the_end_of_the_table(int level, int levels, int throws)
    {
        using var w = At(level, 0);
        Assert.Equal(throws, w.Experience.GetAmountOfUnlockedThrowsIfLevelIncreasesBy(levels));
        Assert.Equal(throws, w.Profile.UnlockedThrowsForLevels(levels));
    }

    /// <summary>
    /// Asks the record about each throw number from 0 to 13, so the result is in ascending order
    /// and can be compared directly with a sorted list.
    /// </summary>
    private static IEnumerable<int> Unlockable(ZELThrowsmithUserProgression p) =>
        Enumerable.Range(0, 14).Where(p.MoveUnlockable);
}
