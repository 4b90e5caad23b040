using Platform.Json;

namespace ZEL_Games.User;

/// <summary>The daily-actions record as saved under "UserDailyActionsData".</summary>
public struct ZELThrowsmithUserDailyActionsSaveData
{
    /// <summary>Throws counted today, with their counts in the same order below.</summary>
    public List<int> DailyThrowTypes;
    public List<int> DailyThrowAmounts;
    public List<int> DailyRepeatSeries;
    public List<int> DailyRepeatSeriesAmounts;
    public List<int> DailyRandomSeries;
    public List<int> DailyRandomSeriesAmounts;
    /// <summary>Kept empty.</summary>
    public List<int> LastPractiseThrows;
    /// <summary>Kept empty.</summary>
    public List<int> LastRepeatChallenges;
    public List<DailyTrialProgressSaveData> DailyTrials;
    public List<WeeklyTrialProgressSaveData> WeeklyTrials;
    /// <summary>Daily-trial rerolls used today.</summary>
    public int FreeDailyTrialRerolls;
    /// <summary>The day the counters belong to, as "yyyy.MM.dd".</summary>
    public string SaveTimeString;

    /// <summary>The record in a JSON text; the defaults for an empty text or one that cannot be read.</summary>
    public ZELThrowsmithUserDailyActionsSaveData(string? json) => _ = TryParse(json, out this);

    /// <summary>Empty counters, two empty daily slots, one empty weekly slot, today's date.</summary>
    public static ZELThrowsmithUserDailyActionsSaveData Defaults()
    {
        var data = new ZELThrowsmithUserDailyActionsSaveData
        {
            DailyTrials = new List<DailyTrialProgressSaveData> { new(), new() },
            WeeklyTrials = new List<WeeklyTrialProgressSaveData> { new() },
            SaveTimeString = Helpers.DateTimeHelper.DateTimeToDateString(RecordDate.Today()),
        };
        data.FillLists();
        return data;
    }

    /// <summary>False when the text is not a daily-actions record; the defaults are handed out then.</summary>
    public static bool TryParse(string? json, out ZELThrowsmithUserDailyActionsSaveData data)
    {
        bool read = SaveText.TryRead(json, Defaults, out data);
        data.FillLists();
        return read;
    }

    public readonly string ToJson() => PlainJson.ToJson(this);

    internal void FillLists()
    {
        DailyThrowTypes ??= new List<int>();
        DailyThrowAmounts ??= new List<int>();
        DailyRepeatSeries ??= new List<int>();
        DailyRepeatSeriesAmounts ??= new List<int>();
        DailyRandomSeries ??= new List<int>();
        DailyRandomSeriesAmounts ??= new List<int>();
        LastPractiseThrows ??= new List<int>();
        LastRepeatChallenges ??= new List<int>();
        DailyTrials ??= new List<DailyTrialProgressSaveData>();
        WeeklyTrials ??= new List<WeeklyTrialProgressSaveData>();
        for (int i = 0; i < DailyTrials.Count; i++) DailyTrials[i] ??= new DailyTrialProgressSaveData();
        for (int i = 0; i < WeeklyTrials.Count; i++) WeeklyTrials[i] ??= new WeeklyTrialProgressSaveData();
        foreach (var slot in DailyTrials) slot.ThrowTypes ??= new List<int>();
        foreach (var slot in WeeklyTrials)
        {
            slot.ThrowTypes ??= new List<int>();
            slot.ChallengeDays ??= new List<int>();
        }
        SaveTimeString ??= "";
    }

    /// <summary>A copy whose trial lists hold copies of the entries.</summary>
    internal readonly ZELThrowsmithUserDailyActionsSaveData WithCopiedTrials()
    {
        var copy = this;
        copy.DailyTrials = new List<DailyTrialProgressSaveData>();
        foreach (var slot in DailyTrials ?? new List<DailyTrialProgressSaveData>()) copy.DailyTrials.Add(slot.Copy());
        copy.WeeklyTrials = new List<WeeklyTrialProgressSaveData>();
        foreach (var slot in WeeklyTrials ?? new List<WeeklyTrialProgressSaveData>()) copy.WeeklyTrials.Add(slot.Copy());
        return copy;
    }
}
