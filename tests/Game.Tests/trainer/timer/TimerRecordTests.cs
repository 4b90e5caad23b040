/*
 * Ends exercises by calling Timer.Finnish and checks what follows from the counted time: the end
 * text and colours, the keys in the store, the profile's high scores, the weekly statistic and the
 * OnTimerFinished event. Run and EndRandomSeries bring the clock to a chosen time, the first in
 * quarter-second frames, the second with one last frame of free length. The record to beat is
 * looked up when the clock is reset or shown, so a test puts a stored best in place before that.
 */
using Localization;
using Platform.Numerics;
using ZEL_Games;

namespace Game.Tests.Trainer;

/// <summary>The end of an exercise: the record checks with their keys, the fall path, the random top three and the weekly statistic.</summary>
public sealed class TimerRecordTests : IDisposable
{
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    private readonly TimerWorld _w = new();
    /// <summary>
    /// The seconds handed over by OnTimerFinished, one entry for each time it is raised; a fall
    /// must leave it empty.
    /// </summary>
    private readonly List<float> _finished = new();

    public TimerRecordTests() => _w.Timer.OnTimerFinished += _finished.Add;

    public void Dispose() => _w.Dispose();

    private string Text(LocalizationID id) => _w.Text(id);

    /// <summary>Starts the mode on the sequence, counts down, times the given quarter seconds and ends.</summary>
    private void Run(GameMode mode, int sequence, int quarters)
    {
        _w.Start(sequence, mode);
        Assert.NotEqual(-1, _w.FramesUntilStart());
        // The starting frame has counted 0.25 s by itself, so one frame fewer remains: 30 quarters
        // are 29 more frames and 7.5 s.
        _w.Frames(quarters - 1);
        Assert.Equal(quarters * 0.25f, _w.Timer.TimeCounter);
        _w.Timer.Finnish();
    }

    private ZEL_Games.HighScore.HighScoreTechniqueData Technique(int n) => _w.Profile.ThrowsmithUser.LocalHighScores.getTechniqueHighScores(n);

    [Fact]
    public void A_first_practice_throw_is_a_new_record_written_to_its_key_in_the_record_colour()
    {
        Run(GameMode.PracticeThrow, 3, quarters: 30);

        Assert.True(_w.Timer.finnished && _w.Timer.stopUpdate);
        Assert.True(_w.Congrats.SceneObject.ActiveSelf);
        Assert.Equal(Text(LocalizationID.throw_message_newrecord), _w.Congrats.Text);
        Assert.Equal(Yellow, _w.Congrats.Color);
        Assert.Equal(Yellow, _w.Timer.CurrentTime!.Color);
        // The key is the mode's prefix followed by the sequence number. The repeat series uses the
        // prefix HighScoreSix, which a practice throw must leave alone.
        Assert.Equal(7.5f, _w.Store.GetFloat("HighScorePractice3", -1f));
        Assert.False(_w.Store.HasKey("HighScoreSix3"));
        Assert.Equal("00:07.50", _w.CurrentTime);
        Assert.Equal("00:07.50", _w.Record);
        Assert.Equal(new[] { 7.5f }, _finished);

        // The clock stands still after the end.
        _w.Frames(8);
        Assert.Equal(7.5f, _w.Timer.TimeCounter);
    }

    [Theory]
    [InlineData(2.0f, 12, true)]   // 3.0 s, slower
    [InlineData(3.0f, 12, true)]   // 3.0 s, equal
    [InlineData(4.0f, 12, false)]  // 3.0 s, faster
    public void A_repeat_series_is_a_new_record_only_when_faster(float record, int quarters, bool finished)
    {
        // A new record in the run before, so the end text has something to keep.
        Run(GameMode.RepeatThrows, 1, quarters: 40);
        Assert.Equal(Text(LocalizationID.throw_message_newrecord), _w.Congrats.Text);
        // The first run wrote this key; with it gone, its presence at the end tells of the second
        // run alone.
        _w.Store.DeleteKey("HighScoreSix1");

        // Replaces whatever the 10 s run left as the best, and must come before the next reset
        // looks it up. 12 quarters are 3.0 s, and against a record of 3.0 s that is no
        // improvement.
        Technique(1).repeatHighScore = record;
        Run(GameMode.RepeatThrows, 1, quarters);

        Assert.Equal(Text(finished ? LocalizationID.throw_message_finished : LocalizationID.throw_message_newrecord), _w.Congrats.Text);
        Assert.Equal(finished ? Color.White : Yellow, _w.Congrats.Color);
        Assert.Equal(finished ? Color.White : Yellow, _w.Timer.CurrentTime!.Color);
        Assert.Equal(!finished, _w.Store.HasKey("HighScoreSix1"));
        if (!finished) Assert.Equal(3f, _w.Store.GetFloat("HighScoreSix1"));
        Assert.False(_w.Store.HasKey("HighScorePractice1"));
    }

    [Theory]
    [InlineData(GameMode.DemoGuideArrows)]
    [InlineData(GameMode.StepByStep)]
    public void Only_the_practice_and_repeat_modes_write_a_legacy_time_key(GameMode mode)
    {
        _w.Runner.SelectSequence(2);
        _w.Runner.CurrentGameMode = mode;
        _w.Timer.resetTime(false);
        _w.FramesUntilStart();
        _w.Timer.Finnish();
        // No record to beat in these modes: a new record on screen, but no key.
        Assert.Equal(Text(LocalizationID.throw_message_newrecord), _w.Congrats.Text);
        Assert.False(_w.Store.HasKey("HighScoreSix2"));
        Assert.False(_w.Store.HasKey("HighScorePractice2"));
    }

    [Fact]
    public void A_fall_ends_with_the_finished_text_and_moves_the_tutorial_on_a_second_later()
    {
        int steps = 0;
        _w.Hub.onBoardingProgess += () => steps++;
        Timer.ukemiCountdownOffset = -3f;
        _w.Runner.SelectSequence(91);
        _w.Hub.DisableTimerElement();
        _w.Hub.EnableTimerElement();
        _w.Runner.StartGame(GameMode.PracticeThrow);
        // With the offset the countdown begins at 0, so the first of these frames starts the fall
        // and it is running when it ends.
        _w.Frames(6);
        _w.Timer.Finnish();

        Assert.Equal(Text(LocalizationID.throw_message_finished), _w.Congrats.Text);
        Assert.Equal(Color.White, _w.Congrats.Color);
        Assert.True(_w.Congrats.SceneObject.ActiveSelf);
        Assert.Empty(_finished);
        Assert.False(_w.Store.HasKey("HighScorePractice91"));

        // After 0.75 s nothing has moved; the fourth frame completes the second, and the 8 after
        // it show that the step comes only once.
        _w.Frames(3);
        Assert.Equal(0, steps);
        _w.Frames(1);
        Assert.Equal(1, steps);
        _w.Frames(8);
        Assert.Equal(1, steps);
    }

    [Fact]
    public void Random_series_keep_the_legacy_top_three_and_send_every_time_to_the_weekly_statistic()
    {
        var texts = new List<string>();
        var shared = new List<bool>();
        foreach (int quarters in new[] { 20, 16, 18, 24 }) // 5, 4, 4.5 and 6 s
        {
            // Hidden before each series, so an active share object afterwards comes from this
            // series and not from the one before.
            _w.Share.SetActive(false);
            Run(GameMode.RandomThrows, 1, quarters);
            texts.Add(_w.Congrats.Text == Text(LocalizationID.throw_message_newrecord) ? "new" : "finished");
            shared.Add(_w.Share.ActiveSelf);
        }

        // 5 s comes first, 4 s pushes it to second, 4.5 s goes between them and 6 s gets no place.
        // Only taking first place counts as a new record, so 4.5 s gets the finished text and no
        // share. The first-ever key keeps the 5 s.
        Assert.Equal(4f, _w.Store.GetFloat("HighScorePlay1"));
        Assert.Equal(4.5f, _w.Store.GetFloat("HighScorePlay2"));
        Assert.Equal(5f, _w.Store.GetFloat("HighScorePlay3"));
        Assert.Equal(5f, _w.Store.GetFloat("HighScorePlayFirstEver"));
        Assert.Equal(new[] { "new", "new", "finished", "finished" }, texts);
        Assert.Equal(new[] { true, true, false, false }, shared);
        Assert.Equal(new[] { ("HighScore_Weekly_RandomThrows", -5000), ("HighScore_Weekly_RandomThrows", -4000),
            ("HighScore_Weekly_RandomThrows", -4500), ("HighScore_Weekly_RandomThrows", -6000) }, _w.Online.SentStatistics);
        var best = _w.Profile.ThrowsmithUser.LocalHighScores.getGameModeHighScores(GameMode.RandomThrows);
        Assert.Equal((4f, 4.5f, 5f), (best.First, best.Second, best.Third));
    }

    [Theory]
    [InlineData(new[] { 50f, 40f, 45f, 60f }, 40f, 45f, 50f, 50f)]
    [InlineData(new[] { 30f, 30f }, 30f, 30f, 0f, 30f)]
    [InlineData(new[] { 30f, 40f, 40f }, 30f, 40f, 40f, 30f)]
    [InlineData(new[] { 30f, 40f, 50f, 35f }, 30f, 35f, 40f, 30f)]
    [InlineData(new[] { 30f, 40f, 50f, 45f }, 30f, 40f, 45f, 30f)]
    public void The_legacy_top_three_takes_each_time_by_its_first_rule(float[] times, float first, float second, float third, float firstEver)
    {
        // The times go through one world, so each meets the places left by those before. An equal
        // time takes the next place, as 30, 30 shows, with third still reading 0. After 30, 40, 50
        // a 35 moves 40 to third and drops 50, while a 45 only replaces the 50.
        foreach (var t in times) EndRandomSeries(t);
        Assert.Equal((first, second, third, firstEver),
            (_w.Store.GetFloat("HighScorePlay1"), _w.Store.GetFloat("HighScorePlay2"), _w.Store.GetFloat("HighScorePlay3"), _w.Store.GetFloat("HighScorePlayFirstEver")));
    }

    /// <summary>Ends a random series at the given time, the clock's counter set by a last frame of the remaining time.</summary>
    private void EndRandomSeries(float seconds)
    {
        _w.Start(1, GameMode.RandomThrows);
        _w.FramesUntilStart();
        // One frame of the missing time: 4.75 s for a target of 5 s, as the starting frame has
        // counted 0.25 s. The target must not lie below 0.25 s, but need not be a multiple of it.
        _w.World.Step(seconds - _w.Timer.TimeCounter);
        _w.Timer.Finnish();
    }

    [Fact]
    public void The_weekly_statistic_holds_whole_milliseconds_truncated_not_rounded()
    {
        // This is 250.6 ms, which rounding would send as -251.
        EndRandomSeries(0.2506f);
        Assert.Equal(("HighScore_Weekly_RandomThrows", -250), Assert.Single(_w.Online.SentStatistics));
    }

    [Theory]
    [InlineData(65.432f, -65432)]
    [InlineData(45.1236f, -45123)]
    [InlineData(12.3456f, -12345)]
    [InlineData(59.9999f, -59999)]
    [InlineData(0.0009f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e12f, int.MinValue)]
    public void The_online_time_is_minus_the_milliseconds_of_a_float_product_truncated_toward_zero(float seconds, int value)
    {
        // The product is rounded to float before it is truncated. 65.432f is about 65.4319992;
        // times 1000 in double precision that would truncate to 65431, while the float product is
        // 65432. NaN gives 0, and 1e12 s, far outside the range of int, gives int.MinValue.
        Assert.Equal(value, Timer.OnlineTime(seconds));
    }

    [Fact]
    public void Without_a_session_the_statistic_is_not_sent_and_the_local_times_are_still_kept()
    {
        _w.Backend.LoginModule.Logout();
        EndRandomSeries(5f);
        Assert.Empty(_w.Online.SentStatistics);
        Assert.Equal(5f, _w.Store.GetFloat("HighScorePlay1"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(90)]
    [InlineData(93)]
    public void Lookups_for_falls_and_no_sequence_add_nothing_to_the_saved_high_scores(int sequence)
    {
        // The scene's widgets load the older records at their start, which gives every throw an empty entry.
        var highScores = _w.Profile.ThrowsmithUser.LocalHighScores;
        // Taken before the lookups, so the comparison below shows only what they add.
        highScores.CreateHighScoreSaveData(out var before);
        foreach (var mode in new[] { GameMode.PracticeThrow, GameMode.RepeatThrows, GameMode.RandomThrows, GameMode.ReactiveModeMVP })
        {
            _w.Runner.CurrentGameMode = mode;
            _w.Runner.CurrentSequenceNumber = sequence;
            // The reset and the enable hook are both ways into the record lookup, so each mode
            // goes through the two.
            _w.Timer.resetTime(false);
            _w.Hub.DisableTimerElement();
            _w.Hub.EnableTimerElement();
        }
        highScores.CreateHighScoreSaveData(out var saved);
        Assert.Equal(before.TechniqueHighScores, saved.TechniqueHighScores);
        Assert.All(saved.TechniqueHighScores, entry => Assert.Equal((0f, 0f), (entry.practiceHighScore, entry.repeatHighScore)));
        Assert.Empty(saved.GameModeHighScores);
        Assert.Equal(-1f, _w.Timer.TimeHighScore);
        Assert.Equal(Text(LocalizationID.throw_message_norecord), _w.Record);
    }

    [Theory]
    [InlineData(GameMode.PracticeThrow, 12.5f, "00:12.50")]
    [InlineData(GameMode.RepeatThrows, 75.456f, "01:15.46")]
    [InlineData(GameMode.PracticeThrow, 59.996f, "01:00.00")]
    public void The_record_beside_the_clock_is_the_player_s_best_for_the_mode(GameMode mode, float best, string shown)
    {
        // Written before Start, which looks it up. The text is rounded to hundredths and the
        // rounding carries: 75.456 shows as 01:15.46, and 59.996 as 01:00.00, not 00:60.00.
        if (mode == GameMode.PracticeThrow) Technique(4).practiceHighScore = best;
        else Technique(4).repeatHighScore = best;
        _w.Start(4, mode);
        Assert.Equal(shown, _w.Record);
        Assert.Equal(best, _w.Timer.TimeHighScore);
    }

    [Theory]
    [InlineData(true, 42.5f, "00:42.50")]
    [InlineData(false, 0f, null)]
    public void Shown_in_the_random_mode_the_clock_offers_the_legacy_random_best(bool stored, float best, string? shown)
    {
        if (stored) _w.Store.SetFloat("HighScorePlay", best);
        _w.Runner.SelectSequence(1);
        _w.Runner.CurrentGameMode = GameMode.RandomThrows;
        // Showing the clock again makes the enable hook read the key without a place number; if it
        // is missing, the no-record text stands.
        _w.Hub.DisableTimerElement();
        _w.Hub.EnableTimerElement();
        Assert.Equal(shown ?? Text(LocalizationID.throw_message_norecord), _w.Record);
    }
}
