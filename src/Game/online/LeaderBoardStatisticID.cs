namespace ZEL_Games.HighScore;

/// <summary>The weekly online statistics; the value's name is the statistic's name on the backend.</summary>
public enum LeaderBoardStatisticID
{
    None = 0,
    HighScore_Weekly_RandomThrows = 1,
    HighScore_Weekly_ReactiveThrows = 2,
}
