using Platform.Core;
using ZEL_Games.HighScore;
using static BioMecanicsThrowData;

namespace ZEL_Games.User;

/// <summary>
/// The high-score record: per throw the best practice throw and repeat series, per game mode the
/// three best times and the first try. Times of zero or below, throws outside 0 to 13 and modes
/// that are not game modes are ignored. Once a time is stored it is written at every save of the run.
/// </summary>
public class ZELThrowsmithUserHighscores
{

    private ZELThrowsmithUserHighscoresSaveData m_currentData;
    private readonly List<HighScoreTechniqueData> m_techniqueHighScores;
    private readonly List<HighScoreGameModeData> m_gameModeHighScores;
    private bool saveChanged;
    private bool scoresMigrated;

    public ZELThrowsmithUserHighscores()
    {
        m_currentData = ZELThrowsmithUserHighscoresSaveData.Defaults();
        m_techniqueHighScores = new List<HighScoreTechniqueData>();
        m_gameModeHighScores = new List<HighScoreGameModeData>();
    }

    /// <summary>
    /// A loaded record. Entries of throws outside 0 to 13, of values that are no game mode, and
    /// repeats of a throw or mode (the first stays) are dropped, logged once; a record that lost
    /// entries is written at its next save.
    /// </summary>
    public ZELThrowsmithUserHighscores(ZELThrowsmithUserHighscoresSaveData saveData)
    {
        m_currentData = saveData;
        m_techniqueHighScores = new List<HighScoreTechniqueData>();
        m_gameModeHighScores = new List<HighScoreGameModeData>();
        int dropped = 0;
        foreach (var entry in saveData.TechniqueHighScores ?? new List<HighScoreTechniqueData>())
        {
            if (entry is null) continue;
            if (!IsThrow(entry.Technique) || m_techniqueHighScores.Exists(kept => kept.Technique == entry.Technique)) dropped++;
            else m_techniqueHighScores.Add(entry);
        }
        foreach (var entry in saveData.GameModeHighScores ?? new List<HighScoreGameModeData>())
        {
            if (entry is null) continue;
            if (!Enum.IsDefined(entry.Mode) || m_gameModeHighScores.Exists(kept => kept.Mode == entry.Mode)) dropped++;
            else m_gameModeHighScores.Add(entry);
        }
        if (dropped > 0)
        {
            Log.Warning($"ZELThrowsmithUserHighscores | dropped {dropped} loaded entries of unknown throws or game modes or repeats");
            saveChanged = true;
        }
        scoresMigrated = saveData.originalHighScoresMigrated;
    }

    /// <summary>True when the time was stored as the throw's new best practice (or repeat) time.</summary>
    public bool CheckTechniqueHighScore(GameMode mode, ThrowNameEnum throwType, float time)
    {
        if (mode is not (GameMode.PracticeThrow or GameMode.RepeatThrows) || !IsThrow(throwType)
            || !HighScoreTechniqueData.IsTime(time))
            return false;
        bool stored = getTechniqueHighScores(throwType).updateRecord(mode, time);
        if (stored) saveChanged = true;
        return stored;
    }

    public bool CheckTechniqueHighScore(GameMode mode, int throwType, float time) =>
        CheckTechniqueHighScore(mode, (ThrowNameEnum)throwType, time);

    /// <summary>The place 1, 2 or 3 that the time took among the mode's best, or -1.</summary>
    public int CheckGameModeHighScorePlacement(GameMode mode, float time)
    {
        if (!Enum.IsDefined(mode) || !HighScoreTechniqueData.IsTime(time)) return -1;
        int place = getGameModeHighScores(mode).updateGameModeHighScore(time);
        if (place != -1) saveChanged = true;
        return place;
    }

    /// <summary>The throw's entry, or null; nothing is added.</summary>
    public HighScoreTechniqueData? FindTechniqueHighScores(ThrowNameEnum throwType)
    {
        foreach (var entry in m_techniqueHighScores)
            if (entry.Technique == throwType) return entry;
        return null;
    }

    /// <summary>The mode's entry, or null; nothing is added.</summary>
    public HighScoreGameModeData? FindGameModeHighScores(GameMode mode)
    {
        foreach (var entry in m_gameModeHighScores)
            if (entry.Mode == mode) return entry;
        return null;
    }

    /// <summary>The throw's entry, added empty when missing; a throw outside 0 to 13 gets a loose empty entry.</summary>
    public HighScoreTechniqueData getTechniqueHighScores(ThrowNameEnum throwType)
    {
        if (FindTechniqueHighScores(throwType) is { } found) return found;
        var added = new HighScoreTechniqueData { Technique = throwType };
        if (IsThrow(throwType)) m_techniqueHighScores.Add(added);
        return added;
    }

    public HighScoreTechniqueData getTechniqueHighScores(int throwType) => getTechniqueHighScores((ThrowNameEnum)throwType);

    /// <summary>The mode's entry, added empty when missing; a value that is no game mode gets a loose empty entry.</summary>
    public HighScoreGameModeData getGameModeHighScores(GameMode mode)
    {
        if (FindGameModeHighScores(mode) is { } found) return found;
        var added = new HighScoreGameModeData { Mode = mode };
        if (Enum.IsDefined(mode)) m_gameModeHighScores.Add(added);
        return added;
    }

    public HighScoreGameModeData getGameModeHighScores(int mode) => getGameModeHighScores((GameMode)mode);

    /// <summary>
    /// Takes over the older per-throw records and random-series times once. Every throw of the
    /// list gets an entry; times of 0 (no record) are not fed in.
    /// </summary>
    public void getOldHighScores(List<ZEL_ThrowRecordData>? oldRecords)
    {
        var tracker = ZEL_ThrowTracker.RecordTracker;
        if (scoresMigrated || tracker is null) return;

        foreach (var old in oldRecords ?? new List<ZEL_ThrowRecordData>())
        {
            if (old is null || !IsThrow((ThrowNameEnum)old.ThrowType)) continue;
            getTechniqueHighScores(old.ThrowType);
            CheckTechniqueHighScore(GameMode.PracticeThrow, old.ThrowType, old.PracticeRecord);
            CheckTechniqueHighScore(GameMode.RepeatThrows, old.ThrowType, old.RepeatRecord);
        }
        foreach (float time in tracker.RandomRecords ?? Array.Empty<float>())
        {
            if (time != 0f) CheckGameModeHighScorePlacement(GameMode.RandomThrows, time);
        }
        if (HighScoreTechniqueData.IsTime(tracker.FirstRandomTry))
            getGameModeHighScores(GameMode.RandomThrows).FirstTry = tracker.FirstRandomTry;

        scoresMigrated = true;
        m_currentData.originalHighScoresMigrated = true;
        saveChanged = true;
    }

    /// <summary>The save step: true, with the record to write, once a time has been stored in this run.</summary>
    public bool CreateHighScoreSaveData(out ZELThrowsmithUserHighscoresSaveData saveData)
    {
        saveData = new ZELThrowsmithUserHighscoresSaveData
        {
            saveVersion = 0,
            originalHighScoresMigrated = scoresMigrated,
            TechniqueHighScores = new List<HighScoreTechniqueData>(m_techniqueHighScores),
            GameModeHighScores = new List<HighScoreGameModeData>(m_gameModeHighScores),
        };
        return saveChanged;
    }

    private static bool IsThrow(ThrowNameEnum throwType) => SequenceNumbers.IsThrow((int)throwType);
}
