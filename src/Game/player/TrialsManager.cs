using Platform.Core;
using ZEL_Games.User;

namespace ZEL_Games.Trials;

/// <summary>
/// The trials singleton. So far it offers what the player records call: the update events and
/// the rebuild and weekly reset, which do nothing until the trials engine and its templates land.
/// </summary>
[ResetPerWorld]
public class TrialsManager : Component
{
    public static TrialsManager? Instance;

    /// <summary>A daily trial was created, replaced or advanced (slot index, trial).</summary>
    public static event Action<int, TrialData>? OnDailyTrialUpdated;

    /// <summary>A weekly trial was created, replaced or advanced (slot index, trial).</summary>
    public static event Action<int, TrialData>? OnWeeklyTrialUpdated;

    protected override void OnCreate()
    {
        if (Instance is null || !Instance.IsAlive) Instance = this;
    }

    /// <summary>Rebuilds the trials from the slots of the daily-actions record.</summary>
    public virtual void GenerateMissingTrials(ZELThrowsmithUserDailyActions LoadedDailyActions) { }

    /// <summary>Replaces all weekly trials.</summary>
    public virtual void ResetWeeklyTrials() { }

    protected static void RaiseDailyTrialUpdated(int index, TrialData trial) => OnDailyTrialUpdated?.Invoke(index, trial);

    protected static void RaiseWeeklyTrialUpdated(int index, TrialData trial) => OnWeeklyTrialUpdated?.Invoke(index, trial);
}
