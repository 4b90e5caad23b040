using System.Globalization;
using Localization;
using Platform.Core;
using Platform.Numerics;
using Platform.Storage;
using Platform.UI;
using VimoHelpSequence;
using ZEL_Games;
using ZEL_Games.Helpers;
using ZEL_Games.HighScore;
using ZEL_Games.Playfab;

/// <summary>
/// The exercise clock of the game display. A reset shows the mode's guide popup and counts down 3 s
/// (held while a guide popup shows, and while the runner pauses it), then starts the sequence and
/// times the exercise. It shows the record beside the running time and, at the end, a new-record or
/// finished message; it keeps the older best-time keys the legacy scenes share, the legacy random
/// top three, and sends the random series' time to the weekly statistic. For falls it shows no time
/// and moves the tutorial on 1 s after the end. The reactive exercise drives the labels from outside.
/// </summary>
[ResetPerWorld]
public class Timer : Component
{
    public const float CountdownSeconds = 3f;
    public const string HighScorePracticeKey = "HighScorePractice";
    public const string HighScoreSixKey = "HighScoreSix";
    public const string HighScorePlayKey = "HighScorePlay";
    public const string HighScorePlay1Key = "HighScorePlay1";
    public const string HighScorePlay2Key = "HighScorePlay2";
    public const string HighScorePlay3Key = "HighScorePlay3";
    public const string HighScorePlayFirstEverKey = "HighScorePlayFirstEver";
    public const string HighScoreTextKey = "HighScoreText";

    public delegate void TimerFinished(float time);

    public static Timer? instance;

    /// <summary>The colour of record texts.</summary>
    public Color RecordColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>The running time.</summary>
    public TextGraphic? CurrentTime;

    /// <summary>The record of the current exercise (optional).</summary>
    public TextGraphic? HighScore;

    /// <summary>Added to the 3 s countdown; the fall tutorial sets -3 (no countdown) and back to 0.</summary>
    public static float ukemiCountdownOffset;

    /// <summary>Countdown seconds remaining.</summary>
    public float countDownTimer = CountdownSeconds;

    /// <summary>Set and cleared by the runner to hold the countdown.</summary>
    public bool countDownPaused;

    /// <summary>The countdown digits; shown while counting down.</summary>
    public TextGraphic? Countdown;

    /// <summary>Raised at the end of a timed exercise with its time.</summary>
    public event TimerFinished? OnTimerFinished;

    private float m_timeCounter;

    /// <summary>The record shown; -1 when there is none.</summary>
    private float m_timeHighScore = -1f;

    /// <summary>The random top-three keys as last read.</summary>
    public float t_highScore1, t_highScore2, t_highScore3, t_highScore_first;

    /// <summary>The sequence number of the last record lookup.</summary>
    public int liikeNRO = -1;

    /// <summary>The last formatted record.</summary>
    public string finalTime = "";

    /// <summary>The running time as last shown; made into a text only when read, so the running clock allocates nothing.</summary>
    public string currentTime
    {
        get => m_currentTimeText ??= TimeText.Format(m_shownTime);
        set => m_currentTimeText = value ?? "";
    }

    private string? m_currentTimeText = "";
    private float m_shownTime;

    /// <summary>The exercise has ended; the clock stands still.</summary>
    public bool finnished, stopUpdate;

    /// <summary>No time is measured (a fall).</summary>
    public bool disableTimer;

    /// <summary>Another component (the reactive exercise) drives the labels.</summary>
    public static bool ExternalControl;

    /// <summary>The end message.</summary>
    public TextGraphic? CongratsText;

    /// <summary>The exercise time in seconds.</summary>
    public float TimeCounter => m_timeCounter;

    /// <summary>The record shown, in seconds; -1 when there is none.</summary>
    public float TimeHighScore => m_timeHighScore;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        if (!ExternalControl) resetTime(false);
    }

    protected override void OnEnable()
    {
        if (ExternalControl)
        {
            if (Alive(Countdown)) Countdown!.Text = "";
            SetShown(CongratsText, false);
            return;
        }

        disableTimer = false;
        var runner = Runner();
        if (runner is null) return; // no runner yet: no sequence to look up
        if (!SequenceNumbers.IsFall(runner.CurrentSequenceNumber))
        {
            if (Alive(HighScore)) HighScore!.Text = World.Settings.GetString(HighScoreTextKey, "");
            if (runner.CurrentGameMode == GameMode.RandomThrows)
                m_timeHighScore = World.Settings.GetFloat(HighScorePlayKey, 0f);
            else
                LookupRecord();
            ShowRecord();
        }
        else
        {
            disableTimer = true;
        }
    }

    // ---------- reset ----------

    /// <summary>Resets the clock and starts the countdown; the argument has no effect.</summary>
    public void resetTime(bool popup)
    {
        ExternalControl = false;
        SetShown(CurrentTime, !disableTimer);
        SetShown(HighScore, !disableTimer);

        LookupRecord();
        ShowRecord();

        countDownPaused = false;
        SetShown(CongratsText, false);
        SetShown(Countdown, true);
        countDownTimer = CountdownSeconds + ukemiCountdownOffset;
        if (Alive(CurrentTime)) CurrentTime!.Color = Color.White;
        finnished = false;
        m_timeCounter = 0f;
        currentTime = TimeText.Format(0f);
        if (Alive(CurrentTime)) CurrentTime!.Text = currentTime;

        var runner = Runner();
        if (SceneObject.ActiveInHierarchy && runner is not null && !SequenceNumbers.IsFall(runner.CurrentSequenceNumber))
            OpenModePopup();

        stopUpdate = false;
    }

    private static void OpenModePopup()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is null || !hub.IsAlive) return;
        var popups = hub.PopupManager;
        if (popups is null || !popups.IsAlive) return;
        switch (hub.activeGameMode)
        {
            case GameMode.RandomThrows: popups.OpenRandomThrowsPopup(); break;
            case GameMode.RepeatThrows: popups.OpenRepeatThrowPopup(); break;
            case GameMode.PracticeThrow: popups.OpenThrowPopup(); break;
        }
    }

    // ---------- every frame ----------

    protected override void OnUpdate()
    {
        if (ExternalControl || stopUpdate) return;
        float dt = World.Time.DeltaTime;

        bool counting = Shown(Countdown);
        if (counting)
        {
            if (PopupsShowing())
            {
                // Held: the digit stands still until the popup closes.
                ShowCountdownDigit();
                return;
            }
            if (!countDownPaused) countDownTimer -= dt;
            ShowCountdownDigit();
        }

        if (countDownTimer < 0f)
        {
            if (counting)
            {
                var runner = Runner();
                if (runner is not null) runner.StartSequence();
                else Log.Warning("Timer | the countdown ended without a sequence runner");
                ShowRecord();
                SetShown(Countdown, false);
                var monitor = ZEL_BioMecanicsMonitor.Instance;
                if (monitor is not null && monitor.IsAlive) monitor.TimerStarted();
            }
            if (!disableTimer)
            {
                m_timeCounter += dt;
                ShowRunningTime();
            }
        }
    }

    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The time left rounded up; held by a popup it stands still, as the player last saw it.</summary>
    private void ShowCountdownDigit()
    {
        if (!Alive(Countdown)) return;
        int digit = (int)MathF.Ceiling(countDownTimer);
        Countdown!.Text = digit is >= 0 and <= 9 ? Digits[digit] : digit.ToString(CultureInfo.InvariantCulture);
    }

    private static bool PopupsShowing()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is null || !hub.IsAlive) return false;
        var popups = hub.PopupManager;
        return popups is not null && popups.IsAlive && popups.ShowingPopups;
    }

    // ---------- end ----------

    /// <summary>Ends the exercise: stops the clock, checks the record and shows the end message.</summary>
    public void Finnish()
    {
        finnished = true;
        stopUpdate = true;
        SetShown(CongratsText, true);

        if (disableTimer)
        {
            SetEndText(LocalizationID.throw_message_finished, Color.White);
            Invoke(nameof(invokeUkemi), 1f);
            return;
        }

        var runner = Runner();
        if (runner is not null && runner.CurrentGameMode == GameMode.RandomThrows) CheckRandomRecord(m_timeCounter);
        else CheckRecord(m_timeCounter);

        ShowRunningTime();
        ShowRecord();
        OnTimerFinished?.Invoke(m_timeCounter);
        bool record = Alive(CongratsText) && CongratsText!.Text == LocalizationManager.GetLocalizedText(LocalizationID.throw_message_newrecord);
        if (Alive(CurrentTime)) CurrentTime!.Color = record ? RecordColor : Color.White;
    }

    /// <summary>Moves the first-run fall tutorial on; called by name 1 s after a fall finished.</summary>
    public void invokeUkemi()
    {
        var hub = ZEL_MenuManager.Instance;
        if (hub is not null && hub.IsAlive) hub.onBoardingProgess?.Invoke();
    }

    /// <summary>The practice throw and the repeat series: a new best beats the previous one (there is none at -1).</summary>
    private void CheckRecord(float time)
    {
        LookupRecord();
        if (m_timeHighScore == -1f || m_timeHighScore > time)
        {
            m_timeHighScore = time;
            SetEndText(LocalizationID.throw_message_newrecord, RecordColor);
            string? key = LegacyRecordKey();
            if (key is not null) World.Settings.SetFloat(key, m_timeHighScore);
        }
        else
        {
            // Slower or equal: finished.
            SetEndText(LocalizationID.throw_message_finished, Color.White);
        }
    }

    /// <summary>"HighScorePractice" or "HighScoreSix" plus the throw's number; none for other modes and numbers.</summary>
    private string? LegacyRecordKey()
    {
        var runner = Runner();
        if (runner is null || !SequenceNumbers.IsThrow(liikeNRO)) return null;
        string number = liikeNRO.ToString(CultureInfo.InvariantCulture);
        return runner.CurrentGameMode switch
        {
            GameMode.PracticeThrow => HighScorePracticeKey + number,
            GameMode.RepeatThrows => HighScoreSixKey + number,
            _ => null,
        };
    }

    /// <summary>The random series: the legacy top three, the player's record and the weekly statistic.</summary>
    private void CheckRandomRecord(float t)
    {
        var settings = World.Settings;
        t_highScore_first = settings.GetFloat(HighScorePlayFirstEverKey, 0f);
        t_highScore1 = settings.GetFloat(HighScorePlay1Key, 0f);
        t_highScore2 = settings.GetFloat(HighScorePlay2Key, 0f);
        t_highScore3 = settings.GetFloat(HighScorePlay3Key, 0f);
        RecordRandomTopThree(settings, t);

        var highScores = ProfileManager.Instance is { IsAlive: true } profile ? profile.ThrowsmithUser.LocalHighScores : null;
        if (highScores is null) Log.Warning("Timer | no profile manager; the random series' time is not checked against the player's records");
        int placement = highScores?.CheckGameModeHighScorePlacement(GameMode.RandomThrows, t) ?? -1;
        if (placement == 1)
        {
            m_timeHighScore = t;
            SetEndText(LocalizationID.throw_message_newrecord, RecordColor);
            var share = ZEL_MenuManager.Instance is { IsAlive: true } hub ? hub.ShareElements : null;
            if (share is not null && share.IsAlive) share.SetActive(true);
        }
        else
        {
            SetEndText(LocalizationID.throw_message_finished, Color.White);
        }

        SendWeeklyStatistic(LeaderBoardStatisticID.HighScore_Weekly_RandomThrows, t);
    }

    /// <summary>
    /// The legacy random top three after a series of <paramref name="t"/> seconds: "HighScorePlay1" to
    /// "HighScorePlay3" (0 is an empty place), and "HighScorePlayFirstEver" with the very first time.
    /// </summary>
    public static void RecordRandomTopThree(ISettingsStore settings, float t)
    {
        float first = settings.GetFloat(HighScorePlay1Key, 0f);
        float second = settings.GetFloat(HighScorePlay2Key, 0f);
        float third = settings.GetFloat(HighScorePlay3Key, 0f);
        if (first == 0f)
        {
            settings.SetFloat(HighScorePlay1Key, t);
            settings.SetFloat(HighScorePlayFirstEverKey, t);
        }
        else if (t < first)
        {
            settings.SetFloat(HighScorePlay3Key, second);
            settings.SetFloat(HighScorePlay2Key, first);
            settings.SetFloat(HighScorePlay1Key, t);
        }
        else if (second == 0f)
        {
            settings.SetFloat(HighScorePlay2Key, t);
        }
        else if (t < second)
        {
            settings.SetFloat(HighScorePlay3Key, second);
            settings.SetFloat(HighScorePlay2Key, t);
        }
        else if (third == 0f || third > t)
        {
            settings.SetFloat(HighScorePlay3Key, t);
        }
    }

    /// <summary>
    /// The time in milliseconds, negated so that the fastest is highest, truncated toward zero. The product is a
    /// 32-bit float, as the online statistic has always been computed: 65.432 s sends -65432.
    /// </summary>
    public static int OnlineTime(float seconds)
    {
        float product = (float)(seconds * -1000f);
        if (float.IsNaN(product)) return 0;
        return (int)Math.Clamp((double)MathF.Truncate(product), int.MinValue, int.MaxValue);
    }

    /// <summary>Sends a time as a weekly statistic in its online form; without a backend it is logged and not sent.</summary>
    public static void SendWeeklyStatistic(LeaderBoardStatisticID statistic, float seconds)
    {
        var backend = ZELPlayfabManager.Instance;
        if (backend is null || !backend.IsAlive)
        {
            Log.Warning($"Timer | no backend; the statistic {statistic} is not sent");
            return;
        }
        backend.StatisticsModule.UpdateStatistic(statistic.ToString(), OnlineTime(seconds));
    }

    // ---------- records ----------

    /// <summary>The record of the runner's sequence in its mode; -1 when there is none (and for anything but throws 0 to 13).</summary>
    private void LookupRecord()
    {
        m_timeHighScore = -1f;
        var runner = Runner();
        if (runner is null) return;
        liikeNRO = runner.CurrentSequenceNumber;
        if (!SequenceNumbers.IsThrow(liikeNRO)) return;
        var highScores = ProfileManager.Instance is { IsAlive: true } profile ? profile.ThrowsmithUser.LocalHighScores : null;
        if (highScores is null) return;

        float record = runner.CurrentGameMode switch
        {
            GameMode.PracticeThrow => highScores.getTechniqueHighScores(liikeNRO).practiceHighScore,
            GameMode.RepeatThrows => highScores.getTechniqueHighScores(liikeNRO).repeatHighScore,
            GameMode.RandomThrows => highScores.getGameModeHighScores(GameMode.RandomThrows).First,
            GameMode.ReactiveModeMVP => highScores.getGameModeHighScores(GameMode.ReactiveModeMVP).First,
            _ => 0f,
        };
        m_timeHighScore = record > 0f ? record : -1f;
    }

    private void ShowRecord()
    {
        if (!Alive(HighScore)) return;
        if (m_timeHighScore == -1f || m_timeHighScore == 0f)
        {
            HighScore!.Text = LocalizationManager.GetLocalizedText(LocalizationID.throw_message_norecord);
            return;
        }
        finalTime = TimeText.Format(m_timeHighScore);
        HighScore!.Text = finalTime;
    }

    private void ShowRunningTime()
    {
        m_shownTime = m_timeCounter;
        m_currentTimeText = null;
        if (!Alive(CurrentTime)) return;
        Span<char> text = stackalloc char[TimeText.MaxLength];
        CurrentTime!.SetText(text[..TimeText.Format(m_timeCounter, text)]);
    }

    // ---------- external control (the reactive exercise) ----------

    public void UpdateCurrentTimeFromExternalSource(string time) => UpdateCurrentTimeFromExternalSource((time ?? "").AsSpan());

    /// <summary>Shows the running time from characters, without allocating (the reactive clock every frame).</summary>
    public void UpdateCurrentTimeFromExternalSource(ReadOnlySpan<char> time) => ShowExternal(CurrentTime, time);

    public void UpdateHighScoreTimeFromExternalSource(string time) => UpdateHighScoreTimeFromExternalSource((time ?? "").AsSpan());

    public void UpdateHighScoreTimeFromExternalSource(ReadOnlySpan<char> time) => ShowExternal(HighScore, time);

    private static void ShowExternal(TextGraphic? label, ReadOnlySpan<char> time)
    {
        if (!Alive(label)) return;
        SetShown(label, true);
        label!.SetText(time);
    }

    /// <summary>Shows the end message: new record in the record colour, or finished in white.</summary>
    public void ShowEndText(bool highScore)
    {
        SetShown(CongratsText, true);
        if (highScore) SetEndText(LocalizationID.throw_message_newrecord, RecordColor);
        else SetEndText(LocalizationID.throw_message_finished, Color.White);
    }

    public void HideEndText() => SetShown(CongratsText, false);

    // ---------- helpers ----------

    private void SetEndText(LocalizationID id, Color color)
    {
        if (!Alive(CongratsText)) return;
        CongratsText!.Text = LocalizationManager.GetLocalizedText(id);
        CongratsText.Color = color;
    }

    private static SequenceManager? Runner()
    {
        var runner = SequenceManager.instance;
        return runner is not null && runner.IsAlive ? runner : null;
    }

    private static bool Alive(Component? c) => c is not null && c.IsAlive;

    private static bool Shown(Component? c) => Alive(c) && c!.SceneObject.ActiveSelf;

    private static void SetShown(Component? c, bool shown)
    {
        if (Alive(c) && c!.SceneObject.ActiveSelf != shown) c.SceneObject.SetActive(shown);
    }
}
