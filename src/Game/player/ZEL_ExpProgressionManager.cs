using Localization;
using Platform.Core;
using ZEL_Games.Mtx;
using ZEL_Games.Screens;
using ZEL_Games.User;
using static BioMecanicsThrowData;

namespace ZEL_Games.Progression;

/// <summary>
/// Turns experience into levels along the level table: each completed level pays its row's rewards
/// (an item, throws made unlockable, onboarding states) and shows the popup of the new level. It also
/// shows the first-time onboarding popups and the level-up bonus offer (more experience for a
/// rewarded ad). Its values are rebuilt from the progression record by <see cref="Init"/>; the
/// profile manager grants all experience through it and writes the results into the record.
/// </summary>
public class ZEL_ExpProgressionManager : Component
{
    /// <summary>Experience of the level-up bonus without an ad, and with a watched one.</summary>
    public const int BonusExperience = 500, BonusExperienceWithAd = 1000;

    /// <summary>Gems of the starter-gems popup.</summary>
    public const int StarterGemsAmount = 25;

    private ZEL_ExpProgressionData m_levelUpData = new();

    /// <summary>The level table (wired in the scene).</summary>
    public ZEL_ExpProgressionData LevelTable
    {
        get => m_levelUpData;
        set => m_levelUpData = value ?? new ZEL_ExpProgressionData();
    }

    /// <summary>The current level, from 0.</summary>
    public int Level { get; private set; }

    /// <summary>Experience gathered within the current level.</summary>
    public int CurrentLevelExperience { get; private set; }

    /// <summary>Experience the current level requires.</summary>
    public int NextLevelTargetExperience { get; private set; }

    /// <summary>The gathered share of the requirement, for the progress bar; 1 when the level requires nothing.</summary>
    public float ProgressToNextLevel { get; private set; }

    /// <summary>A level was completed and the bonus offer has not been opened since.</summary>
    public bool LevelUpRewardAvailable { get; private set; }

    // ---------- set-up ----------

    /// <summary>
    /// Sets the manager up from the progression record and grants the rewards of the levels below the
    /// current one again; what the records hold already is refused by them.
    /// </summary>
    public void Init(ZELThrowsmithUserProgressionSaveData record)
    {
        Level = NotNegative(record.Level, "level");
        CurrentLevelExperience = NotNegative(record.LevelExperience, "experience within the level");
        var records = Records;
        var rows = m_levelUpData.LevelProgression;
        for (int i = 0; i < Level && i < rows.Count; i++)
        {
            var rewards = rows[i].Rewards;
            if (records is null) break;
            foreach (var move in rewards.UnlockableThrows) records.LocalProgression.AddUnlockableMove(move);
            foreach (var state in rewards.UnlockedOnboardingStates) records.LocalProgression.UnlockOnboardingState(state);
            if (rewards.Item != ItemID.NA) records.LocalUnlockData.UnlockItem(rewards.Item);
        }
        UpdateExpValues(true);
    }

    // A damaged record would index row -1.
    private static int NotNegative(int value, string what)
    {
        if (value >= 0) return value;
        Log.Warning($"ZEL_ExpProgressionManager | the progression record's {what} {value} is below 0; read as 0");
        return 0;
    }

    /// <summary>With <paramref name="levelUp"/>, takes the current level's requirement from the table; then the progress.</summary>
    public void UpdateExpValues(bool levelUp)
    {
        if (levelUp)
        {
            var rows = m_levelUpData.LevelProgression;
            NextLevelTargetExperience = Level < rows.Count ? rows[Level].ExpRequirement : m_levelUpData.ProgressionAfterInitialCurve.ExpRequirement;
        }
        ProgressToNextLevel = NextLevelTargetExperience <= 0 ? 1f : (float)CurrentLevelExperience / NextLevelTargetExperience;
    }

    // ---------- experience and levels ----------

    /// <summary>
    /// Adds experience; true when it completed a level. At most one level is completed per call:
    /// experience beyond the next requirement completes the next level at the next call, also one of 0.
    /// </summary>
    public bool AddExperience(int n)
    {
        CurrentLevelExperience = (int)Math.Clamp((long)CurrentLevelExperience + n, int.MinValue, int.MaxValue);
        if (LevelUp())
        {
            ShowLevelPopup(Level);
            return true;
        }
        UpdateExpValues(false);
        return false;
    }

    /// <summary>Completes the current level when enough experience is gathered: its rewards, then the next level's requirement.</summary>
    public bool LevelUp()
    {
        if (CurrentLevelExperience < NextLevelTargetExperience) return false;
        UnlockCurrentLevelUpRewards();
        int completed = NextLevelTargetExperience;
        Level++;
        CurrentLevelExperience -= completed;
        LevelUpRewardAvailable = true;
        UpdateExpValues(true);
        return true;
    }

    /// <summary>Grants the current row's rewards; nothing beyond the table.</summary>
    public void UnlockCurrentLevelUpRewards()
    {
        var rows = m_levelUpData.LevelProgression;
        if (Level >= rows.Count) return;
        var records = Records;
        if (records is null)
        {
            Log.Error("ZEL_ExpProgressionManager | no profile manager; the rewards of level " + Level + " were not granted");
            return;
        }
        var rewards = rows[Level].Rewards;
        if (rewards.Item != ItemID.NA)
        {
            records.LocalUnlockData.UnlockItem(rewards.Item);
            if (rewards.Item == ItemID.ThrowAnalytics) Popups?.OpenBiomechanicsUnlockedPopup();
        }
        foreach (var move in rewards.UnlockableThrows) records.LocalProgression.AddUnlockableMove(move);
        foreach (var state in rewards.UnlockedOnboardingStates) records.LocalProgression.UnlockOnboardingState(state);
    }

    /// <summary>How many throws become unlockable over the next n levels of the table.</summary>
    public int GetAmountOfUnlockedThrowsIfLevelIncreasesBy(int n)
    {
        var rows = m_levelUpData.LevelProgression;
        int count = 0;
        for (int i = Level; i < rows.Count && i < (long)Level + n; i++) count += rows[i].Rewards.UnlockableThrows.Count;
        return count;
    }

    private void ShowLevelPopup(int newLevel)
    {
        switch (newLevel)
        {
            case 1:
                openPopupWithLocalisations(LocalizationID.infopopup_gainingexperience_heading, LocalizationID.infopopup_gainingexperience,
                    LocalizationID.generic_button_ok, GoToPracticeMenu);
                break;
            case 3:
                openPopupWithLocalisations(LocalizationID.infopopup_levelupreward_repeatthrow_heading, LocalizationID.infopopup_levelupreward_repeatthrow,
                    LocalizationID.generic_button_ok, null);
                Records?.LocalProgression.UnlockOnboardingState(ZEL_OnboardingStateEnum.FirstTimeChallengeMenu);
                break;
            case 4:
                openPopupWithLocalisations(LocalizationID.infopopup_levelupreward_reactivethrow_heading, LocalizationID.infopopup_levelupreward_reactivethrow,
                    LocalizationID.generic_button_ok, null);
                break;
            case 5:
                openPopupWithLocalisations(LocalizationID.infopopup_levelupreward_randomthrow_heading, LocalizationID.infopopup_levelupreward_randomthrow,
                    LocalizationID.generic_button_ok, null);
                break;
        }
    }

    /// <summary>
    /// Closing the first level's popup leads to the practice menu: back until the main menu shows (at
    /// most the back history's length plus two presses), then through the throw selection for practice.
    /// </summary>
    private static void GoToPracticeMenu()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is null || !hub.IsAlive)
        {
            Log.Warning("ZEL_ExpProgressionManager | no menu hub; staying where the player is");
            return;
        }
        int limit = hub.BackHistory.Count + 2;
        for (int presses = 0; presses < limit && hub.ActiveMenu != MenuType.MainMenu; presses++) hub.ProcessBackButton();
        if (hub.ActiveMenu != MenuType.MainMenu)
            Log.Warning($"ZEL_ExpProgressionManager | {limit} back presses did not reach the main menu (at {hub.ActiveMenu}); going to the practice menu from there");
        hub.PreviousMenu((int)MenuType.MainMenu);
        hub.MenuSwitch(MenuType.SelectPractiseMenu);
        hub.PreviousMenu((int)MenuType.SelectPractiseMenu);
        hub.MenuSwitch(MenuType.PractiseMenu);
    }

    // ---------- level-up bonus ----------

    /// <summary>
    /// The bonus offer of a completed level: 500 experience when closed with the cross; confirming asks
    /// for a rewarded ad, which pays 1000, or 500 when the ad is skipped or no ad is ready.
    /// </summary>
    public void ClaimLevelUpExpBonusReward()
    {
        if (!LevelUpRewardAvailable) return;
        var popups = Popups;
        if (popups is null)
        {
            Log.Warning("ZEL_ExpProgressionManager | no popup queue to offer the level-up bonus; the offer stays");
            return;
        }
        string body = LocalizationManager.InsertValuesToLocalizedString(
            LocalizationManager.GetLocalizedText(LocalizationID.levelup_reward_exp) + "\n\n" + LocalizationManager.GetLocalizedText(LocalizationID.levelup_bubblebonus),
            new[] { BonusExperience.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        popups.OpenCustomPopup(LocalizationManager.GetLocalizedText(LocalizationID.levelup_bubblebonus_heading), body,
            LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok), hasExitButton: true,
            onClosed: RequestBonusAd, onExitClose: () => GainExperience(BonusExperience));
        LevelUpRewardAvailable = false;
    }

    private void RequestBonusAd()
    {
        // One payment per offer: the ads service answers a request once, with one of the two callbacks.
        void Success()
        {
            openPopupWithTexts(LocalizationManager.GetLocalizedText(LocalizationID.levelup_reward_heading_success), "",
                LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok), null);
            GainExperience(BonusExperienceWithAd);
            var menu = ZEL_MainMenuScreen.Instance;
            if (menu is not null && menu.IsAlive) menu.RefreshBonusButtons();
        }
        void Failure()
        {
            Popups?.OpenErrorPopup(LocalizationManager.GetLocalizedText(LocalizationID.levelup_reward_heading_failed), "",
                LocalizationManager.GetLocalizedText(LocalizationID.generic_button_ok));
            GainExperience(BonusExperience);
        }

        var ads = ZEL_MonetizationServices.Instance;
        if (ads is null || !ads.IsAlive)
        {
            Log.Warning("ZEL_ExpProgressionManager | no ads service; the level-up bonus is paid without an ad");
            Failure();
            return;
        }
        // The ads service answers nothing when no ad is ready, so the offer would be lost.
        if (!World.Ads.IsRewardedAdReady)
        {
            Log.Info("ZEL_ExpProgressionManager | no rewarded ad is ready; the level-up bonus is paid without an ad");
            Failure();
            return;
        }
        ads.RequestRewardAd(Success, Failure);
    }

    private static void GainExperience(int xp)
    {
        var profile = ProfileManager.Instance;
        if (profile is not null && profile.IsAlive) profile.PlayerGainXP(xp);
        else Log.Error($"ZEL_ExpProgressionManager | no profile manager to grant {xp} experience");
    }

    // ---------- first-time onboarding ----------

    /// <summary>Unlocks an onboarding state once and shows its first-time popup; a state held already does nothing.</summary>
    public void HandleMoreOnboardingStuffTemporarily(ZEL_OnboardingStateEnum state)
    {
        var records = Records;
        if (records is null)
        {
            Log.Error($"ZEL_ExpProgressionManager | no profile manager; onboarding state {state} was not unlocked");
            return;
        }
        var progression = records.LocalProgression;
        if (Contains(progression.UnlockedOnboardingItems, (int)state)) return;
        progression.UnlockOnboardingState(state);
        var ok = LocalizationID.generic_button_ok;
        switch (state)
        {
            case ZEL_OnboardingStateEnum.FirstTimePractice:
                openPopupWithLocalisations(LocalizationID.infopopup_throwdemonstration_heading, LocalizationID.infopopup_throwdemonstration, ok, null);
                break;
            case ZEL_OnboardingStateEnum.FirstTimeReactiveMode:
                openPopupWithLocalisations(LocalizationID.infopopup_practice_reactivethrow_heading, LocalizationID.infopopup_practice_reactivethrow, ok, null);
                break;
            case ZEL_OnboardingStateEnum.FirstTimeThrowUnlockable:
                openPopupWithLocalisations(LocalizationID.infopopup_unlockingthrows_heading, LocalizationID.infopopup_unlockingthrows, ok, null,
                    new[] { LocalizationManager.GetLocalizedThrowName(ThrowNameEnum.SasaeTsuriKomiAshi) });
                break;
            case ZEL_OnboardingStateEnum.FirstThrowUnlock:
                openPopupWithLocalisations(LocalizationID.infopopup_tutorialend_heading, LocalizationID.infopopup_tutorialend, ok, null);
                break;
            case ZEL_OnboardingStateEnum.FirstTimeChallengeMenu:
                openPopupWithLocalisations(LocalizationID.infopopup_challenge_heading, LocalizationID.infopopup_challenge, ok, null);
                break;
            case ZEL_OnboardingStateEnum.FirstTimeDailyTrialMenu:
                openPopupWithLocalisations(LocalizationID.infopopup_dailytrials_heading, LocalizationID.infopopup_dailytrials, ok, null);
                break;
            case ZEL_OnboardingStateEnum.FirstTimeShopMenu:
                openPopupWithLocalisations(LocalizationID.infopopup_shop_heading, LocalizationID.infopopup_shop, ok, null);
                break;
            case ZEL_OnboardingStateEnum.StarterGems:
                openPopupWithLocalisations(LocalizationID.infopopup_initialgemreward_heading, LocalizationID.infopopup_initialgemreward, ok, GrantStarterGems);
                break;
        }
    }

    private static void GrantStarterGems()
    {
        var records = Records;
        if (records is null)
        {
            Log.Error("ZEL_ExpProgressionManager | no profile manager; the starter gems were not granted");
            return;
        }
        records.LocalUnlockData.IncreaseCurrentMoneyAmount(StarterGemsAmount);
        var shop = MtxShopManager.Instance;
        if (shop is not null && shop.IsAlive) shop.updateGemText();
    }

    private static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return true;
        return false;
    }

    // ---------- popups ----------

    /// <summary>Queues a popup of three looked-up texts; closing it runs <paramref name="onConfirm"/>.</summary>
    public void openPopupWithLocalisations(LocalizationID heading, LocalizationID body, LocalizationID button, Action? onConfirm) =>
        openPopupWithTexts(LocalizationManager.GetLocalizedText(heading), LocalizationManager.GetLocalizedText(body),
            LocalizationManager.GetLocalizedText(button), onConfirm);

    /// <summary>As the three-text form, with the values inserted into the body at its "§" marks.</summary>
    public void openPopupWithLocalisations(LocalizationID heading, LocalizationID body, LocalizationID button, Action? onConfirm,
        IReadOnlyList<string?> values) =>
        openPopupWithTexts(LocalizationManager.GetLocalizedText(heading),
            LocalizationManager.InsertValuesToLocalizedString(LocalizationManager.GetLocalizedText(body), values),
            LocalizationManager.GetLocalizedText(button), onConfirm);

    /// <summary>
    /// Queues a custom popup (no error look, no cross, no picture) whose closing runs
    /// <paramref name="onConfirm"/>. Without a popup queue the action runs at once, so no reward waits on a popup that never shows.
    /// </summary>
    public void openPopupWithTexts(string heading, string body, string button, Action? onConfirm)
    {
        var popups = Popups;
        if (popups is null)
        {
            Log.Warning("ZEL_ExpProgressionManager | no popup queue for \"" + heading + "\"");
            onConfirm?.Invoke();
            return;
        }
        popups.OpenCustomPopup(heading, body, button, onClosed: onConfirm, onExitClose: onConfirm);
    }

    private static ZEL_GuidePopup? Popups => PlayerScene.Popups;

    private static ZELThrowsmithUser? Records => PlayerScene.Records;
}
