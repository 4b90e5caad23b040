/*
 * Times a row of one move and keeps a best time per move number in the settings store. Enabling
 * the component resets the run; OnUpdate then counts down, starts the sequence, lets the clock
 * grow until finnished is set, and checks the record once, guarded by stopUpdate. The move number
 * is read in OnStart only.
 */
using System.Globalization;
using VimoHelpSequence;
using static LegacyObjects;

/// <summary>
/// The six-in-a-row timer: a 3 s countdown that starts the runner's sequence, then the row's time until
/// "Finnish", checked against the chosen move's best time ("HighScoreSixInARow" and the move number 1 to 28).
/// </summary>
public class TimerSixInARow : LegacyRunTimer
{
    public const string FinalTimeName = "HighScoreTextSixInARow";
    public const string RecordKeyPrefix = "HighScoreSixInARow";
    public const int MoveCount = 28;

    public int liikeNRO;
    public bool stopUpdate;

    /// <summary>
    /// Equals the default of the settings reads, so a move without a stored time shows as having no
    /// record.
    /// </summary>
    protected override float NoBestTime => -1f;

    protected override void OnEnable() => resetTime();

    protected override void OnStart()
    {
        SetCongrats("");
        Show(swipe, false);
        t = 0f;
        finalTimeText = Label(FinalTimeName) ?? finalTimeText;
        // OnUpdate starts the sequence only while this object is active, so the label's own object
        // stands in when none is assigned.
        if (_startText is not { IsAlive: true } && startText is { IsAlive: true }) _startText = startText.SceneObject;
        Show(_startText, true);
        liikeNRO = World.Settings.GetInt(LoadLevel.MoveNumberKey, 0);
        if (RecordKey() is { } key) t_highScore = World.Settings.GetFloat(key, -1f);
        ShowBestTime();
    }

    protected override void OnUpdate()
    {
        CountDown();
        if (finnished)
        {
            if (stopUpdate) return;
            stopUpdate = true;
            CheckRecord();
            ShowTimes();
        }
        else if (timeLeft < 0f)
        {
            // An active start text marks the first frame of the run. Run hides it, so this check
            // must stay before Run and does not pass again on later frames.
            if (_startText is { IsAlive: true, ActiveSelf: true } && SequenceManager.instance is { IsAlive: true } runner) runner.StartSequence();
            Run();
        }
    }

    public void resetTime()
    {
        ResetRun();
        stopUpdate = false;
    }

    /// <summary>The best-time key of the chosen move; none outside 1 to 28.</summary>
    private string? RecordKey() =>
        liikeNRO >= 1 && liikeNRO <= MoveCount ? RecordKeyPrefix + liikeNRO.ToString(CultureInfo.InvariantCulture) : null;

    private void CheckRecord()
    {
        var key = RecordKey();
        if (key is not null) t_highScore = World.Settings.GetFloat(key, -1f);
        // With -1 stored, a run of 12.4 becomes the best; a later 13 gets the no-record text, and
        // another 12.4 changes nothing.
        if (t_highScore == -1f || t_highScore > t)
        {
            t_highScore = t;
            SetCongrats(NewRecordText);
            if (key is not null) World.Settings.SetFloat(key, t);
        }
        else if (t_highScore < t)
        {
            SetCongrats(NoRecordText);
        }
    }
}
