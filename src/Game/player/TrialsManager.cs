using System.Globalization;
using Localization;
using Platform.Core;
using VimoHelpSequence;
using ZEL_Games.User;
using static BioMecanicsThrowData;

namespace ZEL_Games.Trials;

/// <summary>
/// The daily and weekly trials. Trials are drawn at random from the authored templates under their
/// availability rules, rebuilt from the daily-actions record's slots at load and at every day change,
/// and advanced by counted throws, completed exercises and completions of other trials. Every change
/// is announced through the static events, which the record set writes back into the slots. A place
/// of a list may be empty (no template was available); every walk over the lists skips it.
/// </summary>
[ResetPerWorld]
public partial class TrialsManager : Component
{
    /// <summary>Draws made before the templates are scanned in order.</summary>
    public const int MaxDraws = 500;

    private const string LogName = nameof(TrialsManager);

    public static TrialsManager? Instance;

    /// <summary>A daily trial was created, replaced or advanced (index in its list, trial).</summary>
    public static event Action<int, TrialData>? OnDailyTrialUpdated;

    /// <summary>A weekly trial was created, replaced or advanced (index in its list, trial).</summary>
    public static event Action<int, TrialData>? OnWeeklyTrialUpdated;

    /// <summary>A daily trial reached its target, or was found completed and unclaimed at a rebuild.</summary>
    public static event Action<int, TrialData>? OnDailyTrialCompleted;

    /// <summary>A weekly trial reached its target, or was found completed and unclaimed at a rebuild.</summary>
    public static event Action<int, TrialData>? OnWeeklyTrialCompleted;

    /// <summary>Raised at the end of every rebuild with the number of completed trials, claimed ones included.</summary>
    public static event Action<int>? OnTrialsRefreshed;

    private TrialsScriptable? m_trialsAsset;
    private int m_dailyTrialsLimit;
    private int m_weeklyTrialsLimit;
    private readonly List<TrialData?> m_dailyTrials = new();
    private readonly List<TrialData?> m_weeklyTrials = new();
    private int m_completedTrials;
    private bool m_subscribed;
    // While a rebuild announces its completed trials again, they complete nothing new.
    private bool m_reannouncing;

    /// <summary>The trials asset; setting it takes its limits.</summary>
    public TrialsScriptable? TrialsAsset
    {
        get => m_trialsAsset;
        set
        {
            m_trialsAsset = value;
            CopyLimits();
        }
    }

    /// <summary>The running daily trials by index; null is an empty place.</summary>
    public IReadOnlyList<TrialData?> DailyTrials => m_dailyTrials;

    /// <summary>The running weekly trials by index; null is an empty place.</summary>
    public IReadOnlyList<TrialData?> WeeklyTrials => m_weeklyTrials;

    /// <summary>The completed trials of both lists, claimed ones included.</summary>
    public int CompletedTrials => m_completedTrials;

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
        CopyLimits();
    }

    protected override void OnStart()
    {
        if (m_subscribed) return;
        m_subscribed = true;
        OnDailyTrialUpdated += LogTrialUpdate;
        OnWeeklyTrialUpdated += LogTrialUpdate;
        OnDailyTrialCompleted += DailyTrialComplete;
        OnWeeklyTrialCompleted += WeeklyTrialComplete;
        OnDailyTrialCompleted += HandleChallengeCompleted;
        OnWeeklyTrialCompleted += HandleChallengeCompleted;
        SequenceManager.OnExerciseCompleted += HandleSequenceComplete;
        ZEL_ThrowTracker.OnThrowRecorded += HandleThrowComplete;
    }

    // A main scene loaded again gets a manager of its own; this one leaves nothing behind.
    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            m_subscribed = false;
            OnDailyTrialUpdated -= LogTrialUpdate;
            OnWeeklyTrialUpdated -= LogTrialUpdate;
            OnDailyTrialCompleted -= DailyTrialComplete;
            OnWeeklyTrialCompleted -= WeeklyTrialComplete;
            OnDailyTrialCompleted -= HandleChallengeCompleted;
            OnWeeklyTrialCompleted -= HandleChallengeCompleted;
            SequenceManager.OnExerciseCompleted -= HandleSequenceComplete;
            ZEL_ThrowTracker.OnThrowRecorded -= HandleThrowComplete;
        }
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private void CopyLimits()
    {
        if (m_trialsAsset is null) return;
        m_dailyTrialsLimit = m_trialsAsset.DailyTrialLimit;
        m_weeklyTrialsLimit = m_trialsAsset.WeeklyTrialLimit;
    }

    // ---------- rebuild ----------

    /// <summary>
    /// Rebuilds both lists from the slots of the daily-actions record: stored trials come back, empty
    /// daily places are filled with free rerolls, empty weekly slots get new trials, the lists are
    /// topped up to their limits, completed unclaimed trials are announced again, and the count of
    /// completed trials is announced last.
    /// </summary>
    public virtual void GenerateMissingTrials(ZELThrowsmithUserDailyActions LoadedDailyActions)
    {
        if (LoadedDailyActions is null)
        {
            Log.Warning(LogName + " | no daily actions to rebuild the trials from");
            return;
        }
        m_dailyTrials.Clear();
        m_weeklyTrials.Clear();

        var dailySlots = LoadedDailyActions.DailyTrialData;
        for (int i = 0; i < dailySlots.Count; i++)
        {
            var slot = dailySlots[i];
            var trial = slot.Initialised ? FromSlot(TrialType.Daily, i, slot.Category, slot.TargetAmount, slot.CurrentAmount, slot.requiredTechnique,
                slot.ThrowTypes, null, slot.TimeLimit, slot.Started, slot.Completed, slot.Claimed, slot.GemReward) : null;
            m_dailyTrials.Add(trial);
            if (trial is not null) RaiseUpdated(TrialType.Daily, i, trial);
        }
        for (int i = 0; i < m_dailyTrials.Count; i++)
            if (m_dailyTrials[i] is null) RerollNewDailyTrial(i, free: true);

        var weeklySlots = LoadedDailyActions.WeeklyTrialData;
        for (int i = 0; i < weeklySlots.Count; i++)
        {
            var slot = weeklySlots[i];
            var trial = slot.Initialised ? FromSlot(TrialType.Weekly, i, slot.Category, slot.TargetAmount, slot.CurrentAmount, slot.requiredTechnique,
                slot.ThrowTypes, slot.ChallengeDays, slot.TimeLimit, slot.Started, slot.Completed, slot.Claimed, slot.GemReward) : null;
            if (trial is not null)
            {
                m_weeklyTrials.Add(trial);
                RaiseUpdated(TrialType.Weekly, i, trial);
                continue;
            }
            GenerateNewWeeklyTrial();
            // The place stays, so every later trial keeps its slot's index.
            if (m_weeklyTrials.Count == i) m_weeklyTrials.Add(null);
        }

        TopUp(TrialType.Daily);
        TopUp(TrialType.Weekly);

        int completed = 0;
        m_reannouncing = true;
        try
        {
            completed += Reannounce(TrialType.Daily);
            completed += Reannounce(TrialType.Weekly);
        }
        finally
        {
            m_reannouncing = false;
        }
        m_completedTrials = completed;
        OnTrialsRefreshed?.Invoke(completed);
    }

    private void TopUp(TrialType type)
    {
        var list = Trials(type);
        while (list.Count < Limit(type))
        {
            int before = list.Count;
            GenerateNew(type);
            if (list.Count == before) return;
        }
    }

    /// <summary>Announces the list's completed, unclaimed trials; the number of completed ones.</summary>
    private int Reannounce(TrialType type)
    {
        var list = Trials(type);
        int completed = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var trial = list[i];
            if (trial is null || !trial.Completed) continue;
            completed++;
            if (!trial.Claimed) RaiseCompleted(type, i, trial);
        }
        return completed;
    }

    /// <summary>
    /// A running trial from a stored slot; null (logged with the slot's values) for a slot no trial can
    /// come from. Its texts come from the first template of its list that matches it.
    /// </summary>
    private TrialData? FromSlot(TrialType type, int index, int category, int target, int current, int technique, List<int>? throwTypes,
        List<int>? challengeDays, float timeLimit, bool started, bool completed, bool claimed, int gems)
    {
        if (!Enum.IsDefined((TrialCategory)category) || !SequenceNumbers.IsThrow(technique) || target <= 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "{0} | {1} slot {2} holds category {3}, technique {4}, target {5}; it is filled again", LogName, type, index, category, technique, target));
            return null;
        }
        var trial = new TrialData
        {
            Trial = type,
            Category = (TrialCategory)category,
            CurrentAmount = current,
            TargetAmount = target,
            RequiredTechnique = (ThrowNameEnum)technique,
            TimeLimit = timeLimit,
            Started = started,
            Completed = completed,
            Claimed = claimed,
            GemReward = gems,
            ThrowTypes = new List<int>(throwTypes ?? new List<int>()),
            ChallengeDays = new List<int>(challengeDays ?? new List<int>()),
            RequiresSpecificTechnique = category is (int)TrialCategory.PracticeThrows or (int)TrialCategory.RepeatThrows or (int)TrialCategory.RepeatThrowsTimed,
        };
        TrialInformation? withText = null, withId = null;
        foreach (var template in Templates(type))
        {
            if (template.Category != trial.Category) continue;
            if (template.RequiresSpecificThrow && template.UnlockedThrowRequirement != trial.RequiredTechnique) continue;
            withId ??= template;
            if (template.SuccessfulTriesRequired != target) continue;
            withText = template;
            break;
        }
        trial.BackupLocalisation = withText?.TrialTextLocalisationBackup ?? TrialData.BackupLocalisationNotFound;
        trial.localisationKey = (withText ?? withId)?.TrialTextLocalisation ?? LocalizationID.None;
        return trial;
    }

    // ---------- new trials ----------

    /// <summary>Appends a new daily trial unless the list is full, the limit is 0 or there are no daily templates.</summary>
    public void GenerateNewDailyTrial() => GenerateNew(TrialType.Daily);

    /// <summary>Appends a new weekly trial unless the list is full, the limit is 0 or there are no weekly templates.</summary>
    public void GenerateNewWeeklyTrial() => GenerateNew(TrialType.Weekly);

    private void GenerateNew(TrialType type)
    {
        var list = Trials(type);
        int limit = Limit(type);
        if (list.Count >= limit || limit <= 0 || Templates(type).Count == 0) return;
        var trial = Draw(type);
        list.Add(trial);
        if (trial is not null) RaiseUpdated(type, list.Count - 1, trial);
    }

    /// <summary>
    /// Replaces the daily trial at the index with a new one. Unless free, it counts as one of the day's
    /// rerolls. An index outside the list, no daily templates or no available template change nothing.
    /// </summary>
    public void RerollNewDailyTrial(int index, bool free)
    {
        if (index < 0 || index >= m_dailyTrials.Count)
        {
            Log.Warning($"{LogName} | no daily trial at index {index} to replace ({m_dailyTrials.Count} daily places)");
            return;
        }
        if (Templates(TrialType.Daily).Count == 0)
        {
            Log.Warning($"{LogName} | no daily templates; the daily trial at index {index} stays");
            return;
        }
        var trial = Draw(TrialType.Daily);
        if (trial is null) return;
        m_dailyTrials[index] = trial;
        RaiseUpdated(TrialType.Daily, index, trial);
        if (!free) PlayerScene.Records?.LocalDailyActions.SpendDailyReroll();
    }

    /// <summary>Replaces all weekly trials.</summary>
    public virtual void ResetWeeklyTrials()
    {
        m_weeklyTrials.Clear();
        int count = m_trialsAsset?.WeeklyTrialLimit ?? 0;
        for (int i = 0; i < count; i++) GenerateNewWeeklyTrial();
    }

    /// <summary>True while the day's used rerolls are fewer than the free ones of the asset.</summary>
    public bool FreeDailyRerollAvailable()
    {
        var records = PlayerScene.Records;
        return records is not null && m_trialsAsset is not null && records.LocalDailyActions.RerollsUsed < m_trialsAsset.DailyTrialFreeRerolls;
    }

    /// <summary>A new trial from an available template of the list, or null (logged) when none is available.</summary>
    private TrialData? Draw(TrialType type)
    {
        int index = chooseTrialFromList(Templates(type));
        if (index >= 0) return generateTrial(Templates(type)[index]);
        Log.Warning($"{LogName} | no {type} template is available; no trial was made");
        return null;
    }

    /// <summary>
    /// Draws templates at random until one is available, at most 500 times, then takes the first
    /// available one in list order; -1 when none is.
    /// </summary>
    public int chooseTrialFromList(IReadOnlyList<TrialInformation> list)
    {
        if (list.Count == 0) return -1;
        var random = World.Random;
        for (int tries = 1; tries <= MaxDraws; tries++)
        {
            int index = random.Range(0, list.Count);
            if (!IsTrialAvailable(list[index])) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Generated new trial after {0} tries", tries));
            return index;
        }
        for (int index = 0; index < list.Count; index++)
        {
            if (!IsTrialAvailable(list[index])) continue;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Generated new trial after {0} tries; took the first available template, {1}", MaxDraws, index));
            return index;
        }
        return -1;
    }

    /// <summary>
    /// A template is offered when the player's onboarding allows it, its throw is unlocked, the player
    /// has unlocked enough throws, and no running trial of its list asks for the same.
    /// </summary>
    public bool IsTrialAvailable(TrialInformation template)
    {
        var records = PlayerScene.Records;
        if (records is null)
        {
            Log.Warning("TrialsManager | Tried to check trial availability before user ready");
            return false;
        }
        var progression = records.LocalProgression;
        var unlockedStates = progression.UnlockedOnboardingItems;
        if (template.OnboardingLockRequirement != ZEL_OnboardingStateEnum.None && unlockedStates.Contains((int)template.OnboardingLockRequirement)) return false;
        if (template.OnboardingUnlockRequirement != ZEL_OnboardingStateEnum.None && !unlockedStates.Contains((int)template.OnboardingUnlockRequirement)) return false;
        if (template.RequiresSpecificThrow && !progression.MoveUnlocked(template.UnlockedThrowRequirement)) return false;
        if (progression.UnlockedMoves.Count < template.DifferentThrowsRequired) return false;
        foreach (var running in Trials(template.Trial))
        {
            if (running is null || running.Category != template.Category) continue;
            if (!template.RequiresSpecificThrow || template.UnlockedThrowRequirement == running.RequiredTechnique) return false;
        }
        return true;
    }

    /// <summary>A new trial of the template: its texts, target, technique, limit and reward; no progress.</summary>
    public static TrialData generateTrial(TrialInformation template) => new()
    {
        Trial = template.Trial,
        Category = template.Category,
        GemReward = template.GemReward,
        BackupLocalisation = template.TrialTextLocalisationBackup ?? "",
        localisationKey = template.TrialTextLocalisation,
        TargetAmount = template.SuccessfulTriesRequired,
        RequiresSpecificTechnique = template.RequiresSpecificThrow,
        RequiredTechnique = template.UnlockedThrowRequirement,
        TimeLimit = template.TimeLimit,
    };

    // ---------- game events ----------

    /// <summary>A counted throw (the throw counter's recorded-throw event).</summary>
    public void HandleThrowComplete(int sequence) => Advance(t => t.UpdateOnThrow(sequence));

    /// <summary>A completed exercise (the runner's exercise event; the reactive exercise calls it with mode 20 and sequence 0).</summary>
    public void HandleSequenceComplete(GameMode mode, int sequence, float time)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Trial received message of mode {0} ending, sequence : {1}, time : {2}",
            mode, (ThrowNameEnum)sequence, time));
        Advance(t => t.UpdateOnModeCompletion(mode, sequence, time));
    }

    /// <summary>A trial completed: the trials that count completed trials note it. Claimed trials and a rebuild's announcements count nothing.</summary>
    public void HandleChallengeCompleted(int index, TrialData trial)
    {
        if (m_reannouncing || trial is null || trial.Claimed) return;
        Advance(t => t.UpdateOnChallengeCompletion());
        m_completedTrials = CountCompleted();
    }

    /// <summary>Announces every daily trial, then every weekly one, in list order (the trials screen fills itself so).</summary>
    public void RequestUpdateActionsForTrials()
    {
        for (int i = 0; i < m_dailyTrials.Count; i++)
            if (m_dailyTrials[i] is { } daily) RaiseUpdated(TrialType.Daily, i, daily);
        for (int i = 0; i < m_weeklyTrials.Count; i++)
            if (m_weeklyTrials[i] is { } weekly) RaiseUpdated(TrialType.Weekly, i, weekly);
    }

    /// <summary>Applies a rule to every trial, daily first; each one it advanced is announced, and completed when it now is.</summary>
    private void Advance(Func<TrialData, bool> rule)
    {
        foreach (var type in ListTypes)
        {
            var list = Trials(type);
            for (int i = 0; i < list.Count; i++)
            {
                var trial = list[i];
                if (trial is null || !rule(trial)) continue;
                RaiseUpdated(type, i, trial);
                if (trial.Completed) RaiseCompleted(type, i, trial);
            }
        }
    }

    private int CountCompleted()
    {
        int count = 0;
        foreach (var type in ListTypes)
            foreach (var trial in Trials(type))
                if (trial is { Completed: true }) count++;
        return count;
    }

    private void LogTrialUpdate(int index, TrialData trial) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Updated {0} Trial {1} at index {2}, progress {3}/{4}",
            trial.Trial, trial.Describe(), index, trial.CurrentAmount, trial.TargetAmount));

    // ---------- lists ----------

    private static readonly TrialType[] ListTypes = { TrialType.Daily, TrialType.Weekly };

    private List<TrialData?> Trials(TrialType type) => type == TrialType.Weekly ? m_weeklyTrials : m_dailyTrials;

    private int Limit(TrialType type) => type == TrialType.Weekly ? m_weeklyTrialsLimit : m_dailyTrialsLimit;

    private IReadOnlyList<TrialInformation> Templates(TrialType type) =>
        m_trialsAsset?.TemplatesOf(type) ?? Array.Empty<TrialInformation>();

    private static void RaiseUpdated(TrialType type, int index, TrialData trial)
    {
        if (type == TrialType.Weekly) OnWeeklyTrialUpdated?.Invoke(index, trial);
        else OnDailyTrialUpdated?.Invoke(index, trial);
    }

    private static void RaiseCompleted(TrialType type, int index, TrialData trial)
    {
        if (type == TrialType.Weekly) OnWeeklyTrialCompleted?.Invoke(index, trial);
        else OnDailyTrialCompleted?.Invoke(index, trial);
    }

    protected static void RaiseDailyTrialUpdated(int index, TrialData trial) => OnDailyTrialUpdated?.Invoke(index, trial);

    protected static void RaiseWeeklyTrialUpdated(int index, TrialData trial) => OnWeeklyTrialUpdated?.Invoke(index, trial);
}
