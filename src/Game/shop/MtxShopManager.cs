using System.Globalization;
using Localization;
using Platform.Core;
using Platform.UI;
using Throwsmith.Services;

namespace ZEL_Games.Mtx;

/// <summary>
/// The gem shop: a grid of item tiles in three tabs. Tapping a tile shows the item in the scene (the
/// previews, in the other half of this class); the buy button confirms the price, spends the gems, adds
/// the item to the owned items, applies it and says so. Only the gem balance is ever spent.
/// </summary>
[ResetPerWorld]
public partial class MtxShopManager : Component
{
    public const string PurchaseStartedEvent = "Shop: mtx ITEM purchase STARTED:";
    public const string PurchaseEndedEvent = "Shop: mtx ITEM purchase ENDED:";
    public const string SponsorClickedEvent = "Shop:Kestra sponsor clicked";

    /// <summary>What a new player owns from the start: the default judogi, gym, mat and wall flag and the brand flags.</summary>
    public static readonly ItemID[] DefaultItems =
    {
        ItemID.Judogi_Default, ItemID.Gym_Default, ItemID.Flag_Kestra, ItemID.Flag_Vimo, ItemID.Flag_ThrowSmith,
        ItemID.Tatami_DefaultYellow, ItemID.Oakstrider,
    };

    public List<ShopItemData> ShopItems = new();
    /// <summary>The grid of tiles.</summary>
    public SceneObject? ShopUiContentParent;
    public ItemCategory defaultOpenTab = ItemCategory.All;
    public RichLabel? CurrentGemsText;
    public SceneObject? ItemDetailsPanel;
    public RichLabel? ItemDetailHeader;
    public RichLabel? ItemDetailDesc;
    public Image? ItemDetailImage;
    /// <summary>The buy button's label; the button is its parent object.</summary>
    public RichLabel? ItemDetailActiveButtonText;
    private ShopItemData? m_selectedItem;

    /// <summary>The sponsor's web page, opened by the sponsor popup's button.</summary>
    public string KestraSponsorUrl = SponsorPopup.DefaultUrl;

    public static MtxShopManager? Instance { get; private set; }

    public event Action? OnPurchaseSuccess;
    public event Action? OnPurchaseFailure;
    public event Action? OnPurchaseCancelled;

    // The tile of a confirmation queued or open, and the tile whose confirmation was pressed.
    private ShopItemData? m_awaitingConfirmation;
    private ShopItemData? m_confirmedItem;

    /// <summary>The selected tile, from a tap to the next tap or the next opening of the screen.</summary>
    public ShopItemData? SelectedItem => m_selectedItem;

    /// <summary>The tab whose tiles the grid shows, as the last switch left it.</summary>
    public ItemCategory ShownCategory { get; private set; } = ItemCategory.All;

    /// <summary>A confirmation popup is queued or open; buy presses wait for it.</summary>
    public bool AwaitingConfirmation => m_awaitingConfirmation is not null;

    // ---------- lifecycle ----------

    protected override void OnCreate()
    {
        Instance = this;
        ShopItems.Clear();
        if (ShopUiContentParent is not null && ShopUiContentParent.IsAlive)
        {
            ShopUiContentParent.GetComponentsInChildren(ShopItems);
            foreach (var tile in ShopItems) tile.Owned = false;
        }
        else
        {
            Log.Warning("MtxShopManager | no tile grid; the shop has no items");
        }
        GrantDefaultItems();
        OnPurchaseSuccess += HandlePurchase;
        OnPurchaseCancelled += LogCancelled;
        OnPurchaseFailure += LogFailure;
    }

    protected override void OnDestroy()
    {
        OnPurchaseSuccess -= HandlePurchase;
        OnPurchaseCancelled -= LogCancelled;
        OnPurchaseFailure -= LogFailure;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The screen is shown: the default tab, the owned marks, no details and no selection, the camera at home.</summary>
    protected override void OnEnable()
    {
        SwitchShopCategory(defaultOpenTab);
        RefreshOwnedItems();
        ToggleItemDetailsPanel(false);
        ShowBuyButton(false);
        m_selectedItem = null;
        // A confirmation that never opened would hold every later buy press back.
        m_awaitingConfirmation = null;
        ShopScene.CameraRig?.CameraToHomePosition();
    }

    protected override void OnDisable() => RevertPreviews();

    /// <summary>The default items, free; what is owned already stays as it is.</summary>
    public void GrantDefaultItems()
    {
        var unlocks = ShopScene.Unlocks;
        if (unlocks is null)
        {
            Log.Error("MtxShopManager | no profile manager; the default items were not granted");
            return;
        }
        foreach (var item in DefaultItems)
            if (!unlocks.IsUnlocked(item)) unlocks.UnlockItem(item);
    }

    // ---------- gems, tabs, owned marks ----------

    /// <summary>Writes the gem balance.</summary>
    public void updateGemText()
    {
        var unlocks = ShopScene.Unlocks;
        if (CurrentGemsText is null || !CurrentGemsText.IsAlive || unlocks is null) return;
        CurrentGemsText.Text = unlocks.Currency.ToString(CultureInfo.InvariantCulture);
    }

    public void SelectAllCategory() => SelectCategory(ItemCategory.All);

    public void SelectItemsCategory() => SelectCategory(ItemCategory.Items);

    public void SelectSpecialCategory() => SelectCategory(ItemCategory.Special);

    private void SelectCategory(ItemCategory category)
    {
        ToggleItemDetailsPanel(false);
        SwitchShopCategory(category);
    }

    /// <summary>Shows the tiles of a tab (every tile for All) but the hidden ones; hides the rest.</summary>
    public void SwitchShopCategory(ItemCategory category)
    {
        ShownCategory = category;
        foreach (var tile in ShopItems)
        {
            if (tile is null || !tile.IsAlive) continue;
            bool shown = !tile.SpecialHidden && (category == ItemCategory.All || tile.itemCategory == category);
            ShopScene.Show(tile.SceneObject, shown);
        }
    }

    /// <summary>The gem balance, then every tile's owned mark by <see cref="MarksOwned"/>.</summary>
    public void RefreshOwnedItems()
    {
        updateGemText();
        foreach (var tile in ShopItems)
            if (tile is not null && tile.IsAlive) tile.ShowOwned(MarksOwned(tile));
    }

    /// <summary>
    /// Whether a tile shows as owned: it is the first tile of its item, and the item or the bundle it belongs
    /// to is owned. So a second tile of an item is never marked, and every member of an owned bundle is,
    /// in any order of the tiles and whether or not the bundle has a tile of its own.
    /// </summary>
    public bool MarksOwned(ShopItemData tile)
    {
        var unlocks = ShopScene.Unlocks;
        if (unlocks is null || !ReferenceEquals(TileOf(tile.itemId), tile)) return false;
        return unlocks.IsUnlocked(tile.itemId) || (tile.ParentBundle != ItemID.NA && unlocks.IsUnlocked(tile.ParentBundle));
    }

    // ---------- showing an item ----------

    /// <summary>A tile was tapped: the item is selected and shown (its preview); the buy button shows for an unowned item with a price.</summary>
    public void ShowItemDetails(ItemID itemId)
    {
        m_selectedItem = null;
        ShopScene.CameraRig?.CameraToHomePosition();
        ShowBuyButton(false);
        ShopScene.Runner?.DisableCharacters();
        ToggleItemDetailsPanel(false);

        var tile = TileOf(itemId);
        if (tile is null)
        {
            Log.Error("Unknown item proecssing: " + itemId);
            return;
        }
        m_selectedItem = tile;
        ShowBuyButton(!tile.Owned && tile.mtxCost > 0);
        ProcessSelectedItem();
    }

    /// <summary>The first tile of the item; none for <see cref="ItemID.NA"/>.</summary>
    public ShopItemData? TileOf(ItemID itemId)
    {
        if (itemId == ItemID.NA) return null;
        foreach (var tile in ShopItems)
            if (tile is not null && tile.IsAlive && tile.itemId == itemId) return tile;
        return null;
    }

    public void ToggleItemDetailsPanel(bool toggle) => ShopScene.Show(ItemDetailsPanel, toggle);

    private void ShowBuyButton(bool shown)
    {
        if (ItemDetailActiveButtonText is null || !ItemDetailActiveButtonText.IsAlive) return;
        ShopScene.Show(ItemDetailActiveButtonText.Transform.Parent?.SceneObject, shown);
    }

    /// <summary>The buy button is shown.</summary>
    public bool BuyButtonShown =>
        ItemDetailActiveButtonText is not null && ItemDetailActiveButtonText.IsAlive
        && (ItemDetailActiveButtonText.Transform.Parent?.SceneObject.ActiveSelf ?? false);

    // ---------- buying ----------

    /// <summary>
    /// The buy button: with too few gems an error popup; otherwise a confirmation whose button buys the
    /// selected tile and whose cross cancels. A press while a confirmation waits is ignored.
    /// </summary>
    public void ItemDetailFunction()
    {
        var tile = m_selectedItem;
        if (tile is null || !tile.IsAlive) return;
        if (m_awaitingConfirmation is not null)
        {
            Log.Info("MtxShopManager | a purchase waits for its confirmation; the buy press is ignored");
            return;
        }
        var popups = ShopScene.Popups;
        var unlocks = ShopScene.Unlocks;
        if (popups is null || unlocks is null)
        {
            Log.Warning("MtxShopManager | no popup queue or profile manager; nothing bought");
            return;
        }
        if (unlocks.Currency < tile.mtxCost)
        {
            popups.OpenCustomPopup(tile.DetailName, tile.DetailDesc + Text(LocalizationID.shop_error_notEnoughGems),
                Text(LocalizationID.generic_button_cancel), isError: true, hasExitButton: false, image: tile.Icon);
            return;
        }
        m_awaitingConfirmation = tile;
        popups.OpenCustomPopup(tile.DetailName, tile.DetailDesc, Text(LocalizationID.shop_button_buy) + " : " + tile.PriceText,
            isError: false, hasExitButton: true, image: tile.Icon,
            onClosed: () => Confirm(tile), onExitClose: CancelConfirmation);
    }

    private void Confirm(ShopItemData tile)
    {
        m_awaitingConfirmation = null;
        m_confirmedItem = tile;
        OnPurchaseSuccess?.Invoke();
    }

    private void CancelConfirmation()
    {
        m_awaitingConfirmation = null;
        OnPurchaseCancelled?.Invoke();
    }

    /// <summary>
    /// The confirmed purchase: the gems and the item go in one step, which takes nothing when the item is
    /// owned or the balance is short (a failure). The item's preview runs again and now applies it; then
    /// the owned marks and the completion popup.
    /// </summary>
    private void HandlePurchase()
    {
        var tile = m_confirmedItem;
        m_confirmedItem = null;
        if (tile is null || !tile.IsAlive)
        {
            Log.Warning("MtxShopManager | a purchase without a confirmed item; nothing bought");
            return;
        }
        AnalyticsClient.NewDesignEvent(PurchaseStartedEvent + tile.itemId);
        var unlocks = ShopScene.Unlocks;
        bool bought = unlocks is not null && (tile.itemId == ItemID.Support && unlocks.IsUnlocked(ItemID.Support)
            ? unlocks.DecreaseCurrentMoneyAmount(tile.mtxCost)
            : unlocks.UnlockItem(tile.itemId, tile.mtxCost));
        if (!bought)
        {
            OnPurchaseFailure?.Invoke();
            return;
        }

        m_selectedItem = tile;
        ProcessSelectedItem();
        RefreshOwnedItems();
        AnalyticsClient.NewDesignEvent(PurchaseEndedEvent + tile.itemId);
        ShowBuyButton(false);
        ShowPurchaseCompleted(tile);
    }

    private void ShowPurchaseCompleted(ShopItemData tile)
    {
        var popups = ShopScene.Popups;
        if (popups is null) return;
        switch (tile.itemId)
        {
            case ItemID.CustomBackNumber:
                popups.OpenCustomPopup(Text(LocalizationID.shop_item_purchaseheader_backflag), Text(LocalizationID.shop_bought_backnumber),
                    Text(LocalizationID.generic_button_gotit));
                break;
            case ItemID.AdsOff:
                if (Ads is { } ads)
                {
                    ads.AdsDisabledTimeSpan = ZEL_MonetizationServices.AdsOffPeriod;
                    ads.AreAdsEnabled = false;
                }
                else
                {
                    Log.Error("MtxShopManager | no ads service; the ad-free period did not start");
                }
                popups.OpenCustomPopup(Text(LocalizationID.shop_item_purchaseheader_adsoff), Text(LocalizationID.shop_bought_adsoff),
                    Text(LocalizationID.generic_button_ok));
                break;
            case ItemID.Support:
                popups.OpenCustomPopup(Text(LocalizationID.shop_item_purchaseheader_support), Text(LocalizationID.shop_bought_support),
                    Text(LocalizationID.generic_button_youarewelcome));
                break;
            default:
                popups.OpenCustomPopup(tile.DetailName, tile.DetailDesc + Text(LocalizationID.shop_button_purchaseCompleted),
                    Text(LocalizationID.generic_button_ok), image: tile.Icon);
                break;
        }
    }

    private static void LogCancelled() => Log.Info("purchase cancelled");

    private static void LogFailure() => Log.Error("purchase failed");

    // ---------- sponsor ----------

    /// <summary>The sponsor button: a popup whose button opens the sponsor's page; its cross only closes it.</summary>
    public void OnKestraSponsorPressed() => SponsorPopup.Open(KestraSponsorUrl, hasExitButton: true);

    private static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);

    private static ZEL_MonetizationServices? Ads => ZEL_MonetizationServices.Instance is { IsAlive: true } ads ? ads : null;
}
