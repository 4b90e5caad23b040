using System.Globalization;
using Localization;
using ZEL_Games.User;
using static BioMecanicsThrowData;

namespace ZEL_Games.Trials;

public enum TrialType
{
    None = 0,
    Daily = 1,
    Weekly = 2,
}

/// <summary>What advances a trial.</summary>
public enum TrialCategory
{
    None = 0,
    GenericThrows = 1,
    PracticeThrows = 2,
    GenericRepeatThrows = 3,
    RepeatThrows = 4,
    RepeatThrowsTimed = 5,
    RandomThrows = 6,
    RandomThrowsTimed = 7,
    VariedThrows = 8,
    VariedRepeatChallenges = 9,
    CompleteTrials = 10,
    CompleteTrialsOnSeparateDays = 11,
    VariedRepeatChallengesTimed = 12,
    ReactiveModeSets = 13,
    ReactiveModeTimed = 14,
    ReactiveModeSeparateDays = 15,
    UkemiPractice = 50,
    Special = 100,
}

/// <summary>
/// A running trial: what it asks for, its progress and its reward. Counting categories go up by one
/// per matching event and mark the trial started; set categories collect distinct throws or days of
/// the week and are never marked started. A completed trial never advances again.
/// </summary>
public class TrialData
{
    /// <summary>The sentence of a trial rebuilt from its slot whose template is gone.</summary>
    public const string BackupLocalisationNotFound = "Backup localisation not found";

    public TrialType Trial;
    public TrialCategory Category;
    /// <summary>The fixed sentence, used when <see cref="localisationKey"/> is None.</summary>
    public string BackupLocalisation = "";
    public LocalizationID localisationKey;
    public bool RequiresSpecificTechnique;
    public ThrowNameEnum RequiredTechnique;
    public int TargetAmount;
    public int CurrentAmount;
    public int GemReward;
    /// <summary>The distinct sequence numbers of the throw-set categories.</summary>
    public List<int> ThrowTypes = new();
    /// <summary>The distinct days of the week (0 Sunday to 6 Saturday) of the day-set categories.</summary>
    public List<int> ChallengeDays = new();
    /// <summary>Seconds; the limit of the timed categories.</summary>
    public float TimeLimit;
    public bool Started;
    public bool Completed;
    public bool Claimed;

    /// <summary>A counted throw: advances a <see cref="TrialCategory.GenericThrows"/> trial.</summary>
    public bool UpdateOnThrow(int sequence)
    {
        if (Completed) return false;
        bool advanced = Category == TrialCategory.GenericThrows && Step();
        return CheckCompleted(advanced);
    }

    /// <summary>
    /// A completed exercise: the mode's rules of the category. Falls (sequence 90 and above) advance
    /// no trial; the reactive exercise reports sequence 0.
    /// </summary>
    public bool UpdateOnModeCompletion(GameMode mode, int sequence, float time)
    {
        if (Completed) return false;
        bool advanced = !SequenceNumbers.IsFall(sequence) && Category switch
        {
            TrialCategory.PracticeThrows => mode == GameMode.PracticeThrow && sequence == (int)RequiredTechnique && Step(),
            TrialCategory.GenericRepeatThrows => mode == GameMode.RepeatThrows && Step(),
            TrialCategory.RepeatThrows => mode == GameMode.RepeatThrows && sequence == (int)RequiredTechnique && Step(),
            TrialCategory.RepeatThrowsTimed => mode == GameMode.RepeatThrows && sequence == (int)RequiredTechnique && time <= TimeLimit && Step(),
            TrialCategory.RandomThrows => mode == GameMode.RandomThrows && Step(),
            TrialCategory.RandomThrowsTimed => mode == GameMode.RandomThrows && time <= TimeLimit && Step(),
            TrialCategory.VariedThrows => mode == GameMode.PracticeThrow && AddToSet(ThrowTypes, sequence),
            TrialCategory.VariedRepeatChallenges => AddToSet(ThrowTypes, sequence),
            TrialCategory.VariedRepeatChallengesTimed => time < TimeLimit && AddToSet(ThrowTypes, sequence),
            TrialCategory.ReactiveModeSets => mode == GameMode.ReactiveModeMVP && Step(),
            TrialCategory.ReactiveModeTimed => mode == GameMode.ReactiveModeMVP && time <= TimeLimit && Step(),
            TrialCategory.ReactiveModeSeparateDays => mode == GameMode.ReactiveModeMVP && AddToSet(ChallengeDays, Weekday()),
            _ => false,
        };
        return CheckCompleted(advanced);
    }

    /// <summary>Another trial completed: a <see cref="TrialCategory.CompleteTrialsOnSeparateDays"/> trial notes today.</summary>
    public bool UpdateOnChallengeCompletion()
    {
        if (Completed) return false;
        bool advanced = Category == TrialCategory.CompleteTrialsOnSeparateDays && AddToSet(ChallengeDays, Weekday());
        return CheckCompleted(advanced);
    }

    /// <summary>The display sentence: the text of the id (or the fixed text) with the category's values at its "§" marks.</summary>
    public string getLocalisedText()
    {
        string text = localisationKey != LocalizationID.None ? LocalizationManager.GetLocalizedText(localisationKey) : BackupLocalisation ?? "";
        string target = TargetAmount.ToString(CultureInfo.InvariantCulture);
        string limit = TimeLimit.ToString(CultureInfo.InvariantCulture);
        string[]? values = Category switch
        {
            TrialCategory.PracticeThrows => new[] { target, ThrowName() },
            TrialCategory.RepeatThrows => new[] { ThrowName() },
            TrialCategory.RepeatThrowsTimed => new[] { ThrowName(), limit },
            TrialCategory.RandomThrowsTimed => TargetAmount > 1 ? new[] { target, limit } : new[] { limit },
            TrialCategory.VariedRepeatChallengesTimed => new[] { target, limit },
            TrialCategory.ReactiveModeTimed => new[] { limit },
            TrialCategory.GenericThrows or TrialCategory.RandomThrows or TrialCategory.VariedThrows
                or TrialCategory.CompleteTrialsOnSeparateDays or TrialCategory.ReactiveModeSets
                or TrialCategory.ReactiveModeSeparateDays => new[] { target },
            _ => null,
        };
        return values is null ? text : LocalizationManager.InsertValuesToLocalizedString(text, values);
    }

    /// <summary>The category's name, with the technique's when the trial names one (for log lines).</summary>
    public string Describe() => RequiresSpecificTechnique ? Category + " " + RequiredTechnique : Category.ToString();

    private string ThrowName() => LocalizationManager.GetLocalizedThrowName(RequiredTechnique);

    private bool Step()
    {
        Started = true;
        if (CurrentAmount < int.MaxValue) CurrentAmount++;
        return true;
    }

    private bool AddToSet(List<int> set, int value)
    {
        if (set.Contains(value)) return false;
        set.Add(value);
        CurrentAmount = set.Count;
        return true;
    }

    private bool CheckCompleted(bool advanced)
    {
        if (CurrentAmount >= TargetAmount) Completed = true;
        return advanced;
    }

    /// <summary>Today's day of the week from the date clock, 0 Sunday to 6 Saturday.</summary>
    private static int Weekday() => (int)RecordDate.Today().DayOfWeek;
}
