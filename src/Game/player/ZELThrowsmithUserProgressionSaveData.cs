using Platform.Json;

namespace ZEL_Games.User;

/// <summary>The progression record as saved under "UserProgressionData" (locally and online).</summary>
public struct ZELThrowsmithUserProgressionSaveData
{
    public int SaveRevision;
    public int Level;
    /// <summary>Experience gathered within the current level.</summary>
    public int LevelExperience;
    /// <summary>Experience gathered in total.</summary>
    public int Experience;
    public int NextLevelRequirement;
    public int UnlockTokens;
    /// <summary>Unlocked throws (ThrowNameEnum numbers).</summary>
    public List<int> UnlockedMoves;
    /// <summary>Unlocked onboarding states (ZEL_OnboardingStateEnum numbers).</summary>
    public List<int> UnlockedOnboardingPhases;
    /// <summary>Throws a token can unlock.</summary>
    public List<int> UnlockableMoves;
    public int NextHighlightedOnboardingPhase;

    /// <summary>The record in a JSON text; the defaults for an empty text or one that cannot be read.</summary>
    public ZELThrowsmithUserProgressionSaveData(string? json) => _ = TryParse(json, out this);

    public static ZELThrowsmithUserProgressionSaveData Defaults() => new()
    {
        NextLevelRequirement = 1000,
        UnlockedMoves = new List<int>(),
        UnlockedOnboardingPhases = new List<int> { (int)ZEL_OnboardingStateEnum.FirstLaunch },
        UnlockableMoves = new List<int>(),
    };

    /// <summary>False when the text is not a progression record; the defaults are handed out then.</summary>
    public static bool TryParse(string? json, out ZELThrowsmithUserProgressionSaveData data)
    {
        bool read = SaveText.TryRead(json, Defaults, out data);
        data.FillLists();
        return read;
    }

    public readonly string ToJson() => PlainJson.ToJson(this);

    internal void FillLists()
    {
        UnlockedMoves ??= new List<int>();
        UnlockedOnboardingPhases ??= new List<int>();
        UnlockableMoves ??= new List<int>();
    }

    /// <summary>A copy whose lists are copies too.</summary>
    internal readonly ZELThrowsmithUserProgressionSaveData DeepCopy()
    {
        var copy = this;
        copy.UnlockedMoves = new List<int>(UnlockedMoves ?? new List<int>());
        copy.UnlockedOnboardingPhases = new List<int>(UnlockedOnboardingPhases ?? new List<int>());
        copy.UnlockableMoves = new List<int>(UnlockableMoves ?? new List<int>());
        return copy;
    }
}
