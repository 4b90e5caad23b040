using Localization;
using Platform.Core;
using Throwsmith.Services;
using ZEL_Games.Mtx;

/// <summary>The sponsor's popup of both shop screens: its button opens the sponsor's page in the browser and says so to analytics.</summary>
public static class SponsorPopup
{
    /// <summary>A placeholder address until the sponsor's page is known.</summary>
    public const string DefaultUrl = "https://sponsor.throwsmith.example/kestra";

    public static void Open(string url, bool hasExitButton)
    {
        var popups = ShopScene.Popups;
        if (popups is null)
        {
            Log.Warning("SponsorPopup | no popup queue; the sponsor popup was not shown");
            return;
        }
        popups.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.shop_kestra_header),
            LocalizationManager.GetLocalizedText(LocalizationID.shop_kestra_text),
            LocalizationManager.GetLocalizedText(LocalizationID.shop_kestra_button),
            hasExitButton: hasExitButton, onClosed: () => Visit(url));
    }

    private static void Visit(string url)
    {
        var world = World.Current;
        if (world is null) return;
        world.Browser.OpenUrl(url);
        AnalyticsClient.NewDesignEvent(MtxShopManager.SponsorClickedEvent);
    }
}

/// <summary>The older shop screen: only its sponsor popup (without a cross) is left.</summary>
public class ShopManager : Component
{
    public string KestraSponsorUrl = SponsorPopup.DefaultUrl;

    public void OnKestraSponsorPressed() => SponsorPopup.Open(KestraSponsorUrl, hasExitButton: false);
}
