using System.Globalization;
using Platform.Core;
using Platform.UI;
using ZEL_Games.Trials;

namespace ZEL_Games.Screens;

/// <summary>
/// The main menu's screen: its two bonus buttons, one to collect the reward of a completed trial and one to
/// collect the level-up experience bonus, each shown only while there is something to collect and the ad
/// client has a rewarded ad ready.
/// </summary>
[ResetPerWorld]
public class ZEL_MainMenuScreen : Component
{
    public Button? GemClaimButton;
    public Button? ExpBoostClaimButton;
    public static ZEL_MainMenuScreen? Instance;
    /// <summary>The completed trials not yet claimed, as the trials manager gave them at the last start or enable.</summary>
    public List<TrialData> unclaimedTrials = new();

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnStart() => TakeTrialsAndUpdate();

    protected override void OnEnable() => TakeTrialsAndUpdate();

    private void TakeTrialsAndUpdate()
    {
        var trials = TrialsManager.Instance;
        if (trials is not null && trials.IsAlive) unclaimedTrials = trials.GetUnclaimedTrials();
        UpdateButtons();
    }

    /// <summary>Re-evaluates the two bonus buttons (after a trial reward or a level-up bonus); virtual, so tests can hear it.</summary>
    public virtual void RefreshBonusButtons() => UpdateButtons();

    private void UpdateButtons()
    {
        bool adReady = World.Ads.IsRewardedAdReady;
        Show(GemClaimButton, unclaimedTrials.Count > 0 && adReady);
        var experience = ProfileManager.Instance is { IsAlive: true } profile ? profile.ExpProgression : null;
        Show(ExpBoostClaimButton, experience is not null && experience.IsAlive && experience.LevelUpRewardAvailable && adReady);
    }

    private static void Show(Button? button, bool shown)
    {
        if (button is not null && button.IsAlive && button.SceneObject.ActiveSelf != shown) button.SceneObject.SetActive(shown);
    }

    /// <summary>The gem button: claims the first unclaimed trial's reward (the trials manager runs the rewarded-ad flow).</summary>
    public void openTrialClaimPopup()
    {
        Log.Info("OpenPopup" + unclaimedTrials.Count.ToString(CultureInfo.InvariantCulture));
        if (unclaimedTrials.Count == 0) return;
        var trials = TrialsManager.Instance;
        if (trials is not null && trials.IsAlive) trials.ClaimTrialReward(unclaimedTrials[0]);
        else Log.Warning("ZEL_MainMenuScreen | no trials manager to claim the trial's reward");
        unclaimedTrials.RemoveAt(0);
        UpdateButtons();
    }

    /// <summary>The level-up bonus button: the experience manager's bonus offer.</summary>
    public void openLevelUpExpBonusPopup()
    {
        var experience = ProfileManager.Instance is { IsAlive: true } profile ? profile.ExpProgression : null;
        if (experience is not null && experience.IsAlive) experience.ClaimLevelUpExpBonusReward();
        else Log.Warning("ZEL_MainMenuScreen | no experience manager for the level-up bonus");
        UpdateButtons();
    }
}
