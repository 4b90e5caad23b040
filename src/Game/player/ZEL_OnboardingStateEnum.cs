namespace ZEL_Games;

/// <summary>Onboarding states shared with the menus; the progression record keeps the unlocked ones.</summary>
public enum ZEL_OnboardingStateEnum
{
    None = -1,
    FirstLaunch = 0,
    FirstTimePractice = 3,
    FirstTimeReactiveMode = 4,
    FirstTimeThrowUnlockable = 5,
    UnlockRepeatThrow = 10,
    UnlockReactiveThrows = 40,
    UnlockRandomThrows = 50,
    FirstDailyTrial = 60,
    FirstWeeklyTrial = 61,
    FirstThrowUnlock = 65,
    FirstTimeChallengeMenu = 70,
    FirstTimeActivityMenu = 71,
    FirstTimeDailyTrialMenu = 72,
    FirstTimeShopMenu = 73,
    StarterGems = 100,
}
