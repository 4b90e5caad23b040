using Platform.Core;

namespace Platform.Services;

/// <summary>What goes wrong with the stand-in's interstitials.</summary>
public enum InterstitialFault
{
    None,
    /// <summary>A load is answered with a failure.</summary>
    LoadFails,
    /// <summary>A load is never answered: no interstitial becomes ready.</summary>
    LoadNeverAnswers,
    /// <summary>A show of a ready interstitial is answered with a failure.</summary>
    ShowFails,
}

/// <summary>
/// The ad client of a run without the mobile-services library, in test mode (it shows only stand-in ads).
/// An ad of either kind is ready <see cref="RewardedAdLoadSeconds"/> or <see cref="InterstitialLoadSeconds"/>
/// of real time after its load (a test may also mark a rewarded ad ready). A shown ad is used up and opens in
/// the next frame: a rewarded ad ends <see cref="RewardedAdSeconds"/> later as <see cref="NextRewardedOutcome"/>
/// says (rewarded and completed by default, or skipped halfway), then closes, or it fails to show in that
/// next frame; an interstitial closes <see cref="InterstitialSeconds"/> later. After a show the client loads
/// the next ad of its kind by itself (unless <see cref="ReloadAfterShow"/> is off). A consent change is
/// announced in the next frame. Everything is answered through the main-thread queue, and every call is recorded.
/// </summary>
public sealed class StandInAdClient : IAdClient
{
    private readonly List<string> _calls = new();
    private readonly List<RewardedAdOutcome> _delivered = new();
    private bool _rewardedLoading;
    private bool _interstitialLoading;

    /// <summary>The client serves test ads (true unless a test says otherwise).</summary>
    public bool IsTestMode { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public bool ChildDirected { get; private set; }

    public AdConsentStatus ConsentStatus { get; private set; }

    /// <summary>After a shown ad closes (or fails to show) the next of its kind is loaded.</summary>
    public bool ReloadAfterShow { get; set; } = true;

    // ---------- rewarded settings and state ----------

    /// <summary>A rewarded ad is loaded; a test may set it.</summary>
    public bool RewardedAdReady { get; set; }

    /// <summary>Seconds of real time from a load to a ready rewarded ad.</summary>
    public double RewardedAdLoadSeconds { get; set; } = 1.0;

    /// <summary>A rewarded load is answered with a failure.</summary>
    public bool RewardedAdLoadFails { get; set; }

    /// <summary>The message of a rewarded load that fails.</summary>
    public string RewardedAdLoadFailureMessage { get; set; } = "no rewarded ad could be served";

    /// <summary>Seconds of real time a shown rewarded ad plays to its end (a skipped one closes halfway).</summary>
    public double RewardedAdSeconds { get; set; } = 5.0;

    /// <summary>How the next shown rewarded ad ends.</summary>
    public RewardedAdOutcome NextRewardedOutcome { get; set; } = RewardedAdOutcome.Rewarded;

    /// <summary>The message of a rewarded ad that fails to show.</summary>
    public string FailureMessage { get; set; } = "the rewarded ad could not be shown";

    /// <summary>The rewarded outcomes reported so far, in order.</summary>
    public IReadOnlyList<RewardedAdOutcome> DeliveredOutcomes => _delivered;

    /// <summary>Rewarded shows that are waiting for their outcome.</summary>
    public int PendingShows { get; private set; }

    // ---------- interstitial settings and state ----------

    /// <summary>Seconds of real time from a load to a ready interstitial.</summary>
    public double InterstitialLoadSeconds { get; set; } = 1.0;

    /// <summary>Seconds of real time a shown interstitial covers the game.</summary>
    public double InterstitialSeconds { get; set; } = 5.0;

    /// <summary>What goes wrong with the next interstitial loads and shows.</summary>
    public InterstitialFault InterstitialFault { get; set; }

    /// <summary>The message of an interstitial that fails to load or to show.</summary>
    public string InterstitialFailureMessage { get; set; } = "no interstitial could be served";

    /// <summary>An interstitial is loaded and not shown yet.</summary>
    public bool InterstitialReady { get; private set; }

    /// <summary>A shown interstitial covers the game (from its opening to its closing).</summary>
    public bool InterstitialShowing { get; private set; }

    /// <summary>Interstitials that opened so far.</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Every call, in order: the members' names ("IsRewardedAdReady", "LoadInterstitial", ...), a setting with its value ("SetChildDirectedTreatment(true)").</summary>
    public IReadOnlyList<string> Calls => _calls;

    public event Action<AdConsentStatus>? ConsentUpdated;
    public event Action? RewardedAdLoaded;
    public event Action<string>? RewardedAdFailedToLoad;
    public event Action? RewardedAdOpening;
    public event Action? RewardedAdRewarded;
    public event Action? RewardedAdCompleted;
    public event Action? RewardedAdSkipped;
    public event Action<string>? RewardedAdFailedToShow;
    public event Action? RewardedAdClosed;
    public event Action? InterstitialLoaded;
    public event Action<string>? InterstitialFailedToLoad;
    public event Action? InterstitialOpening;
    public event Action<string>? InterstitialFailedToShow;
    public event Action? InterstitialClosed;
    public event Action? AdLeavingApplication;

    // ---------- set-up ----------

    public void Initialize()
    {
        _calls.Add(nameof(Initialize));
        IsInitialized = true;
    }

    public void SetChildDirectedTreatment(bool childDirected)
    {
        _calls.Add($"{nameof(SetChildDirectedTreatment)}({(childDirected ? "true" : "false")})");
        ChildDirected = childDirected;
    }

    public void GrantConsent()
    {
        _calls.Add(nameof(GrantConsent));
        SetConsent(AdConsentStatus.Granted);
    }

    public void RevokeConsent()
    {
        _calls.Add(nameof(RevokeConsent));
        SetConsent(AdConsentStatus.Revoked);
    }

    private void SetConsent(AdConsentStatus status)
    {
        if (ConsentStatus == status) return;
        ConsentStatus = status;
        if (RunningWorld("the consent change") is { } world) world.MainThread.Post(() => ConsentUpdated?.Invoke(status));
    }

    // ---------- rewarded ads ----------

    public bool IsRewardedAdReady
    {
        get
        {
            _calls.Add(nameof(IsRewardedAdReady));
            return RewardedAdReady;
        }
    }

    /// <summary>Loads one rewarded ad; a load while one is loading or ready changes nothing.</summary>
    public void LoadRewardedAd()
    {
        _calls.Add(nameof(LoadRewardedAd));
        if (RewardedAdReady || _rewardedLoading || RunningWorld("the rewarded ad's load") is not { } world) return;
        _rewardedLoading = true;
        bool fails = RewardedAdLoadFails;
        string message = RewardedAdLoadFailureMessage;
        After(world, RewardedAdLoadSeconds, () =>
        {
            _rewardedLoading = false;
            if (fails)
            {
                RewardedAdFailedToLoad?.Invoke(message);
                return;
            }
            RewardedAdReady = true;
            RewardedAdLoaded?.Invoke();
        });
    }

    public void ShowRewardedAd(Action<RewardedAdOutcome>? outcome = null)
    {
        _calls.Add(nameof(ShowRewardedAd));
        if (!RewardedAdReady)
        {
            Log.Warning("AdClient | no rewarded ad is ready; nothing shown");
            return;
        }
        if (RunningWorld("the rewarded ad's outcome") is not { } world) return;
        RewardedAdReady = false;
        PendingShows++;
        var ending = NextRewardedOutcome;
        string message = FailureMessage;
        if (ending == RewardedAdOutcome.FailedToShow)
        {
            world.MainThread.Post(() =>
            {
                Deliver(ending, outcome);
                RewardedAdFailedToShow?.Invoke(message);
                ReloadRewarded();
            });
            return;
        }
        double length = ending == RewardedAdOutcome.Skipped ? RewardedAdSeconds / 2 : RewardedAdSeconds;
        world.MainThread.Post(() =>
        {
            RewardedAdOpening?.Invoke();
            After(world, length, () =>
            {
                Deliver(ending, outcome);
                if (ending == RewardedAdOutcome.Rewarded)
                {
                    RewardedAdRewarded?.Invoke();
                    RewardedAdCompleted?.Invoke();
                }
                else
                {
                    RewardedAdSkipped?.Invoke();
                }
                RewardedAdClosed?.Invoke();
                ReloadRewarded();
            });
        });
    }

    // The show's own listener hears its outcome before the events.
    private void Deliver(RewardedAdOutcome ending, Action<RewardedAdOutcome>? outcome)
    {
        PendingShows--;
        _delivered.Add(ending);
        outcome?.Invoke(ending);
    }

    private void ReloadRewarded()
    {
        if (ReloadAfterShow) LoadRewardedAd();
    }

    // ---------- interstitials ----------

    public bool IsInterstitialReady
    {
        get
        {
            _calls.Add(nameof(IsInterstitialReady));
            return InterstitialReady;
        }
    }

    /// <summary>Loads one interstitial; a load while one is loading or ready changes nothing.</summary>
    public void LoadInterstitial()
    {
        _calls.Add(nameof(LoadInterstitial));
        if (InterstitialReady || _interstitialLoading || InterstitialFault == InterstitialFault.LoadNeverAnswers) return;
        if (RunningWorld("the interstitial's load") is not { } world) return;
        _interstitialLoading = true;
        bool fails = InterstitialFault == InterstitialFault.LoadFails;
        string message = InterstitialFailureMessage;
        After(world, InterstitialLoadSeconds, () =>
        {
            _interstitialLoading = false;
            if (fails)
            {
                InterstitialFailedToLoad?.Invoke(message);
                return;
            }
            InterstitialReady = true;
            InterstitialLoaded?.Invoke();
        });
    }

    public void ShowInterstitial()
    {
        _calls.Add(nameof(ShowInterstitial));
        if (!InterstitialReady)
        {
            Log.Warning("AdClient | no interstitial is ready; nothing shown");
            return;
        }
        if (RunningWorld("the interstitial's show") is not { } world) return;
        InterstitialReady = false;
        if (InterstitialFault == InterstitialFault.ShowFails)
        {
            string message = InterstitialFailureMessage;
            world.MainThread.Post(() =>
            {
                InterstitialFailedToShow?.Invoke(message);
                ReloadInterstitial();
            });
            return;
        }
        double length = InterstitialSeconds;
        world.MainThread.Post(() =>
        {
            InterstitialShowing = true;
            InterstitialsShown++;
            InterstitialOpening?.Invoke();
            After(world, length, () =>
            {
                InterstitialShowing = false;
                InterstitialClosed?.Invoke();
                ReloadInterstitial();
            });
        });
    }

    private void ReloadInterstitial()
    {
        if (ReloadAfterShow) LoadInterstitial();
    }

    /// <summary>The player taps the interstitial on screen: the client reports leaving the application in the next frame.</summary>
    public void TapShownAd()
    {
        _calls.Add(nameof(TapShownAd));
        if (!InterstitialShowing || RunningWorld("the tap on the ad") is not { } world) return;
        world.MainThread.Post(() => AdLeavingApplication?.Invoke());
    }

    // ---------- delivery ----------

    // At the first drain, from the next frame on, at which the seconds of real time have passed.
    private static void After(World world, double seconds, Action action)
    {
        double due = world.Time.RealTime + seconds;
        world.MainThread.PostWhen(() => world.Time.RealTime >= due - 1e-9, action);
    }

    private static World? RunningWorld(string what)
    {
        var world = World.Current;
        if (world is null) Log.Error($"AdClient | no running world to report {what} through");
        return world;
    }
}
