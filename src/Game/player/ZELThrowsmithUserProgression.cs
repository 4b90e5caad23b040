using Platform.Core;
using static BioMecanicsThrowData;

namespace ZEL_Games.User;

/// <summary>
/// The progression record: level, experience, unlock tokens, unlocked and unlockable throws and
/// unlocked onboarding states. A throw is never both unlocked and unlockable; the random pool
/// is the unlocked throws, followed by the unlockable ones while a token is held.
/// </summary>
public class ZELThrowsmithUserProgression
{

    private ZELThrowsmithUserProgressionSaveData m_currentData;
    private ZELThrowsmithUserProgressionSaveData m_previousData;
    private readonly List<int> m_unlockedMoves = new();
    private readonly List<int> m_unlockableMoves = new();
    private readonly List<int> m_randomThrowPool = new();
    private readonly List<int> m_unlockedOnboardingItems = new();
    private bool m_saveChanged;
    private bool m_onlineData;

    /// <summary>A new player's record: throws 1, 9 and 2 unlocked, no onboarding state.</summary>
    public ZELThrowsmithUserProgression()
    {
        m_currentData = new ZELThrowsmithUserProgressionSaveData();
        m_currentData.FillLists();
        m_previousData = m_currentData;
        BuildLists(m_currentData, normalise: false);
    }

    /// <summary>
    /// A loaded record. Its throw lists are cleaned (no repeats, only throws 0 to 13, a throw
    /// both unlocked and unlockable stays unlocked); a cleaned record is written at its next save.
    /// </summary>
    public ZELThrowsmithUserProgression(ZELThrowsmithUserProgressionSaveData saveData)
    {
        saveData.FillLists();
        m_currentData = saveData;
        bool cleaned = BuildLists(saveData, normalise: true);
        m_previousData = m_currentData;
        if (cleaned)
        {
            Log.Warning("ZELThrowsmithUserProgression | loaded throw or onboarding lists held repeats or unknown throws; cleaned them");
            m_currentData.UnlockedMoves = new List<int>(m_unlockedMoves);
            m_currentData.UnlockableMoves = new List<int>(m_unlockableMoves);
            m_currentData.UnlockedOnboardingPhases = new List<int>(m_unlockedOnboardingItems);
            m_saveChanged = true;
        }
    }

    public int Level => m_currentData.Level;
    public int Experience => m_currentData.Experience;
    public int ExperienceRequirementForNextLevel => m_currentData.NextLevelRequirement;
    public int TokensAvailable => m_currentData.UnlockTokens;
    public int NextOnboardingEvent => m_currentData.NextHighlightedOnboardingPhase;
    public IReadOnlyList<int> UnlockedMoves => m_unlockedMoves;
    public IReadOnlyList<int> RandomThrowPool => m_randomThrowPool;
    public IReadOnlyList<int> UnlockedOnboardingItems => m_unlockedOnboardingItems;
    public int SaveRevision => m_currentData.SaveRevision;

    /// <summary>A copy of the current save record.</summary>
    public ZELThrowsmithUserProgressionSaveData CurrentData => m_currentData.DeepCopy();

    public bool MoveUnlocked(int move) => m_unlockedMoves.Contains(move);
    public bool MoveUnlocked(ThrowNameEnum move) => MoveUnlocked((int)move);
    public bool MoveUnlockable(int move) => m_unlockableMoves.Contains(move);
    public bool MoveUnlockable(ThrowNameEnum move) => MoveUnlockable((int)move);

    /// <summary>
    /// Unlocks a throw, optionally only one on the unlockable list and optionally for a token.
    /// False when it is unlocked already, not unlockable when required, not a throw, or no token is left.
    /// </summary>
    public bool UnlockMove(int move, bool requireUnlockable, bool useToken)
    {
        if (MoveUnlocked(move))
        {
            Log.Warning($"ZELThrowsmithUserProgression | Move [ {MoveName(move)} ] is already unlocked");
            return false;
        }
        if (!IsThrow(move))
        {
            Log.Warning($"ZELThrowsmithUserProgression | {move} is not a throw, cannot unlock");
            return false;
        }
        if (requireUnlockable && !MoveUnlockable(move))
        {
            Log.Warning("Move not on the unlockable list, cannot unlock");
            return false;
        }
        if (useToken)
        {
            if (m_currentData.UnlockTokens <= 0) return false;
            m_currentData.UnlockTokens--;
            var profile = ProfileManager.Instance;
            if (profile is not null && profile.IsAlive) profile.PlayerGainXP(0);
        }

        m_unlockedMoves.Add(move);
        m_currentData.UnlockedMoves = new List<int>(m_unlockedMoves);
        if (m_unlockableMoves.Remove(move))
            m_currentData.UnlockableMoves = new List<int>(m_unlockableMoves);

        m_saveChanged = true;
        RebuildRandomPool();
        return true;
    }

    public bool UnlockMove(ThrowNameEnum move, bool requireUnlockable, bool useToken) =>
        UnlockMove((int)move, requireUnlockable, useToken);

    /// <summary>Puts a throw on the unlockable list unless it is unlocked or unlockable already.</summary>
    public void AddUnlockableMove(int move)
    {
        if (MoveUnlocked(move))
        {
            Log.Info($"Move [ {MoveName(move)} ] already unlocked");
            return;
        }
        if (MoveUnlockable(move))
        {
            Log.Info($"Move [ {MoveName(move)} ] already unlockable");
            return;
        }
        if (!IsThrow(move))
        {
            Log.Warning($"ZELThrowsmithUserProgression | {move} is not a throw, cannot make it unlockable");
            return;
        }
        Log.Info($"Added Move [ {MoveName(move)} ] to unlockable moves");
        m_unlockableMoves.Add(move);
        m_currentData.UnlockableMoves = new List<int>(m_unlockableMoves);
        m_saveChanged = true;
        RebuildRandomPool();
    }

    public void AddUnlockableMove(ThrowNameEnum move) => AddUnlockableMove((int)move);

    /// <summary>False when the state is held already.</summary>
    public bool UnlockOnboardingState(int state)
    {
        if (m_unlockedOnboardingItems.Contains(state))
        {
            // The name through ToString: an interpolated enum has its formatting code compiled for its type at the start.
            Log.Info("Onboarding event [ " + ((ZEL_OnboardingStateEnum)state).ToString() + " ] already unlocked");
            return false;
        }
        m_unlockedOnboardingItems.Add(state);
        m_currentData.UnlockedOnboardingPhases = new List<int>(m_unlockedOnboardingItems);
        m_saveChanged = true;
        return true;
    }

    public bool UnlockOnboardingState(ZEL_OnboardingStateEnum state) => UnlockOnboardingState((int)state);

    /// <summary>Keeps only FirstLaunch and the held unlocks of the repeat, random and reactive modes and the starter gems.</summary>
    public void ResetOnboardingStates()
    {
        var kept = new List<int> { (int)ZEL_OnboardingStateEnum.FirstLaunch };
        foreach (var state in new[]
                 {
                     ZEL_OnboardingStateEnum.UnlockRepeatThrow, ZEL_OnboardingStateEnum.UnlockRandomThrows,
                     ZEL_OnboardingStateEnum.UnlockReactiveThrows, ZEL_OnboardingStateEnum.StarterGems,
                 })
        {
            if (m_unlockedOnboardingItems.Contains((int)state)) kept.Add((int)state);
        }
        m_unlockedOnboardingItems.Clear();
        m_unlockedOnboardingItems.AddRange(kept);
        m_currentData.UnlockedOnboardingPhases = new List<int>(m_unlockedOnboardingItems);
        m_saveChanged = true;
    }

    /// <summary>Sets the state to highlight next: -1 or a state already unlocked.</summary>
    public bool SetNextHighlight(int state)
    {
        if (state == (int)ZEL_OnboardingStateEnum.None || m_unlockedOnboardingItems.Contains(state))
        {
            m_currentData.NextHighlightedOnboardingPhase = state;
            m_saveChanged = true;
            return true;
        }
        Log.Warning($"Trying to set next highlight before unlocking onboarding for event {(ZEL_OnboardingStateEnum)state}");
        return false;
    }

    public bool SetNextHighlight(ZEL_OnboardingStateEnum state) => SetNextHighlight((int)state);

    /// <summary>Adds to the total experience and returns the new total.</summary>
    public int addExperience(int amount)
    {
        long sum = (long)m_currentData.Experience + amount;
        m_currentData.Experience = (int)Math.Clamp(sum, 0, int.MaxValue);
        m_saveChanged = true;
        return m_currentData.Experience;
    }

    public void SetCurrentLevelExperience(int amount)
    {
        m_currentData.LevelExperience = amount;
        m_saveChanged = true;
    }

    public void LevelUp(int nextLevelRequirement, int tokensRewarded)
    {
        m_currentData.Level++;
        m_currentData.NextLevelRequirement = nextLevelRequirement;
        m_currentData.UnlockTokens += tokensRewarded;
        RebuildRandomPool();
        m_saveChanged = true;
    }

    /// <summary>The record was adopted from online data: its next save writes it once without a new revision.</summary>
    public void RestoredFromOnline() => m_onlineData = true;

    /// <summary>Copies the current save record into the last-saved copy.</summary>
    public void updatePreviousSaveData() => m_previousData = m_currentData;

    /// <summary>
    /// The save step: true, with the record to write, once right after an online adoption, or
    /// when the record was marked changed and differs from its last-saved copy (then with a
    /// revision one higher). The changed flag stays set, so every later save compares again.
    /// </summary>
    public bool CreateSaveData(out ZELThrowsmithUserProgressionSaveData saveData)
    {
        if (m_onlineData)
        {
            m_onlineData = false;
        }
        else if (m_saveChanged && Differs())
        {
            m_currentData.SaveRevision = SaveText.NextRevision(m_currentData.SaveRevision);
        }
        else
        {
            saveData = m_currentData;
            return false;
        }
        m_previousData = m_currentData;
        saveData = m_currentData;
        return true;
    }

    private bool Differs()
    {
        var a = m_currentData;
        var b = m_previousData;
        return a.SaveRevision != b.SaveRevision || a.Level != b.Level || a.LevelExperience != b.LevelExperience
            || a.Experience != b.Experience || a.NextLevelRequirement != b.NextLevelRequirement
            || a.UnlockTokens != b.UnlockTokens
            || !ReferenceEquals(a.UnlockedMoves, b.UnlockedMoves)
            || !ReferenceEquals(a.UnlockedOnboardingPhases, b.UnlockedOnboardingPhases)
            || !ReferenceEquals(a.UnlockableMoves, b.UnlockableMoves)
            || a.NextHighlightedOnboardingPhase != b.NextHighlightedOnboardingPhase;
    }

    /// <summary>Fills the lists in memory from a save record; true when cleaning changed something.</summary>
    private bool BuildLists(ZELThrowsmithUserProgressionSaveData data, bool normalise)
    {
        bool cleaned = false;
        if (data.UnlockedMoves.Count > 0)
        {
            foreach (int move in data.UnlockedMoves)
            {
                if (normalise && (!IsThrow(move) || m_unlockedMoves.Contains(move))) { cleaned = true; continue; }
                m_unlockedMoves.Add(move);
            }
        }
        if (m_unlockedMoves.Count == 0)
        {
            UnlockMove(ThrowNameEnum.OsotoGari, false, false);
            UnlockMove(ThrowNameEnum.MoroteSeoiNage, false, false);
            UnlockMove(ThrowNameEnum.KoshiGuruma, false, false);
        }

        foreach (int state in data.UnlockedOnboardingPhases)
        {
            if (normalise && m_unlockedOnboardingItems.Contains(state)) { cleaned = true; continue; }
            m_unlockedOnboardingItems.Add(state);
        }

        foreach (int move in data.UnlockableMoves)
        {
            if (normalise && (!IsThrow(move) || m_unlockedMoves.Contains(move) || m_unlockableMoves.Contains(move)))
            {
                cleaned = true;
                continue;
            }
            m_unlockableMoves.Add(move);
        }

        RebuildRandomPool();
        return cleaned;
    }

    private void RebuildRandomPool()
    {
        m_randomThrowPool.Clear();
        m_randomThrowPool.AddRange(m_unlockedMoves);
        if (m_currentData.UnlockTokens > 0) m_randomThrowPool.AddRange(m_unlockableMoves);
    }

    private static bool IsThrow(int move) => SequenceNumbers.IsThrow(move);

    private static string MoveName(int move) => ((ThrowNameEnum)move).ToString();
}
