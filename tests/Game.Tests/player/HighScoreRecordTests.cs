/*
 * Tests the high-score record: best times per technique, the top three and first try per game
 * mode, cleaning of loaded data, and the one-time take-over from the older throw records. Lower
 * times are better, and 0 stands for no time. A test feeds times to a fresh or loaded record, then
 * reads the entries or calls CreateHighScoreSaveData, whose result tells whether anything needs
 * writing. RecordsWorld supplies the log, while the older random-mode records are set on the
 * static ZEL_ThrowTracker.RecordTracker.
 */
using ZEL_Games;
using ZEL_Games.User;

namespace Game.Tests.Player;

public sealed class HighScoreRecordTests : IDisposable
{
    private readonly RecordsWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_top_three_of_a_game_mode()
    {
        var record = new ZELThrowsmithUserHighscores();
        // Select is lazy: the five checks run when Assert.Equal enumerates the places, so the
        // entry may be read only after that assertion. 50 and then 40 take first place, 45 second,
        // 48 third, and 60 gets -1 for no place.
        var places = new[] { 50f, 40f, 45f, 48f, 60f }.Select(t => record.CheckGameModeHighScorePlacement(GameMode.RandomThrows, t));
        Assert.Equal(new[] { 1, 1, 2, 3, -1 }, places);

        var entry = record.getGameModeHighScores(GameMode.RandomThrows);
        // The 50 has been pushed out of the top three but stays as the first try, which later
        // times do not replace.
        Assert.Equal((40f, 45f, 48f, 50f), (entry.First, entry.Second, entry.Third, entry.FirstTry));
        // An equal time ranks behind the one already there: the second 45 takes place 3 and pushes
        // out 48.
        Assert.Equal(3, record.CheckGameModeHighScorePlacement(GameMode.RandomThrows, 45f));
        Assert.Equal((40f, 45f, 45f), (entry.First, entry.Second, entry.Third));
        Assert.True(_w.Log.Contains("Recorded top 2 highscore"));
    }

    [Fact]
    public void A_technique_best_time()
    {
        var record = new ZELThrowsmithUserHighscores();
        Assert.False(record.CreateHighScoreSaveData(out _));

        Assert.True(record.CheckTechniqueHighScore(GameMode.PracticeThrow, 3, 12.5f));
        // A best time has to be beaten: 13 is slower and an equal 12.5 changes nothing. The repeat
        // mode below keeps its own time in the same technique entry, so 70 counts as a first best
        // there.
        Assert.False(record.CheckTechniqueHighScore(GameMode.PracticeThrow, 3, 13f));
        Assert.False(record.CheckTechniqueHighScore(GameMode.PracticeThrow, 3, 12.5f));
        Assert.True(record.CheckTechniqueHighScore(GameMode.RepeatThrows, 3, 70f));

        Assert.True(record.CreateHighScoreSaveData(out var data));
        Assert.Equal("{\"saveVersion\":0,\"originalHighScoresMigrated\":false,\"TechniqueHighScores\":[{\"Technique\":3,\"practiceHighScore\":12.5,\"repeatHighScore\":70}],\"GameModeHighScores\":[]}",
            data.ToJson());
    }

    /// <summary>
    /// Covers the three reasons for refusal: a mode without technique times, a time that is not
    /// positive and finite, and a throw outside 0 to 13. A refused check must not leave an empty
    /// entry behind or mark the record for saving.
    /// </summary>
    [Theory]
    [InlineData(GameMode.RandomThrows, 3, 10f)]
    [InlineData(GameMode.ReactiveModeMVP, 3, 10f)]
    [InlineData(GameMode.PracticeThrow, 3, 0f)]
    [InlineData(GameMode.PracticeThrow, 3, -2f)]
    [InlineData(GameMode.RepeatThrows, 3, float.NaN)]
    [InlineData(GameMode.RepeatThrows, 3, float.PositiveInfinity)]
    [InlineData(GameMode.PracticeThrow, 14, 10f)]
    [InlineData(GameMode.PracticeThrow, 90, 10f)]
    [InlineData(GameMode.PracticeThrow, -1, 10f)]
    public void Technique_checks_that_are_ignored(GameMode mode, int throwType, float time)
    {
        var record = new ZELThrowsmithUserHighscores();
        Assert.False(record.CheckTechniqueHighScore(mode, throwType, time));
        Assert.False(record.CreateHighScoreSaveData(out var data));
        Assert.Empty(data.TechniqueHighScores);
    }

    [Theory]
    [InlineData(5, 0f)]
    [InlineData(5, -1f)]
    [InlineData(5, float.NaN)]
    [InlineData(7, 30f)]
    [InlineData(-2, 30f)]
    public void Game_mode_checks_that_are_ignored(int mode, float time)
    {
        var record = new ZELThrowsmithUserHighscores();
        Assert.Equal(-1, record.CheckGameModeHighScorePlacement((GameMode)mode, time));
        Assert.False(record.CreateHighScoreSaveData(out var data));
        // An empty entry for a valid mode is accepted here; what must not exist is an entry for
        // mode 7 or one with a recorded first try.
        Assert.DoesNotContain(data.GameModeHighScores, e => e.Mode == (GameMode)7 || e.FirstTry != 0f);
    }

    [Fact]
    public void An_entry_asked_for_display_is_added_and_found_again()
    {
        var record = new ZELThrowsmithUserHighscores();
        var entry = record.getGameModeHighScores(20);
        Assert.Equal(GameMode.ReactiveModeMVP, entry.Mode);
        Assert.Equal(1, record.CheckGameModeHighScorePlacement(GameMode.ReactiveModeMVP, 30f));
        // The entry handed out for display is the record's own object, so the later time shows up
        // in it and no second entry for the mode is made.
        Assert.Equal(30f, entry.First);
        Assert.True(record.CreateHighScoreSaveData(out var data));
        Assert.Single(data.GameModeHighScores);
    }

    [Fact]
    public void A_loaded_record_drops_unknown_throws_and_modes_and_repeats_keeping_the_first_and_is_rewritten()
    {
        const string stored = "{\"saveVersion\":0,\"originalHighScoresMigrated\":true,\"TechniqueHighScores\":[" +
            "{\"Technique\":3,\"practiceHighScore\":12.5},{\"Technique\":14,\"practiceHighScore\":1},{\"Technique\":91,\"practiceHighScore\":2}," +
            "{\"Technique\":3,\"practiceHighScore\":9},{\"Technique\":-1,\"repeatHighScore\":3}],\"GameModeHighScores\":[" +
            "{\"Mode\":5,\"First\":40},{\"Mode\":7,\"First\":1},{\"Mode\":5,\"First\":20}]}";
        Assert.True(ZELThrowsmithUserHighscoresSaveData.TryParse(stored, out var data));

        var record = new ZELThrowsmithUserHighscores(data);

        // Four technique entries go: 14, 91, -1 and the second 3. Two mode entries go: 7 and the
        // second 5. Together that makes 6, reported in one log line.
        Assert.Equal(1, _w.Log.Count("ZELThrowsmithUserHighscores | dropped 6 loaded entries"));
        Assert.Equal(12.5f, record.getTechniqueHighScores(3).practiceHighScore);
        // Nothing was played, but dropping entries counts as a change, so the cleaned data is
        // offered for writing and replaces the stored text.
        Assert.True(record.CreateHighScoreSaveData(out var written));
        Assert.Equal("{\"saveVersion\":0,\"originalHighScoresMigrated\":true,\"TechniqueHighScores\":[{\"Technique\":3,\"practiceHighScore\":12.5,\"repeatHighScore\":0}]," +
            "\"GameModeHighScores\":[{\"Mode\":5,\"First\":40,\"Second\":0,\"Third\":0,\"FirstTry\":0}]}", written.ToJson());
    }

    [Fact]
    public void The_older_records_are_taken_over_once_without_zero_times()
    {
        var tracker = ZEL_ThrowTracker.RecordTracker;
        // The 0 in third place means no time and must not be ranked as the fastest. As the first
        // random try is 0 too, the best time, 30, is taken as the first try instead.
        tracker.RandomRecords = new[] { 30f, 40f, 0f };
        tracker.FirstRandomTry = 0f;
        var old = new List<ZEL_ThrowRecordData>
        {
            new() { ThrowType = 1, ThrowName = "Osoto Gari", PracticeRecord = 9.5f, RepeatRecord = 0f },
            new() { ThrowType = 11, ThrowName = "Uchi Mata", PracticeRecord = 0f, RepeatRecord = 0f },
        };
        var record = new ZELThrowsmithUserHighscores();

        record.getOldHighScores(old);

        Assert.True(record.CreateHighScoreSaveData(out var data));
        Assert.True(data.originalHighScoresMigrated);
        // Throw 11 has no times in the older records but still gets an entry, with zeros.
        Assert.Equal(new[] { (1, 9.5f, 0f), (11, 0f, 0f) },
            data.TechniqueHighScores.Select(e => ((int)e.Technique, e.practiceHighScore, e.repeatHighScore)));
        var random = Assert.Single(data.GameModeHighScores);
        Assert.Equal((GameMode.RandomThrows, 30f, 40f, 0f, 30f), (random.Mode, random.First, random.Second, random.Third, random.FirstTry));

        // The first call marked the record as migrated, so these changed values must not get
        // through when it is called again.
        old[0].PracticeRecord = 5f;
        tracker.FirstRandomTry = 12f;
        record.getOldHighScores(old);
        Assert.Equal(9.5f, record.getTechniqueHighScores(1).practiceHighScore);
        Assert.Equal(30f, record.getGameModeHighScores(GameMode.RandomThrows).FirstTry);
    }

    [Fact]
    public void The_take_over_uses_the_first_random_try_of_the_older_records()
    {
        ZEL_ThrowTracker.RecordTracker.RandomRecords = new[] { 35f, 0f, 0f };
        ZEL_ThrowTracker.RecordTracker.FirstRandomTry = 52f;
        _ = ZELThrowsmithUserHighscoresSaveData.TryParse("{\"originalHighScoresMigrated\":false}", out var stored);
        var record = new ZELThrowsmithUserHighscores(stored);

        record.getOldHighScores(new List<ZEL_ThrowRecordData>());

        // A stored first try of 52 is kept even though it is slower than the best time of 35;
        // falling back to the best time is for a missing first try.
        Assert.Equal(52f, record.getGameModeHighScores(GameMode.RandomThrows).FirstTry);
    }

    [Fact]
    public void A_record_loaded_as_migrated_takes_nothing_over()
    {
        ZEL_ThrowTracker.RecordTracker.RandomRecords = new[] { 35f, 0f, 0f };
        _ = ZELThrowsmithUserHighscoresSaveData.TryParse("{\"originalHighScoresMigrated\":true}", out var stored);
        var record = new ZELThrowsmithUserHighscores(stored);

        record.getOldHighScores(new List<ZEL_ThrowRecordData> { new() { ThrowType = 2, PracticeRecord = 8f } });

        // The stored flag ends the take-over before anything is copied, so neither the random
        // times nor throw 2 arrive and there is nothing to write.
        Assert.False(record.CreateHighScoreSaveData(out var data));
        Assert.Empty(data.TechniqueHighScores);
    }
}
