/*
 * Checks what finished steps and throws leave behind: stored record times, announced and rewarded
 * throws, the wrong-swipe flash and the exercise clock. The record tests call ZEL_RecordTracker
 * directly and read the settings back, so they cover the stored keys as well as the returned
 * answer. The flash tests share a small hub made by HubWithImages, and the clock test runs the
 * whole PracticeScene and reads its journal.
 */
using Platform.Core;
using Platform.Json;
using Platform.UI;
using ZEL_Games;

namespace Game.Tests.Trainer;

/// <summary>What the step engine reports into: the personal records, the throw count, the wrong-swipe flash, the exercise clock.</summary>
public class StepReportTests
{
    /// <summary>
    /// Mode 0 is practice and mode 1 repeat. With 30, 31, 29, 29 the first time is a record because
    /// none is stored, 31 is slower, 29 beats 30, and the second 29 only equals the best and so
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(0, new float[] { 30f }, new[] { true })]
    [InlineData(0, new float[] { 30f, 31f, 29f, 29f }, new[] { true, false, true, false })]
    [InlineData(1, new float[] { 80f, 79.5f }, new[] { true, true })]
    public void A_practice_or_repeat_time_is_a_record_when_none_is_stored_or_it_is_strictly_faster(int mode, float[] times, bool[] records)
    {
        using var w = new TestWorld();
        var tracker = new ZEL_RecordTracker();
        for (int i = 0; i < times.Length; i++) Assert.Equal(records[i], tracker.CheckRecord(times[i], 11, mode));

        var stored = PlainJson.FromJson<ZEL_ThrowRecordData>(w.World.Settings.GetString("ZEL_THROWRECORDS_2_Uchi Mata"));
        float best = times.Min();
        // A time may only touch the field of its own mode; the other one has to stay 0, which here
        // means that no time is stored.
        Assert.Equal(mode == 0 ? best : 0f, stored.PracticeRecord);
        Assert.Equal(mode == 1 ? best : 0f, stored.RepeatRecord);
        Assert.Equal(11, stored.ThrowType);
    }

    /// <summary>
    /// Three places are kept in rising order. 50, 40 and 45 fill them as 40, 45, 50, and 60 beats
    /// none. The second 40 goes behind the first and pushes 50 out, which leaves 40, 40, 45; it
    /// still counts as a record because it took a place.
    /// </summary>
    [Fact]
    public void Random_series_times_take_the_first_place_they_beat_and_an_equal_time_goes_after()
    {
        using var w = new TestWorld();
        var tracker = new ZEL_RecordTracker();
        Assert.True(tracker.CheckRecord(50f, 3, 2));
        Assert.True(tracker.CheckRecord(40f, 3, 2));
        Assert.True(tracker.CheckRecord(45f, 3, 2));
        Assert.False(tracker.CheckRecord(60f, 3, 2));
        Assert.True(tracker.CheckRecord(40f, 3, 2));

        Assert.Equal(new[] { 40f, 40f, 45f }, tracker.RandomRecords);
        // The very first time is kept apart from the places, so 50 stays here after it has dropped
        // out of the list.
        Assert.Equal(50f, tracker.FirstRandomTry);
        var store = w.World.Settings;
        Assert.Equal(40f, store.GetFloat("ZEL_THROWRECORDS_RANDOM_2_0"));
        Assert.Equal(45f, store.GetFloat("ZEL_THROWRECORDS_RANDOM_2_2"));
        Assert.Equal(50f, store.GetFloat("ZEL_THROWRECORDS_FIRSTRANDOM_2_"));
    }

    /// <summary>
    /// The stored values are written before the tracker is made. 25 must lose against the stored
    /// 20, and the new record for throw 5 must then leave throw 1's two times and the random place
    /// as they were.
    /// </summary>
    [Fact]
    public void The_record_store_reads_what_an_earlier_run_stored_before_it_checks_so_nothing_is_lost()
    {
        using var w = new TestWorld();
        w.World.Settings.SetString("ZEL_THROWRECORDS_2_Osoto Gari", PlainJson.ToJson(new ZEL_ThrowRecordData { ThrowType = 1, ThrowName = "Osoto Gari", PracticeRecord = 20f, RepeatRecord = 90f }));
        w.World.Settings.SetFloat("ZEL_THROWRECORDS_RANDOM_2_0", 100f);

        var tracker = new ZEL_RecordTracker();
        Assert.False(tracker.CheckRecord(25f, 1, 0));
        Assert.True(tracker.CheckRecord(12f, 5, 0));

        var osoto = PlainJson.FromJson<ZEL_ThrowRecordData>(w.World.Settings.GetString("ZEL_THROWRECORDS_2_Osoto Gari"));
        Assert.Equal((20f, 90f), (osoto.PracticeRecord, osoto.RepeatRecord));
        Assert.Equal(100f, w.World.Settings.GetFloat("ZEL_THROWRECORDS_RANDOM_2_0"));
        Assert.Equal(14, tracker.RecordsInList.Count);
        // The list isn't in number order: index 2 holds throw 5. Look an entry up by its
        // ThrowType, not by its position.
        Assert.Equal(new[] { 0, 1, 5, 6, 7, 11, 13, 2, 10, 12, 3, 4, 8, 9 }, tracker.RecordsInList.Select(r => r.ThrowType));
    }

    /// <summary>
    /// Throws run from 0 to 13, so -1 and 14 are the nearest numbers outside the range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    [InlineData(90)]
    public void A_practice_time_of_no_throw_is_no_record(int sequence)
    {
        using var w = new TestWorld();
        Assert.False(new ZEL_RecordTracker().CheckRecord(10f, sequence, 0));
    }

    /// <summary>
    /// Each handler notes the XP at the moment it is called, which reveals the order. Throw 4 shows
    /// 0 in both events, so its 200 comes after them; throw 80 then shows 200 twice, and the total
    /// ends at 400. Numbers 90 and 93 raise neither event and add no XP.
    /// </summary>
    [Fact]
    public void A_counted_throw_is_announced_then_recorded_then_rewarded_and_a_fall_is_not_counted()
    {
        using var w = new TestWorld();
        var profile = w.World.CreateObject("Profile").AddComponent<ProfileManager>();
        var calls = new List<string>();
        ZEL_ThrowTracker.OnThrowDone += () => calls.Add("done xp=" + profile.PlayerXP);
        ZEL_ThrowTracker.OnThrowRecorded += n => calls.Add($"recorded {n} xp={profile.PlayerXP}");

        ZEL_ThrowTracker.CountThrow(4);
        ZEL_ThrowTracker.CountThrow(90);
        ZEL_ThrowTracker.CountThrow(93);
        ZEL_ThrowTracker.CountThrow(80);

        Assert.Equal(new[] { "done xp=0", "recorded 4 xp=0", "done xp=200", "recorded 80 xp=200" }, calls);
        Assert.Equal(400, profile.PlayerXP);
    }

    /// <summary>
    /// The images start hidden, so an active one can only come from a flash. The caller has to
    /// dispose the returned world.
    /// </summary>
    private static (TestWorld World, ZEL_MenuManager Hub) HubWithImages(int images)
    {
        var w = new TestWorld();
        var hub = w.World.CreateObject("Hub").AddComponent<ZEL_MenuManager>();
        for (int i = 0; i < images; i++)
        {
            var image = w.World.CreateObject("Wrong" + i).AddComponent<Image>();
            image.SceneObject.SetActive(false);
            hub.WrongThrowSwipe.Add(image);
        }
        return (w, hub);
    }

    [Fact]
    public void A_wrong_swipe_image_flashes_for_half_a_second_of_real_time_whatever_the_time_scale()
    {
        var (w, hub) = HubWithImages(3);
        using var _ = w;
        w.World.Time.TimeScale = 0f;
        hub.FlashWrongSwipeIndicator(1);
        Assert.True(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);
        Assert.False(hub.WrongThrowSwipe[0]!.SceneObject.ActiveSelf);
        // Game time stands still; real time runs 1/60 s a frame.
        w.World.StepFrames(27);
        // 27 frames are 0.45 s, just short of the half second.
        Assert.True(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);

        // A second flash of the same image runs its full time.
        hub.FlashWrongSwipeIndicator(1);
        // 18 frames after the second flash, 0.75 s have passed since the first, so the image is
        // visible only if the second flash restarted the time. Another 18 frames make 0.6 s since
        // the second, and it must be gone.
        w.World.StepFrames(18);
        Assert.True(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);
        w.World.StepFrames(18);
        Assert.False(hub.WrongThrowSwipe[1]!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers an index below the list, one just past its end, and one inside it whose entry is
    /// null.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(2)]
    public void A_wrong_swipe_index_without_an_image_is_ignored(int index)
    {
        var (w, hub) = HubWithImages(3);
        using var _ = w;
        hub.WrongThrowSwipe[2] = null;
        hub.FlashWrongSwipeIndicator(index);
        // 0.1 s is shorter than a flash, so an image shown by mistake would still be visible at
        // the check.
        w.World.RunFor(0.1f);
        Assert.All(hub.WrongThrowSwipe.Where(i => i is not null), i => Assert.False(i!.SceneObject.ActiveSelf));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void The_exercise_clock_counts_down_three_seconds_held_while_paused_then_starts_the_sequence_and_counts()
    {
        using var p = new PracticeScene();
        p.Start(PracticeThrowTests.NormalisedThrow, GameMode.PracticeThrow);
        // The pause comes straight after the start, and the 4 s wait is longer than the whole
        // countdown, so only a countdown that is really held passes.
        p.Runner.PauseCountDownTimer();
        p.Seconds(4f);
        Assert.False(p.Runner.SequenceRunning);
        Assert.True(p.Timer.countDownPaused);

        p.Runner.ResumeCountDownTimer();
        // 2.9 s after resuming is just short of the three seconds, and 0.2 s more makes 3.1 s,
        // which brackets the moment of the start.
        p.Seconds(2.9f);
        Assert.False(p.Runner.SequenceRunning);
        p.Seconds(0.2f);
        Assert.True(p.Runner.SequenceRunning);
        Assert.Equal(new[] { "start 1" }, p.Journal);
        // The clock may already have counted a little since the start, so the next second is
        // measured as a difference.
        float counted = p.Timer.TimeCounter;
        p.Seconds(1f);
        Assert.Equal(counted + 1f, p.Timer.TimeCounter, 2);
    }
}
