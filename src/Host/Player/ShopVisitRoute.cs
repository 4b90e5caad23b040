using System.Globalization;
using Platform.Core;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Mtx;
using ZEL_Games.Playfab;

namespace Host;

/// <summary>
/// The built-in player's visit to the gem shop and the flag picker, from the main menu and back to it: it
/// prints the balance and every tile with its price or owned mark, taps an unowned mat and leaves (printing
/// the mat shown, then the profile's again), comes back to pick a skin colour, buys the cheapest item it can
/// afford (or reads the too-few-gems popup), then picks Finland in the profile's flag picker and prints the
/// country number it sends as the statistic.
/// </summary>
public static class ShopVisitRoute
{
    public const ItemID PreviewedMat = ItemID.Tatami_CamoBlue;
    public const ItemID ChosenSkin = ItemID.CharSkinOlive;
    public const CountryFlag ChosenCountry = CountryFlag.Finland;

    /// <summary>The visit, as one step of the route.</summary>
    public static RouteStep Step() => new InOrder("visits the shop",
        new TapTo("shop", MenuPaths.ShopButton, Place.Shop),
        new Do("reads the shop", ReadShop),
        new TapTile(PreviewedMat),
        new Do("looks at the mat", r => r.Say("the mat shown is " + MatShown())),
        new TapTo("back", MenuPaths.BackButton, Place.MainMenu),
        new Do("looks at the mat again", r => r.Say("after the shop the mat shown is " + MatShown())),
        new TapTo("shop", MenuPaths.ShopButton, Place.Shop),
        new TapTile(ChosenSkin),
        new Do("reads the skin", r => r.Say("the profile's skin colour is now " + Profile?.ThrowsmithUser.LocalProfileData.PlayerSkin)),
        new BuyCheapest(),
        new TapTo("back", MenuPaths.BackButton, Place.MainMenu),
        new TapTo("profile", MenuPaths.ProfileButton, Place.Profile),
        new TapTo("flag", MainSceneShop.FlagButtonPath, Place.FlagPicker),
        new PickCountry(ChosenCountry),
        new BackTo("the main menu", Place.MainMenu));

    private static MtxShopManager? Shop => MtxShopManager.Instance is { IsAlive: true } shop ? shop : null;

    private static ProfileManager? Profile => ProfileManager.Instance is { IsAlive: true } profile ? profile : null;

    private static void ReadShop(MenuRoute route)
    {
        var shop = Shop;
        if (shop is null)
        {
            route.Say("sees no shop");
            return;
        }
        route.Say($"the shop shows {route.Screen.Text(MainSceneShop.ShopScreenPath + "/CurrentGemsText")} gems and {Plural.Of(shop.ShopItems.Count(t => t.SceneObject.ActiveSelf), "tile")}:");
        foreach (var tile in shop.ShopItems)
        {
            if (!tile.SceneObject.ActiveSelf) continue;
            string price = tile.Owned ? "owned" : tile.Cost is { } cost && cost.SceneObject.ActiveSelf ? cost.Text + " gems" : "free";
            route.Say($"  {tile.itemId} \"{tile.DetailName}\" ({tile.itemCategory}): {price}");
        }
    }

    private static string MatShown()
    {
        var selector = TatamiSelector.Instance;
        if (selector is null || !selector.IsAlive) return "none";
        var shown = selector.Tatamis.Where(m => m is not null && m.ActiveSelf).Select(m => m!.Name).ToList();
        return shown.Count == 0 ? "none" : string.Join(", ", shown);
    }

    /// <summary>Taps a tile of the shop once the screen is ready.</summary>
    private sealed class TapTile(ItemID item) : RouteStep("taps " + item)
    {
        public override bool Act(MenuRoute route)
        {
            if (!route.Ready || !route.Sees(MainSceneShop.TilePath(item), Name)) return false;
            route.Tap(MainSceneShop.TilePath(item), item.ToString());
            return true;
        }
    }

    /// <summary>
    /// Taps the cheapest unowned item with a price, then the buy button once it shows; the popups that follow
    /// (the confirmation, whose button buys, then the completion, or the too-few-gems popup) are read and closed
    /// by the route. Done with the balance afterwards.
    /// </summary>
    private sealed class BuyCheapest() : RouteStep("buys the cheapest item")
    {
        private ShopItemData? _tile;
        private bool _buyTapped;

        public override bool Act(MenuRoute route)
        {
            if (_tile is null)
            {
                if (!route.Ready) return false;
                _tile = Shop?.ShopItems.Where(t => t.SceneObject.ActiveSelf && !t.Owned && t.mtxCost > 0).MinBy(t => t.mtxCost);
                if (_tile is null)
                {
                    route.Say("finds nothing to buy");
                    return true;
                }
                route.Say(string.Create(CultureInfo.InvariantCulture, $"wants {_tile.itemId} for {Plural.Of(_tile.mtxCost, "gem")} with {Plural.Of(Gems, "gem")}"));
                route.Tap(MainSceneShop.TilePath(_tile.itemId), _tile.itemId.ToString());
                return false;
            }
            if (!_buyTapped)
            {
                if (!route.Ready || !route.Sees(MainSceneShop.BuyButtonPath, "buy")) return false;
                route.Tap(MainSceneShop.BuyButtonPath, "buy");
                _buyTapped = true;
                return false;
            }
            if (!route.Ready) return false;
            route.Say($"has {Plural.Of(Gems, "gem")} after the buy button; {_tile.itemId} is {(_tile.Owned ? "owned" : "not owned")}");
            return true;
        }

        private static int Gems => Profile?.ThrowsmithUser.LocalUnlockData.Currency ?? 0;
    }

    /// <summary>Taps a country in the flag picker (its union's list shows) and prints the number it sends.</summary>
    private sealed class PickCountry(CountryFlag country) : RouteStep("picks " + country)
    {
        private bool _tapped;

        public override bool Act(MenuRoute route)
        {
            if (!route.Ready) return false;
            if (!_tapped)
            {
                route.Tap(MainSceneShop.FlagPath(country), country.ToString());
                _tapped = true;
                return false;
            }
            // The click hands the number to the profile manager, which sends it when a backend session is open.
            string statistic = $"the statistic \"{ProfileManager.CountryStatistic}\"";
            string sent = ZELPlayfabManager.OnlineDataOff ? $", not sent as {statistic}: online data is off" : " for " + statistic;
            route.Say($"picked {country}: country number {((int)country).ToString(CultureInfo.InvariantCulture)}{sent}; the picker is {(route.Screen.Shown(MainSceneShop.FlagPickerPath) ? "open" : "closed")}");
            return true;
        }
    }
}
