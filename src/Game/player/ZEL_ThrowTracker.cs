using Platform.Core;
using Platform.Json;
using Platform.Storage;
using ZEL_Games.Helpers;
using ZEL_Games.User;

namespace ZEL_Games;

/// <summary>
/// The throw counter: counts completed throws per calendar day in one stored record per day,
/// keeps an adaptive daily goal (20, 50, 100) and a streak of days on which it was reached, grants
/// 200 experience per counted throw and announces every counted throw. Its data loads on first
/// use and stays loaded for the run. It also holds the one personal-record store.
/// </summary>
[ResetPerWorld]
public static class ZEL_ThrowTracker
{
    public const string ZEL_THROWTRACKER_SAVE_DATE = "ZEL_THROWTRACKER_SAVE_";
    public const string ZEL_THROWTRACKER_SAVED_DATES = "ZEL_THROWTRACKER_DATES";
    public const string ZEL_THROWTRACKER_CURRENT_STREAK = "ZEL_THROWTRACKER_STREAK";
    public const string ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL = "ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL";
    public const string ZEL_THROWTRACKER_HIGHEST_STREAK = "ZEL_THROWTRACKER_HIGHEST_STREAK";

    public const int ExperiencePerThrow = 200;

    /// <summary>The goal levels: a new day starts at the first; a reached goal raises the next day's by one level.</summary>
    public const int FirstDailyGoal = 20, SecondDailyGoal = 50, TopDailyGoal = 100;

    private const string Name = nameof(ZEL_ThrowTracker);

    private static DateTime currentDay;
    private static DailyThrowCountData? s_throwsToday;
    private static Dictionary<string, DailyThrowCountData> s_throwHistory = new();
    private static List<string> s_datesAvailable = new();
    private static HashSet<string> s_unreadableDays = new();
    private static bool s_dataLoaded;

    /// <summary>The one personal-record store.</summary>
    public static ZEL_RecordTracker RecordTracker { get; private set; } = new();

    /// <summary>The days whose records were created, in the order first seen.</summary>
    public static IReadOnlyList<string> DatesAvailable => s_datesAvailable;

    /// <summary>The day streak as of the last streak check (at load and at a day change).</summary>
    public static int DayStreak { get; private set; }

    /// <summary>Shown beside the streak; 20 once loaded.</summary>
    public static int StreakTarget { get; private set; }

    /// <summary>The day the current record belongs to.</summary>
    public static DateTime CurrentDay => currentDay;

    /// <summary>Raised after every counted throw.</summary>
    public static event Action? OnThrowDone;
    /// <summary>Raised after every counted throw with the caller's number.</summary>
    public static event Action<int>? OnThrowRecorded;
    private static Action? s_onDailyGoalReached;

    /// <summary>For the daily-goal widget; reaching the goal raises nothing.</summary>
    public static event Action? OnDailyGoalReached
    {
        add => s_onDailyGoalReached += value;
        remove => s_onDailyGoalReached -= value;
    }

    // ---------- counting ----------

    /// <summary>
    /// Counts one completed throw for today: closes a passed day first, then counts, announces
    /// (<see cref="OnThrowDone"/>, then <see cref="OnThrowRecorded"/>), grants 200 experience and
    /// writes today's record. Break-falls (90 and above) change nothing.
    /// </summary>
    public static void CountThrow(int throwType)
    {
        if (SequenceNumbers.IsFall(throwType)) return;
        if (s_throwsToday is null)
        {
            Log.Warning("Daily throw data was not loaded before the first throw was made, loading");
            LoadData();
        }
        handleDayChange();
        var today = s_throwsToday;
        if (today is null)
        {
            Log.Error(Name + " | no day record to count the throw in");
            return;
        }
        today.RegisterThrow(throwType);
        OnThrowDone?.Invoke();
        OnThrowRecorded?.Invoke(throwType);
        var profile = ProfileManager.Instance;
        if (profile is not null && profile.IsAlive) profile.PlayerGainXP(ExperiencePerThrow);
        else Log.Warning(Name + " | no profile manager; the throw's experience was not granted");
        SaveDailyThrowData();
    }

    // ---------- loading ----------

    /// <summary>Loads the counter's data once; later calls return at once.</summary>
    public static void LoadData()
    {
        if (s_dataLoaded) return;
        var store = Store();
        if (store is null) return;
        StreakTarget = FirstDailyGoal;
        ReadDateList(store);
        RecordTracker.loadData();
        currentDay = Today();
        s_throwsToday = TakeOrCreateRecord(currentDay, store);
        CheckForStreak(GetDailyData(currentDay.AddDays(-1)));
        s_dataLoaded = true;
    }

    private static void ReadDateList(ISettingsStore store)
    {
        s_datesAvailable.Clear();
        if (!CorruptCopies.HoldsKind(store, ZEL_THROWTRACKER_SAVED_DATES, SettingKind.String, Name, "read it as no dates")) return;
        foreach (var date in store.GetString(ZEL_THROWTRACKER_SAVED_DATES, "").Split('_'))
            if (date.Length > 0 && !s_datesAvailable.Contains(date)) s_datesAvailable.Add(date);
    }

    /// <summary>The day's record from the cache or the store; else a new one, whose date joins the list once.</summary>
    private static DailyThrowCountData TakeOrCreateRecord(DateTime day, ISettingsStore store)
    {
        var record = GetDailyData(day);
        if (record is not null) return record;
        record = DailyThrowCountData.NewDay(day);
        s_throwHistory[record.Date] = record;
        if (!s_datesAvailable.Contains(record.Date)) s_datesAvailable.Add(record.Date);
        store.SetString(ZEL_THROWTRACKER_SAVED_DATES, string.Join("_", s_datesAvailable));
        return record;
    }

    // ---------- reading ----------

    /// <summary>Today's record, loading first (with a warning) when needed, after closing a passed day.</summary>
    public static DailyThrowCountData? GetCurrentDayThrowData()
    {
        if (s_throwsToday is null)
        {
            Log.Warning("Daily throw data was not loaded before trying to check daily throws, loading");
            LoadData();
        }
        handleDayChange();
        return s_throwsToday;
    }

    /// <summary>Throws counted in the current record, loading first (with a warning) when needed.</summary>
    public static int GetTotalThrowsToday()
    {
        if (s_throwsToday is null)
        {
            Log.Warning("Daily throw data was not loaded before trying to check daily throws, loading");
            LoadData();
        }
        return s_throwsToday?.Totalthrows ?? 0;
    }

    public static DailyThrowCountData? GetDailyData(int year, int month, int day)
    {
        if (year is < 1 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
        {
            Log.Warning(Name + $" | {year}.{month}.{day} is not a date");
            return null;
        }
        return GetDailyData(new DateTime(year, month, day));
    }

    /// <summary>
    /// A day's record, or none when none is stored. A stored record joins the cache. A stored text
    /// that cannot be read is kept aside (<see cref="CorruptCopies"/>) and reads as none.
    /// </summary>
    public static DailyThrowCountData? GetDailyData(DateTime date)
    {
        string text = DateTimeHelper.DateTimeToDateString(date);
        if (s_throwHistory.TryGetValue(text, out var cached)) return cached;
        if (s_unreadableDays.Contains(text)) return null;
        var store = Store();
        if (store is null) return null;
        string key = ZEL_THROWTRACKER_SAVE_DATE + text;
        if (!CorruptCopies.HoldsKind(store, key, SettingKind.String, Name, "read it as no record"))
        {
            s_unreadableDays.Add(text);
            return null;
        }
        string json = store.GetString(key, "");
        if (json.Length == 0) return null;
        if (!PlainJson.TryFromJson(json, out DailyThrowCountData record))
        {
            CorruptCopies.Keep(store, key, json, Name, "read it as no record");
            s_unreadableDays.Add(text);
            return null;
        }
        if (record.DailyGoal <= 0)
        {
            Log.Warning(Name + $" | the record of {text} has the daily goal {record.DailyGoal}; taken as {FirstDailyGoal}");
            record.DailyGoal = FirstDailyGoal;
        }
        s_throwHistory[text] = record;
        return record;
    }

    // ---------- days ----------

    /// <summary>
    /// The date clock's day change: when the clock's date differs from the current record's day,
    /// the record is written under its day, the new day's record (stored or new) becomes current,
    /// and the streak is checked against the record of the day before the new day.
    /// </summary>
    public static void handleDayChange()
    {
        if (s_throwsToday is null) LoadData();
        var store = Store();
        if (s_throwsToday is null || store is null) return;
        var now = Today();
        if (now.Date == currentDay.Date) return;

        Log.Info("ThrowTracker.handleDayChange(): the day has changed!");
        SaveDailyThrowData();
        currentDay = now;
        s_throwsToday = TakeOrCreateRecord(now, store);
        CheckForStreak(GetDailyData(now.AddDays(-1)));
    }

    /// <summary>
    /// Sets today's streak and goal from the previous day's record: a reached goal carries the streak
    /// and raises the goal one level, a missed one ends the streak and lowers it; without a record the
    /// streak ends and the goal is one level below the last one stored.
    /// </summary>
    private static void CheckForStreak(DailyThrowCountData? previous)
    {
        var today = s_throwsToday;
        var store = Store();
        if (today is null || store is null) return;
        if (previous is not null && previous.DailyGoalAchieved)
        {
            today.Streak = Math.Max(today.Streak, previous.Streak);
            DayStreak = today.Streak;
            today.DailyGoal = previous.DailyGoal switch
            {
                FirstDailyGoal => SecondDailyGoal,
                SecondDailyGoal or TopDailyGoal => TopDailyGoal,
                _ => today.DailyGoal,
            };
            if (DayStreak > store.GetInt(ZEL_THROWTRACKER_HIGHEST_STREAK, 0)) store.SetInt(ZEL_THROWTRACKER_HIGHEST_STREAK, DayStreak);
            store.SetInt(ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL, today.DailyGoal);
        }
        else
        {
            today.Streak = today.DailyGoalAchieved ? 1 : 0;
            DayStreak = today.Streak;
            if (previous is not null)
            {
                today.DailyGoal = LowerGoal(previous.DailyGoal, today.DailyGoal);
                store.SetInt(ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL, today.DailyGoal);
            }
            else
            {
                int stored = store.GetInt(ZEL_THROWTRACKER_PREVIOUS_DAILY_GOAL, FirstDailyGoal);
                today.DailyGoal = LowerGoal(stored, stored);
                if (today.DailyGoal <= 0)
                {
                    Log.Warning(Name + $" | the stored previous daily goal is {stored}; taken as {FirstDailyGoal}");
                    today.DailyGoal = FirstDailyGoal;
                }
            }
        }
        store.SetInt(ZEL_THROWTRACKER_CURRENT_STREAK, DayStreak);
    }

    private static int LowerGoal(int previous, int otherwise) => previous switch
    {
        TopDailyGoal => SecondDailyGoal,
        SecondDailyGoal => FirstDailyGoal,
        _ => otherwise,
    };

    /// <summary>Writes the current record under the current day's key.</summary>
    public static void SaveDailyThrowData()
    {
        var today = s_throwsToday;
        var store = Store();
        if (today is null || store is null) return;
        store.SetString(ZEL_THROWTRACKER_SAVE_DATE + DateTimeHelper.DateTimeToDateString(currentDay), PlainJson.ToJson(today));
        store.Save();
    }

    private static DateTime Today() => RecordDate.CurrentDate();

    private static ISettingsStore? Store()
    {
        var store = World.Current?.Settings;
        if (store is null) Log.Error(Name + " | no settings store");
        return store;
    }

    private static void ResetStatics()
    {
        currentDay = default;
        s_throwsToday = null;
        s_throwHistory = new Dictionary<string, DailyThrowCountData>();
        s_datesAvailable = new List<string>();
        s_unreadableDays = new HashSet<string>();
        s_dataLoaded = false;
        DayStreak = 0;
        StreakTarget = 0;
        RecordTracker = new ZEL_RecordTracker();
        OnThrowDone = null;
        OnThrowRecorded = null;
        s_onDailyGoalReached = null;
    }
}
