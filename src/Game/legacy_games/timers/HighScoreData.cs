/// <summary>One place of a score table: a time in seconds and its date as a file time (100 ns since 1601 UTC). A time of 0 is an empty place.</summary>
public class HighScoreData
{
    public float time;
    public long date;

    public bool IsEmpty => time == 0f;

    /// <summary>The sign of this time minus the other's; 1 when there is no other.</summary>
    public int CompareTo(HighScoreData? value) => value is null ? 1 : Math.Sign(time - value.time);

    public float getScore() => time;
}

/// <summary>One score table, by its id.</summary>
public class HighScoreGroup
{
    public string id = "";
    public List<HighScoreData> scores = new();
}
