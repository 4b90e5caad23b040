using Platform.Json;
using ZEL_Games.HighScore;

namespace ZEL_Games.User;

/// <summary>The high-score record as saved under "UserHighScoreData".</summary>
public struct ZELThrowsmithUserHighscoresSaveData
{
    /// <summary>Always 0.</summary>
    public int saveVersion;
    /// <summary>The older per-throw records have been taken over.</summary>
    public bool originalHighScoresMigrated;
    public List<HighScoreTechniqueData> TechniqueHighScores;
    public List<HighScoreGameModeData> GameModeHighScores;

    /// <summary>The record in a JSON text; the defaults for an empty text or one that cannot be read.</summary>
    public ZELThrowsmithUserHighscoresSaveData(string? json) => _ = TryParse(json, out this);

    public static ZELThrowsmithUserHighscoresSaveData Defaults() => new()
    {
        TechniqueHighScores = new List<HighScoreTechniqueData>(),
        GameModeHighScores = new List<HighScoreGameModeData>(),
    };

    /// <summary>False when the text is not a high-score record; the defaults are handed out then.</summary>
    public static bool TryParse(string? json, out ZELThrowsmithUserHighscoresSaveData data)
    {
        bool read = SaveText.TryRead(json, Defaults, out data);
        data.TechniqueHighScores ??= new List<HighScoreTechniqueData>();
        data.GameModeHighScores ??= new List<HighScoreGameModeData>();
        data.TechniqueHighScores.RemoveAll(entry => entry is null);
        data.GameModeHighScores.RemoveAll(entry => entry is null);
        return read;
    }

    public readonly string ToJson() => PlainJson.ToJson(this);
}
