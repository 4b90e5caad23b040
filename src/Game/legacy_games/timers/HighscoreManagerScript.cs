using Platform.Core;
using Platform.Json;

/// <summary>
/// Sorted score tables of <see cref="totalPositions"/> places each, kept as one JSON text under
/// <see cref="highscoreKey"/>. A table read with fewer places is filled with empty ones; a text that cannot be
/// read leaves the tables empty and is kept aside under the key plus "_Corrupt".
/// </summary>
public class HighscoreManagerScript : Component
{
    public enum OrderEnum { Ascending = 0, Decending = 1 }

    public const string CorruptSuffix = "_Corrupt";

    /// <summary>The stored form: all tables.</summary>
    public class HighScoreTables
    {
        public List<HighScoreGroup> groups = new();
    }

    public bool clearList;
    public OrderEnum sortOrder;
    public int totalPositions = 5;
    public string highscoreKey = "highscore";
    public string[] HighScoreGroupName = Array.Empty<string>();
    public List<HighScoreGroup> highScoreGroups = new();

    protected override void OnCreate()
    {
        var settings = World.Settings;
        if (clearList) settings.DeleteKey(highscoreKey);
        string text = settings.GetString(highscoreKey, "");
        if (text.Length > 0)
        {
            if (PlainJson.TryRead(text, out HighScoreTables stored, out var error))
            {
                highScoreGroups = stored.groups;
                foreach (var group in highScoreGroups) Pad(group);
            }
            else
            {
                settings.SetString(highscoreKey + CorruptSuffix, text);
                Log.Error($"HighscoreManagerScript | the score tables under '{highscoreKey}' cannot be read ({error}); kept under '{highscoreKey}{CorruptSuffix}', the tables start empty");
                highScoreGroups = new List<HighScoreGroup>();
            }
            return;
        }
        foreach (var name in HighScoreGroupName)
        {
            var group = new HighScoreGroup { id = name ?? "" };
            Pad(group);
            highScoreGroups.Add(group);
        }
    }

    /// <summary>The entries of the first table with that id, or none.</summary>
    public List<HighScoreData>? GetHighScores(string groupID) => Find(groupID)?.scores;

    public bool IsHighScore(float value, string id)
    {
        var scores = Find(id)?.scores;
        if (scores is null || scores.Count == 0 || totalPositions < 1) return false;
        var last = scores[totalPositions - 1];
        if (last.IsEmpty) return true;
        return sortOrder == OrderEnum.Decending ? value >= last.time : value <= last.time;
    }

    /// <summary>Puts the value in its place, drops the place pushed off the end and saves; none when it has no place.</summary>
    public HighScoreData? AddNewHighScore(float value, string id)
    {
        var group = Find(id);
        if (group is null) return null;
        var scores = group.scores;
        int place = -1;
        for (int i = 0; i < totalPositions && i < scores.Count; i++)
        {
            var entry = scores[i];
            if (entry.IsEmpty || (sortOrder == OrderEnum.Decending ? entry.time <= value : entry.time >= value))
            {
                place = i;
                break;
            }
        }
        if (place < 0) return null;
        var added = new HighScoreData { time = value, date = Stamp() };
        scores.Insert(place, added);
        if (scores.Count > totalPositions) scores.RemoveAt(totalPositions);
        SaveHighscores(group);
        return added;
    }

    /// <summary>Writes all tables (whichever is given) under the key.</summary>
    public void SaveHighscores(HighScoreGroup? group) =>
        World.Settings.SetString(highscoreKey, PlainJson.ToJson(new HighScoreTables { groups = highScoreGroups }));

    private HighScoreGroup? Find(string id)
    {
        foreach (var group in highScoreGroups)
            if (group is not null && group.id == id) return group;
        return null;
    }

    /// <summary>Fills missing and empty places up to the table's size.</summary>
    private void Pad(HighScoreGroup group)
    {
        group.scores ??= new List<HighScoreData>();
        for (int i = 0; i < group.scores.Count; i++) group.scores[i] ??= new HighScoreData();
        while (group.scores.Count < totalPositions) group.scores.Add(new HighScoreData());
    }

    /// <summary>The date clock's date as a file time; the world clock's UTC time when there is no usable date.</summary>
    private long Stamp()
    {
        if (ZEL_ApplicationManager.Instance is { IsAlive: true } application && TryFileTime(application.CurrentDate, out long stamp))
            return stamp;
        return TryFileTime(World.Clock.Now, out stamp) ? stamp : 0L;
    }

    private static bool TryFileTime(DateTime date, out long fileTime)
    {
        fileTime = 0L;
        var utc = date.Kind == DateTimeKind.Utc ? date : date.ToUniversalTime();
        if (utc < DateTime.FromFileTimeUtc(0)) return false;
        fileTime = utc.ToFileTimeUtc();
        return true;
    }
}
