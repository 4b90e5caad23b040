using Platform.Core;
using ZEL_Games.Helpers;
using ZEL_Games.Trials;

namespace ZEL_Games.User;

/// <summary>
/// The daily-actions record: today's counts of throws and series, the daily-trial rerolls used
/// and the daily and weekly trial slots. Closing the day clears the counters and keeps only the
/// daily trials still in progress. Once changed in a run, it is written at every save.
/// </summary>
public class ZELThrowsmithUserDailyActions
{
    public const int PractiseThrowQueueLength = 10;
    public const int RepeatChallengeQueueLength = 5;

    // A slot index beyond this is a fault of the caller, not a trial.
    private const int MaxTrialSlots = 64;

    private ZELThrowsmithUserDailyActionsSaveData m_currentData;
    private ZELThrowsmithUserDailyActionsSaveData m_previousData;
    private readonly DayCounter m_allThrowsToday = new();
    private readonly DayCounter m_allRepeatSeriesToday = new();
    private readonly DayCounter m_randomSeriesToday = new();
    private readonly Queue<int> m_previousPracticeThrowTypesQueue = new();
    private readonly Queue<int> m_previourRepeatChallengeTypesQueue = new();
    private bool m_saveChanged;

    public int PreviousPractiseThrowType { get; private set; }
    public int PreviousPracticeThrowTypeRepeats { get; private set; }
    public int PreviousRepeatChallengeType { get; private set; }
    public int PreviousRepeatChallengeTypeRepeats { get; private set; }

    /// <summary>The stored date was not today when the record was built.</summary>
    public bool DayChanged { get; }

    /// <summary>The stored date lay in another week when the record was built.</summary>
    public bool WeekChanged { get; }

    /// <summary>A new record for today: empty counters, two empty daily slots and one weekly slot.</summary>
    public ZELThrowsmithUserDailyActions()
    {
        m_currentData = ZELThrowsmithUserDailyActionsSaveData.Defaults();
        m_previousData = new ZELThrowsmithUserDailyActionsSaveData();
        m_previousData.FillLists();
    }

    /// <summary>A loaded record; on another day it notes the day (and week) change and keeps its counters empty.</summary>
    public ZELThrowsmithUserDailyActions(ZELThrowsmithUserDailyActionsSaveData saveData)
    {
        saveData.FillLists();
        m_currentData = saveData;
        m_previousData = saveData.WithCopiedTrials();

        var stored = DateTimeHelper.DateTimeFromDateString(saveData.SaveTimeString);
        var today = RecordDate.Today();
        if (stored.Date == today)
        {
            FillCounters();
            return;
        }
        DayChanged = true;
        WeekChanged = !DateTimeHelper.IsInTheSameWeek(stored, today);
        m_saveChanged = true;
    }

    /// <summary>The day the counters belong to, as "yyyy.MM.dd".</summary>
    public string SaveTimeString => m_currentData.SaveTimeString;

    /// <summary>The stored daily trial slots.</summary>
    public IReadOnlyList<DailyTrialProgressSaveData> DailyTrialData => m_currentData.DailyTrials;

    /// <summary>The stored weekly trial slots.</summary>
    public IReadOnlyList<WeeklyTrialProgressSaveData> WeeklyTrialData => m_currentData.WeeklyTrials;

    /// <summary>The last practice throws, oldest first (in memory only).</summary>
    public IReadOnlyCollection<int> PreviousPracticeThrows => m_previousPracticeThrowTypesQueue;

    /// <summary>The throws of the last repeat series, oldest first (in memory only).</summary>
    public IReadOnlyCollection<int> PreviousRepeatChallenges => m_previourRepeatChallengeTypesQueue;

    public int RerollsUsed => m_currentData.FreeDailyTrialRerolls;

    /// <summary>One timed practice throw finished.</summary>
    public void CompletePracticeThrow(int throwType)
    {
        m_previousPracticeThrowTypesQueue.Enqueue(throwType);
        if (m_previousPracticeThrowTypesQueue.Count > PractiseThrowQueueLength) m_previousPracticeThrowTypesQueue.Dequeue();
        if (throwType == PreviousPractiseThrowType)
        {
            PreviousPracticeThrowTypeRepeats++;
        }
        else
        {
            PreviousPractiseThrowType = throwType;
            PreviousPracticeThrowTypeRepeats = 1;
        }
        CompleteThrow(throwType);
    }

    /// <summary>One throw of a practice, repeat or random series finished.</summary>
    public void CompleteThrow(int throwType)
    {
        m_allThrowsToday.Add(throwType);
        m_saveChanged = true;
    }

    /// <summary>A repeat series of the throw finished.</summary>
    public void CompleteRepeatSeries(int throwType)
    {
        m_previourRepeatChallengeTypesQueue.Enqueue(throwType);
        if (m_previourRepeatChallengeTypesQueue.Count > RepeatChallengeQueueLength) m_previourRepeatChallengeTypesQueue.Dequeue();
        m_allRepeatSeriesToday.Add(throwType);
        if (throwType == PreviousRepeatChallengeType)
        {
            PreviousRepeatChallengeTypeRepeats++;
        }
        else
        {
            PreviousRepeatChallengeType = throwType;
            PreviousRepeatChallengeTypeRepeats = 1;
        }
        m_saveChanged = true;
    }

    /// <summary>A random series of the difficulty finished.</summary>
    public void CompleteRandomThrowSequence(int difficulty)
    {
        m_randomSeriesToday.Add(difficulty);
        m_saveChanged = true;
    }

    /// <summary>One more daily-trial reroll used today.</summary>
    public void SpendDailyReroll()
    {
        m_currentData.FreeDailyTrialRerolls++;
        m_saveChanged = true;
    }

    /// <summary>The slots, or a grown copy of them (the old slots copied, so the last-saved record keeps its own) when the index is past the end.</summary>
    private static List<T> WithSlot<T>(List<T> slots, int index, Func<T, T> copy) where T : new()
    {
        if (index < slots.Count) return slots;
        var grown = new List<T>(index + 1);
        foreach (var slot in slots) grown.Add(copy(slot));
        while (grown.Count <= index) grown.Add(new T());
        return grown;
    }

    /// <summary>Stores a running daily trial in slot <paramref name="index"/>, growing the slots when needed.</summary>
    public void UpdateDailyChallengeProgress(int index, TrialData trial)
    {
        if (!CheckSlot(index, trial)) return;
        var slots = m_currentData.DailyTrials = WithSlot(m_currentData.DailyTrials, index, s => s.Copy());
        var entry = slots[index];
        entry.Category = (int)trial.Category;
        entry.TargetAmount = trial.TargetAmount;
        entry.CurrentAmount = trial.CurrentAmount;
        entry.requiredTechnique = (int)trial.RequiredTechnique;
        entry.ThrowTypes = new List<int>(trial.ThrowTypes ?? new List<int>());
        entry.TimeLimit = trial.TimeLimit;
        entry.Started = trial.Started;
        entry.Completed = trial.Completed;
        entry.Claimed = trial.Claimed;
        entry.GemReward = trial.GemReward;
        entry.Initialised = true;
        m_saveChanged = true;
    }

    /// <summary>Stores a running weekly trial in slot <paramref name="index"/>, growing the slots when needed.</summary>
    public void UpdateWeeklyChallengeProgress(int index, TrialData trial)
    {
        if (!CheckSlot(index, trial)) return;
        var slots = m_currentData.WeeklyTrials = WithSlot(m_currentData.WeeklyTrials, index, s => s.Copy());
        var entry = slots[index];
        entry.Category = (int)trial.Category;
        entry.TargetAmount = trial.TargetAmount;
        entry.CurrentAmount = trial.CurrentAmount;
        entry.requiredTechnique = (int)trial.RequiredTechnique;
        entry.ThrowTypes = new List<int>(trial.ThrowTypes ?? new List<int>());
        entry.TimeLimit = trial.TimeLimit;
        entry.ChallengeDays = new List<int>(trial.ChallengeDays ?? new List<int>());
        entry.Started = trial.Started;
        entry.Completed = trial.Completed;
        entry.Claimed = trial.Claimed;
        entry.GemReward = trial.GemReward;
        entry.Initialised = true;
        m_saveChanged = true;
    }

    /// <summary>
    /// Closes the day: the counters and rerolls start again from zero, only daily trials in
    /// progress keep their slots, and the record now belongs to today.
    /// </summary>
    public void HandleDayChange()
    {
        m_currentData.DailyThrowTypes = new List<int>();
        m_currentData.DailyThrowAmounts = new List<int>();
        m_currentData.DailyRepeatSeries = new List<int>();
        m_currentData.DailyRepeatSeriesAmounts = new List<int>();
        m_currentData.DailyRandomSeries = new List<int>();
        m_currentData.DailyRandomSeriesAmounts = new List<int>();
        m_currentData.FreeDailyTrialRerolls = 0;

        var slots = m_currentData.DailyTrials;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            bool inProgress = slot.Started && slot.Initialised && !slot.Completed;
            if (!inProgress) slots[i] = new DailyTrialProgressSaveData();
        }

        m_currentData.SaveTimeString = DateTimeHelper.DateTimeToDateString(RecordDate.Today());
        m_saveChanged = true;
        FillCounters();
    }

    /// <summary>The save step: true, with the record to write, once the record has been changed in this run.</summary>
    public bool CreateDailyActionsSaveData(out ZELThrowsmithUserDailyActionsSaveData saveData)
    {
        if (!m_saveChanged)
        {
            saveData = m_currentData;
            return false;
        }
        m_currentData.DailyThrowTypes = m_allThrowsToday.KeysCopy();
        m_currentData.DailyThrowAmounts = m_allThrowsToday.CountsCopy();
        m_currentData.DailyRepeatSeries = m_allRepeatSeriesToday.KeysCopy();
        m_currentData.DailyRepeatSeriesAmounts = m_allRepeatSeriesToday.CountsCopy();
        m_currentData.DailyRandomSeries = m_randomSeriesToday.KeysCopy();
        m_currentData.DailyRandomSeriesAmounts = m_randomSeriesToday.CountsCopy();
        m_currentData.LastPractiseThrows = new List<int>();
        m_currentData.LastRepeatChallenges = new List<int>();
        m_previousData = m_currentData.WithCopiedTrials();
        saveData = m_currentData;
        return true;
    }

    private static bool CheckSlot(int index, TrialData? trial)
    {
        if (trial is null)
        {
            Log.Warning($"ZELThrowsmithUserDailyActions | no trial given for slot {index}; nothing stored");
            return false;
        }
        if (index is < 0 or > MaxTrialSlots)
        {
            Log.Warning($"ZELThrowsmithUserDailyActions | trial slot {index} is out of range; nothing stored");
            return false;
        }
        return true;
    }

    private void FillCounters()
    {
        m_allThrowsToday.Fill(m_currentData.DailyThrowTypes, m_currentData.DailyThrowAmounts);
        m_allRepeatSeriesToday.Fill(m_currentData.DailyRepeatSeries, m_currentData.DailyRepeatSeriesAmounts);
        m_randomSeriesToday.Fill(m_currentData.DailyRandomSeries, m_currentData.DailyRandomSeriesAmounts);
    }

    /// <summary>Counts by key, in the order the keys first came.</summary>
    private sealed class DayCounter
    {
        private readonly List<int> m_keys = new();
        private readonly List<int> m_counts = new();

        public void Add(int key)
        {
            int index = m_keys.IndexOf(key);
            if (index < 0)
            {
                m_keys.Add(key);
                m_counts.Add(1);
            }
            else if (m_counts[index] < int.MaxValue)
            {
                m_counts[index]++;
            }
        }

        /// <summary>
        /// Refills from a stored pair of lists. Pairs beyond the shorter list are dropped, a key
        /// that repeats adds its counts, and counts of zero or below are skipped.
        /// </summary>
        public void Fill(List<int> keys, List<int> counts)
        {
            m_keys.Clear();
            m_counts.Clear();
            if (keys.Count != counts.Count)
                Log.Warning($"ZELThrowsmithUserDailyActions | stored counters have {keys.Count} keys and {counts.Count} counts; reading the pairs only");
            int pairs = Math.Min(keys.Count, counts.Count);
            for (int i = 0; i < pairs; i++)
            {
                if (counts[i] <= 0) continue;
                int index = m_keys.IndexOf(keys[i]);
                if (index < 0)
                {
                    m_keys.Add(keys[i]);
                    m_counts.Add(counts[i]);
                }
                else
                {
                    m_counts[index] = (int)Math.Min((long)m_counts[index] + counts[i], int.MaxValue);
                }
            }
        }

        public List<int> KeysCopy() => new(m_keys);
        public List<int> CountsCopy() => new(m_counts);
    }
}
