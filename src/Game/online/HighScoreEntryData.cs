namespace ZEL_Games.HighScore;

/// <summary>One online leaderboard row: its place (0 for the best), the player's display name, their country number and the run's milliseconds.</summary>
public struct HighScoreEntryData
{
    public int Rank;
    public string DisplayName;
    /// <summary>The entry's "CountryID" statistic (a <see cref="CountryFlag"/> number); 0 when the player has none.</summary>
    public int CountryCode;
    public int Score;
}
