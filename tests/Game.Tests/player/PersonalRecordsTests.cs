/*
 * Covers two stores of personal bests and the screen that shows them. The first tests build a
 * ZEL_RecordTracker over a bare WorldHarness and check which times it accepts, how it ranks them
 * and how it hands them out; one more checks the text form of a time. The screen tests run in a
 * ProfileWorld, open the records tab through ShowRecords and compare the labels with the times in
 * LocalHighScores. They also compare the older store's texts before and after, because showing the
 * screen must not change them.
 */
using Localization;
using Platform.Json;
using Throwsmith.Scenes;
using ZEL_Games;
using ZEL_Games.Helpers;
using ZEL_Games.User;

namespace Game.Tests.Player;

/// <summary>The older personal-record store's checks and accessors, the record time texts and the personal-records screen.</summary>
public sealed class PersonalRecordsTests
{
    /// <summary>
    /// Spelled out in full, so the test that plants a 30 second record under it also pins the
    /// wording of the stored key.
    /// </summary>
    private const string UchiMataKey = "ZEL_THROWRECORDS_2_Uchi Mata";

    /// <summary>
    /// Throw numbers by list position, not in ascending order. Position 1 holds throw 1 and
    /// position 5 holds throw 11, Uchi Mata, which is why tests below look at rows 1 and 5.
    /// </summary>
    private static readonly int[] RowOrder = { 0, 1, 5, 6, 7, 11, 13, 2, 10, 12, 3, 4, 8, 9 };

    /// <summary>
    /// NaN needs its own case because each ordered comparison with it is false, so a plain check
    /// for 0 or below would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-2.5f, 1)]
    [InlineData(float.NaN, 0)]
    [InlineData(0f, 2)]
    [InlineData(-1f, 2)]
    [InlineData(float.PositiveInfinity, 1)]
    public void A_time_of_0_or_below_or_no_number_is_never_a_record_and_stores_nothing(float time, int mode)
    {
        using var w = new WorldHarness();
        var tracker = new ZEL_RecordTracker();
        Assert.False(tracker.CheckRecord(time, 11, mode));
        Assert.False(w.World.Settings.HasKey(UchiMataKey));
        Assert.False(w.World.Settings.HasKey(ZEL_RecordTracker.ZEL_PREFS_THROW_RECORD_FIRSTTRY));
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, tracker.RandomTimes());
        // A real time is still accepted afterwards for the same throw and mode, so the refused one
        // has not taken the place.
        Assert.True(tracker.CheckRecord(12f, 11, mode));
    }

    /// <summary>
    /// Starting from 30, 40 and an empty third place, 35 beats 40 and pushes it down, 50 beats
    /// neither and fills the empty place, and 20 moves both others down.
    /// </summary>
    [Theory]
    [InlineData(35f, new[] { 30f, 35f, 40f })]
    [InlineData(50f, new[] { 30f, 40f, 50f })]
    [InlineData(40f, new[] { 30f, 40f, 40f })]
    [InlineData(20f, new[] { 20f, 30f, 40f })]
    public void A_random_series_time_takes_the_first_place_it_beats_and_the_rest_move_down(float time, float[] places)
    {
        using var w = new WorldHarness();
        w.World.Settings.SetFloat(ZEL_RecordTracker.ZEL_PREFS_THROW_RECORD_RANDOM + "0", 30f);
        w.World.Settings.SetFloat(ZEL_RecordTracker.ZEL_PREFS_THROW_RECORD_RANDOM + "1", 40f);
        // With a first try already stored, the new time competes for the three places only; even
        // the better 20 leaves the 60 alone.
        w.World.Settings.SetFloat(ZEL_RecordTracker.ZEL_PREFS_THROW_RECORD_FIRSTTRY, 60f);
        var tracker = new ZEL_RecordTracker();
        Assert.True(tracker.CheckRecord(time, 3, 2));
        Assert.Equal(places, tracker.RandomRecords);
        Assert.Equal(60f, tracker.FirstRandomTry);
    }

    [Fact]
    public void The_accessors_give_the_records_in_list_order_the_random_times_and_one_time_by_throw_and_mode()
    {
        using var w = new WorldHarness();
        var tracker = new ZEL_RecordTracker();
        tracker.CheckRecord(12.5f, 11, 0);
        tracker.CheckRecord(70f, 11, 1);
        // The first random time, 48, becomes both the first try and the best place. The 45 then
        // takes first place and moves 48 to second, so RandomTimes gives the first try 48 followed
        // by 45, 48 and 0.
        tracker.CheckRecord(48f, 0, 2);
        tracker.CheckRecord(45f, 0, 2);

        Assert.Equal(RowOrder, tracker.GetRecordsData().Select(r => r.ThrowType));
        Assert.Same(tracker.UchiMata, tracker.GetRecordsData()[5]);
        Assert.Equal(new[] { 48f, 45f, 48f, 0f }, tracker.RandomTimes());
        // Mode 2 ignores the throw number: both random times were entered for throw 0, yet throw 3
        // returns the best place, 45.
        Assert.Equal((12.5f, 70f, 45f), (tracker.GetRecord(11, 0), tracker.GetRecord(11, 1), tracker.GetRecord(3, 2)));
        // No stored time, an unknown mode and a throw number past the end of the list all give 0
        // instead of failing.
        Assert.Equal((0f, 0f, 0f), (tracker.GetRecord(1, 0), tracker.GetRecord(11, 3), tracker.GetRecord(14, 0)));
    }

    /// <summary>
    /// Rounding has to happen before the split into minutes and seconds: 59.996 rounds to 60.00 and
    /// must carry to 01:00.00, not show as 00:60.00.
    /// </summary>
    [Theory]
    [InlineData(0f, null)]
    [InlineData(-3f, null)]
    [InlineData(65.5f, "01:05.50")]
    [InlineData(7.25f, "00:07.25")]
    [InlineData(125.004f, "02:05.00")]
    [InlineData(59.996f, "01:00.00")]
    public void A_record_time_shows_minutes_and_seconds_or_no_record(float seconds, string? text)
    {
        using var w = new WorldHarness();
        // The text for a missing record is localised, so the texts and the language have to be set
        // before formatting.
        TrainerScene.AddTexts(w.World);
        LocalizationManager.ChangeLanguage(LanguageID.English);
        Assert.Equal(text ?? "No record", TimeText.FormatRecord(seconds));
    }

    private static ZEL_LeaderBoardScreen ShowRecords(ProfileWorld w)
    {
        w.Hub.MenuSwitch(MenuType.RankingMenu);
        Assert.True(w.World.Ui.Press(MenuPaths.PersonalRecordsTab));
        // Gives the screen a frame after the tab press before its rows are read.
        w.Frames(1);
        return w.World.FindObjectOfType<ZEL_LeaderBoardScreen>()!;
    }

    private static (string Name, string Practice, string Repeat)[] Rows(ZEL_LeaderBoardScreen screen) =>
        screen.Rows.Select(r => (r.ThrowName!.Text, r.ThrowPracticeTime!.Text, r.ThrowRepeatTime!.Text)).ToArray();

    /// <summary>The older store's stored texts, one per throw.</summary>
    private static List<string> OldRecordTexts(ProfileWorld w) =>
        ZEL_ThrowTracker.RecordTracker.GetRecordsData().Select(r => w.Store.GetString(ZEL_RecordTracker.ZEL_PREFS_THROW_RECORD + r.ThrowName, "<absent>")).ToList();

    [Fact]
    public void A_row_per_throw_in_the_store_s_order_with_the_high_scores_under_the_localised_names()
    {
        using var w = new ProfileWorld();
        w.Records.LocalHighScores.CheckTechniqueHighScore(GameMode.PracticeThrow, 1, 59.996f);
        w.Records.LocalHighScores.CheckTechniqueHighScore(GameMode.RepeatThrows, 1, 95.5f);
        // A different time for the same throw in the older store: if the row read that store, it
        // would show 01:01.00 and not the high score's 01:00.00.
        ZEL_ThrowTracker.RecordTracker.CheckRecord(61f, 1, 0);
        var stored = OldRecordTexts(w);

        var rows = Rows(ShowRecords(w));

        Assert.Equal(RowOrder.Select(n => LocalizationManager.GetLocalizedThrowName((BioMecanicsThrowData.ThrowNameEnum)n)), rows.Select(r => r.Name));
        Assert.Equal(("O-soto-gari", "01:00.00", "01:35.50"), rows[1]);
        Assert.Equal(("Okuri-ashi-barai", "No record", "No record"), rows[0]);
        Assert.Equal(stored, OldRecordTexts(w));
        w.AssertNoErrors();
    }

    [Fact]
    public void The_rows_stand_one_under_the_other_in_their_order_inside_the_screen()
    {
        using var w = new ProfileWorld();
        var rows = ShowRecords(w).Rows.Select(r => Platform.UI.UiRect.Of(r.SceneObject).ScreenBounds).ToArray();

        Assert.Equal(MainSceneTrials.RecordRows, rows.Length);
        for (int i = 1; i < rows.Length; i++)
        {
            Assert.Equal(rows[0].X, rows[i].X, 3);
            // Screen y grows upwards, so a lower row's top edge may at most touch the bottom edge
            // of the row above it.
            Assert.True(rows[i].YMax <= rows[i - 1].Y, $"row {i} reaches into row {i - 1}");
        }
        // Since the rows descend without overlapping, checking the last one's bottom and the first
        // one's top covers those between.
        Assert.True(rows[^1].Y >= 0f && rows[0].YMax <= w.World.Screen.Height, "a row outside the screen");
    }

    [Fact]
    public void A_row_without_a_high_score_entry_shows_its_english_name_and_no_record_and_the_store_keeps_its_times()
    {
        using var w = new ProfileWorld(beforeWake: w =>
        {
            // Only technique 1 has an entry here, and the record is already marked as migrated, so
            // the 30 seconds planted below stay in the older store alone.
            w.Store.SetString(ZELThrowsmithUser.UserHighScoresDataSaveKeyString,
                "{\"saveVersion\":0,\"originalHighScoresMigrated\":true,\"TechniqueHighScores\":[{\"Technique\":1,\"practiceHighScore\":20,\"repeatHighScore\":0}],\"GameModeHighScores\":[]}");
            w.Store.SetString(UchiMataKey, PlainJson.ToJson(new ZEL_ThrowRecordData { ThrowType = 11, ThrowName = "Uchi Mata", PracticeRecord = 30f }));
        });
        var stored = OldRecordTexts(w);

        var rows = Rows(ShowRecords(w));

        Assert.Equal(("O-soto-gari", "00:20.00", "No record"), rows[1]);
        // Without an entry the row falls back to the older record's English name, but not to its
        // 30 second practice time.
        Assert.Equal(("Uchi Mata", "No record", "No record"), rows[5]);
        Assert.Equal(30f, ZEL_ThrowTracker.RecordTracker.UchiMata.PracticeRecord);
        Assert.Equal(stored, OldRecordTexts(w));
        w.Records.LocalHighScores.CreateHighScoreSaveData(out var highScores);
        // Drawing rows for throws without an entry must not create entries that would then be
        // saved.
        Assert.Single(highScores.TechniqueHighScores);
        Assert.Empty(highScores.GameModeHighScores);
    }

    [Fact]
    public void The_random_and_reactive_places_come_from_the_high_scores_and_refresh_each_time_the_screen_shows()
    {
        using var w = new ProfileWorld();
        var highScores = w.Records.LocalHighScores;
        // The first time entered stays as the first try, 50, while the places are sorted to 40, 45
        // and 50.
        foreach (float time in new[] { 50f, 40f, 45f }) highScores.CheckGameModeHighScorePlacement(GameMode.RandomThrows, time);
        highScores.CheckGameModeHighScorePlacement(GameMode.ReactiveModeMVP, 30f);
        var screen = ShowRecords(w);
        var labels = new[] { screen.FirstRandom, screen.Random1, screen.Random2, screen.Random3, screen.Reactive1, screen.Reactive2, screen.Reactive3 };
        Assert.Equal(new[] { "00:50.00", "00:40.00", "00:45.00", "00:50.00", "00:30.00", "No record", "No record" }, labels.Select(l => l!.Text));

        // Switching the screen off and on is what refreshes it; the new 20 takes first place and
        // moves 30 to second with no frame run in between.
        screen.SceneObject.SetActive(false);
        highScores.CheckGameModeHighScorePlacement(GameMode.ReactiveModeMVP, 20f);
        screen.SceneObject.SetActive(true);
        Assert.Equal(new[] { "00:20.00", "00:30.00" }, new[] { screen.Reactive1!.Text, screen.Reactive2!.Text });
    }

    [Fact]
    public void A_screen_without_its_row_template_shows_no_rows()
    {
        using var w = new ProfileWorld();
        var records = w.World.CreateObject("Records");
        // The object is off while the screen is added and its label assigned, so the screen first
        // shows with the label in place and the row template still missing.
        records.SetActive(false);
        var screen = records.AddComponent<ZEL_LeaderBoardScreen>();
        screen.FirstRandom = w.World.CreateObject("FirstRandom", records).AddComponent<Platform.UI.RichLabel>();
        records.SetActive(true);
        w.Frames(1);
        Assert.Empty(screen.Rows);
        Assert.Equal("No record", screen.FirstRandom.Text);
        w.AssertNoErrors();
    }
}
