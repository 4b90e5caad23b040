using Platform.Core;
using static BioMecanicsThrowData;

namespace ZEL_Games.HighScore;

/// <summary>The best practice throw and repeat series of one throw, in seconds; 0 means no time.</summary>
public class HighScoreTechniqueData
{
    public ThrowNameEnum Technique;
    public float practiceHighScore;
    public float repeatHighScore;

    /// <summary>Stores the time as the mode's best when it is better; only practice and repeat keep times here.</summary>
    public bool updateRecord(GameMode mode, float time) => mode switch
    {
        GameMode.RepeatThrows => updateRepeatRecord(time),
        GameMode.PracticeThrow => updatePracticeRecord(time),
        _ => false,
    };

    public bool updatePracticeRecord(float time)
    {
        if (!IsTime(time) || !(time < practiceHighScore || practiceHighScore == 0f)) return false;
        practiceHighScore = time;
        return true;
    }

    public bool updateRepeatRecord(float time)
    {
        if (!IsTime(time) || !(time < repeatHighScore || repeatHighScore == 0f)) return false;
        repeatHighScore = time;
        return true;
    }

    /// <summary>A time worth keeping: above zero and finite.</summary>
    internal static bool IsTime(float time) => time > 0f && float.IsFinite(time);
}

/// <summary>The three best times of one game mode, best first, and the first time ever; 0 means no time.</summary>
public class HighScoreGameModeData
{
    public GameMode Mode;
    public float First;
    public float Second;
    public float Third;
    public float FirstTry;

    /// <summary>Places the time among the top three: 1, 2 or 3, or -1. An equal time goes after the stored one.</summary>
    public int updateGameModeHighScore(float time)
    {
        if (!HighScoreTechniqueData.IsTime(time)) return -1;
        if (FirstTry == 0f) FirstTry = time;
        if (time < First || First == 0f)
        {
            Third = Second;
            Second = First;
            First = time;
            Log.Info("Recorded top 1 highscore");
            return 1;
        }
        if (time < Second || Second == 0f)
        {
            Third = Second;
            Second = time;
            Log.Info("Recorded top 2 highscore");
            return 2;
        }
        if (time < Third || Third == 0f)
        {
            Third = time;
            Log.Info("Recorded top 3 highscore");
            return 3;
        }
        return -1;
    }
}
