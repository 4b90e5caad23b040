/*
 * Takes the gem shop through opening, tabs, owned marks and buying, on a ProfileWorld that presses
 * the real interface paths. A purchase has a fixed order: tap a tile, press buy, bring up the
 * confirmation with NextPopup, then press its button or its cross. Gems, ownership and analytics
 * events change after the confirmation, so tests can alter the balance or the selection in
 * between. Other tests rearrange ShopItems by hand, because owned marks depend on the order of
 * that list. The last two follow the sponsor popup to the browser.
 */
using Game.Tests.Player;
using Localization;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using Throwsmith.Scenes;
using ZEL_Games.Mtx;
using ZEL_Games.User;
using static Game.Tests.Player.ProfileWorld;

namespace Game.Tests.Shop;

/// <summary>The gem shop's catalogue, tabs, owned marks and purchase flow, on the main scene's player side.</summary>
public class ShopPurchaseTests
{
    [Fact]
    public void A_fresh_profile_owns_the_seven_default_items_and_a_second_start_adds_nothing()
    {
        // Both worlds use this one store, so the second starts from what the first left there.
        var store = new MemorySettingsStore();
        using (var first = new ProfileWorld(store))
        {
            Assert.Equal(MtxShopManager.DefaultItems, first.Records.LocalUnlockData.UnlockedItems);
            first.World.SetPause(true);
        }
        using var second = new ProfileWorld(store);
        // Compared as a whole list, so unlocking the defaults a second time would show up as
        // repeated entries.
        Assert.Equal(MtxShopManager.DefaultItems, second.Records.LocalUnlockData.UnlockedItems);
        Assert.Equal(0, second.Gems());
    }

    [Fact]
    public void Opening_the_shop_marks_the_owned_tiles_and_prices_the_others()
    {
        using var w = new ProfileWorld();
        w.OpenShop();

        Assert.Equal("0", w.Shop.CurrentGemsText!.Text);
        Assert.True(w.Tile(ItemID.Tatami_DefaultYellow).Owned);
        Assert.True(w.Tile(ItemID.Tatami_DefaultYellow).OwnedCheckmark!.SceneObject.ActiveSelf);
        var blue = w.Tile(ItemID.Tatami_DefaultBlue);
        Assert.False(blue.Owned);
        Assert.Equal("150", blue.Cost!.Text);
        Assert.True(blue.Cost.SceneObject.ActiveSelf && blue.GemsIcon!.SceneObject.ActiveSelf);
        Assert.False(blue.OwnedText!.SceneObject.ActiveSelf || blue.GemAmount!.SceneObject.ActiveSelf);
        // A free tile shows no price.
        Assert.False(w.Tile(ItemID.CharSkinOlive).Cost!.SceneObject.ActiveSelf);
        Assert.False(w.Shop.ItemDetailsPanel!.ActiveSelf || w.Shop.BuyButtonShown);
    }

    [Fact]
    public void The_level_boost_describes_the_level_ten_levels_on_and_the_throws_unlockable_by_then()
    {
        // The saved progress has to be in the store before the world wakes and reads it. Level 2
        // plus the boost's ten gives the 12 expected below.
        using var w = new ProfileWorld(beforeWake: x => x.Store.SetString(ZELThrowsmithUser.UserProgressionDataSaveKeyString,
            "{\"SaveRevision\":1,\"Level\":2,\"NextLevelRequirement\":1000,\"UnlockedMoves\":[1,9,2],\"UnlockedOnboardingPhases\":[0]}"));
        w.OpenShop();

        int throws = w.Profile.UnlockedThrowsForLevels(10);
        // The text takes three values in order: the level reached, the number of throws, and the
        // level again.
        string expected = LocalizationManager.InsertValuesToLocalizedString(Text(LocalizationID.item_special_expbooster_description),
            new[] { "12", throws.ToString(System.Globalization.CultureInfo.InvariantCulture), "12" });
        Assert.Equal(expected, w.Tile(ItemID.xpBoost).DetailDesc);
        // The comparison above uses the same text on both sides, and would pass even if the text
        // had no place for the level. This looks for the filled-in number itself.
        Assert.Contains("level 12", expected, StringComparison.Ordinal);
    }

    /// <summary>
    /// With one tile hidden in each group, 48 and 4 remain, and the All tab shows their sum of 52.
    /// </summary>
    [Theory]
    [InlineData(ItemCategory.All, 52, true)]
    [InlineData(ItemCategory.Items, 48, false)]
    [InlineData(ItemCategory.Special, 4, false)]
    public void A_tab_shows_its_tiles_but_hidden_ones_and_hides_the_details(ItemCategory tab, int shown, bool allTabs)
    {
        // 49 item tiles and 5 special ones; one of each is hidden.
        using var w = new ProfileWorld();
        w.OpenShop();
        w.Tile(ItemID.Flag_Brazil).SpecialHidden = true;
        w.Tile(ItemID.ThrowAnalytics).SpecialHidden = true;
        // Opens the details first, so that the tab press has something to hide.
        w.TapTile(ItemID.Support);
        Assert.True(w.Shop.ItemDetailsPanel!.ActiveSelf);

        Assert.True(w.World.Ui.Press(tab switch
        {
            ItemCategory.Items => MainSceneShop.ItemsTabPath,
            ItemCategory.Special => MainSceneShop.SpecialTabPath,
            _ => MainSceneShop.AllTabPath,
        }));

        Assert.False(w.Shop.ItemDetailsPanel.ActiveSelf);
        var visible = w.Shop.ShopItems.Where(t => t.SceneObject.ActiveSelf).ToList();
        Assert.Equal(shown, visible.Count);
        Assert.DoesNotContain(w.Tile(ItemID.Flag_Brazil), visible);
        Assert.DoesNotContain(w.Tile(ItemID.ThrowAnalytics), visible);
        // Two distinct categories are visible on the All tab and one on each of the others.
        Assert.Equal(allTabs, visible.Select(t => t.itemCategory).Distinct().Count() == 2);
    }

    [Fact]
    public void With_too_few_gems_the_buy_button_shows_an_error_popup_and_changes_nothing()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        // One gem short of the flag's price of 100.
        w.SetGems(99);
        w.TapTile(ItemID.Flag_Finnish);
        Assert.True(w.Shop.BuyButtonShown);
        w.PressBuy();

        var tile = w.Tile(ItemID.Flag_Finnish);
        // The shortage is told by adding a sentence to the item's own description, and the button
        // says cancel instead of buy.
        Assert.Equal((tile.DetailName, tile.DetailDesc + Text(LocalizationID.shop_error_notEnoughGems), Text(LocalizationID.generic_button_cancel)),
            w.NextPopup());
        Assert.True(w.Popups.ErrorBorder!.ActiveSelf);
        Assert.False(w.Popups.PopupExitButton!.ActiveSelf);
        Assert.True(w.Popups.RewardObject!.ActiveSelf);
        Assert.Equal("Icon_Flag_Finnish", w.Popups.RewardImage!.SpriteName);
        w.PressPopupButton();
        // Lets some frames pass, so that a purchase begun by the popup's button would have time to
        // show.
        w.Frames(5);

        Assert.Equal(99, w.Gems());
        Assert.False(w.Owns(ItemID.Flag_Finnish));
        Assert.Empty(ShopDriver.PurchaseEvents());
    }

    [Fact]
    public void Judogi_blue_at_250_from_300_gems_is_bought_and_worn()
    {
        using var w = new ProfileWorld();
        // Set before the shop opens, because opening is when the price is written on the tile.
        w.Tile(ItemID.Judogi_Blue).mtxCost = 250;
        w.OpenShop();
        w.SetGems(300);
        w.TapTile(ItemID.Judogi_Blue);
        Assert.Equal("250", w.Tile(ItemID.Judogi_Blue).Cost!.Text);
        w.PressBuy();

        var tile = w.Tile(ItemID.Judogi_Blue);
        Assert.Equal((tile.DetailName, tile.DetailDesc, Text(LocalizationID.shop_button_buy) + " : 250"), w.NextPopup());
        // The confirmation shows the tile's picture, blue as the judogi is (its pulse aside).
        var (picture, blue) = (w.Popups.RewardImage!.Color, tile.Icon!.Color);
        Assert.Equal((blue.R, blue.G, blue.B), (picture.R, picture.G, picture.B));
        // Guards the comparison above: two untinted pictures would match as well.
        Assert.True(blue.B > blue.R + 0.3f, blue.ToString());
        Assert.True(w.Popups.PopupExitButton!.ActiveSelf);
        Assert.False(w.Popups.ErrorBorder!.ActiveSelf);
        w.PressPopupButton();

        // The start and end events come as a pair, in this order; a failed purchase leaves the
        // first without the second.
        Assert.Equal(new[] { "Shop: mtx ITEM purchase STARTED:Judogi_Blue", "Shop: mtx ITEM purchase ENDED:Judogi_Blue" }, ShopDriver.PurchaseEvents());
        Assert.Equal(50, w.Gems());
        Assert.True(w.Owns(ItemID.Judogi_Blue));
        // The bought judogi is worn at once: the preview from the tap becomes the stored model.
        Assert.Equal(4, w.Records.LocalProfileData.CharCustomisation);
        Assert.True(tile.Owned);
        Assert.False(w.Shop.BuyButtonShown);
        // A second popup follows the confirmation and adds the completed text to the description.
        Assert.Equal((tile.DetailName, tile.DetailDesc + Text(LocalizationID.shop_button_purchaseCompleted), Text(LocalizationID.generic_button_ok)),
            w.NextPopup());
    }

    /// <summary>
    /// These items replace the usual completed text with their own header, body and button, and
    /// show no picture of the item.
    /// </summary>
    [Theory]
    [InlineData(ItemID.CustomBackNumber, LocalizationID.shop_item_purchaseheader_backflag, LocalizationID.shop_bought_backnumber, LocalizationID.generic_button_gotit)]
    [InlineData(ItemID.AdsOff, LocalizationID.shop_item_purchaseheader_adsoff, LocalizationID.shop_bought_adsoff, LocalizationID.generic_button_ok)]
    [InlineData(ItemID.Support, LocalizationID.shop_item_purchaseheader_support, LocalizationID.shop_bought_support, LocalizationID.generic_button_youarewelcome)]
    public void A_bought_feature_says_so_in_its_own_words(ItemID item, LocalizationID header, LocalizationID body, LocalizationID button)
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.SetGems(1000);

        Assert.Equal((Text(header), Text(body), Text(button)), w.Buy(item));
        Assert.False(w.Popups.ErrorBorder!.ActiveSelf);
        Assert.False(w.Popups.PopupExitButton!.ActiveSelf);
        Assert.False(w.Popups.RewardObject!.ActiveSelf);
        Assert.True(w.Owns(item));
    }

    [Fact]
    public void The_supporter_badge_can_be_bought_again_and_is_charged_again()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        // Pays for two badges at 100 each and leaves 50.
        w.SetGems(250);
        w.Buy(ItemID.Support);
        w.PressPopupButton();

        w.TapTile(ItemID.Support);
        Assert.True(w.Shop.BuyButtonShown);
        // Once owned, the badge's description gains a second line while the buy button stays.
        Assert.Equal(w.Tile(ItemID.Support).DetailDesc + "\n" + Text(LocalizationID.shop_support_description_unlock), w.Shop.ItemDetailDesc!.Text);
        w.Buy(ItemID.Support);

        Assert.Equal(50, w.Gems());
        // The second purchase is charged but doesn't add a second entry to the unlocked items.
        Assert.Equal(1, w.Records.LocalUnlockData.UnlockedItems.Count(i => i == ItemID.Support));
    }

    [Fact]
    public void The_level_boost_is_never_owned_and_each_purchase_adds_ten_levels()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        // Two boosts at 1000 each leave 500, and take the level from 0 to 10 and then to 20.
        w.SetGems(2500);
        w.Buy(ItemID.xpBoost);
        w.CloseAllPopups();
        // The level-up popups lead back to the menus.
        w.OpenShop();
        w.TapTile(ItemID.xpBoost);
        Assert.True(w.Shop.BuyButtonShown);
        w.Buy(ItemID.xpBoost);
        w.CloseAllPopups();

        Assert.Equal(20, w.Progression.Level);
        Assert.Equal(500, w.Gems());
        Assert.False(w.Owns(ItemID.xpBoost));
        Assert.False(w.Tile(ItemID.xpBoost).Owned);
    }

    [Fact]
    public void Two_quick_buy_presses_open_one_confirmation_and_charge_once()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.SetGems(500);
        w.TapTile(ItemID.Flag_Finnish);
        w.PressBuy();
        // Refused while the first confirmation is still queued. The press further down is refused
        // while it is open, which makes the two log lines counted at the end.
        w.PressBuy();
        Assert.Equal(1, w.Popups.QueuedPopupCount);
        w.NextPopup();
        w.PressBuy();
        w.PressPopupButton();
        w.CloseAllPopups();

        Assert.Equal(400, w.Gems());
        // One start and one end event, so a single purchase ran.
        Assert.Equal(2, ShopDriver.PurchaseEvents().Count());
        Assert.Equal(2, w.Log.Count("a purchase waits for its confirmation"));
    }

    [Fact]
    public void The_purchase_is_for_the_tile_whose_confirmation_was_pressed()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.SetGems(500);
        w.TapTile(ItemID.Flag_Finnish);
        w.PressBuy();
        // Moves the selection while the flag's confirmation waits. The purchase keeps the tile it
        // was started for, so the flag is paid for and hung, not the mat.
        w.TapTile(ItemID.Tatami_CamoBlue);
        w.NextPopup();
        w.PressPopupButton();

        Assert.True(w.Owns(ItemID.Flag_Finnish));
        Assert.False(w.Owns(ItemID.Tatami_CamoBlue));
        Assert.Equal(400, w.Gems());
        Assert.Equal((int)ItemID.Flag_Finnish, w.Records.LocalProfileData.ActiveCountryFlag);
    }

    [Fact]
    public void A_purchase_that_fails_takes_nothing_and_says_purchase_failed()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        // Enough for the check made when buy is pressed. The balance is checked again after the
        // confirmation, when 50 no longer covers the price of 100.
        w.SetGems(120);
        w.TapTile(ItemID.Flag_Finnish);
        w.PressBuy();
        w.NextPopup();
        // The balance drops while the confirmation is open.
        w.SetGems(50);
        w.PressPopupButton();
        w.Frames(10);

        Assert.Equal(50, w.Gems());
        Assert.False(w.Owns(ItemID.Flag_Finnish));
        // The start event is sent before the purchase fails, and no end event follows.
        Assert.Equal(new[] { "Shop: mtx ITEM purchase STARTED:Flag_Finnish" }, ShopDriver.PurchaseEvents());
        Assert.True(w.Log.Contains(LogLevel.Error, "purchase failed"));
        // The player sees no failure popup; the failure is told in the log.
        Assert.False(w.Popups.IsPopupOpen);
        Assert.Equal(0, w.Popups.QueuedPopupCount);
    }

    [Fact]
    public void The_confirmations_cross_cancels_and_takes_nothing()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.SetGems(1000);
        w.TapTile(ItemID.Gym_Modern);
        w.PressBuy();
        w.NextPopup();
        w.PressPopupCross();

        Assert.Equal(1000, w.Gems());
        Assert.False(w.Owns(ItemID.Gym_Modern));
        Assert.True(w.Log.Contains(LogLevel.Info, "purchase cancelled"));
        // The waiting state has to end with the cross as well, or later buy presses would go on
        // being refused.
        Assert.False(w.Shop.AwaitingConfirmation);
    }

    [Fact]
    public void Only_the_first_tile_of_an_owned_item_is_marked_and_a_bundle_marks_its_first_tile()
    {
        using var w = new ProfileWorld();
        var shop = w.OpenShop();
        var first = ExtraTile(w, ItemID.Flag_Swedish, ItemID.NA);
        var second = ExtraTile(w, ItemID.Flag_Swedish, ItemID.NA);
        var child = ExtraTile(w, ItemID.Painting_Kestra, ItemID.FlagBundle_2);
        // The catalogue's own tiles leave the list, so that the extra ones, put at its front, are
        // the first for their item or bundle.
        shop.ShopItems.Remove(w.Tile(ItemID.Flag_Swedish));
        shop.ShopItems.Remove(w.Tile(ItemID.FlagBundle_2));
        shop.ShopItems.InsertRange(0, new[] { first, second, child });
        w.Records.LocalUnlockData.UnlockItem(ItemID.Flag_Swedish);
        w.Records.LocalUnlockData.UnlockItem(ItemID.FlagBundle_2);

        shop.RefreshOwnedItems();

        Assert.True(first.Owned);
        Assert.False(second.Owned);
        // Marked through its bundle: the tile shows as owned although its own item isn't among the
        // unlocked ones.
        Assert.True(child.Owned);
        Assert.False(w.Owns(ItemID.Painting_Kestra));
    }

    [Theory]
    [InlineData(false, false)] // as shipped: the bundle's tile before its members
    [InlineData(true, false)] // the bundle has no tile
    [InlineData(false, true)] // the members before the bundle's tile
    public void Opening_the_shop_marks_every_member_of_an_owned_bundle_and_only_the_first_tile_of_an_item(bool bundleTileRemoved, bool membersFirst)
    {
        using var w = new ProfileWorld();
        var shop = w.OpenShop();
        // The first visit is closed again because the marks under test are made by the next
        // opening, after the list and the unlocks have changed.
        w.CloseShop();
        var bundle = w.Tile(ItemID.FlagBundle_1);
        var members = shop.ShopItems.Where(t => t.ParentBundle == ItemID.FlagBundle_1).ToList();
        Assert.Equal(5, members.Count);
        // Repeats of tiles that stand earlier in the list. They have to stay unmarked, even the
        // one whose bundle is owned.
        var memberAgain = ExtraTile(w, ItemID.Flag_Finnish, ItemID.FlagBundle_1);
        var defaultAgain = ExtraTile(w, ItemID.Tatami_DefaultYellow, ItemID.NA);
        shop.ShopItems.AddRange(new[] { memberAgain, defaultAgain });
        // Taken out in each case, then destroyed or put back. The positions are looked up after
        // the removal, so they fit the shortened list: before the first member, or one past the
        // last.
        shop.ShopItems.Remove(bundle);
        if (bundleTileRemoved) w.World.DestroyImmediate(bundle.SceneObject);
        else shop.ShopItems.Insert(membersFirst ? shop.ShopItems.IndexOf(members[^1]) + 1 : shop.ShopItems.IndexOf(members[0]), bundle);
        w.Records.LocalUnlockData.UnlockItem(ItemID.FlagBundle_1);

        w.OpenShop();

        Assert.All(members, m => Assert.True(m.Owned, m.itemId + " shows as owned"));
        // A tile without a price label passes too; what counts is that no price is visible.
        Assert.All(members, m => Assert.False(m.Cost is { } cost && cost.SceneObject.ActiveSelf, m.itemId + " shows no price"));
        if (!bundleTileRemoved) Assert.True(bundle.Owned);
        Assert.True(w.Tile(ItemID.Tatami_DefaultYellow).Owned);
        Assert.False(memberAgain.Owned);
        Assert.False(defaultAgain.Owned);
        // Owning the bundle marks its members' tiles but doesn't unlock the members themselves.
        Assert.False(w.Owns(ItemID.Flag_Finnish));
    }

    [Fact]
    public void An_item_without_a_tile_is_only_logged()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        w.Shop.ShowItemDetails(ItemID.Gym_Arena);
        w.Shop.ShowItemDetails(ItemID.NA);

        Assert.True(w.Log.Contains(LogLevel.Error, "Unknown item proecssing: Gym_Arena"));
        Assert.True(w.Log.Contains(LogLevel.Error, "Unknown item proecssing: NA"));
        Assert.Null(w.Shop.SelectedItem);
        // With nothing selected, the buy action must return without queuing a popup.
        w.Shop.ItemDetailFunction();
        Assert.Equal(0, w.Popups.QueuedPopupCount);
    }

    [Fact]
    public void The_sponsor_button_opens_the_page_from_its_popup_and_the_cross_only_closes_it()
    {
        using var w = new ProfileWorld();
        w.OpenShop();
        var browser = (StandInBrowser)w.World.Browser;
        Assert.True(w.World.Ui.Press(MainSceneShop.SponsorButtonPath));
        Assert.Equal((Text(LocalizationID.shop_kestra_header), Text(LocalizationID.shop_kestra_text), Text(LocalizationID.shop_kestra_button)), w.NextPopup());
        Assert.True(w.Popups.PopupExitButton!.ActiveSelf);
        w.PressPopupCross();
        // The cross must not open the page, so the list is still empty before the second round.
        Assert.Empty(browser.OpenedUrls);

        // Calls the handler directly, since the button's path was already covered above.
        w.Shop.OnKestraSponsorPressed();
        w.NextPopup();
        w.PressPopupButton();

        // Exactly one address after two popups: the page opens from the popup's button, not when
        // the popup is shown.
        Assert.Equal(new[] { w.Shop.KestraSponsorUrl }, browser.OpenedUrls);
        Assert.Contains("Shop:Kestra sponsor clicked", Throwsmith.Services.AnalyticsClient.DesignEvents);
    }

    [Fact]
    public void The_older_shop_screen_shows_the_sponsor_popup_without_a_cross()
    {
        using var w = new ProfileWorld();
        var older = w.World.CreateObject("ShopManager").AddComponent<ShopManager>();
        older.OnKestraSponsorPressed();
        w.NextPopup();
        // This screen's popup has no cross, so the button that opens the page is the one way out
        // checked here.
        Assert.False(w.Popups.PopupExitButton!.ActiveSelf);
        w.PressPopupButton();
        Assert.Equal(new[] { older.KestraSponsorUrl }, ((StandInBrowser)w.World.Browser).OpenedUrls);
    }

    // A tile of the item (and bundle) on the grid, shown and not owned.
    private static ShopItemData ExtraTile(ProfileWorld w, ItemID item, ItemID bundle)
    {
        // Left out of ShopItems on purpose: the callers insert the tile themselves, since its
        // place in the list decides whether it is marked.
        var obj = w.World.CreateObject("Extra" + item, w.Shop.ShopUiContentParent!);
        var tile = obj.AddComponent<ShopItemData>();
        tile.itemId = item;
        tile.ParentBundle = bundle;
        tile.itemCategory = ItemCategory.Items;
        tile.itemType = ItemType.GymDecor;
        return tile;
    }
}
