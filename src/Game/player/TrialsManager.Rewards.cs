using System.Globalization;
using Localization;
using Platform.Core;
using ZEL_Games.Screens;

namespace ZEL_Games.Trials;

// The reward side: the unclaimed trials, the claim flow, the write-back of a claim and the completion popups.
public partial class TrialsManager
{
    /// <summary>The completed trials not yet claimed: daily ones first, then weekly ones, each in list order.</summary>
    public List<TrialData> GetUnclaimedTrials()
    {
        var unclaimed = new List<TrialData>();
        foreach (var type in ListTypes)
            foreach (var trial in Trials(type))
                if (trial is { Completed: true, Claimed: false }) unclaimed.Add(trial);
        return unclaimed;
    }

    /// <summary>
    /// Offers a trial's reward: the popup's main button asks for a rewarded ad, which doubles the gems
    /// (a skipped ad pays them once), its cross takes them once. A trial is paid once, and only while
    /// it still runs; without a rewarded ad ready nothing happens and it stays claimable.
    /// </summary>
    public void ClaimTrialReward(TrialData data)
    {
        if (!Claimable(data)) return;
        var popups = PlayerScene.Popups;
        if (popups is null)
        {
            Log.Warning(LogName + " | no popup queue to offer the trial's reward; it stays claimable");
            return;
        }
        string header = data.Trial switch
        {
            TrialType.Daily => Text(LocalizationID.dailytrial_completed),
            TrialType.Weekly => Text(LocalizationID.weeklytrial_completed),
            _ => "",
        };
        string description = Text(LocalizationID.trials_reward_completed_a) + " \"" + data.getLocalisedText() + "\" "
            + Text(LocalizationID.trials_reward_completed_b) + " " + data.GemReward.ToString(CultureInfo.InvariantCulture) + " "
            + Text(LocalizationID.trials_reward_completed_c);
        popups.OpenCustomPopup(header, description, Text(LocalizationID.trials_reward_button_watchAd), isError: false, hasExitButton: true,
            onClosed: () => WatchAdForReward(data), onExitClose: () => TakeRewardWithoutAd(data));
    }

    private void WatchAdForReward(TrialData data)
    {
        if (!Claimable(data)) return;
        var ads = ZEL_MonetizationServices.Instance;
        if (ads is null || !ads.IsAlive)
        {
            Log.Warning(LogName + " | no ads service to show the rewarded ad; the trial stays claimable");
            return;
        }
        ads.RequestRewardAd(() => RewardAfterAd(data, watched: true), () => RewardAfterAd(data, watched: false));
    }

    private void RewardAfterAd(TrialData data, bool watched)
    {
        if (!Claimable(data)) return;
        PlayerScene.Popups?.OpenCustomPopup(
            Text(watched ? LocalizationID.trials_reward_heading_success : LocalizationID.trials_reward_heading_failed), "",
            Text(LocalizationID.generic_button_ok));
        Pay(data, watched ? (int)Math.Min(2L * data.GemReward, int.MaxValue) : data.GemReward);
        var menu = ZEL_MainMenuScreen.Instance;
        if (menu is not null && menu.IsAlive) menu.RefreshBonusButtons();
    }

    private void TakeRewardWithoutAd(TrialData data)
    {
        if (!Claimable(data)) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Did not watch the ad, received {0} gems", data.GemReward));
        Pay(data, data.GemReward);
    }

    /// <summary>A trial can be paid when it is not claimed yet and is still one of the running trials (not one from before a rebuild).</summary>
    private bool Claimable(TrialData? data)
    {
        if (data is null)
        {
            Log.Warning(LogName + " | no trial to claim");
            return false;
        }
        if (data.Claimed)
        {
            Log.Warning("Trial already claimed, cannot claim a second time");
            return false;
        }
        if (m_dailyTrials.IndexOf(data) < 0 && m_weeklyTrials.IndexOf(data) < 0)
        {
            Log.Warning($"{LogName} | the {data.Trial} trial {data.Describe()} is no longer running (the trials were rebuilt); it cannot be claimed");
            return false;
        }
        if (PlayerScene.Records is null)
        {
            Log.Error(LogName + " | no profile manager to pay the trial's gems; it stays claimable");
            return false;
        }
        return true;
    }

    private void Pay(TrialData data, int gems)
    {
        PlayerScene.Records?.LocalUnlockData.IncreaseCurrentMoneyAmount(gems);
        data.Claimed = true;
        UpdateSaveDataOnClaim(data);
    }

    /// <summary>Writes a claimed trial into its slot, found by identity in the daily list, then the weekly list.</summary>
    public void UpdateSaveDataOnClaim(TrialData data)
    {
        var daily = PlayerScene.Records?.LocalDailyActions;
        if (daily is null) return;
        int index = m_dailyTrials.IndexOf(data);
        if (index >= 0)
        {
            daily.UpdateDailyChallengeProgress(index, data);
            return;
        }
        index = m_weeklyTrials.IndexOf(data);
        if (index >= 0) daily.UpdateWeeklyChallengeProgress(index, data);
    }

    /// <summary>The popup of a completed daily trial; the first one ever also unlocks <see cref="ZEL_OnboardingStateEnum.FirstDailyTrial"/> and says how to claim it.</summary>
    public void DailyTrialComplete(int index, TrialData data)
    {
        var progression = PlayerScene.Records?.LocalProgression;
        bool first = progression is not null && !progression.UnlockedOnboardingItems.Contains((int)ZEL_OnboardingStateEnum.FirstDailyTrial)
            && progression.UnlockOnboardingState(ZEL_OnboardingStateEnum.FirstDailyTrial);
        ShowCompleted(first ? LocalizationID.infopopup_dailytrialcompleted : LocalizationID.dailytrial_completed);
    }

    /// <summary>The popup of a completed weekly trial.</summary>
    public void WeeklyTrialComplete(int index, TrialData data) => ShowCompleted(LocalizationID.weeklytrial_completed);

    private static void ShowCompleted(LocalizationID description)
    {
        var popups = PlayerScene.Popups;
        if (popups is null)
        {
            Log.Warning(LogName + " | no popup queue to show a completed trial");
            return;
        }
        popups.OpenCustomPopup(Text(LocalizationID.infopopup_dailytrialcompleted_heading), Text(description), Text(LocalizationID.generic_button_ok));
    }

    private static string Text(LocalizationID id) => LocalizationManager.GetLocalizedText(id);
}
