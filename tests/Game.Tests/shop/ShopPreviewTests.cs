/*
 * Checks what tapping a shop tile does to the dojo, the character and the stored profile, and what
 * is left of it when the shop closes. An unowned mat, gym or flag is shown while the profile keeps
 * its old value, and closing brings that value back; an owned one is stored at once. Skin and hair
 * colours are stored without being owned. A second group follows the ad-free period, whose end is
 * kept as text in the profile and which is closed by the first read of AreAdsEnabled after that
 * end.
 */
using Game.Tests.Player;
using Localization;
using Platform.Core;
using ZEL_Games.Mtx;
using static Game.Tests.Player.ProfileWorld;
using TatamiId = TatamiIdentifier.TatamiId;

namespace Game.Tests.Shop;

/// <summary>Tapped items shown in the dojo or on the character, stored when owned, and taken back when the shop closes.</summary>
public class ShopPreviewTests
{
    [Fact]
    public void An_unowned_mat_is_shown_and_the_profiles_mat_comes_back_when_the_shop_closes()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.TapTile(ItemID.Tatami_CamoBlue);

        Assert.Equal(TatamiId.CamoBlue, TatamiSelector.Instance!.ActiveTatami);
        Assert.True(ShownMat(w) == TatamiId.CamoBlue);
        Assert.True(w.Log.Contains(LogLevel.Info, "tatami not owned: Tatami_CamoBlue"));
        // The preview changes the selector and leaves the profile alone, which is what closing the
        // shop can go back to.
        Assert.Equal((int)TatamiId.CommonYellow, w.Records.LocalProfileData.ActiveTatami);

        w.CloseShop();
        // Ownership of the last previewed mat is looked at again on closing, and decides whether
        // the preview stays.
        Assert.True(w.Log.Contains(LogLevel.Info, "last selected tatami not owned: Tatami_CamoBlue"));
        Assert.Equal(TatamiId.CommonYellow, ShownMat(w));
    }

    [Fact]
    public void An_owned_mat_is_stored_at_once_and_stays_when_the_shop_closes()
    {
        using var w = new ProfileWorld();
        // Unlocked before the tap, because it is the tap that stores an owned mat.
        w.Records.LocalUnlockData.UnlockItem(ItemID.Tatami_TraditionalRed);
        w.OpenShop();
        w.TapTile(ItemID.Tatami_TraditionalRed);

        Assert.True(w.Log.Contains(LogLevel.Info, "Tatami owned: Tatami_TraditionalRed"));
        Assert.Equal((int)TatamiId.TraditionalRed, w.Records.LocalProfileData.ActiveTatami);
        w.CloseShop();
        Assert.True(w.Log.Contains(LogLevel.Info, "last selected tatami owned: Tatami_TraditionalRed"));
        Assert.Equal(TatamiId.TraditionalRed, ShownMat(w));
    }

    [Fact]
    public void A_bought_mat_becomes_the_profiles_without_another_tap()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.SetGems(150);
        w.Buy(ItemID.Tatami_CamoGreen);

        // The purchase itself stores the mat that was being previewed; without that, closing would
        // bring the old one back.
        Assert.Equal((int)TatamiId.CamoGreen, w.Records.LocalProfileData.ActiveTatami);
        w.CloseShop();
        Assert.Equal(TatamiId.CamoGreen, ShownMat(w));
    }

    /// <summary>
    /// Mats and flags share one item kind, so a tap goes to both handlers. The log line from the
    /// handler that doesn't know the item is expected, and appears once.
    /// </summary>
    [Theory]
    [InlineData(ItemID.Tatami_DefaultBlue, "selected item not a processed flag: Tatami_DefaultBlue")]
    [InlineData(ItemID.Flag_Japanese, "selected item not a processed tatami: Flag_Japanese")]
    public void A_mat_or_flag_tile_runs_both_handlers_and_the_other_one_logs(ItemID item, string line)
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.TapTile(item);
        Assert.Equal(1, w.Log.Count(line));
    }

    [Theory]
    [InlineData(ItemID.Gym_Arena, ItemType.Gym, LogLevel.Error, "selected item not a processed gym: Gym_Arena")]
    [InlineData(ItemID.Flag_Kestra, ItemType.GymDecor, LogLevel.Info, "selected item not a processed flag: Flag_Kestra")]
    [InlineData(ItemID.Flag_ThrowSmith, ItemType.GymDecor, LogLevel.Info, "selected item not a processed flag: Flag_ThrowSmith")]
    [InlineData(ItemID.ThrowEffect_Fire, ItemType.ThrowEffect, LogLevel.Error, "Item detail prosessing missing for: ThrowEffect : ThrowEffect_Fire")]
    [InlineData(ItemID.TrophyCase, ItemType.Outfit, LogLevel.Error, "selected item not a processed judogi: TrophyCase")]
    public void Items_without_a_preview_only_log_and_change_nothing(ItemID item, ItemType type, LogLevel level, string line)
    {
        using var w = new ProfileWorld();
        var shop = w.OpenShop();
        // Without a tile, ShowItemDetails would stop at its unknown-item error and not reach the
        // handler under test.
        AddTile(w, item, type);
        // Taken before the call and compared as a whole afterwards: stored profile, shown gym,
        // shown mat and wall flag.
        var before = (w.Records.LocalProfileData.Data, DojoHandler.Instance!.ActiveDojoIndex, ShownMat(w), WallFlag(w));

        shop.ShowItemDetails(item);

        Assert.True(w.Log.Contains(level, line));
        Assert.Equal(before, (w.Records.LocalProfileData.Data, DojoHandler.Instance.ActiveDojoIndex, ShownMat(w), WallFlag(w)));
    }

    [Theory]
    [InlineData(ItemID.Judogi_Gray, "Gray judogi missing")]
    [InlineData(ItemID.Judogi_Camo, "Camo judogi missing")]
    public void The_gray_and_camo_judogi_show_model_0_and_say_they_are_missing(ItemID item, string line)
    {
        using var w = new ProfileWorld();
        // Starts from model 6, so that the 0 checked below must have been written by the preview
        // and isn't just the default.
        w.Records.LocalProfileData.CharCustomisation = 6;
        // Owned, so that the preview is stored and can be read from the profile.
        w.Records.LocalUnlockData.UnlockItem(item);
        AddTile(w, item, ItemType.Outfit);
        w.OpenShop().ShowItemDetails(item);

        Assert.True(w.Log.Contains(LogLevel.Warning, line));
        Assert.Equal(0, w.Records.LocalProfileData.CharCustomisation);
    }

    [Fact]
    public void A_skin_or_hair_colour_is_stored_though_not_owned_and_stays_when_the_shop_closes()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.TapTile(ItemID.CharSkinBrown);
        w.TapTile(ItemID.CharHairBlond);
        w.CloseShop();

        // Brown is stored as skin 4 and blond as hair 3. Closing the shop takes neither back,
        // unlike a mat or gym that isn't owned.
        Assert.Equal((4, 3), (w.Records.LocalProfileData.PlayerSkin, w.Records.LocalProfileData.PlayerHair));
        Assert.False(w.Owns(ItemID.CharSkinBrown));
    }

    [Fact]
    public void An_unowned_gym_is_previewed_and_taken_back_and_an_owned_one_is_stored()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.TapTile(ItemID.Gym_Modern);
        Assert.Equal(1, DojoHandler.Instance!.ActiveDojoIndex);
        // The dojo shows gym 1 while the profile still holds 0, the number that closing returns
        // to.
        Assert.Equal(0, w.Records.LocalProfileData.ActiveDojo);
        w.CloseShop();
        Assert.Equal(0, DojoHandler.Instance.ActiveDojoIndex);

        // Second visit, now with an owned gym: shown and stored index agree on 2 even after
        // closing.
        w.Records.LocalUnlockData.UnlockItem(ItemID.Gym_Traditional);
        w.OpenShop();
        w.TapTile(ItemID.Gym_Traditional);
        w.CloseShop();
        Assert.Equal((2, 2), (DojoHandler.Instance.ActiveDojoIndex, w.Records.LocalProfileData.ActiveDojo));
    }

    [Fact]
    public void A_wall_flag_opens_the_details_hangs_on_the_wall_and_an_unowned_one_comes_down_when_the_shop_closes()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.TapTile(ItemID.Flag_Rainbow);
        w.Frames(1);

        var tile = w.Tile(ItemID.Flag_Rainbow);
        Assert.True(w.Shop.ItemDetailsPanel!.ActiveSelf);
        Assert.Equal((tile.DetailName, tile.DetailDesc, "Icon_Flag_Rainbow"),
            (w.Shop.ItemDetailHeader!.Text, w.Shop.ItemDetailDesc!.Text, w.Shop.ItemDetailImage!.SpriteName));
        Assert.Equal(ItemID.Flag_Rainbow, WallFlag(w));
        // The profile keeps a flag as the number of its ItemID, and a preview doesn't change it.
        Assert.Equal((int)ItemID.Oakstrider, w.Records.LocalProfileData.ActiveCountryFlag);

        w.CloseShop();
        w.Frames(1);
        Assert.Equal(ItemID.Oakstrider, WallFlag(w));
    }

    [Fact]
    public void The_throw_analysis_offers_no_buy_button()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.TapTile(ItemID.ThrowAnalytics);
        Assert.True(w.Shop.ItemDetailsPanel!.ActiveSelf);
        Assert.False(w.Shop.BuyButtonShown);
    }

    [Fact]
    public void The_last_previews_are_kept_across_visits()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        // One tap for each of the four kinds that LastPreviewed remembers.
        w.TapTile(ItemID.Judogi_Red);
        w.TapTile(ItemID.Gym_Modern);
        w.TapTile(ItemID.Tatami_CamoGray);
        w.TapTile(ItemID.Flag_USA);
        w.CloseShop();
        w.OpenShop();

        Assert.Equal((ItemID.Judogi_Red, ItemID.Tatami_CamoGray, ItemID.Gym_Modern, ItemID.Flag_USA), w.Shop.LastPreviewed);
        // Reopening keeps the previews but not the selection, so nothing is ready to be bought
        // until a tile is tapped.
        Assert.Null(w.Shop.SelectedItem);
    }

    // ---------- the ad-free period ----------

    [Fact]
    public void Buying_the_ad_free_item_stores_an_end_31_days_ahead_and_the_first_read_after_it_ends_the_period()
    {
        using var w = new ProfileWorld();
        // With local time two hours off UTC, an end worked out from local time would miss the
        // expected text by two hours.
        w.Clock.UtcOffset = TimeSpan.FromHours(2);
        var bought = w.Clock.UtcNow;
        var ads = ZEL_MonetizationServices.Instance!;
        w.OpenShop();
        w.SetGems(500);
        w.Buy(ItemID.AdsOff);

        Assert.Equal((bought + TimeSpan.FromDays(31)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            w.Records.LocalProfileData.AdsOffDaysLeft);
        Assert.False(ads.AreAdsEnabled);
        // One second before the end the ads are still off. The two seconds added below land one
        // second past it.
        w.Clock.Advance(TimeSpan.FromDays(31) - TimeSpan.FromSeconds(1));
        Assert.False(ads.AreAdsEnabled);
        Assert.True(w.Owns(ItemID.AdsOff));

        w.Clock.Advance(TimeSpan.FromSeconds(2));
        // This read does the work: it finds the period over, clears the stored end and takes the
        // item away. The two assertions after it rely on that order, and the last read shows that
        // an empty end leaves ads on.
        Assert.True(ads.AreAdsEnabled);
        Assert.Equal("", w.Records.LocalProfileData.AdsOffDaysLeft);
        Assert.False(w.Owns(ItemID.AdsOff));
        Assert.True(ads.AreAdsEnabled);
    }

    /// <summary>
    /// 30 * 24 + 23 hours is 30 days and 23 hours, told as 30. With 5 hours left the count is
    /// already 0 though ads are still off, so a count of 0 doesn't mean that the period is over. An
    /// end in the past gives 0, not a negative number.
    /// </summary>
    [Theory]
    [InlineData(30 * 24 + 23, 30, false)]
    [InlineData(5, 0, false)]
    [InlineData(-1, 0, true)]
    public void The_days_left_are_whole_days_and_ads_stay_off_until_the_end(int hoursLeft, int days, bool enabled)
    {
        using var w = new ProfileWorld();
        var ads = ZEL_MonetizationServices.Instance!;
        w.Records.LocalProfileData.AdsOffDaysLeft = (w.Clock.UtcNow + TimeSpan.FromHours(hoursLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(days, ads.AdsFreeDaysLeft);
        Assert.Equal(enabled, ads.AreAdsEnabled);
    }

    /// <summary>
    /// The second text has the shape of a date, but its month, day and hour are out of range.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("13/45/2024 99:00:00")]
    public void A_stored_end_that_is_no_date_ends_the_period(string stored)
    {
        using var w = new ProfileWorld();
        w.Records.LocalUnlockData.UnlockItem(ItemID.AdsOff);
        w.Records.LocalProfileData.AdsOffDaysLeft = stored;

        // Reading the property is what clears the stored text and the ownership checked below.
        Assert.True(ZEL_MonetizationServices.Instance!.AreAdsEnabled);
        Assert.Equal("", w.Records.LocalProfileData.AdsOffDaysLeft);
        Assert.False(w.Owns(ItemID.AdsOff));
    }

    [Fact]
    public void During_the_period_the_ad_free_item_tells_the_days_left_and_offers_no_buy_button()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.SetGems(500);
        w.Buy(ItemID.AdsOff);
        w.CloseAllPopups();
        // Of 31 days, 20 days and 23 hours are left, which the header tells as 20.
        w.Clock.Advance(TimeSpan.FromDays(10) + TimeSpan.FromHours(1));

        w.TapTile(ItemID.AdsOff);
        var tile = w.Tile(ItemID.AdsOff);
        Assert.Equal(tile.DetailName + " 20 " + Text(LocalizationID.shop_item_adsoffdaysleft), w.Shop.ItemDetailHeader!.Text);
        Assert.False(w.Shop.BuyButtonShown);

        // Brings the total to 31 days and one hour, an hour past the end, so the next tap finds
        // the item for sale again.
        w.Clock.Advance(TimeSpan.FromDays(21));
        w.TapTile(ItemID.AdsOff);
        Assert.True(w.Shop.BuyButtonShown);
        Assert.False(tile.Owned);
        Assert.True(tile.Cost!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_purchase_during_a_period_starts_a_new_one_from_its_moment()
    {
        using var w = new ProfileWorld();
        var ads = ZEL_MonetizationServices.Instance!;
        Assert.Equal(TimeSpan.FromDays(30), ads.AdsDisabledTimeSpan);
        // Setting false starts a period of AdsDisabledTimeSpan from now, so the length has to be
        // set beforehand, as is done for the second one.
        ads.AreAdsEnabled = false;
        Assert.Equal(30, ads.AdsFreeDaysLeft);
        w.Clock.Advance(TimeSpan.FromDays(3));
        ads.AdsDisabledTimeSpan = TimeSpan.FromDays(31);
        ads.AreAdsEnabled = false;

        // The 27 days left of the first period are replaced, not added: 31, not 58.
        Assert.Equal(31, ads.AdsFreeDaysLeft);
    }

    /// <summary>
    /// Gives null unless exactly one mat is active, so a preview that left the old mat showing
    /// beside the new one fails the comparison.
    /// </summary>
    private static TatamiId? ShownMat(ProfileWorld w)
    {
        var shown = TatamiSelector.Instance!.Tatamis.Where(m => m!.ActiveSelf).ToList();
        return shown.Count == 1 ? shown[0]!.GetComponent<TatamiIdentifier>()!.Identifier : null;
    }

    /// <summary>
    /// Null when there is no active dojo or no flag on its wall.
    /// </summary>
    private static ItemID? WallFlag(ProfileWorld w) => DojoHandler.Instance!.activeDojo?.WallFlag?.ItemId;

    /// <summary>
    /// Puts a tile on the grid and in ShopItems, so that ShowItemDetails can find an item the
    /// catalogue has no tile for.
    /// </summary>
    private static void AddTile(ProfileWorld w, ItemID item, ItemType type)
    {
        var tile = w.World.CreateObject(item.ToString(), w.Shop.ShopUiContentParent!).AddComponent<ShopItemData>();
        tile.itemId = item;
        tile.itemType = type;
        tile.itemCategory = ItemCategory.Items;
        w.Shop.ShopItems.Add(tile);
    }
}
