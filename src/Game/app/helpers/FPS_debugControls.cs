using Platform.Core;
using Platform.Transforms;

/// <summary>
/// The debug panel's buttons: the main camera's post-processing, the console panel, and test ads shown without
/// a reward (only while the ad client serves test ads).
/// </summary>
public class FPS_debugControls : Component
{
    public SceneObject? ConsolePanel;

    /// <summary>Turns the main camera's post-processing off when it is on, and on when it is off.</summary>
    public void ToggleCameraPostProcessing()
    {
        var camera = Camera.Main;
        if (camera is null || !camera.IsAlive)
        {
            Log.Warning("FPS_debugControls | no main camera");
            return;
        }
        camera.PostProcessing = !camera.PostProcessing;
    }

    /// <summary>Shows the console panel when it is hidden, hides it when it is shown.</summary>
    public void ToggleConsolePanel()
    {
        if (ConsolePanel is not null && ConsolePanel.IsAlive) ConsolePanel.SetActive(!ConsolePanel.ActiveSelf);
    }

    /// <summary>Shows a test interstitial when one is ready, the client serves test ads and ads are enabled.</summary>
    public void testInterstatialAds()
    {
        var ads = World.Ads;
        var service = ZEL_MonetizationServices.Instance;
        if (ads.IsInterstitialReady && ads.IsTestMode && service is not null && service.IsAlive && service.AreAdsEnabled)
            ads.ShowInterstitial();
        else
            Log.Warning("testing interstatial ads, not ready");
    }

    /// <summary>Shows a test rewarded ad, with no callbacks of its own, when one is ready and the client serves test ads.</summary>
    public void testRewardAds()
    {
        var ads = World.Ads;
        if (ads.IsRewardedAdReady && ads.IsTestMode) ads.ShowRewardedAd();
        else Log.Warning("testing reward ads, not ready");
    }

    /// <summary>A debug button without an action.</summary>
    public void SwitchRandomDojo()
    {
    }
}
