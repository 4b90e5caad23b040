/*
 * Holds the state of one daily and one weekly trial slot as plain fields, each class with a Copy
 * whose lists are detached from the source's.
 */
namespace ZEL_Games.User;

/// <summary>One daily trial slot of the daily-actions record.</summary>
public class DailyTrialProgressSaveData
{
    public int Category;
    public int TargetAmount;
    public int CurrentAmount;
    public int requiredTechnique;
    public List<int> ThrowTypes = new();
    public float TimeLimit;
    public bool Started;
    /// <summary>The slot holds a trial.</summary>
    public bool Initialised;
    public bool Completed;
    public bool Claimed;
    public int GemReward;

    public DailyTrialProgressSaveData Copy()
    {
        // The clone duplicates numbers and flags but only the reference to the list, so both
        // objects share one ThrowTypes until the next line.
        var copy = (DailyTrialProgressSaveData)MemberwiseClone();
        // A null list becomes an empty one in the copy, while the source keeps its null.
        copy.ThrowTypes = new List<int>(ThrowTypes ?? new List<int>());
        return copy;
    }
}

/// <summary>One weekly trial slot of the daily-actions record.</summary>
public class WeeklyTrialProgressSaveData
{
    public int Category;
    public int TargetAmount;
    public int CurrentAmount;
    public int requiredTechnique;
    public List<int> ThrowTypes = new();
    public float TimeLimit;
    public List<int> ChallengeDays = new();
    public bool Started;
    /// <summary>The slot holds a trial.</summary>
    public bool Initialised;
    public bool Completed;
    public bool Claimed;
    public int GemReward;

    public WeeklyTrialProgressSaveData Copy()
    {
        var copy = (WeeklyTrialProgressSaveData)MemberwiseClone();
        copy.ThrowTypes = new List<int>(ThrowTypes ?? new List<int>());
        // Each list field needs its own replacement here; without this one, adding day 3 to the
        // copy would also add it to the source.
        copy.ChallengeDays = new List<int>(ChallengeDays ?? new List<int>());
        return copy;
    }
}
