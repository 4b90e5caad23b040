/*
 * Tests how the application manager notices a new date, by moving a hand-set wall clock and
 * stepping frames in a start-scene world. Start builds that world and hooks two handlers onto the
 * manager's static events; they append to one list, so a test checks both which events came and in
 * what order. A date change shows up only when a check runs, so tests either let 10 s of game time
 * pass or change focus or pause and step one frame. Dispose unhooks the handlers before it ends
 * the world.
 */
using System.Globalization;

namespace Game.Tests.App;

/// <summary>The date clock: checks every 10 s of game time and on the first frame after focus or pause changes.</summary>
public sealed class DateClockTests : IDisposable
{
    /// <summary>
    /// Start disposes this first world and puts one with the wanted time in its place.
    /// </summary>
    private StartWorld _w = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The events are static, so handlers left on them would outlive this test and keep its
    /// instance reachable.
    /// </summary>
    public void Dispose()
    {
        ZEL_ApplicationManager.OnDateChanged -= Day;
        ZEL_ApplicationManager.OnWeekChanged -= Week;
        _w.Dispose();
    }

    /// <summary>
    /// Reads CurrentDate inside the handler, so the entry also proves that the manager stores the
    /// new date before it raises the event.
    /// </summary>
    private void Day() => _events.Add("day " + ZEL_ApplicationManager.Instance!.CurrentDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    private void Week() => _events.Add("week");

    /// <summary>
    /// The handlers go on after the scene has loaded, so nothing raised during loading reaches the
    /// list.
    /// </summary>
    private void Start(DateTime now)
    {
        _w.Dispose();
        _w = new StartWorld(now);
        _w.LoadStart();
        ZEL_ApplicationManager.OnDateChanged += Day;
        ZEL_ApplicationManager.OnWeekChanged += Week;
    }

    [Fact]
    public void Midnight_from_Sunday_to_Monday_raises_the_day_then_the_week_at_the_next_10_s_check()
    {
        Start(new DateTime(2024, 3, 10, 23, 59, 58)); // a Sunday
        Assert.Equal(new DateTime(2024, 3, 10, 23, 59, 58), _w.App.CurrentDate);

        // Forty steps make 10 s, so one step is 0.25 s and 39 steps stop at 9.75 s, just short of
        // the check.
        _w.Live(39); // midnight passes after 2 s; the first check is at 10 s
        Assert.Empty(_events);
        _w.Live(1);
        Assert.Equal(new[] { "day 2024-03-11", "week" }, _events);
        Assert.Equal(1, _w.Log.Count("The date has changed!"));
        // The wall clock ran along with game time: 23:59:58 plus 10 s is 00:00:08.
        Assert.Equal(new DateTime(2024, 3, 11, 0, 0, 8), _w.App.CurrentDate);

        _w.Live(80); // two more checks on the same day
        // The list was not cleared, so a count of 2 means the later checks added nothing.
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void A_day_change_inside_a_week_raises_no_week_event()
    {
        Start(new DateTime(2024, 3, 12, 23, 59, 58)); // a Tuesday
        _w.Live(40);
        Assert.Equal(new[] { "day 2024-03-13" }, _events);
    }

    [Theory]
    [InlineData("focus off")]
    [InlineData("focus on")]
    [InlineData("pause on")]
    [InlineData("pause off")]
    public void A_focus_or_pause_change_makes_the_next_frame_check_the_date(string change)
    {
        Start(StartWorld.Day);
        _w.Frames(4);
        // The date jumps while too little game time passes for the 10 s check, so the next four
        // frames must stay silent.
        _w.Clock.Now = StartWorld.Day.AddDays(1);
        _w.Frames(4);
        Assert.Empty(_events);

        bool flag = change.EndsWith("on", StringComparison.Ordinal);
        if (change.StartsWith("focus", StringComparison.Ordinal)) _w.World.SetFocus(flag);
        else _w.World.SetPause(flag);
        // The change itself raises nothing; it only makes the next frame check.
        Assert.Empty(_events);
        _w.Frames(1);

        Assert.Equal(new[] { "day 2024-03-06" }, _events);
    }

    [Fact]
    public void With_time_stopped_the_clock_checks_only_after_focus_or_pause()
    {
        Start(StartWorld.Day);
        // At time scale 0 game time stands still, so the 10 s never run out, however many frames
        // are stepped.
        _w.World.Time.TimeScale = 0f;
        _w.Clock.Now = StartWorld.Day.AddDays(1);
        _w.Frames(200);
        Assert.Empty(_events);

        _w.World.SetPause(false);
        _w.Frames(1);
        Assert.Single(_events);
    }

    [Fact]
    public void Resuming_the_next_morning_raises_the_day_change_on_the_first_frame()
    {
        Start(new DateTime(2024, 3, 5, 22, 0, 0));
        _w.Frames(8);
        _w.World.SetPause(true);
        _w.Clock.Now = new DateTime(2024, 3, 6, 7, 30, 0);
        // Leaves only what the resume raises for the final check.
        _events.Clear();
        _w.World.SetPause(false);
        _w.Frames(1);
        Assert.Equal(new[] { "day 2024-03-06" }, _events);
    }

    /// <summary>
    /// Weeks are told apart by more than their number: 2024-03-06 and 2025-03-05 are both in week
    /// 10, yet the event is due. The number also splits a Monday-to-Sunday run at New Year, as from
    /// 2024-12-31 (53) to 2025-01-01 (1).
    /// </summary>
    [Theory]
    [InlineData("2024-12-31", "2025-01-01", true)]  // a Tuesday in week 53, then week 1
    [InlineData("2024-12-29", "2024-12-30", true)]  // Sunday of week 52, Monday of week 53
    [InlineData("2024-12-30", "2024-12-31", false)] // Monday and Tuesday of week 53
    [InlineData("2020-12-31", "2021-01-01", false)] // Thursday and Friday of 2020's week 53
    [InlineData("2021-01-03", "2021-01-04", true)]  // the end of 2020's week 53, then week 1
    [InlineData("2024-03-06", "2025-03-05", true)]  // a year later in a week of the same number
    [InlineData("2024-03-06", "2024-03-08", false)] // Wednesday to Friday
    public void The_week_event_follows_the_week_rule_around_the_turn_of_the_year(string from, string to, bool weekChanges)
    {
        var start = DateTime.Parse(from, CultureInfo.InvariantCulture).AddHours(20);
        Start(start);
        _w.Frames(4);
        _w.Clock.Now = DateTime.Parse(to, CultureInfo.InvariantCulture).AddHours(9);
        _w.World.SetFocus(true);
        _w.Frames(1);

        // The date differs in each row, so the day event is always due and a week event makes the
        // second entry.
        Assert.Equal(weekChanges ? 2 : 1, _events.Count);
        Assert.StartsWith("day ", _events[0]);
    }

    [Fact]
    public void The_debug_day_offset_moves_the_date_the_manager_reads()
    {
        Start(StartWorld.Day);
        // The wall clock stays on 5 March; the offset of 2 alone makes the manager read 7 March,
        // and the next check treats that as a date change.
        _w.App.m_debugIncrementedDays = 2;
        Assert.Equal(StartWorld.Day.AddDays(2), _w.App.getSystemDateTime());
        _w.World.SetFocus(false);
        _w.Frames(1);
        Assert.Equal(new[] { "day 2024-03-07" }, _events);
    }
}
