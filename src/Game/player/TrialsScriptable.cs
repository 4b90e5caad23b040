using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Json;
using Platform.Storage;
using static BioMecanicsThrowData;

namespace ZEL_Games.Trials;

/// <summary>One authored trial template: what it asks for, what it pays and when it is offered.</summary>
public class TrialInformation
{
    public TrialCategory Category;
    /// <summary>Which running list the duplicate test looks at.</summary>
    public TrialType Trial;
    public LocalizationID TrialTextLocalisation;
    public string TrialTextLocalisationBackup = "";
    /// <summary>Offered only once this state is unlocked; None for no condition.</summary>
    public ZEL_OnboardingStateEnum OnboardingUnlockRequirement = ZEL_OnboardingStateEnum.None;
    /// <summary>No longer offered once this state is unlocked; None for no condition.</summary>
    public ZEL_OnboardingStateEnum OnboardingLockRequirement = ZEL_OnboardingStateEnum.None;
    public bool RequiresSpecificThrow;
    /// <summary>The technique; it must be among the player's unlocked moves.</summary>
    public ThrowNameEnum UnlockedThrowRequirement;
    /// <summary>Not used.</summary>
    public int UnlockedThrowsRequired;
    /// <summary>Seconds.</summary>
    public int TimeLimit;
    /// <summary>Not used.</summary>
    public int ChallengesRequiredTotal;
    /// <summary>Not used.</summary>
    public int ChallengesRequiredDifferentDays;
    /// <summary>The player must have at least this many unlocked moves.</summary>
    public int DifferentThrowsRequired;
    /// <summary>The trial's target amount.</summary>
    public int SuccessfulTriesRequired;
    public int GemReward = 1;
}

/// <summary>
/// The trials asset (content/player/trials.json): how many daily and weekly trials run, the free
/// daily rerolls and the daily and weekly templates.
/// </summary>
public class TrialsScriptable
{
    public const string FileName = "trials.json";

    private const string Prefix = "TrialsScriptable | ";

    public int DailyTrialLimit;
    public int DailyTrialFreeRerolls;
    public List<TrialInformation> DailyTrials = new();
    public int WeeklyTrialLimit;
    /// <summary>Not used.</summary>
    public int WeeklyTrialFreeRerolls;
    public List<TrialInformation> WeeklyTrials = new();

    /// <summary>The templates of a list type; empty for any other value.</summary>
    public IReadOnlyList<TrialInformation> TemplatesOf(TrialType type) => type switch
    {
        TrialType.Daily => DailyTrials,
        TrialType.Weekly => WeeklyTrials,
        _ => Array.Empty<TrialInformation>(),
    };

    /// <summary>Reads and checks the asset; null, with an error, when it is missing or cannot be read.</summary>
    public static TrialsScriptable? Load(string path)
    {
        string? text = FileStore.Exists(path) ? FileStore.ReadAllText(path) : null;
        if (text is null)
        {
            Log.Error(Prefix + $"no trials asset at '{path}'; no new trials are drawn");
            return null;
        }
        return FromJson(text, Path.GetFileName(path));
    }

    /// <summary>Reads and checks an asset from its JSON text; the source names it in log lines.</summary>
    public static TrialsScriptable? FromJson(string? text, string source)
    {
        if (!PlainJson.TryFromJson(text, out TrialsScriptable asset))
        {
            Log.Error(Prefix + $"{source} is not a trials asset; no new trials are drawn");
            return null;
        }
        asset.DailyTrials = Checked(asset.DailyTrials, TrialType.Daily, source);
        asset.WeeklyTrials = Checked(asset.WeeklyTrials, TrialType.Weekly, source);
        return asset;
    }

    /// <summary>The templates the game can draw; each one left out is logged with its reason.</summary>
    private static List<TrialInformation> Checked(List<TrialInformation>? templates, TrialType list, string source)
    {
        var kept = new List<TrialInformation>();
        if (templates is null) return kept;
        for (int i = 0; i < templates.Count; i++)
        {
            var template = templates[i];
            if (template is null) continue;
            string at = Prefix + source + ", " + list + " template " + i.ToString(CultureInfo.InvariantCulture) + ": ";
            string? fault = Fault(template, list);
            if (fault is not null)
            {
                Log.Error(at + fault + "; left out");
                continue;
            }
            template.TrialTextLocalisationBackup ??= "";
            if (!Enum.IsDefined(template.TrialTextLocalisation))
            {
                Log.Error(at + $"unknown text id {(int)template.TrialTextLocalisation}; its fixed text is shown");
                template.TrialTextLocalisation = LocalizationID.None;
            }
            kept.Add(template);
        }
        return kept;
    }

    private static string? Fault(TrialInformation t, TrialType list)
    {
        if (!Enum.IsDefined(t.Category)) return $"unknown category {(int)t.Category}";
        if (!Enum.IsDefined(t.Trial)) return $"unknown trial type {(int)t.Trial}";
        if (t.Trial != list) return $"a {t.Trial} template in the {list} list";
        if (t.SuccessfulTriesRequired <= 0) return $"target {t.SuccessfulTriesRequired} is not above 0";
        if (t.GemReward < 0) return $"negative reward {t.GemReward}";
        if (t.TimeLimit < 0) return $"negative time limit {t.TimeLimit}";
        if (!SequenceNumbers.IsThrow((int)t.UnlockedThrowRequirement)) return $"{(int)t.UnlockedThrowRequirement} is not a throw";
        if (!Enum.IsDefined(t.OnboardingUnlockRequirement)) return $"unknown onboarding state {(int)t.OnboardingUnlockRequirement}";
        if (!Enum.IsDefined(t.OnboardingLockRequirement)) return $"unknown onboarding state {(int)t.OnboardingLockRequirement}";
        return null;
    }
}
