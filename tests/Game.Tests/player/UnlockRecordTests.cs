/*
 * Checks the record of a player's gems and owned items: buying, changing the balance, cleaning
 * loaded data and deciding when to save. WithGems builds a record from save data; a test then
 * calls it and compares the result, the balance and the values collected in _balances from the
 * static currency event. RecordsWorld supplies the log and, on request, the profile manager that
 * the level boost depends on. CreateSaveData clears the pending change as it writes, so the order
 * of the calls to it matters.
 */
using Platform.Core;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.User;

namespace Game.Tests.Player;

public sealed class UnlockRecordTests : IDisposable
{
    private readonly RecordsWorld _w = new();
    private readonly List<int> _balances = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world and the list both exist
    /// when the first event can arrive.
    /// </summary>
    public UnlockRecordTests() => ZELThrowsmithUserUnlockData.OnCurrencyChanged += _balances.Add;

    public void Dispose() => _w.Dispose();

    private static ZELThrowsmithUserUnlockData WithGems(int gems, params int[] owned) =>
        new(new ZELThrowsmithUserUnlockSaveData { SaveRevision = 1, CurrencyAmount = gems, Unlocks = owned.ToList() });

    [Fact]
    public void The_level_boost_adds_ten_levels_and_is_never_kept()
    {
        // The manager has to exist before the purchase; without one the boost is refused.
        var profile = _w.AddProfileManager();
        int grants = 0;
        ProfileManager.OnPlayerGainXP += () => grants++;
        var unlock = WithGems(250, 5);

        Assert.True(unlock.UnlockItem(ItemID.xpBoost, 100));
        Assert.Equal(150, unlock.Currency);
        Assert.Equal(10, grants);
        Assert.Equal(new[] { ItemID.CustomBackNumber }, unlock.UnlockedItems);

        Assert.True(unlock.UnlockItem(ItemID.xpBoost, 100));
        Assert.Equal(50, unlock.Currency);
        Assert.Equal(20, grants);
        // Two purchases give two events, each with the balance after payment: 250 to 150, then 150
        // to 50.
        Assert.Equal(new[] { 150, 50 }, _balances);
        Assert.False(unlock.IsUnlocked(ItemID.xpBoost));
    }

    [Fact]
    public void The_level_boost_without_a_profile_manager_takes_no_gems()
    {
        var unlock = WithGems(250);
        Assert.False(unlock.UnlockItem(ItemID.xpBoost, 100));
        Assert.Equal(250, unlock.Currency);
        Assert.True(_w.Log.Contains(LogLevel.Error, "no profile manager"));
    }

    /// <summary>
    /// Balance, cost, whether the purchase succeeds, and what is left. Ownership must follow the
    /// result: a refused purchase leaves both the gems and the item list as they were.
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
        Assert.Empty(_balances);
    }

    /// <summary>
    /// Zero is a valid balance, reached by taking 50 from 50 or by setting 0. One gem more, or a
    /// negative amount, is refused.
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
        bool result = operation switch
        {
            "decrease" => unlock.DecreaseCurrentMoneyAmount(amount),
            "increase" => unlock.IncreaseCurrentMoneyAmount(amount),
            _ => unlock.SetCurrentMoneyAmount(amount),
        };
        Assert.Equal(accepted, result);
        Assert.Equal(balance, unlock.Currency);
        // One event is expected for an accepted change and none for a refused one.
        Assert.Equal(accepted ? new[] { balance } : Array.Empty<int>(), _balances);
    }

    [Fact]
    public void A_loaded_owned_list_is_cleaned_and_the_cleaned_list_is_written()
    {
        var unlock = new ZELThrowsmithUserUnlockData(
            ZELThrowsmithUserUnlockSaveData.TryParse("{\"SaveRevision\":3,\"CurrencyAmount\":-20,\"Unlocks\":[5,99,5,301,46]}", out var data) ? data : default);

        // Five stored entries become three: the repeated 5 and the entry 301 are gone, and 99 and
        // 46 are read as Support and Tatami_DefaultYellow.
        Assert.Equal(new[] { ItemID.CustomBackNumber, ItemID.Support, ItemID.Tatami_DefaultYellow }, unlock.UnlockedItems);
        Assert.Equal(0, unlock.Currency);
        Assert.True(unlock.CreateSaveData(out var written));
        Assert.Equal("{\"SaveRevision\":4,\"CurrencyAmount\":0,\"Unlocks\":[5,99,46]}", written.ToJson());
    }

    [Fact]
    public void A_removed_item_is_saved_without_it()
    {
        var unlock = WithGems(10, 5, 100, 99);
        // This first call proves that the record starts with nothing to save; without it, the
        // later true could not be credited to the removal.
        Assert.False(unlock.CreateSaveData(out _));

        unlock.RemoveUnlock(ItemID.AdsOff);

        Assert.True(unlock.CreateSaveData(out var written));
        Assert.Equal("{\"SaveRevision\":2,\"CurrencyAmount\":10,\"Unlocks\":[5,99]}", written.ToJson());
        Assert.False(unlock.CreateSaveData(out _));
    }

    [Fact]
    public void A_record_adopted_from_online_writes_itself_once_without_a_new_revision()
    {
        var unlock = WithGems(10, 5);
        unlock.RestoredFromOnline();
        Assert.True(unlock.CreateSaveData(out var first));
        Assert.Equal(1, first.SaveRevision);
        // The restore asks for one write. After it the record counts as saved, so it is not
        // written again until something changes.
        Assert.False(unlock.CreateSaveData(out _));
    }
}
