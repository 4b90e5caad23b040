using System.Globalization;
using Platform.Core;
using Platform.Json;
using Platform.Storage;

namespace ZEL_Games;

/// <summary>
/// The older personal-record store: per throw the best practice and repeat-series times, the three
/// best random-series times and the first random-series time, kept in fixed settings keys. The
/// throw counter holds the one store; the runner checks every timed exercise against it, and the
/// high-score record takes its records over once.
/// </summary>
public class ZEL_RecordTracker
{
    public const string ZEL_PREFS_THROW_RECORD = "ZEL_THROWRECORDS_2_";
    public const string ZEL_PREFS_THROW_RECORD_RANDOM = "ZEL_THROWRECORDS_RANDOM_2_";
    public const string ZEL_PREFS_THROW_RECORD_FIRSTTRY = "ZEL_THROWRECORDS_FIRSTRANDOM_2_";

    private const string Name = nameof(ZEL_RecordTracker);

    /// <summary>Kind of exercise of a record check.</summary>
    public const int PracticeMode = 0, RepeatMode = 1, RandomMode = 2;

    private static readonly (int Type, string Name)[] s_throwNames =
    {
        (0, "Okuri Ashi Barai"), (1, "Osoto Gari"), (2, "Koshi Guruma"), (3, "Eri Seoi Nage"),
        (4, "Tai Otoshi"), (5, "Kosoto Gari"), (6, "Kouchi Gari"), (7, "Ouchi Gari"),
        (8, "Ippon Seoi Nage"), (9, "Morote Seoi Nage"), (10, "Harai Goshi"), (11, "Uchi Mata"),
        (12, "Sode Tsurikomi Goshi"), (13, "Sasae Tsurikomi Ashi"),
    };

    /// <summary>The order of the records (and of the records screen's rows).</summary>
    private static readonly int[] s_listOrder = { 0, 1, 5, 6, 7, 11, 13, 2, 10, 12, 3, 4, 8, 9 };

    public bool loaded;

    /// <summary>The first random-series time in seconds; 0 means none.</summary>
    public float FirstRandomTry;

    /// <summary>The three best random-series times, best first; 0 is an empty place.</summary>
    public float[] RandomRecords = new float[3];

    /// <summary>The fourteen throw records in the fixed list order.</summary>
    public List<ZEL_ThrowRecordData> RecordsInList = new();

    // One record per throw, by technique number.
    public readonly ZEL_ThrowRecordData OkuriAshiBarai, OsotoGari, KoshiGuruma, EriSeoiNage, TaiOtoshi, KosotoGari, KouchiGari,
        OuchiGari, IpponSeoiNage, MoroteSeoiNage, HaraiGoshi, UchiMata, SodeTsurikomiGoshi, SasaeTsurikomiAshi;

    private readonly ZEL_ThrowRecordData[] m_records;

    public ZEL_RecordTracker()
    {
        m_records = new ZEL_ThrowRecordData[s_throwNames.Length];
        foreach (var (type, name) in s_throwNames) m_records[type] = new ZEL_ThrowRecordData { ThrowType = type, ThrowName = name };
        OkuriAshiBarai = m_records[0];
        OsotoGari = m_records[1];
        KoshiGuruma = m_records[2];
        EriSeoiNage = m_records[3];
        TaiOtoshi = m_records[4];
        KosotoGari = m_records[5];
        KouchiGari = m_records[6];
        OuchiGari = m_records[7];
        IpponSeoiNage = m_records[8];
        MoroteSeoiNage = m_records[9];
        HaraiGoshi = m_records[10];
        UchiMata = m_records[11];
        SodeTsurikomiGoshi = m_records[12];
        SasaeTsurikomiAshi = m_records[13];
    }

    /// <summary>
    /// True when the time is a new personal record (0 practice, 1 repeat series, 2 random series); a new
    /// record is saved at once. A time of 0 or below, or one that is not a finite number, is never a record.
    /// </summary>
    public bool CheckRecord(float time, int throwType, int gamemode)
    {
        if (!float.IsFinite(time) || time <= 0f) return false;
        loadData();
        if (gamemode == RandomMode) return CheckRandomRecord(time);

        var record = RecordOf(throwType);
        if (record is null) return false;
        if (gamemode == PracticeMode)
        {
            if (record.PracticeRecord != 0f && !(time < record.PracticeRecord)) return false;
            record.PracticeRecord = time;
        }
        else if (gamemode == RepeatMode)
        {
            if (record.RepeatRecord != 0f && !(time < record.RepeatRecord)) return false;
            record.RepeatRecord = time;
        }
        else
        {
            return false;
        }
        saveData();
        return true;
    }

    /// <summary>Loads the records and returns them in the list order.</summary>
    public List<ZEL_ThrowRecordData> GetRecordsData()
    {
        loadData();
        return RecordsInList;
    }

    /// <summary>The first random-series time, then the three best.</summary>
    public List<float> RandomTimes()
    {
        var times = new List<float>(RandomRecords.Length + 1) { FirstRandomTry };
        times.AddRange(RandomRecords);
        return times;
    }

    /// <summary>A throw's practice (mode 0) or repeat-series (mode 1) time, or the best random-series time (mode 2); 0 otherwise.</summary>
    public float GetRecord(int move, int mode)
    {
        if (mode == RandomMode) return RandomRecords[0];
        var record = RecordOf(move);
        if (record is null) return 0f;
        return mode switch
        {
            PracticeMode => record.PracticeRecord,
            RepeatMode => record.RepeatRecord,
            _ => 0f,
        };
    }

    private ZEL_ThrowRecordData? RecordOf(int throwType) => SequenceNumbers.IsThrow(throwType) ? m_records[throwType] : null;

    private bool CheckRandomRecord(float time)
    {
        if (FirstRandomTry == 0f)
        {
            FirstRandomTry = time;
            saveData();
        }
        for (int place = 0; place < RandomRecords.Length; place++)
        {
            float held = RandomRecords[place];
            if (held != 0f && !(held > time)) continue;
            for (int later = RandomRecords.Length - 1; later > place; later--) RandomRecords[later] = RandomRecords[later - 1];
            RandomRecords[place] = time;
            saveData();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Reads the stored records once, then hands them to the high-score record's one-time fill. A
    /// stored value that cannot be read is kept aside first (<see cref="CorruptCopies"/>), so the
    /// next save never writes over it unseen; a time that could never be beaten counts as none.
    /// </summary>
    public void loadData()
    {
        var store = World.Current?.Settings;
        if (!loaded && store is not null)
        {
            RecordsInList = new List<ZEL_ThrowRecordData>(s_listOrder.Length);
            foreach (int type in s_listOrder) RecordsInList.Add(m_records[type]);
            foreach (var record in m_records) LoadRecord(store, record);
            for (int i = 0; i < RandomRecords.Length; i++)
                RandomRecords[i] = LoadTime(store, RandomKey(i), $"random-series place {i + 1}");
            CloseUpRandomPlaces();
            FirstRandomTry = LoadTime(store, ZEL_PREFS_THROW_RECORD_FIRSTTRY, "first random series");
            loaded = true;
        }
        var highScores = ProfileManager.Instance?.ThrowsmithUser?.LocalHighScores;
        if (loaded && highScores is not null) highScores.getOldHighScores(RecordsInList);
    }

    private static void LoadRecord(ISettingsStore store, ZEL_ThrowRecordData record)
    {
        string key = ZEL_PREFS_THROW_RECORD + record.ThrowName;
        if (!CorruptCopies.HoldsKind(store, key, SettingKind.String, Name, "the throw's records read as none")) return;
        string text = store.GetString(key, "");
        if (text.Length == 0) return;
        if (!PlainJson.TryFromJson(text, out ZEL_ThrowRecordData stored))
        {
            CorruptCopies.Keep(store, key, text, Name, "the throw's records read as none");
            return;
        }
        record.PracticeRecord = Beatable(stored.PracticeRecord, $"practice record of {record.ThrowName}");
        record.RepeatRecord = Beatable(stored.RepeatRecord, $"repeat-series record of {record.ThrowName}");
    }

    private static float LoadTime(ISettingsStore store, string key, string what) =>
        CorruptCopies.HoldsKind(store, key, SettingKind.Float, Name, "it reads as no record")
            ? Beatable(store.GetFloat(key, 0f), what)
            : 0f;

    /// <summary>A stored time that no finished time could beat (not a number, infinite, below 0) is no record.</summary>
    private static float Beatable(float time, string what)
    {
        if (float.IsFinite(time) && time >= 0f) return time;
        Log.Warning($"{Name} | the stored {what} is {time.ToString(CultureInfo.InvariantCulture)}; it counts as no record");
        return 0f;
    }

    /// <summary>Places emptied by a bad stored time are closed up, so the best times stay first.</summary>
    private void CloseUpRandomPlaces()
    {
        int next = 0;
        for (int i = 0; i < RandomRecords.Length; i++)
            if (RandomRecords[i] != 0f) RandomRecords[next++] = RandomRecords[i];
        for (; next < RandomRecords.Length; next++) RandomRecords[next] = 0f;
    }

    private static string RandomKey(int place) => ZEL_PREFS_THROW_RECORD_RANDOM + place.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes the fourteen records, the three random places and the first try.</summary>
    public void saveData()
    {
        var store = World.Current?.Settings;
        if (store is null) return;
        foreach (var record in m_records) store.SetString(ZEL_PREFS_THROW_RECORD + record.ThrowName, PlainJson.ToJson(record));
        for (int i = 0; i < RandomRecords.Length; i++) store.SetFloat(RandomKey(i), RandomRecords[i]);
        store.SetFloat(ZEL_PREFS_THROW_RECORD_FIRSTTRY, FirstRandomTry);
    }
}
