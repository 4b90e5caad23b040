/*
 * Tests the helper that turns dates into text and back and that numbers weeks. The helper is
 * static, and its log lines reach the sink that the constructor adds to this test's own world,
 * which is why a world is needed at all. Week numbers are checked against hand-picked dates around
 * New Year and then against the .NET calendar for forty years.
 */
using System.Globalization;
using Platform.Core;
using ZEL_Games.Helpers;

namespace Game.Tests.App;

public sealed class DateTimeHelperTests : IDisposable
{
    private readonly World _world = new();
    private readonly MemoryLogSink _log = new();

    public DateTimeHelperTests() => _world.Logger.AddSink(_log);

    public void Dispose() => _world.Dispose();

    private static DateTime Date(string iso) => DateTime.ParseExact(iso, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Only the first three dot-separated parts count, so "2024.3.5.extra" still reads as 5 March,
    /// and leading zeros are optional. The time of day is lost in writing.
    /// </summary>
    [Fact]
    public void A_date_is_written_as_year_month_day_and_read_back_as_midnight()
    {
        Assert.Equal("2024.03.05", DateTimeHelper.DateTimeToDateString(new DateTime(2024, 3, 5, 17, 45, 12)));
        Assert.Equal(new DateTime(2024, 3, 5), DateTimeHelper.DateTimeFromDateString("2024.03.05"));
        Assert.Equal(new DateTime(2024, 3, 5), DateTimeHelper.DateTimeFromDateString("2024.3.5.extra"));
        Assert.Equal("0001.01.01", DateTimeHelper.DateTimeToDateString(DateTime.MinValue));
    }

    /// <summary>
    /// Missing text is an ordinary case and stays out of the log, unlike malformed text, though
    /// both give DateTime.MinValue.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void No_text_gives_the_zero_date(string? text)
    {
        Assert.Equal(DateTime.MinValue, DateTimeHelper.DateTimeFromDateString(text));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The rows cover a wrong separator, a missing part, months and days that do not exist (29
    /// February 2023 is no leap day), non-digits, a sign, a leading space, a year above 9999, a
    /// number too large for an int, and empty parts.
    /// </summary>
    [Theory]
    [InlineData("2024-03-05")]
    [InlineData("2024.03")]
    [InlineData("2024.13.01")]
    [InlineData("2024.02.30")]
    [InlineData("2023.02.29")]
    [InlineData("2024.03.x")]
    [InlineData("-2024.03.05")]
    [InlineData(" 2024.03.05")]
    [InlineData("10000.01.01")]
    [InlineData("99999999999.01.01")]
    [InlineData("...")]
    public void A_malformed_text_gives_the_zero_date_with_a_log_line(string text)
    {
        Assert.Equal(DateTime.MinValue, DateTimeHelper.DateTimeFromDateString(text));
        Assert.True(_log.Contains(LogLevel.Warning, $"\"{text}\" is not a date"));
    }

    /// <summary>
    /// Week 1 is the first Monday-based week with at least four days in the year. Earlier January
    /// days take the old year's last number: 2021-01-01 is a Friday, so it stays in week 53. Late
    /// December days are not moved to the next year's week 1, as ISO 8601 would do: 2024-12-30 is
    /// week 53.
    /// </summary>
    [Theory]
    [InlineData("2020-12-31", 53)]
    [InlineData("2021-01-01", 53)]
    [InlineData("2021-01-03", 53)]
    [InlineData("2021-01-04", 1)]
    [InlineData("2022-01-01", 52)]
    [InlineData("2024-01-01", 1)]
    [InlineData("2024-03-05", 10)]
    [InlineData("2024-12-29", 52)]
    [InlineData("2024-12-30", 53)]
    [InlineData("2024-12-31", 53)]
    [InlineData("2025-01-01", 1)]
    [InlineData("2025-01-05", 1)]
    [InlineData("2025-01-06", 2)]
    [InlineData("2025-12-29", 53)]
    [InlineData("2026-01-01", 1)]
    [InlineData("2027-01-01", 53)]
    [InlineData("0001-01-01", 1)]
    [InlineData("9999-12-31", 52)]
    public void Week_numbers_around_the_turn_of_the_year(string date, int week) =>
        Assert.Equal(week, DateTimeHelper.GetWeekNumberForDate(Date(date)));

    [Fact]
    public void Week_numbers_follow_the_first_four_day_week_starting_on_monday_for_every_day()
    {
        // The calendar's own rule, without culture data, as a second opinion over forty years.
        var calendar = new GregorianCalendar();
        // The range starts and ends around a New Year, so the turns into 2000 and 2040 are covered
        // too.
        for (var day = new DateTime(1999, 12, 20); day < new DateTime(2040, 1, 10); day = day.AddDays(1))
        {
            int expected = calendar.GetWeekOfYear(day, CalendarWeekRule.FirstFourDayWeek, DayOfWeek.Monday);
            // The helper gets 13:00 and the calendar midnight, so the time of day must not affect
            // the number. The message names the first day that differs.
            Assert.True(expected == DateTimeHelper.GetWeekNumberForDate(day.AddHours(13)), $"{day:yyyy-MM-dd}");
        }
    }

    [Fact]
    public void Each_week_number_is_logged()
    {
        DateTimeHelper.GetWeekNumberForDate(new DateTime(2024, 3, 5, 10, 0, 0));
        Assert.True(_log.Contains("Date 03/05/2024, week number is 10"));
    }

    /// <summary>
    /// The last two rows are 364 days apart, exactly 52 weeks, and both dates fall in week 10, so
    /// comparing numbers alone would wrongly match them. They are given in both orders because the
    /// result must not depend on which date comes first.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04", "2024-03-10", true)]
    [InlineData("2024-03-10", "2024-03-11", false)]
    [InlineData("2024-12-30", "2024-12-31", true)]
    [InlineData("2024-12-31", "2025-01-01", false)]
    // exactly a year later on the same weekday: equal week numbers, but a new week
    [InlineData("2024-03-05", "2025-03-04", false)]
    [InlineData("2025-03-04", "2024-03-05", false)]
    public void Two_dates_in_the_same_week(string a, string b, bool same) =>
        Assert.Equal(same, DateTimeHelper.IsInTheSameWeek(Date(a), Date(b)));
}
