/*
 * Fills the score labels from the settings store whenever the component is enabled, so times saved
 * since the last showing appear. LoadScoresBasedGender reads numbered keys, one pair per row, and
 * RandomMove reads four fixed keys. Each value goes to Show together with the default that marks a
 * missing time: -1 for the rows, 0 for the random-throws times.
 */
using System.Globalization;
using Platform.Core;
using Platform.UI;
using ZEL_Games.Helpers;

/// <summary>The old high-score screen: practice and six-in-a-row times per throw, and the random-throws times.</summary>
public class LoadHighScores : Component
{
    public TextGraphic?[] highScores1 = Array.Empty<TextGraphic?>();
    public TextGraphic?[] highScores2 = Array.Empty<TextGraphic?>();
    public RichLabel? randomMove1, randomMove2, randomMove3, randomMoveFirst;

    protected override void OnEnable()
    {
        LoadScoresBasedGender();
        RandomMove();
    }

    /// <summary>Row i: "HighScorePractice" + i and "HighScoreSix" + i.</summary>
    public void LoadScoresBasedGender()
    {
        var settings = World.Settings;
        for (int i = 0; i < highScores1.Length; i++)
        {
            string number = i.ToString(CultureInfo.InvariantCulture);
            Show(highScores1[i], settings.GetFloat(Timer.HighScorePracticeKey + number, -1f), -1f);
            // The first array sets the row count, so a shorter second array is allowed and its
            // surplus entries are left unwritten.
            if (i < highScores2.Length) Show(highScores2[i], settings.GetFloat(Timer.HighScoreSixKey + number, -1f), -1f);
        }
    }

    public void RandomMove()
    {
        var settings = World.Settings;
        Show(randomMoveFirst, settings.GetFloat(Timer.HighScorePlayFirstEverKey, 0f), 0f);
        Show(randomMove1, settings.GetFloat(Timer.HighScorePlay1Key, 0f), 0f);
        Show(randomMove2, settings.GetFloat(Timer.HighScorePlay2Key, 0f), 0f);
        Show(randomMove3, settings.GetFloat(Timer.HighScorePlay3Key, 0f), 0f);
    }

    private static void Show(TextGraphic? label, float time, float empty)
    {
        // Exact float equality works here because a missing key returns the very default passed as
        // empty.
        if (label is { IsAlive: true }) label.Text = time == empty ? LegacyTimeText.NoRecord : TimeText.Format(time);
    }
}
