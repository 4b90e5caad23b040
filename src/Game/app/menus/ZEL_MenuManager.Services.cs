using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.Services;
using Throwsmith.Services;

namespace ZEL_Games;

/// <summary>
/// The hub's services: interstitial pacing and the ad flag, the hide-UI tick box, the options menu's
/// dropdowns and sign-in, the language change and the debug buttons.
/// </summary>
public partial class ZEL_MenuManager
{
    public const string InterstitialNotReadyEvent = "Interstitial Ads not ready";

    private IAdClient? m_adClient;
    private IGameService? m_gameService;
    private Action<string>? m_onAdFailedToLoad;
    private Action<string>? m_onSignInFailed;

    // ---------- interstitials ----------

    private int DrawAdTrigger() => World.Random.Range(FirstAdTrigger, LastAdTrigger + 1);

    // Once per counted throw: with a trigger of T the ad becomes due at the (T + 1)-th; nothing counts while it is due.
    private void HandleThrowDone()
    {
        if (_displayAd) return;
        _addCount++;
        if (_addCount <= _addTrigger) return;
        _displayAd = true;
        _addTrigger = DrawAdTrigger();
        _addCount = 0;
    }

    /// <summary>Shows the due interstitial when ads are enabled and one is ready, else reports that none was; either way it is no longer due.</summary>
    private void ShowInterstitialAd()
    {
        var ads = Live(ZEL_MonetizationServices.Instance);
        if (ads is not null && ads.AreAdsEnabled && World.Ads.IsInterstitialReady)
        {
            World.Ads.ShowInterstitial();
        }
        else
        {
            AnalyticsClient.NewErrorEvent(AnalyticsErrorSeverity.Error, InterstitialNotReadyEvent);
            Log.Warning("Ads not ready, should really check for that first...");
        }
        _displayAd = false;
    }

    public void HandleOnAdOpened() => IsAdActive = true;
    public void HandleOnAdClosed() => IsAdActive = false;
    public void HandleOnAdLeavingApplication() => IsAdActive = false;
    public void HandleOnAdFailedToLoad() => IsAdActive = false;

    public void HandleOnAdLoaded()
    {
    }

    // An ad of either kind marks the hub busy from its opening to its closing, so popups wait.
    private void SubscribeServices()
    {
        m_adClient = World.Ads;
        m_onAdFailedToLoad = _ => HandleOnAdFailedToLoad();
        m_adClient.InterstitialOpening += HandleOnAdOpened;
        m_adClient.RewardedAdOpening += HandleOnAdOpened;
        m_adClient.InterstitialClosed += HandleOnAdClosed;
        m_adClient.RewardedAdClosed += HandleOnAdClosed;
        m_adClient.InterstitialFailedToLoad += m_onAdFailedToLoad;
        m_adClient.AdLeavingApplication += HandleOnAdLeavingApplication;
        m_adClient.InterstitialLoaded += HandleOnAdLoaded;

        // The sign-in label follows every answer of the game service.
        m_gameService = World.GameService;
        m_onSignInFailed = _ => SetSignInLabel();
        m_gameService.SignInSucceeded += SetSignInLabel;
        m_gameService.SignInFailed += m_onSignInFailed;
    }

    private void UnsubscribeServices()
    {
        if (m_adClient is { } ads)
        {
            ads.InterstitialOpening -= HandleOnAdOpened;
            ads.RewardedAdOpening -= HandleOnAdOpened;
            ads.InterstitialClosed -= HandleOnAdClosed;
            ads.RewardedAdClosed -= HandleOnAdClosed;
            ads.InterstitialFailedToLoad -= m_onAdFailedToLoad;
            ads.AdLeavingApplication -= HandleOnAdLeavingApplication;
            ads.InterstitialLoaded -= HandleOnAdLoaded;
            m_adClient = null;
        }
        if (m_gameService is { } service)
        {
            service.SignInSucceeded -= SetSignInLabel;
            service.SignInFailed -= m_onSignInFailed;
            m_gameService = null;
        }
    }

    // ---------- hide-UI tick box ----------

    /// <summary>On: the camera icon fades out and the shown parts of <see cref="HideUiElements"/> hide; off: they come back.</summary>
    public void ToggleUi(bool on)
    {
        if (on)
        {
            if (Live(CameraIcon) is { } icon) icon.Color = new Color(1f, 1f, 1f, 0f);
            foreach (var element in HideUiElements)
            {
                if (element is null || !element.IsAlive || !element.ActiveSelf) continue;
                element.SetActive(false);
                hiddenUiElements.Add(element);
            }
        }
        else
        {
            if (Live(CameraIcon) is { } icon) icon.Color = Color.White;
            foreach (var element in hiddenUiElements) SetShown(element, true);
            hiddenUiElements.Clear();
        }
        if (Live(ZEL_ThrowForceVisuals.Instance) is { } visuals) visuals.ToggleVisuals(!on);
        Runner?.ToggleBlueGuideArrows();
    }

    // ---------- options ----------

    // The dropdowns take the units and the language without their handlers running; then the sign-in label.
    private void ShowOptions()
    {
        if (Live(OptionsUnits) is { } units)
        {
            var profile = Profile;
            int used = profile is not null ? (int)profile.UsedUnits : World.Settings.GetInt(ZEL_ApplicationManager.UnitsKey);
            units.SetValueWithoutNotify(used);
        }
        if (Live(OptionsLanguage) is { } language) language.SetValueWithoutNotify((int)LocalizationManager.CurrentLanguage - 1);
        SetSignInLabel();
    }

    private void HandleLanguageUpdate()
    {
        if (ActiveMenu == MenuType.OptionsMenu) ShowTitle(LocalizationID.options_heading);
        SetSignInLabel();
    }

    /// <summary>The options menu's sign-in button: signs out while a local user is signed in, otherwise signs in.</summary>
    public void handleGooglePlaySignInOut()
    {
        var service = World.GameService;
        if (service.HasLocalUser)
        {
            service.SignOut();
            SetSignInLabel();
        }
        else
        {
            service.SignIn();
        }
    }

    private void SetSignInLabel()
    {
        if (Live(GoogleSignIn) is not { } label) return;
        label.Text = LocalizationManager.GetLocalizedText(World.GameService.HasLocalUser
            ? LocalizationID.options_googleplay_signin
            : LocalizationID.options_goolgeplay_signout);
    }

    // ---------- debug buttons ----------

    /// <summary>A debug button: writes "Button debug: " and the text to the log.</summary>
    public void ButtonDebugMessage(string text) => Log.Info("Button debug: " + text);

    /// <summary>The second debug button: a fixed test line in the log.</summary>
    public void ButtonDebugTestMessage() => Log.Info("Button debug: test");
}
