using Platform.Core;

namespace Platform.Services;

/// <summary>
/// The ad client of a run without the mobile-services library. A rewarded ad is ready unless a test
/// says otherwise, and a shown ad ends as <see cref="NextRewardedOutcome"/> says (rewarded by default),
/// <see cref="DelayFrames"/> frames later (one at the least), once per show, through the main-thread
/// queue. Every call is recorded.
/// </summary>
public sealed class StandInAdClient : IAdClient
{
    private readonly List<string> _calls = new();
    private readonly List<RewardedAdOutcome> _delivered = new();
    private int _delayFrames = 1;

    /// <summary>The ready flag that <see cref="IsRewardedAdReady"/> reports.</summary>
    public bool RewardedAdReady { get; set; } = true;

    /// <summary>How the next shown rewarded ad ends.</summary>
    public RewardedAdOutcome NextRewardedOutcome { get; set; } = RewardedAdOutcome.Rewarded;

    /// <summary>The message of an ad that fails to show.</summary>
    public string FailureMessage { get; set; } = "the rewarded ad could not be shown";

    /// <summary>Frames from the show to its outcome; at least 1.</summary>
    public int DelayFrames
    {
        get => _delayFrames;
        set => _delayFrames = Math.Max(1, value);
    }

    /// <summary>Every call, in order: "IsRewardedAdReady", "LoadRewardedAd", "ShowRewardedAd".</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The outcomes reported so far, in order.</summary>
    public IReadOnlyList<RewardedAdOutcome> DeliveredOutcomes => _delivered;

    /// <summary>Shows that are waiting for their outcome.</summary>
    public int PendingShows { get; private set; }

    public event Action? RewardedAdRewarded;
    public event Action? RewardedAdSkipped;
    public event Action<string>? RewardedAdFailedToShow;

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
        var world = World.Current;
        if (world is null)
        {
            Log.Error("AdClient | no running world to report the rewarded ad's outcome through");
            return;
        }
        PendingShows++;
        Deliver(world, world.FrameCount + _delayFrames, NextRewardedOutcome, FailureMessage);
    }

    // Posted again until its frame has come: an action posted while the queue drains runs in the next frame.
    private void Deliver(World world, long dueFrame, RewardedAdOutcome outcome, string message) =>
        world.MainThread.Post(() =>
        {
            if (world.FrameCount < dueFrame)
            {
                Deliver(world, dueFrame, outcome, message);
                return;
            }
            PendingShows--;
            _delivered.Add(outcome);
            switch (outcome)
            {
                case RewardedAdOutcome.Rewarded: RewardedAdRewarded?.Invoke(); break;
                case RewardedAdOutcome.Skipped: RewardedAdSkipped?.Invoke(); break;
                default: RewardedAdFailedToShow?.Invoke(message); break;
            }
        });
}
