using System.Globalization;
using Localization;
using Platform.Core;
using Platform.UI;

namespace ZEL_Games.Mtx;

/// <summary>
/// One tile of the shop: an item with its texts, picture, tab, kind and price, and the labels that show
/// its name, its price and whether it is owned. Each time it is shown it reads its texts and its owned state again.
/// </summary>
public class ShopItemData : Component
{
    /// <summary>The text ids of the item's name and description; None for none. (The name hides the object's name.)</summary>
    public new LocalizationID Name;
    public LocalizationID Desc;
    /// <summary>The tile's picture, reused in the popups and the details panel.</summary>
    public Image? Icon;
    public ItemCategory itemCategory;
    public ItemID itemId;
    public ItemType itemType;
    /// <summary>A bundle whose ownership also marks this tile owned.</summary>
    public ItemID ParentBundle;
    /// <summary>The tile is never shown.</summary>
    public bool SpecialHidden;
    /// <summary>The name and description in the current language.</summary>
    public string DetailName = "";
    public string DetailDesc = "";
    /// <summary>The price in gems; 0 shows no price and no buy button.</summary>
    public int mtxCost;
    private bool m_owned;
    /// <summary>The tile's name label: it shows <see cref="DetailName"/> each time the tile is shown.</summary>
    public RichLabel? NameText;
    public RichLabel? Cost;
    /// <summary>Hidden on item tiles.</summary>
    public RichLabel? GemAmount;
    /// <summary>Always hidden.</summary>
    public RichLabel? OwnedText;
    public Image? OwnedCheckmark;
    public Image? GemsIcon;

    /// <summary>The text whose three marks take the level ten levels on, the throws unlockable by then and that level again.</summary>
    public const LocalizationID LevelBoostDescription = LocalizationID.item_special_expbooster_description;

    /// <summary>
    /// The tile's owned state. An owned tile shows its check mark and hides its price, gem amount and
    /// gem icon; the owned text stays hidden either way.
    /// </summary>
    public bool Owned
    {
        get => m_owned;
        set
        {
            m_owned = value;
            Show(OwnedCheckmark, value);
            Show(OwnedText, false);
            if (!value) return;
            Show(Cost, false);
            Show(GemAmount, false);
            Show(GemsIcon, false);
        }
    }

    protected override void OnEnable() => RefreshStatus();

    /// <summary>
    /// The tile's texts and its owned state: on the shop's grid by the shop's rule (<see cref="MtxShopManager.MarksOwned"/>),
    /// so the tile's own step agrees with the shop's marks whichever runs last; elsewhere from the unlock record.
    /// </summary>
    public void RefreshStatus()
    {
        if (Name != LocalizationID.None) DetailName = LocalizationManager.GetLocalizedText(Name);
        if (NameText is not null && NameText.IsAlive) NameText.Text = DetailName;
        if (Desc != LocalizationID.None) DetailDesc = LocalizationManager.GetLocalizedText(Desc);
        if (Desc == LevelBoostDescription) DetailDesc = LevelBoostText(DetailDesc);
        ShowOwned(OwnedMark());
    }

    /// <summary>Marks the tile owned or not; an unowned item with a price shows it.</summary>
    public void ShowOwned(bool owned)
    {
        Show(OwnedText, false);
        Show(Cost, false);
        Show(GemAmount, false);
        Show(GemsIcon, false);
        Owned = owned;

        if (mtxCost == 0 || owned) return;
        if (Cost is not null && Cost.IsAlive)
        {
            Cost.Text = mtxCost.ToString(CultureInfo.InvariantCulture);
            Show(Cost, true);
        }
        Show(GemsIcon, true);
    }

    private bool OwnedMark()
    {
        var shop = MtxShopManager.Instance;
        if (shop is not null && shop.IsAlive && shop.ShopItems.Contains(this)) return shop.MarksOwned(this);
        var profile = ShopScene.Profile;
        return profile is not null && profile.ThrowsmithUser.LocalUnlockData.IsUnlocked(itemId);
    }

    /// <summary>The tile's button: the shop shows the item.</summary>
    public void OpenItemDetails()
    {
        var shop = MtxShopManager.Instance;
        if (shop is not null && shop.IsAlive) shop.ShowItemDetails(itemId);
        else Log.Warning("ShopItemData | no shop screen to show " + itemId);
    }

    /// <summary>The price exactly as the tile shows it.</summary>
    public string PriceText => Cost is not null && Cost.IsAlive ? Cost.Text : mtxCost.ToString(CultureInfo.InvariantCulture);

    // The level ten levels on, the throws that become unlockable by then, and that level again.
    private static string LevelBoostText(string text)
    {
        var profile = ShopScene.Profile;
        int target = (profile?.PlayerLevel ?? 0) + 10;
        int throws = profile?.UnlockedThrowsForLevels(10) ?? 0;
        string level = target.ToString(CultureInfo.InvariantCulture);
        return LocalizationManager.InsertValuesToLocalizedString(text, new[] { level, throws.ToString(CultureInfo.InvariantCulture), level });
    }

    private static void Show(Component? part, bool shown)
    {
        if (part is null || !part.IsAlive || part.SceneObject.ActiveSelf == shown) return;
        part.SceneObject.SetActive(shown);
    }
}
