/*
 * Tests the legacy timers through real scenes, a settings store and, for random throws, a score
 * server shared by the class. A run follows a fixed order: reset the timer, let the countdown
 * pass, let the run's seconds pass, finish, then step one frame before the texts are read. Times
 * are checked both as stored numbers and as the labels show them. Many tests step 0.25 s a frame,
 * which a float holds exactly, so whole-second runs end on exact times.
 */
using System.Text.Json;
using Platform.UI;
using Throwsmith.Scenes;

namespace Game.Tests.LegacyGames;

/// <summary>The legacy timers: their texts, the random-throws records and posts, the six-in-a-row best time and the learn clock.</summary>
public class LegacyTimerTests : IClassFixture<ScoreServiceFixture>
{
    private readonly ScoreServiceFixture _service;

    public LegacyTimerTests(ScoreServiceFixture service) => _service = service;

    /// <summary>
    /// The seconds part is not padded: 65.2 is one minute and 5.20 seconds, so it reads 1:5.20. The
    /// record is formatted with -1 as its empty value, so that even a time of 0 counts as a record
    /// here.
    /// </summary>
    [Theory]
    [InlineData(65.2f, "1:5.20")]
    [InlineData(5.27f, "0:5.27")]
    [InlineData(0f, "0:0.00")]
    [InlineData(600f, "10:0.00")]
    public void Timer_texts_show_whole_minutes_and_seconds_without_leading_zeros(float seconds, string text)
    {
        Assert.Equal(text, LegacyTimeText.Format(seconds));
        Assert.Equal("Record: " + text, LegacyTimeText.FormatRecord(seconds, -1f));
    }

    /// <summary>
    /// The empty value is the caller's choice. A best time of 0 means no record when 0 is the empty
    /// value, but is a real time when the empty value is -1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "No record")]
    [InlineData(-1f, -1f, "No record")]
    [InlineData(0f, -1f, "Record: 0:0.00")]
    public void A_best_time_at_its_empty_value_reads_no_record(float best, float empty, string text) =>
        Assert.Equal(text, LegacyTimeText.FormatRecord(best, empty));

    /// <summary>Runs a random-throws timer through its countdown and the given seconds, then ends the run.</summary>
    private static void Run(LegacyScene t, TimerPlay timer, float seconds)
    {
        // The reset starts the countdown again, and time counts only after it, so the finished
        // time equals the seconds passed in. The last frame lets the texts catch up.
        timer.resetTime();
        t.Seconds(LegacyRunTimer.CountdownSeconds);
        t.Seconds(seconds);
        timer.Finnish();
        t.Frames(1);
    }

    [Fact]
    public void The_random_timer_keeps_the_top_three_and_the_best_time_and_posts_the_best_time_once_a_run()
    {
        using var t = new ScoreListScene(_service.Server, dt: 0.25f);
        t.ToMainMenu();
        t.Press(LegacyHomeScene.RandomButtonPath);
        var timer = t.Single<TimerPlay>();
        var s = t.Store;
        // The rows build on each other in one store. 50 comes first; 40 pushes it to second; 45
        // goes in between without a new record; the second 40 ties the best, fills the second
        // place, drops 50 from the list and leaves the congratulation text empty.
        var runs = new (float Run, float P1, float P2, float P3, float Best, string Congrats)[]
        {
            (50f, 50f, 0f, 0f, 50f, LegacyRunTimer.NewRecordText),
            (40f, 40f, 50f, 0f, 40f, LegacyRunTimer.NewRecordText),
            (45f, 40f, 45f, 50f, 40f, LegacyRunTimer.NoRecordText),
            (40f, 40f, 40f, 45f, 40f, ""),
        };
        int posts = 0;
        foreach (var (run, p1, p2, p3, best, congrats) in runs)
        {
            Run(t, timer, run);
            Assert.Equal((p1, p2, p3), (s.GetFloat(Timer.HighScorePlay1Key), s.GetFloat(Timer.HighScorePlay2Key), s.GetFloat(Timer.HighScorePlay3Key)));
            // The first time ever stays at 50 through all the runs, even when 50 has left the top
            // three.
            Assert.Equal(50f, s.GetFloat(Timer.HighScorePlayFirstEverKey));
            Assert.Equal(best, s.GetFloat(Timer.HighScorePlayKey));
            Assert.Equal(congrats, t.Text(LegacySceneParts.CanvasName + "/" + TimerPlay.CongratsName));
            Assert.Equal(LegacyTimeText.FormatRecord(best, 0f), t.Text(RandomThrowsScene.TimerPath + "/" + TimerPlay.FinalTimeName));
            Assert.True(t.Shown(LegacySceneParts.CanvasName + "/" + TimerPlay.CloseButtonName));
            t.AwaitReplies();
            // Requests with a score of zero are left out, so only posted times are counted.
            var sent = t.Requests.Where(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("score").GetDouble() > 0).ToList();
            Assert.Equal(++posts, sent.Count);
            // The post carries the best time and not the run's own: after the run of 45 s it still
            // sends 40.
            Assert.Equal(best, JsonDocument.Parse(sent[^1].Body).RootElement.GetProperty("score").GetDouble(), 3);
        }
        // The time stands still once the series is over.
        string shown = t.Text(RandomThrowsScene.TimerPath + "/CurrentTime");
        Assert.Equal("0:40.00", shown);
        t.Seconds(2f);
        Assert.Equal(shown, t.Text(RandomThrowsScene.TimerPath + "/CurrentTime"));
        Assert.Equal("Play again", t.Text(LegacySceneParts.CanvasName + "/RestartButton/" + TimerPlay.PlayAgainName));
    }

    /// <summary>
    /// 0 and 29 lie just outside the valid moves, so they show that neither end of the range lets a
    /// record through.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(29, false)]
    public void The_row_timer_keeps_one_best_time_per_move_from_1_to_28(int move, bool kept)
    {
        using var t = new LegacyScene(dt: 0.25f);
        t.Store.SetInt(LoadLevel.MoveNumberKey, move);
        t.Load(LoadLevel.SixInARowScene);
        var timer = t.Single<TimerSixInARow>();
        string record = SixInARowScene.TimerPath + "/" + TimerSixInARow.FinalTimeName;
        // For a move out of range the label shows a zero record from the start, and it still does
        // after the three runs.
        Assert.Equal(kept ? "No record" : "Record: 0:0.00", t.Text(record));
        // The three runs are a first time, a slower one and a faster one. Only the first and the
        // last are new records, and only for a valid move.
        foreach (var (seconds, congrats) in new[] { (30f, kept ? LegacyRunTimer.NewRecordText : LegacyRunTimer.NoRecordText), (35f, LegacyRunTimer.NoRecordText), (20f, kept ? LegacyRunTimer.NewRecordText : LegacyRunTimer.NoRecordText) })
        {
            timer.resetTime();
            t.Seconds(LegacyRunTimer.CountdownSeconds + seconds);
            timer.Finnish();
            t.Frames(1);
            Assert.Equal(congrats, t.Text(LegacySceneParts.CanvasName + "/Succeeded"));
        }
        Assert.Equal(kept ? "Record: 0:20.00" : "Record: 0:0.00", t.Text(record));
        // The fallback of -1 tells a missing key from a stored time of 0.
        Assert.Equal(kept ? 20f : -1f, t.Store.GetFloat(TimerSixInARow.RecordKeyPrefix + move, -1f));
        // For a valid move the condition is false throughout, so this line only tests the
        // out-of-range moves: they must not write to the key of any real move.
        Assert.DoesNotContain(Enumerable.Range(1, 28), n => !kept && t.Store.HasKey(TimerSixInARow.RecordKeyPrefix + n));
    }

    [Fact]
    public void The_row_timer_hides_the_swipe_game_during_its_countdown_and_shows_it_when_the_time_runs()
    {
        using var t = new LegacyScene();
        t.Store.SetInt(LoadLevel.RepeatGameKey, 1);
        t.Load(LoadLevel.SixInARowScene);
        string swipes = LegacySceneParts.CanvasName + "/" + LegacySceneParts.SwipesName;
        Assert.False(t.Shown(swipes));
        Assert.Equal("3", t.Text(LegacySceneParts.CanvasName + "/" + LegacyRunTimer.StartTextName));
        t.RunUntil(() => t.Shown(swipes), "the end of the countdown");
        // The small margin above three seconds leaves room for the frame in which the countdown
        // ends.
        Assert.InRange(t.World.Time.Time, 3.0, 3.1);
        Assert.False(t.Shown(LegacySceneParts.CanvasName + "/" + LegacyRunTimer.StartTextName));
        // The move counter is read one frame after the swipe game appears, when its text has been
        // filled in.
        t.Frames(1);
        Assert.Equal("0 / 6", t.Text(LegacySceneParts.CanvasName + "/" + SwipeGameBase.MovePathName));
    }

    [Fact]
    public void The_learn_clock_shows_the_time_since_it_started_and_a_reset_starts_it_again_from_now()
    {
        using var t = new LegacyScene(dt: 0.25f);
        // Five seconds pass before the scene is loaded, so a clock counting from the start of the
        // world would show 7 and not 2 seconds.
        t.Seconds(5f);
        t.Load(LoadLevel.LearnScene);
        var clock = t.Single<TimerScene>();
        t.Seconds(2f);
        Assert.Equal("0:2.00", t.Text(LegacySceneParts.CanvasName + "/" + SwipeGameBase.TimerTextName));
        t.Seconds(1f);
        clock.resetTime();
        t.Seconds(1f);
        // Three seconds had run before the reset; 1 and not 4 shows that the old time is gone.
        Assert.Equal("0:1.00", t.Text(LegacySceneParts.CanvasName + "/" + SwipeGameBase.TimerTextName));
    }

    [Fact]
    public void The_high_score_screen_shows_each_stored_time_and_no_record_for_an_empty_one()
    {
        using var t = new LegacyScene();
        // The number after each key is the row on the screen. This screen pads minutes and
        // seconds, so 65.2 reads 01:05.20 and not 1:5.20. The six-in-a-row times use -1 as empty,
        // the random ones 0, and a key never stored, as in Row1Practice, also reads as no record.
        t.Store.SetFloat(Timer.HighScorePracticeKey + "0", 65.2f);
        t.Store.SetFloat(Timer.HighScoreSixKey + "0", -1f);
        t.Store.SetFloat(Timer.HighScoreSixKey + "13", 9.5f);
        t.Store.SetFloat(Timer.HighScorePlay1Key, 40f);
        t.Store.SetFloat(Timer.HighScorePlayFirstEverKey, 0f);
        t.Load(LoadLevel.HomeScene);
        t.ToMainMenu();
        t.Press(LegacyHomeScene.HighScoresButtonPath);
        string panel = LegacyHomeScene.HighScoresPath + "/";
        Assert.Equal("01:05.20", t.Text(panel + "Row0Practice"));
        Assert.Equal("No record", t.Text(panel + "Row0Six"));
        Assert.Equal("No record", t.Text(panel + "Row1Practice"));
        Assert.Equal("00:09.50", t.Text(panel + "Row13Six"));
        Assert.Equal("00:40.00", t.Text(panel + "Random1"));
        Assert.Equal("No record", t.Text(panel + "Random2"));
        Assert.Equal("No record", t.Text(panel + "RandomFirst"));
    }
    [Fact]
    public void The_row_timer_starts_the_runner_s_sequence_once_when_its_countdown_ends()
    {
        using var t = new TrainerScene();
        int starts = 0;
        // The event belongs to the type and not to an instance, so the handler is added without
        // reaching for the runner's own manager.
        VimoHelpSequence.SequenceManager.onSequenceStart += _ => starts++;
        t.Runner.SelectSequence((int)BioMecanicsThrowData.ThrowNameEnum.OsotoGari);
        var canvas = t.World.CreateObject("RowCanvas");
        canvas.AddComponent<Canvas>();
        var timer = canvas.AddComponent<TimerSixInARow>();
        // The timer is added to an active object, so its start text has to be set before the first
        // frame is stepped.
        timer.startText = t.World.CreateObject(LegacyRunTimer.StartTextName, canvas).AddComponent<Label>();
        // The first stretch stops 0.1 s short of the end, where nothing may have started. The
        // second runs 1.9 s past it, so a start repeated on each later frame would push the count
        // above one.
        t.Seconds(LegacyRunTimer.CountdownSeconds - 0.1f);
        Assert.Equal(0, starts);
        t.Seconds(2f);
        Assert.Equal(1, starts);
        Assert.True(t.Runner.SequenceRunning);
    }
}
