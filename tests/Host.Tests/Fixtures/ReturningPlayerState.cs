using System.Text.Json;
using Localization;
using Platform.Core;
using Platform.Json;
using Platform.Storage;
using ZEL_Games;
using ZEL_Games.User;

namespace Host.Tests;

/// <summary>
/// A returning player's records, written into a data folder as a stop leaves them: past the start-up panels and
/// the break-fall tutorial, with the given experience in the levels of the shipped level table.
/// </summary>
internal static class ReturningPlayerState
{
    /// <summary>
    /// Writes the settings store of the data folder for a player with this much experience, playing in the language;
    /// with a day streak, the player reached yesterday's goal on the streak's last day, and today is a new day.
    /// </summary>
    public static void Write(string dataFolder, int experience, int dayStreak = 0, LanguageID language = LanguageID.English)
    {
        int level = 0;
        while (LevelStart(level + 1) <= experience) level++;
        var progression = ZELThrowsmithUserProgressionSaveData.Defaults();
        progression.Level = level;
        progression.Experience = experience;
        progression.LevelExperience = experience - LevelStart(level);
        progression.NextLevelRequirement = LevelStart(level + 1) - LevelStart(level);
        progression.UnlockTokens = level;
        progression.UnlockedMoves = [(int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari, (int)BioMecanicsThrowData.ThrowNameEnum.MoroteSeoiNage,
            (int)BioMecanicsThrowData.ThrowNameEnum.KoshiGuruma];
        // What the tutorial and a first visit of the menus leave; the levels' own states come back with the levels.
        progression.UnlockedOnboardingPhases = [.. new[]
        {
            ZEL_OnboardingStateEnum.FirstLaunch, ZEL_OnboardingStateEnum.FirstTimePractice, ZEL_OnboardingStateEnum.FirstTimeThrowUnlockable,
            ZEL_OnboardingStateEnum.FirstDailyTrial, ZEL_OnboardingStateEnum.FirstTimeActivityMenu, ZEL_OnboardingStateEnum.FirstTimeDailyTrialMenu,
            ZEL_OnboardingStateEnum.FirstTimeChallengeMenu, ZEL_OnboardingStateEnum.FirstTimeShopMenu, ZEL_OnboardingStateEnum.FirstTimeReactiveMode,
        }.Select(s => (int)s)];

        using var settings = Store(dataFolder);
        PastTheStart(settings, language);
        settings.SetInt(ZEL_ApplicationManager.UnitsKey, (int)ZEL_UnitConversion.Metric);
        settings.SetInt(ZEL_MenuManager.UkemiGuidesEnabledKey, 0);
        settings.SetString(ZELThrowsmithUser.UserProgressionDataSaveKeyString, progression.ToJson());
        if (dayStreak > 0)
        {
            // The program reads the device's clock.
            var yesterday = DailyThrowCountData.NewDay(SystemWallClock.Instance.Now.Date.AddDays(-1));
            yesterday.Totalthrows = yesterday.OsotoGari = yesterday.DailyGoal;
            yesterday.DailyGoalAchieved = true;
            yesterday.Streak = dayStreak;
            settings.SetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVED_DATES, yesterday.Date);
            settings.SetString(ZEL_ThrowTracker.ZEL_THROWTRACKER_SAVE_DATE + yesterday.Date, PlainJson.ToJson(yesterday));
        }
        settings.Flush();
    }

    /// <summary>
    /// What a first run leaves when it stops once its language panel is answered (the language and metric units),
    /// so the next run starts at the terms panel in that language.
    /// </summary>
    public static void LanguageChosen(string dataFolder, LanguageID language)
    {
        using var settings = Store(dataFolder);
        settings.SetInt(LocalizationManager.settingsLanguageKey, (int)language);
        settings.SetInt(ZEL_ApplicationManager.UnitsKey, (int)ZEL_UnitConversion.Metric);
        settings.Flush();
    }

    private static SqliteSettingsStore Store(string dataFolder)
    {
        Directory.CreateDirectory(Path.Combine(dataFolder, "persistent"));
        return new SqliteSettingsStore(Path.Combine(dataFolder, "persistent", "settings.sqlite"));
    }

    /// <summary>The answers of the start-up panels (the language, an age of 30, the terms accepted) and the tutorial finished.</summary>
    public static void PastTheStart(ISettingsStore settings, LanguageID language = LanguageID.English)
    {
        settings.SetInt(LocalizationManager.settingsLanguageKey, (int)language);
        settings.SetInt(ZEL_ApplicationManager.PlayerAgeKey, DefaultPlayer.Age);
        foreach (var key in new[]
        {
            ZEL_ApplicationManager.AcceptedTosKey, ZEL_ApplicationManager.AcceptedLbTosKey, ZEL_ApplicationManager.AcceptedLbFixTosKey,
            ZEL_ApplicationManager.AcceptedAttTosKey, ZEL_ApplicationManager.NewLocalsKey, ZEL_MenuManager.OnBoardingFinishedKey,
        })
            settings.SetInt(key, 1);
    }

    // Each level's requirement in the shipped level table, and the one of every level after it.
    private static readonly Lazy<(int[] Rows, int After)> Requirements = new(() =>
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Throwsmith.GameContent.Folder, "player", "levels.json")));
        var root = table.RootElement;
        static int Requirement(JsonElement row) => row.GetProperty("ExpRequirement").GetInt32();
        return ([.. root.GetProperty("LevelProgression").EnumerateArray().Select(Requirement)], Requirement(root.GetProperty("ProgressionAfterInitialCurve")));
    });

    /// <summary>The total experience at which a level begins, along the shipped level table.</summary>
    public static int LevelStart(int level)
    {
        var (rows, after) = Requirements.Value;
        int start = 0;
        for (int i = 0; i < level; i++) start += i < rows.Length ? rows[i] : after;
        return start;
    }
}
