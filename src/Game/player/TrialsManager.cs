using System.Globalization;
using Platform.Core;
using ZEL_Games.User;

namespace ZEL_Games.Trials;

/// <summary>
/// The trials singleton. So far it offers what the player records and the reactive exercise call:
/// the update events, the rebuild and weekly reset, and the exercise handler, which only logs what
/// it received until the trials engine and its templates land.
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

    /// <summary>An exercise ended: its mode, sequence number and time in seconds.</summary>
    public virtual void HandleSequenceComplete(GameMode mode, int sequence, float time) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Trial received message of mode {0} ending, sequence : {1}, time : {2}",
            mode, (BioMecanicsThrowData.ThrowNameEnum)sequence, time));

    protected static void RaiseDailyTrialUpdated(int index, TrialData trial) => OnDailyTrialUpdated?.Invoke(index, trial);

    protected static void RaiseWeeklyTrialUpdated(int index, TrialData trial) => OnWeeklyTrialUpdated?.Invoke(index, trial);
}
