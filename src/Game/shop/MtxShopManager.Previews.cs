using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Numerics;

namespace ZEL_Games.Mtx;

/// <summary>
/// The previews: a tapped item shows at once in the scene (gym, mat, wall prop, judogi, skin or hair), and
/// an owned one is also stored as the player's choice, so the same step previews before a purchase and
/// applies after it. Closing the screen takes back the gym, mat and wall prop of an unowned item.
/// </summary>
public partial class MtxShopManager
{
    // The tables below are switches and an array, not sets or dictionaries of items: those would be compiled for the
    // item type when the main scene is built.

    /// <summary>The judogi model index of a judogi's model slot (the female model is the next slot), or null for another item.</summary>
    public static int? JudogiModelOf(ItemID item) => item switch
    {
        ItemID.Judogi_Default => 0,
        ItemID.Judogi_Blue => 4,
        ItemID.Judogi_Red => 8,
        ItemID.Judogi_Black => 2,
        ItemID.Judogi_Gray => 0,
        ItemID.Judogi_Green => 6,
        ItemID.Judogi_Camo => 0,
        ItemID.Judogi_White => 10,
        _ => null,
    };

    /// <summary>The dojo index of a gym, or null for another item.</summary>
    public static int? GymDojoOf(ItemID item) => item switch
    {
        ItemID.Gym_Default => 0,
        ItemID.Gym_Modern => 1,
        ItemID.Gym_Traditional => 2,
        _ => null,
    };

    /// <summary>The wall flags and pictures the previews put on the dojo wall.</summary>
    public static readonly ItemID[] WallProps =
    {
        ItemID.Flag_Finnish, ItemID.Flag_USA, ItemID.Flag_UnionJack, ItemID.Flag_Russian, ItemID.Flag_Italian, ItemID.Flag_French,
        ItemID.Flag_German, ItemID.Flag_Japanese, ItemID.Flag_Eu, ItemID.Flag_Rainbow, ItemID.Flag_Spanish, ItemID.Flag_Brazil,
        ItemID.Flag_Swedish, ItemID.FlagBundle_1, ItemID.FlagBundle_2, ItemID.Oakstrider,
    };

    /// <summary>Whether the item is one of the <see cref="WallProps"/>.</summary>
    public static bool IsWallProp(ItemID item)
    {
        for (int i = 0; i < WallProps.Length; i++)
            if (WallProps[i] == item) return true;
        return false;
    }

    public const ItemID FirstSkin = ItemID.CharSkinLight, LastSkin = ItemID.CharSkinBlack;
    public const ItemID FirstHair = ItemID.CharHairBrown, LastHair = ItemID.CharHairBlack;

    private ItemID m_lastSelectedJudogi = ItemID.NA;
    private ItemID m_lastSelectedTatami = ItemID.NA;
    private ItemID m_lastSelectedDojo = ItemID.NA;
    private ItemID m_lasteSelectedFlag = ItemID.NA;

    /// <summary>The last previewed judogi, mat, gym and wall prop; NA until the first preview, kept across visits.</summary>
    public (ItemID Judogi, ItemID Tatami, ItemID Dojo, ItemID Flag) LastPreviewed =>
        (m_lastSelectedJudogi, m_lastSelectedTatami, m_lastSelectedDojo, m_lasteSelectedFlag);

    /// <summary>The mat look of a mat item, or null outside the twelve mats.</summary>
    public static TatamiIdentifier.TatamiId? TatamiOf(ItemID item) => item switch
    {
        ItemID.Tatami_DefaultBlue => TatamiIdentifier.TatamiId.CommonBlue,
        ItemID.Tatami_DefaultGray => TatamiIdentifier.TatamiId.CommonGray,
        ItemID.Tatami_DefaultGreen => TatamiIdentifier.TatamiId.CommonGreen,
        ItemID.Tatami_DefaultYellow => TatamiIdentifier.TatamiId.CommonYellow,
        ItemID.Tatami_TraditionalBrown => TatamiIdentifier.TatamiId.TraditionalBrown,
        ItemID.Tatami_TraditionalGreen => TatamiIdentifier.TatamiId.TraditionalGreen,
        ItemID.Tatami_TraditionalPurple => TatamiIdentifier.TatamiId.TraditionalPurple,
        ItemID.Tatami_TraditionalRed => TatamiIdentifier.TatamiId.TraditionalRed,
        ItemID.Tatami_CamoBlue => TatamiIdentifier.TatamiId.CamoBlue,
        ItemID.Tatami_CamoGray => TatamiIdentifier.TatamiId.CamoGray,
        ItemID.Tatami_CamoGreen => TatamiIdentifier.TatamiId.CamoGreen,
        ItemID.Tatami_CamoOrgange => TatamiIdentifier.TatamiId.CamoOrange,
        _ => null,
    };

    /// <summary>Runs the selected tile's preview: the special one for the Special tab, otherwise by the item's kind.</summary>
    public void ProcessSelectedItem()
    {
        var tile = m_selectedItem;
        if (tile is null || !tile.IsAlive) return;
        if (tile.itemCategory == ItemCategory.Special)
        {
            HandleSpecialItems();
            return;
        }
        switch (tile.itemType)
        {
            case ItemType.Gym: HandleGymItems(); break;
            case ItemType.Character: HandleCharacterItems(); break;
            case ItemType.OutfitAccessory: break;
            case ItemType.GymDecor:
                HandleTatamiItems();
                HandleFlagItems();
                break;
            case ItemType.Outfit: HandleOutfitItems(); break;
            default:
                Log.Error("Item detail prosessing missing for: " + tile.itemType + " : " + tile.itemId);
                break;
        }
    }

    public void HandleGymItems()
    {
        if (m_selectedItem is not { } tile) return;
        if (GymDojoOf(tile.itemId) is not { } index)
        {
            Log.Error("selected item not a processed gym: " + tile.itemId);
            return;
        }
        var profile = ShopScene.ProfileRecord;
        if (profile is not null && ShopScene.Owns(tile.itemId)) profile.ActiveDojo = index;
        Dojos?.SetActiveDojo(index);
        ShopScene.CameraRig?.CameraToAutoRotatePosition();
        m_lastSelectedDojo = tile.itemId;
    }

    public void HandleTatamiItems()
    {
        if (m_selectedItem is not { } tile) return;
        if (TatamiOf(tile.itemId) is not { } look)
        {
            Log.Info("selected item not a processed tatami: " + tile.itemId);
            return;
        }
        if (ShopScene.Owns(tile.itemId))
        {
            Log.Info("Tatami owned: " + tile.itemId);
            var profile = ShopScene.ProfileRecord;
            if (profile is not null) profile.ActiveTatami = (int)look;
        }
        else
        {
            Log.Info("tatami not owned: " + tile.itemId);
        }
        Tatamis?.SelectTatami(look);
        m_lastSelectedTatami = tile.itemId;
    }

    public void HandleFlagItems()
    {
        if (m_selectedItem is not { } tile) return;
        if (!IsWallProp(tile.itemId))
        {
            Log.Info("selected item not a processed flag: " + tile.itemId);
            return;
        }
        OpenDetailsPanel(tile);
        var profile = ShopScene.ProfileRecord;
        if (profile is not null && ShopScene.Owns(tile.itemId)) profile.ActiveCountryFlag = (int)tile.itemId;
        ActiveDojo?.SwitchCountryFlag(tile.itemId, true);
        m_lasteSelectedFlag = tile.itemId;
    }

    public void HandleOutfitItems()
    {
        if (m_selectedItem is not { } tile) return;
        if (JudogiModelOf(tile.itemId) is not { } model)
        {
            Log.Error("selected item not a processed judogi: " + tile.itemId);
            return;
        }
        if (tile.itemId == ItemID.Judogi_Gray) Log.Warning("Gray judogi missing");
        if (tile.itemId == ItemID.Judogi_Camo) Log.Warning("Camo judogi missing");
        var profile = ShopScene.ProfileRecord;
        if (profile is not null && ShopScene.Owns(tile.itemId)) profile.CharCustomisation = model;
        ShopScene.Runner?.SwitchPlayerModels(model);
        m_lastSelectedJudogi = tile.itemId;
    }

    /// <summary>Never called: accessories have no preview.</summary>
    public void HandleOutfitAcceItems() { }

    /// <summary>A skin or hair colour is stored at once, owned or not; showing the model again recolours it.</summary>
    public void HandleCharacterItems()
    {
        if (m_selectedItem is not { } tile) return;
        var profile = ShopScene.ProfileRecord;
        if (profile is null) return;
        int skin = profile.PlayerSkin, hair = profile.PlayerHair;
        if (tile.itemId is >= FirstSkin and <= LastSkin) skin = tile.itemId - FirstSkin;
        else if (tile.itemId is >= FirstHair and <= LastHair) hair = tile.itemId - FirstHair;
        profile.PlayerSkin = skin;
        profile.PlayerHair = hair;
        ShopScene.Runner?.SwitchPlayerModels(profile.CharCustomisation);
    }

    /// <summary>
    /// The features: the details panel, then the throw analysis hides the buy button, the supporter badge
    /// always offers it, and the ad-free period offers it unless a period runs (then its header tells the days left).
    /// </summary>
    public void HandleSpecialItems()
    {
        if (m_selectedItem is not { } tile) return;
        OpenDetailsPanel(tile);
        switch (tile.itemId)
        {
            case ItemID.ThrowAnalytics:
                ShowBuyButton(false);
                break;
            case ItemID.Support:
                SetLabel(ItemDetailDesc, tile.DetailDesc + "\n" + LocalizationManager.GetLocalizedText(LocalizationID.shop_support_description_unlock));
                ShowBuyButton(true);
                break;
            case ItemID.AdsOff:
                var ads = Ads;
                if (!ShopScene.Owns(ItemID.AdsOff) || ads is null || ads.AreAdsEnabled)
                {
                    tile.RefreshStatus();
                    ShowBuyButton(true);
                }
                else
                {
                    SetLabel(ItemDetailHeader, tile.DetailName + " " + ads.AdsFreeDaysLeft.ToString(CultureInfo.InvariantCulture) + " "
                        + LocalizationManager.GetLocalizedText(LocalizationID.shop_item_adsoffdaysleft));
                }
                break;
        }
    }

    /// <summary>The details panel with the item's description, picture and name.</summary>
    private void OpenDetailsPanel(ShopItemData tile)
    {
        ToggleItemDetailsPanel(true);
        SetLabel(ItemDetailDesc, tile.DetailDesc);
        SetLabel(ItemDetailHeader, tile.DetailName);
        if (ItemDetailImage is not null && ItemDetailImage.IsAlive)
        {
            ItemDetailImage.Sprite = tile.Icon?.Sprite;
            ItemDetailImage.SpriteName = tile.Icon?.SpriteName ?? "";
            ItemDetailImage.Color = tile.Icon?.Color ?? Color.White;
        }
    }

    /// <summary>
    /// The screen closes: the profile's mat, gym and wall prop come back unless the last previewed ones are
    /// owned; the character's name, country and back name are refreshed. A previewed judogi stays until the
    /// runner next shows the profile's model.
    /// </summary>
    private void RevertPreviews()
    {
        var profile = ShopScene.ProfileRecord;
        if (ShopScene.Owns(m_lastSelectedTatami))
        {
            Log.Info("last selected tatami owned: " + m_lastSelectedTatami);
        }
        else
        {
            Log.Info("last selected tatami not owned: " + m_lastSelectedTatami);
            if (profile is not null) Tatamis?.SelectTatami((TatamiIdentifier.TatamiId)profile.ActiveTatami);
        }
        if (!ShopScene.Owns(m_lastSelectedDojo) && profile is not null) Dojos?.SetActiveDojo(profile.ActiveDojo);
        if (!ShopScene.Owns(m_lasteSelectedFlag) && profile is not null) ActiveDojo?.SwitchCountryFlag((ItemID)profile.ActiveCountryFlag, false);
        ShopScene.Profile?.UpdateItemDisplays(false);
    }

    private static DojoHandler? Dojos => DojoHandler.Instance is { IsAlive: true } dojos ? dojos : null;

    private static TatamiSelector? Tatamis => TatamiSelector.Instance is { IsAlive: true } mats ? mats : null;

    private static DojoEnvironment? ActiveDojo => Dojos?.activeDojo is { IsAlive: true } dojo ? dojo : null;

    private static void SetLabel(Platform.UI.TextGraphic? label, string text)
    {
        if (label is not null && label.IsAlive) label.Text = text;
    }
}
