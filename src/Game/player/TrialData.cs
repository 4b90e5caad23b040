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
/// A running trial. Only the fields its save slot carries are here so far; the texts and the
/// progress rules come with the trials engine.
/// </summary>
public class TrialData
{
    public TrialType Trial;
    public TrialCategory Category;
    public ThrowNameEnum RequiredTechnique;
    public int TargetAmount;
    public int CurrentAmount;
    public int GemReward;
    public List<int> ThrowTypes = new();
    public List<int> ChallengeDays = new();
    public float TimeLimit;
    public bool Started;
    public bool Completed;
    public bool Claimed;
}
