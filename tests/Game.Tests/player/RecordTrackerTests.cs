/*
 * Checks how ZEL_RecordTracker judges a finished time against the stored ones and what it then
 * writes to the settings store. CheckRecord takes the time, the throw number and the mode: 0 for
 * practice, 1 for repeat, 2 for random series. Practice and repeat keep one best time each in a
 * JSON text per throw, while random series share a ranked list of three and remember the first
 * time ever made. Most tests seed the store, create a tracker, check a time and compare both the
 * result and the stored keys; the seeding has to come before the first check, which works on what
 * was loaded. A stored 0 means no record.
 */
using Platform.Json;
using ZEL_Games;

namespace Game.Tests.Player;

public class RecordTrackerTests
{
    /// <summary>
    /// In the second case 30 is the first record, 31 is slower, 29 beats 30, and the second 29 only
    /// equals the best and so is refused.
    /// </summary>
    [Theory]
    [InlineData(0, new float[] { 30f }, new[] { true })]
    [InlineData(0, new float[] { 30f, 31f, 29f, 29f }, new[] { true, false, true, false })]
    [InlineData(1, new float[] { 80f, 79.5f }, new[] { true, true })]
    public void A_practice_or_repeat_time_is_a_record_when_none_is_stored_or_it_is_strictly_faster(int mode, float[] times, bool[] records)
    {
        using var w = new WorldHarness();
        var tracker = new ZEL_RecordTracker();
        for (int i = 0; i < times.Length; i++) Assert.Equal(records[i], tracker.CheckRecord(times[i], 11, mode));

        // The key ends in the throw's name, although CheckRecord was given its number, 11.
        // Renaming a throw would therefore lose sight of its stored record.
        var stored = PlainJson.FromJson<ZEL_ThrowRecordData>(w.World.Settings.GetString("ZEL_THROWRECORDS_2_Uchi Mata"));
        float best = times.Min();
        // The mode that was not played must stay at 0, so a practice time never leaks into the
        // repeat record or the other way round.
        Assert.Equal(mode == 0 ? best : 0f, stored.PracticeRecord);
        Assert.Equal(mode == 1 ? best : 0f, stored.RepeatRecord);
        Assert.Equal(11, stored.ThrowType);
    }

    /// <summary>
    /// The list grows to 40, 45, 50; 60 beats none of these. The second 40 goes in behind the first
    /// and ahead of 45, which pushes 50 off the end.
    /// </summary>
    [Fact]
    public void Random_series_times_take_the_first_place_they_beat_and_an_equal_time_goes_after()
    {
        using var w = new WorldHarness();
        var tracker = new ZEL_RecordTracker();
        Assert.True(tracker.CheckRecord(50f, 3, 2));
        Assert.True(tracker.CheckRecord(40f, 3, 2));
        Assert.True(tracker.CheckRecord(45f, 3, 2));
        Assert.False(tracker.CheckRecord(60f, 3, 2));
        Assert.True(tracker.CheckRecord(40f, 3, 2));

        Assert.Equal(new[] { 40f, 40f, 45f }, tracker.RandomRecords);
        // The first try keeps 50 although that time has dropped out of the list; better times do
        // not replace it.
        Assert.Equal(50f, tracker.FirstRandomTry);
        var store = w.World.Settings;
        Assert.Equal(40f, store.GetFloat("ZEL_THROWRECORDS_RANDOM_2_0"));
        Assert.Equal(45f, store.GetFloat("ZEL_THROWRECORDS_RANDOM_2_2"));
        Assert.Equal(50f, store.GetFloat("ZEL_THROWRECORDS_FIRSTRANDOM_2_"));
    }

    [Fact]
    public void The_record_store_reads_what_an_earlier_run_stored_before_it_checks_so_nothing_is_lost()
    {
        using var w = new WorldHarness();
        w.World.Settings.SetString("ZEL_THROWRECORDS_2_Osoto Gari", PlainJson.ToJson(new ZEL_ThrowRecordData { ThrowType = 1, ThrowName = "Osoto Gari", PracticeRecord = 20f, RepeatRecord = 90f }));
        w.World.Settings.SetFloat("ZEL_THROWRECORDS_RANDOM_2_0", 100f);

        var tracker = new ZEL_RecordTracker();
        // 25 is slower than the stored 20. A tracker that had not loaded yet would see no record
        // and wrongly accept it.
        Assert.False(tracker.CheckRecord(25f, 1, 0));
        // A record for another throw triggers a save, which would overwrite the seeded throw with
        // zeros if its data had not been read.
        Assert.True(tracker.CheckRecord(12f, 5, 0));

        var osoto = PlainJson.FromJson<ZEL_ThrowRecordData>(w.World.Settings.GetString("ZEL_THROWRECORDS_2_Osoto Gari"));
        Assert.Equal((20f, 90f), (osoto.PracticeRecord, osoto.RepeatRecord));
        Assert.Equal(100f, w.World.Settings.GetFloat("ZEL_THROWRECORDS_RANDOM_2_0"));
        Assert.Equal(14, tracker.RecordsInList.Count);
        // A position in the list is not a throw number: index 2 holds throw 5. Look entries up by
        // ThrowType.
        Assert.Equal(new[] { 0, 1, 5, 6, 7, 11, 13, 2, 10, 12, 3, 4, 8, 9 }, tracker.RecordsInList.Select(r => r.ThrowType));
    }

    /// <summary>
    /// Throws run from 0 to 13, so -1 and 14 lie just outside. With an empty store 10 would be a
    /// record for a real throw, so only the number can cause the refusal.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(90)]
    public void A_practice_time_of_no_throw_is_no_record(int sequence)
    {
        using var w = new WorldHarness();
        Assert.False(new ZEL_RecordTracker().CheckRecord(10f, sequence, 0));
    }

    private const string OsotoKey = "ZEL_THROWRECORDS_2_Osoto Gari";

    private static string Osoto(float practice, float repeat) =>
        PlainJson.ToJson(new ZEL_ThrowRecordData { ThrowType = 1, ThrowName = "Osoto Gari", PracticeRecord = practice, RepeatRecord = repeat });

    /// <summary>
    /// The cases are a quoted number, a trailing comma, a byte order mark in front, a text cut
    /// short, and the marker "number", which makes the test store a float where a text belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"ThrowType\":1,\"ThrowName\":\"Osoto Gari\",\"PracticeRecord\":\"20.5\",\"RepeatRecord\":90}")]
    [InlineData("{\"ThrowType\":1,\"ThrowName\":\"Osoto Gari\",\"PracticeRecord\":20.5,\"RepeatRecord\":90,}")]
    [InlineData("\uFEFF{\"ThrowType\":1,\"ThrowName\":\"Osoto Gari\",\"PracticeRecord\":20.5,\"RepeatRecord\":90}")]
    [InlineData("{\"ThrowType\":1,\"ThrowName\":\"Osoto Gari\",\"PracticeRecord\":20.5")]
    [InlineData("number")]
    public void An_unreadable_record_is_kept_aside_before_the_next_save_writes_the_throws_over(string stored)
    {
        using var w = new WorldHarness();
        var store = w.World.Settings;
        if (stored == "number") store.SetFloat(OsotoKey, 20.5f);
        else store.SetString(OsotoKey, stored);

        var tracker = new ZEL_RecordTracker();
        // The time is for throw 5, yet the save rewrites the other throws too, so the damaged text
        // must have been copied by then.
        Assert.True(tracker.CheckRecord(15f, 5, ZEL_RecordTracker.PracticeMode));

        if (stored == "number") Assert.Equal(20.5f, store.GetFloat(OsotoKey + "_Corrupt"));
        else Assert.Equal(stored, store.GetString(OsotoKey + "_Corrupt"));
        // None of the damaged values are salvaged: the record restarts at zero, and the old times
        // survive only in the copy.
        Assert.Equal(Osoto(0f, 0f), store.GetString(OsotoKey));
        var error = Assert.Single(w.Log.Errors, e => e.Text.StartsWith("ZEL_RecordTracker", StringComparison.Ordinal));
        Assert.Contains($"ZEL_RecordTracker | the stored {OsotoKey} ", error.Text);
        Assert.Contains($"under {OsotoKey}_Corrupt", error.Text);
    }

    [Fact]
    public void A_later_unreadable_record_never_overwrites_an_earlier_copy()
    {
        using var w = new WorldHarness();
        var store = w.World.Settings;
        store.SetString(OsotoKey + "_Corrupt", "{first damage");
        store.SetString(OsotoKey, "{second damage");

        // Loading alone makes the copy, before any time is checked. With the first name taken, the
        // new copy gets the suffix _2.
        new ZEL_RecordTracker().loadData();

        Assert.Equal("{first damage", store.GetString(OsotoKey + "_Corrupt"));
        Assert.Equal("{second damage", store.GetString(OsotoKey + "_Corrupt_2"));
    }

    /// <summary>
    /// The last value tells whether a log line is expected: 0 is the ordinary mark for no record
    /// and passes silently. NaN makes every comparison false and -1 lies below any real time, so
    /// either would block the place for good if kept.
    /// </summary>
    public static TheoryData<string, float, bool> UnbeatableTimes() => new()
    {
        { "practice", float.NaN, true },
        { "practice", -1f, true },
        { "practice", 0f, false },
        { "repeat", float.PositiveInfinity, true },
        { "random", float.NaN, true },
        { "random", -1f, true },
        { "random", 0f, false },
    };

    [Theory]
    [MemberData(nameof(UnbeatableTimes))]
    public void A_stored_time_no_finished_time_could_beat_is_no_record_and_the_next_time_becomes_it(string kind, float stored, bool logged)
    {
        using var w = new WorldHarness();
        var store = w.World.Settings;
        if (kind == "random")
        {
            store.SetFloat("ZEL_THROWRECORDS_RANDOM_2_0", stored);
            store.SetFloat("ZEL_THROWRECORDS_RANDOM_2_1", 50f);
        }
        else store.SetString(OsotoKey, kind == "practice" ? Osoto(stored, 90f) : Osoto(20f, stored));

        var tracker = new ZEL_RecordTracker();
        int mode = kind switch { "practice" => 0, "repeat" => 1, _ => 2 };

        // 500 is slow enough to succeed only if the stored value was discarded. In the random case
        // 50 moves up to first place and 60 follows it.
        Assert.True(tracker.CheckRecord(kind == "random" ? 60f : 500f, 1, mode));
        if (kind == "random") Assert.Equal(new[] { 50f, 60f, 0f }, tracker.RandomRecords);
        else
        {
            var osoto = PlainJson.FromJson<ZEL_ThrowRecordData>(store.GetString(OsotoKey));
            // Only the unusable half is dropped; the valid time of the other mode, 90 or 20, is
            // kept.
            Assert.Equal(kind == "practice" ? (500f, 90f) : (20f, 500f), (osoto.PracticeRecord, osoto.RepeatRecord));
        }
        Assert.Equal(logged ? 1 : 0, w.Log.Count("it counts as no record"));
        Assert.Empty(w.Log.Errors);
    }
}
