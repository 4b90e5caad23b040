using System.Globalization;
using Platform.Core;
using Platform.Services.Backend;
using Platform.Storage;
using ZEL_Games.Helpers;
using ZEL_Games.Playfab;
using ZEL_Games.Trials;

namespace ZEL_Games.User;

/// <summary>
/// The player's record set: the profile, unlock, progression, daily-actions and high-score
/// records. It writes their JSON texts to the settings store, queues the unlock and progression
/// texts for the online upload, loads the records once per run (closing a day or week that
/// passed since the last save) and adopts newer online copies after a login.
/// </summary>
public class ZELThrowsmithUser
{
    public const string UserProfileDataSaveKeyString = "UserProfileData";
    public const string UserUnlockDataSaveKeyString = "UserUnlockData";
    public const string UserProgressionDataSaveKeyString = "UserProgressionData";
    public const string UserDailyActionsDataSaveKeyString = "UserDailyActionsData";
    public const string UserHighScoresDataSaveKeyString = "UserHighScoreData";
    public const string BackupUserProgressionLocalDataSaveKeyString = "UserLocalProgressionDataBackupOnOnlineSaveRetrieval";
    public const string BackupUserUnlockLocalDataSaveKeyString = "UserLocalUnlockDataBackupOnOnlineSaveRetrieval";

    private static readonly string[] AllKeys =
    {
        UserProfileDataSaveKeyString, UserUnlockDataSaveKeyString, UserProgressionDataSaveKeyString,
        UserDailyActionsDataSaveKeyString, UserHighScoresDataSaveKeyString,
        BackupUserProgressionLocalDataSaveKeyString, BackupUserUnlockLocalDataSaveKeyString,
    };

    private delegate bool Parser<T>(string? json, out T data);

    private bool m_loaded;
    private bool m_onlineDataParsed;
    private bool m_savingInProgressOnline;
    private bool m_saveChangedSinceOnlineSave;
    private Dictionary<string, string> m_currentSaveDataJsonDictionary = new();
    private readonly List<string> m_onlinDataKeys = new() { UserUnlockDataSaveKeyString, UserProgressionDataSaveKeyString };
    private readonly Dictionary<string, string> m_pendingOnlineChanges = new();

    private bool m_loading;
    private bool m_dateListenersSet;
    private bool m_trialListenersSet;
    // Only a record that came with the downloaded data can replace a local one.
    private bool m_onlineProgressionReceived;
    private bool m_onlineUnlockReceived;
    // The callbacks of saves made during an upload; each pair hears the outcome of what follows it.
    private readonly List<(Action? OnSuccess, Action? OnFail)> m_waitingCallbacks = new();
    private bool m_toldOnlineDataOff;

    public ZELThrowsmithUser()
    {
        LocalProfileData = new ZELThrowsmithUserProfileData();
        LocalUnlockData = new ZELThrowsmithUserUnlockData();
        LocalProgression = new ZELThrowsmithUserProgression();
        LocalDailyActions = new ZELThrowsmithUserDailyActions();
        LocalHighScores = new ZELThrowsmithUserHighscores();
        OnlineProgressionData = new ZELThrowsmithUserProgression();
        OnlineUnlockData = new ZELThrowsmithUserUnlockData();
        foreach (var key in AllKeys) m_currentSaveDataJsonDictionary[key] = "";
    }

    public ZELThrowsmithUserProfileData LocalProfileData { get; private set; }
    public ZELThrowsmithUserUnlockData LocalUnlockData { get; private set; }
    public ZELThrowsmithUserProgression LocalProgression { get; private set; }
    public ZELThrowsmithUserDailyActions LocalDailyActions { get; private set; }
    public ZELThrowsmithUserHighscores LocalHighScores { get; private set; }

    /// <summary>The progression record of the downloaded online data; a default record until then.</summary>
    public ZELThrowsmithUserProgression OnlineProgressionData { get; private set; }

    /// <summary>The unlock record of the downloaded online data; a default record until then.</summary>
    public ZELThrowsmithUserUnlockData OnlineUnlockData { get; private set; }

    public bool InitialLoadingDone => m_loaded;

    public bool OnlineSaveInProgress => m_savingInProgressOnline;

    /// <summary>The latest JSON text of each of the seven keys.</summary>
    public IReadOnlyDictionary<string, string> CurrentSaveTexts => m_currentSaveDataJsonDictionary;

    /// <summary>The upload queue: the latest changed text of each online key not yet uploaded.</summary>
    public IReadOnlyDictionary<string, string> PendingOnlineChanges => m_pendingOnlineChanges;

    /// <summary>
    /// Subscribes to the date clock's day and week events and to the trials manager's update
    /// events. False (logged) when there is no trials manager; the day and week events are
    /// subscribed even then.
    /// </summary>
    public bool SetupListeners()
    {
        if (!m_dateListenersSet)
        {
            ZEL_ApplicationManager.OnDateChanged += HandleDayChange;
            ZEL_ApplicationManager.OnWeekChanged += HandleWeekChange;
            m_dateListenersSet = true;
        }
        var trials = TrialsManager.Instance;
        if (trials is null || !trials.IsAlive)
        {
            Log.Error("Failed to connect throwsmithuser listeners");
            return false;
        }
        if (!m_trialListenersSet)
        {
            TrialsManager.OnDailyTrialUpdated += HandleDailyTrialUpdate;
            TrialsManager.OnWeeklyTrialUpdated += HandleWeeklyTrialUpdate;
            m_trialListenersSet = true;
        }
        return true;
    }

    /// <summary>Loads the five records from the settings store, once per run.</summary>
    public void LoadLocalData()
    {
        if (m_loaded || m_loading) return;
        var store = Store("load the player records");
        if (store is null) return;
        m_loading = true;
        try
        {
            var texts = new Dictionary<string, string>();
            foreach (var key in m_currentSaveDataJsonDictionary.Keys)
                texts[key] = CorruptCopies.HoldsKind(store, key, SettingKind.String, nameof(ZELThrowsmithUser), "loaded the defaults") ? store.GetString(key, "") : "";
            m_currentSaveDataJsonDictionary = texts;
            VerifyKeysInDictionary();

            var unlock = ReadStored<ZELThrowsmithUserUnlockSaveData>(store, UserUnlockDataSaveKeyString, ZELThrowsmithUserUnlockSaveData.TryParse);
            ZELThrowsmithUserUnlockData.AnnounceCurrency(Math.Max(0, unlock.CurrencyAmount));
            var profile = ReadStored<ZELThrowsmithUserProfileSaveData>(store, UserProfileDataSaveKeyString, ZELThrowsmithUserProfileSaveData.TryParse);
            var progression = ReadStored<ZELThrowsmithUserProgressionSaveData>(store, UserProgressionDataSaveKeyString, ZELThrowsmithUserProgressionSaveData.TryParse);
            var daily = ReadStored<ZELThrowsmithUserDailyActionsSaveData>(store, UserDailyActionsDataSaveKeyString, ZELThrowsmithUserDailyActionsSaveData.TryParse);
            var highScores = ReadStored<ZELThrowsmithUserHighscoresSaveData>(store, UserHighScoresDataSaveKeyString, ZELThrowsmithUserHighscoresSaveData.TryParse);

            LocalUnlockData = new ZELThrowsmithUserUnlockData(unlock);
            LocalProfileData = new ZELThrowsmithUserProfileData(profile);
            LocalProgression = new ZELThrowsmithUserProgression(progression);
            LocalDailyActions = new ZELThrowsmithUserDailyActions(daily);
            LocalHighScores = new ZELThrowsmithUserHighscores(highScores);

            if (LocalDailyActions.DayChanged) HandleDayChange();
            if (LocalDailyActions.WeekChanged) HandleWeekChange();
            RefreshTrials();
            var profileManager = ProfileManager.Instance;
            if (profileManager is not null && profileManager.IsAlive) profileManager.RefreshProfileData();

            LocalUnlockData.InvokeCurrencyEvent();
            m_loaded = true;
            if (m_onlineDataParsed) QueueLocalRecordsNewerThanOnline();
        }
        finally
        {
            m_loading = false;
        }
    }

    /// <summary>
    /// Collects the changed records and writes all seven texts to the settings store. A save
    /// before the load loads first, so it never writes empty texts over stored records.
    /// </summary>
    public void SaveLocalData()
    {
        if (!m_loaded) LoadLocalData();
        if (!m_loaded) return;
        var store = Store("save the player records");
        if (store is null) return;
        GetSaveDataChangeDictionary();
        foreach (var entry in m_currentSaveDataJsonDictionary) store.SetString(entry.Key, entry.Value);
        store.Save();
    }

    /// <summary>
    /// Collects the changed records and uploads the queued online texts. True when an upload
    /// was started, or, during a running upload, will follow it; false when nothing is queued,
    /// or while the player has switched online data off (the texts then wait in the queue).
    /// A save that returns true hears exactly one of its callbacks, once: the outcome of its
    /// upload, or, for a save during an upload, of the upload that follows it (success at once
    /// when the running upload leaves nothing to send; none when online data was switched off
    /// before that upload, whose texts then wait in the queue).
    /// </summary>
    public bool SaveOnlineData(Action? onSuccess, Action? onFail)
    {
        if (!m_loaded) LoadLocalData();
        if (!m_loaded) return false;
        GetSaveDataChangeDictionary();
        if (!m_saveChangedSinceOnlineSave || OnlineDataOff()) return false;
        if (m_savingInProgressOnline)
        {
            m_waitingCallbacks.Add((onSuccess, onFail));
            return true;
        }
        return StartUpload(onSuccess, onFail);
    }

    /// <summary>Has the trials manager rebuild its trials from the daily-actions record.</summary>
    public void RefreshTrials()
    {
        var trials = TrialsManager.Instance;
        if (trials is null || !trials.IsAlive)
        {
            Log.Warning("ZELThrowsmithUser | no trials manager; the trials were not rebuilt");
            return;
        }
        trials.GenerateMissingTrials(LocalDailyActions);
    }

    /// <summary>
    /// Parses the per-player data of the login once per run. False without a backend session.
    /// Local records newer than their online copies are then queued for upload.
    /// </summary>
    public bool ParseOnlineData()
    {
        var backend = ZELPlayfabManager.Instance;
        if (backend is null || !backend.IsAlive || !backend.UserEntityLoggedIn()) return false;
        if (m_onlineDataParsed) return true;

        var downloaded = backend.UserDataModule.DownloadedData;
        if (downloaded.Count > 0)
        {
            if (TryReadOnline<ZELThrowsmithUserProgressionSaveData>(downloaded, UserProgressionDataSaveKeyString,
                    ZELThrowsmithUserProgressionSaveData.TryParse, out var progression))
            {
                CheckOnlineProgression(ref progression);
                OnlineProgressionData = new ZELThrowsmithUserProgression(progression);
                m_onlineProgressionReceived = true;
            }
            if (TryReadOnline<ZELThrowsmithUserUnlockSaveData>(downloaded, UserUnlockDataSaveKeyString,
                    ZELThrowsmithUserUnlockSaveData.TryParse, out var unlock))
            {
                CheckOnlineUnlock(ref unlock);
                OnlineUnlockData = new ZELThrowsmithUserUnlockData(unlock);
                m_onlineUnlockReceived = true;
            }
        }
        m_onlineDataParsed = true;
        if (m_loaded) QueueLocalRecordsNewerThanOnline();
        return true;
    }

    /// <summary>True when either online record has a higher revision than the local one.</summary>
    public bool IsOnlineDataNewer()
    {
        LoadLocalData();
        ParseOnlineData();
        if (m_loaded && m_onlineDataParsed)
        {
            return OnlineUnlockData.SaveRevision > LocalUnlockData.SaveRevision
                || OnlineProgressionData.SaveRevision > LocalProgression.SaveRevision;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "Either no local data is loaded or online data not parsed, localdata: [ {0} ], onlineData: [ {1} ].",
            m_loaded, m_onlineDataParsed));
        return false;
    }

    /// <summary>
    /// Run when the per-player data arrives with a login: when an online record is newer, the
    /// local unlock and progression texts are backed up, and each online record whose revision
    /// is at least the local one replaces it. The gem balance is announced in every case.
    /// </summary>
    public void RestoreOnlineData()
    {
        if (IsOnlineDataNewer())
        {
            m_currentSaveDataJsonDictionary[BackupUserUnlockLocalDataSaveKeyString] = LocalUnlockData.currentData.ToJson();
            m_currentSaveDataJsonDictionary[BackupUserProgressionLocalDataSaveKeyString] = LocalProgression.CurrentData.ToJson();
            OnlineProgressionData.RestoredFromOnline();
            OnlineUnlockData.RestoredFromOnline();

            if (m_onlineProgressionReceived && OnlineProgressionData.SaveRevision >= LocalProgression.SaveRevision)
            {
                Log.Info($"ZELThrowsmithUser | adopted the online progression record, revision {OnlineProgressionData.SaveRevision}");
                LocalProgression = OnlineProgressionData;
                OnlineProgressionData = new ZELThrowsmithUserProgression();
                m_onlineProgressionReceived = false;
                var profileManager = ProfileManager.Instance;
                if (profileManager is not null && profileManager.IsAlive)
                {
                    var experience = profileManager.ExpProgression;
                    if (experience is not null && experience.IsAlive) experience.Init(LocalProgression.CurrentData);
                    profileManager.PlayerGainXP(0);
                }
            }
            if (m_onlineUnlockReceived && OnlineUnlockData.SaveRevision >= LocalUnlockData.SaveRevision)
            {
                Log.Info($"ZELThrowsmithUser | adopted the online unlock record, revision {OnlineUnlockData.SaveRevision}");
                LocalUnlockData = OnlineUnlockData;
                OnlineUnlockData = new ZELThrowsmithUserUnlockData();
                m_onlineUnlockReceived = false;
            }
        }
        LocalUnlockData.InvokeCurrencyEvent();
    }

    /// <summary>
    /// Runs the save step of every record; each record that must be written has its text stored
    /// in the text map and in the result, and the online ones join the upload queue.
    /// </summary>
    public Dictionary<string, string> GetSaveDataChangeDictionary()
    {
        VerifyKeysInDictionary();
        var changes = new Dictionary<string, string>();
        if (LocalUnlockData.CreateSaveData(out var unlock)) Collect(changes, UserUnlockDataSaveKeyString, unlock.ToJson());
        if (LocalProfileData.CreateProfileSaveData(out var profile)) Collect(changes, UserProfileDataSaveKeyString, profile.ToJson());
        if (LocalProgression.CreateSaveData(out var progression)) Collect(changes, UserProgressionDataSaveKeyString, progression.ToJson());
        if (LocalDailyActions.CreateDailyActionsSaveData(out var daily)) Collect(changes, UserDailyActionsDataSaveKeyString, daily.ToJson());
        if (LocalHighScores.CreateHighScoreSaveData(out var highScores)) Collect(changes, UserHighScoresDataSaveKeyString, highScores.ToJson());

        foreach (var change in changes)
        {
            if (!m_onlinDataKeys.Contains(change.Key)) continue;
            m_pendingOnlineChanges[change.Key] = change.Value;
            m_saveChangedSinceOnlineSave = true;
        }
        return changes;
    }

    /// <summary>Adds any of the seven keys missing from the text map, with an empty text.</summary>
    public void VerifyKeysInDictionary()
    {
        foreach (var key in AllKeys)
            if (!m_currentSaveDataJsonDictionary.ContainsKey(key)) m_currentSaveDataJsonDictionary[key] = "";
    }

    /// <summary>
    /// The date clock's day change: the daily-actions record closes its day and the trials are
    /// rebuilt. Nothing happens when the record already belongs to today.
    /// </summary>
    public void HandleDayChange()
    {
        string today = DateTimeHelper.DateTimeToDateString(RecordDate.Today());
        if (string.Equals(LocalDailyActions.SaveTimeString, today, StringComparison.Ordinal))
        {
            Log.Info("ZELThrowsmithUser | the daily actions already belong to today; no day to close");
            return;
        }
        LocalDailyActions.HandleDayChange();
        var trials = TrialsManager.Instance;
        if (trials is not null && trials.IsAlive) trials.GenerateMissingTrials(LocalDailyActions);
    }

    /// <summary>The date clock's week change: the weekly trials are replaced.</summary>
    public void HandleWeekChange()
    {
        var trials = TrialsManager.Instance;
        if (trials is not null && trials.IsAlive) trials.ResetWeeklyTrials();
    }

    public void HandleDailyTrialUpdate(int index, TrialData trial) => LocalDailyActions.UpdateDailyChallengeProgress(index, trial);

    public void HandleWeeklyTrialUpdate(int index, TrialData trial) => LocalDailyActions.UpdateWeeklyChallengeProgress(index, trial);

    private void Collect(Dictionary<string, string> changes, string key, string json)
    {
        // The writer logs a record it cannot write; the last good text stays.
        if (json.Length == 0) return;
        changes[key] = json;
        m_currentSaveDataJsonDictionary[key] = json;
    }

    /// <summary>
    /// Whether the player has switched online data off (the login's consent restriction): no
    /// upload is tried then, and the records stay on the device, said once until it is on again.
    /// </summary>
    private bool OnlineDataOff()
    {
        if (!ZELPlayfabManager.OnlineDataOff)
        {
            m_toldOnlineDataOff = false;
            return false;
        }
        if (!m_toldOnlineDataOff) Log.Info("ZELThrowsmithUser | online data is off; the records stay on the device");
        m_toldOnlineDataOff = true;
        return true;
    }

    private bool StartUpload(Action? onSuccess, Action? onFail)
    {
        var backend = ZELPlayfabManager.Instance;
        if (backend is null || !backend.IsAlive)
        {
            Log.Warning("ZELThrowsmithUser | no backend client; the queued records go with a later online save");
            onFail?.Invoke();
            return false;
        }
        var sent = new Dictionary<string, string>(m_pendingOnlineChanges);
        bool done = false;
        m_savingInProgressOnline = true;
        backend.UserDataModule.UpdateUserTitleData(sent,
            () => { if (!done) { done = true; UploadFinished(sent, true, onSuccess, onFail); } },
            () => { if (!done) { done = true; UploadFinished(sent, false, onSuccess, onFail); } });
        return true;
    }

    private void UploadFinished(Dictionary<string, string> sent, bool success, Action? onSuccess, Action? onFail)
    {
        m_savingInProgressOnline = false;
        if (success)
        {
            // Entries changed since the copy was taken stay queued.
            foreach (var entry in sent)
            {
                if (m_pendingOnlineChanges.TryGetValue(entry.Key, out var queued) && string.Equals(queued, entry.Value, StringComparison.Ordinal))
                    m_pendingOnlineChanges.Remove(entry.Key);
            }
            m_saveChangedSinceOnlineSave = m_pendingOnlineChanges.Count > 0;
            onSuccess?.Invoke();
        }
        else
        {
            onFail?.Invoke();
        }

        // A callback above may have started the next upload; the waiting saves then hear that one.
        if (m_waitingCallbacks.Count == 0 || m_savingInProgressOnline) return;
        var waiting = m_waitingCallbacks.ToArray();
        m_waitingCallbacks.Clear();
        if (m_saveChangedSinceOnlineSave && OnlineDataOff()) return;
        if (m_saveChangedSinceOnlineSave)
        {
            StartUpload(() => { foreach (var pair in waiting) pair.OnSuccess?.Invoke(); },
                () => { foreach (var pair in waiting) pair.OnFail?.Invoke(); });
            return;
        }
        foreach (var pair in waiting) pair.OnSuccess?.Invoke();
    }

    /// <summary>
    /// Reads a stored record. A text that cannot be read gives the defaults, logs an error and
    /// is first kept beside its key (<see cref="CorruptCopies"/>).
    /// </summary>
    private T ReadStored<T>(ISettingsStore store, string key, Parser<T> parse)
    {
        string text = m_currentSaveDataJsonDictionary[key];
        if (parse(text, out var data)) return data;
        CorruptCopies.Keep(store, key, text, nameof(ZELThrowsmithUser), "loaded the defaults");
        m_currentSaveDataJsonDictionary[key] = "";
        return data;
    }

    private static bool TryReadOnline<T>(Dictionary<string, UserDataRecord> downloaded, string key, Parser<T> parse, out T data)
    {
        data = default!;
        if (!downloaded.TryGetValue(key, out var record) || record is null) return false;
        if (parse(record.Value, out data)) return true;
        Log.Error($"ZELThrowsmithUser | the online {key} is not a valid record; it is ignored");
        return false;
    }

    private static void CheckOnlineProgression(ref ZELThrowsmithUserProgressionSaveData data)
    {
        const string key = UserProgressionDataSaveKeyString;
        data.SaveRevision = CheckRevision(key, data.SaveRevision);
        data.Level = NotNegative(key, nameof(data.Level), data.Level);
        data.LevelExperience = NotNegative(key, nameof(data.LevelExperience), data.LevelExperience);
        data.Experience = NotNegative(key, nameof(data.Experience), data.Experience);
        data.NextLevelRequirement = NotNegative(key, nameof(data.NextLevelRequirement), data.NextLevelRequirement);
        data.UnlockTokens = NotNegative(key, nameof(data.UnlockTokens), data.UnlockTokens);
    }

    private static void CheckOnlineUnlock(ref ZELThrowsmithUserUnlockSaveData data)
    {
        const string key = UserUnlockDataSaveKeyString;
        data.SaveRevision = CheckRevision(key, data.SaveRevision);
        data.CurrencyAmount = NotNegative(key, nameof(data.CurrencyAmount), data.CurrencyAmount);
    }

    // A revision at the integer limit could never be passed by a later write.
    private static int CheckRevision(string key, int revision)
    {
        int clamped = Math.Clamp(revision, 0, int.MaxValue - 1);
        if (clamped != revision) LogClamp(key, "SaveRevision", revision, clamped);
        return clamped;
    }

    private static int NotNegative(string key, string field, int value)
    {
        if (value >= 0) return value;
        LogClamp(key, field, value, 0);
        return 0;
    }

    private static void LogClamp(string key, string field, int value, int clamped) =>
        Log.Warning($"ZELThrowsmithUser | online {key}: {field} {value} is out of range; using {clamped}");

    /// <summary>Queues the stored text of each local record whose revision is above its online copy's.</summary>
    private void QueueLocalRecordsNewerThanOnline()
    {
        if (LocalUnlockData.SaveRevision > OnlineUnlockData.SaveRevision) QueueStoredText(UserUnlockDataSaveKeyString);
        if (LocalProgression.SaveRevision > OnlineProgressionData.SaveRevision) QueueStoredText(UserProgressionDataSaveKeyString);
    }

    private void QueueStoredText(string key)
    {
        if (m_pendingOnlineChanges.ContainsKey(key)) return;
        if (!m_currentSaveDataJsonDictionary.TryGetValue(key, out var text) || text.Length == 0) return;
        m_pendingOnlineChanges[key] = text;
        m_saveChangedSinceOnlineSave = true;
        Log.Info($"ZELThrowsmithUser | the local {key} is newer than the online copy; queued for upload");
    }

    private static ISettingsStore? Store(string purpose)
    {
        var store = World.Current?.Settings;
        if (store is null) Log.Error($"ZELThrowsmithUser | no settings store to {purpose}");
        return store;
    }
}
