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
/// The ad client of a run without the mobile-services library, in test mode. A rewarded ad is ready
/// unless a test says otherwise; a shown one opens in the next frame (unless it fails to show) and ends as
/// <see cref="NextRewardedOutcome"/> says (rewarded by default), <see cref="DelayFrames"/> frames after the
/// show (one at the least), then closes. An interstitial is ready <see cref="InterstitialLoadSeconds"/> of
/// real time after its load; a shown one is used up, opens in the next frame and closes
/// <see cref="InterstitialSeconds"/> of real time later. Everything is answered through the main-thread
/// queue, and every call is recorded.
/// </summary>
public sealed class StandInAdClient : IAdClient
{
    private readonly List<string> _calls = new();
    private readonly List<RewardedAdOutcome> _delivered = new();
    private int _delayFrames = 1;
    private bool _interstitialLoading;

    public bool IsTestMode => true;

    /// <summary>The ready flag that <see cref="IsRewardedAdReady"/> reports.</summary>
    public bool RewardedAdReady { get; set; } = true;

    /// <summary>How the next shown rewarded ad ends.</summary>
    public RewardedAdOutcome NextRewardedOutcome { get; set; } = RewardedAdOutcome.Rewarded;

    /// <summary>The message of a rewarded ad that fails to show.</summary>
    public string FailureMessage { get; set; } = "the rewarded ad could not be shown";

    /// <summary>Frames from the show to its outcome; at least 1.</summary>
    public int DelayFrames
    {
        get => _delayFrames;
        set => _delayFrames = Math.Max(1, value);
    }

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

    /// <summary>Every call, in order: the members' names ("IsRewardedAdReady", "LoadInterstitial", "ShowInterstitial", ...).</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The rewarded outcomes reported so far, in order.</summary>
    public IReadOnlyList<RewardedAdOutcome> DeliveredOutcomes => _delivered;

    /// <summary>Rewarded shows that are waiting for their outcome.</summary>
    public int PendingShows { get; private set; }

    public event Action? RewardedAdOpening;
    public event Action? RewardedAdRewarded;
    public event Action? RewardedAdSkipped;
    public event Action<string>? RewardedAdFailedToShow;
    public event Action? RewardedAdClosed;
    public event Action? InterstitialLoaded;
    public event Action<string>? InterstitialFailedToLoad;
    public event Action? InterstitialOpening;
    public event Action<string>? InterstitialFailedToShow;
    public event Action? InterstitialClosed;
    public event Action? AdLeavingApplication;

    // ---------- rewarded ads ----------

    public bool IsRewardedAdReady
    {
        get
        {
            _calls.Add(nameof(IsRewardedAdReady));
            return RewardedAdReady;
        }
    }

    public void LoadRewardedAd() => _calls.Add(nameof(LoadRewardedAd));

    public void ShowRewardedAd()
    {
        _calls.Add(nameof(ShowRewardedAd));
        if (!RewardedAdReady)
        {
            Log.Warning("AdClient | no rewarded ad is ready; nothing shown");
            return;
        }
        if (RunningWorld("the rewarded ad's outcome") is not { } world) return;
        PendingShows++;
        var outcome = NextRewardedOutcome;
        string message = FailureMessage;
        bool opens = outcome != RewardedAdOutcome.FailedToShow;
        if (opens) world.MainThread.Post(() => RewardedAdOpening?.Invoke());
        long due = world.FrameCount + _delayFrames;
        world.MainThread.PostWhen(() => world.FrameCount >= due, () =>
        {
            PendingShows--;
            _delivered.Add(outcome);
            switch (outcome)
            {
                case RewardedAdOutcome.Rewarded: RewardedAdRewarded?.Invoke(); break;
                case RewardedAdOutcome.Skipped: RewardedAdSkipped?.Invoke(); break;
                default: RewardedAdFailedToShow?.Invoke(message); break;
            }
            if (opens) RewardedAdClosed?.Invoke();
        });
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
        double due = world.Time.RealTime + InterstitialLoadSeconds;
        world.MainThread.PostWhen(() => world.Time.RealTime >= due - 1e-9, () =>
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
            world.MainThread.Post(() => InterstitialFailedToShow?.Invoke(message));
            return;
        }
        double length = InterstitialSeconds;
        world.MainThread.Post(() =>
        {
            InterstitialShowing = true;
            InterstitialsShown++;
            InterstitialOpening?.Invoke();
            double due = world.Time.RealTime + length;
            world.MainThread.PostWhen(() => world.Time.RealTime >= due - 1e-9, () =>
            {
                InterstitialShowing = false;
                InterstitialClosed?.Invoke();
            });
        });
    }

    /// <summary>The player taps the interstitial on screen: the client reports leaving the application in the next frame.</summary>
    public void TapShownAd()
    {
        _calls.Add(nameof(TapShownAd));
        if (!InterstitialShowing || RunningWorld("the tap on the ad") is not { } world) return;
        world.MainThread.Post(() => AdLeavingApplication?.Invoke());
    }

    // ---------- delivery ----------

    private static World? RunningWorld(string what)
    {
        var world = World.Current;
        if (world is null) Log.Error($"AdClient | no running world to report {what} through");
        return world;
    }
}
