/*
 * Exercises the progression record directly, without a store: unlocking throws, holding tokens,
 * onboarding states, and when a save text is due. Tests start either from the parameterless
 * constructor or from JSON passed through TryParse into the other constructor, and the two starts
 * differ in whether a first save is written. CreateSaveData returns true only when there is
 * something to write, and raises the revision when it does. Refusals are checked through return
 * values and through the log kept by the RecordsWorld.
 */
using Platform.Core;
using ZEL_Games;
using ZEL_Games.User;

namespace Game.Tests.Player;

public sealed class ProgressionRecordTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so log entries from one test do not reach
    /// another's world.
    /// </summary>
    private readonly RecordsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_new_record_holds_throws_1_9_and_2_and_is_written_at_its_first_save()
    {
        var progression = new ZELThrowsmithUserProgression();
        Assert.Equal(new[] { 1, 9, 2 }, progression.UnlockedMoves);
        Assert.Equal(new[] { 1, 9, 2 }, progression.RandomThrowPool);
        Assert.False(progression.MoveUnlockable(8));
        // A record made from nothing counts as unsaved although nothing was changed, so its
        // revision goes from 0 to 1.
        Assert.True(progression.CreateSaveData(out var written));
        Assert.Equal(1, written.SaveRevision);
    }

    [Fact]
    public void Unlocking_a_throw_with_a_token()
    {
        var progression = new ZELThrowsmithUserProgression();
        // The last argument asks for payment with a token; with none held, the unlock is refused
        // and the throw stays locked.
        Assert.False(progression.UnlockMove(8, false, true));
        Assert.False(progression.MoveUnlocked(8));

        progression.LevelUp(2000, 1);
        Assert.True(progression.UnlockMove(8, false, true));

        Assert.Equal(0, progression.TokensAvailable);
        Assert.Equal(new[] { 1, 9, 2, 8 }, progression.RandomThrowPool);
        // No token is asked for here, so the refusal comes from the throw being unlocked already.
        Assert.False(progression.UnlockMove(8, false, false));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "ZELThrowsmithUserProgression | Move [ IpponSeoiNage ] is already unlocked"));
    }

    [Fact]
    public void An_unlockable_throw_is_in_the_random_pool_only_while_a_token_is_held()
    {
        var progression = new ZELThrowsmithUserProgression();
        progression.LevelUp(2000, 1);
        progression.AddUnlockableMove(8);
        Assert.Equal(new[] { 1, 9, 2, 8 }, progression.RandomThrowPool);
        Assert.True(_w.Log.Contains("Added Move [ IpponSeoiNage ] to unlockable moves"));

        Assert.True(progression.UnlockMove(BioMecanicsThrowData.ThrowNameEnum.UchiMata, false, true));

        // Paying for throw 11 used the only token, so 8 drops out of the pool. It stays unlockable
        // and can return with the next token.
        Assert.Equal(new[] { 1, 9, 2, 11 }, progression.RandomThrowPool);
        Assert.True(progression.MoveUnlockable(8));
    }

    [Fact]
    public void Unlocking_an_unlockable_throw_takes_it_off_the_unlockable_list()
    {
        var progression = new ZELThrowsmithUserProgression();
        // With the second argument true, the throw must be on the unlockable list first. No token
        // is involved.
        Assert.False(progression.UnlockMove(4, true, false));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "Move not on the unlockable list, cannot unlock"));
        progression.AddUnlockableMove(4);
        // A repeat and an already unlocked throw are turned down with a log entry only, so
        // unlocking 4 leaves the list empty.
        progression.AddUnlockableMove(4);
        progression.AddUnlockableMove(1);
        Assert.True(_w.Log.Contains("Move [ TaiOtoshi ] already unlockable"));
        Assert.True(_w.Log.Contains("Move [ OsotoGari ] already unlocked"));

        Assert.True(progression.UnlockMove(4, true, false));

        Assert.False(progression.MoveUnlockable(4));
        Assert.Empty(progression.CurrentData.UnlockableMoves);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(90)]
    [InlineData(-1)]
    public void Only_throws_0_to_13_can_be_unlocked(int move)
    {
        var progression = new ZELThrowsmithUserProgression();
        // Both conditions are switched off, so the range check alone must refuse. 14 is the first
        // number past the end.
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
        // The count covers LevelUp and the unlock together, and the event comes although no
        // experience was gained.
        Assert.Equal(1, grants);
        Assert.Equal(0, progression.Experience);
    }

    [Fact]
    public void Resetting_the_onboarding_keeps_the_first_launch_and_the_mode_unlocks()
    {
        var progression = new ZELThrowsmithUserProgression();
        // State 0 is new to a record built this way, whereas one loaded from an empty text already
        // holds it. The reset below drops 3 and 70 from these five.
        foreach (var state in new[] { 0, 3, 50, 100, 70 }) Assert.True(progression.UnlockOnboardingState(state));
        Assert.False(progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.FirstTimePractice));
        Assert.True(_w.Log.Contains("Onboarding event [ FirstTimePractice ] already unlocked"));

        progression.ResetOnboardingStates();

        Assert.Equal(new[] { 0, 50, 100 }, progression.UnlockedOnboardingItems);
    }

    [Fact]
    public void The_next_highlight_must_be_unlocked_or_none()
    {
        var progression = new ZELThrowsmithUserProgression();
        Assert.False(progression.SetNextHighlight(ZEL_OnboardingStateEnum.FirstTimeShopMenu));
        Assert.True(_w.Log.Contains(LogLevel.Warning, "Trying to set next highlight before unlocking onboarding for event FirstTimeShopMenu"));
        // -1 stands for no highlight and needs no unlock, while 73 is accepted only after its
        // state is unlocked.
        Assert.True(progression.SetNextHighlight(-1));
        progression.UnlockOnboardingState(73);
        Assert.True(progression.SetNextHighlight(73));
        Assert.Equal(73, progression.NextOnboardingEvent);
    }

    [Fact]
    public void A_loaded_record_is_written_only_after_a_change()
    {
        _ = ZELThrowsmithUserProgressionSaveData.TryParse("{\"SaveRevision\":5,\"Level\":2,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0]}", out var data);
        var progression = new ZELThrowsmithUserProgression(data);
        // Unlike a new record, a loaded one with nothing to clean starts out as saved.
        Assert.False(progression.CreateSaveData(out _));

        Assert.Equal(300, progression.addExperience(300));
        progression.SetCurrentLevelExperience(300);
        Assert.True(progression.CreateSaveData(out var written));
        Assert.Equal((6, 300, 300), (written.SaveRevision, written.Experience, written.LevelExperience));
        // The successful save above cleared the pending change, so asking again yields nothing and
        // the revision stays at 6.
        Assert.False(progression.CreateSaveData(out _));
    }

    [Fact]
    public void Loaded_throw_lists_are_cleaned_and_written()
    {
        _ = ZELThrowsmithUserProgressionSaveData.TryParse(
            "{\"SaveRevision\":5,\"UnlockTokens\":1,\"UnlockedMoves\":[1,1,4,55,9],\"UnlockedOnboardingPhases\":[0,0,3],\"UnlockableMoves\":[4,6,6,93]}", out var data);
        var progression = new ZELThrowsmithUserProgression(data);

        // The second 1 goes as a duplicate and 55 as out of range, with the order kept. From the
        // unlockable list, 4 goes because it is unlocked, 93 because it is out of range, and 6
        // stays once.
        Assert.Equal(new[] { 1, 4, 9 }, progression.UnlockedMoves);
        Assert.Equal(new[] { 0, 3 }, progression.UnlockedOnboardingItems);
        Assert.Equal(new[] { 1, 4, 9, 6 }, progression.RandomThrowPool);
        // The cleaning itself counts as a change, so the record is due for writing at revision 6
        // without any play.
        Assert.True(progression.CreateSaveData(out var written));
        Assert.Equal(new[] { 6 }, written.UnlockableMoves);
        Assert.Equal(6, written.SaveRevision);
    }

    [Fact]
    public void A_loaded_record_without_throws_gets_the_default_ones()
    {
        _ = ZELThrowsmithUserProgressionSaveData.TryParse("", out var data);
        var progression = new ZELThrowsmithUserProgression(data);
        // An empty text lists no unlocked throws, so these three are filled in when the
        // progression is built from it.
        Assert.Equal(new[] { 1, 9, 2 }, progression.UnlockedMoves);
        Assert.Equal(new[] { 0 }, progression.UnlockedOnboardingItems);
        Assert.Equal(1000, progression.ExperienceRequirementForNextLevel);
    }
}
