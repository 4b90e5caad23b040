/*
 * Checks the rules of two saved player records, one for gems and owned items and one for throws,
 * tokens and onboarding, without loading a scene. Both test classes hold a RecordsWorld, which
 * gives them the log and, where needed, a profile manager. A record is built new, from save data
 * or from JSON, changed through its own methods, and read back through its properties and
 * CreateSaveData. That method returns true while something waits to be written and then clears
 * that state, which is why several tests call it again and expect false.
 */
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>
/// xUnit makes a new instance for each test, so _w and _balances start fresh. The handler in the
/// constructor records the new balance each time the static currency event is raised, in order,
/// which lets a test prove both how often the event came and with what value.
/// </summary>
public sealed class UnlockRecordTests : IDisposable
{
    private readonly RecordsWorld _w = new();
    private readonly List<int> _balances = new();

    public UnlockRecordTests() => ZELThrowsmithUserUnlockData.OnCurrencyChanged += _balances.Add;

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The record starts at revision 1 with nothing to write, so a later revision of 2 shows
    /// exactly one local change that was saved.
    /// </summary>
    private static ZELThrowsmithUserUnlockData WithGems(int gems, params int[] owned) =>
        new(new ZELThrowsmithUserUnlockSaveData { SaveRevision = 1, CurrencyAmount = gems, Unlocks = owned.ToList() });

    [Fact]
    public void The_level_boost_adds_ten_levels_and_is_never_kept()
    {
        var profile = _w.AddProfileManager();
        int grants = 0;
        ProfileManager.OnPlayerGainXP += () => grants++;
        var unlock = WithGems(250, 5);

        Assert.True(unlock.UnlockItem(ItemID.xpBoost, 100));
        Assert.Equal(150, unlock.Currency);
        Assert.Equal(10, grants);
        // Item 5, owned from the start, is CustomBackNumber. The boost is charged for but not
        // added to the list, and for that reason the second purchase below is not refused as
        // already owned.
        Assert.Equal(new[] { ItemID.CustomBackNumber }, unlock.UnlockedItems);

        Assert.True(unlock.UnlockItem(ItemID.xpBoost, 100));
        Assert.Equal(50, unlock.Currency);
        Assert.Equal(20, grants);
        Assert.Equal(new[] { 150, 50 }, _balances);
        Assert.False(unlock.IsUnlocked(ItemID.xpBoost));
    }

    [Fact]
    public void The_level_boost_without_a_profile_manager_takes_no_gems()
    {
        var unlock = WithGems(250);
        // The purchase has to be refused before the gems are taken; if the charge came first, the
        // balance here would be 150 with no levels gained.
        Assert.False(unlock.UnlockItem(ItemID.xpBoost, 100));
        Assert.Equal(250, unlock.Currency);
        Assert.True(_w.Log.Contains(LogLevel.Error, "no profile manager"));
    }

    /// <summary>
    /// The edges of a purchase: a cost equal to the balance is accepted and leaves 0, one gem short
    /// is refused, and a free item can be bought with no gems. A negative cost is refused, as
    /// subtracting -5 would otherwise raise 100 to 105.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(99, 100, false, 99)]
    [InlineData(100, -5, false, 100)]
    [InlineData(0, 0, true, 0)]
    public void Buying_an_item(int gems, int cost, bool bought, int left)
    {
        var unlock = WithGems(gems);
        Assert.Equal(bought, unlock.UnlockItem(ItemID.Judogi_Blue, cost));
        Assert.Equal(left, unlock.Currency);
        Assert.Equal(bought, unlock.IsUnlocked(ItemID.Judogi_Blue));
    }

    [Fact]
    public void An_owned_item_is_not_bought_twice()
    {
        var unlock = WithGems(100, (int)ItemID.Support);
        Assert.False(unlock.UnlockItem(ItemID.Support, 10));
        Assert.Equal(100, unlock.Currency);
        // A refused purchase raises no currency event, so displays that listen to it are not told
        // of a change.
        Assert.Empty(_balances);
    }

    /// <summary>
    /// An amount that breaks the rule is refused whole and not clamped: 50 minus 51 stays 50.
    /// Negative amounts are refused too, so a decrease cannot be used to add gems or an increase to
    /// take them.
    /// </summary>
    [Theory]
    [InlineData("decrease", 30, true, 20)]
    [InlineData("decrease", 50, true, 0)]
    [InlineData("decrease", 51, false, 50)]
    [InlineData("decrease", -1, false, 50)]
    [InlineData("increase", 25, true, 75)]
    [InlineData("increase", -25, false, 50)]
    [InlineData("set", 0, true, 0)]
    [InlineData("set", -1, false, 50)]
    public void The_gem_balance_never_goes_below_zero(string operation, int amount, bool accepted, int balance)
    {
        var unlock = WithGems(50);
        // Any operation other than the two named ones ends in the set call, so a misspelt name in
        // the data would test the wrong method without an error.
        bool result = operation switch
        {
            "decrease" => unlock.DecreaseCurrentMoneyAmount(amount),
            "increase" => unlock.IncreaseCurrentMoneyAmount(amount),
            _ => unlock.SetCurrentMoneyAmount(amount),
        };
        Assert.Equal(accepted, result);
        Assert.Equal(balance, unlock.Currency);
        Assert.Equal(accepted ? new[] { balance } : Array.Empty<int>(), _balances);
    }

    [Fact]
    public void A_loaded_owned_list_is_cleaned_and_the_cleaned_list_is_written()
    {
        var unlock = new ZELThrowsmithUserUnlockData(
            ZELThrowsmithUserUnlockSaveData.TryParse("{\"SaveRevision\":3,\"CurrencyAmount\":-20,\"Unlocks\":[5,99,5,301,46]}", out var data) ? data : default);

        // The second 5 goes as a duplicate and 301 is not kept, while the order of the rest stays.
        // The balance of -20 becomes 0.
        Assert.Equal(new[] { ItemID.CustomBackNumber, ItemID.Support, ItemID.Tatami_DefaultYellow }, unlock.UnlockedItems);
        Assert.Equal(0, unlock.Currency);
        Assert.True(unlock.CreateSaveData(out var written));
        // Cleaning at load counts as a change: the record asks to be written at once, and its
        // revision goes from 3 to 4.
        Assert.Equal("{\"SaveRevision\":4,\"CurrencyAmount\":0,\"Unlocks\":[5,99,46]}", written.ToJson());
    }

    [Fact]
    public void A_removed_item_is_saved_without_it()
    {
        var unlock = WithGems(10, 5, 100, 99);
        // Building a record from sound data leaves nothing to write, so the save further down can
        // come only from the removal.
        Assert.False(unlock.CreateSaveData(out _));

        unlock.RemoveUnlock(ItemID.AdsOff);

        Assert.True(unlock.CreateSaveData(out var written));
        // AdsOff is item 100, so 5 and 99 remain in their order and the revision moves from 1 to
        // 2.
        Assert.Equal("{\"SaveRevision\":2,\"CurrencyAmount\":10,\"Unlocks\":[5,99]}", written.ToJson());
        Assert.False(unlock.CreateSaveData(out _));
    }

    [Fact]
    public void A_record_adopted_from_online_writes_itself_once_without_a_new_revision()
    {
        var unlock = WithGems(10, 5);
        unlock.RestoredFromOnline();
        Assert.True(unlock.CreateSaveData(out var first));
        // The record is written although nothing in it was changed here, and it keeps revision 1;
        // a local change would have made it 2.
        Assert.Equal(1, first.SaveRevision);
        Assert.False(unlock.CreateSaveData(out _));
    }
}

/// <summary>
/// Covers the record of unlocked throws, unlock tokens, experience and onboarding. In the calls to
/// UnlockMove, the second argument demands that the throw be on the unlockable list and the third
/// spends a token.
/// </summary>
public sealed class ProgressionRecordTests : IDisposable
{
    private readonly RecordsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_new_record_holds_throws_1_9_and_2_and_is_written_at_its_first_save()
    {
        var progression = new ZELThrowsmithUserProgression();
        Assert.Equal(new[] { 1, 9, 2 }, progression.UnlockedMoves);
        Assert.Equal(new[] { 1, 9, 2 }, progression.RandomThrowPool);
        Assert.False(progression.MoveUnlockable(8));
        // Unlike a loaded record, a new one has to be written without any change made to it, and
        // its first save carries revision 1.
        Assert.True(progression.CreateSaveData(out var written));
        Assert.Equal(1, written.SaveRevision);
    }

    [Fact]
    public void Unlocking_a_throw_with_a_token()
    {
        var progression = new ZELThrowsmithUserProgression();
        // Without a token the unlock is refused and the throw stays locked. LevelUp with 1 as its
        // second argument then supplies the single token that the next attempt uses up.
        Assert.False(progression.UnlockMove(8, false, true));
        Assert.False(progression.MoveUnlocked(8));

        progression.LevelUp(2000, 1);
        Assert.True(progression.UnlockMove(8, false, true));

        Assert.Equal(0, progression.TokensAvailable);
        Assert.Equal(new[] { 1, 9, 2, 8 }, progression.RandomThrowPool);
        // An owned throw is refused even when no token is asked for, so the answer false does not
        // by itself mean that tokens are short.
        Assert.False(progression.UnlockMove(8, false, false));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "ZELThrowsmithUserProgression | Move [ IpponSeoiNage ] is already unlocked"));
    }

    [Fact]
    public void An_unlockable_throw_is_in_the_random_pool_only_while_a_token_is_held()
    {
        var progression = new ZELThrowsmithUserProgression();
        progression.LevelUp(2000, 1);
        progression.AddUnlockableMove(8);
        // The pool is the unlocked throws in order, followed by the unlockable ones while a token
        // is held.
        Assert.Equal(new[] { 1, 9, 2, 8 }, progression.RandomThrowPool);
        Assert.True(_w.Log.Contains("Added Move [ IpponSeoiNage ] to unlockable moves"));

        Assert.True(progression.UnlockMove(BioMecanicsThrowData.ThrowNameEnum.UchiMata, false, true));

        // Spending the token on UchiMata, number 11, adds that throw and drops 8 from the pool.
        // Throw 8 stays on the unlockable list, so it leaves the pool for want of a token and not
        // because it was removed.
        Assert.Equal(new[] { 1, 9, 2, 11 }, progression.RandomThrowPool);
        Assert.True(progression.MoveUnlockable(8));
    }

    [Fact]
    public void Unlocking_an_unlockable_throw_takes_it_off_the_unlockable_list()
    {
        var progression = new ZELThrowsmithUserProgression();
        Assert.False(progression.UnlockMove(4, true, false));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "Move not on the unlockable list, cannot unlock"));
        // Throw 4 is added twice and the owned throw 1 once. Only the first call changes the list;
        // the empty list at the end shows that no second entry for 4 was left behind.
        progression.AddUnlockableMove(4);
        progression.AddUnlockableMove(4);
        progression.AddUnlockableMove(1);
        Assert.True(_w.Log.Contains("Move [ TaiOtoshi ] already unlockable"));
        Assert.True(_w.Log.Contains("Move [ OsotoGari ] already unlocked"));

        Assert.True(progression.UnlockMove(4, true, false));

        Assert.False(progression.MoveUnlockable(4));
        Assert.Empty(progression.CurrentData.UnlockableMoves);
    }

    /// <summary>
    /// 14 is the first number past the upper end and -1 the first below the lower one. Both ways
    /// in, unlocking and listing as unlockable, must refuse them.
    /// </summary>
    [Theory]
    [InlineData(14)]
    [InlineData(90)]
    [InlineData(-1)]
    public void Only_throws_0_to_13_can_be_unlocked(int move)
    {
        var progression = new ZELThrowsmithUserProgression();
        Assert.False(progression.UnlockMove(move, false, false));
        progression.AddUnlockableMove(move);
        Assert.False(progression.MoveUnlocked(move) || progression.MoveUnlockable(move));
    }

    [Fact]
    public void A_token_unlock_refreshes_the_experience_displays()
    {
        var profile = _w.AddProfileManager();
        int grants = 0;
        ProfileManager.OnPlayerGainXP += () => grants++;
        var progression = profile.ThrowsmithUser.LocalProgression;
        progression.LevelUp(2000, 1);

        Assert.True(progression.UnlockMove(5, false, true));
        // The listener is attached before LevelUp, so the count of one covers both calls.
        // Experience stays at 0: the event here asks for a refresh and does not mean that
        // experience was gained.
        Assert.Equal(1, grants);
        Assert.Equal(0, progression.Experience);
    }

    [Fact]
    public void Resetting_the_onboarding_keeps_the_first_launch_and_the_mode_unlocks()
    {
        var progression = new ZELThrowsmithUserProgression();
        // A new record has none of these states, since unlocking each, 0 included, returns true.
        foreach (var state in new[] { 0, 3, 50, 100, 70 }) Assert.True(progression.UnlockOnboardingState(state));
        Assert.False(progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.FirstTimePractice));
        Assert.True(_w.Log.Contains("Onboarding event [ FirstTimePractice ] already unlocked"));

        progression.ResetOnboardingStates();

        // The reset drops 3 and 70 and keeps 0, 50 and 100.
        Assert.Equal(new[] { 0, 50, 100 }, progression.UnlockedOnboardingItems);
    }

    [Fact]
    public void The_next_highlight_must_be_unlocked_or_none()
    {
        var progression = new ZELThrowsmithUserProgression();
        Assert.False(progression.SetNextHighlight(ZEL_OnboardingStateEnum.FirstTimeShopMenu));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "Trying to set next highlight before unlocking onboarding for event FirstTimeShopMenu"));
        // -1 stands for no highlight and is accepted without any unlock, whereas 73 has to be
        // unlocked first.
        Assert.True(progression.SetNextHighlight(-1));
        progression.UnlockOnboardingState(73);
        Assert.True(progression.SetNextHighlight(73));
        Assert.Equal(73, progression.NextOnboardingEvent);
    }

    [Fact]
    public void A_loaded_record_is_written_only_after_a_change()
    {
        ZELThrowsmithUserProgressionSaveData.TryParse("{\"SaveRevision\":5,\"Level\":2,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0]}", out var data);
        var progression = new ZELThrowsmithUserProgression(data);
        Assert.False(progression.CreateSaveData(out _));

        Assert.Equal(300, progression.addExperience(300));
        progression.SetCurrentLevelExperience(300);
        Assert.True(progression.CreateSaveData(out var written));
        // The JSON gives no experience, so 300 is counted from 0. Two changes before one save
        // raise the revision once, from 5 to 6.
        Assert.Equal((6, 300, 300), (written.SaveRevision, written.Experience, written.LevelExperience));
        Assert.False(progression.CreateSaveData(out _));
    }

    [Fact]
    public void Loaded_throw_lists_are_cleaned_and_written()
    {
        ZELThrowsmithUserProgressionSaveData.TryParse(
            "{\"SaveRevision\":5,\"UnlockTokens\":1,\"UnlockedMoves\":[1,1,4,55,9],\"UnlockedOnboardingPhases\":[0,0,3],\"UnlockableMoves\":[4,6,6,93]}", out var data);
        var progression = new ZELThrowsmithUserProgression(data);

        // The second 1 is a duplicate and 55 lies outside 0 to 13. Of the unlockable list
        // [4,6,6,93] only 6 survives: 4 is already unlocked, the second 6 is a duplicate and 93 is
        // out of range. With one token held, 6 then joins the random pool.
        Assert.Equal(new[] { 1, 4, 9 }, progression.UnlockedMoves);
        Assert.Equal(new[] { 0, 3 }, progression.UnlockedOnboardingItems);
        Assert.Equal(new[] { 1, 4, 9, 6 }, progression.RandomThrowPool);
        Assert.True(progression.CreateSaveData(out var written));
        Assert.Equal(new[] { 6 }, written.UnlockableMoves);
        Assert.Equal(6, written.SaveRevision);
    }

    [Fact]
    public void A_loaded_record_without_throws_gets_the_default_ones()
    {
        // The result of TryParse is left unread on purpose of the case: the constructor must build
        // a usable record from whatever data comes out of empty text.
        ZELThrowsmithUserProgressionSaveData.TryParse("", out var data);
        var progression = new ZELThrowsmithUserProgression(data);
        Assert.Equal(new[] { 1, 9, 2 }, progression.UnlockedMoves);
        Assert.Equal(new[] { 0 }, progression.UnlockedOnboardingItems);
        Assert.Equal(1000, progression.ExperienceRequirementForNextLevel);
    }
}
